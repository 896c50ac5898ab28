using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.GamePlay;

/// <summary>The gameplay scene: the play manager, the ten level roots, the drone roster, the camera and the screen.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>The hover height at the top of the slider, metres; the bottom lands.</summary>
    public const float FlightCeiling = 40f;

    /// <summary>Metres around the chosen hover height over which the lift fades: a firm but smooth height hold.</summary>
    public const float HoverBand = 3f;

    /// <summary>Flight values per drone: forward force (cruise ≈ force ÷ 3 m/s) and mass.</summary>
    static readonly (float forward, float mass)[] DroneStats =
    {
        (33f, 2f), (36f, 2.6f), (34f, 2.4f), (39f, 2.2f), (33f, 2.8f), (45f, 1.8f),
    };

    /// <summary>Lets the chosen level's built-in pilot play the running gameplay scene.</summary>
    public static void EnableAutopilot(Scene scene)
    {
        var roster = scene.FindFirst<DroneManager>(includeInactive: true);
        if (roster is null) return;
        var level = LevelCatalogue.Find(Preferences.Instance.Level) ?? LevelCatalogue.All[0];
        if (level.Pilot is { } pilot) roster.Owner.AddComponent(pilot());
    }

    public static void Build(Scene scene)
    {
        var sun = new SceneObject("Directional Light") { Components = { new DirectionalLight() } };
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        scene.Add(sun);

        var gm = new GameManager { DirLight = sun, dayskybox = SkyboxMaterial.Day(), nightskybox = SkyboxMaterial.Night() };
        var timer = new Core.Timer();
        var levelManager = new LevelManager { levelTime = LevelTimes() };
        gm.levelManager = levelManager;
        var screen = GamePlayScreen.Build(gm, Briefings());
        Prefabs.CargoScreen.Build(screen);
        timer.timer = screen.TimerText;
        timer.TimeOverText = screen.TimeOver;

        // The sound object normally comes from the main menu; a direct start brings its own, which a later
        // menu visit then leaves alone.
        scene.Add(Scenes.SoundObject.Build(SynthClips.PlayMusic));

        var levels = new SceneObject("Levels");
        var catalogue = LevelCatalogue.All;
        var spawns = new Transform[catalogue.Count];
        var roots = new SceneObject[catalogue.Count];
        var areaNotice = MissionArea.BuildNotice();
        for (int i = 0; i < catalogue.Count; i++)
        {
            var world = catalogue[i].Build(catalogue[i]);
            roots[i] = world.Root;
            roots[i].AddComponent(new MissionArea { Bounds = catalogue[i].Bounds, notice = areaNotice });
            roots[i].AddComponent(new LoadMark());
            spawns[i] = world.DroneSpawn;
            levels.Children.Add(roots[i]);
        }
        levelManager.Levels = roots;
        levelManager.playerSpawns = spawns;
        gm.Levels = levels;
        scene.Add(levels);

        var camera = new SceneObject("Drone Camera")
        {
            Active = false,
            // The camera follows in physics steps like the drone, so it is drawn between steps like the drone too.
            Components = { new Camera { FieldOfView = 60, Far = 900, Depth = 1 }, new FollowTargetCamera { PositionFolowForce = 5, RotationFolowForce = 5 }, new InterpolatedPose() },
        };
        var overview = new SceneObject("Overview Camera") { Components = { new Camera { FieldOfView = 55, Far = 900, Depth = 0 } } };
        overview.Transform.LocalPosition = new Vector3(0, 40, -60);
        overview.Transform.LookAt(new Vector3(0, 0, 60));
        scene.Add(overview);
        scene.Add(camera);

        var parent = new SceneObject("Drones") { Active = false };
        var drones = new SceneObject[Drones.Names.Length];
        for (int id = 0; id < drones.Length; id++)
        {
            drones[id] = DroneObject(id, screen.HeightSlider);
            parent.Children.Add(drones[id]);
        }
        scene.Add(parent);
        // The minimap's mark on whatever the guidance arrow points at.
        var targetMarker = new SceneObject("Target Marker")
        {
            Active = false,
            Components = { new Engine.Minimap.MinimapMarker { Colour = new Color(60, 224, 122, 255), Shape = Engine.Minimap.MarkerShape.Flag, Size = 16f } },
        };
        scene.Add(targetMarker);
        screen.Hud.targetMarker = targetMarker;
        var roster = new DroneManager { Drones = drones, DroneParent = parent, DroneCam = camera, DroneSpawnPos = spawns };

        var offerDrones = new (string, Color, int)[]
        {
            (Drones.Names[1], Palette.Red, 1500), (Drones.Names[2], Palette.Yellow, 2500),
            (Drones.Names[3], Palette.Blue, 3500), (Drones.Names[4], Palette.Orange, 4500),
        };
        gm.AllDrones = GamePlayScreen.OfferEntries(screen, gm, offerDrones);

        scene.Add(new SceneObject("Game Manager") { Components = { timer, gm, levelManager } });
        scene.Add(new SceneObject("Drone Manager") { Components = { roster } });
        // Inside the in-play panel: it goes with it, under the pause and end panels.
        gm.pnGamePlay.Children.Add(areaNotice);
        TouchControlsHider.Attach(gm.pnGamePlay, "Drone Controls", "Car Controls");
        scene.Add(screen.Root);
    }

    /// <summary>Seconds allowed per level, indexed by level − 1.</summary>
    public static float[] LevelTimes()
    {
        var times = new float[LevelCatalogue.Count];
        for (int i = 0; i < times.Length; i++) times[i] = LevelCatalogue.All[i].TimeAllowance;
        return times;
    }

    static string[] Briefings()
    {
        var texts = new string[LevelCatalogue.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = LevelCatalogue.All[i].Briefing;
        return texts;
    }

    /// <summary>A roster drone: its model, a rigid body with the flight model, spinning rotors, the camera point and the arrow.</summary>
    public static SceneObject DroneObject(int id, Engine.UI.UiSlider slider)
    {
        var drone = Drones.Build(id);
        drone.Name = Drones.Names[id];
        drone.Tag = id switch { 1 or 5 => "RedDrone", 2 or 4 => "BeeDrone", 3 => "PoliceDrone", _ => "ToadDrone" };
        drone.SetActive(false);
        var (forward, mass) = DroneStats[id];
        var body = new RigidBody { Mass = mass, Constraints = BodyConstraints.FreezeRotation };
        drone.AddComponent(body);
        drone.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 0.9f, 2.2f), Center = new Vector3(0, -0.15f, 0) });
        var hum = new AudioSource { Clip = SynthClips.RotorHum, Loop = true, Volume = 0.25f, PlayOnStart = true };
        drone.AddComponent(hum);
        // The model's parts go under a frame that tilts; the body, its push, the camera point and the arrow stay level.
        var frame = new SceneObject("Frame");
        while (drone.ChildCount > 0)
        {
            var part = drone.GetChild(0);
            part.SetParent(frame);
        }
        drone.Children.Add(frame);
        var heli = new HelicopterController
        {
            HelicopterModel = body, HelicopterSound = hum, UpdownSlider = slider, ForwardForce = forward,
            EffectiveHeight = FlightCeiling, TiltFrame = frame.Transform, HoverBand = HoverBand, HoverFloor = 0f, HoverCeiling = FlightCeiling,
        };
        heli.Enabled = false;
        drone.AddComponent(heli);
        drone.AddComponent(new TouchLog());
        foreach (var rotorName in Drones.RotorNames(id))
        {
            var rotor = drone.FindDescendant(rotorName);
            rotor?.AddComponent(new HeliRotorController { RotateAxis = HeliRotorController.Axis.Y, _rotarSpeed = 1400f, reverse = rotorName.EndsWith('R') });
        }
        // Drones with a claw work it from their own jaws.
        if (drone.FindDescendant("Jaw L") is { } left && drone.FindDescendant("Jaw R") is { } right)
            drone.AddComponent(new Cargo.MachineOperator { LeftJaw = left.Transform, RightJaw = right.Transform });
        var camTarget = new SceneObject("Cam Target");
        // Behind and above, looking a little down past the drone at what lies ahead.
        camTarget.Transform.LocalPosition = new Vector3(0, 3.4f, -9f);
        camTarget.Transform.LocalEulerAngles = new Vector3(15, 0, 0);
        drone.Children.Add(camTarget);
        var arrow = GuidanceArrowModel.Build();
        arrow.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
        arrow.AddComponent(new LookAt());
        arrow.SetActive(false);
        drone.Children.Add(arrow);
        var reference = new SceneObject("Reference Pose");
        drone.Children.Add(reference);
        heli.CurrentPos = reference.Transform;
        return drone;
    }
}
