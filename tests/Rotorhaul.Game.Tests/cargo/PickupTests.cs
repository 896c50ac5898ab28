/*
 * Checks the cargo pickup by building a zone at ZoneAt with CargoRig, placing a drone at an offset
 * from it and stepping a PlayFixture's simulated time. Outcomes are read from zone.Fired, the
 * cargo's parent and pose, and the drone's controllable flag. Timed checks count from the moment
 * Fired is seen, not from the start of the run, so time spent before the contact does not shift
 * them. Some tests send trigger contacts by hand where a repeat contact matters more than the
 * collision itself. The last two tests cover the PickupHint advice that a zone, or a direct
 * caller, gives while the drone is not yet in place.
 */
using System.Numerics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Tests.Core;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Tests.Cargo;

public class PickupTests
{
    /// <summary>
    /// Drone positions are written as offsets from this point, so the length of an offset is the
    /// distance the zone measures.
    /// </summary>
    static readonly Vector3 ZoneAt = new(0, 4, 0);

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.9999 allows about 1.6 degrees of
    /// difference.
    /// </summary>
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    /// <summary>
    /// The rows encode two independent shifts in seconds after firing. A claw delays both times by
    /// one second, because it opens first. Respecting rotation delays the return of control by one
    /// more second after the glide starts: with a claw that gives 2 and 3, without one 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2f, 3f)]
    [InlineData(true, true, 2f, 2f)]
    [InlineData(false, false, 1f, 2f)]
    [InlineData(false, true, 1f, 1f)]
    public void The_pickup_runs_on_its_timeline(bool claw, bool ignoreRotation, float glideAt, float controlAt)
    {
        using var f = new PlayFixture();
        var (zone, cargo, drop) = CargoRig.Pickup(f, ZoneAt, ignoreRotation);
        var d = CargoRig.Drone(f, ZoneAt + new Vector3(0.5f, 0.3f, 0), claw);
        var start = cargo.Transform.LocalPosition;
        f.SecondsUntil(() => zone.Fired, 1f);
        double t0 = f.Now;
        // Converts a time on the pickup's timeline into the span still to run. Working from t0
        // each time keeps step rounding from adding up over the many checks.
        void At(double t) => f.Seconds((float)(t0 + t - f.Now));

        // At once: the drone is held, the cargo hangs from it, the markers are gone.
        Assert.False(d.Heli.controllable);
        Assert.Same(d.Obj, cargo.Parent);
        Assert.False(zone.Owner.GetChild(0).ActiveSelf);
        Assert.False(zone.Owner.FindChild("Cylinder")!.ActiveSelf);
        Assert.False(zone.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        // This is local to the drone, so an equal value later means the cargo kept its offset from
        // the drone.
        var hung = cargo.Transform.LocalPosition;

        if (claw)
        {
            // Halfway through the opening second the jaw must already have moved, which rules out
            // a jump at the end. By 1.05 s both jaws stand open at mirrored angles of 40 degrees.
            At(0.5);
            Assert.False(Near(d.Claw!.LeftJaw!.LocalRotation, Quaternion.Identity));
            At(1.05);
            Assert.True(Near(Euler.ToQuaternion(new Vector3(0, 0, -40)), d.Claw.LeftJaw.LocalRotation));
            Assert.True(Near(Euler.ToQuaternion(new Vector3(0, 0, 40)), d.Claw.RightJaw!.LocalRotation));
        }
        // Just before the glide nothing may have changed yet: the cargo is at its first offset and
        // the drone is still held.
        At(glideAt - 0.05);
        Assert.Equal(hung, cargo.Transform.LocalPosition);
        Assert.False(d.Heli.controllable);
        // Mid-glide the cargo must be at neither end, so a snap to the final offset of 1.5 m below
        // the drone would fail here.
        At(glideAt + 0.5);
        Assert.NotEqual(hung, cargo.Transform.LocalPosition);
        Assert.NotEqual(new Vector3(0, -1.5f, 0), cargo.Transform.LocalPosition);
        // The expected value comes from the row: 2 and 2 means control is back already, 3 and 2
        // means it is not.
        Assert.Equal(controlAt <= glideAt, d.Heli.controllable);
        At(controlAt + 0.05);
        Assert.True(d.Heli.controllable);
        At(glideAt + 1.1);
        Assert.True(Vector3.Distance(new Vector3(0, -1.5f, 0), cargo.Transform.LocalPosition) < 1e-3f);
        // The cargo is turned to 90 degrees during the glide when rotation counts; the other rows
        // make no claim about its final turn.
        if (!ignoreRotation) Assert.True(Near(Euler.ToQuaternion(new Vector3(0, 90, 0)), cargo.Transform.LocalRotation));
        if (claw)
        {
            // The claw closes when control comes back, over a second.
            At(controlAt + 1.05);
            Assert.True(Near(Euler.ToQuaternion(new Vector3(0, 0, -5)), d.Claw!.LeftJaw!.LocalRotation));
        }
        // The finished pickup must leave the next stage ready: a fall sensor on the cargo, the
        // drop site switched on and the drone's arrow aimed at it.
        Assert.NotNull(cargo.GetComponent<LoadObjectFallTrigger>());
        Assert.True(drop.ActiveSelf);
        Assert.True(d.Arrow.ActiveSelf);
        Assert.Same(drop.Transform, d.Arrow.GetComponent<LookAt>()!.target);
        Assert.True(f.Manager.isLuggagePicked);
        Assert.NotEqual(start, cargo.Transform.Position);
    }

    /// <summary>
    /// The first two rows straddle the 2.5 m limit, which itself is too far. The headings bracket
    /// the angle limit: 46 degrees (cosine 0.695) fails while 225 (0.707 in size) passes. The sign
    /// is ignored, so flying backwards along the axis, as at 180, counts as aligned.
    /// </summary>
    [Theory]
    // distance, heading of the drone (the zone faces +Z), aligned?
    [InlineData(2.49f, 0f, true)]
    [InlineData(2.5f, 0f, false)]
    [InlineData(1.0f, 180f, true)]
    [InlineData(1.0f, 46f, false)]
    [InlineData(1.0f, 44f, true)]
    [InlineData(1.0f, 90f, false)]
    [InlineData(1.0f, 225f, true)]
    public void Alignment_needs_a_strictly_shorter_distance_and_a_strictly_larger_cosine_either_way_along_the_axis(float distance, float heading, bool aligned)
    {
        using var f = new PlayFixture();
        var (zone, _, _) = CargoRig.Pickup(f, ZoneAt);
        CargoRig.Drone(f, ZoneAt + new Vector3(0, distance, 0), heading: heading);
        f.Seconds(0.3f);
        Assert.Equal(aligned, zone.Fired);
    }

    /// <summary>
    /// The same 1 m distance and 90 degree heading are refused in the alignment rows, so the flag
    /// alone makes the difference here.
    /// </summary>
    [Fact]
    public void Ignoring_rotation_picks_up_a_drone_turned_across_the_zone()
    {
        using var f = new PlayFixture();
        var (zone, _, _) = CargoRig.Pickup(f, ZoneAt, ignoreRotation: true);
        CargoRig.Drone(f, ZoneAt + new Vector3(0, 1, 0), heading: 90);
        f.Seconds(0.3f);
        Assert.True(zone.Fired);
    }

    [Fact]
    public void A_drone_of_another_tag_never_aligns_nor_colours_the_marker_while_a_foreign_object_does_and_is_undone_on_leaving()
    {
        using var f = new PlayFixture();
        var (zone, _, _) = CargoRig.Pickup(f, ZoneAt);
        var marker = new MeshRenderer();
        zone.Owner.GetChild(0).AddComponent(marker);
        zone.falsecolor = new Color(255, 0, 0, 255);
        zone.rightcolor = new Color(0, 255, 0, 255);
        // The marker starts in the right colour, so finding the false colour later proves that the
        // foreign drone changed it.
        marker.Colour = zone.rightcolor;
        var other = CargoRig.Drone(f, ZoneAt, tag: "RedDrone");
        f.Seconds(0.5f);
        Assert.False(zone.Fired);
        Assert.Equal(zone.falsecolor, marker.Colour);
        Assert.True(zone.srcBtnClick!.IsPlaying || zone.srcBtnClick.Clip is null);
        // Moving the drone 40 m away ends the overlap, and leaving is what restores the colour.
        other.Obj.Transform.LocalPosition = new Vector3(40, 4, 0);
        f.Seconds(0.2f);
        Assert.Equal(zone.rightcolor, marker.Colour);

        // The right drone and "Placeable" objects leave the colour alone.
        var placeable = CargoRig.Drone(f, ZoneAt + new Vector3(0, 0, 1.5f), tag: "Placeable");
        f.Seconds(0.2f);
        Assert.Equal(zone.rightcolor, marker.Colour);
        placeable.Obj.Transform.LocalPosition = new Vector3(-40, 4, 0);
        CargoRig.Drone(f, ZoneAt + new Vector3(0, 1, 0));
        f.Seconds(0.2f);
        Assert.True(zone.Fired);
        Assert.Equal(zone.rightcolor, marker.Colour);
    }

    /// <summary>
    /// The last two rows each change one condition of the first, level or rotation, and both get
    /// the ordinary loaded values of 33 and drag 3. The exception therefore needs both conditions
    /// together.
    /// </summary>
    [Theory]
    [InlineData(7, true, 25f, false)]
    [InlineData(7, false, 33f, true)]
    [InlineData(1, true, 33f, true)]
    public void Level_7_with_rotation_ignored_leaves_with_forward_force_25_and_its_drag_unchanged(int level, bool ignoreRotation, float forward, bool loadedDrag)
    {
        using var f = new PlayFixture(level: level, levelUnlock: level);
        var (zone, _, _) = CargoRig.Pickup(f, ZoneAt, ignoreRotation);
        var d = CargoRig.Drone(f, ZoneAt + new Vector3(0, 1, 0));
        f.Frames();
        // A drag unlike the loaded value of 3 makes it visible whether the pickup wrote to it.
        d.Body.Drag = 0.7f;
        f.SecondsUntil(() => zone.Fired, 1f);
        // Control is back after 3 s on the longest pickup timeline, so 3.2 s covers either kind of
        // drone.
        f.Seconds(3.2f);
        Assert.True(d.Heli.controllable);
        Assert.Equal(forward, d.Heli.ForwardForce);
        Assert.Equal(loadedDrag ? 3f : 0.7f, d.Body.Drag);
    }

    [Fact]
    public void After_the_pickup_the_zone_ignores_the_drone()
    {
        using var f = new PlayFixture();
        var (zone, cargo, _) = CargoRig.Pickup(f, ZoneAt);
        var d = CargoRig.Drone(f, ZoneAt + new Vector3(0, 1, 0));
        f.Seconds(3.5f);
        // The zone logs such a line when it takes a drone, so an unchanged count shows that the
        // extra contact started no second pickup.
        int pickups = f.Log.Lines.Count(l => l.StartsWith("Distance= ", StringComparison.Ordinal));
        Component.NotifyTriggerStay(zone, new ContactInfo(d.Obj, null));
        Assert.Equal(pickups, f.Log.Lines.Count(l => l.StartsWith("Distance= ", StringComparison.Ordinal)));
        Assert.Same(d.Obj, cargo.Parent);
    }

    [Fact]
    public void A_drone_that_carries_a_load_passes_through_another_pickup_zone_without_taking_its_cargo()
    {
        using var f = new PlayFixture();
        var (_, first, _) = CargoRig.Pickup(f, ZoneAt);
        var (second, other, _) = CargoRig.Pickup(f, ZoneAt + new Vector3(30, 0, 0));
        var d = CargoRig.Drone(f, ZoneAt + new Vector3(0, 1, 0));
        f.Seconds(3.5f);
        Assert.Same(d.Obj, first.Parent);

        d.Obj.Transform.Position = second.Transform.Position + new Vector3(0, 1, 0);
        // At 1 m above the centre an unloaded drone would be taken. Repeated contacts make sure
        // that the refusal is not a matter of one missed step.
        for (int i = 0; i < 10; i++) Component.NotifyTriggerStay(second, new ContactInfo(d.Obj, null));
        f.Seconds(3f);
        Assert.False(second.Fired);
        Assert.NotSame(d.Obj, other.Parent);
        Assert.True(d.Heli.controllable);
    }

    [Fact]
    public void A_drone_in_reach_of_two_loads_at_once_takes_one_and_the_other_only_after_letting_it_go()
    {
        using var f = new PlayFixture();
        var (first, _, _) = CargoRig.Pickup(f, ZoneAt);
        // With the drone 2.1 m along Z and 0.2 m up, the two centres are about 2.11 m and 1.51 m
        // away, both inside the 2.5 m limit.
        var (second, _, _) = CargoRig.Pickup(f, ZoneAt + new Vector3(0, 0, 3.6f));
        // Lined up with the first, and 0.6 m from the second's centre too: in reach of both.
        CargoRig.Drone(f, ZoneAt + new Vector3(0, 0.2f, 2.1f), heading: 0);
        f.SecondsUntil(() => first.Fired || second.Fired, 1f);
        // Which zone fires first is left open; the test holds for either order.
        var taken = first.Fired ? first : second;
        var other = taken == first ? second : first;
        f.Seconds(4f);
        Assert.False(other.Fired);
        Assert.True(f.Manager.isLuggagePicked);
        // Let go (a drop clears the flag): the other load can be taken.
        f.Manager.isLuggagePicked = false;
        f.SecondsUntil(() => other.Fired, 1f);
        Assert.True(other.Fired);
    }

    /// <summary>
    /// Each row is out of place in one main way. The same offset with the drone turned by 180
    /// degrees swaps Left for Right and Forward for Back, so the advice is relative to the drone's
    /// own facing. The last row is about 0.7 m away, close enough, which leaves turning as the
    /// thing to do.
    /// </summary>
    [Theory]
    [InlineData(0, 2.8f, 0, 0f, PickupHint.Lower)]
    [InlineData(0, -2.8f, 0, 0f, PickupHint.Higher)]
    [InlineData(3f, 0.5f, 0, 0f, PickupHint.Left)]
    [InlineData(3f, 0.5f, 0, 180f, PickupHint.Right)]
    [InlineData(0, 0.5f, -2.9f, 0f, PickupHint.Forward)]
    [InlineData(0, 0.5f, -2.9f, 180f, PickupHint.Back)]
    [InlineData(0.5f, 0.5f, 0, 90f, PickupHint.Turn)]
    public void The_hint_says_what_is_still_off(float x, float y, float z, float heading, string advice)
    {
        using var f = new PlayFixture();
        var (zone, _, _) = CargoRig.Pickup(f, ZoneAt);
        var hint = new PickupHint { shown = new SceneObject("Hint") { Active = false } };
        f.Scene.Add(new SceneObject("Hints") { Components = { hint } });
        f.Scene.Add(hint.shown);
        zone.hint = hint;
        CargoRig.Drone(f, ZoneAt + new Vector3(x, y, z), heading: heading);
        f.Seconds(0.2f);
        Assert.False(zone.Fired);
        Assert.Equal(advice, hint.Current);
        Assert.True(hint.shown.ActiveSelf);
    }

    [Fact]
    public void The_hint_gives_way_to_a_shown_drop_button_and_comes_back_when_it_goes()
    {
        using var f = new PlayFixture();
        var button = new SceneObject("Drop Button") { Active = true };
        var hint = new PickupHint { shown = new SceneObject("Hint") { Active = false }, givesWayTo = button };
        f.Scene.Add(new SceneObject("Hints") { Components = { hint } });
        f.Scene.Add(hint.shown);
        f.Scene.Add(button);
        // The advice is repeated over 0.2 s of simulated time, so the hint has every chance to
        // appear and stays hidden because of the button. The same calls after the button is off
        // must bring it up.
        for (int i = 0; i < 10; i++) { hint.Say(PickupHint.LowerLoad); f.Seconds(0.02f); }
        Assert.False(hint.shown.ActiveSelf);
        button.SetActive(false);
        for (int i = 0; i < 10; i++) { hint.Say(PickupHint.LowerLoad); f.Seconds(0.02f); }
        Assert.True(hint.shown.ActiveSelf);
    }
}
