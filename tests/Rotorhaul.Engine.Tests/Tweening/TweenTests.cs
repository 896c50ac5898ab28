/*
 * Runs tweens frame by frame in a HeadlessHost and checks their values, completion calls and
 * handles. A test calls Setup for a host with one scene object, starts tweens on it, steps the
 * host a counted number of frames and then reads the transform or a Fade component. The default
 * frame lasts 0.1 s, so a tween of 1 s takes ten steps and expected values can be worked out by
 * hand. GameTime is static and shared, so the host must exist before a test sets the time scale,
 * and each test disposes its host.
 */
using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;

namespace Rotorhaul.Engine.Tests.Tweening;

/// <summary>
/// Xunit runs the tests of one collection one after another, which matters here because
/// GameTime.Scale and the static Tween calls act on state shared by the whole process.
/// </summary>
[Collection(ProcessWide.Name)]
public class TweenTests
{
    /// <summary>
    /// Serves as both an alpha and a fill target. Alpha starts at 1 and FillAmount at 0, so tweens
    /// to 0 and to 1 have a full range to cover. Done counts calls of Finished, which are made by
    /// name through CallLater or directly from a completion action.
    /// </summary>
    sealed class Fade : Component, IAlphaTarget, IFillTarget
    {
        public float Alpha { get; set; } = 1f;
        public float FillAmount { get; set; }
        public int Done;
        public void Finished() => Done++;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The object is already in the active
    /// scene, so tweens on it advance from the next step.
    /// </summary>
    static (HeadlessHost host, SceneObject obj) Setup(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var obj = new SceneObject("panel");
        host.EmptyScene().Add(obj);
        return (host, obj);
    }

    [Theory]
    // unscaled, expected x after 2 s of real time at time scale 0
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void At_time_scale_zero_scaled_tweens_freeze_and_unscaled_ones_finish(bool unscaled, float expectedX)
    {
        var (host, obj) = Setup();
        using var _ = host;
        int done = 0;
        // Set after Setup and before the tween is made, so the tween spends its whole 2 s of real
        // time, twice its length, at scale zero.
        GameTime.Scale = 0f;
        Tween.LocalMove(obj, new Vector3(10, 0, 0), 1f).Unscaled(unscaled).OnComplete(() => done++);
        host.RunSeconds(2f);
        Assert.Equal(expectedX, obj.Transform.LocalPosition.X);
        Assert.Equal(unscaled ? 1 : 0, done);

        // With time running again the frozen tween needs its full second, and 1.1 s gives one
        // spare frame. The unscaled case passes through here too, which shows that its completion
        // does not run a second time.
        GameTime.Scale = 1f;
        host.RunSeconds(1.1f);
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
        Assert.Equal(1, done);
    }

    [Theory]
    // from heading, to heading, heading expected half-way (linear ease)
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(170f, 190f, 180f)]
    [InlineData(-90f, 90f - 0.5f, 359.75f)]
    [InlineData(0f, 90f, 45f)]
    public void Rotations_turn_the_short_way_round(float from, float to, float midway)
    {
        var (host, obj) = Setup();
        using var _ = host;
        obj.Transform.LocalEulerAngles = new Vector3(0, from, 0);
        var t = Tween.LocalRotate(obj, new Vector3(0, to, 0), 1f).Ease(Ease.Linear);
        // The shortest turn in degrees: from 350 to 10 the difference of -340 wraps to 20. The
        // case from -90 to 89.5 spans 179.5, just short of 180, where both ways round would be
        // equally long.
        float span = MathF.Abs(Euler.Wrap180(to - from));
        for (int i = 1; i <= 10; i++)
        {
            host.Step();
            // Measured from the start heading on each frame, so a turn the long way round fails as
            // soon as it passes the span, even if it would end on the right heading.
            float moved = MathF.Abs(Euler.Wrap180(obj.Transform.LocalEulerAngles.Y - from));
            Assert.True(moved <= span + 0.01f, $"frame {i}: {moved}° from the start, more than the short way's {span}°");
            // The difference is wrapped and compared with zero, because 0 and 360 are the same
            // heading and a plain comparison would tell them apart. Frame 5 of 10 is the half-way
            // point.
            if (i == 5) Assert.Equal(0f, Euler.Wrap180(obj.Transform.LocalEulerAngles.Y - midway), 2);
        }
        Assert.False(t.IsActive);
        Assert.Equal(0f, Euler.Wrap180(obj.Transform.LocalEulerAngles.Y - to), 3);
    }

