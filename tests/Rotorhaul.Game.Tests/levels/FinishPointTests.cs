/*
 * Checks when the finish point of level 2 accepts the truck and what follows once it has. The
 * nested Finish fixture builds a play scene with the finish trigger at X 100, the truck well
 * outside it and an inactive cutscene. Its Stay method places the truck and raises the trigger
 * callback itself, so the decision can be read from entered straight away. Tests of the aftermath
 * then let play time run and look just before and just after each deadline.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Tests.Core;

namespace Rotorhaul.Game.Tests.Levels;

public class FinishPointTests
{
    sealed class Finish : IDisposable
    {
        public readonly PlayFixture Play = new(level: 2, levelUnlock: 2);
        public readonly Level2FinishPoint Point;
        public readonly SceneObject Marker = new("Marker");
        public readonly SceneObject Truck;
        public readonly WheeledVehicle Controller = new();
        public readonly RigidBody Body = new() { Mass = 3000f, UseGravity = false };
        public readonly SceneObject Cut;
        public readonly SceneObject TruckCam = new("Truck Camera");

        public Finish(bool playAnim, bool dontShow = false)
        {
            // The cutscene starts inactive, so finding it active later means the finish point
            // switched it on. It gets the truck and its camera because it hides both when shown.
            Cut = new SceneObject("Finish Cut") { Active = false };
            Cut.AddComponent(new Level2FinishCutscene());
            Truck = new SceneObject("Truck") { Tag = "Vehicle", Components = { Body, new BoxCollider(), Controller } };
            Cut.GetComponent<Level2FinishCutscene>()!.Vehicle = Truck;
            Cut.GetComponent<Level2FinishCutscene>()!.VehicleCam = TruckCam;
            // These times set the deadlines used below: the fade-in ends at 2 s, and the wait
            // after it at 3 s. The point's own Tag is the one a vehicle must carry to fire it.
            Point = new Level2FinishPoint
            {
                Tag = "Vehicle", FadeInTime = 2f, WaitBetweenFade = 1f, FadeOutTime = 2f, PlayAnim = playAnim, Cutscene = Cut,
                DontSHowControlOnstart = dontShow, MaxDistancetoTrig = 3f, MinAngletoTrig = 0.8f,
            };
            // The box reaches 10 m from its centre, well past the 3 m firing distance, so a truck
            // can be inside the trigger and still too far away.
            var finish = new SceneObject("Finish") { Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(20, 4, 20) }, Point } };
            finish.Transform.Position = new Vector3(100, 0, 0);
            finish.Children.Add(Marker);
            Play.Scene.Add(finish);
            Play.Scene.Add(Truck);
            Play.Scene.Add(Cut);
            Play.Scene.Add(TruckCam);
            // 150 m from the point, so the start-up frames cannot fire it; with gravity off the
            // truck also keeps its height.
            Truck.Transform.Position = new Vector3(-50, 0, 0);
            Play.Frames(2);
        }

        /// <summary>The truck stands <paramref name="distance"/> from the point, facing <paramref name="heading"/> degrees off its way, and stays a step.</summary>
        public void Stay(float distance, float heading, string tag = "Vehicle")
        {
            Truck.Tag = tag;
            // The offset lies along X alone, so the distance to the point is exactly the argument.
            Truck.Transform.Position = new Vector3(100 - distance, 0, 0);
            Truck.Transform.EulerAngles = new Vector3(0, heading, 0);
            // Called directly instead of waiting for the physics to report the contact, so no
            // frame passes between placing the truck and the decision.
            Component.NotifyTriggerStay(Point, new ContactInfo(Truck, null));
        }

        public void Dispose() => Play.Dispose();
    }

    [Fact]
    public void The_level_starts_as_a_drive_unless_told_not_to()
    {
        // The block disposes of the first fixture before the second one is built.
        using (var f = new Finish(playAnim: false))
        {
            Assert.Equal("Car", f.Play.Manager.Oncontrols);
            Assert.True(f.Play.CarControls.ActiveSelf);
            Assert.True(f.Play.Timer.startTimer);
        }
        using (var f = new Finish(playAnim: false, dontShow: true))
        {
            Assert.Null(f.Play.Manager.Oncontrols);
            Assert.False(f.Play.Timer.startTimer);
        }
    }

    /// <summary>
    /// Both conditions must hold together: at 180° the cosine is -1, so a truck 1 m away but facing
    /// backwards does not fire it.
    /// </summary>
    [Theory]
    // The finish point faces +Z; the truck's heading 0 faces the same way.
    [InlineData(2.9f, 0f, true)]
    [InlineData(3f, 0f, false)]   // the distance must be strictly below
    [InlineData(1f, 36f, true)]    // cos 36° = 0.809
    [InlineData(1f, 36.87f, false)] // cos 36.87° = 0.8: the cosine must be strictly above
    [InlineData(1f, 180f, false)]
    public void It_fires_only_closer_than_the_distance_and_facing_its_way(float distance, float heading, bool fires)
    {
        using var f = new Finish(playAnim: false);
        f.Stay(distance, heading);
        Assert.Equal(fires, f.Point.entered);
    }

    /// <summary>
    /// The pose is judged again on each stay, not just on entry. A good pose with the wrong tag
    /// fails, then 8 m is too far, then 120° has a cosine of -0.5, and at last 10° gives 0.98 and
    /// fires.
    /// </summary>
    [Fact]
    public void Turning_round_and_coming_closer_while_inside_fires_it_and_only_once_for_the_right_tag()
    {
        using var f = new Finish(playAnim: false);
        f.Stay(1f, 0f, tag: "PublicVehicle");
        Assert.False(f.Point.entered);
        f.Stay(8f, 0f);
        f.Stay(1f, 120f);
        Assert.False(f.Point.entered);
        f.Stay(1f, 10f);
        Assert.True(f.Point.entered);
        Assert.Contains(f.Play.Log.Lines, l => l.StartsWith("Distance= ") && l.Contains("Angle= "));
    }

    [Fact]
    public void Firing_takes_the_truck_from_the_player_and_completes_the_level_after_the_fade_in()
    {
        using var f = new Finish(playAnim: false);
        f.Stay(1f, 0f);
        Assert.True(f.Point.entered);
        // These effects are immediate, with no frame run since Stay: the marker and trigger go
        // off, and the truck is frozen and out of the player's hands before the fade begins.
        Assert.False(f.Marker.ActiveSelf);
        Assert.False(f.Point.GetComponent<BoxCollider>()!.Enabled);
        Assert.Same(f.Truck, f.Point.Vehicle);
        Assert.False(f.Controller.PlayerControl);
        Assert.Equal(BodyConstraints.FreezeAll, f.Body.Constraints);
        // Checks at 1.9 s and 2.1 s enclose the 2 s FadeInTime.
        f.Play.Seconds(1.9f);
        Assert.False(f.Play.Manager.isCompleted);
        f.Play.Seconds(0.2f);
        Assert.True(f.Play.Manager.isCompleted);
        Assert.False(f.Cut.ActiveSelf);
    }

    /// <summary>
    /// Fade-in 2 s plus wait 1 s puts the cut at 3 s, between the looks at 2.9 and 3.1. Completion
    /// is due 6 s later at 9 s, between the looks at 8.9 and 9.1.
    /// </summary>
    [Fact]
    public void With_the_cut_it_shows_after_fade_in_and_wait_and_completes_6_s_later()
    {
        using var f = new Finish(playAnim: true);
        f.Stay(1f, 0f);
        f.Play.Seconds(2.9f);
        Assert.False(f.Cut.ActiveSelf);
        f.Play.Seconds(0.2f);
        Assert.True(f.Cut.ActiveSelf);
        Assert.False(f.Truck.ActiveSelf);
        Assert.False(f.TruckCam.ActiveSelf);
        f.Play.Seconds(5.8f);
        Assert.False(f.Play.Manager.isCompleted);
        f.Play.Seconds(0.2f);
        Assert.True(f.Play.Manager.isCompleted);
    }
}
