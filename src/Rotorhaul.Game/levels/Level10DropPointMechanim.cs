using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 10's hand-back, the finish cut of the warehouse finish point: the driven truck and its camera go, the parked
/// copy of the truck (holding the luggage) appears, and the drone is back at its respawn point to unload. The timer
/// and the map run on from the first hand-over.
/// </summary>
public sealed class Level10DropPointMechanim : Component
{
    public SceneObject? Vehicle;
    public SceneObject? VehicleCam;
    public SceneObject? DummyVehicle;
    public Transform? DroneRespawnPos;

    bool done;

    protected override void OnActivate()
    {
        if (done) return;
        done = true;
        RunLog.Mark("finish");
        Vehicle?.SetActive(false);
        VehicleCam?.SetActive(false);
        DummyVehicle?.SetActive(true);
        var drones = DroneManager.Instance;
        if (DroneRespawnPos is not null)
        {
            drones.RespawnDrone(DroneRespawnPos);
            // The drone itself, not only its holder: it kept the offset and heading it had flown to before the drive.
            drones.CurrentDrone.GetComponent<HelicopterController>()?.ResetPositon();
            if (drones.CurrentDrone.GetComponent<RigidBody>() is { } body) body.Velocity = Vector3.Zero;
        }
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        GameManager.InstanceIfAny?.ShowDroneControls();
        AutoType.Instance?.PrintInstruction("Unload the luggages");
        // The keys fly the drone again.
        Runtime.Current.System<InputSystem>().Scheme = ControlScheme.Flying;
        RunLog.Mark("handback");
        var heli = drones.CurrentDrone.GetComponent<HelicopterController>();
        if (heli is not null) heli.controllable = true;
    }
}
