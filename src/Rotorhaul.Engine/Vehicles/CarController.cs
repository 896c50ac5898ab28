using System.Numerics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Vehicles;

/// <summary>
/// What the second vehicle kit reads its driver through: a small record that the game fills in each physics step
/// (<see cref="Main"/>), before the controller applies motor torque and brakes.
/// </summary>
public interface IDriverInputs
{
    /// <summary>-1 full left … 1 full right.</summary>
    float Steering { get; }
    /// <summary>-1 full reverse … 1 full throttle.</summary>
    float Throttle { get; }
    void Main(CarController controller);
}

/// <summary>
/// The second vehicle kit's controller: the shared wheel physics driven through an <see cref="IDriverInputs"/>
/// record, with brake torques, all-wheel drive and anti-lock switches, a camera target that the record may turn
/// round for reversing, headlights, brake lights and exhaust smoke that thickens with the throttle.
/// </summary>
public sealed class CarController : VehicleBase
{
    public IDriverInputs? Inputs;
    /// <summary>Drive from the on-screen controls (<see cref="SteeringWheel"/> and the throttle axis) rather than keys.</summary>
    public bool MobileInput;
    /// <summary>The on-screen steering wheel that the record reads when <see cref="MobileInput"/> is on.</summary>
    public SteeringWheel? SteeringWheel;
    public Transform? CameraTarget;
    public Vector3 CameraTargetForward = new(0f, 3f, -9f);
    public Vector3 CameraTargetReverse = new(0f, 3f, 9f);
    /// <summary>Set by the record while the brake is held.</summary>
    public bool Brake;
    /// <summary>Brake torque per wheel, N·m; set by the record each step.</summary>
    public float BrakeTorque;
    public float MaxBrakeTorque = 4500f;
    public bool Headlights;
    public SceneObject[] HeadlightObjects = Array.Empty<SceneObject>();
    public SceneObject[] BrakeLightObjects = Array.Empty<SceneObject>();
    public ParticleSystem? Exhaust;
    public float IdleSmoke = 4f;
    public float FullSmoke = 40f;

    bool shownHeadlights, shownBrakeLights, lightsKnown;

    /// <summary>Anti-lock switch, the same as the shared <see cref="VehicleBase.AntiLockBrakes"/>.</summary>
    public bool AntiLock { get => AntiLockBrakes; set => AntiLockBrakes = value; }

    protected override void ReadControls()
    {
        Inputs?.Main(this);
        throttleInput = Inputs?.Throttle ?? 0f;
        steerInput = Inputs?.Steering ?? 0f;
        brakeInput = 0f;
        float radius = Wheels.Length > 0 ? Wheels[0].Radius : 0.5f;
        extraBrakeForce = Brake ? MathF.Max(0f, BrakeTorque) / radius : 0f;
        handBrakeInput = false;
    }

    protected override void OnFrame()
    {
        if (!lightsKnown || shownHeadlights != Headlights)
            foreach (var h in HeadlightObjects) h.SetActive(Headlights);
        bool braking = Brake || Braking;
        if (!lightsKnown || shownBrakeLights != braking)
            foreach (var b in BrakeLightObjects) b.SetActive(braking);
        shownHeadlights = Headlights;
        shownBrakeLights = braking;
        lightsKnown = true;
        if (Exhaust is not null) Exhaust.EmissionRate = IdleSmoke + (FullSmoke - IdleSmoke) * MotorLoad;
    }
}
