/*
 * Simulates a Chartboost client inside the game. The game calls the client with a location, the
 * client finds the slot for that location and ad format, and the slot drives the load and show
 * steps it inherits from SimulatedAd. Those steps call back into the slot, which turns them into
 * the client's events and into notes on the client. Slots read the client's settings at the moment
 * they act, so a changed setting affects ads that are already cached. An ad must finish loading
 * before a show request can succeed.
 */
using Raylib_cs;

namespace Rotorhaul.Engine.Ads;

/// <summary>A named place in the game where Chartboost ads are cached and shown.</summary>
public sealed class ChartboostLocation
{
    ChartboostLocation(string name) => Name = name;
    public string Name { get; }
    public static ChartboostLocation Default { get; } = new("Default");
    /// <summary>
    /// Named("Default") returns the shared Default object; other names make a new object on each
    /// call, which still finds the same cached ad because locations compare by name.
    /// </summary>
    public static ChartboostLocation Named(string name) => name == Default.Name ? Default : new(name);
    public override string ToString() => Name;
    /// <summary>
    /// Names compare exactly, so "Home" and "home" are different locations. Only Equals is
    /// overridden: the == operator on two locations still compares references.
    /// </summary>
    public override bool Equals(object? obj) => obj is ChartboostLocation l && l.Name == Name;
    /// <summary>
    /// Must stay consistent with Equals, because locations are part of the key of the client's
    /// cache.
    /// </summary>
    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);
}

/// <summary>
/// The client raises only NoAdFound, both for a failed load and for a show request with no loaded
/// ad.
/// </summary>
public enum ChartboostImpressionError { Internal, InternetUnavailable, TooManyConnections, WrongOrientation, NetworkFailure, NoAdFound, SessionNotStarted, ImpressionAlreadyVisible, UserCancellation }

public enum ChartboostClickError { UriInvalid, UriUnrecognized, AgeGateFailure, Internal }

/// <summary>Chartboost's personal-data-use consent: behavioural (personalised) or not.</summary>
public enum ChartboostDataUseConsent { NoBehavioral, Behavioral }

/// <summary>
/// The simulated Chartboost client: ads cached per location, shown from the cache, re-cached automatically after
/// they are dismissed while automatic caching is on, and nineteen notifications.
/// </summary>
public sealed class ChartboostClient : SimulatedAdNetwork
{
    /// <summary>
    /// The format is part of the key, so an interstitial and a rewarded video at one location load
    /// and show independently. Entries are never removed; a slot is reused for the next load.
    /// </summary>
    readonly Dictionary<(ChartboostLocation, AdFormat), Cached> cache = new();

    internal ChartboostClient(SimulatedAdNetworks hub) : base(hub, "chartboost", "Chartboost", new Color(46, 170, 92, 255)) { }

    public bool IsCreated { get; private set; }
    public string? AppId { get; private set; }
    public string? AppSignature { get; private set; }
    /// <summary>
    /// Switching this on starts no load by itself; it is read when a show request finds no loaded
    /// ad and after an ad closes.
    /// </summary>
    public bool AutoCacheAds { get; private set; }
    public ChartboostDataUseConsent? DataUseConsent { get; private set; }
    public int ConsentCallCount { get; private set; }
    /// <summary>Coins a watched rewarded video reports.</summary>
    public int RewardAmount { get; set; } = 10;
    /// <summary>Simulates a click the network fails to record.</summary>
    public bool ClickRecordingFails { get; set; }
    /// <summary>Simulates the age gate: clicks pause for the app's confirmation instead of going through.</summary>
    public bool ClicksNeedConfirmation { get; set; }

