using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// Counts vehicles delivered by the vehicle drop spots. At the quota it completes the level two seconds later, or
/// fades the screen and, three seconds on, hands the player the ground vehicle for the next task.
/// </summary>
public sealed class ObjectCounter : Component
{
    public int countToWin;
    public int added;
    public bool LevCompleteOnall;
    public SceneObject? VehicleCam;
    public SceneObject? Vehicle;
    public SceneObject? Trailer;
    public SceneObject? Arrow;
    public int CoinsToAdd;
    public SceneObject? FinishPoint;
    public SceneObject? LivePlane;

    /// <summary>Runs at the end of <see cref="NextTask"/>: the driving side turns the vehicle's player control on here.</summary>
    public event Action<SceneObject>? VehicleHandedOver;

    protected override void OnCreate()
    {
        PrepareCall(nameof(NextTask));
        PrepareCall(nameof(MakeGameComplete));
    }

    public void Count()
    {
        added++;
        GameManager.InstanceIfAny?.AddScore(CoinsToAdd);
        if (countToWin != added) return;
        RunLog.Mark("task_complete");
        if (LevCompleteOnall)
        {
            CallLater(nameof(MakeGameComplete), 2f);
            return;
        }
        Fader.Instance?.Fade(2, 1, 2);
        GameManager.InstanceIfAny?.HideDroneControls();
        CallLater(nameof(NextTask), 3f);
    }

    public void NextTask()
    {
        var drones = DroneManager.Instance;
        drones?.HideDrones();
        drones?.DisableCurrentDrone();
        GameManager.InstanceIfAny?.ShowCarControls();
        VehicleCam?.SetActive(true);
        TakeWheel(Vehicle);
        if (Vehicle?.GetComponent<RigidBody>() is { } vb) vb.Constraints = BodyConstraints.None;
        if (Trailer?.GetComponent<RigidBody>() is { } tb) tb.Constraints = BodyConstraints.None;
        if (Vehicle is not null) GameManager.InstanceIfAny?.AssignMapTarget(Vehicle);
        if (SoundManager.Instance?.MyListner is { } listener) listener.Enabled = false;
        if (FinishPoint?.GetComponent<MinimapMarker>() is { } marker) marker.Enabled = true;
        LivePlane?.SetActive(false);
        RunLog.Mark("handover");
        if (Vehicle is not null) VehicleHandedOver?.Invoke(Vehicle);
    }

    public void MakeGameComplete() => GameManager.InstanceIfAny?.LevelComplete();

    /// <summary>The player takes the wheel of <paramref name="vehicle"/>: its player-control switch on, the keys on the driving set.</summary>
    internal static void TakeWheel(SceneObject? vehicle)
    {
        if (vehicle?.GetComponent<WheeledVehicle>() is { } controller) controller.PlayerControl = true;
        Runtime.Current.System<InputSystem>().Scheme = ControlScheme.Driving;
    }
}
