/*
 * Plays a timed opening as a chain of delayed calls, then hands over to the drone. Activation
 * prints the first text, GoTowardsPeople moves the camera 5 s later, and the end of its turn leads
 * through CameraTurned to StartWork. OnCreate must run first, since it prepares the named calls
 * and sets the delegate used when the turn ends.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 5's opening: the burning building, the people on its roof, then the drone is handed over.</summary>
public sealed class Level5Cutscene : Component
{
    public SceneObject? Cam;
    public SceneObject? DroneHolo;
    public SceneObject? DroneCam;
    public SceneObject? Drone;
    public UiSlider? DronSLid;

    public static readonly Vector3 CamPosition = new(275.6432f, 27.37881f, -9.919846f);
    public static readonly Vector3 CamAngles = new(22.689f, -143.766f, 0);

    Action? turned;
    bool begun;

    protected override void OnCreate()
    {
        PrepareCall(nameof(GoTowardsPeople));
        PrepareCall(nameof(StartWork));
        // The later sentences' texts are made now, not in the middle of the opening.
        AutoType.Instance?.Prepare("These people are stuck here");
        AutoType.Instance?.Prepare("Pick all of them");
        turned = CameraTurned;
        // Brought up now, at the level's start, rather than by the first camera move in the middle of the opening.
        _ = TweenSystem.Current;
    }

    protected override void OnActivate()
    {
        // Without this guard a second activation would queue the chain again and restart the
        // timer.
        if (begun) return;
        begun = true;
        AutoType.Instance?.PrintInstruction("This Building is on fire");
        CallLater(nameof(GoTowardsPeople), 5f);
    }

    public void GoTowardsPeople()
    {
        AutoType.Instance?.PrintInstruction("These people are stuck here");
        // With no camera there is no tween to wait for, so the chain continues directly.
        if (Cam is null) { CameraTurned(); return; }
        Tween.LocalMove(Cam, CamPosition, 2f);
        // Both tweens take 2 s, so one callback serves for both and StartWork is queued once.
        Tween.LocalRotate(Cam, CamAngles, 2f).OnComplete(turned!);
    }

    void CameraTurned()
    {
        Fader.Instance?.Fade(2, 2, 2);
        // The fade takes 2 s in, 2 s held, 2 s out; 3 s lands mid-hold, hiding the camera switch.
        CallLater(nameof(StartWork), 3f);
    }

    public void StartWork()
    {
        AutoType.Instance?.PrintInstruction("Pick all of them");
        Cam?.SetActive(false);
        var drones = DroneManager.Instance;
        drones?.ShowDrones();
        drones?.EnableCurrentDrone();
        GameManager.InstanceIfAny?.ShowDroneControls();
        DroneHolo?.SetActive(true);
        var target = DroneCam?.GetComponent<FollowTargetCamera>()?.Target;
        // Replaces any earlier Drone with the followed target's parent, or the current drone if
        // that chain breaks.
        Drone = target?.Owner.Parent ?? drones?.CurrentDrone;
        var arrow = Drone?.FindChild("Arrow");
        arrow?.SetActive(true);
        if (arrow?.GetComponent<LookAt>() is { } look && DroneHolo is not null)
        {
            look.target = DroneHolo.Transform;
            look.startLooking = true;
        }
        if (DronSLid is not null) DronSLid.Value = 1f;
        GameManager.InstanceIfAny?.ShowSceneButtons();
        Core.Timer.Instance?.StartTimer();
        GameManager.InstanceIfAny?.ShowMap();
        Opening.TakeControl();
    }
}
