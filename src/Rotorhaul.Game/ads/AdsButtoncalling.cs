using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// The ads test screen's operations: each shows one ad of one network directly (the chains still apply from that
/// network on), toggles a network's master switch, or steps through the scenes in build order.
/// </summary>
public sealed class AdsButtoncalling : Component
{
    static AdsManager? M => AdsManager.instance;

    public void ShowBanner() => M?.ShowBanner(0.5f);
    public void HideBanner() => M?.HideBanner();
    public void ShowAdmobBanner() => M?.ShowAdmob_Banner();
    public void ShowFBBanner() => M?.LoadBanner_FB();

    public void ShowOrvaneBanner()
    {
        if (M is { } m) RunSequence(m.Show_Orvane_BannerWhenReady());
    }

    public void ShowInterstitial() => M?.ShowInterstitial_Admob();
    public void ShowApplovin() => M?.ShowAppLovin();
    public void ShowChartBoost() => M?.ShowChartBoost();
    public void ShowOrvaneAd() => M?.ShowOrvaneAd();
    public void showfbinterstitial() => M?.ShowInterstitial_FB();
    public void ShowRewardeAd() => M?.ShowAdmob_RewardAd();
    public void ShowApplovinRewardeAd() => M?.ShowApplovinRewardedVideo();
    public void ShowOrvaneRewardeAd() => M?.ShowOrvane_RewardAd();
    public void ShowFB_RewardedVideo() => M?.Show_FB_RewardedVideo();

    public void OnAdmobToggle() { if (M is { } m) m.Enable_AdmobAdNetwork = !m.Enable_AdmobAdNetwork; }
    public void OnOrvaneToggle() { if (M is { } m) m.Enable_OrvaneAdNetwork = !m.Enable_OrvaneAdNetwork; }
    public void OnApplovinToggle() { if (M is { } m) m.Enable_ApplovinAdNetwork = !m.Enable_ApplovinAdNetwork; }
    public void OnChartboostToggle() { if (M is { } m) m.Enable_ChartboostAdNetwork = !m.Enable_ChartboostAdNetwork; }
    public void OnFacebookToggle() { if (M is { } m) m.Enable_FaceBookAdNetwork = !m.Enable_FaceBookAdNetwork; }

    public void NextScene() => LoadRelative(+1);
    public void PrevScene() => LoadRelative(-1);

    static void LoadRelative(int step)
    {
        var scenes = Runtime.Current.Scenes;
        if (scenes.Active is not { } active) return;
        int index = active.BuildIndex + step;
        // The first scene has none before it and the last none after it.
        if (index < 0 || index >= scenes.Registry.Count) return;
        scenes.Load(index);
    }
}
