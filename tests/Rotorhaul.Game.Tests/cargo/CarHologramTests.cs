/*
 * Checks how a CarHologram takes a hanging load from the drone, glides it into place and reports
 * the delivery to an ObjectCounter. Each test builds a Spot, which owns a play fixture with one
 * drop button, one tally and a drone with its camera. Add puts a vehicle spot in the scene, Carry
 * then moves a tagged load into it so that the button appears, and a click drops the load. Time
 * passes only when a test runs frames or seconds on the fixture, so the delays are bracketed by
 * asserts on either side.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Tests.Core;

namespace Rotorhaul.Game.Tests.Cargo;

public class CarHologramTests
{
    /// <summary>A vehicle spot and its tally in a play fixture, with the drop button and a drone the camera follows.</summary>
    sealed class Spot : IDisposable
    {
        /// <summary>
        /// Spot owns this fixture and disposes it; the other objects live in the fixture's scene.
        /// </summary>
        public readonly PlayFixture F = new();
        public readonly SceneObject Button;
        public readonly UiButton Click;
        public readonly ObjectCounter Counter;
        public readonly SceneObject Drone;

        public Spot(int quota = 2, bool complete = true)
        {
            // The button fills the screen, so a pointer at the screen centre hits it, and it
            // starts hidden, so an active button means that a spot has shown it.
            Button = UiKit.Button("Drop Button", UiRect.Fill(), "DROP", out Click);
            Button.SetActive(false);
            F.Scene.Add(new SceneObject("Canvas") { Components = { new Canvas() }, Children = { Button } });
            Counter = new ObjectCounter { countToWin = quota, LevCompleteOnall = complete, CoinsToAdd = 100 };
            F.Scene.Add(new SceneObject("Tally") { Components = { Counter } });
            Drone = new SceneObject("Drone") { Tag = "PoliceDrone", Children = { new SceneObject("Cam Target"), new SceneObject("Arrow") } };
            F.Scene.Add(Drone);
            // A spot is handed this camera and no direct reference to the drone. The camera's
            // Target is a child of the drone, which is what links the spot to the drone's arrow.
            var cam = new SceneObject("Drone Camera") { Components = { new FollowTargetCamera { Target = Drone.FindChild("Cam Target")!.Transform } } };
            F.Scene.Add(cam);
            DroneCam = cam;
        }

        public SceneObject DroneCam { get; }

        /// <summary>
        /// Spots added to one fixture share its button and its tally, so one press reaches them
        /// together and their deliveries add up in one count. The tag is the one a load must carry
        /// to be accepted.
        /// </summary>
        public CarHologram Add(Vector3 at, string tag = "Animal")
        {
            var spot = new CarHologram { Tag = tag, DropBtn = Button, TriggCount = Counter.Owner, Pos = new Vector3(0, 0.2f, 0), Rot = new Vector3(0, 90, 0), DroneCam = DroneCam };
            // The trigger box is 4 units wide, so it reaches 2 units from the spot's origin along
            // each axis. Loads placed within that range are inside, and one at x = 9 is well out.
            var o = new SceneObject("Pen Spot") { Components = { new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true }, spot } };
            o.Transform.LocalPosition = at;
            F.Scene.Add(o);
            return spot;
        }

        /// <summary>A carried load tagged <paramref name="tag"/>, moved into the spot at <paramref name="at"/>.</summary>
        public SceneObject Carry(Vector3 at, string tag = "Animal")
        {
            var body = new RigidBody { IsKinematic = true };
            var load = new SceneObject("Cow") { Tag = tag, Components = { body, new BoxCollider { Size = Vector3.One } } };
            // The load starts 20 units off and is moved in later, so the spot sees a real entry.
            // For a spot at x = 30 it starts at x = 50, and for one at x = 0 it starts at x = 20,
            // clear of a second spot covering 28 to 32.
            load.Transform.LocalPosition = at + new Vector3(20, 0, 0);
            F.Scene.Add(load);
            F.Frames(2);
            // The offset lies inside the trigger but away from the spot's Pos, which leaves the
            // glide a distance to cover.
            body.MovePosition(at + new Vector3(0.7f, 1f, -0.4f));
            F.Frames(3);
            return load;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void A_drop_glides_the_load_onto_the_spot_in_two_seconds_and_it_rides_with_the_spot()
    {
        using var s = new Spot();
        var spot = s.Add(Vector3.Zero);
        var cow = s.Carry(Vector3.Zero);
        Assert.True(s.Button.ActiveSelf);
        Assert.Same(cow, spot.MyCar);
        // The arrow is switched on by hand so that the assert after the drop proves it was turned
        // off.
        s.Drone.FindChild("Arrow")!.SetActive(true);

        s.Click.Click();
        Assert.Same(spot.Owner, cow.Parent);
        Assert.False(spot.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(s.Drone.FindChild("Arrow")!.ActiveSelf);
        Assert.Equal(1, s.Counter.added);
        Assert.False(s.F.Manager.isLuggagePicked);
        // The load begins at (0.7, 1, -0.4) and must reach (0, 0.2, 0), about 1.14 units away.
        // Halfway through the two seconds it must still be clearly short of that; a jump straight
        // to the end would fail here.
        s.F.Seconds(1f);
        Assert.True(Vector3.Distance(cow.Transform.LocalPosition, spot.Pos) > 0.05f);
        s.F.Seconds(1.05f);
        Assert.True(Vector3.Distance(cow.Transform.LocalPosition, spot.Pos) < 1e-3f);
        Assert.Equal(90f, cow.Transform.LocalEulerAngles.Y, 0.1f);

        // The load is now a child of the spot, so moving the spot to (5, 0, 3) must carry it to
        // that point plus Pos, which is (5, 0.2, 3).
        spot.Transform.Position = new Vector3(5, 0, 3);
        Assert.True(Vector3.Distance(cow.Transform.Position, new Vector3(5, 0.2f, 3)) < 1e-3f);
    }

    [Fact]
    public void One_drop_counts_once_however_often_the_button_is_pressed_or_the_spot_shown_again()
    {
        // A quota of 3 keeps one delivery, or even a wrong double count, short of completing the
        // level, so the count itself is what gets tested.
        using var s = new Spot(quota: 3);
        var spot = s.Add(Vector3.Zero);
        // Shown again before the drop: still one listener.
        spot.Owner.SetActive(false);
        spot.Owner.SetActive(true);
        s.Carry(Vector3.Zero);
        s.Click.Click();
        s.Click.Click();
        Assert.Equal(1, s.Counter.added);
        // Hiding and showing the spot after its delivery must neither bring the button back nor
        // let another press count the same load again.
        spot.Owner.SetActive(false);
        spot.Owner.SetActive(true);
        s.Click.Click();
        Assert.Equal(1, s.Counter.added);
        Assert.False(s.Button.ActiveSelf);
    }

    /// <summary>
    /// A person presses the button with the mouse while the drone brakes over the pen: the hanging load swings out of
    /// the spot and back before the button is let go. The press still drops it; only a load that stays out hides the
    /// button, and it comes back with the load.
    /// </summary>
    [Fact]
    public void A_mouse_press_survives_the_load_swinging_out_and_back_and_the_button_follows_a_load_that_stays_out()
    {
        using var s = new Spot();
        var spot = s.Add(Vector3.Zero);
        var cow = s.Carry(Vector3.Zero);
        var body = cow.GetComponent<RigidBody>()!;
        var centre = Pointer.ScreenSize * 0.5f;
        // Moves the kinematic load, then runs the given number of frames so that physics can
        // report the exit or entry before the next step.
        void Swing(Vector3 to, int frames) { body.MovePosition(to); s.F.Frames(frames); }

        // Out for good: the button goes after a moment and comes back with the load.
        Swing(new Vector3(9, 1, 0), 3);
        // The load has been out for only three frames, less than ExitGrace, so the button must
        // still be up.
        Assert.True(s.Button.ActiveSelf);
        // The wait is taken from the spot's own ExitGrace, so the test keeps working if that value
        // is tuned.
        s.F.Seconds(spot.ExitGrace + 0.1f);
        Assert.False(s.Button.ActiveSelf);
        Swing(new Vector3(0.5f, 1, 0), 3);
        Assert.True(s.Button.ActiveSelf);

        // The pointer is fed as up for a frame first, so the next frame sees a fresh press and not
        // one already held.
        Pointer.Feed(centre, false);
        s.F.Frames(1);
        Pointer.Feed(centre, true);
        s.F.Frames(1);
        Assert.True(s.Click.IsPressed);
        Swing(new Vector3(9, 1, 0), 12);
        Swing(new Vector3(-0.5f, 1, 0), 12);
        // The last swing leaves the load outside when the pointer is released. The drop must still
        // go through, because the exit is only 12 frames old and the button has not been hidden
        // yet.
        Swing(new Vector3(9, 1, 0), 12);
        Assert.True(s.Button.ActiveSelf);
        Pointer.Feed(centre, false);
        s.F.Frames(1);
        Assert.Equal(1, s.Counter.added);
        Assert.Same(spot.Owner, cow.Parent);
        Assert.False(s.Button.ActiveSelf);
        // Gives the exit and entry events of the swings time to play out; none of them may show
        // the button again after the drop.
        s.F.Seconds(1f);
        Assert.False(s.Button.ActiveSelf);
    }

    [Fact]
    public void A_press_before_any_load_came_in_does_nothing_and_another_tag_shows_no_button()
    {
        using var s = new Spot();
        var spot = s.Add(Vector3.Zero);
        // MyCar is still null at this press, so the handler has to cope with having no load.
        s.Click.Click();
        Assert.Equal(0, s.Counter.added);
        // The spot expects the tag Animal, so a load tagged Vehicle enters the same trigger
        // without being taken as MyCar.
        s.Carry(Vector3.Zero, tag: "Vehicle");
        Assert.False(s.Button.ActiveSelf);
        Assert.Null(spot.MyCar);
    }

    [Fact]
    public void A_delivered_load_touching_the_ground_fails_nothing()
    {
        using var s = new Spot();
        var spot = s.Add(Vector3.Zero);
        var cow = s.Carry(Vector3.Zero);
        var sensor = cow.AddComponent<LoadObjectFallTrigger>();
        s.Click.Click();
        Assert.False(sensor.armed);
        // The ground's top face is at -0.3 + 0.5 = 0.2. The load settles with its centre at 0.2
        // and its unit box reaching down to -0.3, so the two are sure to overlap.
        var ground = new SceneObject("Ground") { Components = { new BoxCollider { Size = new Vector3(10, 1, 10), Center = new Vector3(0, -0.3f, 0) } } };
        s.F.Scene.Add(ground);
        // Four seconds cover the two-second glide and then two more with the load resting in the
        // ground.
        s.F.Seconds(4f);
        Assert.False(s.F.Manager.isOver);
    }

    [Fact]
    public void The_tally_completes_the_level_two_seconds_after_the_second_delivery()
    {
        using var s = new Spot(quota: 2, complete: true);
        var first = s.Add(Vector3.Zero);
        var second = s.Add(new Vector3(30, 0, 0));
        s.Carry(Vector3.Zero);
        s.Click.Click();
        // Three seconds is longer than the completion delay, so this shows that one delivery out
        // of two starts no countdown.
        s.F.Seconds(3f);
        Assert.False(s.F.Manager.isCompleted);
        s.Carry(new Vector3(30, 0, 0));
        Assert.True(s.Button.ActiveSelf);
        // The first spot hears this press too, since both share the button. The count must go to 2
        // and not 3, so a spot that has already delivered has to ignore it.
        s.Click.Click();
        Assert.Equal(2, s.Counter.added);
        // The two waits bracket the delay: not complete at 1.95 seconds, complete at 2.05.
        s.F.Seconds(1.95f);
        Assert.False(s.F.Manager.isCompleted);
        s.F.Seconds(0.1f);
        Assert.True(s.F.Manager.isCompleted);
        Assert.NotSame(first, second);
    }
}
