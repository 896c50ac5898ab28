/*
 * Checks the drone offer that can follow a completed level: which drone is offered, buying it with
 * coins, earning coins by video and the delayed close. Completed plays a run up to the open offer,
 * the tests then press the offer's buttons through the manager, and ClosesAfter checks when the
 * screen is handed back. Offer entries count from 0 and drones from 1, so entry 1 is drone 2.
 * Balance and ownership are read from the shared preferences.
 */
using Rotorhaul.Game.Tests.Ads;

namespace Rotorhaul.Game.Tests.Core;

public class DroneOfferTests
{
    static Rotorhaul.Game.Core.Preferences Prefs => PlayFixture.Prefs;

    /// <summary>A run of <paramref name="level"/> completed, with the offer (if any) up a frame later.</summary>
    static PlayFixture Completed(int level, int unlocked, int coins, int[]? owned = null, Engine.Hosting.HeadlessHost? host = null)
    {
        // The owned ids are drone numbers, not entry indexes. With a host passed in, the fixture
        // runs in that host and leaves its disposal to the caller.
        var f = new PlayFixture(level: level, levelUnlock: unlocked, coins: coins, owned: owned, host: host);
        f.Manager.LevelComplete();
        // The offer opens a frame after the completion, so it could not be checked before this
        // step.
        f.Frames();
        return f;
    }

    /// <summary>The offer stays up until <paramref name="seconds"/> from now, then gives the screen and the level world back.</summary>
    static void ClosesAfter(PlayFixture f, float seconds)
    {
        // Call this straight after the press that starts the close, as the wait counts from here.
        // For 3 s it looks at 2.95 s and 3.05 s.
        f.Seconds(seconds - 0.05f);
        Assert.True(f.DronePanel.ActiveSelf);
        f.Seconds(0.1f);
        Assert.False(f.DronePanel.ActiveSelf);
        Assert.True(f.MainCanvas.ActiveSelf);
        Assert.True(f.Levels.ActiveSelf);
    }

