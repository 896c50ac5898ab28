/*
 * Builds the airport level's world and runs its opening up to the moment the player gets the
 * drone. Definition hands out Build, whose BuildWorld callback lays out the ground, plane, cars,
 * truck, trailer, loading spots and drive route, then passes the pieces to the components that
 * animate them. Level3Cutscene drives the timing: it opens the gate, activates the parent of the
 * movable cars so that RollOut starts, and ends in StartWork, which switches from the cutscene
 * camera to the drone and starts the timer. Objects created inactive here stay so until a later
 * step turns them on, so their wiring has to be complete before then.
 */
using System.Numerics;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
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
/// Level 3: the airport. A cargo plane has landed with two new cars; its gate opens and they roll out onto the
/// apron. Lift one onto the truck's bed and one onto its trailer's, then drive the rig to the cargo terminal.
/// </summary>
public static class Level03Airport
{
    /// <summary>
    /// Build and Pilot are only stored here, not run. That matters because static initialisers run
    /// in textual order: the vectors below are still zero while this one executes, and are set by
    /// the time either delegate is called. The names in the pilot's plan must match those given to
    /// the pickups and spots in BuildWorld, and car 1 goes to the truck and car 2 to the trailer in
    /// both places.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 3,
        Name = "Airport",
        TimeAllowance = 220,
        Briefing = "Airport: the cargo plane brings two cars. Lift one onto the truck's bed and one onto the trailer with the Bee Lifter's hook, then drive the truck to the cargo terminal.",
        SuitableDrone = 2,
        Build = Build,
        Pilot = () => new HandoverPilot
        {
            plan = new MissionPlan()
                .Then(new PickUp("Holo Car 1", Cruise)).Then(new SetOnSpot("Truck Bed Spot", Cruise, CarryHover))
                .Then(new PickUp("Holo Car 2", Cruise)).Then(new SetOnSpot("Trailer Bed Spot", Cruise, CarryHover)),
        },
    };

    const float Cruise = 14f;
    const float CarryHover = 4.8f;
    const float Hang = 3.5f;
    /// <summary>
    /// Set on both cars and passed to both bed spots, so that the spots and the cars agree on one
    /// tag.
    /// </summary>
    public const string CarTag = "Cargo Car";

    /// <summary>The truck waits on the service road facing south (-Z), its trailer behind it.</summary>
    public static readonly Vector3 TruckAt = new(40, 0, -50);
    /// <summary>
    /// Lies 280 units south of TruckAt on the same X, so the drive is a straight line. The route's
    /// end, the parked rig, the terminal yard and the sheds are all placed relative to it and move
    /// along when it changes.
    /// </summary>
    public static readonly Vector3 FinishAt = new(40, 0, -330);
    static readonly Vector3 SpawnAt = new(-20, 0, -60);
    /// <summary>Where the cars stop after rolling out: in front of the gate, both in the opening's last shot.</summary>
    static readonly Vector3[] CarsAt = [new(-10, 0, -19), new(-4.5f, 0, -23.5f)];
    /// <summary>
    /// Bed positions are local to the truck and the trailer. The truck is turned by 180 degrees, so
    /// a local Z of -1.6 lands at world Z -50 + 1.6 = -48.4, behind the cab. Finish reuses both
    /// offsets to seat the cars on the parked rig.
    /// </summary>
    static readonly Vector3 TruckBed = new(0, 1.3f, -1.6f);
    static readonly Vector3 TrailerBed = new(0, 1.55f, -0.9f);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        // The pad is placed from the same SpawnAt, so the drone's start and its helipad move
        // together.
        spawn.Transform.LocalPosition = SpawnAt + new Vector3(0, 0.59f, 0);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        root.Children.Add(Opening.Land(new Vector2(900, 900), new Color(120, 150, 96, 255), Vector3.Zero));
        var apron = Roads.Yard(new Vector2(120, 90), concrete: true);
        // The small lift keeps the apron from lying in the same plane as the land at height zero,
        // where the two would flicker.
        apron.Transform.LocalPosition = new Vector3(0, 0.01f, -10);
        root.Children.Add(apron);
        var runway = Roads.Runway(500f, 30f);
        runway.Transform.LocalPosition = new Vector3(-70, 0.01f, 0);
        root.Children.Add(runway);
        var road = Roads.Straight(320f);
        // The truck drives south in the road's right-hand (western) lane.
        road.Transform.LocalPosition = new Vector3(TruckAt.X + Roads.LaneWidth * 0.5f, 0, -200);
        root.Children.Add(road);
        var pad = Props.Helipad(4f);
        pad.Transform.LocalPosition = SpawnAt + new Vector3(0, 0.03f, 0);
        root.Children.Add(pad);

        // The plane, its wings flexing and its propellers turning until the gate opens.
        var plane = Craft.CargoPlane();
        plane.Name = "Aeroplane";
        root.Children.Add(plane);
        Opening.Solid(plane, "Fuselage", new Vector3(0, 3.4f, 0), new Vector3(4.4f, 4.4f, 18f));
        // The null-forgiving marks check nothing at run time: a renamed wing fails in the loop
        // below, a renamed gate only later, in OpenGate. The propellers are looked up with a null
        // check and skipped if absent.
        var wings = new[] { plane.FindChild("Wing L")!, plane.FindChild("Wing R")! };
        for (int i = 0; i < 2; i++)
        {
            float sign = i == 0 ? -1 : 1;
            // The sign mirrors the swing, -2.5 degrees for the left wing and +2.5 for the right.
            // With endless loops the tween runs on until OpenGate stops it.
            wings[i].AddComponent(new TweenAnimation
            {
                Property = TweenProperty.LocalRotation, From = Vector3.Zero, To = new Vector3(0, 0, 2.5f * sign), Duration = 1.6f, LoopMode = LoopMode.Yoyo, Loops = -1,
            });
        }
        for (int p = 1; p <= 4; p++)
            plane.FindChild("Propeller " + p)?.AddComponent(new HeliRotorController { RotateAxis = HeliRotorController.Axis.Z });
        var gate = plane.FindChild("Gate")!;

        // The cars in the hold (seen through the opening gate), and the ones that roll out.
        var staticCars = new SceneObject("Static Cars");
        // Starts inactive so that RollOut doesn't run during the first part of the opening;
        // CarsOut activates it.
        var movable = new SceneObject("Moveable Cars") { Active = false };
        root.Children.Add(staticCars);
        root.Children.Add(movable);
        var cars = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            // The display car and the movable car share this position (Z -3, then 2.2) and the
            // same look number (1, then 4), which keeps the swap in CarsOut from showing. Change
            // both together.
            var inHold = new Vector3(0, 1.25f, -3f + i * 5.2f);
            var look = Vehicles.Car(CarStyle.Suv, i * 3 + 1);
            look.Transform.LocalPosition = inHold;
            staticCars.Children.Add(look);
            var car = Vehicles.Car(CarStyle.Suv, i * 3 + 1);
            car.Name = "Cargo Car " + (i + 1);
            car.Tag = CarTag;
            car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.4f), Center = new Vector3(0, 1.0f, 0) });
            car.Transform.LocalPosition = inHold;
            movable.Children.Add(car);
            cars[i] = car;
        }
        // CarsAt also places the two pickup zones below, so each car ends its roll where its zone
        // waits.
        movable.AddComponent(new RollOut { Cars = cars, Stops = CarsAt });

        var truck = VehiclePrefabs.Truck("Truck", TruckStyle.Flatbed, 1);
        truck.Root.Transform.LocalPosition = TruckAt;
        truck.Root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        // The truck stands under no player control while the drone does the loading.
        truck.Controller.PlayerControl = false;
        truck.Root.AddComponent(new MinimapMarker { Colour = new Color(255, 214, 40, 255), Shape = MarkerShape.Triangle, Size = 13f });
        root.Children.Add(truck.Root);
        var trailer = VehiclePrefabs.Trailer("Trailer", 4);
        // Its coupling pin under the truck's tail.
        trailer.Root.Transform.LocalPosition = TruckAt + new Vector3(0, 0, 3.6f + 3.9f);
        trailer.Root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        root.Children.Add(trailer.Root);
        root.AddComponent(new CoupleAtStart { Trailer = trailer, Tractor = truck.Body });
        var cam = new SceneObject("Vehicle Camera")
        {
            Active = false,
            Components = { new Camera { FieldOfView = 60, Far = 900, Depth = 2 }, new VehicleCamera { Target = truck.Root, Height = 5.5f, Distance = 17f } },
        };
        truck.Controller.Camera = cam.GetComponent<VehicleCamera>();
        root.Children.Add(cam);

        // Carries nothing but a map marker and sits at the origin, where the plane stands.
        // StartWork turns it on together with the map.
        var livePlane = new SceneObject("Live Plane") { Active = false, Components = { new MinimapMarker { Colour = new Color(200, 205, 215, 255), Shape = MarkerShape.Square, Size = 18 } } };
        root.Children.Add(livePlane);
        // The order from here on follows the references: the tally needs the finish, the spots
        // need the tally, the pickups need the spots, and the cutscene needs the guide.
        var finish = Finish(root, truck, trailer, cam);
        var tally = new SceneObject("Car Tally")
        {
            Components =
            {
                new ObjectCounter { countToWin = 2, LevCompleteOnall = false, CoinsToAdd = 500, Vehicle = truck.Root, Trailer = trailer.Root, VehicleCam = cam, FinishPoint = finish, LivePlane = livePlane },
                new DriveInstruction { Line = "Drive the truck down the road to the cargo terminal" },
            },
        };
        root.Children.Add(tally);
        var droneCam = DroneManager.Instance?.DroneCam;
        var (dropButton, hint) = CargoScreen.Find(Engine.Runtime.Current.Scenes.Active);
        var truckSpot = Level08CrashSite.TruckSpot(truck.Root, "Truck Bed Spot", TruckBed, tally, dropButton, droneCam, CarTag);
        var trailerSpot = Level08CrashSite.TruckSpot(trailer.Root, "Trailer Bed Spot", TrailerBed, tally, dropButton, droneCam, CarTag);
        var guide = new CargoGuide
        {
            zones =
            [
                Level08CrashSite.CarPickup(movable, "Holo Car 1", cars[0], CarsAt[0], 0, truckSpot, Hang, hint, active: false),
                Level08CrashSite.CarPickup(movable, "Holo Car 2", cars[1], CarsAt[1], 0, trailerSpot, Hang, hint, active: false),
            ],
        };
        root.AddComponent(guide);
        root.AddComponent(new CarryView { zones = guide.zones });

        root.Children.Add(new SceneObject("Drive Route")
        {
            Components =
            {
                new DriveRoute
                {
                    // World Z runs -50, -70, -300, -331.5, so the route ends 1.5 units beyond the
                    // finish point. There are four speeds for the four points; keep the lists the
                    // same length.
                    Points = [TruckAt, TruckAt - new Vector3(0, 0, 20), FinishAt + new Vector3(0, 0, 30), FinishAt - new Vector3(0, 0, 1.5f)],
                    Speeds = [8f, 11f, 11f, 3f],
                },
            },
        });
        Terminal(root);

        Opening.CameraRig(root, 1f, new Vector3(0, 58.4f, 0), new Vector3(7.7f, -1.52f, 91.03f),
            new Vector3(-16, 3.2f, -32), new Vector3(-34, 9, 22), new Vector3(0, 4, 0), out var cutCam);
        // The camera's parent is what the cutscene switches off at the end, which takes the camera
        // with it.
        var rig = cutCam.Parent!;
        root.AddComponent(new Level3Cutscene
        {
            Aeroplane = plane, PlaneWing1 = wings[0], PlaneWing2 = wings[1], PlaneGate = gate, Cam = cutCam, MoveAbleCars = movable,
            StaticCars = staticCars, CutsceneCam = rig, Vehicle = truck.Root, Trailer = trailer.Root, LivePlane = livePlane, guide = guide,
        });
    }

    static SceneObject Finish(SceneObject root, TruckParts truck, TrailerParts trailer, SceneObject truckCam)
    {
        // The rig as it pulls up at the terminal, both cars aboard; the live trailer steps aside for it.
        var cut = new SceneObject("Terminal Cut") { Active = false, Components = { new FinishCutHides { Hidden = [trailer.Root] } } };
        var parkedAt = FinishAt - new Vector3(0, 0, 6);
        var parked = Vehicles.Truck(TruckStyle.Flatbed, 1);
        var parkedTrailer = Vehicles.Trailer(4);
        parkedTrailer.Transform.LocalPosition = new Vector3(0, 0, -7.5f);
        parked.Children.Add(parkedTrailer);
        for (int i = 0; i < 2; i++)
        {
            var car = Vehicles.Car(CarStyle.Suv, i * 3 + 1);
            // The first car becomes a child of the truck and the second of the trailer, so both
            // offsets are read in the right local space and turn with the rig.
            car.Transform.LocalPosition = i == 0 ? TruckBed : TrailerBed;
            (i == 0 ? parked : parkedTrailer).Children.Add(car);
        }
        parked.Transform.LocalPosition = parkedAt;
        parked.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        cut.Children.Add(parked);
        return Level08CrashSite.DriveFinish(root, "Terminal Finish", FinishAt, 180, truck, truckCam, cut,
            FinishAt + new Vector3(-16f, 9f, 10f), FinishAt + new Vector3(0, 1, -10f));
    }

    /// <summary>The cargo terminal at the road's end, a hangar and the tower by the apron.</summary>
    static void Terminal(SceneObject root)
    {
        var yard = Roads.Yard(new Vector2(60, 50), concrete: true);
        yard.Transform.LocalPosition = FinishAt + new Vector3(0, 0.01f, -30);
        root.Children.Add(yard);
        for (int i = 0; i < 2; i++)
        {
            var shed = Buildings.Warehouse(i);
            shed.Transform.LocalPosition = FinishAt + new Vector3(i == 0 ? -22 : 22, 0, -32);
            root.Children.Add(shed);
        }
        var hangar = Buildings.Hangar();
        hangar.Transform.LocalPosition = new Vector3(-10, 0, 75);
        root.Children.Add(hangar);
        var tower = Buildings.Tower(6, TowerStyle.Offices, 1);
        tower.Transform.LocalPosition = new Vector3(75, 0, 40);
        root.Children.Add(tower);
        for (int i = 0; i < 6; i++)
        {
            var box = Props.ShippingContainer(i % 3);
            box.Transform.LocalPosition = new Vector3(70, 0, -20 - i * 9);
            root.Children.Add(box);
        }
        // The fixed seed gives the same trees on each build. Each tree draws X, Z and then
        // variant, so an added or removed draw shifts all later ones. X runs from 90 to 209, which
        // keeps the trees east of the road and the tower.
        var rng = new Random(33);
        for (int i = 0; i < 30; i++)
        {
            var at = new Vector3(90 + rng.Next(120), 0, -300 + rng.Next(400));
            var tree = Nature.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, rng.Next(3));
            tree.Transform.LocalPosition = at;
            root.Children.Add(tree);
        }
    }
}

