/*
 * Checks the overlay that draws simulated ads, banners and panels and decides who gets the
 * pointer. Tests go through the inherited host: Loaded brings an ad to its loaded state, Show puts
 * it on the overlay, and Click feeds press and release over several steps. Full-screen ads and
 * modal panels hold VirtualInput.PointerCapturedBy while they are up, and the tests check that it
 * is released afterwards. Positions rest on the 1280 by 720 screen set by AdsHostTest.
 */
using System.Numerics;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Ads;

public sealed class AdsOverlayTests : AdsHostTest
{
    /// <summary>
    /// Starts the load through the given action, runs half a second and insists on the Loaded
    /// state, so a test that goes on to show the ad can't fail for want of one. It works only with
    /// a fill that answers within that time.
    /// </summary>
    T Loaded<T>(T ad, Action<T> load) where T : SimulatedAd
    {
        load(ad);
        host.RunSeconds(0.5f);
        Assert.Equal(AdState.Loaded, ad.State);
        return ad;
    }

    [Fact]
    public void An_interstitial_takes_all_input_counts_down_and_closes_with_its_button()
    {
        var ad = Loaded(new AdMobInterstitial("unit"), a => a.LoadAd(new AdMobRequest()));
        var heard = new List<string>();
        ad.OnAdOpening += () => heard.Add("opening");
        ad.OnAdLeavingApplication += () => heard.Add("left");
        ad.OnAdClosed += () => heard.Add("closed");

        ad.Show();
        Assert.Same(ad, overlay.TopAd);
        Assert.Same(overlay, VirtualInput.PointerCapturedBy);
        Assert.Equal(5f, overlay.TopSecondsLeft, 2);

        host.RunSeconds(2);
        // Two of the five seconds have passed, so the close button must do nothing yet. Click
        // itself runs three steps, which is why the time left is a little under 3.
        Click(overlay.CloseButtonPosition);
        Assert.Same(ad, overlay.TopAd);
        Assert.InRange(overlay.TopSecondsLeft, 2.9f, 3f);

        // A click on the body reports that the user left the application, but it neither closes
        // the ad nor stops the countdown.
        Click(overlay.AdBodyPosition);
        host.RunSeconds(3);
        Assert.True(overlay.TopCanClose);
        Assert.Equal(new[] { "opening", "left" }, heard);

        Click(overlay.CloseButtonPosition);
        Assert.Equal(new[] { "opening", "left", "closed" }, heard);
        Assert.Equal(0, overlay.ShownCount);
        Assert.Null(VirtualInput.PointerCapturedBy);
        // A shown ad is spent and must be loaded again before another show.
        Assert.False(ad.IsLoaded());
    }

    /// <summary>
    /// The two waits fall on either side of the video's end: closing after 3 seconds skips it and
    /// earns nothing, closing after 16 finishes it and pays the reward.
    /// </summary>
    [Theory]
    [InlineData(3f, AdOutcome.Skipped, false)]
    [InlineData(16f, AdOutcome.Finished, true)]
    public void A_rewarded_video_closed_early_is_skipped_and_watched_to_the_end_is_finished(float closeAfter, AdOutcome outcome, bool earned)
    {
        var ad = Loaded(new AdMobRewardedAd("unit"), a => a.LoadAd(new AdMobRequest()));
        AdMobReward? reward = null;
        ad.OnUserEarnedReward += r => reward = r;
        ad.Show();
        // Unlike the interstitial, a rewarded video can be closed from the start; closing early
        // costs the reward instead.
        Assert.True(overlay.TopCanClose);
        host.RunSeconds(closeAfter);
        Click(overlay.CloseButtonPosition);
        Assert.Equal(outcome, ad.Outcome);
        Assert.Equal(earned, reward is not null);
    }

    [Fact]
    public void A_rewarded_video_that_is_not_loaded_fails_to_show()
    {
        var ad = new AdMobRewardedAd("unit");
        string? error = null;
        ad.OnAdFailedToShow += e => error = e;
        // LoadAd was never called, so the show fails within the call, raises the error event and
        // puts nothing on the overlay.
        ad.Show();
        Assert.Equal(AdOutcome.Failed, ad.Outcome);
        Assert.NotNull(error);
        Assert.Equal(0, overlay.ShownCount);
    }

