/*
 * Drives the real gameplay scene step by step and checks the moment when control passes from the
 * drone to a truck, plus the joining of a trailer. Each test builds a Yardside, which starts a
 * run, parks a frozen truck in the scene and adds a sleeping camera and finish marker. The tests
 * then attach the component under test, advance simulated time with Run.Seconds and compare the
 * state on both sides of a deadline. Both hand-over tests finish in AssertDriving, while the
 * coupling test unfreezes the truck by hand and drives it through virtual input.
 */
using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Levels.Traffic;
using Rotorhaul.Game.Scenes.Prefabs;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Cargo;

/// <summary>
/// The hand-over from the drone to a truck (the tally's next task, the step after the loading work) and the coupling
/// of a trailer, in the real gameplay scene: on the flood level's dry bank, well away from its farm.
/// </summary>
public class TruckHandoverTests
{
    /// <summary>
    /// The truck's root stands here, at Z -160 on the bank's surface, and the other positions in
    /// the tests are offsets from this point.
    /// </summary>
    static readonly Vector3 Yard = new(0, Level06Flood.BankHeight, -160);

    /// <summary>
    /// Owns the run, so a test holds it in a using declaration. Its starting state is the opposite
    /// of what AssertDriving expects of the truck, camera and marker, so those checks can't pass
    /// before a hand-over has happened.
    /// </summary>
    sealed class Yardside : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the level is already up when the
        /// constructor adds objects to Scene.
        /// </summary>
        public readonly GamePlayRun Run = new(level: 6, droneId: 3);
        /// <summary>
        /// Looked up on each use instead of stored; the run must have an active scene by then.
        /// </summary>
        public Scene Scene => Run.Host.Runtime.Scenes.Active!;
        public readonly TruckParts Truck;
        public readonly SceneObject Cam, Finish;

        public Yardside(TruckStyle style = TruckStyle.Flatbed)
        {
            Truck = VehiclePrefabs.Truck("Truck", style, 1);
            Truck.Root.Transform.LocalPosition = Yard;
            // No player control and a fully frozen body keep the truck in place until a hand-over,
            // and give AssertDriving two changes to look for.
            Truck.Controller.PlayerControl = false;
            Truck.Body.Constraints = BodyConstraints.FreezeAll;
            Scene.Add(Truck.Root);
            // Starts inactive because the hand-over is what must switch it on.
            Cam = new SceneObject("Vehicle Camera") { Active = false, Components = { new Camera(), new VehicleCamera { Target = Truck.Root } } };
            Scene.Add(Cam);
            Finish = new SceneObject("Finish Point") { Components = { new MinimapMarker { Enabled = false } } };
            Scene.Add(Finish);
        }

        public Minimap Map => Scene.FindFirst<Minimap>(includeInactive: true)!;

