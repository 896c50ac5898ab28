using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Levels.Traffic;

namespace Rotorhaul.Game.Levels.Driving;

/// <summary>
/// A level's driving route for the built-in pilot: points along the lane to keep, in the level's world, with the
/// speed to hold up to each point and an optional stop line that a signal guards.
/// </summary>
public sealed class DriveRoute : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>m/s to hold on the way to each point.</summary>
    public float[] Speeds = Array.Empty<float>();
    public SignalSystem? Signal;
    /// <summary>The signal phase in which the route's road is red.</summary>
    public int RedPhase = 2;
    /// <summary>Where to wait for green, and how far before it to begin braking.</summary>
    public Vector3 StopLine;
    public float StopZone = 30f;
}

/// <summary>
/// Drives the player's truck along the level's <see cref="DriveRoute"/> through the player's own controls only: the
/// "Vertical" and "Horizontal" axes and the "Jump" brake (as a script source). It steers by pure pursuit, holds the
/// route's speeds, slows for corners, brakes for anything solid ahead of it (traffic, people, animals) and waits at
/// the signal while its road is red.
/// </summary>
public sealed class DrivePilot : Component
{
    public DriveRoute? route;
    public WheeledVehicle? truck;
    /// <summary>How far ahead the pilot looks for traffic and people, at a crawl and per m/s.</summary>
    public float clearance = 7f;
    public float clearancePerSpeed = 1.1f;
    /// <summary>From the truck's origin to its front bumper, metres.</summary>
    public float nose = 4.5f;

    /// <summary>A trailer's coupling to make before the drive, when the level has one waiting for this truck.</summary>
    public TruckConnector? coupling;
    bool lookedForCoupling;

    int next = 1;
    readonly List<Collider> found = new(16);

    /// <summary>Why the pilot last held back, for the report and the tests: "", "traffic", "signal".</summary>
    public string Holding { get; private set; } = "";

    protected override void OnStart()
    {
        // A driver reads the briefing and closes it.
        Runtime.Current.Scenes.Active?.FindFirst<MissionUI>(includeInactive: true)?.btnCloseBriefing();
    }

    protected override void OnPhysicsStep()
    {
        var scene = Runtime.Current.Scenes.Active;
        route ??= scene?.FindFirst<DriveRoute>();
        if (truck is null || !truck.Owner.ActiveInHierarchy) truck = scene?.FindFirst<WheeledVehicle>();
        if (route is null || truck is null || !truck.PlayerControl || route.Points.Length < 2
            || GameManager.InstanceIfAny is not { } gm || gm.isCompleted || gm.isOver)
        {
            Release();
            return;
        }

        if (!lookedForCoupling)
        {
            lookedForCoupling = true;
            coupling ??= scene?.FindFirst<TruckConnector>();
        }
        if (coupling is { Joined: false } c && c.TruckRb == truck.Body && c.Owner.ActiveInHierarchy)
        {
            BackToTrailer(c);
            return;
        }

        var t = truck.Transform;
        var pos = t.Position;
        var flat = new Vector2(pos.X, pos.Z);
        float speed = truck.ForwardSpeed;
        var pts = route.Points;

        // Advance along the route once the truck has drawn level with the next point.
        while (next < pts.Length - 1)
        {
            var a = P(pts[next - 1]);
            var b = P(pts[next]);
            var dir = b - a;
            if (Vector2.Dot(flat - b, dir) < 0f) break;
            next++;
        }

        // Pure pursuit: aim at a point a speed-dependent distance ahead along the route.
        float look = 6f + MathF.Abs(speed) * 0.6f;
        var aim = AimPoint(flat, look);
        var fwd = new Vector2(t.Forward.X, t.Forward.Z);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector2.UnitY;
        fwd = Vector2.Normalize(fwd);
        var want = aim - flat;
        float err = MathF.Atan2(fwd.X * want.Y - fwd.Y * want.X, Vector2.Dot(fwd, want));
        // Positive err is to the left (counter-clockwise seen from above); steering right is positive.
        float steer = Math.Clamp(-err * 2.2f, -1f, 1f);

        // Speed: the route's, less for corners ahead, and a stop for the signal and for anything in the way.
        float target = SegmentSpeed();
        float toEnd = Vector2.Distance(flat, P(pts[^1]));
        target = MathF.Min(target, MathF.Max(0.8f, toEnd * 0.35f));
        Holding = "";
        if (route.Signal is { } signal && signal.Phase == route.RedPhase)
        {
            var line = P(route.StopLine);
            float before = Vector2.Dot(line - flat, fwd) - nose;
            if (before > -1.5f && before < route.StopZone)
            {
                target = MathF.Min(target, MathF.Max(0f, (before - 1f) * 0.45f));
                Holding = "signal";
            }
        }
        float gap = ClearAhead(t, MathF.Max(0f, speed));
        if (gap < float.PositiveInfinity)
        {
            target = MathF.Min(target, MathF.Max(0f, (gap - 5f) * 0.5f));
            Holding = "traffic";
        }

        float throttle;
        bool brake = false;
        float diff = target - speed;
        if (target < 0.2f && speed < 0.6f) throttle = 0f;
        else if (diff > 0f) throttle = Math.Clamp(diff * 0.6f, 0.15f, 1f);
        else throttle = 0f;
        if (diff < -1.2f || (target < 0.2f && speed > 0.3f)) brake = true;
        VirtualInput.SetAxis("Vertical", InputSource.Script, throttle);
        VirtualInput.SetAxis("Horizontal", InputSource.Script, steer);
        VirtualInput.SetButton("Jump", InputSource.Script, brake);
    }

