using Raylib_cs;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Ads;

/// <summary>The component on the receiver object that AppLovin sends its text messages to.</summary>
public interface IAppLovinEventReceiver
{
    void onAppLovinEventReceived(string ev);
}

/// <summary>
/// The simulated AppLovin client: one preloaded interstitial and one rewarded video, and every event delivered as
/// a text message to the scene object registered by name (looked up when the message is sent).
/// Messages: LOADEDINTER, LOADINTERFAILED, DISPLAYEDINTER, CLICKED, HIDDENINTER, LOADEDREWARDED,
/// LOADREWARDEDFAILED, DISPLAYEDREWARDED, REWARDAPPROVEDINFO|amount|currency, USERCLOSEDEARLY, HIDDENREWARDED,
/// DISPLAYREWARDEDFAILED.
/// </summary>
public sealed class AppLovinClient : SimulatedAdNetwork
{
    readonly Slot interstitial;
    readonly Slot rewarded;
    readonly List<string> sent = new();
    bool warnedKey;

    internal AppLovinClient(SimulatedAdNetworks hub) : base(hub, "applovin", "AppLovin", new Color(0, 160, 170, 255))
    {
        interstitial = new Slot(this, AdFormat.Interstitial);
        rewarded = new Slot(this, AdFormat.Rewarded);
    }

    /// <summary>The SDK key from the app's own configuration (never from the game's code, never logged).</summary>
    public string SdkKey { get; set; } = "";
    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }
    public bool TestAdsEnabled { get; private set; }
    public string? HasUserConsent { get; private set; }
    public int ConsentCallCount { get; private set; }
    public string? ReceiverName { get; private set; }
    public string RewardCurrency { get; set; } = "coins";
    public int RewardAmount { get; set; } = 10;
    /// <summary>Every message sent, oldest first (the last 64).</summary>
    public IReadOnlyList<string> SentMessages => sent;

    /// <summary>For status displays: the preloaded interstitial and rewarded video, without counting as calls.</summary>
    public bool InterstitialReady => interstitial.State == AdState.Loaded;
    public bool RewardedReady => rewarded.State == AdState.Loaded;

    /// <summary>An AppLovin SDK key is 86 letters, digits, '-' or '_'.</summary>
    public static bool LooksLikeSdkKey(string? key)
    {
        if (key is null || key.Length != 86) return false;
        foreach (var c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    public void SetTestAdsEnabled(string enabled) { Called(); TestAdsEnabled = enabled == "true"; ServesTestAds = TestAdsEnabled; }

    public void SetHasUserConsent(string consent)
    {
        Called();
        ConsentCallCount++;
        HasUserConsent = consent;
        Note("consent " + consent);
    }

    public void InitializeSdk()
    {
        Called();
        if (!LooksLikeSdkKey(SdkKey) && !warnedKey)
        {
            warnedKey = true;
            DebugLog.Warning("The AppLovin SDK key is not set or is not an 86-character key; the simulated network serves ads anyway.");
        }
        IsInitialized = true;
        InitializeCount++;
    }

    public void SetUnityAdListener(string receiverObjectName) { Called(); ReceiverName = receiverObjectName; }

    public void PreloadInterstitial() { Called(); interstitial.Load(); }
    public bool HasPreloadedInterstitial() { Called(); return interstitial.State == AdState.Loaded; }

    public void ShowInterstitial()
    {
        Called();
        if (!interstitial.Show()) Send("DISPLAYINTERFAILED");
    }

    public void LoadRewardedInterstitial() { Called(); rewarded.Load(); }
    public bool IsIncentInterstitialReady() { Called(); return rewarded.State == AdState.Loaded; }

    public void ShowRewardedInterstitial()
    {
        Called();
        if (!rewarded.Show()) Send("DISPLAYREWARDEDFAILED");
    }

    void Send(string message)
    {
        if (sent.Count == 64) sent.RemoveAt(0);
        sent.Add(message);
        Note(message);
        if (ReceiverName is null) return;
        var target = Runtime.HasCurrent ? Runtime.Current.Scenes.FindActive(ReceiverName) : null;
        var receiver = target?.GetComponent<IAppLovinEventReceiver>();
        if (receiver is Component { IsActiveAndEnabled: false }) receiver = null;
        receiver?.onAppLovinEventReceived(message);
    }

    sealed class Slot : SimulatedAd
    {
        readonly AppLovinClient client;

        public Slot(AppLovinClient client, AdFormat format) : base(client, format, format == AdFormat.Rewarded ? "incent" : "inter")
            => this.client = client;

        bool IsRewarded => Format == AdFormat.Rewarded;

        public void Load()
        {
            if (State is AdState.Loaded or AdState.Loading or AdState.Showing) return;
            StartLoad();
        }

        public bool Show() => Present();

        protected override void OnLoaded() => client.Send(IsRewarded ? "LOADEDREWARDED" : "LOADEDINTER");
        protected override void OnLoadFailed() => client.Send(IsRewarded ? "LOADREWARDEDFAILED" : "LOADINTERFAILED");
        protected override void OnShown() => client.Send(IsRewarded ? "DISPLAYEDREWARDED" : "DISPLAYEDINTER");
        protected override void OnClicked() => client.Send("CLICKED");

        protected override void OnWatchedToEnd() =>
            client.Send("REWARDAPPROVEDINFO|" + client.RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + client.RewardCurrency);

        protected override void OnClosed(bool watchedToEnd)
        {
            if (IsRewarded && !watchedToEnd) client.Send("USERCLOSEDEARLY");
            client.Send(IsRewarded ? "HIDDENREWARDED" : "HIDDENINTER");
        }

        protected override void OnAbandoned() => OnClosed(false);
    }
}
