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
    /// <summary>The draw, after the update: only the window host calls it.</summary>
    protected internal virtual void Render() { }
    protected internal virtual void SceneLoaded(Scene.Scene scene) { }
    protected internal virtual void SceneUnloading(Scene.Scene scene) { }
    protected internal virtual void Shutdown() { }
}

/// <summary>
/// Owns the loop and everything that lives as long as it: the clock, component lists, delayed calls, sequences,
/// scenes and systems, and every service the static entry points stand for (input, display, quality, listener,
/// platform, store, meshes, fonts, random numbers, the game's single instances). A new runtime is a clean world;
/// components reach the current one through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    // The current runtime: while a runtime runs a frame it is this thread's; for set-up code (a test, the host
    // between frames) it flows with the code that made it, so runtimes on other threads or test flows never meet.
    [ThreadStatic] static Runtime? inFrame;
    static readonly AsyncLocal<Runtime?> flow = new();
    readonly List<RuntimeSystem> systems = new();
    bool setUpOnly;

    public Runtime() : this(setUpOnly: false) { }

    Runtime(bool setUpOnly)
    {
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Calls = new DelayedCalls(Clock);
        Sequences = new Sequences(Clock);
        this.setUpOnly = setUpOnly;
        // Set-up code that ran before any runtime existed (a test filling the store, a host opening it) worked on
        // a set-up runtime of its own; the first real runtime of that code takes over what it prepared.
        if (!setUpOnly && flow.Value is { setUpOnly: true } prepared)
        {
            KeysState = prepared.KeysState;
            GamepadState = prepared.GamepadState;
            PointerState = prepared.PointerState;
            VirtualInputState = prepared.VirtualInputState;
            DisplayState = prepared.DisplayState;
            QualityState = prepared.QualityState;
            PlatformState = prepared.PlatformState;
            AudioState = prepared.AudioState;
            RandomState = prepared.RandomState;
            MeshState = prepared.MeshState;
            Store = prepared.Store;
            HasWindow = prepared.HasWindow;
            slots = prepared.slots;
            prepared.setUpOnly = false;
        }
        flow.Value = this;
        Scenes = new SceneDirector(this);
        Scenes.Loaded += s => { for (int i = 0; i < systems.Count; i++) systems[i].SceneLoaded(s); };
        Scenes.Unloading += s => { for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading(s); };
    }

    /// <summary>
    /// The current runtime. Code that reaches for one before any exists (set-up code) gets a set-up runtime of its
    /// own, whose services the next runtime made by that code takes over.
    /// </summary>
    public static Runtime Current => inFrame ?? flow.Value ?? new Runtime(setUpOnly: true);
    public static bool HasCurrent => inFrame is not null || flow.Value is not null;
    /// <summary>The current runtime, or null outside any.</summary>
    public static Runtime? CurrentOrNull => inFrame ?? flow.Value;

    // --- services: everything that was once class-wide lives here, one set per runtime ---

    internal readonly Input.Keys.State KeysState = new();
    internal readonly Input.Gamepad.State GamepadState = new();
    internal readonly Input.Pointer.State PointerState = new();
    internal readonly Input.VirtualInput.State VirtualInputState = new();
    internal readonly Input.RaylibDevices.State DeviceState = new();
    internal readonly Rendering.Display.State DisplayState = new();
    internal readonly Rendering.QualitySettings.State QualityState = new();
    internal readonly Rendering.RenderSettings.Look DefaultLook = new();
    internal readonly Platform.AppServices.State PlatformState = new();
    internal readonly Audio.AudioGlobal.State AudioState = new();
    internal readonly GameRandom.State RandomState = new();
    internal readonly Rendering.MeshCache.State MeshState = new();
    internal readonly UI.UiFonts.State FontState = new();
    internal Storage.KeyValueStore Store = Storage.KeyValueStore.InMemory();
    internal int TreeVersion;
    internal int ParticleSeeds;
    internal int ColliderIds;

    /// <summary>The one answer to "is there a window" (and so a keyboard, a mouse, gamepads and a screen): the host says it once.</summary>
    public bool HasWindow { get; set; }

    // Game-side single instances (see PerRuntime), by slot; room for every slot handed out so far and more, so a
    // slot first written in the middle of play does not grow the table then.
    object?[] slots = new object?[Math.Max(64, Volatile.Read(ref slotCount) * 2)];
    static int slotCount;

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal object? GetSlot(int slot) => slot < slots.Length ? slots[slot] : null;

    internal void SetSlot(int slot, object? value)
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = value;
    }

    public Clock Clock { get; }
    public SceneDirector Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal DelayedCalls Calls { get; }
    internal Sequences Sequences { get; }

    /// <summary>Set by anything that wants the host to end the run (quit).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised at the very end of each frame, after loads; the host flushes the store here.</summary>
    public event Action? FrameEnded;

    public int PendingDelayedCalls => Calls.PendingCount;
    public int RunningSequences => Sequences.Count;
    public int LiveFrameCalls => Lifecycle.LiveFrameCallCount;

    /// <summary>Makes this runtime current on this thread until <see cref="Leave"/> (work asked of it from outside a frame).</summary>
    internal Runtime? Enter()
    {
        var outer = inFrame;
        inFrame = this;
        return outer;
    }

    internal static void Leave(Runtime? outer) => inFrame = outer;

    /// <summary>Makes this the current runtime for the code that follows (set-up code, between frames).</summary>
    public void MakeCurrent()
    {
        if (flow.Value != this) flow.Value = this;
    }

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

    /// <summary>A whole frame: the update, then the draw when there is a window.</summary>
    public void Frame(float unscaledDelta)
    {
        Update(unscaledDelta);
        if (HasWindow) Draw();
    }

    /// <summary>
    /// Advances the world by <paramref name="unscaledDelta"/> seconds of real time: input, physics, frame calls,
    /// delayed calls and tweens, after-frame calls, then the end-of-frame work (destroys, a pending load, the
    /// store). The headless host calls only this.
    /// </summary>
    public void Update(float unscaledDelta)
    {
        MakeCurrent();
        var outer = inFrame;
        inFrame = this;
        try { RunUpdate(unscaledDelta); }
        finally { inFrame = outer; }
    }

    /// <summary>Draws the world as the last update left it: the systems' draw calls in order. The window host only.</summary>
    public void Draw()
    {
        MakeCurrent();
        var outer = inFrame;
        inFrame = this;
        try
        {
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Render());
        }
        finally { inFrame = outer; }
    }

    void RunUpdate(float unscaledDelta)
    {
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

        // end of frame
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
        // Unloading and shutting down reach this runtime's services, whichever runtime the caller had current.
        var outer = inFrame;
        inFrame = this;
        try
        {
            if (Scenes.Active is { } a)
            {
                for (int i = 0; i < systems.Count; i++) Guard(systems[i], x => x.SceneUnloading(a));
                a.Unload(Lifecycle);
            }
            Scenes.Persistent.Unload(Lifecycle);
            for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Shutdown());
            Calls.Clear();
            Sequences.Clear();
        }
        finally { inFrame = outer; }
        // Code after this (clean-up, the next test's set-up) reaches a fresh set-up runtime, never this one's state.
        if (flow.Value == this) flow.Value = null;
    }
}
