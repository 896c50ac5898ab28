using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using static Rotorhaul.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// A joint put together from choices: the linear part pins the anchors together (Locked), keeps them within
/// <see cref="LinearLimit"/> metres (Limited) or leaves them (Free); the angular part keeps <see cref="Axis"/> within a
/// cone of <see cref="SwingLimit"/> and a twist of ±<see cref="TwistLimit"/> degrees (Limited), holds the relative
/// rotation (Locked) or leaves it (Free). A trailer coupling is the default: linear Locked, angular Free.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    JointMotion linear = JointMotion.Locked, angular = JointMotion.Free;
    float linearLimit = 0.5f, swingLimit = 60f, twistLimit = 30f;
    Vector3 axis = Vector3.UnitZ;

    public JointMotion LinearMotion { get => linear; set { linear = value; Changed(); } }

    /// <summary>Largest distance between the anchors for a Limited linear motion, metres.</summary>
    public float LinearLimit { get => linearLimit; set { linearLimit = MathF.Max(0f, value); Changed(); } }

    public JointMotion AngularMotion { get => angular; set { angular = value; Changed(); } }

    /// <summary>Largest angle between the two bodies' axes, degrees.</summary>
    public float SwingLimit { get => swingLimit; set { swingLimit = value; Changed(); } }

    /// <summary>Largest turn about the axis either way, degrees.</summary>
    public float TwistLimit { get => twistLimit; set { twistLimit = value; Changed(); } }

    /// <summary>The joint's main axis in this object's local coordinates.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Changed(); } }

    internal override void Build(World w, JBody own, JBody other, Vector3 anchorWorld, Vector3 connectedWorld)
    {
        if (linear == JointMotion.Locked) Socket(w, own, other, anchorWorld, connectedWorld);
        else if (linear == JointMotion.Limited)
        {
            var d = Part<DistanceLimit>(w, own, other);
            float start = Vector3.Distance(anchorWorld, connectedWorld);
            d.Initialize(J(anchorWorld), J(connectedWorld), Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-start, linearLimit - start));
        }

        var a = WorldAxis(axis);
        if (angular == JointMotion.Locked) Part<FixedAngle>(w, own, other).Initialize();
        else if (angular == JointMotion.Limited)
        {
            if (Cone(swingLimit) is { } swing) Part<ConeLimit>(w, own, other).Initialize(J(a), AngularLimit.FromDegree(0f, swing));
            if (float.IsFinite(twistLimit) && twistLimit < 180f)
            {
                float t = MathF.Max(0f, twistLimit);
                Part<TwistAngle>(w, own, other).Initialize(J(a), J(a), AngularLimit.FromDegree(-t, t));
            }
        }
    }
}
