using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Cargo;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// While a car hangs under the drone, the follow camera rises and looks down more steeply, so the load no longer
/// hides the bed it goes onto; after the drop the usual view comes back. The camera's own smoothing makes both
/// moves gentle.
/// </summary>
public sealed class CarryView : Component
{
    public HologramTrigger[] zones = [];
    /// <summary>
    /// The drone's "Cam Target" pose while carrying: above, behind, and pitched down, steep enough that the ground
    /// under the hanging load stays in the lower part of the view (from a shallower camera a load and a tall marker
    /// column line up on screen metres before the load is over its spot).
    /// </summary>
    public Vector3 CarryAt = new(0, 9f, -8f);
    public float CarryPitch = 48f;
    /// <summary>Seconds the carry view stays after the load leaves the drone: it glides onto the bed meanwhile.</summary>
    public float StayAfterDrop = 2f;

    Transform? target;
    Vector3 usualAt, usualAngles;
    float released = float.NaN;

    /// <summary>True while the carry view is in use.</summary>
    public bool Carrying => target is not null;

    protected override void OnFrame()
    {
        SceneObject? drone = null;
        foreach (var zone in zones)
        {
            if (zone.Fired && zone.Drone is { } d && zone.LoadObj.Parent == d)
            {
                drone = d;
                break;
            }
        }
        if (drone is not null) released = float.NaN;
        if (drone is not null && target is null && drone.FindChild("Cam Target") is { } camTarget)
        {
            target = camTarget.Transform;
            usualAt = target.LocalPosition;
            usualAngles = target.LocalEulerAngles;
            target.LocalPosition = CarryAt;
            target.LocalEulerAngles = new Vector3(CarryPitch, 0, 0);
        }
        else if (drone is null && target is not null)
        {
            if (float.IsNaN(released)) released = GameTime.Now;
            else if (GameTime.Now - released >= StayAfterDrop) Restore();
        }
    }

    protected override void OnDeactivate() => Restore();

    void Restore()
    {
        if (target is null) return;
        target.LocalPosition = usualAt;
        target.LocalEulerAngles = usualAngles;
        target = null;
        released = float.NaN;
    }
}
