using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 10: relief port.</summary>
public static class Level10ReliefPort
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 10,
        Name = "Relief port",
        TimeAllowance = 180,
        Briefing = "Relief port: a last run over the docks to the warehouse pad.",
        SuitableDrone = 1,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Relief port", new Color(135, 165, 100, 255), 20, 6, 20, true);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
