/*
 * Checks how named axes and buttons combine what several input sources report. Each source writes
 * its own value under a name, and a read merges them: axes are summed and limited, while a button
 * is down as long as one source holds it. Axis values can be read back at once, so those tests use
 * no runtime. The button test needs a host with the input system, because pressed and released are
 * changes from one frame to the next.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Input;

public class VirtualInputTests
{
    /// <summary>
    /// In the row with three times -0.8 the sum of -2.4 becomes -1. In the row with 3 and -0.5,
    /// limiting only the sum would give 1, because 2.5 is cut to 1; limiting the 3 first gives 0.5.
    /// </summary>
    [Theory]
    // on-screen, keyboard, gamepad, script, expected axis
    [InlineData(0.5f, 0.3f, 0f, 0f, 0.8f)]
    [InlineData(1f, 1f, 0f, 0f, 1f)]
    [InlineData(-1f, 0.5f, 0f, 0f, -0.5f)]
    [InlineData(1f, -1f, 0f, 0f, 0f)]
    [InlineData(-0.8f, -0.8f, -0.8f, 0f, -1f)]
    [InlineData(0f, 0f, 0.25f, 0.25f, 0.5f)]
    [InlineData(3f, 0f, 0f, -0.5f, 0.5f)]           // a source is clamped to ±1 before the sum
    [InlineData(float.NaN, 0.5f, 0f, 0f, 0.5f)]     // a broken value counts as 0
    public void Sources_sum_and_the_sum_is_clamped(float onScreen, float keyboard, float gamepad, float script, float expected)
    {
        VirtualInput.SetAxis("Vertical", InputSource.OnScreen, onScreen);
        VirtualInput.SetAxis("Vertical", InputSource.Keyboard, keyboard);
        VirtualInput.SetAxis("Vertical", InputSource.Gamepad, gamepad);
        VirtualInput.SetAxis("Vertical", InputSource.Script, script);
        Assert.Equal(expected, VirtualInput.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void Zeroing_an_axis_clears_every_source_and_leaves_other_axes_alone()
    {
        VirtualInput.SetAxis("Vertical", InputSource.OnScreen, 1f);
        VirtualInput.SetAxis("Vertical", InputSource.Script, -0.5f);
        VirtualInput.SetAxis("Turn", InputSource.OnScreen, 1f);
        VirtualInput.ZeroAxis("Vertical");
        // Zeroing a name that was never set must not throw, and reading an unknown name gives 0.
        VirtualInput.ZeroAxis("NeverSet");
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        // Reading one source shows that its own value was cleared, not merely that the sum came to
        // 0.
        Assert.Equal(0f, VirtualInput.GetAxisFrom("Vertical", InputSource.Script));
        Assert.Equal(1f, VirtualInput.GetAxis("Turn"));
        Assert.Equal(0f, VirtualInput.GetAxis("Unknown"));
    }

    [Fact]
    public void Mouse_axes_are_deltas_and_are_not_clamped()
    {
        VirtualInput.SetAxis(VirtualInput.MouseX, InputSource.Mouse, 4.5f);
        VirtualInput.SetAxis(VirtualInput.MouseY, InputSource.Mouse, -12f);
        Assert.Equal(4.5f, VirtualInput.GetAxis("Mouse X"));
        Assert.Equal(-12f, VirtualInput.GetAxis("Mouse Y"));
        // The limit belongs to the axis and applies to a single source as well: 5 is cut to 2,
        // where an ordinary axis would stop at 1.
        VirtualInput.SetAxisLimit("Throttle", 2f);
        VirtualInput.SetAxis("Throttle", InputSource.Script, 5f);
        Assert.Equal(2f, VirtualInput.GetAxis("Throttle"));
    }

    [Fact]
    public void A_button_is_down_while_any_source_holds_it_and_goes_down_for_one_frame()
    {
        using var host = new HeadlessHost();
        host.Runtime.System<InputSystem>();
        host.EmptyScene();
        VirtualInput.SetButton("Drop", InputSource.OnScreen, true);
        // Two sources go down before the same step, which still makes a single press.
        VirtualInput.SetButton("Drop", InputSource.Script, true);
        host.Step();
        Assert.True(VirtualInput.GetButtonPressed("Drop"));
        host.Step();
        Assert.False(VirtualInput.GetButtonPressed("Drop"));
        VirtualInput.SetButton("Drop", InputSource.OnScreen, false);
        host.Step();
        Assert.True(VirtualInput.GetButton("Drop"));
        // The script still holds the button, so letting go on screen is not a release; that comes
        // only when the last source lets go.
        Assert.False(VirtualInput.GetButtonReleased("Drop"));
        VirtualInput.SetButton("Drop", InputSource.Script, false);
        host.Step();
        Assert.False(VirtualInput.GetButton("Drop"));
        Assert.True(VirtualInput.GetButtonReleased("Drop"));
        host.Step();
        Assert.False(VirtualInput.GetButtonReleased("Drop"));
    }
}
