/*
 * Checks how road traffic, pedestrians, road blocks, signals and idle animals start, stop and
 * restart. TrafficRig supplies a bare world with one straight path, while the tests that can lose
 * a level use PlayFixture instead. Helpers build a car, person or block, add it to the scene and
 * step once before handing it over. Most tests then call the trigger and collision notifications
 * directly, which fixes the moment of contact, and run game time to see speeds and flags change.
 * Random delays are covered by trying a range of seeds.
 */
using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Levels.Traffic;
using Rotorhaul.Game.Scenes.Prefabs;
using Rotorhaul.Game.Tests.Core;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>A straight road of waypoints with traffic on it, in a headless world stepped at the physics rate.</summary>
internal sealed class TrafficRig : IDisposable
{
    /// <summary>
    /// Input, the key-value store and console logging are static state shared between tests, so
    /// they are put into a known condition before the host is created.
    /// </summary>
    public TrafficRig()
    {
        VirtualInput.ResetAll();
        KeyValueStore.Shared = KeyValueStore.InMemory();
        Game.Core.Preferences.Forget();
        DebugLog.ToConsole = false;
        // With frames of 0.01 s, 100 steps make a second; the 2000 steps in SecondsUntil are its
        // 20 s limit.
        Host = new HeadlessHost(frameTime: 0.01f);
        Scene = Host.EmptyScene();
        // Twelve points 10 m apart, indices 0 to 11, running along +Z from 0 to 110 m. Position.Z
        // is therefore the distance along the road.
        Path = new WaypointPath { Points = Enumerable.Range(0, 12).Select(i => new Vector3(0, 0, i * 10f)).ToList() };
        Scene.Add(new SceneObject("Path") { Components = { Path } });
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public WaypointPath Path { get; }

    /// <summary>
    /// The object is not added to the scene and carries only a tag and a name. A new one is made
    /// per call, so an entry and its exit come from different objects, and a sensor that paired
    /// them by identity would not pass.
    /// </summary>
    public static ContactInfo Touch(string tag, string name = "Thing") => new(new SceneObject(name) { Tag = tag }, null);

    /// <summary>Seconds until <paramref name="moving"/> holds, in game time; fails after 20 s.</summary>
    public float SecondsUntil(Func<bool> moving)
    {
        double start = Host.Runtime.Clock.Now;
        Assert.True(Host.StepUntil(moving, 2000), "nothing happened within 20 s");
        return (float)(Host.Runtime.Clock.Now - start);
    }

    public void Dispose()
    {
        Host.Dispose();
        VirtualInput.ResetAll();
        DebugLog.ToConsole = true;
    }
}

public class TrafficGroupTests
{
    [Fact]
    public void A_group_spreads_its_cars_from_waypoint_0_every_WPDiff_until_TotalWP()
    {
        using var rig = new TrafficRig();
        var group = new SceneObject("Group");
        var cars = new SceneObject[5];
        for (int i = 0; i < cars.Length; i++)
        {
            // Waypoint 11 and speed 2 differ from what the manager hands out, so a car it leaves
            // alone can be told from one it placed.
            cars[i] = new SceneObject("Car " + i) { Components = { new PathMover { Path = rig.Path, Speed = 2f, StartWaypoint = 11 } } };
        }
        var manager = new TrafficManager { Cars = cars, TotalWP = 10, WPDiff = 3, StartSpeed = 7f };
        group.Components.Add(manager);
        foreach (var c in cars) group.Children.Add(c);
        rig.Scene.Add(group);
        // The manager spreads its cars during this step, so the movers are read after it.
        rig.Host.Step();
        var movers = cars.Select(c => c.GetComponent<PathMover>()!).ToArray();
        // Car i goes to waypoint i × 3 while that is below 10: 0, 3, 6 and 9. The fifth would get
        // 12, so it keeps its own waypoint, speed and unlocked rotation.
        Assert.Equal(new[] { 0, 3, 6, 9, 11 }, movers.Select(m => m.StartWaypoint));
        Assert.Equal(new[] { 7f, 7f, 7f, 7f, 2f }, movers.Select(m => m.Speed));
        Assert.Equal(new[] { true, true, true, true, false }, movers.Select(m => m.LockRotationX));
    }
}

public class TrafficSensorTests
{
    /// <summary>A traffic car of the shared prefab on the rig's road, in a group of its own.</summary>
    static (SceneObject car, PathMover mover, Component sensor) Car(TrafficRig rig, bool group = true, float speed = 6f)
    {
        var holder = new SceneObject("Group");
        var car = VehiclePrefabs.TrafficCar(rig.Path, speed, CarStyle.Sedan, 0, groupSensor: group);
        holder.Children.Add(car);
        // With TotalWP 1 the only car lands on waypoint 0. Without a group there is no manager,
        // and the car keeps the speed given to the prefab.
        if (group) holder.Components.Add(new TrafficManager { Cars = new[] { car }, TotalWP = 1, WPDiff = 1, StartSpeed = speed });
        rig.Scene.Add(holder);
        rig.Host.Step();
        var sensorObj = car.FindChild("Front Sensor")!;
        // The two sensor types restart after different delays, so the caller's choice of group
        // decides which delay applies.
        Component sensor = group ? sensorObj.GetComponent<VehicleSensor>()! : sensorObj.GetComponent<FollowVehicleSensor>()!;
        return (car, car.GetComponent<PathMover>()!, sensor);
    }

