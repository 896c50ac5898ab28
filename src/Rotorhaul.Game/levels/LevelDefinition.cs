using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels;

/// <summary>What a level's builder hands the gameplay scene: the level's root (inactive) and where the drone starts.</summary>
public sealed record LevelWorld(SceneObject Root, Transform DroneSpawn);

/// <summary>
/// One level of the game: everything the gameplay scene, the level cards and the headless runner need to know about
/// it. <see cref="Build"/> makes the level's root with its script, world, zones and spawn points;
/// <see cref="Pilot"/> makes the built-in pilot that plays it through the player's own controls.
/// </summary>
public sealed record LevelDefinition
{
    public required int Number { get; init; }
    public required string Name { get; init; }
    /// <summary>Seconds on the countdown.</summary>
    public required float TimeAllowance { get; init; }
    public required string Briefing { get; init; }
    /// <summary>The roster drone that suits the level, or -1 for a level that is only driven.</summary>
    public required int SuitableDrone { get; init; }
    public required Func<LevelDefinition, LevelWorld> Build { get; init; }
    public Func<Component>? Pilot { get; init; }
    /// <summary>The mission area, relative to the level's root; the player is warned near its edge and turned back at it.</summary>
    public LevelBounds Bounds { get; init; } = LevelBounds.Default;
}
