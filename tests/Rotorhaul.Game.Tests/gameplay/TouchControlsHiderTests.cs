/*
 * Plays level 1 in a GamePlayRun and checks two reactions of the running game: the touch buttons
 * fade out and back with the input in use, and a lost window focus pauses the level. Input goes in
 * through the static Keys and Pointer, and results are read from the scene's own objects and from
 * GameTime.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Game.Frontend;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Tests.Gameplay;

public class TouchControlsHiderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_on_screen_buttons_fade_while_keys_fly_and_return_with_the_mouse_unless_pinned(bool pinned)
    {
        using var run = new GamePlayRun(level: 1);
        // Set after the run is built, so the pinned case holds only if the setting is read during
        // play.
        DesktopSettings.Current.PinTouchControls = pinned;
        var hider = run.Host.Runtime.Scenes.Active!.FindFirst<TouchControlsHider>(includeInactive: true)!;
        Assert.Equal(2, hider.groups.Length);
        Assert.All(hider.groups, g => Assert.Equal(1f, g.Alpha));

        Keys.Hold(Key.W);
        run.Seconds(0.5f);
        Keys.Release(Key.W);
        // The key is already up during this half second, so hidden buttons must stay hidden after
        // the release; an alpha of exactly 0 also means the fade has ended.
        run.Seconds(0.5f);
        Assert.Equal(!pinned, hider.Hidden);
        Assert.All(hider.groups, g => Assert.Equal(pinned ? 1f : 0f, g.Alpha));
        Assert.All(hider.groups, g => Assert.Equal(pinned, g.Interactable));

        // Moving the mouse brings them back.
        Pointer.Feed(new Vector2(400, 300), false);
        // This step lets a frame see the first position, so the next feed, 60 and 30 units away,
        // counts as a move.
        run.Host.Step();
        Pointer.Feed(new Vector2(460, 330), false);
        run.Seconds(0.5f);
        Assert.False(hider.Hidden);
        Assert.All(hider.groups, g => Assert.Equal(1f, g.Alpha));
        Assert.All(hider.groups, g => Assert.True(g.Interactable));
    }
}

public class FocusPauseTests
{
    [Fact]
    public void Losing_the_window_pauses_a_level_in_play_once_and_the_player_resumes()
    {
        using var run = new GamePlayRun(level: 1);
        run.Seconds(1f);
        var gm = Rotorhaul.Game.Core.GameManager.InstanceIfAny!;
        Assert.True(gm.pnGamePlay.ActiveSelf);
        // The result says whether this call did the pausing: true here, false for the repeat
        // below.
        Assert.True(Rotorhaul.Game.Core.RunStatus.PauseForLostFocus());
        Assert.Equal(0f, Engine.Timing.GameTime.Scale);
        Assert.True(gm.pnPause.ActiveSelf);
        Assert.False(gm.pnGamePlay.ActiveSelf);
        // Already paused: nothing more happens.
        Assert.False(Rotorhaul.Game.Core.RunStatus.PauseForLostFocus());
        gm.btn_resume();
        Assert.Equal(1f, Engine.Timing.GameTime.Scale);
        Assert.True(gm.pnGamePlay.ActiveSelf);
    }
}