    /// <summary>
    /// A grouped car restarts after 2 or 3 whole seconds, a lone one after exactly 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 3)]
    [InlineData(false, 1, 1)]
    public void A_car_stops_for_the_blocking_set_and_moves_on_after_its_restart_delay(bool group, int min, int max)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var rig = new TrafficRig();
            // Seeding comes before the car is built, so that the seed governs the random choices
            // made from then on.
            GameRandom.Seed(seed);
            var (_, mover, sensor) = Car(rig, group);
            Component.NotifyTriggerEntry(sensor, TrafficRig.Touch("Vehicle"));
            // No step runs between the notification and this check: the sensor has to stop the car
            // within the call itself.
            Assert.Equal(0f, mover.Speed);
            Component.NotifyTriggerExit(sensor, TrafficRig.Touch("Vehicle"));
            float waited = rig.SecondsUntil(() => mover.Speed > 0f);
            int whole = (int)MathF.Round(waited);
            // The delay must be a whole number of seconds, give or take two frames: 2.01 s passes
            // as 2, while 2.4 s fails.
            Assert.True(MathF.Abs(waited - whole) < 0.02f, $"restart after {waited} s");
            Assert.InRange(whole, min, max);
            Assert.Equal(6f, mover.Speed);
            seen.Add(whole);
        }
        // Each possible delay must turn up at least once over the 12 seeds: 3 - 2 + 1 = 2 values
        // for a group, 1 for a lone car.
        Assert.Equal(max - min + 1, seen.Count);
    }

    [Theory]
    [InlineData("PublicVehicle", true)]
    [InlineData("Vehicle", true)]
    [InlineData("Trailer", true)]
    [InlineData("Pedestrian", true)]
    [InlineData("Placeable", true)]
    [InlineData("Untagged", false)]
    [InlineData("RedDrone", false)]
    public void Only_the_blocking_set_stops_a_car(string tag, bool stops)
    {
        using var rig = new TrafficRig();
        var (_, mover, sensor) = Car(rig);
        Component.NotifyTriggerEntry(sensor, TrafficRig.Touch(tag));
        // The car was moving at 6 before the touch, so a speed of 0 can only come from the sensor.
        Assert.Equal(stops, mover.Speed == 0f);
    }

    [Fact]
    public void A_return_before_the_restart_keeps_the_car_stopped_and_any_exit_restarts_it()
    {
        using var rig = new TrafficRig();
        var (_, mover, sensor) = Car(rig);
        Component.NotifyTriggerEntry(sensor, TrafficRig.Touch("Vehicle"));
        Component.NotifyTriggerExit(sensor, TrafficRig.Touch("Vehicle"));
        rig.Host.RunSeconds(1f);
        // This entry falls 1 s into a delay of at least 2 s, so it has to cancel the pending
        // restart. The 5 s that follow outlast the longest delay of 3 s.
        Component.NotifyTriggerEntry(sensor, TrafficRig.Touch("Vehicle"));
        rig.Host.RunSeconds(5f);
        Assert.Equal(0f, mover.Speed);

        // Two things inside, one leaves: the sensor counts nothing, so the car moves on anyway.
        Component.NotifyTriggerEntry(sensor, TrafficRig.Touch("PublicVehicle"));
        Component.NotifyTriggerExit(sensor, TrafficRig.Touch("PublicVehicle"));
        // Just over the longest delay of 3 s, so the car must be off again whichever delay was
        // drawn.
        rig.Host.RunSeconds(3.1f);
        Assert.True(mover.Speed > 0f);
    }

    /// <summary>The player's truck standing in the car's lane 40 m on, and the car stopped behind it.</summary>
    static SceneObject TruckStoppingCar(TrafficRig rig, PathMover mover)
    {
        // The box is 9 m long and centred on the truck's origin, so with the truck at 40 m its
        // rear face is at 35.5 m.
        var truck = new SceneObject("Truck") { Tag = "Vehicle", Components = { new RigidBody { IsKinematic = true }, new BoxCollider { Size = new Vector3(2.5f, 3f, 9f), Center = new Vector3(0, 1.5f, 0) } } };
        truck.Transform.Position = new Vector3(0, 0, 40f);
        rig.Scene.Add(truck);
        // Long enough for the car to come up from waypoint 0 and be stopped by the physics contact
        // rather than by a direct notification.
        rig.Host.RunSeconds(12f);
        Assert.Equal(0f, mover.Speed);
        return truck;
    }

    [Fact]
    public void A_car_really_stops_behind_a_truck_standing_in_its_lane_and_goes_once_it_has_gone()
    {
        using var rig = new TrafficRig();
        var (car, mover, _) = Car(rig);
        var truck = TruckStoppingCar(rig, mover);
        float front = car.Transform.Position.Z;
        Assert.InRange(front, 28f, 36f);
        // Moving the truck 30 m sideways takes it out of the sensor. The 4 s after that cover a
        // delay of up to 3 s and leave time to drive the metre checked below.
        truck.Transform.Position = new Vector3(30f, 0, 40f);
        rig.Host.RunSeconds(4f);
        Assert.True(car.Transform.Position.Z > front + 1f, "the car stayed put after the truck left");
    }

    /// <summary>
    /// The exit of a passer-by restarts a car when nothing real stands in front. Here a solid truck
    /// is still in the sensor, and the car must stay put until that has gone.
    /// </summary>
    [Fact]
    public void Something_else_leaving_the_sensor_does_not_drive_a_car_into_the_truck_still_in_front_of_it()
    {
        using var rig = new TrafficRig();
        var (car, mover, sensor) = Car(rig);
        var truck = TruckStoppingCar(rig, mover);
        float front = car.Transform.Position.Z;
        // A person steps through the sensor and out again while the truck stands there.
        Component.NotifyTriggerEntry(sensor, TrafficRig.Touch("Pedestrian"));
        Component.NotifyTriggerExit(sensor, TrafficRig.Touch("Pedestrian"));
        // Twice the longest restart delay, so a restart that was merely late would be caught too.
        rig.Host.RunSeconds(6f);
        Assert.Equal(0f, mover.Speed);
        Assert.Equal(front, car.Transform.Position.Z, 2);
        truck.Transform.Position = new Vector3(30f, 0, 40f);
        rig.Host.RunSeconds(4f);
        Assert.True(car.Transform.Position.Z > front + 1f, "the car stayed put after the truck left");
    }

    [Fact]
    public void Wheels_spin_while_the_car_moves_and_stand_while_it_waits()
    {
        using var rig = new TrafficRig();
        var (car, _, sensor) = Car(rig);
        var wheel = car.FindChild("Wheel FL")!.GetComponent<Game.Drone.HeliRotorController>()!;
        // The wheel must already be turning here, otherwise the check for 0 after the touch would
        // prove nothing.
        Assert.True(wheel._rotarSpeed > 0f);
        Component.NotifyTriggerEntry(sensor, TrafficRig.Touch("Pedestrian"));
        Assert.Equal(0f, wheel._rotarSpeed);
    }
}

