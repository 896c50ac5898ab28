using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine;

/// <summary>
/// A subsystem of the runtime (physics, tweens, input, rendering, audio) that joins the frame at fixed points.
/// Systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class RuntimeSystem
{
    public virtual int Order => 0;
    protected internal Runtime Runtime { get; internal set; } = null!;

    /// <summary>Stage 1: read devices and feed virtual input.</summary>
    protected internal virtual void ReadInput() { }
    /// <summary>Stage 2, once per physics step, after the components' physics-step calls.</summary>
    protected internal virtual void PhysicsStep(float step) { }
    /// <summary>Stage 4, after delayed calls and sequences: tweens and other timed work.</summary>
    protected internal virtual void Advance() { }
    /// <summary>Stage 5, after the components' after-frame calls.</summary>
    protected internal virtual void AfterFrame() { }
    /// <summary>Stage 6: draw. Never called headless.</summary>
    protected internal virtual void Render() { }
    protected internal virtual void SceneLoaded(Scene.Scene scene) { }
    protected internal virtual void SceneUnloading(Scene.Scene scene) { }
    protected internal virtual void Shutdown() { }
}

/// <summary>
/// Owns the loop and everything that lives as long as it: the clock, component lists, delayed calls, sequences,
/// scenes and systems. One runtime is current at a time; components reach it through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? current;
    readonly List<RuntimeSystem> systems = new();

    public Runtime()
    {
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Calls = new DelayedCalls(Clock);
        Sequences = new Sequences(Clock);
        current = this;
        Scenes = new SceneDirector(this);
        Scenes.Loaded += s => { for (int i = 0; i < systems.Count; i++) systems[i].SceneLoaded(s); };
        Scenes.Unloading += s => { for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading(s); };
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running.");
    public static bool HasCurrent => current is not null;

    public Clock Clock { get; }
    public SceneDirector Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal DelayedCalls Calls { get; }
    internal Sequences Sequences { get; }

    /// <summary>True in a window; false in the headless host, where nothing draws.</summary>
    public bool Rendering { get; set; }

    /// <summary>Set by anything that wants the host to end the run (quit).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised at the very end of each frame, after loads; the host flushes the store here.</summary>
    public event Action? FrameEnded;

    public int PendingDelayedCalls => Calls.PendingCount;
    public int RunningSequences => Sequences.Count;
    public int LiveFrameCalls => Lifecycle.LiveFrameCallCount;

    public void MakeCurrent() => current = this;

    /// <summary>The system of type T, added on first use.</summary>
    public T System<T>() where T : RuntimeSystem, new()
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        return AddSystem(new T());
    }

    public T? SystemIfAny<T>() where T : RuntimeSystem
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        return null;
    }

    public T AddSystem<T>(T system) where T : RuntimeSystem
    {
        system.Runtime = this;
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        if (Scenes.Active is { } s) system.SceneLoaded(s);
        return system;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Frame(float unscaledDelta)
    {
        current = this;
        var clock = Clock;
        float dt = Math.Clamp(float.IsFinite(unscaledDelta) ? unscaledDelta : 0f, 0f, clock.MaxFrameDelta);
        clock.FrameCount++;
        clock.UnscaledDelta = dt;
        clock.UnscaledNow += dt;
        clock.FrameDelta = dt * clock.Scale;
        clock.Now += clock.FrameDelta;

        // 1. input
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.ReadInput());

        // 2. physics
        Lifecycle.RunPendingStarts();
        RunPhysics(clock);

        // 3. frame calls
        Lifecycle.RunPendingStarts();
        Lifecycle.RunFrame();

        // 4. delayed calls, sequences, tweens
        Calls.RunDue();
        Sequences.RunDue();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Advance());

        // 5. after-frame calls
        Lifecycle.RunAfterFrame();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.AfterFrame());

        // 6. render
        if (Rendering)
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Render());

        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
        FrameEnded?.Invoke();
    }

    void RunPhysics(Clock clock)
    {
        float step = clock.FixedStep;
        if (clock.Scale <= 0f || step <= 0f) return;
        clock.Accumulator += clock.FrameDelta;
        // After a stall, drop what exceeds the catch-up bound instead of spiralling.
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(clock.MaxCatchUp / step - 1e-4f));
        int steps = (int)Math.Floor(clock.Accumulator / step + 1e-9);
        if (steps > maxSteps)
        {
            steps = maxSteps;
            clock.Accumulator = steps * (double)step;
        }
        clock.InPhysicsStep = true;
        try
        {
            for (int n = 0; n < steps; n++)
            {
                Lifecycle.RunPhysicsStep();
                for (int i = 0; i < systems.Count; i++)
                {
                    try { systems[i].PhysicsStep(step); }
                    catch (Exception e) { DebugLog.Error($"{systems[i].GetType().Name} failed in a physics step: {e}"); }
                }
                clock.Accumulator -= step;
                clock.PhysicsStepCount++;
            }
        }
        finally { clock.InPhysicsStep = false; }
        if (clock.Accumulator < 0) clock.Accumulator = 0;
        clock.InterpolationAlpha = (float)Math.Clamp(clock.Accumulator / step, 0, 1);
    }

    static void Guard(RuntimeSystem s, Action<RuntimeSystem> call)
    {
        try { call(s); }
        catch (Exception e) { DebugLog.Error($"{s.GetType().Name} failed: {e}"); }
    }

    bool disposed;

    /// <summary>Unloads the scenes and shuts the systems down; a window host does this before closing the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Scenes.Active is { } a)
        {
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], x => x.SceneUnloading(a));
            a.Unload(Lifecycle);
        }
        Scenes.Persistent.Unload(Lifecycle);
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Shutdown());
        Calls.Clear();
        Sequences.Clear();
        if (current == this) current = null;
    }
}
