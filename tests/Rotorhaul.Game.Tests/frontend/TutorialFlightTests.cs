/*
 * Flies the whole tutorial with held keys, in one test, from the first slider hint to the loading
 * screen. Each stage holds a key until the lesson shows its next hint or the slider reaches an
 * end, then checks hints, body constraints and cargo. The stages depend on each other, because
 * each starts where the last one left the drone. Positions are written to the test output along
 * the way to show where a failed flight went astray.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Game.Core;
using Xunit.Abstractions;
using Lesson = Rotorhaul.Game.Tutorial.Tutorial;

namespace Rotorhaul.Game.Tests.Frontend;

public class TutorialFlightTests(ITestOutputHelper output)
{
    /// <summary>Holds a key until the condition holds (at most <paramref name="seconds"/>); false if it never did.</summary>
    static bool HoldUntil(FrontEndRun run, Key key, Func<bool> done, float seconds = 20)
    {
        Keys.Hold(key);
        // Seconds become steps at 120 a second, so the default 20 seconds allows 2400 steps.
        bool ok = run.Host.StepUntil(done, (int)(seconds * 120));
        // The key is let go even when the time ran out, and one more step lets the game see the
        // release.
        Keys.Release(key);
        run.Step();
        return ok;
    }

    /// <summary>
    /// A null hint counts as not shown, and so does one under an inactive parent.
    /// </summary>
    static bool Shown(Engine.Tweening.TweenAnimation? hint) => hint is { Owner.ActiveInHierarchy: true };

    void Where(string step, Lesson t) =>
        output.WriteLine($"{step}: drone at {t.Drone!.Transform.Position}, slider {t.UpDownSlid!.Value:0.00}");

    [Fact]
    public void The_lesson_is_flown_with_the_keyboard_from_start_to_completion()
    {
        using var run = new FrontEndRun(p => p.TutorialWatch = 0).Open("TutorialScene");
        var t = Lesson.Instance!;
        // Waits of 1.9 and 0.2 seconds bracket the two-second delay before the first hint.
        run.Seconds(1.9f);
        Assert.False(Shown(t.sliderInstUP));
        run.Seconds(0.2f);
        Assert.True(Shown(t.sliderInstUP));

        Assert.True(HoldUntil(run, Key.Space, () => t.UpDownSlid!.Value == 2f), "slider up");
        Assert.False(Shown(t.sliderInstUP));
        run.Seconds(0.45f);
        Assert.False(Shown(t.clickforwInst));
        run.Seconds(0.1f);
        Assert.True(Shown(t.clickforwInst));
        run.Seconds(2);
        Where("up", t);

        Assert.True(HoldUntil(run, Key.W, () => Shown(t.sliderInstDown), 30), "to the spot");
        Assert.False(Shown(t.clickforwInst));
        Assert.Equal(BodyConstraints.FreezePositionX, t.DroneRb!.Constraints);
        Where("spot", t);
        // The drone drifts on after the key is released, so it gets time to settle before it
        // descends.
        run.Seconds(1.5f);
        Where("coasted", t);

        Assert.True(HoldUntil(run, Key.C, () => t.UpDownSlid!.Value == 0.5f), "slider down");
        Assert.Contains("Frist slid down", run.Log.Lines);
        // No key is held here: the pickup has to follow from the lowered slider alone, within 20
        // seconds.
        Assert.True(run.Host.StepUntil(() => Shown(t.sliderInstUP), 120 * 20), "pickup");
        Where("picked", t);
        Assert.Equal(t.Drone, t.Cargo!.Parent);

        Assert.True(HoldUntil(run, Key.Space, () => t.UpDownSlid!.Value == 2f), "slider up again");
        run.Seconds(0.6f);
        Assert.True(Shown(t.clickleftInst));
        Assert.Equal(BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ, t.DroneRb.Constraints);
        run.Seconds(2);

        Assert.True(HoldUntil(run, Key.Q, () => Shown(t.clickforwInst), 30), "turn round");
        // A dot of -1 means facing exactly the other way; -0.98 is about 11.5 degrees short of
        // that.
        Assert.True(t.dot < -0.98f);
        Where("turned", t);

        Assert.True(HoldUntil(run, Key.W, () => Shown(t.sliderInstDown), 30), "to the truck");
        Where("truck", t);
        run.Seconds(1.5f);
        Where("coasted", t);

        var drop = run.Obj("Drop Button");
        Assert.True(HoldUntil(run, Key.C, () => drop.ActiveSelf, 30), "into the bed");
        Where("in bed", t);
        Assert.Equal(BodyConstraints.FreezePositionY, t.DroneRb.Constraints);
        run.Tap(Key.Enter);
        Assert.False(drop.ActiveSelf);
        run.Seconds(1.9f);
        Assert.False(t.TutorialCompImg!.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(t.TutorialCompImg.ActiveSelf);
        Assert.False(t.DroneControl!.ActiveSelf);
        Assert.False(t.DroneSlider!.ActiveSelf);

        // Next stores the finished flag, which keeps the loading screen from sending the player
        // back to the tutorial.
        run.Get<Lesson>().Next();
        Assert.Equal(1, Preferences.Instance.TutorialWatch);
        run.Step();
        Assert.Equal("LoadingScene", run.Scene);
    }
}
