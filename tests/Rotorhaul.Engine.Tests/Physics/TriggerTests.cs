/*
 * Checks which objects hear trigger entries, stays and exits, in what order and on which step.
 * Most tests put a zone and a body in a Sim, attach a ContactLog to one or both, run a number of
 * steps and compare the recorded lines. Changes leaves out the stays where only the transitions
 * matter, while Lines is compared directly where the stays count too. The second test class uses a
 * zone that alters the scene from inside its own callback, so there the order of notifications
 * within one step is what is checked.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_every_step_and_exits_without_being_pushed()
    {
        using var sim = new Sim();
        var zoneLog = new ContactLog();
        var boxLog = new ContactLog();
        // The zone spans y = 4.5 to 5.5 and the box is 0.5 m tall, so they overlap while the box's
        // centre falls from 5.75 to 4.25.
        sim.Zone("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), zoneLog);
        var box = sim.Box("Box", new Vector3(0, 7, 0), size: 0.5f, extra: boxLog);
        box.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -5, 0);

        sim.RunSeconds(1.5f);

        Assert.Equal(new[] { "enter:Box", "exit:Box" }, zoneLog.Changes());
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, boxLog.Changes());
        // Stays fill every step between entry and exit: the box needs about 1.5 m / |v| of the zone at ~6 m/s.
        int first = zoneLog.Lines.IndexOf("enter:Box"), last = zoneLog.Lines.IndexOf("exit:Box");
        // The subtraction counts the lines strictly between entry and exit. About 0.25 s inside is
        // some 25 steps, so 15 is a loose floor.
        Assert.True(last - first - 1 >= 15, $"only {last - first - 1} stays");
        Assert.All(zoneLog.Lines.Skip(first + 1).Take(last - first - 1), l => Assert.Equal("stay:Box", l));
        Assert.True(box.Transform.Position.Y < 3f, "the trigger held the box up");
    }

    public enum Removal { ZoneColliderDisabled, BoxColliderDisabled, BoxObjectDeactivated, ZoneObjectDeactivated, ZoneColliderDestroyed }

    /// <summary>
    /// The flags say who is still able to hear the exit: an object that is itself deactivated gets
    /// none, while the other party does. Taking out only a collider leaves both objects active, so
    /// both hear it.
    /// </summary>
    [Theory]
    [InlineData(Removal.ZoneColliderDisabled, true, true)]
    [InlineData(Removal.BoxColliderDisabled, true, true)]
    [InlineData(Removal.BoxObjectDeactivated, true, false)]
    [InlineData(Removal.ZoneObjectDeactivated, false, true)]
    [InlineData(Removal.ZoneColliderDestroyed, true, true)]
    public void Taking_a_collider_out_mid_overlap_raises_the_exit_at_once(Removal how, bool zoneHearsExit, bool boxHearsExit)
    {
        using var sim = new Sim();
        sim.Ground();
        var zoneLog = new ContactLog();
        var boxLog = new ContactLog();
        var zone = sim.Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), zoneLog);
        var box = sim.Box("Box", new Vector3(0, 0.5f, 0), extra: boxLog);
        sim.RunSteps(5);
        Assert.Equal(new[] { "enter:Box" }, zoneLog.Changes());
        // The entries are dropped here, so the lists compared below hold only what the removal
        // caused.
        zoneLog.Clear();
        boxLog.Clear();

        switch (how)
        {
            case Removal.ZoneColliderDisabled: zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.BoxColliderDisabled: box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.BoxObjectDeactivated: box.SetActive(false); break;
            case Removal.ZoneObjectDeactivated: zone.SetActive(false); break;
            case Removal.ZoneColliderDestroyed: zone.GetComponent<BoxCollider>()!.Destroy(); sim.Host.Step(); break;
        }

        // No physics step has run since (a destroy waits for the end of its frame): the exit is already there.
        Assert.Equal(zoneHearsExit ? new[] { "exit:Box" } : [], TriggerChanges(zoneLog));
        Assert.Equal(boxHearsExit ? new[] { "exit:Zone" } : [], TriggerChanges(boxLog));
        // IndexOf gives -1 when the deactivated zone heard no exit; the search then covers the
        // whole log from 0.
        int exitAt = Math.Max(0, zoneLog.Lines.IndexOf("exit:Box"));
        sim.RunSteps(5);
        Assert.DoesNotContain(zoneLog.Lines.Skip(exitAt), l => l.StartsWith("enter", StringComparison.Ordinal) || l.StartsWith("stay", StringComparison.Ordinal));

        // The overlap still exists in space, so switching the collider back on has to count as a
        // new entry on the next step.
        if (how == Removal.ZoneColliderDisabled)
        {
            zone.GetComponent<BoxCollider>()!.Enabled = true;
            sim.RunSteps(1);
            Assert.Equal(new[] { "exit:Box", "enter:Box" }, zoneLog.Changes());
        }
    }

    /// <summary>
    /// Changes drops only the stays. The box also rests on the ground, so its log can hold "hit"
    /// and "part" lines, which are no concern of the trigger checks.
    /// </summary>
    static List<string> TriggerChanges(ContactLog log) =>
        log.Changes().Where(l => l.StartsWith("enter:", StringComparison.Ordinal) || l.StartsWith("exit:", StringComparison.Ordinal)).ToList();

    public enum Drive { MovePosition, TransformMoved, Velocity }

    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.TransformMoved)]
    [InlineData(Drive.Velocity)]
    public void A_kinematic_body_moving_through_a_static_trigger_enters_and_exits(Drive drive)
    {
        using var sim = new Sim();
        var zoneLog = new ContactLog();
        sim.Zone("Gate", new Vector3(0, 1, 0), new Vector3(2, 2, 2), zoneLog);
        var mover = new SceneObject("Car");
        mover.Transform.LocalPosition = new Vector3(-5, 1, 0);
        var rb = new RigidBody { IsKinematic = true };
        mover.AddComponent(rb);
        mover.AddComponent(new BoxCollider { Size = new Vector3(1) });
        sim.Add(mover);
        // Set once, and the physics carries the body from there; the other two ways give a new
        // position before each step.
        if (drive == Drive.Velocity) rb.Velocity = new Vector3(2, 0, 0);

        float enteredAt = float.NaN, leftAt = float.NaN;
        // 500 steps of 0.02 m take the car from x = -5 to 5, at 2 m/s for each way of driving.
        for (int i = 0; i < 500; i++)
        {
            // Uses i + 1 because this is where the car should be after the step about to run.
            var next = new Vector3(-5 + 0.02f * (i + 1), 1, 0);
            if (drive == Drive.MovePosition) rb.MovePosition(next);
            else if (drive == Drive.TransformMoved) mover.Transform.Position = next;
            sim.RunSteps(1);
            // NaN stands for "not seen yet", so only the position on the first step after the
            // notification is kept.
            if (float.IsNaN(enteredAt) && zoneLog.Count("enter:Car") == 1) enteredAt = mover.Transform.Position.X;
            if (float.IsNaN(leftAt) && zoneLog.Count("exit:Car") == 1) leftAt = mover.Transform.Position.X;
        }

        Assert.InRange(mover.Transform.Position.X, 4.9f, 5.1f);
        Assert.Equal(new[] { "enter:Car", "exit:Car" }, zoneLog.Changes());
        // The car's front (x + 0.5) reaches the gate's side at x = -1; its back leaves the far side at x = 1.
        Assert.InRange(enteredAt, -1.55f, -1.45f);
        // The window of 0.05 m to either side is two and a half steps of travel, so a notification
        // may come a little late but not by much.
        Assert.InRange(leftAt, 1.45f, 1.55f);
    }

    [Fact]
    public void Of_two_bodies_in_one_trigger_only_the_one_that_leaves_exits()
    {
        using var sim = new Sim();
        sim.Ground();
        var zoneLog = new ContactLog();
        // The bed reaches to x = 3, and a box of half width 0.5 is out once its centre passes 3.5.
        // Right starts at 1.5 and so has 2 m to slide; Left is never pushed.
        sim.Zone("Bed", new Vector3(0, 1, 0), new Vector3(6, 2, 3), zoneLog);
        var left = sim.Box("Left", new Vector3(-1.5f, 0.5f, 0));
        var right = sim.Box("Right", new Vector3(1.5f, 0.5f, 0));
        sim.RunSteps(3);
        Assert.Equal(new[] { "enter:Left", "enter:Right" }, zoneLog.Changes());

        right.GetComponent<RigidBody>()!.Velocity = new Vector3(8, 0, 0);
        sim.RunSeconds(1.5f);

        Assert.Equal(new[] { "enter:Left", "enter:Right", "exit:Right" }, zoneLog.Changes());
        int exitAt = zoneLog.Lines.IndexOf("exit:Right");
        // Looks only at the lines from the exit on: the body that remains must go on being
        // reported after the other has left.
        Assert.Contains("stay:Left", zoneLog.Lines.Skip(exitAt));
        Assert.DoesNotContain("stay:Right", zoneLog.Lines.Skip(exitAt));
        Assert.True(right.Transform.Position.X > 3.5f);
    }

    /// <summary>A crate dropped at the origin onto the ground, left until it sleeps, and a pad trigger at <paramref name="padAt"/>.</summary>
    static (SceneObject crate, ContactLog padLog) SleepingCrate(Sim sim, Vector3 padAt)
    {
        sim.Ground();
        var padLog = new ContactLog();
        sim.Zone("Pad", padAt, new Vector3(4, 2, 4), padLog);
        var crate = sim.Box("Crate", new Vector3(0, 1.5f, 0));
        // The crate falls 1 m and then needs time at rest before it sleeps.
        sim.RunSeconds(4);
        // Checked here because the callers' tests would prove nothing about sleepers with a crate
        // that is still awake.
        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping, "the crate should have fallen asleep on the ground");
        return (crate, padLog);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        using var sim = new Sim();
        var (crate, zoneLog) = SleepingCrate(sim, new Vector3(0, 1, 0));
        zoneLog.Clear();
        sim.RunSeconds(2);

        Assert.True(crate.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Empty(zoneLog.Changes());
        // 2 s are 200 steps, so a sleeping body gets exactly one stay for each step.
        Assert.Equal(200, zoneLog.Count("stay:Crate"));
    }

    /// <summary>Triggers far from anything that moves skip their search; a sleeper carried into one must still be found.</summary>
    [Fact]
    public void A_sleeping_body_carried_into_a_trigger_by_game_code_enters_it_and_exits_when_carried_out()
    {
        using var sim = new Sim();
        // The pad covers x = 18 to 22, well away from the crate at the origin.
        var (box, zoneLog) = SleepingCrate(sim, new Vector3(20, 1, 0));
        Assert.Empty(zoneLog.Lines);

        box.Transform.Position = new Vector3(20, 0.5f, 0);
        sim.RunSteps(1);
        // Compares all lines, not just the changes: the step that raises the entry must not raise
        // a stay as well.
        Assert.Equal(new[] { "enter:Crate" }, zoneLog.Lines);

        // As long as SleepingCrate allows for falling asleep, so the crate has time to settle
        // again before it is carried out.
        sim.RunSeconds(4);
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        sim.RunSteps(2);
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, zoneLog.Changes());
    }

    [Fact]
    public void Static_triggers_and_static_colliders_do_not_report_each_other()
    {
        using var sim = new Sim();
        var log = new ContactLog();
        sim.Zone("Zone", Vector3.Zero, new Vector3(4), log);
        // Without a RigidBody this is a static collider, and it overlaps the zone at the origin.
        // So does the second zone below.
        sim.Add(new SceneObject("Wall") { Components = { new BoxCollider() } });
        sim.Zone("OtherZone", Vector3.Zero, new Vector3(1));
        sim.RunSteps(10);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_child_collider_of_a_body_is_reported_to_both_objects_with_the_child_as_the_other_party()
    {
        using var sim = new Sim();
        var zoneLog = new ContactLog();
        var bodyLog = new ContactLog();
        var childLog = new ContactLog();
        sim.Zone("Zone", Vector3.Zero, new Vector3(2), zoneLog);
        var drone = new SceneObject("Drone")
        {
            Components = { new RigidBody { UseGravity = false }, bodyLog },
            Children =
            {
                new SceneObject("Cargo") { Components = { new SphereCollider { Radius = 0.3f }, childLog } },
            },
        };
        // Cargo hangs 1 m lower, at y = 4, and its 0.3 m sphere meets the zone's top at y = 1
        // after 2.7 m, about 0.9 s at 3 m/s. The run of 1.2 s covers that.
        drone.Transform.LocalPosition = new Vector3(0, 5, 0);
        drone.FindChild("Cargo")!.Transform.LocalPosition = new Vector3(0, -1, 0);
        sim.Add(drone);
        drone.GetComponent<RigidBody>()!.Velocity = new Vector3(0, -3, 0);

        sim.RunSeconds(1.2f);

        Assert.Equal("enter:Cargo", zoneLog.Changes()[0]);
        // Belongs to the first line heard, the entry: the body is found on the parent although the
        // collider sits on the child.
        var info = zoneLog.Infos[0];
        Assert.Same(drone.GetComponent<RigidBody>(), info.Body);
        Assert.IsType<SphereCollider>(info.Collider);
        Assert.Equal("enter:Zone", bodyLog.Changes()[0]);
        Assert.Equal("enter:Zone", childLog.Changes()[0]);
    }

    [Fact]
    public void Two_triggers_report_each_other_once_when_one_of_them_moves()
    {
        using var sim = new Sim();
        var zoneLog = new ContactLog();
        var sensorLog = new ContactLog();
        sim.Zone("Zone", Vector3.Zero, new Vector3(2), zoneLog);
        var car = new SceneObject("Sensor")
        {
            Components = { new RigidBody { IsKinematic = true }, new BoxCollider { IsTrigger = true }, sensorLog },
        };
        car.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        sim.Add(car);
        sim.RunSteps(3);
        // Three steps give one entry and two stays. A pair found from both sides would show up
        // here as doubled lines.
        Assert.Equal(new[] { "enter:Sensor", "stay:Sensor", "stay:Sensor" }, zoneLog.Lines);
        Assert.Equal(new[] { "enter:Zone", "stay:Zone", "stay:Zone" }, sensorLog.Lines);
    }
}

public class TriggerCallbackTests
{
    /// <summary>Fires once like a pickup zone: on the first stay it disables its own collider and hides the visitor.</summary>
    sealed class OneShotZone : Component
    {
        public readonly List<string> Heard = new();
        public SceneObject? HideOnFire;
        protected override void OnTriggerStay(ContactInfo other)
        {
            Heard.Add("stay:" + other.Name);
            // Disabling the collider raises the exits at once, from within this callback. It has
            // to come before the visitor is hidden, or B would be inactive by the time its exit is
            // raised.
            GetComponent<BoxCollider>()!.Enabled = false;
            HideOnFire?.SetActive(false);
        }
        protected override void OnTriggerEntry(ContactInfo other) => Heard.Add("enter:" + other.Name);
        protected override void OnTriggerExit(ContactInfo other) => Heard.Add("exit:" + other.Name);
    }

    [Fact]
    public void A_zone_that_disables_itself_while_hearing_a_stay_gets_one_exit_per_visitor_and_nothing_more()
    {
        using var sim = new Sim();
        var zone = new OneShotZone();
        sim.Zone("Zone", Vector3.Zero, new Vector3(4), zone);
        var a = sim.Box("A", new Vector3(-0.5f, 0, 0));
        // A covers x = -1 to 0 and B 0.1 to 1.1, so they do not touch and no collision line gets
        // into B's log.
        var b = sim.Box("B", new Vector3(0.6f, 0, 0));
        zone.HideOnFire = b;
        a.GetComponent<RigidBody>()!.UseGravity = false;
        b.GetComponent<RigidBody>()!.UseGravity = false;
        var bLog = new ContactLog();
        b.AddComponent(bLog);
        sim.RunSteps(5);

        // The stay for A fires the zone, so both exits follow at once and B's own stay of that
        // step is never delivered.
        Assert.Equal(new[] { "enter:A", "enter:B", "stay:A", "exit:A", "exit:B" }, zone.Heard);
        // The zone let go before it hid B, so B heard its exit while still active; nothing after.
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, bLog.Lines);
        Assert.False(b.ActiveInHierarchy);
    }
}
