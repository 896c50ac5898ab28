/*
 * Checks when a key's press, hold and release become visible to game code, and which key names can
 * be parsed. Keys.Hold, Release and Tap imitate the keyboard, while two tests pass a made-up
 * DeviceRead straight to Keys.Update. For the timing tests, Setup starts the input system and puts
 * a Probe in the scene, which records what it sees in frames and in physics steps. The two are
 * checked apart because they run at different rates.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Tests.Input;

public class KeysTests
{
    /// <summary>Writes down what frame code and physics-step code see of one key.</summary>
    sealed class Probe : Component
    {
        public Key Key = Key.Escape;
        public readonly List<string> Frames = new();
        public int StepPresses, StepReleases;
        /// <summary>
        /// The letters are joined in the order P, H, R, and the pattern names the joined text so
        /// that an empty one can become "-". A key that went down this frame and is still down
        /// gives "PH".
        /// </summary>
        protected override void OnFrame() =>
            Frames.Add((Keys.Pressed(Key) ? "P" : "") + (Keys.Held(Key) ? "H" : "") + (Keys.Released(Key) ? "R" : "") is var s && s.Length > 0 ? s : "-");
        protected override void OnPhysicsStep()
        {
            // Steps are only counted, not listed, because the number of steps in a frame varies
            // with the frame time.
            if (Keys.Pressed(Key)) StepPresses++;
            if (Keys.Released(Key)) StepReleases++;
        }
    }

    static (HeadlessHost host, Probe probe) Setup(float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        // Asking for the input system is what makes keys work at all; without it a held key never
        // shows. The caller receives the host and has to dispose it.
        host.Runtime.System<InputSystem>();
        var probe = new Probe();
        host.EmptyScene().Add(new SceneObject("probe") { Components = { probe } });
        return (host, probe);
    }

    [Fact]
    public void Pressed_and_released_last_exactly_one_frame_and_held_lasts_as_long_as_the_key()
    {
        var (host, probe) = Setup();
        using var _ = host;
        host.Step();
        Keys.Hold(Key.Escape);
        host.Step(3);
        Keys.Release(Key.Escape);
        host.Step(2);
        Keys.Tap(Key.Escape);
        host.Step(3);
        // One idle frame, then Hold gives PH, H, H, then Release gives R and an idle frame. The
        // Tap is held for one frame and released in the next: PH, R, then idle.
        Assert.Equal(new[] { "-", "PH", "H", "H", "R", "-", "PH", "R", "-" }, probe.Frames);
    }

    [Theory]
    // frame times around the 0.01 s physics step: some frames run no step, some several
    [InlineData(1f / 240)]
    [InlineData(1f / 120)]
    [InlineData(1f / 60)]
    [InlineData(1f / 25)]
    public void Physics_step_code_sees_every_press_and_release_exactly_once(float frameTime)
    {
        var (host, probe) = Setup(frameTime);
        using var _ = host;
        int taps = 0;
        for (int i = 0; i < 60; i++)
        {
            // A tap takes two frames, press and release, so one every third frame keeps them
            // apart: 20 taps in 60 frames.
            if (i % 3 == 0) { Keys.Tap(Key.Escape); taps++; }
            host.Step();
        }
        // At 1/240 s a frame lasts about 4 ms and many run no 10 ms step. The extra frames give
        // the last press and release a step in which to be seen.
        host.Step(5);
        Assert.Equal(taps, probe.StepPresses);
        Assert.Equal(taps, probe.StepReleases);
    }

    [Fact]
    public void A_key_pressed_while_paused_is_never_seen_by_physics_steps()
    {
        var (host, probe) = Setup();
        using var _ = host;
        host.Step(5);
        // Frames go on at scale 0 but physics steps do not. The press must not be stored up and
        // delivered to the first step after the pause.
        GameTime.Scale = 0f;
        Keys.Tap(Key.Escape);
        host.Step(3);
        GameTime.Scale = 1f;
        host.Step(10);
        Assert.Equal(0, probe.StepPresses);
        Assert.Contains("PH", probe.Frames);  // frame code did see it
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_counts_for_a_bound_control_for_that_frame()
    {
        using var host = new HeadlessHost();
        host.EmptyScene();
        var runtime = host.Runtime;
        // What the device layer reports when a key went down and up again between two reads.
        Keys.DeviceRead tap = (Key k, out bool down, out bool pressed, out bool released) =>
        {
            down = false;
            pressed = released = k == Key.Enter;
        };
        InputControl enter = Key.Enter;
        // Update is called directly with the runtime's key state, so no frame runs and the fake
        // reader is the only source of input.
        Keys.Update(runtime.KeysState, tap, runtime.Clock);
        Assert.True(Keys.Pressed(Key.Enter));
        Assert.False(Keys.Held(Key.Enter));
        // The key is not held, so the control has to take the press itself into account, or this
        // tap would be lost to it.
        Assert.Equal(1f, enter.Read());
        // With no reader at all, the update still has to clear last frame's press.
        Keys.Update(runtime.KeysState, null, runtime.Clock);
        Assert.Equal(0f, enter.Read());
    }

    [Fact]
    public void A_key_the_device_queue_saw_go_down_and_up_within_one_frame_is_pressed_and_held_for_that_frame()
    {
        using var host = new HeadlessHost();
        host.EmptyScene();
        var runtime = host.Runtime;
        // The device layer hands over the window library's key queue this way; the key reads as up by then.
        Keys.DeviceRead up = (Key k, out bool down, out bool pressed, out bool released) => down = pressed = released = false;
        InputControl f12 = Key.F12;
        Keys.DeviceTapped(runtime.KeysState, Key.F12);
        // The reader reports nothing, so the queued tap alone makes the key pressed, and here also
        // held, until the next update.
        Keys.Update(runtime.KeysState, up, runtime.Clock);
        Assert.True(Keys.Pressed(Key.F12));
        Assert.True(Keys.Held(Key.F12));
        Assert.Equal(1f, f12.Read());
        Keys.Update(runtime.KeysState, up, runtime.Clock);
        Assert.False(Keys.Held(Key.F12));
        Assert.Equal(0f, f12.Read());
    }

    [Fact]
    public void Without_the_input_system_nothing_is_pressed()
    {
        using var host = new HeadlessHost();
        host.EmptyScene();
        // The hold is requested, but without the input system the steps that follow never make it
        // visible.
        Keys.Hold(Key.W);
        host.Step(2);
        Assert.False(Keys.Held(Key.W));
        Assert.False(InputSystem.DevicesAvailable);
    }

    [Fact]
    public void The_first_pressed_key_can_be_captured_for_rebinding()
    {
        var (host, _) = Setup();
        using var __ = host;
        Keys.Hold(Key.K);
        Keys.Hold(Key.B);
        host.Step();
        Assert.True(Keys.TryGetPressed(out var key));
        // Both keys go down in the same frame, and B is returned although K was held first, so
        // call order does not decide.
        Assert.Equal(Key.B, key);
        host.Step();
        // Both keys are still down, but their press lasted only one frame, so a key kept down is
        // not captured again.
        Assert.False(Keys.TryGetPressed(out _));
    }

    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("space", Key.Space)]
    [InlineData("w", Key.W)]
    [InlineData("7", Key.Digit7)]
    [InlineData("Alpha7", Key.Digit7)]
    [InlineData("Digit0", Key.Digit0)]
    [InlineData("esc", Key.Escape)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("return", Key.Enter)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("up arrow", Key.Up)]
    [InlineData("[1]", Key.Keypad1)]
    [InlineData("KpEnter", Key.KeypadEnter)]
    [InlineData("f12", Key.F12)]
    public void Key_names_read_in_the_usual_forms(string name, Key expected)
    {
        Assert.True(Keys.TryParse(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse would accept "65" as a raw value and "A,B" as a combination, so a plain enum
    /// parse is not enough. "None" is refused as well, although it is a member of Key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("None")]
    [InlineData("65")]
    [InlineData("A,B")]
    [InlineData("Banana")]
    public void Empty_or_unknown_key_names_are_refused(string? name)
    {
        Assert.False(Keys.TryParse(name, out var key));
        // A failed parse still sets the out value, to Key.None.
        Assert.Equal(Key.None, key);
    }
}
