/*
 * Checks driving input, the chase and orbit cameras and the key-driven joint releaser without a
 * window. DrivingRig resets process-wide input, storage and preferences, then builds a headless
 * scene around one car; its Dispose undoes the injected input, so a test holds the rig in a using.
 * The mapping tests switch the car off and call Inputs.Main directly, then read the record or the
 * camera target. The switch, brake and camera tests inject keys or axes and let the host run
 * frames instead.
 */
using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Levels.Driving;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>A bare world with one object on the second vehicle kit (no wheels: only its input record works).</summary>
internal sealed class DrivingRig : IDisposable
{
    /// <summary>
    /// The static state is cleared before the host exists, since keys, axes or preferences left by
    /// an earlier test would otherwise reach this one's first frame.
    /// </summary>
    public DrivingRig()
    {
        VirtualInput.ResetAll();
        KeyValueStore.Shared = KeyValueStore.InMemory();
        Game.Core.Preferences.Forget();
        DebugLog.ToConsole = false;
        Host = new HeadlessHost();
        Host.Runtime.System<InputSystem>();
        Scene = Host.EmptyScene();
        // The scene has no ground, so with gravity on the body would fall and gain speed during
        // the tests that run for seconds.
        Physics.Gravity = Vector3.Zero;
        Body = new RigidBody { Mass = 1000f };
        Target = new SceneObject("Cam Target");
        Inputs = new Inputs();
        // The torque of 3000 is the figure the brake test expects back. The camera target becomes
        // a child of the vehicle below, so its local position is measured from the car.
        Car = new CarController { Body = Body, Inputs = Inputs, CameraTarget = Target.Transform, MaxBrakeTorque = 3000f };
        Vehicle = new SceneObject("Car") { Tag = "Vehicle", Components = { Body, new BoxCollider { Size = new Vector3(2, 1, 4) }, Car } };
        Vehicle.Children.Add(Target);
        Scene.Add(Vehicle);
        // One frame runs with the vehicle in the scene before the test body touches it.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public RigidBody Body { get; }
    public SceneObject Target { get; }
    public Inputs Inputs { get; }
    public CarController Car { get; }
    public SceneObject Vehicle { get; }

    /// <summary>Steps frames until at least one physics step has run.</summary>
    public void PhysicsStep()
    {
        // A frame need not contain a physics step, so the loop watches the step counter instead of
        // trusting a single frame.
        long steps = Host.Runtime.Clock.PhysicsStepCount;
        while (Host.Runtime.Clock.PhysicsStepCount == steps) Host.Step();
    }

    public void Dispose()
    {
        // Injected keys and axes are static and outlive the host, so they are cleared here as well
        // as in the constructor.
        Keys.ClearInjected();
        Host.Dispose();
        VirtualInput.ResetAll();
        DebugLog.ToConsole = true;
    }
}

public class InputMappingTests
{
    /// <summary>
    /// The axis is Angle / MaxAngle held to -1..1: 0.5 turns is 100° of 200° and gives 0.5, while
    /// 1.3 turns is 260° and would give 1.3 without the clamp.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-1.3f, -1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    public void The_on_screen_wheel_steers_by_its_angle_over_full_lock_clamped(float turns, float expected)
    {
        using var rig = new DrivingRig();
        var wheel = new SteeringWheel { MaxAngle = 200f, Angle = turns * 200f };
        rig.Car.MobileInput = true;
        rig.Car.SteeringWheel = wheel;
        // With the component off, the explicit Main call below is what produces the asserted
        // values.
        rig.Car.Enabled = false;
        rig.Inputs.Main(rig.Car);
        Assert.Equal(expected, rig.Inputs.xAxis, 4);
    }

