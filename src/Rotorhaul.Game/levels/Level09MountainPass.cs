/*
 * Builds level 9's scene and runs its opening. Build obtains the root and spawn point from
 * DeferredWorld and passes BuildWorld as the callback that fills the root with the camp, depot,
 * ring course and mountains. BuildWorld leaves the pickup zones, the course and its pointer
 * inactive and gives Level9Cutscene references to them. The cutscene then runs as a chain of
 * delayed calls and tween completions, ending in StartWork, which switches those objects on and
 * hands over the drone. The valley's shape is shared: BendAt follows the rings, and the scenery is
 * placed relative to it.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Pilot;
using Rotorhaul.Game.Scenes.Prefabs;
using static Rotorhaul.Game.Cargo.DropTrigger.Luggage;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 9: supplies for the mountain camp. Two crates wait at the depot; the checkpoint rings lead up the pass to
/// the camp, where both crates are set down.
/// </summary>
public static class Level09MountainPass
{
    /// <summary>
    /// The plan refers to scene objects by name, so "Pickup 1", "Pickup 2" and "Checkpoint Course"
    /// must stay equal to the names BuildWorld assigns. The rings are flown once, with the first
    /// crate; the second trip has no checkpoint step.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 9,
        Name = "Mountain pass",
        TimeAllowance = 240,
        Briefing = "Mountain pass: the camp needs two crates of supplies. Take the first one up the pass through the rings, then fetch the second.",
        SuitableDrone = 3,
        Build = Build,
        Pilot = () => new MissionPilot
        {
            plan = new MissionPlan()
                .Then(new PickUp("Pickup 1", Cruise)).Then(new FlyCheckpoints("Checkpoint Course")).Then(new Drop("Drop Zone", Cruise, 3.2f))
                .Then(new PickUp("Pickup 2", Cruise)).Then(new Drop("Drop Zone", Cruise, 3.2f)),
        },
    };

    /// <summary>Over the valley floor and the camp, below the ridges either side.</summary>
    public const float Cruise = 13f;

    /// <summary>The rings up the pass, in order: through the valley's bends and over its rise.</summary>
    static readonly Vector3[] Rings = [new(0, 9, 45), new(16, 12, 85), new(4, 15, 125), new(-14, 12, 165)];

    /// <summary>
    /// Also the point the last ring faces. BendAt(210) gives -14 + 45 / 45 * 14 = 0, so the
    /// valley's middle meets the camp's x; moving the camp sideways means changing that last
    /// segment too.
    /// </summary>
    static readonly Vector3 Camp = new(0, 0, 210);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        // Same x and z as the depot's helipad in BuildWorld, so the two have to move together.
        spawn.Transform.LocalPosition = new Vector3(0, 0.59f, -22);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        var (dropButton, hint) = CargoScreen.Find(root.Scene);
        var droneCam = DroneManager.Instance?.DroneCam;
        root.Children.Add(Opening.Land(new Vector2(900, 900), new Color(128, 150, 100, 255), new Vector3(0, 0, 100)));

        // The camp at the head of the pass and its drop zone.
        var camp = Opening.Place(root, new SceneObject("Camp"), Camp);
        // Positions here are local to the camp. This one zone wants both crates, and it has to
        // exist before the depot loop, which passes its transform to each pickup zone.
        var drop = CargoPrefabs.DropZone(camp, new Vector3(0, 0.02f, 0), new Vector2(9, 9), 10f, DropTrigger.droneType.DroneTadpole,
            CargoPrefabs.Wants((LuggageType.LongCrate, 2)), 400, dropButton, droneCam, hint);
        Opening.Place(camp, Props.Pen(16f), new Vector3(0, 0, 0));
        Opening.Place(camp, Buildings.House(2), new Vector3(-16, 0, 10), 150);
        Opening.Place(camp, Buildings.House(3), new Vector3(15, 0, 12), 210);
        Opening.Place(camp, Props.Bench(), new Vector3(-9, 0, -9), 45);
        // The remainder picks the column and the whole quotient the row, giving a two by two
        // block: barrel 3 stands at x 10.8, z -5.2.
        for (int i = 0; i < 4; i++) Opening.Place(camp, Props.Barrel(i), new Vector3(10 + (i % 2) * 0.8f, 0, -6 + (i / 2) * 0.8f));

        // The depot: two crates under their markers.
        var zones = new HologramTrigger[2];
        for (int i = 0; i < 2; i++)
        {
            var crate = Opening.Place(root, CargoPrefabs.Cargo(LuggageType.LongCrate), new Vector3(i == 0 ? -7 : 7, 0, -6), i == 0 ? 10 : -15);
            zones[i] = CargoPrefabs.PickupZone(root, crate, LuggageType.LongCrate, "PoliceDrone", drop.Transform, hint);
            zones[i].Owner.Name = "Pickup " + (i + 1);
            // Stays off through the sweep; StartWork activates both zones through Holo1 and Holo2.
            zones[i].Owner.SetActive(false);
        }
        Opening.Place(root, Props.Helipad(4f), new Vector3(0, 0.06f, -22));
        Opening.Place(root, Buildings.Warehouse(1), new Vector3(-24, 0, -22), 90);
        for (int i = 0; i < 3; i++) Opening.Place(root, Props.Crate(1.2f), new Vector3(16 + i * 1.4f, 0, -14));

        // The checkpoint course, with its own pointer that rides with the drone once it is handed over.
        var course = new SceneObject("Checkpoint Course");
        root.Children.Add(course);
        var checkpoints = new Checkpoint[Rings.Length];
        for (int i = 0; i < Rings.Length; i++)
        {
            checkpoints[i] = CargoPrefabs.CheckpointRing(5f);
            var ring = checkpoints[i].Owner;
            ring.Name = "Checkpoint " + (i + 1);
            // Each ring faces along the line from the one before it to the one after, which splits
            // the turn at a bend. Ring 2 sits at x 16 but faces along (4, 0, 80), almost straight
            // up the pass. The first and last rings use a point by the depot and the camp as their
            // missing neighbours.
            var from = i > 0 ? Rings[i - 1] : new Vector3(0, 6, -6);
            var to = i + 1 < Rings.Length ? Rings[i + 1] : Camp;
            var along = to - from;
            // Dropping the climb keeps the ring upright, turned only about the vertical.
            along.Y = 0;
            ring.Transform.LocalPosition = Rings[i];
            ring.Transform.LocalRotation = Transform.LookRotation(along, Vector3.UnitY);
            course.Children.Add(ring);
        }
        var pointer = Props.GuidanceArrow(new Color(255, 200, 60, 255));
        pointer.Name = "Checkpoint Pointer";
        var look = new LookAtTargetController();
        pointer.AddComponent(look);
        pointer.SetActive(false);
        root.Children.Add(pointer);
        var controller = new CheckpointController { CheckpointsList = checkpoints, Arrow = look };
        course.AddComponent(controller);
        course.SetActive(false);

        Mountains(root);

        // The sweep ends over the depot: first looking across at the warehouse, then up the pass to the crates.
        Opening.CameraRig(root, 1f, new Vector3(0, 45, 0), new Vector3(45.9f, 6.35f, -2.69f), new Vector3(6, 12, -34),
            new Vector3(0, 45, -90), new Vector3(0, 0, 80), out var cam);
        var guide = new CargoGuide { zones = zones };
        root.AddComponent(guide);
        root.AddComponent(new Level9Cutscene { CutsceneCam = cam, Holo1 = zones[0].Owner, Holo2 = zones[1].Owner, course = course, pointer = pointer, guide = guide });
    }

    /// <summary>Ridges either side of the pass, each with a dome collider a little inside its slopes.</summary>
    static void Mountains(SceneObject root)
    {
        // The fixed seed repeats the same layout on each build. All the loops draw from this one
        // sequence, so an added draw or a changed count shifts everything placed after it.
        var rng = new Random(909);
        for (int i = 0; i < 14; i++)
        {
            int side = i % 2 == 0 ? 1 : -1;
            // The whole-number division puts hills in pairs, one each side, with 42 between pairs
            // before the random shift.
            float z = -40 + (i / 2) * 42 + rng.Next(12);
            float radius = 38 + rng.Next(18);
            float height = 32 + rng.Next(30);
            // Adding the radius keeps a hill's foot at least 24 from the valley's middle at that
            // z, however wide the hill is.
            float x = side * (radius + 24 + rng.Next(10)) + BendAt(z);
            var hill = Opening.Place(root, Nature.Hill(radius, height, 900 + i), new Vector3(x, 0, z), rng.Next(360));
            float r = radius * 0.7f;
            // Radius of the sphere that passes through the hilltop and a ground circle of radius
            // r. With radius 50 and height 40, r is 35 and the dome (1225 + 1600) / 80 = 35.3, so
            // its centre lies 4.7 above the ground.
            float dome = (r * r + height * height) / (2f * height);
            hill.AddComponent(new SphereCollider { Radius = dome, Center = new Vector3(0, height - dome, 0) });
        }
        for (int i = 0; i < 40; i++)
        {
            float z = -30 + rng.Next(250);
            // Pines stand 14 to 23 from the middle, inside the hills' 24. At z 105 the middle is x
            // 10, so they fall at 24 to 33 or -13 to -4.
            float x = BendAt(z) + (rng.Next(2) == 0 ? -1 : 1) * (14 + rng.Next(10));
            Opening.Place(root, Nature.Tree(TreeKind.Pine, i), new Vector3(x, 0, z), rng.Next(360));
        }
        for (int i = 0; i < 12; i++)
        {
            float z = rng.Next(220);
            Opening.Place(root, Nature.Rock(i, 1.5f + rng.Next(3)), new Vector3(BendAt(z) + rng.Next(30) - 15, 0, z), rng.Next(360));
        }
        for (int i = 0; i < 5; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(-150 + i * 70, 80 + rng.Next(20), 60 + rng.Next(200));
            root.Children.Add(c);
        }
    }

    /// <summary>The middle of the valley at <paramref name="z"/>: it follows the rings.</summary>
    static float BendAt(float z) => z < 45 ? 0 : z < 85 ? (z - 45) / 40 * 16 : z < 125 ? 16 - (z - 85) / 40 * 12 : z < 165 ? 4 - (z - 125) / 40 * 18 : -14 + (z - 165) / 45 * 14;
}

/// <summary>Level 9's opening: a camera sweep over the pass, a fade, and the drone 12 s after the start.</summary>
public sealed class Level9Cutscene : Component
{
    public SceneObject CutsceneCam = null!;
    public SceneObject Holo1 = null!;
    public SceneObject Holo2 = null!;
    /// <summary>The checkpoint course and its pointer, started with the hand-over.</summary>
    public SceneObject? course;
    public SceneObject? pointer;
    public CargoGuide? guide;

    protected override void OnCreate()
    {
        // Both methods that CallLater runs by name are prepared here; the tween callbacks are
        // called directly and need no entry.
        PrepareCall(nameof(MoveCam));
        PrepareCall(nameof(StartWork));
    }

    protected override void OnStart()
    {
        DroneManager.Instance.HideDrones();
        // The 12 s add up as 1 s here, 4 s of movement, two turns of 2 s and 3 s in Swept.
        // Changing any of them moves the hand-over.
        CallLater(nameof(MoveCam), 1f);
    }

    public void MoveCam() => Tween.LocalMove(CutsceneCam.Transform, new Vector3(45.9f, 6.35f, -2.69f), 4f).OnComplete(this, static s => s.Moved());

    void Moved() => Tween.LocalRotate(CutsceneCam.Transform, new Vector3(26.815f, -138, 0), 2f).OnComplete(this, static s => s.Turned());

    /// <summary>
    /// Only the heading changes, by 89 degrees; the tilt stays as Moved left it.
    /// </summary>
    void Turned() => Tween.LocalRotate(CutsceneCam.Transform, new Vector3(26.815f, -49, 0), 2f).OnComplete(this, static s => s.Swept());

    void Swept()
    {
        Fader.Instance?.Fade(2, 1, 2);
        // Runs on its own delay, not on the fade's completion, so the hand-over still comes
        // without a Fader, and a change to the fade's times needs this delay checked.
        CallLater(nameof(StartWork), 3f);
    }

    public void StartWork()
    {
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        var gm = GameManager.Instance;
        gm.ShowDroneControls();
        gm.ShowSceneButtons();
        CutsceneCam.SetActive(false);
        Holo1.SetActive(true);
        Holo2.SetActive(true);
        // Started here, not in OnStart, so the opening is not timed.
        Core.Timer.Instance.StartTimer();
        gm.ShowMap();
        if (pointer is not null)
        {
            // The pointer drops its world pose and takes a place 3.1 above the drone in the
            // drone's own space. It is activated only after that, so it does not show at its old
            // position.
            pointer.SetParent(drones.CurrentDrone, keepWorldPose: false);
            pointer.Transform.LocalPosition = new Vector3(0, 3.1f, 0);
            pointer.SetActive(true);
        }
        course?.SetActive(true);
        Opening.TakeControl(guide);
    }
}
