using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>
/// The sensor of a walking person ("Audience"): stands still while something of the blocking set is in front of
/// them, walks on 3 to 6 s after it leaves, and falls for good when run over. A person who has been hit never
/// walks again: the hit cancels any restart still pending.
/// </summary>
public sealed class Pedestrian : Component
{
    public Animator? anim;
    public PathMover? mySPline;
    public TrafficManager? myTrafficManager;

    public bool IsHit { get; private set; }

    protected override void OnCreate() => PrepareCall(nameof(startMove));

    protected override void OnStart()
    {
        anim = GetComponentInParent<Animator>();
        mySPline = GetComponentInParent<PathMover>();
        myTrafficManager = GetComponentInParent<TrafficManager>();
    }

    protected override void OnTriggerEntry(ContactInfo other)
    {
        if (IsHit || !TrafficManager.Blocks(other.Tag)) return;
        CancelCall(nameof(startMove));
        stopMove();
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        if (IsHit || !TrafficManager.Blocks(other.Tag)) return;
        CallLater(nameof(startMove), GameRandom.Range(3, 7));
    }

    public void stopMove()
    {
        mySPline?.ChangeSpeed(0f);
        anim?.SetBool("Idle", true);
        anim?.SetBool("Run", false);
    }

    public void startMove()
    {
        if (IsHit) return;
        mySPline?.ChangeSpeed(myTrafficManager?.StartSpeed ?? 0f);
        anim?.SetBool("Idle", false);
        anim?.SetBool("Run", true);
    }

    public void Hited()
    {
        IsHit = true;
        CancelCall(nameof(startMove));
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        anim?.SetBool("Die", true);
        anim?.SetBool("Idle", false);
        anim?.SetBool("Run", false);
        mySPline?.ChangeSpeed(0f);
    }
}
