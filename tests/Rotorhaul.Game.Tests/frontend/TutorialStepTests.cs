/*
 * Tests single steps of the tutorial and their limits, without flying the whole lesson. Start
 * opens the scene and hands back the run and the lesson; the caller must dispose the run. Some
 * tests call a step method such as ThirdStepDone or FifthStep directly to jump into the middle of
 * the lesson. Delays are checked from both sides, with one wait ending just before the moment and
 * a short one just after it.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Tutorial;
using Lesson = Rotorhaul.Game.Tutorial.Tutorial;

namespace Rotorhaul.Game.Tests.Frontend;

public class TutorialStepTests
{
    static (FrontEndRun run, Lesson t) Start(int watched = 0)
    {
        var run = new FrontEndRun(p => p.TutorialWatch = watched).Open("TutorialScene");
        // The lesson is read after Open, because the scene sets the instance as it starts.
        return (run, Lesson.Instance!);
    }

    static bool Shown(Engine.Tweening.TweenAnimation? hint) => hint is { Owner.ActiveInHierarchy: true };

    [Fact]
    public void The_slider_runs_exactly_from_half_to_two_and_only_exactly_two_advances_the_first_step()
    {
        var (run, t) = Start();
        // A deconstructed tuple cannot be declared with using, so this second variable takes over
        // disposing the run.
        using var _ = run;
        Assert.Equal(0.5f, t.UpDownSlid!.Min);
        Assert.Equal(2f, t.UpDownSlid.Max);
        Assert.False(t.UpDownSlid.Interactable);
        run.Seconds(2.05f);
        Assert.True(t.UpDownSlid.Interactable);
        // Just below the top: 1.99 must leave the step open however long it is held, since only a
        // value of exactly 2 counts.
        t.UpDownSlid.Value = 1.99f;
        run.Seconds(1);
        Assert.False(t.firstSlidUp);
        Assert.True(Shown(t.sliderInstUP));
        t.UpDownSlid.Value = 2f;
        run.Step();
        Assert.True(t.firstSlidUp);
        Assert.False(t.UpDownSlid.Interactable);
        // The step is marked done at once, but its follow-up is a delayed call; the forward hint
        // and button come about half a second later.
        Assert.True(t.IsCallPending(nameof(Lesson.FirstStepDone)));
        run.Seconds(0.55f);
        Assert.True(Shown(t.clickforwInst));
        Assert.True(t.ForwBtn!.Interactable);
    }

    [Fact]
    public void Before_the_spot_pulling_the_slider_down_does_nothing_and_locked_buttons_lock_their_keys()
    {
        var (run, t) = Start();
        using var _ = run;
        run.Seconds(2.1f);
        t.UpDownSlid!.Value = 0.5f;
        run.Seconds(0.5f);
        Assert.DoesNotContain("Frist slid down", run.Log.Lines);
        // The flag is true as long as the slider-down step has not been taken.
        Assert.True(t.firstsliderdown);
        // Forward is not yet open: holding W moves nothing.
        var z = t.Drone!.Transform.Position.Z;
        Keys.Hold(Key.W);
        run.Seconds(1);
        Keys.Release(Key.W);
        // Comparing to one decimal leaves room for slight drift of the physics body.
        Assert.Equal(z, t.Drone.Transform.Position.Z, 1);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    [Theory]
    // heading in degrees after the turn, done
    [InlineData(180f, true)]
    [InlineData(170f, true)]
    [InlineData(-172f, true)]
    [InlineData(165f, false)]
    public void The_turn_step_ends_within_eleven_and_a_half_degrees_of_facing_away_either_way(float heading, bool done)
    {
        var (run, t) = Start();
        using var _ = run;
        t.ThirdStepDone();
        run.Step();
        Assert.True(Shown(t.clickleftInst));
        // The turn ends once the heading is within about 11.5 degrees of 180. So 170 is 10 off and
        // passes, -172 equals 188, is 8 off and passes, while 165 is 15 off and does not.
        t.Drone!.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        run.Step(2);
        Assert.Equal(done, t.leftrotated);
        Assert.Equal(done, Shown(t.clickforwInst));
        Assert.Equal(!done, Shown(t.clickleftInst));
    }

    [Fact]
    public void The_last_drop_completes_the_lesson_two_seconds_later_and_learn_again_keeps_the_flag()
    {
        var (run, t) = Start();
        using var _ = run;
        // Calling the steps directly skips the flight, so only the height lock and the completion
        // delay are under test.
        t.FifthStep();
        Assert.Equal(BodyConstraints.FreezePositionY, t.DroneRb!.Constraints);
        t.SixthStep();
        run.Seconds(1.95f);
        Assert.False(t.TutorialCompImg!.ActiveSelf);
        run.Seconds(0.1f);
        Assert.True(t.TutorialCompImg.ActiveSelf);
        t.LearnAgain();
        run.Step();
        // LearnAgain leaves the flag at 0, and that is why the loading screen returns to the
        // tutorial one step later.
        Assert.Equal(0, Preferences.Instance.TutorialWatch);
        // The loading screen sends an unfinished player straight back.
        run.Step();
        Assert.Equal("TutorialScene", run.Scene);
    }

    [Fact]
    public void Main_menu_waits_half_a_second_behind_the_please_wait_panel_and_pause_stops_time()
    {
        var (run, t) = Start();
        using var _ = run;
        t.btn_pause();
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(t.pnPause!.ActiveSelf);
        // The back key resumes a paused lesson. Time has to run again before the half-second wait
        // for the menu is measured.
        run.Tap(Key.Escape);
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(t.pnPause.ActiveSelf);
        t.btn_MainMenu();
        Assert.True(t.pnPleaseWait!.ActiveSelf);
        run.Seconds(0.45f);
        Assert.Equal("TutorialScene", run.Scene);
        run.Seconds(0.1f);
        Assert.Equal("MainMenu", run.Scene);
    }

    [Fact]
    public void A_box_knocked_off_the_drone_starts_the_lesson_again()
    {
        var (run, t) = Start();
        using var _ = run;
        // Parenting the box to the drone stands for a pickup, and the step lets the lesson see it
        // carried before it is let go.
        t.Cargo!.SetParent(t.Drone, keepWorldPose: true);
        run.Step();
        // What the fall sensor does when carried cargo strikes the ground: it lets go of the box.
        t.Cargo.SetParent(null, keepWorldPose: true);
        run.Seconds(1.9f);
        // The restarted scene has the same name, so only a different lesson instance proves that
        // it was loaded again.
        Assert.Same(t, Lesson.Instance);
        run.Seconds(0.2f);
        run.Step();
        Assert.Equal("TutorialScene", run.Scene);
        Assert.NotSame(t, Lesson.Instance);
        Assert.Contains("Tutorial cargo lost; the lesson starts again", run.Log.Lines);
    }

    [Fact]
    public void Once_the_tutorial_is_done_its_triggers_do_nothing()
    {
        // The tutorial scene is opened directly, as the loading screen would pass over it for a
        // player who has finished.
        var (run, t) = Start(watched: 1);
        using var _ = run;
        var cylinder = run.Get<TutorialCylinder>();
        t.Drone!.Transform.LocalPosition = cylinder.Transform.Position + new Vector3(0, 5, 0);
        run.Seconds(0.5f);
        Assert.True(t.firstsliderdown);
        // Reaching the spot in an unfinished lesson freezes X, so a different value shows that the
        // trigger was ignored.
        Assert.NotEqual(BodyConstraints.FreezePositionX, t.DroneRb!.Constraints);
    }
}
