/*
 * Flies one drone from the height slider and the virtual axes. Each physics step turns input into
 * hMove, a pair of values from -1 to 1, then applies lift, forward push and visible tilt from it.
 * Input is read only while controllable is set, but lift, decay and tilt go on without it.
 * Collision callbacks maintain IsOnGround, which decides whether a held direction is accepted.
 */
using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Drone;

/// <summary>
/// The drone's flight model. Each physics step the height slider sets the engine force, whose lift weakens
/// linearly up to <see cref="EffectiveHeight"/>; "Vertical" pushes along the drone's own forward axis; "Turn"
/// changes the heading directly; "Horizontal" only rolls. The slider is therefore an altitude selector: each value
/// has one balance height, and drag 3 damps the approach to it.
/// </summary>
public sealed class HelicopterController : Component
{
    public AudioSource? HelicopterSound;
    public RigidBody HelicopterModel = null!;
    public float TurnForce = 3f;
    public float ForwardForce = 10f;
    public float ForwardTiltForce = 20f;
    public float TurnTiltForce = 30f;
    public float EffectiveHeight = 100f;
    public float turnTiltForcePercent = 1.5f;
    public float turnForcePercent = 1.3f;
    public UiSlider UpdownSlider = null!;
    public float _engineForce;
    public bool controllable;
    public float curDrag;
    public float curAngularDrag;
    public Vector3 curTurnFactor;
    public Vector3 rotatefactor;
    public Transform? CurrentPos;
    public bool UseZero;
    public Vector2 hMove;
    public Vector2 hTilt;
    public float hTurn;
    public bool IsOnGround = true;

    public float EngineForce
    {
        get => _engineForce;
        set
        {
            // Pitch follows force between 28 and 48: force 40 gives pitch 1, while 50 would give
            // 1.25 and is held at 1.2.
            if (HelicopterSound is not null) HelicopterSound.Pitch = Math.Clamp(value / 40f, 0.7f, 1.2f);
            _engineForce = value;
        }
    }

    protected override void OnStart()
    {
        var body = GetComponent<RigidBody>();
        if (body is not null)
        {
            // Read before SetFlightPhysics overwrites the body's values, so these fields keep the
            // configured drag.
            curDrag = body.Drag;
            curAngularDrag = body.AngularDrag;
        }
        curTurnFactor = rotatefactor;
        // Level 9 keeps the slider's own range and value, whatever UseZero was set to.
        if (Preferences.Instance.Level == 9) UseZero = false;
        else if (UseZero)
        {
            UpdownSlider.Min = 0f;
            UpdownSlider.Max = 1.5f;
            UpdownSlider.Value = 0f;
        }
        UnLoadedPhysicsEnable();
    }

    public void LoadedPhysicsEnable() => SetFlightPhysics();
    public void UnLoadedPhysicsEnable() => SetFlightPhysics();

    /// <summary>
    /// Loaded and unloaded flight share these values, so a change here alters both.
    /// </summary>
    void SetFlightPhysics()
    {
        var body = GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Drag = 3f;
            body.AngularDrag = 8f;
        }
        rotatefactor = new Vector3(0, 0.2f, 0);
    }

    public void ResetPositon()
    {
        if (CurrentPos is null) return;
        // Local values are copied, so the drone lands on CurrentPos itself only when both have the
        // same parent space. Velocity is left as it is.
        Transform.LocalPosition = CurrentPos.LocalPosition;
        Transform.LocalRotation = CurrentPos.LocalRotation;
    }

    public void resetSlider() => UpdownSlider.Value = 0.5f;

    protected override void OnPhysicsStep()
    {
        float delta = GameTime.Delta;
        // Without input, hMove drifts back toward zero by one delta per step; a held axis below
        // replaces this drift with a push, so going from 0 to full takes about a second.
        float dx = Decay(hMove.X, delta);
        float dy = Decay(hMove.Y, delta);

        if (controllable)
        {
            EngineForce = UpdownSlider.Value * 100f;
            float horizontal = VirtualInput.GetAxis("Horizontal");
            float vertical = VirtualInput.GetAxis("Vertical");
            float turn = VirtualInput.GetAxis("Turn");
            // Only the sign of an axis matters. On the ground any held direction freezes the whole step.
            if (horizontal > 0) { if (IsOnGround) return; dx = delta; }
            if (horizontal < 0) { if (IsOnGround) return; dx = -delta; }
            if (vertical > 0) { if (IsOnGround) return; dy = delta; }
            if (vertical < 0) { if (IsOnGround) return; dy = -delta; }
            if (turn > 0) { if (IsOnGround) return; Turn(1f); }
            if (turn < 0) { if (IsOnGround) return; Turn(-1f); }
        }

        hMove.X = Math.Clamp(hMove.X + dx, -1f, 1f);
        hMove.Y = Math.Clamp(hMove.Y + dy, -1f, 1f);

        var model = HelicopterModel;
        float mass = model.Mass;
        float h = Math.Clamp(model.Transform.Position.Y / EffectiveHeight, 0f, 1f);
        // Multiplying by mass makes the acceleration independent of the drone's weight. With
        // gravity at 9.81, slider 1 gives force 100 and balances where 100 * (1 - h) / 5 = 9.81,
        // so h is about 0.51, or height 51 at the default EffectiveHeight.
        model.AddForce(Vector3.UnitY * (EngineForce * (1f - h) * mass / 5f));
        model.AddRelativeForce(Vector3.UnitZ * (hMove.Y * ForwardForce * mass));

        float t = Math.Clamp(delta, 0f, 1f);
        // The step time is the blend factor: a 0.02 s step closes 2% of the gap, so the tilt lags
        // well behind hMove.
        hTilt.X = Lerp(hTilt.X, hMove.X * TurnTiltForce, t);
        hTilt.Y = Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, t);
        var mt = model.Transform;
        // Pitch and roll are overwritten from hTilt, while the heading is read back and kept for
        // Turn to change.
        mt.LocalEulerAngles = new Vector3(hTilt.Y, mt.LocalEulerAngles.Y, -hTilt.X);
    }

    void Turn(float sign)
    {
        var e = Transform.EulerAngles;
        // Turns by a fixed amount per physics step, 0.2 degrees with the value set at start, and
        // is not scaled by delta.
        if (sign > 0 ? e.Y < 360f : e.Y > -360f) Transform.EulerAngles = e + rotatefactor * sign;
    }

    static float Decay(float v, float delta) => v > 0 ? -delta : v < 0 ? delta : 0f;
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Any collision counts as ground, whatever was touched.
    /// </summary>
    protected override void OnCollisionEntry(ContactInfo other) => IsOnGround = true;
    protected override void OnCollisionExit(ContactInfo other) => IsOnGround = false;
}
