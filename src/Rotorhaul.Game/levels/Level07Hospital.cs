/*
 * Builds the hospital rescue world and runs its timed opening up to the moment the player flies.
 * Build places the spawn point and hands BuildWorld over as a callback; BuildWorld sets up the
 * roof drop zone before the patient's pickup zone, because the pickup needs the drop's transform.
 * The pickup zone and the accident scene start inactive, and BuildWorld passes both to
 * Level7Cutscene with the camera and the cargo guide. That component then steps through its shots
 * with delayed calls and a tween, ending in StartWork, which switches on the pickup and the
 * controls.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Pilot;
using Rotorhaul.Game.Scenes.Prefabs;
using static Rotorhaul.Game.Cargo.DropTrigger.Luggage;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 7: the hospital. A patient on a stretcher at a roadside accident goes to the helipad on the hospital roof.</summary>
public static class Level07Hospital
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 7,
        Name = "Hospital",
        TimeAllowance = 110,
        Briefing = "Hospital: a patient waits on a stretcher by the road. Lift him gently with the Tadpole and set him down on the hospital's roof helipad.",
        SuitableDrone = 0,
        Build = Build,
        Pilot = () => new MissionPilot { plan = new MissionPlan().Then(new PickUp("Pickup Patient", Cruise)).Then(new Drop("Drop Zone", Cruise, 3.3f)) },
    };

    /// <summary>Above the hospital roof (18 m) and the town round it.</summary>
    public const float Cruise = 24f;

    /// <summary>
    /// The vehicles, helpers and cargo of the accident are placed relative to this point, but the
    /// spawn, its helipad and the camera's closing pose in Scene2 are separate literals, so moving
    /// the stretcher means moving those by hand.
    /// </summary>
    static readonly Vector3 Stretcher = new(190, 0, -12);
    static readonly Vector3 HospitalAt = new(200, 0, -140);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        // X and Z repeat those of the small helipad placed in BuildWorld; change both together or
        // the drone starts off its pad.
        spawn.Transform.LocalPosition = new Vector3(176, 0.59f, 4);
        spawn.Transform.LocalEulerAngles = new Vector3(0, 150, 0);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        var (dropButton, hint) = CargoScreen.Find(root.Scene);
        var droneCam = DroneManager.Instance?.DroneCam;
        root.Children.Add(Opening.Land(new Vector2(900, 900), Palette.Grass, new Vector3(200, 0, -60)));

        // The hospital, its roof helipad the drop zone.
        var hospital = Opening.Place(root, Buildings.Hospital(), HospitalAt);
        // Comes to 17.8 m, just under the 18 m that Cruise is chosen to clear. The main block's
        // collider is centred at half of it, 8.9 m, so it runs from the ground to the roof; the
        // wing stops 6.8 m lower, at 11 m, centred at 5.5 m.
        const float roof = 5 * 3.4f + 0.8f;
        Opening.Solid(hospital, "Hospital Block", new Vector3(0, roof * 0.5f, 0), new Vector3(34, roof, 16));
        Opening.Solid(hospital, "Hospital Wing", new Vector3(-22, (roof - 6.8f) * 0.5f, -2), new Vector3(10, roof - 6.8f, 12));
        var pad = hospital.FindChild("Helipad")!.Transform.LocalPosition;
        // The zone is a child of the hospital, so the pad's local position serves as it is and the
        // zone follows if HospitalAt changes. It wants one LongBox, the same type the patient is
        // given below.
        CargoPrefabs.DropZone(hospital, pad + new Vector3(0, 0.02f, 0), new Vector2(9, 9), 10f, DropTrigger.droneType.DroneTadpole,
            CargoPrefabs.Wants((LuggageType.LongBox, 1)), 1000, dropButton, droneCam, hint);
        var drop = hospital.FindChild("Drop Zone")!;

        // The accident by the road: the stretcher, a broken-down ambulance and helpers (the second shot).
        var patient = Opening.Place(root, CargoPrefabs.Cargo(LuggageType.LongBox), Stretcher, 60);
        var holo = CargoPrefabs.PickupZone(root, patient, LuggageType.LongBox, "ToadDrone", drop.Transform, hint, ignoreRotation: true);
        // The pilot's plan looks the zone up by this exact name, so the two strings must stay
        // equal.
        holo.Owner.Name = "Pickup Patient";
        // Stays off through the opening; StartWork turns it on.
        holo.Owner.SetActive(false);
        var scene2 = new SceneObject("Accident");
        Opening.Place(scene2, Vehicles.Car(CarStyle.Ambulance), Stretcher + new Vector3(-7, 0, 4), 150);
        Opening.Place(scene2, Vehicles.Car(CarStyle.Sedan, 2), Stretcher + new Vector3(8, 0, -8), 35);
        Opening.Place(scene2, Characters.Person(1, PersonKind.Doctor), Stretcher + new Vector3(-2, 0, 2), 200);
        Opening.Place(scene2, Characters.Person(3, PersonKind.Civilian), Stretcher + new Vector3(2.5f, 0, 1.5f), 220);
        Opening.Place(scene2, Characters.Person(2, PersonKind.Police), Stretcher + new Vector3(4, 0, -4), 260);
        scene2.SetActive(false);
        root.Children.Add(scene2);
        Opening.Place(root, Props.Helipad(4f), new Vector3(176, 0.06f, 4));

        Town(root);

        // The first shot looks over the town to the hospital; the second closes in on the accident.
        var cam = new SceneObject("Cut-scene Camera") { Components = { new Engine.Rendering.Camera { FieldOfView = 55, Far = 1200, Depth = 2 } } };
        cam.Transform.LocalPosition = new Vector3(150, 40, 60);
        // The direction is target minus camera position, (50, -30, -200), so the literal must
        // match the position set just above. It aims 10 m up the building rather than at its foot.
        cam.Transform.LocalRotation = Transform.LookRotation(HospitalAt + new Vector3(0, 10, 0) - new Vector3(150, 40, 60), Vector3.UnitY);
        root.Children.Add(cam);
        var guide = new CargoGuide { zones = [holo] };
        root.AddComponent(guide);
        root.AddComponent(new Level7Cutscene { Cutscene2 = scene2, CutsceneCam = cam, DroneHolo = holo.Owner, guide = guide });
    }

    static void Town(SceneObject root)
    {
        // The fixed seed gives the same town on each build. The loops share one sequence, so
        // adding or removing a draw shifts everything placed after it.
        var rng = new Random(77);
        // A road from the accident to the hospital, houses either side, a few towers further off.
        for (int i = 0; i < 9; i++)
        {
            // Tiles are 20 m long and step 20 m, from z = 20 down to z = -140 level with the
            // hospital, so they join without gaps.
            var road = Roads.Straight(20f);
            Opening.Place(root, road, new Vector3(182, 0.01f, 20 - i * 20), 0);
        }
        for (int i = 0; i < 12; i++)
        {
            int side = i % 2 == 0 ? 1 : -1;
            var house = Buildings.House(rng.Next(4));
            // Even i puts a house 16 to 21 m east of the road's centre, odd i as far west; the yaw
            // flips with the side.
            var at = new Vector3(182 + side * (16 + rng.Next(6)), 0, 10 - i * 12);
            if (Vector3.Distance(at, HospitalAt) < 30) continue;
            Opening.Place(root, house, at, side > 0 ? -90 : 90);
        }
        for (int i = 0; i < 5; i++)
        {
            var tower = Buildings.Tower(6 + rng.Next(6), TowerStyle.Apartments, rng.Next(3));
            Opening.Place(root, tower, new Vector3(110 + i * 9, 0, -60 - i * 30));
        }
        for (int i = 0; i < 30; i++)
        {
            var t = Nature.Tree(i % 4 == 0 ? TreeKind.Birch : TreeKind.Broadleaf, i);
            var at = new Vector3(230 + rng.Next(80), 0, 40 - rng.Next(220));
            Opening.Place(root, t, at, rng.Next(360));
        }
        Opening.Place(root, Vehicles.Car(CarStyle.Ambulance, 0), HospitalAt + new Vector3(-8, 0, 14), 90);
        Opening.Place(root, Vehicles.Car(CarStyle.Suv, 4), HospitalAt + new Vector3(6, 0, 15), 90);
        for (int i = 0; i < 5; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(100 + i * 60, 70 + rng.Next(20), -200 + rng.Next(200));
            root.Children.Add(c);
        }
    }
}

/// <summary>
/// Level 7's opening: a look over the town, a fade to the accident, another fade, and the drone 24 s after the
/// start. The saved drone is set back to the Tadpole for the next run; this run keeps the drone it was built with.
/// </summary>
public sealed class Level7Cutscene : Component
{
    public SceneObject Cutscene2 = null!;
    public SceneObject CutsceneCam = null!;
    public SceneObject DroneHolo = null!;
    public CargoGuide? guide;

    const string Task = "Patient is in critical condition, take him to the hospital";

    protected override void OnCreate()
    {
        // These three are later started by name through CallLater. Turned needs no preparing, as
        // the tween calls it through a delegate.
        PrepareCall(nameof(Fade));
        PrepareCall(nameof(Scene2));
        PrepareCall(nameof(StartWork));
        AutoType.Instance?.Prepare(Task);
    }

    protected override void OnStart()
    {
        // The whole opening adds up from here: 10 s to the fade, 3 s more to Scene2, 5 s of camera
        // travel, then 6 s to StartWork, 24 s in all.
        CallLater(nameof(Fade), 10f);
        CallLater(nameof(Scene2), 13f);
        Preferences.Instance.DroneId = 0;
        DroneManager.Instance.HideDrones();
    }

    public void Fade() => Fader.Instance?.Fade(2, 1, 2);

    public void Scene2()
    {
        Cutscene2.SetActive(true);
        // Both tweens start from the first shot's pose and last 5 s, so the camera arrives and
        // finishes turning together. Only the rotation carries the callback; changing one duration
        // alone would let Turned run while the move is unfinished, or late.
        Tween.LocalMove(CutsceneCam.Transform, new Vector3(185, 3.58f, -3.61f), 5f);
        Tween.LocalRotate(CutsceneCam.Transform, new Vector3(20.283f, 148, 0), 5f).OnComplete(this, static s => s.Turned());
    }

    void Turned()
    {
        // Repeats the earlier rhythm: the fade starts 3 s before the change it covers, here the
        // switch from the cut-scene camera to the drone.
        CallLater(nameof(Fade), 3f);
        CallLater(nameof(StartWork), 6f);
    }

    public void StartWork()
    {
        CutsceneCam.SetActive(false);
        AutoType.Instance?.PrintInstruction(Task);
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        var gm = GameManager.Instance;
        gm.ShowDroneControls();
        DroneHolo.SetActive(true);
        gm.ShowSceneButtons();
        // The clock starts only at the hand-over, so the opening does not use up the player's
        // time.
        Core.Timer.Instance.StartTimer();
        gm.ShowMap();
        Opening.TakeControl(guide);
    }
}
