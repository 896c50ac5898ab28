using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 2: town.</summary>
public static class Level02Town
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 2,
        Name = "Town",
        TimeAllowance = 145,
        Briefing = "Town: fly over the rooftops through the rings before the traffic wakes up.",
        SuitableDrone = -1,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Town", new Color(120, 175, 90, 255), 12, 14, 25, false);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
