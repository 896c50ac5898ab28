using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 3: airport.</summary>
public static class Level03Airport
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 3,
        Name = "Airport",
        TimeAllowance = 150,
        Briefing = "Airport: follow the runway rings and set down by the hangar.",
        SuitableDrone = 2,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Airport", new Color(150, 175, 110, 255), 13, 3, 20, false);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
