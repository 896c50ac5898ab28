/*
 * Turns its object toward Target, at once when smooth is off, otherwise by a share of the
 * remaining angle.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Drone;

/// <summary>A smoothed pointer at <see cref="Target"/>, turned after every frame.</summary>
public sealed class LookAtTargetController : Component
{
    public Transform? Target;
    public bool smooth = true;
    public float damping = 6f;

    protected override void OnAfterFrame()
    {
        if (Target is null) return;
        if (!smooth)
        {
            Transform.LookAt(Target.Position, Vector3.UnitY);
            return;
        }
        var dir = Target.Position - Transform.Position;
        // At nearly the same position there is no usable direction, so the rotation stays.
        if (dir.LengthSquared() < 1e-10f) return;
        var want = Transform.LookRotation(dir, Vector3.UnitY);
        // Damping 6 at 60 frames per second closes about a tenth of the angle per frame.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(GameTime.Delta * damping, 0f, 1f));
    }
}
