using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// A spot where a carried vehicle (or animal) is set down: while it is inside, the drop button shows; pressing it
/// glides the load onto the spot in 2 s, gives the drone its unloaded flight back, hides the arrow and counts the
/// delivery on the tally.
/// </summary>
public sealed class CarHologram : Component
{
    public SceneObject? TriggCount;
    /// <summary>The accepted load's tag (not this object's own).</summary>
    public new string Tag = "Vehicle";
    public SceneObject? DropBtn;
    public SceneObject? MyCar;
    public Vector3 Pos;
    public Vector3 Rot;
    public SceneObject? DroneCam;

    /// <summary>How long the load may be out of the spot before the button goes: a load swinging under a braking drone leaves for a moment, and a press that had begun on the button must not be lost.</summary>
    public float ExitGrace = 0.6f;

    UiButton? button;
    bool listening, dropped;
    Action? drop;

    protected override void OnCreate() => PrepareCall(nameof(HideButton));

    protected override void OnActivate()
    {
        // Once, however often the spot is shown again: a second listener would count one drop twice.
        if (listening || dropped) return;
        button ??= DropBtn?.GetComponent<UiButton>() ?? DropBtn?.GetComponentInChildren<UiButton>(includeInactive: true);
        if (button is null) return;
        drop ??= DropCar;
        button.OnClick += drop;
        listening = true;
    }

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (dropped || other.Tag != Tag) return;
        MyCar = other.Other;
        CancelCall(nameof(HideButton));
        DropBtn?.SetActive(true);
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        if (dropped || other.Tag != Tag || other.Other != MyCar) return;
        CallLater(nameof(HideButton), ExitGrace);
    }

    /// <summary>The load stayed out: the button goes until it comes back.</summary>
    public void HideButton()
    {
        if (!dropped) DropBtn?.SetActive(false);
    }

    public void DropCar()
    {
        // Only a load that came into the spot can be set down, and only once.
        if (dropped || MyCar is null) return;
        dropped = true;
        Runtime.Current.Scenes.Active?.FindActive("Car")?.SetActive(false);
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        // The spot's marker has done its work: on a truck it would ride along glowing through the drive.
        if (Owner.ChildCount > 0 && Owner.GetChild(0) != MyCar) Owner.GetChild(0).SetActive(false);
        Owner.FindChild("Cylinder")?.SetActive(false);
        // Set down for good: its fall sensor no longer watches what it touches.
        MyCar.GetComponent<LoadObjectFallTrigger>()?.Disarm();
        MyCar.SetParent(Owner, keepWorldPose: true);
        Tween.LocalMove(MyCar, Pos, 2f);
        Tween.LocalRotate(MyCar, Rot, 2f);
        var drone = DroneCam?.GetComponent<FollowTargetCamera>()?.Target?.Owner.Parent;
        if (drone is not null)
        {
            drone.GetComponent<HelicopterController>()?.UnLoadedPhysicsEnable();
            drone.FindChild("Arrow")?.SetActive(false);
        }
        if (button is not null && drop is not null) button.OnClick -= drop;
        listening = false;
        CancelCall(nameof(HideButton));
        DropBtn?.SetActive(false);
        RunLog.Mark("drop");
        TriggCount?.GetComponent<ObjectCounter>()?.Count();
        if (GameManager.InstanceIfAny is { } gm) gm.isLuggagePicked = false;
    }
}
