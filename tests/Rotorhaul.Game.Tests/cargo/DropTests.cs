/*
 * Checks what a DropTrigger does when carried cargo is released over a truck: which cargo it
 * accepts, where the cargo goes, what it pays and when the level completes. Build sets up a drone,
 * a hidden drop button and a truck with the zone as its child; Carried hangs cargo from the drone,
 * and Enter tells the zone that the cargo has arrived. The drop then comes from the button or from
 * a direct DropLuggage call. The last test covers ObjectCounter, the separate tally that either
 * completes the level or hands over a vehicle.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Tests.Core;
using static Rotorhaul.Game.Cargo.DropTrigger.Luggage;

namespace Rotorhaul.Game.Tests.Cargo;

public class DropTests
{
    /// <summary>
    /// The fields are null until Build fills them, so a Zone should come only from there.
    /// </summary>
    sealed class Zone
    {
        public DropTrigger Drop = null!;
        public UiButton Button = null!;
        public SceneObject Truck = null!;
        public CargoRig.Flyer Drone = null!;
    }

    /// <summary>
    /// Each pair gives a kind of cargo and how many of it the quota wants. The truck stands 40
    /// units from the drone, so no cargo drifts into the zone by physics and entries come only from
    /// Enter.
    /// </summary>
    static Zone Build(PlayFixture f, DropTrigger.droneType kind, params (LuggageType type, int amount)[] kinds)
    {
        var z = new Zone { Drone = CargoRig.Drone(f, new Vector3(0, 6, 0)) };
        z.Button = new UiButton();
        var btn = new SceneObject("Drop Button") { Active = false, Components = { z.Button } };
        f.Scene.Add(btn);
        var luggages = new DropTrigger.Luggage[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) luggages[i] = new DropTrigger.Luggage { luggagetype = kinds[i].type, Ammount = kinds[i].amount };
        z.Drop = new DropTrigger { drone = kind, luggages = luggages, DropBtn = btn, DroneCam = z.Drone.Camera, ScoreAddonDrop = 100 };
        z.Truck = new SceneObject("Truck");
        // The trigger sits on a child of the truck, so cargo that ends up parented to the truck
        // itself has been moved one level above the zone.
        z.Truck.Children.Add(new SceneObject("Drop Zone") { Components = { new BoxCollider { Size = new Vector3(4, 4, 6), IsTrigger = true }, z.Drop } });
        z.Truck.Transform.LocalPosition = new Vector3(40, 0, 0);
        f.Scene.Add(z.Truck);
        // The frames let the zone start, after which totalLuggages holds the quota.
        f.Frames();
        return z;
    }

    /// <summary>Cargo named <paramref name="name"/> hanging from the drone, as after a pickup.</summary>
    static SceneObject Carried(PlayFixture f, Zone z, string name, string tag = "Placeable")
    {
        var cargo = new SceneObject(name) { Tag = tag, Components = { new BoxCollider { Size = new Vector3(1, 0.6f, 1) } } };
        z.Drone.Obj.Children.Add(cargo);
        // Set after parenting, so the position is relative to the drone: 1.5 units below it, or
        // (0, 4.5, 0) in the world.
        cargo.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        cargo.AddComponent(new LoadObjectFallTrigger());
        return cargo;
    }

    /// <summary>
    /// Raises the entry on the zone directly, without physics, so the cargo can stay on the drone
    /// far from the truck.
    /// </summary>
    static void Enter(Zone z, SceneObject cargo) => Component.NotifyTriggerEntry(z.Drop, new ContactInfo(cargo, null));

    [Fact]
    public void The_quota_is_the_sum_of_the_amounts_and_the_third_drop_completes_the_level_two_seconds_after_task_complete()
    {
        using var f = new PlayFixture();
        var z = Build(f, DropTrigger.droneType.DroneTadpole, (LuggageType.BoxPack4, 2), (LuggageType.Barrel, 1));
        Assert.Equal(3, z.Drop.totalLuggages);
        // The kinds arrive mixed, which shows that the quota does not need them in the order in
        // which it was declared.
        foreach (var name in new[] { "BoxPack4", "Barrel", "BoxPack4" })
        {
            Assert.False(f.Log.Contains("Task Complete"));
            var cargo = Carried(f, z, name);
            Enter(z, cargo);
            Assert.True(z.Button.Owner.ActiveSelf);
            Assert.True(z.Button.Click());
            // The zone tells kinds by name, so after this rename the dropped cargo no longer
            // matches the kind it came in as.
            Assert.Equal("Luggage", cargo.Name);
            f.Seconds(1.2f);
        }
        Assert.Equal(3, z.Drop.dropedluggages);
        Assert.True(f.Log.Contains("Task Complete"));
        Assert.False(f.Manager.isCompleted);
        // The loop already ran 1.2 seconds after the third drop, so this makes 2.1 in all. The
        // level must complete between those two points.
        f.Seconds(0.9f);
        Assert.True(f.Manager.isCompleted);
        // Every drop in level play pays.
        Assert.Equal(300, PlayFixture.Prefs.Coins);
    }

    /// <summary>
    /// Only BoxPack4 is in the quota. Barrel fails as a kind not asked for, Crate fails although
    /// its tag says BoxPack4, and the last row passes with no useful tag.
    /// </summary>
    [Theory]
    [InlineData("Barrel", "Untagged", false)]
    [InlineData("Crate", "BoxPack4", false)]
    [InlineData("BoxPack4", "Untagged", true)]
    public void Kinds_are_told_by_name_not_by_tag(string name, string tag, bool shows)
    {
        using var f = new PlayFixture();
        var z = Build(f, DropTrigger.droneType.DroneTadpole, (LuggageType.BoxPack4, 1));
        var cargo = Carried(f, z, name, tag);
        Enter(z, cargo);
        Assert.Equal(shows, z.Button.Owner.ActiveSelf);
        Component.NotifyTriggerExit(z.Drop, new ContactInfo(cargo, null));
        Assert.False(z.Button.Owner.ActiveSelf);
    }

    [Fact]
    public void A_press_without_fresh_cargo_in_the_zone_counts_and_pays_nothing()
    {
        using var f = new PlayFixture();
        // With a quota of 3, one drop cannot complete the level, and an extra count would show up
        // as 2.
        var z = Build(f, DropTrigger.droneType.DroneTadpole, (LuggageType.BlueBox, 3));
        var cargo = Carried(f, z, "BlueBox");
        Enter(z, cargo);
        z.Drop.DropLuggage();
        Assert.False(z.Button.Owner.ActiveSelf);
        // The first call used up the cargo that had entered, so this one has nothing to drop.
        z.Drop.DropLuggage();
        // The button is shown by hand so that the third attempt goes through its click and not a
        // direct call.
        z.Button.Owner.SetActive(true);
        z.Button.Click();
        Assert.Equal(1, z.Drop.dropedluggages);
        // The coins are read after a wait so that a late second payment would be caught too.
        f.Seconds(2f);
        Assert.Equal(100, PlayFixture.Prefs.Coins);
    }

    [Fact]
    public void Tadpole_cargo_stays_in_the_world_and_red_cargo_rides_with_the_truck()
    {
        using var f = new PlayFixture();
        // Both zones ask for two boxes, so the single drop in each leaves the quota open and no
        // completion interferes.
        var tadpole = Build(f, DropTrigger.droneType.DroneTadpole, (LuggageType.BoxPack4, 2));
        var a = Carried(f, tadpole, "BoxPack4");
        Enter(tadpole, a);
        tadpole.Drop.DropLuggage();
        Assert.Null(a.Parent);
        // Carried gives the cargo a collider but adds no RigidBody itself, so a body of mass 5
        // here shows that the cargo was set up to fall on its own.
        Assert.Equal(5f, a.GetComponent<RigidBody>()!.Mass);
        Assert.False(a.GetComponent<LoadObjectFallTrigger>()!.armed);
        Assert.False(tadpole.Drone.Arrow.ActiveSelf);

        var red = Build(f, DropTrigger.droneType.DroneRed, (LuggageType.BoxPack4, 2));
        var b = Carried(f, red, "BoxPack4");
        Enter(red, b);
        red.Drop.DropLuggage();
        Assert.Same(red.Truck, b.Parent);
        // No frame runs between the drop and these reads, so the cargo's position changes only
        // through its parent and the comparison can be exact.
        var before = b.Transform.Position;
        red.Truck.Transform.LocalPosition += new Vector3(0, 0, 10);
        Assert.Equal(before + new Vector3(0, 0, 10), b.Transform.Position);
        Assert.NotNull(b.GetComponent<RigidBody>());
    }

    [Fact]
    public void The_other_kinds_only_count()
    {
        using var f = new PlayFixture();
        var z = Build(f, DropTrigger.droneType.DronePolice, (LuggageType.LongCrate, 2));
        var cargo = Carried(f, z, "LongCrate");
        Enter(z, cargo);
        z.Drop.DropLuggage();
        Assert.Equal(1, z.Drop.dropedluggages);
        // The name and the parent are unchanged: for this kind the drop raises the count but
        // neither renames the cargo nor takes it off the drone.
        Assert.Equal("LongCrate", cargo.Name);
        Assert.Same(z.Drone.Obj, cargo.Parent);
    }

    [Fact]
    public void With_next_step_on_drop_the_quota_opens_the_next_step_and_does_not_complete()
    {
        using var f = new PlayFixture();
        var z = Build(f, DropTrigger.droneType.DroneRed, (LuggageType.BlueBox, 1));
        var next = new SceneObject("After Drop Work") { Active = false };
        f.Scene.Add(next);
        // These are set after the zone has started, which works only as long as the zone reads
        // them at the drop and not at start.
        z.Drop.NextStepOnDrop = true;
        z.Drop.NextStepGenerator = next;
        Enter(z, Carried(f, z, "BlueBox"));
        z.Drop.DropLuggage();
        Assert.True(next.ActiveSelf);
        // Three seconds is past the two-second completion delay, so a completion that had been
        // scheduled would show.
        f.Seconds(3f);
        Assert.False(f.Manager.isCompleted);
    }

    /// <summary>
    /// Counts the calls it gets as a lesson. It is never handed to the zone, so the calls arrive
    /// only if the zone finds it in the scene through ICargoLesson.
    /// </summary>
    sealed class Lesson : Component, ICargoLesson
    {
        public int picked, fifth, sixth;
        public void ObjectPicked() => picked++;
        public void FifthStep() => fifth++;
        public void SixthStep() => sixth++;
    }

    /// <summary>
    /// Only the first row has both a lesson in the scene and TutorialWatch at 0, so it alone
    /// expects the lesson's steps. A finished tutorial or a missing lesson means ordinary pay and
    /// completion.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(1, false, true)]
    public void The_lesson_is_told_only_while_one_runs_unfinished_and_otherwise_the_drop_pays_and_completes(int tutorialWatch, bool lessonInScene, bool normalPlay)
    {
        using var f = new PlayFixture();
        // Stored before the zone is built, so the value holds whether it is read at start or at
        // the drop.
        PlayFixture.Prefs.TutorialWatch = tutorialWatch;
        var lesson = new Lesson();
        if (lessonInScene) f.Scene.Add(new SceneObject("Tutorial") { Components = { lesson } });
        var z = Build(f, DropTrigger.droneType.DroneTadpole, (LuggageType.BoxPack4, 1));
        Enter(z, Carried(f, z, "BoxPack4"));
        z.Drop.DropLuggage();
        // Long enough for the two-second completion, so the row with a lesson also proves that
        // none was scheduled.
        f.Seconds(2.2f);
        Assert.Equal(normalPlay ? 0 : 1, lesson.fifth);
        Assert.Equal(normalPlay ? 0 : 1, lesson.sixth);
        Assert.Equal(normalPlay, f.Manager.isCompleted);
        Assert.Equal(normalPlay ? 100 : 0, PlayFixture.Prefs.Coins);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vehicle_tally_completes_or_hands_over_the_vehicle_at_its_quota(bool completes)
    {
        using var f = new PlayFixture();
        var cam = new SceneObject("Vehicle Camera") { Active = false };
        // The truck starts fully frozen, so a change to None shows that the handover released it.
        var truck = new SceneObject("Truck") { Components = { new RigidBody { Constraints = BodyConstraints.FreezeAll } } };
        f.Scene.Add(cam);
        f.Scene.Add(truck);
        var counter = new ObjectCounter { countToWin = 2, LevCompleteOnall = completes, VehicleCam = cam, Vehicle = truck, CoinsToAdd = 200 };
        SceneObject? handed = null;
        // Stays null unless the event fires, which is what the completing row expects.
        counter.VehicleHandedOver += v => handed = v;
        f.Scene.Add(new SceneObject("Counter") { Components = { counter } });
        f.Frames();
        counter.Count();
        // Longer than the 3.1 seconds later allowed after the second count, so one count out of
        // two must trigger neither outcome.
        f.Seconds(3.5f);
        Assert.False(f.Manager.isCompleted);
        Assert.False(cam.ActiveSelf);
        counter.Count();
        f.Seconds(1.9f);
        Assert.False(f.Manager.isCompleted);
        // Brings the time since the second count to 3.1 seconds, by which the level is complete or
        // the vehicle is handed over, but not both.
        f.Seconds(1.2f);
        Assert.Equal(completes, f.Manager.isCompleted);
        Assert.Equal(!completes, cam.ActiveSelf);
        Assert.Equal(completes ? null : truck, handed);
        Assert.Equal(completes ? BodyConstraints.FreezeAll : BodyConstraints.None, truck.GetComponent<RigidBody>()!.Constraints);
        // Each of the two counts pays CoinsToAdd, so 2 x 200 = 400 in both rows, whichever way the
        // tally ends.
        Assert.Equal(400, PlayFixture.Prefs.Coins);
    }
}
