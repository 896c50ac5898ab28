using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using static Rotorhaul.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>A door-like joint: the bodies share the anchor and turn only about <see cref="Axis"/>, optionally between two angles.</summary>
public sealed class HingeJoint : Joint
{
    Vector3 axis = Vector3.UnitX;
    bool useLimits;
    float minAngle = -45f, maxAngle = 45f;
    HingeAngle? hinge;

    /// <summary>The hinge axis in this object's local coordinates.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Changed(); } }

    public bool UseLimits { get => useLimits; set { useLimits = value; Changed(); } }

    /// <summary>Limits in degrees, relative to the pose when the joint was made.</summary>
    public float MinAngle { get => minAngle; set { minAngle = value; Changed(); } }

    public float MaxAngle { get => maxAngle; set { maxAngle = value; Changed(); } }

    /// <summary>The current turn about the axis, degrees from the pose when the joint was made.</summary>
    public float Angle => hinge is { IsValid: true } h && IsConnected ? h.Angle.Degree : 0f;

    internal override void Build(World w, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedWorld)
    {
        Socket(w, own, other, anchorWorld, connectedWorld);
        hinge = Part<HingeAngle>(w, own, other);
        float lo = Math.Min(minAngle, maxAngle), hi = Math.Max(minAngle, maxAngle);
        hinge.Initialize(J(WorldAxis(axis)), useLimits ? AngularLimit.FromDegree(lo, hi) : AngularLimit.Full);
    }
}
