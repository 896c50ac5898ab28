using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Ads;

public enum AudienceAdSize { BannerHeight50, BannerHeight90, RectangleHeight250 }

public enum AudienceAdPosition { Top, Bottom, Custom }

/// <summary>Server-side reward data of a rewarded video; with none, the server has nothing to validate.</summary>
public sealed record AudienceRewardData(string UserId, string Currency);

/// <summary>The simulated Audience Network client; its ad objects are made directly by the game.</summary>
public sealed class AudienceNetworkClient : SimulatedAdNetwork
{
    internal AudienceNetworkClient(SimulatedAdNetworks hub) : base(hub, "audience", "Audience Network", new Color(24, 119, 242, 255)) { }

    /// <summary>Ad objects made and not yet disposed.</summary>
    public int LiveObjects { get; internal set; }
    public int Disposed { get; internal set; }

    internal void Made() { Called(); LiveObjects++; }
    internal void Touched() => Called();

    internal void Gone()
    {
        LiveObjects--;
        Disposed++;
    }
}

/// <summary>
/// What the Audience Network's ad objects share: they deliver their notifications through the scene object they
/// were registered with, and deliver nothing once disposed or once that object is gone.
/// </summary>
public abstract class AudienceAd : SimulatedAd
{
    SceneObject? registeredWith;
    bool warnedUnregistered;

    protected AudienceAd(AdFormat format, string placementId)
        : base(SimulatedAdNetworks.Current.AudienceNetwork, format, placementId) => Client.Made();

    protected AudienceNetworkClient Client => (AudienceNetworkClient)Network;
    public bool IsDisposed => IsTornDown;
    public SceneObject? RegisteredWith => registeredWith;

    public void Register(SceneObject owner) { Client.Touched(); registeredWith = owner; }

    public void LoadAd() { Client.Touched(); StartLoad(); }

    public bool IsValid() => State == AdState.Loaded;

    public void Dispose() => TearDown();

    protected override void OnTornDown() => Client.Gone();

    protected void Deliver(Action? notification)
    {
        if (notification is not null && CanDeliver()) notification();
    }

    protected void Deliver(Action<string>? notification, string error)
    {
        if (notification is not null && CanDeliver()) notification(error);
    }

    bool CanDeliver()
    {
        if (IsTornDown) return false;
        if (registeredWith is { IsDestroyed: false }) return true;
        if (registeredWith is null && !warnedUnregistered)
        {
            warnedUnregistered = true;
            DebugLog.Warning($"An Audience Network ad for '{Unit}' was never registered with a scene object; its notifications are dropped.");
        }
        return false;
    }
}

public sealed class AudienceInterstitialAd : AudienceAd
{
    public AudienceInterstitialAd(string placementId) : base(AdFormat.Interstitial, placementId) { }

    public event Action? InterstitialAdDidLoad;
    public event Action<string>? InterstitialAdDidFailWithError;
    public event Action? InterstitialAdWillLogImpression;
    public event Action? InterstitialAdDidClick;
    public event Action? InterstitialAdDidClose;
    public event Action? InterstitialAdActivityDestroyed;

    public bool Show() { Client.Touched(); return Present(); }

    protected override void OnLoaded() { Client.Note("interstitial loaded"); Deliver(InterstitialAdDidLoad); }
    protected override void OnLoadFailed() { Client.Note("interstitial no fill"); Deliver(InterstitialAdDidFailWithError, "No fill"); }
    protected override void OnShown() => Deliver(InterstitialAdWillLogImpression);
    protected override void OnClicked() => Deliver(InterstitialAdDidClick);

    protected override void OnClosed(bool watchedToEnd)
    {
        Client.Note("interstitial closed");
        Deliver(InterstitialAdDidClose);
        // The ad's activity ends after every close; a handler that disposed the ad hears nothing more.
        Deliver(InterstitialAdActivityDestroyed);
    }

    protected override void OnAbandoned() => Deliver(InterstitialAdActivityDestroyed);
}

public sealed class AudienceRewardedVideoAd : AudienceAd
{
    public AudienceRewardedVideoAd(string placementId, AudienceRewardData? rewardData = null)
        : base(AdFormat.Rewarded, placementId) => RewardData = rewardData;

