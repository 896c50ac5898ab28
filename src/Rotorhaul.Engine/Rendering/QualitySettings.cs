namespace Rotorhaul.Engine.Rendering;

/// <summary>What one quality level switches.</summary>
public readonly record struct QualityLevel(
    string Name,
    /// <summary>Anti-aliasing: 0 none (nothing paid for it); above 0, the edge filter pass over the finished picture. The window is never multisampled.</summary>
    int AntiAliasing,
    bool Shadows,
    /// <summary>Shadow map edge in texels.</summary>
    int ShadowResolution,
    /// <summary>How far from the camera shadows reach, metres.</summary>
    float ShadowDistance,
    /// <summary>Nothing farther than this is drawn, metres.</summary>
    float DrawDistance,
    /// <summary>Share of each particle system's emission that is spawned.</summary>
    float ParticleDensity,
    /// <summary>Things whose bounding sphere would cover a radius of fewer pixels than this are left out.</summary>
    float SmallestPixels);

/// <summary>
/// The quality table, levels 0 (lowest) to 5 (highest). The game uses 0 for "low" and 5 for "high"; a change takes
/// effect in the next frame, anti-aliasing and shadows included. Each run starts at <see cref="DefaultLevel"/>.
/// </summary>
public static class QualitySettings
{
    static readonly QualityLevel[] levels =
    [
        new("Very Low", 0, false, 0, 0, 160, 0.4f, 2.5f),
        new("Low", 0, false, 0, 0, 220, 0.6f, 2f),
        new("Medium", 0, true, 1024, 35, 300, 0.8f, 1.5f),
        new("High", 1, true, 1024, 45, 400, 1f, 1.25f),
        new("Very High", 1, true, 2048, 60, 550, 1f, 1f),
        new("Ultra", 1, true, 2048, 70, 700, 1f, 1f),
    ];

    public const int DefaultLevel = 5;

    /// <summary>One runtime's quality level.</summary>
    internal sealed class State
    {
        public int Level = DefaultLevel;
    }

    static State S => Runtime.Current.QualityState;

    public static int LevelCount => levels.Length;

    /// <summary>The level in force; values outside 0..5 are clamped.</summary>
    public static int Level
    {
        get => S.Level;
        set => S.Level = Math.Clamp(value, 0, levels.Length - 1);
    }

    public static void SetLevel(int index) => Level = index;

    public static QualityLevel Current => levels[S.Level];
    public static QualityLevel Describe(int index) => levels[Math.Clamp(index, 0, levels.Length - 1)];
    public static string Name(int index) => Describe(index).Name;

    public static int AntiAliasing => Current.AntiAliasing;
    public static bool Shadows => Current.Shadows;
    public static float DrawDistance => Current.DrawDistance;
}
