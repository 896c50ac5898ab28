/*
 * Checks how the ad manager starts in a headless game: which networks start, when the consent
 * question is put, and when the splash gives way to the next scene. Tests build an AdsWorld, which
 * stores a consent answer, lets the author delegate change the manager before it joins the scene,
 * loads the splash and runs one step. They then advance simulated time or press buttons, and read
 * back the manager, the simulated networks and the captured log. Static members such as
 * AdsManager.instance outlive a world, so one world must be disposed before the next is built.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Game.Tests.Ads;

public class AdsStartupTests
{
    /// <summary>
    /// Called right after construction, so the networks must have started within the first host
    /// step, even while the consent question is open. AdsWorld clears the static fields behind the
    /// two NotNull checks before it loads the scene, so a leftover from an earlier test cannot
    /// satisfy them.
    /// </summary>
    static void AssertEveryNetworkStarted(AdsWorld w)
    {
        Assert.True(w.Ads.AdMob.IsInitialized);
        Assert.True(w.Ads.Chartboost.IsCreated);
        Assert.True(w.Ads.Chartboost.AutoCacheAds);
        Assert.True(w.Ads.AppLovin.IsInitialized);
        Assert.Equal("ApplovinCustomEvents", w.Ads.AppLovin.ReceiverName);
        Assert.True(w.Ads.Orvane.IsInitialized);
        Assert.Equal(1, w.Ads.Orvane.ListenerCount);
        Assert.NotNull(AdsManager.admob_Interstitial);
        Assert.NotNull(AdsManager.interstitialAd_FB);
    }

    [Fact]
    public void A_first_run_asks_for_consent_and_waits_for_the_answer_while_the_networks_start()
    {
        using var w = new AdsWorld(consent: null);
        Assert.Equal(-1, KeyValueStore.Shared.GetInt(AdsManager.GDPRPolicyKey));
        Assert.True(w.Dialog.ActiveSelf);
        Assert.True(w.Overlay.IsShown(w.Dialog.GetComponent<OverlayPanelView>()!.Panel));
        AssertEveryNetworkStarted(w);

        // Ten seconds is over three times the usual splash delay, so still being on the splash
        // shows that the missing answer holds back both the banner and the scene change.
        w.Seconds(10);
        Assert.Equal(AdsScenes.Splash, w.Scene);
        Assert.False(w.Logged("InitializeBanner At Adsmanager"));

        w.Press(ConsentDialog.Agree);
        Assert.Equal(1, KeyValueStore.Shared.GetInt(AdsManager.GDPRPolicyKey));
        Assert.False(w.Dialog.ActiveSelf);
        Assert.Equal(ChartboostDataUseConsent.Behavioral, w.Ads.Chartboost.DataUseConsent);
        Assert.Equal("true", w.Ads.AppLovin.HasUserConsent);
        var gdpr = Assert.Single(w.Ads.Orvane.MetaDataReceived);
        Assert.Equal(("gdpr", "true"), (gdpr.Category, gdpr.Get("consent")));

        // Both delays run from the answer, plus the few frames that Press itself steps. The banner
        // set-up falls between 0.25 and 0.35 seconds; the scene change falls between 2.9 (0.25 +
        // 0.1 + 2.55) and 3.0. Changing either delay in the manager means moving these windows.
        w.Seconds(0.25f);
        Assert.False(w.Logged("InitializeBanner At Adsmanager"));
        w.Seconds(0.1f);
        Assert.True(w.Logged("InitializeBanner At Adsmanager"));
        w.Seconds(2.55f);
        Assert.Equal(AdsScenes.Splash, w.Scene);
        w.Seconds(0.1f);
        Assert.Equal(AdsWorld.Next, w.Scene);
        Assert.True(w.Logged("splash deactive"));
        Assert.NotNull(AdsManager.instance);
    }

    /// <summary>
    /// A stored refusal (0) and a stored agreement (1) must behave alike here. With no button to
    /// press, the same delays count from the start of the scene: the banner by 0.35 seconds, still
    /// the splash at 2.9, the next scene by 3.05.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_returning_player_sees_no_dialog_and_the_networks_are_not_told_again(int answer)
    {
        using var w = new AdsWorld(consent: answer);
        Assert.False(w.Dialog.ActiveSelf);
        AssertEveryNetworkStarted(w);
        w.Seconds(0.35f);
        Assert.True(w.Logged("InitializeBanner At Adsmanager"));
        w.Seconds(2.55f);
        Assert.Equal(AdsScenes.Splash, w.Scene);
        w.Seconds(0.15f);
        Assert.Equal(AdsWorld.Next, w.Scene);
        Assert.Equal(0, w.Ads.Chartboost.ConsentCallCount);
        Assert.Equal(0, w.Ads.AppLovin.ConsentCallCount);
        Assert.Empty(w.Ads.Orvane.MetaDataReceived);
    }

    [Fact]
    public void Declining_is_stored_told_to_three_networks_and_carried_by_every_later_admob_request()
    {
        using var w = new AdsWorld(consent: null, author: m => m.RewardedVideoActive = true);
        // Requests sent before any answer already ask for non-personalised ads, so an open
        // question is treated like a refusal.
        Assert.All(w.Ads.AdMob.Requests, r => Assert.Equal("1", r.Request.Extra("npa")));

        w.Press(ConsentDialog.Decline);
        Assert.Equal(0, KeyValueStore.Shared.GetInt(AdsManager.GDPRPolicyKey));
        Assert.Equal(ChartboostDataUseConsent.NoBehavioral, w.Ads.Chartboost.DataUseConsent);
        Assert.Equal("false", w.Ads.AppLovin.HasUserConsent);
        Assert.Equal("false", Assert.Single(w.Ads.Orvane.MetaDataReceived).Get("consent"));

        // Requests made during start-up are skipped by count, so only those sent after the refusal
        // are examined.
        int before = w.Ads.AdMob.Requests.Count;
        // With the Audience Network preference off, InitializeBanner turns to AdMob, which
        // supplies the banner request expected first in the list below.
        w.Manager.EnableFaceBook_Banner = false;
        w.Manager.InitializeBanner();
        w.Manager.ShowInterstitial_Admob();
        w.Manager.Request_Admob_RewardAdVideo();
        var later = w.Ads.AdMob.Requests.Skip(before).ToList();
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }, later.Select(r => r.Format));
        // The format check above has already proved that three requests exist, so this cannot pass
        // on an empty list.
        Assert.All(later, r => Assert.Equal("1", r.Request.Extra("npa")));
    }

    [Fact]
    public void Agreeing_makes_the_following_admob_requests_personalised()
    {
        using var w = new AdsWorld(consent: null);
        Assert.Equal("1", AdsManager.admob_Interstitial!.Request!.Extra("npa"));
        w.Press(ConsentDialog.Agree);
        // The interstitial requested before the answer keeps its old extra. This call leads to a
        // fresh request, and only that one can carry the new consent.
        w.Manager.ShowInterstitial_Admob();
        Assert.Equal("0", AdsManager.admob_Interstitial!.Request!.Extra("npa"));
    }

    /// <summary>
    /// The only values the manager accepts are -1, 0 and 1. Anything else, such as 5 or -7, must be
    /// put back to -1 and the dialog shown; otherwise neither the answered path nor the asking path
    /// would apply and the splash would never advance.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-7)]
    public void A_damaged_consent_answer_is_asked_again_instead_of_hanging_on_the_splash(int stored)
    {
        using var w = new AdsWorld(consent: stored);
        Assert.Equal(-1, KeyValueStore.Shared.GetInt(AdsManager.GDPRPolicyKey));
        Assert.True(w.Dialog.ActiveSelf);
        Assert.Contains(w.Log.Lines, l => l.Contains("is not -1, 0 or 1"));
        w.Press(ConsentDialog.Agree);
        w.Seconds(3.1f);
        Assert.Equal(AdsWorld.Next, w.Scene);
    }

    [Fact]
    public void Entering_the_splash_again_keeps_one_manager_and_advances_again()
    {
        using var w = new AdsWorld(consent: 1);
        var first = w.Manager;
        w.Seconds(3.1f);
        Assert.Equal(AdsWorld.Next, w.Scene);

        // Loading the splash runs the scene builder again, which makes a second manager. The first
        // must survive as the persistent instance and the newcomer must be gone from the active
        // scene, or two managers would drive the same static ad objects.
        w.Host.Runtime.Scenes.Load(AdsScenes.Splash);
        w.Host.Step(2);
        Assert.Equal(AdsScenes.Splash, w.Scene);
        Assert.Same(first, AdsManager.instance);
        Assert.Single(w.Host.Runtime.Scenes.Persistent.FindAll<AdsManager>());
        Assert.Empty(w.Host.Runtime.Scenes.Active!.FindAll<AdsManager>());
        Assert.Same(first.GetComponent<AdmobEvent>(), AdmobEvent.instance);

        // The advance has to be armed again by the second visit, although the surviving manager
        // started long before it.
        w.Seconds(3.1f);
        Assert.Equal(AdsWorld.Next, w.Scene);
    }

    [Fact]
    public void With_every_network_switched_off_start_up_touches_no_client_and_the_splash_still_works()
    {
        using var w = new AdsWorld(consent: null, author: m =>
        {
            // The switches are cleared before the manager joins the scene, so start-up itself sees
            // them off. RewardedVideoActive stays on to show that a network's master switch
            // outranks a request to preload.
            m.Enable_AdmobAdNetwork = m.Enable_ChartboostAdNetwork = m.Enable_OrvaneAdNetwork = false;
            m.Enable_FaceBookAdNetwork = m.Enable_ApplovinAdNetwork = false;
            m.RewardedVideoActive = true;
        });
        w.Press(ConsentDialog.Agree);
        w.Seconds(3.1f);
        Assert.Equal(AdsWorld.Next, w.Scene);
        // The consent answer given above must not reach a disabled network either, since telling
        // it would raise its call count.
        Assert.All(w.Ads.All, n => Assert.Equal(0, n.CallCount));
        Assert.Null(w.Manager.orvaneAdEventListener);
    }

    [Fact]
    public void Without_a_splash_screen_the_advance_only_logs()
    {
        // The manager is built with a null splash object. Five seconds is well past the usual
        // advance, so the log line proves the step ran while the scene stayed put.
        using var w = new AdsWorld(consent: 1, splash: false);
        w.Seconds(5);
        Assert.True(w.Logged("splash deactive"));
        Assert.Equal(AdsScenes.Splash, w.Scene);
    }

    [Fact]
    public void The_splash_advance_counts_game_time()
    {
        using var w = new AdsWorld(consent: 1);
        // At scale 0 frames still run but game time stands still, so ten seconds add nothing to
        // the delay. A wait on real time would have left the splash here.
        w.Host.Runtime.Clock.Scale = 0;
        w.Seconds(10);
        Assert.Equal(AdsScenes.Splash, w.Scene);
        w.Host.Runtime.Clock.Scale = 1;
        w.Seconds(3.1f);
        Assert.Equal(AdsWorld.Next, w.Scene);
    }

    [Fact]
    public void Start_up_logs_its_steps_only_while_the_log_switch_is_on()
    {
        // This world is closed by its own block because the log capture and the manager instance
        // are static, and the second world needs them fresh.
        using (var on = new AdsWorld(consent: 1))
        {
            var lines = on.Log.Lines;
            int awaked = lines.IndexOf("Adsmanager Awaked"), enabled = lines.IndexOf("Adsmanager Enabled");
            int started = lines.IndexOf("Adsmanager Started"), all = lines.IndexOf("Initialization of All ads");
            // IndexOf gives -1 for a missing line. Requiring the first index to be at least 0 and
            // each later one to be larger therefore proves presence as well as order.
            Assert.True(awaked >= 0 && awaked < enabled && enabled < started && started < all);
            Assert.True(on.Logged("InitOrvaneAd At AdsManager"));
        }
        using var off = new AdsWorld(consent: 1, author: m => m.debugLogEnable = false);
        // Four seconds takes in the banner set-up and the splash advance, both of which would log
        // if the switch were on.
        off.Seconds(4);
        Assert.DoesNotContain(off.Log.Lines, l => l.Contains("Adsmanager") || l.Contains("At Adsmanager") || l.Contains("splash deactive"));
    }

    [Fact]
    public void Test_ads_mode_uses_the_published_test_units_and_the_networks_test_switches()
    {
        using var w = new AdsWorld(consent: 1, author: m => { m.TestAdsEnable = true; m.RewardedVideoActive = true; m.EnableFaceBook_Banner = false; });
        // The banner request goes out only after the start delay of about 0.3 seconds; the
        // interstitial and rewarded requests are made earlier.
        w.Seconds(0.35f);
        Assert.Contains(w.Ads.AdMob.Requests, r => r.Unit == AdMobClient.TestInterstitialUnit);
        Assert.Contains(w.Ads.AdMob.Requests, r => r.Unit == AdMobClient.TestRewardedUnit);
        Assert.Contains(w.Ads.AdMob.Requests, r => r.Unit == AdMobClient.TestBannerUnit);
        Assert.True(w.Ads.AppLovin.TestAdsEnabled);
        Assert.True(w.Ads.Orvane.TestMode);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Rewarded_videos_load_at_start_only_when_asked_to(bool rewardedActive, int loads)
    {
        using var w = new AdsWorld(consent: 1, author: m => m.RewardedVideoActive = rewardedActive);
        Assert.Equal(loads, w.Ads.AdMob.Requests.Count(r => r.Format == AdFormat.Rewarded));
        // The expected count doubles as a flag: 1 means a rewarded object must exist, 0 that it
        // must not.
        Assert.Equal(loads == 1, AdsManager.rewardedVideoAd_FB is not null);
        w.Seconds(0.5f);
        Assert.Equal(loads == 1, w.Ads.AppLovin.RewardedReady);
    }

    [Fact]
    public void In_the_development_editor_applovin_is_never_called()
    {
        // AdMob and Audience Network never fill here, so neither can satisfy the priority calls
        // below and hide an attempt to use AppLovin.
        using var w = new AdsWorld(consent: null, platform: PlatformKind.DevelopmentEditor, author: m => m.RewardedVideoActive = true,
            fill: "admob=never; audience=never");
        w.Press(ConsentDialog.Agree);
        w.Seconds(1);
        Assert.Equal(0, w.Ads.AppLovin.CallCount);

        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.Admob);
        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.applovin);
        Assert.False(w.Manager.Check_ApplovinRewardedVideo());
        w.Manager.ShowApplovinRewardedVideo();
        w.Manager.CheckRewardedVideoIsAvailable();
        Assert.Equal(0, w.Ads.AppLovin.CallCount);
        // Logging is on in this world, so the missing lines show that the AppLovin paths were not
        // taken, beyond the client receiving no call.
        Assert.False(w.Logged("ShowAppLovin Interstitial At Adsmanager"));
        Assert.False(w.Logged("Check_ApplovinRewardedVideo At Adsmanager"));
    }
}
