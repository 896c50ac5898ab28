/*
 * Plays the front end from its splash scene and checks what the ad overlay shows at three moments:
 * pressing play, asking for a rewarded video, and starting and pausing the tutorial. Each test
 * gets its run from FromSplash, which starts at the splash and waits for the menu. Results are
 * then read through the static Overlay, which looks up the current overlay system on each use.
 */
using Rotorhaul.Engine.Ads;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Ads;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;
using Lesson = Rotorhaul.Game.Tutorial.Tutorial;

namespace Rotorhaul.Game.Tests.Frontend;

/// <summary>The front end's ad calls at their moments, with the game's own ad manager from its first scene.</summary>
public class AdMomentTests
{
    static FrontEndRun FromSplash()
    {
        var store = KeyValueStore.InMemory();
        // The policy key goes into the store before the run opens, so the splash scene already
        // finds it set.
        store.SetInt(AdsManager.GDPRPolicyKey, 1);
        AdsSettings.Current = new AdsSettings();
        var run = new FrontEndRun(store: store).Open("Splash");
        Assert.True(run.Host.StepUntil(() => run.Scene == "MainMenu", 120 * 20), "the splash leaves for the menu");
        return run;
    }

    static AdsOverlaySystem Overlay => AdsOverlaySystem.Current;

    /// <summary>
    /// Needs exactly one ad on show, since it ends by expecting a count of zero. It waits up to
    /// 4,800 steps for the close button, then feeds up, down, up with a step after each, so that a
    /// frame sees every change of the pointer.
    /// </summary>
    static void CloseAd(FrontEndRun run)
    {
        Assert.True(run.Host.StepUntil(() => Overlay.TopCanClose, 120 * 40));
        Pointer.Feed(Overlay.CloseButtonPosition, down: false);
        run.Step();
        Pointer.Feed(Overlay.CloseButtonPosition, down: true);
        run.Step();
        Pointer.Feed(Overlay.CloseButtonPosition, down: false);
        run.Step();
        Assert.Equal(0, Overlay.ShownCount);
    }

    [Fact]
    public void The_menu_shows_a_banner_and_play_shows_an_admob_interstitial_in_the_same_frame()
    {
        using var run = FromSplash();
        run.Seconds(2);
        Assert.Contains(Overlay.Banners, b => b.Displayed);
        run.Get<MainMenuUI>().btn_Play();
        // Read before any step: the ad must be up when btn_Play returns, while the scene changes
        // only with the next step.
        Assert.Equal("admob", Overlay.TopAd?.Network.Key);
        run.Step();
        Assert.Equal("LevelSelection", run.Scene);
    }

    [Fact]
    public void The_shop_pays_1000_as_the_rewarded_video_starts()
    {
        using var run = FromSplash();
        Preferences.Instance.Coins = 250;
        run.Host.Runtime.Scenes.Load("DroneSelection");
        run.Seconds(1);
        var ds = run.Get<DroneSelection>();
        ds.WatchVideo();
        // 250 + 1000 = 1250, checked with no step in between, so the payment does not wait for the
        // video to end.
        Assert.Equal(1250, Preferences.Instance.Coins);
        Assert.Equal("1250 $", ds.CoinsText!.Text);
        Assert.NotNull(Overlay.TopAd);
        Assert.Equal(AdFormat.Rewarded, Overlay.TopAd!.Format);
        Assert.DoesNotContain("video not available", run.Log.Lines);
        // Closed early or not, the coins stay.
        CloseAd(run);
        Assert.Equal(1250, Preferences.Instance.Coins);
    }

    [Fact]
    public void The_tutorial_hides_the_banner_at_start_and_its_pause_shows_an_interstitial()
    {
        using var run = FromSplash();
        run.Seconds(2);
        Assert.Contains(Overlay.Banners, b => b.Displayed);
        run.Host.Runtime.Scenes.Load("TutorialScene");
        run.Seconds(1);
        Assert.DoesNotContain(Overlay.Banners, b => b.Displayed);
        Lesson.Instance!.btn_pause();
        Assert.Equal(1, Overlay.ShownCount);
    }
}
