namespace Rotorhaul.Game.Ads;

/// <summary>The network an interstitial request tries first.</summary>
public enum AdNetworkPriorities
{
    Admob = 0,
    Orvane = 1,
    chartboost = 2,
    facebook = 3,
    applovin = 4,
}
