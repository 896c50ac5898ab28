using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Drone;

/// <summary>Spins a rotor (or a wheel) about one local axis at <see cref="_rotarSpeed"/> degrees per second.</summary>
public sealed class HeliRotorController : Component
{
    public enum Axis { X = 0, Y = 1, Z = 2 }

    public Axis RotateAxis = Axis.Y;
    public float _rotarSpeed;
    public bool reverse;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    protected override void OnStart() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void OnPhysicsStep()
    {
        // The remainder keeps the sign of the dividend, so a negative speed spins the other way.
        rotateDegree = (rotateDegree + _rotarSpeed * GameTime.Delta) % 360f;
        float angle = reverse ? -rotateDegree : rotateDegree;
        var e = OriginalRotate;
        e = RotateAxis switch
        {
            Axis.Y => new Vector3(e.X, angle, e.Z),
            Axis.Z => new Vector3(e.X, e.Y, angle),
            _ => new Vector3(angle, e.Y, e.Z),
        };
        Transform.LocalEulerAngles = e;
    }
}
