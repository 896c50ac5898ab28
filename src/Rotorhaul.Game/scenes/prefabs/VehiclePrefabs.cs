using System.Numerics;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Traffic;

namespace Rotorhaul.Game.Scenes.Prefabs;

/// <summary>The player's truck as the builders hand it out.</summary>
public sealed record TruckParts(SceneObject Root, WheeledVehicle Controller, RigidBody Body, SceneObject CamTarget);

/// <summary>A trailer as the builders hand it out; couple it with its <see cref="Joint"/> and <see cref="Trailer.Join"/>.</summary>
public sealed record TrailerParts(SceneObject Root, Trailer Trailer, RigidBody Body, ConfigurableJoint Joint, SceneObject Coupling);

/// <summary>
/// Builders for the vehicles, people and animals of the driving levels: the player's truck on the wheeled-vehicle
/// kit, a trailer for it, path-moved traffic with front sensors, pedestrians ("Audience") and farm animals. Each
/// faces +Z, stands on y = 0 at its origin and is returned inactive-ready (the caller places and parents it).
/// </summary>
public static class VehiclePrefabs
{
    public const float TruckMass = 3500f;
    public const float WheelRadius = 0.52f;
    public const float SuspensionLength = 0.3f;

    /// <summary>
    /// A drivable truck tagged "Vehicle": rigid body, cab and chassis colliders, six ray-cast wheels (the front ones
    /// steer, the back four drive and take the hand brake), "Cam Target" above the cab, and the pedestrian sensor.
    /// </summary>
    public static TruckParts Truck(string name = "Truck", TruckStyle style = TruckStyle.Flatbed, int paint = 1)
    {
        var root = Vehicles.Truck(style, paint);
        root.Name = name;
        root.Tag = "Vehicle";
        var body = new RigidBody { Mass = TruckMass, AngularDrag = 1.2f, Drag = 0.02f, Friction = 0.3f };
        root.AddComponent(body);
        root.AddComponent(new BoxCollider { Size = new Vector3(2.45f, 2.3f, 1.8f), Center = new Vector3(0, 2.15f, 3.55f) });
        if (style == TruckStyle.Tractor)
        {
            // Low at the back, so a trailer's deck passes over the coupling.
            root.AddComponent(new BoxCollider { Size = new Vector3(2.3f, 0.3f, 5.1f), Center = new Vector3(0, 0.98f, 0.15f) });
        }
        else
        {
            root.AddComponent(new BoxCollider { Size = new Vector3(2.45f, 0.8f, 6.9f), Center = new Vector3(0, 1.3f, -0.75f) });
        }
        body.CenterOfMass = new Vector3(0, 0.85f, 0.5f);

        var wheels = new List<VehicleWheel>();
        float rest = WheelRadius + 0.19f;
        foreach (var (axle, z) in style == TruckStyle.Tractor
            ? new[] { ("F", 3.2f), ("B", -1.6f) }
            : new[] { ("F", 3.2f), ("M", -1.6f), ("B", -2.85f) })
        {
            bool front = axle == "F";
            int rearWheels = style == TruckStyle.Tractor ? 2 : 4;
            foreach (var side in new[] { "L", "R" })
            {
                var visual = root.FindChild($"Wheel {axle}{side}");
                var w = VehicleWheel.At(new Vector3(side == "L" ? -1.0f : 1.0f, rest, z), steers: front, driven: !front, handBrake: !front, radius: WheelRadius);
                w.SuspensionLength = SuspensionLength;
                // Springs sized so each wheel sits about a third into its travel under the truck's weight.
                w.Spring = front ? 80000f : 160000f / rearWheels;
                w.Damper = front ? 6500f : 13000f / rearWheels;
                w.Visual = visual;
                wheels.Add(w);
            }
        }
        var controller = new WheeledVehicle { Body = body, Wheels = wheels.ToArray() };
        root.AddComponent(controller);
        root.AddComponent(new PlayerVehicleSensor());
        var camTarget = new SceneObject("Cam Target");
        camTarget.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        root.Children.Add(camTarget);
        return new TruckParts(root, controller, body, camTarget);
    }

