/*
 * Carries values across the boundary between engine and Jitter by copying components, and adds the
 * matrix product, tolerance tests and finiteness check that go with them; nothing here keeps
 * state.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Rotorhaul.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter's own vector types; both use the same component order.</summary>
internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Reads just the upper triangle: symmetry lets M12, M13 and M23 stand in for their mirrored
    /// elements.
    /// </summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>
    /// Compares squares to avoid a root, so eps is still a plain distance; a NaN component yields
    /// false.
    /// </summary>
    public static bool NearlyEqual(Vector3 a, Vector3 b, float eps = 1e-6f) => Vector3.DistanceSquared(a, b) <= eps * eps;

    /// <summary>
    /// Abs is needed because q and -q are the same rotation. Both inputs must be unit length; eps
    /// bounds the half-angle's cosine, so 1e-6 accepts about 0.16 degrees.
    /// </summary>
    public static bool NearlyEqual(Quaternion a, Quaternion b, float eps = 1e-6f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - eps;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
