using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Rotorhaul.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, metres, before the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; GeometryChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));

    internal override float Volume(Vector3 scale) =>
        Positive(size.X * scale.X) * Positive(size.Y * scale.Y) * Positive(size.Z * scale.Z);
}
