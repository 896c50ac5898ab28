/*
 * Drives a headless host frame by frame and checks how scaled time turns into fixed physics steps,
 * how the clock reports it, and how seeded random integers behave. A counter component in an
 * otherwise empty scene records the steps, so each expected number follows from frame time, time
 * scale and frame count. The clock scale is set before the frames that depend on it.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Timing;

public class FrameLoopTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        /// <summary>
        /// Delta is read inside the step, where it must be the fixed 0.01 s and not the frame time.
        /// </summary>
        protected override void OnPhysicsStep() { Steps++; SeenDelta = Rotorhaul.Engine.Timing.GameTime.Delta; }
    }

    [Theory]
    // frame time, time scale, frames, expected physics steps (step 0.01 s, catch-up bound 0.1 s)
    [InlineData(1f / 120, 1f, 120, 100)]
    [InlineData(1f / 60, 1f, 60, 100)]
    [InlineData(1f / 30, 1f, 30, 100)]
    [InlineData(0.01f, 1f, 50, 50)]
    [InlineData(1f / 60, 0f, 60, 0)]
    [InlineData(1f / 60, 0.5f, 60, 50)]
    [InlineData(0.02f, 2f, 10, 40)]
    public void Physics_steps_follow_scaled_time(float frameTime, float scale, int frames, int expected)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var c = new StepCounter();
        host.EmptyScene().Add(new SceneObject("c") { Components = { c } });
        host.Runtime.Clock.Scale = scale;
        host.Step(frames);
        // One step fewer is accepted, because summed float frame times can end just short of a
        // step boundary.
        Assert.InRange(c.Steps, expected - 1, expected);
        if (expected > 0) Assert.Equal(0.01f, c.SeenDelta);
    }

    [Fact]
    public void A_stall_catches_up_at_most_the_bound_and_does_not_spiral()
    {
        using var host = new HeadlessHost();
        var c = new StepCounter();
        host.EmptyScene().Add(new SceneObject("c") { Components = { c } });
        host.Step();
        int before = c.Steps;
        host.Runtime.Frame(5f); // a five-second stall
        // The 0.1 s bound allows 0.1 / 0.01 = 10 steps; the other 4.9 s must be dropped.
        Assert.Equal(10, c.Steps - before);
        before = c.Steps;
        host.Step(12); // 0.1 s of normal frames afterwards: back to normal, no backlog
        Assert.InRange(c.Steps - before, 9, 11);
    }

    [Fact]
    public void The_frame_delta_is_scaled_and_the_unscaled_one_is_not()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        host.EmptyScene();
        host.Runtime.Clock.Scale = 0.5f;
        host.Step(4);
        Assert.Equal(0.025f, host.Runtime.Clock.FrameDelta, 5);
        Assert.Equal(0.05f, host.Runtime.Clock.UnscaledDelta, 5);
        // Four frames of 0.05 s make 0.2 s unscaled, and half of that at scale 0.5.
        Assert.Equal(0.1, host.Runtime.Clock.Now, 5);
        Assert.Equal(0.2, host.Runtime.Clock.UnscaledNow, 5);
        Assert.Equal(4, host.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void Random_integers_are_in_range_and_repeat_with_a_seed()
    {
        Rotorhaul.Engine.Timing.GameRandom.Seed(7);
        var a = Enumerable.Range(0, 200).Select(_ => Rotorhaul.Engine.Timing.GameRandom.Range(0, 5)).ToArray();
        Rotorhaul.Engine.Timing.GameRandom.Seed(7);
        var b = Enumerable.Range(0, 200).Select(_ => Rotorhaul.Engine.Timing.GameRandom.Range(0, 5)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, 0, 4));
        // The upper bound is exclusive, so 200 draws should show all five values from 0 to 4.
        Assert.Equal(5, a.Distinct().Count());
        // An empty range returns its lower bound.
        Assert.Equal(3, Rotorhaul.Engine.Timing.GameRandom.Range(3, 3));
    }
}
