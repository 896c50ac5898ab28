/*
 * Keeps an orbit camera on a target by turning input into a goal pose and easing towards it.
 * OnStart brings the distance into range and sets the first angles. OnAfterFrame then adds mouse
 * movement to the stored angles, eases the distance, places the goal on a sphere round the target
 * and eases the position to it. SmoothDamp does the easing and keeps its speed between frames in
 * the velocity fields, so each eased value needs its own.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>An orbit camera round <see cref="TargetLookAt"/>, turned by the mouse axes and zoomed by the wheel, smoothed per axis.</summary>
public sealed class CameraDefault : Component
{
    public Transform? TargetLookAt;
    public float Distance;
    public float DistanceMin = 3f;
    public float DistanceMax = 10f;
    public float mouseX;
    public float mouseY;
    public float startingDistance;
    public float desiredDistance;
    public float X_MouseSensitivity = 5f;
    public float Y_MouseSensitivity = 5f;
    public float MouseWheelSensitivity = 5f;
    public float Y_MinLimit = -40f;
    public float Y_MaxLimit = 80f;
    public float DistanceSmooth = 0.05f;
    public float velocityDistance;
    public Vector3 desiredPosition = Vector3.Zero;
    public float X_Smooth = 0.05f;
    public float Y_Smooth = 0.1f;
    public float velX;
    public float velY;
    public float velZ;
    public Vector3 position = Vector3.Zero;

    protected override void OnStart()
    {
        // An unset Distance of 0 starts at DistanceMin; Math.Clamp throws if the minimum exceeds
        // the maximum.
        Distance = Math.Clamp(Distance, DistanceMin, DistanceMax);
        mouseX = 0f;
        mouseY = 10f;
        startingDistance = Distance;
        desiredDistance = Distance;
    }

    protected override void OnAfterFrame()
    {
        // Without a target, mouse movement is not accumulated either.
        if (TargetLookAt is null) return;
        float dt = GameTime.Delta;
        mouseX += VirtualInput.GetAxis(VirtualInput.MouseX) * X_MouseSensitivity;
        mouseY -= VirtualInput.GetAxis(VirtualInput.MouseY) * Y_MouseSensitivity;
        mouseY = ClampAngle(mouseY, Y_MinLimit, Y_MaxLimit);
        float wheel = VirtualInput.GetAxis(VirtualInput.MouseScrollWheel);
        // The step starts from the eased Distance, not the last goal: at 6, a wheel value of 0.2
        // with sensitivity 5 asks for 5.
        if (wheel < -0.01f || wheel > 0.01f)
            desiredDistance = Math.Clamp(Distance - wheel * MouseWheelSensitivity, DistanceMin, DistanceMax);

        Distance = SmoothDamp(Distance, desiredDistance, ref velocityDistance, DistanceSmooth, dt);
        var turn = Euler.ToQuaternion(mouseY, mouseX, 0f);
        desiredPosition = TargetLookAt.Position + Vector3.Transform(new Vector3(0f, 0f, -Distance), turn);

        // X and Z share one smoothing time so horizontal lag is even in all directions.
        position = new Vector3(
            SmoothDamp(position.X, desiredPosition.X, ref velX, X_Smooth, dt),
            SmoothDamp(position.Y, desiredPosition.Y, ref velY, Y_Smooth, dt),
            SmoothDamp(position.Z, desiredPosition.Z, ref velZ, X_Smooth, dt));
        Transform.Position = position;
        // Aims from the eased position, so the target stays centred while the camera lags.
        Transform.LookAt(TargetLookAt.Position);
    }

    /// <summary>Brings an angle into [-360, 360] by whole turns, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        while (angle < -360f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        // With limits -40 and 80, 370 becomes 10, but 350 is not wrapped and clamps to 80.
        return Math.Clamp(angle, min, max);
    }

    /// <summary>A critically damped step towards <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Also guards the division by dt below.
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x and stays between 0 and 1 however long the frame, so a slow frame
        // cannot make the step diverge.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            // Landing exactly on the target makes the velocity below zero.
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
