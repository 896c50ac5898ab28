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
        Assert.Equal(2, log.Count("hit:Ground"));
        Assert.Equal(0.4f, cart.Transform.Position.Y, 1);
        Assert.Equal(0f, cart.Transform.EulerAngles.Z, 0);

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
        for (int i = 0; i < 100 && !poleLog.Lines.Contains("enter:Truck"); i++) sim.RunSteps(1);
        Assert.Contains("enter:Truck", poleLog.Lines);

        pole.GetComponent<BoxCollider>()!.IsTrigger = false;
        pole.GetComponent<RigidBody>()!.IsKinematic = false;
        sim.RunSeconds(2);
        Assert.Contains("exit:Truck", poleLog.Lines);
        Assert.Contains("hit:Ground", poleLog.Lines);
        Assert.True(pole.Transform.Position.Y < 1f, $"the pole should topple: {pole.Transform.Position}");
    }
}