/// <summary>Rolls the cars out of the plane's hold, down the gate and onto the apron, one after the other.</summary>
public sealed class RollOut : Component
{
    public SceneObject[] Cars = [];
    public Vector3[] Stops = [];

    protected override void OnActivate()
    {
        // The shorter array sets the count, so a car without a stop stays in the hold.
        for (int i = 0; i < Cars.Length && i < Stops.Length; i++)
        {
            // Declared inside the loop so that each completion callback keeps its own car and
            // stop; the second leg starts after the loop has ended. The first car takes 3 + 3 = 6
            // seconds and the second 4.5 + 3 = 7.5, well within the 15 seconds before the fade.
            var car = Cars[i];
            var stop = Stops[i];
            // Down the gate to its foot, then out to the car's place on the apron.
            Tween.LocalMove(car, new Vector3(0, 0, -16f), 3f + i * 1.5f).OnComplete(() => Tween.LocalMove(car, stop, 3f));
        }
    }
}

/// <summary>Couples the trailer to its truck once both stand in the world.</summary>
public sealed class CoupleAtStart : Component
{
    public TrailerParts? Trailer;
    public RigidBody? Tractor;

    protected override void OnStart()
    {
        // With either part missing, nothing is coupled and no error is raised.
        if (Trailer is not null && Tractor is not null) VehiclePrefabs.Couple(Trailer, Tractor);
    }
}

