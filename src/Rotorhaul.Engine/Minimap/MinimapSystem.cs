using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;

namespace Rotorhaul.Engine.Minimap;

/// <summary>
/// Draws each live minimap after the world. The still world (everything that has never moved) is drawn from above
/// once into a picture covering the whole level, and again only when the still world changes or the quality level
/// does; each frame the map cuts its view out of that picture, turned with the target, and draws the markers and the
/// target's arrow over it. Headless it only keeps the lists.
/// </summary>
public sealed class MinimapSystem : RuntimeSystem
{
    /// <summary>After the world (100), before the interface.</summary>
    public override int Order => 110;

    /// <summary>Metres per texel the picture aims for, and its limits in texels.</summary>
    const float PictureResolution = 0.4f;
    const int PictureMin = 1024, PictureMax = 4096;
    /// <summary>Frames between two redraws of the picture at most, so a burst of changes costs one redraw.</summary>
    const int RepaintGap = 30;

    readonly List<Minimap> maps = new();
    readonly List<MinimapMarker> markers = new();
    RenderTexture2D picture;
    Shader discMask;
    int discLocation;
    bool gpuReady, hasMask;
    int pictureVersion = int.MinValue, pictureQuality = -1;
    long pictureFrame = long.MinValue / 2;
    Vector2 pictureMin;
    float pictureSide;

    public IReadOnlyList<Minimap> Maps => maps;
    public IReadOnlyList<MinimapMarker> Markers => markers;

    /// <summary>False leaves the maps undrawn (benchmarks without the map); the lists are kept either way.</summary>
    public bool Drawing { get; set; } = true;

    /// <summary>How many times the top-down picture has been drawn.</summary>
    public int PictureRedraws { get; private set; }

    internal void Join(MapComponent c)
    {
        // The Contains check matters because a map listed twice would be drawn twice, and Leave
        // takes out only one entry.
        if (c is Minimap map && !maps.Contains(map)) maps.Add(map);
        else if (c is MinimapMarker marker && !markers.Contains(marker)) markers.Add(marker);
    }

    internal void Leave(MapComponent c)
    {
        if (c is Minimap map) maps.Remove(map);
        else if (c is MinimapMarker marker) markers.Remove(marker);
    }

    protected internal override void Render()
    {
        if (maps.Count == 0 || !Drawing) return;
        var world = Runtime.SystemIfAny<RenderSystem>();
        if (world is null) return;
        if (!gpuReady) InitGpu();
        bool visible = false;
        for (int i = 0; i < maps.Count; i++) visible |= maps[i].Alpha > 0.002f;
        if (!visible) return;
        long frame = Runtime.Clock.FrameCount;
        bool stale = world.StillWorldVersion != pictureVersion || QualitySettings.Level != pictureQuality;
        if (stale && (picture.Id == 0 || frame - pictureFrame >= RepaintGap)) DrawPicture(world, frame);
        for (int i = 0; i < maps.Count; i++)
        {
            var map = maps[i];
            float alpha = map.Alpha;
            if (alpha <= 0.002f) continue;
            DrawOnScreen(map, alpha);
        }
        world.Probe.Mark(8, "minimap");
    }

    void InitGpu()
    {
        gpuReady = true;
        var source = System.Text.Encoding.UTF8.GetBytes(Shaders.DiscMaskFragment330 + "\0");
        unsafe
        {
            fixed (byte* fs = source) discMask = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        }
        hasMask = discMask.Id != Rlgl.GetShaderIdDefault();
        if (hasMask) discLocation = Raylib.GetShaderLocation(discMask, "disc");
    }

