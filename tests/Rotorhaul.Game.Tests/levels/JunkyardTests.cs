/*
 * Plays level 4 in the real gameplay scene, twice with the autopilot and once with injected input.
 * The runs step the host until a logged event or a scene state appears, under a frame limit so
 * that a stuck run ends in a failed assertion. Event times from the run log then show the order
 * and spacing of hand-over, drop, coupling and finish, while the scene's objects show where wreck,
 * trailer and ring ended up.
 */
using System.Numerics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Scenes.GamePlay;
using Rotorhaul.Game.Scenes.Prefabs;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Levels;

/// <summary>Level 4: the wreck onto the loose trailer, the tractor backed and coupled to it, the tow to the plant.</summary>
public class JunkyardTests
{
    /// <summary>
    /// Gives the times of the logged events with that name, so the array's length also says how
    /// often it has happened.
    /// </summary>
    static float[] At(string name) => GamePlayRun.At(name);

    [Fact]
    public void The_pilot_lifts_the_wreck_onto_the_trailer_couples_the_tractor_and_tows_it_to_the_plant()
    {
        var level = Level04Junkyard.Definition;
        using var run = new GamePlayRun(level: 4, droneId: 2, skipOpening: false);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        var level4 = scene.FindActive("Level 4")!;
        // The finish is inactive until the trailer is coupled, so a search that skipped inactive
        // objects would not find it.
        var finish = level4.GetComponentInChildren<Level2FinishPoint>(includeInactive: true)!.Owner;
        var connector = level4.GetComponentInChildren<TruckConnector>()!;
        var trailer = level4.GetComponentInChildren<Trailer>()!;
        var typed = AutoType.Instance;

        // The tractor is handed over, and the plant's gate stays shut until the trailer is on.
        Assert.True(run.Host.StepUntil(() => At("handover").Length == 2, (int)(level.TimeAllowance * 120)));
        Assert.False(finish.ActiveSelf);
        Assert.False(trailer.Joined);
        run.Seconds(0.1f);
        Assert.Equal(Level04Junkyard.HandoverLine, typed.message);
        Assert.True(run.Host.StepUntil(() => connector.Joined, 30 * 120));
        Assert.True(finish.ActiveSelf);
        Assert.Equal(Level04Junkyard.TowLine, typed.message);

        // Waiting for either outcome ends a lost run at once, and the next assertion then tells
        // the two apart.
        Assert.True(run.Host.StepUntil(() => GameManager.Instance.isCompleted || GameManager.Instance.isOver, (int)(level.TimeAllowance * 120)));
        Assert.True(GameManager.Instance.isCompleted);
        var handovers = At("handover");
        Assert.Equal(0f, handovers[0], 1);
        float drop = Assert.Single(At("drop"));
        // The tractor follows three seconds after the wreck is dropped: a drop at 80 s would mean
        // a hand-over at 83 s.
        Assert.Equal(drop + 3f, handovers[1], 1);
        float couple = Assert.Single(At("couple"));
        // Single also proves that coupling and finishing were each logged once.
        Assert.InRange(couple, handovers[1], Assert.Single(At("finish")));
        Assert.True(Assert.Single(At("complete")) < 0.7f * level.TimeAllowance);

        // The wreck rode the trailer all the way, and the trailer came along on its coupling.
        var spot = level4.GetComponentInChildren<CarHologram>(includeInactive: true)!;
        // The wreck has become a child of the drop spot's object, so a small local offset means it
        // has not slid since it was set down.
        Assert.Same(spot.Owner, spot.MyCar!.Parent);
        Assert.True(Vector3.Distance(spot.MyCar.Transform.LocalPosition, spot.Pos) < 0.05f);
        Assert.True(trailer.Joined);
        Assert.True(Vector3.Distance(trailer.Transform.Position, Level04Junkyard.FinishAt) < 15f, $"trailer at {trailer.Transform.Position}");
        // The finish cut shows the parked copy: the real trailer went with the tractor.
        Assert.False(trailer.Owner.ActiveSelf);
    }