    /// <summary>
    /// Reads the enum at run time, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_exactly_on_the_target(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // At 120 frames a second, 0.37 s is 44.4 frames, so the end of the move falls between two
        // frames. The last update has to land on the target itself, and the comparisons below
        // therefore allow no tolerance.
        var (host, obj) = Setup(1f / 120);
        using var _ = host;
        var target = new Vector3(1.234f, -5.6f, 7.89f);
        Tween.LocalMove(obj, target, 0.37f).Ease(ease);
        Tween.ScaleY(obj, 1.1f, 0.3f).Ease(ease);
        host.RunSeconds(0.5f);
        Assert.Equal(target, obj.Transform.LocalPosition);
        Assert.Equal(1.1f, obj.Transform.LocalScale.Y);
    }

    [Fact]
    public void Out_bounce_touches_the_target_before_the_end_and_comes_back_to_rest_on_it()
    {
        var (host, obj) = Setup(0.01f);
        using var _ = host;
        Tween.LocalMoveY(obj, 1f, 1f).Ease(Ease.OutBounce);
        var ys = new List<float>();
        // The tween lasts 100 of these 110 frames; the rest show that the value stays put after
        // the end.
        for (int i = 0; i < 110; i++) { host.Step(); ys.Add(obj.Transform.LocalPosition.Y); }
        // Bounces: it rises to the target, falls back, rises again; never above the target.
        Assert.All(ys, y => Assert.InRange(y, 0f, 1f));
        int peaks = 0;
        // Counts a peak where a sample is above the next one and not below the one before. The 0.9
        // threshold keeps only peaks close to the target, and the loop stops at 100 to stay within
        // the tween's own length.
        for (int i = 1; i < 100; i++) if (ys[i] < ys[i - 1] && ys[i - 1] > 0.9f && (i < 2 || ys[i - 1] >= ys[i - 2])) peaks++;
        Assert.True(peaks >= 2, $"expected bounces, saw {peaks}");
        Assert.Equal(1f, ys[^1]);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var (host, obj) = Setup();
        using var _ = host;
        Tween.LocalMoveX(obj, 1f, 1f);
        // Five frames of 0.1 s reach half of the 1 s tween, where out-quad is at 0.75 and a linear
        // ease would be at 0.5, so the two cannot be confused.
        host.Step(5);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), obj.Transform.LocalPosition.X, 4);
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
    }

    [Fact]
    public void A_tween_starts_moving_in_the_frame_after_it_was_made_and_ends_with_a_delayed_call_of_the_same_length()
    {
        var (host, obj) = Setup();
        using var _ = host;
        var fade = new Fade();
        obj.AddComponent(fade);
        host.Step();
        long tweenEnd = 0;
        // Both lengths are 0.5 s and both start between the same two frames, so the recorded frame
        // number can be compared with the frame in which the delayed call arrives.
        Tween.Alpha(fade, 0f, 0.5f).Ease(Ease.Linear).OnComplete(() => tweenEnd = GameTime.FrameCount);
        fade.CallLater(nameof(Fade.Finished), 0.5f);
        // Making the tween must not touch the value. The first step then covers 0.1 of 0.5 s,
        // which takes alpha from 1 to 0.8.
        Assert.Equal(1f, fade.Alpha);
        host.Step();
        Assert.Equal(0.8f, fade.Alpha, 4);
        // Stops at the frame in which Finished ran, with 20 frames as the limit. If the tween had
        // completed a frame earlier or later, tweenEnd would differ from the current frame count.
        host.StepUntil(() => fade.Done > 0, 20);
        Assert.Equal(GameTime.FrameCount, tweenEnd);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void The_completion_action_runs_once_and_never_after_a_kill()
    {
        var (host, obj) = Setup();
        using var _ = host;
        int completed = 0, killed = 0;
        Tween.Scale(obj, 2f, 0.3f).OnComplete(() => completed++);
        var k = Tween.LocalMove(obj, Vector3.One, 0.3f).OnComplete(() => killed++);
        // Two of the three frames these tweens need, so the killed one has moved but not arrived.
        host.Step(2);
        k.Kill();
        // A second kill on the same handle must be harmless.
        k.Kill();
        host.Step(20);
        Assert.Equal(1, completed);
        Assert.Equal(0, killed);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.NotEqual(Vector3.One, obj.Transform.LocalPosition);
    }

    /// <summary>
    /// The three tweens name their target in different ways, as an object, its transform and one of
    /// its components, yet a kill by the object must find them all and return their number.
    /// </summary>
    [Fact]
    public void Killing_by_target_ends_every_tween_of_that_object_and_leaves_the_others()
    {
        var (host, obj) = Setup();
        using var _ = host;
        var other = new SceneObject("other");
        host.Runtime.Scenes.Active!.Add(other);
        var fade = new Fade();
        obj.AddComponent(fade);
        Tween.LocalMove(obj, Vector3.One, 1f);
        Tween.LocalRotate(obj.Transform, new Vector3(0, 90, 0), 1f);
        Tween.Alpha(fade, 0f, 1f);
        var keep = Tween.LocalMove(other, Vector3.One, 1f);
        Assert.Equal(3, Tween.Kill(obj));
        Assert.False(Tween.IsTweening(obj));
        Assert.False(Tween.IsTweening(fade));
        Assert.True(keep.IsActive);
        // This tween was started on the object and is killed through its transform, so the match
        // works in that direction as well.
        Assert.Equal(1, Tween.Kill(other.Transform));
        host.Step(20);
        // No frame ran between starting and killing, so position and alpha must still hold their
        // first values.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(1f, fade.Alpha);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_pooled_object()
    {
        var (host, obj) = Setup();
        using var _ = host;
        var old = Tween.LocalMoveX(obj, 1f, 0.1f);
        // The 0.1 s tween is over well within three frames, which frees its pooled object for the
        // next tween to take.
        host.Step(3);
        Assert.False(old.IsActive);
        var fresh = Tween.LocalMoveX(obj, 5f, 0.5f);
        // Each call through the old handle would show if it reached the new tween: Kill would stop
        // it, Complete would end it before the IsActive check, and the completion action would
        // throw.
        old.Kill();
        old.Complete();
        old.Ease(Ease.Linear).Unscaled().OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.True(fresh.IsActive);
        host.Step(10);
        Assert.Equal(5f, obj.Transform.LocalPosition.X);
        // A default handle never belonged to a tween, and it must be inactive and safe to kill.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_ends_quietly()
    {
        var (host, obj) = Setup();
        using var _ = host;
        var fade = new Fade();
        obj.AddComponent(fade);
        int done = 0;
        var move = Tween.LocalMove(obj, Vector3.One, 1f).OnComplete(() => done++);
        Tween.Fill(fade, 1f, 1f).OnComplete(() => done++);
        host.Step(2);
        // Capturing starts just before the destroy, so the empty log at the end speaks only of how
        // the orphaned tweens were dropped.
        using var log = DebugLog.StartCapture();
        obj.Destroy();
        host.Step(20);
        Assert.False(move.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(0, host.Runtime.System<TweenSystem>().ActiveCount);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_is_taken_when_the_delay_ends()
    {
        var (host, obj) = Setup();
        using var _ = host;
        Tween.LocalMoveX(obj, 10f, 0.5f).Delay(0.5f).Ease(Ease.Linear);
        host.Step(3);
        // Moved during the delay, after three of its five frames. Had the start been taken at
        // creation, the first moving frame would give 2; taken at the end of the delay it gives 5
        // + (10 - 5) * 0.2 = 6.
        obj.Transform.LocalPosition = new Vector3(5, 0, 0);
        host.Step(2);
        Assert.Equal(5f, obj.Transform.LocalPosition.X);
        host.Step(1);
        Assert.Equal(6f, obj.Transform.LocalPosition.X, 3);
        host.Step(5);
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
    }

    [Theory]
    // plays, mode, expected x at the end
    [InlineData(2, LoopMode.Yoyo, 0f)]
    [InlineData(3, LoopMode.Yoyo, 1f)]
    [InlineData(3, LoopMode.Restart, 1f)]
    public void Looping_tweens_complete_once_after_their_last_play(int plays, LoopMode mode, float endX)
    {
        var (host, obj) = Setup();
        using var _ = host;
        int done = 0;
        Tween.LocalMoveX(obj, 1f, 0.5f).Ease(Ease.Linear).Loops(plays, mode).OnComplete(() => done++);
        // A play lasts five frames, so eight frames are three fifths into the second one. Yoyo is
        // on its way back at 1 - 0.6 = 0.4, while Restart runs forward again at 0.6.
        host.Step(8);
        Assert.Equal(mode == LoopMode.Yoyo ? 0.4f : 0.6f, obj.Transform.LocalPosition.X, 3);
        // Takes the total past the last play, to 18 frames for two plays and 23 for three. An even
        // number of yoyo plays ends back at the start value, an odd number at the target.
        host.Step(plays * 5);
        Assert.Equal(endX, obj.Transform.LocalPosition.X);
        Assert.Equal(1, done);
    }

    sealed class Lamp { public float Intensity = 1f; }

    [Fact]
    public void A_float_tween_drives_any_value_through_accessors()
    {
        var (host, _) = Setup();
        using var __ = host;
        var lamp = new Lamp();
        float volume = 0f;
        // The target is handed to the accessors, so static lambdas can reach it without capturing
        // anything. The next call has no target and captures a local variable instead.
        Tween.Float(lamp, static l => l.Intensity, static (l, v) => l.Intensity = v, 3f, 0.2f);
        Tween.Float(null, () => volume, v => volume = v, 0.5f, 0.2f).Unscaled();
        host.Step(5);
        Assert.Equal(3f, lamp.Intensity);
        Assert.Equal(0.5f, volume);
        // Finished tweens no longer count as belonging to their target, so there is nothing left
        // to kill.
        Assert.Equal(0, Tween.Kill(lamp));
    }

    [Fact]
    public void Missing_targets_are_refused_with_a_message_and_an_inert_handle()
    {
        var (host, _) = Setup();
        using var __ = host;
        using var log = DebugLog.StartCapture();
        // The cast picks the Transform overload. The chained calls matter too: a refused tween
        // still returns a handle that they can be made on without a null check.
        var t = Tween.LocalMove((Transform)null!, Vector3.One, 1f).Ease(Ease.OutBounce).OnComplete(() => { });
        Assert.False(t.IsActive);
        Assert.Contains(log.Lines, l => l.Contains("Tween.LocalMove was given no transform"));
        host.Step(3);
    }

    [Fact]
    public void Unfinished_tweens_end_with_their_scene()
    {
        var (host, obj) = Setup();
        using var _ = host;
        float v = 0f;
        Tween.LocalMove(obj, Vector3.One, 5f);
        // Has no target to tie it to an object, yet it must end with the scene in which it was
        // started.
        Tween.Float(null, () => v, x => v = x, 1f, 5f);
        host.Step();
        host.EmptyScene("Next");
        host.Step();
        Assert.Equal(0, host.Runtime.System<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Starting_tweens_in_steady_play_allocates_nothing()
    {
        var (host, obj) = Setup(1f / 120);
        using var _ = host;
        var fade = new Fade();
        obj.AddComponent(fade);
        var children = new Transform[50];
        for (int i = 0; i < children.Length; i++)
        {
            var c = new SceneObject("c" + i);
            obj.Children.Add(c);
            children[i] = c.Transform;
        }

        // Starts three tweens per child and two on the fade, then runs 20 frames, about 0.167 s.
        // That finishes the 0.1 s tweens, while the two-play ScaleY needs 0.2 s and is still
        // unfinished when the next burst begins.
        void Burst()
        {
            for (int i = 0; i < children.Length; i++)
            {
                // The fade is passed as an argument to a static lambda, since a capturing lambda
                // would allocate on each start and fail the test by itself.
                Tween.LocalMove(children[i], new Vector3(i, 1, 0), 0.1f).Ease(Ease.OutBounce).Unscaled().OnComplete(fade, static f => f.Finished());
                Tween.LocalRotate(children[i], new Vector3(0, i, 0), 0.1f).Delay(0.01f);
                Tween.ScaleY(children[i], 2f, 0.1f).Loops(2, LoopMode.Yoyo);
            }
            Tween.Alpha(fade, 0f, 0.1f);
            Tween.Fill(fade, 1f, 0.1f);
            host.Step(20);
        }

        // The warm-up lets pools and lists grow to their working size. The second burst is needed
        // because it is the first to start while tweens of the previous one are unfinished, as the
        // measured bursts do.
        Burst();
        Burst();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 10; n++) Burst();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Two warm-up bursts and ten measured ones, each with one completion per child: 12 * 50 =
        // 600.
        Assert.Equal(12 * children.Length, fade.Done);
    }
}
