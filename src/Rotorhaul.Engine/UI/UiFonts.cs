using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.UI;

/// <summary>
/// The TrueType faces of the UI (DejaVu Sans and Sans Bold, shipped in the application's <c>fonts</c> folder with
/// their licence), each rasterised at a few sizes and drawn from the nearest larger one with filtering, so text is
/// sharp at every canvas scale and looks the same on every system. Without the files the built-in font stands in,
/// with one log line. Needs a window: fonts load on first draw.
/// </summary>
public static class UiFonts
{
    /// <summary>Where the faces are looked for: the <c>fonts</c> folder beside the program.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "fonts");

    public static string RegularPath => Path.Combine(Folder, "DejaVuSans.ttf");
    public static string BoldPath => Path.Combine(Folder, "DejaVuSans-Bold.ttf");

    /// <summary>One runtime's rasterised faces (only a runtime with a window loads them).</summary>
    internal sealed class State
    {
        public Font[]? Regular, Bold;
        public bool UsingFallback;
    }

    static State S => Runtime.Current.FontState;

    /// <summary>True once loaded when the built-in font stands in for the missing files.</summary>
    public static bool UsingFallback => S.UsingFallback;

    static readonly int[] sizes = { 18, 28, 44, 68, 104, 160 };

    /// <summary>Latin-1 plus a few signs the screens use (the shipped faces hold these; tools/subset-fonts.sh).</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2248, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public static bool Loaded => S.Regular is not null;

    /// <summary>The face to draw <paramref name="pixelSize"/>-pixel text with.</summary>
    internal static Font Get(bool isBold, float pixelSize)
    {
        var s = S;
        if (s.Regular is null) Load(s);
        var set = isBold ? s.Bold! : s.Regular!;
        if (s.UsingFallback) return set[0];
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i] >= pixelSize * 0.98f) return set[i];
        return set[^1];
    }

    static void Load(State s)
    {
        var cps = Codepoints();
        s.Regular = LoadSet(RegularPath, cps);
        s.Bold = File.Exists(BoldPath) ? LoadSet(BoldPath, cps) : s.Regular;
        if (s.Regular is null)
        {
            s.UsingFallback = true;
            DebugLog.Warning($"UI font {RegularPath} not found; using the built-in font. Reinstall the game to get its fonts back.");
            var f = Raylib.GetFontDefault();
            s.Regular = s.Bold = new[] { f };
        }
        else DebugLog.Write($"UI fonts loaded from {Folder}.");
    }

    static Font[]? LoadSet(string path, int[] cps)
    {
        if (!File.Exists(path)) return null;
        var set = new Font[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var f = Raylib.LoadFontEx(path, sizes[i], cps, cps.Length);
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            set[i] = f;
        }
        return set;
    }

    /// <summary>
    /// Draws one line of text straight onto the window in pixels from the top left, outside every canvas: for the
    /// host's own notices. Needs a window.
    /// </summary>
    public static void DrawScreenText(string text, System.Numerics.Vector2 topLeft, float pixelSize, Color color, bool isBold = false)
    {
        var font = Get(isBold, pixelSize);
        Raylib.DrawTextEx(font, text, topLeft, pixelSize, 0, color);
    }

    /// <summary>The width of <see cref="DrawScreenText"/>'s line in pixels.</summary>
    public static float MeasureScreenText(string text, float pixelSize, bool isBold = false) =>
        Raylib.MeasureTextEx(Get(isBold, pixelSize), text, pixelSize, 0).X;

    /// <summary>Frees the rasterised faces; call while the window is still open.</summary>
    public static void Unload()
    {
        var s = S;
        if (s.Regular is null) return;
        if (!s.UsingFallback)
        {
            foreach (var f in s.Regular) Raylib.UnloadFont(f);
            if (!ReferenceEquals(s.Bold, s.Regular)) foreach (var f in s.Bold!) Raylib.UnloadFont(f);
        }
        s.Regular = s.Bold = null;
        s.UsingFallback = false;
    }

    /// <summary>Advance of one codepoint in pixels at <paramref name="pixelSize"/>.</summary>
    internal static unsafe float Advance(Font font, int codepoint, float pixelSize)
    {
        int gi = Raylib.GetGlyphIndex(font, codepoint);
        float scale = pixelSize / font.BaseSize;
        var glyph = font.Glyphs[gi];
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[gi].Width + glyph.OffsetX;
        return adv * scale;
    }

    internal static float Width(Font font, string text, int start, int length, float pixelSize, float spacing)
    {
        float w = 0;
        int n = 0;
        for (int i = start; i < start + length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < start + length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += Advance(font, cp, pixelSize);
            n++;
        }
        return n > 0 ? w + spacing * (n - 1) : 0;
    }

}
