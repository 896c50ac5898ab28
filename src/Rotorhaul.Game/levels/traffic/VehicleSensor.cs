using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>
/// The front sensor of a traffic car: stops the car while something of the blocking set enters it and moves it on
/// at the group's speed 2 or 3 s after something leaves. It counts nothing: any exit schedules a restart, any
/// entry cancels it.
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
        mySpline?.ChangeSpeed(myTrafficManager?.StartSpeed ?? 0f);
        mywheelManager?.StartWheel();
    }
}
