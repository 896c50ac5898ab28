namespace Rotorhaul.Game.Core;

/// <summary>Named measurements a scene publishes for the run report (a sandbox's figures); rare, so they may allocate.</summary>
public static class RunFigures
{
    static readonly Dictionary<string, double> figures = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, double> All => figures;

    public static void Set(string name, double value) => figures[name] = Math.Round(value, 3);

    public static void Clear() => figures.Clear();
}
