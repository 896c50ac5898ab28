using System.Numerics;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Game.Tests.Ads;

/// <summary>
/// A headless run of the ad manager as the game builds it: a "Splash" scene with the manager, its listeners, the
/// consent dialog and a splash object, followed by the scene "Next". Logging is on unless the test says otherwise.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const string Next = "Next";

    public AdsWorld(int? consent = 1, Action<AdsManager>? author = null, string? fill = null,
        bool splash = true, bool orvaneListener = true, PlatformKind platform = PlatformKind.Desktop, bool start = true)
    {
        AppServices.Platform = platform;
        if (consent is int answer) KeyValueStore.Shared.SetInt(AdsManager.GDPRPolicyKey, answer);
        AdsSettings.Current = new AdsSettings();
        DebugLog.ToConsole = false;
        Log = DebugLog.StartCapture();

        var registry = new SceneRegistry()
            .Add(AdsScenes.Splash, scene => BuildSplash(scene, author, splash, orvaneListener))
            .Add(Next, _ => { });
        Host = new HeadlessHost(registry);
        Ads = SimulatedAdNetworks.Current;
        Overlay = AdsOverlaySystem.Current;
        if (fill is not null) Ads.ApplyFillSettings(fill);
        if (start) Start();
    }

    public HeadlessHost Host { get; }
    public SimulatedAdNetworks Ads { get; }
    public AdsOverlaySystem Overlay { get; }
    public DebugLog.Capture Log { get; }
    public AdsManager Manager => AdsManager.instance ?? throw new InvalidOperationException("No ad manager is running.");
    public SceneObject Dialog { get; private set; } = null!;
    public string Scene => Host.Runtime.Scenes.Active?.Name ?? "";
    /// <summary>The network of the full-screen ad on screen, by its settings key, or null.</summary>
    public string? Shown => Overlay.TopAd?.Network.Key;

    void BuildSplash(Scene scene, Action<AdsManager>? author, bool splash, bool orvaneListener)
    {
        var splashObject = splash ? scene.Add(SplashScreen.Create()) : null;
        Dialog = ConsentDialog.Create();
        var root = AdsScenes.AdManager(splashObject, Dialog, debugLog: true);
        if (!orvaneListener) root.FindChild("OrvaneAdsEventListener")!.SetActive(false);
        author?.Invoke(root.GetComponent<AdsManager>()!);
        scene.Add(root);
        scene.Add(Dialog);
    }

    public void Start()
    {
        Host.Runtime.Scenes.LoadNow(AdsScenes.Splash);
        Host.Step();
    }

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Click(Vector2 at)
    {
        Pointer.Feed(at, false);
        Host.Step();
        Pointer.Feed(at, true);
        Host.Step();
        Pointer.Feed(at, false);
        Host.Step();
    }

    /// <summary>Presses a button of the panels on screen, found by its name or label.</summary>
    public void Press(string button)
    {
        for (int i = Overlay.Panels.Count - 1; i >= 0; i--)
            if (Overlay.Panels[i].Find(button) is OverlayButton b)
            {
                Click(Overlay.PositionOf(b));
                return;
            }
        throw new InvalidOperationException($"No button '{button}' is on screen.");
    }

    /// <summary>Waits until the ad on top may be closed (or <paramref name="after"/> seconds), then presses its close button.</summary>
    public void CloseAd(float? after = null)
    {
        Assert.NotNull(Overlay.TopAd);
        Seconds(after ?? Overlay.TopSecondsLeft + 0.05f);
        Click(Overlay.CloseButtonPosition);
    }

    public bool Logged(string line) => Log.Contains(line);
    public int LoggedCount(string line) => Log.Count(line);
    public void ForgetLog() => Log.Lines.Clear();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        DebugLog.ToConsole = true;
    }
}
