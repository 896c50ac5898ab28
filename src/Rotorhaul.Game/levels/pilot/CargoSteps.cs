using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;

namespace Rotorhaul.Game.Levels.Pilot;

/// <summary>Flies to a named object (or a point) at a height and stops over it.</summary>
public sealed class FlyTo : MissionStep
{
    readonly string? target;
    readonly Vector3 point;
    readonly float height, radius;

    public FlyTo(string target, float height, float radius = 2f) { this.target = target; this.height = height; this.radius = radius; }
    public FlyTo(Vector3 point, float height, float radius = 2f) { this.point = point; this.height = height; this.radius = radius; }

    public override string Name => "fly to " + (target ?? point.ToString());

    public override bool Tick(PilotControls c)
    {
        var at = target is null ? point : c.Find(target)?.Transform.Position ?? c.Position;
        return c.FlyTo(at, height, radius);
    }
}

/// <summary>
/// Flies to the pickup zone named <paramref name="zone"/> at a safe height, lines up over it, sinks to its centre
/// and waits until the zone has hung the cargo and given control back.
/// </summary>
public sealed class PickUp(string zone, float cruise) : MissionStep
{
    int phase;
    HologramTrigger? trigger;

    public override string Name => "pick up at " + zone;

    public override bool Tick(PilotControls c)
    {
        trigger ??= c.Find(zone)?.GetComponent<HologramTrigger>();
        if (trigger is null) return false;
        var centre = trigger.Transform.Position;
        if (trigger.Fired)
        {
            c.Release();
            return c.HasControl;
        }
        // Line up along (or against) the zone's axis, whichever is nearer.
        float axis = trigger.Transform.EulerAngles.Y;
        float facing = MathF.Abs(Euler.Wrap180(axis - c.Heading)) <= 90f ? axis : axis + 180f;
        if (phase == 0)
        {
            if (c.FlyTo(centre, MathF.Max(cruise, centre.Y + 2f), 1.2f)) phase = 1;
            return false;
        }
        c.FlyTo(centre, centre.Y, 1.2f, trigger.IgnoreRotation ? null : facing);
        return false;
    }
}

/// <summary>
/// Carries the hanging load to a place at <paramref name="cruise"/>, sinks to <paramref name="hover"/> over it, presses
/// the drop button once it shows and the drone is nearly still, and when the load is delivered hovers a moment so it
/// falls clear before the next step climbs away.
/// </summary>
public abstract class SetDownStep(float cruise, float hover, float radius) : MissionStep
{
    int phase;
    float wait;

    /// <summary>Finds what the load goes to; false while it is not there yet.</summary>
    protected abstract bool Find(PilotControls c);
    protected abstract Vector3 Centre { get; }
    protected abstract SceneObject? Button { get; }
    protected abstract bool Delivered { get; }

    public override bool Tick(PilotControls c)
    {
        if (!Find(c)) return false;
        var centre = Centre;
        switch (phase)
        {
            case 0:
                if (c.FlyTo(centre, MathF.Max(cruise, centre.Y + hover + 3f), radius)) phase = 1;
                return false;
            case 1:
                c.FlyTo(centre, centre.Y + hover, radius);
                if (Button is { ActiveInHierarchy: true } button && c.Velocity.Length() < 0.8f)
                    c.Press(button.GetComponent<UiButton>() ?? button.GetComponentInChildren<UiButton>());
                if (Delivered) phase = 2;
                return false;
            default:
                c.Release();
                c.HoverAt(centre.Y + hover);
                wait += Engine.Timing.GameTime.Delta;
                return wait > 0.8f;
        }
    }
}

/// <summary>
/// Sets the load down in the drop zone named <paramref name="zone"/>. A zone that takes several loads (a truck's bed)
/// may be given a spot in it, <paramref name="offset"/> from its centre in the zone's own axes, and a narrow bed a
/// tighter <paramref name="radius"/> to stop within, so the load is let go clear of the walls.
/// </summary>
public sealed class Drop(string zone, float cruise, float hover, Vector3 offset = default, float radius = 1.0f)
    : SetDownStep(cruise, hover, radius)
{
    DropTrigger? trigger;
    int dropsBefore;

    public override string Name => "drop at " + zone;

    protected override bool Find(PilotControls c)
    {
        if (trigger is not null) return true;
        trigger = c.Find(zone)?.GetComponent<DropTrigger>();
        if (trigger is not null) dropsBefore = trigger.dropedluggages;
        return trigger is not null;
    }

    protected override Vector3 Centre => trigger!.Transform.TransformPoint(offset);
    protected override SceneObject? Button => trigger!.DropBtn;
    protected override bool Delivered => trigger!.dropedluggages > dropsBefore;
}

/// <summary>Flies the checkpoint course of the named controller to its end.</summary>
public sealed class FlyCheckpoints(string course) : MissionStep
{
    CheckpointController? controller;

    public override string Name => "fly the checkpoints of " + course;

    public override bool Tick(PilotControls c)
    {
        controller ??= c.Find(course)?.GetComponent<CheckpointController>();
        if (controller is null) return false;
        if (controller.Finished) return true;
        var current = controller.CurrentCheckpoint;
        if (current is null) return false;
        var at = current.Transform.Position;
        // Through the middle of the ring, without stopping at it: aim at a point beyond it on the line we come in on.
        var along = at - c.Position;
        along.Y = 0;
        if (along.LengthSquared() > 1e-4f) along = Vector3.Normalize(along);
        c.FlyTo(at + along * 6f, at.Y, 0.5f);
        return false;
    }
}
