/*
 * Drives the level selection strip through its public methods, the pointer and the back key, and
 * checks scroll position, locks, card scale and the stored choice. Each test sets LevelUnlock
 * before the scene opens, then waits for the opening scroll to end, because positions and the
 * centred card are only settled after it. Card indices start at 0 while level numbers start at 1.
 */
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;

namespace Rotorhaul.Game.Tests.Frontend;

public class LevelStripTests
{
    static float ContentX(FrontEndRun run) => run.Get<LevelSelection>().contet!.Content!.Owner.Transform.LocalPosition.X;

    [Theory]
    // unlocked level, scroll after the opening
    [InlineData(1, 0f)]
    [InlineData(4, -570f)]
    [InlineData(10, -1710f)]
    public void The_strip_opens_on_the_highest_unlocked_card_and_locks_the_ones_after_it(int unlock, float scroll)
    {
        using var run = new FrontEndRun(p => p.LevelUnlock = unlock).Open("LevelSelection");
        float start = ContentX(run);
        run.Seconds(1.6f);
        // Neighbouring cards lie 190 units apart, so the scroll is -190 * (unlock - 1): level 4
        // gives -570 and level 10 gives -1710.
        Assert.Equal(start + scroll, ContentX(run), 2);
        var ls = run.Get<LevelSelection>();
        // Index j stands for level j + 1. With unlock 4, indices 0 to 3 are open and 4 to 9 show
        // their lock.
        for (int j = 0; j < 10; j++) Assert.Equal(j >= unlock, ls.levels[j].FindChild("lock")!.ActiveSelf);
        Assert.Equal(unlock, ls.LevelNum);
        Assert.True(ls.NextBtn!.Interactable);
    }

    [Fact]
    public void The_arrows_move_one_card_and_a_locked_card_in_the_middle_disables_the_select_button()
    {
        using var run = new FrontEndRun(p => p.LevelUnlock = 2).Open("LevelSelection");
        run.Seconds(1.6f);
        var ls = run.Get<LevelSelection>();
        Assert.Equal(2, ls.LevelNum);
        float x = ContentX(run);
        // PreviousLevel shifts the content by -190 and raises the level number, here from 2 to 3,
        // which is locked.
        ls.PreviousLevel();
        run.Seconds(0.8f);
        Assert.Equal(x - 190, ContentX(run), 2);
        Assert.Equal(3, ls.LevelNum);
        Assert.False(ls.NextBtn!.Interactable);
        Assert.True(ls.levels[2].FindChild("lock")!.ActiveSelf);

        // Two calls bring level 3 back to level 1, which is unlocked, so the select button works
        // again.
        ls.nextLevel();
        run.Seconds(0.4f);
        ls.nextLevel();
        Assert.Contains("Next ha ", run.Log.Lines);
        run.Seconds(0.8f);
        Assert.Equal(1, ls.LevelNum);
        Assert.True(ls.NextBtn.Interactable);
    }

    [Fact]
    public void The_centred_card_grows_once_and_shrinks_when_it_leaves()
    {
        using var run = new FrontEndRun(p => p.LevelUnlock = 3).Open("LevelSelection");
        run.Seconds(2.5f);
        var ls = run.Get<LevelSelection>();
        var trigger = run.Get<Trigger2d>();
        var card = ls.levels[2];
        Assert.Equal(1, trigger.GrowingCount);
        Assert.Equal(1.2f, card.Transform.LocalScale.X, 2);
        // Staying in the middle starts no further tweens.
        int before = Engine.Runtime.Current.System<Engine.Tweening.TweenSystem>().ActiveCount;
        run.Seconds(0.5f);
        Assert.Equal(before, Engine.Runtime.Current.System<Engine.Tweening.TweenSystem>().ActiveCount);

        // This centres index 3, so the card at index 2 has to return to scale 1 as its neighbour
        // grows to 1.2.
        ls.PreviousLevel();
        run.Seconds(1.6f);
        Assert.Equal(1f, card.Transform.LocalScale.X, 2);
        Assert.Equal(1.2f, ls.levels[3].Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Selecting_stores_the_level_and_opens_the_drone_screen_a_frame_later_and_back_returns_to_the_menu()
    {
        using var run = new FrontEndRun(p => p.LevelUnlock = 5).Open("LevelSelection");
        run.Seconds(1.6f);
        run.ClickAt("Select");
        Assert.Equal(5, Preferences.Instance.Level);
        // The click stores the level, and the scene change is only checked after one more step.
        run.Step();
        Assert.Equal("DroneSelection", run.Scene);

        run.Open("LevelSelection");
        run.Tap(Key.Escape);
        Assert.Equal("MainMenu", run.Scene);
    }
}
