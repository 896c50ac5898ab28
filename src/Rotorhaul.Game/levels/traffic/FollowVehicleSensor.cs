using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>The front sensor of a path-moved vehicle with a speed of its own: stops for the blocking set, moves on exactly 1 s after an exit.</summary>
public sealed class FollowVehicleSensor : Component
{
    public PathMover? mySpline;
    public WheelRotationManager? mywheelManager;
    public float carSpeed;

    protected override void OnCreate() => PrepareCall(nameof(startMove));

    protected override void OnStart()
    {
        mySpline = GetComponentInParent<PathMover>();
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
        CallLater(nameof(startMove), 1f);
    }

    public void stopMove()
    {
        mySpline?.ChangeSpeed(0f);
        mywheelManager?.StopWheel();
    }

    public void startMove()
    {
        mySpline?.ChangeSpeed(carSpeed);
        mywheelManager?.StartWheel();
    }
}
