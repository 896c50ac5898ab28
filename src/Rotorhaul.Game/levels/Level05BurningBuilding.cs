using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 5: burning building.</summary>
public static class Level05BurningBuilding
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 5,
        Name = "Burning building",
        TimeAllowance = 180,
        Briefing = "Burning building: climb through the smoke rings and land clear of the fire.",
        SuitableDrone = 4,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Burning building", new Color(115, 160, 90, 255), 15, 10, 20, false);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
