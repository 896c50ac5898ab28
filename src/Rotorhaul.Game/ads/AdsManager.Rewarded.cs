/*
 * Checks, shows and loads rewarded videos through four networks, each behind an enable flag read
 * on every call, so a network switched off counts as not ready and starts no load. AdMob and the
 * Audience Network keep one ad object each in a static field, which a new load replaces; AppLovin
 * and Orvane are asked through their clients. Audience readiness is the flag isLoaded_RewardAd_FB,
 * raised by the load callback and lowered by a show or a new load. A load is only started here, so
 * a caller checks again later before it shows.
 */
using Rotorhaul.Engine.Ads;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// Rewarded videos. The availability check asks AppLovin, AdMob, Orvane, then the Audience Network, and starts
/// every load when none is ready; the show takes the Audience Network first, then AppLovin, AdMob and Orvane.
/// The caller credits the reward when it starts the video; no notification grants or withholds it.
/// </summary>
public sealed partial class AdsManager
{
    public bool CheckRewardedVideoIsAvailable()
    {
        Log("CheckRewardedVideoIsAvailable At Adsmanager");
        // The chain stops at the first ready network: with AppLovin ready the other three are not
        // asked, and no load starts.
        if (Check_ApplovinRewardedVideo() || Check_Admob_RewardAd() || Check_Orvane_RewardAd() || Check_FB_RewardedVideo())
            return true;
        // False is returned whatever these loads do. Each such call replaces the AdMob and
        // Audience ad objects, even ones still loading, so calling again at short intervals starts
        // those loads over.
        InitApplovinRewardedVideo();
        Request_Admob_RewardAdVideo();
        InitOrvaneAd();
        LoadRewardedVideo_FB();
        return false;
    }

    public void ShowRewardedVideo()
    {
        Log("ShowRewardedVideo At Adsmanager");
        // With nothing ready this ends without a show and without a load; starting loads is left
        // to CheckRewardedVideoIsAvailable.
        if (Check_FB_RewardedVideo()) Show_FB_RewardedVideo();
        else if (Check_ApplovinRewardedVideo()) ShowApplovinRewardedVideo();
        else if (Check_Admob_RewardAd()) ShowAdmob_RewardAd();
        else if (Check_Orvane_RewardAd()) ShowOrvane_RewardAd();
    }

    public bool Check_ApplovinRewardedVideo()
    {
        if (!Enable_ApplovinAdNetwork || InEditor) return false;
        Log("Check_ApplovinRewardedVideo At Adsmanager");
        return Ads.AppLovin.IsIncentInterstitialReady();
    }

    public bool Check_Admob_RewardAd()
    {
        if (!Enable_AdmobAdNetwork) return false;
        Log("Check_ShowAdmob_RewardAd At Adsmanager");
        return admob_RewardAd is { } ad && ad.IsLoaded();
    }

    public bool Check_Orvane_RewardAd()
    {
        if (!Enable_OrvaneAdNetwork) return false;
        Log("Check_Orvane_RewardAd At Adsmanager");
        return Ads.Orvane.IsReady(Orvane_Android_RewardVideo_PlacementId);
    }

    public bool Check_FB_RewardedVideo()
    {
        if (!Enable_FaceBookAdNetwork) return false;
        Log("Check_FB_RewardedVideo At Adsmanager");
        return isLoaded_RewardAd_FB;
    }

    public void Show_FB_RewardedVideo()
    {
        if (!Enable_FaceBookAdNetwork) return;
        Log("Show_FB_RewardedVideo At Adsmanager");
        if (isLoaded_RewardAd_FB && rewardedVideoAd_FB is { } ad)
        {
            ad.Show();
            // Lowered at the show, so the same ad is not offered twice. The close handler loads no
            // successor; the next check that finds nothing ready does.
            isLoaded_RewardAd_FB = false;
        }
        else Log("Ad not loaded. Click load to request an ad.");
    }

