using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Phys = Rotorhaul.Engine.Physics.Physics;

namespace Rotorhaul.Engine.Tests.Physics;

[Collection(ProcessWide.Name)]
public class WorldTests
{
    [Theory]
    // include triggers, ignore the drone's own body, expected object hit
    [InlineData(false, false, "Drone")]
    [InlineData(true, false, "Zone")]
    [InlineData(false, true, "Ground")]
    [InlineData(true, true, "Zone")]
    public void A_ray_finds_the_nearest_collider_it_is_allowed_to_see(bool includeTriggers, bool ignoreDrone, string expected)
    {
        using var sim = new Sim();
        sim.Ground();
        var drone = sim.Box("Drone", new Vector3(0, 3, 0));
        drone.GetComponent<RigidBody>()!.UseGravity = false;
        sim.Zone("Zone", new Vector3(0, 6, 0), new Vector3(2, 1, 2));
        var ignore = ignoreDrone ? drone.GetComponent<RigidBody>() : null;

        // The direction has length 2 on purpose: the distance checked below is still in metres, so
        // it must not scale with the vector.
        bool hit = Phys.Raycast(new Vector3(0.2f, 10, 0.1f), new Vector3(0, -2, 0), 50f, out var info,
            includeTriggers ? TriggerHits.Include : TriggerHits.Ignore, ignore);

        Assert.True(hit);
        Assert.Equal(expected, info.Object.Name);
        // These are the top faces: 6 + 0.5 for the zone, 3 + 0.5 for the drone, and 0 for the
        // ground.
        float expectedY = expected switch { "Zone" => 6.5f, "Drone" => 3.5f, _ => 0f };
        Assert.Equal(expectedY, info.Point.Y, 3);
        Assert.Equal(10f - expectedY, info.Distance, 3);
        Assert.Equal(Vector3.UnitY, info.Normal);
        // 3 m down from y = 10 ends at y = 7, short of the zone's top at 6.5.
        Assert.False(Phys.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 3f, TriggerHits.Include));
        // A direction of zero length, like the NaN origin below, counts as a miss and does not
        // throw.
        Assert.False(Phys.Raycast(new Vector3(0, 10, 0), Vector3.Zero));
        Assert.False(Phys.Raycast(new Vector3(float.NaN, 10, 0), -Vector3.UnitY));
    }

    [Fact]
    public void An_overlap_sphere_lists_each_collider_once()
    {
        using var sim = new Sim();
        sim.Ground();
        sim.Box("A", new Vector3(0, 0.5f, 0));
        sim.Box("B", new Vector3(1.2f, 0.5f, 0));
        sim.Box("Far", new Vector3(8, 0.5f, 0));
        sim.Zone("Zone", new Vector3(0, 1, 0), new Vector3(3));
        var found = new List<Collider>();
        // The sphere spans x = -0.4 to 1.6 and reaches below y = 0, so it touches A, B and the
        // ground. Far begins at x = 7.5, and the zone is left out unless triggers are asked for.
        Assert.Equal(3, Phys.OverlapSphere(new Vector3(0.6f, 0.5f, 0), 1f, found));
        Assert.Equal(new[] { "A", "B", "Ground" }, found.Select(c => c.Name).OrderBy(n => n));
        found.Clear();
        Assert.Equal(4, Phys.OverlapSphere(new Vector3(0.6f, 0.5f, 0), 1f, found, TriggerHits.Include));
    }

    [Fact]
    public void Components_find_the_physics_without_wiring_and_each_scene_gets_its_own_world()
    {
        var registry = new SceneRegistry()
            .Add("One", s => s.Add(new SceneObject("Crate") { Components = { new RigidBody(), new BoxCollider() } }))
            .Add("Two", s => s.Add(new SceneObject("Ball") { Components = { new RigidBody(), new SphereCollider() } }));
        using var host = new HeadlessHost(registry);
        var one = host.Runtime.Scenes.LoadNow("One");
        var worldOne = one.FeatureIfAny<PhysicsWorld>()!;
        Assert.NotNull(worldOne);
        var system = host.Runtime.SystemIfAny<PhysicsSystem>()!;
        Assert.Same(worldOne, Assert.Single(system.Worlds));
        host.Step(20);
        // Nothing lies below the crate, so a negative height shows that the scene's world is being
        // stepped.
        Assert.True(one.FindActive("Crate")!.Transform.Position.Y < 0);

        var two = host.Runtime.Scenes.LoadNow("Two");
        // A single world after the second load means that the first scene's world has gone from
        // the system.
        var worldTwo = Assert.Single(system.Worlds);
        Assert.NotSame(worldOne, worldTwo);
        Assert.Same(two, worldTwo.Scene);
        Assert.Equal(1, worldTwo.BodyCount);
        host.Step(20);
        Assert.True(two.FindActive("Ball")!.Transform.Position.Y < 0);
    }

    [Fact]
    public void Unloading_a_scene_raises_no_exits()
    {
        // Created outside the scene builder so that it can still be read after the scene is
        // unloaded.
        var log = new ContactLog();
        var registry = new SceneRegistry()
            .Add("Level", s =>
            {
                s.Add(new SceneObject("Zone") { Components = { new BoxCollider { Size = new Vector3(4), IsTrigger = true }, log } });
                s.Add(new SceneObject("Crate") { Components = { new RigidBody { UseGravity = false }, new BoxCollider() } });
            })
            .Add("Menu", _ => { });
        using var host = new HeadlessHost(registry, frameTime: 0.01f);
        host.Runtime.Scenes.LoadNow("Level");
        host.Step(3);
        Assert.Equal("enter:Crate", log.Lines[0]);
        host.Runtime.Scenes.LoadNow("Menu");
        // Checked before any further frame, so an exit raised by the unloading itself would be
        // seen here.
        Assert.DoesNotContain("exit:Crate", log.Lines);
        host.Step(3);
        Assert.Empty(host.Runtime.System<PhysicsSystem>().Worlds);
    }

    [Fact]
    public void Gravity_and_solver_settings_reach_every_world()
    {
        using var sim = new Sim();
        var rb = sim.Box("Feather", new Vector3(0, 10, 0)).GetComponent<RigidBody>()!;
        // Set after the box has joined the world, so the change has to reach bodies that already
        // exist.
        Phys.Gravity = new Vector3(0, -1, 0);
        Phys.System.SolverIterations = 10;
        sim.RunSeconds(1);
        // 100 steps of 0.01 s at 1 m/s² would give -1; with one step missing it is -0.99.
        Assert.InRange(rb.Velocity.Y, -1.01f, -0.98f);   // Jitter turns gravity into velocity one step late
        Assert.Equal(10, Phys.System.SolverIterations);
        // Capturing has to start before the bad value is set, or the message would be missed. The
        // rejected value leaves the former gravity in place.
        using var capture = Diagnostics.DebugLog.StartCapture();
        Phys.Gravity = new Vector3(float.NaN, 0, 0);
        Assert.Equal(new Vector3(0, -1, 0), Phys.Gravity);
        Assert.Contains(capture.Lines, l => l.Contains("Gravity must be finite"));
    }

    [Fact]
    public void Steady_steps_allocate_nothing()
    {
        using var sim = new Sim();
        sim.Ground();
        var log = new ContactLog();
        sim.Zone("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), new Quiet());
        var spinner = sim.Box("Spinner", new Vector3(0, 4, 0), extra: new Quiet()).GetComponent<RigidBody>()!;
        spinner.UseGravity = false;
        // Without drag the spinner keeps turning, so the measured steps include a body in motion.
        spinner.AngularDrag = 0f;
        spinner.AngularVelocity = new Vector3(0, 3, 0);
        var pusher = new Pusher();
        var crate = sim.Box("Crate", new Vector3(1, 0.5f, 0), extra: pusher);
        for (int i = 0; i < 10; i++) sim.Box("Stack" + i, new Vector3(-2, 0.5f + i, 0), extra: new Quiet());
        var kinematic = new SceneObject("Lift") { Components = { new RigidBody { IsKinematic = true }, new SphereCollider(), new Quiet() } };
        sim.Add(kinematic);
        var lift = kinematic.GetComponent<RigidBody>()!;
        // Lets the stack settle and one-off allocations happen before the measurement starts.
        sim.RunSteps(400);

        // This counter covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // Keeps the lift moving sideways between x = -2 and 2 during the measurement, so the
            // steps are not all alike.
            lift.MovePosition(new Vector3(MathF.Sin(i * 0.05f) * 2f, 2, 2));
            sim.RunSteps(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes mean little unless the trigger callbacks
        // really ran, here on more than 250 of the 300 steps or the warm-up before them.
        Assert.True(pusher.Stays > 250, $"the crate should stay in the zone: {pusher.Stays}");
    }

    /// <summary>
    /// Listens without allocating: it only raises a number, where ContactLog would build a string
    /// for each notification.
    /// </summary>
    sealed class Quiet : Component
    {
        public int Heard;
        protected override void OnTriggerStay(ContactInfo other) => Heard++;
        protected override void OnCollisionEntry(ContactInfo other) => Heard++;
    }

    sealed class Pusher : Component
    {
        public int Stays;
        /// <summary>
        /// Pushes on every physics step, which gives the measured steps a force call made from a
        /// component.
        /// </summary>
        protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.AddRelativeForce(new Vector3(0, 0, 0.5f));
        protected override void OnTriggerStay(ContactInfo other) => Stays++;
    }
}