        /// <summary>What the player holds after a hand-over to the truck.</summary>
        public void AssertDriving()
        {
            // Checks both halves of the exchange: the drone's parent, controller and listener are
            // off, and the truck, its camera, the minimap target, the finish marker and the input
            // scheme are on. A hand-over that did only one half would leave the player with two
            // vehicles or none.
            var drones = DroneManager.Instance;
            Assert.False(drones.DroneParent.ActiveSelf);
            Assert.False(drones.CurrentDrone.GetComponent<HelicopterController>()!.Enabled);
            Assert.Equal("Car", GameManager.Instance.Oncontrols);
            Assert.True(Cam.ActiveSelf);
            Assert.True(Truck.Controller.PlayerControl);
            Assert.Equal(BodyConstraints.None, Truck.Body.Constraints);
            Assert.Same(Truck.Root, Map.Target);
            Assert.False(SoundManager.Instance.MyListner!.Enabled);
            Assert.True(Finish.GetComponent<MinimapMarker>()!.Enabled);
            Assert.Equal(ControlScheme.Driving, Runtime.Current.System<InputSystem>().Scheme);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// The delay is bracketed from the second count: at 2.05 s the screen is covered, at 2.95 s the
    /// truck is still frozen, and at 3.05 s the player drives it. Changing the delay or the fade
    /// means moving these waits too.
    /// </summary>
    [Fact]
    public void The_last_vehicle_counted_fades_and_three_seconds_later_the_player_drives_the_truck_and_trailer()
    {
        using var y = new Yardside();
        var trailer = VehiclePrefabs.Trailer();
        trailer.Root.Transform.LocalPosition = Yard + new Vector3(0, 0, -30);
        trailer.Body.Constraints = BodyConstraints.FreezeAll;
        y.Scene.Add(trailer.Root);
        var plane = new SceneObject("Live Plane");
        y.Scene.Add(plane);
        // With countToWin at 2 the first Count must do nothing visible and the second must start
        // the hand-over.
        var counter = new ObjectCounter
        {
            countToWin = 2, VehicleCam = y.Cam, Vehicle = y.Truck.Root, Trailer = trailer.Root, CoinsToAdd = 100,
            FinishPoint = y.Finish, LivePlane = plane,
        };
        y.Scene.Add(new SceneObject("Tally") { Components = { counter } });
        y.Run.Seconds(0.1f);
        var fade = Fader.Instance.FadeImg;

        counter.Count();
        // Waits longer than the three-second delay, so a hand-over wrongly started by the first
        // count would have finished and would show here.
        y.Run.Seconds(3.5f);
        Assert.True(y.Scene.FindFirst<HelicopterController>()!.Enabled);
        Assert.Equal(0f, fade.Alpha);

        counter.Count();
        y.Run.Seconds(2.05f);
        Assert.Equal(1f, fade.Alpha, 2);
        y.Run.Seconds(0.9f);
        // Still the drone's until the screen has been covered a moment.
        Assert.False(y.Truck.Controller.PlayerControl);
        Assert.Equal(BodyConstraints.FreezeAll, y.Truck.Body.Constraints);
        Assert.True(plane.ActiveSelf);
        y.Run.Seconds(0.1f);
        y.AssertDriving();
        // The trailer was frozen separately, so the counter has to release its body as well as the
        // truck's.
        Assert.Equal(BodyConstraints.None, trailer.Body.Constraints);
        Assert.False(plane.ActiveSelf);
        // Handing over the truck is a step within the level and must not mark it as completed.
        Assert.False(GameManager.Instance.isCompleted);
        Assert.Contains(RunLog.Events, e => e.Name == "handover" && e.T > 10f);
    }

    /// <summary>
    /// Here the trigger is an object being switched on, not a count. The waits of 2.95 s and 0.1 s
    /// put one check just before the three-second mark and the other just after it.
    /// </summary>
    [Fact]
    public void After_the_loading_work_the_screen_fades_and_at_three_seconds_the_truck_is_handed_over_behind_the_luggage_trucks()
    {
        using var y = new Yardside();
        var arrow = new SceneObject("Arrow") { Active = false };
        y.Scene.Add(arrow);
        // A straight route 20 units to the side of the truck, running from Z -160 to Z -60.
        var path = new WaypointPath { Points = [Yard + new Vector3(20, 0, 0), Yard + new Vector3(20, 0, 100)] };
        var pathObj = new SceneObject("Luggage Route") { Components = { path } };
        y.Scene.Add(pathObj);
        var luggage = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            // Each luggage truck gets its own wheel object, since the wheel is also its child and
            // is listed in its WheelRotationManager.
            var wheel = new SceneObject("Wheel") { Components = { new HeliRotorController { RotateAxis = HeliRotorController.Axis.X } } };
            luggage[i] = new SceneObject("Luggage Truck " + (i + 1))
            {
                Components = { new PathMover { Path = path, Speed = 6f, PlayOnStart = false }, new WheelRotationManager { Wheels = [wheel], speed = 300f } },
                Children = { wheel },
            };
            y.Scene.Add(luggage[i]);
        }
        y.Run.Seconds(0.1f);
        var work = new AfterDropWork
        {
            Vehicle = y.Truck.Root, VehicleCam = y.Cam, Arrow = arrow, LuggageTruck1 = luggage[0], LuggageTruck2 = luggage[1], FinishPoint = y.Finish,
        };
        // Added while inactive, so the countdown starts at the SetActive below and the 2.95 s are
        // measured from a known moment.
        var step = new SceneObject("After Drop Work") { Active = false, Components = { work } };
        y.Scene.Add(step);
        step.SetActive(true);
        y.Run.Seconds(2.95f);
        Assert.Equal(1f, Fader.Instance.FadeImg.Alpha, 2);
        Assert.False(y.Truck.Controller.PlayerControl);
        // PlayOnStart is false, so the movers stand still until the work starts them at the
        // hand-over.
        Assert.False(luggage[0].GetComponent<PathMover>()!.IsRunning);
        y.Run.Seconds(0.1f);
        y.AssertDriving();
        Assert.True(arrow.ActiveSelf);
        foreach (var truck in luggage) Assert.True(truck.GetComponent<PathMover>()!.IsMoving);
        var typed = AutoType.Instance;
        y.Run.Seconds(4f);
        Assert.Equal("Follow the pointed Truck", typed.message);
        // Yard.Z + 10 is -150, a tenth of the way along the route.
        Assert.True(luggage[1].Transform.Position.Z > Yard.Z + 10f);
        // Shown again, it does not start over.
        step.SetActive(false);
        step.SetActive(true);
        // A pending startWork after the second showing would mean a second fade and hand-over,
        // taking control while the player already drives.
        Assert.False(work.IsCallPending(nameof(AfterDropWork.startWork)));
    }

