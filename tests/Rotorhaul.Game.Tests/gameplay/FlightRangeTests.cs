using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Tests.Gameplay;

public class FlightRangeTests
{
    [Fact]
    public void Rings_count_only_in_order_and_the_pad_completes_the_level_only_after_the_last_one()
    {
        using var run = new GamePlayRun(level: 4);
        run.Seconds(0.5f);
        var range = run.Host.Runtime.Scenes.Active!.FindFirst<FlightRange>()!;
        var rings = range.rings;
        Assert.Equal(RingGate.State.Next, rings[0].state);
        // The goal is on the minimap from the start.
        Assert.True(range.goalPad!.GetComponent<Engine.Minimap.MinimapMarker>()!.IsActiveAndEnabled);

        // Landing early, or flying a later ring first, counts for nothing.
        Assert.False(range.Landed());
        range.RingPassed(rings[1]);
        Assert.Equal(0, range.next);
        Assert.False(range.goalMarker!.ActiveSelf);

        foreach (var ring in rings) range.RingPassed(ring);
        Assert.All(rings, r => Assert.Equal(RingGate.State.Passed, r.state));
        Assert.True(range.goalMarker.ActiveSelf);

        Assert.True(range.Landed());
        Assert.False(range.Landed());
        run.Seconds(2.1f);
        Assert.True(GameManager.Instance.isCompleted);
        Assert.False(GameManager.Instance.isOver);
        // The award's count-up and the coin fly-in's own credit.
        Assert.Equal(2 * range.award, Preferences.Instance.Coins);
    }
}