    /// <summary>The still world from straight above, fixed daylight, over every still thing plus a margin.</summary>
    void DrawPicture(RenderSystem world, long frame)
    {
        pictureVersion = world.StillWorldVersion;
        pictureQuality = QualitySettings.Level;
        pictureFrame = frame;
        PictureRedraws++;
        float margin = 0f, ceiling = 0f;
        var background = maps[0].Background;
        for (int i = 0; i < maps.Count; i++)
        {
            margin = MathF.Max(margin, maps[i].EnlargedViewSize * 0.75f);
            ceiling = MathF.Max(ceiling, maps[i].Ceiling);
        }
        if (!world.StillBounds(PictureMax * PictureResolution, out var min, out var max))
        {
            var c = maps[0].Centre;
            min = max = new Vector2(c.X, c.Z);
        }
        min -= new Vector2(margin);
        max += new Vector2(margin);
        float side = MathF.Min(MathF.Max(max.X - min.X, max.Y - min.Y), PictureMax * PictureResolution * 1.5f);
        var centre = (min + max) * 0.5f;
        pictureMin = centre - new Vector2(side * 0.5f);
        pictureSide = side;
        int size = Math.Clamp((int)MathF.Ceiling(side / PictureResolution), PictureMin, PictureMax);
        if (picture.Id == 0 || picture.Texture.Width != size)
        {
            if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(size, size);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            Rlgl.TextureParameters(picture.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(picture.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }

        const float altitude = 1000f;
        var rotation = Scene.Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var eye = new Vector3(centre.X, altitude, centre.Y);
        var view = CameraMath.View(eye, rotation);
        // What lies above the ceiling (clouds) is left off.
        var projection = CameraMath.Orthographic(side, side, altitude - ceiling, altitude + 400f);
        var setup = new ViewSetup(eye, rotation, view, projection, altitude + side + 400f);
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(background);
        world.DrawView(setup, ViewParts.Transparent | ViewParts.MapLight | ViewParts.StillOnly);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws the map's view straight from the picture onto the screen, turned so the map's up points up, cut to the
    /// disc by the mask shader or to the square by a scissor; no target of its own to switch to and back.
    /// </summary>
    void DrawView(Minimap map, Rectangle dest, bool round, Color tint)
    {
        float texels = picture.Texture.Width / pictureSide;
        var centre = map.Centre;
        // Wide enough that the turned square still fills the corners.
        float half = map.CurrentViewSize * 0.5f * MathF.Sqrt(2f);
        // Texture rows count from the picture's south edge; the negative height turns it north-up on screen.
        var source = new Rectangle(
            (centre.X - half - pictureMin.X) * texels,
            (centre.Z - half - pictureMin.Y) * texels,
            2f * half * texels,
            -2f * half * texels);
        float d = dest.Width * MathF.Sqrt(2f);
        var at = new Rectangle(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f, d, d);
        // The turned square is twice the view's area: the scissor keeps the rasteriser off its corners.
        Raylib.BeginScissorMode((int)dest.X, (int)dest.Y, (int)MathF.Ceiling(dest.Width), (int)MathF.Ceiling(dest.Height));
        if (round && hasMask)
        {
            // The disc in window pixels, y from the bottom as the fragment stage counts it.
            var disc = new Vector3(at.X, Display.Height - at.Y, dest.Width * 0.5f);
            Raylib.SetShaderValue(discMask, discLocation, disc, ShaderUniformDataType.Vec3);
            Raylib.BeginShaderMode(discMask);
        }
        Raylib.DrawTexturePro(picture.Texture, source, at, new Vector2(d * 0.5f), -map.UpHeading, tint);
        if (round && hasMask) Raylib.EndShaderMode();
        Raylib.EndScissorMode();
    }

    void DrawOnScreen(Minimap map, float alpha)
    {
        float scale = Display.Height / 720f;
        var a = (byte)(alpha * 255);
        Vector2 centre;
        float radius;
        if (map.Enlarged)
        {
            radius = Display.Height * 0.42f;
            centre = new Vector2(Display.Width * 0.5f, Display.Height * 0.5f);
        }
        else
        {
            radius = map.Size * 0.5f * scale;
            float m = map.Margin * scale + radius;
            bool left = map.Corner is MinimapCorner.TopLeft or MinimapCorner.BottomLeft;
            bool top = map.Corner is MinimapCorner.TopLeft or MinimapCorner.TopRight;
            centre = new Vector2(left ? m : Display.Width - m, top ? m : Display.Height - m);
        }

        var tint = new Color((byte)255, (byte)255, (byte)255, a);
        var dest = new Rectangle(centre.X - radius, centre.Y - radius, radius * 2, radius * 2);
        var frame = Colours.WithAlpha(map.Frame, a);
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(a * 0.35f));
        if (map.Enlarged)
        {
            Raylib.DrawRectangle(0, 0, Display.Width, Display.Height, new Color((byte)0, (byte)0, (byte)0, (byte)(a * 0.45f)));
            var border = new Rectangle(dest.X - 6 * scale, dest.Y - 6 * scale, dest.Width + 12 * scale, dest.Height + 12 * scale);
            Raylib.DrawRectangleRounded(border, 0.04f, 8, frame);
            DrawView(map, dest, round: false, tint);
        }
        else
        {
            Raylib.DrawCircleV(centre + new Vector2(0, 3 * scale), radius + 6 * scale, shadow);
            Raylib.DrawCircleV(centre, radius + 5 * scale, frame);
            DrawView(map, dest, round: true, tint);
        }

        bool round = !map.Enlarged;
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            var p = map.WorldToMap(marker.Transform.Position);
            float reach = round ? p.Length() : MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
            float limit = 0.9f;
            if (reach > limit)
            {
                if (!marker.ClampToEdge) continue;
                p *= limit / reach;
            }
            var at = centre + new Vector2(p.X, -p.Y) * radius;
            DrawMarker(marker.Shape, at, marker.Size * scale * (map.Enlarged ? 1.3f : 1f), Colours.WithAlpha(marker.Colour, (byte)(marker.Colour.A * alpha)), a);
        }

        if (map.Target is { IsDestroyed: false } t)
        {
            var p = map.WorldToMap(t.Transform.Position);
            var at = centre + new Vector2(p.X, -p.Y) * radius;
            var f = t.Transform.Forward;
            float heading = MathF.Atan2(f.X, f.Z) - map.UpHeading * MathF.PI / 180f;
            DrawArrow(at, heading, 11f * scale, Colours.WithAlpha(map.TargetColour, a), a);
        }
    }

    static void DrawMarker(MarkerShape shape, Vector2 at, float size, Color colour, byte alpha)
    {
        var outline = new Color((byte)20, (byte)20, (byte)20, (byte)(alpha * 0.8f));
        float h = size * 0.5f;
        switch (shape)
        {
            case MarkerShape.Square:
                Raylib.DrawRectangleV(at - new Vector2(h + 1.5f), new Vector2(size + 3f), outline);
                Raylib.DrawRectangleV(at - new Vector2(h), new Vector2(size), colour);
                break;
            case MarkerShape.Diamond:
                Raylib.DrawPoly(at, 4, h + 2f, 0, outline);
                Raylib.DrawPoly(at, 4, h, 0, colour);
                break;
            case MarkerShape.Triangle:
                // Turning by -90 degrees puts a corner at the top, since screen y grows downwards.
                Raylib.DrawPoly(at, 3, h + 2f, -90, outline);
                Raylib.DrawPoly(at, 3, h, -90, colour);
                break;
            case MarkerShape.Flag:
                // The pole's foot, not the flag's middle, marks the position. At size 20 the pole
                // rises 20 pixels and the cloth's tip lies 20 right and 14 up.
                Raylib.DrawRectangleV(at + new Vector2(-1.5f, -size), new Vector2(3f, size + 2f), outline);
                Triangle(at + new Vector2(1.5f, -size), at + new Vector2(1.5f, -size * 0.4f), at + new Vector2(size, -size * 0.7f), colour);
                Raylib.DrawCircleV(at, 3f, outline);
                break;
            default:
                Raylib.DrawCircleV(at, h + 2f, outline);
                Raylib.DrawCircleV(at, h, colour);
                break;
        }
    }

    static void DrawArrow(Vector2 at, float heading, float size, Color colour, byte alpha)
    {
        // Screen y grows downwards; a heading of 0 points up the map.
        var f = new Vector2(MathF.Sin(heading), -MathF.Cos(heading));
        var r = new Vector2(-f.Y, f.X);
        var tip = at + f * size;
        var left = at - f * size * 0.6f - r * size * 0.7f;
        var right = at - f * size * 0.6f + r * size * 0.7f;
        // The notch makes the arrow concave, so it is filled as two triangles sharing the line
        // from tip to notch.
        var back = at - f * size * 0.25f;
        var outline = new Color((byte)20, (byte)20, (byte)20, alpha);
        Raylib.DrawCircleV(at, size * 0.95f, new Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 0.3f)));
        Triangle(tip + f * 2.5f, left - r * 1.5f - f * 1.5f, back - f * 2f, outline);
        Triangle(tip + f * 2.5f, back - f * 2f, right + r * 1.5f - f * 1.5f, outline);
        Triangle(tip, left, back, colour);
        Triangle(tip, back, right, colour);
    }

    /// <summary>raylib fills only triangles wound counter-clockwise on screen; this takes any order.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // With y downwards a positive cross product means clockwise: (0,0), (1,0), (0,1) gives 1,
        // so b and c are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, colour);
        else Raylib.DrawTriangle(a, b, c, colour);
    }

    protected internal override void Shutdown()
    {
        if (!gpuReady) return;
        gpuReady = false;
        if (!Raylib.IsWindowReady()) return;
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = default;
        if (hasMask) Raylib.UnloadShader(discMask);
    }
}
