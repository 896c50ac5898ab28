using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>The built-in pilot plays the drone-to-truck levels through the player's controls to the end.</summary>
public class TruckLevelTests
{
    static float[] At(string name) => GamePlayRun.At(name);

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
        Assert.True(Vector3.Distance(truck.Transform.Position, Level08CrashSite.FinishAt) < Level08CrashSite.FinishReach + 0.3f);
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
        // The pickup columns stay out of the opening's shots until the drone is handed over.
        var zones = cut.guide!.zones;
        Assert.All(zones, z => Assert.False(z.Owner.ActiveSelf));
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
        Assert.All(zones, z => Assert.True(z.Owner.ActiveInHierarchy));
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
        Assert.True(Vector3.Distance(cut.Vehicle.Transform.Position, Level03Airport.FinishAt) < Level08CrashSite.FinishReach + 0.3f);
    }

    /// <summary>Puts the drone at <paramref name="at"/>, turned to <paramref name="heading"/>, hovering still there.</summary>
    static void Place(GamePlayRun run, Vector3 at, float heading)
    {
        DroneManager.Instance.DroneParent.Transform.Position += at - run.Position;
        run.Drone.Transform.EulerAngles = new Vector3(0, heading, 0);
        run.Drone.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        run.Slider.Value = run.Heli.SliderFor(at.Y);
        // As after a take-off: it left the pad it stood on.
        run.Heli.IsOnGround = false;
    }

    [Fact]
    public void Level_8_a_wreck_taken_low_and_at_an_angle_hangs_clear_and_the_drone_turns_and_climbs_with_it_at_once()
    {
        using var run = new GamePlayRun(level: 8, droneId: 2);
        var scene = run.Host.Runtime.Scenes.Active!;
        var zone = scene.FindAll<HologramTrigger>().Single(z => z.Owner.Name == "Holo Wreck");
        var wreck = zone.LoadObj;
        // The loose wheel lies in the field: it does not fly off with the shell.
        Assert.Null(wreck.FindChild("Wheel Loose"));
        // At the bottom of the pickup window, and 55° across the car's length.
        Place(run, zone.Transform.Position - new Vector3(0, Level08CrashSite.PickupAbove - 0.15f, 0), zone.Transform.EulerAngles.Y + 55f);
        Assert.True(run.Host.StepUntil(() => zone.Fired, 120));
        Assert.False(zone.Owner.GetChild(0).ActiveInHierarchy);
        run.Seconds(3.5f);
        Assert.Same(run.Drone, wreck.Parent);
        Assert.True(wreck.Transform.Position.Y > 0.1f, $"the wreck hangs at {wreck.Transform.Position.Y:F2} m");
        var view = scene.FindFirst<CarryView>()!;
        Assert.True(view.Carrying);
        var camTarget = run.Drone.FindChild("Cam Target")!.Transform;
        Assert.Equal(view.CarryAt, camTarget.LocalPosition);

        // A player turning and climbing away is not held on the ground by the load.
        float heading = run.Heading, height = run.Position.Y;
        run.Hold("Turn", 1f);
        run.Slider.Value = run.Heli.SliderFor(height + 8f);
        run.Seconds(2f);
        run.Release("Turn");
        Assert.False(run.Heli.HeldOnGround);
        Assert.True(MathF.Abs(run.Heading - heading) > 30f, $"turned {run.Heading - heading:F1}°");
        Assert.True(run.Position.Y > height + 3f, $"climbed {run.Position.Y - height:F1} m");

        // Over the tow bed the drop button shows; after the drop the usual view comes back once the wreck has settled.
        var spot = scene.FindAll<CarHologram>().Single();
        Place(run, spot.Transform.Position + new Vector3(0, 3.5f + 4f, 0), 0f);
        run.Seconds(0.5f);
        Assert.True(spot.DropBtn!.ActiveSelf);
        Assert.True(spot.DropBtn.GetComponentInChildren<Engine.UI.UiButton>()!.Click());
        run.Seconds(1f);
        Assert.True(view.Carrying);
        run.Seconds(1.5f);
        Assert.False(view.Carrying);
        Assert.Equal(new Vector3(0, 3.4f, -9f), camTarget.LocalPosition);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(3)]
    public void A_handed_over_truck_is_told_where_to_go_and_arrives_from_either_lane(int level)
    {
        using var run = new GamePlayRun(level: level, droneId: 2);
        var scene = run.Host.Runtime.Scenes.Active!;
        var tally = scene.FindFirst<ObjectCounter>(includeInactive: true)!;
        tally.NextTask();
        run.Seconds(0.5f);
        Assert.Equal(tally.GetComponent<DriveInstruction>()!.Line, AutoType.Instance.message);
        var finish = tally.FinishPoint!.Transform;
        // In the lane of the oncoming traffic, 25 m short of the finish and heading for it.
        // The truck (and its trailer) keep the heading they were handed over with, which is the finish's.
        var truck = tally.Vehicle!;
        var start = finish.Position - finish.Forward * 25f - finish.Right * Rotorhaul.Game.Content.Roads.LaneWidth;
        var shift = new Vector3(start.X, truck.Transform.Position.Y, start.Z) - truck.Transform.Position;
        foreach (var rig in new[] { truck, tally.Trailer })
        {
            if (rig is null) continue;
            rig.Transform.Position += shift;
            rig.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        }
        run.Hold("Vertical", 0.6f);
        Assert.True(run.Host.StepUntil(() => RunLog.Events.Any(e => e.Name == "arrived"), 120 * 20));
        run.Release("Vertical");
    }
}
