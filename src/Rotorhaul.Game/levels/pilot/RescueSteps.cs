using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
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

/// <summary>Sets the load down on the vehicle spot named <paramref name="spot"/>, waiting until the spot has taken it.</summary>
public sealed class SetOnSpot(string spot, float cruise, float hover) : SetDownStep(cruise, hover, 1.0f)
{
    CarHologram? target;

    public override string Name => "set down on " + spot;

    protected override bool Find(PilotControls c) => (target ??= c.Find(spot)?.GetComponent<CarHologram>()) is not null;
    protected override Vector3 Centre => target!.Transform.Position;
    protected override SceneObject? Button => target!.DropBtn;
    protected override bool Delivered => target!.MyCar is { } load && load.Parent == target.Owner;
}
