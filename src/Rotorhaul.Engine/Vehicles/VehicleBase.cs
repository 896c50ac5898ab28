using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Phys = Rotorhaul.Engine.Physics.Physics;

namespace Rotorhaul.Engine.Vehicles;

/// <summary>
/// The physics both vehicle kits share: ray-cast wheels on springs and dampers, tyres with a friction curve, a motor
/// with a torque curve, an automatic gearbox with reverse, speed-dependent steering, brakes, a hand brake and a
/// parking hold. A kit decides each physics step what the driver asks for (<see cref="ReadControls"/>); this class
/// turns that into forces on the chassis' <see cref="RigidBody"/>.
/// </summary>
public abstract class VehicleBase : Component
{
    public RigidBody? Body;
    public VehicleWheel[] Wheels = Array.Empty<VehicleWheel>();

    // --- motor and gearbox ---
    public TorqueCurve Motor = TorqueCurve.Diesel();
    public float IdleRpm = 800f;
    public float MaxRpm = 3000f;
    public float[] GearRatios = { 4.2f, 2.5f, 1.6f, 1.1f, 0.85f };
    public float ReverseRatio = 4.0f;
    public float FinalDrive = 5.5f;
    public float Efficiency = 0.85f;
    public float ShiftUpRpm = 2500f;
    public float ShiftDownRpm = 1200f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime = 0.25f;
    /// <summary>Road speed the governor holds, km/h.</summary>
    public float TopSpeedKmh = 90f;
    public float ReverseTopSpeedKmh = 18f;

    // --- steering ---
    /// <summary>Wheel lock at a standstill, degrees.</summary>
    public float MaxSteerAngle = 34f;
    /// <summary>Wheel lock at <see cref="SteerFalloffSpeed"/> and above, degrees.</summary>
    public float HighSpeedSteerAngle = 10f;
    /// <summary>m/s at which the lock has fallen to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float SteerFalloffSpeed = 22f;
    /// <summary>Degrees per second the wheels turn towards the asked angle.</summary>
    public float SteerSpeed = 140f;

    // --- brakes and tyres ---
    /// <summary>Brake force per wheel at full pedal, newtons at the road.</summary>
    public float BrakeForce = 4200f;
    public float HandBrakeForce = 12000f;
    /// <summary>Road friction of the tyres; grip is this times the wheel's load and its own <see cref="VehicleWheel.Grip"/>.</summary>
    public float TyreFriction = 1.05f;
    /// <summary>Slip angle, degrees, at which the tyre grips hardest.</summary>
    public float PeakSlipAngle = 7f;
    /// <summary>Share of the peak grip left once the tyre slides well past its peak.</summary>
    public float SlideGrip = 0.75f;
    /// <summary>Newtons per (m/s)² of air drag.</summary>
    public float AirDrag = 4.5f;
    /// <summary>Rolling resistance as a share of the load.</summary>
    public float RollingResistance = 0.012f;
    /// <summary>Newtons per metre of left-right difference in compression, per axle.</summary>
    public float AntiRoll = 30000f;
    /// <summary>
    /// How far up towards the centre of mass the tyre forces act (0 at the road, 1 at the centre of mass). Raising them
    /// takes away the roll a real truck would feel in a hard turn: arcade handling, no tipping on a normal turn.
    /// </summary>
    public float ForceLift = 0.6f;
    /// <summary>Without anti-lock, a brake that asks for more than the grip locks the wheels and they lose side grip.</summary>
    public bool AntiLockBrakes = true;
    public bool AllWheelDrive;
    /// <summary>
    /// Fastest the chassis may rise, m/s, and turn, radians per second. A knock from a path-moved car or a kerb
    /// taken at speed would otherwise throw the truck into the air; an arcade truck shrugs it off.
    /// </summary>
    public float MaxRiseSpeed = 3f;
    public float MaxSpin = 2.5f;

    // --- what the driver asks for this step (set by the kit in ReadControls) ---
    /// <summary>-1 full reverse … 1 full throttle.</summary>
    protected float throttleInput;
    /// <summary>-1 full left … 1 full right.</summary>
    protected float steerInput;
    /// <summary>0 … 1 of the full service brake.</summary>
    protected float brakeInput;
    protected bool handBrakeInput;
    /// <summary>Brake force per wheel on top of the pedal, newtons (a kit that works in brake torques sets it).</summary>
    protected float extraBrakeForce;