/// <summary>
/// Level 3's opening: the plane stands with its engines running; at 17 s its wings still and the gate swings
/// open, the camera closes in, the cars roll out, and after a fade the drone is handed over at 39 s with the truck
/// and trailer held still for loading.
/// </summary>
public sealed class Level3Cutscene : Component
{
    public SceneObject? Aeroplane;
    public SceneObject PlaneWing1 = null!;
    public SceneObject PlaneWing2 = null!;
    public SceneObject PlaneGate = null!;
    public SceneObject Cam = null!;
    public SceneObject MoveAbleCars = null!;
    public SceneObject StaticCars = null!;
    public SceneObject CutsceneCam = null!;
    public SceneObject Vehicle = null!;
    public SceneObject Trailer = null!;
    public SceneObject LivePlane = null!;
    public CargoGuide? guide;

    protected override void OnCreate()
    {
        // These are the methods that OnStart and CarsOut schedule by name through CallLater. Using
        // nameof keeps the strings right when a method is renamed.
        PrepareCall(nameof(OpenGate));
        PrepareCall(nameof(FadeInOut));
        PrepareCall(nameof(StartWork));
    }

    protected override void OnStart()
    {
        // The drones stay hidden until StartWork shows them again. Unlike BuildWorld, this needs a
        // DroneManager to exist.
        DroneManager.Instance.HideDrones();
        CallLater(nameof(OpenGate), 17f);
    }