    /// <summary>
    /// Follows one coupling from start to end: out of reach, backed into reach, joined once, then
    /// towed. The order matters, because each stage begins where the one before left the truck.
    /// </summary>
    [Fact]
    public void Backing_the_tractor_to_the_trailer_shows_the_join_button_and_once_joined_the_trailer_follows()
    {
        using var y = new Yardside(TruckStyle.Tractor);
        // No hand-over runs in this test, so the drone is put out of action directly.
        DroneManager.Instance.DisableCurrentDrone();
        var trailer = VehiclePrefabs.Trailer();
        // Its coupling point 6 m behind the tractor's fifth wheel.
        trailer.Root.Transform.LocalPosition = Yard + new Vector3(0, 0, -1.6f - 3.9f - 6f);
        y.Scene.Add(trailer.Root);
        // Half of this box (0.3) and half of the connector's (0.8) meet at about 1.1 m between
        // centres along Z, so the truck must back up nearly 5 m before the two touch.
        trailer.Coupling.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.6f, 0.6f) });
        var button = UiKit.Button("Join Button", UiRect.Fill(), "JOIN", out var click);
        button.SetActive(false);
        y.Scene.Add(new SceneObject("Canvas") { Components = { new Canvas() }, Children = { button } });
        var connector = new TruckConnector { JoinBtn = button, TruckRb = y.Truck.Body };
        var reach = new SceneObject("Truck Connector") { Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 1.2f, 1.6f) }, connector } };
        reach.Transform.LocalPosition = new Vector3(0, 1.2f, -1.6f);
        y.Truck.Root.Children.Add(reach);
        // Undoes the fixture's parking, which a hand-over would otherwise do.
        y.Truck.Controller.PlayerControl = true;
        y.Truck.Body.Constraints = BodyConstraints.None;
        y.Run.Seconds(1f);
        Assert.False(button.ActiveSelf);
        // A click with no trailer in reach must not join anything, even though the handler is
        // called directly while the button is hidden.
        click.Click();
        Assert.False(trailer.Trailer.Joined);

        y.Run.Hold("Vertical", -0.5f);
        // Stops at the first step that shows the button and gives up after 2400 steps, so a truck
        // that never gets there fails the assertion instead of looping on.
        Assert.True(y.Run.Host.StepUntil(() => button.ActiveSelf, 20 * 120));
        y.Run.Release("Vertical");
        // Jump is the brake while driving; a second of it stops the truck, and the button must
        // still be showing with the truck at rest.
        VirtualInput.SetButton("Jump", InputSource.Script, true);
        y.Run.Seconds(1f);
        VirtualInput.SetButton("Jump", InputSource.Script, false);
        Assert.True(button.ActiveSelf);
        Assert.Same(trailer.Root, connector.Trailor);

        click.Click();
        Assert.True(trailer.Trailer.Joined);
        Assert.Same(y.Truck.Body, trailer.Joint.ConnectedBody);
        Assert.False(button.ActiveSelf);
        Assert.False(reach.GetComponent<BoxCollider>()!.Enabled);
        Assert.Single(RunLog.Events, e => e.Name == "couple");
        // The second click must not log another "couple" event, so joining happens once per
        // trailer.
        click.Click();
        Assert.Single(RunLog.Events, e => e.Name == "couple");

        float start = trailer.Root.Transform.Position.Z;
        y.Run.Hold("Vertical", 0.6f);
        y.Run.Seconds(8f);
        y.Run.Release("Vertical");
        Assert.True(trailer.Root.Transform.Position.Z > start + 15f, $"trailer at {trailer.Root.Transform.Position.Z}, from {start}");
        // Distance travelled alone would not prove a sound joint; the coupling must also still be
        // within half a metre of the fifth wheel after eight seconds of pulling.
        float gap = Vector3.Distance(trailer.Coupling.Transform.Position, reach.Transform.Position);
        Assert.True(gap < 0.5f, $"coupling {gap} m from the fifth wheel");
    }
}
