using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rotorhaul.Engine.Physics;

/// <summary>A capsule along <see cref="AxialCollider.Direction"/>: the height is the full length, caps included.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(defaultHeight: 2f) { }

    /// <summary>Radius and the length of the straight part between the caps.</summary>
    (float r, float straight) Straight(Vector3 scale)
    {
        var (r, h) = Dimensions(scale);
        return (r, MathF.Max(0f, h - 2f * r));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, straight) = Straight(scale);
        return new CapsuleShape(r, straight);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, straight) = Straight(scale);
        return MathF.PI * r * r * (straight + 4f / 3f * r);
    }
}
