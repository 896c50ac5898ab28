using System.Numerics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Scenes.GamePlay;

/// <summary>
/// A level's flight course: fly through the rings in order, then land on the goal pad. Landing there pays the
/// level's award and completes the level. The level's opening hands the drone over at once.
/// </summary>
public sealed class FlightRange : Component
{
    public RingGate[] rings = Array.Empty<RingGate>();
    public SceneObject? goalPad;
    public SceneObject? goalMarker;
    public int award = 500;
    public string mission = "Fly through the rings and land on the pad.";
    /// <summary>
    /// Index in rings of the ring to fly now; it equals rings.Length once all are passed, and only
    /// then does Landed accept a landing.
    /// </summary>
    public int next;
    public bool handedOver;
    public bool finished;
    public string landMessage = "All rings done. Land on the glowing pad.";

    protected override void OnStart()
    {
        for (int i = 0; i < rings.Length; i++) rings[i].SetState(i == 0 ? RingGate.State.Next : RingGate.State.Waiting);
        // A course without rings shows its goal at once, since RingPassed would never get to do
        // it.
        goalMarker?.SetActive(rings.Length == 0);
        // Builds the landing line's texts now, so that the last ring does not cause those
        // allocations in flight.
        AutoType.Instance?.Prepare(landMessage);
        HandOver();
    }

    /// <summary>Gives the player the drone: shown, enabled, followed, with its controls and the countdown.</summary>
    public void HandOver()
    {
        if (handedOver) return;
        handedOver = true;
        RunLog.Mark("handover");
        var drones = DroneManager.Instance;
        drones.ShowDrones();
        drones.EnableCurrentDrone();
        var heli = drones.CurrentDrone.GetComponent<HelicopterController>();
        if (heli is not null) heli.controllable = true;
        PointArrowAt(next < rings.Length ? rings[next].Transform : goalPad?.Transform);
        GameManager.Instance.ShowDroneControls();
        GameManager.Instance.ShowSceneButtons();
        Core.Timer.Instance.StartTimer();
        AutoType.Instance?.PrintInstruction(mission);
    }

    public void RingPassed(RingGate ring)
    {
        if (next >= rings.Length || rings[next] != ring) return;
        ring.SetState(RingGate.State.Passed);
        next++;
        RunLog.Mark("ring " + next);
        if (next < rings.Length)
        {
            rings[next].SetState(RingGate.State.Next);
            PointArrowAt(rings[next].Transform);
        }
        else
        {
            goalMarker?.SetActive(true);
            PointArrowAt(goalPad?.Transform);
            AutoType.Instance?.PrintInstruction(landMessage);
        }
    }

    /// <summary>A drone settled on the goal pad; true when that finished the course (all rings flown).</summary>
    public bool Landed()
    {
        // A landing is also refused once the game is completed or over, so no award is added after
        // the end.
        if (finished || next < rings.Length || GameManager.Instance.isCompleted || GameManager.Instance.isOver) return false;
        // Paid once: a second landing before the level completes must not pay again.
        finished = true;
        goalMarker?.SetActive(false);
        GameManager.Instance.AddScore(award);
        // The level completes two seconds after the landing, while finished already blocks another
        // payment.
        CallLater(nameof(Finish), 2f);
        return true;
    }

    void Finish() => GameManager.Instance.LevelComplete();

    static void PointArrowAt(Transform? target)
    {
        // Looked up on each call because SwitchDrone can change which drone carries the arrow. A
        // drone without one simply flies without guidance.
        var arrow = DroneManager.Instance.CurrentDrone.FindChild("Arrow");
        if (arrow is null || target is null) return;
        arrow.SetActive(true);
        var look = arrow.GetComponent<LookAt>();
        look?.StartLookingTarget(target);
    }
}

/// <summary>Puts each touch of the drone on anything into the run's timeline, so a flight shows where it came down.</summary>
public sealed class TouchLog : Component
{
    // A drone that bumps along the ground touches the same few things again and again: each name is made once.
    readonly Dictionary<SceneObject, string> names = new();

    protected override void OnCollisionEntry(ContactInfo other)
    {
        if (!names.TryGetValue(other.Other, out var name)) names[other.Other] = name = "touch " + other.Other.Name;
        RunLog.Mark(name);
    }
}

/// <summary>A ring to fly through; it lights up when it is the next one and turns green once passed.</summary>
public sealed class RingGate : Component
{
    public enum State { Waiting, Next, Passed }

    public FlightRange? range;
    public State state;
    readonly List<MeshRenderer> renderers = new();

