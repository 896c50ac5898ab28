using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Game.Cargo;

/// <summary>A seat: a running person of tag <see cref="TAG"/> who reaches it stops, stands idle and rides with the seat's parent.</summary>
public sealed class IdleTrigger : Component
{
    public string TAG = "Untagged";

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (other.Tag != TAG) return;
        var person = other.Other;
        var animator = person.GetComponent<Animator>() ?? person.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null)
        {
            animator.SetBool("Idle", true);
            animator.SetBool("Run", false);
        }
        person.SetParent(Owner.Parent, keepWorldPose: true);
    }
}
