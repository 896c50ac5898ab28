using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Cargo;

/// <summary>
/// The coupling trigger at the back of a tractor: while a trailer's coupling point ("Trailorconnect") is within
/// reach the join button shows, and pressing it couples that trailer to the truck, once.
/// </summary>
public sealed class TruckConnector : Component
{
    public SceneObject? JoinBtn;
    public SceneObject? Trailor;
    public RigidBody? TruckRb;

    UiButton? button;
    Action? join;
    bool joined;

    public bool Joined => joined;
    /// <summary>Raised once, when the trailer has been coupled.</summary>
    public event Action? Coupled;

    protected override void OnActivate()
    {
        // The scene's join button presses this connector; bound once however often it is shown.
        if (join is not null || JoinBtn is null) return;
        button = JoinBtn.GetComponent<UiButton>() ?? JoinBtn.GetComponentInChildren<UiButton>(includeInactive: true);
        if (button is null) return;
        join = Join;
        button.OnClick += join;
    }

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (joined || other.Tag != "Trailorconnect") return;
        JoinBtn?.SetActive(true);
        Trailor = OwnerOf(other.Other);
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        if (joined || other.Tag != "Trailorconnect") return;
        JoinBtn?.SetActive(false);
    }

    public void Join()
    {
        // Only a trailer that came within reach, and only once.
        if (joined || Trailor is null) return;
        var trailer = Trailor.GetComponent<Trailer>() ?? Trailor.GetComponentInChildren<Trailer>();
        var joint = trailer?.Joint ?? Trailor.GetComponent<ConfigurableJoint>();
        if (joint is null) return;
        joined = true;
        joint.ConnectedBody = TruckRb;
        joint.Enabled = true;
        trailer?.Join();
        if (GetComponent<MeshRenderer>() is { } look) look.Enabled = false;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        JoinBtn?.SetActive(false);
        if (button is not null && join is not null) button.OnClick -= join;
        RunLog.Mark("couple");
        Coupled?.Invoke();
    }

    /// <summary>
    /// The trailer that owns a coupling point: the nearest parent that is a trailer. The point may sit on the trailer
    /// itself or deeper in its model, and the trailer itself under a level's root.
    /// </summary>
    static SceneObject? OwnerOf(SceneObject point)
    {
        for (var o = point.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Trailer>() is not null) return o;
        return point.Parent?.Parent ?? point.Parent;
    }
}
