/*
 * Defines the harbour level in two stages and runs its opening. Build returns an inactive root
 * with only a spawn point, and BuildWorld fills that root when it is first activated. BuildWorld
 * creates the drop zone, then the pickup zones that point at it, and finally hands the ship, the
 * camera and the cargo guide to Level1Cutscene. The cutscene is a chain of callbacks: ship
 * arrival, camera swing, a delay, then startWork, which gives the player control. The Loads table
 * drives both the world and the pilot's plan, so the two stay in step.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Pilot;
using Rotorhaul.Game.Scenes.Prefabs;
using static Rotorhaul.Game.Cargo.DropTrigger.Luggage;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 1: the harbour. The ship sails in; four loads on the quay go into the dumper truck.</summary>
public static class Level01Harbour
{
    /// <summary>
    /// Pilot is a lambda, so Plan runs only when a pilot is asked for. Static initialisers run in
    /// textual order, and Loads comes after this property; calling Plan directly here would find
    /// Loads still null.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 1,
        Name = "Harbour",
        TimeAllowance = 360,
        Briefing = "Harbour: the ship has brought four loads. Pick each one up with the Tadpole's claw and drop it into the yellow dumper truck.",
        SuitableDrone = 0,
        Build = Build,
        Pilot = () => new MissionPilot { plan = Plan() },
    };

    /// <summary>Cruise height over the harbour: above the container stacks and the truck.</summary>
    public const float Cruise = 9f;

    /// <summary>Where the loads stand on the quay (its top is 1.2 m up), and which way each faces.</summary>
    static readonly (LuggageType kind, Vector3 at, float heading)[] Loads =
    [
        (LuggageType.BoxPack4, new Vector3(-19, 1.2f, 4), 0),
        (LuggageType.BlueBox, new Vector3(-19, 1.2f, 16), 25),
        (LuggageType.BoxPack4, new Vector3(-19, 1.2f, 28), -20),
        (LuggageType.BlueBox, new Vector3(-19, 1.2f, 40), 90),
    ];

    static readonly Vector3 TruckAt = new(42, 0, 70);

    /// <summary>
    /// Adds a pick-up and a drop for each load, so four loads give eight steps in table order. The
    /// names "Pickup 1" to "Pickup 4" must match those BuildWorld gives its zones.
    /// </summary>
    public static MissionPlan Plan()
    {
        var plan = new MissionPlan();
        for (int i = 0; i < Loads.Length; i++)
            plan.Then(new PickUp("Pickup " + (i + 1), Cruise)).Then(new Drop("Drop Zone", Cruise, 2.9f));
        return plan;
    }

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        // The same x and z as the helipad that Scenery places, so the two must be moved together.
        spawn.Transform.LocalPosition = new Vector3(8, 0.59f, -14);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        var (dropButton, hint) = CargoScreen.Find(root.Scene);
        var droneCam = DroneManager.Instance?.DroneCam;

        // Land east of the quay, sea to the west.
        root.Children.Add(Opening.Land(new Vector2(900, 900), Palette.Grass, new Vector3(420, 0, 0)));
        // The sea is 900 wide and centred on x = -480, so its east edge is -480 + 450 = -30. That
        // is also the west edge of the land (420 - 450) and of the quay (-18 - 12); moving one
        // opens a gap or an overlap.
        var seabed = Nature.Ground(900, Palette.WaterDeep);
        seabed.Name = "Sea Bed";
        seabed.Transform.LocalPosition = new Vector3(-480, -4f, 0);
        root.Children.Add(seabed);
        var sea = CargoPrefabs.Water(new Vector2(900, 900));
        sea.Transform.LocalPosition = new Vector3(-480, 0.2f, 0);
        root.Children.Add(sea);
        // Centred at y = -5 and 2 high, so its top lies at -4, level with the visible sea bed.
        Opening.Solid(root, "Sea Floor", new Vector3(-480, -5, 0), new Vector3(900, 2, 900));

        var yard = Roads.Yard(new Vector2(120, 150));
        Opening.Place(root, yard, new Vector3(30, 0, 30));
        var quay = Roads.Quay(new Vector2(24, 150));
        Opening.Place(root, quay, new Vector3(-18, 0, 30), 180);
        // Centred at 0.6 and 1.2 high, so its top is at 1.2, the height at which the loads stand.
        Opening.Solid(root, "Quay Slab", new Vector3(-18, 0.6f, 30), new Vector3(24, 1.2f, 150));
        for (int i = 0; i < 6; i++) Opening.Place(root, Props.StreetLamp(), new Vector3(-8, 1.2f, -30 + i * 24), 90);

        // The loads, their pickup zones, and the truck they go into.
        var truck = CargoPrefabs.DumperTruck(out var bedFloor, out var bedSize);
        Opening.Place(root, truck, TruckAt, -90);
        // Made before the pickup zones, since each of them takes this zone's transform. The wanted
        // amounts, two BoxPack4 and two BlueBox, must agree with the kinds listed in Loads.
        var drop = CargoPrefabs.DropZone(truck, bedFloor, bedSize, 10f, DropTrigger.droneType.DroneTadpole,
            CargoPrefabs.Wants((LuggageType.BoxPack4, 2), (LuggageType.BlueBox, 2)), 250, dropButton, droneCam, hint);
        var zones = new HologramTrigger[Loads.Length];
        for (int i = 0; i < Loads.Length; i++)
        {
            var (kind, at, heading) = Loads[i];
            var cargo = Opening.Place(root, CargoPrefabs.Cargo(kind, i), at, heading);
            zones[i] = CargoPrefabs.PickupZone(root, cargo, kind, "ToadDrone", drop.Transform, hint);
            zones[i].Owner.Name = "Pickup " + (i + 1);
        }

        Scenery(root);

        var shipLane = new SceneObject("Ship Lane");
        // The lane's large offsets cancel against the ship's own position. In the root's space the
        // ship starts at x = 1846 - 1883 = -37, y = 3 - 3 = 0 and z = 487 - 612 = -125, which is
        // 170 short of z = 45.
        shipLane.Transform.LocalPosition = new Vector3(-37 + 1883, 3, 45 + 442);
        root.Children.Add(shipLane);
        var ship = Craft.CargoShip(0);
        ship.Transform.LocalPosition = new Vector3(-1883, -3, -442 - 170);
        shipLane.Children.Add(ship);

        Opening.CameraRig(root, 20f, new Vector3(34.18f, -32f, 0), new Vector3(0.2973f, 0.0711f, 1.2032f),
            new Vector3(8, 15, -22), new Vector3(-2, 14, 78), new Vector3(-37, 2, -40), out var cam);

        // The root and the cutscene share this one guide; startWork passes it to
        // Opening.TakeControl when the opening is over.
        var guide = new CargoGuide { zones = zones };
        root.AddComponent(guide);
        root.AddComponent(new Level1Cutscene { Ship = ship, Cam = cam, guide = guide });
    }

    static void Scenery(SceneObject root)
    {
        // The fixed seed gives the same layout on each build. Palms and clouds draw from one
        // sequence, so an added, removed or reordered call shifts everything placed after it.
        var rng = new Random(101);
        // Container stacks on the quay's far end and along the yard.
        for (int i = 0; i < 8; i++)
        {
            var c = Props.ShippingContainer(i);
            Opening.Place(root, c, new Vector3(-14 + (i % 2) * 3.2f, 1.2f, 62 + (i / 2) * 7));
            // Columns alternate by i % 2 and rows advance by i / 2: container 3 stands at x =
            // -10.8, z = 69. The box centre is 1.3 above the quay top, half its 2.6 height, so it
            // rests on the quay.
            Opening.Solid(root, "Container Box", new Vector3(-14 + (i % 2) * 3.2f, 2.5f, 62 + (i / 2) * 7), new Vector3(2.5f, 2.6f, 6.1f));
        }
        for (int i = 0; i < 10; i++)
        {
            // Two layers of five: container 7 gets x = 70 + 2 * 7 = 84 and y = 2.6, on top of
            // container 2.
            var at = new Vector3(70 + (i % 5) * 7, (i / 5) * 2.6f, 110);
            Opening.Place(root, Props.ShippingContainer(i + 3), at, 90);
            // The containers here are turned by 90 degrees but the box is given no heading, so its
            // long side is put on x instead of z.
            Opening.Solid(root, "Container Box", at + new Vector3(0, 1.3f, 0), new Vector3(6.1f, 2.6f, 2.5f));
        }
        for (int i = 0; i < 3; i++)
        {
            var w = Buildings.Warehouse(i);
            Opening.Place(root, w, new Vector3(95, 0, -20 + i * 40), -90);
        }
        Opening.Place(root, Props.Helipad(4f), new Vector3(8, 0.06f, -14));
        Opening.Place(root, Vehicles.LuggageTruck(), new Vector3(12, 0, 30), 15);
        Opening.Place(root, Vehicles.Truck(TruckStyle.Flatbed, 2), new Vector3(30, 0, 5), 180);
        Opening.Place(root, Vehicles.Car(CarStyle.Van, 1), new Vector3(55, 0, 28), 90);
        Opening.Place(root, Vehicles.Car(CarStyle.Sedan, 3), new Vector3(55, 0, 34), 90);
        for (int i = 0; i < 14; i++)
        {
            var t = Nature.Tree(TreeKind.Palm, i);
            Opening.Place(root, t, new Vector3(120 + rng.Next(60), 0, -60 + i * 16 + rng.Next(6)), rng.Next(360));
        }
        for (int i = 0; i < 5; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(-200 + i * 90, 70 + rng.Next(20), 80 + rng.Next(200));
            root.Children.Add(c);
        }
        Opening.Place(root, Props.Pier(40, 6), new Vector3(-33, 0.6f, -40), -90);
        Opening.Place(root, Craft.CargoShip(1), new Vector3(-80, 0, 150), 200);
    }
}

/// <summary>
/// Level 1's opening: the luggage ship sails in, the camera swings to the loads on the quay, and 39 s after the
/// start the player gets the drone.
/// </summary>
public sealed class Level1Cutscene : Component
{
    /// <summary>
    /// Ship and Cam have no null checks later on, so they must be set before the component starts,
    /// as BuildWorld does in the initialiser.
    /// </summary>
    public SceneObject Ship = null!;
    public SceneObject Cam = null!;
    public CargoGuide? guide;

    const string Arrives = "This ship takes luggages from another country for us";
    const string Loads = "These are the luggages you have to pick with specific drone, you have to pick all luggages of tadpole drone";
    const string Task = "Pick up the luggage and drop them in dumper truck";

    protected override void OnCreate()
    {
        // Prepares the delayed call that CameraTurned later makes by the same method name.
        PrepareCall(nameof(startWork));
        // The sentences' texts are made now, not while the level plays.
        AutoType.Instance?.Prepare(Loads);
        AutoType.Instance?.Prepare(Task);
    }

    /// <summary>
    /// Hides the drones for the length of the opening; startWork is the step that shows them again.
    /// The callback receives this component as its argument, so the static lambda captures nothing.
    /// </summary>
    protected override void OnStart()
    {
        AutoType.Instance?.PrintInstruction(Arrives);
        Opening.SailIn(this, Ship.Transform, static s => s.ShipArrived());
        DroneManager.Instance.HideDrones();
    }

    void ShipArrived() => Opening.SwingToLoads(this, Cam.Transform, static s => s.CameraTurned());

    void CameraTurned()
    {
        AutoType.Instance?.PrintInstruction(Loads);
        // The last link of the chain: this delay starts only once the camera has turned, so a
        // longer sail or swing also postpones the handover.
        CallLater(nameof(startWork), 14f);
    }

    /// <summary>
    /// Ends the opening. The cutscene camera goes off first, then the drones are shown and the
    /// current one enabled, and the controls and buttons appear. The timer starts only here, so the
    /// opening does not use up the player's time.
    /// </summary>
    public void startWork()
    {
        Cam.SetActive(false);
        var gm = GameManager.Instance;
        gm.ShowMap();
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        AutoType.Instance?.PrintInstruction(Task);
        gm.ShowDroneControls();
        gm.ShowSceneButtons();
        Core.Timer.Instance.StartTimer();
        Opening.TakeControl(guide);
    }
}
