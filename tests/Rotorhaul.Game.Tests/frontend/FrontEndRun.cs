/*
 * Runs the game's own scenes on a headless host, so that a test can open a scene, step time
 * forward and inspect its objects. The constructor first resets static input, audio, quality,
 * window and focus state, because those statics outlive a single run, and only then builds and
 * configures the host. Open has to come before Get, Obj, Button or ClickAt, since they search the
 * active scene. Dispose ends the log capture and the host and clears the statics that the scenes
 * themselves set.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Game.Tests.Frontend;

/// <summary>The game's own scenes run headless from a fresh in-memory store, with a few progress values set first.</summary>
internal sealed class FrontEndRun : IDisposable
{
    public FrontEndRun(Action<Preferences>? progress = null, KeyValueStore? store = null)
    {
        VirtualInput.ResetAll();
        Pointer.Reset();
        Pointer.ScreenSize = new Vector2(1280, 720);
        KeyValueStore.Shared = store ?? KeyValueStore.InMemory();
        AdsManager.instance = null;
        AudioGlobal.Reset();
        QualitySettings.Level = QualitySettings.DefaultLevel;
        DesktopSettings.Current = DesktopSettings.InMemory();
        WindowSettings.Reset();
        UiFocus.KeyboardMode = false;
        UiFocus.Suspended = false;
        DebugLog.ToConsole = false;
        // Capture starts before the host exists, so lines logged while it is built and configured
        // are kept too.
        Log = DebugLog.StartCapture();
        Host = new HeadlessHost();
        GameSetup.Configure(Host.Runtime);
        // Progress is applied after configuration but before any scene opens, so the scene's start
        // code already reads these values.
        progress?.Invoke(Preferences.Instance);
    }

    public HeadlessHost Host { get; }
    public DebugLog.Capture Log { get; }
    public string Scene => Host.Runtime.Scenes.Active?.Name ?? "";

    /// <summary>Opens a scene as the first of the run and lets it start.</summary>
    public FrontEndRun Open(string scene)
    {
        Host.Runtime.Scenes.LoadNow(scene);
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>
    /// Inactive objects are searched as well, so a component on a hidden panel is found.
    /// </summary>
    public T Get<T>() where T : class => Host.Runtime.Scenes.Active!.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Scene}.");

    public SceneObject Obj(string name)
    {
        foreach (var root in Host.Runtime.Scenes.Active!.Roots)
        {
            if (root.Name == name) return root;
            if (root.FindDescendant(name) is { } o) return o;
        }
        throw new InvalidOperationException($"No object '{name}' in {Scene}.");
    }

    public UiButton Button(string name) => Obj(name).GetComponent<UiButton>() ?? throw new InvalidOperationException($"'{name}' is not a button.");

    /// <summary>Presses and releases the pointer over a control, as a mouse click would.</summary>
    public void ClickAt(string name)
    {
        var rect = Obj(name).GetComponent<UiRect>()!;
        var screen = rect.Canvas!.CanvasToScreen(rect.WorldCenter);
        // Press and release each get their own step, so the control sees them in different frames.
        Pointer.Feed(screen, down: true);
        Step();
        Pointer.Feed(screen, down: false);
        Step();
    }

    public void Tap(Key key)
    {
        Keys.Tap(key);
        Step(2);
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Keys.Reset();
        // This flag is static and would otherwise still be set when the next run starts.
        KeepAcrossScenes.created = false;
        Preferences.Forget();
    }
}
