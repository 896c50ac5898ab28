using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>Level 10 in the real gameplay scene, played by its pilot through the player's controls.</summary>
public class ReliefPortTests
{
    static float? Mark(string name) => CargoLevelTests.Mark(name);

    /// <summary>The luggage that rides in the truck: released cargo (renamed "Luggage") that is a child of the truck.</summary>
    static List<SceneObject> Riding(SceneObject truck)
    {
        var list = new List<SceneObject>();
        foreach (var c in truck.Children) if (c.Name == "Luggage") list.Add(c);
        return list;
    }

    /// <summary>Inside the walls of the bed, standing on its floor (truck-local).</summary>
    static bool InBed(SceneObject truck, SceneObject load)
    {
        var local = truck.Transform.InverseTransformPoint(load.Transform.Position);
        return MathF.Abs(local.X) < 1.2f && local.Z is > -4.3f and < 1.05f && local.Y is > 1.2f and < 2.4f;
    }

    [Fact]
    public void Both_loads_ride_in_the_bed_from_the_quay_to_the_warehouse()
    {
        using var run = new GamePlayRun(level: 10, droneId: 1);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        var truck = CargoLevelTests.Find(run, Level10ReliefPort.TruckName);
        Assert.True(run.Host.StepUntil(() => Mark("task_complete") is not null, 120 * 120), "the truck was not loaded");
        Assert.True(run.Host.StepUntil(() => CountHandovers() == 2, 120 * 10), "the truck was not handed over");
        var loads = Riding(truck);
        Assert.Equal(2, loads.Count);
        Assert.All(loads, l => Assert.True(InBed(truck, l)));
        var start = truck.Transform.Position;

        // Through the drive, sampled: the loads never leave the bed, and the truck really went the route.
        float furthestSlip = 0;
        var rest = loads.Select(l => truck.Transform.InverseTransformPoint(l.Transform.Position)).ToArray();
        Assert.True(run.Host.StepUntil(() =>
        {
            for (int i = 0; i < loads.Count; i++)
            {
                Assert.True(InBed(truck, loads[i]), $"a load left the bed at {truck.Transform.Position}");
                var now = truck.Transform.InverseTransformPoint(loads[i].Transform.Position);
                furthestSlip = MathF.Max(furthestSlip, Vector3.Distance(now, rest[i]));
            }
            return Mark("arrived") is not null;
        }, 120 * 120), "the truck did not reach the warehouse");
        Assert.True(Vector3.Distance(start, truck.Transform.Position) > 200f);
        Assert.Equal(2, Riding(truck).Count(l => InBed(truck, l)));
        // Let go clear of the walls, they stand upright on the floor, as they were set down.
        Assert.All(loads, l => Assert.True(l.Transform.Up.Y > 0.95f, $"a load lies at {l.Transform.Up}"));
        // Friction and the walls hold them: they shift, but well under a metre.
        Assert.InRange(furthestSlip, 0f, 0.8f);
    }

    static int CountHandovers() => RunLog.Events.Count(e => e.Name == "handover");

