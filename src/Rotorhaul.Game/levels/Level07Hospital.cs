using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 7: hospital.</summary>
public static class Level07Hospital
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 7,
        Name = "Hospital",
        TimeAllowance = 150,
        Briefing = "Hospital: a smooth flight to the helipad.",
        SuitableDrone = 0,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Hospital", new Color(125, 175, 100, 255), 17, 8, 30, false);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
