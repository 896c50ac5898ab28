/*
 * Exercises the listeners that receive the ad networks' events: AdmobEvent, ChartboostEvent, the
 * manager's Orvane listener and ApplovinCustomEvents. Most tests build a world, clear the log that
 * its start has filled, call a handler directly and compare the exact log lines, the manager's
 * flags and the loads that follow. The listeners are read only after a world has been built, so
 * the theory data holds delegates that take a listener as argument. Where a test runs with logging
 * on and off, the state changes must be the same in both.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Tests.Ads;

public class ListenerTests
{
    /// <summary>
    /// World itself lets no time pass, so a test that needs a loaded ad must call Seconds first.
    /// </summary>
    static AdsWorld World(bool log = true) => new(consent: 1, author: m =>
    {
        m.debugLogEnable = log;
        // Nothing of the manager's own should run behind the handlers under test.
        m.EnableFaceBook_Banner = m.EnableAdmob_Banner = m.EnableOrvane_Banner = false;
    });

    /// <summary>
    /// The last column is the value the handler must give AdmobBannerLoaded, or null if it must
    /// leave the flag alone. Banner and interstitial handlers log the same text, so the first
    /// column is what tells a failing row apart.
    /// </summary>
    public static TheoryData<string, Action<AdmobEvent>, string, bool?> AdmobHandlers => new()
    {
        { "banner loaded", e => e.HandleOnAdLoaded(), "HandleAdLoaded event received", true },
        { "banner failed", e => e.HandleOnAdFailedToLoad("Network error"), "HandleFailedToReceiveAd event received with message: Network error", false },
        { "banner opened", e => e.HandleOnAdOpened(), "HandleAdOpened event received", null },
        { "banner closed", e => e.HandleOnAdClosed(), "HandleAdClosed event received", null },
        { "banner left", e => e.HandleOnAdLeavingApplication(), "HandleAdLeavingApplication event received", null },
        { "interstitial loaded", e => e.HandleInterstitialLoaded(), "HandleAdLoaded event received", null },
        { "interstitial failed", e => e.HandleInterstitialFailedToLoad("No fill."), "HandleFailedToReceiveAd event received with message: No fill.", null },
        { "interstitial opened", e => e.HandleInterstitialOpened(), "HandleAdOpened event received", null },
        { "interstitial closed", e => e.HandleInterstitialClosed(), "HandleAdClosed event received", null },
        { "interstitial left", e => e.HandleInterstitialLeftApplication(), "HandleAdLeavingApplication event received", null },
        { "rewarded loaded", e => e.HandleRewardedAdLoaded(), "HandleRewardedAdLoaded event received", null },
        { "rewarded failed", e => e.HandleRewardedAdFailedToLoad("No fill."), "HandleRewardedAdFailedToLoad event received with message: No fill.", null },
        { "rewarded opening", e => e.HandleRewardedAdOpening(), "HandleRewardedAdOpening event received", null },
        { "rewarded failed to show", e => e.HandleRewardedAdFailedToShow("busy"), "HandleRewardedAdFailedToShow event received with message: busy", null },
        { "rewarded closed", e => e.HandleRewardedAdClosed(), "HandleRewardedAdClosed event received", null },
        { "reward", e => e.HandleUserEarnedReward(new AdMobReward(2.5, "gems")), "HandleRewardedAdRewarded event received for 2.5 gems", null },
    };

    [Theory]
    [MemberData(nameof(AdmobHandlers))]
    public void Admob_handlers_log_their_line_and_only_the_banner_ones_change_state(string _, Action<AdmobEvent> handle, string line, bool? bannerLoaded)
    {
        using var w = World();
        // The flag starts opposite to the expected value, so a handler that does nothing cannot
        // pass: "banner loaded" expects true and starts from false. For a null row it starts true
        // and has to stay true.
        w.Manager.AdmobBannerLoaded = !(bannerLoaded ?? false);
        bool before = w.Manager.AdmobBannerLoaded;
        w.ForgetLog();
        handle(AdmobEvent.instance!);
        Assert.Equal(line, w.Log.Lines[0]);
        Assert.Equal(bannerLoaded == false ? 2 : 1, w.Log.Lines.Count);
        Assert.Equal(bannerLoaded ?? before, w.Manager.AdmobBannerLoaded);
        // Only a failed banner starts the Orvane banner wait, on the handler's own object.
        Assert.Equal(bannerLoaded == false ? 1 : 0, w.Host.Runtime.RunningSequences);
    }

    [Fact]
    public void Each_admob_object_reports_to_one_set_of_handlers()
    {
        using var w = World();
        // Both requests are made before time moves on, and one "loaded" line must come out at the
        // end. A replaced ad that still reported, or a handler subscribed twice, would add
        // another.
        w.Manager.RequestInterstitial_Admob();
        w.Manager.RequestInterstitial_Admob();
        w.ForgetLog();
        w.Seconds(0.5f);
        Assert.Equal(1, w.LoggedCount("HandleAdLoaded event received"));
    }

    [Fact]
    public void Chartboost_handlers_are_subscribed_while_active_and_all_removed_when_inactive()
    {
        using var w = World();
        var cb = w.Ads.Chartboost;
        // The figure equals the 18 handlers in the table below plus didPauseClickForConfirmation,
        // so a subscription added to the listener has to be counted here. The zero in between
        // shows that each one is undone; one left behind would be doubled on reactivation.
        Assert.Equal(19, cb.SubscriberCount);
        ChartboostEvent.instance!.Owner.SetActive(false);
        Assert.Equal(0, cb.SubscriberCount);
        ChartboostEvent.instance!.Owner.SetActive(true);
        Assert.Equal(19, cb.SubscriberCount);
    }

    public static TheoryData<Action<ChartboostEvent>, string> ChartboostHandlers
    {
        get
        {
            // The expected text holds the location by name, so Default appears as "Default" and
            // Named("Level") as "Level". The two shouldDisplay rows end in True because the
            // handler logs the answer it gives.
            var at = ChartboostLocation.Default;
            return new()
            {
                { e => e.didInitialize(true), "didInitialize: True" },
                { e => e.didInitialize(false), "didInitialize: False" },
                { e => e.didFailToLoadInterstitial(at, ChartboostImpressionError.NoAdFound), "didFailToLoadInterstitial: NoAdFound at location Default" },
                { e => e.didDismissInterstitial(at), "didDismissInterstitial: Default" },
                { e => e.didCloseInterstitial(at), "didCloseInterstitial: Default" },
                { e => e.didClickInterstitial(at), "didClickInterstitial: Default" },
                { e => e.didCacheInterstitial(at), "didCacheInterstitial: Default" },
                { e => e.shouldDisplayInterstitial(at), "shouldDisplayInterstitial @Default : True" },
                { e => e.didDisplayInterstitial(at), "didDisplayInterstitial: Default" },
                { e => e.didFailToRecordClick(at, ChartboostClickError.UriInvalid), "didFailToRecordClick: UriInvalid at location: Default" },
                { e => e.didFailToLoadRewardedVideo(at, ChartboostImpressionError.InternetUnavailable), "didFailToLoadRewardedVideo: InternetUnavailable at location Default" },
                { e => e.didDismissRewardedVideo(at), "didDismissRewardedVideo: Default" },
                { e => e.didCloseRewardedVideo(at), "didCloseRewardedVideo: Default" },
                { e => e.didClickRewardedVideo(at), "didClickRewardedVideo: Default" },
                { e => e.didCacheRewardedVideo(at), "didCacheRewardedVideo: Default" },
                { e => e.shouldDisplayRewardedVideo(at), "shouldDisplayRewardedVideo @Default : True" },
                { e => e.didCompleteRewardedVideo(at, 25), "didCompleteRewardedVideo: reward 25 at location Default" },
                { e => e.didDisplayRewardedVideo(at), "didDisplayRewardedVideo: Default" },
                { e => e.willDisplayVideo(ChartboostLocation.Named("Level")), "willDisplayVideo: Level" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(ChartboostHandlers))]
    public void Chartboost_handlers_write_their_lines(Action<ChartboostEvent> handle, string line)
    {
        using var w = World();
        w.ForgetLog();
        handle(ChartboostEvent.instance!);
        // Assert.Single fails unless exactly one line was logged and returns that line, so an
        // extra line is caught too.
        Assert.Equal(line, Assert.Single(w.Log.Lines));
    }

    /// <summary>
    /// The answers must not depend on the logging branch, as a no to either question would hold
    /// back an ad. The show at the end goes through the client, not the manager, to prove that an
    /// ad appears with logging off.
    /// </summary>
    [Fact]
    public void Chartboost_always_hears_yes_from_both_display_questions_also_with_logging_off()
    {
        using var w = World(log: false);
        w.ForgetLog();
        var e = ChartboostEvent.instance!;
        Assert.True(e.shouldDisplayInterstitial(ChartboostLocation.Default));
        Assert.True(e.shouldDisplayRewardedVideo(ChartboostLocation.Default));
        e.didPauseClickForConfirmation();
        Assert.Empty(w.Log.Lines);
        w.Seconds(0.5f);
        w.Ads.Chartboost.ShowInterstitial(ChartboostLocation.Default);
        Assert.Equal("chartboost", w.Shown);
    }

    /// <summary>
    /// Names are compared whole and by case: "Banner" matches, "banner" and "TopBanner" do not, and
    /// those two leave both log and flag untouched. A null line stands for an empty log.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", "Orvane rewarded video is ready", false)]
    [InlineData("Banner", "Orvane Banner Ad is ready", true)]
    [InlineData("video", "Orvane video Ad is ready", false)]
    [InlineData("TopBanner", null, false)]
    [InlineData("banner", null, false)]
    public void Orvane_ready_notifications_are_matched_on_the_default_placement_names(string placement, string? line, bool marksBanner)
    {
        using var w = World();
        var listener = w.Manager.orvaneAdEventListener!;
        w.Manager.OrvaneBannerLoaded = false;
        w.ForgetLog();
        listener.OnOrvaneAdsReady(placement);
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, w.Log.Lines);
        Assert.Equal(marksBanner, w.Manager.OrvaneBannerLoaded);
    }

    [Theory]
    [InlineData(OrvaneShowResult.Failed, "The ad did not finish due to an error.", false)]
    [InlineData(OrvaneShowResult.Skipped, "Skipped orvane ad : video with result : Skipped", true)]
    [InlineData(OrvaneShowResult.Finished, "Finished orvane ad : video with result : Finished", true)]
    public void Every_finished_orvane_ad_initialises_the_client_again_and_a_failure_clears_the_banner_flag(OrvaneShowResult result, string line, bool bannerStays)
    {
        // Clearing the flag and initialising again must happen whether or not logging is on, so
        // each result runs in two fresh worlds.
        foreach (bool log in new[] { true, false })
        {
            using var w = World(log);
            w.Manager.OrvaneBannerLoaded = true;
            int inits = w.Ads.Orvane.InitializeCount;
            w.ForgetLog();
            w.Manager.orvaneAdEventListener!.OnOrvaneAdsDidFinish("video", result);
            Assert.Equal(inits + 1, w.Ads.Orvane.InitializeCount);
            Assert.Equal(bannerStays, w.Manager.OrvaneBannerLoaded);
            // The order matters: the listener logs the result before it has the manager initialise
            // the client.
            if (log) Assert.Equal(new[] { line, "InitOrvaneAd At AdsManager" }, w.Log.Lines);
            else Assert.Empty(w.Log.Lines);
        }
    }

    [Fact]
    public void Orvane_errors_and_starts_are_logged()
    {
        using var w = World();
        var listener = w.Manager.orvaneAdEventListener!;
        w.ForgetLog();
        listener.OnOrvaneAdsDidError("No fill for placement video");
        listener.OnOrvaneAdsDidStart("rewardedVideo");
        // The exact two lines also show that neither event initialises the client again, since
        // that would log "InitOrvaneAd At AdsManager".
        Assert.Equal(new[] { "OnOrvaneAdsDidError : No fill for placement video", "OnOrvaneAdsDidStart : rewardedVideo" }, w.Log.Lines);
    }

    /// <summary>
    /// The rows fix how a message is matched. LOADINTERFAILED has to be the whole message, so
    /// "LOADINTERFAILED|2" logs nothing, while HIDDENREWARDED and REWARDAPPROVEDINFO may be
    /// followed by more text. Within a group the first match wins: "DISPLAYEDINTER HIDDENINTER"
    /// logs the display alone and preloads nothing. The two groups are tested separately, so
    /// "HIDDENINTER HIDDENREWARDED" sets off both loads.
    /// </summary>
    [Theory]
    // message, lines, interstitial preloads, rewarded loads
    [InlineData("DISPLAYEDINTER", new[] { "Applovin interstitial is shown now" }, 0, 0)]
    [InlineData("HIDDENINTER", new[] { "Applovin interstitial was closed" }, 1, 0)]
    [InlineData("LOADEDINTER", new[] { "Applovin interstitial ad was successfully loaded." }, 0, 0)]
    [InlineData("LOADINTERFAILED", new[] { "Applovin interstitial ad failed to load." }, 0, 0)]
    [InlineData("LOADINTERFAILED|2", new string[0], 0, 0)]
    [InlineData("xLOADINTERFAILED", new string[0], 0, 0)]
    [InlineData("REWARDAPPROVEDINFO|10|coins", new[] { "Applovin Rewarded ad display" }, 0, 0)]
    [InlineData("LOADEDREWARDED", new[] { "Applovin rewarded video was successfully loaded." }, 0, 0)]
    [InlineData("LOADREWARDEDFAILED", new[] { "Applovin rewarded video failed to load." }, 0, 0)]
    [InlineData("HIDDENREWARDED", new[] { "Applovin rewarded video was closed" }, 0, 1)]
    [InlineData("HIDDENREWARDED after 30 s", new[] { "Applovin rewarded video was closed" }, 0, 1)]
    [InlineData("DISPLAYEDINTER HIDDENINTER", new[] { "Applovin interstitial is shown now" }, 0, 0)]
    [InlineData("HIDDENINTER HIDDENREWARDED", new[] { "Applovin interstitial was closed", "Applovin rewarded video was closed" }, 1, 1)]
    [InlineData("USERCLOSEDEARLY", new string[0], 0, 0)]
    public void Applovin_messages_are_tested_in_two_groups_and_hidden_ads_load_the_next(string message, string[] lines, int preloads, int loads)
    {
        foreach (bool log in new[] { true, false })
        {
            // Built directly, because World has no way to turn the Applovin switch off. With it
            // off the manager loads nothing there, so the ready flags below can only come from the
            // listener.
            using var w = new AdsWorld(consent: 1, author: m =>
            {
                m.debugLogEnable = log;
                // The listener loads straight through the client, whatever the switch says.
                m.Enable_ApplovinAdNetwork = false;
            });
            var applovin = w.Ads.AppLovin;
            applovin.SetUnityAdListener("ApplovinCustomEvents");
            int before = applovin.LoadsRequested;
            w.ForgetLog();
            var receiver = w.Host.Runtime.Scenes.FindActive("ApplovinCustomEvents")!.GetComponent<ApplovinCustomEvents>()!;
            receiver.onAppLovinEventReceived(message);
            Assert.Equal(log ? lines : Array.Empty<string>(), w.Log.Lines);
            // The counter adds up interstitial and rewarded loads, so it cannot say which kind was
            // started; the two ready flags after half a second do.
            Assert.Equal(preloads + loads, applovin.LoadsRequested - before);
            w.Seconds(0.5f);
            Assert.Equal(preloads == 1, applovin.InterstitialReady);
            Assert.Equal(loads == 1, applovin.RewardedReady);
        }
    }
}
