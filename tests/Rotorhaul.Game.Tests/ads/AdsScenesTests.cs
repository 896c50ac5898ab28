/*
 * Checks the order of scenes in the game's registry and plays a whole first run on an AdsWorld.
 * With no consent stored, the splash has to hold until the dialog is answered and then give way to
 * the main menu, with the same AdsManager still in place.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Game.Tests.Ads;

public class AdsScenesTests
{
    [Fact]
    public void The_splash_comes_first_in_build_order_and_the_ads_test_screen_last()
    {
        var registry = GameScenes.CreateRegistry();
        Assert.Equal(AdsScenes.Splash, registry.NameAt(0));
        Assert.Equal("MainMenu", registry.NameAt(1));
        Assert.Equal(AdsScenes.AdsTest, registry.NameAt(registry.Count - 1));
    }

    [Fact]
    public void A_first_run_of_the_game_asks_for_consent_over_the_splash_and_then_leaves_for_the_next_scene()
    {
        using var w = new AdsWorld(consent: null, start: false);
        w.Host.Runtime.Scenes.Registry = GameScenes.CreateRegistry();
        w.Host.Runtime.Scenes.LoadNow(0);
        w.Host.Step();

        var m = w.Manager;
        Assert.NotNull(m.splashScreen);
        Assert.NotNull(m.GDPRDialoge);
        Assert.NotNull(m.orvaneAdEventListener);
        Assert.NotNull(AdmobEvent.instance);
        Assert.NotNull(ChartboostEvent.instance);
        // These are the splash and the consent dialog, which is the last panel.
        Assert.Equal(2, w.Overlay.Panels.Count);
        Assert.Same(w.Overlay, Rotorhaul.Engine.Input.VirtualInput.PointerCapturedBy);

        // Longer than the 3.1 seconds that suffice after the answer, so it is the open dialog that
        // holds the splash.
        w.Seconds(5);
        Assert.Equal(AdsScenes.Splash, w.Scene);
        var dialog = w.Overlay.Panels[^1];
        w.Click(w.Overlay.PositionOf(dialog.Button(ConsentDialog.Agree)));
        Assert.Single(w.Overlay.Panels);
        w.Seconds(3.1f);
        Assert.Equal("MainMenu", w.Scene);
        Assert.Empty(w.Overlay.Panels);
        Assert.Same(m, AdsManager.instance);
        Assert.Equal("audience", w.Overlay.Banners.Single(b => b.Displayed).Network.Key);
    }
}