    static readonly Color Waiting = new(120, 170, 255, 255);
    static readonly Color Next = new(255, 190, 40, 255);
    static readonly Color Passed = new(80, 220, 120, 255);

    public void SetState(State s)
    {
        state = s;
        var colour = s switch { State.Next => Next, State.Passed => Passed, _ => Waiting };
        // Found once: the first colour also gives each renderer its own material, so later changes allocate nothing.
        if (renderers.Count == 0) Owner.GetComponentsInChildren(renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Colour = colour;
    }

    protected override void OnTriggerEntry(ContactInfo other)
    {
        // The collider that enters may belong to a child of the drone, so the controller is
        // searched for up the parents; anything else passing through is ignored.
        if (other.Other.GetComponentInParent<HelicopterController>() is null) return;
        range?.RingPassed(this);
    }
}

/// <summary>The goal pad: a drone resting on it (slow and low) for a moment lands.</summary>
public sealed class LandingPad : Component
{
    public FlightRange? range;
    public float settleSeconds = 0.6f;
    /// <summary>
    /// Seconds of unbroken slow contact so far; speed, leaving the pad or a landing attempt sets it
    /// back to zero.
    /// </summary>
    float settled;
    bool landed;

    protected override void OnTriggerStay(ContactInfo other)
    {
        var heli = other.Other.GetComponentInParent<HelicopterController>();
        if (heli is null || range is null || landed) return;
        var body = heli.HelicopterModel;
        // With one call per 0.02 s step, the default 0.6 s takes about 30 slow steps in a row; a
        // single step at 1.2 or faster starts the count again.
        if (body.Velocity.Length() < 1.2f) settled += Engine.Timing.GameTime.Delta;
        else settled = 0;
        // Landing early, with rings still to fly, counts for nothing; the pad waits for the next landing.
        if (settled >= settleSeconds)
        {
            settled = 0;
            landed = range.Landed();
        }
    }

    protected override void OnTriggerExit(ContactInfo other)
    {
        // Without this, several short touches would add up to a landing.
        settled = 0;
    }
}

/// <summary>Builds the flight course of one level root.</summary>
public static class FlightRangeBuilder
{
    public sealed record Theme(string Name, Color Ground, int Seed, int Buildings, int Trees, bool Water);

    /// <summary>Ring positions relative to the start pad: a course of 120 to 200 m with climbs and turns.</summary>
    public static readonly Vector3[][] Courses =
    {
        new[] { new Vector3(0, 6, 30), new Vector3(8, 9, 60), new Vector3(0, 12, 95), new Vector3(-12, 8, 125) },
        new[] { new Vector3(0, 8, 35), new Vector3(20, 12, 70), new Vector3(40, 10, 100) },
        new[] { new Vector3(0, 5, 40), new Vector3(-25, 14, 80), new Vector3(-30, 18, 120), new Vector3(0, 10, 150) },
        new[] { new Vector3(10, 7, 30), new Vector3(30, 10, 55), new Vector3(45, 12, 90) },
        new[] { new Vector3(0, 10, 30), new Vector3(0, 20, 60), new Vector3(15, 25, 90), new Vector3(30, 14, 120) },
        new[] { new Vector3(-10, 6, 35), new Vector3(-30, 9, 70), new Vector3(-35, 12, 110) },
        new[] { new Vector3(0, 8, 40), new Vector3(15, 16, 75), new Vector3(0, 20, 110), new Vector3(-15, 10, 140) },
        new[] { new Vector3(12, 6, 30), new Vector3(0, 9, 65), new Vector3(-12, 12, 100) },
        new[] { new Vector3(0, 12, 35), new Vector3(20, 22, 70), new Vector3(25, 30, 110), new Vector3(0, 18, 150) },
        new[] { new Vector3(-8, 7, 35), new Vector3(10, 11, 70), new Vector3(25, 9, 105), new Vector3(10, 12, 140) },
    };

