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
/// <para>Two opt-in settings make the drone flyable by hand; left at their defaults the model is exactly the one
/// above. <see cref="TiltFrame"/>: the visible frame takes the pitch and roll while the body, its push and its
/// children (camera point, arrow) stay level, so forward flight holds its height. <see cref="HoverBand"/>: the slider
/// picks a hover height evenly between <see cref="HoverFloor"/> and <see cref="HoverCeiling"/>, and the lift fades
/// out over that many metres around it, instead of over the whole way up to <see cref="EffectiveHeight"/>.</para>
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

    /// <summary>When set, this transform (the drone's visible frame) tilts and the body stays level.</summary>
    public Transform? TiltFrame;
    /// <summary>Metres over which the lift fades around the chosen hover height; 0 keeps the lift fading up to <see cref="EffectiveHeight"/>.</summary>
    public float HoverBand;
    /// <summary>Hover heights at the slider's bottom and top (world heights, metres) while <see cref="HoverBand"/> is on.</summary>
    public float HoverFloor;
    public float HoverCeiling = 40f;

    /// <summary>True while a held direction keeps the drone on the ground (the step is frozen).</summary>
    public bool HeldOnGround { get; private set; }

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
        float dx = Decay(hMove.X, delta);
        float dy = Decay(hMove.Y, delta);
        HeldOnGround = false;

        if (controllable)
        {
            EngineForce = UpdownSlider.Value * 100f;
            float horizontal = VirtualInput.GetAxis("Horizontal");
            float vertical = VirtualInput.GetAxis("Vertical");
            float turn = VirtualInput.GetAxis("Turn");
            // Only the sign of an axis matters. On the ground any held direction freezes the whole step.
            if (IsOnGround && (horizontal != 0 || vertical != 0 || turn != 0))
            {
                HeldOnGround = true;
                return;
            }
            if (horizontal > 0) dx = delta;
            if (horizontal < 0) dx = -delta;
            if (vertical > 0) dy = delta;
            if (vertical < 0) dy = -delta;
            if (turn > 0) Turn(1f);
            if (turn < 0) Turn(-1f);
        }

        hMove.X = Math.Clamp(hMove.X + dx, -1f, 1f);
        hMove.Y = Math.Clamp(hMove.Y + dy, -1f, 1f);

        var model = HelicopterModel;
        float mass = model.Mass;
        float h = LiftFade(model.Transform.Position.Y);
        model.AddForce(Vector3.UnitY * (EngineForce * (1f - h) * mass / 5f));
        model.AddRelativeForce(Vector3.UnitZ * (hMove.Y * ForwardForce * mass));

        float t = Math.Clamp(delta, 0f, 1f);
        hTilt.X = Lerp(hTilt.X, hMove.X * TurnTiltForce, t);
        hTilt.Y = Lerp(hTilt.Y, hMove.Y * ForwardTiltForce, t);
        var mt = TiltFrame ?? model.Transform;
        mt.LocalEulerAngles = new Vector3(hTilt.Y, mt.LocalEulerAngles.Y, -hTilt.X);
    }

    /// <summary>The share (0 to 1) by which the lift is weakened at world height <paramref name="y"/>.</summary>
    float LiftFade(float y)
    {
        if (HoverBand <= 0f) return Math.Clamp(y / EffectiveHeight, 0f, 1f);
        // At the hover height the lift equals the weight; below the band it is full, above it nothing.
        float atHover = EngineForce > 0f ? Math.Clamp(1f - 5f * Gravity / EngineForce, 0f, 1f) : 1f;
        return Math.Clamp((y - HoverHeight(EngineForce / 100f)) / HoverBand + atHover, 0f, 1f);
    }

    static float Gravity => MathF.Abs(Physics.Gravity.Y);

    /// <summary>
    /// The world height at which the drone hovers with the slider at <paramref name="slider"/>: the balance of lift
    /// and weight. Below the ground (or with too little engine force) the drone stays down.
    /// </summary>
    public float HoverHeight(float slider)
    {
        if (HoverBand > 0f)
        {
            float span = UpdownSlider.Max - UpdownSlider.Min;
            float share = span > 0f ? Math.Clamp((slider - UpdownSlider.Min) / span, 0f, 1f) : 0f;
            return HoverFloor + share * (HoverCeiling - HoverFloor);
        }
        float engine = slider * 100f;
        return engine > 0f ? EffectiveHeight * (1f - 5f * Gravity / engine) : float.NegativeInfinity;
    }

    /// <summary>
    /// Raises the slider, and the engine force it sets, so the drone hovers no lower than <paramref name="height"/>:
    /// it holds there even while control is off.
    /// </summary>
    public void KeepAtLeast(float height)
    {
        UpdownSlider.Value = MathF.Max(UpdownSlider.Value, SliderFor(height));
        EngineForce = UpdownSlider.Value * 100f;
    }

    /// <summary>The slider value that hovers at <paramref name="height"/> (clamped to the slider's range).</summary>
    public float SliderFor(float height)
    {
        float min = UpdownSlider.Min, max = UpdownSlider.Max;
        if (HoverBand > 0f)
        {
            float range = HoverCeiling - HoverFloor;
            float share = range > 0f ? (height - HoverFloor) / range : 0f;
            return Math.Clamp(min + share * (max - min), min, max);
        }
        float h = Math.Clamp(height / EffectiveHeight, 0f, 0.99f);
        return Math.Clamp(5f * Gravity / (100f * (1f - h)), min, max);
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

    // Only the drone itself (its body and the parts on its frame, a basket among them) stands on anything: a load
    // hung under it that rests on a cab or on the ground must not freeze every held direction.
    protected override void OnCollisionEntry(ContactInfo other)
    {
        if (OwnContact(other)) IsOnGround = true;
    }

    protected override void OnCollisionExit(ContactInfo other)
    {
        if (OwnContact(other)) IsOnGround = false;
    }

    bool OwnContact(in ContactInfo contact)
    {
        if (contact.Own is not Component own || TiltFrame is null) return true;
        for (var o = own.Owner; o is not null && o != Owner; o = o.Parent)
            if (o == TiltFrame.Owner) return true;
        return own.Owner == Owner;
    }
}
