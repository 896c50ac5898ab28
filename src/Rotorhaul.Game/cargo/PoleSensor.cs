using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// A breakable pole: its box collider starts as a trigger over a kinematic body. A vehicle or trailer that drives
/// into it makes it solid and loose, so it topples, and it is gone three seconds later.
/// </summary>
public sealed class PoleSensor : Component
{
    protected override void OnCreate() => PrepareCall(nameof(DestroyMe));

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (other.Tag != "Vehicle" && other.Tag != "Trailer") return;
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.IsTrigger = false;
        var body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = false;
        CallLater(nameof(DestroyMe), 3f);
    }

    public void DestroyMe() => Owner.Destroy();
}
