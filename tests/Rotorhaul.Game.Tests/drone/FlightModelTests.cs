/*
 * Pins the numbers of the drone's flight: lift, push, turning, tilt, engine sound and hovering.
 * Each test sets up a FlightRig with a slider value, mass and height, holds input axes, steps the
 * physics and compares forces or poses with values worked out by hand. Engine force is the slider
 * times 100, and lift is that force times (1 - height / 100) times mass / 5, with the bracket kept
 * between 0 and 1. Tests that need weight ask for gravity explicitly.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;

namespace Rotorhaul.Game.Tests.Drone;

public class FlightModelTests
{
    /// <summary>
    /// First row: engine force 100, height factor 1 - 20/100 = 0.8, so lift is 100 * 0.8 * 2 / 5 =
    /// 32 N. Push is hMove.y * forward force * mass = 1 * 10 * 2 = 20 N.
    /// </summary>
    [Theory]
    // slider, mass, height, forward force, hMove.y held at, lift (N), push along the drone's forward (N)
    [InlineData(1f, 2f, 20f, 10f, 1f, 32f, 20f)]      // the worked example
    [InlineData(1f, 2f, 20f, 10f, 0f, 32f, 0f)]
    [InlineData(1f, 2f, 20f, 10f, -1f, 32f, -20f)]
    [InlineData(0.5f, 4f, 50f, 25f, 1f, 20f, 100f)]
    [InlineData(1f, 2f, 100f, 10f, 1f, 0f, 20f)]      // no lift at the effective height
    [InlineData(1f, 2f, 130f, 10f, 0f, 0f, 0f)]       // nor above it
    [InlineData(1.5f, 2f, -3f, 10f, 0f, 60f, 0f)]     // below zero the lift is full, not more
    public void Lift_weakens_with_height_and_the_push_follows_the_forward_axis(
        float slider, float mass, float height, float forwardForce, float move, float lift, float push)
    {
        using var rig = new FlightRig(height, mass, slider, forwardForce: forwardForce);
        rig.Heli.hMove = new Vector2(0, move);
        // hMove is set directly and the matching axis held with it, so the step keeps the value
        // instead of letting it decay.
        rig.Hold("Vertical", move);

        var force = rig.ForceOverOneStep();

        // The step tilts the drone before the body moves, so the push runs along the forward axis it left.
        var forward = rig.Drone.Transform.Forward;
        // Lift acts straight up and adds nothing to Z, so dividing Z by the forward axis's Z gives
        // the push. The push's own vertical share is then taken off Y to leave the lift. This
        // works because the drone heads along Z and is pitched far less than 90 degrees.
        float measuredPush = force.Z / forward.Z;
        float measuredLift = force.Y - measuredPush * forward.Y;
        Assert.Equal(push, measuredPush, 0.01f);
        Assert.Equal(lift, measuredLift, 0.01f);
        Assert.Equal(0f, force.X, 0.001f);
        Assert.Equal(slider * 100f, rig.Heli.EngineForce, 0.001f);
    }

    [Theory]
    [InlineData("Horizontal", 1f)]
    [InlineData("Horizontal", -1f)]
    [InlineData("Vertical", 1f)]
    [InlineData("Vertical", -1f)]
    [InlineData("Turn", 1f)]
    [InlineData("Turn", -0.3f)]
    public void On_the_ground_any_held_direction_freezes_the_whole_step(string axis, float value)
    {
        using var rig = new FlightRig(slider: 1.5f);
        // Being grounded is a flag set by hand here; the drone is still 20 m up, so nothing but
        // the flag can hold it.
        rig.Heli.IsOnGround = true;
        // Odd non-zero values make any decay or growth visible, as a frozen step has to leave even
        // these alone.
        rig.Heli.hMove = new Vector2(0.5f, -0.3f);
        rig.Heli.hTilt = new Vector2(3f, 4f);
        var rotation = rig.Drone.Transform.Rotation;
        rig.Hold(axis, value);

        rig.Steps(20);

        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.Equal(new Vector3(0, 20, 0), rig.Position);
        Assert.Equal(new Vector2(0.5f, -0.3f), rig.Heli.hMove);
        Assert.Equal(new Vector2(3f, 4f), rig.Heli.hTilt);
        Assert.Equal(rotation, rig.Drone.Transform.Rotation);
    }

    [Fact]
    public void On_the_ground_with_no_direction_held_the_lift_applies_and_the_inputs_decay()
    {
        using var rig = new FlightRig(slider: 1.5f);
        rig.Heli.IsOnGround = true;
        rig.Heli.hMove = new Vector2(0.5f, -0.3f);

        rig.Steps(20);

        Assert.True(rig.Body.Velocity.Y > 0.5f, $"rising at {rig.Body.Velocity.Y} m/s");
        // Over 20 steps both parts move 0.2 towards zero, from 0.5 to 0.3 and from -0.3 to -0.1,
        // which is 0.01 a step.
        Assert.Equal(0.3f, rig.Heli.hMove.X, 0.0001f);
        Assert.Equal(-0.1f, rig.Heli.hMove.Y, 0.0001f);
    }

    [Theory]
    [InlineData("Vertical", 0.1f)]
    [InlineData("Vertical", -0.1f)]
    [InlineData("Horizontal", 0.1f)]
    [InlineData("Turn", 0.1f)]
    [InlineData("Turn", -0.001f)]
    public void Only_the_sign_of_an_axis_counts(string axis, float small)
    {
        // Compares a slight deflection with a full one of the same sign, 0.1 with 1. Equality is
        // exact because both runs take the same steps from the same start.
        var full = Fly(axis, MathF.Sign(small));
        var slight = Fly(axis, small);
        Assert.Equal(full, slight);
        // Guards against an axis that is ignored altogether, which would make the first comparison
        // pass as well.
        Assert.NotEqual(Fly(axis, 0f), slight);
    }

    /// <summary>
    /// Returns everything an axis can influence after 60 steps, from a fresh rig each time so that
    /// runs do not affect one another.
    /// </summary>
    static (Vector3, Quaternion, Vector2, Vector2) Fly(string axis, float value)
    {
        using var rig = new FlightRig(slider: 1f);
        rig.Hold(axis, value);
        rig.Steps(60);
        return (rig.Position, rig.Drone.Transform.Rotation, rig.Heli.hMove, rig.Heli.hTilt);
    }

    [Fact]
    public void Turning_changes_the_heading_by_a_fifth_of_a_degree_per_step_to_the_right_for_positive()
    {
        using var rig = new FlightRig(slider: 1f);
        rig.Hold("Turn", 1f);
        rig.Steps(450);
        // 450 steps of 0.2 degrees make 90; the 100 steps back below take off 20 and leave 70.
        Assert.Equal(90f, rig.Heading, 0.05f);
        // Left-handed world: a right turn of 90 degrees faces +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, rig.Drone.Transform.Forward) < 0.01f);
        rig.Hold("Turn", -1f);
        rig.Steps(100);
        Assert.Equal(70f, rig.Heading, 0.05f);
    }

    /// <summary>
    /// Pitch is engine force / 40, held between 0.7 and 1.2. Slider 0.3 gives 30 / 40 = 0.75, while
    /// 0.28 and 0.48 land exactly on the two limits.
    /// </summary>
    [Theory]
    // slider (engine force ÷ 100), engine sound pitch
    [InlineData(0f, 0.7f)]
    [InlineData(0.2f, 0.7f)]
    [InlineData(0.28f, 0.7f)]
    [InlineData(0.3f, 0.75f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.44f, 1.1f)]
    [InlineData(0.48f, 1.2f)]
    [InlineData(1f, 1.2f)]
    [InlineData(2f, 1.2f)]
    public void The_engine_pitch_follows_the_engine_force_between_0_7_and_1_2(float slider, float pitch)
    {
        using var rig = new FlightRig(slider: slider);
        rig.Steps(1);
        Assert.Equal(slider * 100f, rig.Heli.EngineForce, 0.001f);
        Assert.Equal(pitch, rig.Sound.Pitch, 0.0001f);
    }

    /// <summary>
    /// Where UseZero takes effect, the slider's range becomes 0 to 1.5 and its value 0. Otherwise
    /// the authored 0.5 to 2 and the value 1 stay, and in level 9 the flag itself is cleared.
    /// </summary>
    [Theory]
    // stored level, UseZero as authored, slider min, max and value after start, UseZero after start
    [InlineData(1, true, 0f, 1.5f, 0f, true)]
    [InlineData(5, true, 0f, 1.5f, 0f, true)]
    [InlineData(10, true, 0f, 1.5f, 0f, true)]
    [InlineData(9, true, 0.5f, 2f, 1f, false)]
    [InlineData(1, false, 0.5f, 2f, 1f, false)]
    [InlineData(9, false, 0.5f, 2f, 1f, false)]
    public void UseZero_starts_the_slider_at_zero_of_0_to_1_5_except_in_level_9(
        int level, bool useZero, float min, float max, float value, bool useZeroAfter)
    {
        using var rig = new FlightRig(slider: 1f, level: level, useZero: useZero, sliderMin: 0.5f, sliderMax: 2f, gravity: true);
        Assert.Equal(min, rig.Slider.Min);
        Assert.Equal(max, rig.Slider.Max);
        Assert.Equal(value, rig.Slider.Value);
        Assert.Equal(useZeroAfter, rig.Heli.UseZero);
        rig.Steps(10);
        Assert.Equal(value * 100f, rig.Heli.EngineForce);
        Assert.Equal(Math.Clamp(value * 100f / 40f, 0.7f, 1.2f), rig.Sound.Pitch, 0.0001f);
        // With engine force 0 there is no lift, so gravity alone has to pull the drone down.
        if (value == 0f) Assert.True(rig.Body.Velocity.Y < -0.5f, "no lift until the slider moves");
    }

    [Theory]
    // slider, body mass
    [InlineData(0.8f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(1f, 5f)]
    public void Each_slider_value_holds_the_drone_at_its_balance_height(float slider, float mass)
    {
        using var rig = new FlightRig(height: 0f, mass: mass, slider: slider, gravity: true);
        Assert.Equal(3f, rig.Body.Drag);
        Assert.Equal(8f, rig.Body.AngularDrag);
        float g = -Physics.Gravity.Y;
        float engine = slider * 100f;
        // Setting lift equal to weight cancels the mass and leaves height = 100 * (1 - 5g /
        // engine). With g = 9.81 and slider 1 that is 100 * (1 - 0.4905) = 50.95 m, the same for
        // mass 2 and mass 5.
        float balance = rig.Heli.EffectiveHeight * (1f - 5f * g / engine);

        // Speed is tested along with height, because a drone shooting through the balance point
        // would meet the height condition alone.
        Assert.True(rig.Host.StepUntil(() => MathF.Abs(rig.Position.Y - balance) < 0.5f && MathF.Abs(rig.Body.Velocity.Y) < 0.05f, 12_000),
            $"at {rig.Position.Y} m moving {rig.Body.Velocity.Y} m/s, the balance is {balance} m");
        // The extra steps show that the drone stays there and did not just pause on its way.
        rig.Steps(1000);
        Assert.Equal(balance, rig.Position.Y, 0.5f);
        // The balance: lift from the same formula equals the weight there.
        Assert.Equal(mass * g, engine * (1f - rig.Position.Y / 100f) * mass / 5f, 0.05f * mass * g);
    }

    [Fact]
    public void Without_control_the_engine_force_stays_the_inputs_decay_and_the_tilt_levels()
    {
        using var rig = new FlightRig(slider: 1f);
        rig.Hold("Vertical", 1f);
        rig.Hold("Horizontal", -1f);
        rig.Steps(50);
        Assert.Equal(100f, rig.Heli.EngineForce);
        // Confirms that tilt has built up in both directions first, since levelling from zero
        // would prove nothing.
        Assert.True(rig.Heli.hTilt.Y > 1f && rig.Heli.hTilt.X < -1f, $"hTilt {rig.Heli.hTilt}");

        rig.Heli.controllable = false;
        // The axes are still held and the slider now asks for 200, so any reaction to either would
        // show in the checks below.
        rig.Slider.Value = 2f;
        rig.Steps(1000);

        Assert.Equal(100f, rig.Heli.EngineForce);
        Assert.True(MathF.Abs(rig.Heli.hMove.X) < FlightRig.Step && MathF.Abs(rig.Heli.hMove.Y) < FlightRig.Step, $"hMove {rig.Heli.hMove}");
        // hMove ends alternating within one step's change of 0, so the tilt settles within that share of full tilt.
        Assert.True(MathF.Abs(rig.Heli.hTilt.X) < rig.Heli.TurnTiltForce * FlightRig.Step, $"roll {rig.Heli.hTilt.X}");
        Assert.True(MathF.Abs(rig.Heli.hTilt.Y) < rig.Heli.ForwardTiltForce * FlightRig.Step, $"pitch {rig.Heli.hTilt.Y}");
    }

    [Fact]
    public void With_a_tilt_frame_the_frame_takes_pitch_and_roll_and_the_body_and_its_push_stay_level()
    {
        using var rig = new FlightRig(slider: 1f, forwardForce: 10f);
        var frame = new Engine.Scene.SceneObject("Frame");
        // Without keeping the world pose, the frame takes over its parent's pose and starts with
        // no tilt of its own.
        frame.SetParent(rig.Drone, keepWorldPose: false);
        rig.Heli.TiltFrame = frame.Transform;
        rig.Hold("Vertical", 1f);
        rig.Hold("Horizontal", 1f);
        rig.Steps(150);

        // No turn axis is held, so the body has no heading change either and its rotation has to
        // stay exactly the identity.
        Assert.Equal(Quaternion.Identity, rig.Drone.Transform.Rotation);
        Assert.True(frame.Transform.LocalEulerAngles.X > 10f, $"frame pitch {frame.Transform.LocalEulerAngles}");
        // Without gravity the drone has climbed during the 150 steps. Putting it back at 20 m
        // makes the lift 100 * 0.8 * 2 / 5 = 32 N again.
        rig.PlaceAt(new Vector3(rig.Position.X, 20f, rig.Position.Z));
        var force = rig.ForceOverOneStep();
        // Full push straight ahead, and the lift of the plain model (20 m: h = 0.2) straight up.
        Assert.Equal(20f, force.Z, 0.01f);
        Assert.Equal(32f, force.Y, 0.01f);
        Assert.Equal(0f, force.X, 0.001f);
    }

    /// <summary>
    /// The slider's share of its range is applied to the hover range: (0.875 - 0.5) / 1.5 = 0.25,
    /// and 2 + 0.25 * 30 = 9.5 m.
    /// </summary>
    [Theory]
    // slider 0.5 to 2; hover floor 2 m, ceiling 32 m: a quarter of the way hovers at 9.5 m, the top at 32 m
    [InlineData(0.875f, 9.5f)]
    [InlineData(2f, 32f)]
    [InlineData(1.25f, 17f)]
    public void With_a_hover_band_each_slider_value_hovers_at_its_share_of_the_range(float slider, float hover)
    {
        using var rig = new FlightRig(height: 0.6f, slider: slider, gravity: true, sliderMin: 0.5f, sliderMax: 2f);
        rig.Heli.HoverBand = 3f;
        rig.Heli.HoverFloor = 2f;
        rig.Heli.HoverCeiling = 32f;
        Assert.Equal(hover, rig.Heli.HoverHeight(slider), 0.001f);
        // SliderFor has to undo HoverHeight, so 9.5 m leads back to 0.875.
        Assert.Equal(slider, rig.Heli.SliderFor(hover), 0.001f);

        Assert.True(rig.Host.StepUntil(() => MathF.Abs(rig.Position.Y - hover) < 0.05f && MathF.Abs(rig.Body.Velocity.Y) < 0.01f, 6000),
            $"at {rig.Position.Y} m moving {rig.Body.Velocity.Y} m/s");
        // Above the band there is no lift at all; below it the full engine force.
        rig.PlaceAt(new Vector3(0, hover + 3.5f, 0));
        // Gravity is on in this rig, so the weight is added back to leave the lift alone. At 3.5 m
        // above the hover height the drone is outside the 3 m band.
        Assert.Equal(0f, rig.ForceOverOneStep().Y + rig.Body.Mass * 9.81f, 0.01f);
        rig.PlaceAt(new Vector3(0, hover - 6f, 0));
        // Full lift has no height factor in this mode: slider 0.875 with mass 2 gives 87.5 * 2 / 5
        // = 35 N.
        Assert.Equal(slider * 100f * rig.Body.Mass / 5f, rig.ForceOverOneStep().Y + rig.Body.Mass * 9.81f, 0.01f);
    }
}
