using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 9: mountain pass.</summary>
public static class Level09MountainPass
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 9,
        Name = "Mountain pass",
        TimeAllowance = 190,
        Briefing = "Mountain pass: climb the rings up the pass and land at the camp.",
        SuitableDrone = 3,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Mountain pass", new Color(130, 140, 120, 255), 19, 0, 60, false);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