    /// <summary>
    /// The autopilot flies while the test samples the ring at three moments: hanging over the
    /// ground, over the trailer, and after the drop.
    /// </summary>
    [Fact]
    public void A_ring_lies_under_the_hanging_wreck_on_the_ground_then_on_the_deck_and_goes_with_the_drop()
    {
        using var run = new GamePlayRun(level: 4, droneId: 2, skipOpening: false);
        var scene = run.Host.Runtime.Scenes.Active!;
        GamePlayScene.EnableAutopilot(scene);
        var level4 = scene.FindActive("Level 4")!;
        var mark = level4.FindChild("Load Mark")!;
        var spot = level4.GetComponentInChildren<CarHologram>(includeInactive: true)!;
        var wreck = level4.FindChild("Wrecked Car")!;
        Assert.False(mark.ActiveSelf);

        Assert.True(run.Host.StepUntil(() => At("pickup").Length == 1, 60 * 120));
        // Gives the drone time to lift the wreck, so that the ring is checked under a hanging
        // load.
        run.Seconds(4f);
        Assert.True(mark.ActiveSelf);
        var under = mark.Transform.Position;
        // X and Z must match the wreck's while the height stays at ground level, so the ring is
        // straight below it and not attached to it.
        Assert.Equal(wreck.Transform.Position.X, under.X, 0.1f);
        Assert.Equal(wreck.Transform.Position.Z, under.Z, 0.1f);
        Assert.InRange(under.Y, 0f, 0.2f);

        // The drop button appearing serves as the sign that the wreck is over its spot on the
        // trailer.
        Assert.True(run.Host.StepUntil(() => spot.DropBtn!.ActiveInHierarchy, 60 * 120));
        run.Seconds(0.2f);
        // Over the trailer the ring lies on its deck, not on the ground below it.
        Assert.InRange(mark.Transform.Position.Y, 1.2f, 2f);
        Assert.True(run.Host.StepUntil(() => At("drop").Length == 1, 30 * 120));
        run.Seconds(0.1f);
        Assert.False(mark.ActiveSelf);
    }

    /// <summary>
    /// Calling the counter directly skips the flight, so this test covers just the tractor: back
    /// up, brake, couple, tow.
    /// </summary>
    [Fact]
    public void Backing_up_with_the_keys_shows_the_join_button_and_Enter_couples_the_trailer_found_under_the_level()
    {
        using var run = new GamePlayRun(level: 4, droneId: 2);
        var scene = run.Host.Runtime.Scenes.Active!;
        var level4 = scene.FindActive("Level 4")!;
        var tally = level4.GetComponentInChildren<ObjectCounter>()!;
        var join = CargoScreen.FindJoinButton(scene)!;
        var connector = level4.GetComponentInChildren<TruckConnector>()!;
        var trailer = level4.GetComponentInChildren<Trailer>()!;
        // The trailer stands under the level's root, not at the top of the scene.
        Assert.Same(level4, trailer.Owner.Parent);

        // The last (only) load counted: three seconds on, the tractor is the player's.
        tally.Count();
        // Slightly more than the three-second delay before the tractor is handed over.
        run.Seconds(3.2f);
        var tractor = tally.Vehicle!.GetComponent<WheeledVehicle>()!;
        Assert.True(tractor.PlayerControl);
        Assert.False(join.ActiveSelf);

        run.Hold("Vertical", -0.5f);
        // A negative vertical axis backs the tractor; the button must have been hidden before, or
        // this wait would prove nothing.
        Assert.True(run.Host.StepUntil(() => join.ActiveInHierarchy, 20 * 120), "the join button shows as the pin comes within reach");
        run.Release("Vertical");
        // The throttle is let go first, then the brake is held for a second so the tractor does
        // not roll on past the trailer.
        VirtualInput.SetButton("Jump", InputSource.Script, true);
        run.Seconds(1f);
        VirtualInput.SetButton("Jump", InputSource.Script, false);
        // The connector already knows the trailer before Submit is pressed; the press merely joins
        // the two.
        Assert.Same(trailer.Owner, connector.Trailor);

        VirtualInput.SetButton("Submit", InputSource.Script, true);
        run.Seconds(0.05f);
        VirtualInput.SetButton("Submit", InputSource.Script, false);
        Assert.True(trailer.Joined);
        Assert.False(join.ActiveSelf);
        // A constraint left on the trailer's body would hold it back when the tractor pulls.
        Assert.Equal(BodyConstraints.None, trailer.Owner.GetComponent<RigidBody>()!.Constraints);
        // One press must log one coupling, even though the button stays down for several frames.
        Assert.Single(RunLog.Events, e => e.Name == "couple");

        // Towed forward, it follows on the pin.
        float from = trailer.Transform.Position.Z;
        run.Hold("Vertical", 0.6f);
        run.Seconds(6f);
        run.Release("Vertical");
        Assert.True(trailer.Transform.Position.Z > from + 10f, $"trailer at {trailer.Transform.Position.Z}, from {from}");
    }
}
