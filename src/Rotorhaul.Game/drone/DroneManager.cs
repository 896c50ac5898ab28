/*
 * Poses the shared drone parent at a spawn point and tracks which drone is current. OnCreate
 * publishes Instance, places the parent and picks CurrentDrone from the stored id, but does not
 * activate it; EnableCurrentDrone does that and points the camera and map at it. SwitchDrone runs
 * the whole handover from one drone to another.
 */
using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Drone;

/// <summary>The scene's drone roster: places the drones at the level's spawn point and hands the chosen one over.</summary>
public sealed class DroneManager : Component
{
    public SceneObject[] Drones = Array.Empty<SceneObject>();
    public SceneObject DroneParent = null!;
    public SceneObject CurrentDrone = null!;
    public SceneObject DroneCam = null!;
    public Transform[] DroneSpawnPos = Array.Empty<Transform>();

    static readonly PerRuntime<DroneManager?> instance = new();
    public static DroneManager Instance { get => instance.Value!; private set => instance.Value = value; }

    protected override void OnCreate()
    {
        Instance = this;
        SpawnDrone();
        int id = Preferences.Instance.DroneId;
        // An id the roster does not have (a damaged record) flies drone 0 rather than failing.
        if (id < 0 || id >= Drones.Length)
        {
            DebugLog.Warning($"There is no drone {id} in the roster; flying drone 0.");
            id = 0;
        }
        CurrentDrone = Drones[id];
    }

    public void SpawnDrone()
    {
        int level = Preferences.Instance.Level;
        DebugLog.Write("lev no " + level);
        // Levels count from 1: with five spawn points, level 1 takes entry 0 and level 9 is
        // clamped to entry 4. The array needs at least one entry, because Math.Clamp throws when
        // its upper bound is -1.
        var spawn = DroneSpawnPos[Math.Clamp(level - 1, 0, DroneSpawnPos.Length - 1)];
        DroneParent.Transform.SetPose(spawn.Position, spawn.Rotation);
    }

    public void RespawnDrone(Transform pos) => DroneParent.Transform.SetPose(pos.Position, pos.Rotation);

    public void ShowDrones()
    {
        DroneParent.SetActive(true);
        DroneCam.SetActive(true);
    }

    public void HideDrones()
    {
        DroneParent.SetActive(false);
        DroneCam.SetActive(false);
    }

    public void EnableCurrentDrone()
    {
        CurrentDrone.SetActive(true);
        var controller = CurrentDrone.GetComponent<HelicopterController>();
        if (controller is not null) controller.Enabled = true;
        DroneCam.GetComponent<FollowTargetCamera>()?.assignTarget(CurrentDrone.Transform);
        GameManager.Instance?.AssignMapTarget(CurrentDrone);
    }

    /// <summary>
    /// Turns off only the flight controller; the drone's object stays active.
    /// </summary>
    public void DisableCurrentDrone()
    {
        var controller = CurrentDrone.GetComponent<HelicopterController>();
        if (controller is not null) controller.Enabled = false;
    }

    public void SwitchDrone(SceneObject otherDrone)
    {
        // The old drone is switched off and reset before CurrentDrone changes, since these calls
        // act on whatever CurrentDrone holds. The reset does nothing when the controller's
        // CurrentPos is null.
        DisableCurrentDrone();
        CurrentDrone.GetComponent<HelicopterController>()?.ResetPositon();
        CurrentDrone = otherDrone;
        EnableCurrentDrone();
    }
}
