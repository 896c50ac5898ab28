/*
 * Checks which body a collider belongs to, where its shape sits in the world, and that both keep
 * up when the scene changes. Tests build a small object tree, add it to a Sim and then reparent,
 * scale, move or resize parts of it. Ownership is read from AttachedBody, while placement is
 * mostly probed with downward rays whose hit height reveals the top of the shape. Changes made
 * after the object has joined the scene are followed by at least one step before they are checked.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Phys = Rotorhaul.Engine.Physics.Physics;

namespace Rotorhaul.Engine.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void Colliders_join_the_nearest_body_up_the_tree_and_sit_static_without_one()
    {
        using var sim = new Sim();
        var truck = new SceneObject("Truck")
        {
            Components = { new RigidBody(), new BoxCollider() },
            Children =
            {
                new SceneObject("Cab") { Components = { new BoxCollider() }, Children = { new SceneObject("Mirror") { Components = { new SphereCollider() } } } },
                new SceneObject("Trailer") { Components = { new RigidBody(), new BoxCollider() }, Children = { new SceneObject("Load") { Components = { new BoxCollider() } } } },
            },
        };
        sim.Add(truck);
        var post = sim.Add(new SceneObject("Post") { Components = { new CapsuleCollider() } });
        sim.RunSteps(1);

        var truckBody = truck.GetComponent<RigidBody>();
        var trailerBody = truck.FindChild("Trailer")!.GetComponent<RigidBody>();
        Assert.Same(truckBody, truck.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Same(truckBody, truck.FindChild("Cab")!.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Same(truckBody, truck.FindChild("Cab/Mirror")!.GetComponent<SphereCollider>()!.AttachedBody);
        // Trailer has a body of its own, which ends the upward search before Truck is reached.
        Assert.Same(trailerBody, truck.FindChild("Trailer/Load")!.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Null(post.GetComponent<CapsuleCollider>()!.AttachedBody);
        // No body does not mean not in the world: a static collider is still attached, only
        // without an owner.
        Assert.True(post.GetComponent<CapsuleCollider>()!.IsAttached);
    }

    [Fact]
    public void A_static_collider_picked_up_under_a_body_rides_with_it_and_is_static_again_when_dropped()
    {
        using var sim = new Sim();
        var cargo = sim.Add(new SceneObject("BlueBox") { Components = { new BoxCollider { Size = new Vector3(0.5f) } } });
        cargo.Transform.LocalPosition = new Vector3(0, 1, 0);
        var drone = new SceneObject("Drone") { Components = { new RigidBody { UseGravity = false }, new SphereCollider { Radius = 0.3f } } };
        drone.Transform.LocalPosition = new Vector3(0, 2, 0);
        sim.Add(drone);
        sim.RunSteps(2);
        var box = cargo.GetComponent<BoxCollider>()!;
        Assert.Null(box.AttachedBody);

        // Keeping the world pose turns the gap between (0, 1, 0) and (0, 2, 0) into a local offset
        // of (0, -1, 0), so the cargo stays at Y = 1 while the drone carries it to X = 3.
        cargo.SetParent(drone, keepWorldPose: true);
        drone.GetComponent<RigidBody>()!.Velocity = new Vector3(3, 0, 0);
        sim.RunSteps(100);
        Assert.Same(drone.GetComponent<RigidBody>(), box.AttachedBody);
        Assert.Equal(3f, cargo.Transform.Position.X, 2);
        Assert.Equal(1f, cargo.Transform.Position.Y, 2);
        Assert.True(Phys.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(drone.GetComponent<SphereCollider>(), hit.Collider);
        // The ray from Y = 5 stops at the drone's sphere. This one starts below the sphere's
        // lowest point, 2 - 0.3 = 1.7, and meets the box top at 1 + 0.25.
        Assert.True(Phys.Raycast(new Vector3(3, 1.5f, 0), -Vector3.UnitY, 10, out hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(1.25f, hit.Point.Y, 2);

        cargo.SetParent(null, keepWorldPose: true);
        // The drone flies on at 3 m/s for half a second, so cargo that was still attached would
        // end near 4.5.
        sim.RunSteps(50);
        Assert.Null(box.AttachedBody);
        Assert.Equal(3f, cargo.Transform.Position.X, 2);
    }

    [Fact]
    public void Adding_a_body_to_static_cargo_makes_it_fall_and_removing_it_leaves_the_collider_static()
    {
        using var sim = new Sim();
        sim.Ground();
        var cargo = sim.Add(new SceneObject("Luggage") { Components = { new BoxCollider() } });
        cargo.Transform.LocalPosition = new Vector3(0, 4, 0);
        sim.RunSteps(10);
        Assert.Equal(4f, cargo.Transform.Position.Y);

        var rb = cargo.AddComponent<RigidBody>();
        rb.Mass = 5f;
        sim.RunSeconds(2);
        Assert.Same(rb, cargo.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Equal(0.5f, cargo.Transform.Position.Y, 1);
        Assert.Equal(5f, rb.Mass);

        rb.Destroy();
        sim.RunSteps(2);
        Assert.Null(cargo.GetComponent<BoxCollider>()!.AttachedBody);
        // A ray reports the nearest hit, and the luggage's top lies about 1 m above the ground.
        // Getting its name shows that the collider stayed in the world after its body went.
        Assert.True(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal("Luggage", hit.Object.Name);
    }

    [Theory]
    // object scale, collider kind, where a ray straight down should meet the top of the shape (object at y = 0)
    [InlineData(1f, 1f, "box", 0.5f)]
    [InlineData(3f, 3f, "box", 1.5f)]
    [InlineData(1f, 4f, "box", 2f)]
    [InlineData(2f, 1f, "sphere", 1f)]
    [InlineData(1f, 2f, "capsule", 2f)]
    [InlineData(1f, 3f, "cylinder", 1.5f)]
    public void Colliders_honour_the_objects_scale(float scaleXz, float scaleY, string kind, float expectedTop)
    {
        using var sim = new Sim();
        Collider c = kind switch
        {
            "box" => new BoxCollider(),
            "sphere" => new SphereCollider(),
            "capsule" => new CapsuleCollider { Radius = 0.25f, Height = 2f },
            _ => new CylinderCollider { Radius = 0.5f, Height = 1f },
        };
        var o = new SceneObject("Thing") { Components = { c } };
        o.Transform.LocalScale = new Vector3(scaleXz, scaleY, scaleXz);
        sim.Add(o);
        // No step has run since the object was added, so the collider must answer queries as soon
        // as it joins the scene.
        Assert.True(Phys.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        // Box, capsule and cylinder tops lie at half the height times the Y scale. The capsule
        // gives 2 · 2 / 2 = 2, so its Height includes the round ends. A sphere stays round: with
        // XZ scale 2 and Y scale 1 its top is expected at 1, so the larger scale sets the radius.
        Assert.Equal(expectedTop, hit.Point.Y, 3);
        Assert.Equal(10f - expectedTop, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Fact]
    public void A_child_collider_is_placed_by_its_transform_and_follows_when_game_code_moves_it()
    {
        using var sim = new Sim();
        var arm = new SceneObject("Arm") { Components = { new BoxCollider { Size = new Vector3(0.2f), Center = new Vector3(0, 0, 1) } } };
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        var crane = new SceneObject("Crane") { Components = { new RigidBody { IsKinematic = true } }, Children = { arm } };
        sim.Add(crane);
        crane.Transform.EulerAngles = new Vector3(0, 90, 0);
        sim.RunSteps(1);
        // Heading 90° turns local +Z to world +X and local +X to world -Z.
        Assert.True(Phys.Raycast(new Vector3(1, 5, -2), -Vector3.UnitY, 10, out var hit), "the arm should sit at (1, 0, -2)");
        Assert.Same(arm.GetComponent<BoxCollider>(), hit.Collider);

        // The crane stays still, so the child's move alone must update the shape. At heading 90°
        // local -X points to world +Z, which puts the arm at (1, 0, 2); being 0.2 m wide, it
        // leaves the old spot clear.
        arm.Transform.LocalPosition = new Vector3(-2, 0, 0);
        sim.RunSteps(1);
        Assert.False(Phys.Raycast(new Vector3(1, 5, -2), -Vector3.UnitY, 10));
        Assert.True(Phys.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, 10));
    }

    [Fact]
    public void A_static_collider_moved_by_game_code_is_found_where_it_now_is()
    {
        using var sim = new Sim();
        var gate = sim.Add(new SceneObject("Gate") { Components = { new BoxCollider() } });
        sim.RunSteps(1);
        gate.Transform.Position = new Vector3(10, 0, 0);
        sim.RunSteps(1);
        Assert.False(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10));
        Assert.True(Phys.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10));
        // Resized without touching the transform: a height of 4 centred on Y = 0 puts the top at
        // 2.
        gate.GetComponent<BoxCollider>()!.Size = new Vector3(1, 4, 1);
        sim.RunSteps(1);
        Assert.True(Phys.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_height_field_holds_a_ball_at_the_terrain_height()
    {
        using var sim = new Sim();
        // The first index runs along X, the second along Z. The grid is centred on the object, so
        // index x lies at X = x - 10 and the surface height there is 1 + 0.1 · X.
        var heights = new float[21, 21];
        for (int x = 0; x < 21; x++)
            for (int z = 0; z < 21; z++)
                heights[x, z] = 0.1f * x;                // a slope rising along +X: 0.1 m per metre
        sim.Add(new SceneObject("Terrain") { Components = { MeshCollider.HeightField(heights, 1f) } });
        Assert.True(Phys.Raycast(new Vector3(0.3f, 10, 0.2f), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(1.03f, hit.Point.Y, 3);             // the middle sample, x index 10, is at height 1
        Assert.True(hit.Normal.Y > 0.99f && hit.Normal.X < 0f, $"normal {hit.Normal}");

        var ball = new SceneObject("Ball") { Components = { new RigidBody { Friction = 2f, AngularDrag = 5f }, new SphereCollider { Radius = 0.5f } } };
        ball.Transform.LocalPosition = new Vector3(3, 4, 3);
        sim.Add(ball);
        sim.RunSeconds(2);
        var p = ball.Transform.Position;
        // The height is taken relative to the slope at the ball's own X, so rolling downhill does
        // not upset the check. A ball of radius 0.5 rests about 0.5025 above this slope, measured
        // vertically.
        Assert.InRange(p.Y - (1f + 0.1f * p.X), 0.4f, 0.6f);
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_a_message()
    {
        using var capture = Diagnostics.DebugLog.StartCapture();
        using var sim = new Sim();
        // Bad indices are logged rather than thrown once the object is in the scene. HeightField,
        // in contrast, throws at the call, since a grid with a single row encloses no cell.
        sim.Add(new SceneObject("Broken") { Components = { new MeshCollider { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 1, 7] } } });
        sim.RunSteps(1);
        Assert.Contains(capture.Lines, l => l.Contains("index 7 at position 2 is outside the 3 vertices"));
        var e = Assert.Throws<ArgumentException>(() => MeshCollider.HeightField(new float[1, 5], 1f));
        Assert.Contains("at least 2 x 2", e.Message);
    }
}
