using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// Receives AppLovin's text messages on the scene object "ApplovinCustomEvents". Two groups of tests run on every
/// message, the first match of each group winning; a hidden interstitial or rewarded video loads the next one
/// straight through the client, whatever the manager's switches say.
/// </summary>
public sealed class ApplovinCustomEvents : Component, IAppLovinEventReceiver
{
    public void onAppLovinEventReceived(string ev)
    {
        var applovin = SimulatedAdNetworks.Current.AppLovin;

        if (ev.Contains("DISPLAYEDINTER")) AdsLog.Write("Applovin interstitial is shown now");
        else if (ev.Contains("HIDDENINTER"))
        {
            AdsLog.Write("Applovin interstitial was closed");
            applovin.PreloadInterstitial();
        }
        else if (ev.Contains("LOADEDINTER")) AdsLog.Write("Applovin interstitial ad was successfully loaded.");
        else if (ev == "LOADINTERFAILED") AdsLog.Write("Applovin interstitial ad failed to load.");

        if (ev.Contains("REWARDAPPROVEDINFO")) AdsLog.Write("Applovin Rewarded ad display");
        else if (ev.Contains("LOADEDREWARDED")) AdsLog.Write("Applovin rewarded video was successfully loaded.");
        else if (ev.Contains("LOADREWARDEDFAILED")) AdsLog.Write("Applovin rewarded video failed to load.");
        else if (ev.Contains("HIDDENREWARDED"))
        {
            AdsLog.Write("Applovin rewarded video was closed");
            applovin.LoadRewardedInterstitial();
        }
    }
}
