/*
 * Turns each reading of the driver's input into car state. Main samples the axes for the platform,
 * clamps them, then moves the camera target and writes the drive, anti-lock and brake settings
 * straight to the controller. The axes stay in fields, so IDriverInputs reports the values of the
 * latest Main call.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Vehicles;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>
/// The driver's record of the second vehicle kit: steering and throttle read from the keys, the gamepad or the
/// on-screen wheel, the camera target turned round while reversing, the drive and anti-lock switches, the brake.
/// </summary>
public sealed class Inputs : IDriverInputs
{
    public float xAxis;
    public float yAxis;
    public float direction;

    float IDriverInputs.Steering => xAxis;
    float IDriverInputs.Throttle => yAxis;

    static readonly Quaternion Backwards = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public void Main(CarController controller)
    {
        if (AppServices.IsAndroidDevice || controller.MobileInput)
        {
            var wheel = controller.SteeringWheel;
            // A missing wheel or a zero MaxAngle steers straight ahead instead of dividing by
            // zero; 45 out of 90 gives 0.5.
            xAxis = wheel is { MaxAngle: > 0f } ? wheel.Angle / wheel.MaxAngle : 0f;
            yAxis = VirtualInput.GetAxis("Vertical");
        }
        else
        {
            xAxis = VirtualInput.GetAxis("Horizontal");
            yAxis = VirtualInput.GetAxis("Vertical");
        }
        xAxis = Math.Clamp(xAxis, -1f, 1f);
        yAxis = Math.Clamp(yAxis, -1f, 1f);
        direction = yAxis > 0f ? 1f : yAxis < 0f ? -1f : 0f;

        var target = controller.CameraTarget;
        // The exact comparison can match because of the clamp above; partial throttle leaves the
        // camera target where it was.
        if (yAxis == 1f && target is not null)
        {
            target.LocalRotation = Quaternion.Identity;
            target.LocalPosition = controller.CameraTargetForward;
        }
        else if (yAxis == -1f)
        {
            var body = controller.Body;
            var velocity = body is not null ? controller.Transform.InverseTransformDirection(body.Velocity) : Vector3.Zero;
            // Full reverse while still rolling forward keeps the front view; without a body the
            // velocity is zero, so the view stays too.
            if (velocity.Z < 0f && target is not null)
            {
                target.LocalRotation = Backwards;
                target.LocalPosition = controller.CameraTargetReverse;
            }
        }

        if (Keys.Pressed(Key.Q)) controller.AllWheelDrive = !controller.AllWheelDrive;
        if (Keys.Pressed(Key.E)) controller.AntiLock = !controller.AntiLock;

        if (Keys.Held(Key.Space) || VirtualInput.GetButton("Jump"))
        {
            // Both branches write the brake, so a value set elsewhere lasts only until the next
            // Main call.
            controller.Brake = true;
            controller.BrakeTorque = controller.MaxBrakeTorque;
        }
        else
        {
            controller.Brake = false;
            controller.BrakeTorque = 0f;
        }
    }
}
