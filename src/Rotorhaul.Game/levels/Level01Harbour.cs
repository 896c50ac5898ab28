using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 1: harbour.</summary>
public static class Level01Harbour
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 1,
        Name = "Harbour",
        TimeAllowance = 120,
        Briefing = "Harbour: the ship is in. Warm up with a flight round the quay, then land on the pad.",
        SuitableDrone = 0,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Harbour", new Color(125, 170, 95, 255), 11, 6, 30, true);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