    public event Action<bool>? DidInitialize;
    public event Action<ChartboostLocation, ChartboostImpressionError>? DidFailToLoadInterstitial;
    public event Action<ChartboostLocation>? DidDismissInterstitial;
    public event Action<ChartboostLocation>? DidCloseInterstitial;
    public event Action<ChartboostLocation>? DidClickInterstitial;
    public event Action<ChartboostLocation>? DidCacheInterstitial;
    /// <summary>
    /// With no handler the ad may show; otherwise each handler must return true.
    /// </summary>
    public event Func<ChartboostLocation, bool>? ShouldDisplayInterstitial;
    public event Action<ChartboostLocation>? DidDisplayInterstitial;
    public event Action<ChartboostLocation, ChartboostClickError>? DidFailToRecordClick;
    public event Action<ChartboostLocation, ChartboostImpressionError>? DidFailToLoadRewardedVideo;
    public event Action<ChartboostLocation>? DidDismissRewardedVideo;
    public event Action<ChartboostLocation>? DidCloseRewardedVideo;
    public event Action<ChartboostLocation>? DidClickRewardedVideo;
    public event Action<ChartboostLocation>? DidCacheRewardedVideo;
    public event Func<ChartboostLocation, bool>? ShouldDisplayRewardedVideo;
    public event Action<ChartboostLocation, int>? DidCompleteRewardedVideo;
    public event Action<ChartboostLocation>? DidDisplayRewardedVideo;
    public event Action? DidPauseClickForConfirmation;
    public event Action<ChartboostLocation>? WillDisplayVideo;

    /// <summary>How many handlers are attached to the nineteen notifications together.</summary>
    public int SubscriberCount =>
        Count(DidInitialize) + Count(DidFailToLoadInterstitial) + Count(DidDismissInterstitial) + Count(DidCloseInterstitial)
        + Count(DidClickInterstitial) + Count(DidCacheInterstitial) + Count(ShouldDisplayInterstitial) + Count(DidDisplayInterstitial)
        + Count(DidFailToRecordClick) + Count(DidFailToLoadRewardedVideo) + Count(DidDismissRewardedVideo) + Count(DidCloseRewardedVideo)
        + Count(DidClickRewardedVideo) + Count(DidCacheRewardedVideo) + Count(ShouldDisplayRewardedVideo) + Count(DidCompleteRewardedVideo)
        + Count(DidDisplayRewardedVideo) + Count(DidPauseClickForConfirmation) + Count(WillDisplayVideo);

    /// <summary>
    /// An event without handlers is null and counts as 0; a handler attached twice counts twice.
    /// </summary>
    static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    /// <summary>Starts the client with the game's credentials; the answer comes as <see cref="DidInitialize"/>.</summary>
    public void Create(string appId, string appSignature)
    {
        Called();
        AppId = appId;
        AppSignature = appSignature;
        IsCreated = true;
        // IsCreated is already true while this answer is pending. The event is read when the delay
        // ends, so a handler attached after Create but before then is still called.
        Hub.After(LoadSeconds, () => { Note("initialised"); DidInitialize?.Invoke(true); });
    }

    public void SetAutoCacheAds(bool on) { Called(); AutoCacheAds = on; }

    public void AddDataUseConsent(ChartboostDataUseConsent consent)
    {
        Called();
        ConsentCallCount++;
        DataUseConsent = consent;
        Note(consent == ChartboostDataUseConsent.Behavioral ? "consent behavioural" : "consent non-behavioural");
    }

    public void CacheInterstitial(ChartboostLocation location) { Called(); Slot(location, AdFormat.Interstitial).Cache(); }
    /// <summary>
    /// True only in the Loaded state, so false while an ad is loading or on screen. Asking about a
    /// new location creates its slot but starts no load.
    /// </summary>
    public bool HasInterstitial(ChartboostLocation location) { Called(); return Slot(location, AdFormat.Interstitial).State == AdState.Loaded; }
    public void ShowInterstitial(ChartboostLocation location) { Called(); Slot(location, AdFormat.Interstitial).Show(); }
    public void CacheRewardedVideo(ChartboostLocation location) { Called(); Slot(location, AdFormat.Rewarded).Cache(); }
    public bool HasRewardedVideo(ChartboostLocation location) { Called(); return Slot(location, AdFormat.Rewarded).State == AdState.Loaded; }
    public void ShowRewardedVideo(ChartboostLocation location) { Called(); Slot(location, AdFormat.Rewarded).Show(); }

    /// <summary>For status displays: whether an ad is cached, without counting as a call of the game.</summary>
    public bool IsCached(ChartboostLocation location, AdFormat format) =>
        cache.TryGetValue((location, format), out var c) && c.State == AdState.Loaded;

    /// <summary>
    /// Creates the slot on first use and returns the same object afterwards, which is how load
    /// state survives between calls.
    /// </summary>
    Cached Slot(ChartboostLocation location, AdFormat format)
    {
        if (!cache.TryGetValue((location, format), out var c)) cache[(location, format)] = c = new Cached(this, location, format);
        return c;
    }