    /// <summary>
    /// The throttle goes through unchanged to yAxis, while direction keeps just its sign: -0.2
    /// stays -0.2 on the axis but becomes a full -1.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.2f, -1f)]
    public void The_direction_follows_the_throttle_sign(float throttle, float direction)
    {
        using var rig = new DrivingRig();
        rig.Car.Enabled = false;
        VirtualInput.SetAxis("Vertical", InputSource.Script, throttle);
        rig.Inputs.Main(rig.Car);
        Assert.Equal(throttle, rig.Inputs.yAxis, 4);
        Assert.Equal(direction, rig.Inputs.direction);
    }

    [Theory]
    // Full reverse while still rolling forward leaves the target facing forward; only rolling back turns it.
    [InlineData(-1f, 3f, false)]
    [InlineData(-1f, -0.5f, true)]
    // Not quite full reverse: the target is left alone even while rolling back.
    [InlineData(-0.9f, -2f, false)]
    public void The_camera_target_turns_round_only_while_rolling_back_at_full_reverse(float throttle, float forwardSpeed, bool turned)
    {
        using var rig = new DrivingRig();
        rig.Car.Enabled = false;
        rig.Car.CameraTargetReverse = new Vector3(0, 3, 9);
        // The target starts behind the car at Z -9 and its reverse place is at +9, so the sign of
        // Z alone tells whether it was moved.
        rig.Target.Transform.LocalPosition = new Vector3(0, 3, -9);
        rig.Body.Velocity = new Vector3(0, 0, forwardSpeed);
        VirtualInput.SetAxis("Vertical", InputSource.Script, throttle);
        rig.Inputs.Main(rig.Car);
        float yaw = rig.Target.Transform.LocalEulerAngles.Y;
        // A half turn may read as 180 or -180 degrees, so the wrapped yaw is compared by size,
        // with a degree to spare.
        Assert.Equal(turned, MathF.Abs(Euler.Wrap180(yaw)) > 179f);
        Assert.Equal(turned ? 9f : -9f, rig.Target.Transform.LocalPosition.Z, 3);

        // Full throttle puts it back in front, facing forward.
        VirtualInput.SetAxis("Vertical", InputSource.Script, 1f);
        // No frame has run, so the body still has the row's velocity: in the -0.5 and -2 rows full
        // throttle restores the forward place although the car is rolling back.
        rig.Inputs.Main(rig.Car);
        Assert.Equal(rig.Car.CameraTargetForward, rig.Target.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Target.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(Key.Q)]
    [InlineData(Key.E)]
    public void Q_and_E_flip_their_switch_once_per_press(Key key)
    {
        using var rig = new DrivingRig();
        // A local function, not a stored value, so each assertion reads the flag as it is then: Q
        // works all-wheel drive, E the anti-lock brakes.
        bool Switch() => key == Key.Q ? rig.Car.AllWheelDrive : rig.Car.AntiLock;
        bool before = Switch();
        Keys.Hold(key);
        // Twelve is even on purpose of the check: a switch flipping on each held frame would end
        // where it began and fail the next assertion.
        rig.Host.Step(12);
        Assert.NotEqual(before, Switch());
        Keys.Release(key);
        // Letting go must not count as a second press.
        rig.Host.Step(12);
        Assert.NotEqual(before, Switch());
        Keys.Hold(key);
        rig.Host.Step(3);
        Keys.Release(key);
        rig.Host.Step(3);
        // The second press flips it back, which also shows that the release re-armed the switch.
        Assert.Equal(before, Switch());
    }

    /// <summary>
    /// The brake follows the key's state at a physics step, so the test waits for one after each
    /// change; a plain frame might end before the torque is updated.
    /// </summary>
    [Fact]
    public void Space_brakes_with_the_maximum_torque_and_lets_go_in_the_next_step()
    {
        using var rig = new DrivingRig();
        Keys.Hold(Key.Space);
        rig.PhysicsStep();
        Assert.True(rig.Car.Brake);
        Assert.Equal(3000f, rig.Car.BrakeTorque);
        Keys.Release(Key.Space);
        rig.PhysicsStep();
        Assert.False(rig.Car.Brake);
        Assert.Equal(0f, rig.Car.BrakeTorque);
        // The on-screen brake button works the same way.
        VirtualInput.SetButton("Jump", InputSource.OnScreen, true);
        rig.PhysicsStep();
        Assert.Equal(3000f, rig.Car.BrakeTorque);
    }
}

public class DrivingCameraTests
{
    /// <summary>
    /// The ten seconds run from the first day() and the second call does not restart them: it is
    /// still day at 9.9 s and night at 10.1 s, where a restarted timer would hold day until 15 s.
    /// </summary>
    [Fact]
    public void Day_twice_five_seconds_apart_is_night_again_ten_seconds_after_the_first()
    {
        using var rig = new DrivingRig();
        var light = new SceneObject("Sun");
        var follow = new SmoothFollow { DirLight = light };
        rig.Scene.Add(light);
        rig.Scene.Add(new SceneObject("Cam") { Components = { follow } });
        rig.Host.Step();
        // Starting from night means the clear air and lit sun asserted next have to come from
        // day().
        follow.night();
        follow.day();
        Assert.False(RenderSettings.Fog);
        Assert.True(light.ActiveSelf);
        rig.Host.RunSeconds(5f);
        follow.day();
        rig.Host.RunSeconds(4.9f);
        Assert.False(RenderSettings.Fog);
        rig.Host.RunSeconds(0.2f);
        Assert.True(RenderSettings.Fog);
        Assert.False(light.ActiveSelf);
    }

