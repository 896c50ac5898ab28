using Rotorhaul.Engine;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Engine.Vehicles;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>Shows the speed and gear of the vehicle the player drives, from texts made up front (no allocation while driving).</summary>
public sealed class Speedometer : Component
{
    public UiText? speedText;
    public UiText? gearText;

    static readonly string[] Speeds = Enumerable.Range(0, 200).Select(v => v + " km/h").ToArray();
    static readonly string[] Gears = Enumerable.Range(0, 10).Select(g => g.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    WheeledVehicle? vehicle;
    int shownSpeed = -1, shownGear = int.MinValue;

    // The tables are made with the screen, at load, rather than on the first frame of driving.
    public Speedometer() => _ = Speeds.Length + Gears.Length;

    protected override void OnFrame()
    {
        if (vehicle is not { PlayerControl: true } || !vehicle.Owner.ActiveInHierarchy)
            vehicle = Runtime.Current.Scenes.Active?.FindFirst<WheeledVehicle>();
        if (vehicle is null) return;
        int speed = Math.Clamp((int)MathF.Round(vehicle.SpeedKmh), 0, Speeds.Length - 1);
        if (speed != shownSpeed && speedText is not null) speedText.Text = Speeds[speed];
        shownSpeed = speed;
        int gear = vehicle.Gear;
        if (gear != shownGear && gearText is not null) gearText.Text = gear < 0 ? "R" : Gears[Math.Clamp(gear, 0, Gears.Length - 1)];
        shownGear = gear;
    }
}
