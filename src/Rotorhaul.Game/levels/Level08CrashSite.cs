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
/// Level 8: a car has come off the country road and burnt out in the field. Lift the wreck with the Bee Lifter's
/// hook onto the tow truck waiting on the road, then drive the tow truck up the road to the scrapyard.
/// </summary>
public static class Level08CrashSite
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 8,
        Name = "Crash site",
        TimeAllowance = 200,
        Briefing = "Crash site: lift the burnt-out car onto the tow truck with the Bee Lifter's hook, then drive the tow truck to the scrapyard.",
        SuitableDrone = 2,
        Build = Build,
        Pilot = () => new HandoverPilot
        {
            plan = new MissionPlan().Then(new PickUp("Holo Wreck", Cruise)).Then(new SetOnSpot("Tow Bed Spot", Cruise, CarryHover)),
        },
    };

    const float Cruise = 14f;
    /// <summary>How high over the bed the pilot hangs the drone to set the wreck down (it hangs 3.5 m lower).</summary>
    const float CarryHover = 4.8f;
    const float Hang = 3.5f;

    /// <summary>The right-hand lane of the country road, which runs north (+Z) to the scrapyard.</summary>
    public const float Lane = Roads.LaneWidth * 0.5f;
    public const string WreckTag = "Wreck";
    public static readonly Vector3 TruckStart = new(Lane, 0, -30);
    public static readonly Vector3 WreckAt = new(-26, 0, 70);
    public static readonly Vector3 FinishAt = new(Lane, 0, 330);
    static readonly Vector3 SpawnAt = new(-16, 0, -34);
    /// <summary>The wreck's place on the tow bed, in the truck's frame.</summary>
    static readonly Vector3 BedSpot = new(0, 1.3f, -1.7f);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        spawn.Transform.LocalPosition = SpawnAt + new Vector3(0, 0.59f, 0);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        root.Children.Add(Opening.Land(new Vector2(900, 900), new Color(122, 140, 84, 255), Vector3.Zero));
        var road = Roads.Straight(400f);
        road.Transform.LocalPosition = new Vector3(0, 0, 150);
        root.Children.Add(road);
        var pad = Props.Helipad(4f);
        pad.Transform.LocalPosition = SpawnAt + new Vector3(0, 0.03f, 0);
        root.Children.Add(pad);

        var truck = WaitingTruck(root, "Tow Truck", TruckStyle.Tow, 2, TruckStart, 4.5f, 12f, out var cam);

        var wreck = Vehicles.WreckedCar(0);
        wreck.Name = "Destroyed Car";
        wreck.Tag = WreckTag;
        // Clear of the ground by a hand's width, so the wreck touches nothing until it is lifted.
        wreck.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.3f, 4.2f), Center = new Vector3(0, 0.8f, 0) });
        wreck.Transform.LocalPosition = WreckAt;
        wreck.Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        root.Children.Add(wreck);
        // The wheel that came off stays in the field when the hook lifts the shell.
        wreck.FindChild("Wheel Loose")?.SetParent(root, keepWorldPose: true);
        Scorch(root);

        var finish = Finish(root, truck, cam);
        var tally = new SceneObject("Wreck Tally")
        {
            Components =
            {
                new ObjectCounter { countToWin = 1, LevCompleteOnall = false, CoinsToAdd = 500, Vehicle = truck.Root, VehicleCam = cam, FinishPoint = finish },
                new DriveInstruction { Line = "Drive the tow truck up the road to the scrapyard" },
            },
        };
        root.Children.Add(tally);
        var droneCam = DroneManager.Instance?.DroneCam;
        var (dropButton, hint) = CargoScreen.Find(Engine.Runtime.Current.Scenes.Active);
        var spot = TruckSpot(truck.Root, "Tow Bed Spot", BedSpot, tally, dropButton, droneCam);
        var holo = CarPickup(root, "Holo Wreck", wreck, WreckAt, 35, spot, Hang, hint, active: false);

        root.Children.Add(new SceneObject("Drive Route")
        {
            Components =
            {
                new DriveRoute { Points = [TruckStart, TruckStart + new Vector3(0, 0, 20), FinishAt - new Vector3(0, 0, 25), FinishAt + new Vector3(0, 0, 1.5f)], Speeds = [11f, 13f, 13f, 3f] },
            },
        });
        Scrapyard(root);
        Scenery(root);
        var guide = new CargoGuide { zones = [holo] };
        root.AddComponent(guide);
        root.AddComponent(new CarryView { zones = [holo] });
        root.AddComponent(new Level8Mechanism { Holo = holo.Owner, guide = guide });
    }

    /// <summary>
    /// The truck the player is handed after the drone work, parked and frozen at <paramref name="at"/> (the drone may
    /// brush past it), on the map, with its follow camera (off until the hand-over).
    /// </summary>
    public static TruckParts WaitingTruck(SceneObject root, string name, TruckStyle style, int paint, Vector3 at, float camHeight, float camDistance, out SceneObject cam)
    {
        var truck = VehiclePrefabs.Truck(name, style, paint);
        truck.Root.Transform.LocalPosition = at;
        truck.Controller.PlayerControl = false;
        truck.Body.Constraints = BodyConstraints.FreezeAll;
        truck.Root.AddComponent(new MinimapMarker { Colour = new Color(255, 214, 40, 255), Shape = MarkerShape.Triangle, Size = 13f });
        root.Children.Add(truck.Root);
        cam = new SceneObject("Vehicle Camera")
        {
            Active = false,
            Components = { new Camera { FieldOfView = 60, Far = 900, Depth = 2 }, new VehicleCamera { Target = truck.Root, Height = camHeight, Distance = camDistance } },
        };
        truck.Controller.Camera = cam.GetComponent<VehicleCamera>();
        root.Children.Add(cam);
        return truck;
    }

    static readonly Color PickupColour = new(70, 200, 255, 150);
    /// <summary>How far above the hanging height a car's pickup zone is centred: the pickup window's reach.</summary>
    public const float PickupAbove = 2.5f;
    /// <summary>
    /// The facing a car's pickup asks for: within 60° of the car's length. The drone cannot slide sideways, so a
    /// tighter window sends a player who arrives across the car round in circles; the hook swings the car into line.
    /// </summary>
    public const float PickupFacing = 0.5f;
    static readonly Color SpotColour = new(80, 230, 120, 150);

    /// <summary>The pickup zone over a car standing at <paramref name="at"/>, lined up with it so the hook takes it along its length.</summary>
    public static HologramTrigger CarPickup(SceneObject parent, string name, SceneObject car, Vector3 at, float heading, CarHologram spot, float hang,
        PickupHint? hint = null, bool active = true)
    {
        var zone = new SceneObject(name) { Active = active };
        // High enough that even a drone at the bottom of the pickup window hangs the car clear of the ground: a
        // load dragging on the ground counts as the drone standing there, and that freezes every held direction.
        float lift = hang + PickupAbove;
        zone.Transform.LocalPosition = at + new Vector3(0, lift, 0);
        zone.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        ZoneMarker.Attach(zone, PickupColour, "BeeDrone", -lift - 0.05f, 2.6f, 10f);
        // Down to the ground, so a drone that comes in too low is told to climb.
        zone.AddComponent(new BoxCollider { Size = new Vector3(6, lift + 3f, 6), Center = new Vector3(0, (3f - lift) * 0.5f, 0), IsTrigger = true });
        // On the ring, which goes out with the pickup: the map stops showing a car that is already hanging under the drone.
        zone.GetChild(0).AddComponent(new MinimapMarker { Colour = new Color(70, 200, 255, 255), Shape = MarkerShape.Diamond, Size = 13 });
        var holo = new HologramTrigger
        {
            DroneTag = "BeeDrone", MaxDistancetoTrig = PickupAbove, MinAngletoTrig = PickupFacing, LoadObj = car, PosVal = new Vector3(0, -hang, 0),
            RotVal = Vector3.Zero, BtnClickClip = SynthClips.Click, DropPoint = spot.Transform, hint = hint,
        };
        zone.AddComponent(holo);
        parent.Children.Add(zone);
        return holo;
    }

    /// <summary>A drop spot on a truck's (or trailer's) bed, riding with it; shown when the car it takes is lifted.</summary>
    /// <param name="reach">The trigger's size (across, up, along the bed); the default fits a car over a truck's bed.</param>
    public static CarHologram TruckSpot(SceneObject bed, string name, Vector3 local, SceneObject tally, SceneObject? dropButton, SceneObject? droneCam, string tag = WreckTag,
        Vector3? reach = null)
    {
        var spot = new SceneObject(name) { Active = false };
        spot.Transform.LocalPosition = local;
        ZoneMarker.Attach(spot, SpotColour, "BeeDrone", 0.05f, 2.4f, 9f);
        var size = reach ?? new Vector3(5, 9, 7);
        spot.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y * 0.5f, 0), IsTrigger = true });
        spot.GetChild(0).AddComponent(new MinimapMarker { Colour = new Color(80, 230, 120, 255), Shape = MarkerShape.Square, Size = 12 });
        var hologram = new CarHologram { TriggCount = tally, Tag = tag, DropBtn = dropButton, Pos = new Vector3(0, 0.02f, 0), Rot = Vector3.Zero, DroneCam = droneCam };
        spot.AddComponent(hologram);
        bed.Children.Add(spot);
        return hologram;
    }

    /// <summary>The scrapyard's gate at the road's end: the finish point, and its cut of the yard's crane.</summary>
    static SceneObject Finish(SceneObject root, TruckParts truck, SceneObject truckCam)
    {
        var cut = new SceneObject("Scrapyard Cut") { Active = false };
        var parked = Vehicles.Truck(TruckStyle.Tow, 2);
        parked.Transform.LocalPosition = FinishAt + new Vector3(0, 0, 8f);
        cut.Children.Add(parked);
        var load = Vehicles.WreckedCar(0);
        load.Transform.LocalPosition = FinishAt + new Vector3(0, 0, 8f) + BedSpot;
        load.FindChild("Wheel Loose")?.SetActive(false);
        cut.Children.Add(load);
        return DriveFinish(root, "Scrapyard Finish", FinishAt, 0, truck, truckCam, cut, FinishAt + new Vector3(-14f, 8f, -6f), FinishAt + new Vector3(4f, 0, 22f));
    }

    /// <summary>
    /// How near a drive's finish its truck must pass: the far lane's centre is 3.5 m from the near one's, so a player
    /// who keeps to either lane of the road arrives.
    /// </summary>
    public const float FinishReach = 4.2f;

    /// <summary>
    /// A drive's finish point at <paramref name="at"/>, facing <paramref name="heading"/>, with its map flag off
    /// until the truck is handed over; its finish cut <paramref name="cut"/> (already dressed with what it shows)
    /// gets its camera and completes the level.
    /// </summary>
    public static SceneObject DriveFinish(SceneObject root, string name, Vector3 at, float heading, TruckParts truck, SceneObject truckCam,
        SceneObject cut, Vector3 cutCamAt, Vector3 cutLookAt)
    {
        var finish = new SceneObject(name);
        finish.Transform.LocalPosition = at;
        finish.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        finish.Children.Add(Props.MarkerColumn(new Color(60, 220, 120, 255), 3f, 5f));
        finish.Components.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 12f), Center = new Vector3(0, 2f, 0) });
        finish.Components.Add(new MinimapMarker { Colour = new Color(60, 220, 120, 255), Shape = MarkerShape.Flag, Size = 16f, Enabled = false });
        var cam = new SceneObject("Cut Camera") { Components = { new Camera { FieldOfView = 55, Far = 900, Depth = 3 } } };
        cam.Transform.LocalPosition = cutCamAt;
        cam.Transform.LookAt(cutLookAt);
        cut.Children.Add(cam);
        cut.AddComponent(new Level2FinishCutscene { Vehicle = truck.Root, VehicleCam = truckCam });
        root.Children.Add(cut);
        finish.Components.Add(new Level2FinishPoint
        {
            Tag = "Vehicle", FadeInTime = 2f, WaitBetweenFade = 1f, FadeOutTime = 2f, PlayAnim = true, Cutscene = cut,
            DontSHowControlOnstart = true, MaxDistancetoTrig = FinishReach, MinAngletoTrig = 0.8f,
        });
        root.Children.Add(finish);
        return finish;
    }

    /// <summary>Where the car left the road: a scorched patch, a broken fence and a fallen pole.</summary>
    static void Scorch(SceneObject root)
    {
        var patch = Roads.Yard(new Vector2(12, 9), concrete: false);
        patch.Transform.LocalPosition = WreckAt + new Vector3(0, 0.01f, 0);
        patch.Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        root.Children.Add(patch);
        for (int i = 0; i < 3; i++)
        {
            var fence = Props.Fence(6f);
            fence.Transform.LocalPosition = new Vector3(-6, 0, 50 + i * 7);
            fence.Transform.LocalEulerAngles = new Vector3(0, 90 + (i == 1 ? 40 : 0), i == 1 ? 70 : 0);
            root.Children.Add(fence);
        }
        for (int i = 0; i < 4; i++)
        {
            var cone = Props.TrafficCone();
            cone.Transform.LocalPosition = new Vector3(-4.5f, 0, 56 + i * 5);
            root.Children.Add(cone);
        }
    }

    /// <summary>The scrapyard at the end of the road: fenced, with stacks of flattened cars, containers and a shed.</summary>
    static void Scrapyard(SceneObject root)
    {
        var yard = Roads.Yard(new Vector2(70, 60), concrete: true);
        yard.Transform.LocalPosition = FinishAt + new Vector3(0, 0.01f, 34);
        root.Children.Add(yard);
        for (int i = 0; i < 10; i++)
        {
            float x = -35 + i * 7.5f;
            if (MathF.Abs(x) < 7) continue;
            var fence = Props.Fence(7.5f);
            fence.Transform.LocalPosition = FinishAt + new Vector3(x + 3.7f, 0, 4);
            root.Children.Add(fence);
        }
        var rng = new Random(88);
        for (int i = 0; i < 8; i++)
        {
            var pile = Vehicles.WreckedCar(i % 2);
            pile.Transform.LocalPosition = FinishAt + new Vector3(i < 4 ? -22 : 22, 0, 18 + (i % 4) * 7);
            pile.Transform.LocalEulerAngles = new Vector3(0, rng.Next(360), 0);
            root.Children.Add(pile);
            var top = Vehicles.WreckedCar((i + 1) % 2);
            top.Transform.LocalPosition = pile.Transform.LocalPosition + new Vector3(0, 1.3f, 0);
            top.Transform.LocalEulerAngles = new Vector3(0, rng.Next(360), 4);
            root.Children.Add(top);
        }
        for (int i = 0; i < 3; i++)
        {
            var box = Props.ShippingContainer(i);
            box.Transform.LocalPosition = FinishAt + new Vector3(-10 + i * 10, 0, 58);
            root.Children.Add(box);
        }
        var shed = Buildings.Warehouse(0);
        shed.Transform.LocalPosition = FinishAt + new Vector3(28, 0, 52);
        root.Children.Add(shed);
    }

    static void Scenery(SceneObject root)
    {
        var rng = new Random(81);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(-160 + rng.Next(320), 0, -80 + rng.Next(380));
            // Off the road and the flight line, and clear of the wreck and the pad.
            if (MathF.Abs(at.X) < 14 || Vector3.Distance(at, WreckAt) < 20 || Vector3.Distance(at, SpawnAt) < 16) continue;
            if (at.X is > -40 and < 0 && at.Z is > -50 and < 90) continue;
            if (Vector3.Distance(at, FinishAt + new Vector3(0, 0, 30)) < 45) continue;
            var tree = Nature.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, rng.Next(3));
            tree.Transform.LocalPosition = at;
            root.Children.Add(tree);
        }
        for (int i = 0; i < 8; i++)
        {
            var pole = Props.UtilityPole();
            pole.Transform.LocalPosition = new Vector3(9, 0, -20 + i * 40);
            root.Children.Add(pole);
        }
        for (int i = 0; i < 5; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(-200 + i * 90, 80 + rng.Next(20), 60 + rng.Next(220));
            root.Children.Add(c);
        }
    }
}

/// <summary>Level 8 has no opening: the drone is handed over at once, with one mission line.</summary>
public sealed class Level8Mechanism : Component
{
    public SceneObject? Holo;
    public CargoGuide? guide;

    const string Task = "Load the destroyed vehicle in the truck";

    protected override void OnCreate() => AutoType.Instance?.Prepare(Task);

    protected override void OnStart()
    {
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        var gm = GameManager.Instance;
        gm.ShowDroneControls();
        AutoType.Instance?.PrintInstruction(Task);
        gm.ShowSceneButtons();
        Core.Timer.Instance.StartTimer();
        gm.ShowMap();
        Holo?.SetActive(true);
        Opening.TakeControl(guide);
    }
}
