using Jitter2.Dynamics;

namespace Rotorhaul.Engine.Physics;

/// <summary>World axes along or about which the physics may not move a body. Game code may still pose it directly.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a value handed to <see cref="RigidBody.AddForce"/> and its relatives changes the motion.</summary>
public enum ForceKind
{
    /// <summary>Newtons (newton-metres for torque), acting over the next physics step; depends on mass.</summary>
    Force,
    /// <summary>Metres per second squared (radians for torque), acting over the next physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once; depends on mass.</summary>
    Impulse,
    /// <summary>Metres per second (radians per second for torque), applied at once; ignores mass.</summary>
    VelocityChange,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerHits
{
    Ignore,
    Include,
}

internal static class BodyConstraintsExtensions
{
    public static MotionAxes ToMotionAxes(this BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
