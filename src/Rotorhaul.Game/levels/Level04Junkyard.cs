using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 4: junkyard.</summary>
public static class Level04Junkyard
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 4,
        Name = "Junkyard",
        TimeAllowance = 145,
        Briefing = "Junkyard: weave between the scrap heaps and land at the gate.",
        SuitableDrone = 2,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Junkyard", new Color(160, 140, 100, 255), 14, 4, 15, false);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
