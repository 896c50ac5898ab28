using Raylib_cs;

namespace Rotorhaul.Engine.Ads;

/// <summary>
/// What every simulated ad network shares: its name and colour on screen, its fill behaviour per format, the load
/// latency, how long its full-screen ads run, and counters that tests read. Loads finish through
/// <see cref="SimulatedAdNetworks"/> on real (unscaled) time, never on the same frame they were asked for.
/// </summary>
public abstract class SimulatedAdNetwork
{
    readonly AdFill[] fills = { AdFill.Always, AdFill.Always, AdFill.Always };
    readonly Random?[] streams = new Random?[3];

    protected SimulatedAdNetwork(SimulatedAdNetworks hub, string key, string displayName, Color brand)
    {
        Hub = hub;
        Key = key;
        DisplayName = displayName;
        Brand = brand;
        Tagline = "A simulated ad from the " + displayName + " test network";
    }

    public SimulatedAdNetworks Hub { get; }
    /// <summary>The name used in fill settings: admob, orvane, chartboost, audience, applovin.</summary>
    public string Key { get; }
    /// <summary>The name shown on the network's ads.</summary>
    public string DisplayName { get; }
    public Color Brand { get; }
    internal string Tagline { get; }

    /// <summary>Seconds of real time a load takes before the network answers (not for <see cref="AdFillKind.AfterDelay"/>).</summary>
    public float LoadSeconds { get; set; } = 0.3f;
    /// <summary>How long an interstitial counts down before its close button works.</summary>
    public float InterstitialSeconds { get; set; } = 5f;
    /// <summary>How long a rewarded video runs; closing it earlier skips it.</summary>
    public float RewardedSeconds { get; set; } = 15f;
    /// <summary>Shown ads carry a "Test ad" badge (the network's test mode).</summary>
    public bool ServesTestAds { get; protected set; }

    /// <summary>Every call the game made into this network's client; zero means the client was never touched.</summary>
    public int CallCount { get; private set; }
    public int LoadsRequested { get; private set; }
    public int LoadsFilled { get; private set; }
    public int LoadsFailed { get; private set; }

    public AdFill GetFill(AdFormat format) => fills[(int)format];

    public void SetFill(AdFormat format, AdFill fill)
    {
        fills[(int)format] = fill;
        streams[(int)format] = fill.Kind == AdFillKind.SeededRandom ? new Random(fill.Seed) : null;
        Hub.Changed();
    }

    /// <summary>Sets the same fill for all three formats.</summary>
    public void SetFill(AdFill fill)
    {
        SetFill(AdFormat.Interstitial, fill);
        SetFill(AdFormat.Rewarded, fill);
        SetFill(AdFormat.Banner, fill);
    }

    protected void Called() => CallCount++;

    /// <summary>Asks the fill behaviour whether a load of <paramref name="format"/> fills, and answers later.</summary>
    internal void RequestFill(AdFormat format, Action<bool> answer)
    {
        LoadsRequested++;
        var fill = fills[(int)format];
        bool filled = fill.Kind switch
        {
            AdFillKind.Never => false,
            AdFillKind.SeededRandom => (streams[(int)format] ??= new Random(fill.Seed)).NextDouble() < fill.Probability,
            _ => true,
        };
        float delay = fill.Kind == AdFillKind.AfterDelay ? fill.Seconds : LoadSeconds;
        Hub.After(delay, () =>
        {
            if (filled) LoadsFilled++; else LoadsFailed++;
            answer(filled);
        });
    }

    /// <summary>Adds a line to the recent-notification list the test screen shows.</summary>
    protected internal void Note(string what) => Hub.Record(DisplayName, what);
}

public enum AdState { Idle, Loading, Loaded, Showing, Used, Destroyed }

/// <summary>
/// One ad object of a simulated network: loads through the network's fill, shows as a full-screen overlay or a
/// banner strip, and is torn down by its owner. Tearing down an ad that is on screen waits until it closes.
/// </summary>
public abstract class SimulatedAd
{
    int loadTicket;
    bool tearDownWhenClosed;

    protected SimulatedAd(SimulatedAdNetwork network, AdFormat format, string unit)
    {
        Network = network;
        Format = format;
        Unit = unit;
    }

