/*
 * Imitates AdMob's client and its interstitial, rewarded and banner objects on top of the
 * simulated network classes. An ad object takes the client from SimulatedAdNetworks.Current when
 * it is constructed and adds itself to the live count; its tear-down hook takes it off again.
 * LoadAd records the request with the client and then starts the load. The base classes report
 * progress through the On... overrides, which write a note where one is wanted and raise the
 * matching public event. Constructing an ad therefore needs a current SimulatedAdNetworks.
 */
using Raylib_cs;

namespace Rotorhaul.Engine.Ads;

/// <summary>A simulated AdMob request: the extras it carries ("npa" is the non-personalised-ads switch).</summary>
public sealed class AdMobRequest
{
    /// <summary>
    /// Keys are compared by ordinal, so "npa" and "NPA" are two different extras.
    /// </summary>
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Setting a key again replaces its value. Returns the same request, so calls can be chained.
    /// </summary>
    public AdMobRequest AddExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }

    public string? Extra(string key) => Extras.TryGetValue(key, out var v) ? v : null;
}

/// <summary>One request as the AdMob client saw it.</summary>
public readonly record struct AdMobRequestRecord(AdFormat Format, string Unit, AdMobRequest Request);

public readonly record struct AdMobReward(double Amount, string Type);

public enum AdMobAdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

public enum AdMobAdSize { Banner, SmartBanner }

/// <summary>The simulated AdMob client: initialisation and the requests made through its ad objects.</summary>
public sealed class AdMobClient : SimulatedAdNetwork
{
    // Google's published test ad units.
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedUnit = "ca-app-pub-3940256099942544/5224354917";
    /// <summary>
    /// Upper limit of the request history: with 64 entries held, Loading drops the oldest before it
    /// adds the next.
    /// </summary>
    const int RequestHistory = 64;

    readonly List<AdMobRequestRecord> requests = new();

    internal AdMobClient(SimulatedAdNetworks hub) : base(hub, "admob", "AdMob", new Color(66, 133, 244, 255)) { }

    public bool IsInitialized { get; private set; }
    public string? AppId { get; private set; }
    public int InitializeCount { get; private set; }
    /// <summary>Ad objects made and not yet destroyed.</summary>
    public int LiveObjects { get; internal set; }
    /// <summary>The most recent requests, oldest first.</summary>
    public IReadOnlyList<AdMobRequestRecord> Requests => requests;

    /// <summary>
    /// May be called repeatedly: the latest app id replaces the earlier one, and InitializeCount
    /// shows how often it happened.
    /// </summary>
    public void Initialize(string appId)
    {
        Called();
        AppId = appId;
        IsInitialized = true;
        InitializeCount++;
        Note("initialised");
    }

    /// <summary>
    /// Called by the LoadAd methods before the load starts, so a request is in the history whether
    /// or not it fills.
    /// </summary>
    internal void Loading(AdFormat format, string unit, AdMobRequest request)
    {
        Called();
        if (requests.Count == RequestHistory) requests.RemoveAt(0);
        requests.Add(new AdMobRequestRecord(format, unit, request));
        // The flag belongs to the network and not to one ad: the latest request decides it, and
        // the overlay reads it for its "Test ad" labels as it draws.
        ServesTestAds = unit is TestBannerUnit or TestInterstitialUnit or TestRewardedUnit;
    }

    /// <summary>
    /// Counterpart of the decrement in the OnTornDown overrides; each ad constructor calls it once.
    /// </summary>
    internal void Made() { Called(); LiveObjects++; }
}

/// <summary>Shared shape of AdMob's full-screen ads: request, load, is-loaded, show, destroy.</summary>
public abstract class AdMobFullScreenAd : SimulatedAd
{
    /// <summary>
    /// The base constructor runs first, which is what lets Client read Network here.
    /// </summary>
    protected AdMobFullScreenAd(AdFormat format, string unit)
        : base(SimulatedAdNetworks.Current.AdMob, format, unit) => Client.Made();

    /// <summary>
    /// The cast holds because the constructor hands the base class the hub's AdMob client.
    /// </summary>
    protected AdMobClient Client => (AdMobClient)Network;
    public AdMobRequest? Request { get; private set; }

    public void LoadAd(AdMobRequest request)
    {
        Request = request;
        Client.Loading(Format, Unit, request);
        StartLoad();
    }

    public bool IsLoaded() => State == AdState.Loaded;

    public void Destroy() => TearDown();

    /// <summary>
    /// The count drops in the hook and not in Destroy, which ties it to the tear-down itself.
    /// </summary>
    protected override void OnTornDown() => Client.LiveObjects--;
}

public sealed class AdMobInterstitial : AdMobFullScreenAd
{
    public AdMobInterstitial(string adUnitId) : base(AdFormat.Interstitial, adUnitId) { }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    /// <summary>
    /// Present's result is not used, as this class has no failed-to-show event; AdMobRewardedAd
    /// does.
    /// </summary>
    public void Show()
    {
        Client.Note("interstitial show");
        Present();
    }

