using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Driving;
using Rotorhaul.Game.Levels.Pilot;
using Rotorhaul.Game.Levels.Traffic;
using Rotorhaul.Game.Scenes.Prefabs;
using static Rotorhaul.Engine.Rendering.ModelKit;
using static Rotorhaul.Game.Cargo.DropTrigger.Luggage;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 10: the relief port. The relief ship sails in; the Red Hauler loads two luggage groups from the quay into
/// the truck's walled bed, where they ride. The truck follows the two luggage trucks up the port road to the
/// warehouse, where the drone takes over again and unloads the luggage onto the warehouse dock.
/// </summary>
public static class Level10ReliefPort
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 10,
        Name = "Relief port",
        TimeAllowance = 420,
        Briefing = "Relief port: load the relief luggage into the truck with the Red Hauler, drive it behind the luggage trucks to the warehouse, then unload it onto the dock.",
        SuitableDrone = 1,
        Build = Build,
        Pilot = () => new ReliefPortPilot(),
    };

    public const float Cruise = 9f;
    public const string TruckName = "Relief Truck";
    public const string TruckZone = "Truck Drop Zone";
    public const string WarehouseZone = "Warehouse Drop Zone";

    /// <summary>The right-hand lane, 1.75 m off a road's centre line.</summary>
    const float Lane = Roads.LaneWidth * 0.5f;
    const float RoadX = 8f, RoadZ = 212f;
    public static readonly Vector3 TruckStart = new(RoadX + Lane, 0, 12);
    /// <summary>Where the truck parks beside the warehouse dock, heading east.</summary>
    public static readonly Vector3 FinishAt = new(182f, 0, 223.5f);
    static readonly Vector3 WarehouseAt = new(185f, 0, 241f);

    /// <summary>The two loads on the quay, one per luggage group, and where each goes in the truck's bed (bed-local z).</summary>
    static readonly (LuggageType kind, Vector3 at, float heading)[] Loads =
    [
        (LuggageType.BoxPack4, new Vector3(-19, 1.2f, 8), 0),
        (LuggageType.BlueBox, new Vector3(-19, 1.2f, 24), 0),
    ];

    /// <summary>Where the drone lets the loads go in the truck's bed, front first (offsets from the zone's centre), clear of the walls.</summary>
    public static readonly Vector3[] BedSpots = [new(0, 0, 1.4f), new(0, 0, -1.4f)];

    /// <summary>
    /// Where the loads stand in the parked copy's bed: far enough apart that a drone lining up over one is not also
    /// in line for the other; the first by the tailgate, nearest the drone's point.
    /// </summary>
    static readonly Vector3[] ParkedSpots = [new(0, 0, -1.9f), new(0, 0, 1.9f)];

    /// <summary>The drive from the quay yard up the port road, right at the top, and into the warehouse yard.</summary>
    public static readonly Vector3[] Route =
    [
        TruckStart, new(RoadX + Lane, 0, RoadZ - 16f), new(RoadX + Lane + 3f, 0, RoadZ - 7f), new(RoadX + 10f, 0, RoadZ - Lane),
        new(150f, 0, RoadZ - Lane), new(166f, 0, FinishAt.Z - 1.5f), FinishAt + new Vector3(1.5f, 0, 0),
    ];
    static readonly float[] RouteSpeeds = [9f, 10f, 4.5f, 4.5f, 10f, 5f, 3f];

    public static MissionPlan Plan() => new MissionPlan()
        .Then(new PickUp("Pickup 1", Cruise)).Then(new Drop(TruckZone, Cruise, 2.75f, BedSpots[0], 0.35f))
        .Then(new PickUp("Pickup 2", Cruise)).Then(new Drop(TruckZone, Cruise, 2.75f, BedSpots[1], 0.35f))
        .Then(new PickUp("Pickup 3", Cruise)).Then(new Drop(WarehouseZone, Cruise, 2.9f, new Vector3(-2f, 0, 0)))
        .Then(new PickUp("Pickup 4", Cruise)).Then(new Drop(WarehouseZone, Cruise, 2.9f, new Vector3(2f, 0, 0)));

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        spawn.Transform.LocalPosition = new Vector3(24, 0.59f, -14);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        var (dropButton, hint) = CargoScreen.Find(root.Scene);
        var droneCam = DroneManager.Instance?.DroneCam;

        Port(root);
        Roadway(root);
        var warehouse = Warehouse(root);

        // The truck, parked and frozen in the yard until the drone work is done; its bed has walls and a tailgate.
        var truck = ReliefTruck(TruckName, out var bedFloor, out var bedSize);
        truck.Root.Transform.LocalPosition = TruckStart;
        root.Children.Add(truck.Root);
        truck.Controller.PlayerControl = false;
        truck.Body.Constraints = BodyConstraints.FreezeAll;
        truck.Root.AddComponent(new MinimapMarker { Colour = new Color(255, 214, 40, 255), Shape = MarkerShape.Triangle, Size = 13f });
        var truckZone = CargoPrefabs.DropZone(truck.Root, bedFloor, bedSize, 2.2f, DropTrigger.droneType.DroneRed,
            CargoPrefabs.Wants((LuggageType.BoxPack4, 1), (LuggageType.BlueBox, 1)), 300, dropButton, droneCam, hint);
        truckZone.Owner.Name = TruckZone;
        truckZone.NextStepOnDrop = true;

        var camObj = new SceneObject("Vehicle Camera") { Active = false };
        camObj.AddComponent(new Camera { FieldOfView = 60, Far = 900, Depth = 2 });
        camObj.AddComponent(new VehicleCamera { Target = truck.Root, Height = 4.5f, Distance = 11f });
        truck.Controller.Camera = camObj.GetComponent<VehicleCamera>();
        root.Children.Add(camObj);

        // The arrow over the cab points the way: at the luggage trucks.
        var arrow = Props.GuidanceArrow(new Color(255, 200, 40, 255));
        arrow.Name = "Truck Arrow";
        arrow.SetActive(false);
        arrow.Transform.LocalPosition = new Vector3(0, 5.2f, 1f);
        arrow.Transform.LocalScale = new Vector3(1.6f);
        arrow.AddComponent(new LookAt());
        truck.Root.Children.Add(arrow);

        var (lead, second) = LuggageTrucks(root);
        arrow.GetComponent<LookAt>()!.StartLookingTarget(second.Transform);

        // The luggage groups on the quay, shown at the hand-over.
        var zones = new List<HologramTrigger>();
        var groups = new SceneObject[Loads.Length];
        for (int i = 0; i < Loads.Length; i++)
        {
            var (kind, at, heading) = Loads[i];
            groups[i] = new SceneObject("Lug" + (i + 1)) { Active = false };
            root.Children.Add(groups[i]);
            var cargo = Opening.Place(groups[i], CargoPrefabs.Cargo(kind, i), at, heading);
            var zone = CargoPrefabs.PickupZone(groups[i], cargo, kind, "RedDrone", truckZone.Transform, hint);
            zone.Owner.Name = "Pickup " + (i + 1);
            zones.Add(zone);
        }

        // The warehouse finish point; its cut is the hand-back to the drone.
        // Behind the parked truck's tailgate, facing along its bed: the loads lie ahead, lined up for the claw.
        var respawn = new SceneObject("Drone Respawn");
        respawn.Transform.LocalPosition = FinishAt + new Vector3(-12f, 0.6f, 0f);
        respawn.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        root.Children.Add(respawn);
        var handBack = new SceneObject("Hand-back") { Active = false };
        root.Children.Add(handBack);
        var dummy = ParkedCopy(handBack, zones, warehouse, dropButton, droneCam, hint);
        handBack.AddComponent(new Level10DropPointMechanim
        {
            Vehicle = truck.Root, VehicleCam = camObj, DummyVehicle = dummy, DroneRespawnPos = respawn.Transform,
        });
        var finish = FinishPoint(root, handBack);

        var afterDrop = new SceneObject("After Drop Work") { Active = false };
        root.Children.Add(afterDrop);
        AfterDrop(afterDrop, truck.Root, camObj, arrow, lead, second, finish);
        afterDrop.AddComponent(new LoadedZone { zone = truckZone.Owner });
        arrow.AddComponent(new ArrowToFinish { Truck = truck.Root.Transform, Leader = second, Finish = finish.Transform });
        truckZone.NextStepGenerator = afterDrop;

        root.Children.Add(new SceneObject("Drive Route") { Components = { new DriveRoute { Points = Route, Speeds = RouteSpeeds } } });

        var shipLane = new SceneObject("Ship Lane");
        shipLane.Transform.LocalPosition = new Vector3(-37 + 1883, 3, 45 + 442);
        root.Children.Add(shipLane);
        var ship = Craft.CargoShip(2);
        ship.Transform.LocalPosition = new Vector3(-1883, -3, -442 - 170);
        shipLane.Children.Add(ship);
        Opening.CameraRig(root, 20f, new Vector3(34.18f, -32f, 0), Opening.LoadsShot,
            new Vector3(10, 15, -20), new Vector3(-2, 14, 78), new Vector3(-37, 2, -40), out var cam);

        var guide = new CargoGuide { zones = zones.ToArray() };
        root.AddComponent(guide);
        root.AddComponent(new Level10Cutscene { Ship = ship, Cam = cam, Lug1 = groups[0], Lug2 = groups[1], guide = guide });
    }

    /// <summary>The step after the truck is loaded: fade, hand the truck over, start the luggage trucks.</summary>
    static void AfterDrop(SceneObject step, SceneObject truck, SceneObject cam, SceneObject arrow, SceneObject lead, SceneObject second, SceneObject finish)
        => step.AddComponent(new AfterDropWork
        {
            Vehicle = truck, VehicleCam = cam, Arrow = arrow, LuggageTruck1 = lead, LuggageTruck2 = second, FinishPoint = finish,
        });

    /// <summary>
    /// The player's truck with a walled bed: side boards and a tailgate a metre high, solid, so the luggage that rides
    /// in it stays in through the corners and the stops. The bed's floor is the zone's floor.
    /// </summary>
    public static TruckParts ReliefTruck(string name, out Vector3 bedFloor, out Vector2 bedSize)
    {
        var truck = VehiclePrefabs.Truck(name, TruckStyle.Flatbed, 3);
        // The chassis box reaches only to the wooden floor, so a load stands on the floor inside the walls.
        foreach (var c in truck.Root.Components)
            if (c is BoxCollider box && box.Center.Z < 0f)
            {
                box.Size = ChassisSize;
                box.Center = ChassisCentre;
            }
        bedFloor = BedWalls(truck.Root, truck.Root);
        // A rough wooden floor: what rides on it grips through the truck's starts and stops.
        truck.Body.Friction = 0.6f;
        bedSize = new Vector2(2.2f, BedFront - BedBack - 0.3f);
        return truck;
    }

    const float BedTop = 1.29f, WallHeight = 1.1f, BedFront = 1.05f, BedBack = -4.3f;
    static readonly Vector3 ChassisSize = new(2.45f, 0.4f, 6.9f), ChassisCentre = new(0, 1.09f, -0.75f);

    /// <summary>The bed's boards on <paramref name="model"/> and their solids on <paramref name="solids"/>; gives the bed floor's middle.</summary>
    static Vector3 BedWalls(SceneObject model, SceneObject solids)
    {
        const float floor = BedTop, wall = WallHeight, front = BedFront, back = BedBack;
        const float mid = (front + back) * 0.5f, length = front - back;
        var boards = Mesh("relief.truck.bedwalls", b =>
        {
            var paint = Palette.CarPaints[3 % Palette.CarPaints.Length];
            var rail = Palette.SteelDark;
            b.Box(new Vector3(1.2f, floor + wall * 0.5f, mid), new Vector3(0.08f, wall, length), paint);
            b.Box(new Vector3(-1.2f, floor + wall * 0.5f, mid), new Vector3(0.08f, wall, length), paint);
            b.Box(new Vector3(0, floor + wall * 0.5f, back), new Vector3(2.48f, wall, 0.08f), paint);
            foreach (float x in (ReadOnlySpan<float>)[1.23f, -1.23f])
            {
                b.Box(new Vector3(x, floor + wall, mid), new Vector3(0.1f, 0.08f, length), rail);
                for (int i = 0; i <= 4; i++) b.Box(new Vector3(x, floor + wall * 0.5f, back + i * length / 4f), new Vector3(0.1f, wall, 0.1f), rail);
            }
            b.Box(new Vector3(0, floor + wall, back - 0.02f), new Vector3(2.5f, 0.08f, 0.1f), rail);
        });
        model.Children.Add(Part("Bed Walls", boards));
        Wall(solids, "Bed Wall L", new Vector3(-1.2f, floor + wall * 0.5f, mid), new Vector3(0.1f, wall, length));
        Wall(solids, "Bed Wall R", new Vector3(1.2f, floor + wall * 0.5f, mid), new Vector3(0.1f, wall, length));
        Wall(solids, "Tailgate", new Vector3(0, floor + wall * 0.5f, back), new Vector3(2.5f, wall, 0.1f));
        Wall(solids, "Headboard", new Vector3(0, floor + 0.7f, front), new Vector3(2.45f, 1.4f, 0.12f));
        return new Vector3(0, floor, mid);
    }

    static void Wall(SceneObject vehicle, string name, Vector3 centre, Vector3 size)
    {
        var part = new SceneObject(name) { Tag = "Vehicle", Components = { new BoxCollider { Size = size } } };
        part.Transform.LocalPosition = centre;
        vehicle.Children.Add(part);
    }

    static void Port(SceneObject root)
    {
        root.Children.Add(Opening.Land(new Vector2(900, 900), Palette.Grass, new Vector3(420, 0, 100)));
        var seabed = Nature.Ground(900, Palette.WaterDeep);
        seabed.Name = "Sea Bed";
        seabed.Transform.LocalPosition = new Vector3(-480, -4f, 100);
        root.Children.Add(seabed);
        var sea = CargoPrefabs.Water(new Vector2(900, 900));
        sea.Transform.LocalPosition = new Vector3(-480, 0.2f, 100);
        root.Children.Add(sea);
        Opening.Solid(root, "Sea Floor", new Vector3(-480, -5, 100), new Vector3(900, 2, 900));

        Opening.Place(root, Roads.Yard(new Vector2(60, 110)), new Vector3(20, 0, 20));
        Opening.Place(root, Roads.Quay(new Vector2(24, 150)), new Vector3(-18, 0, 30), 180);
        Opening.Solid(root, "Quay Slab", new Vector3(-18, 0.6f, 30), new Vector3(24, 1.2f, 150));
        for (int i = 0; i < 6; i++) Opening.Place(root, Props.StreetLamp(), new Vector3(-8, 1.2f, -30 + i * 24), 90);
        Opening.Place(root, Props.Helipad(4f), new Vector3(24, 0.06f, -14));
        Opening.Place(root, Props.Pier(40, 6), new Vector3(-33, 0.6f, -40), -90);
        Opening.Place(root, Craft.CargoShip(1), new Vector3(-80, 0, 150), 200);
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(-14 + (i % 2) * 3.2f, 1.2f, 62 + (i / 2) * 7);
            Opening.Place(root, Props.ShippingContainer(i), at);
            Opening.Solid(root, "Container Box", at + new Vector3(0, 1.3f, 0), new Vector3(2.5f, 2.6f, 6.1f));
        }
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector3(34 + (i % 4) * 7, (i / 4) * 2.6f, 60);
            Opening.Place(root, Props.ShippingContainer(i + 2), at, 90);
            Opening.Solid(root, "Container Box", at + new Vector3(0, 1.3f, 0), new Vector3(6.1f, 2.6f, 2.5f));
        }
        // Relief crates waiting on pallets along the yard.
        for (int i = 0; i < 6; i++) Opening.Place(root, Props.Crate(1.1f), new Vector3(36 + i * 2.4f, 0, 0), i * 13);
        var rng = new Random(110);
        for (int i = 0; i < 5; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(-200 + i * 110, 70 + rng.Next(20), 60 + rng.Next(240));
            root.Children.Add(c);
        }
    }

    static void Roadway(SceneObject root)
    {
        // Port road north out of the yard, a forecourt at the corner, then east to the warehouse yard.
        Level02Town.Road(root, new Vector3(RoadX, 0, 75), new Vector3(RoadX, 0, RoadZ - 6f));
        Level02Town.Yard(root, new Vector3(RoadX + 6f, 0, RoadZ - 4f), new Vector2(26, 20), concrete: true);
        Level02Town.Road(root, new Vector3(RoadX + 6f, 0, RoadZ), new Vector3(152f, 0, RoadZ));
        Level02Town.Yard(root, new Vector3(185f, 0, 218f), new Vector2(70, 30), concrete: true);
        var rng = new Random(10);
        for (int i = 0; i < 9; i++)
        {
            Opening.Place(root, Props.StreetLamp(), new Vector3(RoadX - 7f, 0, 85 + i * 14), 90);
            Opening.Place(root, Nature.Tree(TreeKind.Palm, i), new Vector3(RoadX + 9f + rng.Next(4), 0, 82 + i * 14), rng.Next(360));
        }
        for (int i = 0; i < 8; i++)
        {
            Opening.Place(root, Nature.Tree(i % 2 == 0 ? TreeKind.Broadleaf : TreeKind.Palm, i + 3), new Vector3(30 + i * 15, 0, RoadZ + 9f + rng.Next(3)), rng.Next(360));
            Opening.Place(root, Props.StreetLamp(), new Vector3(28 + i * 15, 0, RoadZ - 7f), 0);
        }
        for (int i = 0; i < 4; i++)
        {
            var w = Buildings.Warehouse(i + 1);
            var at = new Vector3(60 + i * 34, 0, RoadZ - 30f);
            Opening.Place(root, w, at);
            Opening.Solid(root, "Shed Body", at + new Vector3(0, 4, 0), new Vector3(30, 8, 20));
        }
    }

    /// <summary>The relief warehouse with its loading dock facing the yard (south).</summary>
    static SceneObject Warehouse(SceneObject root)
    {
        var w = Opening.Place(root, Buildings.Warehouse(0), WarehouseAt, 180);
        w.Name = "Relief Warehouse";
        Opening.Solid(root, "Warehouse Body", WarehouseAt + new Vector3(0, 4, 0), new Vector3(30, 8, 20));
        Opening.Solid(root, "Warehouse Dock", WarehouseAt + new Vector3(0, 0.6f, -12f), new Vector3(30, 1.2f, 4));
        return w;
    }

    /// <summary>The two luggage trucks that lead the way, waiting on their path until the drive starts.</summary>
    static (SceneObject lead, SceneObject second) LuggageTrucks(SceneObject root)
    {
        SceneObject One(string name, Vector3[] points)
        {
            var pathObj = new SceneObject(name + " Path");
            var path = new WaypointPath();
            path.Points.AddRange(points);
            pathObj.AddComponent(path);
            root.Children.Add(pathObj);
            var t = Vehicles.LuggageTruck();
            t.Name = name;
            t.Tag = "PublicVehicle";
            t.Transform.LocalPosition = points[0];
            t.AddComponent(new RigidBody { IsKinematic = true, Mass = 900f });
            t.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 1.6f, 5f), Center = new Vector3(0, 0.9f, -0.2f) });
            t.AddComponent(new PathMover { Path = path, Speed = 7.5f, EndBehaviour = PathEnd.Stop, PlayOnStart = false, LockRotationX = true, TurnSpeed = 120f });
            var wheels = new List<SceneObject>();
            foreach (var child in t.Children)
            {
                if (!child.Name.StartsWith("Wheel ", StringComparison.Ordinal)) continue;
                child.AddComponent(new HeliRotorController { RotateAxis = HeliRotorController.Axis.X });
                wheels.Add(child);
            }
            t.AddComponent(new WheelRotationManager { Wheels = wheels.ToArray(), speed = 7.5f / 0.28f * (180f / MathF.PI), stopWheelOnStart = true });
            t.AddComponent(new MinimapMarker { Colour = new Color(60, 140, 255, 255), Shape = MarkerShape.Triangle, Size = 10f });
            root.Children.Add(t);
            return t;
        }
        // Both run the player's road ahead of the truck and turn off into their bays beside the dock.
        float x = RoadX + Lane;
        var lead = One("Luggage Truck 1",
        [
            new(x, 0, 70), new(x, 0, RoadZ - 14f), new(x + 4f, 0, RoadZ - 6f), new(RoadX + 12f, 0, RoadZ - Lane),
            new(150f, 0, RoadZ - Lane), new(196f, 0, RoadZ - Lane), new(206f, 0, 222f),
        ]);
        var second = One("Luggage Truck 2",
        [
            new(x, 0, 52), new(x, 0, RoadZ - 14f), new(x + 4f, 0, RoadZ - 6f), new(RoadX + 12f, 0, RoadZ - Lane),
            new(150f, 0, RoadZ - Lane), new(198f, 0, RoadZ - Lane - 3f), new(212f, 0, 218f),
        ]);
        return (lead, second);
    }

    /// <summary>
    /// The finish point by the warehouse dock: the driven truck standing in it, facing east, ends the drive and plays
    /// the hand-back.
    /// </summary>
    static SceneObject FinishPoint(SceneObject root, SceneObject handBack)
    {
        var finish = new SceneObject("Finish Point");
        finish.Transform.LocalPosition = FinishAt;
        finish.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        finish.Children.Add(Props.MarkerColumn(new Color(60, 220, 120, 255), 3f, 5f));
        finish.Components.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 10f), Center = new Vector3(0, 2f, 0) });
        finish.Components.Add(new MinimapMarker { Colour = new Color(60, 220, 120, 255), Shape = MarkerShape.Flag, Size = 16f, Enabled = false });
        finish.Components.Add(new Level2FinishPoint
        {
            Tag = "Vehicle", FadeInTime = 2f, WaitBetweenFade = 1f, FadeOutTime = 2f, PlayAnim = true, Cutscene = handBack,
            DontSHowControlOnstart = true, MaxDistancetoTrig = Level08CrashSite.FinishReach, MinAngletoTrig = 0.8f,
        });
        root.Children.Add(finish);
        return finish;
    }

    /// <summary>
    /// The parked copy of the truck at the finish, holding the two loads (now to be picked up again), and the
    /// warehouse dock's drop zone that completes the level.
    /// </summary>
    static SceneObject ParkedCopy(SceneObject handBack, List<HologramTrigger> zones, SceneObject warehouse, SceneObject? dropButton, SceneObject? droneCam, PickupHint? hint)
    {
        var dummy = new SceneObject("Parked Truck") { Active = false };
        dummy.Transform.LocalPosition = FinishAt;
        dummy.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        handBack.Children.Add(dummy);
        var model = Vehicles.Truck(TruckStyle.Flatbed, 3);
        dummy.Children.Add(model);
        // The same walled bed as the driven truck, solid, on its floor.
        var bedFloor = BedWalls(model, dummy);
        Opening.Solid(dummy, "Bed Floor", ChassisCentre, ChassisSize, "Vehicle");
        Opening.Solid(dummy, "Cab", new Vector3(0, 2.15f, 3.55f), new Vector3(2.45f, 2.3f, 1.8f), "Vehicle");

        var dock = new SceneObject("Dock Zone");
        handBack.Children.Add(dock);
        var drop = CargoPrefabs.DropZone(dock, WarehouseAt + new Vector3(-3f, 1.2f, -13f), new Vector2(9f, 1.8f), 7f,
            DropTrigger.droneType.DroneTadpole, CargoPrefabs.Wants((LuggageType.BoxPack4, 1), (LuggageType.BlueBox, 1)), 300, dropButton, droneCam, hint);
        drop.Owner.Name = WarehouseZone;
        _ = warehouse;

        for (int i = 0; i < Loads.Length; i++)
        {
            var kind = Loads[i].kind;
            var cargo = Opening.Place(dummy, CargoPrefabs.Cargo(kind, i), bedFloor + ParkedSpots[i], 0);
            var zone = CargoPrefabs.PickupZone(dummy, cargo, kind, "RedDrone", drop.Transform, hint);
            zone.Owner.Name = "Pickup " + (i + 3);
            zones.Add(zone);
        }
        return dummy;
    }
}

