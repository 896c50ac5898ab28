/*
 * Drives the play manager through PlayFixture to check pausing, the timed fade of the map, the
 * map's target and the mission briefing. Input is injected or a manager method called, then frames
 * are stepped so the components can react, and the result is read from time scale, panels and
 * overlay.
 */
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

public class PauseAndMapTests
{
    [Fact]
    public void The_gamepad_start_button_pauses_as_the_controls_help_says()
    {
        using var f = new PlayFixture();
        f.Host.Runtime.System<InputSystem>();
        Gamepad.InjectButton(PadButton.Start, true);
        f.Frames(3);
        // Gamepad is static, so the button is let go again rather than left held for whatever runs
        // next.
        Gamepad.InjectButton(PadButton.Start, false);
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(f.Pause.ActiveSelf);
    }

    [Fact]
    public void The_back_key_pauses_in_play_and_does_nothing_while_paused()
    {
        using var f = new PlayFixture();
        f.Host.Runtime.System<InputSystem>();
        // The fixture hands the manager only the Map object, so the manager has to find the
        // overlay beneath it by itself.
        Assert.Same(f.MapOverlay, f.Manager.RootAlpha);

        Keys.Tap(Key.Escape);
        f.Frames(3);
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(f.Pause.ActiveSelf);
        Assert.False(f.GamePlay.ActiveSelf);
        Assert.True(AudioGlobal.Paused);

        f.Manager.btn_resume();
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(f.Pause.ActiveSelf);
        Assert.True(f.GamePlay.ActiveSelf);
        Assert.False(AudioGlobal.Paused);

        f.Manager.btn_pause();
        // This press falls in the paused state. If it were stored, the frames after btn_resume
        // would pause the game again.
        Keys.Tap(Key.Escape);
        f.Frames(3);
        f.Manager.btn_resume();
        f.Frames(3);
        // The press made while paused is not kept for later.
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(f.Pause.ActiveSelf);
    }

    [Theory]
    // ShowMap (invisible, then in) or HideMap (visible, then out)
    [InlineData(true)]
    [InlineData(false)]
    public void The_map_fades_a_second_long_after_two_seconds_and_stalls_while_paused(bool show)
    {
        using var f = new PlayFixture();
        if (show) f.Manager.ShowMap(); else f.Manager.HideMap();
        float from = show ? 0f : 1f, to = show ? 1f : 0f;
        // The fixture starts the overlay at 0.5, so reading 0 or 1 here proves that the call sets
        // the start value at once.
        Assert.Equal(from, f.MapOverlay.Alpha);
        f.Seconds(1.95f);
        Assert.Equal(from, f.MapOverlay.Alpha);
        // 1.95 s plus 0.55 s is 2.5 s: two seconds of waiting and half of the one-second fade,
        // hence an alpha near 0.5.
        f.Seconds(0.55f);
        Assert.InRange(f.MapOverlay.Alpha, 0.4f, 0.6f);

        GameTime.Scale = 0f;
        float held = f.MapOverlay.Alpha;
        f.Seconds(3);
        Assert.Equal(held, f.MapOverlay.Alpha);
        GameTime.Scale = 1f;
        f.Seconds(0.6f);
        // At 3.1 s of unpaused time the fade is over. The clamp allows for a last step that runs
        // slightly past the end.
        Assert.Equal(to, Math.Clamp(f.MapOverlay.Alpha, 0f, 1f), 0.001f);
    }

    [Fact]
    public void A_later_map_fade_replaces_the_running_one()
    {
        using var f = new PlayFixture();
        f.Manager.ShowMap();
        f.Seconds(2.5f);
        f.Manager.HideMap();
        // HideMap needs three seconds for its wait and fade, so four are enough. A ShowMap fade
        // still running would push the alpha up again.
        f.Seconds(4);
        Assert.True(f.MapOverlay.Alpha <= 0f, $"alpha {f.MapOverlay.Alpha}");
    }

    [Fact]
    public void The_map_target_is_the_object_handed_over()
    {
        using var f = new PlayFixture();
        var truck = f.Scene.Add(new SceneObject("Truck"));
        f.Manager.AssignMapTarget(truck);
        Assert.Same(truck, f.Minimap.Target);
    }

    [Fact]
    public void The_briefing_of_the_stored_level_is_shown_at_start()
    {
        using var f = new PlayFixture(level: 3, levelUnlock: 3);
        var text = new Engine.UI.UiText();
        var panel = new SceneObject("Briefing") { Active = false };
        f.Scene.Add(panel);
        f.Scene.Add(new SceneObject("Mission") { Components = { text, new MissionUI { txtMission = text, panelMission = panel, missions = new[] { "one", "two", "three", "four" } } } });
        // The mission object joins after the fixture's own first step, so it needs one more frame
        // before its panel is up. Level 3 counts from one and picks missions[2], "three".
        f.Frames();
        Assert.True(panel.ActiveSelf);
        Assert.Equal("three", text.Text);
    }
}