    public void OpenGate()
    {
        PlaneWing1.GetComponent<TweenAnimation>()?.Stop();
        PlaneWing2.GetComponent<TweenAnimation>()?.Stop();
        // Each stage starts the next from its tween's completion, so the times add up: 17 + 2 for
        // the gate, + 2 for the camera, puts CarsOut at about 21 seconds. Lengthening a tween
        // delays everything after it, the handover included.
        Tween.LocalRotate(PlaneGate.Transform, new Vector3(-43.61f, 0, 0), 2f).OnComplete(this, static s => s.GateOpen());
        RunLog.Mark("gate");
    }

    void GateOpen()
    {
        // Only the move calls CarsOut. The rotation runs beside it for the same 2 seconds; if it
        // were longer, the cars would start while the camera was still turning.
        Tween.LocalMove(Cam.Transform, new Vector3(7.7f, -1.52f, 91.03f), 2f).OnComplete(this, static s => s.CarsOut());
        Tween.LocalRotate(Cam.Transform, new Vector3(5.15f, -20.5f, 5.01f), 2f);
    }

    void CarsOut()
    {
        // Both switches happen in one call, so the cars neither vanish nor appear twice.
        // Activating the parent is also what sets RollOut going.
        MoveAbleCars.SetActive(true);
        StaticCars.SetActive(false);
        RunLog.Mark("cars");
        // Both delays count from this moment: the fade comes at about 21 + 15 = 36 seconds and the
        // handover at 21 + 18 = 39. Shift them together to keep the three-second lead.
        CallLater(nameof(FadeInOut), 15f);
        CallLater(nameof(StartWork), 18f);
    }

