using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rotorhaul.Engine.Physics;

/// <summary>A cylinder along <see cref="AxialCollider.Direction"/> with its radius and full height, in metres.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(defaultHeight: 1f) { }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, h) = Dimensions(scale);
        return new CylinderShape(h, r);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, h) = Dimensions(scale);
        return MathF.PI * r * r * h;
    }
}
