using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tweening;

/// <summary>
/// A tween: one property of one target moving to a value over a duration. Start one with a factory and shape it
/// with the settings, which read as a sentence:
/// <code>Tween.LocalMove(panel, new(0, -230, 0), 1f).Ease(Ease.OutBounce).Unscaled().OnComplete(Hide);</code>
/// The settings apply before the tween first moves (it moves from the next frame on), so chain them at once.
/// The value is a handle: once its tween has ended (completed, killed, or its target destroyed) every call on it
/// does nothing, even when the pooled tween behind it has since been reused. <c>default(Tween)</c> is such a handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>The ease of a tween that names none.</summary>
    public const Ease DefaultEase = global::Rotorhaul.Engine.Tweening.Ease.OutQuad;

    readonly TweenCore? core;
    readonly int generation;

    Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    TweenCore? Live => core is not null && core.Alive && core.Generation == generation ? core : null;

    /// <summary>True while the tween runs, waits out its delay or is paused.</summary>
    public bool IsActive => Live is not null;

    public bool IsPaused => Live is { Paused: true };

    // --- starting ---

    public static Tween LocalMove(Transform transform, Vector3 to, float duration) =>
        Start(TweenProperty.LocalPosition, transform, new Vector4(to, 0), duration, nameof(LocalMove));

    public static Tween LocalMove(SceneObject obj, Vector3 to, float duration) => LocalMove(obj?.Transform!, to, duration);

    /// <summary>Moves along one local axis only, leaving the other two free for other code or tweens.</summary>
    public static Tween LocalMoveAxis(Transform transform, Axis axis, float to, float duration) =>
        Start(TweenValues.PositionAxis(axis), transform, new Vector4(to, 0, 0, 0), duration, nameof(LocalMoveAxis));

    public static Tween LocalMoveX(Transform transform, float to, float duration) => LocalMoveAxis(transform, Axis.X, to, duration);
    public static Tween LocalMoveY(Transform transform, float to, float duration) => LocalMoveAxis(transform, Axis.Y, to, duration);
    public static Tween LocalMoveZ(Transform transform, float to, float duration) => LocalMoveAxis(transform, Axis.Z, to, duration);
    public static Tween LocalMoveX(SceneObject obj, float to, float duration) => LocalMoveAxis(obj?.Transform!, Axis.X, to, duration);
    public static Tween LocalMoveY(SceneObject obj, float to, float duration) => LocalMoveAxis(obj?.Transform!, Axis.Y, to, duration);
    public static Tween LocalMoveZ(SceneObject obj, float to, float duration) => LocalMoveAxis(obj?.Transform!, Axis.Z, to, duration);

    /// <summary>Turns the local rotation to these Euler degrees (x pitch, y heading, z roll), the short way round.</summary>
    public static Tween LocalRotate(Transform transform, Vector3 eulerDegrees, float duration) =>
        Start(TweenProperty.LocalRotation, transform, TweenValues.FromAuthored(TweenProperty.LocalRotation, eulerDegrees), duration, nameof(LocalRotate));

    public static Tween LocalRotate(SceneObject obj, Vector3 eulerDegrees, float duration) => LocalRotate(obj?.Transform!, eulerDegrees, duration);

    public static Tween LocalRotate(Transform transform, Quaternion to, float duration)
    {
        var q = Quaternion.Normalize(to);
        return Start(TweenProperty.LocalRotation, transform, new Vector4(q.X, q.Y, q.Z, q.W), duration, nameof(LocalRotate));
    }

    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        Start(TweenProperty.LocalScale, transform, new Vector4(to, 0), duration, nameof(Scale));

    public static Tween Scale(Transform transform, float uniform, float duration) => Scale(transform, new Vector3(uniform), duration);
    public static Tween Scale(SceneObject obj, Vector3 to, float duration) => Scale(obj?.Transform!, to, duration);
    public static Tween Scale(SceneObject obj, float uniform, float duration) => Scale(obj?.Transform!, new Vector3(uniform), duration);

    public static Tween ScaleAxis(Transform transform, Axis axis, float to, float duration) =>
        Start(TweenValues.ScaleAxis(axis), transform, new Vector4(to, 0, 0, 0), duration, nameof(ScaleAxis));

    public static Tween ScaleX(Transform transform, float to, float duration) => ScaleAxis(transform, Axis.X, to, duration);
    public static Tween ScaleY(Transform transform, float to, float duration) => ScaleAxis(transform, Axis.Y, to, duration);
    public static Tween ScaleZ(Transform transform, float to, float duration) => ScaleAxis(transform, Axis.Z, to, duration);
    public static Tween ScaleY(SceneObject obj, float to, float duration) => ScaleAxis(obj?.Transform!, Axis.Y, to, duration);

    public static Tween Alpha(IAlphaTarget target, float to, float duration) =>
        Start(TweenProperty.Alpha, target, new Vector4(to, 0, 0, 0), duration, nameof(Alpha));

    public static Tween Fill(IFillTarget target, float to, float duration) =>
        Start(TweenProperty.Fill, target, new Vector4(to, 0, 0, 0), duration, nameof(Fill));

    /// <summary>
    /// Any float through a getter and a setter. <paramref name="target"/> (may be null) is what
    /// <see cref="Kill(object)"/> finds it by; when it is a component or scene object, the tween ends with it.
    /// </summary>
    public static Tween Float(object? target, Func<float> get, Action<float> set, float to, float duration)
    {
        if (get is null || set is null) return Refuse(nameof(Float), "getter or setter");
        var c = Rent(TweenProperty.Alpha, target, null, new Vector4(to, 0, 0, 0), duration);
        c.IsCustomFloat = true;
        c.Get = get;
        c.Set = set;
        c.CaptureFrom();
        return new Tween(c);
    }

    /// <summary>
    /// A float of <paramref name="target"/> through static accessors, which allocates nothing:
    /// <c>Tween.Float(light, static l => l.Intensity, static (l, v) => l.Intensity = v, 0f, 2f)</c>.
    /// </summary>
    public static Tween Float<T>(T target, Func<T, float> get, Action<T, float> set, float to, float duration) where T : class
    {
        if (target is null) return Refuse(nameof(Float), "target");
        if (get is null || set is null) return Refuse(nameof(Float), "getter or setter");
        var c = Rent(TweenProperty.Alpha, target, null, new Vector4(to, 0, 0, 0), duration);
        c.IsCustomFloat = true;
        c.TypedGet = get;
        c.TypedSet = set;
        c.GetThunk = Thunks<T>.Get;
        c.SetThunk = Thunks<T>.Set;
        c.CaptureFrom();
        return new Tween(c);
    }

    // --- settings ---

    public Tween Ease(Ease ease)
    {
        if (Live is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Runs on real time, so it finishes while the game is paused (time scale 0).</summary>
    public Tween Unscaled(bool unscaled = true)
    {
        if (Live is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Waits this many seconds before moving; the start value is taken when the wait ends.</summary>
    public Tween Delay(float seconds)
    {
        if (Live is { Elapsed: 0 } c)
        {
            c.DelayLeft = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
            if (c.DelayLeft > 0f) c.Started = false;
        }
        return this;
    }

    /// <summary>Plays <paramref name="plays"/> times in all (-1 forever), restarting or going back and forth.</summary>
    public Tween Loops(int plays, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { } c)
        {
            c.Plays = plays < 0 ? -1 : Math.Max(1, plays);
            c.LoopMode = mode;
        }
        return this;
    }

    /// <summary>Runs once when the tween completes (after its last play); never when it is killed or its target goes.</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } c)
        {
            c.Complete = action;
            c.CompleteState = null;
            c.CompleteTyped = null;
            c.CompleteThunk = null;
        }
        return this;
    }

    /// <summary>A completion action that takes its state, so a static lambda allocates nothing.</summary>
    public Tween OnComplete<T>(T state, Action<T> action) where T : class
    {
        if (Live is { } c && action is not null)
        {
            c.Complete = null;
            c.CompleteState = state;
            c.CompleteTyped = action;
            c.CompleteThunk = Thunks<T>.Call;
        }
        return this;
    }

    // --- control ---

    /// <summary>Ends the tween where it stands, without its completion action.</summary>
    public void Kill()
    {
        if (Live is { } c) c.System.Retire(c);
    }

    /// <summary>Jumps to the end value and runs the completion action now.</summary>
    public void Complete()
    {
        if (Live is not { } c) return;
        if (!c.Started) c.CaptureFrom();
        bool endsAtStart = c.LoopMode == LoopMode.Yoyo && c.Plays > 0 && c.Plays % 2 == 0;
        if (!c.TargetGone) c.Apply(endsAtStart ? 0f : 1f);
        var (action, state, typed, thunk) = (c.Complete, c.CompleteState, c.CompleteTyped, c.CompleteThunk);
        c.System.Retire(c);
        TweenCore.RunCompletion(action, state, typed, thunk);
    }

    public void Pause()
    {
        if (Live is { } c) c.Paused = true;
    }

    public void Resume()
    {
        if (Live is { } c) c.Paused = false;
    }

    /// <summary>Ends every tween of <paramref name="target"/> (a transform, scene object, alpha or fill target, or the target of a float tween); returns how many.</summary>
    public static int Kill(object target)
    {
        if (target is null || !Runtime.HasCurrent) return 0;
        return Runtime.Current.SystemIfAny<TweenSystem>()?.Kill(target) ?? 0;
    }

    public static bool IsTweening(object target) =>
        target is not null && Runtime.HasCurrent && (Runtime.Current.SystemIfAny<TweenSystem>()?.IsTweening(target) ?? false);

    public bool Equals(Tween other) => core == other.core && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // --- plumbing ---

    static Tween Start(TweenProperty property, object? target, Vector4 to, float duration, string what)
    {
        Transform? transform = target as Transform;
        if (target is null) return Refuse(what, TweenValues.NeedsTransform(property) ? "transform" : "target");
        var c = Rent(property, target, transform, to, duration);
        c.CaptureFrom();
        return new Tween(c);
    }

    static TweenCore Rent(TweenProperty property, object? target, Transform? transform, Vector4 to, float duration)
    {
        var c = TweenSystem.Current.Rent();
        c.Property = property;
        c.Target = target;
        c.Transform = transform;
        c.Object = TweenValues.ObjectOf(target);
        c.TargetComponent = target as Component;
        c.To = to;
        c.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        return c;
    }

    static Tween Refuse(string what, string missing)
    {
        DebugLog.Error($"Tween.{what} was given no {missing}; nothing is tweened.");
        return default;
    }
}
