using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.Rendering;

/// <summary>Where ambient light comes from.</summary>
public enum AmbientSource
{
    /// <summary>The skybox's ambient colours: a night sky darkens the world by itself.</summary>
    Skybox,
    /// <summary><see cref="RenderSettings.AmbientColour"/> from every side.</summary>
    Colour,
}

/// <summary>
/// The look of the world that the game switches between day and night: sky, fog and ambient light. The sun is the
/// live <see cref="DirectionalLight"/> (or <see cref="Sun"/>); hiding its object leaves only ambient light.
/// These outlast scene changes like the other global settings.
/// </summary>
public static class RenderSettings
{
    public static SkyboxMaterial? Skybox { get; set; } = SkyboxMaterial.Day();

    public static bool Fog { get; set; }
    public static Color FogColour { get; set; } = new(40, 52, 84, 255);
    /// <summary>Exponential-squared density per metre; 0.012 hides things beyond about 150 m.</summary>
    public static float FogDensity { get; set; } = 0.012f;

    public static AmbientSource AmbientSource { get; set; } = AmbientSource.Skybox;
    public static Color AmbientColour { get; set; } = new(140, 150, 170, 255);
    /// <summary>Multiplies the ambient light, whichever its source.</summary>
    public static float AmbientIntensity { get; set; } = 1f;

    /// <summary>The light that is the sun; null: the first live directional light.</summary>
    public static DirectionalLight? Sun { get; set; }

    /// <summary>Clear colour behind everything when there is no skybox.</summary>
    public static Color Background { get; set; } = new(30, 30, 36, 255);

    /// <summary>Back to the daytime look (tests, or a fresh run).</summary>
    public static void Reset()
    {
        Skybox = SkyboxMaterial.Day();
        Fog = false;
        FogColour = new Color(40, 52, 84, 255);
        FogDensity = 0.012f;
        AmbientSource = AmbientSource.Skybox;
        AmbientColour = new Color(140, 150, 170, 255);
        AmbientIntensity = 1f;
        Sun = null;
        Background = new Color(30, 30, 36, 255);
    }

    internal static Vector3 Linear(Color c) => new(Srgb(c.R), Srgb(c.G), Srgb(c.B));

    static float Srgb(byte v)
    {
        float f = v / 255f;
        return MathF.Pow(f, 2.2f);
    }
}
