/*
 * Checks the pair CheckRewardedVideoIsAvailable and ShowRewardedVideo, then the life of a single
 * video from load to close. The check asks the networks in one order and stops at the first that
 * is ready, while the show picks by an order of its own, so the network that answered need not be
 * the one shown. Loaded builds a world whose videos load at start, waits a second and clears the
 * log; tests about loads begun later build an AdsWorld themselves. The AdMob and Audience Network
 * videos sit in static fields of AdsManager, so references are taken before a show or close.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>
    /// Chartboost is absent: the availability check asks these four networks, so no rewarded rule
    /// is written for it.
    /// </summary>
    static readonly string[] Networks = { "admob", "orvane", "audience", "applovin" };

    /// <summary>
    /// The manager logs these lines as it asks a network, and the tests read the order of the check
    /// from them. They share the prefix "Check_", on which the tests filter.
    /// </summary>
    const string CheckApplovin = "Check_ApplovinRewardedVideo At Adsmanager";
    const string CheckAdmob = "Check_ShowAdmob_RewardAd At Adsmanager";
    const string CheckOrvane = "Check_Orvane_RewardAd At Adsmanager";
    const string CheckFB = "Check_FB_RewardedVideo At Adsmanager";

    /// <summary>Rewarded videos loaded at start on the listed networks only.</summary>
    static AdsWorld Loaded(string ready, Action<AdsManager>? author = null, PlatformKind platform = PlatformKind.Desktop)
    {
        var set = ready.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var fill = string.Join(";", Networks.Select(n => n + ".rewarded=" + (set.Contains(n) ? "always" : "never")));
        var w = new AdsWorld(consent: 1, fill: fill, platform: platform, author: m =>
        {
            m.RewardedVideoActive = true;
            author?.Invoke(m);
        });
        w.Seconds(1);
        w.ForgetLog();
        return w;
    }

    /// <summary>
    /// In the first row applovin is ready and asked first, so the check stops after one line, yet
    /// the show takes audience. The rows with several networks ready give the show's order as
    /// audience, applovin, admob, orvane: "admob,applovin" shows applovin and "admob,orvane" shows
    /// admob.
    /// </summary>
    [Theory]
    // ready networks, checks asked before the answer, network shown
    [InlineData("applovin,audience", new[] { CheckApplovin }, "audience")]
    [InlineData("admob,orvane,audience,applovin", new[] { CheckApplovin }, "audience")]
    [InlineData("orvane", new[] { CheckApplovin, CheckAdmob, CheckOrvane }, "orvane")]
    [InlineData("admob", new[] { CheckApplovin, CheckAdmob }, "admob")]
    [InlineData("admob,applovin", new[] { CheckApplovin }, "applovin")]
    [InlineData("admob,orvane", new[] { CheckApplovin, CheckAdmob }, "admob")]
    [InlineData("audience", new[] { CheckApplovin, CheckAdmob, CheckOrvane, CheckFB }, "audience")]
    public void The_check_asks_in_its_order_and_the_show_takes_the_audience_network_first(string ready, string[] asked, string shown)
    {
        using var w = Loaded(ready);
        Assert.True(w.Manager.CheckRewardedVideoIsAvailable());
        Assert.Equal(asked, w.Log.Lines.Where(l => l.StartsWith("Check_")));
        w.Manager.ShowRewardedVideo();
        Assert.Equal(shown, w.Shown);
        Assert.Equal(AdFormat.Rewarded, w.Overlay.TopAd!.Format);
    }

    [Fact]
    public void The_first_check_without_loads_at_start_answers_false_starts_all_four_loads_and_a_later_one_answers_true()
    {
        // RewardedVideoActive is not set here, so no rewarded video loads at start and the first
        // check finds nothing.
        using var w = new AdsWorld(consent: 1, fill: "orvane.rewarded=after:2");
        int orvaneInits = w.Ads.Orvane.InitializeCount;
        Assert.False(w.Manager.CheckRewardedVideoIsAvailable());
        Assert.Single(w.Ads.AdMob.Requests, r => r.Format == AdFormat.Rewarded);
        Assert.NotNull(AdsManager.rewardedVideoAd_FB);
        Assert.Equal(orvaneInits + 1, w.Ads.Orvane.InitializeCount);
        Assert.True(w.Ads.AppLovin.LoadsRequested == 2, "the interstitial preload at start and the rewarded load");
        w.Seconds(0.5f);
        Assert.True(w.Manager.CheckRewardedVideoIsAvailable());
    }

    [Fact]
    public void Show_without_a_true_check_shows_nothing_and_loads_nothing()
    {
        // Nothing is ready on any network, which is why nothing shows. A check is no precondition:
        // with a video loaded, ShowRewardedVideo displays it unasked, as the test of finished and
        // skipped videos does. Unlike the check, the show starts no loads.
        using var w = Loaded("");
        var loads = w.Ads.All.Sum(n => n.LoadsRequested);
        w.Manager.ShowRewardedVideo();
        Assert.Null(w.Shown);
        Assert.Equal(loads, w.Ads.All.Sum(n => n.LoadsRequested));
    }

    [Fact]
    public void With_all_four_networks_off_the_check_is_false_every_time_and_loads_nothing()
    {
        using var w = Loaded("admob,orvane,audience,applovin", m =>
            m.Enable_AdmobAdNetwork = m.Enable_OrvaneAdNetwork = m.Enable_FaceBookAdNetwork = m.Enable_ApplovinAdNetwork = false);
        Assert.False(w.Manager.CheckRewardedVideoIsAvailable());
        // Asked twice, because a check that finds nothing normally starts loads which make a later
        // one true.
        Assert.False(w.Manager.CheckRewardedVideoIsAvailable());
        w.Manager.ShowRewardedVideo();
        Assert.Null(w.Shown);
        Assert.All(w.Ads.All, n => Assert.Equal(n.Key == "chartboost" ? 1 : 0, n.LoadsRequested));
    }

    [Fact]
    public void In_the_development_editor_applovin_is_skipped_and_the_order_goes_on()
    {
        using var w = Loaded("applovin,admob", platform: PlatformKind.DevelopmentEditor);
        Assert.True(w.Manager.CheckRewardedVideoIsAvailable());
        Assert.Equal(new[] { CheckAdmob }, w.Log.Lines.Where(l => l.StartsWith("Check_")));
        w.Manager.ShowRewardedVideo();
        Assert.Equal("admob", w.Shown);
        Assert.Equal(0, w.Ads.AppLovin.CallCount);
    }

    [Fact]
    public void A_shown_audience_video_is_disposed_on_close_and_the_next_check_starts_all_loads_again()
    {
        using var w = Loaded("audience");
        var video = AdsManager.rewardedVideoAd_FB!;
        Assert.True(w.Manager.CheckRewardedVideoIsAvailable());
        w.Manager.ShowRewardedVideo();
        Assert.False(w.Manager.isLoaded_RewardAd_FB);
        w.CloseAd(after: 16);
        Assert.True(w.Manager.didClose_Reward);
        Assert.True(video.IsDisposed);
        // An Audience Network interstitial is replaced by a new load on close, but the rewarded
        // field is emptied. The next check therefore finds nothing and starts the loads, one of
        // which fills the field again.
        Assert.Null(AdsManager.rewardedVideoAd_FB);
        Assert.Equal(AdOutcome.Finished, video.Outcome);

        int orvaneInits = w.Ads.Orvane.InitializeCount;
        Assert.False(w.Manager.CheckRewardedVideoIsAvailable());
        Assert.NotNull(AdsManager.rewardedVideoAd_FB);
        Assert.Equal(orvaneInits + 1, w.Ads.Orvane.InitializeCount);
    }

    public enum FBEvent { Loaded, Failed, Impression, Click, WatchedToEnd, Closed, DestroyedUnclosed }

    /// <summary>
    /// The last two columns are isLoaded_RewardAd_FB and didClose_Reward at the end. The second is
    /// set to true beforehand and a successful load clears it, so Failed ends with true because
    /// nothing cleared it, while Closed ends with true because the close set it again.
    /// </summary>
    [Theory]
    [InlineData(FBEvent.Loaded, new[] { "RewardedVideo ad loaded.", "Ad loaded and is valid. Click show to present!" }, true, false)]
    [InlineData(FBEvent.Failed, new[] { "RewardedVideo ad failed to load with error: No fill", "RewardedVideo ad failed to load. Check console for details." }, false, true)]
    [InlineData(FBEvent.Impression, new[] { "RewardedVideo ad logged impression." }, false, false)]
    [InlineData(FBEvent.Click, new[] { "RewardedVideo ad clicked." }, false, false)]
    [InlineData(FBEvent.WatchedToEnd, new[] { "Rewarded video ad not validated, or no response from server" }, false, false)]
    [InlineData(FBEvent.Closed, new[] { "Rewarded video ad did close." }, false, true)]
    [InlineData(FBEvent.DestroyedUnclosed, new[] { "Rewarded video activity destroyed without being closed first.", "Game should resume. User should not get a reward." }, false, false)]
    public void The_audience_network_videos_notifications_log_and_set_the_managers_state(FBEvent what, string[] lines, bool loaded, bool closed)
    {
        using var w = new AdsWorld(consent: 1, fill: what == FBEvent.Failed ? "audience.rewarded=never" : null);
        w.Seconds(1);
        var m = w.Manager;
        // A video closed before: the next successful load clears that.
        m.didClose_Reward = true;
        m.LoadRewardedVideo_FB();
        // For these two the load result is what is tested, so the log is cleared before the wait
        // in which it arrives.
        if (what is FBEvent.Loaded or FBEvent.Failed) w.ForgetLog();
        w.Seconds(0.5f);
        if (what is not (FBEvent.Loaded or FBEvent.Failed))
        {
            if (what != FBEvent.Impression) w.ForgetLog();
            m.Show_FB_RewardedVideo();
            Assert.Equal("audience", w.Shown);
            // The impression is logged during the show itself, so clearing the log afterwards
            // would lose it; the other lines are removed instead.
            if (what == FBEvent.Impression) w.Log.Lines.RemoveAll(l => !l.Contains("impression"));
            else w.ForgetLog();
        }
        switch (what)
        {
            case FBEvent.Click: w.Click(w.Overlay.AdBodyPosition); break;
            case FBEvent.WatchedToEnd: w.Seconds(15.1f); break;
            case FBEvent.Closed: w.CloseAd(after: 1); break;
            case FBEvent.DestroyedUnclosed: w.Overlay.AbandonAll(); break;
        }
        Assert.Equal(lines, w.Log.Lines.Where(l => l.StartsWith("RewardedVideo") || l.StartsWith("Rewarded video") || l.StartsWith("Ad loaded") || l.StartsWith("Game should")));
        Assert.Equal(loaded, m.isLoaded_RewardAd_FB);
        Assert.Equal(closed, m.didClose_Reward);
    }

    [Theory]
    [InlineData(1f, AdOutcome.Skipped, "Skipped orvane ad : rewardedVideo with result : Skipped")]
    [InlineData(16f, AdOutcome.Finished, "Finished orvane ad : rewardedVideo with result : Finished")]
    public void Rewarded_videos_report_finished_or_skipped_and_the_orvane_client_is_initialised_again(float closeAfter, AdOutcome outcome, string orvaneLine)
    {
        using (var w = Loaded("admob"))
        {
            var ad = AdsManager.admob_RewardAd!;
            w.Manager.ShowRewardedVideo();
            w.CloseAd(after: closeAfter);
            Assert.Equal(outcome, ad.Outcome);
            // After 1 second the video is skipped and earns nothing; after 16 it counts as
            // finished and the reward is paid. In both cases the ad is used up and no longer
            // loaded.
            Assert.Equal(outcome == AdOutcome.Finished, w.Logged("HandleRewardedAdRewarded event received for 10 coins"));
            Assert.True(w.Logged("HandleRewardedAdClosed event received"));
            Assert.False(ad.IsLoaded());
        }
        using (var w = Loaded("orvane"))
        {
            int inits = w.Ads.Orvane.InitializeCount;
            w.Manager.ShowRewardedVideo();
            w.CloseAd(after: closeAfter);
            Assert.True(w.Logged(orvaneLine));
            Assert.Equal(inits + 1, w.Ads.Orvane.InitializeCount);
        }
    }

    [Fact]
    public void Showing_an_applovin_or_orvane_video_that_is_not_ready_fails_and_only_logs()
    {
        using var w = Loaded("");
        // The network-specific show methods are called directly, past the choice made by
        // ShowRewardedVideo, so each network has to report its own failure.
        w.Manager.ShowApplovinRewardedVideo();
        w.Manager.ShowOrvane_RewardAd();
        w.Manager.Show_FB_RewardedVideo();
        Assert.Null(w.Shown);
        Assert.Equal("DISPLAYREWARDEDFAILED", w.Ads.AppLovin.SentMessages[^1]);
        Assert.True(w.Logged("The ad did not finish due to an error."));
        Assert.True(w.Logged("Ad not loaded. Click load to request an ad."));
    }

    /// <summary>
    /// The direct AdMob show reacts to a missing video by tearing down the old ad and requesting
    /// another, whereas ShowRewardedVideo in the same state loads nothing.
    /// </summary>
    [Fact]
    public void An_admob_show_with_nothing_loaded_requests_a_new_rewarded_ad()
    {
        using var w = Loaded("");
        var old = AdsManager.admob_RewardAd!;
        w.Manager.ShowAdmob_RewardAd();
        Assert.NotSame(old, AdsManager.admob_RewardAd);
        Assert.True(old.IsTornDown);
    }
}
