/*
 * Checks which banner the ad manager puts on screen, how it falls back when a network has no ad,
 * and how hiding, reshowing and destroying work. Preferences are set through Prefer before
 * start-up, fill strings decide when each simulated network can deliver, and Displayed reads the
 * result from the overlay. The tests advance simulated time in small steps around the manager's
 * delays, so their figures depend on those delays. Banner views live in static fields of
 * AdsManager, so tests keep a reference to a view before an operation that clears the field.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Tests.Ads;

public class BannerTests
{
    /// <summary>
    /// Returns the banner on screen, or null when there is none, and fails at once if two are up.
    /// Tests using it therefore also enforce the rule of one banner at a time.
    /// </summary>
    static SimulatedBanner? Displayed(AdsWorld w)
    {
        var shown = w.Overlay.Banners.Where(b => b.Displayed).ToList();
        Assert.True(shown.Count <= 1, "more than one banner on screen");
        return shown.FirstOrDefault();
    }

    /// <summary>
    /// Builds an author delegate that sets only the banner preferences and leaves the networks'
    /// master switches alone. It can be applied inside a longer delegate, as Prefer(...)(m).
    /// </summary>
    static Action<AdsManager> Prefer(bool fb, bool admob, bool orvane) => m =>
    {
        m.EnableFaceBook_Banner = fb;
        m.EnableAdmob_Banner = admob;
        m.EnableOrvane_Banner = orvane;
    };

    /// <summary>
    /// The digits of the preference text are tried from left to right. With "101" and no Audience
    /// Network fill, the AdMob step is passed over and Orvane is next. Orvane appears only in rows
    /// without its listener: a present listener marks the banner as loaded first, and the wait then
    /// shows nothing. Null in the last three columns means no banner.
    /// </summary>
    [Theory]
    // fill, preferences (Audience, AdMob, Orvane), Orvane listener present, banner shown, at, full width
    [InlineData("", "111", true, "audience", BannerPlacement.Top, true)]
    [InlineData("audience.banner=never", "111", true, "admob", BannerPlacement.Top, true)]
    [InlineData("audience.banner=never; admob.banner=never", "111", false, "orvane", BannerPlacement.Top, false)]
    [InlineData("audience.banner=never; admob.banner=never", "111", true, null, null, null)]
    [InlineData("audience.banner=never", "101", false, "orvane", BannerPlacement.Top, false)]
    [InlineData("audience.banner=never", "101", true, null, null, null)]
    [InlineData("", "011", true, "admob", BannerPlacement.Top, true)]
    [InlineData("", "001", false, "orvane", BannerPlacement.Top, false)]
    [InlineData("", "000", true, null, null, null)]
    public void The_banner_set_up_after_consent_follows_the_preferences_and_falls_back_on_failure(
        string fill, string prefs, bool orvaneListener, string? network, BannerPlacement? at, bool? fullWidth)
    {
        using var w = new AdsWorld(consent: 1, fill: fill, orvaneListener: orvaneListener,
            author: Prefer(prefs[0] == '1', prefs[1] == '1', prefs[2] == '1'));
        // Two seconds leaves time for the start delay and a chain of failures, yet ends before the
        // splash advances at about three.
        w.Seconds(2);
        var banner = Displayed(w);
        Assert.Equal(network, banner?.Network.Key);
        Assert.Equal(at, banner?.Placement);
        Assert.Equal(fullWidth, banner?.FullWidth);
    }

    [Fact]
    public void The_audience_network_banners_notifications_set_the_flag_show_it_and_log()
    {
        using (var w = new AdsWorld(consent: 1))
        {
            w.Seconds(1);
            Assert.True(w.Logged("Banner loaded.") && w.Logged("Banner logged impression."));
            Assert.True(w.Manager.FaceBookBannerLoaded);
            var view = AdsManager.adView_FBbanner!;
            Assert.Equal(AudienceAdPosition.Top, view.ShownAt);
            w.Click(w.Overlay.PositionOf(Displayed(w)!));
            Assert.True(w.Logged("Banner clicked."));
        }
        using (var w = new AdsWorld(consent: 1, fill: "audience.banner=never; admob.banner=never", author: Prefer(true, false, false)))
        {
            // At 0.35 seconds the view has been made but its failure has not arrived. The flag is
            // set by hand in that gap, so finding it false later proves that the failure handler
            // clears it.
            w.Seconds(0.35f);
            var failing = AdsManager.adView_FBbanner!;
            w.Manager.FaceBookBannerLoaded = true;
            w.Seconds(0.3f);
            Assert.True(w.Logged("Banner failed to load with error: No fill"));
            Assert.False(w.Manager.FaceBookBannerLoaded);
            Assert.True(failing.IsDisposed);
            Assert.Null(AdsManager.adView_FBbanner);
            // AdMob is not preferred here, so the failure must not lead to a request to it.
            Assert.DoesNotContain(w.Ads.AdMob.Requests, r => r.Format == AdFormat.Banner);
        }
    }

    [Fact]
    public void The_preferred_banner_of_a_disabled_network_gives_no_banner_and_no_fallback()
    {
        // A switched-off network reports no failure, and the fallback is driven by failures. The
        // other preferences keep their defaults, yet nothing takes the banner's place.
        using var w = new AdsWorld(consent: 1, author: m => m.Enable_FaceBookAdNetwork = false);
        w.Seconds(2);
        Assert.Null(Displayed(w));
        Assert.DoesNotContain(w.Ads.AdMob.Requests, r => r.Format == AdFormat.Banner);
    }

    [Fact]
    public void Reopening_the_menu_replaces_the_banner_with_a_fresh_one_and_a_level_start_hides_every_banner()
    {
        using var w = new AdsWorld(consent: 1);
        w.Seconds(1);
        var first = AdsManager.adView_FBbanner!;
        Assert.True(first.Displayed);
        Assert.True(w.Manager.FaceBookBannerLoaded);

        w.Manager.ShowBanner(0.5f);
        // The old banner stays up during the delay: at 0.45 seconds it is the same object, and by
        // 0.55 it has been disposed and replaced.
        w.Seconds(0.45f);
        Assert.Same(first, AdsManager.adView_FBbanner);
        w.Seconds(0.1f);
        Assert.True(first.IsDisposed);
        var second = AdsManager.adView_FBbanner!;
        Assert.NotSame(first, second);
        w.Seconds(0.4f);
        Assert.True(second.Displayed);
        Assert.Equal("audience", Displayed(w)?.Network.Key);
        // A third live object would mean that the first banner leaked when it was replaced.
        Assert.True(w.Ads.AudienceNetwork.LiveObjects == 2, "the interstitial and the second banner");

        w.Manager.HideBanner();
        Assert.Null(Displayed(w));
        Assert.True(second.IsDisposed);
        Assert.Null(AdsManager.adView_FBbanner);
        // The flags of all three networks must be cleared, not just that of the network on screen,
        // since a stale one would misreport the next banner.
        Assert.False(w.Manager.FaceBookBannerLoaded || w.Manager.AdmobBannerLoaded || w.Manager.OrvaneBannerLoaded);
    }

    /// <summary>
    /// Unlike the Audience Network view, which hiding disposes, the AdMob view is only made
    /// invisible. The later show reuses it, which is why one banner request is enough for the whole
    /// test.
    /// </summary>
    [Fact]
    public void Hiding_keeps_the_admob_view_for_a_later_show()
    {
        using var w = new AdsWorld(consent: 1, author: Prefer(false, true, false));
        w.Seconds(1);
        var view = AdsManager.admob_BannerView!;
        Assert.True(w.Manager.AdmobBannerLoaded);
        w.Manager.HideBanner();
        Assert.False(view.Visible);
        Assert.False(view.IsTornDown);
        w.Manager.ShowBanner(0.5f);
        w.Seconds(0.6f);
        Assert.Same(view, Displayed(w));
        Assert.Single(w.Ads.AdMob.Requests, r => r.Format == AdFormat.Banner);
    }

    [Fact]
    public void A_hide_ends_the_banner_waits_begun_before_it()
    {
        // Positive control first: the Orvane wait shows the banner once its placement gets ready.
        using (var w = new AdsWorld(consent: 1, fill: "orvane.banner=after:3", orvaneListener: false, author: Prefer(false, false, true)))
        {
            w.Seconds(4);
            Assert.Equal("orvane", Displayed(w)?.Network.Key);
        }
        using (var w = new AdsWorld(consent: 1, fill: "orvane.banner=after:3", orvaneListener: false, author: Prefer(false, false, true)))
        {
            // Hidden at one second, then run to four, the same moment at which the control above
            // has its banner up. The only difference between the two is the hide.
            w.Seconds(1);
            w.Manager.HideBanner();
            w.Seconds(3);
            Assert.Null(Displayed(w));
            Assert.False(w.Ads.Orvane.Banner.IsLoaded);
        }
        using (var w = new AdsWorld(consent: 1))
        {
            w.Seconds(1);
            w.Manager.HideBanner();
            w.Manager.ShowBanner(0.5f);
            // The second hide comes 0.2 seconds into a 0.5 second delay, so the pending show has
            // to be cancelled before it creates a view.
            w.Seconds(0.2f);
            w.Manager.HideBanner();
            w.Seconds(1);
            Assert.Null(Displayed(w));
            Assert.Null(AdsManager.adView_FBbanner);
        }
    }

    [Fact]
    public void The_orvane_wait_polls_every_half_second_until_the_placement_is_ready()
    {
        // All preferences are off, so no start-up banner adds Orvane calls to the count.
        using var w = new AdsWorld(consent: 1, fill: "orvane.banner=after:1.2", orvaneListener: false, author: Prefer(false, false, false));
        w.Seconds(0.3f);
        int calls = w.Ads.Orvane.CallCount;
        // Polls fall at about 0.3, 0.8 and 1.3 seconds. The placement becomes ready at 1.2, but
        // the check at 1.25 still finds nothing because the next poll has not come; the one at
        // 1.35 finds the banner.
        w.Manager.Show_OrvaneBanner(true);
        Assert.Equal(calls + 1, w.Ads.Orvane.CallCount);
        w.Seconds(0.45f);
        Assert.Equal(calls + 1, w.Ads.Orvane.CallCount);
        w.Seconds(0.1f);
        Assert.Equal(calls + 2, w.Ads.Orvane.CallCount);
        w.Seconds(0.4f);
        Assert.Null(Displayed(w));
        w.Seconds(0.1f);
        var banner = Displayed(w);
        Assert.Equal("orvane", banner?.Network.Key);
        Assert.Equal(OrvaneBannerPosition.TopCenter, w.Ads.Orvane.Banner.Position);
    }

    [Fact]
    public void The_orvane_wait_has_no_limit_on_its_polls()
    {
        using var never = new AdsWorld(consent: 1, fill: "orvane.banner=never", author: Prefer(false, false, true));
        int before = never.Ads.Orvane.CallCount;
        never.Seconds(60);
        // Sixty seconds at one poll each half second makes about 120. The range allows for the
        // start delay and frame rounding at either end.
        Assert.InRange(never.Ads.Orvane.CallCount - before, 118, 121);
        // The one sequence left is the wait itself, still going after the scene has changed. It
        // ends when the placement gets ready or a hide stops it.
        Assert.Equal(1, never.Host.Runtime.RunningSequences);
    }

    [Fact]
    public void The_orvane_wait_marked_loaded_by_its_listener_sets_the_position_and_shows_nothing()
    {
        using var w = new AdsWorld(consent: 1, author: Prefer(false, false, true));
        w.Seconds(2);
        Assert.True(w.Manager.OrvaneBannerLoaded);
        Assert.Equal(OrvaneBannerPosition.TopCenter, w.Ads.Orvane.Banner.Position);
        Assert.Null(Displayed(w));
        // The wait has finished, so nothing will show the banner later. The splash advance is
        // still pending at two seconds and is not counted, so it does not run as a sequence.
        Assert.Equal(0, w.Host.Runtime.RunningSequences);
    }

    [Fact]
    public void After_a_hide_the_orvane_banner_still_loaded_is_shown_again_right_after_the_delay()
    {
        using var w = new AdsWorld(consent: 1, orvaneListener: false, author: Prefer(false, false, true));
        w.Seconds(1);
        Assert.NotNull(Displayed(w));
        w.Manager.HideBanner();
        Assert.Null(Displayed(w));
        // Hiding takes the Orvane banner off the screen but keeps it loaded. The next show
        // therefore succeeds on its first check after the delay, with no further half-second
        // polls.
        Assert.True(w.Ads.Orvane.Banner.IsLoaded);
        w.Manager.ShowBanner(0.5f);
        w.Seconds(0.45f);
        Assert.Null(Displayed(w));
        w.Seconds(0.1f);
        Assert.Equal("orvane", Displayed(w)?.Network.Key);
    }

    [Fact]
    public void A_failed_admob_banner_clears_its_flag_and_starts_the_orvane_wait_even_without_the_orvane_preference()
    {
        // Only AdMob is preferred, so Orvane can get on screen here only through AdMob's failure
        // handler, which does not consult the Orvane preference.
        using var w = new AdsWorld(consent: 1, fill: "admob.banner=never", orvaneListener: false, author: Prefer(false, true, false));
        w.Seconds(1);
        Assert.True(w.Logged("HandleFailedToReceiveAd event received with message: No fill."));
        Assert.False(w.Manager.AdmobBannerLoaded);
        Assert.Equal("orvane", Displayed(w)?.Network.Key);
    }

    [Fact]
    public void A_failed_admob_banner_ends_the_orvane_wait_at_once_when_orvane_is_off()
    {
        using var off = new AdsWorld(consent: 1, fill: "admob.banner=never", author: m => { Prefer(false, true, false)(m); m.Enable_OrvaneAdNetwork = false; });
        off.Seconds(0.61f);
        off.Host.Step(3);
        // A wait that went on polling would still be counted as a running sequence.
        Assert.Equal(0, off.Host.Runtime.RunningSequences);
        Assert.Null(Displayed(off));
    }

    [Fact]
    public void Destroying_all_ads_with_nothing_made_only_waits()
    {
        // The Audience Network interstitial still exists in this world. The unchanged call total
        // below shows that the teardown leaves it alone.
        using var w = new AdsWorld(consent: 1, author: m => { Prefer(false, false, false)(m); m.Enable_AdmobAdNetwork = false; });
        w.Seconds(1);
        // Start-up lines are dropped so that the empty-log check covers only the teardown.
        w.ForgetLog();
        int calls = w.Ads.All.Sum(n => n.CallCount);
        w.Manager.RunSequence(w.Manager.DestroyAllAds());
        Assert.Equal(1, w.Host.Runtime.RunningSequences);
        w.Seconds(0.2f);
        Assert.Equal(0, w.Host.Runtime.RunningSequences);
        Assert.Empty(w.Log.Lines);
        Assert.Equal(calls, w.Ads.All.Sum(n => n.CallCount));
    }

    [Fact]
    public void Destroying_all_ads_tears_down_every_banner_and_the_admob_interstitial_after_a_short_wait()
    {
        using var w = new AdsWorld(consent: 1, orvaneListener: false);
        w.Seconds(1);
        // Called directly, past the preference logic, to put AdMob and Orvane banners beside the
        // Audience Network one. Displayed would fail here, as it allows only one.
        w.Manager.RequestBanner_Admob();
        w.Ads.Orvane.Banner.Show("Banner");
        w.Seconds(0.5f);
        var admobBanner = AdsManager.admob_BannerView!;
        var interstitial = AdsManager.admob_Interstitial!;
        var fb = AdsManager.adView_FBbanner!;

        w.Manager.RunSequence(w.Manager.DestroyAllAds());
        // The teardown waits between 0.1 and 0.2 seconds before it acts, so the first check finds
        // the view intact and the second finds everything gone.
        w.Seconds(0.1f);
        Assert.False(admobBanner.IsTornDown);
        w.Seconds(0.1f);
        Assert.True(admobBanner.IsTornDown && interstitial.IsTornDown && fb.IsDisposed);
        Assert.False(w.Ads.Orvane.Banner.IsLoaded);
        Assert.Empty(w.Overlay.Banners);
        Assert.Null(AdsManager.admob_BannerView);
        Assert.Null(AdsManager.admob_Interstitial);
        Assert.Null(AdsManager.adView_FBbanner);
        Assert.True(w.Logged("destroy admob banner") && w.Logged("destroy admob interstitial") && w.Logged("destroy FB Banner"));
    }
}
