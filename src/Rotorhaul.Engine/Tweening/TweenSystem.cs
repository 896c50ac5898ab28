using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Tweening;

/// <summary>
/// Runs every tween of the runtime in the frame's tween stage (after delayed calls and sequences).
/// A tween's time starts in the frame that created it, as a delayed call's does, so it first moves in the next
/// frame; scaled tweens take the frame's scaled delta and freeze at time scale 0, unscaled ones take real time.
/// Tween objects are pooled: starting a tween in steady play allocates nothing.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    readonly List<TweenCore> active = new(256);
    readonly Stack<TweenCore> pool = new(256);
    int dead;

    /// <summary>Before the UI and rendering, so they see this frame's tweened values.</summary>
    public override int Order => -200;

    /// <summary>Tweens running or waiting out a delay.</summary>
    public int ActiveCount => active.Count - dead;

    /// <summary>Finished tweens kept for reuse.</summary>
    public int PooledCount => pool.Count;

    /// <summary>The tween system of the current runtime, added on first use.</summary>
    public static TweenSystem Current => Runtime.Current.System<TweenSystem>();

    internal TweenCore Rent()
    {
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore();
        core.Clear();
        core.System = this;
        core.Alive = true;
        core.Ease = Tween.DefaultEase;
        core.CreatedFrame = Runtime.Clock.FrameCount;
        core.StartedIn = Runtime.Scenes.Active;
        active.Add(core);
        return core;
    }

    /// <summary>Ends a tween without its completion action; its handles go stale at once.</summary>
    internal void Retire(TweenCore core)
    {
        if (!core.Alive) return;
        core.Alive = false;
        core.Generation++;
        // The slot is reused only after the next pass, so lists being walked never shift.
        dead++;
    }

    /// <summary>Ends every tween of the target (or, for a scene object, of that object); returns how many.</summary>
    public int Kill(object target)
    {
        int n = 0;
        var obj = target as SceneObject;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!c.Alive) continue;
            if (c.Target == target || c.Transform == target || (obj is not null && c.Object == obj))
            {
                Retire(c);
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        var obj = target as SceneObject;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.Alive && (c.Target == target || c.Transform == target || (obj is not null && c.Object == obj))) return true;
        }
        return false;
    }

    public void KillAll()
    {
        for (int i = 0; i < active.Count; i++) Retire(active[i]);
    }

    protected internal override void Advance()
    {
        var clock = Runtime.Clock;
        float scaled = clock.FrameDelta, unscaled = clock.UnscaledDelta;
        long frame = clock.FrameCount;
        // Tweens started by completion actions join the list behind this count and wait for the next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (!c.Alive || c.Paused || c.CreatedFrame == frame) continue;
            if (c.TargetGone)
            {
                Retire(c);
                continue;
            }
            Step(c, c.Unscaled ? unscaled : scaled);
        }
        if (dead > 0) Compact();
    }

    void Step(TweenCore c, float dt)
    {
        if (c.DelayLeft > 0f)
        {
            c.DelayLeft -= dt;
            if (c.DelayLeft > 0f) return;
            dt = -c.DelayLeft;
            c.DelayLeft = 0f;
        }
        if (!c.Started) c.CaptureFrom();
        c.Elapsed += dt;

        float d = c.Duration;
        if (d > 0f && c.Elapsed < d)
        {
            float k = Easing.Evaluate(c.Ease, (float)(c.Elapsed / d));
            c.Apply(IsBackwards(c) ? 1f - k : k);
            return;
        }

        // One play (or more, after a long frame) has ended.
        if (d > 0f && c.Plays != 1)
        {
            int ended = (int)Math.Min(c.Elapsed / d, int.MaxValue);
            if (c.Plays < 0 || c.PlaysDone + ended < c.Plays)
            {
                c.PlaysDone += ended;
                c.Elapsed -= ended * (double)d;
                float k = Easing.Evaluate(c.Ease, (float)(c.Elapsed / d));
                c.Apply(IsBackwards(c) ? 1f - k : k);
                return;
            }
        }

        // Last play: land exactly on its end (the start again for a yoyo with an even number of plays).
        c.PlaysDone = c.Plays < 0 ? c.PlaysDone + 1 : c.Plays;
        bool endsAtStart = c.LoopMode == LoopMode.Yoyo && c.Plays > 0 && c.Plays % 2 == 0;
        c.Apply(endsAtStart ? 0f : 1f);
        var (action, state, typed, thunk) = (c.Complete, c.CompleteState, c.CompleteTyped, c.CompleteThunk);
        Retire(c);
        TweenCore.RunCompletion(action, state, typed, thunk);
    }

    static bool IsBackwards(TweenCore c) => c.LoopMode == LoopMode.Yoyo && (c.PlaysDone & 1) == 1;

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (c.Alive) { active[w++] = c; continue; }
            c.Clear();
            pool.Push(c);
        }
        active.RemoveRange(w, active.Count - w);
        dead = 0;
    }

    protected internal override void SceneUnloading(Scene.Scene scene)
    {
        // The scene's objects are destroyed with it; tweens on no object end with the scene they started in.
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!c.Alive) continue;
            var s = c.Object?.Scene ?? (c.Object is null ? c.StartedIn : null);
            if (s == scene) Retire(c);
        }
    }

    protected internal override void Shutdown() => KillAll();
}