/// <summary>
/// Once the truck is loaded: its bed's drop column and map flag go (they would only mislead on the drive), and when
/// the last load has settled the loads lose the air drag that slowed their fall. Drag works against their speed over
/// the ground, so on a moving truck it would pull them back against the tailgate.
/// </summary>
public sealed class LoadedZone : Component
{
    public SceneObject? zone;

    protected override void OnCreate() => PrepareCall(nameof(Settled));

    protected override void OnActivate()
    {
        zone?.FindChild("Drop Column")?.SetActive(false);
        if (zone?.GetComponent<MinimapMarker>() is { } flag) flag.Enabled = false;
        CallLater(nameof(Settled), 1.5f);
    }

    public void Settled()
    {
        if (zone?.Parent is not { } truck) return;
        foreach (var load in truck.Children)
            if (load.Name == "Luggage" && load.GetComponent<RigidBody>() is { } body) body.Drag = 0f;
    }
}

/// <summary>
/// Level 10's built-in pilot: the mission steps fly the drone whenever it is the player's, and the driving pilot
/// takes the truck along the route while the truck is.
/// </summary>
public sealed class ReliefPortPilot : Component
{
    MissionPilot? flight;
    DrivePilot? drive;

    protected override void OnCreate()
    {
        flight = Owner.AddComponent(new MissionPilot { plan = Level10ReliefPort.Plan() }) as MissionPilot;
        drive = Owner.AddComponent(new DrivePilot { Enabled = false }) as DrivePilot;
    }

