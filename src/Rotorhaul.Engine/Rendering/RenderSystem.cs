using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Draws the world: the sky, every live <see cref="MeshRenderer"/> seen by the active <see cref="Camera"/>, lit by
/// the sun and the ambient light, with fog, shadows at the higher quality levels, transparent surfaces and particles.
/// Renderers, cameras, lights and particle systems join while they are live. Headless nothing here touches raylib:
/// particles and camera choice still work, and GPU uploads wait for the first drawn frame.
/// </summary>
public sealed partial class RenderSystem : RuntimeSystem
{
    /// <summary>Renders before the interface and overlays (which use higher orders).</summary>
    public override int Order => 100;

    readonly List<MeshRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<DirectionalLight> lights = new();
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<InterpolatedPose> poses = new();
    int cameraCounter;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Renderers drawn in the last frame (after culling), and the draw calls that took, shadows included.</summary>
    public int VisibleLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }

    internal void Join(RenderComponent c)
    {
        switch (c)
        {
            case MeshRenderer r when r.Slot < 0:
                r.Slot = renderers.Count;
                renderers.Add(r);
                break;
            case Camera camera when !cameras.Contains(camera):
                camera.Order = cameraCounter++;
                cameras.Add(camera);
                break;
            case DirectionalLight light when !lights.Contains(light): lights.Add(light); break;
            case ParticleSystem particles when !particleSystems.Contains(particles): particleSystems.Add(particles); break;
            case InterpolatedPose pose when !poses.Contains(pose): poses.Add(pose); break;
        }
    }

    internal void Leave(RenderComponent c)
    {
        switch (c)
        {
            case MeshRenderer r: RemoveRenderer(r); break;
            case Camera camera: cameras.Remove(camera); break;
            case DirectionalLight light: lights.Remove(light); break;
            case ParticleSystem particles: particleSystems.Remove(particles); break;
            case InterpolatedPose pose: poses.Remove(pose); break;
        }
    }

    void RemoveRenderer(MeshRenderer r)
    {
        int slot = r.Slot;
        if (slot < 0 || slot >= renderers.Count || renderers[slot] != r) return;
        int last = renderers.Count - 1;
        if (slot != last)
        {
            var moved = renderers[last];
            renderers[slot] = moved;
            moved.Slot = slot;
        }
        renderers.RemoveAt(last);
        r.Slot = -1;
    }

    /// <summary>The camera that draws: the live one with the highest depth, the earliest on a tie; null when none is live.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.Order < best.Order)) best = c;
            }
            return best;
        }
    }

    /// <summary>The sunlight in force: <see cref="RenderSettings.Sun"/> while it is live, else the first live light.</summary>
    public DirectionalLight? Sun
    {
        get
        {
            var chosen = RenderSettings.Sun;
            if (chosen is not null && chosen.IsActiveAndEnabled) return chosen;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].IsActiveAndEnabled) return lights[i];
            return null;
        }
    }

    protected internal override void PhysicsStep(float step)
    {
        for (int i = 0; i < poses.Count; i++) poses[i].Record();
    }

    protected internal override void Advance()
    {
        float dt = Runtime.Clock.FrameDelta;
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Simulate(dt);
    }

    /// <summary>The matrix a renderer is drawn with this frame (its render pose applied).</summary>
    public static Matrix4x4 DrawMatrix(MeshRenderer r) => RenderPoses.WorldMatrix(r.Transform);

    /// <summary>A renderer's bounding sphere in world space, for culling.</summary>
    internal static void WorldSphere(ProceduralMesh mesh, in Matrix4x4 world, out Vector3 centre, out float radius)
    {
        centre = Vector3.Transform(mesh.Centre, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        radius = mesh.Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    protected internal override void Render() => RenderFrame();

    protected internal override void Shutdown() => ReleaseGpu();
}

/// <summary>A component the renderer keeps in its lists while it is live (renderers, cameras, lights, effects).</summary>
public abstract class RenderComponent : Component
{
    RenderSystem? system;

    protected override void OnActivate()
    {
        system = Runtime.Current.System<RenderSystem>();
        system.Join(this);
    }

    protected override void OnDeactivate()
    {
        system?.Leave(this);
        system = null;
    }
}