    public AudienceRewardData? RewardData { get; }
    public AdOutcome? Outcome { get; private set; }

    public event Action? RewardedVideoAdDidLoad;
    public event Action<string>? RewardedVideoAdDidFailWithError;
    public event Action? RewardedVideoAdWillLogImpression;
    public event Action? RewardedVideoAdDidClick;
    /// <summary>The server validated the reward.</summary>
    public event Action? RewardedVideoAdDidSucceed;
    /// <summary>The reward was not validated, or the server did not answer.</summary>
    public event Action? RewardedVideoAdDidFail;
    public event Action? RewardedVideoAdDidClose;
    public event Action? RewardedVideoAdActivityDestroyed;

    public bool Show()
    {
        Client.Touched();
        if (Present()) return true;
        Outcome = AdOutcome.Failed;
        return false;
    }

    protected override void OnLoaded() { Client.Note("rewarded loaded"); Deliver(RewardedVideoAdDidLoad); }
    protected override void OnLoadFailed() { Client.Note("rewarded no fill"); Deliver(RewardedVideoAdDidFailWithError, "No fill"); }
    protected override void OnShown() => Deliver(RewardedVideoAdWillLogImpression);
    protected override void OnClicked() => Deliver(RewardedVideoAdDidClick);

    // Without reward data the server has nothing to check, so it reports the reward as not validated.
    protected override void OnWatchedToEnd() => Deliver(RewardData is null ? RewardedVideoAdDidFail : RewardedVideoAdDidSucceed);

    protected override void OnClosed(bool watchedToEnd)
    {
        Outcome = watchedToEnd ? AdOutcome.Finished : AdOutcome.Skipped;
        Client.Note(watchedToEnd ? "rewarded finished" : "rewarded skipped");
        Deliver(RewardedVideoAdDidClose);
        Deliver(RewardedVideoAdActivityDestroyed);
    }

    protected override void OnAbandoned() => Deliver(RewardedVideoAdActivityDestroyed);
}

/// <summary>An Audience Network banner view: loads, then is shown at a position until disposed.</summary>
public sealed class AudienceAdView : AudienceAd
{
    readonly View view;

    public AudienceAdView(string placementId, AudienceAdSize size) : base(AdFormat.Banner, placementId)
    {
        Size = size;
        view = new View(this);
    }

    public AudienceAdSize Size { get; }
    public AudienceAdPosition? ShownAt { get; private set; }
    public bool Displayed => view.Displayed;
    internal SimulatedBanner Strip => view;

    public event Action? AdViewDidLoad;
    public event Action<string>? AdViewDidFailWithError;
    public event Action? AdViewWillLogImpression;
    public event Action? AdViewDidClick;

    /// <summary>Shows the loaded banner at <paramref name="position"/>; false when it has not loaded.</summary>
    public bool Show(AudienceAdPosition position)
    {
        Client.Touched();
        if (State != AdState.Loaded) return false;
        ShownAt = position;
        view.ShowAt(position == AudienceAdPosition.Bottom ? BannerPlacement.Bottom : BannerPlacement.Top);
        Deliver(AdViewWillLogImpression);
        return true;
    }

    protected override void OnLoaded() { Client.Note("banner loaded"); view.Loaded(); Deliver(AdViewDidLoad); }
    protected override void OnLoadFailed() { Client.Note("banner no fill"); Deliver(AdViewDidFailWithError, "No fill"); }

    protected override void OnTornDown()
    {
        view.Drop();
        base.OnTornDown();
    }

    /// <summary>The strip on screen; the view object above keeps the load and the notifications.</summary>
    sealed class View : SimulatedBanner
    {
        readonly AudienceAdView owner;

        public View(AudienceAdView owner) : base(owner.Network, owner.Unit, owner.Size != AudienceAdSize.RectangleHeight250, BannerPlacement.Top)
            => this.owner = owner;

        public void Loaded() => MarkLoaded();

        public void ShowAt(BannerPlacement at)
        {
            Placement = at;
            SetVisible(true);
        }

        public void Drop() => TearDown();
        protected override void OnClicked() => owner.Deliver(owner.AdViewDidClick);
    }
}
