using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// Put on cargo when it is picked up: carried cargo that strikes anything but a drone, a "Placeable" object or a
/// vehicle drops off the drone and the level is lost two seconds later. Switched off when the cargo is released,
/// so a delivered load settling on the ground fails nothing.
/// </summary>
public sealed class LoadObjectFallTrigger : Component
{
    /// <summary>False once the cargo has been released into a drop zone.</summary>
    public bool armed = true;

    static readonly string[] Harmless = ["RedDrone", "BeeDrone", "PoliceDrone", "ToadDrone", "Placeable", "Vehicle"];

    protected override void OnCreate() => PrepareCall(nameof(MakeGameOver));

    protected override void OnCollisionEntry(ContactInfo other)
    {
        // Contacts arrive whether or not the component is enabled; switched off means off.
        if (!armed || !Enabled) return;
        if (Array.IndexOf(Harmless, other.Tag) >= 0) return;
        DebugLog.Write("Collide with " + other.Name);
        Owner.SetParent(null, keepWorldPose: true);
        CallLater(nameof(MakeGameOver), 2f);
    }

    /// <summary>Switches the sensor off for good: the cargo has been delivered.</summary>
    public void Disarm()
    {
        armed = false;
        Enabled = false;
    }

    public const string LostLoadText = "The load hit something and fell off. Try again!";

    public void MakeGameOver()
    {
        if (GameManager.InstanceIfAny is not { } gm) return;
        // Say what happened: the panel's own text speaks of the clock running out.
        if (gm.GameOverText is not null && !gm.isOver) gm.GameOverText.Text = LostLoadText;
        gm.GameOver();
    }
}
