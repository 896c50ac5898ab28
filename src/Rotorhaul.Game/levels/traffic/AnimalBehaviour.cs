/*
 * Runs on a chain of delayed calls: each pose sets the animator flags and path speed, then
 * schedules RandomBehaviour, which draws the next pose. OnStart strikes the first pose and so
 * starts the chain.
 */
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Levels.Traffic;

/// <summary>A farm animal that every 5 s picks at random between standing, grazing and walking its path (or never walks).</summary>
public sealed class AnimalBehaviour : Component
{
    public PathMover? mySpline;
    public Animator? myAnim;
    public float speed;
    public bool OnlyIdle;

    protected override void OnCreate() => PrepareCall(nameof(RandomBehaviour));

    protected override void OnStart()
    {
        myAnim = GetComponent<Animator>();
        // Returns before the mover is looked up, as an idle-only animal's poses leave the path
        // speed alone.
        if (OnlyIdle) { Idle(); return; }
        mySpline = GetComponent<PathMover>();
        Walk();
    }

    public void Walk()
    {
        Pose(idle: false, walk: true, eat: false);
        mySpline?.ChangeSpeed(speed);
        CallLater(nameof(RandomBehaviour), 5f);
    }

    public void Idle()
    {
        Pose(idle: true, walk: false, eat: false);
        if (!OnlyIdle) mySpline?.ChangeSpeed(0f);
        CallLater(nameof(RandomBehaviour), 5f);
    }

    public void Eat()
    {
        Pose(idle: false, walk: false, eat: true);
        if (!OnlyIdle) mySpline?.ChangeSpeed(0f);
        CallLater(nameof(RandomBehaviour), 5f);
    }

    public void RandomBehaviour()
    {
        // Gives 0, 1 or 2; an idle-only animal draws again on 2, which leaves the odds between
        // standing and grazing unchanged.
        int draw = GameRandom.Range(0, 3);
        while (OnlyIdle && draw == 2) draw = GameRandom.Range(0, 3);
        switch (draw)
        {
            case 0: Idle(); break;
            case 1: Eat(); break;
            default: Walk(); break;
        }
    }

    /// <summary>
    /// Writes all three flags every time, so the previous pose's flag is cleared.
    /// </summary>
    void Pose(bool idle, bool walk, bool eat)
    {
        myAnim?.SetBool("Idle", idle);
        myAnim?.SetBool("Walk", walk);
        myAnim?.SetBool("Eat", eat);
    }
}
