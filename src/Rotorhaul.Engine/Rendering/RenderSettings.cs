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
/// The look belongs to the active scene: each load starts from the daytime look, so no builder has to reset it.
/// </summary>
public static class RenderSettings
{
    /// <summary>One scene's look (a scene feature, made fresh with the scene).</summary>
    public sealed class Look
    {
        public SkyboxMaterial? Skybox = SkyboxMaterial.Day();
        public bool Fog;
        public Color FogColour = new(40, 52, 84, 255);
        public float FogDensity = 0.012f;
        public AmbientSource AmbientSource = AmbientSource.Skybox;
        public Color AmbientColour = new(140, 150, 170, 255);
        public float AmbientIntensity = 1f;
        public DirectionalLight? Sun;
        public Color Background = new(30, 30, 36, 255);
    }

    static Look L
    {
        get
        {
            var r = Runtime.Current;
            return r.Scenes.Active?.Feature<Look>() ?? r.DefaultLook;
        }
    }

    public static SkyboxMaterial? Skybox { get => L.Skybox; set => L.Skybox = value; }

    public static bool Fog { get => L.Fog; set => L.Fog = value; }
    public static Color FogColour { get => L.FogColour; set => L.FogColour = value; }
    /// <summary>Exponential-squared density per metre; 0.012 hides things beyond about 150 m.</summary>
    public static float FogDensity { get => L.FogDensity; set => L.FogDensity = value; }

    public static AmbientSource AmbientSource { get => L.AmbientSource; set => L.AmbientSource = value; }
    public static Color AmbientColour { get => L.AmbientColour; set => L.AmbientColour = value; }
    /// <summary>Multiplies the ambient light, whichever its source.</summary>
    public static float AmbientIntensity { get => L.AmbientIntensity; set => L.AmbientIntensity = value; }

    /// <summary>The light that is the sun; null: the first live directional light.</summary>
    public static DirectionalLight? Sun { get => L.Sun; set => L.Sun = value; }

    /// <summary>Clear colour behind everything when there is no skybox.</summary>
    public static Color Background { get => L.Background; set => L.Background = value; }

    /// <summary>Back to the daytime look (a fresh scene starts so; kept for callers that switch looks in place).</summary>
    public static void Reset()
    {
        var fresh = new Look();
        var l = L;
        l.Skybox = fresh.Skybox;
        l.Fog = fresh.Fog;
        l.FogColour = fresh.FogColour;
        l.FogDensity = fresh.FogDensity;
        l.AmbientSource = fresh.AmbientSource;
        l.AmbientColour = fresh.AmbientColour;
        l.AmbientIntensity = fresh.AmbientIntensity;
        l.Sun = null;
        l.Background = fresh.Background;
    }

    internal static Vector3 Linear(Color c) => new(Srgb(c.R), Srgb(c.G), Srgb(c.B));

    static float Srgb(byte v)
    {
        float f = v / 255f;
        return MathF.Pow(f, 2.2f);
    }
}
