using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Paths;

/// <summary>What a path mover does on reaching the last waypoint in its direction of travel.</summary>
public enum PathEnd
{
    /// <summary>Stays on the last waypoint; the run is over.</summary>
    Stop,
    /// <summary>Goes round again: on a closed path it drives on through the first waypoint, on an open one it jumps back to the start.</summary>
    Loop,
    /// <summary>Turns round and runs the path the other way.</summary>
    PingPong,
}

/// <summary>
/// Carries its object along a <see cref="WaypointPath"/> at <see cref="Speed"/> world units per second.
/// It moves in the physics step, before the physics world steps, so triggers on or around the moving object see
/// each new pose in the same step, and it stands still while the time scale is 0. It sets the world position
/// (and, when <see cref="FaceAlongPath"/>, the rotation) directly; a kinematic rigid body on the object is swept
/// there instead, so what it pushes or tows sees its true speed.
/// Setting the start waypoint, the speed and the direction before the mover starts is the usual set-up.
/// </summary>
public sealed class PathMover : Component
{
    public WaypointPath? Path;

    /// <summary>World units per second; 0 holds the object where it is until the speed changes again.</summary>
    public float Speed = 5f;

    /// <summary>Where a run begins; -1 (the default) is the first waypoint in the direction of travel.</summary>
    public int StartWaypoint = -1;

    /// <summary>Runs the path from its end towards its start.</summary>
    public bool Reverse;

    /// <summary>What happens at the end of the path; <see cref="PathEnd.Stop"/> by default.</summary>
    public PathEnd EndBehaviour = PathEnd.Stop;

    /// <summary>Starts moving at the object's start; turn off for movers that something else starts.</summary>
    public bool PlayOnStart = true;

    /// <summary>Turns the object's forward axis (+Z) along the direction of travel.</summary>
    public bool FaceAlongPath = true;

    /// <summary>Never pitches: the object yaws with the path but keeps its forward axis level.</summary>
    public bool LockRotationX;

    /// <summary>Degrees per second of turning towards the path; 0 turns at once.</summary>
    public float TurnSpeed;

    /// <summary>Raised on arriving at each waypoint, with its index.</summary>
    public event Action<PathMover, int>? WaypointReached;

    /// <summary>Raised on reaching the last waypoint in the direction of travel, after that waypoint's own event.</summary>
    public event Action<PathMover>? EndReached;

    // Position along the route as a stop number 0..segments; stop k is waypoint k mod count.
    int from, to;
    float along;  // world units travelled from stop 'from' towards 'to'
    bool running, jumped;

    /// <summary>True from a start until a <see cref="PathEnd.Stop"/> end or <see cref="Stop"/>; a speed of 0 does not end it.</summary>
    public bool IsRunning => running;

    /// <summary>Running and with a speed above 0.</summary>
    public bool IsMoving => running && Speed > 0f;

    /// <summary>The waypoint most recently reached (or started from).</summary>
    public int CurrentWaypoint => Wrap(from);

    /// <summary>The waypoint being approached.</summary>
    public int NextWaypoint => Wrap(to);

    /// <summary>+1 along the path, -1 against it.</summary>
    public int Direction => Reverse ? -1 : 1;

    public void SetPath(WaypointPath? path) => Path = path;

    /// <summary>The waypoint the next start begins at.</summary>
    public void SetStartWaypoint(int index) => StartWaypoint = index;

    /// <summary>Changes the speed at once; 0 stops the object, a later speed above 0 moves it on.</summary>
    public void ChangeSpeed(float speed) => Speed = float.IsFinite(speed) ? Math.Max(0f, speed) : 0f;

    /// <summary>Sets the direction; while running, the object turns round on the spot and heads back.</summary>
    public void SetReverse(bool reverse)
    {
        if (Reverse == reverse) return;
        Reverse = reverse;
        if (!running || Path is null) return;
        float length = Vector3.Distance(Path.GetPoint(from), Path.GetPoint(to));
        (from, to) = (to, from);
        along = Math.Max(0f, length - along);
    }

    /// <summary>Places the object on the start waypoint, facing the next one, and begins the run.</summary>
    public void StartMove()
    {
        var path = Path;
        if (path is null || path.Count == 0)
        {
            DebugLog.Warning($"PathMover on '{Name}' was started without a path (or with an empty one); it stays where it is.");
            running = false;
            return;
        }
        int n = path.Count, segments = path.SegmentCount;
        int start = StartWaypoint < 0 ? (Reverse ? segments : 0) : StartWaypoint % n;
        // A closed path's first waypoint is also its end: reversed from there means heading for the last one.
        if (Reverse && path.Closed && start == 0) start = segments;
        from = start;
        to = start + Direction;
        along = 0f;
        running = false;
        if (segments == 0)
        {
            Transform.Position = path.GetPoint(from);
            return;
        }
        if (to < 0 || to > segments)
        {
            // Started on the final waypoint: only a turning end behaviour has anywhere to go.
            if (EndBehaviour == PathEnd.Stop)
            {
                Transform.Position = path.GetPoint(from);
                return;
            }
            if (EndBehaviour == PathEnd.PingPong) Reverse = !Reverse;
            else from = Reverse ? segments : 0;
            to = from + Direction;
        }
        running = true;
        Place(path, float.PositiveInfinity);
    }

