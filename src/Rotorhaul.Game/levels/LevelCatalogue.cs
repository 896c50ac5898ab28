namespace Rotorhaul.Game.Levels;

/// <summary>The ten levels in play order; level N is <c>All[N - 1]</c>.</summary>
public static class LevelCatalogue
{
    public static IReadOnlyList<LevelDefinition> All { get; } =
    [
        Level01Harbour.Definition,
        Level02Town.Definition,
        Level03Airport.Definition,
        Level04Junkyard.Definition,
        Level05BurningBuilding.Definition,
        Level06Flood.Definition,
        Level07Hospital.Definition,
        Level08CrashSite.Definition,
        Level09MountainPass.Definition,
        Level10ReliefPort.Definition,
    ];

    public static int Count => All.Count;

    /// <summary>Level <paramref name="number"/> (1-based), or null when there is no such level.</summary>
    public static LevelDefinition? Find(int number) => number >= 1 && number <= All.Count ? All[number - 1] : null;
}
