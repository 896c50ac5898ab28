using System.Numerics;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using static Rotorhaul.Game.Cargo.DropTrigger.Luggage;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.Prefabs;

/// <summary>
/// Builders for the pieces every cargo mission shares: cargo of each kind, pickup zones over it, drop zones on the
/// ground and in a truck bed, water, breakable poles and checkpoint rings.
/// </summary>
public static class CargoPrefabs
{
    public static readonly Color PickupColour = new(70, 200, 255, 150);
    public static readonly Color WarningColour = new(255, 70, 60, 170);
    public static readonly Color DropColour = new(80, 230, 120, 150);

    /// <summary>
    /// How far above the top of its cargo a pickup zone's centre sits: the lowest drone that lines up (the centre less
    /// <see cref="PickupDistance"/>) still hangs its load 0.75 m clear of the ground. The zone's box reaches down to
    /// just over the cargo, so a drone that comes in too low is inside it and is told to climb.
    /// </summary>
    public const float HoverAboveCargo = 3.9f;

    /// <summary>Authored alignment window: near enough to reach without fuss, still a clear "line up" moment.</summary>
    public const float PickupDistance = 2.5f, PickupFacing = 0.7f;

    /// <summary>Claw angles: wide open over the load, gently closed round it.</summary>
    public const float JawOpen = 38f, JawClosed = 4f;

    /// <summary>The outer size of each kind of cargo (its model stands on its origin).</summary>
    public static Vector3 SizeOf(LuggageType kind) => kind switch
    {
        LuggageType.BoxPack4 => new Vector3(1.3f, 0.75f, 1.3f),
        LuggageType.BlueBox => new Vector3(1.04f, 0.83f, 1.34f),
        LuggageType.Barrel => new Vector3(0.63f, 0.94f, 0.63f),
        LuggageType.LongBox => new Vector3(0.72f, 1.3f, 2.0f),
        _ => new Vector3(1.1f, 1.0f, 2.6f),
    };

