using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// A drop zone in a truck bed or on the ground. Carried cargo of a listed kind inside it shows the drop button;
/// pressing it lets the cargo go, restores the drone's unloaded flight, pays and counts the drop. At the quota the
/// zone completes the level two seconds later, or opens the level's next step.
/// </summary>
public sealed class DropTrigger : Component
{
    /// <summary>How the cargo is let go: the red and tadpole kinds drop it; the others only count.</summary>
    public enum droneType { DroneRed = 0, DroneTadpole = 1, DroneBee = 2, DronePolice = 3, DroneChain = 4 }

    public sealed class Luggage
    {
        public enum LuggageType { BoxPack4 = 0, BlueBox = 1, Barrel = 2, LongBox = 3, LongCrate = 4 }

        public LuggageType luggagetype;
        public int Ammount;
    }

    public droneType drone;
    public Luggage[] luggages = Array.Empty<Luggage>();
    public int totalLuggages;
    public int dropedluggages;
    public SceneObject? currentluggage;
    public SceneObject? DropBtn;
    public SceneObject? DroneCam;
    public bool NextStepOnDrop;
    public int ScoreAddonDrop;
    public SceneObject? NextStepGenerator;

    static readonly string[] KindNames = Enum.GetNames<Luggage.LuggageType>();

    UiButton? button;

    protected override void OnCreate() => PrepareCall(nameof(MakeLevelComplete));

    protected override void OnStart()
    {
        foreach (var l in luggages) totalLuggages += l.Ammount;
        button = DropBtn?.GetComponent<UiButton>() ?? DropBtn?.GetComponentInChildren<UiButton>(includeInactive: true);
        if (button is not null) button.OnClick += DropLuggage;
    }

    protected override void OnDestroyed()
    {
        if (button is not null) button.OnClick -= DropLuggage;
    }

    static string KindName(Luggage l) => (uint)l.luggagetype < (uint)KindNames.Length ? KindNames[(int)l.luggagetype] : "";

    protected override void OnTriggerEntry(ContactInfo other)
    {
        foreach (var l in luggages)
        {
            if (other.Name != KindName(l)) continue;
            currentluggage = other.Other;
            DropBtn?.SetActive(true);
            CargoTutorial.Running(this)?.FifthStep();
        }
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        foreach (var l in luggages)
        {
            if (other.Name != KindName(l)) continue;
            DropBtn?.SetActive(false);
            if (currentluggage == other.Other) currentluggage = null;
        }
    }

    /// <summary>True while cargo of a listed kind is inside and not yet let go: what a press of the button needs.</summary>
    public bool HasFreshCargo => currentluggage is { IsDestroyed: false } c && IsListed(c.Name);

    /// <summary>True when cargo of that name is of a kind this zone takes.</summary>
    public bool Accepts(string name) => IsListed(name);

    bool IsListed(string name)
    {
        foreach (var l in luggages) if (name == KindName(l)) return true;
        return false;
    }

    public void DropLuggage()
    {
        // A press with nothing fresh inside (a second press, or cargo of another zone) must not count again.
        if (!isActiveAndReady || !HasFreshCargo) return;
        var cargo = currentluggage!;
        if (drone is droneType.DroneRed or droneType.DroneTadpole)
        {
            cargo.Name = "Luggage";
            cargo.SetParent(drone == droneType.DroneRed ? Owner.Parent : null, keepWorldPose: true);
            var body = cargo.GetComponent<RigidBody>() ?? cargo.AddComponent<RigidBody>();
            body.Mass = 5f;
            // Let go over a truck's bed, a load falls gently enough to stay in it rather than bounce over the side.
            body.Drag = 2f;
            var carrier = CarryingDrone();
            carrier?.GetComponent<HelicopterController>()?.UnLoadedPhysicsEnable();
            carrier?.FindChild("Arrow")?.SetActive(false);
        }
        cargo.GetComponent<LoadObjectFallTrigger>()?.Disarm();
        currentluggage = null;
        DropBtn?.SetActive(false);
        dropedluggages++;
        RunLog.Mark("drop");
        var lesson = CargoTutorial.Running(this);
        if (lesson is null) GameManager.InstanceIfAny?.AddScore(ScoreAddonDrop);
        if (dropedluggages == totalLuggages)
        {
            DebugLog.Write("Task Complete");
            RunLog.Mark("task_complete");
            var renderer = GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Enabled = false;
            if (lesson is not null) lesson.SixthStep();
            else if (NextStepOnDrop) NextStepGenerator?.SetActive(true);
            else CallLater(nameof(MakeLevelComplete), 2f);
        }
        if (GameManager.InstanceIfAny is { } gm) gm.isLuggagePicked = false;
    }

    bool isActiveAndReady => Owner.ActiveInHierarchy;

    /// <summary>The drone being followed: the parent of the follow camera's target point.</summary>
    SceneObject? CarryingDrone() => DroneCam?.GetComponent<FollowTargetCamera>()?.Target?.Owner.Parent;

    public void MakeLevelComplete() => GameManager.InstanceIfAny?.LevelComplete();
}
