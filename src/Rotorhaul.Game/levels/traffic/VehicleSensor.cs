using System.Numerics;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>
/// The front sensor of a traffic car: stops the car while something of the blocking set enters it and moves it on
/// at the group's speed 2 or 3 s after something leaves. It counts nothing: any exit schedules a restart, any
/// entry cancels it. One thing is made sure of before moving on: the player's own truck or trailer is not still
/// standing in the sensor, for a car that drives off then runs into its side.
/// </summary>
public sealed class VehicleSensor : Component
{
    public PathMover? mySpline;
    public TrafficManager? myTrafficManager;
    public WheelRotationManager? mywheelManager;

    protected override void OnCreate() => PrepareCall(nameof(startMove));

    protected override void OnStart()
    {
        mySpline = GetComponentInParent<PathMover>();
        myTrafficManager = GetComponentInParent<TrafficManager>();
        mywheelManager = GetComponentInParent<WheelRotationManager>();
    }

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (!TrafficManager.Blocks(other.Tag)) return;
        CancelCall(nameof(startMove));
        stopMove();
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        if (!TrafficManager.Blocks(other.Tag)) return;
        CallLater(nameof(startMove), GameRandom.Range(2, 4));
    }

    public void stopMove()
    {
        mySpline?.ChangeSpeed(0f);
        mywheelManager?.StopWheel();
    }

    public void startMove()
    {
        // Its own exit restarts the car once it has really gone.
        if (PlayerStillAhead()) return;
        mySpline?.ChangeSpeed(myTrafficManager?.StartSpeed ?? 0f);
        mywheelManager?.StartWheel();
    }

    readonly List<Collider> near = new();

    /// <summary>Whether a collider of the player's vehicle overlaps the sensor's box, probed with spheres along it.</summary>
    bool PlayerStillAhead()
    {
        if (GetComponent<BoxCollider>() is not { } box) return false;
        var t = Owner.Transform;
        float radius = MathF.Min(box.Size.X, box.Size.Y) * 0.5f + 0.1f;
        int probes = Math.Max(1, (int)MathF.Ceiling(box.Size.Z / (radius * 2f)));
        for (int i = 0; i < probes; i++)
        {
            float along = (i + 0.5f) / probes - 0.5f;
            var at = t.TransformPoint(box.Center + new Vector3(0, 0, along * box.Size.Z));
            near.Clear();
            Physics.OverlapSphere(at, radius, near);
            foreach (var c in near)
            {
                string tag = c.AttachedBody?.Owner.Tag ?? c.Owner.Tag;
                if (tag is "Vehicle" or "Trailer" || c.Owner.Tag is "Vehicle" or "Trailer") return true;
            }
        }
        return false;
    }
}
