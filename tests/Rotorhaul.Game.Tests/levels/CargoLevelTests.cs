/*
 * Plays cargo levels in a headless run and checks their opening cut-scenes, the hand-over of the
 * drone, and the taking, carrying and dropping of loads. Tests advance the run by seconds, look up
 * scene objects by name with Find and read the times of logged events with Mark. In the opening
 * tests the waits add up from the start of the level, so changing one shifts each check after it.
 * The flying tests place the drone by moving its parent, set the height slider, and let the
 * simulation carry on from there.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

public class CargoLevelTests
{
    /// <summary>
    /// Gives the time of the first event with this name, or null while none is logged, so a test
    /// can step until it turns up.
    /// </summary>
    internal static float? Mark(string name)
    {
        foreach (var e in RunLog.Events) if (e.Name == name) return e.T;
        return null;
    }

    /// <summary>
    /// Goes through the active scene's roots in order, trying each root's own name before its
    /// descendants, and returns the first match. A name that is not there throws, with the name as
    /// the message.
    /// </summary>
    internal static SceneObject Find(GamePlayRun run, string name)
    {
        foreach (var root in run.Host.Runtime.Scenes.Active!.Roots)
            if ((root.Name == name ? root : root.FindDescendant(name)) is { } found) return found;
        throw new InvalidOperationException(name);
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. The limit allows
    /// about half a degree, since the dot product is the cosine of half the angle between them.
    /// </summary>
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    /// <summary>
    /// The columns are the level, the drone flown and the second at which the hand-over is due.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 39f)]
    [InlineData(7, 3, 24f)]
    [InlineData(9, 3, 12f)]
    public void The_opening_stands_still_at_time_scale_0_and_hands_the_drone_over_on_time(int level, int drone, float handover)
    {
        using var run = new GamePlayRun(level, drone, skipOpening: false);
        run.Seconds(4.5f);
        var cam = Find(run, "Cut-scene Camera").Transform;
        Assert.False(DroneManager.Instance.DroneParent.ActiveSelf);

        GameTime.Scale = 0;
        var pose = (cam.Position, cam.Rotation);
        // If the cut-scene ran on unscaled time, these 30 s would carry levels 7 and 9 past their
        // hand-overs and move level 1's camera.
        run.Seconds(30);
        Assert.Equal(pose, (cam.Position, cam.Rotation));
        Assert.Null(Mark("handover"));
        GameTime.Scale = 1;

        Assert.True(run.Host.StepUntil(() => Mark("handover") is not null, 120 * 60));
        // The due time is unchanged by the 30 s standstill, so the log must count scaled time.
        Assert.Equal(handover, Mark("handover")!.Value, 1f / 120);
        Assert.False(cam.Owner.ActiveInHierarchy);
        Assert.Same(DroneManager.Instance.Drones[drone], run.Drone);
        Assert.True(run.Drone.ActiveInHierarchy && run.Heli.IsActiveAndEnabled && run.Heli.controllable);
        Assert.True(Rotorhaul.Game.Core.Timer.Instance.startTimer);
        // This level is flown with drone 3, yet the stored choice must still be 0.
        if (level == 7) Assert.Equal(0, Preferences.Instance.DroneId);
    }

    [Fact]
    public void Level_1_opening_sails_the_ship_in_then_swings_the_camera_to_the_loads()
    {
        using var run = new GamePlayRun(1, skipOpening: false);
        var ship = Find(run, "Ship Lane").GetChild(0).Transform;
        var cam = Find(run, "Cut-scene Camera").Transform;
        // The checks fall at 19.9, 20.1, 25.1, 38.9 and 39.1 s, so they close in on the ship's
        // arrival at 20 s and the hand-over at 39 s.
        run.Seconds(19.9f);
        Assert.False(Near(new Vector3(-1883, -3, -442), ship.LocalPosition));
        Assert.Equal("This ship takes luggages from another country for us", Rotorhaul.Game.Levels.AutoType.Instance.message);
        run.Seconds(0.2f);
        Assert.True(Near(new Vector3(-1883, -3, -442), ship.LocalPosition));
        run.Seconds(5f);
        Assert.True(Near(new Vector3(0.2973f, 0.0711f, 1.2032f), cam.LocalPosition));
        Assert.True(Near(Euler.ToQuaternion(new Vector3(-19.18f, 0, 0)), cam.LocalRotation));
        Assert.StartsWith("These are the luggages", Rotorhaul.Game.Levels.AutoType.Instance.message);
        run.Seconds(13.8f);
        Assert.Null(Mark("handover"));
        run.Seconds(0.2f);
        Assert.NotNull(Mark("handover"));
        Assert.Equal("Pick up the luggage and drop them in dumper truck", Rotorhaul.Game.Levels.AutoType.Instance.message);
    }

    [Fact]
    public void Level_7_opening_fades_to_the_accident_and_shows_the_patient_marker_at_the_hand_over()
    {
        using var run = new GamePlayRun(7, skipOpening: false);
        var accident = Find(run, "Accident");
        var holo = Find(run, "Pickup Patient");
        var cam = Find(run, "Cut-scene Camera").Transform;
        // The checks fall at 12.9, 13.1, 18.1 and 24.1 s: either side of the accident's
        // appearance, once the camera has settled, and just after the hand-over at 24 s.
        run.Seconds(12.9f);
        Assert.False(accident.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(accident.ActiveSelf);
        run.Seconds(5f);
        Assert.True(Near(new Vector3(185, 3.58f, -3.61f), cam.LocalPosition));
        Assert.True(Near(Euler.ToQuaternion(new Vector3(20.283f, 148, 0)), cam.LocalRotation));
        Assert.False(holo.ActiveSelf);
        run.Seconds(6f);
        Assert.True(holo.ActiveSelf);
        Assert.True(holo.GetComponent<HologramTrigger>()!.IgnoreRotation);
        Assert.Equal("Patient is in critical condition, take him to the hospital", Rotorhaul.Game.Levels.AutoType.Instance.message);
    }

    [Fact]
    public void Level_9_opening_sweeps_the_camera_and_starts_the_crates_and_the_course_at_the_hand_over()
    {
        using var run = new GamePlayRun(9, 3, skipOpening: false);
        var cam = Find(run, "Cut-scene Camera").Transform;
        // The checks fall at 5.05, 6.98, 9.05 and 12.05 s, the last just after the hand-over at 12
        // s.
        run.Seconds(5.05f);
        Assert.True(Near(new Vector3(45.9f, 6.35f, -2.69f), cam.LocalPosition));
        // Each turn hands straight on to the next, so look just before each one ends.
        run.Seconds(1.93f);
        Assert.True(Near(Euler.ToQuaternion(new Vector3(26.815f, -138, 0)), cam.LocalRotation), cam.LocalEulerAngles.ToString());
        run.Seconds(2.07f);
        Assert.True(Near(Euler.ToQuaternion(new Vector3(26.815f, -49, 0)), cam.LocalRotation));
        Assert.False(Find(run, "Pickup 1").ActiveSelf);
        run.Seconds(3f);
        Assert.True(Find(run, "Pickup 1").ActiveSelf && Find(run, "Pickup 2").ActiveSelf);
        var course = Find(run, "Checkpoint Course").GetComponent<CheckpointController>()!;
        Assert.Equal(0, course.CheckpointId);
        Assert.True(course.CurrentCheckpoint!.Owner.ActiveSelf);
        var pointer = Find(run, "Checkpoint Pointer");
        // The pointer rides on the drone and aims at the current checkpoint, so both links are
        // compared by reference.
        Assert.Same(run.Drone, pointer.Parent);
        Assert.Same(course.CurrentCheckpoint.Transform, pointer.GetComponent<LookAtTargetController>()!.Target);
    }

    [Theory]
    [InlineData(1, 0, "Pickup 1")]
    [InlineData(7, 0, "Pickup Patient")]
    [InlineData(9, 3, "Pickup 1")]
    public void A_drone_taken_while_still_sinking_to_a_lowered_slider_keeps_its_height_and_the_load_clear_of_the_ground(int level, int drone, string zoneName)
    {
        using var run = new GamePlayRun(level, drone);
        var zone = Find(run, zoneName).GetComponent<HologramTrigger>()!;
        // Coming down on the hint's "Lower" with the slider already at the bottom: the zone takes the drone on the way.
        var over = zone.Transform.Position + new Vector3(0, 2.4f, 0);
        // Shifting the parent by the gap between the wanted and present positions puts the drone
        // on the spot whatever its offset from that parent.
        DroneManager.Instance.DroneParent.Transform.Position += over - run.Position;
        // Facing the way the zone faces keeps heading from deciding whether it fires.
        run.Drone.Transform.EulerAngles = zone.Transform.EulerAngles;
        run.Slider.Value = run.Slider.Min;
        Assert.True(run.Host.StepUntil(() => zone.Fired, 120));
        float taken = run.Position.Y;
        // Sampled every 0.1 s for 6 s, keeping the lowest height, so a drone that dips and climbs
        // back is still caught.
        float lowest = taken;
        for (int i = 0; i < 60; i++)
        {
            run.Seconds(0.1f);
            lowest = MathF.Min(lowest, run.Position.Y);
        }
        Assert.True(run.Heli.controllable);
        Assert.Same(run.Drone, zone.LoadObj.Parent);
        Assert.True(lowest > taken - 0.5f, $"taken at {taken:0.00} m, sank to {lowest:0.00} m");
        Assert.Null(Mark("over"));
    }

    /// <summary>The pilot picks up level 1's first load and lets go of the controls.</summary>
    static void TakeTheFirstLoad(GamePlayRun run)
    {
        // The plan has a single step, so pilot.step reaching 1 means the load is taken. The pilot
        // is then disabled, or it would go on working the controls the tests set by hand.
        var pilot = new Rotorhaul.Game.Levels.Pilot.MissionPilot { plan = new Rotorhaul.Game.Levels.Pilot.MissionPlan().Then(new Rotorhaul.Game.Levels.Pilot.PickUp("Pickup 1", 9f)) };
        DroneManager.Instance.Owner.AddComponent(pilot);
        Assert.True(run.Host.StepUntil(() => pilot.step >= 1, 120 * 60));
        pilot.Enabled = false;
    }

    [Fact]
    public void Carrying_a_load_near_the_truck_the_hint_says_which_way_until_the_drop_button_shows_high_over_the_bed()
    {
        using var run = new GamePlayRun(1);
        TakeTheFirstLoad(run);
        var drop = run.Host.Runtime.Scenes.Active!.FindFirst<DropTrigger>()!;
        var hint = run.Host.Runtime.Scenes.Active!.FindFirst<PickupHint>()!;
        var bed = drop.Transform.Position;
        // Moves the drone, turns it and sets the slider to match the new height, so that it does
        // not climb or sink away. The half second gives the hint and the drop zone time to
        // respond.
        void Put(Vector3 at, float heading)
        {
            DroneManager.Instance.DroneParent.Transform.Position += at - run.Position;
            run.Drone.Transform.EulerAngles = new Vector3(0, heading, 0);
            run.Slider.Value = run.Heli.SliderFor(at.Y);
            run.Seconds(0.5f);
        }
        // From eight metres off on the -X side the bed lies towards +X. Heading 90 faces it, so
        // the hint is Forward; heading 0 has it on the right hand, so the hint is Right.
        Put(bed + new Vector3(-8, 7, 0), 90);
        Assert.Equal(PickupHint.Forward, hint.Current);
        Assert.True(hint.shown!.ActiveSelf);
        Put(bed + new Vector3(-8, 7, 0), 0);
        Assert.Equal(PickupHint.Right, hint.Current);
        Assert.False(drop.DropBtn!.ActiveSelf);
        // Eight metres over the bed's floor, well clear of its walls, the load is in the zone.
        Put(bed + new Vector3(0, 9.5f, 0), 0);
        Assert.True(drop.DropBtn.ActiveSelf);
        run.Seconds(0.3f);
        Assert.False(hint.shown.ActiveSelf);
    }

    /// <summary>
    /// Offsets run along the bed's own right and forward axes. The widest, 1.45, lies only 0.1
    /// inside the side limit of 1.55 checked at the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.0f, 2.0f)]
    [InlineData(-1.0f, -2.0f)]
    [InlineData(1.45f, 0f)]
    [InlineData(-1.2f, 2.0f)]
    public void A_load_let_go_high_over_the_bed_even_near_its_edge_ends_up_in_the_bed(float across, float along)
    {
        using var run = new GamePlayRun(1);
        TakeTheFirstLoad(run);
        var drop = run.Host.Runtime.Scenes.Active!.FindFirst<DropTrigger>()!;
        var bed = drop.Transform;
        var over = bed.Position + bed.Right * across + bed.Forward * along + new Vector3(0, 9f, 0);
        DroneManager.Instance.DroneParent.Transform.Position += over - run.Position;
        // Without a slider value to match the new height, the drone would drift from it during the
        // wait.
        run.Slider.Value = run.Heli.SliderFor(over.Y);
        run.Seconds(0.5f);
        var load = drop.currentluggage!;
        Assert.True(drop.DropBtn!.GetComponent<Engine.UI.UiButton>()!.Click());
        run.Seconds(5f);
        // Measured in the bed's own space, so the limits hold whichever way the truck faces. The
        // height range rules out a load that fell through the floor or came to rest more than a
        // metre above the bed's origin.
        var local = bed.InverseTransformPoint(load.Transform.Position);
        Assert.InRange(local.X, -1.55f, 1.55f);
        Assert.InRange(local.Z, -2.8f, 2.8f);
        Assert.InRange(local.Y, -0.1f, 1.0f);
        // Letting the load go must not end the run.
        Assert.False(GameManager.Instance.isOver);
    }
}
