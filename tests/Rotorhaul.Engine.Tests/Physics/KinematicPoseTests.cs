using System.Numerics;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Physics;

/// <summary>Kinematic bodies moved by game code and by path movers, and where bodies are drawn between steps.</summary>
public class KinematicPoseTests
{
    [Fact]
    public void A_swept_body_turning_about_an_offset_centre_of_mass_lands_on_each_target()
    {
        using var sim = new Sim();
        // The box sits ahead of the origin, so the centre of mass does too.
        var cart = sim.Add(new SceneObject("Cart")
        {
            Components = { new RigidBody { IsKinematic = true }, new BoxCollider { Size = new Vector3(2, 1, 4), Center = new Vector3(0, 0.5f, 2f) } },
        });
        cart.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rb = cart.GetComponent<RigidBody>()!;
        sim.RunSteps(1);
        float worst = 0f;
        for (int i = 1; i <= 150; i++)
        {
            // Round a circle of radius 10 at 90 degrees a second, facing along it.
            float a = i * 0.01f * MathF.PI / 2f;
            var target = new Vector3(10f * MathF.Sin(a), 0, 10f * MathF.Cos(a) - 10f);
            rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2f));
            rb.MovePosition(target);
            sim.RunSteps(1);
            worst = MathF.Max(worst, Vector3.Distance(cart.Transform.Position, target));
        }
        Assert.True(worst < 1e-3f, $"the cart missed its target by {worst} m");
    }

    [Fact]
    public void A_path_mover_sweeps_its_kinematic_body_so_a_coupled_trailer_keeps_up()
    {
        using var sim = new Sim();
        sim.Ground();
        var path = new WaypointPath { Points = { new Vector3(0, 0.75f, 0), new Vector3(0, 0.75f, 60) } };
        sim.Add(new SceneObject("Road") { Components = { path } });
        var truck = sim.Add(new SceneObject("Truck")
        {
            Components = { new RigidBody { IsKinematic = true }, new BoxCollider { Size = new Vector3(2, 1.5f, 4) }, new PathMover { Path = path, Speed = 8f } },
        });
        truck.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        var joint = new ConfigurableJoint { Anchor = new Vector3(0, 0, 3.5f), ConnectedBody = truck.GetComponent<RigidBody>() };
        var trailer = sim.Add(new SceneObject("Trailer") { Components = { new RigidBody { Mass = 4 }, new BoxCollider { Size = new Vector3(2, 1, 5) }, joint } });
        trailer.Transform.LocalPosition = new Vector3(0, 0.5f, -5.5f);
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            sim.RunSteps(1);
            var pin = trailer.Transform.TransformPoint(new Vector3(0, 0, 3.5f));
            var hitch = truck.Transform.TransformPoint(new Vector3(0, -0.25f, -2f));
            widest = MathF.Max(widest, Vector3.Distance(pin, hitch));
        }
        Assert.True(joint.IsConnected);
        Assert.Equal(24f, truck.Transform.Position.Z, 0.01f);
        // A truck jumped from pose to pose has no speed for the joint to match, and the trailer trails by v·Δ / bias.
        Assert.True(widest < 0.02f, $"the coupling opened to {widest} m");
    }

    [Fact]
    public void A_body_and_what_hangs_below_it_are_drawn_between_its_last_two_steps()
    {
        // Frames of two thirds of a step, so most frames end between steps.
        using var sim = new Sim(frameTime: 1f / 150f);
        var crate = sim.Box("Crate", new Vector3(0, 20, 0));
        var label = new SceneObject("Label") { Components = { new MeshRenderer() } };
        label.Transform.LocalPosition = new Vector3(0, 1, 0);
        crate.Children.Add(label);
        var rb = crate.GetComponent<RigidBody>()!;
        var renderer = label.GetComponent<MeshRenderer>()!;
        sim.Host.Step(40);
        while (sim.Host.Runtime.Clock.InterpolationAlpha is < 0.2f or > 0.8f) sim.Host.Step();

        var drawn = RenderSystem.DrawMatrix(renderer).Translation;
        Assert.Equal(rb.RenderMatrix(label.Transform).Translation, drawn);
        Assert.True(drawn.Y - label.Transform.Position.Y > 1e-3f, $"drawn at {drawn.Y}, stepped to {label.Transform.Position.Y}: not behind the falling body");

        // Once game code places the body, it is drawn where it was put.
        crate.Transform.Position = new Vector3(5, 5, 5);
        Assert.Equal(label.Transform.WorldMatrix, RenderSystem.DrawMatrix(renderer));
    }
}
