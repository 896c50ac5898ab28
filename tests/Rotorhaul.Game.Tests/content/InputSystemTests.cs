/*
 * Checks how raw keys, gamepad and pointer become the named axes and buttons that the game reads.
 * A test sets raw state through Keys, Gamepad or Pointer, steps the host once so that the input
 * system maps it through the current bindings and scheme, and then reads VirtualInput. Each axis
 * combines several sources, such as keyboard, gamepad and on-screen controls, into one clamped
 * value. The raw and virtual state is static, so every test starts with a new host and disposes it
 * afterwards.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Tests.Content;

/// <summary>
/// The classes of one xUnit collection don't run in parallel with each other, which matters because
/// the input state here is shared by the whole process.
/// </summary>
[Collection(ProcessWide.Name)]
public class InputSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each row of a theory gets its own host.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly InputSystem input;

    public InputSystemTests()
    {
        input = host.Runtime.System<InputSystem>();
        // A new table for every test, because some of them rebind slots or change the dead zone in
        // place.
        input.Bindings = DefaultBindings.Create();
        host.EmptyScene();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rows expecting 0 guard the split between schemes: the left arrow turns in flight but
    /// steers on the road, and Q and Space move no axis listed for them while driving.
    /// </summary>
    [Theory]
    // scheme, key held, axis, expected value
    [InlineData(ControlScheme.Flying, Key.W, "Vertical", 1f)]
    [InlineData(ControlScheme.Flying, Key.Up, "Vertical", 1f)]
    [InlineData(ControlScheme.Flying, Key.S, "Vertical", -1f)]
    [InlineData(ControlScheme.Flying, Key.Down, "Vertical", -1f)]
    [InlineData(ControlScheme.Flying, Key.E, "Turn", 1f)]
    [InlineData(ControlScheme.Flying, Key.Right, "Turn", 1f)]
    [InlineData(ControlScheme.Flying, Key.Q, "Turn", -1f)]
    [InlineData(ControlScheme.Flying, Key.Left, "Turn", -1f)]
    [InlineData(ControlScheme.Flying, Key.D, "Horizontal", 1f)]
    [InlineData(ControlScheme.Flying, Key.A, "Horizontal", -1f)]
    [InlineData(ControlScheme.Flying, Key.Left, "Horizontal", 0f)]
    [InlineData(ControlScheme.Flying, Key.Space, "Lift", 1f)]
    [InlineData(ControlScheme.Flying, Key.C, "Lift", -1f)]
    [InlineData(ControlScheme.Driving, Key.W, "Vertical", 1f)]
    [InlineData(ControlScheme.Driving, Key.Left, "Horizontal", -1f)]
    [InlineData(ControlScheme.Driving, Key.D, "Horizontal", 1f)]
    [InlineData(ControlScheme.Driving, Key.Q, "Turn", 0f)]
    [InlineData(ControlScheme.Driving, Key.Space, "Lift", 0f)]
    public void Desktop_keys_drive_their_axes(ControlScheme scheme, Key key, string axis, float expected)
    {
        input.Scheme = scheme;
        Keys.Hold(key);
        // Axes change when the host steps, not when the key goes down. A key gives its full value
        // in a single step, with no ramp, and the release drops it to zero just as fast.
        host.Step();
        Assert.Equal(expected, VirtualInput.GetAxis(axis));
        Keys.Release(key);
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis(axis));
    }

    [Theory]
    // button, scheme, key
    [InlineData("Submit", ControlScheme.Flying, Key.Enter)]
    [InlineData("Submit", ControlScheme.Driving, Key.KeypadEnter)]
    [InlineData("Back", ControlScheme.Flying, Key.Escape)]
    [InlineData("Jump", ControlScheme.Driving, Key.Space)]
    public void Desktop_keys_hold_their_buttons(string button, ControlScheme scheme, Key key)
    {
        input.Scheme = scheme;
        Keys.Hold(key);
        host.Step();
        Assert.True(VirtualInput.GetButton(button));
        Assert.True(VirtualInput.GetButtonPressed(button));
        host.Step();
        // The pressed state lasts one step while the button itself stays held, so an action tied
        // to the press runs once for each push.
        Assert.False(VirtualInput.GetButtonPressed(button));
        Keys.Release(key);
        host.Step();
        Assert.False(VirtualInput.GetButton(button));
    }

    [Fact]
    public void Opposite_keys_cancel_and_keys_add_to_on_screen_controls_within_the_clamp()
    {
        // Sources are summed and then clamped. W and S give 1 - 1 = 0, W with the on-screen
        // control at 1 gives 2, cut to 1, and W with the control at -1 gives 0.
        Keys.Hold(Key.W);
        Keys.Hold(Key.S);
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Keys.Release(Key.S);
        VirtualInput.SetAxis("Vertical", InputSource.OnScreen, 1f);
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        VirtualInput.SetAxis("Vertical", InputSource.OnScreen, -1f);
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    [Fact]
    public void Zeroing_an_axis_lets_a_still_held_key_take_it_again_in_the_next_frame()
    {
        Keys.Hold(Key.W);
        VirtualInput.SetAxis("Vertical", InputSource.OnScreen, 1f);
        host.Step();
        // Clears every source at once and without a step, so code that zeroes an axis can read 0
        // immediately.
        VirtualInput.ZeroAxis("Vertical");
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        host.Step();
        // The on-screen source stays zeroed; the keyboard is read afresh every frame.
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        Assert.Equal(0f, VirtualInput.GetAxisFrom("Vertical", InputSource.OnScreen));
    }

    [Fact]
    public void With_no_key_down_the_system_still_owns_the_keyboard_and_gamepad_sources()
    {
        host.Step(30);
        // Writes into sources that belong to the system. The next step must overwrite them even
        // though nothing is held, so a shortcut that skips the mapping when input is idle would
        // fail here.
        VirtualInput.SetAxis("Vertical", InputSource.Keyboard, 1f);
        VirtualInput.SetButton("Submit", InputSource.Gamepad, true);
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.False(VirtualInput.GetButton("Submit"));

        // After a long idle stretch a key and the pad are read at once.
        Keys.Hold(Key.S);
        Gamepad.InjectAxis(PadAxis.LeftX, 1f);
        host.Step();
        Assert.Equal(-1f, VirtualInput.GetAxis("Vertical"));
        Assert.Equal(1f, VirtualInput.GetAxis("Turn"));
    }

    [Fact]
    public void After_every_axis_is_forgotten_mid_run_the_keys_feed_the_new_ones()
    {
        Keys.Hold(Key.W);
        host.Step();
        VirtualInput.ResetAll();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Keys.Hold(Key.D);
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));
        // W was held before the reset and never released, yet Vertical stays 0: the reset drops
        // the held key too, while D, pressed afterwards, reaches its axis.
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    /// <summary>
    /// Past the 0.2 dead zone the rest is stretched to full range: 0.6 becomes (0.6 - 0.2) / 0.8 =
    /// 0.5. The scheme is not set, so these rows also rely on Flying being the starting one.
    /// </summary>
    [Theory]
    // axis, raw value, virtual axis, expected (flying, mode 2)
    [InlineData(PadAxis.LeftY, 1f, "Lift", 1f)]
    [InlineData(PadAxis.LeftY, -1f, "Lift", -1f)]
    [InlineData(PadAxis.LeftX, 0.6f, "Turn", 0.5f)]
    [InlineData(PadAxis.LeftX, -1f, "Turn", -1f)]
    [InlineData(PadAxis.RightY, 1f, "Vertical", 1f)]
    [InlineData(PadAxis.RightY, -0.6f, "Vertical", -0.5f)]
    [InlineData(PadAxis.RightX, 1f, "Horizontal", 1f)]
    [InlineData(PadAxis.RightX, 0.15f, "Horizontal", 0f)]   // inside the dead zone
    [InlineData(PadAxis.RightTrigger, 1f, "Vertical", 0f)]  // triggers are for driving
    public void The_gamepad_flies_mode_2(PadAxis axis, float raw, string virtualAxis, float expected)
    {
        Gamepad.InjectAxis(axis, raw);
        host.Step();
        Assert.True(Gamepad.Connected);
        Assert.Equal(expected, VirtualInput.GetAxis(virtualAxis), 4);
    }

    /// <summary>
    /// The same left stick that turns the drone steers the truck, so Turn must stay at 0. The right
    /// trigger at 0.6 gives 0.5 throttle.
    /// </summary>
    [Fact]
    public void Driving_steers_with_the_left_stick_and_uses_the_triggers_for_throttle_and_brake()
    {
        input.Scheme = ControlScheme.Driving;
        Gamepad.InjectAxis(PadAxis.LeftX, -1f);
        Gamepad.InjectAxis(PadAxis.RightTrigger, 0.6f);
        Gamepad.InjectAxis(PadAxis.LeftTrigger, 0.4f);
        host.Step();
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal"));
        Assert.Equal(0f, VirtualInput.GetAxis("Turn"));
        Assert.Equal(0.5f, VirtualInput.GetAxis("Vertical"), 4);
        Assert.False(VirtualInput.GetButton("Jump"));  // 0.4 is 0.25 after the dead zone: below the threshold
        // After the dead zone 0.9 becomes 0.875, which is over the threshold that 0.25 did not
        // reach.
        Gamepad.InjectAxis(PadAxis.LeftTrigger, 0.9f);
        host.Step();
        Assert.True(VirtualInput.GetButton("Jump"));
    }

    [Fact]
    public void Switching_scheme_lets_go_of_axes_the_new_scheme_does_not_bind()
    {
        Gamepad.InjectAxis(PadAxis.LeftX, 1f);
        Keys.Hold(Key.E);
        host.Step();
        // The key and the stick both push Turn to the right, and their sum of 2 is clamped to 1.
        Assert.Equal(1f, VirtualInput.GetAxis("Turn"));
        input.Scheme = ControlScheme.Driving;
        host.Step();
        // The system has to write zero to an axis that the new scheme leaves unbound, or the last
        // turn would stay on. The stick, still pushed, now feeds Horizontal.
        Assert.Equal(0f, VirtualInput.GetAxis("Turn"));
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void Gamepad_buttons_press_submit_and_back()
    {
        Gamepad.InjectButton(PadButton.South, true);
        host.Step();
        Assert.True(VirtualInput.GetButtonPressed("Submit"));
        Assert.True(Gamepad.Pressed(PadButton.South));
        host.Step();
        // On the second step the button no longer counts as pressed but is still held, the same
        // one-step rule as for virtual buttons.
        Assert.False(Gamepad.Pressed(PadButton.South));
        Assert.True(Gamepad.Held(PadButton.South));
        Gamepad.InjectButton(PadButton.Start, true);
        host.Step();
        Assert.True(VirtualInput.GetButtonPressed("Back"));
    }

    /// <summary>
    /// The zone is measured on the stick's length, not on each axis. For (0.15, 0.15) the length is
    /// 0.2121, which stretches to 0.0152, or 0.0107 on each axis. Lengths over 1 are cut to 1.
    /// </summary>
    [Theory]
    // raw x, raw y, expected x, expected y (dead zone 0.2)
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.19f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]          // a full diagonal keeps its direction and length
    [InlineData(0.15f, 0.15f, 0.0107f, 0.0107f)]  // round zone: each axis is small, but together past the edge
    [InlineData(2f, 0f, 1f, 0f)]
    public void Sticks_have_a_round_dead_zone_that_is_stretched_back_to_full_range(float x, float y, float ex, float ey)
    {
        var v = Gamepad.ApplyDeadZone(new Vector2(x, y), 0.2f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    /// <summary>
    /// The single-axis form uses the same stretch, keeps the sign and gives 0 exactly at the edge
    /// of the zone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.6f, -0.5f)]
    public void Triggers_have_a_dead_zone_too(float raw, float expected) =>
        Assert.Equal(expected, Gamepad.ApplyDeadZone(raw, 0.2f), 4);

    /// <summary>
    /// The zone is read from the live table: at 0.5, a raw 0.4 gives nothing and 0.75 gives (0.75 -
    /// 0.5) / 0.5 = 0.5.
    /// </summary>
    [Fact]
    public void A_changed_dead_zone_in_the_bindings_applies()
    {
        input.Bindings.DeadZone = 0.5f;
        Gamepad.InjectAxis(PadAxis.RightY, 0.4f);
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Gamepad.InjectAxis(PadAxis.RightY, 0.75f);
        host.Step();
        Assert.Equal(0.5f, VirtualInput.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_for_one_frame_and_the_wheel_in_tenths_of_a_notch()
    {
        host.Step();
        // Sets the point from which the next movement is measured; without it the first reading
        // would not be a plain 30 by -20.
        Pointer.Feed(new Vector2(100, 100), false);
        host.Step();
        Pointer.Feed(new Vector2(130, 80), false, wheel: -2f);
        host.Step();
        // A move of 30 to the right reads as 3, a tenth of the distance, and the drop of 20 in
        // pointer Y reads as +2 because the sign is turned over.
        Assert.Equal(3f, VirtualInput.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, VirtualInput.GetAxis("Mouse Y"), 4);    // up the screen is positive
        Assert.Equal(-0.2f, VirtualInput.GetAxis("Mouse ScrollWheel"), 4);
        host.Step();  // nothing fed: no movement, no wheel
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse ScrollWheel"));
        Assert.Equal(new Vector2(130, 80), Pointer.Position);

        // While something holds the pointer, its movement of 70 must not reach the mouse axes.
        VirtualInput.PointerCapturedBy = this;
        Pointer.Feed(new Vector2(200, 80), false);
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
    }

    [Fact]
    public void Rebinding_a_slot_takes_effect_at_once()
    {
        input.Bindings.Set(ControlScheme.Flying, "Vertical+", Key.I);
        Keys.Hold(Key.W);
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Keys.Hold(Key.I);
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        input.Bindings = DefaultBindings.Create();
        Keys.Release(Key.I);
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));  // W again
    }

    /// <summary>
    /// A garbage collection during play shows as a stutter, so stepping with live input must not
    /// allocate at all.
    /// </summary>
    [Fact]
    public void Reading_input_every_frame_allocates_nothing()
    {
        Keys.Hold(Key.W);
        Keys.Hold(Key.E);
        Gamepad.InjectAxis(PadAxis.LeftY, 0.7f);
        Gamepad.InjectButton(PadButton.South, true);
        VirtualInput.SetButton("Drop", InputSource.OnScreen, true);
        // Ten steps beforehand let one-time allocations happen before the count is taken.
        host.Step(10);
        // Counts this thread's allocations, so work that the host moved to another thread would
        // not be seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Varies the input so that changes are covered as well as steady state: the pointer
            // moves, its button flips every step, the wheel runs through 0, 1 and 2, and Escape is
            // tapped on every seventh pass.
            Pointer.Feed(new Vector2(i, 2 * i), (i & 1) == 0, i % 3);
            if (i % 7 == 0) Keys.Tap(Key.Escape);
            host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that input was still being mapped during the loop, since doing nothing would also
        // allocate nothing.
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
    }
}
