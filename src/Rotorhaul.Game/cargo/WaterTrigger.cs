using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Cargo;

/// <summary>Water: a vehicle, trailer, drone or person that falls in ends the level at once.</summary>
public sealed class WaterTrigger : Component
{
    static readonly string[] Sinks = ["Vehicle", "Trailer", "RedDrone", "ToadDrone", "BeeDrone", "PoliceDrone", "Player"];

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (Array.IndexOf(Sinks, other.Tag) >= 0) GameManager.InstanceIfAny?.GameOver();
    }
}
