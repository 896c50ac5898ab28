using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rotorhaul.Engine.Physics;

/// <summary>A capsule along <see cref="Direction"/>: <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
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

    (float r, float straight) Dimensions(Vector3 scale)
    {
        var (along, across) = direction.Split(scale);
        float r = Positive(radius * across);
        return (r, MathF.Max(0f, Positive(height * along) - 2f * r));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, straight) = Dimensions(scale);
        return new CapsuleShape(r, straight);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, straight) = Dimensions(scale);
        return MathF.PI * r * r * (straight + 4f / 3f * r);
    }
}
