using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Ads;

/// <summary>
/// The five simulated ad network clients of one runtime and the delayed work they do (loads answering,
/// initialisations finishing). Work runs in <see cref="Advance"/> on unscaled time, so ads load while the game is
/// paused, and never in the frame that asked for it. A new runtime starts with fresh clients.
/// </summary>
public sealed class SimulatedAdNetworks : RuntimeSystem
{
    struct Job
    {
        public double Due;
        public long AskedInFrame;
        public Action Run;
    }

    const int RecentCapacity = 10;
    readonly List<Job> jobs = new();
    readonly List<Job> due = new();
    readonly string[] recent = new string[RecentCapacity];
    int recentCount, recentNext;

    public SimulatedAdNetworks()
    {
        AdMob = new AdMobClient(this);
        Orvane = new OrvaneAdsClient(this);
        Chartboost = new ChartboostClient(this);
        AudienceNetwork = new AudienceNetworkClient(this);
        AppLovin = new AppLovinClient(this);
        all = new SimulatedAdNetwork[] { AdMob, Orvane, Chartboost, AudienceNetwork, AppLovin };
    }

    readonly SimulatedAdNetwork[] all;

    /// <summary>Just before the overlay, so notifications raised here are drawn in the same frame.</summary>
    public override int Order => 290;

    /// <summary>The clients of the current runtime.</summary>
    public static SimulatedAdNetworks Current => Runtime.Current.System<SimulatedAdNetworks>();

    public AdMobClient AdMob { get; }
    public OrvaneAdsClient Orvane { get; }
    public ChartboostClient Chartboost { get; }
    public AudienceNetworkClient AudienceNetwork { get; }
    public AppLovinClient AppLovin { get; }
    public IReadOnlyList<SimulatedAdNetwork> All => all;

    public AdsOverlaySystem Overlay => Runtime.System<AdsOverlaySystem>();

    /// <summary>Bumped whenever a network's state that the test screen shows changes.</summary>
    public int Version { get; private set; }
    public int PendingWork => jobs.Count;
    /// <summary>Set by the app once it has applied its ad settings (key, placements, fill) to this runtime.</summary>
    public bool Configured { get; set; }

    internal void Changed() => Version++;

    /// <summary>Runs <paramref name="work"/> once <paramref name="seconds"/> of real time have passed, at the earliest next frame.</summary>
    public void After(float seconds, Action work)
    {
        var clock = Runtime.Clock;
        jobs.Add(new Job { Due = clock.UnscaledNow + Math.Max(0f, seconds), AskedInFrame = clock.FrameCount, Run = work });
    }

    protected internal override void Advance()
    {
        if (jobs.Count == 0) return;
        var clock = Runtime.Clock;
        int keep = 0;
        for (int i = 0; i < jobs.Count; i++)
        {
            var j = jobs[i];
            if (j.AskedInFrame < clock.FrameCount && j.Due <= clock.UnscaledNow + 1e-9) due.Add(j);
            else jobs[keep++] = j;
        }
        if (due.Count == 0) return;
        jobs.RemoveRange(keep, jobs.Count - keep);
        // Earliest first; equal times keep the order they were asked in.
        for (int i = 1; i < due.Count; i++)
        {
            var x = due[i];
            int k = i - 1;
            while (k >= 0 && due[k].Due > x.Due) { due[k + 1] = due[k]; k--; }
            due[k + 1] = x;
        }
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i].Run(); }
            catch (Exception e) { DebugLog.Error($"A simulated ad notification failed: {e}"); }
        }
        due.Clear();
        Changed();
    }

    /// <summary>
    /// Applies fill settings such as <c>admob=never; applovin.rewarded=after:2; *.banner=random:7:0.5</c>.
    /// Keys are a network (admob, orvane, chartboost, audience, applovin, or * for all), optionally followed by
    /// .interstitial, .rewarded or .banner. Throws <see cref="FormatException"/> naming the bad entry.
    /// </summary>
    public void ApplyFillSettings(string settings)
    {
        foreach (var raw in settings.Split(new[] { ';', '\n', ',' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            if (eq <= 0) throw new FormatException($"'{raw}' is not a fill setting; write NETWORK[.FORMAT]=FILL, for example admob.interstitial=never.");
            var key = raw[..eq].Trim().ToLowerInvariant();
            var fill = AdFill.Parse(raw[(eq + 1)..]);
            var dot = key.IndexOf('.');
            var networkKey = dot < 0 ? key : key[..dot];
            AdFormat? format = null;
            if (dot >= 0)
            {
                format = key[(dot + 1)..] switch
                {
                    "interstitial" => AdFormat.Interstitial,
                    "rewarded" => AdFormat.Rewarded,
                    "banner" => AdFormat.Banner,
                    var other => throw new FormatException($"'{other}' in '{raw}' is not an ad format; use interstitial, rewarded or banner."),
                };
            }
            bool any = false;
            foreach (var n in all)
            {
                if (networkKey != "*" && n.Key != networkKey) continue;
                any = true;
                if (format is { } f) n.SetFill(f, fill); else n.SetFill(fill);
            }
            if (!any) throw new FormatException($"'{networkKey}' in '{raw}' is not an ad network; use admob, orvane, chartboost, audience, applovin or *.");
        }
    }

    /// <summary>The network with this settings key; the test screen asks every frame, so no enumerator.</summary>
    public SimulatedAdNetwork? Find(string key)
    {
        for (int i = 0; i < all.Length; i++) if (all[i].Key == key) return all[i];
        return null;
    }

    internal void Record(string network, string what)
    {
        recent[recentNext] = network + ": " + what;
        recentNext = (recentNext + 1) % RecentCapacity;
        if (recentCount < RecentCapacity) recentCount++;
        Changed();
    }

    /// <summary>The last few notifications, newest first (for the test screen).</summary>
    public int RecentCount => recentCount;
    public string RecentAt(int newestFirst) => recent[(recentNext - 1 - newestFirst + 2 * RecentCapacity) % RecentCapacity];

    protected internal override void Shutdown() => jobs.Clear();
}
