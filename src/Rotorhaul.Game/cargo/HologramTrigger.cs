using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// A pickup zone over a piece of cargo. A drone of the zone's tag that hovers inside it, near enough to its centre
/// and (unless rotation is ignored) facing along or against its axis, is taken over: the claw opens, the cargo is
/// hung under the drone, the claw closes, and control comes back with the loaded settings and the arrow on the
/// drop point. The zone fires once.
/// </summary>
public sealed class HologramTrigger : Component
{
    public SceneObject? Drone;
    public string DroneTag = "Untagged";
    public float MaxDistancetoTrig;
    public float MinAngletoTrig;
    public SceneObject LoadObj = null!;
    public Vector3 PosVal;
    public Vector3 RotVal;
    public float JawOpenVal;
    public float JawCloseVal;
    public Color falsecolor = new(255, 60, 50, 150);
    public Color rightcolor = new(80, 220, 255, 150);
    public AudioClip? BtnClickClip;
    public Transform? DropPoint;
    public SceneObject? DropBtn;
    public AudioSource? srcBtnClick;
    public bool IgnoreRotation;

    /// <summary>Optional: told, each step the drone is inside without lining up, what is still off.</summary>
    public PickupHint? hint;

    /// <summary>True from the moment the zone took the drone over.</summary>
    public bool Fired { get; private set; }

    protected override void OnCreate() => PrepareCall(nameof(LoadObject));

    protected override void OnStart() => srcBtnClick = Owner.AddComponent<AudioSource>();

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (other.Tag == DroneTag || other.Tag == "Placeable") return;
        var renderer = Owner.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null) renderer.Colour = falsecolor;
        PlaySound();
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        if (other.Tag == DroneTag || other.Tag == "Placeable") return;
        var renderer = Owner.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null) renderer.Colour = rightcolor;
    }

    protected override void OnTriggerStay(ContactInfo other)
    {
        if (other.Tag != DroneTag || Fired) return;
        // A drone already carrying a load flies through: a second load would hang from the same hook.
        if (GameManager.InstanceIfAny is { isLuggagePicked: true }) return;
        Drone = other.Other;
        var zone = Transform;
        float d = Vector3.Distance(Drone.Transform.Position, zone.Position);
        float c = MathF.Abs(Vector3.Dot(Drone.Transform.Forward, zone.Forward));
        DebugLog.Write("Distance= ", d, "Angle= ", c);
        if (!IsAligned(d, c))
        {
            hint?.Report(this, Drone, d, c);
            return;
        }
        Take(Drone);
    }

    /// <summary>Both bounds strict; facing against the axis counts like facing along it.</summary>
    public bool IsAligned(float distance, float absCosine) =>
        distance < MaxDistancetoTrig && (IgnoreRotation || absCosine > MinAngletoTrig);

    void Take(SceneObject drone)
    {
        Fired = true;
        RunLog.Mark("pickup");
        // Taken from this moment: the claw is busy with this load while it opens and closes.
        if (GameManager.InstanceIfAny is { } gm) gm.isLuggagePicked = true;
        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(false);
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        var heli = drone.GetComponent<HelicopterController>();
        if (heli is not null)
        {
            heli.controllable = false;
            // Told to lower, a player is often still sinking towards a lower slider when the zone takes the drone;
            // it would go on down with the load and set it on the ground. It keeps the height it was taken at.
            if (heli.UpdownSlider is not null) heli.KeepAtLeast(drone.Transform.Position.Y);
        }
        LoadObj.SetParent(drone, keepWorldPose: true);
        float delay = 1f;
        if (drone.GetComponent<MachineOperator>() is { } claw)
        {
            claw.OpenJaw(JawOpenVal);
            delay = 2f;
        }
        CallLater(nameof(LoadObject), delay);
        Owner.FindChild("Cylinder")?.SetActive(false);
    }

    public void LoadObject()
    {
        Tween.LocalMove(LoadObj.Transform, PosVal, 1f);
        if (IgnoreRotation)
        {
            var drone = Drone!;
            drone.GetComponent<MachineOperator>()?.CloseJaw(JawCloseVal);
            var heli = drone.GetComponent<HelicopterController>();
            if (heli is not null)
            {
                heli.controllable = true;
                if (Preferences.Instance.Level != 7) heli.LoadedPhysicsEnable();
                else heli.ForwardForce = 25f;
            }
            Loaded(drone);
        }
        else
        {
            Tween.LocalRotate(LoadObj.Transform, RotVal, 1f).OnComplete(this, static z => z.RotationDone());
        }
        if (GameManager.InstanceIfAny is { } gm) gm.isLuggagePicked = true;
    }

    void RotationDone()
    {
        var drone = Drone!;
        drone.GetComponent<MachineOperator>()?.CloseJaw(JawCloseVal);
        var heli = drone.GetComponent<HelicopterController>();
        if (heli is not null)
        {
            heli.controllable = true;
            heli.LoadedPhysicsEnable();
        }
        Loaded(drone);
    }

    void Loaded(SceneObject drone)
    {
        LoadObj.AddComponent(new LoadObjectFallTrigger());
        CargoTutorial.Running(this)?.ObjectPicked();
        if (DropPoint is not null) DropPoint.Owner.SetActive(true);
        var arrow = drone.FindChild("Arrow");
        if (arrow is null) return;
        arrow.SetActive(true);
        var look = arrow.GetComponent<LookAt>();
        if (look is not null && DropPoint is not null) look.StartLookingTarget(DropPoint);
    }

    public void PlaySound()
    {
        if (srcBtnClick is null) return;
        srcBtnClick.Clip = BtnClickClip;
        srcBtnClick.Play();
    }
}
