/*
 * Checks the contact messages that colliding objects receive and the motion that goes with them. A
 * ContactLog added to an object records a line per message: hit and part for solid contacts, enter
 * and exit for triggers, each followed by the other object's name. Tests let bodies fall or drive
 * into things, then compare the recorded lines, often as an exact list, so a repeated or missing
 * message fails too. The second class changes bodies and colliders in mid-contact and carries a
 * body over to another scene.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Landing_on_the_ground_raises_an_entry_and_lifting_off_an_exit_on_both_sides()
    {
        using var sim = new Sim();
        var groundLog = new ContactLog();
        sim.Ground().AddComponent(groundLog);
        var droneLog = new ContactLog();
        var drone = sim.Box("Drone", new Vector3(0, 2, 0), extra: droneLog);
        var rb = drone.GetComponent<RigidBody>()!;

        sim.RunSeconds(1.5f);
        Assert.Equal(new[] { "hit:Ground" }, droneLog.Lines);
        Assert.Equal(new[] { "hit:Drone" }, groundLog.Lines);
        var landing = droneLog.Infos[0];
        Assert.Null(landing.Body);
        Assert.InRange(landing.Point.Y, -0.1f, 0.1f);
        // RelativeVelocity is the other side's velocity as seen from the receiver. The drone drops
        // 1.5 m and lands at about 5.4 m/s, so the still ground appears to rise at +5.4.
        Assert.True(landing.RelativeVelocity.Y > 1f, $"the ground comes up at the drone: {landing.RelativeVelocity}");

        for (int i = 0; i < 60; i++)
        {
            rb.AddForce(new Vector3(0, 40, 0));
            sim.RunSteps(1);
        }
        Assert.True(drone.Transform.Position.Y > 1f);
        Assert.Equal(new[] { "hit:Ground", "part:Ground" }, droneLog.Lines);
        Assert.Equal(new[] { "hit:Drone", "part:Drone" }, groundLog.Lines);

        sim.RunSeconds(6);
        Assert.Equal(new[] { "hit:Ground", "part:Ground", "hit:Ground" }, droneLog.Lines);
    }

    [Fact]
    public void A_compound_body_touching_with_two_colliders_reports_each_pair_once()
    {
        using var sim = new Sim();
        sim.Ground();
        var log = new ContactLog();
        var cart = new SceneObject("Cart")
        {
            Components = { new RigidBody { Mass = 3 }, log },
            Children =
            {
                new SceneObject("Left") { Components = { new SphereCollider { Radius = 0.4f } } },
                new SceneObject("Right") { Components = { new SphereCollider { Radius = 0.4f } } },
            },
        };
        cart.Transform.LocalPosition = new Vector3(0, 1, 0);
        cart.FindChild("Left")!.Transform.LocalPosition = new Vector3(-1, 0, 0);
        cart.FindChild("Right")!.Transform.LocalPosition = new Vector3(1, 0, 0);
        sim.Add(cart);
        sim.RunSeconds(2);
        // Messages are counted per collider pair, not per body, so two wheels give two hits, and
        // resting for the remaining time adds none.
        Assert.Equal(2, log.Count("hit:Ground"));
        Assert.Equal(0.4f, cart.Transform.Position.Y, 1);
        Assert.Equal(0f, cart.Transform.EulerAngles.Z, 0);

        // Disabling the collider must report its parting at once, as no step runs before the next
        // check. The right sphere still touches, which keeps the count at one.
        cart.FindChild("Left")!.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.Equal(1, log.Count("part:Ground"));
    }

    [Fact]
    public void Triggers_are_never_hit()
    {
        using var sim = new Sim();
        sim.Ground();
        var log = new ContactLog();
        sim.Zone("Pad", new Vector3(0, 3, 0), new Vector3(4, 0.2f, 4));
        var box = sim.Box("Box", new Vector3(0, 5, 0), extra: log);
        sim.RunSeconds(2);
        // Passing through the pad may log enter and exit lines, so the filter keeps only the solid
        // contact messages. A hit on the pad would show up before the ground's.
        Assert.Equal(new[] { "hit:Ground" }, log.Changes().Where(l => l.StartsWith("hit", StringComparison.Ordinal) || l.StartsWith("part", StringComparison.Ordinal)));
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void Turning_a_trigger_solid_makes_it_collide_and_a_kinematic_pole_fall_once_dynamic()
    {
        using var sim = new Sim();
        sim.Ground();
        var pole = new SceneObject("Pole") { Components = { new RigidBody { IsKinematic = true }, new BoxCollider { Size = new Vector3(0.3f, 3, 0.3f), IsTrigger = true } } };
        pole.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var poleLog = new ContactLog();
        pole.AddComponent(poleLog);
        sim.Add(pole);
        var truck = sim.Box("Truck", new Vector3(-3, 0.5f, 0), mass: 20f);
        truck.GetComponent<RigidBody>()!.Velocity = new Vector3(5, 0, 0);
        // Stops at the first step that reports the overlap, so the truck is still inside the pole
        // when the pole turns solid. The limit of 100 steps ends the loop if no overlap comes.
        for (int i = 0; i < 100 && !poleLog.Lines.Contains("enter:Truck"); i++) sim.RunSteps(1);
        Assert.Contains("enter:Truck", poleLog.Lines);

        pole.GetComponent<BoxCollider>()!.IsTrigger = false;
        pole.GetComponent<RigidBody>()!.IsKinematic = false;
        sim.RunSeconds(2);
        Assert.Contains("exit:Truck", poleLog.Lines);
        Assert.Contains("hit:Ground", poleLog.Lines);
        // The upright pole has its centre at 1.5, half its 3 m height, so a centre below 1 means
        // it has tipped over.
        Assert.True(pole.Transform.Position.Y < 1f, $"the pole should topple: {pole.Transform.Position}");
    }
}

public class CollisionEdgeTests
{
    [Fact]
    public void A_grounded_body_turned_by_game_code_every_step_keeps_one_contact()
    {
        using var sim = new Sim();
        sim.Ground();
        var log = new ContactLog();
        var drone = sim.Box("Drone", new Vector3(0, 0.6f, 0), extra: log);
        sim.RunSeconds(1);
        for (int i = 0; i < 200; i++)
        {
            // Writing the transform places the body anew on each pass. Were its contact dropped
            // and remade with it, the log would fill with part and hit pairs instead of holding
            // the single landing.
            drone.Transform.EulerAngles += new Vector3(0, 0.2f, 0);
            sim.RunSteps(1);
        }
        Assert.Equal(new[] { "hit:Ground" }, log.Lines);
        Assert.Equal(40f, drone.Transform.EulerAngles.Y, 0);
        Assert.InRange(drone.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Switching_a_resting_body_to_kinematic_and_back_keeps_the_contact_record_true()
    {
        using var sim = new Sim();
        sim.Ground();
        var log = new ContactLog();
        var box = sim.Box("Box", new Vector3(0, 0.5f, 0), extra: log);
        var rb = box.GetComponent<RigidBody>()!;
        sim.RunSteps(20);
        rb.IsKinematic = true;
        sim.RunSteps(20);
        // Lifted while kinematic, the box hangs at 3 m until it turns dynamic, then falls 2.5 m in
        // about 0.7 s, well within the two seconds allowed.
        box.Transform.Position = new Vector3(0, 3, 0);
        sim.RunSteps(20);
        rb.IsKinematic = false;
        sim.RunSeconds(2);
        // Whatever Jitter does with a contact between a kinematic and a static body, the record ends touching.
        var changes = log.Lines;
        Assert.Equal("hit:Ground", changes[^1]);
        // Hits and partings must pair up except for the last hit, which is still open: two hits go
        // with one parting.
        Assert.Equal(changes.Count(l => l == "hit:Ground"), changes.Count(l => l == "part:Ground") + 1);
    }

    [Fact]
    public void A_bodys_solid_collider_made_a_trigger_stops_holding_it_up_and_solid_again_catches_it()
    {
        using var sim = new Sim();
        sim.Ground();
        var box = sim.Box("Box", new Vector3(0, 0.5f, 0));
        var shell = new SceneObject("Shell") { Components = { new BoxCollider { Size = new Vector3(1, 1, 1) } } };
        shell.Transform.LocalPosition = new Vector3(0, -1, 0);     // hangs 1 m below the box, deep in the ground
        box.Children.Add(shell);
        box.Transform.Position = new Vector3(0, 1.5f, 0);          // so the shell stands on the ground
        sim.RunSeconds(1);
        Assert.Equal(1.5f, box.Transform.Position.Y, 1);

        shell.GetComponent<BoxCollider>()!.IsTrigger = true;
        sim.RunSeconds(1);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);           // now the box itself rests on the ground

        // The lift comes before the shell turns solid. At that moment the shell is sunk in the
        // ground, while at 3 m its underside is at 1.5 and it can land cleanly.
        box.Transform.Position = new Vector3(0, 3f, 0);
        shell.GetComponent<BoxCollider>()!.IsTrigger = false;
        sim.RunSeconds(2);
        Assert.Equal(1.5f, box.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_kept_across_scene_loads_moves_on_in_the_new_world()
    {
        var registry = new Rotorhaul.Engine.Scene.SceneRegistry()
            .Add("Level", s => s.Add(new SceneObject("Drone") { Components = { new RigidBody { UseGravity = false }, new SphereCollider() } }))
            .Add("Next", _ => { });
        using var host = new Rotorhaul.Engine.Hosting.HeadlessHost(registry, frameTime: 0.01f);
        var level = host.Runtime.Scenes.LoadNow("Level");
        var drone = level.FindActive("Drone")!;
        drone.GetComponent<RigidBody>()!.Velocity = new Vector3(1, 0, 0);
        host.Step(10);
        host.Runtime.Scenes.KeepAcrossLoads(drone);
        host.Runtime.Scenes.LoadNow("Next");
        host.Step(100);
        // 10 steps before the load and 100 after it, at 1 m/s and 0.01 s each, make 0.1 + 1.0 =
        // 1.1. A body that lost its velocity in the move would stay at 0.1.
        Assert.Equal(1.1f, drone.Transform.Position.X, 2);
        Assert.Same(host.Runtime.Scenes.Persistent, drone.GetComponent<RigidBody>()!.AttachedWorld?.Scene);
        // The sphere must be registered with the new world exactly once, neither left behind nor
        // added twice.
        Assert.True(Rotorhaul.Engine.Physics.PhysicsWorld.Of(drone).ColliderCount == 1);
    }
}
