using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>What the level openings share: the cut-scene camera rig and the drone's first moment under control.</summary>
public static class Opening
{
    /// <summary>
    /// A cut-scene camera under a rig parent of scale <paramref name="scale"/> and heading/pitch
    /// <paramref name="rigEuler"/>, placed so that the camera's authored final local pose (<paramref name="finalLocal"/>,
    /// <paramref name="finalLocalEuler"/>) lands at <paramref name="finalWorld"/>; it starts at
    /// <paramref name="startWorld"/> looking at <paramref name="startLookAt"/>.
    /// </summary>
    public static SceneObject CameraRig(SceneObject parent, float scale, Vector3 rigEuler, Vector3 finalLocal, Vector3 finalWorld,
        Vector3 startWorld, Vector3 startLookAt, out SceneObject camera)
    {
        var rig = new SceneObject("Cut-scene Rig");
        var q = Euler.ToQuaternion(rigEuler);
        rig.Transform.LocalRotation = q;
        rig.Transform.LocalScale = new Vector3(scale);
        rig.Transform.LocalPosition = finalWorld - Vector3.Transform(finalLocal * scale, q);
        parent.Children.Add(rig);
        camera = new SceneObject("Cut-scene Camera") { Components = { new Camera { FieldOfView = 55, Far = 1200, Depth = 2 } } };
        rig.Children.Add(camera);
        camera.Transform.Position = startWorld;
        camera.Transform.Rotation = Transform.LookRotation(startLookAt - startWorld, Vector3.UnitY);
        return rig;
    }

    /// <summary>Where the ship of the harbour openings berths (local to its lane) and where their camera ends (local to its rig).</summary>
    public static readonly Vector3 ShipBerth = new(-1883, -3, -442), LoadsShot = new(0.2973f, 0.0711f, 1.2032f), LoadsShotAngles = new(-19.18f, 0, 0);

    /// <summary>The harbour openings' first shot: the ship sails to its berth in 20 s, then <paramref name="arrived"/> runs.</summary>
    public static void SailIn<T>(T script, Transform ship, Action<T> arrived) where T : class =>
        Tween.LocalMove(ship, ShipBerth, 20f).OnComplete(script, arrived);

    /// <summary>The harbour openings' second shot: the camera swings to the loads in 5 s, then <paramref name="turned"/> runs.</summary>
    public static void SwingToLoads<T>(T script, Transform cam, Action<T> turned) where T : class
    {
        Tween.LocalMove(cam, LoadsShot, 5f);
        Tween.LocalRotate(cam, LoadsShotAngles, 5f).OnComplete(script, turned);
    }

    /// <summary>The drone comes under the player's control: marked on the run's timeline.</summary>
    public static void TakeControl(CargoGuide? guide = null)
    {
        RunLog.Mark("handover");
        var heli = DroneManager.Instance.CurrentDrone.GetComponent<HelicopterController>();
        if (heli is not null) heli.controllable = true;
        if (guide is not null) guide.live = true;
    }

    /// <summary>Flat land of <paramref name="size"/> with its collider, its top at y = 0.</summary>
    public static SceneObject Land(Vector2 size, Color colour, Vector3 at)
    {
        var ground = Nature.Ground(MathF.Max(size.X, size.Y), colour);
        ground.Name = "Ground";
        ground.Transform.LocalPosition = at;
        ground.AddComponent(new BoxCollider { Size = new Vector3(MathF.Max(size.X, size.Y), 2, MathF.Max(size.X, size.Y)), Center = new Vector3(0, -1, 0) });
        return ground;
    }

    /// <summary>A solid box (a building's body, a quay) for what the models show without a collider.</summary>
    public static void Solid(SceneObject parent, string name, Vector3 centre, Vector3 size, string tag = "Untagged")
    {
        var part = new SceneObject(name) { Tag = tag, Components = { new BoxCollider { Size = size } } };
        part.Transform.LocalPosition = centre;
        parent.Children.Add(part);
    }

    public static SceneObject Place(SceneObject parent, SceneObject obj, Vector3 at, float heading = 0)
    {
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        parent.Children.Add(obj);
        return obj;
    }
}
