using System.Numerics;

namespace Rotorhaul.Engine.Physics;

/// <summary>A round collider along <see cref="Direction"/>: a radius across the axis and a full height along it.</summary>
public abstract class AxialCollider : Collider
{
    float radius = 0.5f, height;
    ColliderAxis direction = ColliderAxis.Y;

    protected AxialCollider(float defaultHeight) => height = defaultHeight;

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

    /// <summary>Radius and full height in metres after the object's scale.</summary>
    internal (float r, float h) Dimensions(Vector3 scale)
    {
        var (along, across) = direction.Split(scale);
        return (Positive(radius * across), Positive(height * along));
    }
}