    public void FadeInOut()
    {
        // Without a Fader the fade is skipped, but the handover still comes, since StartWork is
        // scheduled separately.
        Fader.Instance?.Fade(2, 1, 2);
        RunLog.Mark("fade");
    }

    public void StartWork()
    {
        CutsceneCam.SetActive(false);
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        var gm = GameManager.Instance;
        gm.ShowDroneControls();
        // Freezing all axes keeps the drone's load from pushing the truck or trailer away from
        // under the bed spots. An object without a rigid body is passed over.
        if (Vehicle.GetComponent<RigidBody>() is { } truck) truck.Constraints = BodyConstraints.FreezeAll;
        if (Trailer.GetComponent<RigidBody>() is { } trailer) trailer.Constraints = BodyConstraints.FreezeAll;
        gm.ShowSceneButtons();
        // Started only at the handover, so that the opening doesn't use up the player's time.
        Core.Timer.Instance.StartTimer();
        gm.ShowMap();
        LivePlane.SetActive(true);
        // The pickup columns glow only once there is a drone to take the cars: in the opening they stood in the shot.
        if (guide is not null)
            foreach (var zone in guide.zones) zone.Owner.SetActive(true);
        // Runs last, when the drone, controls, map and pickup zones are already active.
        Opening.TakeControl(guide);
    }
}
