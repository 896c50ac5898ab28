/*
 * Subscribes log-writing handlers to the AdMob banner, interstitial and rewarded ad objects and
 * passes the banner's outcome back to AdsManager. Each Register method takes whatever ad object
 * AdsManager holds at that moment, so the manager must store the object first and call again for
 * each replacement. From then on control comes from the ad object's events. The banner's loaded
 * and failed handlers look the manager up again when they fire and skip the state change if there
 * is none.
 */
using Rotorhaul.Engine;
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// AdMob's handlers, attached by the ad manager to each new AdMob ad object right after creating it. They only log,
/// except the banner's: a loaded banner sets the manager's AdmobBannerLoaded, a failed one clears it and waits for
/// the Orvane banner instead.
/// </summary>
public sealed class AdmobEvent : Component
{
    static readonly PerRuntime<AdmobEvent?> instanceSlot = new();
    public static AdmobEvent? instance { get => instanceSlot.Value; set => instanceSlot.Value = value; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        // A newer component may have taken the slot since: if B is created after A, destroying A
        // must leave B registered.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Call it once per view: each call adds the handlers again, so after two calls one failed load
    /// would start the Orvane wait twice.
    /// </summary>
    public void RegisterAdmobBannerEvent()
    {
        if (AdsManager.admob_BannerView is not { } view) return;
        view.OnAdLoaded += HandleOnAdLoaded;
        view.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        view.OnAdOpening += HandleOnAdOpened;
        view.OnAdClosed += HandleOnAdClosed;
        view.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    public void RegisterAdmob_InterstitialEvent()
    {
        // With no interstitial stored, nothing is subscribed, and one created later stays silent
        // until this is called again.
        if (AdsManager.admob_Interstitial is not { } ad) return;
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdLeavingApplication += HandleInterstitialLeftApplication;
    }

    public void RegisterAdmob_RewardAdEvent()
    {
        if (AdsManager.admob_RewardAd is not { } ad) return;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
    }

    public void HandleOnAdLoaded()
    {
        AdsLog.Write("HandleAdLoaded event received");
        // Records the load only; nothing is shown from here.
        if (AdsManager.instance is { } m) m.AdmobBannerLoaded = true;
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        AdsLog.Write("HandleFailedToReceiveAd event received with message: ", message);
        if (AdsManager.instance is not { } m) return;
        // Cleared before the sequence starts, so whatever the sequence runs already finds the flag
        // false.
        m.AdmobBannerLoaded = false;
        RunSequence(m.Show_Orvane_BannerWhenReady());
    }

    public void HandleOnAdOpened() => AdsLog.Write("HandleAdOpened event received");
    public void HandleOnAdClosed() => AdsLog.Write("HandleAdClosed event received");
    public void HandleOnAdLeavingApplication() => AdsLog.Write("HandleAdLeavingApplication event received");

    /// <summary>
    /// The interstitial texts equal the banner's, so a log line alone does not tell which of the
    /// two ads raised it.
    /// </summary>
    public void HandleInterstitialLoaded() => AdsLog.Write("HandleAdLoaded event received");
    public void HandleInterstitialFailedToLoad(string message) => AdsLog.Write("HandleFailedToReceiveAd event received with message: ", message);
    public void HandleInterstitialOpened() => AdsLog.Write("HandleAdOpened event received");
    public void HandleInterstitialClosed() => AdsLog.Write("HandleAdClosed event received");
    public void HandleInterstitialLeftApplication() => AdsLog.Write("HandleAdLeavingApplication event received");

    public void HandleRewardedAdLoaded() => AdsLog.Write("HandleRewardedAdLoaded event received");
    public void HandleRewardedAdFailedToLoad(string message) => AdsLog.Write("HandleRewardedAdFailedToLoad event received with message: ", message);
    public void HandleRewardedAdOpening() => AdsLog.Write("HandleRewardedAdOpening event received");
    public void HandleRewardedAdFailedToShow(string message) => AdsLog.Write("HandleRewardedAdFailedToShow event received with message: ", message);
    public void HandleRewardedAdClosed() => AdsLog.Write("HandleRewardedAdClosed event received");

    /// <summary>
    /// Grants nothing to the player. The check on AdsLog.On avoids building the text when logging
    /// is off, and the invariant culture keeps the number's format the same on every device; an
    /// amount of 10 and type "coins" ends the line with "for 10 coins".
    /// </summary>
    public void HandleUserEarnedReward(AdMobReward reward)
    {
        if (AdsLog.On) AdsLog.Write("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reward.Type);
    }
}
