using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Levels;

/// <summary>Level 6's opening: the flood and the two animals in it, then the drone is handed over.</summary>
public sealed class Level6CutSCene : Component
{
    public SceneObject? CutsceneCam;
    public SceneObject? Vehicle;
    public SceneObject? HoloCow;
    public SceneObject? HoloGoat;
    /// <summary>Points the arrow at the animals still in the water whenever the drone flies empty.</summary>
    public Cargo.CargoGuide? guide;

    bool begun;

    protected override void OnCreate()
    {
        PrepareCall(nameof(Fade));
        PrepareCall(nameof(StartWork));
        // Brought up now, at the level's start, rather than by the first fade in the middle of the opening.
        _ = Engine.Tweening.TweenSystem.Current;
    }

    protected override void OnActivate()
    {
        if (begun) return;
        begun = true;
        AutoType.Instance?.PrintInstruction("Two animals are drowned into the water, rescue them");
        CallLater(nameof(Fade), 5f);
    }

    public void Fade()
    {
        Fader.Instance?.Fade(2, 1, 2);
        CallLater(nameof(StartWork), 3f);
    }

    public void StartWork()
    {
        CutsceneCam?.SetActive(false);
        var drones = DroneManager.Instance;
        drones?.ShowDrones();
        drones?.EnableCurrentDrone();
        GameManager.InstanceIfAny?.ShowDroneControls();
        if (Vehicle?.GetComponent<RigidBody>() is { } boat) boat.Constraints = BodyConstraints.FreezeAll;
        HoloCow?.SetActive(true);
        HoloGoat?.SetActive(true);
        GameManager.InstanceIfAny?.ShowSceneButtons();
        Core.Timer.Instance?.StartTimer();
        GameManager.InstanceIfAny?.ShowMap();
        Opening.TakeControl(guide);
    }
}
