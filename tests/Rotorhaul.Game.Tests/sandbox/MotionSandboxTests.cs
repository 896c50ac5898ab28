/*
 * Steps the motion sandbox headless and checks its physics: stacked crates, trigger zones, a truck
 * towing a trailer, and the keys that drop and reset crates. Each test builds its own Yard, which
 * resets the process-wide store, preferences and input before it loads the scene. Checks
 * registered with Watch run after each step that Seconds makes, so they must be added before time
 * is advanced, and a fault lasting a single frame is still caught.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Sandbox;
using Rotorhaul.Game.Scenes;
using static Rotorhaul.Game.Sandbox.MotionSandbox;

namespace Rotorhaul.Game.Tests.Sandbox;

public class MotionSandboxTests
{
    /// <summary>The sandbox loaded by name from the game's registry, stepped headless with a watch run every frame.</summary>
    sealed class Yard : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        readonly List<Action> watches = new();

        public Yard()
        {
            // These statics outlive a test, so they are reset before the host exists; otherwise
            // stored values or held keys from an earlier test could reach this scene.
            KeyValueStore.Shared = KeyValueStore.InMemory();
            Game.Core.Preferences.Forget();
            Keys.Reset();
            VirtualInput.ResetAll();
            Host = new HeadlessHost(GameScenes.CreateRegistry());
            Host.Runtime.System<InputSystem>();
            Scene = Host.Runtime.Scenes.LoadNow(MotionSandbox.Name);
        }

        public SceneObject Find(string name) => Scene.FindActive(name) ?? throw new InvalidOperationException($"no active '{name}'");
        public ZoneGlow Zone(string name) => Find(name).GetComponent<ZoneGlow>()!;
        public CrateYard Crates => Scene.FindFirst<CrateYard>()!;
        public List<RigidBody> Bodies(string parent) => Find(parent).GetComponentsInChildren<RigidBody>();

        public void Watch(Action each) => watches.Add(each);

        public void Seconds(float seconds)
        {
            // Rounds up to whole frames after taking off a little for float error: a quotient of
            // 600.00006 gives 600 frames, not 601, while 6.2 gives 7. Press relies on this to get
            // exactly one step.
            int frames = (int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f);
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                foreach (var w in watches) w();
            }
        }

        public void Press(Key key)
        {
            Keys.Tap(key);
            Seconds(Host.FrameTime);
        }

        public void Dispose()
        {
            Host.Dispose();
            Keys.Reset();
        }
    }

    static float Speed(RigidBody b) => b.Velocity.Length();

    [Fact]
    public void Crates_settle_on_the_floor_and_on_each_other_without_falling_through()
    {
        using var yard = new Yard();
        var kept = yard.Crates.Kept;
        float lowest = float.MaxValue;
        // The minimum is kept over all frames, since a crate that sinks and is pushed back out
        // would look right at the end.
        yard.Watch(() => { foreach (var b in kept) lowest = MathF.Min(lowest, b.Transform.Position.Y); });

        yard.Seconds(5f);

        // A crate stands on its origin, so a crate on the floor is at y = 0 and one on another at one crate up.
        Assert.True(lowest > -0.05f, $"a crate sank to y = {lowest}");
        foreach (var name in (string[])["Pyramid", "Tower"])
        {
            var crates = yard.Bodies(name);
            foreach (var c in crates)
            {
                Assert.True(Speed(c) < 0.05f, $"{name} crate at {c.Transform.Position} still moves at {Speed(c)} m/s");
                // Height counted in crates: 1.05 is 0.05 away from layer 1 and passes, while 1.5
                // hangs between two layers and fails.
                float level = c.Transform.Position.Y / CrateSize;
                Assert.True(MathF.Abs(level - MathF.Round(level)) < 0.08f, $"{name} crate rests between layers at y = {c.Transform.Position.Y}");
            }
            var top = crates.MaxBy(c => c.Transform.Position.Y)!;
            Assert.Equal(2 * CrateSize, top.Transform.Position.Y, 0.1f);
            // What holds the top crate up is the stack: rays down from either half of it meet crates of the same stack
            // (the pyramid's top stands across two).
            int held = 0;
            foreach (float side in (ReadOnlySpan<float>)[-0.3f, 0.3f])
            {
                // The ray starts in the middle of the top crate, which is why that crate is
                // ignored, and is one crate long, so it ends half a crate below the underside. One
                // side may miss, but a hit on anything outside the stack fails.
                var from = top.Transform.TransformPoint(new Vector3(side, CrateSize * 0.5f, 0));
                if (!Physics.Raycast(from, -Vector3.UnitY, CrateSize, out var hit, ignore: top)) continue;
                Assert.Contains(hit.Body!, crates);
                held++;
            }
            Assert.True(held > 0, $"nothing under the top of the {name}");
        }
    }

    [Theory]
    // zone, seconds within which something enters and leaves again
    [InlineData("Chute", 5f)]
    [InlineData("Road Gate", 12f)]
    public void A_zone_lights_while_a_body_is_inside_and_dims_when_it_leaves(string name, float seconds)
    {
        using var yard = new Yard();
        var zone = yard.Zone(name);
        Assert.Equal(zone.Idle, zone.Showing);
        bool wentDark = false;
        yard.Watch(() =>
        {
            Assert.Equal(zone.IsLit ? zone.Lit : zone.Idle, zone.Showing);
            // Darkness counts only after a first lighting, because the zone starts out dark; one
            // that lights and stays lit leaves wentDark false.
            if (zone.TimesLit > 0 && !zone.IsLit) wentDark = true;
        });

        yard.Seconds(seconds);

        Assert.True(zone.TimesLit > 0, $"nothing entered the {name}");
        Assert.True(wentDark, $"the {name} never went dark again");
    }

    [Fact]
    public void The_chute_lights_for_a_falling_crate_and_dims_once_it_slid_out()
    {
        using var yard = new Yard();
        var zone = yard.Zone("Chute");
        var column = yard.Find("Chute").GetComponent<CylinderCollider>()!;
        var crates = yard.Crates.ChuteCrates;
        // How far a chute crate's middle reaches into the column: above 0 inside, below 0 outside.
        float Depth(RigidBody c)
        {
            var middle = c.Transform.TransformPoint(new Vector3(0, CrateSize * 0.5f, 0));
            var axis = column.Transform.Position;
            float across = column.Radius - Vector2.Distance(new(middle.X, middle.Z), new(axis.X, axis.Z));
            // The smaller margin decides: 0.5 m within the wall but 0.2 m above the top gives
            // -0.2, which is outside. The column is taken as upright with its position at the
            // base, and below that base only the distance to the wall counts.
            return MathF.Min(across, column.Height - (middle.Y - axis.Y));
        }
        // A crate whose middle is in the column overlaps it; one whose middle is further out than a cube's
        // half-diagonal (and a step's travel) cannot.
        const float Reach = 0.05f, Corner = 1.1f;
        int lit = 0;
        yard.Watch(() =>
        {
            // One crate is enough to light the zone, so only the deepest matters. Between -1.1 and
            // 0.05 either state is accepted, because there the overlap depends on how the crate is
            // turned.
            float deepest = crates.Max(Depth);
            if (zone.IsLit)
            {
                lit++;
                Assert.True(deepest > -Corner, $"lit with every chute crate {-deepest} m out of the column");
            }
            else Assert.True(deepest < Reach, $"dark with a chute crate {deepest} m inside the column");
        });

        yard.Seconds(6f);

        // Counted in steps at 120 to the second: of the six seconds, at least half a second must
        // be lit and at least half a second dark.
        Assert.InRange(lit, 60, 6 * 120 - 60);
        Assert.True(zone.TimesLit >= 2, "the feeder drops a crate in every few seconds");
    }

    [Fact]
    public void The_truck_drives_its_route_and_the_trailer_stays_coupled_behind_it()
    {
        using var yard = new Yard();
        var truck = yard.Find("Tractor Truck").Transform;
        var trailer = yard.Find("Trailer").Transform;
        var joint = trailer.Owner.GetComponent<ConfigurableJoint>()!;
        var start = truck.Position;
        float travelled = 0f, widestGap = 0f, offRoute = 0f, leastBehind = float.MaxValue, lowestUp = 1f;
        var last = start;
        yard.Watch(() =>
        {
            // Adds up the hops between steps, because the straight line from the start falls short
            // once the truck turns. At 5 m/s the range accepted below is 23.75 to 25.5 m.
            travelled += Vector3.Distance(last, truck.Position);
            last = truck.Position;
            offRoute = MathF.Max(offRoute, DistanceToRoute(truck.Position));
            widestGap = MathF.Max(widestGap, Vector3.Distance(trailer.TransformPoint(TrailerPin), truck.TransformPoint(FifthWheel)));
            // Measured along the truck's own heading: positive is behind, and a trailer swung
            // round level with the truck would give 0.
            leastBehind = MathF.Min(leastBehind, -Vector3.Dot(trailer.Position - truck.Position, truck.Forward));
            // Up.Y is the cosine of the tilt, so the limit of 0.98 allows about 11 degrees.
            lowestUp = MathF.Min(lowestUp, trailer.Up.Y);
        });

        yard.Seconds(5f);

        Assert.True(joint.IsConnected);
        // 5 m/s for 5 s, round the first corner.
        Assert.InRange(travelled, 0.95f * TruckSpeed * 5f, 1.02f * TruckSpeed * 5f);
        Assert.True(offRoute < 0.001f, $"the truck left its route by {offRoute} m");
        Assert.True(truck.Position.X > RoutePoints[2].X, $"the truck has not turned the corner: {truck.Position}");
        Assert.True(widestGap < 0.05f, $"the coupling opened to {widestGap} m");
        Assert.True(leastBehind > 3f, $"the trailer came within {leastBehind} m of the truck's front half");
        Assert.True(lowestUp > 0.98f, $"the trailer tipped: up.y = {lowestUp}");
    }

    /// <summary>
    /// Least distance from a point to the segments of the closed route, whose last point joins the
    /// first. The point is flattened to y = 0, so the route must lie at that height, and
    /// neighbouring points must differ or the division gives NaN.
    /// </summary>
    static float DistanceToRoute(Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < RoutePoints.Length; i++)
        {
            var a = RoutePoints[i];
            var b = RoutePoints[(i + 1) % RoutePoints.Length];
            var flat = new Vector3(p.X, 0, p.Z);
            // Clamping keeps the nearest point on the segment: from (0,0,0) to (10,0,0), a point
            // at (12,0,3) gives t = 1.2, cut to 1, and so about 3.6 m to the end.
            float t = Math.Clamp(Vector3.Dot(flat - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(flat, a + (b - a) * t));
        }
        return best;
    }

    [Fact]
    public void Space_drops_spare_crates_onto_the_pad_and_R_puts_every_crate_back()
    {
        using var yard = new Yard();
        var pad = yard.Zone("Drop Pad");
        var spares = yard.Crates.Spares;
        yard.Seconds(3f);
        Assert.True(pad.IsLit, "the first crate lands on the pad");
        Assert.All(spares, s => Assert.False(s.ActiveSelf));

        yard.Press(Key.Space);
        yard.Seconds(0.5f);
        yard.Press(Key.Space);
        yard.Seconds(3f);

        var dropped = spares.FindAll(s => s.ActiveSelf);
        Assert.Equal(2, dropped.Count);
        Assert.Equal(2, yard.Crates.DroppedCount);
        Assert.Equal(3, pad.Occupants);
        foreach (var crate in dropped)
        {
            var p = crate.Transform.Position;
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(PadAt.X, PadAt.Z)) < 2.2f, $"a dropped crate lies off the pad at {p}");
            Assert.True(p.Y > -0.05f && p.Y < CrateSize * 2.2f, $"a dropped crate is at height {p.Y}");
        }

        yard.Press(Key.R);
        // The exits come with the next physics step.
        yard.Seconds(0.05f);

        Assert.All(spares, s => Assert.False(s.ActiveSelf));
        Assert.False(pad.IsLit);
        Assert.Equal(pad.Idle, pad.Showing);
        var tower = yard.Bodies("Tower");
        // The top crate is back at its start height of 7.8 m. This has to be read soon after the
        // reset: in 0.06 s a crate falls less than 2 cm, but a later reading would leave the
        // tolerance.
        Assert.Equal(3f + 2 * 2.4f, tower.Max(c => c.Transform.Position.Y), 0.05f);
        yard.Seconds(2f);
        Assert.True(pad.IsLit, "the pad's own crate falls back onto it");
    }
}
