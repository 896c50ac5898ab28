using Rotorhaul.Engine.Platform;

namespace Rotorhaul.Game.Ads;

/// <summary>The store, more-games and privacy links of the main menu; only http and https links are opened.</summary>
public sealed partial class AdsManager
{
    public void RateUs() => AppServices.OpenLink(rateUsLink_Android);
    public void MoreApps() => AppServices.OpenLink(moreAppsLink_Android);
    public void PrivacyPolicy() => AppServices.OpenLink(PrivacyPloicyURL);
}
