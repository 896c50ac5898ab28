/*
 * Maps a fixed 1280×720 canvas onto a window of any size and draws shapes and text through that
 * mapping. BeginFrame must run before the drawing calls of a frame: it loads the fonts when needed
 * and sets the Scale and Offset that P and R apply to points and rectangles. ToCanvas and ToWindow
 * compute the same mapping from a given window size, so they also work outside a frame. Unload
 * releases the fonts, and the next BeginFrame loads them again.
 */
using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.Ads;

/// <summary>
/// Draws in canvas units (1280×720, scaled to fit the window and centred) with Raylib. Only used while rendering;
/// fonts are loaded on first use: DejaVu Sans where the system has it, else Raylib's built-in font.
/// </summary>
public sealed class OverlayCanvas
{
    public const float Width = 1280, Height = 720;
    const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    /// <summary>
    /// Pixel size at which glyphs are rasterised; text of other sizes is scaled from these.
    /// </summary>
    const int FontBase = 64;

    /// <summary>
    /// Both may hold the same font, so code that treats them separately compares texture ids first.
    /// </summary>
    Font regular, bold;
    /// <summary>
    /// ownFonts is true only for fonts loaded from files; Raylib's built-in font is not ours to
    /// unload.
    /// </summary>
    bool fontsLoaded, ownFonts;

    public float Scale { get; private set; } = 1;
    public Vector2 Offset { get; private set; }
    /// <summary>The whole window in canvas units (wider or taller than the canvas when the aspect differs).</summary>
    public OverlayRect Window { get; private set; } = new(0, 0, Width, Height);

    /// <summary>Maps window pixels to canvas units for a window of <paramref name="windowSize"/>.</summary>
    public static Vector2 ToCanvas(Vector2 windowPoint, Vector2 windowSize)
    {
        // A point in the margin beside the canvas gives coordinates outside it: in a 1920×1200
        // window, pixel (0, 0) becomes (0, -40).
        Fit(windowSize, out float s, out var off);
        return (windowPoint - off) / s;
    }

    public static Vector2 ToWindow(Vector2 canvasPoint, Vector2 windowSize)
    {
        Fit(windowSize, out float s, out var off);
        return canvasPoint * s + off;
    }

    static void Fit(Vector2 window, out float scale, out Vector2 offset)
    {
        // At least one pixel each way keeps the scale above zero, so ToCanvas never divides by
        // zero for an empty window.
        float w = Math.Max(1, window.X), h = Math.Max(1, window.Y);
        // The smaller ratio lets the whole canvas fit, and the spare space is split evenly. For
        // 1920×1200 the ratios are 1.5 and 1.67, so the scale is 1.5, the canvas covers 1920×1080
        // and the offset is (0, 60).
        scale = Math.Min(w / Width, h / Height);
        offset = new Vector2((w - Width * scale) / 2, (h - Height * scale) / 2);
    }

    internal void BeginFrame()
    {
        EnsureFonts();
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Fit(size, out float s, out var off);
        Scale = s;
        Offset = off;
        // The window's corner lies at minus the offset in canvas units: 1920×1200 gives Y -40 and
        // height 800, with X 0 and width 1280.
        Window = new OverlayRect(-off.X / s, -off.Y / s, size.X / s, size.Y / s);
    }

    void EnsureFonts()
    {
        if (fontsLoaded) return;
        // Set before the loading is tried, so missing or invalid files are not tried again each
        // frame.
        fontsLoaded = true;
        // The fallback comes first and stays unless the regular file exists and gives a valid
        // font.
        regular = bold = Raylib.GetFontDefault();
        // ASCII plus the few typographic marks the overlays use.
        var codepoints = new int[95 + 5];
        // Codes 32 to 126, the printable ASCII range. Only listed code points get a glyph, so
        // overlay text using another mark needs it added here and the array made longer.
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        codepoints[95] = 0x2014; codepoints[96] = 0x2026; codepoints[97] = 0x2022; codepoints[98] = 0x00D7; codepoints[99] = 0x2019;
        if (File.Exists(FontFolder + "DejaVuSans.ttf"))
        {
            var r = Raylib.LoadFontEx(FontFolder + "DejaVuSans.ttf", FontBase, codepoints, codepoints.Length);
            // Without a bold file the regular font serves for both, which makes their texture ids
            // equal.
            var b = File.Exists(FontFolder + "DejaVuSans-Bold.ttf") ? Raylib.LoadFontEx(FontFolder + "DejaVuSans-Bold.ttf", FontBase, codepoints, codepoints.Length) : r;
            if (Raylib.IsFontValid(r))
            {
                Raylib.SetTextureFilter(r.Texture, TextureFilter.Bilinear);
                regular = r;
                bold = Raylib.IsFontValid(b) ? b : r;
                if (bold.Texture.Id != regular.Texture.Id) Raylib.SetTextureFilter(bold.Texture, TextureFilter.Bilinear);
                ownFonts = true;
            }
        }
    }

