/*
 * Tests three components that accompany a drone: the spinning rotor, the arrow that points at a
 * target, and the follow camera. A test builds a small scene on a headless host, steps it a fixed
 * number of frames and compares the resulting transform with a value worked out by hand. Where
 * speed matters the frame time is fixed at 0.01 s, so the step count gives the exact time passed.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Tests.Drone;

public class DroneCompanionTests
{
    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    static bool SameTurn(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    [Theory]
    // axis, speed (degrees per second), reverse, steps, angle applied on the axis
    [InlineData(HeliRotorController.Axis.Y, 360f, false, 50, 180f)]
    [InlineData(HeliRotorController.Axis.Y, -360f, false, 25, -90f)]
    [InlineData(HeliRotorController.Axis.Y, 360f, true, 25, -90f)]
    [InlineData(HeliRotorController.Axis.Z, 1000f, false, 40, 40f)]   // 400 degrees, past one turn
    [InlineData(HeliRotorController.Axis.X, 90f, false, 100, 90f)]
    public void A_rotor_spins_on_its_axis_and_keeps_its_other_angles(HeliRotorController.Axis axis, float speed, bool reverse, int steps, float angle)
    {
        // The expected angle is speed times 0.01 s times steps: 360 x 0.01 x 50 = 180 degrees. The
        // 1000 degree case reaches 400, which is the same turn as 40.
        using var host = new HeadlessHost(frameTime: 0.01f);
        var rotor = new HeliRotorController { RotateAxis = axis, _rotarSpeed = speed, reverse = reverse };
        var o = new SceneObject("Rotor") { Components = { rotor } };
        var original = new Vector3(10, 20, 30);
        o.Transform.LocalEulerAngles = original;
        host.EmptyScene().Add(o);
        host.Step(steps);

        // The rotor's angle replaces the authored one on its axis and is not added to it: a Y of
        // 20 becomes 180, not 200, while X stays 10 and Z stays 30.
        var e = original;
        if (axis == HeliRotorController.Axis.Y) e.Y = angle;
        else if (axis == HeliRotorController.Axis.Z) e.Z = angle;
        else e.X = angle;
        Assert.True(SameTurn(Euler.ToQuaternion(e), o.Transform.LocalRotation), $"{o.Transform.LocalEulerAngles} for {e}");
        Assert.InRange(MathF.Abs(rotor.rotateDegree), 0f, 360f);
    }

    [Fact]
    public void The_arrow_points_at_its_target_while_looking_and_freezes_when_stopped()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var target = scene.Add(new SceneObject("Drop point"));
        target.Transform.Position = new Vector3(10, 0, 0);
        var look = new LookAt();
        var arrow = scene.Add(new SceneObject("Arrow") { Components = { look } });
        look.StartLookingTarget(target.Transform);
        host.Step(3);
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.Transform.Forward) < 1e-4f);

        look.StopLookingTarget(target.Transform);
        target.Transform.Position = new Vector3(0, 0, -10);
        host.Step(3);
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.Transform.Forward) < 1e-4f);
        // Stopping keeps the target reference, so a stopped arrow cannot be recognised by a null
        // target.
        Assert.Same(target.Transform, look.target);
    }

    [Fact]
    public void The_camera_settles_behind_a_still_target_by_its_offset_over_the_follow_rate_and_faces_its_way()
    {
        const float step = 0.01f;
        using var host = new HeadlessHost(frameTime: step);
        var scene = host.EmptyScene();
        var drone = scene.Add(new SceneObject("Drone") { Children = { new SceneObject("Cam Target") } });
        drone.Transform.Position = new Vector3(5, 10, 20);
        drone.Transform.EulerAngles = new Vector3(0, 90, 0);
        var follow = new FollowTargetCamera { PositionFolowForce = 5, RotationFolowForce = 5, distanceoffset = 0.1f };
        var camera = scene.Add(new SceneObject("Camera") { Components = { follow } });
        host.Step(10);
        // With no target assigned the camera must not move.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        follow.assignTarget(drone.Transform);
        Assert.Same(drone.FindChild("Cam Target")!.Transform, follow.Target);
        host.Step(2000);
        // The camera rests where the pull toward the target cancels the offset added per step: 0.1
        // / (5 x 0.01) = 2 units. The offset runs along world Z although the drone faces +X, so
        // the expected point is (5, 10, 22).
        var expected = drone.Transform.Position + Vector3.UnitZ * (0.1f / (5 * step));
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 0.01f, $"{camera.Transform.Position}");
        Assert.True(Vector3.Distance(drone.Transform.Forward, camera.Transform.Forward) < 1e-3f);
    }
}
