using Rotorhaul.Engine;
namespace Rotorhaul.Game.Core;

/// <summary>Named measurements a scene publishes for the run report (a sandbox's figures); rare, so they may allocate.</summary>
public static class RunFigures
{
    static readonly PerRuntime<Dictionary<string, double>> figures = new(static () => new(StringComparer.Ordinal));

    public static IReadOnlyDictionary<string, double> All => figures.Value;

    public static void Set(string name, double value) => figures.Value[name] = Math.Round(value, 3);

    public static void Clear() => figures.Value.Clear();
}
