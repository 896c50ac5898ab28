using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 6: flood.</summary>
public static class Level06Flood
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 6,
        Name = "Flood",
        TimeAllowance = 150,
        Briefing = "Flood: skim the water through the rings and land on dry ground.",
        SuitableDrone = 3,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Flood", new Color(110, 150, 95, 255), 16, 5, 30, true);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
