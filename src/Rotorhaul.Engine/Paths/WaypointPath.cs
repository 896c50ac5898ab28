using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Paths;

/// <summary>
/// An authored path: an ordered list of waypoints. Either <see cref="Points"/> in this object's local space, or,
/// when that list is empty, this object's children in order (so a path is built and moved like any scene tree).
/// Waypoints are read in world space each time, so a path under a moving object moves with it.
/// </summary>
public sealed class WaypointPath : Component
{
    /// <summary>Waypoints in this object's local space; leave empty to use the children.</summary>
    public List<Vector3> Points = new();

    /// <summary>The last waypoint leads back to the first, so a looping mover drives round without a jump.</summary>
    public bool Closed;

    public int Count => Points.Count > 0 ? Points.Count : Owner?.ChildCount ?? 0;

    /// <summary>Segments along the path: one fewer than the waypoints, or as many when closed.</summary>
    public int SegmentCount => Count < 2 ? 0 : Closed ? Count : Count - 1;

    /// <summary>The world position of waypoint <paramref name="index"/> (wrapped into range).</summary>
    public Vector3 GetPoint(int index)
    {
        int n = Count;
        if (n == 0) return Owner?.Transform.Position ?? Vector3.Zero;
        index %= n;
        if (index < 0) index += n;
        return Points.Count > 0 ? Transform.TransformPoint(Points[index]) : Owner.GetChild(index).Transform.Position;
    }

    /// <summary>The length in world units, end to end (round, when closed).</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < SegmentCount; i++) sum += Vector3.Distance(GetPoint(i), GetPoint(i + 1));
            return sum;
        }
    }
}
