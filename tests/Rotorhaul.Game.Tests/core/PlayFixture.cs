/*
 * Builds a complete small level in code and gives tests handles to its parts. The constructor
 * first resets the static audio, preference and log state, then stores the run's values, builds
 * the object tree, wires it into the manager and steps once. Tests then act on the manager and
 * move time on with Seconds, Frames or SecondsUntil. Dispose ends the log capture and closes the
 * host only if the fixture made it.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

/// <summary>
/// A small level run built by hand: a play manager with its panels, coin images, a countdown with its label, ten
/// level roots and the four offer entries, resting where the gameplay screen keeps them. Started and stepped once.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    /// <summary>
    /// Its length also sets how many offer models and manager entries are built, and index i links
    /// a price to OfferModels[i].
    /// </summary>
    public static readonly int[] Prices = { 1500, 2500, 3500, 4500 };

    /// <summary>
    /// Pass a host to build the level in that host's active scene; it must have one, and the caller
    /// stays responsible for disposing it. flyIn gives each coin image its CoinsReseter component,
    /// and owned lists the drone ids already bought.
    /// </summary>
    public PlayFixture(int level = 1, int levelUnlock = 1, int coins = 0, int coinImages = 10, bool flyIn = false,
        int[]? owned = null, HeadlessHost? host = null)
    {
        if (host is null) DebugLog.ToConsole = false;
        AudioGlobal.Reset();
        // The cached preferences are dropped before Instance is read, and all values are written
        // before the step at the end, because the components read them when they start.
        Preferences.Forget();
        var prefs = Preferences.Instance;
        prefs.Level = level;
        prefs.LevelUnlock = levelUnlock;
        prefs.Coins = coins;
        foreach (int id in owned ?? Array.Empty<int>()) prefs.SetDroneOwned(id);
        // Capture begins before the host and the scene exist, so messages logged while they are
        // set up are included.
        Log = DebugLog.StartCapture();
        ownsHost = host is null;
        Host = host ?? new HeadlessHost();
        // An own host starts from an empty scene, whereas a borrowed one keeps what its active
        // scene already holds.
        Scene = ownsHost ? Host.EmptyScene() : Host.Runtime.Scenes.Active!;

        GamePlay = new SceneObject("GamePlay Panel");
        Pause = Panel("Pause");
        LevelComplete = Panel("Level Complete");
        GameOverPanel = Panel("Game Over");
        Next = new SceneObject("Next");
        // Next sits inside the level-complete panel, so it is hidden for as long as that panel is
        // inactive, whatever its own flag says.
        LevelComplete.Children.Add(Next);
        PleaseWait = Panel("Please Wait");
        // The positions given to the control panels are their resting places; tests of sliding
        // panels measure from them.
        Dronecontrols = Panel("Drone Controls", new Vector3(0, -230, 0));
        Droneslider = new SceneObject("Drone Slider");
        Droneslider.Transform.LocalPosition = new Vector3(-200, 0, 0);
        SceneButtons = Panel("Scene Buttons", new Vector3(0, -113, 0));
        CarControls = Panel("Car Controls", new Vector3(0, -290, 0));
        TrackPad = Panel("Track Pad");
        ScoreText = new UiText();
        GamePlay.Children.Add(new SceneObject("Score") { Components = { ScoreText } });
        foreach (var o in new[] { Dronecontrols, Droneslider, SceneButtons, CarControls, TrackPad }) GamePlay.Children.Add(o);
        Minimap = new Minimap();
        // Half visible is neither end of a fade, so a test can tell whether a fade has set its
        // start value.
        MapOverlay = new MinimapOverlay { Alpha = 0.5f };
        Map = new SceneObject("Map") { Children = { new SceneObject("Minimap") { Components = { Minimap, MapOverlay } } } };
        GamePlay.Children.Add(Map);

        Coins = new SceneObject[coinImages];
        for (int i = 0; i < coinImages; i++)
        {
            // All coin images start hidden at the same spot; the count comes from the caller so
            // that tests can vary it.
            Coins[i] = Panel("Coin " + i, new Vector3(200, -250, 0));
            if (flyIn) Coins[i].AddComponent(new CoinsReseter());
            GamePlay.Children.Add(Coins[i]);
        }

        LevelRoots = new SceneObject[10];
        Levels = new SceneObject("Levels");
        for (int i = 0; i < LevelRoots.Length; i++)
        {
            // Index i holds level i + 1, so stored level 1 belongs to LevelRoots[0].
            LevelRoots[i] = Panel("Level " + (i + 1));
            Levels.Children.Add(LevelRoots[i]);
        }

        MainCanvas = new SceneObject("Main Canvas") { Children = { GamePlay, Pause, LevelComplete, GameOverPanel } };
        DronePanel = Panel("Drone Offer");
        DronePanelScoreText = new UiText();
        DronePricetext = new UiText();
        VideoWarning = Panel("Video Warning");
        CashWarning = Panel("Cash Warning");
        Unlocked = Panel("Unlocked");
        DronePanel.Children.Add(new SceneObject("Balance") { Components = { DronePanelScoreText } });
        DronePanel.Children.Add(new SceneObject("Price") { Components = { DronePricetext } });
        foreach (var o in new[] { VideoWarning, CashWarning, Unlocked }) DronePanel.Children.Add(o);
        OfferModels = new SceneObject[Prices.Length];
        var entries = new GameManager.Drones[Prices.Length];
        for (int i = 0; i < Prices.Length; i++)
        {
            OfferModels[i] = Panel("Offer model " + i);
            DronePanel.Children.Add(OfferModels[i]);
            // Each entry pairs a model with its price at the same index, keeping AllDrones,
            // OfferModels and Prices in step.
            entries[i] = new GameManager.Drones { Drone = OfferModels[i], dronePrice = Prices[i] };
        }

        // This text stays until something writes to the label, which shows whether the countdown
        // has touched it.
        TimerText = new UiText { Text = "--:--" };
        TimeOver = Panel("Time Over");
        Timer = new Rotorhaul.Game.Core.Timer { timer = TimerText, TimeOverText = TimeOver };
        // The ten times run parallel to the ten level roots; adding a level means extending both
        // arrays.
        LevelManager = new LevelManager { Levels = LevelRoots, levelTime = new float[] { 150, 180, 180, 180, 210, 180, 180, 170, 240, 210 } };
        // The manager's references are set by hand before it enters the scene, so they are in
        // place when it starts. PleaseWait and TimeOver get no parent here and are reached only
        // through such references.
        Manager = new GameManager
        {
            pnGamePlay = GamePlay, pnPause = Pause, pnLevelComplete = LevelComplete, pnGameOver = GameOverPanel,
            nextButton = Next, pnPleaseWait = PleaseWait, levelManager = LevelManager,
            Dronecontrols = Dronecontrols, Droneslider = Droneslider, SceneButtons = SceneButtons,
            CarControls = CarControls, TrackPad = TrackPad, ScoreText = ScoreText, CoinsImg = Coins, Levels = Levels,
            AllDrones = entries, DronePanel = DronePanel, DronePanelScoreText = DronePanelScoreText,
            DronePricetext = DronePricetext, VideoWarningText = VideoWarning, CashWarningText = CashWarning,
            MainCAnva = MainCanvas, UnlockParticles = Unlocked, Map = Map,
        };
        // The three components share one object, and the scene receives it ahead of the level
        // roots and panels.
        Scene.Add(new SceneObject("Game Manager") { Components = { Timer, Manager, LevelManager } });
        Scene.Add(Levels);
        Scene.Add(MainCanvas);
        Scene.Add(DronePanel);
        // Runs the first frame, so tests meet the level after its start code and not in the raw
        // state built above.
        Host.Step();
    }

    /// <summary>
    /// Decides which scene is used and whether Dispose may close the host.
    /// </summary>
    readonly bool ownsHost;

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public DebugLog.Capture Log { get; }
    public GameManager Manager { get; }
    public Rotorhaul.Game.Core.Timer Timer { get; }
    public LevelManager LevelManager { get; }
    public UiText TimerText { get; }
    public SceneObject TimeOver { get; }
    public SceneObject MainCanvas { get; }
    public SceneObject GamePlay { get; }
    public SceneObject Pause { get; }
    public SceneObject LevelComplete { get; }
    public SceneObject GameOverPanel { get; }
    public SceneObject Next { get; }
    public SceneObject PleaseWait { get; }
    public SceneObject Dronecontrols { get; }
    public SceneObject Droneslider { get; }
    public SceneObject SceneButtons { get; }
    public SceneObject CarControls { get; }
    public SceneObject TrackPad { get; }
    public UiText ScoreText { get; }
    public SceneObject Map { get; }
    public Minimap Minimap { get; }
    public MinimapOverlay MapOverlay { get; }
    public SceneObject[] Coins { get; }
    public SceneObject Levels { get; }
    public SceneObject[] LevelRoots { get; }
    public SceneObject DronePanel { get; }
    public UiText DronePanelScoreText { get; }
    public UiText DronePricetext { get; }
    public SceneObject VideoWarning { get; }
    public SceneObject CashWarning { get; }
    public SceneObject Unlocked { get; }
    public SceneObject[] OfferModels { get; }

    /// <summary>
    /// Looked up on each access, so it follows the current instance even after Preferences.Forget.
    /// </summary>
    public static Preferences Prefs => Preferences.Instance;
    /// <summary>Seconds of game time since the run started.</summary>
    public double Now => Host.Runtime.Clock.Now;

    public void Seconds(float s) => Host.RunSeconds(s);
    public void Frames(int n = 1) => Host.Step(n);

    /// <summary>Steps until the condition holds and returns the game time it took; fails after <paramref name="limit"/> seconds.</summary>
    public double SecondsUntil(Func<bool> condition, float limit = 30f)
    {
        double start = Now;
        // The limit is turned into a whole number of frames, with any fraction cut off: 30 s at
        // 0.02 s a frame would be 1500 steps.
        Assert.True(Host.StepUntil(condition, (int)(limit / Host.FrameTime)), $"still waiting after {limit} s");
        return Now - start;
    }

    /// <summary>
    /// Panels begin inactive, so one found active later was opened by the code under test. Without
    /// a position the object keeps its default place.
    /// </summary>
    static SceneObject Panel(string name, Vector3? at = null)
    {
        var o = new SceneObject(name) { Active = false };
        if (at is Vector3 p) o.Transform.LocalPosition = p;
        return o;
    }

    public void Dispose()
    {
        Log.Dispose();
        // A borrowed host is left running, since its owner may still use it after the fixture.
        if (ownsHost) Host.Dispose();
        DebugLog.ToConsole = true;
    }
}
