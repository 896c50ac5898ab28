using Rotorhaul.Engine.Input;

namespace Rotorhaul.Engine.Vehicles;

/// <summary>
/// The wheeled-vehicle controller of a drivable vehicle. While <see cref="PlayerControl"/> is on it drives from the
/// virtual input: "Vertical" is throttle (backwards from a standstill is reverse), "Horizontal" steers, the button
/// "Jump" brakes. While it is off the vehicle ignores the player and stands on its hand brake.
/// </summary>
public sealed class WheeledVehicle : VehicleBase
{
    /// <summary>The player-control switch.</summary>
    public bool PlayerControl = true;
    /// <summary>Held on by game code to park the vehicle (also while the player drives).</summary>
    public bool HandBrake;
    /// <summary>The third-person camera that follows this vehicle, if the scene has one.</summary>
    public VehicleCamera? Camera;

    public const string ThrottleAxis = "Vertical";
    public const string SteerAxis = "Horizontal";
    public const string BrakeButton = "Jump";

    protected override void ReadControls()
    {
        if (PlayerControl)
        {
            throttleInput = VirtualInput.GetAxis(ThrottleAxis);
            steerInput = VirtualInput.GetAxis(SteerAxis);
            brakeInput = VirtualInput.GetButton(BrakeButton) ? 1f : 0f;
            handBrakeInput = HandBrake;
        }
        else
        {
            throttleInput = 0f;
            steerInput = 0f;
            brakeInput = 0f;
            handBrakeInput = true;
        }
    }
}