    [Theory]
    // level played, highest unlocked before, drones owned, offer entry shown (-1: none)
    [InlineData(2, 2, new int[0], 1)]
    [InlineData(2, 2, new[] { 2 }, -1)]
    [InlineData(2, 2, new[] { 1, 3, 4, 5 }, 1)]
    [InlineData(4, 4, new int[0], 3)]
    [InlineData(4, 4, new[] { 4 }, -1)]
    [InlineData(5, 5, new int[0], 2)]
    [InlineData(5, 5, new[] { 3 }, -1)]
    [InlineData(9, 9, new int[0], 0)]
    [InlineData(9, 9, new[] { 1 }, -1)]
    [InlineData(1, 3, new int[0], 1)]       // a replay while the unlock is 3 offers drone 2 again
    [InlineData(1, 1, new int[0], -1)]
    [InlineData(3, 3, new int[0], -1)]
    [InlineData(6, 6, new int[0], -1)]
    [InlineData(7, 7, new int[0], -1)]
    [InlineData(8, 8, new int[0], -1)]
    [InlineData(10, 10, new int[0], -1)]
    public void The_offer_follows_the_highest_unlocked_level_and_skips_owned_drones(int level, int unlocked, int[] owned, int entry)
    {
        // The completion raises the unlock before the offer is chosen: level 2 at unlock 2 becomes
        // 3 and offers entry 1, level 9 becomes 10 and offers entry 0. Completing level 10 also
        // ends at 10 but offers nothing.
        using var f = Completed(level, unlocked, coins: 1234, owned: owned);
        bool offered = entry >= 0;
        Assert.Equal(offered, f.DronePanel.ActiveSelf);
        Assert.Equal(!offered, f.MainCanvas.ActiveSelf);
        // With no offer the entry is -1, which matches no index, so all the models must be off.
        for (int i = 0; i < f.OfferModels.Length; i++) Assert.Equal(i == entry, f.OfferModels[i].ActiveSelf);
        if (!offered) return;
        Assert.Equal(entry, f.Manager.DroneUnlockID);
        Assert.Equal(PlayFixture.Prices[entry] + " $", f.DronePricetext.Text);
        Assert.Equal("1234 $", f.DronePanelScoreText.Text);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_owns_the_drone_and_closes_3_s_later()
    {
        using var f = Completed(2, 2, coins: PlayFixture.Prices[1]);
        // The second spent on the open offer shows that the 3 s count from the purchase and not
        // from the opening.
        f.Seconds(1);
        f.Manager.UnlockDroneCoins();

        Assert.Equal(0, Prefs.Coins);
        Assert.Equal(1, Prefs.Drone2Purchased);
        Assert.Equal(0, Prefs.Drone1Purchased + Prefs.Drone3Purchased + Prefs.Drone4Purchased + Prefs.Drone5Purchased);
        Assert.Equal("0 $", f.DronePanelScoreText.Text);
        Assert.True(f.Unlocked.ActiveSelf);
        Assert.False(f.Levels.ActiveSelf);

        ClosesAfter(f, 3f);
    }

    [Fact]
    public void A_second_buy_press_before_the_close_charges_nothing()
    {
        // The balance of 13500 could pay for a second purchase, so lack of coins cannot be what
        // stops it; 9000 must remain.
        using var f = Completed(4, 4, coins: 3 * PlayFixture.Prices[3]);
        f.Manager.UnlockDroneCoins();
        f.Seconds(1);
        f.Manager.UnlockDroneCoins();
        f.Seconds(4);
        Assert.Equal(2 * PlayFixture.Prices[3], Prefs.Coins);
        Assert.Equal(1, Prefs.Drone4Purchased);
        Assert.False(f.DronePanel.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_warn_change_nothing_and_close_3_s_later()
    {
        // One coin short, 3499 against 3500, is the nearest case to a purchase that must fail.
        using var f = Completed(5, 5, coins: PlayFixture.Prices[2] - 1);
        f.Manager.UnlockDroneCoins();
        Assert.True(f.CashWarning.ActiveSelf);
        Assert.False(f.Unlocked.ActiveSelf);
        Assert.Equal(PlayFixture.Prices[2] - 1, Prefs.Coins);
        Assert.Equal(0, Prefs.Drone3Purchased);
        ClosesAfter(f, 3f);
        Assert.False(f.CashWarning.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_offer_warns_and_closes_5_s_later_crediting_nothing()
    {
        // Without a host argument the fixture clears the ads manager, so there is nothing to play
        // a video.
        using var f = Completed(2, 2, coins: 100);
        f.Manager.UnlockDroneVideo();
        Assert.Contains("video not available", f.Log.Lines);
        Assert.True(f.VideoWarning.ActiveSelf);
        Assert.Equal(100, Prefs.Coins);
        ClosesAfter(f, 5f);
        Assert.False(f.VideoWarning.ActiveSelf);
    }

    [Fact]
    public void Each_video_credits_1000_at_once_and_keeps_the_offer_open_so_two_credit_2000()
    {
        const string fill = "admob.rewarded=always;orvane.rewarded=always;audience.rewarded=always;applovin.rewarded=always";
        using var ads = new AdsWorld(consent: 1, fill: fill, author: m => m.RewardedVideoActive = true);
        ads.Seconds(4);
        Assert.Equal(AdsWorld.Next, ads.Scene);
        // Running in the ads host keeps its ads manager and store. Declared after ads, the fixture
        // is disposed first, while that host still exists.
        using var f = Completed(2, 2, coins: 600, host: ads.Host);

        f.Manager.UnlockDroneVideo();
        // Credited within the call, before the ad is closed.
        Assert.Equal(1600, Prefs.Coins);
        Assert.Equal("1600 $", f.DronePanelScoreText.Text);
        Assert.NotNull(ads.Shown);
        ads.CloseAd();
        ads.Seconds(1);

        f.Manager.UnlockDroneVideo();
        Assert.Equal(2600, Prefs.Coins);
        Assert.Equal("2600 $", f.DronePanelScoreText.Text);
        Assert.True(f.DronePanel.ActiveSelf);
        Assert.Equal(0, Prefs.Drone2Purchased);
        Assert.DoesNotContain("video not available", f.Log.Lines);

        ads.CloseAd();
        f.Manager.UnlockDroneCoins();
        // The two videos paid for the drone: 600 + 2000 - 2500 leaves 100.
        Assert.Equal(2600 - PlayFixture.Prices[1], Prefs.Coins);
        Assert.Equal(1, Prefs.Drone2Purchased);
    }
}