    static bool AllAgree(Func<ChartboostLocation, bool>? ask, ChartboostLocation location)
    {
        if (ask is null) return true;
        // Handlers are called one by one because invoking the combined delegate would return only
        // the last answer. The first false ends the loop, so later handlers are not asked.
        foreach (var d in ask.GetInvocationList())
            if (!((Func<ChartboostLocation, bool>)d)(location)) return false;
        return true;
    }

    /// <summary>One cached ad per location and format; a dismissed one is replaced by a fresh one.</summary>
    sealed class Cached : SimulatedAd
    {
        readonly ChartboostClient cb;
        readonly ChartboostLocation location;
        bool IsRewarded => Format == AdFormat.Rewarded;

        public Cached(ChartboostClient cb, ChartboostLocation location, AdFormat format) : base(cb, format, location.Name)
        {
            this.cb = cb;
            this.location = location;
        }

        public void Cache()
        {
            // Repeated requests are harmless: a loaded, loading or showing ad is left as it is.
            if (State is AdState.Loaded or AdState.Loading or AdState.Showing) return;
            StartLoad();
        }

        public void Show()
        {
            if (State != AdState.Loaded)
            {
                // A show request is not queued. If the ad is still loading, the game gets this
                // failure and has to ask again after the cached event.
                Failed(ChartboostImpressionError.NoAdFound);
                if (cb.AutoCacheAds) Cache();
                return;
            }
            // A refusal raises no failure event and leaves the ad loaded, so a later request can
            // still show it.
            if (!AllAgree(IsRewarded ? cb.ShouldDisplayRewardedVideo : cb.ShouldDisplayInterstitial, location)) return;
            if (IsRewarded) cb.WillDisplayVideo?.Invoke(location);
            Present();
        }

        void Failed(ChartboostImpressionError error)
        {
            cb.Note((IsRewarded ? "rewarded " : "interstitial ") + "failed: " + error);
            if (IsRewarded) cb.DidFailToLoadRewardedVideo?.Invoke(location, error);
            else cb.DidFailToLoadInterstitial?.Invoke(location, error);
        }

        protected override void OnLoaded()
        {
            cb.Note((IsRewarded ? "rewarded" : "interstitial") + " cached");
            if (IsRewarded) cb.DidCacheRewardedVideo?.Invoke(location);
            else cb.DidCacheInterstitial?.Invoke(location);
        }

        /// <summary>
        /// A failed load is not retried here, even with automatic caching on; the next cache or
        /// show request can start another.
        /// </summary>
        protected override void OnLoadFailed() => Failed(ChartboostImpressionError.NoAdFound);

        protected override void OnShown()
        {
            if (IsRewarded) cb.DidDisplayRewardedVideo?.Invoke(location);
            else cb.DidDisplayInterstitial?.Invoke(location);
        }

        protected override void OnClicked()
        {
            if (cb.ClicksNeedConfirmation)
            {
                cb.DidPauseClickForConfirmation?.Invoke();
                // A paused click raises neither the click event nor the recording failure.
                return;
            }
            if (IsRewarded) cb.DidClickRewardedVideo?.Invoke(location);
            else cb.DidClickInterstitial?.Invoke(location);
            // Comes in addition to the click event, not instead of it.
            if (cb.ClickRecordingFails) cb.DidFailToRecordClick?.Invoke(location, ChartboostClickError.Internal);
        }

        protected override void OnClosed(bool watchedToEnd)
        {
            cb.Note((IsRewarded ? "rewarded" : "interstitial") + " dismissed");
            if (IsRewarded)
            {
                // The reward comes before the close and dismiss events. With RewardAmount 10, a
                // video watched to the end raises complete with 10, then close, then dismiss; one
                // closed early raises only the last two.
                if (watchedToEnd) cb.DidCompleteRewardedVideo?.Invoke(location, cb.RewardAmount);
                cb.DidCloseRewardedVideo?.Invoke(location);
                cb.DidDismissRewardedVideo?.Invoke(location);
            }
            else
            {
                cb.DidCloseInterstitial?.Invoke(location);
                cb.DidDismissInterstitial?.Invoke(location);
            }
            // Runs after the handlers, so one that changes AutoCacheAds decides this reload. It
            // loads only if the state has already left Showing, since Cache otherwise returns at
            // once.
            if (cb.AutoCacheAds) Cache();
        }
    }
}
