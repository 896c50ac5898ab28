/*
 * Checks the sensors that react to contacts: lost cargo, water, breakable poles, arrow targets,
 * seats and checkpoints. Some tests let physics make the contact, sending a Flyer in a straight
 * line at a Wall, a pole or water; others pass a contact straight to the component, where the
 * reaction matters and not the collision. Scenes are built first and given a frame before
 * velocities are set or contacts sent. Results are read from the manager's isOver flag, the log
 * and the state of the objects touched.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Tests.Core;

namespace Rotorhaul.Game.Tests.Cargo;

public class SensorTests
{
    /// <summary>A flying body tagged <paramref name="tag"/> with a box collider, gravity off, at <paramref name="at"/>.</summary>
    static (SceneObject obj, RigidBody body) Flyer(PlayFixture f, string tag, Vector3 at, string name = "Flyer")
    {
        // With no gravity and no rotation the body keeps the line and speed a test gives it, so
        // the moment of contact can be worked out in advance.
        var body = new RigidBody { Mass = 2, UseGravity = false, Constraints = BodyConstraints.FreezeRotation };
        var obj = new SceneObject(name) { Tag = tag, Components = { body, new BoxCollider { Size = new Vector3(1, 1, 1) } } };
        obj.Transform.LocalPosition = at;
        f.Scene.Add(obj);
        return (obj, body);
    }

    /// <summary>
    /// It has a collider but no body, so it stays put when struck.
    /// </summary>
    static SceneObject Wall(PlayFixture f, string tag, Vector3 at)
    {
        var wall = new SceneObject("Wall") { Tag = tag, Components = { new BoxCollider { Size = new Vector3(1, 4, 4) } } };
        wall.Transform.LocalPosition = at;
        f.Scene.Add(wall);
        return wall;
    }

    /// <summary>
    /// The first two rows are tags that cost the load; the other four can be touched without loss.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Pedestrian", true)]
    [InlineData("Vehicle", false)]
    [InlineData("Placeable", false)]
    [InlineData("PoliceDrone", false)]
    [InlineData("ToadDrone", false)]
    public void Carried_cargo_striking_something_drops_and_loses_the_level_two_seconds_later_unless_the_tag_is_harmless(string wallTag, bool fails)
    {
        using var f = new PlayFixture();
        var (drone, body) = Flyer(f, "ToadDrone", new Vector3(0, 5, 0), "Drone");
        var cargo = new SceneObject("BoxPack4") { Components = { new BoxCollider { Size = new Vector3(1, 0.6f, 1) } } };
        // The cargo hangs at heights 3.5 to 4.1 and the wall spans 2 to 6, so the cargo is sure to
        // meet it. Its front face starts 2 m from the wall, which takes half a second at 4 m/s.
        cargo.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        drone.Children.Add(cargo);
        cargo.AddComponent(new LoadObjectFallTrigger());
        Wall(f, wallTag, new Vector3(3, 4, 0));
        f.Frames();
        body.Velocity = new Vector3(4, 0, 0);

        if (!fails)
        {
            // Contact at about 0.5 s plus the two second delay would end the level well within 4
            // s, so silence here means the tag was ignored.
            f.Seconds(4f);
            Assert.Same(drone, cargo.Parent);
            Assert.False(f.Log.Contains("Collide with Wall"));
            Assert.False(f.Manager.isOver);
            return;
        }
        // Another message is put in first, so the final check proves that losing the load replaced
        // it.
        f.Manager.GameOverText = new Engine.UI.UiText { Text = "Time is up. Try again!" };
        // The delay counts from the moment the cargo comes loose. The level must still be running
        // 1.9 s later and be over by 2.05 s.
        f.SecondsUntil(() => cargo.Parent is null, 3f);
        Assert.True(f.Log.Contains("Collide with Wall"));
        f.Seconds(1.9f);
        Assert.False(f.Manager.isOver);
        f.Seconds(0.15f);
        Assert.True(f.Manager.isOver);
        Assert.Equal(LoadObjectFallTrigger.LostLoadText, f.Manager.GameOverText.Text);
    }

    [Fact]
    public void A_released_cargo_settling_on_untagged_ground_fails_nothing()
    {
        using var f = new PlayFixture();
        var (crate, body) = Flyer(f, "Untagged", new Vector3(0, 3, 0), "Luggage");
        var sensor = crate.AddComponent<LoadObjectFallTrigger>();
        // Disarming comes before the fall; a sensor still armed would treat untagged ground as a
        // lost load.
        sensor.Disarm();
        body.UseGravity = true;
        Wall(f, "Untagged", new Vector3(0, 0, 0));
        // The wall's top is at height 2, so the crate can come to rest at 2.5. Three seconds leave
        // room for the fall and for the two second delay that would follow a loss.
        f.Seconds(3f);
        Assert.True(body.Position.Y < 3f);
        Assert.False(f.Manager.isOver);
    }

    [Theory]
    [InlineData("ToadDrone", true)]
    [InlineData("Vehicle", true)]
    [InlineData("Trailer", true)]
    [InlineData("Player", true)]
    [InlineData("Placeable", false)]
    [InlineData("PublicVehicle", false)]
    public void Water_ends_the_level_at_once_for_what_sinks(string tag, bool fails)
    {
        using var f = new PlayFixture();
        // The water's surface is at height 1, as its box is 2 m tall and centred on the origin.
        var water = new SceneObject("Water") { Components = { new BoxCollider { Size = new Vector3(20, 2, 20), IsTrigger = true }, new WaterTrigger() } };
        f.Scene.Add(water);
        var (_, body) = Flyer(f, tag, new Vector3(0, 3, 0));
        f.Frames();
        body.Velocity = new Vector3(0, -10, 0);
        // The flyer's lower face touches the water when its centre is at 1.5, so below 1.4 it is
        // surely inside. Two more frames are all the level gets to end, which sets this apart from
        // the delayed loss of cargo.
        f.Host.StepUntil(() => body.Position.Y < 1.4f, 200);
        f.Frames(2);
        Assert.Equal(fails, f.Manager.isOver);
    }

    [Theory]
    [InlineData("Vehicle", true)]
    [InlineData("Trailer", true)]
    [InlineData("ToadDrone", false)]
    public void A_pole_hit_by_a_vehicle_topples_and_is_gone_three_seconds_later(string tag, bool breaks)
    {
        using var f = new PlayFixture();
        // The intact pole is a trigger on a kinematic body, standing from height 0 to 6.
        var box = new BoxCollider { Size = new Vector3(0.4f, 6, 0.4f), Center = new Vector3(0, 3, 0), IsTrigger = true };
        var poleBody = new RigidBody { Mass = 30, IsKinematic = true };
        var pole = new SceneObject("Pole") { Components = { poleBody, box, new PoleSensor() } };
        pole.Transform.LocalPosition = new Vector3(4, 0, 0);
        f.Scene.Add(pole);
        // Scaling the 1 by 4 by 4 wall gives a slab 30 m long and 1 m thick with its top at height
        // 0, a floor for the pole to fall on.
        Wall(f, "Untagged", new Vector3(0, -0.5f, 0)).Transform.LocalScale = new Vector3(30, 0.25f, 8);
        var (_, body) = Flyer(f, tag, new Vector3(0, 2, 0));
        f.Frames();
        body.Velocity = new Vector3(6, 0, 0);
        // The gap to the pole is 3.3 m, so at 6 m/s the hit comes at about 0.55 s.
        f.Seconds(0.8f);
        // A broken pole becomes solid and is handed to physics; one that was not hit by a vehicle
        // keeps both settings.
        Assert.Equal(breaks, !box.IsTrigger);
        Assert.Equal(breaks, !poleBody.IsKinematic);
        f.Seconds(2.0f);
        // At 2.8 s in all, about 2.25 s have passed since the hit and the pole must still exist.
        // One second later the three second delay is over.
        Assert.False(pole.IsDestroyed);
        f.Seconds(1.0f);
        Assert.Equal(breaks, pole.IsDestroyed);
    }

    [Fact]
    public void A_target_changer_re_aims_the_arrow_of_the_tagged_object_only()
    {
        using var f = new PlayFixture();
        var goal = new SceneObject("Goal");
        var changer = new TargetChanger { hittag = "ToadDrone", otherTarget = goal };
        f.Scene.Add(new SceneObject("Changer") { Components = { changer } });
        f.Scene.Add(goal);
        // Both arrows start on the same target and get the same contact, so the tag is the one
        // thing that can tell them apart.
        var start = new SceneObject("Start");
        var tagged = new SceneObject("A") { Tag = "ToadDrone", Components = { new LookAt { target = start.Transform } } };
        var other = new SceneObject("B") { Tag = "RedDrone", Components = { new LookAt { target = start.Transform } } };
        f.Scene.Add(tagged);
        f.Scene.Add(other);
        f.Frames();
        Component.NotifyTriggerEntry(changer, new ContactInfo(tagged, null));
        Component.NotifyTriggerEntry(changer, new ContactInfo(other, null));
        Assert.Same(goal.Transform, tagged.GetComponent<LookAt>()!.target);
        Assert.Same(start.Transform, other.GetComponent<LookAt>()!.target);
    }

    [Fact]
    public void A_seat_stops_a_running_person_of_its_tag_and_carries_them_with_its_parent()
    {
        using var f = new PlayFixture();
        var basket = new SceneObject("Basket");
        var seat = new IdleTrigger { TAG = "Player" };
        basket.Children.Add(new SceneObject("Seat") { Components = { seat } });
        f.Scene.Add(basket);
        var animator = new Animator();
        var person = new SceneObject("Person") { Tag = "Player", Components = { animator } };
        var stranger = new SceneObject("Stranger") { Tag = "Pedestrian", Components = { new Animator() } };
        f.Scene.Add(person);
        f.Scene.Add(stranger);
        f.Frames();
        // The person starts out running, so both animator flags have to flip.
        animator.SetBool("Run", true);
        animator.SetBool("Idle", false);
        person.Transform.LocalPosition = new Vector3(2, 0, 1);
        Component.NotifyTriggerEntry(seat, new ContactInfo(person, null));
        Component.NotifyTriggerEntry(seat, new ContactInfo(stranger, null));
        Assert.True(animator.GetBool("Idle"));
        Assert.False(animator.GetBool("Run"));
        // The person joins the basket, the seat's parent, and not the seat itself.
        Assert.Same(basket, person.Parent);
        Assert.Null(stranger.Parent);
        // Joining keeps the person's offset of (2, 0, 1) from the basket, so raising the basket by
        // 10 puts them at (2, 10, 1).
        basket.Transform.LocalPosition = new Vector3(0, 10, 0);
        Assert.Equal(new Vector3(2, 10, 1), person.Transform.Position);
    }

    [Fact]
    public void The_checkpoint_course_runs_in_order_and_hides_the_pointer_at_the_end()
    {
        using var f = new PlayFixture();
        var points = new Checkpoint[3];
        var course = new SceneObject("Course");
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Checkpoint();
            var o = new SceneObject("Checkpoint " + i) { Components = { points[i] } };
            o.Transform.LocalPosition = new Vector3(0, 5, 20 * (i + 1));
            course.Children.Add(o);
        }
        var pointer = new LookAtTargetController();
        var arrow = new SceneObject("Pointer") { Components = { pointer } };
        // The order of this array is the order of the course.
        var controller = new CheckpointController { CheckpointsList = points, Arrow = pointer };
        course.AddComponent(controller);
        f.Scene.Add(course);
        f.Scene.Add(arrow);
        f.Frames();

        // At step i checkpoint i is the single active one, and the pointer aims at it. The contact
        // at the end of each pass moves the course on to the next.
        for (int i = 0; i < points.Length; i++)
        {
            for (int j = 0; j < points.Length; j++) Assert.Equal(i == j, points[j].Owner.ActiveSelf);
            Assert.Same(points[i], controller.CurrentCheckpoint);
            Assert.Same(points[i].Transform, pointer.Target);
            Assert.True(arrow.ActiveSelf);
            Assert.False(controller.Finished);
            // Whatever passes the active checkpoint advances the course.
            Component.NotifyTriggerEntry(points[i], new ContactInfo(arrow, null));
        }
        Assert.True(controller.Finished);
        Assert.All(points, p => Assert.False(p.Owner.ActiveSelf));
        Assert.False(arrow.ActiveSelf);
        // One log entry for each checkpoint, the first included, shows that none was switched on
        // twice.
        Assert.Equal(3, f.Log.Count("Activate"));
        // A passed checkpoint no longer talks to the controller.
        Component.NotifyTriggerEntry(points[0], new ContactInfo(arrow, null));
        // After the last checkpoint the id equals the number of checkpoints, and a late contact
        // must not push it further.
        Assert.Equal(3, controller.CheckpointId);
    }

    /// <summary>
    /// Without checkpoints the pointer stays visible and gets no target, unlike a completed course,
    /// which hides it.
    /// </summary>
    [Fact]
    public void An_empty_course_does_nothing()
    {
        using var f = new PlayFixture();
        var pointer = new LookAtTargetController();
        var arrow = new SceneObject("Pointer") { Components = { pointer } };
        f.Scene.Add(arrow);
        f.Scene.Add(new SceneObject("Course") { Components = { new CheckpointController { Arrow = pointer } } });
        f.Frames();
        Assert.True(arrow.ActiveSelf);
        Assert.Null(pointer.Target);
    }
}
