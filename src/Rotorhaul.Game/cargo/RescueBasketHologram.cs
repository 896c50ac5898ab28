/*
 * Runs a rescue stop as a chain of delayed calls and tween callbacks that starts in the trigger
 * contact and branches on IsDropPoint. OnTriggerStay captures the drone, its body and its basket,
 * which the later steps rely on, then schedules OpenGate. With a gate present, a pickup opens it
 * at 3 s, starts the people at 5 s, closes from 20 s and returns control at 25 s. A drop pays at 5
 * s and completes the level at 9 s, without giving the drone back. RescueBasket extends each path
 * to a seat before PathMover runs it.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// A rescue zone: the drone hovering close enough is frozen, the screen fades to the seated view, the basket's gate
/// opens and the people run along their paths: in at the pickup site, out (the paths reversed) at the drop site.
/// The pickup site then closes the gate and hands the drone back with the arrow on the drop site; the drop site
/// pays the award and completes the level.
/// </summary>
public sealed class RescueBasketHologram : Component
{
    public AudioClip? BtnClickClip;
    public AudioSource? srcBtnClick;
    public string DroneTag = "BeeDrone";
    /// <summary>
    /// Overwritten on each stay contact with the tagged drone, even while it is still too far away
    /// to start.
    /// </summary>
    public SceneObject? Drone;
    public SceneObject? DroneCam;
    public float MaxDistancetoTrig = 3f;
    public float MinAngletoTrig;
    public Color falsecolor = new(230, 60, 50, 160);
    public Color rightcolor = new(80, 220, 120, 160);
    /// <summary>
    /// Taken from the drone when the sequence starts; FreezeDrone and UnFreezeDrone do nothing
    /// while it is null.
    /// </summary>
    public RigidBody? DroneRb;
    public SceneObject? SittingViewCam;
    public SceneObject[] Civilians = Array.Empty<SceneObject>();
    public WaypointPath[] Paths = Array.Empty<WaypointPath>();
    public SceneObject? Gate;
    public SceneObject? DropPoint;
    /// <summary>
    /// Chooses the branch after the gate opens and the direction people run; both kinds of site
    /// share the steps before that.
    /// </summary>
    public bool IsDropPoint;

    /// <summary>Score paid when the people leave the basket at the drop site.</summary>
    public const int Award = 1000;

    /// <summary>The basket the drone carries, found at alignment; it finishes each path off at its own door.</summary>
    public RescueBasket? Basket;

    MeshRenderer? marker;
    /// <summary>
    /// Tween callbacks, created on first use and then reused.
    /// </summary>
    Action? gateOpened, gateClosed;

    protected override void OnCreate()
    {
        // These are the methods CallLater starts by name; GateOpened and GateClosed are absent
        // because they run from the tween or by direct call.
        foreach (var op in new[] { nameof(OpenGate), nameof(CloseGate), nameof(StartWork), nameof(MakeLevelComplete), nameof(levComplete) })
            PrepareCall(op);
    }

    protected override void OnStart()
    {
        srcBtnClick = new AudioSource();
        Owner.AddComponent(srcBtnClick);
        marker = GetComponentInChildren<MeshRenderer>(includeInactive: true);
    }

    protected override void OnTriggerEntry(ContactInfo other)
    {
        // The basket is tagged "Placeable" by RescueBasket.Fit, so neither it nor the drone turns
        // the marker to the warning colour.
        if (other.Tag == DroneTag || other.Tag == "Placeable") return;
        SetMarker(falsecolor);
        PlaySound();
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        if (other.Tag == DroneTag || other.Tag == "Placeable") return;
        SetMarker(rightcolor);
    }

    protected override void OnTriggerStay(ContactInfo other)
    {
        if (other.Tag != DroneTag) return;
        Drone = other.Other;
        float d = Vector3.Distance(Drone.Transform.Position, Transform.Position);
        // Absolute cosine between the two headings: 1 when parallel, facing either way, and 0 when
        // square on. It is only logged here.
        float c = MathF.Abs(Vector3.Dot(Drone.Transform.Forward, Transform.Forward));
        DebugLog.Write("Distance= ", d, "Angle= ", c);
        // The basket boards from any side, so only the distance counts.
        if (!(d < MaxDistancetoTrig)) return;

        if (Owner.ChildCount > 0) Owner.GetChild(0).SetActive(false);
        var box = GetComponent<BoxCollider>();
        // No flag records that the rescue has begun; turning the collider off is what keeps
        // further stay contacts from scheduling it again.
        if (box is not null) box.Enabled = false;
        var heli = Drone.GetComponent<HelicopterController>();
        if (heli is not null) heli.controllable = false;
        DroneRb = Drone.GetComponent<RigidBody>();
        GameManager.InstanceIfAny?.HideDroneControls();
        // Must follow the DroneRb assignment above, or the freeze would find no body.
        FreezeDrone();
        Owner.FindChild("Cylinder")?.SetActive(false);
        Fader.Instance?.Fade(2, 1, 2);
        CallLater(nameof(OpenGate), 3f);
        Drone.FindChild("Arrow")?.SetActive(true);
        Basket = Drone.GetComponentInChildren<RescueBasket>(includeInactive: true);
        if (IsDropPoint) RunLog.Mark("drop");
    }

    public void OpenGate()
    {
        DroneCam?.SetActive(false);
        SittingViewCam?.SetActive(true);
        // Without a gate the chain carries on at once, so people start 2 s earlier.
        if (Gate is null) { GateOpened(); return; }
        gateOpened ??= GateOpened;
        Tween.LocalRotate(Gate, Vector3.Zero, 2f).OnComplete(gateOpened);
    }

    void GateOpened()
    {
        SitPeople();
        // The 15 s is a fixed allowance for boarding; nothing here checks that the people have
        // arrived.
        if (!IsDropPoint) CallLater(nameof(CloseGate), 15f);
        else
        {
            RunLog.Mark("award");
            GameManager.InstanceIfAny?.AddScore(Award);
            CallLater(nameof(MakeLevelComplete), 3f);
        }
    }

    public void SitPeople()
    {
        if (!IsDropPoint) RunLog.Mark("boarding");
        // The shorter array decides, so a person without a path, or a path without a person, is
        // skipped.
        int n = Math.Min(Civilians.Length, Paths.Length);
        for (int i = 0; i < n; i++)
        {
            var person = Civilians[i];
            var mover = person.GetComponent<PathMover>();
            if (mover is not null)
            {
                // Wherever the drone stopped, the path meets the basket at its door.
                Basket?.FinishPath(Paths[i], i);
                mover.SetPath(Paths[i]);
                // At the drop the path runs from seat to door and on to its first authored point.
                mover.Reverse = IsDropPoint;
                mover.StartWaypoint = -1;
                mover.StartMove();
            }
            var animator = person.GetComponent<Animator>();
            // Set even when there is no mover. IdleTrigger flips both flags when a person with its
            // tag reaches it.
            animator?.SetBool("Run", true);
            animator?.SetBool("Idle", false);
        }
    }

    public void CloseGate()
    {
        if (Gate is null) { GateClosed(); return; }
        gateClosed ??= GateClosed;
        // A quarter turn about Y is the closed pose that RescueBasket.Fit gives the hinge; zero is
        // open.
        Tween.LocalRotate(Gate, new Vector3(0, 90, 0), 2f).OnComplete(gateClosed);
    }

    void GateClosed()
    {
        Fader.Instance?.Fade(2, 1, 2);
        CallLater(nameof(StartWork), 3f);
    }

    /// <summary>
    /// Reached only through CloseGate, so only at a pickup; it undoes the control lock, hidden
    /// controls and freeze from OnTriggerStay.
    /// </summary>
    public void StartWork()
    {
        DroneCam?.SetActive(true);
        SittingViewCam?.SetActive(false);
        if (Drone?.GetComponent<HelicopterController>() is { } heli) heli.controllable = true;
        GameManager.InstanceIfAny?.ShowDroneControls();
        UnFreezeDrone();
        DropPoint?.SetActive(true);
        var arrow = Drone?.FindChild("Arrow");
        if (arrow is not null)
        {
            arrow.SetActive(true);
            if (arrow.GetComponent<LookAt>() is { } look && DropPoint is not null)
            {
                look.target = DropPoint.Transform;
                look.startLooking = true;
            }
        }
    }

    public void MakeLevelComplete()
    {
        Fader.Instance?.Fade(2, 1, 2);
        CallLater(nameof(levComplete), 1f);
    }

    public void levComplete() => GameManager.InstanceIfAny?.LevelComplete();

    public void FreezeDrone()
    {
        if (DroneRb is null) return;
        // Constraints stop new movement, and zeroing both velocities discards what the drone
        // arrived with.
        DroneRb.Constraints = BodyConstraints.FreezeAll;
        DroneRb.Velocity = Vector3.Zero;
        DroneRb.AngularVelocity = Vector3.Zero;
    }

    public void UnFreezeDrone()
    {
        if (DroneRb is null) return;
        DroneRb.Constraints = BodyConstraints.None;
        // The drone can move and yaw again, but physics cannot pitch or roll it.
        DroneRb.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
    }

    public void PlaySound()
    {
        if (BtnClickClip is not null) srcBtnClick?.PlayOneShot(BtnClickClip);
    }

    void SetMarker(Color colour)
    {
        if (marker is not null) marker.Colour = colour;
    }
}
