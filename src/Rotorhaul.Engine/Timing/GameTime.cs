namespace Rotorhaul.Engine.Timing;

/// <summary>
/// The runtime's clocks. Scaled time drives delayed calls, sequences, tweens and countdowns; unscaled time runs on
/// while the game is paused. Inside a physics step <see cref="Delta"/> is the step length.
/// </summary>
public sealed class Clock
{
    float scale = 1f;

    /// <summary>Multiplier of game time; 0 pauses physics, delayed calls, sequences and scaled tweens.</summary>
    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FixedStep { get; set; } = 0.01f;

    /// <summary>The most game time one frame may catch up in physics steps after a stall.</summary>
    public float MaxCatchUp { get; set; } = 0.1f;

    /// <summary>Frame deltas longer than this (a stall, a debugger break) count as this long.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    public float FrameDelta { get; internal set; }
    public float UnscaledDelta { get; internal set; }
    public double Now { get; internal set; }
    public double UnscaledNow { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far the render pose lies between the last two physics steps, 0 to 1.</summary>
    public float InterpolationAlpha { get; internal set; }

    internal double Accumulator;

    public float Delta => InPhysicsStep ? FixedStep : FrameDelta;
}

/// <summary>The current runtime's clock, for components.</summary>
public static class GameTime
{
    static Clock C => Runtime.Current.Clock;
    public static float Scale { get => C.Scale; set => C.Scale = value; }
    public static float Delta => C.Delta;
    public static float UnscaledDelta => C.UnscaledDelta;
    public static float FixedStep => C.FixedStep;
    public static float Now => (float)C.Now;
    public static float UnscaledNow => (float)C.UnscaledNow;
    public static long FrameCount => C.FrameCount;
    public static float InterpolationAlpha => C.InterpolationAlpha;
}

/// <summary>Uniform random numbers, seedable so that tests and replays repeat.</summary>
public static class GameRandom
{
    /// <summary>The seed every runtime starts from, so that a headless run repeats; a window run reseeds.</summary>
    public const int DefaultSeed = 1;

    /// <summary>One runtime's random numbers.</summary>
    internal sealed class State
    {
        public Random Rng = new(DefaultSeed);
    }

    static Random rng => Runtime.Current.RandomState.Rng;

    public static void Seed(int seed) => Runtime.Current.RandomState.Rng = new Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float Value => (float)rng.NextDouble();
}
