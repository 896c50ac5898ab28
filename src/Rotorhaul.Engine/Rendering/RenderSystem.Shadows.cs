using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// A depth-only target seen from the sun: the sampler compares against it, so one filtered fetch gives the lit share
/// of four texels.
/// </summary>
internal sealed class ShadowTarget
{
    public RenderTexture2D Target;
    public int Size;
    public Matrix4x4 View, Projection, ViewProjection;

    public bool Ready => Target.Id != 0;

    /// <summary>Makes the target <paramref name="size"/> texels wide; false when the platform cannot.</summary>
    public bool Ensure(int size)
    {
        if (Size == size && Target.Id != 0) return true;
        Release();
        Size = size;
        unsafe
        {
            uint fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return false;
            uint depth = Rlgl.LoadTextureDepth(size, size, false);
            GlNative.MakeShadowComparing(depth);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            // Depth only where the platform lets us say so: no colour to clear or write.
            uint colour = 0;
            if (!GlNative.DrawNoColour(fbo))
            {
                colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
                Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            }
            if (!Rlgl.FramebufferComplete(fbo))
            {
                Rlgl.UnloadFramebuffer(fbo);
                if (colour != 0) Rlgl.UnloadTexture(colour);
                Rlgl.UnloadTexture(depth);
                Size = 0;
                return false;
            }
            Target = new RenderTexture2D
            {
                Id = fbo,
                // The size is what sets the viewport, with or without a colour texture.
                Texture = new Texture2D { Id = colour, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
        }
        return true;
    }

    /// <summary>An orthographic view from the sun over a square <paramref name="side"/> metres wide around <paramref name="centre"/>.</summary>
    public void Aim(Vector3 dir, Vector3 centre, float side)
    {
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var turn = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var c = Vector3.Transform(centre, turn);
        // Snap to whole texels so shadow edges do not crawl as the camera moves.
        float texel = side / Size;
        c.X = MathF.Round(c.X / texel) * texel;
        c.Y = MathF.Round(c.Y / texel) * texel;
        View = turn * Matrix4x4.CreateTranslation(-c.X, -c.Y, -c.Z - 300f);
        Projection = CameraMath.Orthographic(side, side, 1f, 600f);
        ViewProjection = View * Projection;
    }

    public void Release()
    {
        if (Target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(Target.Id);
            if (Target.Texture.Id != 0) Rlgl.UnloadTexture(Target.Texture.Id);
            Rlgl.UnloadTexture(Target.Depth.Id);
        }
        Forget();
    }

    /// <summary>The GL context is gone with everything in it: only drop the names.</summary>
    public void Forget()
    {
        Target = default;
        Size = 0;
    }
}

public sealed partial class RenderSystem
{
    const int StillShadowSlot = 10, MovingShadowSlot = 11;

    // Shadows come from two maps. The still world's casters go into a map twice as wide as the shadow reach (at twice
    // the resolution, so as sharp), drawn once and kept while the view stays well inside it, the sun stands still and
    // the still world is unchanged. Only what moves is drawn each frame, into a map of the reach itself.
    readonly ShadowTarget stillShadow = new(), movingShadow = new();
    Vector3 stillShadowCentre, stillShadowSun;
    int stillShadowVersion = int.MinValue, stillShadowQuality = -1;

    /// <summary>How many times the still world's shadow map has been drawn.</summary>
    public int StillShadowRedraws { get; private set; }

    /// <summary>Brings both maps up to date for this view; false when shadows cannot be drawn here.</summary>
    bool DrawShadows(in ViewSetup view, DirectionalLight sun, in QualityLevel quality)
    {
        if (!litHasShadows || !hasDepth || quality.ShadowResolution <= 0) return false;
        int size = quality.ShadowResolution;
        if (!stillShadow.Ensure(Math.Min(size * 2, 4096)) || !movingShadow.Ensure(size))
        {
            DebugLog.Warning("The shadow map could not be made; shadows are off.");
            stillShadow.Release();
            movingShadow.Release();
            litHasShadows = false;
            return false;
        }
        float distance = quality.ShadowDistance;
        var dir = Vector3.Normalize(sun.Direction);
        // Centre the maps where the view meets the ground, kept close enough that the near scene stays covered.
        float along = view.Forward.Y < -0.02f ? view.Eye.Y / -view.Forward.Y : distance;
        var centre = view.Eye + view.Forward * Math.Clamp(along, distance * 0.4f, distance * 0.8f);

        // The moving map (half as wide) stays inside the still one while its centre is within a quarter of the
        // still map's width of where that was drawn.
        bool stale = StillWorldVersion != stillShadowVersion || QualitySettings.Level != stillShadowQuality
                     || Vector3.DistanceSquared(dir, stillShadowSun) > 1e-8f
                     || Vector3.Distance(centre, stillShadowCentre) > distance * 0.5f;
        if (stale)
        {
            stillShadowVersion = StillWorldVersion;
            stillShadowQuality = QualitySettings.Level;
            stillShadowSun = dir;
            stillShadowCentre = centre;
            stillShadow.Aim(dir, centre, 2f * distance);
            StillShadowRedraws++;
            DrawCasters(stillShadow, view, still: true);
        }
        movingShadow.Aim(dir, centre, distance);
        DrawCasters(movingShadow, view, still: false);
        return true;
    }

    void DrawCasters(ShadowTarget map, in ViewSetup view, bool still)
    {
        var volume = Frustum.FromViewProjection(map.ViewProjection);
        // A caster too small to see casts a shadow too small to see. The still map outlives this view, so it leaves
        // out only what is smaller than about a texel of its own.
        float pixelsAtOne = view.Projection.M22 * Display.Height * 0.5f;
        float sizeScale = pixelsAtOne / (2f * QualitySettings.Current.SmallestPixels);
        float farScale = pixelsAtOne / FarPixels;
        float texel = 2f / (map.Projection.M22 * map.Size);

        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(CameraMath.ToRaylib(map.Projection));
        Rlgl.SetMatrixModelView(CameraMath.ToRaylib(map.View));
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < renderers.Count; i++)
        {
            ref var item = ref frame[i];
            var r = item.Renderer;
            if (item.Radius < 0 || (r.Stillness == 1) != still) continue;
            if (!r.CastShadows || !r.Material.CastsShadows || r.Material.Transparent || r.Material.Additive) continue;
            // Flat ground (fields, roads, yards, water) only receives shadows: drawing it would fill the whole map.
            if (r.Mesh!.IsFlat && item.World.M22 > 0.99f) continue;
            var mesh = r.Mesh!;
            if (still)
            {
                if (item.Radius < texel) continue;
            }
            else
            {
                float away = Vector3.Distance(item.Centre, view.Eye);
                if (item.Radius * sizeScale < away) continue;
                if (item.Radius * farScale < away && mesh.Far is { } far) mesh = far;
            }
            if (!volume.Intersects(item.Centre, item.Radius)) continue;
            mesh = Upload(mesh);
            Raylib.DrawMesh(mesh.Gpu, depthMaterial, CameraMath.ToRaylib(item.World));
            DrawCallsLastFrame++;
            TrianglesLastFrame += mesh.TriangleCount;
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    void BindShadows()
    {
        // The samplers were pointed at these units when the programs were made; the matrices go with each program.
        Rlgl.ActiveTextureSlot(StillShadowSlot);
        Rlgl.EnableTexture(stillShadow.Target.Depth.Id);
        Rlgl.ActiveTextureSlot(MovingShadowSlot);
        Rlgl.EnableTexture(movingShadow.Target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    static void UnbindShadows()
    {
        Rlgl.ActiveTextureSlot(StillShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(MovingShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
