/*
 * Plays TweenAnimation components on a real scene object at 0.1 s a frame and compares the
 * object's transform or alpha with values worked out by hand. Setup builds the host and the
 * object, then each test steps frames and reads the result. Linear easing keeps the arithmetic
 * simple: the progress of a step is elapsed time divided by its duration. Each test owns the host
 * it gets back and disposes it.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.Tweening;

namespace Rotorhaul.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    /// <summary>
    /// Gives alpha steps a component to write to, starting fully opaque.
    /// </summary>
    sealed class Hint : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Attaches the extra components first, then the animation, and only then adds the object to
    /// the scene, so the alpha target is in place before the first frame. The caller must dispose
    /// the returned host.
    /// </summary>
    static (HeadlessHost host, SceneObject obj, TweenAnimation anim) Setup(TweenAnimation anim, params Component[] more)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var obj = new SceneObject("hint");
        foreach (var c in more) obj.AddComponent(c);
        obj.AddComponent(anim);
        host.EmptyScene().Add(obj);
        return (host, obj, anim);
    }

    [Fact]
    public void An_endless_yoyo_goes_back_and_forth_between_from_and_to()
    {
        var (host, obj, _) = Setup(new TweenAnimation
        {
            Property = TweenProperty.LocalPositionY, From = new(0, 0, 0), To = new(2, 0, 0),
            Duration = 1f, Ease = Ease.Linear, LoopMode = LoopMode.Yoyo,
        });
        using var _ = host;
        var ys = new List<float>();
        // Entry i is read after i + 1 frames, so ys[4] is the value at 0.5 s. Forty frames cover
        // two full trips up and down.
        for (int i = 0; i < 40; i++) { host.Step(); ys.Add(obj.Transform.LocalPosition.Y); }
        Assert.Equal(1f, ys[4], 3);    // 0.5 s: half-way up
        Assert.Equal(2f, ys[9], 3);    // 1 s: top
        Assert.Equal(1f, ys[14], 3);   // 1.5 s: half-way down
        Assert.Equal(0f, ys[19], 3);   // 2 s: bottom again
        Assert.Equal(2f, ys[29], 3);
        Assert.All(ys, y => Assert.InRange(y, 0f, 2f));
    }

    [Fact]
    public void Pause_holds_play_resumes_and_stop_starts_over_from_the_first_step()
    {
        var (host, obj, anim) = Setup(new TweenAnimation
        {
            Property = TweenProperty.LocalPositionX, To = new(10, 0, 0), Duration = 1f, Ease = Ease.Linear,
        });
        using var _ = host;
        host.Step(3);
        // Three frames are 0.3 s of a 1 s move to 10.
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 3);
        anim.Pause();
        host.Step(5);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 3);
        anim.Play();
        host.Step(2);
        // Only played frames count: 3 before the pause and 2 after it give 5.
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);

        anim.Stop();
        host.Step(5);
        // Stopping leaves the object where it is and does not put the start value back.
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying);
        anim.Play();
        host.Step(1);
        // It starts from the value captured at the first play (0), not from where it was stopped.
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Steps_play_in_order_each_from_where_the_last_one_of_its_property_ended()
    {
        var hint = new Hint();
        int completed = 0;
        var anim = new TweenAnimation
        {
            Loops = 2,
            Steps =
            {
                new TweenStep { Property = TweenProperty.LocalScale, To = new(2, 2, 2), Duration = 0.5f, Ease = Ease.Linear },
                new TweenStep { Property = TweenProperty.Alpha, To = new(0, 0, 0), Duration = 0.5f, Ease = Ease.Linear, Delay = 0.5f },
                new TweenStep { Property = TweenProperty.LocalScale, To = new(1, 1, 1), Duration = 0.5f, Ease = Ease.Linear },
            },
        };
        // Counts the end of the whole animation; two loops must still give one call.
        anim.Completed += _ => completed++;
        var (host, obj, _) = Setup(anim, hint);
        using var __ = host;
        host.Step(5);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.Equal(1f, hint.Alpha);
        host.Step(8);  // 1.3 s: second step 0.3 s in
        Assert.Equal(0.4f, hint.Alpha, 3);
        host.Step(6);  // 1.9 s: third step shrinking
        // The third step starts at 1.5 s, after 0.5 + (0.5 delay + 0.5) s. At 1.9 s it is 80% of
        // the way from 2 to 1.
        Assert.Equal(1.2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(0f, hint.Alpha, 3);
        host.Step(2);  // 2.1 s: the second play restarts every property from its start
        Assert.Equal(1f, hint.Alpha);
        // This is the same number as before but on the way up: 20% of the way from 1 to 2.
        Assert.Equal(1.2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(2f, anim.CycleLength);
        // Runs to 5.1 s, past the end of both 2 s cycles.
        host.Step(30);
        Assert.Equal(1, completed);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Rotation_steps_take_the_short_way_and_a_hidden_object_holds_its_animation()
    {
        var (host, obj, _) = Setup(new TweenAnimation
        {
            Property = TweenProperty.LocalRotation, From = new(0, 340, 0), To = new(0, 20, 0), Duration = 1f, Ease = Ease.Linear,
        });
        using var _ = host;
        host.Step(5);
        // From 340 to 20 the short way is 40 degrees through 0. Wrapping makes 359.99 and 0.01
        // both count as close to 0.
        Assert.Equal(0f, Euler.Wrap180(obj.Transform.LocalEulerAngles.Y), 2);
        obj.SetActive(false);
        host.Step(20);
        obj.SetActive(true);
        host.Step(1);
        // The 20 hidden frames add nothing, so this is frame six: -20 + 0.6 * 40 = 4.
        Assert.Equal(4f, Euler.Wrap180(obj.Transform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void An_unscaled_animation_runs_while_the_game_is_paused()
    {
        var (host, obj, _) = Setup(new TweenAnimation
        {
            Property = TweenProperty.LocalPositionX, To = new(1, 0, 0), Duration = 1f, Ease = Ease.Linear, Unscaled = true, Loops = 1,
        });
        using var _ = host;
        GameTime.Scale = 0f;
        host.Step(5);
        // Five frames of real time give half the move although scaled time stands still.
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 3);
    }
}
