/*
 * Simulates a video and banner ad client that reports to the game through listeners. Initialize
 * starts a load for the configured placements; the network answers later, and the placement's
 * callbacks turn that answer, and later the showing and closing of the ad, into listener
 * notifications. Full-screen ads go through Show on the client. A banner only checks that its
 * placement is ready and then shows its own strip, so the placement is not spent. Configure
 * placements before Initialize, since nothing else starts their loads.
 */
using Raylib_cs;

namespace Rotorhaul.Engine.Ads;

/// <summary>
/// Failed covers both a show request that put nothing on screen and an ad abandoned while it was
/// showing.
/// </summary>
public enum OrvaneShowResult { Failed, Skipped, Finished }

public enum OrvaneBannerPosition { TopLeft, TopCenter, TopRight, Center, BottomLeft, BottomCenter, BottomRight }

/// <summary>The four notifications of the Orvane client, in this order.</summary>
public interface IOrvaneAdsListener
{
    void OnOrvaneAdsReady(string placementId);
    void OnOrvaneAdsDidError(string message);
    void OnOrvaneAdsDidStart(string placementId);
    void OnOrvaneAdsDidFinish(string placementId, OrvaneShowResult result);
}

/// <summary>A settings record handed to the Orvane client: a category and text values by key.</summary>
public sealed class OrvaneMetaData
{
    public OrvaneMetaData(string category) => Category = category;
    public string Category { get; }
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public void Set(string key, string value) => Values[key] = value;
    public string? Get(string key) => Values.TryGetValue(key, out var v) ? v : null;
}

/// <summary>
/// The simulated Orvane client. Initialising readies each configured placement (a load per placement that is not
/// ready yet); a shown placement is spent until the client is initialised again. Every notification goes to every
/// registered listener.
/// </summary>
public sealed class OrvaneAdsClient : SimulatedAdNetwork
{
    /// <summary>
    /// Order of registration is the order of notification.
    /// </summary>
    readonly List<IOrvaneAdsListener> listeners = new();
    readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);
    readonly List<OrvaneMetaData> metaData = new();

    internal OrvaneAdsClient(SimulatedAdNetworks hub) : base(hub, "orvane", "Orvane Ads", new Color(124, 77, 255, 255))
    {
        Banner = new OrvaneBanner(this);
        // Placement ids compare ordinally, so case counts: "banner" does not find "Banner".
        ConfigurePlacement("video", AdFormat.Interstitial);
        ConfigurePlacement("rewardedVideo", AdFormat.Rewarded);
        ConfigurePlacement("Banner", AdFormat.Banner);
    }

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public int InitializeCount { get; private set; }
    public OrvaneBanner Banner { get; }
    public IReadOnlyList<OrvaneMetaData> MetaDataReceived => metaData;
    public int ListenerCount => listeners.Count;

    /// <summary>Declares a placement of the game (as on the network's dashboard); unknown placements never get ready.</summary>
    public void ConfigurePlacement(string placementId, AdFormat format)
    {
        // The first declaration wins: declaring "video" again as Rewarded leaves it an
        // Interstitial with its load state intact. A placement added after Initialize stays idle
        // until the next Initialize.
        if (!placements.ContainsKey(placementId)) placements[placementId] = new Placement(this, placementId, format);
    }

    public void AddListener(IOrvaneAdsListener listener)
    {
        Called();
        // Registering the same listener twice still gives it each notification once.
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IOrvaneAdsListener listener)
    {
        Called();
        listeners.Remove(listener);
    }

    public void Initialize(string gameId, bool testMode)
    {
        Called();
        GameId = gameId;
        TestMode = testMode;
        ServesTestAds = testMode;
        IsInitialized = true;
        InitializeCount++;
        // StartLoad leaves a placement that is loading or on screen alone. Any other goes to
        // Loading and is not ready until the network answers, which is how a used placement
        // becomes available again.
        foreach (var p in placements.Values) p.Ready();
    }

    public bool IsReady(string placementId)
    {
        Called();
        return IsInitialized && placements.TryGetValue(placementId, out var p) && p.State == AdState.Loaded;
    }

    public void Show(string placementId)
    {
        Called();
        // The order matters: p.Show() changes the ad's state, so it runs only after the id is
        // known and the format is not a banner. Every refusal ends in a Failed finish, delivered
        // before this method returns and without a start notification, so callers must be prepared
        // for a callback from inside their own call.
        if (!placements.TryGetValue(placementId, out var p) || p.Format == AdFormat.Banner || !p.Show())
        {
            Note(placementId + " not ready");
            Finish(placementId, OrvaneShowResult.Failed);
        }
    }

    public void SetMetaData(OrvaneMetaData data)
    {
        Called();
        // Records are appended and kept by reference: two with the same category both stay, and
        // later changes to a record show in MetaDataReceived.
        metaData.Add(data);
        Note("settings " + data.Category);
    }

    /// <summary>For status displays: like <see cref="IsReady"/>, without counting as a call of the game.</summary>
    public bool PlacementReady(string placementId) =>
        IsInitialized && placements.TryGetValue(placementId, out var p) && p.State == AdState.Loaded;

    /// <summary>
    /// These four loop by index and read Count at each step, so a callback may register a listener
    /// without the exception a foreach would throw; the newcomer also gets the current
    /// notification.
    /// </summary>
    void Ready(string id) { for (int i = 0; i < listeners.Count; i++) listeners[i].OnOrvaneAdsReady(id); }
    void Error(string message) { for (int i = 0; i < listeners.Count; i++) listeners[i].OnOrvaneAdsDidError(message); }
    void Started(string id) { for (int i = 0; i < listeners.Count; i++) listeners[i].OnOrvaneAdsDidStart(id); }
    void Finish(string id, OrvaneShowResult r) { for (int i = 0; i < listeners.Count; i++) listeners[i].OnOrvaneAdsDidFinish(id, r); }

    /// <summary>
    /// Opens the protected load and show steps of SimulatedAd to the client and translates its
    /// callbacks into notes and listener calls, with Unit as the placement id.
    /// </summary>
    sealed class Placement : SimulatedAd
    {
        readonly OrvaneAdsClient client;

        public Placement(OrvaneAdsClient client, string id, AdFormat format) : base(client, format, id) => this.client = client;

        public void Ready() => StartLoad();
        public bool Show() => Present();

        protected override void OnLoaded() { client.Note(Unit + " ready"); client.Ready(Unit); }
        /// <summary>
        /// The ad is back in Idle by now, so the next Initialize tries it again. The id goes into
        /// the text because the error notification has no placement parameter.
        /// </summary>
        protected override void OnLoadFailed() { client.Note(Unit + " no fill"); client.Error("No fill for placement " + Unit); }
        /// <summary>
        /// Runs inside Present with the state already Showing, so a listener asking IsReady here
        /// gets false.
        /// </summary>
        protected override void OnShown() => client.Started(Unit);

        /// <summary>
        /// The state is already Used when listeners hear of the close, so showing the same
        /// placement from the callback fails until another Initialize has loaded it.
        /// </summary>
        protected override void OnClosed(bool watchedToEnd)
        {
            client.Note(Unit + (watchedToEnd ? " finished" : " skipped"));
            client.Finish(Unit, watchedToEnd ? OrvaneShowResult.Finished : OrvaneShowResult.Skipped);
        }

        /// <summary>
        /// No close was seen, but a game waiting for the end of a started ad still gets its finish
        /// notification.
        /// </summary>
        protected override void OnAbandoned() => client.Finish(Unit, OrvaneShowResult.Failed);
    }
}