    public void ShowApplovinRewardedVideo()
    {
        if (!Enable_ApplovinAdNetwork || InEditor) return;
        Log("ShowAppLovin Rewarded Video At Adsmanager");
        // Readiness is not tested here; ShowRewardedVideo does that before it calls.
        Ads.AppLovin.ShowRewardedInterstitial();
    }

    public void ShowAdmob_RewardAd()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("ShowAdmob_RewardAd At Adsmanager");
        if (admob_RewardAd is { } ad && ad.IsLoaded()) ad.Show();
        else Request_Admob_RewardAdVideo();
    }

    public void ShowOrvane_RewardAd()
    {
        if (!Enable_OrvaneAdNetwork) return;
        Log("ShowOrvane_RewardAd At Adsmanager");
        Ads.Orvane.Show(Orvane_Android_RewardVideo_PlacementId);
    }

    public void InitApplovinRewardedVideo()
    {
        if (!Enable_ApplovinAdNetwork || InEditor) return;
        Log("InitApplovin RewardedVideo At Adsmanager");
        // Started again on each call, which covers AppLovin being switched on only after
        // InitAllAds ran.
        StartAppLovin();
        Ads.AppLovin.LoadRewardedInterstitial();
    }

    public void Request_Admob_RewardAdVideo()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("Request_Admob_RewardAdVideo At Adsmanager");
        var unit = TestAdsEnable ? AdMobClient.TestRewardedUnit : admob_Rewarded_AndroidId;
        admob_RewardAd?.Destroy();
        var ad = new AdMobRewardedAd(unit);
        // The field holds the new ad before registration, which is given no ad as argument, and
        // registration comes before LoadAd so that a quick result finds its handlers.
        admob_RewardAd = ad;
        var request = NewAdmobRequest();
        AdmobEvent.instance?.RegisterAdmob_RewardAdEvent();
        ad.LoadAd(request);
    }

    public void LoadRewardedVideo_FB()
    {
        if (!Enable_FaceBookAdNetwork) return;
        Log("Loading rewardedVideo ad At Adsmanager");
        rewardedVideoAd_FB?.Dispose();
        var ad = new AudienceRewardedVideoAd(FB_RewardedVideo_AndroidID);
        rewardedVideoAd_FB = ad;
        isLoaded_RewardAd_FB = false;
        ad.Register(Owner);
        ad.RewardedVideoAdDidLoad += () =>
        {
            Log("RewardedVideo ad loaded.");
            isLoaded_RewardAd_FB = true;
            didClose_Reward = false;
            Log(ad.IsValid() ? "Ad loaded and is valid. Click show to present!" : "Ad loaded and is invalid. Click show to present!");
        };
        // A failure only logs: the ready flag is still false from the start of the load.
        ad.RewardedVideoAdDidFailWithError += error =>
        {
            Log("RewardedVideo ad failed to load with error: ", error);
            Log("RewardedVideo ad failed to load. Check console for details.");
        };
        ad.RewardedVideoAdWillLogImpression += () => Log("RewardedVideo ad logged impression.");
        ad.RewardedVideoAdDidClick += () => Log("RewardedVideo ad clicked.");
        ad.RewardedVideoAdDidSucceed += () => Log("Rewarded video ad validated by server");
        ad.RewardedVideoAdDidFail += () => Log("Rewarded video ad not validated, or no response from server");
        ad.RewardedVideoAdDidClose += () =>
        {
            Log("Rewarded video ad did close.");
            didClose_Reward = true;
            ad.Dispose();
            // A later load may have put a newer ad in the field; only the closed ad's own
            // reference is cleared.
            if (rewardedVideoAd_FB == ad) rewardedVideoAd_FB = null;
        };
        ad.RewardedVideoAdActivityDestroyed += () =>
        {
            // Silent after an ordinary close; the load callback resets the flag for the next ad.
            if (didClose_Reward) return;
            Log("Rewarded video activity destroyed without being closed first.");
            Log("Game should resume. User should not get a reward.");
        };
        ad.LoadAd();
    }
}