    // --- state ---
    /// <summary>-1 reverse, 0 neutral, 1… forward gears.</summary>
    public int Gear { get; private set; } = 1;
    public float Rpm { get; private set; }
    /// <summary>Speed along the chassis' forward axis, m/s (negative rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;
    public int GroundedWheels { get; private set; }
    /// <summary>The throttle the motor used in the last step, 0 … 1.</summary>
    public float MotorLoad { get; private set; }
    public bool Braking { get; private set; }

    float shiftTimer;
    // Per-step scratch, kept so the step allocates nothing.
    float[] lengths = Array.Empty<float>();
    bool[] hits = Array.Empty<bool>();

    protected override void OnStart()
    {
        Body ??= GetComponent<RigidBody>();
    }

    /// <summary>Sets the inputs for this step: throttle, steering, brake and hand brake.</summary>
    protected abstract void ReadControls();

    /// <summary>Whether the wheels work this step; a loose trailer's do not.</summary>
    protected virtual bool Simulating => true;

    /// <summary>Whether a vehicle asked for nothing holds itself still at a crawl (a towed trailer must not).</summary>
    protected virtual bool ParkingHold => true;

    protected override void OnPhysicsStep()
    {
        var body = Body;
        if (body is null || body.IsKinematic || !Simulating) return;
        float dt = GameTime.Delta;
        if (!(dt > 0f)) return;
        ReadControls();
        Simulate(body, dt);
    }

    void Simulate(RigidBody body, float dt)
    {
        int n = Wheels.Length;
        if (lengths.Length != n) { lengths = new float[n]; hits = new bool[n]; }
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var velocity = body.Velocity;
        if (velocity.Y > MaxRiseSpeed)
        {
            velocity.Y = MaxRiseSpeed;
            body.Velocity = velocity;
        }
        var spin = body.AngularVelocity;
        float spinRate = spin.Length();
        if (spinRate > MaxSpin) body.AngularVelocity = spin * (MaxSpin / spinRate);
        ForwardSpeed = Vector3.Dot(velocity, forward);
        float speed = MathF.Abs(ForwardSpeed);

        // 1. Suspension rays.
        int grounded = 0;
        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            var mount = t.TransformPoint(w.Mount);
            float reach = w.SuspensionLength + w.Radius;
            if (Phys.Raycast(mount, -up, reach, out var hit, TriggerHits.Ignore, body))
            {
                hits[i] = true;
                lengths[i] = Math.Clamp(hit.Distance - w.Radius, 0f, w.SuspensionLength);
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
                w.Ground = hit.Collider?.Owner;
                grounded++;
            }
            else
            {
                hits[i] = false;
                lengths[i] = w.SuspensionLength;
                w.Ground = null;
            }
            w.Grounded = hits[i];
            w.Compression = 1f - lengths[i] / MathF.Max(1e-4f, w.SuspensionLength);
        }
        GroundedWheels = grounded;

        // 2. Drive: gear, engine speed and the force at the driven wheels.
        float driveForce = Drivetrain(speed, dt);
        int drivenGrounded = 0;
        for (int i = 0; i < n; i++)
            if (hits[i] && (Wheels[i].Driven || AllWheelDrive)) drivenGrounded++;
        float perDriven = drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;

        // 3. Steering lock falls with speed.
        float lockFactor = Math.Clamp(speed / MathF.Max(0.1f, SteerFalloffSpeed), 0f, 1f);
        float maxLock = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * lockFactor;
        float wantSteer = Math.Clamp(steerInput, -1f, 1f) * maxLock;

        // Braking: the pedal, a throttle against the direction of travel, and the parking hold when nothing is asked.
        float serviceBrake = Math.Clamp(brakeInput, 0f, 1f);
        bool against = (throttleInput > 0.05f && ForwardSpeed < -0.6f) || (throttleInput < -0.05f && ForwardSpeed > 0.6f);
        if (against) serviceBrake = MathF.Max(serviceBrake, MathF.Abs(throttleInput));
        bool hold = ParkingHold && MathF.Abs(throttleInput) < 0.05f && speed < 0.4f;
        Braking = serviceBrake > 0.01f || handBrakeInput;

        float massShare = body.Mass / MathF.Max(1, grounded);
        var com = body.WorldCenterOfMass;
        Vector3 totalForce = Vector3.Zero, totalTorque = Vector3.Zero;
        float contactSpeedSum = 0f;