/// <summary>The Orvane client's single banner, shown from a ready banner placement.</summary>
public sealed class OrvaneBanner
{
    readonly OrvaneAdsClient client;
    /// <summary>
    /// Null until a ready placement is first shown, and again after a destroying Hide. At most one
    /// strip is held at a time.
    /// </summary>
    Strip? strip;

    internal OrvaneBanner(OrvaneAdsClient client) => this.client = client;

    public OrvaneBannerPosition Position { get; private set; } = OrvaneBannerPosition.BottomCenter;
    public bool IsLoaded => strip is { State: AdState.Loaded };
    public bool IsVisible => strip is { Visible: true };
    public string? PlacementId => strip?.Unit;
    internal SimulatedBanner? Shown => strip;

    public void SetPosition(OrvaneBannerPosition position)
    {
        Position = position;
        // The position is kept for strips made later, and an existing strip moves at once.
        strip?.Move(Place(position));
    }

    /// <summary>Loads the banner from a ready placement and shows it; nothing when the placement is not ready.</summary>
    public void Show(string placementId)
    {
        // Asks PlacementReady and not IsReady, so the banner's own check does not raise the
        // network's CallCount.
        if (!client.PlacementReady(placementId))
        {
            client.Note("banner " + placementId + " not ready");
            return;
        }
        // A strip's unit is fixed when it is made, so the same placement reuses its strip and
        // another needs a new one. The old strip is dropped first, which also takes it off the
        // overlay.
        if (strip is null || strip.Unit != placementId)
        {
            strip?.Drop();
            strip = new Strip(client, placementId, Place(Position));
        }
        // Marks the strip loaded before revealing it, because a banner counts as displayed only
        // when it is both visible and loaded.
        strip.Fill();
        strip.Reveal(true);
        client.Note("banner shown");
    }

    /// <summary>Shows the loaded banner again.</summary>
    public void Show()
    {
        // Does nothing before the first successful Show(placementId) or after a destroying Hide,
        // since there is no strip then.
        if (IsLoaded) strip!.Reveal(true);
    }

    public void Hide(bool destroy = false)
    {
        if (strip is null) return;
        // A plain hide keeps the strip loaded, so IsLoaded stays true and Show() can bring it back
        // without asking the placement.
        strip.Reveal(false);
        if (destroy)
        {
            strip.Drop();
            strip = null;
            client.Note("banner destroyed");
        }
    }

    /// <summary>
    /// BottomCenter has no case of its own: it reaches Bottom through the default, as would an
    /// undefined value.
    /// </summary>
    static BannerPlacement Place(OrvaneBannerPosition p) => p switch
    {
        OrvaneBannerPosition.TopLeft => BannerPlacement.TopLeft,
        OrvaneBannerPosition.TopCenter => BannerPlacement.Top,
        OrvaneBannerPosition.TopRight => BannerPlacement.TopRight,
        OrvaneBannerPosition.Center => BannerPlacement.Centre,
        OrvaneBannerPosition.BottomLeft => BannerPlacement.BottomLeft,
        OrvaneBannerPosition.BottomRight => BannerPlacement.BottomRight,
        _ => BannerPlacement.Bottom,
    };

    /// <summary>
    /// Opens the protected banner steps to OrvaneBanner. It never goes through Present, so its
    /// state is never Showing and Drop takes effect at once.
    /// </summary>
    sealed class Strip : SimulatedBanner
    {
        public Strip(OrvaneAdsClient client, string placement, BannerPlacement at) : base(client, placement, false, at) { }

        // The placement was ready, so the banner has its ad at once.
        public void Fill() => MarkLoaded();
        public void Reveal(bool visible) => SetVisible(visible);
        public void Drop() => TearDown();
        public void Move(BannerPlacement at) => Placement = at;
    }
}