    protected override void OnPhysicsStep()
    {
        if (drive is null) return;
        var truck = Runtime.Current.Scenes.Active?.FindFirst<WheeledVehicle>();
        bool driving = truck is { PlayerControl: true };
        // Only one of them holds the axes at a time.
        if (drive.Enabled != driving) drive.Enabled = driving;
        if (flight is not null && flight.Enabled == driving) flight.Enabled = !driving;
    }

    public string Doing => drive is { Enabled: true } ? "drive" : flight?.Doing ?? "";
}

/// <summary>
/// The truck's arrow points at the luggage truck it follows until that truck has parked in its bay, or the player
/// has driven past it; from then on at the finish point, which a player would otherwise have to find by the map.
/// </summary>
public sealed class ArrowToFinish : Component
{
    public Transform? Truck;
    public SceneObject? Leader;
    public Transform? Finish;

    bool leaderRan, switched;
    LookAt? look;
    PathMover? mover;

    protected override void OnStart()
    {
        look = GetComponent<LookAt>();
        mover = Leader?.GetComponent<PathMover>();
    }

    protected override void OnFrame()
    {
        if (switched || Truck is null || Leader is null || Finish is null || look is not { startLooking: true }) return;
        if (mover is { IsRunning: true }) leaderRan = true;
        bool parked = leaderRan && mover is { IsRunning: false };
        bool passed = Vector3.DistanceSquared(Truck.Position, Finish.Position) < Vector3.DistanceSquared(Leader.Transform.Position, Finish.Position);
        if (!parked && !passed) return;
        look.StartLookingTarget(Finish);
        switched = true;
    }
}
