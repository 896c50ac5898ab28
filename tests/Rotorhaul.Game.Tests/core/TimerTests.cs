/*
 * Covers the level countdown: its label, its use of scaled time, and the delayed loss after it
 * reaches zero. PlayFixture builds the play scene, and the tests set totalTime, call StartTimer
 * and advance the clock with Seconds, Frames or SecondsUntil. Running out first shows the
 * time-over notice; the run is decided about 2 seconds later, and a level completed in between
 * wins. GameTime.Scale slows or stops the countdown.
 */
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Tests.Core;

public class TimerTests
{
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(59.6f, "01:00")]
    [InlineData(9.2f, "00:09")]
    [InlineData(0.4f, "00:00")]
    [InlineData(0f, "00:00")]
    [InlineData(60.5f, "01:00")]     // half a second rounds to the even neighbour
    [InlineData(61.5f, "01:02")]
    [InlineData(119.5f, "02:00")]    // 59.5 rounds up to 60, carried into the minutes
    [InlineData(3599.4f, "59:59")]
    [InlineData(6000f, "100:00")]
    public void The_label_shows_minutes_and_rounded_seconds(float seconds, string label)
    {
        using var f = new PlayFixture();
        // Rounding to whole seconds can carry into the minutes: 59.6 becomes 60 and shows as
        // 01:00. Minutes have no upper limit, so 6000 seconds shows as 100:00.
        f.Timer.UpdateLevelTimer(seconds);
        Assert.Equal(label, f.TimerText.Text);
        Assert.False(f.TimeOver.ActiveSelf);
    }

    [Fact]
    public void The_countdown_takes_the_level_allowance_and_counts_scaled_time()
    {
        using var f = new PlayFixture(level: 9, levelUnlock: 9);
        Assert.Equal(240f, f.Timer.totalTime);
        Assert.Equal("--:--", f.TimerText.Text);
        f.Timer.StartTimer();
        f.Seconds(10);
        Assert.Equal(230f, f.Timer.totalTime, 0.02f);
        Assert.Equal("03:50", f.TimerText.Text);
        GameTime.Scale = 0.5f;
        f.Seconds(10);
        // Ten seconds at half scale take only 5 from the countdown: 230 - 5 = 225.
        Assert.Equal(225f, f.Timer.totalTime, 0.02f);
    }

    [Theory]
    // seconds after time over at which the level completes (-1: never)
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(1.9f)]
    public void Time_over_hides_the_controls_and_loses_the_run_2_s_later_unless_the_level_completes_first(float completeAfter)
    {
        using var f = new PlayFixture(level: 2, levelUnlock: 2);
        f.Manager.ShowDroneControls();
        f.Manager.ShowCarControls();
        f.Seconds(1.5f);
        f.Timer.totalTime = 0.5f;
        f.Timer.StartTimer();

        double overAt = f.SecondsUntil(() => f.TimeOver.ActiveSelf);
        Assert.Equal(0.5, overAt, 0.02);
        Assert.False(f.Timer.startTimer);
        Assert.Equal("00:00", f.TimerText.Text);
        Assert.False(f.Manager.isOver);

        if (completeAfter >= 0)
        {
            f.Seconds(completeAfter);
            f.Manager.LevelComplete();
        }
        // Brings the total wait since time over to 1.9 s in each case. Completing after 1 s leaves
        // 0.9 s to wait, and the -1 case counts as 0 and waits the full 1.9 s.
        f.Seconds(1.9f - MathF.Max(completeAfter, 0f));
        Assert.False(f.Manager.isOver);
        Assert.True(f.TimeOver.ActiveSelf);
        // The hide slides took a second.
        Assert.False(f.Dronecontrols.ActiveSelf);
        Assert.False(f.CarControls.ActiveSelf);

        // Moves to 2.05 s after time over, just past the 2 s delay.
        f.Seconds(0.15f);
        Assert.True(f.Manager.isOver);
        Assert.False(f.TimeOver.ActiveSelf);
        Assert.Equal(completeAfter < 0, f.GameOverPanel.ActiveSelf);
        Assert.Equal(completeAfter >= 0, f.LevelComplete.ActiveSelf);
        Assert.Equal(completeAfter >= 0 ? 3 : 2, PlayFixture.Prefs.LevelUnlock);
    }

    [Fact]
    public void A_paused_game_with_one_second_left_never_runs_out()
    {
        using var f = new PlayFixture();
        f.Timer.totalTime = 1f;
        f.Timer.StartTimer();
        // One running frame is needed to write the label; the pause must then leave it at 00:01.
        f.Frames(1);
        GameTime.Scale = 0f;
        f.Seconds(10);
        Assert.False(f.TimeOver.ActiveSelf);
        Assert.False(f.Manager.isOver);
        Assert.Equal("00:01", f.TimerText.Text);

        GameTime.Scale = 1f;
        Assert.Equal(1.0, f.SecondsUntil(() => f.TimeOver.ActiveSelf), 0.02);
    }

    [Fact]
    public void After_a_game_over_from_elsewhere_the_countdown_runs_on_and_passing_zero_changes_nothing()
    {
        using var f = new PlayFixture();
        f.Manager.ShowDroneControls();
        f.Timer.totalTime = 0.5f;
        f.Timer.StartTimer();
        f.Manager.GameOver();
        f.Seconds(4);
        Assert.True(f.Timer.startTimer);
        // 0.5 s minus 4 s is about -3.5, so the countdown is proved to have gone on below zero.
        Assert.True(f.Timer.totalTime < -3f);
        Assert.False(f.TimeOver.ActiveSelf);
        Assert.True(f.Dronecontrols.ActiveSelf);
        Assert.False(f.Timer.IsCallPending(nameof(Rotorhaul.Game.Core.Timer.MakeGameOver)));
    }
}
