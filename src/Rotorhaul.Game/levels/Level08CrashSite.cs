using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 8: crash site.</summary>
public static class Level08CrashSite
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 8,
        Name = "Crash site",
        TimeAllowance = 145,
        Briefing = "Crash site: reach the wreck through the rings and land beside it.",
        SuitableDrone = 2,
        Build = Build,
        Pilot = () => new Autopilot(),
    };

    static readonly FlightRangeBuilder.Theme Theme = new("Crash site", new Color(150, 150, 105, 255), 18, 2, 40, false);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = FlightRangeBuilder.Build(level.Number, Theme, out var spawn, out _);
        return new LevelWorld(root, spawn);
    }
}
