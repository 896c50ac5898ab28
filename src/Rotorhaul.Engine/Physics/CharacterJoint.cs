using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using static Rotorhaul.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// A shoulder-like joint: a ball socket whose <see cref="Axis"/> may swing within a cone of <see cref="SwingLimit"/>
/// degrees and twist about itself between <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    Vector3 axis = Vector3.UnitY;
    float swing = 40f, lowTwist = -20f, highTwist = 70f;

    /// <summary>The twist axis in this object's local coordinates.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Changed(); } }

    public float SwingLimit { get => swing; set { swing = value; Changed(); } }

    public float LowTwistLimit { get => lowTwist; set { lowTwist = value; Changed(); } }

    public float HighTwistLimit { get => highTwist; set { highTwist = value; Changed(); } }

    internal override void Build(World w, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedWorld)
    {
        Socket(w, own, other, anchorWorld, connectedWorld);
        var a = J(WorldAxis(axis));
        if (Cone(swing) is { } s) Part<ConeLimit>(w, own, other).Initialize(a, AngularLimit.FromDegree(0f, s));
        float lo = Math.Min(lowTwist, highTwist), hi = Math.Max(lowTwist, highTwist);
        if (hi - lo < 360f) Part<TwistAngle>(w, own, other).Initialize(a, a, AngularLimit.FromDegree(lo, hi));
    }
}