    [Fact]
    public void The_pilot_loads_drives_and_unloads_and_the_hand_back_keeps_the_timer_and_map_running()
    {
        using var run = new GamePlayRun(level: 10, droneId: 1, skipOpening: false);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        var truck = CargoLevelTests.Find(run, Level10ReliefPort.TruckName);
        var cam = CargoLevelTests.Find(run, "Vehicle Camera");
        var dummy = CargoLevelTests.Find(run, "Parked Truck");
        var respawn = CargoLevelTests.Find(run, "Drone Respawn").Transform;
        var arrow = truck.FindChild("Truck Arrow")!.GetComponent<LookAt>()!;
        var finishPoint = scene.FindFirst<Rotorhaul.Game.Cargo.AfterDropWork>(includeInactive: true)!.FinishPoint!.Transform;
        Assert.True(run.Host.StepUntil(() => Mark("handover") is not null && CountHandovers() == 2, 120 * 200), "no truck");
        run.Seconds(1f);
        Assert.NotSame(finishPoint, arrow.target);
        Assert.True(run.Host.StepUntil(() => Mark("handback") is not null, 120 * 200), "no hand-back");
        // Once the luggage truck it followed had parked, the truck's arrow pointed at the finish point.
        Assert.Same(finishPoint, arrow.target);

        // The hand-back: the driven truck and its camera gone, the parked copy there, the drone back at its point.
        Assert.False(truck.ActiveInHierarchy);
        Assert.False(cam.ActiveInHierarchy);
        Assert.True(dummy.ActiveInHierarchy);
        Assert.True(Vector3.Distance(DroneManager.Instance.DroneParent.Transform.Position, respawn.Position) < 1e-3f);
        // The drone itself stands there, facing the parked truck's bed as the point does (it had flown away from its
        // holder before the drive, and kept that offset and its heading).
        Assert.True(Vector3.Distance(run.Position, respawn.Position) < 0.05f, $"the drone is {Vector3.Distance(run.Position, respawn.Position):F1} m from its point");
        Assert.Equal(90f, Engine.Scene.Euler.Wrap180(run.Heading), 0.5f);
        Assert.True(run.Drone.ActiveInHierarchy && run.Heli.IsActiveAndEnabled && run.Heli.controllable);
        Assert.Equal("Unload the luggages", AutoType.Instance.message);
        // The keys fly the drone again, and the drone's controls are on screen.
        Assert.Equal(ControlScheme.Flying, run.Host.Runtime.System<InputSystem>().Scheme);
        Assert.Equal("Drone", GameManager.Instance.Oncontrols);
        // The timer and the map carry on from the first hand-over.
        var timer = Rotorhaul.Game.Core.Timer.Instance;
        Assert.True(timer.startTimer);
        float left = timer.totalTime;
        var map = scene.FindFirst<Minimap>(includeInactive: true)!;
        Assert.Same(run.Drone, map.Target);
        run.Seconds(2);
        Assert.InRange(left - timer.totalTime, 1.9f, 2.1f);
        Assert.Equal(Mark("arrived")!.Value + 3f, Mark("handback")!.Value, 1f / 60);

        Assert.True(run.Host.StepUntil(() => GameManager.Instance.isCompleted || GameManager.Instance.isOver, 120 * 200));
        Assert.Equal("complete", RunStatus.Outcome());
        Assert.Equal(
            ["handover", "drop", "drop", "handover", "arrived", "finish", "handback", "drop", "drop", "complete"],
            RunLog.Events.Select(e => e.Name).Where(n => n is "handover" or "drop" or "arrived" or "finish" or "handback" or "complete"));
        Assert.Equal(37f, Mark("handover")!.Value, 1f / 60);
        // Both loads stand on the warehouse dock.
        int onDock = 0;
        foreach (var o in scene.FindAll<BoxCollider>())
            if (o.Owner.Name == "Luggage" && o.Owner.Parent is null && o.Owner.Transform.Position.Y > 1.1f && o.Owner.Transform.Position.Z > 226.5f) onDock++;
        Assert.Equal(2, onDock);
    }

    [Fact]
    public void A_load_resting_on_the_truck_cab_does_not_hold_the_drone_as_if_it_stood_there()
    {
        using var run = new GamePlayRun(level: 10, droneId: 1);
        var pilot = new Rotorhaul.Game.Levels.Pilot.MissionPilot
        {
            plan = new Rotorhaul.Game.Levels.Pilot.MissionPlan().Then(new Rotorhaul.Game.Levels.Pilot.PickUp("Pickup 1", Level10ReliefPort.Cruise)),
        };
        DroneManager.Instance.Owner.AddComponent(pilot);
        Assert.True(run.Host.StepUntil(() => pilot.step >= 1, 120 * 60));
        pilot.Enabled = false;
        Assert.False(run.Heli.IsOnGround);

        // The load (it hangs 1.4 m under the drone) set on the cab roof, the drone pressing down on it a little.
        var truck = CargoLevelTests.Find(run, Level10ReliefPort.TruckName).Transform;
        var over = truck.TransformPoint(new Vector3(0, 3.3f + 1.45f, 3.55f));
        DroneManager.Instance.DroneParent.Transform.Position += over - run.Position;
        run.Drone.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        run.Slider.Value = run.Heli.SliderFor(over.Y - 1f);
        int before = RunLog.Events.Count;
        run.Seconds(1f);
        Assert.Contains(RunLog.Events.Skip(before), e => e.Name.StartsWith("touch ", StringComparison.Ordinal));

        float heading = run.Heading;
        run.Hold("Turn", 1f);
        run.Seconds(1f);
        run.Release("Turn");
        Assert.False(run.Heli.IsOnGround);
        Assert.True(MathF.Abs(Euler.Wrap180(run.Heading - heading)) > 15f, $"turned {run.Heading - heading:F1}°");
        Assert.False(GameManager.Instance.isOver);
    }
}
