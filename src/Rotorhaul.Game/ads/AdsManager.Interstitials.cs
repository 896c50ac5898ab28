using Rotorhaul.Engine.Ads;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// Interstitials: one request walks a fixed chain of networks and shows at most one ad. Each show operation falls
/// back to the next network when it has nothing ready; a disabled network ends the chain where it stands.
/// </summary>
public sealed partial class AdsManager
{
    public void Show_Priority_InterStitialAd(AdNetworkPriorities priorityNetwork)
    {
        switch (priorityNetwork)
        {
            case AdNetworkPriorities.Admob: ShowInterstitial_Admob(); break;
            case AdNetworkPriorities.Orvane: ShowOrvaneAd(); break;
            case AdNetworkPriorities.chartboost: ShowChartBoost(); break;
            case AdNetworkPriorities.facebook: ShowInterstitial_FB(); break;
            case AdNetworkPriorities.applovin: ShowAppLovin(); break;
        }
    }

    public void ShowInterstitial_Admob()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("ShowInterstitial_Admob At Adsmanager");
        if (admob_Interstitial is { } ad && ad.IsLoaded()) ad.Show();
        else ShowAppLovin();
        RequestInterstitial_Admob();
    }

    public void ShowOrvaneAd()
    {
        if (!Enable_OrvaneAdNetwork) return;
        Log("Show Orvane Ad At Adsmanager");
        if (Ads.Orvane.IsReady(Orvane_Android_Video_PlacementId)) Ads.Orvane.Show(Orvane_Android_Video_PlacementId);
        else ShowAppLovin();
    }

    public void ShowChartBoost()
    {
        if (!Enable_ChartboostAdNetwork) return;
        Log("ShowChartBoost At Adsmanager");
        var chartboost = Ads.Chartboost;
        if (chartboost.HasInterstitial(ChartboostLocation.Default)) chartboost.ShowInterstitial(ChartboostLocation.Default);
        else
        {
            chartboost.CacheInterstitial(ChartboostLocation.Default);
            ShowAppLovin();
        }
    }

    public void ShowAppLovin()
    {
        if (!Enable_ApplovinAdNetwork || InEditor) return;
        Log("ShowAppLovin Interstitial At Adsmanager");
        var applovin = Ads.AppLovin;
        // The next preload after a shown ad comes from the listener when the ad is hidden.
        if (applovin.HasPreloadedInterstitial()) applovin.ShowInterstitial();
        else
        {
            ShowInterstitial_FB();
            applovin.PreloadInterstitial();
        }
    }

    public void ShowInterstitial_FB()
    {
        if (!Enable_FaceBookAdNetwork) return;
        Log("ShowInterstitial_FB At Adsmanager");
        if (isLoaded_Interstitial_FB && interstitialAd_FB is { } ad)
        {
            ad.Show();
            isLoaded_Interstitial_FB = false;
        }
        else LoadInterstitial_FB();
    }

    public void RequestInterstitial_Admob()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("Request Interstitial At Adsmanager");
        var unit = TestAdsEnable ? AdMobClient.TestInterstitialUnit : admob_Interstitial_AndroidId;
        // The replaced interstitial is destroyed, after it closes if it is on screen now.
        admob_Interstitial?.Destroy();
        var ad = new AdMobInterstitial(unit);
        admob_Interstitial = ad;
        var request = NewAdmobRequest();
        AdmobEvent.instance?.RegisterAdmob_InterstitialEvent();
        ad.LoadAd(request);
    }

    public void LoadInterstitial_FB()
    {
        if (!Enable_FaceBookAdNetwork) return;
        Log("Loading interstitial ad At Adsmanager");
        interstitialAd_FB?.Dispose();
        var ad = new AudienceInterstitialAd(FB_Interstitial_AndroidID);
        interstitialAd_FB = ad;
        isLoaded_Interstitial_FB = false;
        ad.Register(Owner);
        ad.InterstitialAdDidLoad += () =>
        {
            Log("Interstitial ad loaded.");
            isLoaded_Interstitial_FB = true;
            didClose = false;
        };
        ad.InterstitialAdDidFailWithError += error => Log("Interstitial ad failed to load with error: ", error);
        ad.InterstitialAdWillLogImpression += () => Log("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick += () => Log("Interstitial ad clicked.");
        ad.InterstitialAdDidClose += () => FBInterstitialClosed(ad);
        ad.InterstitialAdActivityDestroyed += () =>
        {
            if (didClose) return;
            Log("Interstitial activity destroyed without being closed first.");
            Log("Game should resume.");
        };
        ad.LoadAd();
    }

    void FBInterstitialClosed(AudienceInterstitialAd ad)
    {
        Log("Interstitial ad did close.");
        didClose = true;
        ad.Dispose();
        // A newer interstitial may already be loading in the field; only a closed current one is replaced.
        if (interstitialAd_FB != ad) return;
        interstitialAd_FB = null;
        LoadInterstitial_FB();
    }

    /// <summary>Every AdMob request says "npa" = "0" (personalised) only when the player agreed.</summary>
    AdMobRequest NewAdmobRequest() => new AdMobRequest().AddExtra("npa", ConsentAnswer == 1 ? "0" : "1");
}
