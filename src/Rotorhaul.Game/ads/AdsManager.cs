/*
 * Runs the game's ads from one component that outlives scene loads. OnCreate keeps the first live
 * copy, or hands a later copy's splash and dialog to it, and settles the stored consent value.
 * OnStart then starts the networks through InitAllAds and, if an answer is stored, schedules the
 * move past the splash; otherwise SetGDPRActivation does that scheduling once the player answers.
 * The ad objects sit in static slots shared with the methods that load and show them, and are
 * dropped when the live manager is destroyed. Delayed steps are named with nameof, so they can be
 * cancelled and scheduled again.
 */
using Rotorhaul.Engine;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// The one component through which the game shows ads, mediating between AdMob, the Orvane network, Chartboost,
/// the Audience Network and AppLovin. It sits on an object of the splash scene, survives every later load and is
/// reached through <see cref="instance"/>. This file: configuration, start-up, consent and the splash advance;
/// the interstitials, rewarded videos, banners and links are in the other AdsManager files.
/// </summary>
public sealed partial class AdsManager : Component
{
    public const string GDPRPolicyKey = "GDPRPolicy";
    /// <summary>
    /// Read by the field initialisers below while a manager is being constructed, so settings
    /// replaced later do not reach a manager that already exists.
    /// </summary>
    static AdsSettings Settings => AdsSettings.Current;

