/*
 * Builds the test screen once and leaves the changing parts to delegates: status cells, fill
 * labels and the notification log ask the manager and the simulated networks for their text when
 * the overlay wants it, so nothing has to be pushed to the panel. Networks are known by an index
 * from 0 to 4 that must mean the same in NetworkNames, NetworkKeys, the toggles, Switch and
 * Status. Scene, show and toggle buttons call AdsButtoncalling; the rewarded check talks to the
 * manager and the fill buttons to the networks directly. Without a manager the panel still builds,
 * and the switch cells show a dash.
 */
using System.Text;
using Raylib_cs;
using Rotorhaul.Engine.Ads;

namespace Rotorhaul.Game.Ads;

/// <summary>
/// The ads test screen: a button for every ad of every network (bound to <see cref="AdsButtoncalling"/>), the
/// networks' master switches, how each simulated network fills, the scene steps, what is ready now and the latest
/// notifications. The top 80 units stay free for a banner.
/// </summary>
public static class AdsTestPanel
{
    const float Top = 96, ColumnWidth = 216, Row = 50, ButtonHeight = 42;
    /// <summary>
    /// Columns step by 246: a width of 216 and a gap of 30. The last one ends at 1024 + 216 = 1240,
    /// where the notification box ends too.
    /// </summary>
    static readonly float[] Columns = { 40, 286, 532, 778, 1024 };
    static readonly Color Muted = new(160, 170, 192, 255);
    static readonly Color Heading = new(255, 196, 80, 255);

    /// <summary>
    /// Static initialisers run in text order, so FillCycle and NetworkNames must stand above
    /// FillLabels, whose builder reads both.
    /// </summary>
    static readonly AdFill[] FillCycle = { AdFill.Always, AdFill.Never, AdFill.AfterDelay(3), AdFill.SeededRandom(7, 0.5f) };
    static readonly string[] NetworkNames = { "AdMob", "Orvane", "Chartboost", "Audience", "AppLovin" };
    static readonly string[] NetworkKeys = { "admob", "orvane", "chartboost", "audience", "applovin" };

    /// <summary>Labels of the fill buttons, one per network and fill, made once.</summary>
    static readonly string[,] FillLabels = MakeFillLabels();

    public static OverlayPanel Build(AdsButtoncalling calls)
    {
        var p = new OverlayPanel { Name = "Ads test", Layer = 10, Backdrop = c => c.Gradient(c.Window, new Color(24, 28, 44, 255), new Color(10, 12, 20, 255)) };
        p.Add(new OverlayLabel { Rect = new(40, Top, 600, 40), Text = "Ads test", Size = 34, Bold = true });
        p.Add(new OverlayLabel
        {
            Rect = new(40, Top + 42, 900, 24), Size = 18, Colour = Muted,
            Text = "Show each ad of each network, switch networks off and on, and choose how each simulated network fills.",
        });
        p.Add(new OverlayButton { Label = "Previous scene", Rect = new(920, Top + 2, 150, 40), Clicked = calls.PrevScene });
        p.Add(new OverlayButton { Label = "Next scene", Rect = new(1090, Top + 2, 150, 40), Clicked = calls.NextScene });

        // Headers stand at 96 + 86 = 182 and the first buttons at 214. Five rows of 50 and the
        // check result fit above the status area, which starts at 214 + 6 * 50 + 16 = 530.
        float y = Top + 86;
        Header(p, 0, y, "Banners");
        Header(p, 1, y, "Interstitials");
        Header(p, 2, y, "Rewarded videos");
        Header(p, 3, y, "Networks");
        Header(p, 4, y, "Fill");
        y += 32;

        Buttons(p, 0, y, ("Show banner", calls.ShowBanner), ("Hide banner", calls.HideBanner), ("AdMob banner", calls.ShowAdmobBanner),
            ("Audience banner", calls.ShowFBBanner), ("Orvane banner", calls.ShowOrvaneBanner));
        Buttons(p, 1, y, ("AdMob first", calls.ShowInterstitial), ("AppLovin first", calls.ShowApplovin), ("Chartboost first", calls.ShowChartBoost),
            ("Orvane first", calls.ShowOrvaneAd), ("Audience", calls.showfbinterstitial));
        Buttons(p, 2, y, ("AdMob", calls.ShowRewardeAd), ("AppLovin", calls.ShowApplovinRewardeAd), ("Orvane", calls.ShowOrvaneRewardeAd),
            ("Audience", calls.ShowFB_RewardedVideo));

        // Captured by the button and the label below, so it lives as long as the panel and each
        // panel has its own.
        string checkResult = "";
        p.Add(new OverlayButton
        {
            Label = "Check and show", Style = OverlayButtonStyle.Primary, Rect = new(Columns[2], y + 4 * Row, ColumnWidth, ButtonHeight),
            Clicked = () =>
            {
                // With no manager the click does nothing and the old text stays.
                if (AdsManager.instance is not { } m) return;
                // The check asks AppLovin first but the show prefers the Audience Network, so the
                // network that plays need not be the one that passed the check. On false, the
                // check has already started the loads.
                bool available = m.CheckRewardedVideoIsAvailable();
                if (available) m.ShowRewardedVideo();
                checkResult = available ? "Shown" : "None ready: loads started";
            },
        });
        p.Add(new OverlayLabel { Rect = new(Columns[2], y + 5 * Row + 2, ColumnWidth, 20), Size = 16, Colour = Muted, TextSource = () => checkResult });

        Action[] toggles = { calls.OnAdmobToggle, calls.OnOrvaneToggle, calls.OnChartboostToggle, calls.OnFacebookToggle, calls.OnApplovinToggle };
        // IsOn starts true like the manager's enable flags; the live value is in the status table.
        for (int i = 0; i < 5; i++)
            p.Add(new OverlayButton
            {
                Name = "Toggle " + NetworkNames[i], Label = NetworkNames[i], Style = OverlayButtonStyle.Toggle, IsOn = true,
                Rect = new(Columns[3], y + i * Row, ColumnWidth, ButtonHeight), Clicked = toggles[i],
            });

        for (int i = 0; i < 5; i++)
        {
            // The for variable is shared by all its closures and ends at 5; the copy gives each
            // button its own index.
            int network = i;
            p.Add(new OverlayButton
            {
                Name = "Fill " + NetworkNames[i], Rect = new(Columns[4], y + i * Row, ColumnWidth, ButtonHeight),
                LabelSource = () => FillLabels[network, FillIndex(network)],
                Clicked = () =>
                {
                    // Steps through the four fills. From 3 the first remainder gives 4 and the
                    // second 0; from 4, a fill set elsewhere, the first already gives 0. Both
                    // return to the start, and 0 moves on to 1.
                    int next = (FillIndex(network) + 1) % (FillCycle.Length + 1) % FillCycle.Length;
                    Network(network)?.SetFill(FillCycle[next]);
                },
            });
        }

        AddStatus(p, y + 6 * Row + 16);
        return p;
    }

