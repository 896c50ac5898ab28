using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>
/// A simple follow camera: keeps <see cref="followDistance"/> from the target along the line of sight (or along a
/// fixed bearing) at <see cref="followHeight"/> above it, optionally easing there, and always aims at the target.
/// </summary>
public sealed class CameraFollowObject : Component
{
    public Transform? TargetObject;
    public float followDistance = 5f;
    public float followHeight = 2f;
    public bool smoothedFollow;
    public float smoothSpeed = 5f;
    public bool useFixedLookDirection;
    public Vector3 fixedLookDirection = new(1f, 1f, 1f);

    protected override void OnFrame()
    {
        if (TargetObject is null) return;
        var targetPos = TargetObject.Position;
        var position = Transform.Position;
        var d = useFixedLookDirection ? fixedLookDirection : targetPos - position;
        if (d.LengthSquared() < 1e-12f) return;
        var goal = targetPos - Vector3.Normalize(d) * followDistance;
        goal.Y = targetPos.Y + followHeight;
        var next = smoothedFollow ? position + (goal - position) * (GameTime.Delta * smoothSpeed) : goal;
        Transform.Position = next;
        var look = targetPos - next;
        if (look.LengthSquared() > 1e-12f) Transform.Rotation = Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