    protected override void OnLoaded() { Client.Note("interstitial loaded"); OnAdLoaded?.Invoke(); }
    protected override void OnLoadFailed() { Client.Note("interstitial no fill"); OnAdFailedToLoad?.Invoke("No fill."); }
    protected override void OnShown() => OnAdOpening?.Invoke();
    protected override void OnClicked() => OnAdLeavingApplication?.Invoke();
    /// <summary>
    /// Interstitials carry no reward, so watchedToEnd makes no difference here.
    /// </summary>
    protected override void OnClosed(bool watchedToEnd) { Client.Note("interstitial closed"); OnAdClosed?.Invoke(); }
}

public sealed class AdMobRewardedAd : AdMobFullScreenAd
{
    public AdMobRewardedAd(string adUnitId) : base(AdFormat.Rewarded, adUnitId) { }

    /// <summary>What the network hands out when the video has been watched.</summary>
    public AdMobReward Reward { get; set; } = new(10, "coins");
    /// <summary>
    /// Null until a show has been refused or a shown ad has closed; after that, the result of the
    /// latest one.
    /// </summary>
    public AdOutcome? Outcome { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<AdMobReward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    /// <summary>
    /// When Present accepts the ad, the result comes later through the hooks below. When it
    /// refuses, Outcome is set and the failure event is raised before this method returns.
    /// </summary>
    public void Show()
    {
        if (Present()) return;
        Outcome = AdOutcome.Failed;
        Client.Note("rewarded failed to show");
        OnAdFailedToShow?.Invoke("The ad is not ready to be shown.");
    }

    protected override void OnLoaded() { Client.Note("rewarded loaded"); OnAdLoaded?.Invoke(); }
    protected override void OnLoadFailed() { Client.Note("rewarded no fill"); OnAdFailedToLoad?.Invoke("No fill."); }
    protected override void OnShown() => OnAdOpening?.Invoke();
    /// <summary>
    /// Reward is read at this moment, so a value set while the video plays is the one handed out.
    /// </summary>
    protected override void OnWatchedToEnd() => OnUserEarnedReward?.Invoke(Reward);

    /// <summary>
    /// Outcome is set before the event, so a handler of OnAdClosed can read it.
    /// </summary>
    protected override void OnClosed(bool watchedToEnd)
    {
        Outcome = watchedToEnd ? AdOutcome.Finished : AdOutcome.Skipped;
        Client.Note(watchedToEnd ? "rewarded finished" : "rewarded skipped");
        OnAdClosed?.Invoke();
    }
}

/// <summary>An AdMob banner view: shown or hidden at once, drawn when its ad has loaded.</summary>
public sealed class AdMobBannerView : SimulatedBanner
{
    public AdMobBannerView(string adUnitId, AdMobAdSize size, AdMobAdPosition position)
        : base(SimulatedAdNetworks.Current.AdMob, adUnitId, size == AdMobAdSize.SmartBanner, ToPlacement(position))
    {
        Size = size;
        Position = position;
        // Runs after the base constructor, because Client depends on Network.
        Client.Made();
    }

    AdMobClient Client => (AdMobClient)Network;
    public AdMobAdSize Size { get; }
    public AdMobAdPosition Position { get; }
    public AdMobRequest? Request { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdMobRequest request)
    {
        Request = request;
        Client.Loading(AdFormat.Banner, Unit, request);
        StartLoad();
    }

    public void Show() => SetVisible(true);
    public void Hide() => SetVisible(false);
    public void Destroy() => TearDown();

    protected override void OnLoaded() { Client.Note("banner loaded"); OnAdLoaded?.Invoke(); }
    protected override void OnLoadFailed() { Client.Note("banner no fill"); OnAdFailedToLoad?.Invoke("No fill."); }

    /// <summary>
    /// The three events are raised in order within one call, so a listener that pauses on opening
    /// gets the matching close during the same click.
    /// </summary>
    protected override void OnClicked()
    {
        // The simulated landing page returns at once.
        OnAdOpening?.Invoke();
        OnAdLeavingApplication?.Invoke();
        OnAdClosed?.Invoke();
    }

    /// <summary>
    /// The base class has tear-down work of its own, so its version must be called as well as the
    /// decrement.
    /// </summary>
    protected override void OnTornDown()
    {
        base.OnTornDown();
        Client.LiveObjects--;
    }

    /// <summary>
    /// Top is covered by the default arm, as is any value outside the enum.
    /// </summary>
    static BannerPlacement ToPlacement(AdMobAdPosition p) => p switch
    {
        AdMobAdPosition.Bottom => BannerPlacement.Bottom,
        AdMobAdPosition.TopLeft => BannerPlacement.TopLeft,
        AdMobAdPosition.TopRight => BannerPlacement.TopRight,
        AdMobAdPosition.BottomLeft => BannerPlacement.BottomLeft,
        AdMobAdPosition.BottomRight => BannerPlacement.BottomRight,
        AdMobAdPosition.Center => BannerPlacement.Centre,
        _ => BannerPlacement.Top,
    };
}
