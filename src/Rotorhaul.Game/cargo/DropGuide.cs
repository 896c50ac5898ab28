using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// Guides a drone carrying cargo for this drop zone over its last metres: from behind and above, a load over a
/// truck's bed is hard to judge, so the hint says which way to move (as the drone faces) until the drop button shows.
/// </summary>
public sealed class DropGuide : Component
{
    public DropTrigger? drop;
    public PickupHint? hint;
    /// <summary>How near (flat metres) the load must be before the guide speaks.</summary>
    public float range = 14f;

    BoxCollider? box;

    protected override void OnPhysicsStep()
    {
        if (drop is null || hint is null || drop.DropBtn is { ActiveSelf: true } || drop.dropedluggages >= drop.totalLuggages) return;
        if (GameManager.InstanceIfAny is not { isLuggagePicked: true }) return;
        var drone = DroneManager.Instance?.CurrentDrone;
        var load = drone is null ? null : Carried(drone);
        if (drone is null || load is null) return;
        box ??= drop.GetComponent<BoxCollider>();
        var centre = drop.Transform.Position;
        var to = centre - load.Transform.Position;
        float flat = new Vector2(to.X, to.Z).Length();
        if (flat > range) return;
        // Inside the footprint but above the zone's reach: only lowering helps.
        float top = centre.Y + (box is null ? 0 : box.Center.Y + box.Size.Y * 0.5f);
        if (flat < 1.2f && load.Transform.Position.Y > top) { hint.Say(PickupHint.LowerLoad); return; }
        hint.Say(PickupHint.Towards(to, drone.Transform.Forward));
    }

    /// <summary>The drone's load of a kind this zone takes, if it carries one.</summary>
    SceneObject? Carried(SceneObject drone)
    {
        for (int i = 0; i < drone.ChildCount; i++)
        {
            var c = drone.GetChild(i);
            if (drop!.Accepts(c.Name)) return c;
        }
        return null;
    }
}
