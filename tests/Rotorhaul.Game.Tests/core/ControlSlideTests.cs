/*
 * Checks the sliding control panels of the game manager and the big map, which slides the controls
 * in use away and back. Test data names operations and panels as strings; Do turns the first into
 * a manager call and Panel the second into a fixture object. The slides must finish while
 * GameTime.Scale is 0, so the tests run frames with Seconds although the game clock stands still.
 * Checks just before and just after the expected end pin down the length of a slide.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

public class ControlSlideTests
{
    /// <summary>
    /// The test data holds plain strings, so after a rename in GameManager the labels follow
    /// through nameof but the data does not, and the stale name ends in the default throw.
    /// </summary>
    static void Do(GameManager gm, string op)
    {
        switch (op)
        {
            case nameof(GameManager.ShowDroneControls): gm.ShowDroneControls(); break;
            case nameof(GameManager.HideDroneControls): gm.HideDroneControls(); break;
            case nameof(GameManager.ShowCarControls): gm.ShowCarControls(); break;
            case nameof(GameManager.HideCarControls): gm.HideCarControls(); break;
            case nameof(GameManager.ShowSceneButtons): gm.ShowSceneButtons(); break;
            case nameof(GameManager.HideSceneButtons): gm.HideSceneButtons(); break;
            default: throw new ArgumentException(op);
        }
    }

    static SceneObject Panel(PlayFixture f, string name) => name switch
    {
        "Dronecontrols" => f.Dronecontrols,
        "Droneslider" => f.Droneslider,
        "CarControls" => f.CarControls,
        "TrackPad" => f.TrackPad,
        "SceneButtons" => f.SceneButtons,
        _ => throw new ArgumentException(name),
    };

    static readonly string[] Axes = { "Vertical", "Turn", "Horizontal" };

    [Theory]
    // operation, its slide length, panel, where the panel ends, shown at the end, axes zeroed at the call
    [InlineData("ShowDroneControls", 1f, "Dronecontrols", 0f, 0f, true, "Vertical,Turn")]
    [InlineData("ShowDroneControls", 1f, "Droneslider", 0f, 0f, true, "Vertical,Turn")]
    [InlineData("HideDroneControls", 1f, "Dronecontrols", 0f, -230f, false, "Vertical,Turn")]
    [InlineData("HideDroneControls", 1f, "Droneslider", -200f, 0f, true, "Vertical,Turn")]
    [InlineData("ShowCarControls", 1f, "CarControls", 0f, 0f, true, "Vertical,Horizontal")]
    [InlineData("HideCarControls", 1f, "CarControls", 0f, -290f, false, "Vertical,Horizontal")]
    [InlineData("HideCarControls", 1f, "TrackPad", 0f, 0f, false, "Vertical,Horizontal")]
    [InlineData("ShowSceneButtons", 2f, "SceneButtons", 0f, 0f, true, "")]
    [InlineData("HideSceneButtons", 2f, "SceneButtons", 0f, -113f, false, "")]
    public void Slides_run_on_real_time_and_finish_while_the_game_is_frozen(
        string op, float seconds, string panel, float x, float y, bool shown, string zeroed)
    {
        using var f = new PlayFixture();
        // A hide has to start from a panel that is already in. Dropping the first four letters
        // turns HideCarControls into ShowCarControls, and the extra 0.1 s lets that slide end.
        if (op.StartsWith("Hide", StringComparison.Ordinal))
        {
            Do(f.Manager, "Show" + op[4..]);
            f.Seconds(seconds + 0.1f);
        }
        var p = Panel(f, panel);
        // Read after the preparing show, so this is where the slide under test begins.
        var start = p.Transform.LocalPosition;
        // Set after the preparing show, because that call zeroes axes too. All three start at 1,
        // so the check below also catches an axis that was zeroed but should have been left alone.
        foreach (var axis in Axes) VirtualInput.SetAxis(axis, InputSource.Script, 1f);
        GameTime.Scale = 0f;
        double now = f.Now;

        Do(f.Manager, op);
        // Contains looks for the name inside the comma-separated list, which works because no axis
        // name is part of another. No frame has run yet, so the zeroing must happen in the call
        // itself.
        foreach (var axis in Axes) Assert.Equal(zeroed.Contains(axis) ? 0f : 1f, VirtualInput.GetAxis(axis));

        var target = new Vector3(x, y, 0);
        f.Seconds(seconds - 0.1f);
        // The track pad row starts at its target and has no movement to check.
        if (start != target) Assert.NotEqual(target, p.Transform.LocalPosition);
        // A panel switched off at the start of its hide would vanish instead of sliding out.
        if (!shown && op.StartsWith("Hide", StringComparison.Ordinal)) Assert.True(p.ActiveSelf, "hidden only when the slide ends");
        // Together the two waits look at 0.1 s before and 0.05 s after the end: 0.9 s and 1.05 s
        // for a one-second slide.
        f.Seconds(0.15f);
        Assert.Equal(target, p.Transform.LocalPosition);
        Assert.Equal(shown, p.ActiveSelf);
        // Game time has not moved, so the slide cannot have run on it.
        Assert.Equal(now, f.Now);
    }

    [Theory]
    [InlineData("DroneControls", "Dronecontrols", 1f)]
    [InlineData("CarControls", "CarControls", 1f)]
    [InlineData("CarControls", "TrackPad", 1f)]
    [InlineData("SceneButtons", "SceneButtons", 2f)]
    public void A_show_during_a_hide_keeps_the_panel_shown(string set, string panel, float seconds)
    {
        using var f = new PlayFixture();
        Do(f.Manager, "Show" + set);
        f.Seconds(seconds + 0.1f);
        Do(f.Manager, "Hide" + set);
        // The show arrives halfway through the hide. For a one-second slide the old hide would
        // have ended 0.5 s later, well inside the 2 s wait below, so a leftover switch-off would
        // be caught.
        f.Seconds(seconds / 2);
        Do(f.Manager, "Show" + set);
        f.Seconds(2 * seconds);
        var p = Panel(f, panel);
        Assert.True(p.ActiveSelf);
        if (panel != "TrackPad") Assert.Equal(Vector3.Zero, p.Transform.LocalPosition);
    }

    [Fact]
    public void The_show_records_the_control_set_and_the_hide_leaves_it()
    {
        using var f = new PlayFixture();
        Assert.Null(f.Manager.Oncontrols);
        f.Manager.ShowDroneControls();
        Assert.Equal("Drone", f.Manager.Oncontrols);
        f.Manager.HideDroneControls();
        Assert.Equal("Drone", f.Manager.Oncontrols);
        f.Manager.ShowCarControls();
        Assert.Equal("Car", f.Manager.Oncontrols);
        f.Manager.HideCarControls();
        Assert.Equal("Car", f.Manager.Oncontrols);
    }

    [Fact]
    public void The_big_map_before_any_control_set_only_freezes_time_on_the_next_frame_and_pauses_sound()
    {
        using var f = new PlayFixture();
        var positions = new[] { f.Dronecontrols, f.Droneslider, f.CarControls, f.SceneButtons }.Select(p => p.Transform.LocalPosition).ToArray();

        f.Manager.BigMapOn();
        // The freeze comes a frame later than the call, while the sound pauses at once.
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(AudioGlobal.Paused);
        f.Frames();
        Assert.Equal(0f, GameTime.Scale);
        // Two seconds is as long as the longest slide here, so a hide started without a control
        // set would have moved a panel by now.
        f.Seconds(2);

        var after = new[] { f.Dronecontrols, f.Droneslider, f.CarControls, f.SceneButtons }.Select(p => p.Transform.LocalPosition).ToArray();
        Assert.Equal(positions, after);
        Assert.False(Tween.IsTweening(f.Dronecontrols.Transform) || Tween.IsTweening(f.Droneslider.Transform) || Tween.IsTweening(f.CarControls.Transform));
        Assert.False(f.Dronecontrols.ActiveSelf || f.CarControls.ActiveSelf || f.TrackPad.ActiveSelf);
        Assert.Null(f.Manager.Oncontrols);

        f.Manager.BigMapOff();
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(AudioGlobal.Paused);
        f.Seconds(2);
        Assert.False(f.Dronecontrols.ActiveSelf || f.CarControls.ActiveSelf);
    }

    [Theory]
    [InlineData("Drone", "Dronecontrols", -230f)]
    [InlineData("Car", "CarControls", -290f)]
    public void The_big_map_hides_the_controls_in_use_while_frozen_and_brings_them_back(string set, string panel, float hiddenY)
    {
        using var f = new PlayFixture();
        Do(f.Manager, set == "Drone" ? "ShowDroneControls" : "ShowCarControls");
        f.Seconds(1.1f);
        var p = Panel(f, panel);

        f.Manager.BigMapOn();
        // This covers the frame before the freeze and the whole one-second hide, most of which
        // runs with the time scale at 0.
        f.Seconds(1.1f);
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(p.ActiveSelf);
        Assert.Equal(new Vector3(0, hiddenY, 0), p.Transform.LocalPosition);

        f.Manager.BigMapOff();
        f.Seconds(1.1f);
        Assert.True(p.ActiveSelf);
        Assert.Equal(Vector3.Zero, p.Transform.LocalPosition);
        Assert.Equal(set, f.Manager.Oncontrols);
    }
}
