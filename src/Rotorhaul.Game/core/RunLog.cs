using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Core;

/// <summary>A moment of a level's timeline: game seconds since the level's root became active, and what happened.</summary>
public readonly record struct RunEvent(float T, string Name);

/// <summary>
/// The timeline of the level being played (hand-overs, pickups, drops, the ends), for the run report. Marks are
/// rare, so a mark may allocate; nothing here runs per frame.
/// </summary>
public static class RunLog
{
    static readonly List<RunEvent> events = new(64);
    static float origin;

    public static IReadOnlyList<RunEvent> Events => events;

    /// <summary>Starts a new timeline: called when a level's root becomes active.</summary>
    public static void Begin()
    {
        events.Clear();
        origin = GameTime.Now;
    }

    public static void Mark(string name) => events.Add(new RunEvent(GameTime.Now - origin, name));
}
