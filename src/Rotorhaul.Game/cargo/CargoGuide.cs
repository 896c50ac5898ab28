using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// Points the drone's guidance arrow at the nearest cargo still to be picked up whenever the drone flies empty,
/// so after each drop the player is shown the next load.
/// </summary>
public sealed class CargoGuide : Component
{
    public HologramTrigger[] zones = Array.Empty<HologramTrigger>();
    /// <summary>False until the drone has been handed over.</summary>
    public bool live;

    protected override void OnPhysicsStep()
    {
        if (!live || DroneManager.Instance?.CurrentDrone is not { } drone) return;
        var arrow = drone.FindChild("Arrow");
        if (arrow is null || arrow.ActiveSelf) return;
        HologramTrigger? best = null;
        float bestDistance = float.MaxValue;
        var at = drone.Transform.Position;
        foreach (var z in zones)
        {
            if (z.Fired || !z.Owner.ActiveInHierarchy) continue;
            float d = System.Numerics.Vector3.DistanceSquared(at, z.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = z; }
        }
        if (best is null) return;
        arrow.SetActive(true);
        arrow.GetComponent<LookAt>()?.StartLookingTarget(best.Transform);
    }
}
