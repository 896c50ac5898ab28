using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rotorhaul.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> metres; a non-uniform object scale uses its largest component.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; GeometryChanged(); }
    }

    float Scaled(Vector3 s) => Positive(radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z)));

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override float Volume(Vector3 scale)
    {
        float r = Scaled(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