    /// <summary>A piece of cargo named for its kind, with a box collider; tagged "Placeable" so zones and loads ignore it.</summary>
    public static SceneObject Cargo(LuggageType kind, int variant = 0)
    {
        var cargo = kind switch
        {
            LuggageType.BoxPack4 => Props.BoxPack4(),
            LuggageType.BlueBox => Props.BlueBox(),
            LuggageType.Barrel => Props.Barrel(variant),
            LuggageType.LongBox => Props.LongBox(),
            _ => Props.LongCrate(),
        };
        cargo.Name = kind.ToString();
        cargo.Tag = "Placeable";
        var size = SizeOf(kind);
        cargo.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y * 0.5f, 0) });
        return cargo;
    }

    /// <summary>
    /// A pickup zone over <paramref name="cargo"/> (already placed under <paramref name="parent"/>): centred
    /// <see cref="HoverAboveCargo"/> over the load and facing along it, with its ground ring ("Marker", the first
    /// child), its glowing column ("Cylinder") and a square on the minimap.
    /// </summary>
    public static HologramTrigger PickupZone(SceneObject parent, SceneObject cargo, LuggageType kind, string droneTag, Transform? dropPoint,
        PickupHint? hint, bool ignoreRotation = false)
    {
        var size = SizeOf(kind);
        float lift = size.Y + HoverAboveCargo;
        var zone = new SceneObject("Pickup Zone " + kind);
        zone.Transform.LocalPosition = cargo.Transform.LocalPosition + new Vector3(0, lift, 0);
        zone.Transform.LocalRotation = cargo.Transform.LocalRotation;
        var column = Props.MarkerColumn(PickupColour, 2.6f, lift + 3.5f);
        column.Transform.LocalPosition = new Vector3(0, -lift, 0);
        var ring = column.FindChild("Marker")!;
        var glow = column.FindChild("Cylinder")!;
        zone.Children.Add(ring);
        zone.Children.Add(glow);
        ring.Transform.LocalPosition = new Vector3(0, -lift, 0);
        glow.Transform.LocalPosition = new Vector3(0, -lift, 0);
        zone.Children.Add(column);
        ring.AddComponent(new MinimapMarker { Colour = new Color(70, 200, 255, 255), Shape = MarkerShape.Square });
        zone.AddComponent(new BoxCollider { Size = new Vector3(6, HoverAboveCargo - 0.3f + 3f, 6), Center = new Vector3(0, (3f - (HoverAboveCargo - 0.3f)) * 0.5f, 0), IsTrigger = true });
        var trigger = new HologramTrigger
        {
            DroneTag = droneTag, MaxDistancetoTrig = PickupDistance, MinAngletoTrig = PickupFacing, LoadObj = cargo,
            PosVal = new Vector3(0, -(0.65f + size.Y), 0), RotVal = Vector3.Zero, JawOpenVal = JawOpen, JawCloseVal = JawClosed,
            falsecolor = WarningColour, rightcolor = PickupColour, BtnClickClip = SynthClips.Click,
            DropPoint = dropPoint, IgnoreRotation = ignoreRotation, hint = hint,
        };
        zone.AddComponent(trigger);
        parent.Children.Add(zone);
        return trigger;
    }

    /// <summary>
    /// A drop zone standing on a floor (the ground, a helipad or a truck bed) at <paramref name="floor"/> under
    /// <paramref name="parent"/>: a trigger reaching <paramref name="reach"/> metres up, so cargo hanging under a drone
    /// that keeps clear of the walls round it is inside; a glowing frame on the floor (the zone's own renderer,
    /// hidden at the quota) and a green flag on the minimap.
    /// </summary>
    public static DropTrigger DropZone(SceneObject parent, Vector3 floor, Vector2 footprint, float reach, DropTrigger.droneType release,
        DropTrigger.Luggage[] luggages, int scorePerDrop, SceneObject? dropButton, SceneObject? droneCam, PickupHint? hint = null)
    {
        var zone = new SceneObject("Drop Zone");
        zone.Transform.LocalPosition = floor;
        var frame = ModelKit.Mesh($"prefab.dropzone.{footprint.X:F1}.{footprint.Y:F1}", b =>
        {
            float hx = footprint.X * 0.5f, hz = footprint.Y * 0.5f, t = 0.18f;
            b.Box(new Vector3(0, 0.04f, hz - t * 0.5f), new Vector3(footprint.X, 0.06f, t), Color.White);
            b.Box(new Vector3(0, 0.04f, -hz + t * 0.5f), new Vector3(footprint.X, 0.06f, t), Color.White);
            b.Box(new Vector3(hx - t * 0.5f, 0.04f, 0), new Vector3(t, 0.06f, footprint.Y), Color.White);
            b.Box(new Vector3(-hx + t * 0.5f, 0.04f, 0), new Vector3(t, 0.06f, footprint.Y), Color.White);
            b.Box(new Vector3(0, 0.03f, 0), new Vector3(footprint.X * 0.55f, 0.04f, t), Color.White);
            b.Box(new Vector3(0, 0.03f, 0), new Vector3(t, 0.04f, footprint.Y * 0.55f), Color.White);
        });
        zone.AddComponent(new MeshRenderer(frame, new RenderMaterial("Drop zone", DropColour) { Emission = Colours.Shade(DropColour, 0.9f), CastsShadows = false }) { CastShadows = false });
        zone.AddComponent(new BoxCollider { Size = new Vector3(footprint.X, reach, footprint.Y), Center = new Vector3(0, reach * 0.5f, 0), IsTrigger = true });
        zone.AddComponent(new MinimapMarker { Colour = new Color(80, 230, 120, 255), Shape = MarkerShape.Flag });
        var drop = new DropTrigger { drone = release, luggages = luggages, ScoreAddonDrop = scorePerDrop, DropBtn = dropButton, DroneCam = droneCam };
        zone.AddComponent(drop);
        zone.AddComponent(new DropGuide { drop = drop, hint = hint });
        var column = Props.MarkerColumn(DropColour, MathF.Min(footprint.X, footprint.Y) * 0.5f, 6f);
        column.Name = "Drop Column";
        zone.Children.Add(column);
        parent.Children.Add(zone);
        return drop;
    }

    public static DropTrigger.Luggage[] Wants(params (LuggageType kind, int amount)[] kinds)
    {
        var list = new DropTrigger.Luggage[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) list[i] = new DropTrigger.Luggage { luggagetype = kinds[i].kind, Ammount = kinds[i].amount };
        return list;
    }

    /// <summary>
    /// The harbour's dumper truck, parked: solid parts tagged "Vehicle" (carried cargo may touch them) and the bed's
    /// floor, where <paramref name="bedFloor"/> gives the drop zone its place (truck-local, the floor's middle) and
    /// <paramref name="bedSize"/> the room between the walls.
    /// </summary>
    public static SceneObject DumperTruck(out Vector3 bedFloor, out Vector2 bedSize)
    {
        var truck = Vehicles.DumperTruck();
        Solid(truck, "Chassis", new Vector3(0, 1.35f, 0.2f), new Vector3(2.6f, 1.4f, 8.2f));
        Solid(truck, "Cab", new Vector3(-0.85f, 3.0f, 3.3f), new Vector3(1.5f, 1.9f, 1.6f));
        Solid(truck, "Bed Floor", new Vector3(0, 1.8f, -1.1f), new Vector3(3.3f, 0.2f, 5.6f));
        // The bed's walls stop a little above their rims, so a load let go near a side slides in rather than tips out.
        Solid(truck, "Bed Wall L", new Vector3(-1.65f, 3.0f, -1.1f), new Vector3(0.2f, 2.4f, 5.6f));
        Solid(truck, "Bed Wall R", new Vector3(1.65f, 3.0f, -1.1f), new Vector3(0.2f, 2.4f, 5.6f));
        Solid(truck, "Bed Front", new Vector3(0, 3.1f, 1.65f), new Vector3(3.5f, 2.6f, 0.2f));
        Solid(truck, "Bed Tail", new Vector3(0, 2.7f, -3.75f), new Vector3(3.1f, 1.8f, 0.2f));
        bedFloor = new Vector3(0, 1.9f, -1.1f);
        // The zone is narrower than the bed: a load it takes (its box overlapping the zone) still falls between the walls.
        bedSize = new Vector2(1.6f, 3.6f);
        return truck;
    }

    static void Solid(SceneObject vehicle, string name, Vector3 centre, Vector3 size)
    {
        var part = new SceneObject(name) { Tag = "Vehicle", Components = { new BoxCollider { Size = size } } };
        part.Transform.LocalPosition = centre;
        vehicle.Children.Add(part);
    }

    /// <summary>Water of <paramref name="size"/>: its surface and a trigger one metre down that fails what falls in.</summary>
    public static SceneObject Water(Vector2 size)
    {
        var water = Nature.Water(size);
        water.AddComponent(new BoxCollider { Size = new Vector3(size.X, 2f, size.Y), Center = new Vector3(0, -1.2f, 0), IsTrigger = true });
        water.AddComponent(new WaterTrigger());
        return water;
    }

    /// <summary>A utility pole that a vehicle knocks over: a trigger over a kinematic body until it is hit.</summary>
    public static SceneObject BreakablePole()
    {
        var pole = Props.UtilityPole();
        pole.AddComponent(new RigidBody { Mass = 40f, IsKinematic = true });
        pole.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 8f, 0.4f), Center = new Vector3(0, 4f, 0), IsTrigger = true });
        pole.AddComponent(new PoleSensor());
        return pole;
    }

    /// <summary>A checkpoint ring facing +Z with a trigger filling its hole.</summary>
    public static Checkpoint CheckpointRing(float radius = 4.5f)
    {
        var ring = Props.CheckpointRing(null, radius);
        ring.AddComponent(new SphereCollider { Radius = radius * 0.9f, IsTrigger = true });
        var checkpoint = new Checkpoint();
        ring.AddComponent(checkpoint);
        ring.AddComponent(new MinimapMarker { Colour = new Color(255, 200, 60, 255), Shape = MarkerShape.Diamond });
        return checkpoint;
    }
}