    /// <summary>
    /// A flatbed semi-trailer tagged "Trailer" with its coupling point ("Trailorconnect") at the front. It rests on
    /// its stand until coupled; its joint waits switched off, to be pointed at the tractor and switched on.
    /// </summary>
    public static TrailerParts Trailer(string name = "Trailer", int paint = 4)
    {
        var root = Vehicles.Trailer(paint);
        root.Name = name;
        root.Tag = "Trailer";
        var body = new RigidBody { Mass = 1500f, AngularDrag = 1.0f, Drag = 0.02f, Friction = 0.3f };
        root.AddComponent(body);
        root.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 0.4f, 9.0f), Center = new Vector3(0, 1.35f, 0) });
        body.CenterOfMass = new Vector3(0, 1.1f, -0.8f);
        var stand = new SceneObject("Stand")
        {
            Components =
            {
                new BoxCollider { Size = new Vector3(1.9f, 1.2f, 0.4f), Center = new Vector3(0, 0.6f, 2.6f) },
                new BoxCollider { Size = new Vector3(2.3f, 1.2f, 2.0f), Center = new Vector3(0, 0.6f, -2.9f) },
            },
        };
        root.Children.Add(stand);
        var coupling = root.FindChild("Coupling")!;
        coupling.Tag = "Trailorconnect";
        var joint = new ConfigurableJoint { Anchor = coupling.Transform.LocalPosition };
        joint.Enabled = false;
        root.AddComponent(joint);
        var wheels = new List<VehicleWheel>();
        foreach (var (axle, z) in new[] { ("M", -2.35f), ("B", -3.45f) })
            foreach (var side in new[] { "L", "R" })
            {
                var w = VehicleWheel.At(new Vector3(side == "L" ? -1.0f : 1.0f, 0.5f + 0.2f, z), radius: 0.5f);
                w.SuspensionLength = 0.3f;
                w.Spring = 30000f;
                w.Damper = 3000f;
                w.Visual = root.FindChild($"Wheel {axle}{side}");
                wheels.Add(w);
            }
        var trailer = new Trailer { Body = body, Joint = joint, Stand = stand, Wheels = wheels.ToArray() };
        root.AddComponent(trailer);
        return new TrailerParts(root, trailer, body, joint, coupling);
    }

    /// <summary>Couples a trailer to a tractor where they stand: the joint points at the tractor, switches on, and the trailer joins.</summary>
    public static void Couple(TrailerParts trailer, RigidBody tractor)
    {
        trailer.Joint.ConnectedBody = tractor;
        trailer.Joint.Enabled = true;
        trailer.Trailer.Join();
    }

    /// <summary>
    /// A traffic car tagged "PublicVehicle" on a path: a kinematic body carried by its path mover, spinning wheels,
    /// and its front sensor (a trigger box ahead of the bumper). The mover loops the path and does not pitch.
    /// </summary>
    public static SceneObject TrafficCar(WaypointPath path, float speed, CarStyle style = CarStyle.Sedan, int paint = 0, bool groupSensor = true)
    {
        var car = Vehicles.Car(style, paint);
        car.Tag = "PublicVehicle";
        float length = style is CarStyle.Van or CarStyle.Ambulance ? 5.2f : style == CarStyle.Hatchback ? 3.8f : 4.4f;
        car.AddComponent(new RigidBody { IsKinematic = true, Mass = 1200f });
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.1f, length), Center = new Vector3(0, 0.95f, 0) });
        car.AddComponent(new PathMover { Path = path, Speed = speed, EndBehaviour = PathEnd.Loop, LockRotationX = true, TurnSpeed = 160f });
        var wheels = new List<SceneObject>();
        float radius = 0.34f;
        foreach (var child in car.Children)
        {
            if (!child.Name.StartsWith("Wheel ", StringComparison.Ordinal)) continue;
            child.AddComponent(new HeliRotorController { RotateAxis = HeliRotorController.Axis.X });
            wheels.Add(child);
        }
        car.AddComponent(new WheelRotationManager { Wheels = wheels.ToArray(), speed = speed / radius * (180f / MathF.PI) });
        var sensor = new SceneObject("Front Sensor")
        {
            Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(2.0f, 1.0f, 4.2f), Center = new Vector3(0, 0.95f, length * 0.5f + 2.3f) } },
        };
        if (groupSensor) sensor.AddComponent(new VehicleSensor());
        else sensor.AddComponent(new FollowVehicleSensor { carSpeed = speed });
        car.Children.Add(sensor);
        return car;
    }

    /// <summary>
    /// A person who can be run over: an object named "Audience" tagged "Pedestrian" with a solid capsule, a
    /// kinematic body carried along its path, and as its first child the sensor that stops them for what is ahead.
    /// </summary>
    public static SceneObject Pedestrian(WaypointPath path, int variant, bool pingPong = true)
    {
        var person = Characters.Person(variant);
        person.Name = "Audience";
        person.Tag = "Pedestrian";
        // The sensor must be the first child, so the rig's parts go back in after it.
        var parts = new List<SceneObject>(person.Children);
        foreach (var p in parts) p.SetParent(null, keepWorldPose: false);
        var sensor = new SceneObject("Sensor")
        {
            Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 1.4f, 1.3f), Center = new Vector3(0, 1.1f, 1.05f) }, new Pedestrian() },
        };
        person.Children.Add(sensor);
        foreach (var p in parts) person.Children.Add(p);
        person.AddComponent(new RigidBody { IsKinematic = true, Mass = 70f });
        person.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.6f, Center = new Vector3(0, 1.1f, 0) });
        person.AddComponent(new PathMover { Path = path, Speed = 0f, EndBehaviour = pingPong ? PathEnd.PingPong : PathEnd.Loop, LockRotationX = true, TurnSpeed = 240f });
        return person;
    }

    /// <summary>A cow or a goat that wanders its path (or only stands and grazes).</summary>
    public static SceneObject Animal(WaypointPath? path, int variant, float speed = 0.8f, bool onlyIdle = false, bool goat = false)
    {
        var animal = goat ? Characters.Goat(variant) : Characters.Cow(variant);
        animal.AddComponent(new RigidBody { IsKinematic = true, Mass = 400f });
        animal.AddComponent(new BoxCollider { Size = goat ? new Vector3(0.5f, 0.9f, 1.1f) : new Vector3(0.9f, 1.5f, 2.2f), Center = new Vector3(0, goat ? 0.5f : 0.8f, 0) });
        if (path is not null)
            animal.AddComponent(new PathMover { Path = path, Speed = 0f, EndBehaviour = PathEnd.PingPong, LockRotationX = true, TurnSpeed = 90f });
        animal.AddComponent(new AnimalBehaviour { speed = speed, OnlyIdle = onlyIdle || path is null });
        return animal;
    }
}
