using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Vehicles;

/// <summary>
/// The vehicle kit's third-person camera: behind <see cref="Target"/> at <see cref="Distance"/> metres and
/// <see cref="Height"/> metres up, swinging round after the vehicle's heading with a little lag and looking at a
/// point just above it. It follows the vehicle's drawn (interpolated) pose, so it moves as smoothly as the vehicle does.
/// </summary>
public sealed class VehicleCamera : Component
{
    public SceneObject? Target;
    public float Height = 4f;
    public float Distance = 10f;
    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookHeight = 1.6f;
    /// <summary>How quickly the camera swings round after the heading, per second.</summary>
    public float RotationDamping = 3f;
    public float HeightDamping = 4f;
    /// <summary>Swings round to look ahead of a vehicle that reverses.</summary>
    public bool LookBackWhenReversing;

    float yaw = float.NaN, height;

    /// <summary>Puts the camera straight behind the target at once, with no swing (after a cut or a hand-over).</summary>
    public void Snap() => yaw = float.NaN;

    protected override void OnAfterFrame()
    {
        if (Target is not { ActiveInHierarchy: true } target) return;
        var body = target.GetComponent<RigidBody>();
        var pos = body is not null ? body.InterpolatedPosition : target.Transform.Position;
        var rot = body is not null ? body.InterpolatedRotation : target.Transform.Rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        if (LookBackWhenReversing && target.GetComponent<VehicleBase>() is { ForwardSpeed: < -1f }) fwd = -fwd;
        float wantYaw = MathF.Atan2(fwd.X, fwd.Z) * (180f / MathF.PI);
        float wantHeight = pos.Y + Height;
        float dt = GameTime.Delta;
        if (float.IsNaN(yaw) || dt <= 0f)
        {
            yaw = wantYaw;
            height = wantHeight;
        }
        else
        {
            yaw += Euler.Wrap180(wantYaw - yaw) * MathF.Min(1f, RotationDamping * dt);
            height += (wantHeight - height) * MathF.Min(1f, HeightDamping * dt);
        }
        float r = yaw * (MathF.PI / 180f);
        var back = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * Distance;
        var place = pos - back;
        place.Y = height;
        Transform.Position = place;
        Transform.LookAt(pos + new Vector3(0f, LookHeight, 0f));
    }
}
