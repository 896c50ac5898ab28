using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Cargo;

/// <summary>Water: a vehicle, trailer, drone or person that falls in ends the level at once.</summary>
public sealed class WaterTrigger : Component
{
    static readonly string[] Sinks = ["Vehicle", "Trailer", "RedDrone", "ToadDrone", "BeeDrone", "PoliceDrone", "Player"];

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (Array.IndexOf(Sinks, other.Tag) < 0 || GameManager.InstanceIfAny is not { } gm) return;
        // Say what happened: the panel's own text speaks of the clock running out.
        if (gm.GameOverText is not null && !gm.isOver)
            gm.GameOverText.Text = other.Tag is "Vehicle" or "Trailer"
                ? "Splash! The truck went into the water. Try again!"
                : "Splash! The drone went into the water. Try again!";
        gm.GameOver();
    }
}
