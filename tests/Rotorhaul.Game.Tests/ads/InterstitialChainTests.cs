/*
 * Checks which interstitial the manager shows for a given first network, and what it loads or
 * replaces on the way. Loaded builds an AdsWorld with a fill rule per network and lets a simulated
 * second pass, so the loads begun at start have settled before a test acts. The test then asks the
 * manager for an ad and compares w.Shown, the log or a network's counters with values noted
 * beforehand. Ad objects sit in static fields of AdsManager that a show or close can replace, so a
 * reference must be taken before acting.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Game.Ads;

namespace Rotorhaul.Game.Tests.Ads;

public class InterstitialChainTests
{
    /// <summary>
    /// These keys are used in the fill rules and by w.Ads.Find. The Audience Network is "audience"
    /// here, although the priority calls it facebook.
    /// </summary>
    static readonly string[] Networks = { "admob", "orvane", "chartboost", "audience", "applovin" };

    /// <summary>Interstitial fill: the listed networks fill, the others never do.</summary>
    static string Ready(string ready)
    {
        var set = ready.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A rule is written for the absent networks too, so none is left on its default fill:
        // "audience" yields "admob.interstitial=never" and so on, with
        // "audience.interstitial=always" as the fourth of five.
        return string.Join(";", Networks.Select(n => n + ".interstitial=" + (set.Contains(n) ? "always" : "never")));
    }

    static AdsWorld Loaded(string ready, Action<AdsManager>? author = null, PlatformKind platform = PlatformKind.Desktop)
    {
        var w = new AdsWorld(consent: 1, fill: Ready(ready), author: author, platform: platform);
        w.Seconds(1);
        return w;
    }

    /// <summary>
    /// The rows pin down the chains: admob, orvane and chartboost each go on to applovin and then
    /// audience, applovin goes on to audience, and facebook has nothing after it. So Admob first
    /// with only orvane and chartboost ready gives null, because neither is on that chain.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkPriorities.Admob, "admob,orvane,chartboost,audience,applovin", "admob")]
    [InlineData(AdNetworkPriorities.Admob, "audience,applovin", "applovin")]
    [InlineData(AdNetworkPriorities.Admob, "audience", "audience")]
    [InlineData(AdNetworkPriorities.Admob, "orvane,chartboost", null)]
    [InlineData(AdNetworkPriorities.Orvane, "admob,orvane,chartboost,audience,applovin", "orvane")]
    [InlineData(AdNetworkPriorities.Orvane, "admob,chartboost,audience,applovin", "applovin")]
    [InlineData(AdNetworkPriorities.Orvane, "admob,chartboost,audience", "audience")]
    [InlineData(AdNetworkPriorities.Orvane, "admob,chartboost", null)]
    [InlineData(AdNetworkPriorities.chartboost, "admob,orvane,chartboost,audience,applovin", "chartboost")]
    [InlineData(AdNetworkPriorities.chartboost, "admob,orvane,audience,applovin", "applovin")]
    [InlineData(AdNetworkPriorities.chartboost, "admob,orvane,audience", "audience")]
    [InlineData(AdNetworkPriorities.chartboost, "admob,orvane", null)]
    [InlineData(AdNetworkPriorities.applovin, "admob,orvane,chartboost,audience,applovin", "applovin")]
    [InlineData(AdNetworkPriorities.applovin, "admob,orvane,chartboost,audience", "audience")]
    [InlineData(AdNetworkPriorities.applovin, "admob,orvane,chartboost", null)]
    [InlineData(AdNetworkPriorities.facebook, "admob,orvane,chartboost,audience,applovin", "audience")]
    [InlineData(AdNetworkPriorities.facebook, "admob,orvane,chartboost,applovin", null)]
    public void One_request_walks_the_chain_from_its_first_network_and_shows_at_most_one_ad(AdNetworkPriorities first, string ready, string? shown)
    {
        using var w = Loaded(ready);
        w.Manager.Show_Priority_InterStitialAd(first);
        Assert.Equal(shown, w.Shown);
        Assert.True(w.Overlay.ShownCount <= 1);
    }

    /// <summary>
    /// The third column is the network that may be called before the disabled one is reached. In
    /// the row Admob, "applovin", "admob", admob is tried without an ad, applovin is off, and
    /// audience is not asked although its ad is ready.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkPriorities.Admob, "admob", "")]
    [InlineData(AdNetworkPriorities.Orvane, "orvane", "")]
    [InlineData(AdNetworkPriorities.chartboost, "chartboost", "")]
    [InlineData(AdNetworkPriorities.facebook, "audience", "")]
    [InlineData(AdNetworkPriorities.applovin, "applovin", "")]
    [InlineData(AdNetworkPriorities.Admob, "applovin", "admob")]
    [InlineData(AdNetworkPriorities.Orvane, "applovin", "orvane")]
    [InlineData(AdNetworkPriorities.chartboost, "applovin", "chartboost")]
    public void A_disabled_network_ends_the_chain_where_it_stands(AdNetworkPriorities first, string disabled, string tried)
    {
        // Only the Audience Network has an ad: any chain that gets that far would show it.
        using var w = Loaded("audience", m =>
        {
            m.Enable_AdmobAdNetwork = disabled != "admob";
            m.Enable_OrvaneAdNetwork = disabled != "orvane";
            m.Enable_ChartboostAdNetwork = disabled != "chartboost";
            m.Enable_FaceBookAdNetwork = disabled != "audience";
            m.Enable_ApplovinAdNetwork = disabled != "applovin";
        });
        // The start-up loads have already raised these counters, so the test compares with this
        // snapshot and not with zero.
        var calls = w.Ads.All.ToDictionary(n => n.Key, n => n.CallCount);
        w.ForgetLog();
        w.Manager.Show_Priority_InterStitialAd(first);
        Assert.Null(w.Shown);
        Assert.Equal(calls[disabled], w.Ads.Find(disabled)!.CallCount);
        foreach (var n in w.Ads.All)
            if (n.Key != tried && n.Key != disabled) Assert.Equal(calls[n.Key], n.CallCount);
        Assert.False(w.Logged("ShowInterstitial_FB At Adsmanager"));
    }

    /// <summary>
    /// Applovin's switch stops a chain on reaching applovin. A request that starts at facebook
    /// begins after that step, so it still shows.
    /// </summary>
    [Fact]
    public void The_audience_network_still_shows_on_its_own_while_applovin_is_off()
    {
        using var w = Loaded("audience", m => m.Enable_ApplovinAdNetwork = false);
        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.facebook);
        Assert.Equal("audience", w.Shown);
    }

    [Fact]
    public void In_the_development_editor_no_chain_reaches_applovin_or_beyond()
    {
        using var w = Loaded("audience,applovin", platform: PlatformKind.DevelopmentEditor);
        // The first request gets to applovin by falling through from admob, the second starts
        // there. Both end at applovin, so the ready audience ad stays unshown.
        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.Admob);
        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.applovin);
        Assert.Null(w.Shown);
        Assert.Equal(0, w.Ads.AppLovin.CallCount);
    }

    [Fact]
    public void Admob_requests_a_fresh_interstitial_after_every_attempt_even_while_one_is_on_screen()
    {
        using var w = Loaded("admob");
        // Taken before the show, because the show puts a newly requested ad in the static field.
        var shownAd = AdsManager.admob_Interstitial!;
        int requests = w.Ads.AdMob.Requests.Count;
        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.Admob);
        Assert.Same(shownAd, w.Overlay.TopAd);
        Assert.Equal(requests + 1, w.Ads.AdMob.Requests.Count);
        Assert.NotSame(shownAd, AdsManager.admob_Interstitial);

        // The replaced interstitial is destroyed once it has closed, not while it is on screen.
        Assert.False(shownAd.IsTornDown);
        w.CloseAd();
        Assert.True(shownAd.IsTornDown);
        Assert.Equal(1, w.Ads.AdMob.LiveObjects);

        // This second show displays the replacement requested by the first and requests another in
        // turn, which makes two requests beyond the starting count.
        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.Admob);
        Assert.Equal(requests + 2, w.Ads.AdMob.Requests.Count);
        Assert.Equal("admob", w.Shown);
    }

    [Fact]
    public void With_nothing_loaded_anywhere_the_chain_starts_loads_on_its_way_and_shows_nothing()
    {
        using var w = Loaded("");
        // Admob's chain passes admob, applovin and audience, so one new load is expected at each.
        // Chartboost is not on it and gets its own call further down.
        int applovinLoads = w.Ads.AppLovin.LoadsRequested, chartboostLoads = w.Ads.Chartboost.LoadsRequested;
        int admobRequests = w.Ads.AdMob.Requests.Count;
        var oldFB = AdsManager.interstitialAd_FB;

        w.Manager.Show_Priority_InterStitialAd(AdNetworkPriorities.Admob);
        Assert.Null(w.Shown);
        Assert.Equal(applovinLoads + 1, w.Ads.AppLovin.LoadsRequested);
        Assert.NotSame(oldFB, AdsManager.interstitialAd_FB);
        Assert.True(oldFB!.IsDisposed);
        Assert.Equal(admobRequests + 1, w.Ads.AdMob.Requests.Count);

        w.Manager.ShowChartBoost();
        Assert.Equal(chartboostLoads + 1, w.Ads.Chartboost.LoadsRequested);
        Assert.Null(w.Shown);
    }

    [Fact]
    public void Pause_shows_a_cached_chartboost_ad_and_asks_for_a_new_cache_when_there_is_none()
    {
        using var w = Loaded("chartboost,applovin");
        w.Manager.ShowChartBoost();
        Assert.Equal("chartboost", w.Shown);
        // Filling is turned off before the close, so a load begun after the ad has gone cannot put
        // a new one in the cache.
        w.Ads.Chartboost.SetFill(AdFill.Never);
        w.CloseAd();
        w.Seconds(1);
        Assert.False(w.Ads.Chartboost.IsCached(ChartboostLocation.Default, AdFormat.Interstitial));
        int loads = w.Ads.Chartboost.LoadsRequested;
        w.Manager.ShowChartBoost();
        Assert.Equal(loads + 1, w.Ads.Chartboost.LoadsRequested);
        Assert.Equal("applovin", w.Shown);
    }

    [Fact]
    public void A_shown_applovin_interstitial_is_preloaded_again_by_its_listener_when_hidden()
    {
        using var w = Loaded("applovin");
        int loads = w.Ads.AppLovin.LoadsRequested;
        w.Manager.ShowAppLovin();
        Assert.Equal("applovin", w.Shown);
        Assert.Equal(loads, w.Ads.AppLovin.LoadsRequested);
        w.CloseAd();
        Assert.Equal(loads + 1, w.Ads.AppLovin.LoadsRequested);
        w.Seconds(0.5f);
        Assert.True(w.Ads.AppLovin.HasPreloadedInterstitial());
    }

    [Fact]
    public void An_audience_interstitial_closed_is_disposed_and_replaced_by_a_new_load()
    {
        using var w = Loaded("audience");
        var first = AdsManager.interstitialAd_FB!;
        Assert.True(w.Manager.isLoaded_Interstitial_FB);
        w.Manager.ShowInterstitial_FB();
        Assert.False(w.Manager.isLoaded_Interstitial_FB);
        Assert.True(w.Logged("Interstitial ad logged impression."));
        w.Click(w.Overlay.AdBodyPosition);
        Assert.True(w.Logged("Interstitial ad clicked."));

        w.CloseAd();
        Assert.True(w.Logged("Interstitial ad did close."));
        Assert.True(w.Manager.didClose);
        Assert.True(first.IsDisposed);
        Assert.NotSame(first, AdsManager.interstitialAd_FB);
        Assert.False(w.Logged("Interstitial activity destroyed without being closed first."));

        // Asked again before the new one has loaded: nothing shows and the load starts afresh.
        w.Manager.ShowInterstitial_FB();
        Assert.Null(w.Shown);
        // Read after the second request, since that request starts the load afresh and may replace
        // the object.
        var second = AdsManager.interstitialAd_FB!;
        w.Seconds(0.5f);
        Assert.True(w.Manager.isLoaded_Interstitial_FB);
        // A successful load clears didClose, so the flag speaks of the latest ad.
        Assert.False(w.Manager.didClose);
        w.Manager.ShowInterstitial_FB();
        Assert.Same(second, w.Overlay.TopAd);
    }

    [Fact]
    public void An_audience_interstitial_that_fails_only_logs_and_one_destroyed_unclosed_logs_two_lines()
    {
        using var w = Loaded("");
        Assert.True(w.Logged("Interstitial ad failed to load with error: No fill"));
        Assert.False(w.Manager.isLoaded_Interstitial_FB);

        // The load that failed at start is not retried, since a failure only logs, so a new one is
        // requested once the fill is on.
        w.Ads.AudienceNetwork.SetFill(AdFill.Always);
        w.Manager.LoadInterstitial_FB();
        w.Seconds(0.5f);
        w.Manager.ShowInterstitial_FB();
        w.ForgetLog();
        // The ad is torn down while on screen, without a close. The close handler does not run, so
        // didClose stays false and two other lines are logged.
        w.Overlay.AbandonAll();
        Assert.Equal(new[] { "Interstitial activity destroyed without being closed first.", "Game should resume." }, w.Log.Lines);
        Assert.False(w.Manager.didClose);
    }

    [Fact]
    public void An_unknown_priority_does_nothing()
    {
        // Everything is ready, so a branch that caught unlisted values would show an ad. The cast
        // is legal C# for any integer, so the manager has to cope with it.
        using var w = Loaded("admob,orvane,chartboost,audience,applovin");
        var calls = w.Ads.All.Sum(n => n.CallCount);
        w.Manager.Show_Priority_InterStitialAd((AdNetworkPriorities)7);
        Assert.Null(w.Shown);
        Assert.Equal(calls, w.Ads.All.Sum(n => n.CallCount));
    }
}