    /// <summary>
    /// Reverses slowly towards the trailer's coupling pin, steering the tail onto it; once the join button shows,
    /// stops and presses it, as a player would.
    /// </summary>
    void BackToTrailer(TruckConnector connector)
    {
        float speed = truck!.ForwardSpeed;
        if (connector.JoinBtn is { ActiveInHierarchy: true } shown)
        {
            VirtualInput.SetAxis("Vertical", InputSource.Script, 0f);
            VirtualInput.SetAxis("Horizontal", InputSource.Script, 0f);
            VirtualInput.SetButton("Jump", InputSource.Script, true);
            if (MathF.Abs(speed) < 0.3f) (shown.GetComponent<UiButton>() ?? shown.GetComponentInChildren<UiButton>())?.Click();
            return;
        }
        var pin = (pinAt ??= PinOfNearestTrailer(connector))?.Position;
        var reach = connector.Transform;
        float steer = 0f, gap = 6f;
        if (pin is { } p)
        {
            var local = Vector3.Transform(p - reach.Position, Quaternion.Inverse(truck.Transform.Rotation));
            gap = MathF.Max(0f, -local.Z);
            // Backing up, the tail swings opposite to the wheels: steer away from the side the pin is on.
            steer = Math.Clamp(-local.X / MathF.Max(2f, gap) * 1.5f, -1f, 1f);
        }
        float want = -Math.Clamp(gap * 0.3f, 0.6f, 2f);
        float throttle = speed > want ? -Math.Clamp((speed - want) * 0.5f + 0.2f, 0.15f, 0.6f) : 0f;
        VirtualInput.SetAxis("Vertical", InputSource.Script, throttle);
        VirtualInput.SetAxis("Horizontal", InputSource.Script, steer);
        VirtualInput.SetButton("Jump", InputSource.Script, speed < want - 0.8f);
    }

    Transform? pinAt;

    Transform? PinOfNearestTrailer(TruckConnector connector)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        var trailers = Runtime.Current.Scenes.Active?.FindAll<Trailer>();
        if (trailers is null) return null;
        foreach (var trailer in trailers)
        {
            var pin = trailer.Owner.FindChild("Coupling")?.Transform;
            if (pin is null) continue;
            float d = Vector3.DistanceSquared(pin.Position, connector.Transform.Position);
            if (d < bestDistance) (best, bestDistance) = (pin, d);
        }
        return best;
    }

    float SegmentSpeed()
    {
        var sp = route!.Speeds;
        if (sp.Length == 0) return 10f;
        float now = sp[Math.Min(next, sp.Length - 1)];
        // Look two points ahead, so the truck is down to a corner's speed on arriving.
        var pos = truck!.Transform.Position;
        for (int i = next; i < Math.Min(route.Points.Length, next + 3); i++)
        {
            float dist = Vector2.Distance(P(pos), P(route.Points[i]));
            float later = sp[Math.Min(i + 1, sp.Length - 1)];
            // Braking at about 3 m/s² from here to that point.
            float reachable = MathF.Sqrt(later * later + 2f * 3f * MathF.Max(0f, dist - 4f));
            now = MathF.Min(now, reachable);
        }
        return now;
    }

    Vector2 AimPoint(Vector2 from, float look)
    {
        var pts = route!.Points;
        var a = P(pts[next - 1]);
        var b = P(pts[next]);
        // Project onto the current segment, then walk forward along the route.
        var ab = b - a;
        float len = ab.Length();
        float along = len > 0f ? Math.Clamp(Vector2.Dot(from - a, ab) / len, 0f, len) : 0f;
        float remaining = look;
        int i = next;
        var point = a + (len > 0f ? ab / len * along : Vector2.Zero);
        while (true)
        {
            var end = P(pts[i]);
            float d = Vector2.Distance(point, end);
            if (d >= remaining || i >= pts.Length - 1)
                return d > 0f ? point + (end - point) / d * MathF.Min(remaining, d) : end;
            remaining -= d;
            point = end;
            i++;
        }
    }

    /// <summary>Distance to the nearest solid thing ahead in the truck's path (traffic, people, animals), or infinity.</summary>
    float ClearAhead(Transform t, float speed)
    {
        float reach = clearance + speed * clearancePerSpeed;
        var fwd = t.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        // Turning: the path bends, so the probes follow the steering.
        float steerBend = VirtualInput.GetAxisFrom("Horizontal", InputSource.Script) * 0.12f;
        var nose = t.Position + fwd * 4.5f + new Vector3(0, 1f, 0);
        float best = float.PositiveInfinity;
        for (float d = 1.5f; d <= reach; d += 2f)
        {
            var c = nose + fwd * d + right * (steerBend * d * d * 0.1f);
            found.Clear();
            PhysicsWorld.Of(truck!.Owner).OverlapSphere(c, 1.7f, found);
            foreach (var col in found)
            {
                var o = col.AttachedBody?.Owner ?? col.Owner;
                if (o == truck.Owner) continue;
                if (!TrafficManager.Blocks(o.Tag) && o.GetComponent<Traffic.AnimalBehaviour>() is null) continue;
                return d + 4.5f;
            }
        }
        return best;
    }

    static Vector2 P(Vector3 v) => new(v.X, v.Z);

    void Release()
    {
        VirtualInput.SetAxis("Vertical", InputSource.Script, 0f);
        VirtualInput.SetAxis("Horizontal", InputSource.Script, 0f);
        VirtualInput.SetButton("Jump", InputSource.Script, false);
    }

    protected override void OnDeactivate() => Release();
}