        for (int i = 0; i < n; i++)
        {
            var w = Wheels[i];
            if (w.Steers)
            {
                float step = SteerSpeed * dt;
                w.SteerAngle += Math.Clamp(wantSteer - w.SteerAngle, -step, step);
            }
            if (!hits[i])
            {
                w.LastLength = -1f;
                w.SuspensionForce = 0f;
                w.Sliding = false;
                // A wheel in the air keeps turning, a little slower each step.
                w.RollingSpeed *= 0.99f;
                w.Spin = (w.Spin + w.RollingSpeed / w.Radius * dt * (180f / MathF.PI)) % 360f;
                continue;
            }

            // Spring and damper, plus the anti-roll bar's share from the wheel across the axle.
            float length = lengths[i];
            float compressionSpeed = w.LastLength < 0f ? 0f : (w.LastLength - length) / dt;
            w.LastLength = length;
            float load = w.Spring * (w.SuspensionLength - length) + w.Damper * compressionSpeed;
            int partner = Partner(i);
            if (partner >= 0)
                load += AntiRoll * ((w.SuspensionLength - length) - (Wheels[partner].SuspensionLength - lengths[partner]));
            load = MathF.Max(0f, load);
            w.SuspensionForce = load;

            var normal = w.ContactNormal;
            var heading = w.Steers && w.SteerAngle != 0f
                ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f)))
                : forward;
            heading -= normal * Vector3.Dot(heading, normal);
            if (heading.LengthSquared() < 1e-6f) heading = forward;
            heading = Vector3.Normalize(heading);
            var side = Vector3.Cross(normal, heading);

            var pv = body.GetPointVelocity(w.ContactPoint);
            float vLong = Vector3.Dot(pv, heading);
            float vSide = Vector3.Dot(pv, side);
            w.RollingSpeed = vLong;
            contactSpeedSum += vLong;

            float grip = TyreFriction * w.Grip * load;
            // Force that would stop the contact's motion in this step, shared over the wheels on the ground.
            float stopLong = massShare * MathF.Abs(vLong) / dt;
            float stopSide = 0.6f * massShare * MathF.Abs(vSide) / dt;

            // Along the wheel: drive, brakes, rolling resistance.
            float fLong = (w.Driven || AllWheelDrive) ? perDriven : 0f;
            float brake = serviceBrake * BrakeForce + extraBrakeForce + (handBrakeInput && w.HandBrake ? HandBrakeForce : 0f);
            if (hold) brake = MathF.Max(brake, grip);
            bool locked = false;
            if (brake > 0f)
            {
                if (!AntiLockBrakes && brake > grip && !hold) locked = true;
                fLong -= MathF.Sign(vLong) * MathF.Min(brake, stopLong);
            }
            fLong -= MathF.Sign(vLong) * MathF.Min(RollingResistance * load, stopLong);

            // Across the wheel: the friction curve of the slip angle, never more than stops the slide.
            float slip = MathF.Atan2(MathF.Abs(vSide), MathF.Max(MathF.Abs(vLong), 0.5f)) * (180f / MathF.PI);
            w.SlipAngle = slip;
            float curve = FrictionCurve(slip);
            if (locked || (handBrakeInput && w.HandBrake)) curve *= 0.35f;
            float fSide = -MathF.Sign(vSide) * MathF.Min(stopSide, grip * curve);

            // Friction circle: the tyre gives at most its grip in all directions together.
            float total = MathF.Sqrt(fLong * fLong + fSide * fSide);
            w.Sliding = total > grip;
            if (total > grip && total > 0f)
            {
                float s = grip / total;
                fLong *= s;
                fSide *= s;
            }

            var at = w.ContactPoint + up * (Vector3.Dot(com - w.ContactPoint, up) * ForceLift);
            var f = heading * fLong + side * fSide;
            var fSpring = up * load;
            totalForce += f + fSpring;
            totalTorque += Vector3.Cross(at - com, f) + Vector3.Cross(w.ContactPoint - com, fSpring);
            w.Spin = (w.Spin + vLong / w.Radius * dt * (180f / MathF.PI)) % 360f;
        }

        // Air drag on the whole vehicle.
        float v2 = velocity.LengthSquared();
        if (v2 > 1e-4f) totalForce -= velocity * (MathF.Sqrt(v2) * AirDrag);

        body.AddForce(totalForce);
        body.AddTorque(totalTorque);
        PlaceVisuals();
    }

    /// <summary>The wheel across the axle from wheel <paramref name="i"/> (same fore-aft place, other side), or -1.</summary>
    int Partner(int i)
    {
        var m = Wheels[i].Mount;
        for (int j = 0; j < Wheels.Length; j++)
        {
            if (j == i) continue;
            var o = Wheels[j].Mount;
            if (MathF.Abs(o.Z - m.Z) < 0.05f && o.X * m.X < 0f) return j;
        }
        return -1;
    }

    /// <summary>Grip share at a slip angle: rises to 1 at the peak and eases to <see cref="SlideGrip"/> beyond it.</summary>
    public float FrictionCurve(float slipDegrees)
    {
        float a = MathF.Abs(slipDegrees);
        float peak = MathF.Max(0.1f, PeakSlipAngle);
        if (a <= peak) return MathF.Sin(a / peak * (MathF.PI / 2f));
        float beyond = MathF.Min(1f, (a - peak) / (3f * peak));
        return 1f - (1f - SlideGrip) * beyond;
    }

    /// <summary>Chooses the gear, works out the engine speed and returns the total drive force at the road.</summary>
    float Drivetrain(float speed, float dt)
    {
        float throttle = Math.Clamp(throttleInput, -1f, 1f);
        // Reverse is engaged from (nearly) a standstill by asking backwards, and left the same way.
        if (throttle < -0.05f && ForwardSpeed < 0.6f) Gear = -1;
        else if (throttle > 0.05f && ForwardSpeed > -0.6f && Gear < 1) Gear = 1;

        float radius = DrivenRadius();
        float ratio = Gear < 0 ? ReverseRatio : GearRatios[Math.Clamp(Gear, 1, GearRatios.Length) - 1];
        float wheelRpm = speed / radius * (60f / (2f * MathF.PI));
        Rpm = MathF.Max(IdleRpm, wheelRpm * ratio * FinalDrive);

        if (Gear > 0 && shiftTimer <= 0f)
        {
            if (Rpm > ShiftUpRpm && Gear < GearRatios.Length) { Gear++; shiftTimer = ShiftTime; }
            else if (Rpm < ShiftDownRpm && Gear > 1) { Gear--; shiftTimer = ShiftTime * 0.5f; }
        }
        if (shiftTimer > 0f) { shiftTimer -= dt; MotorLoad = 0f; return 0f; }

        bool forwardAsk = Gear > 0 && throttle > 0.05f;
        bool reverseAsk = Gear < 0 && throttle < -0.05f;
        float limit = (Gear < 0 ? ReverseTopSpeedKmh : TopSpeedKmh) / 3.6f;
        if ((!forwardAsk && !reverseAsk) || Rpm >= MaxRpm || speed >= limit) { MotorLoad = 0f; return 0f; }
        MotorLoad = MathF.Abs(throttle);
        float torque = Motor.Evaluate(Rpm) * MotorLoad;
        float force = torque * ratio * FinalDrive * Efficiency / radius;
        return Gear < 0 ? -force : force;
    }

    float DrivenRadius()
    {
        float sum = 0f;
        int count = 0;
        foreach (var w in Wheels)
            if (w.Driven || AllWheelDrive) { sum += w.Radius; count++; }
        return count > 0 ? sum / count : 0.5f;
    }

    /// <summary>Puts each wheel's visual where its tyre meets the road, steered and spinning.</summary>
    void PlaceVisuals()
    {
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w.Visual is not { } v) continue;
            v.Transform.LocalPosition = w.Mount - new Vector3(0f, lengths[i], 0f);
            v.Transform.LocalRotation = Euler.ToQuaternion(w.Spin, w.SteerAngle, 0f);
        }
    }
}

/// <summary>Engine torque, N·m, against engine speed, rpm: points joined by straight lines, flat beyond the ends.</summary>
public sealed class TorqueCurve
{
    readonly float[] rpm;
    readonly float[] torque;

    public TorqueCurve(float[] rpm, float[] torque)
    {
        if (rpm.Length == 0 || rpm.Length != torque.Length) throw new ArgumentException("A torque curve needs as many torques as engine speeds, at least one.");
        this.rpm = rpm;
        this.torque = torque;
    }

    /// <summary>A truck diesel: strong low down, flat in the middle, falling off towards the governor.</summary>
    public static TorqueCurve Diesel() => new(new[] { 800f, 1200f, 1800f, 2400f, 3000f }, new[] { 380f, 520f, 540f, 470f, 330f });

    public float Evaluate(float engineRpm)
    {
        if (engineRpm <= rpm[0]) return torque[0];
        for (int i = 1; i < rpm.Length; i++)
        {
            if (engineRpm <= rpm[i])
            {
                float f = (engineRpm - rpm[i - 1]) / (rpm[i] - rpm[i - 1]);
                return torque[i - 1] + (torque[i] - torque[i - 1]) * f;
            }
        }
        return torque[^1];
    }
}
