/*
 * Plays level 5 through GamePlayRun and checks the rescue timeline at both landing sites, which
 * are two RescueBasketHologram zones told apart by IsDropPoint. A test first calls HandedOver to
 * wait until the player has control, then Place to put the drone at a zone, then Aligned to step
 * until the zone freezes the drone's body. The clock time Aligned returns is the zero point for
 * later checks, reached with Until. The pickup has to run its full 25 seconds before the drop site
 * is switched on and can take the drone.
 */
using System.Numerics;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Rotorhaul.Game.Tests.Gameplay;

namespace Rotorhaul.Game.Tests.Cargo;

/// <summary>The rescue level played headless, the drone put where a player would fly it.</summary>
public class RescueBasketTests
{
    /// <summary>
    /// Single fails the test at once if the level does not hold exactly one zone of the wanted
    /// kind. The search has to reach inactive objects, since the drop site is looked up before the
    /// pickup switches it on.
    /// </summary>
    static RescueBasketHologram Zone(GamePlayRun run, bool dropSite) =>
        run.Host.Runtime.Scenes.Active!.FindAll<RescueBasketHologram>().Single(z => z.IsDropPoint == dropSite);

    /// <summary>Puts the drone at <paramref name="at"/>, turned to <paramref name="heading"/>, hovering still.</summary>
    static void Place(GamePlayRun run, Vector3 at, float heading = 0)
    {
        var body = run.Drone.GetComponent<RigidBody>()!;
        run.Drone.Transform.SetPose(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        // Speed left over from earlier flight would carry the drone off the chosen spot.
        body.Velocity = Vector3.Zero;
        // The slider's hover at this height, so the drone stays put until the zone takes it.
        run.Slider.Value = run.Heli.SliderFor(at.Y);
    }

    /// <summary>
    /// Control arrives after the level's opening, so 10.2 s must pass before a placed drone can be
    /// flown. Drone 4 is the default because the zones react to it; other ids serve the tests of
    /// refusal.
    /// </summary>
    static GamePlayRun HandedOver(int drone = 4)
    {
        var run = new GamePlayRun(level: 5, droneId: drone);
        run.Seconds(10.2f);
        Assert.True(run.Heli.controllable);
        return run;
    }

    /// <summary>
    /// The fully frozen body is the sign that a zone has taken the drone. The body must not be
    /// frozen on entry, or the returned time would belong to an earlier capture. The wait fails
    /// after 240 steps.
    /// </summary>
    static double Aligned(GamePlayRun run, RescueBasketHologram zone)
    {
        var body = run.Drone.GetComponent<RigidBody>()!;
        Assert.True(run.Host.StepUntil(() => body.Constraints == BodyConstraints.FreezeAll, 240));
        return run.Host.Runtime.Clock.Now;
    }

    /// <summary>
    /// Steps to an absolute clock time, so callers name moments as t0 plus seconds and must name
    /// them in rising order.
    /// </summary>
    static void Until(GamePlayRun run, double t) => run.Seconds((float)(t - run.Host.Runtime.Clock.Now));

    [Fact]
    public void Pickup_site_freezes_the_drone_opens_the_gate_boards_the_people_and_hands_back_at_25_seconds()
    {
        using var run = HandedOver();
        var zone = Zone(run, dropSite: false);
        var drop = Zone(run, dropSite: true);
        var gate = zone.Gate!.Transform;
        var body = run.Drone.GetComponent<RigidBody>()!;
        var droneCam = DroneManager.Instance.DroneCam;
        Assert.Equal(90f, gate.LocalEulerAngles.Y, 1f);

        Place(run, zone.Transform.Position + new Vector3(0.8f, 0.4f, -0.6f));
        double t0 = Aligned(run, zone);
        Assert.False(run.Heli.controllable);
        Assert.False(zone.Owner.GetChild(0).ActiveSelf);
        Assert.False(zone.Owner.FindChild("Cylinder")!.ActiveSelf);
        Assert.False(zone.GetComponent<BoxCollider>()!.Enabled);
        // Reference for the later check that held controls move the drone less than 1 cm.
        var frozenAt = run.Position;

        // Held controls move nothing while the zone has the drone.
        run.Hold("Vertical", 1);
        run.Hold("Turn", 1);
        // Checks sit just before and just after each event. Here the view changes at 3 s, and the
        // gate is still shut at 2.9 s but fully open, at 0 degrees, when the people set off at 5
        // s.
        Until(run, t0 + 2.9);
        Assert.Equal(90f, gate.LocalEulerAngles.Y, 1f);
        Assert.False(zone.SittingViewCam!.ActiveSelf);
        Until(run, t0 + 3.1);
        Assert.True(zone.SittingViewCam.ActiveSelf);
        Assert.False(droneCam.ActiveSelf);
        Until(run, t0 + 4.9);
        Assert.All(zone.Civilians, p => Assert.False(p.GetComponent<PathMover>()!.IsRunning));
        Until(run, t0 + 5.05);
        Assert.Equal(0f, gate.LocalEulerAngles.Y, 1f);
        Assert.All(zone.Civilians, p =>
        {
            Assert.True(p.GetComponent<PathMover>()!.IsRunning);
            Assert.True(p.GetComponent<Animator>()!.GetBool("Run"));
            Assert.False(p.GetComponent<Animator>()!.GetBool("Idle"));
        });
        // The gate must stay open until nearly 20 s so the people can pass, and be shut again by
        // 22.05 s, before control returns.
        Until(run, t0 + 19.9);
        Assert.Equal(0f, gate.LocalEulerAngles.Y, 1f);
        Until(run, t0 + 22.05);
        Assert.Equal(90f, gate.LocalEulerAngles.Y, 1f);
        Until(run, t0 + 24.9);
        Assert.False(run.Heli.controllable);
        Assert.False(drop.Owner.ActiveSelf);
        Assert.True(Vector3.Distance(frozenAt, run.Position) < 0.01f, $"moved from {frozenAt} to {run.Position}");
        Assert.Equal(BodyConstraints.FreezeAll, body.Constraints);

        Until(run, t0 + 25.05);
        Assert.True(run.Heli.controllable);
        Assert.True(droneCam.ActiveSelf);
        Assert.False(zone.SittingViewCam.ActiveSelf);
        Assert.True(drop.Owner.ActiveSelf);
        // Yaw and movement are free again, while tilting about X and Z stays locked to keep the
        // drone level.
        Assert.Equal(BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ, body.Constraints);
        var arrow = run.Drone.FindChild("Arrow")!;
        Assert.True(arrow.ActiveSelf);
        Assert.Same(drop.Transform, arrow.GetComponent<LookAt>()!.target);

        // Everyone boarded: seated in the basket, idle, and riding with it as the drone climbs away.
        var basket = run.Drone.GetComponentInChildren<RescueBasket>()!;
        // Positions are taken in the basket's own space, so they can be compared with the seats
        // whatever the drone's place and heading. Person i belongs on seat i.
        var seated = zone.Civilians.Select(p => basket.Transform.InverseTransformPoint(p.Transform.Position)).ToArray();
        Assert.All(zone.Civilians, p =>
        {
            Assert.Same(basket.Owner, p.Parent);
            Assert.True(p.GetComponent<Animator>()!.GetBool("Idle"));
            Assert.False(p.GetComponent<Animator>()!.GetBool("Run"));
        });
        for (int i = 0; i < seated.Length; i++)
            Assert.True(Vector3.Distance(seated[i], basket.Seats[i].LocalPosition) < 0.05f, $"{zone.Civilians[i].Name} at {seated[i]}");

        // The keys held since the freeze would now steer the drone, so they are let go before the
        // climb.
        run.Release("Vertical");
        run.Release("Turn");
        run.Slider.Value = run.Slider.Max;
        run.Seconds(1.5f);
        Assert.True(run.Position.Y > frozenAt.Y + 0.5f, $"still at {run.Position}");
        // Unchanged positions in basket space after a climb of over half a metre show that the
        // people ride along.
        for (int i = 0; i < seated.Length; i++)
            Assert.True(Vector3.Distance(basket.Transform.InverseTransformPoint(zone.Civilians[i].Transform.Position), seated[i]) < 0.05f);
    }

    /// <summary>
    /// Drone 4 is taken even at right angles and backwards, while drones 0 and 3 are ignored when
    /// placed straight. Each check compares against the row's flag, so a refused drone must also
    /// keep its control and leave the zone's collider on.
    /// </summary>
    [Theory]
    [InlineData(4, 90f, true)]
    [InlineData(4, 180f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(3, 0f, false)]
    public void Only_the_rescue_drone_triggers_the_zone_and_its_facing_does_not_matter(int drone, float heading, bool triggers)
    {
        using var run = HandedOver(drone);
        var zone = Zone(run, dropSite: false);
        Place(run, zone.Transform.Position + new Vector3(0, 0.3f, 0), heading);
        run.Seconds(0.5f);
        Assert.Equal(triggers, run.Drone.GetComponent<RigidBody>()!.Constraints == BodyConstraints.FreezeAll);
        Assert.Equal(!triggers, run.Heli.controllable);
        Assert.Equal(!triggers, zone.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void The_zone_takes_the_drone_only_once_the_basket_is_down_and_never_warns_about_the_basket()
    {
        using var run = HandedOver();
        var zone = Zone(run, dropSite: false);
        var ring = zone.Owner.GetChild(0).GetComponentInChildren<MeshRenderer>()!;
        // Recorded before the approach, because a warning about the basket would show as a changed
        // ring.
        var colour = ring.Colour;
        var body = run.Drone.GetComponent<RigidBody>()!;
        // Within reach of the centre, but hanging 2 m up: people would have to climb into the air.
        Place(run, zone.Transform.Position + new Vector3(1f, 2f, 0));
        run.Seconds(1f);
        Assert.NotEqual(BodyConstraints.FreezeAll, body.Constraints);
        Assert.True(run.Heli.controllable);
        // Sinking until the basket sits on the roof.
        run.Slider.Value = run.Slider.Min;
        Assert.True(run.Host.StepUntil(() => body.Constraints == BodyConstraints.FreezeAll, 600));
        Assert.InRange(run.Position.Y - zone.Transform.Position.Y, -0.3f, 0.45f);
        Assert.Equal(colour, ring.Colour);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(250f)]
    public void Every_path_goes_round_the_basket_to_its_door_and_ends_on_a_seat_whichever_way_the_drone_faces(float heading)
    {
        using var run = HandedOver();
        var zone = Zone(run, dropSite: false);
        Place(run, zone.Transform.Position + new Vector3(-1.2f, 0.3f, 0.9f), heading);
        double t0 = Aligned(run, zone);
        // Paths are read once the people have set off, when their last points must match where the
        // basket of this particular landing stands.
        Until(run, t0 + 5.05);
        var basket = run.Drone.GetComponentInChildren<RescueBasket>()!;
        var b = basket.Transform;
        for (int i = 0; i < zone.Paths.Length; i++)
        {
            var path = zone.Paths[i];
            // The last point is the seat and the one before it the door, so the final leg is the
            // one allowed inside the basket.
            Assert.True(Vector3.Distance(path.GetPoint(path.Count - 1), basket.Seats[i].Position) < 1e-3f);
            Assert.True(Vector3.Distance(path.GetPoint(path.Count - 2), basket.Door!.Position) < 1e-3f);
            // Up to the door, nothing passes through the basket's footprint.
            for (int k = 0; k < path.Count - 2; k++)
                for (int s = 0; s <= 20; s++)
                {
                    var p = b.InverseTransformPoint(Vector3.Lerp(path.GetPoint(k), path.GetPoint(k + 1), s / 20f));
                    Assert.False(MathF.Abs(p.X) < 0.8f && MathF.Abs(p.Z) < 0.65f, $"path {i} crosses the basket at {p}");
                }
        }
        Until(run, t0 + 19f);
        Assert.All(zone.Civilians, p => Assert.Same(basket.Owner, p.Parent));
    }

    [Fact]
    public void Drop_site_lets_the_people_out_pays_1000_at_5_seconds_fades_at_8_and_completes_at_9()
    {
        using var run = HandedOver();
        var zone = Zone(run, dropSite: false);
        var drop = Zone(run, dropSite: true);
        Place(run, zone.Transform.Position);
        double t0 = Aligned(run, zone);
        // The drop site is switched on and the body released at 25 s; placing the drone earlier
        // would find it still frozen.
        Until(run, t0 + 25.1);
        Assert.True(drop.Owner.ActiveSelf);

        Place(run, drop.Transform.Position + new Vector3(0.5f, 0.2f, 0.5f), 45f);
        double t1 = Aligned(run, drop);
        // Read after the capture but before the award at 5 s, so the later difference is the
        // payment.
        int coins = Preferences.Instance.Coins;
        var fade = Fader.Instance.FadeImg;
        Until(run, t1 + 4.95);
        Assert.Equal(coins, Preferences.Instance.Coins);
        Assert.All(drop.Civilians, p => Assert.False(p.GetComponent<PathMover>()!.IsRunning));
        Until(run, t1 + 5.05);
        Assert.All(drop.Civilians, p =>
        {
            var mover = p.GetComponent<PathMover>()!;
            Assert.True(mover.IsRunning);
            // The people run their paths backwards here, from the seat end towards the ambulance
            // at point 0.
            Assert.True(mover.Reverse);
        });
        // The award counts up coin by coin from 5 s.
        Until(run, t1 + 7.9);
        // By 7.9 s the count must have reached the full award, before the fade begins at 8 s.
        Assert.True(Preferences.Instance.Coins >= coins + RescueBasketHologram.Award);
        Assert.Equal(0f, fade.Alpha, 2);
        Until(run, t1 + 8.5);
        Assert.True(fade.Alpha > 0.1f);
        Assert.False(GameManager.Instance.isCompleted);
        Until(run, t1 + 8.95);
        Assert.False(GameManager.Instance.isCompleted);
        Until(run, t1 + 9.05);
        Assert.True(GameManager.Instance.isCompleted);
        // The seated view stays on at the drop site.
        Assert.True(drop.SittingViewCam!.ActiveSelf);

        // Everyone is out of the basket and down on the square, heading for the ambulance at their path's start.
        for (int i = 0; i < drop.Civilians.Length; i++)
        {
            var p = drop.Civilians[i];
            // The low height range shows they stand on the ground, and the distance of over 2 m
            // that they have left the landing spot.
            Assert.InRange(p.Transform.Position.Y, 0f, 0.3f);
            Assert.True(Vector3.Distance(drop.Paths[i].GetPoint(0), Level05BurningBuilding.AmbulanceAt) < 5f);
            Assert.True(Vector3.Distance(p.Transform.Position, drop.Transform.Position) > 2f);
        }
    }
}
