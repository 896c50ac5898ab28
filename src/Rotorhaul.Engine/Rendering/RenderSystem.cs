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

    /// <summary>Pass timing and trial switches for the render bench.</summary>
    internal readonly RenderProbe Probe = new();
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Renderers drawn in the last frame (after culling), and the draw calls that took, shadows included.</summary>
    public int VisibleLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }

    /// <summary>
    /// Changes whenever the still world does: a still renderer came, went, or moved for the first time (and so joins
    /// the moving ones for good). The map's top-down picture is redrawn when it changes.
    /// </summary>
    public int StillWorldVersion { get; private set; }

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
        if (r.Stillness == 1)
        {
            r.Stillness = 0;
            StillWorldVersion++;
        }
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

    /// <summary>
    /// Sorts a renderer into still or moving on its first frame and watches the still ones: anything under a body,
    /// an interpolated pose or an animator moves; anything else is still until its matrix changes.
    /// </summary>
    void TrackStillness(MeshRenderer r, in Matrix4x4 world)
    {
        if (r.Stillness == 2) return;
        if (r.Stillness == 0)
        {
            r.Stillness = HasMovingAncestor(r.Owner) ? (byte)2 : (byte)1;
            r.StillWorld = world;
            if (r.Stillness == 1) StillWorldVersion++;
        }
        else if (r.StillWorld != world)
        {
            r.Stillness = 2;
            StillWorldVersion++;
        }
    }

    static bool HasMovingAncestor(Scene.SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IRenderPose or Animator) return true;
        }
        return false;
    }

    /// <summary>The ground rectangle (x, z) that the still renderers cover, leaving out those wider than <paramref name="widest"/> metres.</summary>
    internal bool StillBounds(float widest, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = 0; i < renderers.Count; i++)
        {
            ref var item = ref frame[i];
            if (item.Radius < 0 || item.Radius > widest * 0.5f || item.Renderer.Stillness != 1) continue;
            var c = new Vector2(item.Centre.X, item.Centre.Z);
            min = Vector2.Min(min, c - new Vector2(item.Radius));
            max = Vector2.Max(max, c + new Vector2(item.Radius));
        }
        return min.X <= max.X;
    }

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