public class PedestrianTests
{
    /// <summary>
    /// The sensor sits on the person's first child, while the mover and the animator are on the
    /// person itself. A change in the prefab's child order would break this lookup.
    /// </summary>
    static (SceneObject person, Pedestrian sensor, PathMover mover, Animator anim) Person(TrafficRig rig)
    {
        var group = new SceneObject("Walkers");
        var person = VehiclePrefabs.Pedestrian(rig.Path, 0);
        group.Children.Add(person);
        group.Components.Add(new TrafficManager { Cars = new[] { person }, TotalWP = 1, WPDiff = 1, StartSpeed = 1.3f });
        rig.Scene.Add(group);
        rig.Host.Step();
        return (person, person.GetChild(0).GetComponent<Pedestrian>()!, person.GetComponent<PathMover>()!, person.GetComponent<Animator>()!);
    }

    [Fact]
    public void A_person_waits_while_something_is_ahead_and_walks_on_3_to_6_whole_seconds_after()
    {
        var seen = new HashSet<int>();
        // Twenty-four seeds give the four possible delays, 3, 4, 5 and 6 s, a fair chance to come
        // up; the count after the loop requires all of them.
        for (int seed = 0; seed < 24; seed++)
        {
            using var rig = new TrafficRig();
            GameRandom.Seed(seed);
            var (_, sensor, mover, anim) = Person(rig);
            Component.NotifyTriggerEntry(sensor, TrafficRig.Touch("PublicVehicle"));
            Assert.Equal(0f, mover.Speed);
            Assert.True(anim.GetBool("Idle"));
            Component.NotifyTriggerExit(sensor, TrafficRig.Touch("PublicVehicle"));
            float waited = rig.SecondsUntil(() => mover.Speed > 0f);
            int whole = (int)MathF.Round(waited);
            Assert.True(MathF.Abs(waited - whole) < 0.02f);
            Assert.InRange(whole, 3, 6);
            // Starting to walk has to set the animation flag by the same step in which the speed
            // returns.
            Assert.True(anim.GetBool("Run"));
            seen.Add(whole);
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Running_into_a_person_loses_the_level_2_s_later_with_the_pedestrian_message_and_they_stay_down()
    {
        using var play = new PlayFixture(level: 2, levelUnlock: 2);
        var overText = new UiText();
        play.Manager.GameOverText = overText;
        // There is no TrafficRig here, so the person gets a short path of its own, 30 m long.
        var path = new WaypointPath { Points = { new Vector3(0, 0, 0), new Vector3(0, 0, 30) } };
        play.Scene.Add(new SceneObject("Walk") { Components = { path } });
        var group = new SceneObject("Walkers");
        var person = VehiclePrefabs.Pedestrian(path, 0);
        group.Children.Add(person);
        group.Components.Add(new TrafficManager { Cars = new[] { person }, TotalWP = 1, WPDiff = 1, StartSpeed = 1.3f });
        play.Scene.Add(group);
        var sensorOnTruck = new PlayerVehicleSensor();
        play.Scene.Add(new SceneObject("Truck") { Tag = "Vehicle", Components = { sensorOnTruck } });
        play.Manager.ShowCarControls();
        play.Frames(2);
        var pedestrian = person.GetChild(0).GetComponent<Pedestrian>()!;
        var mover = person.GetComponent<PathMover>()!;

        // A restart is pending when the truck strikes: the hit cancels it.
        Component.NotifyTriggerEntry(pedestrian, TrafficRig.Touch("PublicVehicle"));
        // This exit starts a wait of 3 to 6 s, and the collision follows in the same frame, before
        // it can run out.
        Component.NotifyTriggerExit(pedestrian, TrafficRig.Touch("PublicVehicle"));
        Component.NotifyCollisionEntry(sensorOnTruck, new ContactInfo(person, null));
        Assert.True(pedestrian.IsHit);
        // With the sensor's collider off, things passing the fallen person can no longer trigger a
        // stop and a later restart.
        Assert.False(person.GetChild(0).GetComponent<BoxCollider>()!.Enabled);
        Assert.True(person.GetComponent<Animator>()!.GetBool("Die"));
        // The level must still be running at 1.9 s and be lost by 2.1 s.
        play.Seconds(1.9f);
        Assert.False(play.Manager.isOver);
        play.Seconds(0.2f);
        Assert.True(play.Manager.isOver);
        Assert.Equal("OOPS!!! You have hit the pedestrian", overText.Text);
        // It is now 10.1 s since the hit, well past the longest walking delay of 6 s, so a restart
        // that had survived would show as speed.
        play.Seconds(8f);
        Assert.Equal(0f, mover.Speed);
        Assert.Contains(play.Log.Lines, l => l.Contains("collide with banda"));
    }

    [Fact]
    public void Touching_a_traffic_car_costs_nothing()
    {
        using var play = new PlayFixture(level: 2, levelUnlock: 2);
        var sensorOnTruck = new PlayerVehicleSensor();
        play.Scene.Add(new SceneObject("Truck") { Tag = "Vehicle", Components = { sensorOnTruck } });
        play.Frames(1);
        Component.NotifyCollisionEntry(sensorOnTruck, new ContactInfo(new SceneObject("Car") { Tag = "PublicVehicle" }, null));
        // A hit pedestrian loses the level after 2 s, so waiting 3 s would reveal the same penalty
        // for a car.
        play.Seconds(3f);
        Assert.False(play.Manager.isOver);
        Assert.Contains(play.Log.Lines, l => l == "collide with + Car");
    }
}

public class RoadBlockAndSignalTests
{
    /// <summary>
    /// These cars have no traffic manager, so their speed of 5 changes only through the block or
    /// the test itself.
    /// </summary>
    static (BlockSensor block, PathMover[] movers) Block(TrafficRig rig)
    {
        var cars = new SceneObject[2];
        var movers = new PathMover[2];
        for (int i = 0; i < cars.Length; i++)
        {
            movers[i] = new PathMover { Path = rig.Path, Speed = 5f };
            cars[i] = new SceneObject("Car " + i) { Components = { movers[i] } };
            rig.Scene.Add(cars[i]);
        }
        // Release goes by the object's name, not its tag: "Other Truck" with the same tag leaves
        // the cars held.
        var block = new BlockSensor { Cars = cars, ObjName = "Truck" };
        rig.Scene.Add(new SceneObject("Block") { Components = { new BoxCollider { IsTrigger = true }, block } });
        rig.Host.Step();
        return (block, movers);
    }

    [Fact]
    public void A_road_block_holds_its_cars_from_2_s_and_lets_them_go_once_when_the_named_object_arrives()
    {
        using var rig = new TrafficRig();
        var (block, movers) = Block(rig);
        // The cars still run at 1.5 s and stand at 2.1 s, which brackets the hold at 2 s.
        rig.Host.RunSeconds(1.5f);
        Assert.All(movers, m => Assert.Equal(5f, m.Speed));
        rig.Host.RunSeconds(0.6f);
        Assert.All(movers, m => Assert.Equal(0f, m.Speed));
        Component.NotifyTriggerEntry(block, TrafficRig.Touch("Vehicle", "Other Truck"));
        Assert.All(movers, m => Assert.Equal(0f, m.Speed));
        Component.NotifyTriggerEntry(block, TrafficRig.Touch("Vehicle", "Truck"));
        // Released cars get speed 3, not the 5 they had before the hold.
        Assert.All(movers, m => Assert.Equal(3f, m.Speed));
        Assert.False(block.GetComponent<BoxCollider>()!.Enabled);
        // A speed of 1 marks the car: a second release would set it back to 3.
        movers[0].ChangeSpeed(1f);
        Component.NotifyTriggerEntry(block, TrafficRig.Touch("Vehicle", "Truck"));
        Assert.Equal(1f, movers[0].Speed);
    }

    [Fact]
    public void A_release_before_the_hold_stands()
    {
        using var rig = new TrafficRig();
        var (block, movers) = Block(rig);
        rig.Host.RunSeconds(0.5f);
        Component.NotifyTriggerEntry(block, TrafficRig.Touch("Vehicle", "Truck"));
        // This runs to 3.5 s, past the moment at 2 s when the hold would fall due, and the release
        // speed must survive it.
        rig.Host.RunSeconds(3f);
        Assert.All(movers, m => Assert.Equal(3f, m.Speed));
    }

    [Fact]
    public void The_signal_swaps_its_blockers_every_20_s()
    {
        using var rig = new TrafficRig();
        var s1 = new SceneObject("Signal 1");
        var s2 = new SceneObject("Signal 2");
        // All four places differ, so a blocker sent to the wrong one, or to the other's resting
        // place, cannot pass unnoticed.
        s1.Transform.LocalPosition = new Vector3(0, -40, 0);
        s2.Transform.LocalPosition = new Vector3(0, -50, 0);
        var p1 = new SceneObject("P1");
        var p2 = new SceneObject("P2");
        p1.Transform.LocalPosition = new Vector3(1, 0, 0);
        p2.Transform.LocalPosition = new Vector3(2, 0, 0);
        var signal = new SignalSystem { Signal1 = s1, Signal2 = s2, Signal1Pos = p1.Transform, Signal2Pos = p2.Transform };
        rig.Scene.Add(new SceneObject("Crossing") { Children = { s1, s2, p1, p2 }, Components = { signal } });
        rig.Host.Step();
        (Vector3, Vector3) At() => (s1.Transform.LocalPosition, s2.Transform.LocalPosition);
        // In phase one blocker 1 rests at its own place and blocker 2 stands at P2; phase two puts
        // blocker 1 at P1 and sends blocker 2 back to -50.
        var phaseOne = (new Vector3(0, -40, 0), new Vector3(2, 0, 0));
        var phaseTwo = (new Vector3(1, 0, 0), new Vector3(0, -50, 0));
        Assert.Equal(phaseOne, At());
        // The checks fall at 19.9, 20.1, 40.1 and 60.1 s, so they cover the first swap closely and
        // then two more, including the return to phase one.
        rig.Host.RunSeconds(19.9f);
        Assert.Equal(phaseOne, At());
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(phaseTwo, At());
        Assert.Equal(2, signal.Phase);
        rig.Host.RunSeconds(20f);
        Assert.Equal(phaseOne, At());
        rig.Host.RunSeconds(20f);
        Assert.Equal(phaseTwo, At());
    }

    [Fact]
    public void An_animal_that_only_idles_never_walks()
    {
        using var rig = new TrafficRig();
        var animal = VehiclePrefabs.Animal(null, 0, onlyIdle: true);
        // The animal is built without a path, so a mover is attached here; a walk would then show
        // in the speed as well as in the flag.
        var mover = new PathMover { Path = rig.Path, Speed = 0f };
        animal.AddComponent(mover);
        rig.Scene.Add(animal);
        var anim = animal.GetComponent<Animator>()!;
        // Forty rounds of 5 s sample 200 s of idling, enough for a walk that starts only now and
        // then to have many chances to show.
        for (int i = 0; i < 40; i++)
        {
            rig.Host.RunSeconds(5f);
            Assert.False(anim.GetBool("Walk"));
            Assert.Equal(0f, mover.Speed);
        }
    }
}