    /// <summary>Ends the run where the object stands; <see cref="StartMove"/> begins again from the start waypoint.</summary>
    public void Stop() => running = false;

    protected override void OnStart()
    {
        if (PlayOnStart && Path is not null) StartMove();
    }

    protected override void OnPhysicsStep()
    {
        var path = Path;
        if (!running || path is null) return;
        int segments = path.SegmentCount;
        if (segments == 0) { running = false; return; }

        jumped = false;
        float remaining = Speed * GameTime.Delta;
        // Each pass reaches a waypoint; the bound keeps a path of coincident points from spinning forever.
        for (int guard = 2 * segments + 2; remaining > 0f && guard > 0; guard--)
        {
            float length = Vector3.Distance(path.GetPoint(from), path.GetPoint(to));
            if (along + remaining < length)
            {
                along += remaining;
                break;
            }
            remaining -= length - along;
            along = 0f;
            if (!Arrive(path, segments)) break;
        }
        // A jump back to the start is a jump, not a sweep through everything on the way.
        var body = jumped ? null : GetComponent<RigidBody>();
        Place(path, TurnSpeed > 0f ? TurnSpeed * GameTime.Delta : float.PositiveInfinity, body is { IsKinematic: true } ? body : null);
    }

    /// <summary>Puts the object on the path, which is read afresh, so a path that moves carries its mover along.</summary>
    void Place(WaypointPath path, float maxTurnDegrees, RigidBody? sweep = null)
    {
        var a = path.GetPoint(from);
        if (!running)
        {
            MoveTo(a, sweep);
            return;
        }
        var b = path.GetPoint(to);
        var d = b - a;
        float length = d.Length();
        MoveTo(length > 0f ? a + d * MathF.Min(1f, along / length) : b, sweep);
        Face(d, maxTurnDegrees, sweep);
    }

    void MoveTo(Vector3 position, RigidBody? sweep)
    {
        if (sweep is not null) sweep.MovePosition(position);
        else Transform.Position = position;
    }

    /// <summary>Handles arrival at stop <c>to</c>; false when the run ended there.</summary>
    bool Arrive(WaypointPath path, int segments)
    {
        from = to;
        Raise(Wrap(from));
        bool atEnd = Reverse ? from <= 0 : from >= segments;
        if (!atEnd)
        {
            to = from + Direction;
            return true;
        }
        RaiseEnd();
        if (!running) return false;  // stopped by a handler
        switch (EndBehaviour)
        {
            case PathEnd.Loop:
                // Closed: the end is the start, so this is seamless; open: a jump back to the start.
                jumped |= !path.Closed;
                from = Reverse ? segments : 0;
                to = from + Direction;
                return true;
            case PathEnd.PingPong:
                Reverse = !Reverse;
                to = from + Direction;
                return true;
            default:
                running = false;
                return false;
        }
    }

    void Raise(int waypoint)
    {
        try { WaypointReached?.Invoke(this, waypoint); }
        catch (Exception e) { DebugLog.Error($"PathMover on '{Name}': a waypoint handler failed: {e}"); }
    }

    void RaiseEnd()
    {
        try { EndReached?.Invoke(this); }
        catch (Exception e) { DebugLog.Error($"PathMover on '{Name}': an end-of-path handler failed: {e}"); }
    }

    void Face(Vector3 direction, float maxDegrees, RigidBody? sweep)
    {
        if (!FaceAlongPath) return;
        if (LockRotationX) direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f) return;
        var wanted = Transform.LookRotation(direction, Vector3.UnitY);
        if (!float.IsPositiveInfinity(maxDegrees))
        {
            var current = Transform.Rotation;
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, wanted)));
            float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
            if (angle > maxDegrees) wanted = Quaternion.Slerp(current, wanted, maxDegrees / angle);
        }
        if (sweep is not null) sweep.MoveRotation(wanted);
        else Transform.Rotation = wanted;
    }

    int Wrap(int stop)
    {
        int n = Path?.Count ?? 0;
        if (n == 0) return 0;
        int w = stop % n;
        return w < 0 ? w + n : w;
    }
}
