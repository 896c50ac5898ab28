using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rotorhaul.Engine.Physics;

/// <summary>A cylinder along <see cref="Direction"/> with <see cref="Radius"/> and full <see cref="Height"/>, in metres.</summary>
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f, height = 1f;
    ColliderAxis direction = ColliderAxis.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; GeometryChanged(); }
    }

    public ColliderAxis Direction
    {
        get => direction;
        set { direction = value; GeometryChanged(); }
    }

    internal override Quaternion AxisRotation => direction.FromY();

    (float r, float h) Dimensions(Vector3 scale)
    {
        var (along, across) = direction.Split(scale);
        return (Positive(radius * across), Positive(height * along));
    }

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
