using Raylib_cs;

namespace Rotorhaul.Engine.Rendering;

/// <summary>Colour arithmetic done here rather than in native raylib, so headless code never loads it.</summary>
public static class Colours
{
    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Hue in degrees, saturation and value 0 to 1.</summary>
    public static Color FromHsv(float hue, float saturation, float value, byte alpha = 255)
    {
        hue = ((hue % 360f) + 360f) % 360f;
        float c = value * saturation;
        float x = c * (1 - MathF.Abs(hue / 60f % 2 - 1));
        float m = value - c;
        (float r, float g, float b) = hue switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255), alpha);
    }

    /// <summary>The colour with its RGB scaled, alpha kept.</summary>
    public static Color Shade(Color c, float s) =>
        new((byte)Math.Clamp(c.R * s, 0, 255), (byte)Math.Clamp(c.G * s, 0, 255), (byte)Math.Clamp(c.B * s, 0, 255), c.A);

    public static Color WithAlpha(Color c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>The colour marked to light up at night (vertex alpha below 255, see the lit shader).</summary>
    public static Color Glowing(Color c, float glow = 1f) => new(c.R, c.G, c.B, (byte)(255 - Math.Clamp(glow, 0f, 1f) * 255));

    /// <summary>Compares without boxing (raylib's colour has only the object overload).</summary>
    public static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
