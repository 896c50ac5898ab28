using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tutorial;

/// <summary>The spot over the cargo: the drone is stopped there and shown the slider to go down.</summary>
public sealed class TutorialCylinder : Component
{
    public string dronetag = "ToadDrone";

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (TutorialTriggerRules.LessonFor(this, other, dronetag) is not { } tutorial) return;
        foreach (var r in Owner.GetComponentsInChildren<RenderComponent>(includeInactive: true)) r.Enabled = false;
        tutorial.FreezeDrone();
        tutorial.HideForwBtn();
        tutorial.showSliderDown();
        tutorial.firstsliderdown = false;
    }
}

/// <summary>The spot over the truck: the drone is stopped there and shown the slider to lower the cargo.</summary>
public sealed class TutorialTruckTrigger : Component
{
    public string dronetag = "ToadDrone";

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (TutorialTriggerRules.LessonFor(this, other, dronetag) is not { } tutorial) return;
        tutorial.FreezeDrone();
        tutorial.HideForwBtn();
        tutorial.secondslideDown = false;
        tutorial.showSliderDown();
    }
}

static class TutorialTriggerRules
{
    /// <summary>The running lesson when the tutorial drone entered and the tutorial is not done; the trigger then fires once.</summary>
    public static Tutorial? LessonFor(Component trigger, ContactInfo other, string dronetag)
    {
        if (!other.CompareTag(dronetag) || Preferences.Instance.TutorialWatch != 0 || Tutorial.Instance is not { } tutorial) return null;
        if (trigger.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        return tutorial;
    }
}
