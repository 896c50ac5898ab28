using System.Numerics;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Levels.Driving;
using Rotorhaul.Game.Levels.Traffic;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>Level 2 in the real gameplay scene.</summary>
public class TownDriveTests
{
    [Fact]
    public void The_driving_pilot_takes_the_truck_to_the_finish_through_the_players_controls()
    {
        using var run = new GamePlayRun(level: 2);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        var pilot = scene.FindFirst<DrivePilot>()!;
        var signal = scene.FindFirst<SignalSystem>()!;
        int phaseAtLine = 0;
        var truck = scene.FindFirst<WheeledVehicle>()!;
        Assert.True(run.Host.StepUntil(() =>
        {
            // The truck's nose reaches the stop line of the northbound lane, 9.5 m short of the crossing's centre.
            if (phaseAtLine == 0 && truck.Transform.Position.Z + 4.45f >= -69.5f) phaseAtLine = signal.Phase;
            return GameManager.Instance.isCompleted || GameManager.Instance.isOver;
        }, 120 * 200));
        Assert.Equal("complete", RunStatus.Outcome());
        var names = RunLog.Events.Select(e => e.Name).ToList();
        Assert.Equal(new[] { "handover", "arrived", "finish", "complete" }, names);
        Assert.DoesNotContain("pedestrian_hit", names);
        Assert.Equal(1, phaseAtLine);
        _ = pilot;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_driving_pilot_waits_at_a_red_light_and_goes_on_green(int seed)
    {
        Rotorhaul.Engine.Timing.GameRandom.Seed(seed);
        using var run = new GamePlayRun(level: 2);
        var scene = run.Host.Runtime.Scenes.Active!;
        var signal = scene.FindFirst<SignalSystem>()!;
        // Red for the main street from the start: the truck meets it before the phase changes at 25 s.
        signal.CancelAllCalls();
        signal.SignalTwo();
        signal.CancelAllCalls();
        signal.CallLater(nameof(SignalSystem.SignalOne), 25f);
        GamePlayScene.EnableAutopilot(scene);
        var truck = scene.FindFirst<WheeledVehicle>()!;
        // Never past the stop line while the light is red (a little give for the bumper's sway).
        float furthest = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            run.Seconds(0.1f);
            if (signal.Phase == 2) furthest = MathF.Max(furthest, truck.Transform.Position.Z + 4.45f);
        }
        Assert.InRange(furthest, -80f, -69f);
        Assert.True(truck.SpeedKmh < 1f);
        Assert.Equal("signal", scene.FindFirst<DrivePilot>()!.Holding);
        // Green from 25 s: through the crossing soon after, traffic allowing.
        Assert.True(run.Host.StepUntil(() => truck.Transform.Position.Z > -56f, 20 * 120),
            $"the truck did not go on green: it is at {truck.Transform.Position}, holding for '{scene.FindFirst<DrivePilot>()!.Holding}'"
            + string.Join(" ", scene.FindAll<Rotorhaul.Engine.Paths.PathMover>().Where(m => Vector3.Distance(m.Transform.Position, truck.Transform.Position) < 20f).Select(m => $"{m.Owner.Parent?.Name}/{m.Name}@{m.Transform.Position} v{m.Speed} fwd{m.Transform.Forward}")));
    }

    [Fact]
    public void Traffic_and_people_keep_moving_for_four_minutes_without_a_jam()
    {
        using var run = new GamePlayRun(level: 2);
        var scene = run.Host.Runtime.Scenes.Active!;
        var movers = new List<PathMover>();
        foreach (var m in scene.FindAll<PathMover>())
            if (m.Owner.CompareTag("PublicVehicle") || m.Owner.CompareTag("Pedestrian")) movers.Add(m);
        Assert.True(movers.Count >= 20);
        // The quay's cars wait for the truck, which stays parked at the depot in this run.
        movers.RemoveAll(m => m.Owner.Parent?.Name == "Quay Traffic");
        // Distance walked or driven along the way, a second at a time (a loop can bring a mover back where it was).
        for (int minute = 0; minute < 7; minute++)
        {
            var travelled = new float[movers.Count];
            var last = movers.Select(m => m.Transform.Position).ToArray();
            for (int second = 0; second < 60; second++)
            {
                run.Seconds(1f);
                for (int i = 0; i < movers.Count; i++)
                {
                    travelled[i] += Vector3.Distance(last[i], movers[i].Transform.Position);
                    last[i] = movers[i].Transform.Position;
                }
            }
            for (int i = 0; i < movers.Count; i++)
                Assert.True(travelled[i] > 5f,
                    $"{movers[i].Owner.Parent?.Name}/{movers[i].Name} moved {travelled[i]} m in minute {minute + 1}, now at {movers[i].Transform.Position}");
        }
    }
}
