using System.Numerics;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>The built-in pilot plays the drone-to-truck levels through the player's controls to the end.</summary>
public class TruckLevelTests
{
    static float[] At(string name) => RunLog.Events.Where(e => e.Name == name).Select(e => e.T).ToArray();

    [Fact]
    public void Level_8_the_wreck_goes_onto_the_tow_truck_and_rides_it_to_the_scrapyard()
    {
        var level = Level08CrashSite.Definition;
        using var run = new GamePlayRun(level: 8, droneId: 2, skipOpening: false);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        Assert.True(run.Host.StepUntil(() => GameManager.Instance.isCompleted || GameManager.Instance.isOver, (int)(level.TimeAllowance * 120)));
        Assert.True(GameManager.Instance.isCompleted);
        Assert.False(GameManager.Instance.isOver);

        var handovers = At("handover");
        Assert.Equal(2, handovers.Length);
        Assert.Equal(0f, handovers[0], 1);
        float drop = Assert.Single(At("drop"));
        Assert.Equal(drop + 3f, handovers[1], 1);
        Assert.True(Assert.Single(At("finish")) > handovers[1]);
        Assert.True(Assert.Single(At("complete")) < 0.7f * level.TimeAllowance);

        // The wreck stayed on the bed all the way, and the truck stands at the scrapyard.
        var spot = scene.FindFirst<CarHologram>(includeInactive: true)!;
        Assert.Same(spot.Owner, spot.MyCar!.Parent);
        Assert.True(Vector3.Distance(spot.MyCar.Transform.LocalPosition, spot.Pos) < 0.05f);
        Assert.False(spot.Owner.FindChild("Cylinder")!.ActiveSelf);
        Assert.False(spot.Owner.GetChild(0).ActiveSelf);
        var truck = scene.FindFirst<ObjectCounter>(includeInactive: true)!.Vehicle!;
        Assert.True(Vector3.Distance(truck.Transform.Position, Level08CrashSite.FinishAt) < 4f);
    }

    [Fact]
    public void Level_3_opens_the_plane_on_time_and_both_cars_ride_the_truck_and_trailer_to_the_terminal()
    {
        var level = Level03Airport.Definition;
        using var run = new GamePlayRun(level: 3, droneId: 2, skipOpening: false);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        var cut = scene.FindFirst<Level3Cutscene>()!;
        var wing = cut.PlaneWing1.GetComponent<Engine.Tweening.TweenAnimation>()!;
        run.Seconds(16.9f);
        Assert.True(wing.IsPlaying);
        Assert.True(cut.StaticCars.ActiveSelf);
        run.Seconds(0.2f);
        Assert.False(wing.IsPlaying);
        run.Seconds(22f);
        Assert.Equal(17f, Assert.Single(At("gate")), 1);
        Assert.Equal(21f, Assert.Single(At("cars")), 1);
        Assert.Equal(36f, Assert.Single(At("fade")), 1);
        Assert.Equal(39f, Assert.Single(At("handover")), 1);
        Assert.False(cut.StaticCars.ActiveSelf);
        Assert.True(cut.MoveAbleCars.ActiveSelf);
        Assert.True(cut.LivePlane.ActiveSelf);
        Assert.False(cut.CutsceneCam.ActiveSelf);
        Assert.Equal(Engine.Physics.BodyConstraints.FreezeAll, cut.Vehicle.GetComponent<Engine.Physics.RigidBody>()!.Constraints);
        Assert.Equal(Engine.Physics.BodyConstraints.FreezeAll, cut.Trailer.GetComponent<Engine.Physics.RigidBody>()!.Constraints);

        Assert.True(run.Host.StepUntil(() => GameManager.Instance.isCompleted || GameManager.Instance.isOver, (int)(level.TimeAllowance * 120)));
        Assert.True(GameManager.Instance.isCompleted);
        Assert.Equal(2, At("drop").Length);
        Assert.Equal(At("drop")[1] + 3f, At("handover")[1], 1);
        Assert.True(At("complete")[0] - 39f < 0.7f * level.TimeAllowance);
        Assert.False(cut.LivePlane.ActiveSelf);
        foreach (var spot in scene.FindAll<CarHologram>().Where(s => s.Owner.ActiveInHierarchy || s.MyCar is not null))
        {
            Assert.Same(spot.Owner, spot.MyCar!.Parent);
            Assert.True(Vector3.Distance(spot.MyCar.Transform.LocalPosition, spot.Pos) < 0.05f);
        }
        Assert.True(Vector3.Distance(cut.Vehicle.Transform.Position, Level03Airport.FinishAt) < 4f);
    }
}
