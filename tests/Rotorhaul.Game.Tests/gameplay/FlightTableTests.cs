/*
 * Flies each roster drone through scripted flights and holds it to limits on height, overshoot,
 * slider steps and camera pitch, writing the measured figures to the test output. Each test builds
 * its own GamePlayRun and lets Settle bring the drone to a steady hover, the reference for what it
 * measures next. It then holds an axis or moves the slider, and either steps a fixed number of
 * frames or waits for a condition. Loops and time limits count 120 frames to the second, so 600
 * frames are 5 s.
 */
using System.Numerics;
using Rotorhaul.Game.Drone;
using Xunit.Abstractions;

namespace Rotorhaul.Game.Tests.Gameplay;

/// <summary>
/// The flight as a player meets it: every roster drone in the real gameplay scene, flown by scripted input only
/// (the height slider and the virtual axes).
/// </summary>
public class FlightTableTests(ITestOutputHelper output)
{
    public static TheoryData<int> Drones => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>Flies to the slider's hover height for <paramref name="height"/> and waits until the drone is still there.</summary>
    static float Settle(GamePlayRun run, float? height = null)
    {
        // Without a height the slider stays where the caller or a lift key left it, and the result
        // is the hover height which that position gives.
        if (height is { } h) run.Slider.Value = run.Heli.SliderFor(h);
        var body = run.Heli.HelicopterModel;
        // NaN makes the first comparison false, so the drone cannot count as still before a height
        // has been sampled.
        float last = float.NaN;
        // Still: neither rising nor sinking, and no longer creeping over half a second.
        Assert.True(run.Host.StepUntil(() =>
        {
            bool still = MathF.Abs(body.Velocity.Y) < 0.02f && MathF.Abs(run.Position.Y - last) < 0.01f;
            // Samples on frames divisible by 60 and answers only 59 frames later: a height taken
            // at frame 120 is judged at frame 179. A drone at the top of a bounce has no vertical
            // speed for a moment, but its height gives it away.
            if (run.Host.Frames % 60 == 0) last = run.Position.Y;
            return still && run.Host.Frames % 60 == 59;
        }, 120 * 60), $"still moving at {run.Position.Y} m, {body.Velocity.Y} m/s");
        return run.Position.Y;
    }

    [Theory]
    [MemberData(nameof(Drones))]
    public void Holding_forward_for_5_s_from_a_hover_keeps_the_height(int drone)
    {
        using var run = new GamePlayRun(level: 1, droneId: drone);
        run.Seconds(0.5f);
        foreach (float height in new[] { 5f, 10f, 20f })
        {
            float start = Settle(run, height);
            Assert.Equal(height, start, 0.3f);
            // Followed on each frame, since a drone could dip and be back by the end: from 5 m it
            // may end between about 3 and 7 m, but must not sink below 2 m on the way.
            float lowest = start;
            var from = run.Position;
            run.Hold("Vertical", 1);
            for (int i = 0; i < 600; i++)
            {
                run.Host.Step(1);
                lowest = MathF.Min(lowest, run.Position.Y);
            }
            float end = run.Position.Y;
            var v = run.Heli.HelicopterModel.Velocity;
            float cruise = new Vector2(v.X, v.Z).Length();
            float flown = Vector3.Distance(from, run.Position);
            Assert.True(lowest >= 2f, $"drone {drone} from {height} m sank to {lowest} m");
            Assert.True(MathF.Abs(end - start) <= 2f, $"drone {drone} from {start} m ended at {end} m");
            Assert.True(flown > 30f, $"drone {drone} flew only {flown} m in 5 s");
            Assert.False(run.Heli.IsOnGround);

            // Let go at cruise: how far the drone carries on.
            run.Release("Vertical");
            var released = run.Position;
            Assert.True(run.Host.StepUntil(() => run.Heli.HelicopterModel.Velocity.Length() < 0.05f, 120 * 10));
            float coast = Vector3.Distance(released, run.Position);
            output.WriteLine($"drone {drone}: from {start:0.00} m, lowest {lowest:0.00} m, after 5 s {end:0.00} m; {flown:0} m flown, cruise {cruise:0.0} m/s, coasts {coast:0.0} m");
        }
    }

