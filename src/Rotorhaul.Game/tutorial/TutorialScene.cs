using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Scenes;
using Rotorhaul.Game.Scenes.GamePlay;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Tutorial;

/// <summary>
/// "TutorialScene": a flat training field with the lesson's route. The drone starts facing north; the cylinder spot
/// and the box are ahead, the truck behind the start, so the drone must turn round after the pickup.
/// </summary>
public static class TutorialScene
{
    public const string Name = "TutorialScene";
    public const string DroneTag = "ToadDrone";

    /// <summary>Where things stand along the route (metres north of the start).</summary>
    public const float SpotZ = 34f, TruckZ = -30f;

    /// <summary>Built by the cargo part when it exists: puts the pickup zone over the box and the drop zone in the truck.</summary>
    public static Action<Scene, TutorialRoute>? AddZones { get; set; }

    public sealed record TutorialRoute(SceneObject Drone, SceneObject Cargo, SceneObject Truck, Vector3 PickupAt, Vector3 DropAt);

    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        var sun = new SceneObject("Sun") { Components = { new DirectionalLight() } };
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        scene.Add(sun);

        var tutorial = new Tutorial();
        // The lesson's object comes before the drone, so its locks act before the drone's flight in each step.
        var lesson = new SceneObject("Tutorial") { Components = { tutorial } };
        scene.Add(lesson);
        scene.Add(SoundObject.Build(SynthClips.PlayMusic));
        Field(scene);

        var screen = TutorialScreen.Build(tutorial);
        var drone = GamePlayScene.DroneObject(0, screen.Slider);
        drone.Tag = DroneTag;
        drone.SetActive(true);
        drone.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var heli = drone.GetComponent<HelicopterController>()!;
        heli.Enabled = true;
        heli.controllable = true;
        heli.IsOnGround = false;
        drone.GetComponent<RigidBody>()!.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        scene.Add(drone);
        tutorial.Drone = drone;

        var reference = new SceneObject("Turn Reference");
        scene.Add(reference);
        tutorial.rotateObj = reference.Transform;

        var camera = new SceneObject("Drone Camera")
        {
            Components = { new Camera { FieldOfView = 60, Far = 600 }, new FollowTargetCamera { PositionFolowForce = 5, RotationFolowForce = 5 }, new InterpolatedPose() },
        };
        camera.GetComponent<FollowTargetCamera>()!.assignTarget(drone.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 3.8f, -8.5f);
        camera.Transform.LookAt(new Vector3(0, 1, 4));
        scene.Add(camera);

        // The cylinder spot over the box.
        var spot = new SceneObject("Tutorial Cylinder")
        {
            Components = { new BoxCollider { Size = new Vector3(6, 30, 3), IsTrigger = true }, new TutorialCylinder { dronetag = DroneTag } },
            Children = { Props.MarkerColumn(new Color(46, 196, 182, 150), 2.2f, 8f) },
        };
        spot.Transform.LocalPosition = new Vector3(0, 0, SpotZ);
        scene.Add(spot);
        var cargo = Props.BoxPack4();
        cargo.Name = "BoxPack4";
        cargo.Transform.LocalPosition = new Vector3(0, 0, SpotZ + 1.5f);
        scene.Add(cargo);

        var truck = Vehicles.DumperTruck();
        truck.Name = "Tutorial Truck";
        truck.Transform.LocalPosition = new Vector3(0, 0, TruckZ);
        scene.Add(truck);
        var truckSpot = new SceneObject("Tutorial Truck Trigger")
        {
            Components = { new BoxCollider { Size = new Vector3(6, 30, 3), IsTrigger = true }, new TutorialTruckTrigger { dronetag = DroneTag } },
        };
        truckSpot.Transform.LocalPosition = new Vector3(0, 0, TruckZ + 1.5f);
        scene.Add(truckSpot);

        AddZones?.Invoke(scene, new TutorialRoute(drone, cargo, truck, cargo.Transform.LocalPosition, new Vector3(0, 1.6f, TruckZ)));
        scene.Add(screen.Root);
    }

    static void Field(Scene scene)
    {
        var ground = Nature.Ground(400f, new Color(104, 150, 84, 255));
        scene.Add(ground);
        var floor = new SceneObject("Floor") { Components = { new BoxCollider { Size = new Vector3(400, 1, 400), Center = new Vector3(0, -0.5f, 0) } } };
        scene.Add(floor);
        // A ring of trees round the field.
        var pad = Props.Helipad(3f);
        scene.Add(pad);
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.Tau / 18;
            var tree = Nature.Tree(i % 2 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, i);
            tree.Transform.LocalPosition = new Vector3(MathF.Cos(a) * (70 + i % 3 * 8), 0, MathF.Sin(a) * (70 + i % 4 * 6));
            scene.Add(tree);
        }
    }
}
