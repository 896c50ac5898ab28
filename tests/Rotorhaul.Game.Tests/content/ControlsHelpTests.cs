/*
 * Checks the help text that tells the player which inputs do what. The builder turns a binding
 * table and a scheme into keyboard and gamepad sections, and a label component writes that text
 * into a UI text whenever its panel is switched on. The label reads the input system's current
 * table and scheme at that moment.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Tests.Content;

public class ControlsHelpTests
{
    [Fact]
    public void The_help_lists_every_flying_control_of_the_shipped_table_by_keyboard_and_by_gamepad()
    {
        var text = ControlsHelp.Build(DefaultBindings.Create(), ControlScheme.Flying);
        // Compared as a whole, so spacing and order count. " or " joins alternatives for one
        // direction, " / " separates the two directions, and stick pairs name the stick once.
        Assert.Equal(
            "KEYBOARD\n" +
            "Space / C  height up / down      W or Up arrow / S or Down arrow  forward / back\n" +
            "Q or Left arrow / E or Right arrow  turn left / right      A / D  roll left / right\n" +
            "Escape  pause\n" +
            "GAMEPAD\n" +
            "Left stick up / down  height up / down      Right stick up / down  forward / back\n" +
            "Left stick left / right  turn left / right      Right stick left / right  roll left / right\n" +
            "Gamepad Start  pause",
            text);
        Assert.Contains("Right trigger", ControlsHelp.Build(DefaultBindings.Create(), ControlScheme.Driving));
    }

    [Fact]
    public void The_pause_label_is_written_from_the_live_bindings_each_time_it_comes_on()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.System<InputSystem>();
        input.Bindings = DefaultBindings.Create();
        var text = new UiText();
        var panel = new SceneObject("Pause Panel") { Children = { new SceneObject("Bindings") { Components = { text, new ControlsHelpLabel { label = text } } } } };
        // Switched off before it joins the scene, so the SetActive below is the first time the
        // label comes on there.
        panel.SetActive(false);
        host.EmptyScene().Add(panel);

        panel.SetActive(true);
        Assert.StartsWith("KEYBOARD\nSpace / C  height up / down", text.Text);
        panel.SetActive(false);

        // Changes the live table in place while the panel is off. Only the upward half of the lift
        // pair gets a new key, so the line must read "R / C".
        input.Bindings.Set(ControlScheme.Flying, "Lift+", Key.R, InputControl.Of(PadAxis.LeftY));
        input.Bindings.Set(ControlScheme.Flying, "Back", Key.P, PadButton.Select);
        panel.SetActive(true);
        Assert.StartsWith("KEYBOARD\nR / C  height up / down", text.Text);
        Assert.Contains("P  pause", text.Text);
        Assert.Contains("Gamepad Select  pause", text.Text);

        // The scheme changes while the panel is showing, so it is switched off and on again to
        // have the text rewritten.
        input.Scheme = ControlScheme.Driving;
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Contains("accelerate / reverse", text.Text);
    }
}