    [Theory]
    [MemberData(nameof(Drones))]
    public void Climbs_and_descents_take_the_drone_to_the_new_height_without_overshooting_far(int drone)
    {
        using var run = new GamePlayRun(level: 1, droneId: drone);
        run.Seconds(0.5f);
        Settle(run, 5f);
        var body = run.Heli.HelicopterModel;
        // The descent starts from wherever the climb ended, within half a metre of 25 m, without
        // settling again.
        foreach (var (to, label) in new[] { (25f, "climb"), (5f, "descent") })
        {
            float t0 = (float)run.Host.Runtime.Clock.Now, from = run.Position.Y, fastest = 0, far = from;
            run.Slider.Value = run.Heli.SliderFor(to);
            Assert.True(run.Host.StepUntil(() =>
            {
                fastest = MathF.Max(fastest, MathF.Abs(body.Velocity.Y));
                // Keeps the extreme in the direction of travel. A climb to 25 m that peaks at 26.2
                // m has an overshoot of 1.2 m and passes; a peak of 26.6 m fails.
                far = to > from ? MathF.Max(far, run.Position.Y) : MathF.Min(far, run.Position.Y);
                return MathF.Abs(run.Position.Y - to) < 0.5f && MathF.Abs(body.Velocity.Y) < 0.1f;
            }, 120 * 30));
            float seconds = (float)run.Host.Runtime.Clock.Now - t0;
            Assert.True(MathF.Abs(far - to) < 1.5f, $"the {label} overshot to {far} m");
            output.WriteLine($"drone {drone}: {label} {from:0} → {to:0} m in {seconds:0.0} s, at most {fastest:0.0} m/s, overshoot {MathF.Abs(far - to):0.0} m");
        }
    }

    [Theory]
    [MemberData(nameof(Drones))]
    public void The_slider_picks_hover_heights_evenly_and_a_tap_of_a_lift_key_moves_it_a_metre_or_less(int drone)
    {
        using var run = new GamePlayRun(level: 1, droneId: drone);
        run.Seconds(0.5f);
        var slider = run.Slider;
        var heights = new float[11];
        for (int k = 0; k <= 10; k++)
        {
            slider.Value = slider.Min + k * (slider.Max - slider.Min) / 10f;
            heights[k] = Settle(run);
        }
        var steps = new float[10];
        for (int k = 0; k < 10; k++) steps[k] = heights[k + 1] - heights[k];
        output.WriteLine($"drone {drone}: hover heights by tenths {string.Join(", ", heights.Select(h => h.ToString("0.0")))}");
        Assert.True(steps.Min() > 0, "every tenth hovers higher than the one below");
        // Evenly means that the largest step is at most twice the smallest: steps of 1.5 m and 3 m
        // pass together, 1.5 m and 3.2 m do not.
        Assert.True(steps.Max() <= 2f * steps.Min(), $"steps from {steps.Min()} to {steps.Max()} m");

        // One 100-ms tap of the lift key, up and then down, from a hover at 10 m.
        foreach (float direction in new[] { 1f, -1f })
        {
            float before = Settle(run, 10f);
            run.Hold("Lift", direction);
            run.Seconds(0.1f);
            run.Release("Lift");
            // Settles without a height so that the slider keeps the position the tap gave it.
            float after = Settle(run);
            output.WriteLine($"drone {drone}: a tap of {direction:+0;-0} moves the hover {after - before:+0.00;-0.00} m");
            // Sign gives 0 for a tap that moves nothing, which matches neither direction and
            // fails.
            Assert.True(MathF.Sign(after - before) == direction && MathF.Abs(after - before) <= 1f, $"a tap moved the hover from {before} to {after} m");
        }
    }

    [Theory]
    [MemberData(nameof(Drones))]
    public void In_full_forward_flight_the_camera_keeps_its_hover_pitch_and_the_horizon_level(int drone)
    {
        using var run = new GamePlayRun(level: 1, droneId: drone);
        var camera = DroneManager.Instance.DroneCam.Transform;
        run.Seconds(0.5f);
        Settle(run, 10f);
        // The camera gets another second to come to rest, as the pitch read next is the reference
        // for the whole test.
        run.Seconds(1);
        float hover = Pitch(camera);
        Assert.InRange(hover, 8f, 25f);
        float worst = 0, roll = 0;
        run.Hold("Vertical", 1);
        // Sideways input rolls the frame as well, which gives the horizon check something to hold
        // against.
        run.Hold("Horizontal", 1);
        for (int i = 0; i < 600; i++)
        {
            run.Host.Step(1);
            worst = MathF.Max(worst, MathF.Abs(Pitch(camera) - hover));
            // The Y of the camera's right vector is the sine of its roll, so the limit of 0.02 is
            // a little over one degree.
            roll = MathF.Max(roll, MathF.Abs(camera.Right.Y));
        }
        // Without a real forward tilt a steady camera would prove nothing.
        Assert.True(run.Heli.hTilt.Y > 15f, "the frame shows the forward tilt");
        Assert.True(worst <= 15f, $"the camera pitched {worst}° away from its hover pitch of {hover}°");
        Assert.True(roll < 0.02f, "the horizon stays level while the drone rolls");
        output.WriteLine($"drone {drone}: camera looks {hover:0.0}° down in a hover, changes by at most {worst:0.0}° in forward flight");
    }

    /// <summary>Degrees below the horizon that the transform looks.</summary>
    static float Pitch(Engine.Scene.Transform t) => MathF.Asin(Math.Clamp(-t.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
}
