/*
 * Checks how PathMover carries an object along a WaypointPath: where it starts, which way it
 * faces, what happens at the ends and which events it raises. Road builds a scene with a path and
 * a car and returns a Run, which owns the host and records the events. Run.Seconds turns a time
 * into frames of one physics step each, so the distance covered is speed times time. On the
 * default road a mover at 10 units/s passes one waypoint per second, which is where most expected
 * positions come from.
 */
using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Tests.Paths;

/// <summary>
/// These tests capture the log, count allocations and change GameTime.Scale, so the class shares
/// the collection whose classes xUnit does not run side by side.
/// </summary>
[Collection(ProcessWide.Name)]
public class PathMoverTests
{
    // One physics step per frame, so a mover at 10 units/s goes 0.1 per frame.
    const float Frame = 0.01f;

    sealed class Run : IDisposable
    {
        public HeadlessHost Host = new(frameTime: Frame);
        /// <summary>
        /// Path, Mover and Car stay null until Road fills them in, so a Run should come from there.
        /// </summary>
        public WaypointPath Path = null!;
        public PathMover Mover = null!;
        public SceneObject Car = null!;
        public List<int> Waypoints = new();
        public int Ends;
        public Vector3 Pos => Car.Transform.Position;
        /// <summary>
        /// Rounding matters, because a float division can land just below a whole number, and
        /// cutting it would lose a frame, or 0.1 units at speed 10.
        /// </summary>
        public void Seconds(float s) => Host.Step((int)MathF.Round(s / Frame));
        public void Dispose() => Host.Dispose();
    }