    static void Header(OverlayPanel p, int column, float y, string text) =>
        p.Add(new OverlayLabel { Rect = new(Columns[column], y, ColumnWidth, 24), Text = text, Size = 20, Bold = true, Colour = Heading });

    static void Buttons(OverlayPanel p, int column, float y, params (string Label, Action Click)[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
            p.Add(new OverlayButton { Label = buttons[i].Label, Rect = new(Columns[column], y + i * Row, ColumnWidth, ButtonHeight), Clicked = buttons[i].Click });
    }

    // ---------------- what is ready now, and the latest notifications ----------------

    const string None = "\u2014", Loading = "loading", Ready = "ready", Shown = "shown", Off = "off", On = "on", NotOffered = "n/a";

    static void AddStatus(OverlayPanel p, float y)
    {
        // With y at 530 the boxes are 720 - 530 - 16 = 174 high, and the fifth network row ends at
        // 530 + 36 + 96 + 20 = 682, inside the edge at 704.
        var box = new OverlayRect(40, y, 600, 720 - y - 16);
        p.Add(new OverlayBox { Rect = box, Fill = new Color(255, 255, 255, 10), Roundness = 0.06f });
        var log = box with { X = 660, W = 580 };
        p.Add(new OverlayBox { Rect = log, Fill = new Color(255, 255, 255, 10), Roundness = 0.06f });

        float[] cells = { box.X + 16, box.X + 150, box.X + 220, box.X + 340, box.X + 470 };
        string[] heads = { "Network", "Switch", "Interstitial", "Rewarded", "Banner" };
        for (int c = 0; c < cells.Length; c++)
            p.Add(new OverlayLabel { Rect = new(cells[c], y + 10, 120, 20), Text = heads[c], Size = 16, Bold = true, Colour = Muted });
        for (int n = 0; n < 5; n++)
        {
            int network = n;
            float ry = y + 36 + n * 24;
            p.Add(new OverlayLabel { Rect = new(cells[0], ry, 130, 20), Text = NetworkNames[n], Size = 17 });
            p.Add(new OverlayLabel { Rect = new(cells[1], ry, 70, 20), Size = 17, TextSource = () => Switch(network) });
            for (int f = 0; f < 3; f++)
            {
                // The cast relies on the numeric values of AdFormat: heads and cells from index 2
                // on must follow the order of its values 0, 1 and 2.
                var format = (AdFormat)f;
                p.Add(new OverlayLabel { Rect = new(cells[2 + f], ry, 120, 20), Size = 17, TextSource = () => Status(network, format) });
            }
        }

        p.Add(new OverlayLabel { Rect = new(log.X + 16, y + 10, 400, 20), Text = "Latest notifications", Size = 16, Bold = true, Colour = Muted });
        var recent = new RecentNotifications();
        p.Add(new OverlayLabel { Rect = new(log.X + 16, y + 36, log.W - 32, log.H - 44), Size = 15, TextSource = recent.Text, Colour = new Color(214, 220, 234, 255) });
    }

    static string Switch(int network)
    {
        if (AdsManager.instance is not { } m) return None;
        bool on = network switch
        {
            0 => m.Enable_AdmobAdNetwork,
            1 => m.Enable_OrvaneAdNetwork,
            2 => m.Enable_ChartboostAdNetwork,
            3 => m.Enable_FaceBookAdNetwork,
            _ => m.Enable_ApplovinAdNetwork,
        };
        return on ? On : Off;
    }

    /// <summary>
    /// AdMob and Audience cells read the ad objects in the manager's static fields through Of;
    /// Orvane, Chartboost and AppLovin cells ask the client. Arms are tried in order, so each (n,
    /// _) arm is left with the banner, and Chartboost's rewarded cell reaches the last arm and
    /// shows the dash. The fallback placement names equal the defaults in AdsSettings and serve
    /// while there is no manager.
    /// </summary>
    static string Status(int network, AdFormat format)
    {
        var ads = SimulatedAdNetworks.Current;
        var m = AdsManager.instance;
        return (network, format) switch
        {
            (0, AdFormat.Interstitial) => Of(AdsManager.admob_Interstitial),
            (0, AdFormat.Rewarded) => Of(AdsManager.admob_RewardAd),
            (0, _) => Of(AdsManager.admob_BannerView),
            (1, AdFormat.Interstitial) => ads.Orvane.PlacementReady(m?.Orvane_Android_Video_PlacementId ?? "video") ? Ready : None,
            (1, AdFormat.Rewarded) => ads.Orvane.PlacementReady(m?.Orvane_Android_RewardVideo_PlacementId ?? "rewardedVideo") ? Ready : None,
            (1, _) => ads.Orvane.Banner.IsVisible ? Shown : ads.Orvane.PlacementReady(m?.Orvane_Android_Banner_PlacementId ?? "Banner") ? Ready : None,
            (2, AdFormat.Interstitial) => ads.Chartboost.IsCached(ChartboostLocation.Default, AdFormat.Interstitial) ? Ready : None,
            (2, AdFormat.Banner) or (4, AdFormat.Banner) => NotOffered,
            (3, AdFormat.Interstitial) => Of(AdsManager.interstitialAd_FB),
            (3, AdFormat.Rewarded) => Of(AdsManager.rewardedVideoAd_FB),
            (3, _) => AdsManager.adView_FBbanner is { Displayed: true } ? Shown : Of(AdsManager.adView_FBbanner),
            (4, AdFormat.Interstitial) => ads.AppLovin.InterstitialReady ? Ready : None,
            (4, AdFormat.Rewarded) => ads.AppLovin.RewardedReady ? Ready : None,
            _ => None,
        };
    }

    /// <summary>
    /// A null ad matches no property pattern and gives the dash. The banner arm stands first
    /// because a displayed banner would otherwise be described by its State alone.
    /// </summary>
    static string Of(SimulatedAd? ad) => ad switch
    {
        SimulatedBanner { Displayed: true } => Shown,
        { State: AdState.Loading } => Loading,
        { State: AdState.Loaded } => Ready,
        { State: AdState.Showing } => Shown,
        _ => None,
    };

    static SimulatedAdNetwork? Network(int index) => SimulatedAdNetworks.Current.Find(NetworkKeys[index]);

    /// <summary>Where the network's interstitial fill stands in the cycle; past the end for a fill set elsewhere.</summary>
    static int FillIndex(int network)
    {
        // The interstitial fill stands for the whole network; fills that differ only for other
        // formats do not show.
        var fill = Network(network)?.GetFill(AdFormat.Interstitial) ?? AdFill.Always;
        for (int i = 0; i < FillCycle.Length; i++) if (FillCycle[i] == fill) return i;
        return FillCycle.Length;
    }

    static string[,] MakeFillLabels()
    {
        // One column more than there are fills: index 4 matches what FillIndex returns for a fill
        // outside the cycle.
        var labels = new string[NetworkNames.Length, FillCycle.Length + 1];
        for (int n = 0; n < NetworkNames.Length; n++)
        {
            for (int f = 0; f < FillCycle.Length; f++) labels[n, f] = NetworkNames[n] + ": " + FillCycle[f].Describe();
            labels[n, FillCycle.Length] = NetworkNames[n] + ": from settings";
        }
        return labels;
    }

    /// <summary>The hub's latest notifications as one block of lines, rebuilt only when they change.</summary>
    sealed class RecentNotifications
    {
        const int Lines = 7;
        int version = -1;
        string text = "";
        readonly StringBuilder builder = new();

        public string Text()
        {
            var ads = SimulatedAdNetworks.Current;
            if (ads.Version == version) return text;
            version = ads.Version;
            builder.Clear();
            // Stops at seven lines or at the number held, whichever comes first; with none held
            // the builder stays empty and the text becomes "Nothing yet".
            for (int i = 0; i < ads.RecentCount && i < Lines; i++) builder.Append(ads.RecentAt(i)).Append('\n');
            text = builder.Length == 0 ? "Nothing yet" : builder.ToString();
            return text;
        }
    }
}
