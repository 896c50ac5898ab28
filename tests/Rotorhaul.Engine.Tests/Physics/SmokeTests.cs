/*
 * Drops a one metre crate from y = 3 and expects it to rest with its centre near y = 0.5 after a
 * single reported hit, with no bounce that parts it from the ground.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void A_box_falls_onto_the_ground_and_rests_on_it()
    {
        using var sim = new Sim();
        sim.Ground();
        var log = new ContactLog();
        var box = sim.Box("Crate", new Vector3(0, 3, 0), extra: log);
        sim.RunSeconds(3);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(new[] { "hit:Ground" }, log.Changes());
    }
}
