using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Vehicles;

/// <summary>
/// One ray-cast wheel of a vehicle: where its suspension is mounted on the chassis, its spring and damper, what it
/// does (steers, is driven, takes the hand brake), and what it found under it in the last physics step.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension travel in the chassis' local axes; the ray goes down from here.</summary>
    public Vector3 Mount;
    public float Radius = 0.5f;
    /// <summary>Travel from fully extended to the bump stop, in metres.</summary>
    public float SuspensionLength = 0.35f;
    /// <summary>Newtons per metre of compression.</summary>
    public float Spring = 50000f;
    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper = 5000f;
    public bool Steers;
    public bool Driven;
    public bool HandBrake;
    /// <summary>Multiplies the tyre's grip (road friction times load).</summary>
    public float Grip = 1f;
    /// <summary>Shown at the wheel's place, turned with its steering and spin; optional.</summary>
    public SceneObject? Visual;

    // --- state after the last physics step ---
    public bool Grounded { get; internal set; }
    /// <summary>0 fully extended, 1 on the bump stop.</summary>
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public SceneObject? Ground { get; internal set; }
    public float SuspensionForce { get; internal set; }
    /// <summary>Degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Degrees turned about the axle, for the visual.</summary>
    public float Spin { get; internal set; }
    /// <summary>Slip angle in degrees of the last grounded step.</summary>
    public float SlipAngle { get; internal set; }
    /// <summary>Whether the tyre slid (grip exceeded) in the last step.</summary>
    public bool Sliding { get; internal set; }
    /// <summary>Speed of the contact along the wheel's heading, m/s.</summary>
    public float RollingSpeed { get; internal set; }

    internal float LastLength = -1f;

    /// <summary>A wheel at a chassis-local mount point, sized and sprung for a truck unless told otherwise.</summary>
    public static VehicleWheel At(Vector3 mount, bool steers = false, bool driven = false, bool handBrake = false, float radius = 0.5f) =>
        new() { Mount = mount, Steers = steers, Driven = driven, HandBrake = handBrake, Radius = radius };
}