    public static SceneObject Build(int level, Theme theme, out Transform droneSpawn, out FlightRange range)
    {
        var root = new SceneObject("Level " + level) { Active = false };
        var ground = Nature.Ground(900f, theme.Ground);
        ground.Name = "Ground";
        ground.AddComponent(new BoxCollider { Size = new Vector3(900, 2, 900), Center = new Vector3(0, -1, 0) });
        root.Children.Add(ground);

        var startPad = Props.Helipad(5f);
        startPad.Name = "Start Pad";
        startPad.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        root.Children.Add(startPad);
        var spawn = new SceneObject("Drone Spawn");
        // The drone starts resting on the pad: one that never touched anything keeps its direction controls
        // frozen until it has landed once.
        spawn.Transform.LocalPosition = new Vector3(0, 0.59f, 0);
        root.Children.Add(spawn);
        droneSpawn = spawn.Transform;

        range = new FlightRange { mission = $"{theme.Name}: fly through the rings, then land on the glowing pad." };
        var course = Courses[(level - 1) % Courses.Length];
        var gates = new RingGate[course.Length];
        for (int i = 0; i < course.Length; i++)
        {
            var ring = Props.CheckpointRing(null, 4.5f);
            ring.Name = "Ring " + (i + 1);
            ring.Transform.LocalPosition = course[i];
            var toward = (i + 1 < course.Length ? course[i + 1] : course[i] + new Vector3(0, 0, 10)) - (i > 0 ? course[i - 1] : Vector3.Zero);
            toward.Y = 0;
            ring.Transform.LocalRotation = Transform.LookRotation(toward, Vector3.UnitY);
            var gate = new RingGate { range = range };
            ring.AddComponent(new SphereCollider { Radius = 4f, IsTrigger = true });
            ring.AddComponent(gate);
            root.Children.Add(ring);
            gates[i] = gate;
        }
        var last = course[^1];
        var goalAt = new Vector3(last.X, 0.05f, last.Z + 25f);
        var goal = Props.Helipad(6f);
        goal.Name = "Goal Pad";
        goal.Transform.LocalPosition = goalAt;
        goal.AddComponent(new BoxCollider { Size = new Vector3(10, 3, 10), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        var pad = new LandingPad { range = range };
        goal.AddComponent(pad);
        // The goal stays on the minimap from the start, so the course's end is never a surprise.
        goal.AddComponent(new Engine.Minimap.MinimapMarker { Colour = new Color(80, 220, 120, 255), Shape = Engine.Minimap.MarkerShape.Square, Size = 12f });
        root.Children.Add(goal);
        var marker = Props.MarkerColumn(new Color(80, 220, 120, 150), 5.5f, 18f);
        marker.Name = "Goal Marker";
        marker.Transform.LocalPosition = goalAt;
        root.Children.Add(marker);
        range.rings = gates;
        range.goalPad = goal;
        range.goalMarker = marker;

        AddScenery(root, theme, course);
        root.AddComponent(range);
        return root;
    }

    static void AddScenery(SceneObject root, Theme theme, Vector3[] course)
    {
        // The seed gives a theme the same layout on each build. All scenery draws from this one
        // sequence, so adding or removing a draw shifts everything placed after it.
        var rng = new Random(theme.Seed);
        for (int i = 0; i < theme.Buildings; i++)
        {
            var side = i % 2 == 0 ? 1 : -1;
            var b = i % 3 == 0 ? Buildings.Tower(4 + rng.Next(8), TowerStyle.Offices, rng.Next(3)) : Buildings.House(rng.Next(4));
            // Buildings alternate sides, 40 to 99 from the centre line, and advance 22 along Z
            // each time: number 3 stands on the negative side with Z between 26 and 35.
            b.Transform.LocalPosition = new Vector3(side * (40 + rng.Next(60)), 0, -40 + i * 22 + rng.Next(10));
            b.Transform.LocalEulerAngles = new Vector3(0, rng.Next(4) * 90, 0);
            root.Children.Add(b);
        }
        for (int i = 0; i < theme.Trees; i++)
        {
            var t = Nature.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, rng.Next(3));
            float x = (rng.NextSingle() - 0.5f) * 300f;
            // Trees spread from -90 to 210 along Z, mostly ahead of the start pad, and up to 150
            // to either side.
            float z = (rng.NextSingle() - 0.3f) * 300f;
            // Trees in the central strip move 40 outward: x of 5 becomes 45 and -5 becomes -45.
            // The 0.01 gives an x of exactly 0 a side, as its sign would otherwise be 0 and the
            // tree would stay.
            if (MathF.Abs(x) < 18 && z > -10 && z < 190) x += 40 * MathF.Sign(x + 0.01f);
            t.Transform.LocalPosition = new Vector3(x, 0, z);
            root.Children.Add(t);
        }
        if (theme.Water)
        {
            var w = Nature.Water(new Vector2(200, 120));
            w.Transform.LocalPosition = new Vector3(-150, 0.2f, 120);
            root.Children.Add(w);
        }
        for (int i = 0; i < 6; i++)
        {
            var c = Nature.Cloud(i % 3);
            // Clouds float at heights 70 to 89, clear of the highest ring in Courses at 30.
            c.Transform.LocalPosition = new Vector3(-200 + i * 80, 70 + rng.Next(20), 100 + rng.Next(200));
            root.Children.Add(c);
        }
    }
}
