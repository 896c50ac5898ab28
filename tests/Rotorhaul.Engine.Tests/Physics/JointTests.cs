/*
 * Checks how joint components hold, limit and release bodies, by building small rigs in a Sim and
 * stepping the physics. The towing tests share Rig, which builds truck and trailer, and Drive,
 * which moves the kinematic truck one pose per step; Coupling and Hitch turn the two halves of the
 * connection into world points whose distance shows whether it holds. The other tests hang one
 * body from the world, or join two boxes, and read the pose after or during the run. Swing tests
 * bound the widest angle from below too, since a body that never moved would also stay within its
 * limit.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A kinematic truck driven along +Z and a trailer on the ground behind it with its coupling at its front.</summary>
    static (SceneObject truck, SceneObject trailer, ConfigurableJoint joint) Rig(Sim sim, bool connect = true)
    {
        sim.Ground();
        var truck = new SceneObject("Truck") { Components = { new RigidBody { IsKinematic = true }, new BoxCollider { Size = new Vector3(2, 1.5f, 4) } } };
        truck.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        sim.Add(truck);
        // The anchor is in the trailer's own space: 3.5 m ahead of its centre at z = -5.5 gives
        // world z = -2, the truck's back face.
        var joint = new ConfigurableJoint { Anchor = new Vector3(0, 0, 3.5f), ConnectedBody = connect ? truck.GetComponent<RigidBody>() : null };
        var trailer = new SceneObject("Trailer") { Components = { new RigidBody { Mass = 4 }, new BoxCollider { Size = new Vector3(2, 1, 5) }, joint } };
        // Trailer front at z = -3; the coupling point sits 1 m ahead of it, at the truck's back (z = -2).
        trailer.Transform.LocalPosition = new Vector3(0, 0.5f, -5.5f);
        sim.Add(trailer);
        return (truck, trailer, joint);
    }

    /// <summary>
    /// Each pose is built from the truck's current one, so 1 s at 3 m/s becomes 100 moves of 0.03
    /// m. The 0.01 s here must equal the physics step of the Sim, or the speeds no longer mean
    /// metres per second.
    /// </summary>
    static void Drive(Sim sim, SceneObject truck, float seconds, float speed = 3f, float turnDegPerSec = 0f)
    {
        var rb = truck.GetComponent<RigidBody>()!;
        int steps = (int)MathF.Round(seconds / 0.01f);
        for (int i = 0; i < steps; i++)
        {
            var rot = truck.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegPerSec * 0.01f * MathF.PI / 180f);
            rb.MoveRotation(rot);
            // The offset is turned by the new rotation, not the old one, so the truck moves along
            // the heading it will have after this step.
            rb.MovePosition(truck.Transform.Position + Vector3.Transform(new Vector3(0, 0, speed * 0.01f), rot));
            sim.RunSteps(1);
        }
    }

    /// <summary>
    /// Repeats the joint anchor set in Rig; the two must change together or the distance checks
    /// measure the wrong point.
    /// </summary>
    static Vector3 Coupling(SceneObject trailer) => trailer.Transform.TransformPoint(new Vector3(0, 0, 3.5f));
    /// <summary>
    /// The truck's centre is at y = 0.75, so 0.25 m below it is y = 0.5, the height of the
    /// trailer's anchor.
    /// </summary>
    static Vector3 Hitch(SceneObject truck) => truck.Transform.TransformPoint(new Vector3(0, -0.25f, -2f));

    [Theory]
    // seconds, truck speed m/s, turn rate degrees per second
    [InlineData(4f, 3f, 0f)]
    [InlineData(6f, 2f, 15f)]
    public void A_coupled_trailer_stays_behind_the_moving_truck(float seconds, float speed, float turn)
    {
        using var sim = new Sim();
        var (truck, trailer, joint) = Rig(sim);
        sim.RunSteps(5);
        Assert.True(joint.IsConnected);
        var start = trailer.Transform.Position;

        Drive(sim, truck, seconds, speed, turn);

        Assert.True(Vector3.Distance(Coupling(trailer), Hitch(truck)) < 0.05f, $"coupling {Coupling(trailer)} hitch {Hitch(truck)}");
        float travelled = Vector3.Distance(trailer.Transform.Position, start);
        // Measured in a straight line, so the turning case, which drives a 12 m arc through 90
        // degrees, must still displace the trailer by more than 10.8 m.
        Assert.True(travelled > speed * seconds * 0.9f, $"trailer moved {travelled} m");
        // The projection on the truck's heading is negative behind it. In a straight line it is
        // -5.5 m; the limit of -4 leaves room for a trailer that sits at an angle in the turn.
        var behind = Vector3.Dot(trailer.Transform.Position - truck.Transform.Position, truck.Transform.Forward);
        Assert.True(behind < -4f, $"trailer is {behind} m along the truck's heading");
        Assert.InRange(trailer.Transform.Position.Y, 0.4f, 0.6f);
    }

    public enum Release { Remove, DestroyComponent, Disable }

    [Theory]
    [InlineData(Release.Remove)]
    [InlineData(Release.DestroyComponent)]
    [InlineData(Release.Disable)]
    public void A_released_trailer_is_left_behind(Release how)
    {
        using var sim = new Sim();
        var (truck, trailer, joint) = Rig(sim);
        Drive(sim, truck, 1f);
        switch (how)
        {
            case Release.Remove: joint.Remove(); break;
            case Release.DestroyComponent: joint.Destroy(); break;
            case Release.Disable: joint.Enabled = false; break;
        }
        // A destroyed component goes only at the end of its frame, so one frame must pass before
        // the joint is checked.
        sim.Host.Step();
        Assert.False(joint.IsConnected);
        Drive(sim, truck, 3f);
        // It coasts on and stops by friction; the truck drives 9 m further.
        float gap = Vector3.Distance(Coupling(trailer), Hitch(truck));
        Assert.True(gap > 4f, $"the trailer is still {gap} m from the hitch");
        // Disabling leaves the component on the trailer, while the other two ways take it off.
        if (how != Release.Disable) Assert.Null(trailer.GetComponent<ConfigurableJoint>());
    }

    [Fact]
    public void Setting_the_connected_body_later_couples_where_the_trailer_stands()
    {
        using var sim = new Sim();
        var (truck, trailer, joint) = Rig(sim, connect: false);
        sim.RunSteps(10);
        // Without a connected body the joint holds the trailer to the world.
        Assert.True(joint.IsConnected);
        joint.ConnectedBody = truck.GetComponent<RigidBody>();
        sim.RunSteps(1);
        // The trailer's anchor stands at world (0, 0.5, -2) and the truck's centre at (0, 0.75,
        // 0), so in the truck's space the coupling point is (0, -0.25, -2).
        Assert.True(Vector3.Distance(new Vector3(0, -0.25f, -2f), joint.ConnectedAnchor) < 1e-3f, $"{joint.ConnectedAnchor}");
        Drive(sim, truck, 3f);
        Assert.True(Vector3.Distance(Coupling(trailer), Hitch(truck)) < 0.05f);
    }

    [Fact]
    public void A_hinge_swings_only_about_its_axis_and_within_its_limits()
    {
        using var sim = new Sim();
        var hinge = new HingeJoint { Axis = Vector3.UnitZ, UseLimits = true, MinAngle = -30f, MaxAngle = 30f };
        var door = new SceneObject("Door") { Components = { new RigidBody(), new BoxCollider { Size = new Vector3(0.2f, 2f, 0.2f) }, hinge } };
        door.Transform.LocalPosition = new Vector3(0, 9, 0);
        hinge.Anchor = new Vector3(0, 1, 0);                    // hung from its top end at (0, 10, 0)
        sim.Add(door);
        door.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(2, 0, 6); // the X part is not allowed
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            sim.RunSteps(1);
            widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
            // The door is 2 m tall, so its local (0, 1, 0) is the hinge point and has to stay put
            // while the rest swings.
            var top = door.Transform.TransformPoint(new Vector3(0, 1, 0));
            Assert.True(Vector3.Distance(top, new Vector3(0, 10, 0)) < 0.05f, $"the hinge let go: {top}");
            Assert.True(MathF.Abs(door.Transform.Position.Z) < 0.05f, $"swung out of its plane: {door.Transform.Position}");
        }
        // The lower bound proves that the door really swung close to its limit; the upper one
        // grants the solver 3 degrees beyond 30.
        Assert.InRange(widest, 25f, 33f);
    }

    [Fact]
    public void A_character_joint_keeps_the_limb_inside_its_cone_until_removed()
    {
        using var sim = new Sim();
        var limb = new CharacterJoint { Axis = -Vector3.UnitY, SwingLimit = 20f, Anchor = new Vector3(0, 1, 0) };
        var arm = new SceneObject("Arm") { Components = { new RigidBody(), new CapsuleCollider { Radius = 0.1f, Height = 2f }, limb } };
        arm.Transform.LocalPosition = new Vector3(0, 9, 0);
        sim.Add(arm);
        arm.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(5, 0, 5);
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            sim.RunSteps(1);
            // Angle between the limb's downward direction and world down, in degrees. Rounding can
            // push the dot product just past 1, where Acos returns NaN, hence the clamp.
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(-arm.Transform.Up, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            widest = MathF.Max(widest, tilt);
        }
        Assert.InRange(widest, 10f, 23f);

        limb.Remove();
        sim.RunSeconds(2);
        Assert.True(arm.Transform.Position.Y < 5f, "without the joint the arm falls");
    }

    [Fact]
    public void Joined_bodies_do_not_collide_unless_asked()
    {
        using var sim = new Sim();
        var a = new SceneObject("A") { Components = { new RigidBody { IsKinematic = true }, new BoxCollider() } };
        var joint = new ConfigurableJoint { AngularMotion = JointMotion.Free };
        var b = new SceneObject("B") { Components = { new RigidBody { UseGravity = false }, new BoxCollider(), joint } };
        b.Transform.LocalPosition = new Vector3(0.8f, 0, 0);           // overlapping A
        joint.ConnectedBody = a.GetComponent<RigidBody>();
        sim.Add(a);
        sim.Add(b);
        sim.RunSteps(30);
        // B would be pushed away if the overlap counted as a contact, so an unchanged X shows that
        // the pair is ignored.
        Assert.Equal(0.8f, b.Transform.Position.X, 2);
        joint.EnableCollision = true;
        // The linear lock has to go as well, because it would hold B at 0.8 against the contact.
        joint.LinearMotion = JointMotion.Free;
        sim.RunSteps(30);
        Assert.True(b.Transform.Position.X > 0.95f, $"contact should push B out: {b.Transform.Position}");
    }

    [Fact]
    public void A_limited_linear_joint_lets_the_bodies_part_up_to_the_limit()
    {
        using var sim = new Sim();
        var joint = new ConfigurableJoint { LinearMotion = JointMotion.Limited, LinearLimit = 2f };
        var weight = new SceneObject("Weight") { Components = { new RigidBody(), new SphereCollider { Radius = 0.2f }, joint } };
        weight.Transform.LocalPosition = new Vector3(0, 10, 0);
        sim.Add(weight);
        sim.RunSeconds(2);
        // With no connected body the joint is tied to the world where the weight started, so it
        // comes to hang 2 m below y = 10.
        Assert.Equal(8f, weight.Transform.Position.Y, 1);
    }
}
