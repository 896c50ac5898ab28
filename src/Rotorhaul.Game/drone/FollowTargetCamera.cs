/*
 * Moves the camera a share of the way toward Target each physics step and turns it to match the
 * target's heading.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Drone;

/// <summary>Trails the drone's "Cam Target", facing the way the target faces.</summary>
public sealed class FollowTargetCamera : Component
{
    public Transform? Target;
    public float PositionFolowForce = 5f;
    public float RotationFolowForce = 5f;
    public float distanceoffset;

    public void assignTarget(Transform currentDrone) => Target = currentDrone.Owner.FindChild("Cam Target")?.Transform;

    protected override void OnPhysicsStep()
    {
        if (Target is null || Target.Owner.IsDestroyed) return;
        float dt = GameTime.Delta;
        var look = Target.Forward;
        // Normalizing a zero vector would give NaN, so a fixed direction stands in.
        look = look.LengthSquared() > 0 ? Vector3.Normalize(look) : Vector3.UnitZ;
        // At force 5 and a 0.02 s step the camera covers a tenth of the gap; the clamp prevents
        // overshoot on long steps.
        var pos = Vector3.Lerp(Transform.Position, Target.Position, Math.Clamp(PositionFolowForce * dt, 0f, 1f));
        pos += Vector3.UnitZ * distanceoffset;
        var rot = Quaternion.Slerp(Transform.Rotation, Transform.LookRotation(look, Vector3.UnitY), Math.Clamp(RotationFolowForce * dt, 0f, 1f));
        Transform.SetPose(pos, rot);
    }
}
