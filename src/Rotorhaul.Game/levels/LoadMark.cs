using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// While a load hangs under the drone, a ring lies on whatever is straight below it: the ground, a truck's bed, the
/// deck it is to go onto. From the follow camera a hanging load and a tall marker column line up on screen metres
/// before the load is over the spot; the ring shows where it really is. Every level's root carries one; it watches
/// the level's pickup zones, found on its first frame when none were given.
/// </summary>
public sealed class LoadMark : Component
{
    public HologramTrigger[] zones = [];
    /// <summary>How far below the load the ring still shows, metres.</summary>
    public float reach = 40f;

    SceneObject? ring;
    bool looked;

    protected override void OnCreate()
    {
        ring = Props.MarkerRing(new Color(255, 236, 120, 255), 1.6f);
        ring.Name = "Load Mark";
        ring.SetActive(false);
        Owner.Children.Add(ring);
    }

    protected override void OnFrame()
    {
        if (ring is null) return;
        if (!looked)
        {
            // The level's world is built by the time it plays its first frame; its zones stay for the whole run.
            looked = true;
            if (zones.Length == 0) zones = Owner.GetComponentsInChildren<HologramTrigger>(includeInactive: true).ToArray();
        }
        SceneObject? load = null;
        RigidBody? carrier = null;
        foreach (var zone in zones)
        {
            if (zone.Fired && zone.Drone is { } d && zone.LoadObj.Parent == d)
            {
                load = zone.LoadObj;
                carrier = d.GetComponent<RigidBody>();
                break;
            }
        }
        // The load's own collider is part of the drone's body while it hangs: the ray passes through both.
        if (load is null || !Physics.Raycast(load.Transform.Position + new Vector3(0, 0.2f, 0), -Vector3.UnitY, reach, out var hit, ignore: carrier))
        {
            if (ring.ActiveSelf) ring.SetActive(false);
            return;
        }
        ring.Transform.Position = hit.Point + new Vector3(0, 0.04f, 0);
        ring.Transform.Rotation = Quaternion.Identity;
        if (!ring.ActiveSelf) ring.SetActive(true);
    }
}
