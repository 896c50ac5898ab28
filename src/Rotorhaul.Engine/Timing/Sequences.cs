using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Timing;

/// <summary>What a timed sequence waits for before its next step. <c>default</c> waits one frame.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, UnscaledSeconds, Until, Sequence }

    internal readonly Kind What;
    internal readonly float Value;
    internal readonly Func<bool>? Condition;
    internal readonly Sequence? Other;

    Wait(Kind what, float value, Func<bool>? condition = null, Sequence? other = null)
    {
        What = what; Value = value; Condition = condition; Other = other;
    }

    /// <summary>Resumes in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resumes once this much scaled time has passed, at the earliest in the next frame.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resumes after real time, also while the game is paused.</summary>
    public static Wait UnscaledSeconds(float seconds) => new(Kind.UnscaledSeconds, seconds);

    /// <summary>Resumes in the first later frame in which <paramref name="condition"/> holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    /// <summary>Resumes when another sequence has ended.</summary>
    public static Wait For(Sequence other) => new(Kind.Sequence, 0, null, other);
}

/// <summary>A running timed sequence: a C# iterator yielding <see cref="Wait"/>s, owned by a component.</summary>
public sealed class Sequence
{
    internal Component? Owner;
    internal IEnumerator<Wait>? Routine;
    internal Wait Current;
    internal double ResumeAt;
    internal long StartedFrame;

    public bool IsRunning => Routine is not null;
}

internal sealed class Sequences
{
    readonly List<Sequence> running = new();
    readonly Clock clock;

    public Sequences(Clock clock) => this.clock = clock;

    public int Count => running.Count;

    public Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence { Owner = owner, Routine = routine };
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            // A sequence cannot run on an inactive object; like a stopped one, it never starts.
            s.Routine = null;
            return s;
        }
        running.Add(s);
        Advance(s);
        return s;
    }

    public void Stop(Sequence s)
    {
        if (s.Routine is null) return;
        s.Routine.Dispose();
        s.Routine = null;
        int i = running.IndexOf(s);
        if (i >= 0) running[i] = null!;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s is not null && s.Owner == owner) Stop(s);
        }
    }

    /// <summary>Resumes every sequence whose wait is over; a wait begun in this frame ends in a later one.</summary>
    public void RunDue()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s is null || s.Routine is null) continue;
            if (s.StartedFrame == clock.FrameCount) continue;
            if (!IsOver(s)) continue;
            Advance(s);
        }
        running.RemoveAll(static s => s is null || s.Routine is null);
    }

    bool IsOver(Sequence s) => s.Current.What switch
    {
        Wait.Kind.Frame => true,
        Wait.Kind.Seconds => clock.Now + DelayedCalls.TimeEpsilon >= s.ResumeAt,
        Wait.Kind.UnscaledSeconds => clock.UnscaledNow + DelayedCalls.TimeEpsilon >= s.ResumeAt,
        Wait.Kind.Until => SafeCondition(s),
        Wait.Kind.Sequence => s.Current.Other is null || !s.Current.Other.IsRunning,
        _ => true,
    };

    static bool SafeCondition(Sequence s)
    {
        try { return s.Current.Condition is null || s.Current.Condition(); }
        catch (Exception e) { DebugLog.Error($"A sequence's wait condition failed: {e}"); return true; }
    }

    void Advance(Sequence s)
    {
        bool more;
        try { more = s.Routine!.MoveNext(); }
        catch (Exception e)
        {
            DebugLog.Error($"A sequence of {s.Owner?.GetType().Name} failed: {e}");
            more = false;
        }
        if (!more || s.Routine is null)
        {
            s.Routine = null;
            return;
        }
        s.Current = s.Routine.Current;
        s.StartedFrame = clock.FrameCount;
        s.ResumeAt = s.Current.What switch
        {
            Wait.Kind.Seconds => clock.Now + s.Current.Value,
            Wait.Kind.UnscaledSeconds => clock.UnscaledNow + s.Current.Value,
            _ => 0,
        };
    }

    public void Clear() => running.Clear();
}
