/*
 * Checks what happens when a run ends, by completion or by game over: which panel shows, which
 * level gets unlocked and when the sound pauses. The tests call the manager's two end methods on a
 * PlayFixture and read the panels, the stored unlock and the captured log. The first end to arrive
 * decides the result.
 */
using Rotorhaul.Engine.Audio;

namespace Rotorhaul.Game.Tests.Core;

public class LevelEndTests
{
    [Theory]
    // which end arrives first, seconds before the other one arrives
    [InlineData(true, 0f)]
    [InlineData(true, 1f)]
    [InlineData(true, 3f)]
    [InlineData(false, 0f)]
    [InlineData(false, 1f)]
    [InlineData(false, 3f)]
    public void The_first_end_of_the_run_decides_and_the_second_shows_nothing(bool completeFirst, float gap)
    {
        using var f = new PlayFixture(level: 2, levelUnlock: 2);
        // The countdown has to be running, since a completion is expected to stop it and a game
        // over to leave it on.
        f.Timer.StartTimer();
        void First() { if (completeFirst) f.Manager.LevelComplete(); else f.Manager.GameOver(); }
        void Second() { if (completeFirst) f.Manager.GameOver(); else f.Manager.LevelComplete(); }

        // Each end is reported twice to show that a repeat has no further effect.
        First();
        First();
        f.Seconds(gap);
        Second();
        Second();
        f.Seconds(3);

        // Both flags are set although one result is shown: the late end still records that it was
        // called.
        Assert.True(f.Manager.isCompleted);
        Assert.True(f.Manager.isOver);
        Assert.Equal(completeFirst, f.LevelComplete.ActiveSelf);
        Assert.Equal(!completeFirst, f.GameOverPanel.ActiveSelf);
        Assert.False(f.GamePlay.ActiveSelf);
        Assert.Equal(completeFirst ? 3 : 2, PlayFixture.Prefs.LevelUnlock);
        Assert.Equal(!completeFirst, f.Levels.ActiveSelf);
        Assert.Equal(!completeFirst, f.Timer.startTimer);
        // Expecting 0 here next to 1 for the longer line below relies on Count matching whole
        // lines and not parts of them.
        Assert.Equal(completeFirst ? 1 : 0, f.Log.Count("Level Complete"));
        Assert.Equal(1, f.Log.Count("Level Complete Fun"));
        Assert.Equal(1, f.Log.Count("Game Over Fun"));
        Assert.True(AudioGlobal.Paused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_end_sequences_pause_the_sound_2_s_after_they_start(bool complete)
    {
        using var f = new PlayFixture(level: 2, levelUnlock: 2);
        if (complete) f.Manager.LevelComplete(); else f.Manager.GameOver();
        // The two checks, at 1.95 s and 2.05 s, enclose the 2 s delay.
        f.Seconds(1.95f);
        Assert.False(AudioGlobal.Paused);
        f.Seconds(0.1f);
        Assert.True(AudioGlobal.Paused);
    }

    [Fact]
    public void Completing_the_last_level_keeps_the_unlock_at_10_hides_next_and_offers_no_drone()
    {
        using var f = new PlayFixture(level: 10, levelUnlock: 10, coins: 99_999);
        // This reads the object's own flag, which is on although its parent panel is still hidden,
        // so the later false must come from the completion.
        Assert.True(f.Next.ActiveSelf);
        f.Manager.LevelComplete();
        f.Frames();

        Assert.Equal(10, PlayFixture.Prefs.LevelUnlock);
        Assert.True(f.LevelComplete.ActiveSelf);
        Assert.False(f.Next.ActiveSelf);
        Assert.False(f.DronePanel.ActiveSelf);
        Assert.True(f.MainCanvas.ActiveSelf);
        Assert.All(f.OfferModels, m => Assert.False(m.ActiveSelf));
        Assert.Contains("Levels Unlock= 10", f.Log.Lines);
    }

    [Theory]
    // level played, highest unlocked before, highest unlocked after
    [InlineData(1, 1, 2)]
    [InlineData(5, 5, 6)]
    [InlineData(9, 9, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(4, 5, 5)]
    [InlineData(1, 5, 5)]
    [InlineData(3, 10, 10)]
    public void Only_completing_the_highest_unlocked_level_unlocks_the_next(int level, int unlocked, int after)
    {
        using var f = new PlayFixture(level: level, levelUnlock: unlocked);
        f.Manager.LevelComplete();
        f.Frames();
        // The unlock rises by one only when the level played equals it, and stops at 10: 5 at 5
        // gives 6, while 4 at 5 stays 5.
        Assert.Equal(after, PlayFixture.Prefs.LevelUnlock);
        Assert.Equal(level, PlayFixture.Prefs.Level);
        Assert.Contains("Levels Unlock= " + after, f.Log.Lines);
        Assert.Equal(level < 10, f.Next.ActiveSelf);
    }
}
