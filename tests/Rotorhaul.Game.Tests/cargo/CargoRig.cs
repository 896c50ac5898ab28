/*
 * Builds the drone and the pickup zone that cargo tests share, adding them to the scene of the
 * PlayFixture they are given. Drone returns a Flyer holding the parts a test needs to reach, and
 * Pickup returns the zone with its cargo and drop point. The two fit together through the tag
 * ToadDrone, which is the default of one and the DroneTag of the other. The fixture owns what is
 * added, and the caller runs frames to bring it to life.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Tests.Core;

namespace Rotorhaul.Game.Tests.Cargo;

/// <summary>A drone held still (kinematic) with its flight model, arrow and, optionally, a claw; a pickup zone over a cargo.</summary>
internal static class CargoRig
{
    /// <summary>
    /// Claw is null when the drone was built without one.
    /// </summary>
    public sealed record Flyer(SceneObject Obj, HelicopterController Heli, RigidBody Body, MachineOperator? Claw, SceneObject Arrow, SceneObject Camera);

    /// <summary>
    /// A drone built with another tag will not match the DroneTag that Pickup sets. Heading is in
    /// degrees about the vertical axis.
    /// </summary>
    public static Flyer Drone(PlayFixture f, Vector3 at, bool claw = true, string tag = "ToadDrone", float heading = 0)
    {
        var slider = new UiSlider { Min = 0.45f, Max = 2f, Value = 1f };
        f.Scene.Add(new SceneObject("Slider") { Components = { slider } });
        // Being kinematic, the body ignores gravity and the flight model's forces, so the drone
        // stays where a test puts it.
        var body = new RigidBody { Mass = 2, IsKinematic = true, Constraints = BodyConstraints.FreezeRotation };
        var heli = new HelicopterController { HelicopterModel = body, UpdownSlider = slider, ForwardForce = 33, controllable = true };
        var drone = new SceneObject("Drone") { Tag = tag, Components = { body, new BoxCollider { Size = new Vector3(2.2f, 0.9f, 2.2f) }, heli } };
        drone.Transform.LocalPosition = at;
        drone.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        var arrow = new SceneObject("Arrow") { Active = false, Components = { new LookAt() } };
        drone.Children.Add(arrow);
        var camTarget = new SceneObject("Cam Target");
        drone.Children.Add(camTarget);
        MachineOperator? op = null;
        if (claw)
        {
            var mount = new SceneObject("Claw");
            var left = new SceneObject("Jaw L");
            var right = new SceneObject("Jaw R");
            mount.Children.Add(left);
            mount.Children.Add(right);
            drone.Children.Add(mount);
            op = new MachineOperator { LeftJaw = left.Transform, RightJaw = right.Transform };
            drone.AddComponent(op);
        }
        // The drone enters the scene only once its arrow, camera target and claw are attached, so
        // its components find them when they start.
        f.Scene.Add(drone);
        var camera = new SceneObject("Drone Camera") { Components = { new FollowTargetCamera { Target = camTarget.Transform } } };
        f.Scene.Add(camera);
        return new Flyer(drone, heli, body, op, arrow, camera);
    }

    public static (HologramTrigger zone, SceneObject cargo, SceneObject drop) Pickup(PlayFixture f, Vector3 at, bool ignoreRotation = false, string cargoName = "BoxPack4")
    {
        var cargo = new SceneObject(cargoName) { Tag = "Placeable", Components = { new BoxCollider { Size = new Vector3(1.2f, 0.6f, 1.2f), Center = new Vector3(0, 0.3f, 0) } } };
        // The cargo's box spans from 3 to 2.4 units below the zone's centre, while the zone
        // reaches 2.5 below, so only the top 0.1 of the cargo lies inside it.
        cargo.Transform.LocalPosition = at - new Vector3(0, 3, 0);
        f.Scene.Add(cargo);
        var drop = new SceneObject("Drop Point") { Active = false };
        // At 60 units away the drop point is far outside the zone, and it starts inactive, so a
        // test can see when it is switched on.
        drop.Transform.LocalPosition = at + new Vector3(60, 0, 0);
        f.Scene.Add(drop);
        var zone = new HologramTrigger
        {
            DroneTag = "ToadDrone", MaxDistancetoTrig = 2.5f, MinAngletoTrig = 0.7f, LoadObj = cargo,
            PosVal = new Vector3(0, -1.5f, 0), RotVal = new Vector3(0, 90, 0), JawOpenVal = 40, JawCloseVal = 5,
            DropPoint = drop.Transform, IgnoreRotation = ignoreRotation,
        };
        var obj = new SceneObject("Pickup Zone") { Components = { new BoxCollider { Size = new Vector3(5, 5, 5), IsTrigger = true }, zone } };
        obj.Transform.LocalPosition = at;
        obj.Children.Add(new SceneObject("Marker"));
        obj.Children.Add(new SceneObject("Cylinder"));
        f.Scene.Add(obj);
        return (zone, cargo, drop);
    }
}
