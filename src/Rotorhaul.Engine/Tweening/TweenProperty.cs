using System.Numerics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tweening;

/// <summary>What a tween or a tween animation drives.</summary>
public enum TweenProperty
{
    LocalPosition,
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Authored as Euler degrees; always turns the short way.</summary>
    LocalRotation,
    LocalScale,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The alpha of an <see cref="IAlphaTarget"/>.</summary>
    Alpha,
    /// <summary>The fill amount of an <see cref="IFillTarget"/>.</summary>
    Fill,
}

/// <summary>An axis of a transform's local space.</summary>
public enum Axis { X, Y, Z }

/// <summary>How a looping tween repeats: from the start again, or back and forth.</summary>
public enum LoopMode { Restart, Yoyo }

/// <summary>
/// Reads and writes the tweenable properties. Every value travels as a Vector4: a position or scale in xyz, a single
/// float in x, a rotation as the quaternion's xyzw (interpolated by slerp, which takes the short way).
/// </summary>
internal static class TweenValues
{
    public static bool NeedsTransform(TweenProperty p) => p <= TweenProperty.LocalScaleZ;

    public static Vector4 Read(TweenProperty p, Transform? t, object? target)
    {
        switch (p)
        {
            case TweenProperty.LocalPosition: return new Vector4(t!.LocalPosition, 0);
            case TweenProperty.LocalPositionX: return new Vector4(t!.LocalPosition.X, 0, 0, 0);
            case TweenProperty.LocalPositionY: return new Vector4(t!.LocalPosition.Y, 0, 0, 0);
            case TweenProperty.LocalPositionZ: return new Vector4(t!.LocalPosition.Z, 0, 0, 0);
            case TweenProperty.LocalRotation: { var q = t!.LocalRotation; return new Vector4(q.X, q.Y, q.Z, q.W); }
            case TweenProperty.LocalScale: return new Vector4(t!.LocalScale, 0);
            case TweenProperty.LocalScaleX: return new Vector4(t!.LocalScale.X, 0, 0, 0);
            case TweenProperty.LocalScaleY: return new Vector4(t!.LocalScale.Y, 0, 0, 0);
            case TweenProperty.LocalScaleZ: return new Vector4(t!.LocalScale.Z, 0, 0, 0);
            case TweenProperty.Alpha: return new Vector4(((IAlphaTarget)target!).Alpha, 0, 0, 0);
            case TweenProperty.Fill: return new Vector4(((IFillTarget)target!).FillAmount, 0, 0, 0);
            default: return default;
        }
    }

    /// <summary>Converts an authored value (Euler degrees for rotations) into the travelling form.</summary>
    public static Vector4 FromAuthored(TweenProperty p, Vector3 value)
    {
        if (p == TweenProperty.LocalRotation)
        {
            var q = Euler.ToQuaternion(value);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return IsSingle(p) ? new Vector4(value.X, 0, 0, 0) : new Vector4(value, 0);
    }

    public static bool IsSingle(TweenProperty p) => p is not (TweenProperty.LocalPosition or TweenProperty.LocalRotation or TweenProperty.LocalScale);

    /// <summary>Writes the value <paramref name="k"/> of the way from <paramref name="from"/> to <paramref name="to"/>; k may overshoot 0..1.</summary>
    public static void Write(TweenProperty p, Transform? t, object? target, Vector4 from, Vector4 to, float k)
    {
        if (p == TweenProperty.LocalRotation)
        {
            var a = new Quaternion(from.X, from.Y, from.Z, from.W);
            var b = new Quaternion(to.X, to.Y, to.Z, to.W);
            t!.LocalRotation = k == 1f ? b : k == 0f ? a : Quaternion.Slerp(a, b, k);
            return;
        }
        // Exact ends: an interpolation at k = 1 could miss the target by rounding.
        var v = k == 1f ? to : k == 0f ? from : from + (to - from) * k;
        switch (p)
        {
            case TweenProperty.LocalPosition: t!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPositionX: { var lp = t!.LocalPosition; lp.X = v.X; t.LocalPosition = lp; break; }
            case TweenProperty.LocalPositionY: { var lp = t!.LocalPosition; lp.Y = v.X; t.LocalPosition = lp; break; }
            case TweenProperty.LocalPositionZ: { var lp = t!.LocalPosition; lp.Z = v.X; t.LocalPosition = lp; break; }
            case TweenProperty.LocalScale: t!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalScaleX: { var s = t!.LocalScale; s.X = v.X; t.LocalScale = s; break; }
            case TweenProperty.LocalScaleY: { var s = t!.LocalScale; s.Y = v.X; t.LocalScale = s; break; }
            case TweenProperty.LocalScaleZ: { var s = t!.LocalScale; s.Z = v.X; t.LocalScale = s; break; }
            case TweenProperty.Alpha: ((IAlphaTarget)target!).Alpha = v.X; break;
            case TweenProperty.Fill: ((IFillTarget)target!).FillAmount = v.X; break;
        }
    }

    public static TweenProperty PositionAxis(Axis a) => TweenProperty.LocalPositionX + (int)a;
    public static TweenProperty ScaleAxis(Axis a) => TweenProperty.LocalScaleX + (int)a;

    /// <summary>The scene object a target lives on, so a tween can end when it is destroyed.</summary>
    public static SceneObject? ObjectOf(object? target) => target switch
    {
        Transform t => t.Owner,
        Component c => c.Owner,
        SceneObject o => o,
        _ => null,
    };
}