    public SimulatedAdNetwork Network { get; }
    public AdFormat Format { get; }
    /// <summary>The ad unit or placement the ad was made for.</summary>
    public string Unit { get; }
    public AdState State { get; private set; }
    public bool IsOnScreen => State == AdState.Showing;
    public bool IsTornDown => State == AdState.Destroyed;
    /// <summary>Which kind of ad the overlay calls it ("Interstitial", "Rewarded video", "Banner").</summary>
    public virtual string KindLabel => Format switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.Banner => "Banner",
        _ => "Interstitial",
    };

    protected void StartLoad()
    {
        if (State is AdState.Destroyed or AdState.Showing or AdState.Loading) return;
        State = AdState.Loading;
        int ticket = ++loadTicket;
        Network.RequestFill(Format, filled => LoadAnswered(ticket, filled));
    }

    void LoadAnswered(int ticket, bool filled)
    {
        if (ticket != loadTicket || State != AdState.Loading) return;
        State = filled ? AdState.Loaded : AdState.Idle;
        if (filled) OnLoaded(); else OnLoadFailed();
    }

    /// <summary>Puts a loaded full-screen ad on screen; false when it is not loaded.</summary>
    protected bool Present()
    {
        if (State != AdState.Loaded) return false;
        State = AdState.Showing;
        Network.Hub.Overlay.Present(this);
        OnShown();
        return true;
    }

    internal void OverlayClicked() => OnClicked();
    internal void OverlayWatchedToEnd() => OnWatchedToEnd();

    internal void OverlayClosed(bool watchedToEnd)
    {
        State = AdState.Used;
        OnClosed(watchedToEnd);
        if (tearDownWhenClosed) TearDown();
    }

    internal void OverlayAbandoned()
    {
        State = AdState.Used;
        OnAbandoned();
        if (tearDownWhenClosed) TearDown();
    }

    /// <summary>Destroys or disposes the ad; one on screen goes when it closes.</summary>
    protected void TearDown()
    {
        if (State == AdState.Destroyed) return;
        if (State == AdState.Showing)
        {
            tearDownWhenClosed = true;
            return;
        }
        State = AdState.Destroyed;
        OnTornDown();
    }

    /// <summary>Holds an ad already, without a load (a banner taken from a placement that was ready).</summary>
    protected void MarkLoaded()
    {
        if (State is AdState.Destroyed or AdState.Showing) return;
        loadTicket++;
        State = AdState.Loaded;
    }

    protected virtual void OnLoaded() { }
    protected virtual void OnLoadFailed() { }
    protected virtual void OnShown() { }
    protected virtual void OnClicked() { }
    protected virtual void OnWatchedToEnd() { }
    protected virtual void OnClosed(bool watchedToEnd) { }
    /// <summary>The app went away with the ad on screen; no close was seen.</summary>
    protected virtual void OnAbandoned() { }
    protected virtual void OnTornDown() { }
}

/// <summary>Where a banner strip sits on the screen.</summary>
public enum BannerPlacement { TopLeft, Top, TopRight, Centre, BottomLeft, Bottom, BottomRight }

/// <summary>A simulated banner: a strip at its placement, drawn while it is visible and loaded.</summary>
public abstract class SimulatedBanner : SimulatedAd
{
    protected SimulatedBanner(SimulatedAdNetwork network, string unit, bool fullWidth, BannerPlacement placement)
        : base(network, AdFormat.Banner, unit)
    {
        FullWidth = fullWidth;
        Placement = placement;
    }

    /// <summary>Spans the screen width (a smart banner) instead of the standard 320-wide strip.</summary>
    public bool FullWidth { get; }
    public BannerPlacement Placement { get; protected set; }
    public bool Visible { get; private set; }
    /// <summary>On screen right now: visible and holding a loaded ad.</summary>
    public bool Displayed => Visible && State == AdState.Loaded;

    protected void SetVisible(bool visible)
    {
        if (IsTornDown) visible = false;
        if (Visible == visible) return;
        Visible = visible;
        var overlay = Network.Hub.Overlay;
        if (visible) overlay.AddBanner(this); else overlay.RemoveBanner(this);
    }

    protected override void OnTornDown() => SetVisible(false);

    internal void BannerClicked() => OnClicked();
}
