using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Scenes;

/// <summary>
/// The first scene of the build ("Splash": the ad manager, its consent dialog and the splash screen, which leaves
/// for the next scene in build order once consent is settled) and the ads test screen ("AdsTest").
/// </summary>
public static class AdsScenes
{
    public const string Splash = "Splash";
    public const string AdsTest = "AdsTest";

    public static void BuildSplash(Scene scene)
    {
        Configure();
        var splash = scene.Add(SplashScreen.Create());
        var dialog = ConsentDialog.Create();
        // The Orvane listener must exist when the manager is made: it is the manager's child.
        var manager = AdManager(splash, dialog, debugLog: false);
        // Rewarded videos load at start, so the drone shop's first press finds one.
        manager.GetComponent<AdsManager>()!.RewardedVideoActive = true;
        scene.Add(manager);
        scene.Add(dialog);
    }

    /// <summary>A screen for trying every ad by hand; opened with <c>--scene AdsTest</c> or from the scene before it.</summary>
    public static void BuildAdsTest(Scene scene)
    {
        Configure();
        var calls = new AdsButtoncalling();
        scene.Add(new SceneObject("Ads Test Screen")
        {
            Components = { calls, new OverlayPanelView { Panel = AdsTestPanel.Build(calls) } },
        });
        var dialog = ConsentDialog.Create();
        // Ignored when the manager of the splash scene is already running; the test screen then uses that one.
        scene.Add(AdManager(splash: null, dialog, debugLog: true));
        scene.Add(dialog);
    }

    internal static SceneObject AdManager(SceneObject? splash, SceneObject dialog, bool debugLog) => new("AdsManager")
    {
        Components =
        {
            new AdsManager { splashScreen = splash, GDPRDialoge = dialog, debugLogEnable = debugLog },
            new AdmobEvent(),
            new ChartboostEvent(),
        },
        Children =
        {
            new SceneObject("OrvaneAdsEventListener") { Components = { new OrvaneAdsEventListener() } },
            new SceneObject("ApplovinCustomEvents") { Components = { new ApplovinCustomEvents() } },
        },
    };

    /// <summary>What the app's manifest and the networks' dashboards hold, applied once per run.</summary>
    static void Configure()
    {
        var networks = SimulatedAdNetworks.Current;
        if (networks.Configured) return;
        networks.Configured = true;
        AdsSettings.Current.ApplyTo(networks);
    }
}