    /// <summary>A straight road of waypoints 10 apart along +X (or given points), and a car on it.</summary>
    static Run Road(PathMover mover, bool closed = false, params Vector3[] points)
    {
        var run = new Run { Mover = mover };
        var scene = run.Host.EmptyScene();
        run.Path = new WaypointPath { Closed = closed };
        if (points.Length == 0) points = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0), new Vector3(30, 0, 0), new Vector3(40, 0, 0) };
        run.Path.Points.AddRange(points);
        scene.Add(new SceneObject("Road") { Components = { run.Path } });
        // A path the test has already given the mover is kept. A null one is replaced, so a mover
        // without a path has to lose it after Road.
        mover.Path ??= run.Path;
        // The handlers are attached before the car enters the scene, so events raised as soon as
        // the run starts are recorded too.
        mover.WaypointReached += (_, i) => run.Waypoints.Add(i);
        mover.EndReached += _ => run.Ends++;
        run.Car = new SceneObject("Car") { Components = { mover } };
        scene.Add(run.Car);
        return run;
    }

    /// <summary>
    /// Start -1 means the natural beginning: waypoint 0 going forward, the last one in reverse.
    /// Reversed for 1.5 s from there gives 40 - 15 = 25, and start 2 forward for 0.5 s gives 20 + 5
    /// = 25.
    /// </summary>
    [Theory]
    // start waypoint, reversed, seconds, expected x
    [InlineData(-1, false, 1.5f, 15f)]
    [InlineData(2, false, 0.5f, 25f)]
    [InlineData(3, false, 0.5f, 35f)]
    [InlineData(-1, true, 1.5f, 25f)]
    [InlineData(2, true, 0.5f, 15f)]
    public void A_run_begins_at_its_start_waypoint_and_follows_the_path_in_its_direction(int start, bool reversed, float seconds, float x)
    {
        using var run = Road(new PathMover { Speed = 10f, StartWaypoint = start, Reverse = reversed });
        run.Seconds(seconds);
        Assert.Equal(x, run.Pos.X, 3);
        Assert.Equal(0f, run.Pos.Z, 4);
        // It faces the way it goes (+Z forward turned to ±X).
        Assert.Equal(reversed ? -1f : 1f, run.Car.Transform.Forward.X, 3);
    }

    [Fact]
    public void Speed_zero_holds_the_object_and_a_new_speed_moves_it_on()
    {
        using var run = Road(new PathMover { Speed = 10f });
        run.Seconds(1f);
        float x = run.Pos.X;
        run.Mover.ChangeSpeed(0f);
        run.Seconds(2f);
        Assert.Equal(x, run.Pos.X);
        // Speed 0 does not end the run: it stays running without moving, so a new speed is enough
        // to go on and StartMove is not needed.
        Assert.True(run.Mover.IsRunning);
        Assert.False(run.Mover.IsMoving);
        run.Mover.ChangeSpeed(20f);
        run.Seconds(0.5f);
        Assert.Equal(x + 10f, run.Pos.X, 3);
    }

    [Fact]
    public void A_reversed_run_visits_the_waypoints_from_last_to_first_and_ends_at_the_first()
    {
        using var run = Road(new PathMover { Speed = 10f, Reverse = true, PlayOnStart = false });
        // One step lets the component start up before StartMove is called by hand.
        run.Host.Step(1);
        run.Mover.StartMove();
        // No step has run since StartMove, so the car is put on its start waypoint at once.
        Assert.Equal(40f, run.Pos.X);
        // The 40 units take 4 s; the other 2 s show that no further events come after the end.
        run.Seconds(6f);
        // Waypoint 4, where the run starts, is not reported as reached.
        Assert.Equal(new[] { 3, 2, 1, 0 }, run.Waypoints);
        Assert.Equal(1, run.Ends);
        Assert.Equal(0f, run.Pos.X, 4);
        Assert.False(run.Mover.IsRunning);
    }

    /// <summary>
    /// In 8.5 s the mover covers 85 units: 40 out, 40 back and 5 out again, so x is 5 with two ends
    /// reached. An open loop jumps back to waypoint 0 without reporting it, but a closed path
    /// drives there along its last side, so 0 is reported and counts as the end.
    /// </summary>
    [Theory]
    // end behaviour, closed path, seconds, expected x, expected z, waypoints reached so far, ends reached
    [InlineData(PathEnd.Stop, false, 6f, 40f, 0f, "1,2,3,4", 1)]
    [InlineData(PathEnd.Loop, false, 4.5f, 5f, 0f, "1,2,3,4", 1)]       // jumps back to the start and goes on
    [InlineData(PathEnd.PingPong, false, 4.5f, 35f, 0f, "1,2,3,4", 1)]   // turned round at the end
    [InlineData(PathEnd.PingPong, false, 6.5f, 15f, 0f, "1,2,3,4,3,2", 1)]
    [InlineData(PathEnd.PingPong, false, 8.5f, 5f, 0f, "1,2,3,4,3,2,1,0", 2)]
    [InlineData(PathEnd.Loop, true, 3.5f, 0f, 5f, "1,2,3", 0)]           // on the closing side of the square
    [InlineData(PathEnd.Loop, true, 4.5f, 5f, 0f, "1,2,3,0", 1)]
    [InlineData(PathEnd.Stop, true, 5f, 0f, 0f, "1,2,3,0", 1)]
    public void End_of_path_behaviour(PathEnd end, bool closed, float seconds, float x, float z, string reached, int ends)
    {
        var points = closed
            ? new Vector3[] { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) }
            : new Vector3[] { new(0, 0, 0), new(10, 0, 0), new(20, 0, 0), new(30, 0, 0), new(40, 0, 0) };
        using var run = Road(new PathMover { Speed = 10f, EndBehaviour = end }, closed, points);
        run.Seconds(seconds);
        Assert.Equal(x, run.Pos.X, 3);
        Assert.Equal(z, run.Pos.Z, 3);
        Assert.Equal(reached, string.Join(",", run.Waypoints));
        Assert.Equal(ends, run.Ends);
        Assert.Equal(end != PathEnd.Stop, run.Mover.IsRunning);
    }

    [Fact]
    public void Locking_rotation_on_x_keeps_the_object_level_on_a_slope_while_it_still_turns_with_the_path()
    {
        using var run = Road(new PathMover { Speed = 10f, LockRotationX = true }, false,
            new(0, 0, 0), new(0, 5, 10), new(10, 10, 10));
        // The truck follows the same path without the lock, to show that the slope would otherwise
        // tilt it.
        var free = new PathMover { Speed = 10f, Path = run.Path };
        var truck = new SceneObject("Truck") { Components = { free } };
        run.Host.Runtime.Scenes.Active!.Add(truck);
        run.Seconds(0.5f);
        Assert.Equal(0f, run.Car.Transform.Forward.Y, 4);
        Assert.Equal(1f, run.Car.Transform.Forward.Z, 4);
        // The first leg rises 5 over 10, which gives a forward Y of 5 / √125, about 0.45.
        Assert.True(truck.Transform.Forward.Y > 0.4f, "without the lock the truck pitches up the slope");
        // Each leg is about 11.2 long, so at 20 units the car is on the second one, heading along
        // +X and still level.
        run.Seconds(1.5f);
        Assert.Equal(1f, run.Car.Transform.Forward.X, 3);
        Assert.Equal(0f, run.Car.Transform.Forward.Y, 4);
    }

    [Fact]
    public void Smoothed_turning_turns_at_most_its_rate_towards_the_new_direction()
    {
        using var run = Road(new PathMover { Speed = 10f, TurnSpeed = 90f }, false,
            new(0, 0, 0), new(0, 0, 10), new(30, 0, 10));
        run.Seconds(1f);   // at the corner, facing +Z
        run.Seconds(0.5f); // 0.5 s at 90°/s: 45° of the 90° turn
        var f = run.Car.Transform.Forward;
        // Atan2 of X over Z gives the heading in degrees from +Z towards +X. A frame turns at most
        // 0.9°, so the range allows a few frames either way.
        Assert.InRange(MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 44f, 47f);
        // The remaining 45° need only half of this second, so the turn must be complete and must
        // not overshoot.
        run.Seconds(1f);
        Assert.Equal(1f, run.Car.Transform.Forward.X, 3);
    }

    [Fact]
    public void Turning_round_mid_run_heads_back_towards_the_waypoint_just_left()
    {
        using var run = Road(new PathMover { Speed = 10f, EndBehaviour = PathEnd.Stop });
        run.Seconds(1.5f);
        run.Mover.SetReverse(true);
        run.Seconds(1f);
        Assert.Equal(5f, run.Pos.X, 3);
        // Waypoint 1 is passed at x = 10 on the way out and again on the way back, so it is
        // reported twice.
        Assert.Equal(new[] { 1, 1 }, run.Waypoints);
        run.Seconds(1f);
        Assert.Equal(0f, run.Pos.X, 3);
        // In reverse the first waypoint is the end of the path, so arriving there stops the run
        // and raises the event.
        Assert.Equal(1, run.Ends);
    }

    [Fact]
    public void Movers_stand_still_at_time_scale_zero()
    {
        using var run = Road(new PathMover { Speed = 10f });
        run.Seconds(0.5f);
        float x = run.Pos.X;
        GameTime.Scale = 0f;
        run.Seconds(2f);
        Assert.Equal(x, run.Pos.X);
    }

    [Fact]
    public void A_path_of_child_objects_is_followed_in_world_space_and_moves_with_its_parent()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var path = new WaypointPath();
        var basket = new SceneObject("Basket")
        {
            Children =
            {
                new SceneObject("Path")
                {
                    // No points are added to this path, so its three child objects serve as the
                    // waypoints.
                    Components = { path },
                    Children = { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") },
                },
            },
        };
        // Child 0 keeps its local position of zero, so the waypoints lie at z = 0, 10 and 20 below
        // the basket.
        path.Owner.GetChild(1).Transform.LocalPosition = new Vector3(0, 0, 10);
        path.Owner.GetChild(2).Transform.LocalPosition = new Vector3(0, 0, 20);
        basket.Transform.LocalPosition = new Vector3(100, 0, 0);
        var mover = new PathMover { Path = path, Speed = 10f };
        var person = new SceneObject("Person") { Components = { mover } };
        var scene = host.EmptyScene();
        scene.Add(basket);
        scene.Add(person);
        host.Step(100);
        Assert.Equal(100f, person.Transform.Position.X, 4);
        Assert.Equal(10f, person.Transform.Position.Z, 4);
        // The basket moves in the middle of the run. The person ends up at x = 200, so the
        // waypoints' world positions are read during the run, not only at its start.
        basket.Transform.LocalPosition = new Vector3(200, 0, 0);
        host.Step(50);
        Assert.Equal(200f, person.Transform.Position.X, 3);
        // Zero decimals compare whole units only, a looser check than the one on x.
        Assert.Equal(15f, person.Transform.Position.Z, 0);
        Assert.Equal(3, path.Count);
        Assert.Equal(20f, path.Length, 4);
    }

    [Fact]
    public void Starting_without_a_path_says_so_and_leaves_the_object_alone()
    {
        using var run = Road(new PathMover { Speed = 10f, PlayOnStart = false });
        run.Host.Step(1);
        // The path is removed after Road has run, because Road would have filled in a missing one.
        run.Mover.SetPath(null);
        // This place is on no waypoint, so a jump to the start of the road would show.
        run.Car.Transform.Position = new Vector3(7, 0, 0);
        using var log = DebugLog.StartCapture();
        run.Mover.StartMove();
        run.Seconds(1f);
        Assert.Equal(7f, run.Pos.X);
        Assert.Contains(log.Lines, l => l.Contains("PathMover on 'Car' was started without a path"));
    }

    [Fact]
    public void Moving_along_paths_allocates_nothing()
    {
        using var run = Road(new PathMover { Speed = 30f, EndBehaviour = PathEnd.PingPong, TurnSpeed = 180f, LockRotationX = true });
        for (int i = 0; i < 20; i++)
            run.Host.Runtime.Scenes.Active!.Add(new SceneObject("Car" + i) { Components = { new PathMover { Path = run.Path, Speed = i, EndBehaviour = PathEnd.Loop, StartWaypoint = i % 5 } } });
        // The first second lets start-up and first-use allocations happen before counting begins.
        run.Seconds(1f);
        run.Waypoints.Capacity = 10_000;  // the fixture's own record of events must not grow during the count
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Seconds(10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 30 units/s the first car covers about 330 units of a 40-unit road, so turning round
        // and raising events are part of what was measured.
        Assert.True(run.Ends > 3);
    }
}
