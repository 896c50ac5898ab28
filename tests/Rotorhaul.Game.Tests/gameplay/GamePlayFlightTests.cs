using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Game.Tests.Gameplay;

public class GamePlayFlightTests
{
    /// <summary>Heading difference folded into -180..180 degrees.</summary>
    static float Off(float heading, float wanted) => ((heading - wanted) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void Level_1_by_the_controls_alone_take_off_settle_fly_100_m_turn_about_and_land()
    {
        using var run = new GamePlayRun(level: 1);
        var heli = run.Heli;
        var body = heli.HelicopterModel;
        var clock = run.Host.Runtime.Clock;
        var spawn = DroneManager.Instance.DroneSpawnPos[0].Position;

        // Handed over on the pad: enabled, controllable, resting on the ground.
        run.Seconds(1);
        Assert.Same(DroneManager.Instance.Drones[0], run.Drone);
        Assert.True(heli.IsActiveAndEnabled && heli.controllable);
        Assert.True(heli.IsOnGround);
        Assert.Equal(GamePlayScreen.SliderMin, run.Slider.Value);
        var pad = run.Position;
        Assert.Equal(spawn.X, pad.X, 0.01f);
        Assert.Equal(spawn.Z, pad.Z, 0.01f);
        // Resting on the pad: the spawn point sits the skids on it.
        Assert.Equal(spawn.Y, pad.Y, 0.05f);

        // On the ground the directions do nothing.
        run.Hold("Vertical", 1);
        run.Hold("Turn", 1);
        run.Seconds(1);
        Assert.Equal(pad, run.Position);
        Assert.Equal(Vector2.Zero, heli.hMove);
        Assert.Equal(0f, run.Heading, 0.001f);
        run.Release("Vertical");
        run.Release("Turn");

        // Take off at full slider and settle where the slider says.
        run.Slider.Value = run.Slider.Max;
        float balance = heli.HoverHeight(run.Slider.Max);
        Assert.True(run.Host.StepUntil(() => MathF.Abs(run.Position.Y - balance) < 0.5f && MathF.Abs(body.Velocity.Y) < 0.05f, 120 * 90),
            $"at {run.Position.Y} m, the balance is {balance} m");
        Assert.False(heli.IsOnGround);
        var hover = run.Position;
        Assert.Equal(pad.X, hover.X, 0.05f);
        Assert.Equal(pad.Z, hover.Z, 0.05f);

        // Forward: release when the coast left would carry the drone to 100 m.
        float lowest = hover.Y;
        run.Hold("Vertical", 1);
        Assert.True(run.Host.StepUntil(() =>
        {
            lowest = MathF.Min(lowest, run.Position.Y);
            return run.Position.Z - hover.Z >= 100f - CoastSeconds * body.Velocity.Z;
        }, 120 * 30));
        run.Release("Vertical");
        Assert.True(run.Host.StepUntil(() => MathF.Abs(body.Velocity.Z) < 0.1f && MathF.Abs(heli.hMove.Y) < 0.02f, 120 * 10));
        var ahead = run.Position;
        Assert.Equal(hover.Z + 100f, ahead.Z, 1.5f);
        Assert.Equal(hover.X, ahead.X, 0.05f);
        Assert.True(lowest > 0.6f * hover.Y, $"the push pulls the drone from {hover.Y} m down to {lowest} m");

        // About turn: 900 physics steps of a fifth of a degree, to the right; 90 degrees half-way faces +X.
        long steps = clock.PhysicsStepCount;
        run.Hold("Turn", 1);
        Assert.True(run.Host.StepUntil(() => clock.PhysicsStepCount >= steps + 450, 2000));
        Assert.Equal(0f, Off(run.Heading, 90f), 0.1f);
        Assert.True(Vector3.Distance(Vector3.UnitX, Flat(run.Drone.Transform.Forward)) < 0.01f);
        Assert.True(run.Host.StepUntil(() => clock.PhysicsStepCount >= steps + 900, 2000));
        run.Release("Turn");
        Assert.Equal(0f, Off(run.Heading, 180f), 0.1f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Flat(run.Drone.Transform.Forward)) < 0.01f);
        Assert.True(Vector2.Distance(new(ahead.X, ahead.Z), new(run.Position.X, run.Position.Z)) < 0.5f, "turns on the spot");

        // Land: slider to the bottom, down onto the ground.
        run.Slider.Value = run.Slider.Min;
        Assert.True(run.Host.StepUntil(() => heli.IsOnGround && body.Velocity.Length() < 0.01f, 120 * 120), $"still at {run.Position}");
        var landed = run.Position;
        Assert.Equal(pad.Y, landed.Y, 0.02f);
        Assert.Equal(ahead.X, landed.X, 0.5f);
        // What is left of the forward input after release alternates about 0 and drifts the drone a little.
        Assert.Equal(ahead.Z, landed.Z, 4f);
        Assert.Equal(0f, Off(run.Heading, 180f), 0.1f);
        Assert.False(GameManager.Instance.isOver, "the flight fits in the level's time");
    }

    /// <summary>How long the current speed carries on after release: the input ramps to 0 over 1 s against drag 3.</summary>
    const float CoastSeconds = 0.85f;

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));
}
