using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Scenes;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Scenes.Prefabs;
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

    /// <summary>
    /// Where things stand along the route, metres north of the start: the drone is stopped at the spot and coasts on
    /// to a halt over the box; on the way back it is stopped at the truck's trigger and coasts on over the bed.
    /// </summary>
    public const float SpotZ = 34f, CargoZ = 40.5f, TruckZ = -30f, TruckStopZ = -24f;

    /// <summary>Hover heights at the slider's bottom and top, metres.</summary>
    public const float HoverFloor = 2.4f, HoverCeiling = 10f;

    public static void Build(Scene scene)
    {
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
        // A low field: the slider's bottom hovers the drone clear over the box, its top well above the truck.
        heli.HoverFloor = HoverFloor;
        heli.HoverCeiling = HoverCeiling;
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

        // The cylinder spot, and ahead of it, where the drone coasts to a stop, the box under its pickup zone.
        var route = new SceneObject("Route");
        scene.Add(route);
        var spot = new SceneObject("Tutorial Cylinder")
        {
            Components = { new BoxCollider { Size = new Vector3(8, 60, 2), IsTrigger = true }, new TutorialCylinder { dronetag = DroneTag } },
            Children = { Props.MarkerColumn(new Color(255, 200, 61, 120), 1.2f, 1.2f) },
        };
        spot.Transform.LocalPosition = new Vector3(0, 0, SpotZ);
        route.Children.Add(spot);
        var cargo = CargoPrefabs.Cargo(DropTrigger.Luggage.LuggageType.BoxPack4);
        cargo.Transform.LocalPosition = new Vector3(0, 0, CargoZ);
        route.Children.Add(cargo);

        var truck = CargoPrefabs.DumperTruck(out var bedFloor, out var bedSize);
        truck.Name = "Tutorial Truck";
        truck.Transform.LocalPosition = new Vector3(0, 0, TruckZ);
        route.Children.Add(truck);
        var dropPoint = new SceneObject("Drop Point") { Active = false };
        dropPoint.Transform.LocalPosition = new Vector3(0, bedFloor.Y, TruckZ + bedFloor.Z);
        route.Children.Add(dropPoint);
        CargoPrefabs.PickupZone(route, cargo, DropTrigger.Luggage.LuggageType.BoxPack4, DroneTag, dropPoint.Transform, hint: null);
        CargoPrefabs.DropZone(truck, bedFloor, bedSize, 3.5f, DropTrigger.droneType.DroneTadpole, CargoPrefabs.Wants((DropTrigger.Luggage.LuggageType.BoxPack4, 1)), 0, screen.DropButton, camera);
        var truckSpot = new SceneObject("Tutorial Truck Trigger")
        {
            Components = { new BoxCollider { Size = new Vector3(8, 60, 2), IsTrigger = true }, new TutorialTruckTrigger { dronetag = DroneTag } },
        };
        truckSpot.Transform.LocalPosition = new Vector3(0, 0, TruckStopZ);
        route.Children.Add(truckSpot);
        tutorial.Cargo = cargo;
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
