using System.Globalization;

namespace Rotorhaul.Engine.Ads;

/// <summary>The three kinds of ad a simulated network serves.</summary>
public enum AdFormat { Interstitial = 0, Rewarded = 1, Banner = 2 }

/// <summary>How a shown full-screen ad ended.</summary>
public enum AdOutcome { Finished, Skipped, Failed }

public enum AdFillKind { Always, Never, AfterDelay, SeededRandom }

/// <summary>
/// Whether a simulated network has an ad when asked for one, and how long it takes to say so.
/// <see cref="Always"/> and <see cref="Never"/> answer after the network's load latency; <see cref="AfterDelay"/>
/// always fills but only after its own delay; <see cref="SeededRandom"/> fills with a probability from a
/// repeatable stream.
/// Text form (settings files, the test screen): <c>always</c>, <c>never</c>, <c>after:2.5</c>, <c>random:42:0.5</c>.
/// </summary>
public readonly record struct AdFill
{
    AdFill(AdFillKind kind, float seconds, int seed, float probability)
    {
        Kind = kind; Seconds = seconds; Seed = seed; Probability = probability;
    }

    public AdFillKind Kind { get; }
    /// <summary>Load time of <see cref="AdFillKind.AfterDelay"/>, seconds of real time.</summary>
    public float Seconds { get; }
    public int Seed { get; }
    /// <summary>Chance of a fill for <see cref="AdFillKind.SeededRandom"/>, 0 to 1.</summary>
    public float Probability { get; }

    public static AdFill Always => new(AdFillKind.Always, 0, 0, 1);
    public static AdFill Never => new(AdFillKind.Never, 0, 0, 0);

    public static AdFill AfterDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"A fill delay must be zero or more seconds, not {seconds}.");
        return new(AdFillKind.AfterDelay, seconds, 0, 1);
    }

    public static AdFill SeededRandom(int seed, float probability)
    {
        if (!float.IsFinite(probability) || probability < 0 || probability > 1)
            throw new ArgumentOutOfRangeException(nameof(probability), $"A fill probability lies between 0 and 1, not {probability}.");
        return new(AdFillKind.SeededRandom, 0, seed, probability);
    }

    /// <summary>Reads the text form; throws <see cref="FormatException"/> with a message that says what is accepted.</summary>
    public static AdFill Parse(string text)
    {
        if (TryParse(text, out var fill, out var error)) return fill;
        throw new FormatException(error);
    }

    public static bool TryParse(string? text, out AdFill fill, out string error)
    {
        fill = Always;
        error = "";
        var parts = (text ?? "").Trim().ToLowerInvariant().Split(':');
        var inv = CultureInfo.InvariantCulture;
        switch (parts[0])
        {
            case "always" when parts.Length == 1: return true;
            case "never" when parts.Length == 1: fill = Never; return true;
            case "after" when parts.Length == 2
                && float.TryParse(parts[1], NumberStyles.Float, inv, out var s) && float.IsFinite(s) && s >= 0:
                fill = AfterDelay(s);
                return true;
            case "random" when parts.Length == 3
                && int.TryParse(parts[1], NumberStyles.Integer, inv, out var seed)
                && float.TryParse(parts[2], NumberStyles.Float, inv, out var p) && p >= 0 && p <= 1:
                fill = SeededRandom(seed, p);
                return true;
        }
        error = $"'{text}' is not an ad fill; use always, never, after:SECONDS or random:SEED:PROBABILITY (probability 0 to 1).";
        return false;
    }

    public override string ToString() => Kind switch
    {
        AdFillKind.Never => "never",
        AdFillKind.AfterDelay => "after:" + Seconds.ToString(CultureInfo.InvariantCulture),
        AdFillKind.SeededRandom => "random:" + Seed.ToString(CultureInfo.InvariantCulture) + ":" + Probability.ToString(CultureInfo.InvariantCulture),
        _ => "always",
    };

    /// <summary>A short description for people: "Always", "After 3 s", "Random 50%".</summary>
    public string Describe() => Kind switch
    {
        AdFillKind.Never => "Never",
        AdFillKind.AfterDelay => "After " + Seconds.ToString("0.#", CultureInfo.InvariantCulture) + " s",
        AdFillKind.SeededRandom => "Random " + (Probability * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
        _ => "Always",
    };
}
