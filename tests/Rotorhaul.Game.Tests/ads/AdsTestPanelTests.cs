/*
 * Checks the buttons behind the ad test panel, AdsButtoncalling, and the manager's outgoing links.
 * Some tests call the button methods directly; others load the game's own test scene and press the
 * on-screen controls through AdsWorld. Results are read from the running manager, the simulated
 * networks and the overlay. Link tests also swap the static AppServices.Opener for a list, and
 * must put it back themselves because AdsWorld does not restore it.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Game.Tests.Ads;

public class AdsTestPanelTests
{
    /// <summary>
    /// Each row pairs a button method with the switch it should flip. The text only labels the row
    /// in test results, which is why the theory discards it.
    /// </summary>
    public static TheoryData<string, Action<AdsButtoncalling>, Func<AdsManager, bool>> Toggles => new()
    {
        { "AdMob", c => c.OnAdmobToggle(), m => m.Enable_AdmobAdNetwork },
        { "Orvane", c => c.OnOrvaneToggle(), m => m.Enable_OrvaneAdNetwork },
        { "AppLovin", c => c.OnApplovinToggle(), m => m.Enable_ApplovinAdNetwork },
        { "Chartboost", c => c.OnChartboostToggle(), m => m.Enable_ChartboostAdNetwork },
        { "Audience", c => c.OnFacebookToggle(), m => m.Enable_FaceBookAdNetwork },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_inverts_its_master_switch_on_every_press(string _, Action<AdsButtoncalling> toggle, Func<AdsManager, bool> isOn)
    {
        using var w = new AdsWorld(consent: 1);
        var calls = new AdsButtoncalling();
        // The switch must begin on, or the two presses would prove the reverse order. Coming back
        // to true shows an inversion rather than a plain switch-off.
        Assert.True(isOn(w.Manager));
        toggle(calls);
        Assert.False(isOn(w.Manager));
        toggle(calls);
        Assert.True(isOn(w.Manager));
    }

    /// <summary>
    /// Builds the world without starting it, so the small splash registry can be replaced by the
    /// game's own before a scene loads. BuildSplash never runs on this path: w.Dialog stays null
    /// and the scene called Next is not registered. The final second gives the simulated ads time
    /// to load.
    /// </summary>
    static AdsWorld TestScreen()
    {
        var w = new AdsWorld(consent: 1, start: false);
        w.Host.Runtime.Scenes.Registry = GameScenes.CreateRegistry();
        w.Host.Runtime.Scenes.LoadNow(AdsScenes.AdsTest);
        w.Host.Step();
        w.Seconds(1);
        return w;
    }

    [Fact]
    public void The_test_screen_shows_ads_on_demand_and_its_toggles_flip_the_switches()
    {
        using var w = TestScreen();
        Assert.True(w.Manager.debugLogEnable);
        // This scene has no splash object, so nothing moves the player on to another scene.
        Assert.Null(w.Manager.splashScreen);

        w.Press("AdMob first");
        Assert.Equal("admob", w.Shown);
        w.CloseAd();

        w.Press("Toggle AdMob");
        Assert.False(w.Manager.Enable_AdmobAdNetwork);
        // The control keeps its own state: a switch changed elsewhere makes them disagree.
        w.Manager.Enable_AdmobAdNetwork = true;
        // The control goes on, off, on, while the switch goes on, off, back on by the assignment
        // above, then off. The control now reads on and the switch off.
        w.Press("Toggle AdMob");
        Assert.False(w.Manager.Enable_AdmobAdNetwork);
        w.Press("AdMob first");
        // With AdMob off, asking for AdMob first puts up no ad at all, not one from another
        // network.
        Assert.Null(w.Shown);

        w.Press("Fill Chartboost");
        Assert.Equal(AdFill.Never, w.Ads.Chartboost.GetFill(AdFormat.Interstitial));
        var fill = (OverlayButton)w.Overlay.Panels.First(p => p.Find("Fill Chartboost") is not null).Find("Fill Chartboost")!;
        Assert.Equal("Chartboost: Never", fill.CurrentLabel);
    }

    [Fact]
    public void The_panels_show_operations_go_straight_to_their_network()
    {
        // AdMob interstitials and all of Chartboost are kept empty, so the general interstitial
        // call has to end at AppLovin. The later calls each name one network.
        using var w = new AdsWorld(consent: 1, fill: "admob.interstitial=never; chartboost=never");
        w.Seconds(1);
        var calls = new AdsButtoncalling();
        calls.ShowInterstitial();
        Assert.Equal("applovin", w.Shown);
        w.CloseAd();
        calls.showfbinterstitial();
        Assert.Equal("audience", w.Shown);
        w.CloseAd();
        calls.ShowOrvaneRewardeAd();
        Assert.Equal("orvane", w.Shown);
        // Closes one second after showing instead of waiting for the ad's own countdown. Each ad
        // has to be closed before the next call because Shown reports only the topmost one.
        w.CloseAd(after: 1);
        calls.ShowFBBanner();
        w.Seconds(0.5f);
        Assert.True(AdsManager.adView_FBbanner!.Displayed);
        calls.HideBanner();
        Assert.Null(AdsManager.adView_FBbanner);
    }

    [Fact]
    public void The_orvane_banner_button_with_orvane_off_waits_one_frame_and_ends()
    {
        using var w = new AdsWorld(consent: 1, author: m => m.Enable_OrvaneAdNetwork = false);
        w.Seconds(1);
        // Taken as a baseline, so the checks count only the sequence this button starts, whatever
        // else is running.
        int running = w.Host.Runtime.RunningSequences;
        // The component is attached to the manager's object here, unlike in the toggle tests,
        // because the press has to start a sequence in the runtime.
        var calls = w.Manager.Owner.AddComponent<AdsButtoncalling>();
        calls.ShowOrvaneBanner();
        Assert.Equal(running + 1, w.Host.Runtime.RunningSequences);
        w.Host.Step();
        Assert.Equal(running, w.Host.Runtime.RunningSequences);
    }

    [Theory]
    // The last entry of each row is how far along the build order the step lands (0: it stays).
    [InlineData(AdsScenes.Splash, -1, 0)]
    [InlineData(AdsScenes.AdsTest, +1, 0)]
    [InlineData(AdsScenes.AdsTest, -1, -1)]
    [InlineData(AdsScenes.Splash, +1, +1)]
    public void Scene_steps_go_by_build_order_and_stop_at_both_ends(string from, int step, int moves)
    {
        using var w = new AdsWorld(consent: 1, start: false);
        var registry = GameScenes.CreateRegistry();
        w.Host.Runtime.Scenes.Registry = registry;
        // Deriving the name from the registry lets scenes be inserted between the two ends without
        // touching the rows. For AdsTest with step -1 the result is the name at its index minus 1;
        // where moves is 0 it is the starting scene itself. Splash must stay first and AdsTest
        // last.
        string expected = registry.NameAt(registry.IndexOf(from) + moves);
        w.Host.Runtime.Scenes.LoadNow(from);
        w.Host.Step();
        var calls = w.Manager.Owner.AddComponent<AdsButtoncalling>();
        if (step > 0) calls.NextScene(); else calls.PrevScene();
        w.Host.Step();
        Assert.Equal(expected, w.Scene);
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.rotorhaul.game", true)]
    [InlineData("http://example.com/more", true)]
    [InlineData("", false)]
    [InlineData("ftp://example.com/game", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=com.rotorhaul.game", false)]
    [InlineData("https://", false)]
    public void Links_open_only_when_they_are_http_or_https(string link, bool opens)
    {
        // No network is needed for links, so all are switched off to keep ads out of the run.
        using var w = new AdsWorld(consent: 1, author: m =>
        {
            m.Enable_AdmobAdNetwork = m.Enable_ChartboostAdNetwork = m.Enable_OrvaneAdNetwork = false;
            m.Enable_FaceBookAdNetwork = m.Enable_ApplovinAdNetwork = false;
        });
        var opened = new List<string>();
        var saved = AppServices.Opener;
        AppServices.Opener = opened.Add;
        try
        {
            var m = w.Manager;
            m.rateUsLink_Android = m.moreAppsLink_Android = m.PrivacyPloicyURL = link;
            // The iOS links are valid but different. If the wrong platform's link were chosen, it
            // would turn up in the list and break even the rows that expect nothing.
            m.rateUsLink_IOS = m.moreAppsLink_IOS = "https://ios.example.com/";
            m.RateUs();
            m.MoreApps();
            m.PrivacyPolicy();
            // An accepted link must arrive three times, once for each call. A refused one must
            // leave the list empty, with no exception thrown.
            Assert.Equal(opens ? new[] { link, link, link } : Array.Empty<string>(), opened);
        }
        finally { AppServices.Opener = saved; }
    }

    [Fact]
    public void The_consent_dialogs_link_opens_the_privacy_policy()
    {
        using var w = new AdsWorld(consent: null);
        var opened = new List<string>();
        var saved = AppServices.Opener;
        AppServices.Opener = opened.Add;
        try
        {
            w.Press(ConsentDialog.Privacy);
            Assert.Equal(new[] { w.Manager.PrivacyPloicyURL }, opened);
            // Reading the policy is not an answer, so the dialog must remain for the player to
            // agree or decline.
            Assert.True(w.Dialog.ActiveSelf);
        }
        finally { AppServices.Opener = saved; }
    }
}