    internal void Unload()
    {
        if (!ownFonts) return;
        // A shared font must be unloaded only once, so bold goes separately only when it has its
        // own texture.
        if (bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
        Raylib.UnloadFont(regular);
        // Clearing fontsLoaded makes the next BeginFrame load again. Until then the fields still
        // hold released fonts, so no text may be drawn or measured.
        ownFonts = fontsLoaded = false;
    }

    Vector2 P(Vector2 c) => c * Scale + Offset;
    /// <summary>
    /// The position is scaled and shifted, the size only scaled.
    /// </summary>
    Rectangle R(OverlayRect r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.W * Scale, r.H * Scale);

    /// <summary>
    /// Works in window pixels, not through R, so it also covers the margins outside the canvas.
    /// </summary>
    public void FillWindow(Color c) => Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), c);
    public void Rect(OverlayRect r, Color c) => Raylib.DrawRectangleRec(R(r), c);

    public void Gradient(OverlayRect r, Color top, Color bottom)
    {
        var q = R(r);
        // Raylib takes whole pixels here. Rounding the size up keeps a thin strip visible: a
        // height of 1 at scale 0.5 becomes 1 pixel, where truncation would give 0.
        Raylib.DrawRectangleGradientV((int)q.X, (int)q.Y, (int)MathF.Ceiling(q.Width), (int)MathF.Ceiling(q.Height), top, bottom);
    }

    public void HorizontalGradient(OverlayRect r, Color left, Color right)
    {
        var q = R(r);
        Raylib.DrawRectangleGradientH((int)q.X, (int)q.Y, (int)MathF.Ceiling(q.Width), (int)MathF.Ceiling(q.Height), left, right);
    }

    /// <summary>
    /// Roundness is a proportion from 0 to 1, so it is not scaled; 12 is the number of segments per
    /// corner.
    /// </summary>
    public void Rounded(OverlayRect r, float roundness, Color c) => Raylib.DrawRectangleRounded(R(r), roundness, 12, c);

    public void RoundedOutline(OverlayRect r, float roundness, float thickness, Color c) =>
        Raylib.DrawRectangleRoundedLinesEx(R(r), roundness, 12, thickness * Scale, c);

    public void Circle(Vector2 centre, float radius, Color c) => Raylib.DrawCircleV(P(centre), radius * Scale, c);

    public void Ellipse(Vector2 centre, float rx, float ry, Color c)
    {
        var p = P(centre);
        // The centre is cut to whole pixels, as Raylib asks, while the radii keep their fractions.
        Raylib.DrawEllipse((int)p.X, (int)p.Y, rx * Scale, ry * Scale, c);
    }

    public void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, Color c) =>
        Raylib.DrawRing(P(centre), inner * Scale, outer * Scale, startDeg, endDeg, 48, c);

    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Raylib.DrawLineEx(P(a), P(b), thickness * Scale, c);

    /// <summary>A filled triangle; give the corners counter-clockwise on screen.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour) => Raylib.DrawTriangle(P(a), P(b), P(c), colour);

    /// <summary>
    /// Measures at the drawn pixel size and divides back to canvas units. The letter spacing of 0
    /// must match the one in Text, or centred and right-aligned text would be off.
    /// </summary>
    public Vector2 Measure(string text, float size, bool isBold = false) =>
        Raylib.MeasureTextEx(isBold ? bold : regular, text, size * Scale, 0) / Scale;

    /// <summary>Text whose top edge is at <paramref name="at"/>.Y, aligned to <paramref name="at"/>.X as asked.</summary>
    public void Text(string text, Vector2 at, float size, Color c, OverlayAlign align = OverlayAlign.Left, bool isBold = false)
    {
        if (text.Length == 0) return;
        var font = isBold ? bold : regular;
        float x = at.X;
        if (align != OverlayAlign.Left)
        {
            float w = Measure(text, size, isBold).X;
            // With text 100 wide and at.X 640, Centre starts at 590 and Right at 540.
            x -= align == OverlayAlign.Centre ? w / 2 : w;
        }
        Raylib.DrawTextEx(font, text, P(new Vector2(x, at.Y)), size * Scale, 0, c);
    }

    /// <summary>Text centred vertically in <paramref name="r"/> and aligned horizontally inside it.</summary>
    public void TextIn(OverlayRect r, string text, float size, Color c, OverlayAlign align = OverlayAlign.Centre, bool isBold = false)
    {
        float h = Measure(text, size, isBold).Y;
        // Picks the anchor that fits the alignment; Text then does the shift by the text's width.
        // A 20-high text in a box at Y 100 with height 50 gets its top at 115.
        float x = align switch { OverlayAlign.Left => r.X, OverlayAlign.Right => r.Right, _ => r.X + r.W / 2 };
        Text(text, new Vector2(x, r.Y + (r.H - h) / 2), size, c, align, isBold);
    }

    public static Color Mix(Color a, Color b, float t)
    {
        // Keeps each channel between the two colours and so within a byte. Fractions are cut off:
        // halfway from 0 to 255 is 127.
        t = Math.Clamp(t, 0, 1);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Replaces the colour's alpha and does not multiply it, so an already translucent colour can
    /// become more opaque.
    /// </summary>
    public static Color WithAlpha(Color c, byte alpha) => new(c.R, c.G, c.B, alpha);
}
