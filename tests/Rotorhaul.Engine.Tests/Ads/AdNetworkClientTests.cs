/*
 * Drives the simulated Orvane, Chartboost and AppLovin clients through loading, showing and
 * closing, and checks what each reports and in which order. The host, networks and overlay come
 * fresh from AdsHostTest. A typical test asks for an ad, runs the host for half a second so the
 * load is answered, shows it and dismisses it with CloseTop. Callbacks are recorded as short
 * strings in Listener, Receiver or a local list, so a whole sequence can be compared at once.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Ads;

public sealed class AdNetworkClientTests : AdsHostTest
{
    /// <summary>
    /// Writes each callback down as text in the order it arrives. An error keeps only the word, so
    /// tests don't depend on its message.
    /// </summary>
    sealed class Listener : IOrvaneAdsListener
    {
        public readonly List<string> Heard = new();
        public void OnOrvaneAdsReady(string placementId) => Heard.Add("ready " + placementId);
        public void OnOrvaneAdsDidError(string message) => Heard.Add("error");
        public void OnOrvaneAdsDidStart(string placementId) => Heard.Add("start " + placementId);
        public void OnOrvaneAdsDidFinish(string placementId, OrvaneShowResult result) => Heard.Add("finish " + placementId + " " + result);
    }

    [Fact]
    public void Orvane_readies_its_placements_on_initialisation_and_a_shown_one_waits_for_the_next()
    {
        var orvane = ads.Orvane;
        orvane.SetFill(AdFormat.Banner, AdFill.Never);
        var listener = new Listener();
        orvane.AddListener(listener);
        // Adding the same listener again must not double its callbacks: each event appears once in
        // the list below.
        orvane.AddListener(listener);
        Assert.False(orvane.IsReady("video"));
        orvane.Initialize("game", testMode: true);
        host.RunSeconds(0.5f);
        // One initialisation loads all three placements. The two videos become ready and the
        // banner, whose fill is Never, gives the error.
        Assert.Equal(new[] { "ready video", "ready rewardedVideo", "error" }, listener.Heard);
        Assert.True(orvane.IsReady("video"));
        Assert.False(orvane.IsReady("Banner"));
        Assert.False(orvane.IsReady("unknown"));

        listener.Heard.Clear();
        orvane.Show("video");
        CloseTop();
        Assert.Equal(new[] { "start video", "finish video Finished" }, listener.Heard);
        Assert.False(orvane.IsReady("video"));
        // The first show used up the ad, so this one has nothing to play and must report Failed
        // straight away, with no frame run in between.
        orvane.Show("video");
        Assert.Equal("finish video Failed", listener.Heard[^1]);

        // Initialising again is what refills the used placement here; waiting alone isn't tested.
        orvane.Initialize("game", testMode: true);
        host.RunSeconds(0.5f);
        Assert.True(orvane.IsReady("video"));
        Assert.Equal(2, orvane.InitializeCount);
    }

    [Fact]
    public void Orvane_banner_comes_from_a_ready_placement_and_hides_with_or_without_destroying()
    {
        var orvane = ads.Orvane;
        // Before initialisation no placement is ready, so showing the banner leaves nothing
        // loaded.
        orvane.Banner.Show("Banner");
        Assert.False(orvane.Banner.IsLoaded);
        orvane.Initialize("game", false);
        host.RunSeconds(0.5f);
        orvane.Banner.SetPosition(OrvaneBannerPosition.TopCenter);
        orvane.Banner.Show("Banner");
        Assert.True(orvane.Banner.IsLoaded);
        var strip = Assert.Single(overlay.Banners);
        Assert.Equal(BannerPlacement.Top, strip.Placement);
        Assert.False(strip.FullWidth);

        // Hide(false) takes the strip off the screen but keeps its ad, so Show with no name can
        // bring it back. Hide(true) drops the ad as well.
        orvane.Banner.Hide(false);
        Assert.Empty(ads.Overlay.Banners);
        Assert.True(orvane.Banner.IsLoaded);
        orvane.Banner.Show();
        Assert.Single(ads.Overlay.Banners);
        orvane.Banner.Hide(true);
        Assert.False(orvane.Banner.IsLoaded);
        Assert.Empty(ads.Overlay.Banners);
    }

    [Fact]
    public void Chartboost_shows_from_its_cache_and_recaches_after_dismissal_while_automatic_caching_is_on()
    {
        var cb = ads.Chartboost;
        var heard = new List<string>();
        cb.DidCacheInterstitial += l => heard.Add("cache " + l);
        cb.DidDisplayInterstitial += l => heard.Add("display " + l);
        cb.DidCloseInterstitial += l => heard.Add("close " + l);
        cb.DidDismissInterstitial += l => heard.Add("dismiss " + l);
        cb.DidFailToLoadInterstitial += (l, e) => heard.Add("fail " + e);

        // With nothing cached the failure is raised inside the call, so it can be checked without
        // running the host.
        cb.ShowInterstitial(ChartboostLocation.Default);
        Assert.Equal("fail NoAdFound", heard[^1]);
        cb.SetAutoCacheAds(true);
        cb.CacheInterstitial(ChartboostLocation.Default);
        host.RunSeconds(0.5f);
        Assert.True(cb.HasInterstitial(ChartboostLocation.Default));

        cb.ShowInterstitial(ChartboostLocation.Default);
        // The ad leaves the cache when it is shown, not when it is closed.
        Assert.False(cb.HasInterstitial(ChartboostLocation.Default));
        CloseTop();
        // Gives the reload begun by the dismissal time to finish, which adds the last "cache
        // Default" to the list.
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "fail NoAdFound", "cache Default", "display Default", "close Default", "dismiss Default", "cache Default" }, heard);
        Assert.True(cb.HasInterstitial(ChartboostLocation.Default));
    }

    [Fact]
    public void Chartboost_keeps_an_ad_that_a_handler_says_not_to_display()
    {
        var cb = ads.Chartboost;
        cb.CacheInterstitial(ChartboostLocation.Default);
        host.RunSeconds(0.5f);
        // One handler agrees and the next refuses. The refusal must hold: nothing reaches the
        // overlay and the ad stays cached for a later show.
        cb.ShouldDisplayInterstitial += _ => true;
        cb.ShouldDisplayInterstitial += _ => false;
        cb.ShowInterstitial(ChartboostLocation.Default);
        Assert.Equal(0, ads.Overlay.ShownCount);
        Assert.True(cb.HasInterstitial(ChartboostLocation.Default));
    }

    sealed class Receiver : Component, IAppLovinEventReceiver
    {
        public readonly List<string> Messages = new();
        public void onAppLovinEventReceived(string ev) => Messages.Add(ev);
    }

    [Fact]
    public void AppLovin_sends_its_messages_to_the_receiver_object_named_at_registration()
    {
        var receiver = new Receiver();
        // Messages are addressed by the name of a scene object, so the object has to be in the
        // scene under the name that is registered below.
        host.EmptyScene().Add(new SceneObject("Receiver") { Components = { receiver } });
        var applovin = ads.AppLovin;
        applovin.SetUnityAdListener("Receiver");
        applovin.PreloadInterstitial();
        applovin.LoadRewardedInterstitial();
        host.RunSeconds(0.5f);
        applovin.ShowRewardedInterstitial();
        CloseTop();
        // The first show consumed the rewarded ad, so this one yields only DISPLAYREWARDEDFAILED.
        // The reward message comes before HIDDENREWARDED, once the video has been watched to its
        // end.
        applovin.ShowRewardedInterstitial();
        Assert.Equal(new[] { "LOADEDINTER", "LOADEDREWARDED", "DISPLAYEDREWARDED", "REWARDAPPROVEDINFO|10|coins", "HIDDENREWARDED", "DISPLAYREWARDEDFAILED" },
            receiver.Messages);

        // No object has this name, so the receiver's count stays at 6, while SentMessages still
        // records what was sent. The interstitial preloaded at the start is still there to show.
        applovin.SetUnityAdListener("Nobody");
        applovin.ShowInterstitial();
        Assert.Equal(6, receiver.Messages.Count);
        Assert.Equal("DISPLAYEDINTER", applovin.SentMessages[^1]);
    }

    /// <summary>
    /// The length counts the last character too. Lengths 85 and 87 sit on either side of the only
    /// one accepted, and '!' fails on its character alone.
    /// </summary>
    [Theory]
    [InlineData(0, 'a', false)]
    [InlineData(86, '_', true)]
    [InlineData(86, '-', true)]
    [InlineData(86, '7', true)]
    [InlineData(85, 'a', false)]
    [InlineData(87, 'a', false)]
    [InlineData(86, '!', false)]
    public void AppLovin_sdk_keys_are_86_letters_digits_dashes_or_underscores(int length, char last, bool valid)
    {
        // Length 0 is handled apart because new string('K', -1) would throw.
        var key = length == 0 ? "" : new string('K', length - 1) + last;
        Assert.Equal(valid, AppLovinClient.LooksLikeSdkKey(key));
    }
}
