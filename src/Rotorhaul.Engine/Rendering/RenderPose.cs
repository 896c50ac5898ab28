using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// A component that knows where its object should be drawn this frame, between the last two physics steps.
/// The renderer moves the object's whole subtree to that pose; without one it draws the transform as it is.
/// Rigid bodies implement it.
/// </summary>
public interface IRenderPose
{
    Vector3 Position { get; }
    Quaternion Rotation { get; }
}

/// <summary>
/// Records its object's pose after every physics step and draws it between the last two, for objects that physics
/// steps move (a kinematic platform, a camera that follows in physics steps). A move made outside the physics
/// steps is drawn as it is.
/// </summary>
public sealed class InterpolatedPose : RenderComponent, IRenderPose
{
    Vector3 previousPosition, currentPosition;
    Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    int recordedVersion = -1;

    public Vector3 Position
    {
        get
        {
            if (recordedVersion != Transform.Version) return Transform.Position;
            return Vector3.Lerp(previousPosition, currentPosition, Runtime.Current.Clock.InterpolationAlpha);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (recordedVersion != Transform.Version) return Transform.Rotation;
            return Quaternion.Slerp(previousRotation, currentRotation, Runtime.Current.Clock.InterpolationAlpha);
        }
    }

    internal void Record()
    {
        var t = Transform;
        if (recordedVersion < 0)
        {
            previousPosition = t.Position;
            previousRotation = t.Rotation;
        }
        else
        {
            previousPosition = currentPosition;
            previousRotation = currentRotation;
        }
        currentPosition = t.Position;
        currentRotation = t.Rotation;
        recordedVersion = t.Version;
    }

    protected override void OnActivate()
    {
        recordedVersion = -1;
        base.OnActivate();
    }
}

internal static class RenderPoses
{
    /// <summary>
    /// The matrix to draw <paramref name="t"/> with: its world matrix, moved rigidly with the nearest object at or above
    /// it that has a render pose.
    /// </summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var world = t.WorldMatrix;
        for (var o = t.Owner; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IRenderPose pose || !comps[i].IsActiveAndEnabled) continue;
                var at = o.Transform;
                Vector3 p = pose.Position, q = at.Position;
                Quaternion r = pose.Rotation, s = at.Rotation;
                if (p == q && r == s) return world;
                var correction = Matrix4x4.CreateTranslation(-q)
                                 * Matrix4x4.CreateFromQuaternion(r * Quaternion.Conjugate(s))
                                 * Matrix4x4.CreateTranslation(p);
                return world * correction;
            }
        }
        return world;
    }
}
