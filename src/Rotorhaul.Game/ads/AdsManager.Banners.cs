/*
 * Picks one banner network, loads or shows its banner, and moves on to the next network when a
 * load fails. An Audience Network failure leads to AdMob or Orvane from the handler attached in
 * LoadBanner_FB, while an AdMob failure reaches Orvane through AdmobEvent. Delayed work runs as
 * sequences that remember bannerGeneration at their start and give up if HideBanner has changed it
 * by the time they resume. The three loaded flags are shared with AdmobEvent and read just before
 * an Orvane banner that had to be waited for is shown.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// Banners: the Audience Network, AdMob and Orvane tried in that order of preference, with fallbacks on a failed
/// load, and shared loaded flags that keep the Orvane banner off while another banner is up.
/// </summary>
public sealed partial class AdsManager
{
    // HideBanner bumps this; a banner wait begun before the hide ends instead of showing a banner over play.
    int bannerGeneration;

    public void InitializeBanner()
    {
        Log("InitializeBanner At Adsmanager");
        if (EnableFaceBook_Banner) LoadBanner_FB();
        else if (EnableAdmob_Banner) RequestBanner_Admob();
        else if (EnableOrvane_Banner) RunSequence(Show_Orvane_BannerWhenReady());
    }

    public void ShowBanner(float delay) => RunSequence(ShowBannerAfter(delay));

    IEnumerator<Wait> ShowBannerAfter(float delay)
    {
        // Captured before the wait and compared after it. With a delay of 0.5 s and a generation
        // of 0, a HideBanner at 0.2 s makes it 1, so the sequence ends without showing anything.
        int generation = bannerGeneration;
        yield return Wait.Seconds(delay);
        if (generation != bannerGeneration) yield break;
        Log("ShowBanner At Adsmanager");
        if (EnableFaceBook_Banner) Show_Banner_FB(true);
        else if (EnableAdmob_Banner) ShowAdmob_Banner();
        else if (EnableOrvane_Banner) Show_OrvaneBanner(true);
    }

    public void HideBanner()
    {
        Log("HideBanner At Adsmanager");
        // Raised even when every network is switched off, so pending waits are cancelled
        // regardless of the early returns in the calls below. The flags are likewise cleared
        // unconditionally.
        bannerGeneration++;
        HideAdmob_Banner();
        Show_Banner_FB(false);
        Show_OrvaneBanner(false);
        OrvaneBannerLoaded = false;
        FaceBookBannerLoaded = false;
        AdmobBannerLoaded = false;
    }

    public void LoadBanner_FB()
    {
        // Runs before the switch is checked, so an existing view is torn down even if the network
        // has since been turned off.
        DisposeFBBanner();
        if (!Enable_FaceBookAdNetwork) return;
        Log("Loading Banner At Adsmanager");
        var view = new AudienceAdView(FB_Banner_AndroidID, AudienceAdSize.BannerHeight50);
        adView_FBbanner = view;
        view.Register(Owner);
        // The handlers are attached before LoadAd so that no result is missed. They capture the
        // local view rather than the field, so a late callback still acts on the view it belongs
        // to.
        view.AdViewDidLoad += () =>
        {
            Log("Banner loaded.");
            FaceBookBannerLoaded = true;
            view.Show(FB_BannerAdViewPosition);
        };
        view.AdViewDidFailWithError += error =>
        {
            Log("Banner failed to load with error: ", error);
            FaceBookBannerLoaded = false;
            view.Dispose();
            // A newer load may already have replaced the field; only this view's own reference is
            // cleared.
            if (adView_FBbanner == view) adView_FBbanner = null;
            if (EnableAdmob_Banner) RequestBanner_Admob();
            else if (EnableOrvane_Banner) RunSequence(Show_Orvane_BannerWhenReady());
        };
        view.AdViewWillLogImpression += () => Log("Banner logged impression.");
        view.AdViewDidClick += () => Log("Banner clicked.");
        view.LoadAd();
    }

    public void Show_Banner_FB(bool isShow)
    {
        if (!Enable_FaceBookAdNetwork) return;
        Log("Loading Banner At Adsmanager");
        // Hiding disposes the view, so showing has to load a new one from scratch.
        if (isShow) LoadBanner_FB();
        else DisposeFBBanner();
    }

    void DisposeFBBanner()
    {
        adView_FBbanner?.Dispose();
        adView_FBbanner = null;
    }

    public void RequestBanner_Admob()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("RequestBanner Admob At Adsmanager");
        var unit = TestAdsEnable ? AdMobClient.TestBannerUnit : AdmobBanner_Android_Id;
        admob_BannerView?.Destroy();
        var view = new AdMobBannerView(unit, AdMobAdSize.SmartBanner, Admob_BannerPosition);
        // Must be assigned before RegisterAdmobBannerEvent, which takes the view from this field,
        // and the handlers must be in place before LoadAd.
        admob_BannerView = view;
        var request = NewAdmobRequest();
        AdmobEvent.instance?.RegisterAdmobBannerEvent();
        view.LoadAd(request);
        view.Show();
    }

    public void ShowAdmob_Banner()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("ShowAdmob_Banner At Adsmanager");
        // Only reveals a view that already exists; it does not request one.
        admob_BannerView?.Show();
    }

    public void HideAdmob_Banner()
    {
        if (!Enable_AdmobAdNetwork) return;
        Log("HideAdmob_Banner At Adsmanager");
        admob_BannerView?.Hide();
    }

    public void Show_OrvaneBanner(bool isShow)
    {
        if (!Enable_OrvaneAdNetwork) return;
        Log("Show_OrvaneBanner At Adsmanager");
        var banner = Ads.Orvane.Banner;
        bool loaded = banner.IsLoaded;
        if (isShow)
        {
            if (loaded) banner.Show();
            else RunSequence(Show_Orvane_BannerWhenReady());
        }
        else if (loaded) banner.Hide(false);
    }

    /// <summary>A timed sequence: polls every 0.5 s until the Orvane banner placement is ready, then shows it unless another banner is loaded.</summary>
    public IEnumerator<Wait> Show_Orvane_BannerWhenReady()
    {
        if (!Enable_OrvaneAdNetwork)
        {
            yield return Wait.Frame;
            yield break;
        }
        int generation = bannerGeneration;
        Log("Show_Orvane_BannerWhenReady At Adsmanager");
        var placement = Orvane_Android_Banner_PlacementId;
        // Readiness is tested before the first wait, so a ready placement is shown without delay.
        // Otherwise a hide ends the polling at the next 0.5 s step.
        while (!Ads.Orvane.IsReady(placement))
        {
            yield return Wait.Seconds(0.5f);
            if (generation != bannerGeneration) yield break;
        }
        var banner = Ads.Orvane.Banner;
        banner.SetPosition(orvane_BannerPosition);
        // Checked after the wait because another network's banner may have loaded during the
        // polling.
        if (!AdmobBannerLoaded && !OrvaneBannerLoaded && !FaceBookBannerLoaded) banner.Show(placement);
    }

    /// <summary>A timed sequence: after 0.15 s tears down the AdMob banner and interstitial, the Audience Network banner and the Orvane banner.</summary>
    public IEnumerator<Wait> DestroyAllAds()
    {
        yield return Wait.Seconds(0.15f);
        // Each reference is set to null after teardown, so a repeated run skips it. The network
        // switches are not consulted here.
        if (admob_BannerView is { } view)
        {
            Log("destroy admob banner");
            view.Hide();
            view.Destroy();
            admob_BannerView = null;
        }
        if (admob_Interstitial is { } interstitial)
        {
            Log("destroy admob interstitial");
            interstitial.Destroy();
            admob_Interstitial = null;
        }
        if (adView_FBbanner is { } fb)
        {
            Log("destroy FB Banner");
            fb.Dispose();
            adView_FBbanner = null;
        }
        var orvane = Ads.Orvane.Banner;
        if (orvane.IsLoaded) orvane.Hide(true);
    }
}
