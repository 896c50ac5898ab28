using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Levels.Traffic;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// The step after the drone's loading work: the screen fades and, 3 s on, the player has the loaded truck, the
/// luggage trucks set off on their routes to show the way, and the map follows the truck to the finish point.
/// </summary>
public sealed class AfterDropWork : Component
{
    public SceneObject? Vehicle;
    public SceneObject? VehicleCam;
    public SceneObject? Arrow;
    public SceneObject? LuggageTruck1;
    public SceneObject? LuggageTruck2;
    public SceneObject? FinishPoint;

    bool started;

    protected override void OnCreate() => PrepareCall(nameof(startWork));

    protected override void OnActivate()
    {
        if (started) return;
        started = true;
        Fader.Instance?.Fade(2, 1, 2);
        GameManager.InstanceIfAny?.HideDroneControls();
        CallLater(nameof(startWork), 3f);
    }

    public void startWork()
    {
        AutoType.Instance?.PrintInstruction("Follow the pointed Truck");
        var drones = DroneManager.Instance;
        drones?.HideDrones();
        drones?.DisableCurrentDrone();
        GameManager.InstanceIfAny?.ShowCarControls();
        VehicleCam?.SetActive(true);
        ObjectCounter.TakeWheel(Vehicle);
        if (Vehicle?.GetComponent<RigidBody>() is { } body) body.Constraints = BodyConstraints.None;
        Arrow?.SetActive(true);
        foreach (var truck in new[] { LuggageTruck1, LuggageTruck2 })
        {
            truck?.GetComponent<PathMover>()?.StartMove();
            truck?.GetComponent<WheelRotationManager>()?.StartWheel();
        }
        if (Vehicle is not null) GameManager.InstanceIfAny?.AssignMapTarget(Vehicle);
        if (SoundManager.Instance?.MyListner is { } listener) listener.Enabled = false;
        if (FinishPoint?.GetComponent<MinimapMarker>() is { } marker) marker.Enabled = true;
        RunLog.Mark("handover");
    }
}