    [Fact]
    public void Destroying_an_ad_on_screen_waits_until_it_closes()
    {
        var admob = SimulatedAdNetworks.Current.AdMob;
        var ad = Loaded(new AdMobInterstitial("unit"), a => a.LoadAd(new AdMobRequest()));
        ad.Show();
        // Destroy during display is only remembered. The ad stays on screen and still counts as a
        // live object until it is closed.
        ad.Destroy();
        Assert.True(ad.IsOnScreen);
        Assert.Equal(1, admob.LiveObjects);
        // Runs past the five-second countdown so that the close button works; the close then
        // completes the teardown.
        host.RunSeconds(5.1f);
        Click(overlay.CloseButtonPosition);
        Assert.True(ad.IsTornDown);
        Assert.Equal(0, admob.LiveObjects);
    }

    [Fact]
    public void An_abandoned_audience_ad_reports_its_activity_destroyed_without_a_close()
    {
        var ad = new AudienceInterstitialAd("placement");
        ad.Register(new SceneObject("owner"));
        var heard = new List<string>();
        ad.InterstitialAdDidClose += () => heard.Add("close");
        ad.InterstitialAdActivityDestroyed += () => heard.Add("destroyed");
        Loaded(ad, a => a.LoadAd());
        Assert.True(ad.Show());
        // Abandoning removes the ad with no close by the user, so only the destroyed event may
        // fire. The pointer must be given back here too, or the game would get no input.
        overlay.AbandonAll();
        Assert.Equal(new[] { "destroyed" }, heard);
        Assert.Null(VirtualInput.PointerCapturedBy);
    }

