using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>The glowing marker of a zone: the ring first among its children, then the column "Cylinder" that colours itself by what stands in it.</summary>
public static class ZoneMarker
{
    /// <summary>Gives <paramref name="zone"/> its marker, standing <paramref name="floor"/> below the zone's origin.</summary>
    public static void Attach(SceneObject zone, Color colour, string droneTag, float floor, float radius = 2.6f, float height = 9f)
    {
        var column = Props.MarkerColumn(colour, radius, height);
        var ring = column.FindChild("Marker")!;
        var cylinder = column.FindChild("Cylinder")!;
        ring.SetParent(zone, keepWorldPose: false);
        cylinder.SetParent(zone, keepWorldPose: false);
        ring.Transform.LocalPosition = new Vector3(0, floor, 0);
        cylinder.Transform.LocalPosition = new Vector3(0, floor, 0);
        cylinder.AddComponent(new BoxCollider { Size = new Vector3(radius * 2, height, radius * 2), Center = new Vector3(0, height * 0.5f, 0), IsTrigger = true });
        cylinder.AddComponent(new CylinderDetection { DroneTag = droneTag, IdleColor = colour });
    }
}
