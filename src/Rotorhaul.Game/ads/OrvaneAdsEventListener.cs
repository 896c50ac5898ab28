using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// The Orvane client's listener, on the scene object "OrvaneAdsEventListener". A ready "Banner" placement marks the
/// Orvane banner loaded; every finished ad, failed ones included, initialises the client again so that its
/// placements are readied for the next show. Placements are compared with their default names.
/// </summary>
public sealed class OrvaneAdsEventListener : Component, IOrvaneAdsListener
{
    public void OnOrvaneAdsReady(string placementId)
    {
        switch (placementId)
        {
            case "rewardedVideo":
                AdsLog.Write("Orvane rewarded video is ready");
                break;
            case "Banner":
                AdsLog.Write("Orvane Banner Ad is ready");
                if (AdsManager.instance is { } m) m.OrvaneBannerLoaded = true;
                break;
            case "video":
                AdsLog.Write("Orvane video Ad is ready");
                break;
        }
    }

    public void OnOrvaneAdsDidError(string message) => AdsLog.Write("OnOrvaneAdsDidError : ", message);

    public void OnOrvaneAdsDidStart(string placementId) => AdsLog.Write("OnOrvaneAdsDidStart : ", placementId);

    public void OnOrvaneAdsDidFinish(string placementId, OrvaneShowResult result)
    {
        var manager = AdsManager.instance;
        switch (result)
        {
            case OrvaneShowResult.Failed:
                AdsLog.Warning("The ad did not finish due to an error.");
                if (manager is not null) manager.OrvaneBannerLoaded = false;
                break;
            case OrvaneShowResult.Skipped:
                if (AdsLog.On) AdsLog.Write("Skipped orvane ad : " + placementId + " with result : " + "Skipped");
                break;
            case OrvaneShowResult.Finished:
                if (AdsLog.On) AdsLog.Write("Finished orvane ad : " + placementId + " with result : " + "Finished");
                break;
        }
        manager?.InitOrvaneAd();
    }

    // The client holds listeners as plain references; one that is gone must not hear more.
    protected override void OnDestroyed() => SimulatedAdNetworks.Current.Orvane.RemoveListener(this);
}