    /// <summary>
    /// Filled in OnCreate and emptied in OnDestroyed by the same manager. AdsLog reads
    /// debugLogEnable through it, so its lines are dropped while this is null.
    /// </summary>
    static readonly PerRuntime<AdsManager?> instanceSlot = new();
    public static AdsManager? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }
    public SceneObject? splashScreen;
    /// <summary>
    /// Delay handed to CallLater before SplashDeActive. A second schedule starts the full delay
    /// again.
    /// </summary>
    public float splashDeactiveTime = 3;
    public AudienceAdPosition FB_BannerAdViewPosition = AudienceAdPosition.Top;
    public AdMobAdPosition Admob_BannerPosition = AdMobAdPosition.Top;
    public OrvaneBannerPosition orvane_BannerPosition = OrvaneBannerPosition.TopCenter;
    /// <summary>
    /// The network switches are tested at the top of the methods that use a network. In the
    /// interstitial chain a switched-off network does not pass the request on: with
    /// Enable_ApplovinAdNetwork false, an AdMob request with nothing loaded shows no ad, and the
    /// Audience Network is not tried.
    /// </summary>
    public bool Enable_FaceBookAdNetwork = true;
    public bool Enable_AdmobAdNetwork = true;
    public bool Enable_OrvaneAdNetwork = true;
    public bool Enable_ApplovinAdNetwork = true;
    public bool Enable_ChartboostAdNetwork = true;
    public bool EnableFaceBook_Banner = true;
    public bool EnableAdmob_Banner = true;
    public bool EnableOrvane_Banner = true;
    public bool FaceBookBannerLoaded;
    public bool AdmobBannerLoaded;
    public bool OrvaneBannerLoaded;
    public string admob_Android_appId = Settings.AdmobAppId;
    public string AdmobBanner_Android_Id = Settings.AdmobBannerUnit;
    public string admob_Interstitial_AndroidId = Settings.AdmobInterstitialUnit;
    public string admob_Rewarded_AndroidId = Settings.AdmobRewardedUnit;
    public string chartboost_Android_Appid = Settings.ChartboostAppId;
    public string chartboost_Android_App_Signature = Settings.ChartboostAppSignature;
    public string OrvaneAd_AndroidId = Settings.OrvaneGameId;
    public string Orvane_Android_Banner_PlacementId = Settings.OrvaneBannerPlacement;
    /// <summary>
    /// AdsSettings.ApplyTo configures the placement under the name in the settings. A name changed
    /// here alone would ask for a placement that ApplyTo did not set up.
    /// </summary>
    public string Orvane_Android_Video_PlacementId = Settings.OrvaneVideoPlacement;
    public string Orvane_Android_RewardVideo_PlacementId = Settings.OrvaneRewardedPlacement;
    public string FB_Banner_AndroidID = Settings.AudienceBannerPlacement;
    public string FB_Interstitial_AndroidID = Settings.AudienceInterstitialPlacement;
    public string FB_RewardedVideo_AndroidID = Settings.AudienceRewardedPlacement;
    /// <summary>Held as configuration only: the AppLovin client takes its key from the app's settings.</summary>
    public string applovinAndroidKey = Settings.AppLovinSdkKey;
    public string rateUsLink_Android = Settings.RateUsLink;
    public string moreAppsLink_Android = Settings.MoreAppsLink;
    // The iOS set mirrors the Android one; the game reads only the Android set.
    public string admob_IOS_appId = Settings.AdmobAppId;
    public string admobBanner_IOS_Id = Settings.AdmobBannerUnit;
    public string admob_Interstitial_IOSId = Settings.AdmobInterstitialUnit;
    public string admob_Rewarded_IOSId = Settings.AdmobRewardedUnit;
    public string chartboost_IOS_Appid = Settings.ChartboostAppId;
    public string chartboost_IOS_App_Signature = Settings.ChartboostAppSignature;
    public string OrvaneAd_IOSId = Settings.OrvaneGameId;
    public string Orvane_IOS_Banner_PlacementId = Settings.OrvaneBannerPlacement;
    public string Orvane_IOS_Video_PlacementId = Settings.OrvaneVideoPlacement;
    public string Orvane_IOS_RewardVideo_PlacementId = Settings.OrvaneRewardedPlacement;
    public string FB_Banner_IOSID = Settings.AudienceBannerPlacement;
    public string FB_Interstitial_IOSID = Settings.AudienceInterstitialPlacement;
    public string FB_RewardedVideo_IOSID = Settings.AudienceRewardedPlacement;
    public string applovinIOSKey = Settings.AppLovinSdkKey;
    public string rateUsLink_IOS = Settings.RateUsLink;
    public string moreAppsLink_IOS = Settings.MoreAppsLink;
    static readonly PerRuntime<AdMobBannerView?> admob_BannerViewSlot = new();
    public static AdMobBannerView? admob_BannerView { get => admob_BannerViewSlot.Value; set => admob_BannerViewSlot.Value = value; }
    static readonly PerRuntime<AdMobInterstitial?> admob_InterstitialSlot = new();
    /// <summary>
    /// RequestInterstitial_Admob destroys the held ad before putting a new one here, so do not keep
    /// a reference to it across requests.
    /// </summary>
    public static AdMobInterstitial? admob_Interstitial { get => admob_InterstitialSlot.Value; set => admob_InterstitialSlot.Value = value; }
    static readonly PerRuntime<AdMobRewardedAd?> admob_RewardAdSlot = new();
    public static AdMobRewardedAd? admob_RewardAd { get => admob_RewardAdSlot.Value; set => admob_RewardAdSlot.Value = value; }
    /// <summary>
    /// Tested once in InitAllAds: while false, no rewarded video is loaded at start-up.
    /// </summary>
    public bool RewardedVideoActive;
    /// <summary>
    /// Swaps the AdMob interstitial unit for the test unit, turns on AppLovin's test ads and is
    /// passed to Orvane's Initialize. The app identifiers stay the configured ones.
    /// </summary>
    public bool TestAdsEnable;
    public SceneObject? GDPRDialoge;
    public string PrivacyPloicyURL = Settings.PrivacyPolicyLink;
    public bool debugLogEnable;
    public OrvaneAdsEventListener? orvaneAdEventListener;
    static readonly PerRuntime<AudienceInterstitialAd?> interstitialAd_FBSlot = new();
    public static AudienceInterstitialAd? interstitialAd_FB { get => interstitialAd_FBSlot.Value; set => interstitialAd_FBSlot.Value = value; }
    /// <summary>
    /// The ad object exists as soon as loading begins, so a non-null interstitialAd_FB does not
    /// mean ready. The load callback sets this flag; showing the ad or starting a new load clears
    /// it.
    /// </summary>
    public bool isLoaded_Interstitial_FB;
    /// <summary>
    /// Cleared when an interstitial loads and set when it closes, which lets the activity-destroyed
    /// handler tell an ordinary close from one that was skipped.
    /// </summary>
    public bool didClose;
    static readonly PerRuntime<AudienceAdView?> adView_FBbannerSlot = new();
    public static AudienceAdView? adView_FBbanner { get => adView_FBbannerSlot.Value; set => adView_FBbannerSlot.Value = value; }
    static readonly PerRuntime<AudienceRewardedVideoAd?> rewardedVideoAd_FBSlot = new();
    public static AudienceRewardedVideoAd? rewardedVideoAd_FB { get => rewardedVideoAd_FBSlot.Value; set => rewardedVideoAd_FBSlot.Value = value; }
    public bool isLoaded_RewardAd_FB;
    public bool didClose_Reward;

    static SimulatedAdNetworks Ads => SimulatedAdNetworks.Current;

    /// <summary>The development editor on macOS or Windows, where AppLovin is never asked.</summary>
    static bool InEditor => AppServices.Platform == PlatformKind.DevelopmentEditor;

    /// <summary>"GDPRPolicy": -1 not answered, 0 declined, 1 agreed.</summary>
    public static int ConsentAnswer => KeyValueStore.Shared.GetInt(GDPRPolicyKey, -1);
    /// <summary>
    /// False for -1 and also for a damaged value such as 7, which is why OnCreate tests for -1
    /// separately.
    /// </summary>
    static bool Answered => ConsentAnswer is 0 or 1;

    /// <summary>
    /// Goes by this component's own switch, unlike AdsLog, which asks the live manager. A second
    /// copy therefore logs by its own setting until it is discarded.
    /// </summary>
    void Log(string text)
    {
        if (debugLogEnable) DebugLog.Write(text);
    }

    /// <summary>
    /// Takes the pieces apart so that they are joined only if the line is written.
    /// </summary>
    void Log(string text, string more)
    {
        if (debugLogEnable) DebugLog.Write(text + more);
    }

    protected override void OnCreate()
    {
        Log("Adsmanager Awaked");
        // A manager whose object is already destroyed counts as absent, so a stale reference
        // cannot stop a new copy from taking over.
        if (instance is not null && !instance.Owner.IsDestroyed)
        {
            // Entering the splash scene again: this copy goes before its listeners come to life, and the live
            // manager takes over the new scene's splash so that it advances again.
            Owner.SetActive(false);
            Owner.Destroy();
            instance.SplashEnteredAgain(this);
            return;
        }
        instance = this;
        Runtime.Current.Scenes.KeepAcrossLoads(Owner);

        // The stored value is settled before the dialog test below. A stored 7 is rewritten to -1
        // here, and the dialog then opens in the same pass.
        var store = KeyValueStore.Shared;
        if (!store.HasKey(GDPRPolicyKey)) store.SetInt(GDPRPolicyKey, -1);
        else if (!Answered && ConsentAnswer != -1)
        {
            // A damaged value would leave the splash waiting for an answer that was never asked for.
            DebugLog.Warning($"The stored consent answer {ConsentAnswer} is not -1, 0 or 1; the player is asked again.");
            store.SetInt(GDPRPolicyKey, -1);
        }
        if (ConsentAnswer == -1) GDPRDialoge?.SetActive(true);
        // Looked up now because InitAllAds, run from OnStart, registers this listener. If the
        // object is not found the field becomes null and registration is skipped.
        if (Enable_OrvaneAdNetwork)
            orvaneAdEventListener = FindSceneObject("OrvaneAdsEventListener")?.GetComponent<OrvaneAdsEventListener>();
    }

    protected override void OnActivate() => Log("Adsmanager Enabled");

    protected override void OnStart()
    {
        Log("Adsmanager Started");
        if (Answered)
        {
            // Closes a dialog that the scene may have left active, since an answer is already
            // stored.
            GDPRDialoge?.SetActive(false);
            ScheduleSplashAdvance();
            CallLater(nameof(InitializeBanner), 0.3f);
        }
        InitAllAds();
    }

    protected override void OnDestroyed()
    {
        // A copy discarded in OnCreate is destroyed too. Without this test it would clear the
        // slots that the live manager is still using.
        if (instance != this) return;
        instance = null;
        admob_BannerView = null;
        admob_Interstitial = null;
        admob_RewardAd = null;
        interstitialAd_FB = null;
        adView_FBbanner = null;
        rewardedVideoAd_FB = null;
    }

    /// <summary>
    /// Takes over the new scene's objects, because those of the earlier splash scene went with it.
    /// A dialog missing from the copy leaves the old reference in place, and a copy without a
    /// splash schedules nothing.
    /// </summary>
    void SplashEnteredAgain(AdsManager copy)
    {
        if (copy.GDPRDialoge is not null) GDPRDialoge = copy.GDPRDialoge;
        if (copy.splashScreen is null) return;
        splashScreen = copy.splashScreen;
        if (Answered) ScheduleSplashAdvance();
        else GDPRDialoge?.SetActive(true);
    }

    void ScheduleSplashAdvance()
    {
        // Cancelling first leaves one pending call. With the default delay of 3, answers at 0 and
        // 1 lead to a single advance at 4.
        CancelCall(nameof(SplashDeActive));
        CallLater(nameof(SplashDeActive), splashDeactiveTime);
    }

    /// <summary>
    /// Order matters here: AdMob is initialised before its first request, and Chartboost is created
    /// before it caches.
    /// </summary>
    public void InitAllAds()
    {
        Log("Initialization of All ads");
        InitializeGoogleMobileAds();
        CreateChartboost();
        Cache_ChartBoostAds();
        RequestInterstitial_Admob();
        InitApplovin();
        LoadInterstitial_FB();
        // Added before Initialize, so that events raised during initialisation already find the
        // listener.
        if (Enable_OrvaneAdNetwork && orvaneAdEventListener is not null) Ads.Orvane.AddListener(orvaneAdEventListener);
        InitOrvaneAd();
        if (RewardedVideoActive)
        {
            LoadRewardedVideo_FB();
            InitApplovinRewardedVideo();
            Request_Admob_RewardAdVideo();
        }
    }

    public void InitializeGoogleMobileAds()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("InitializeGoogleMobileAds At Adsmanager");
        Ads.AdMob.Initialize(admob_Android_appId);
    }

    public void CreateChartboost()
    {
        if (!Enable_ChartboostAdNetwork) return;
        Log("Create Chartboost At Adsmanager");
        Ads.Chartboost.Create(chartboost_Android_Appid, chartboost_Android_App_Signature);
    }

    /// <summary>
    /// Caches the same default location that ShowChartBoost asks for, so the first show can find an
    /// ad there.
    /// </summary>
    public void Cache_ChartBoostAds()
    {
        if (!Enable_ChartboostAdNetwork) return;
        Log("Cache_ChartBoostAds At Adsmanager");
        Ads.Chartboost.CacheInterstitial(ChartboostLocation.Default);
        Ads.Chartboost.SetAutoCacheAds(true);
    }

    public void InitApplovin()
    {
        if (!Enable_ApplovinAdNetwork || InEditor) return;
        Log("InitApplovin Interstitial At Adsmanager");
        StartAppLovin();
        Ads.AppLovin.PreloadInterstitial();
    }

    /// <summary>
    /// Leaves the network switch and the editor test to its caller, so check both before calling it
    /// from anywhere else.
    /// </summary>
    void StartAppLovin()
    {
        var applovin = Ads.AppLovin;
        // Set before InitializeSdk so that the SDK starts in test mode.
        if (TestAdsEnable) applovin.SetTestAdsEnabled("true");
        applovin.InitializeSdk();
        // Must match the name of the scene object that carries the ApplovinCustomEvents component,
        // which receives the messages.
        applovin.SetUnityAdListener("ApplovinCustomEvents");
    }

    public void InitOrvaneAd()
    {
        if (!Enable_OrvaneAdNetwork) return;
        Log("InitOrvaneAd At AdsManager");
        Ads.Orvane.Initialize(OrvaneAd_AndroidId, TestAdsEnable);
    }

    /// <summary>
    /// The consent dialog's answer arrives here. Chartboost, AppLovin and Orvane are told directly,
    /// while AdMob gets no call because NewAdmobRequest reads the stored answer for each request.
    /// </summary>
    public void SetGDPRActivation(bool isAgree)
    {
        // Stored first, so that whatever runs afterwards and reads ConsentAnswer sees the new
        // value.
        KeyValueStore.Shared.SetInt(GDPRPolicyKey, isAgree ? 1 : 0);
        if (Enable_ChartboostAdNetwork)
            Ads.Chartboost.AddDataUseConsent(isAgree ? ChartboostDataUseConsent.Behavioral : ChartboostDataUseConsent.NoBehavioral);
        // In the development editor the AppLovin client is never called, not even with the answer.
        if (Enable_ApplovinAdNetwork && !InEditor) Ads.AppLovin.SetHasUserConsent(isAgree ? "true" : "false");
        if (Enable_OrvaneAdNetwork)
        {
            var gdpr = new OrvaneMetaData("gdpr");
            gdpr.Set("consent", isAgree ? "true" : "false");
            Ads.Orvane.SetMetaData(gdpr);
        }
        GDPRDialoge?.SetActive(false);
        // A second answer (two presses in one frame, say) must not advance twice.
        ScheduleSplashAdvance();
        // Same cancel-then-schedule pattern as the splash, so a repeated answer sets up the banner
        // once.
        CancelCall(nameof(InitializeBanner));
        CallLater(nameof(InitializeBanner), 0.3f);
    }

    public void SplashDeActive()
    {
        Log("splash deactive");
        // The manager outlives the splash scene, so a late call may find the splash gone.
        // Returning here keeps it from advancing some other scene.
        if (splashScreen is null || splashScreen.IsDestroyed) return;
        var scenes = Runtime.Current.Scenes;
        // With no active scene this gives -1 + 1 = 0, which the next test refuses. With three
        // registered scenes, index 0 leads to 1, while index 2 gives 3 and is refused as past the
        // end.
        int next = (scenes.Active?.BuildIndex ?? -1) + 1;
        if (next <= 0 || next >= scenes.Registry.Count)
        {
            DebugLog.Warning($"The splash has no scene after it to load (build index {next}).");
            return;
        }
        scenes.Load(next);
    }

    /// <summary>An active object of that name in the current or the persistent scene, activated yet or not.</summary>
    static SceneObject? FindSceneObject(string name)
    {
        // The active scene is searched first, so it wins when both scenes hold an object of that
        // name.
        var scenes = Runtime.Current.Scenes;
        return FindIn(scenes.Active, name) ?? FindIn(scenes.Persistent, name);
    }

    static SceneObject? FindIn(Scene? scene, string name)
    {
        if (scene is null) return null;
        foreach (var root in scene.Roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children, so the first match in child order is returned. An
    /// inactive object hides its whole subtree from the search, even children that are flagged
    /// active themselves.
    /// </summary>
    static SceneObject? FindIn(SceneObject o, string name)
    {
        // Creation runs while the scene goes live, before later objects are marked active: go by the flags.
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var found = FindIn(o.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }
}
