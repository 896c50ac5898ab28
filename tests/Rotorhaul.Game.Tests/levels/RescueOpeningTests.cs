/*
 * Plays the openings of levels 5 and 6 in the gameplay scene and checks what is shown, and who has
 * control, at set moments. The tests build a GamePlayRun with skipOpening false, advance it with
 * run.Seconds and then read the cutscene object, the drone and the game's singletons. Waits add up
 * within a test, so changing one moves the moment of every later check in it. Paired waits of 0.1
 * s before and after a deadline pin down when a change happens.
 */
using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

public class RescueOpeningTests
{
    [Fact]
    public void Level_5_shows_the_fire_then_the_people_and_hands_the_drone_over_at_10_seconds()
    {
        using var run = new GamePlayRun(level: 5, droneId: 4, skipOpening: false);
        var scene = run.Host.Runtime.Scenes.Active!;
        var cut = scene.FindFirst<Level5Cutscene>()!;
        var line = AutoType.Instance;
        Assert.Equal("This Building is on fire", line.message);
        // The wait of 4.9 s and the next of 0.2 s bracket the change of message: the first line
        // must still stand at 4.9 s and be replaced by 5.1 s.
        run.Seconds(4.9f);
        Assert.Equal("This Building is on fire", line.message);
        run.Seconds(0.2f);
        Assert.Equal("These people are stuck here", line.message);
        run.Seconds(2f);
        Assert.True(Vector3.Distance(Level5Cutscene.CamPosition, cut.Cam!.Transform.LocalPosition) < 1e-3f);
        // Wrap180 gives a signed angle, so a heading stored as 216.234° still matches -143.766°.
        Assert.Equal(-143.766f, Rotorhaul.Engine.Scene.Euler.Wrap180(cut.Cam.Transform.LocalEulerAngles.Y), 0.05f);
        // The waits so far come to 4.9 + 0.2 + 2 + 2.8 = 9.9 s, just short of the handover; the
        // next 0.2 s passes it.
        run.Seconds(2.8f);
        Assert.False(run.Heli.controllable);
        Assert.True(cut.Cam.ActiveSelf);
        Assert.False(cut.DroneHolo!.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(run.Heli.controllable);
        Assert.False(cut.Cam.ActiveSelf);
        Assert.True(cut.DroneHolo.ActiveSelf);
        Assert.Equal("Pick all of them", line.message);
        Assert.Same(cut.DroneHolo.Transform, run.Drone.FindChild("Arrow")!.GetComponent<Rotorhaul.Game.Drone.LookAt>()!.target);
        Assert.Equal(1f, run.Slider.Value, 3);
        Assert.True(Rotorhaul.Game.Core.Timer.Instance.startTimer);
        var handover = Assert.Single(RunLog.Events, e => e.Name == "handover");
        Assert.Equal(10f, handover.T, 1);
    }

    [Fact]
    public void Level_6_hands_over_at_8_seconds_with_the_animals_marked_and_the_boat_never_moving()
    {
        using var run = new GamePlayRun(level: 6, droneId: 3, skipOpening: false);
        var cut = run.Host.Runtime.Scenes.Active!.FindFirst<Level6CutSCene>()!;
        var boat = cut.Vehicle!;
        var moored = boat.Transform.Position;
        Assert.Equal(BodyConstraints.FreezeAll, boat.GetComponent<RigidBody>()!.Constraints);
        Assert.Equal("Two animals are drowned into the water, rescue them", AutoType.Instance.message);
        run.Seconds(7.9f);
        Assert.False(run.Heli.controllable);
        Assert.False(cut.HoloCow!.ActiveSelf);
        Assert.False(cut.HoloGoat!.ActiveSelf);
        Assert.True(cut.CutsceneCam!.ActiveSelf);
        run.Seconds(0.2f);
        Assert.True(run.Heli.controllable);
        Assert.True(cut.HoloCow.ActiveSelf && cut.HoloGoat.ActiveSelf);
        Assert.False(cut.CutsceneCam.ActiveSelf);
        Assert.Equal(BodyConstraints.FreezeAll, boat.GetComponent<RigidBody>()!.Constraints);
        // The boat gets 5 more seconds after the handover, so a drift that only begins once the
        // player has control would show against its starting position.
        run.Seconds(5f);
        Assert.True(Vector3.Distance(moored, boat.Transform.Position) < 1e-4f);
        Assert.Equal(8f, Assert.Single(RunLog.Events, e => e.Name == "handover").T, 1);
    }

    [Theory]
    [InlineData(5, 4, 10f)]
    [InlineData(6, 3, 8f)]
    public void An_opening_stands_still_while_the_game_is_paused(int level, int drone, float handover)
    {
        using var run = new GamePlayRun(level, drone, skipOpening: false);
        run.Seconds(3f);
        GameTime.Scale = 0f;
        // These 20 s are longer than either opening, so an opening timed by anything other than
        // scaled game time would hand over here.
        run.Seconds(20f);
        Assert.False(run.Heli.controllable);
        GameTime.Scale = 1f;
        // Only unpaused time counts: for level 5, 3 + 6.9 = 9.9 s, and for level 6, 3 + 4.9 = 7.9
        // s, both 0.1 s before the handover.
        run.Seconds(handover - 3f - 0.1f);
        Assert.False(run.Heli.controllable);
        run.Seconds(0.2f);
        Assert.True(run.Heli.controllable);
    }
}
