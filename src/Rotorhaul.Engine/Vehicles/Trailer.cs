using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Vehicles;

/// <summary>
/// A trailer of the second vehicle kit: free-rolling ray-cast wheels that work only once <see cref="Join"/> has
/// coupled it to a tractor through the <see cref="Joint"/> on its own object. A loose trailer rests on its
/// <see cref="Stand"/>; joined, it folds the stand away, rolls on its wheels and brakes with the tractor.
/// </summary>
public sealed class Trailer : VehicleBase
{
    public Joint? Joint;
    /// <summary>The body at the other end of the joint, taken when joined.</summary>
    public RigidBody? Tractor;
    /// <summary>Supports a loose trailer; made inactive on joining.</summary>
    public SceneObject? Stand;
    public int WheelCount { get; private set; }
    public int AxleCount => WheelCount / 2;
    public bool Joined { get; private set; }

    protected override bool Simulating => Joined;
    protected override bool ParkingHold => false;

    /// <summary>Takes the joint's other body as the tractor, counts the wheels and starts rolling. A joined trailer stays joined.</summary>
    public void Join()
    {
        Joint ??= GetComponent<Joint>();
        Body ??= GetComponent<RigidBody>();
        Tractor = Joint?.ConnectedBody;
        WheelCount = Wheels.Length;
        Joined = true;
        Stand?.SetActive(false);
        Body?.WakeUp();
    }

    protected override void ReadControls()
    {
        throttleInput = 0f;
        steerInput = 0f;
        brakeInput = Tractor?.GetComponent<VehicleBase>() is { Braking: true } ? 1f : 0f;
        handBrakeInput = false;
    }
}
