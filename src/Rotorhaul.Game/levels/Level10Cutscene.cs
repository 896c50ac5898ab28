using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 10's opening: the relief ship sails in as in the harbour, the camera swings to the luggage on the quay,
/// and 37 s after the start the player gets the drone with both luggage groups shown.
/// </summary>
public sealed class Level10Cutscene : Component
{
    public SceneObject Ship = null!;
    public SceneObject Cam = null!;
    public SceneObject Lug1 = null!;
    public SceneObject Lug2 = null!;
    public CargoGuide? guide;

    const string Arrives = "Our friend country has sent these medicines and luggages for help";
    const string Task = "You have to pick all these luggages and load them in truck using drone";

    protected override void OnCreate()
    {
        PrepareCall(nameof(startWork));
        // The later sentence's text is made now, not while the opening plays.
        AutoType.Instance?.Prepare(Task);
    }

    protected override void OnStart()
    {
        AutoType.Instance?.PrintInstruction(Arrives);
        Opening.SailIn(this, Ship.Transform, static s => s.ShipArrived());
        DroneManager.Instance.HideDrones();
    }

    void ShipArrived() => Opening.SwingToLoads(this, Cam.Transform, static s => s.CameraTurned());

    void CameraTurned()
    {
        AutoType.Instance?.PrintInstruction(Task);
        CallLater(nameof(startWork), 12f);
    }

    public void startWork()
    {
        Cam.SetActive(false);
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        var gm = GameManager.Instance;
        gm.ShowDroneControls();
        gm.ShowSceneButtons();
        Lug1.SetActive(true);
        Lug2.SetActive(true);
        Core.Timer.Instance.StartTimer();
        gm.ShowMap();
        Opening.TakeControl(guide);
    }
}
