using System.Numerics;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Driving;
using Rotorhaul.Game.Levels.Pilot;
using Rotorhaul.Game.Scenes.Prefabs;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 4: the junkyard. Lift the wrecked car from the scrap heaps onto the loose flatbed trailer by the gate; then
/// the tractor is yours: back it to the trailer, couple it with the join button, and tow the wreck up the pole-lined
/// road to the recycling plant.
/// </summary>
public static class Level04Junkyard
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 4,
        Name = "Junkyard",
        TimeAllowance = 200,
        Briefing = "Junkyard: lift the wrecked car onto the trailer by the gate with the Bee Lifter's hook. Then back the tractor up to the trailer, press JOIN, and tow the wreck to the recycling plant.",
        SuitableDrone = 2,
        Build = Build,
        Pilot = () => new HandoverPilot
        {
            plan = new MissionPlan().Then(new PickUp("Holo Wreck", Cruise)).Then(new SetOnSpot("Trailer Bed Spot", Cruise, CarryHover)),
        },
    };

    const float Cruise = 14f;
    /// <summary>How high over the bed the pilot hangs the drone to set the wreck down (it hangs 3.5 m lower).</summary>
    const float CarryHover = 4.8f;
    const float Hang = 3.5f;
    public const string WreckTag = Level08CrashSite.WreckTag;
    public const string HandoverLine = "Back the tractor up to the trailer and press JOIN";
    public const string TowLine = "Tow the wreck to the recycling plant";

    /// <summary>The road leaves the yard's north gate; the rig keeps to its right-hand (east) lane, heading north (+Z).</summary>
    public const float RoadX = 30f;
    public const float LaneX = RoadX + Roads.LaneWidth * 0.5f;
    const float YardNorth = 50f, RoadEnd = 390f;
    /// <summary>The loose trailer on its stand, and the tractor parked in line ahead of it, 7 m short of coupling.</summary>
    public static readonly Vector3 TrailerAt = new(LaneX, 0, -20);
    public const float CouplingGap = 7f;
    public static readonly Vector3 TractorAt = TrailerAt + new Vector3(0, 0, 3.9f + 1.6f + CouplingGap);
    public static readonly Vector3 WreckAt = new(-30, 0, 30);
    public static readonly Vector3 FinishAt = new(LaneX, 0, 350);
    /// <summary>The pad faces the scrap heaps: the wreck lies straight ahead, 70 m off.</summary>
    public static readonly Vector3 SpawnAt = new(-30, 0, -40);
    /// <summary>The wreck's place on the trailer's deck, in the trailer's frame.</summary>
    static readonly Vector3 TrailerBed = new(0, 1.55f, -0.9f);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        spawn.Transform.LocalPosition = SpawnAt + new Vector3(0, 0.59f, 0);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        root.Children.Add(Opening.Land(new Vector2(900, 900), new Color(132, 128, 92, 255), Vector3.Zero));
        var yard = Roads.Yard(new Vector2(130, 110), concrete: false);
        yard.Transform.LocalPosition = new Vector3(0, 0.01f, -5);
        root.Children.Add(yard);
        var road = Roads.Straight(RoadEnd - YardNorth);
        road.Transform.LocalPosition = new Vector3(RoadX, 0, (YardNorth + RoadEnd) * 0.5f);
        root.Children.Add(road);
        var pad = Props.Helipad(4f);
        pad.Transform.LocalPosition = SpawnAt + new Vector3(0, 0.03f, 0);
        root.Children.Add(pad);

        var tractor = Level08CrashSite.WaitingTruck(root, "Tractor", TruckStyle.Tractor, 3, TractorAt, 6f, 17f, out var cam);

        var trailer = VehiclePrefabs.Trailer("Flatbed Trailer", 4);
        trailer.Root.Transform.LocalPosition = TrailerAt;
        trailer.Body.Constraints = BodyConstraints.FreezeAll;
        trailer.Coupling.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.6f, 0.6f) });
        trailer.Root.AddComponent(new MinimapMarker { Colour = new Color(230, 150, 60, 255), Shape = MarkerShape.Square, Size = 11f });
        root.Children.Add(trailer.Root);

        var joinButton = CargoScreen.FindJoinButton(Engine.Runtime.Current.Scenes.Active);
        var connector = new TruckConnector { JoinBtn = joinButton, TruckRb = tractor.Body };
        // The fifth wheel's reach: a little wider than the pin, so a slightly crooked approach still couples.
        var reach = new SceneObject("Truck Connector")
        {
            Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 1.2f, 1.6f) }, connector },
        };
        reach.Transform.LocalPosition = new Vector3(0, 1.2f, -1.6f);
        tractor.Root.Children.Add(reach);

        var wreck = Vehicles.WreckedCar(1);
        wreck.Name = "Wrecked Car";
        wreck.Tag = WreckTag;
        // Clear of the ground by a hand's width, so the wreck touches nothing until it is lifted.
        wreck.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.3f, 4.2f), Center = new Vector3(0, 0.8f, 0) });
        wreck.Transform.LocalPosition = WreckAt;
        wreck.Transform.LocalEulerAngles = new Vector3(0, -20, 0);
        root.Children.Add(wreck);

        var finish = Finish(root, tractor, cam, trailer.Root);
        // Only a rig with the trailer on may finish: the plant's gate opens when the trailer is coupled.
        finish.SetActive(false);
        var tally = new ObjectCounter
        {
            countToWin = 1, LevCompleteOnall = false, CoinsToAdd = 500, Vehicle = tractor.Root, VehicleCam = cam, FinishPoint = finish, Trailer = trailer.Root,
        };
        root.Children.Add(new SceneObject("Wreck Tally") { Components = { tally, new DriveInstruction { Line = HandoverLine } } });
        var droneCam = DroneManager.Instance?.DroneCam;
        var (dropButton, hint) = CargoScreen.Find(Engine.Runtime.Current.Scenes.Active);
        // Wider and longer than a truck's spot: the way in from the heaps meets the trailer at an angle, and
        // from the chase camera the last metres over a long flat deck are hard to judge. Set down, the wreck glides to
        // its place on the deck all the same.
        var spot = Level08CrashSite.TruckSpot(trailer.Root, "Trailer Bed Spot", TrailerBed, tally.Owner, dropButton, droneCam, reach: new Vector3(7, 9, 10));
        var holo = Level08CrashSite.CarPickup(root, "Holo Wreck", wreck, WreckAt, -20, spot, Hang, hint);

        root.Children.Add(new SceneObject("Drive Route")
        {
            Components =
            {
                new DriveRoute
                {
                    Points = [TractorAt, TractorAt + new Vector3(0, 0, 20), FinishAt - new Vector3(0, 0, 25), FinishAt + new Vector3(0, 0, 1.5f)],
                    Speeds = [7f, 11f, 11f, 3f],
                },
            },
        });
        Junk(root);
        Roadside(root);
        Plant(root);
        root.AddComponent(new CargoGuide { zones = [holo] });
        root.AddComponent(new CarryView { zones = [holo] });
        root.AddComponent(new JunkyardDrive { Connector = connector, FinishPoint = finish });
        root.AddComponent(new Level4Mechanism());
    }

    /// <summary>The recycling plant's gate at the road's end: the finish point, and its cut of the rig parked at the press.</summary>
    static SceneObject Finish(SceneObject root, TruckParts tractor, SceneObject truckCam, SceneObject trailer)
    {
        // The towed trailer (and the wreck riding on it) goes with the tractor when the parked copy shows.
        var cut = new SceneObject("Plant Cut") { Active = false, Components = { new FinishCutHides { Hidden = [trailer] } } };
        var at = FinishAt + new Vector3(0, 0, 8f);
        Opening.Place(cut, Vehicles.Truck(TruckStyle.Tractor, 3), at);
        var parkedTrailer = Vehicles.Trailer(4);
        var trailerAt = at - new Vector3(0, 0, 3.9f + 1.6f);
        Opening.Place(cut, parkedTrailer, trailerAt);
        var load = Vehicles.WreckedCar(1);
        Opening.Place(cut, load, trailerAt + TrailerBed);
        return Level08CrashSite.DriveFinish(root, "Plant Finish", FinishAt, 0, tractor, truckCam, cut,
            FinishAt + new Vector3(-15f, 8f, -8f), FinishAt + new Vector3(0, 1f, 4f));
    }

    /// <summary>The junkyard: a fence with its north gate, stacks of wrecks, containers, barrels, a dumper and the office.</summary>
    static void Junk(SceneObject root)
    {
        for (int i = 0; i < 18; i++)
        {
            float x = -65 + i * 7.5f + 3.75f;
            // The gate onto the road stays open.
            if (MathF.Abs(x - RoadX) < 8) continue;
            Opening.Place(root, Props.Fence(7.5f), new Vector3(x, 0, YardNorth + 1));
            Opening.Place(root, Props.Fence(7.5f), new Vector3(x, 0, -61));
        }
        for (int i = 0; i < 15; i++)
        {
            float z = -61 + i * 7.5f + 3.75f;
            Opening.Place(root, Props.Fence(7.5f), new Vector3(-66, 0, z), 90);
            Opening.Place(root, Props.Fence(7.5f), new Vector3(66, 0, z), 90);
        }

        // Stacks of flattened cars in rows west of the yard's middle, with lanes between them to fly along.
        var rng = new Random(44);
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 6; i++)
            {
                var at = new Vector3(-55 + i * 8f, 0, -25 + row * 22f);
                // A clear lane from the pad to the wreck and room around it to line the hook up.
                if (Vector3.Distance(at, WreckAt) < 14f || Vector3.Distance(at, SpawnAt) < 12f || MathF.Abs(at.X - WreckAt.X) < 5f) continue;
                int layers = 1 + rng.Next(3);
                for (int l = 0; l < layers; l++)
                {
                    var car = Vehicles.WreckedCar((i + l + row) % 2);
                    car.Transform.LocalPosition = at + new Vector3(0, l * 1.3f, 0);
                    car.Transform.LocalEulerAngles = new Vector3(0, rng.Next(360), l == 0 ? 0 : rng.Next(-6, 6));
                    root.Children.Add(car);
                }
                Opening.Solid(root, "Stack", at + new Vector3(0, layers * 0.65f, 0), new Vector3(3.2f, layers * 1.3f, 4.6f));
            }
        // The lift's own spot: a clear patch of ground with oil stains.
        var patch = Roads.Yard(new Vector2(10, 10), concrete: true);
        patch.Transform.LocalPosition = WreckAt + new Vector3(0, 0.02f, 0);
        root.Children.Add(patch);

        for (int i = 0; i < 4; i++)
        {
            var box = Props.ShippingContainer(i);
            var at = new Vector3(50, 0, -45 + i * 14);
            Opening.Place(root, box, at, 90);
            Opening.Solid(root, "Container", at + new Vector3(0, 1.3f, 0), new Vector3(6.2f, 2.6f, 2.5f));
        }
        for (int i = 0; i < 8; i++) Opening.Place(root, Props.Barrel(i % 3), new Vector3(12 + (i % 4) * 1.4f, 0, -48 + (i / 4) * 1.4f));
        Opening.Place(root, Vehicles.DumperTruck(), new Vector3(8, 0, 20), 200);
        var office = Buildings.Warehouse(1);
        office.Transform.LocalPosition = new Vector3(-8, 0, -52);
        root.Children.Add(office);
    }

    /// <summary>The road north: breakable poles along both kerbs, trees and fields beyond them.</summary>
    static void Roadside(SceneObject root)
    {
        var poles = new SceneObject("Poles");
        float offset = Roads.LaneWidth + 0.24f + 0.6f;
        // Either side of the gate, where a wide swing of the trailer takes them out.
        poles.Children.Add(Level02Town.BreakablePole(new Vector3(RoadX - offset, 0, YardNorth + 4)));
        poles.Children.Add(Level02Town.BreakablePole(new Vector3(RoadX + offset, 0, YardNorth + 4)));
        for (int i = 0; i < 9; i++)
        {
            float z = YardNorth + 30 + i * 30f;
            poles.Children.Add(Level02Town.BreakablePole(new Vector3(RoadX + (i % 2 == 0 ? offset : -offset), 0, z)));
        }
        root.Children.Add(poles);

        var rng = new Random(42);
        for (int i = 0; i < 46; i++)
        {
            var at = new Vector3(-170 + rng.Next(340), 0, -90 + rng.Next(480));
            // Off the road, out of the yards.
            if (MathF.Abs(at.X - RoadX) < 16) continue;
            if (at.X is > -75 and < 75 && at.Z < YardNorth + 10) continue;
            if (Vector3.Distance(at, FinishAt + new Vector3(0, 0, 30)) < 50) continue;
            Opening.Place(root, Nature.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, rng.Next(3)), at);
        }
        for (int i = 0; i < 5; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(-200 + i * 90, 80 + rng.Next(20), rng.Next(300));
            root.Children.Add(c);
        }
    }

    /// <summary>The recycling plant at the road's end: its yard, the press hall and heaps of baled scrap.</summary>
    static void Plant(SceneObject root)
    {
        var yard = Roads.Yard(new Vector2(70, 56), concrete: true);
        yard.Transform.LocalPosition = new Vector3(RoadX, 0.01f, RoadEnd + 28);
        root.Children.Add(yard);
        for (int i = 0; i < 10; i++)
        {
            float x = RoadX - 35 + i * 7.5f + 3.75f;
            if (MathF.Abs(x - RoadX) < 8) continue;
            Opening.Place(root, Props.Fence(7.5f), new Vector3(x, 0, RoadEnd));
        }
        var hall = Buildings.Warehouse(0);
        hall.Transform.LocalPosition = new Vector3(RoadX + 20, 0, RoadEnd + 36);
        root.Children.Add(hall);
        for (int i = 0; i < 6; i++)
            Opening.Place(root, Props.Crate(1.6f), new Vector3(RoadX - 24 + (i % 3) * 2f, (i / 3) * 1.6f, RoadEnd + 40));
    }
}

/// <summary>Level 4 has no opening: the drone is the player's at once.</summary>
public sealed class Level4Mechanism : Component
{
    protected override void OnStart()
    {
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        var gm = GameManager.Instance;
        gm.ShowDroneControls();
        gm.ShowSceneButtons();
        Core.Timer.Instance.StartTimer();
        gm.ShowMap();
        Opening.TakeControl(GetComponent<CargoGuide>());
    }
}

/// <summary>
/// Level 4's tow: only once the trailer is coupled does the recycling plant's gate open (so the level cannot end
/// without the wreck), and the line says where to take it.
/// </summary>
public sealed class JunkyardDrive : Component
{
    public TruckConnector? Connector;
    public SceneObject? FinishPoint;

    protected override void OnCreate()
    {
        AutoType.Instance?.Prepare(Level04Junkyard.TowLine);
        if (Connector is not null) Connector.Coupled += Coupled;
    }

    void Coupled()
    {
        FinishPoint?.SetActive(true);
        AutoType.Instance?.PrintInstruction(Level04Junkyard.TowLine);
    }
}
