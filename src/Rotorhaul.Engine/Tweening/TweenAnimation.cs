using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tweening;

/// <summary>One step of a <see cref="TweenAnimation"/>: a property moving to a value over a duration, after a pause.</summary>
public sealed class TweenStep
{
    public TweenProperty Property = TweenProperty.LocalPosition;
    /// <summary>Where the step starts; null continues from the previous step of the same property (or from the object as it was at the first play).</summary>
    public Vector3? From;
    /// <summary>The end value; Euler degrees for rotations, x alone for single-value properties.</summary>
    public Vector3 To;
    public float Duration = 1f;
    public Ease Ease = Tween.DefaultEase;
    /// <summary>Seconds of stillness before the step starts.</summary>
    public float Delay;
}

/// <summary>
/// An authored, looping tween animation: a list of steps played in order (or, with no steps, the single step given by
/// the fields of this component), repeated <see cref="Loops"/> times (-1 forever) from the start or back and forth.
/// It runs in the frame calls while its object is active, so hiding the object also holds it; Play, Pause and Stop
/// control it from code. The values it starts from are read from the object at its first play and kept, so stopping
/// and playing again never drifts.
/// </summary>
public sealed class TweenAnimation : Component
{
    // Single step, used when Steps is empty.
    public TweenProperty Property = TweenProperty.LocalPosition;
    public Vector3? From;
    public Vector3 To;
    public float Duration = 1f;
    public Ease Ease = Tween.DefaultEase;
    public float Delay;

    public List<TweenStep> Steps = new();

    /// <summary>Plays in all; -1 repeats forever.</summary>
    public int Loops = -1;
    public LoopMode LoopMode = LoopMode.Restart;
    public bool PlayOnStart = true;
    /// <summary>Runs on real time, also while the game is paused.</summary>
    public bool Unscaled;
    /// <summary>The alpha or fill target; by default the first one on this object.</summary>
    public object? Target;

    /// <summary>Raised once when the last play ends (never for an endless animation).</summary>
    public event Action<TweenAnimation>? Completed;

    Plan[]? plan;
    float cycle;
    double time;

    struct Plan
    {
        public TweenProperty Property;
        public object? Target;
        public Vector4 From, To;
        public float Start, Duration;
        public Ease Ease;
        public bool FirstOfProperty;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played since the start or the last stop.</summary>
    public float Time => (float)time;

    /// <summary>The length of one play in seconds.</summary>
    public float CycleLength { get { Prepare(); return cycle; } }

    protected override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Starts, or resumes after a pause.</summary>
    public void Play()
    {
        Prepare();
        IsPlaying = true;
    }

    /// <summary>Holds where it is; <see cref="Play"/> resumes.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Ends the animation where it stands (a kill); a later <see cref="Play"/> begins again from the first step.</summary>
    public void Stop()
    {
        IsPlaying = false;
        time = 0;
    }

    /// <summary>Back to the first frame of the first play, shown at once, and playing.</summary>
    public void Restart()
    {
        Prepare();
        time = 0;
        Evaluate(0f);
        IsPlaying = true;
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || plan is null) return;
        time += Unscaled ? Timing.GameTime.UnscaledDelta : Timing.GameTime.Delta;

        if (cycle <= 0f || (Loops >= 0 && time >= cycle * (double)Math.Max(Loops, 1)))
        {
            int plays = Math.Max(Loops, 1);
            bool backwards = LoopMode == LoopMode.Yoyo && plays % 2 == 0;
            Evaluate(backwards ? 0f : cycle);
            IsPlaying = false;
            time = 0;
            try { Completed?.Invoke(this); }
            catch (Exception e) { DebugLog.Error($"TweenAnimation on '{Name}': a completion handler failed: {e}"); }
            return;
        }
        long n = (long)(time / cycle);
        float tau = (float)(time - n * (double)cycle);
        if (LoopMode == LoopMode.Yoyo && (n & 1) == 1) tau = cycle - tau;
        Evaluate(tau);
    }

    void Evaluate(float tau)
    {
        var steps = plan!;
        for (int i = 0; i < steps.Length; i++)
        {
            ref var s = ref steps[i];
            if (!TweenValues.NeedsTransform(s.Property) && s.Target is null) continue;
            if (tau >= s.Start)
            {
                float k = s.Duration > 0f ? Math.Min(1f, (tau - s.Start) / s.Duration) : 1f;
                TweenValues.Write(s.Property, Transform, s.Target, s.From, s.To, Easing.Evaluate(s.Ease, k));
            }
            else if (s.FirstOfProperty)
            {
                TweenValues.Write(s.Property, Transform, s.Target, s.From, s.To, 0f);
            }
        }
    }

    void Prepare()
    {
        if (plan is not null) return;
        var source = Steps.Count > 0 ? Steps : null;
        int count = source?.Count ?? 1;
        plan = new Plan[count];
        var last = new Dictionary<TweenProperty, Vector4>();
        float at = 0f;
        for (int i = 0; i < count; i++)
        {
            var step = source is null
                ? new TweenStep { Property = Property, From = From, To = To, Duration = Duration, Ease = Ease, Delay = Delay }
                : source[i] ?? new TweenStep { Duration = 0f };
            object? target = step.Property switch
            {
                TweenProperty.Alpha => Target as IAlphaTarget ?? GetComponent<IAlphaTarget>(),
                TweenProperty.Fill => Target as IFillTarget ?? GetComponent<IFillTarget>(),
                _ => null,
            };
            if (target is null && !TweenValues.NeedsTransform(step.Property))
                DebugLog.Error($"TweenAnimation on '{Name}': step {i} tweens {step.Property}, but the object has no such target; the step is skipped.");

            bool first = !last.TryGetValue(step.Property, out var previous);
            Vector4 from = step.From is { } f ? TweenValues.FromAuthored(step.Property, f)
                : !first ? previous
                : target is null && !TweenValues.NeedsTransform(step.Property) ? default
                : TweenValues.Read(step.Property, Transform, target);
            var to = TweenValues.FromAuthored(step.Property, step.To);
            float delay = Sanitize(step.Delay), duration = Sanitize(step.Duration);
            plan[i] = new Plan
            {
                Property = step.Property, Target = target, From = from, To = to,
                Start = at + delay, Duration = duration, Ease = step.Ease, FirstOfProperty = first,
            };
            last[step.Property] = to;
            at += delay + duration;
        }
        cycle = at;
    }

    static float Sanitize(float seconds) => float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
}
