/*
 * Drives the drone shop screen through its own methods and checks the drone shown, the suitability
 * warning, prices, buying, the coin panel and the ways out. Shop fills in the saved progress
 * before the scene opens, because the opening drone depends on level and saved id. Results are
 * read from the screen's objects, from Preferences and from the run's log. Messages and panels
 * close on timers, so those tests let game time pass between checks.
 */
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;
using Rotorhaul.Game.Scenes.FrontEnd;

namespace Rotorhaul.Game.Tests.Frontend;

public class DroneShopTests
{
    /// <summary>
    /// The callback sets up the progress before Open loads the scene. Values left out mean no
    /// coins, saved drone 0 and nothing marked as owned beyond what the game grants by itself.
    /// </summary>
    static FrontEndRun Shop(int level, int coins = 0, int droneId = 0, params int[] owned) =>
        new FrontEndRun(p =>
        {
            p.Level = level;
            p.Coins = coins;
            p.DroneId = droneId;
            foreach (int id in owned) p.SetDroneOwned(id);
        }).Open("DroneSelection");

    [Theory]
    // level, drone shown at opening, warning shown
    [InlineData(1, 0, false)]
    [InlineData(7, 0, false)]
    [InlineData(10, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(8, 2, false)]
    [InlineData(6, 3, false)]
    [InlineData(9, 3, false)]
    [InlineData(5, 4, false)]
    public void The_screen_opens_on_the_drone_that_suits_the_level(int level, int shown, bool warning)
    {
        using var run = Shop(level);
        var ds = run.Get<DroneSelection>();
        Assert.Equal(shown, ds.curDrone);
        Assert.Equal(shown, DroneSelection.SuitableDrone(level));
        Assert.Equal(warning, ds.WarningObj!.ActiveSelf);
        // Exactly one model may be active, the one at the index shown.
        for (int i = 0; i < ds.Drone.Length; i++) Assert.Equal(i == shown, ds.Drone[i].ActiveSelf);
        // The log holds one "Next Call" line for each place moved from drone 0. Level 6 opens on
        // drone 3, so three lines are expected.
        Assert.Equal(shown, run.Log.Count("Next Call"));
    }

    [Fact]
    public void Moving_off_the_suitable_drone_shows_the_warning()
    {
        using var run = Shop(5);
        var ds = run.Get<DroneSelection>();
        // Level 5 suits drone 4. One step back to 3 raises the warning, and the step forward to 4
        // clears it.
        ds.Previous();
        Assert.Equal(3, ds.curDrone);
        Assert.True(ds.WarningObj!.ActiveSelf);
        ds.next();
        Assert.False(ds.WarningObj.ActiveSelf);
    }

    [Theory]
    // saved drone id for level 2 (no drone of its own), drone shown
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    public void Level_two_opens_on_the_saved_drone_and_leaves_the_warning_alone(int saved, int shown)
    {
        // Level 2 has no suitable drone, so the saved id decides what is shown, and moving on must
        // not raise a warning either.
        using var run = Shop(2, droneId: saved);
        var ds = run.Get<DroneSelection>();
        Assert.Equal(shown, ds.curDrone);
        Assert.False(ds.WarningObj!.ActiveSelf);
        ds.next();
        Assert.False(ds.WarningObj.ActiveSelf);
    }

    [Fact]
    public void A_saved_drone_outside_the_roster_opens_on_drone_zero()
    {
        // Written straight into the store, so the screen meets an id beyond the last drone, which
        // is 5. Level 2 is used because only there does the saved id choose the drone.
        var store = KeyValueStore.InMemory();
        store.SetInt("level", 2);
        store.SetInt("droneid", 9);
        using var run = new FrontEndRun(store: store).Open("DroneSelection");
        Assert.Equal(0, run.Get<DroneSelection>().curDrone);
    }

    [Fact]
    public void Drone_zero_is_free_and_owned_and_a_drone_for_sale_shows_price_lock_and_buy()
    {
        using var run = Shop(1);
        var ds = run.Get<DroneSelection>();
        Assert.Equal("Free", ds.DronePriceText!.Text);
        Assert.True(ds.btnPlay!.Interactable);
        Assert.False(ds.btnBuy!.Owner.ActiveSelf);
        Assert.False(ds.Lock!.ActiveSelf);
        Assert.Equal("Tadpole", ds.DroneNametext!.Text);

        ds.next();
        Assert.Equal(DroneSelectionScene.Prices[1] + " $", ds.DronePriceText.Text);
        Assert.False(ds.btnPlay.Interactable);
        Assert.True(ds.btnBuy.Owner.ActiveSelf);
        Assert.True(ds.Lock.ActiveSelf);
        // The label's parent must be active as well, or the price would be set but not visible.
        Assert.True(ds.DronePriceText.Owner.Parent!.ActiveSelf);
        // The bars are read after 0.6 seconds, which leaves them time to reach their final fill.
        run.Seconds(0.6f);
        Assert.Equal(DroneSelectionScene.Stats[1].Dronepower, ds.powerBar!.FillAmount, 3);
        Assert.Equal(DroneSelectionScene.Stats[1].Dronespeed, ds.SpeedBar!.FillAmount, 3);
        Assert.Equal(DroneSelectionScene.Stats[1].Dronehandling, ds.Handlingbar!.FillAmount, 3);
    }

    /// <summary>
    /// Drone 1 costs 1500. A balance equal to the price is enough and leaves 0, one coin less buys
    /// nothing and keeps 1499, and 5000 leaves 3500.
    /// </summary>
    [Theory]
    // coins, bought, coins after
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    [InlineData(5000, true, 3500)]
    public void Buying_takes_the_price_when_the_balance_covers_it_and_shows_the_notice_otherwise(int coins, bool bought, int after)
    {
        using var run = Shop(1, coins);
        var ds = run.Get<DroneSelection>();
        ds.next();
        ds.buy();
        Assert.Equal(after, Preferences.Instance.Coins);
        Assert.Equal(bought, Preferences.Instance.IsDroneOwned(1));
        Assert.Equal(bought, ds.btnPlay!.Interactable);
        Assert.Equal(!bought, ds.btnBuy!.Owner.ActiveSelf);
        Assert.Equal(after + " $", ds.CoinsText!.Text);
        Assert.Equal(!bought, ds.EnoughCoinsMessagePanel!.ActiveSelf);
        // The notice is still up at 1.4 seconds and gone at 1.6. After a purchase it never
        // appears, so both checks then expect it hidden.
        run.Seconds(1.4f);
        Assert.Equal(!bought, ds.EnoughCoinsMessagePanel.ActiveSelf);
        run.Seconds(0.2f);
        Assert.False(ds.EnoughCoinsMessagePanel.ActiveSelf);
    }

    [Fact]
    public void Next_and_previous_wrap_round_with_a_double_refresh()
    {
        using var run = Shop(1);
        var ds = run.Get<DroneSelection>();
        ds.Previous();
        Assert.Equal(5, ds.curDrone);
        Assert.True(ds.Drone[5].ActiveSelf);
        Assert.False(ds.Drone[0].ActiveSelf);
        // Counted after the backward wrap, so the sum below measures only the forward one. Going
        // from drone 5 to 0 refreshes the screen twice and logs two lines instead of one.
        int calls = run.Log.Count("Next Call");
        ds.next();
        Assert.Equal(0, ds.curDrone);
        Assert.True(ds.Drone[0].ActiveSelf);
        Assert.False(ds.Drone[5].ActiveSelf);
        Assert.Equal(calls + 2, run.Log.Count("Next Call"));
        Assert.Single(ds.Drone, d => d.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_warning_shows_for_three_seconds_and_no_coins_come()
    {
        using var run = Shop(1, 100);
        var ds = run.Get<DroneSelection>();
        ds.WatchVideo();
        Assert.Contains("video not available", run.Log.Lines);
        Assert.Equal(100, Preferences.Instance.Coins);
        Assert.True(ds.videoWarning!.ActiveSelf);
        // Slightly over three seconds, so that the timer has surely run out.
        run.Seconds(3.05f);
        Assert.False(ds.videoWarning.ActiveSelf);
    }

    [Fact]
    public void Play_takes_the_drone_shown_to_the_loading_screen_and_the_back_key_returns_to_the_strip()
    {
        // Level 3 opens on drone 2, and owning it beforehand lets Play take it without buying or
        // moving first.
        using var run = Shop(3, owned: 2);
        var ds = run.Get<DroneSelection>();
        ds.Play();
        // The id is stored before Play returns, while the scene changes only with the next step.
        Assert.Equal(2, Preferences.Instance.DroneId);
        run.Step();
        Assert.NotEqual("DroneSelection", run.Scene);

        run.Open("DroneSelection");
        run.Tap(Key.Escape);
        Assert.Equal("LevelSelection", run.Scene);
    }

    [Fact]
    public void The_coin_panel_hides_the_drones_while_open_and_brings_them_back_when_closed()
    {
        using var run = Shop(1);
        var ds = run.Get<DroneSelection>();
        ds.CoinsPanelStatus(1);
        Assert.False(ds.DroneObj!.ActiveSelf);
        run.Seconds(0.6f);
        Assert.Equal(1.5f, ds.CoinStorePanel!.Transform.LocalScale.X, 3);
        ds.CoinsPanelStatus(0);
        // Closing takes time: the panel is still active after 0.3 seconds. By 0.6 it and its
        // background are off and the drones are back.
        run.Seconds(0.3f);
        Assert.True(ds.CoinStorePanel.ActiveSelf);
        run.Seconds(0.3f);
        Assert.False(ds.CoinStorePanel.ActiveSelf);
        Assert.False(ds.CoinStoreBg!.ActiveSelf);
        Assert.True(ds.DroneObj.ActiveSelf);
    }
}