    /// <summary>
    /// The camera is given just the vehicle, and must have found the target transform by the end of
    /// its first frame. Headlight() is a toggle, so the second call switches the lights off again.
    /// </summary>
    [Fact]
    public void Smooth_follow_takes_the_cam_target_and_lights_the_headlights()
    {
        using var rig = new DrivingRig();
        var follow = new SmoothFollow { CurrentVehicle = rig.Vehicle };
        rig.Scene.Add(new SceneObject("Cam") { Components = { follow } });
        rig.Host.Step();
        Assert.Same(rig.Target.Transform, follow.target);
        follow.Headlight();
        Assert.True(rig.Car.Headlights);
        follow.Headlight();
        Assert.False(rig.Car.Headlights);
    }

    [Fact]
    public void A_fixed_look_direction_keeps_the_bearing_and_still_aims_at_the_target()
    {
        using var rig = new DrivingRig();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 2, -4);
        var follow = new CameraFollowObject { TargetObject = target.Transform, useFixedLookDirection = true, fixedLookDirection = new Vector3(1, 1, 1), followDistance = 5f, followHeight = 2f };
        var cam = new SceneObject("Cam") { Components = { follow } };
        // The camera starts far off on another bearing, so passing means its place came from the
        // fixed direction and not from where it stood.
        cam.Transform.Position = new Vector3(-50, 30, 80);
        rig.Scene.Add(target);
        rig.Scene.Add(cam);
        rig.Host.Step(2);
        var n = Vector3.Normalize(new Vector3(1, 1, 1));
        // Each part of n is about 0.577, so five metres back from (10, 2, -4) is (7.11, -0.89,
        // -6.89). The height is then replaced by the target's 2 plus followHeight 2, giving Y 4.
        var expected = target.Transform.Position - n * 5f;
        expected.Y = 4f;
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f, $"{cam.Transform.Position}");
        // Because the height was replaced, the line to the target is no longer n; the camera has
        // to aim at the target itself.
        var aim = Vector3.Normalize(target.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(aim, cam.Transform.Forward) > 0.9999f);
        // The target moves: the camera keeps the same bearing from it.
        target.Transform.Position += new Vector3(5, 0, 5);
        rig.Host.Step();
        // The added Y term cancels the -2.89 that the direction contributes and puts followHeight
        // 2 in its place, so the expected height is again 4.
        Assert.True(Vector3.Distance(target.Transform.Position - n * 5f + new Vector3(0, 2f - (-n * 5f).Y, 0), cam.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The first frame pulls the starting distance of 25 down to 10, for both the current and the
    /// desired value, and tilt begins at 10. Each axis is set for one frame and put back to 0, or
    /// later frames would go on adding to it.
    /// </summary>
    [Fact]
    public void The_orbit_camera_clamps_its_distance_and_tilt_and_eases_towards_its_place()
    {
        using var rig = new DrivingRig();
        var target = new SceneObject("Target");
        var orbit = new CameraDefault { TargetLookAt = target.Transform, Distance = 25f };
        rig.Scene.Add(target);
        rig.Scene.Add(new SceneObject("Cam") { Components = { orbit } });
        rig.Host.Step();
        Assert.Equal(10f, orbit.Distance);
        Assert.Equal(10f, orbit.desiredDistance);
        Assert.Equal(10f, orbit.mouseY);

        // A big downward drag tilts to the upper limit and no further.
        VirtualInput.SetAxis(VirtualInput.MouseY, InputSource.Script, -100f);
        rig.Host.Step();
        VirtualInput.SetAxis(VirtualInput.MouseY, InputSource.Script, 0f);
        Assert.Equal(80f, orbit.mouseY);
        // The wheel asks for a distance within the limits.
        VirtualInput.SetAxis(VirtualInput.MouseScrollWheel, InputSource.Script, 5f);
        rig.Host.Step();
        VirtualInput.SetAxis(VirtualInput.MouseScrollWheel, InputSource.Script, 0f);
        // The desired distance changes within the frame; Distance itself eases there and is
        // checked against 3 after the second of smoothing.
        Assert.Equal(3f, orbit.desiredDistance);

        // Smoothing: one frame moves part of the way, a second settles it close to the wanted place.
        float first = Vector3.Distance(orbit.position, orbit.desiredPosition);
        rig.Host.RunSeconds(1f);
        float later = Vector3.Distance(orbit.position, orbit.desiredPosition);
        Assert.True(first > 0.01f, "the camera jumped to its place");
        Assert.True(later < 0.01f, $"still {later} m off after a second");
        Assert.Equal(3f, orbit.Distance, 2);
    }

    /// <summary>
    /// An empty name and an unknown one must both leave the joint alone. Several ordinary keys are
    /// tapped to show that none of them acts as a fallback.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NotAKey")]
    public void A_joint_releaser_without_a_real_key_never_fires(string key)
    {
        using var rig = new DrivingRig();
        var hinge = new HingeJoint();
        var chain = new SceneObject("Chain") { Components = { new RigidBody(), new BoxCollider(), hinge, new ChainRelease_C { Keystroke = key } } };
        rig.Scene.Add(chain);
        rig.Host.Step(3);
        foreach (var k in new[] { Key.Space, Key.A, Key.Enter })
        {
            Keys.Tap(k);
            rig.Host.Step(3);
        }
        Assert.NotNull(chain.GetComponent<HingeJoint>());
        // The joint must be neither removed from the object nor switched off.
        Assert.True(hinge.Enabled);
    }

    /// <summary>
    /// The trigger is the release, not the press: three frames with R held leave the joint in
    /// place, and letting go removes the component from the chain.
    /// </summary>
    [Fact]
    public void A_joint_releaser_lets_go_when_its_key_is_released()
    {
        using var rig = new DrivingRig();
        var chain = new SceneObject("Chain") { Components = { new RigidBody(), new BoxCollider(), new HingeJoint(), new ChainRelease_C { Keystroke = "R" } } };
        rig.Scene.Add(chain);
        rig.Host.Step(3);
        Keys.Hold(Key.R);
        rig.Host.Step(3);
        Assert.NotNull(chain.GetComponent<HingeJoint>());
        Keys.Release(Key.R);
        rig.Host.Step(3);
        Assert.Null(chain.GetComponent<HingeJoint>());
    }
}
