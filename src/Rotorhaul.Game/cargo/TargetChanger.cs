using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Drone;

namespace Rotorhaul.Game.Cargo;

/// <summary>Re-aims the guidance arrow of whatever tagged <see cref="hittag"/> passes through it at <see cref="otherTarget"/>.</summary>
public sealed class TargetChanger : Component
{
    public string hittag = "Untagged";
    public SceneObject? otherTarget;

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (other.Tag != hittag || otherTarget is null) return;
        var look = other.Other.GetComponent<LookAt>();
        if (look is not null) look.target = otherTarget.Transform;
    }
}
