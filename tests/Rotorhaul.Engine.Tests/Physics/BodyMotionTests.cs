/*
 * Checks how a RigidBody moves under drag, forces, constraints, kinematic control and game code
 * that writes the transform. Apart from the mass check, which needs no world, a test puts a body
 * in a Sim, sets or pushes it, runs physics steps and compares the pose or velocity with a value
 * worked out by hand. Those values rest on a step of 0.01 s, gravity of -9.81 along Y, and
 * headings measured from +Z towards +X. Floating supplies a body without gravity or spin damping;
 * Turner acts as game code running inside the step.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// An omitted position becomes (0, 10, 0). Since the check compares with default, passing
    /// Vector3.Zero does the same, so this helper cannot place a body at the origin.
    /// </summary>
    static RigidBody Floating(Sim sim, string name = "Body", float mass = 2f, Vector3 at = default)
    {
        var o = sim.Box(name, at == default ? new Vector3(0, 10, 0) : at, mass: mass);
        var rb = o.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    // drag, expected terminal speed |g| / drag
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(8f)]
    public void Drag_settles_a_falling_body_at_gravity_over_drag(float drag)
    {
        using var sim = new Sim();
        var rb = sim.Box("Stone", new Vector3(0, 1000, 0)).GetComponent<RigidBody>()!;
        rb.Drag = drag;
        // The gap to the final speed shrinks roughly as e^(-drag·t), so the run lasts 12 time
        // constants plus a second: 13 s for drag 1, 2.5 s for drag 8.
        sim.RunSeconds(12f / drag + 1f);
        // The settled speed solves v = (v + g·Δ) / (1 + drag·Δ), which is g / drag for any step
        // size; drag 3 gives -3.27. Dividing before adding gravity would settle g·Δ, about 0.098
        // m/s, faster and fail here.
        Assert.Equal(-9.81f / drag, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.Velocity.X, 5);
    }

    [Theory]
    // angular drag, steps: ω shrinks by 1 / (1 + drag·Δ) per step
    [InlineData(8f, 50)]
    [InlineData(0.5f, 200)]
    public void Angular_drag_divides_the_spin_by_one_plus_drag_times_the_step(float angularDrag, int steps)
    {
        using var sim = new Sim();
        var rb = Floating(sim);
        rb.AngularDrag = angularDrag;
        rb.AngularVelocity = new Vector3(0, 4, 0);
        sim.RunSteps(steps);
        // Dividing once per step differs measurably from a smooth e^(-drag·t) decay: drag 8 over
        // 50 steps gives 4 / 1.08^50 ≈ 0.085, the exponential 0.073.
        float expected = 4f * MathF.Pow(1f / (1f + angularDrag * 0.01f), steps);
        Assert.Equal(expected, rb.AngularVelocity.Y, 3);
    }

    [Theory]
    // kind, value, mass, expected velocity change after one step of 0.01 s
    [InlineData(ForceKind.Force, 100f, 2f, 0.5f)]
    [InlineData(ForceKind.Acceleration, 100f, 2f, 1f)]
    [InlineData(ForceKind.Impulse, 3f, 2f, 1.5f)]
    [InlineData(ForceKind.VelocityChange, 3f, 2f, 3f)]
    public void Force_kinds_change_the_velocity_by_their_units(ForceKind kind, float value, float mass, float expected)
    {
        using var sim = new Sim();
        var rb = Floating(sim, mass: mass);
        sim.RunSteps(1);
        // On 2 kg, a Force of 100 gives 100 · 0.01 / 2 = 0.5, while an Acceleration of 100 gives 1
        // because mass drops out. An Impulse of 3 gives 3 / 2, and a VelocityChange is added
        // unscaled.
        rb.AddForce(new Vector3(value, 0, 0), kind);
        sim.RunSteps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // Steps without a new AddForce must leave the speed alone, since a force counts for one
        // step and is then spent.
        sim.RunSteps(3);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Theory]
    // frozen axes, force, torque; the frozen parts must stay at rest while the free parts move
    [InlineData(BodyConstraints.FreezePositionX, 1f, 1f, 0f, 0f)]
    [InlineData(BodyConstraints.FreezePositionY | BodyConstraints.FreezePositionZ, 1f, 1f, 1f, 0f)]
    [InlineData(BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ, 0f, 0f, 0f, 1f)]
    [InlineData(BodyConstraints.FreezeRotationY, 0f, 0f, 0f, 1f)]
    [InlineData(BodyConstraints.FreezeAll, 1f, 1f, 1f, 1f)]
    public void Frozen_axes_hold_under_force_and_torque(BodyConstraints frozen, float fx, float fy, float fz, float torque)
    {
        using var sim = new Sim();
        var o = sim.Box("Body", new Vector3(0, 10, 0));
        var rb = o.GetComponent<RigidBody>()!;
        rb.Constraints = frozen;
        var start = o.Transform.Position;
        for (int i = 0; i < 100; i++)
        {
            rb.AddForce(new Vector3(fx, fy, fz) * 50f);
            rb.AddTorque(new Vector3(1, 1, 1) * torque * 5f);
            sim.RunSteps(1);
        }
        var moved = o.Transform.Position - start;
        var spin = rb.AngularVelocity;
        Check(BodyConstraints.FreezePositionX, moved.X, fx != 0 ? 1 : 0);
        Check(BodyConstraints.FreezePositionY, moved.Y, 1);   // gravity moves y when it is free
        Check(BodyConstraints.FreezePositionZ, moved.Z, fz != 0 ? 1 : 0);
        Check(BodyConstraints.FreezeRotationX, spin.X, torque);
        Check(BodyConstraints.FreezeRotationY, spin.Y, torque);
        Check(BodyConstraints.FreezeRotationZ, spin.Z, torque);

        // A frozen axis must stay within 1e-4 and a free axis that was pushed must exceed 0.1. A
        // free axis without a push is not checked, such as Z in the FreezePositionX case, where fz
        // is 0.
        void Check(BodyConstraints axis, float value, float pushed)
        {
            if ((frozen & axis) != 0) Assert.True(MathF.Abs(value) < 1e-4f, $"{axis} moved by {value}");
            else if (pushed != 0) Assert.True(MathF.Abs(value) > 0.1f, $"{axis} should be free but moved only {value}");
        }
    }

    [Theory]
    // heading in degrees the body is turned to before it is pushed along its own forward axis
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(30f)]
    public void A_body_frame_force_pushes_along_the_bodys_own_forward_after_it_has_turned(float heading)
    {
        using var sim = new Sim();
        var rb = Floating(sim);
        rb.AngularVelocity = new Vector3(0, heading * MathF.PI / 180f, 0);
        sim.RunSeconds(1);                           // turned by physics
        // The spin has to stop first, or the forward axis would keep turning during the push and
        // the path would curve.
        rb.AngularVelocity = Vector3.Zero;
        Assert.Equal(Euler.Wrap360(heading), rb.Transform.EulerAngles.Y, 1);
        var start = rb.Transform.Position;
        for (int i = 0; i < 50; i++)
        {
            rb.AddRelativeForce(new Vector3(0, 0, 20));
            sim.RunSteps(1);
        }
        var expected = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
        var dir = Vector3.Normalize(rb.Transform.Position - start);
        Assert.True(Vector3.Distance(expected, dir) < 1e-3f, $"moved along {dir}, forward is {expected}");
        Assert.Equal(5f, rb.Velocity.Length(), 3);  // 20 N / 2 kg for 0.5 s
    }

    [Fact]
    public void A_body_frame_force_follows_a_turn_made_by_game_code_in_the_same_step()
    {
        using var sim = new Sim();
        var rb = Floating(sim);
        var turner = new Turner { Body = rb };
        rb.Owner.AddComponent(turner);
        sim.RunSteps(450);                           // 0.2° per step: 90° in 450 steps
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 1);
        // Each step adds 10 N / 2 kg · 0.01 s = 0.05 m/s along the heading, which sums to about
        // 14.35 on X and 14.30 on Z. X leads only if the force uses the heading already turned in
        // that step; a lag of one step would swap the two values, so this narrow comparison is the
        // real check.
        Assert.True(rb.Velocity.X > 10f && MathF.Abs(rb.Velocity.Z) < rb.Velocity.X, $"velocity {rb.Velocity}");
    }

    sealed class Turner : Component
    {
        public RigidBody Body = null!;
        protected override void OnPhysicsStep()
        {
            // The 0.1° margin keeps rounding in the summed angle from adding one more 0.2° turn at
            // the end. The test above 180° treats an angle that reads just under 360 as still
            // short of the target.
            if (Transform.EulerAngles.Y < 89.9f || Transform.EulerAngles.Y > 180f) Transform.EulerAngles += new Vector3(0, 0.2f, 0);
            Body.AddRelativeForce(new Vector3(0, 0, 10));
        }
    }

    [Fact]
    public void Game_code_moving_the_transform_places_the_body_there_and_keeps_its_velocity()
    {
        using var sim = new Sim();
        var rb = Floating(sim);
        rb.Velocity = new Vector3(1, 0, 0);
        sim.RunSteps(10);
        rb.Transform.Position = new Vector3(50, 20, 0);
        sim.RunSteps(1);
        Assert.Equal(50.01f, rb.Transform.Position.X, 3);
        Assert.Equal(20f, rb.Transform.Position.Y, 3);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity_and_falls_once_made_dynamic()
    {
        using var sim = new Sim();
        var o = sim.Box("Pole", new Vector3(0, 5, 0));
        var rb = o.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100, 0, 0));
        sim.RunSteps(50);
        Assert.Equal(new Vector3(0, 5, 0), o.Transform.Position);
        rb.IsKinematic = false;
        sim.RunSteps(50);
        Assert.True(o.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_kinematic_mover_pushes_a_dynamic_box_out_of_its_way()
    {
        using var sim = new Sim();
        sim.Ground();
        var box = sim.Box("Box", new Vector3(0, 0.5f, 0));
        var plough = new SceneObject("Plough") { Components = { new RigidBody { IsKinematic = true }, new BoxCollider { Size = new Vector3(1, 1, 3) } } };
        plough.Transform.LocalPosition = new Vector3(-3, 0.5f, 0);
        sim.Add(plough);
        var rb = plough.GetComponent<RigidBody>()!;
        for (int i = 1; i <= 200; i++)
        {
            // The target advances 0.03 m per step, or 3 m/s, and ends at -3 + 0.03 · 200 = 3.
            rb.MovePosition(new Vector3(-3 + 0.03f * i, 0.5f, 0));
            sim.RunSteps(1);
        }
        Assert.Equal(3f, plough.Transform.Position.X, 2);
        Assert.True(box.Transform.Position.X > 3.4f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void The_render_pose_lies_between_the_last_two_steps()
    {
        using var sim = new Sim(frameTime: 1f / 120f);
        var rb = Floating(sim);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0, 0, 2);
        rb.Owner.Children.Add(lamp);
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        // 13 frames of 1/120 s make about 0.1083 s, not a whole number of 0.01 s steps. The time
        // left over puts alpha strictly between 0 and 1, so a blended pose can be told from a
        // stepped one.
        sim.Host.Step(13);
        float alpha = sim.Host.Runtime.Clock.InterpolationAlpha;
        var now = rb.Transform.Position;
        Assert.InRange(alpha, 0.01f, 0.99f);
        // At 10 m/s a step covers 0.1 m, and the drawn pose trails the latest one by the
        // unfinished share of it: 0.02 m at alpha 0.8.
        Assert.Equal(now.X - 0.1f * (1 - alpha), rb.InterpolatedPosition.X, 4);

        // A child drawn with the body's render matrix sits where the interpolated body pose puts it.
        var expected = rb.InterpolatedPosition + Vector3.Transform(new Vector3(0, 0, 2), rb.InterpolatedRotation);
        var drawn = Vector3.Transform(Vector3.Zero, rb.RenderMatrix(lamp.Transform));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{drawn} vs {expected}");
        Assert.True(Vector3.Distance(lamp.Transform.Position, drawn) > 1e-3f);

        // A position written by game code is a jump, not a motion, so the blend must collapse at
        // once, without a step; otherwise the body would be drawn sliding between the two places.
        rb.Transform.Position = new Vector3(7, 7, 7);
        Assert.Equal(new Vector3(7, 7, 7), rb.InterpolatedPosition);
        Assert.Equal(lamp.Transform.WorldMatrix, rb.RenderMatrix(lamp.Transform));
    }

    [Fact]
    public void The_centre_of_mass_follows_the_solid_colliders_until_set()
    {
        using var sim = new Sim();
        var o = new SceneObject("Dumbbell")
        {
            Components = { new RigidBody { UseGravity = false } },
            Children =
            {
                new SceneObject("Big") { Components = { new BoxCollider { Size = new Vector3(2) } } },
                new SceneObject("Small") { Components = { new BoxCollider { Size = new Vector3(1) } } },
                new SceneObject("Sensor") { Components = { new BoxCollider { Size = new Vector3(5), IsTrigger = true } } },
            },
        };
        o.FindChild("Big")!.Transform.LocalPosition = new Vector3(-1, 0, 0);
        o.FindChild("Small")!.Transform.LocalPosition = new Vector3(2, 0, 0);
        o.FindChild("Sensor")!.Transform.LocalPosition = new Vector3(0, 9, 0);
        sim.Add(o);
        sim.RunSteps(1);
        var rb = o.GetComponent<RigidBody>()!;
        // Volumes 8 and 1: (8·-1 + 1·2) / 9; the trigger does not count.
        Assert.Equal(-6f / 9f, rb.CenterOfMass.X, 4);
        Assert.Equal(0f, rb.CenterOfMass.Y, 4);

        // Pushing at the centre of mass moves without turning; off it, the body turns.
        rb.AddForceAtPosition(new Vector3(0, 10, 0), rb.WorldCenterOfMass);
        sim.RunSteps(1);
        Assert.True(rb.AngularVelocity.Length() < 1e-5f, $"spin {rb.AngularVelocity}");
        rb.CenterOfMass = new Vector3(2, 0, 0);
        // The step gives a recalculation from the colliders the chance to overwrite the value set
        // by hand, which must not happen.
        sim.RunSteps(1);
        Assert.Equal(new Vector3(2, 0, 0), rb.CenterOfMass);
        // The origin lies 2 m to the -X side of the new centre, so the torque is (-2, 0, 0) × (0,
        // 10, 0) = (0, 0, -20).
        rb.AddForceAtPosition(new Vector3(0, 10, 0), o.Transform.Position);
        sim.RunSteps(1);
        // Lifted 2 m to the left of the centre of mass (r × F points along -Z), that side rises.
        Assert.True(rb.AngularVelocity.Z < -1e-3f, $"spin {rb.AngularVelocity}");
        Assert.True(rb.GetPointVelocity(rb.WorldCenterOfMass - Vector3.UnitX).Y > rb.Velocity.Y);
    }

    [Fact]
    public void Setting_a_bad_mass_is_refused_with_a_message()
    {
        using var capture = Diagnostics.DebugLog.StartCapture();
        var rb = new RigidBody { Mass = 3f };
        rb.Mass = -1f;
        // NaN needs its own case: ordered comparisons with it are false, so a check such as value
        // <= 0 would let it through.
        rb.Mass = float.NaN;
        Assert.Equal(3f, rb.Mass);
        Assert.Equal(2, capture.Lines.Count(l => l.Contains("mass must be a positive number")));
    }
}
