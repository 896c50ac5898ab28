using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;

namespace Rotorhaul.Game.Levels.Pilot;

/// <summary>
/// Flies to the rescue zone named <paramref name="zone"/> at a safe height, sinks the basket to the zone's centre and
/// waits while the zone has the drone: at the pickup site until the people are aboard and control comes back, at
/// the drop site until the level ends.
/// </summary>
public sealed class Board(string zone, float cruise) : MissionStep
{
    int phase;
    RescueBasketHologram? site;

    public override string Name => "board at " + zone;

    public override bool Tick(PilotControls c)
    {
        site ??= c.Find(zone)?.GetComponent<RescueBasketHologram>();
        if (site is null) return false;
        var centre = site.Transform.Position;
        if (site.GetComponent<BoxCollider>() is { Enabled: false })
        {
            // The zone has the drone: hands off until the gate has closed again.
            c.Release();
            return !site.IsDropPoint && c.HasControl;
        }
        if (phase == 0)
        {
            if (c.FlyTo(centre, MathF.Max(cruise, centre.Y + 2f), 1.5f)) phase = 1;
            return false;
        }
        c.FlyTo(centre, centre.Y, 1.5f);
        return false;
    }
}

/// <summary>
/// Carries the load to the vehicle spot named <paramref name="spot"/> at <paramref name="cruise"/>, sinks until the
/// hanging load is inside it, presses the drop button when it shows, and waits for the load to be set down.
/// </summary>
public sealed class SetOnSpot(string spot, float cruise, float hover) : MissionStep
{
    int phase;
    float wait;
    CarHologram? target;

    public override string Name => "set down on " + spot;

    public override bool Tick(PilotControls c)
    {
        target ??= c.Find(spot)?.GetComponent<CarHologram>();
        if (target is null) return false;
        var centre = target.Transform.Position;
        switch (phase)
        {
            case 0:
                if (c.FlyTo(centre, MathF.Max(cruise, centre.Y + hover + 3f), 1.0f)) phase = 1;
                return false;
            case 1:
                c.FlyTo(centre, centre.Y + hover, 1.0f);
                if (target.DropBtn is { ActiveInHierarchy: true } button && c.Velocity.Length() < 0.8f)
                    c.Press(button.GetComponent<UiButton>() ?? button.GetComponentInChildren<UiButton>());
                if (target.MyCar is { } load && load.Parent == target.Owner) phase = 2;
                return false;
            default:
                c.Release();
                c.HoverAt(centre.Y + hover);
                wait += Engine.Timing.GameTime.Delta;
                return wait > 0.8f;
        }
    }
}