    [Fact]
    public void An_audience_ad_delivers_nothing_unregistered_or_after_its_object_is_gone()
    {
        var owner = new SceneObject("owner");
        host.EmptyScene().Add(owner);
        var registered = new AudienceInterstitialAd("p");
        var unregistered = new AudienceInterstitialAd("p");
        registered.Register(owner);
        int loads = 0;
        registered.InterstitialAdDidLoad += () => loads++;
        unregistered.InterstitialAdDidLoad += () => loads++;
        registered.LoadAd();
        unregistered.LoadAd();
        host.RunSeconds(0.5f);
        // Both ads were loaded, but only the registered one may deliver its event, hence 1 and not
        // 2.
        Assert.Equal(1, loads);

        var again = new AudienceInterstitialAd("p");
        again.Register(owner);
        again.InterstitialAdDidLoad += () => loads++;
        again.LoadAd();
        // The owner goes while the load is still pending, so the answer comes back to a dead
        // object and must be dropped; the count stays at 1.
        owner.Destroy();
        host.RunSeconds(0.5f);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// A full-width strip spans 1280 and a narrow one 512. Centred, the narrow one starts at (1280
    /// - 512) / 2 = 384, and at the right edge at 1280 - 512 = 768. The bottom row's y of 640
    /// leaves 80 for the strip, and the centre is (720 - 80) / 2 = 320.
    /// </summary>
    [Theory]
    [InlineData(true, BannerPlacement.Top, 0, 0, 1280)]
    [InlineData(true, BannerPlacement.Bottom, 0, 640, 1280)]
    [InlineData(false, BannerPlacement.Top, 384, 0, 512)]
    [InlineData(false, BannerPlacement.BottomRight, 768, 640, 512)]
    [InlineData(false, BannerPlacement.TopLeft, 0, 0, 512)]
    [InlineData(false, BannerPlacement.Centre, 384, 320, 512)]
    public void Banners_are_strips_at_their_placement(bool fullWidth, BannerPlacement placement, float x, float y, float w)
    {
        // Turns the expected placement into AdMob's own position. Anything not listed becomes Top,
        // so a row for another placement needs its own arm here.
        var position = placement switch
        {
            BannerPlacement.Bottom => AdMobAdPosition.Bottom,
            BannerPlacement.BottomRight => AdMobAdPosition.BottomRight,
            BannerPlacement.TopLeft => AdMobAdPosition.TopLeft,
            BannerPlacement.Centre => AdMobAdPosition.Center,
            _ => AdMobAdPosition.Top,
        };
        // The rectangle follows from the view's size and position alone, so nothing is loaded or
        // shown.
        var view = new AdMobBannerView("unit", fullWidth ? AdMobAdSize.SmartBanner : AdMobAdSize.Banner, position);
        Assert.Equal(new OverlayRect(x, y, w, AdsOverlaySystem.BannerHeight), AdsOverlaySystem.BannerRect(view));
    }

    [Fact]
    public void A_banner_view_is_drawn_only_while_shown_and_loaded_and_its_click_is_reported()
    {
        var view = new AdMobBannerView("unit", AdMobAdSize.SmartBanner, AdMobAdPosition.Bottom);
        int clicks = 0;
        view.OnAdLeavingApplication += () => clicks++;
        view.LoadAd(new AdMobRequest());
        view.Show();
        // Showing before the load is answered is remembered: the view appears by itself once
        // loaded, with no second Show.
        Assert.False(view.Displayed);
        host.RunSeconds(0.5f);
        Assert.True(view.Displayed);
        Assert.Contains(view, overlay.Banners);

        Click(overlay.PositionOf(view));
        Assert.Equal(1, clicks);
        view.Hide();
        Assert.DoesNotContain(view, overlay.Banners);
        // Shown again first, so that its absence afterwards is due to Destroy and not to the
        // earlier Hide.
        view.Show();
        view.Destroy();
        Assert.DoesNotContain(view, overlay.Banners);
    }

    [Fact]
    public void A_modal_panel_takes_the_pointer_and_its_buttons_click_headless()
    {
        int under = 0, agree = 0;
        var back = new OverlayPanel { Layer = 0 };
        var b = back.Add(new OverlayButton { Label = "Under", Rect = new(500, 300, 200, 60), Clicked = () => under++ });
        overlay.AddPanel(back);
        Click(overlay.PositionOf(b));
        Assert.Equal(1, under);

        var dialog = new OverlayPanel { Layer = 200, Modal = true };
        var a = dialog.Add(new OverlayButton { Label = "Agree", Rect = new(900, 500, 200, 60), Clicked = () => agree++ });
        overlay.AddPanel(dialog);
        // Adding a modal panel captures the pointer at once, before any step runs.
        Assert.Same(overlay, VirtualInput.PointerCapturedBy);
        // The two buttons don't overlap: one spans x 500 to 700, the other 900 to 1100. The click
        // is stopped because the upper panel is modal, not because something covers the button.
        Click(overlay.PositionOf(b));
        Assert.Equal(1, under);

        // Pressed on the button, released elsewhere: no click.
        Pointer.Feed(overlay.PositionOf(a), true);
        host.Step();
        Pointer.Feed(new Vector2(10, 10), false);
        host.Step();
        Assert.Equal(0, agree);

        Click(overlay.PositionOf(a));
        Assert.Equal(1, agree);
        overlay.RemovePanel(dialog);
        Assert.Null(VirtualInput.PointerCapturedBy);
    }

    [Fact]
    public void The_overlay_leaves_a_capture_held_by_someone_else_alone()
    {
        var other = new object();
        // The overlay may release only a capture it took itself. Adding and then removing a modal
        // panel must leave this holder in place.
        VirtualInput.PointerCapturedBy = other;
        var dialog = new OverlayPanel { Layer = 200, Modal = true };
        overlay.AddPanel(dialog);
        overlay.RemovePanel(dialog);
        Assert.Same(other, VirtualInput.PointerCapturedBy);
    }

    [Fact]
    public void Clicks_are_seen_once_however_often_the_host_steps_between_pointer_feeds()
    {
        int clicks = 0;
        var panel = new OverlayPanel();
        var b = panel.Add(new OverlayButton { Label = "B", Rect = new(0, 0, 100, 100), Clicked = () => clicks++ });
        overlay.AddPanel(panel);
        Pointer.Feed(overlay.PositionOf(b), true);
        // The pointer stays down for five steps and then up for five. Only the change from pressed
        // to released may count, so the button is clicked once and not once per step.
        host.Step(5);
        Pointer.Feed(overlay.PositionOf(b), false);
        host.Step(5);
        Assert.Equal(1, clicks);
    }
}
