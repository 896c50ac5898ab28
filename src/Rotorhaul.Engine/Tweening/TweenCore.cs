using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tweening;

/// <summary>
/// The pooled state of one tween. Handles refer to it together with a generation number; recycling bumps the
/// generation, so a handle kept after its tween ended refers to nothing and every call on it does nothing.
/// </summary>
internal sealed class TweenCore
{
    public TweenSystem System = null!;
    public int Generation;
    public bool Alive;
    public bool Started;
    public bool Paused;

    public TweenProperty Property;
    public bool IsCustomFloat;
    public Transform? Transform;
    public object? Target;
    public SceneObject? Object;
    public Component? TargetComponent;
    public Scene.Scene? StartedIn;

    public Vector4 From, To;
    public float Duration;
    public float DelayLeft;
    public double Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public long CreatedFrame;
    public int Plays;          // total plays; -1 forever
    public int PlaysDone;
    public LoopMode LoopMode;

    // Custom float: either plain delegates or a typed getter/setter on the target through a cached thunk.
    public Func<float>? Get;
    public Action<float>? Set;
    public Delegate? TypedGet, TypedSet;
    public Func<object, Delegate, float>? GetThunk;
    public Action<object, Delegate, float>? SetThunk;

    public Action? Complete;
    public object? CompleteState;
    public Delegate? CompleteTyped;
    public Action<object, Delegate>? CompleteThunk;

    public bool TargetGone =>
        (Object is not null && Object.IsDestroyed) || (TargetComponent is not null && TargetComponent.IsDestroyed);

    public void CaptureFrom()
    {
        Started = true;
        From = IsCustomFloat ? new Vector4(ReadCustom(), 0, 0, 0) : TweenValues.Read(Property, Transform, Target);
    }

    float ReadCustom()
    {
        if (Get is not null) return Get();
        return GetThunk!(Target!, TypedGet!);
    }

    /// <summary>Writes the value at eased progress <paramref name="k"/>.</summary>
    public void Apply(float k)
    {
        if (IsCustomFloat)
        {
            float v = k == 1f ? To.X : k == 0f ? From.X : From.X + (To.X - From.X) * k;
            if (Set is not null) Set(v);
            else SetThunk!(Target!, TypedSet!, v);
            return;
        }
        TweenValues.Write(Property, Transform, Target, From, To, k);
    }

    /// <summary>Runs the completion action, if any; a failing action is logged and the loop carries on.</summary>
    public static void RunCompletion(Action? action, object? state, Delegate? typed, Action<object, Delegate>? thunk)
    {
        try
        {
            if (action is not null) action();
            else if (thunk is not null) thunk(state!, typed!);
        }
        catch (Exception e)
        {
            DebugLog.Error($"A tween's completion action failed: {e}");
        }
    }

    public void Clear()
    {
        Alive = Started = Paused = IsCustomFloat = false;
        Transform = null;
        Target = null;
        Object = null;
        TargetComponent = null;
        StartedIn = null;
        Get = null;
        Set = null;
        TypedGet = TypedSet = null;
        GetThunk = null;
        SetThunk = null;
        Complete = null;
        CompleteState = null;
        CompleteTyped = null;
        CompleteThunk = null;
        From = To = default;
        Elapsed = 0;
        DelayLeft = 0;
        PlaysDone = 0;
        Plays = 1;
        LoopMode = LoopMode.Restart;
    }
}

/// <summary>Typed delegates reached through one cached thunk per type, so a typed tween allocates nothing.</summary>
internal static class Thunks<T> where T : class
{
    public static readonly Func<object, Delegate, float> Get = static (t, d) => ((Func<T, float>)d)((T)t);
    public static readonly Action<object, Delegate, float> Set = static (t, d, v) => ((Action<T, float>)d)((T)t, v);
    public static readonly Action<object, Delegate> Call = static (s, d) => ((Action<T>)d)((T)s);
}
