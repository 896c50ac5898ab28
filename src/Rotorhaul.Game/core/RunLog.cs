using Rotorhaul.Engine;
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
    sealed class Timeline
    {
        public readonly List<RunEvent> Events = new(64);
        public float Origin;
    }

    static readonly PerRuntime<Timeline> timeline = new(static () => new Timeline());

    public static IReadOnlyList<RunEvent> Events => timeline.Value.Events;

    /// <summary>Starts a new timeline: called when a level's root becomes active.</summary>
    public static void Begin()
    {
        var t = timeline.Value;
        t.Events.Clear();
        t.Origin = GameTime.Now;
    }

    public static void Mark(string name)
    {
        var t = timeline.Value;
        t.Events.Add(new RunEvent(GameTime.Now - t.Origin, name));
    }
}
