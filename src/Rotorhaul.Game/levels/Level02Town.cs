using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Vehicles;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Levels.Driving;
using Rotorhaul.Game.Levels.Traffic;
using Rotorhaul.Game.Scenes.Prefabs;
using static Rotorhaul.Engine.Rendering.ModelKit;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 2: the town drive. No drone: the level starts at once as a drive from the depot up the main street,
/// through the signal crossing, right at the harbour T and along the harbour road to the loading bay, with two
/// traffic groups looping the blocks, people on the pavements and zebra crossings, a road block on the quay
/// released by the truck, animals in a field, breakable poles and the harbour water. The finish point plays the
/// finish cut, which completes the level.
/// </summary>
public static class Level02Town
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 2,
        Name = "Town",
        TimeAllowance = 270,
        Briefing = "Town: take the truck through the traffic to the harbour loading bay. Mind the people on the crossings!",
        SuitableDrone = -1,
        Build = Build,
        Pilot = () => new DrivePilot(),
    };

    /// <summary>The player's lane: the right-hand one, 1.75 m from a road's centre line.</summary>
    public const float Lane = Roads.LaneWidth * 0.5f;
    public const float HarbourZ = 100f;
    public const float CrossZ = -60f;
    public static readonly Vector3 TruckStart = new(Lane, 0, -225f);
    public static readonly Vector3 FinishAt = new(262f, 0, HarbourZ - Lane);
    public const string TruckName = "Truck";

    const float TrafficSpeed = 8.5f;
    const float WalkSpeed = 1.3f;

    static LevelWorld Build(LevelDefinition level)
    {
        var root = new SceneObject("Level 2") { Active = false };
        Ground(root);
        Streets(root);
        Buildings(root);

        var truck = VehiclePrefabs.Truck(TruckName, TruckStyle.Flatbed, 1);
        truck.Root.Transform.LocalPosition = TruckStart;
        // Keys steer all or nothing: a slower wheel, and less lock once under way, make a tap a nudge within the lane
        // rather than a swerve onto the pavement. At a crawl the full lock is still there for the corners.
        truck.Controller.SteerSpeed = 55f;
        truck.Controller.HighSpeedSteerAngle = 6f;
        truck.Controller.SteerFalloffSpeed = 14f;
        root.Children.Add(truck.Root);
        truck.Root.AddComponent(new MinimapMarker { Colour = new Color(255, 214, 40, 255), Shape = MarkerShape.Triangle, Size = 13f });

        var camObj = new SceneObject("Vehicle Camera")
        {
            Components = { new Camera { FieldOfView = 60, Far = 900, Depth = 2 }, new VehicleCamera { Target = truck.Root, Height = 4.5f, Distance = 11f } },
        };
        truck.Controller.Camera = camObj.GetComponent<VehicleCamera>();
        root.Children.Add(camObj);
        root.Children.Add(new SceneObject("Camera Settings") { Components = { new CameraSettings { Cam = camObj, Height = 4.6f, Distance = 11.5f } } });

        var signal = Signal(root);
        Traffic(root);
        People(root);
        Animals(root);
        RoadBlock(root);
        Poles(root);
        Finish(root, truck, camObj);

        var route = new DriveRoute
        {
            Points =
            [
                TruckStart, new(Lane, 0, CrossZ - 12f), new(Lane, 0, CrossZ + 12f), new(Lane, 0, HarbourZ - 16f),
                new(Lane + 3.5f, 0, HarbourZ - 7f), new(Lane + 10f, 0, HarbourZ - Lane), new(FinishAt.X - 14f, 0, HarbourZ - Lane), FinishAt + new Vector3(1.5f, 0, 0),
            ],
            Speeds = [11f, 11f, 9f, 11f, 4.5f, 4.5f, 11f, 3f],
            Signal = signal,
            RedPhase = 2,
            StopLine = new Vector3(Lane, 0, CrossZ - 9.5f),
        };
        root.Children.Add(new SceneObject("Drive Route") { Components = { route, new TownDrive { Truck = truck.Root } } });

        var spawn = new SceneObject("Spawn");
        spawn.Transform.LocalPosition = TruckStart + new Vector3(0, 2, -12);
        root.Children.Add(spawn);
        return new LevelWorld(root, spawn.Transform);
    }

    // --- ground, roads and town ---

    static void Ground(SceneObject root)
    {
        // The grass ends at the harbour, where the water begins.
        var ground = Nature.Ground(620f, Palette.Grass);
        ground.Transform.LocalPosition = new Vector3(60, 0, HarbourZ + 30f - 310f);
        root.Children.Add(ground);
        // Land ends at the harbour edge; beyond it the sea floor lies deep under the water.
        root.Children.Add(Solid("Land", new Vector3(60, -1, -180), new Vector3(900, 2, 620)));
        root.Children.Add(Solid("Sea Floor", new Vector3(60, -9, 330), new Vector3(900, 2, 400)));
        var quay = Roads.Yard(new Vector2(340, 18), concrete: true);
        quay.Transform.LocalPosition = new Vector3(90, 0, HarbourZ + 16f);
        root.Children.Add(quay);
        var water = Nature.Water(new Vector2(900, 400));
        water.Transform.LocalPosition = new Vector3(60, -0.6f, 330);
        root.Children.Add(water);
        root.Children.Add(new SceneObject("Harbour Water")
        {
            Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(900, 6, 400), Center = new Vector3(60, -3.8f, 330) }, new WaterTrigger() },
        });
        QuayRailing(root);
        // The quay's edge: a low kerb a truck feels, not a wall.
        root.Children.Add(Solid("Quay Edge", new Vector3(60, 0.15f, HarbourZ + 25.2f), new Vector3(900, 0.3f, 0.4f)));
    }

    /// <summary>
    /// A railing along the back of the harbour pavement, so a truck that swings wide out of the T or drifts along the
    /// harbour road stays on the road instead of running onto the quay. Open only where the zebra's people walk.
    /// </summary>
    static void QuayRailing(SceneObject root)
    {
        var railing = new SceneObject("Quay Railing");
        float z = HarbourZ + Roads.LaneWidth + 0.24f + Roads.PavementWidth + 0.35f;
        foreach (var (from, to) in new[] { (-95f, 157f), (163f, 244f) })
        {
            const float piece = 8f;
            int n = Math.Max(1, (int)MathF.Round((to - from) / piece));
            float length = (to - from) / n;
            for (int i = 0; i < n; i++)
                Place(railing, Props.Fence(length), new Vector3(from + (i + 0.5f) * length, 0, z), 90f);
            railing.Children.Add(Solid("Railing", new Vector3((from + to) * 0.5f, 0.6f, z), new Vector3(to - from, 1.2f, 0.3f)));
        }
        root.Children.Add(railing);
    }

    static SceneObject Solid(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name) { Components = { new BoxCollider { Size = size } } };
        o.Transform.LocalPosition = at;
        return o;
    }

    static void Streets(SceneObject root)
    {
        var streets = new SceneObject("Streets");
        // Crossing pieces carry their own approaches: roads meet them half a crossing length from the centre.
        const float h = Roads.CrossingLength * 0.5f;
        // Main street, north-south on x = 0.
        Road(streets, new Vector3(0, 0, -235), new Vector3(0, 0, CrossZ - h));
        Road(streets, new Vector3(0, 0, CrossZ + h), new Vector3(0, 0, HarbourZ - h));
        // Cross street and the two side streets closing the blocks.
        Road(streets, new Vector3(-100 + h, 0, CrossZ), new Vector3(-h, 0, CrossZ));
        Road(streets, new Vector3(h, 0, CrossZ), new Vector3(100 - h, 0, CrossZ));
        Road(streets, new Vector3(-100, 0, CrossZ + h), new Vector3(-100, 0, HarbourZ - h));
        Road(streets, new Vector3(100, 0, CrossZ + h), new Vector3(100, 0, HarbourZ - h));
        // Harbour road, west to east along the quay, to the loading bay.
        Road(streets, new Vector3(-100 + h, 0, HarbourZ), new Vector3(-h, 0, HarbourZ));
        Road(streets, new Vector3(h, 0, HarbourZ), new Vector3(100 - h, 0, HarbourZ));
        Road(streets, new Vector3(100 + h, 0, HarbourZ), new Vector3(245f, 0, HarbourZ));
        Zebra(streets, new Vector3(0, 0, -150f), 0f);
        Zebra(streets, new Vector3(160f, 0, HarbourZ), 90f);
        foreach (var c in new[] { new Vector3(0, 0, CrossZ), new Vector3(-100, 0, CrossZ), new Vector3(100, 0, CrossZ),
                     new Vector3(0, 0, HarbourZ), new Vector3(-100, 0, HarbourZ), new Vector3(100, 0, HarbourZ) })
        {
            var x = Roads.Crossing();
            x.Transform.LocalPosition = c;
            streets.Children.Add(x);
        }
        // Room to swing a truck round: an open forecourt on the inside of the harbour corner, and the depot yard.
        Yard(streets, new Vector3(13f, 0, HarbourZ - 13f), new Vector2(20, 20), concrete: false);
        Yard(streets, new Vector3(0, 0, -242f), new Vector2(30, 20), concrete: true);
        Yard(streets, new Vector3(262f, 0, HarbourZ), new Vector2(34, 34), concrete: true);
        root.Children.Add(streets);
    }

    internal static void Road(SceneObject parent, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        var road = Roads.Straight(length);
        road.Transform.LocalPosition = (from + to) * 0.5f;
        road.Transform.LocalEulerAngles = new Vector3(0, MathF.Atan2(d.X, d.Z) * (180f / MathF.PI), 0);
        parent.Children.Add(road);
    }

    /// <summary>Zebra stripes across a road, so drivers see where people cross.</summary>
    static void Zebra(SceneObject parent, Vector3 at, float heading)
    {
        var mesh = Mesh("road.zebra", b =>
        {
            for (int i = 0; i < 6; i++)
                b.Box(new Vector3(-Roads.LaneWidth + 0.6f + i * 1.2f, 0.06f, 0), new Vector3(0.6f, 0.02f, 3f), Palette.Marking);
        });
        var zebra = new SceneObject("Zebra").With(Part("Stripes", mesh, castShadows: false));
        zebra.Transform.LocalPosition = at;
        zebra.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        parent.Children.Add(zebra);
    }

    internal static void Yard(SceneObject parent, Vector3 at, Vector2 size, bool concrete)
    {
        var y = Roads.Yard(size, concrete);
        y.Transform.LocalPosition = at - new Vector3(0, 0.04f, 0);
        parent.Children.Add(y);
    }

    static void Buildings(SceneObject root)
    {
        var town = new SceneObject("Buildings");
        var rng = new Random(2);
        // Along the main street, set well back so no corner of the route is tight.
        for (int i = 0; i < 6; i++)
        {
            float z = -200f + i * 24f;
            Place(town, Content.Buildings.House(i), new Vector3(-18f, 0, z), 90f);
            if (i != 2) Place(town, Content.Buildings.House(i + 3), new Vector3(18f, 0, z), -90f);
        }
        for (int i = 0; i < 4; i++)
        {
            float z = -25f + i * 26f;
            Place(town, Content.Buildings.Tower(5 + i % 3, TowerStyle.Apartments, i), new Vector3(-22f, 0, z), 90f);
            if (z < 60f) Place(town, Content.Buildings.Tower(4 + (i + 1) % 3, TowerStyle.Offices, i), new Vector3(24f, 0, z), -90f);
        }
        for (int i = 0; i < 5; i++)
        {
            Place(town, Content.Buildings.House(i + 1), new Vector3(-50f - i * 10f, 0, 10f + (i % 2) * 30f), rng.Next(4) * 90f);
            Place(town, Content.Buildings.House(i + 2), new Vector3(50f + i * 10f, 0, 5f + (i % 2) * 35f), rng.Next(4) * 90f);
        }
        for (int i = 0; i < 4; i++)
            Place(town, Content.Buildings.Warehouse(i), new Vector3(130f + i * 30f, 0, HarbourZ - 24f), 0f);
        Place(town, Content.Buildings.Warehouse(1), new Vector3(292f, 0, HarbourZ), 90f);
        for (int i = 0; i < 12; i++)
            Place(town, Nature.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, i), new Vector3(-40f + (i % 4) * 9f, 0, -150f + (i / 4) * 14f - 30f), rng.Next(360));
        for (int i = 0; i < 6; i++)
        {
            var lamp = Props.StreetLamp();
            lamp.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 6.6f : -6.6f, 0, -200f + i * 30f);
            lamp.Transform.LocalEulerAngles = new Vector3(0, i % 2 == 0 ? -90f : 90f, 0);
            town.Children.Add(lamp);
        }
        root.Children.Add(town);
    }

    static void Place(SceneObject parent, SceneObject o, Vector3 at, float heading)
    {
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        parent.Children.Add(o);
    }

    // --- the signal ---

    /// <summary>
    /// The crossing of the main street and the cross street. Phase one: the main street runs, a blocker stands in the
    /// cross street's approaches. Phase two: the other way round. The lamps on the corners show the phase.
    /// </summary>
    static SignalSystem Signal(SceneObject root)
    {
        var crossing = new SceneObject("Signal Crossing");
        crossing.Transform.LocalPosition = new Vector3(0, 0, CrossZ);
        // Stop boxes only where traffic comes in: down the main street from the north, and along the cross street from
        // the east (the truck's own approach from the south has one too, for the pilot's and the lamps' sake).
        var north = Blocker("Main Street Stop", new[] { new Vector3(-Lane, 0, 9.5f), new Vector3(Lane, 0, -9.5f) });
        var east = Blocker("Cross Street Stop", new[] { new Vector3(9.5f, 0, Lane) });
        var away = new Vector3(0, -40, 0);
        // Each blocker rests away from the road; its target place is in the road.
        north.Transform.LocalPosition = away;
        east.Transform.LocalPosition = away;
        var inRoad1 = new SceneObject("Signal1 Pos");
        var inRoad2 = new SceneObject("Signal2 Pos");
        crossing.Children.Add(north);
        crossing.Children.Add(east);
        crossing.Children.Add(inRoad1);
        crossing.Children.Add(inRoad2);
        var signal = new SignalSystem { Signal1 = north, Signal2 = east, Signal1Pos = inRoad1.Transform, Signal2Pos = inRoad2.Transform };
        crossing.AddComponent(signal);
        var lamps = new SignalLamps { Signal = signal };
        foreach (var (at, heading, road) in new[]
                 {
                     (new Vector3(5.6f, 0, -5.6f), 180f, 1), (new Vector3(-5.6f, 0, 5.6f), 0f, 1),
                     (new Vector3(-5.6f, 0, -5.6f), 90f, 2), (new Vector3(5.6f, 0, 5.6f), -90f, 2),
                 })
        {
            var light = Props.TrafficLight();
            light.Transform.LocalPosition = at;
            light.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
            // Half as big again, so the phase reads from a truck's cab well before the stop line.
            light.Transform.LocalScale = new Vector3(1.5f);
            crossing.Children.Add(light);
            lamps.Add(light, road);
        }
        crossing.AddComponent(lamps);
        root.Children.Add(crossing);
        return signal;
    }

    /// <summary>Invisible stop boxes tagged so the traffic sensors stop for them; triggers, so they never push anything.</summary>
    static SceneObject Blocker(string name, Vector3[] spots)
    {
        var o = new SceneObject(name);
        foreach (var s in spots)
        {
            var b = new SceneObject("Stop") { Tag = "Placeable", Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 2f, 1f), Center = new Vector3(0, 1, 0) } } };
            b.Transform.LocalPosition = s;
            if (MathF.Abs(s.X) > 5f) b.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            o.Children.Add(b);
        }
        return o;
    }

    // --- traffic ---

    static void Traffic(SceneObject root)
    {
        // Both groups go clockwise from above and so turn right at every corner: no car ever cuts across another's
        // lane, and the signal keeps the two that share the crossing apart. East block: up the main street and along
        // the harbour in the truck's own lanes, back down the side street and west along the cross street.
        Group(root, "Traffic East", new[] { new Vector2(0, CrossZ), new Vector2(0, HarbourZ), new Vector2(100, HarbourZ), new Vector2(100, CrossZ) },
            4, new[] { CarStyle.Sedan, CarStyle.Taxi, CarStyle.Van, CarStyle.Hatchback });
        // West block, clockwise as well: up the side street, east along the harbour, down the main street towards
        // the truck, and west again along the cross street.
        Group(root, "Traffic West", new[] { new Vector2(-100, CrossZ), new Vector2(-100, HarbourZ), new Vector2(0, HarbourZ), new Vector2(0, CrossZ) },
            4, new[] { CarStyle.Suv, CarStyle.Sedan, CarStyle.Police, CarStyle.Taxi });
    }

    static void Group(SceneObject root, string name, Vector2[] corners, int cars, CarStyle[] styles)
    {
        var group = new SceneObject(name);
        var path = new WaypointPath { Points = LanePath(corners, Lane, 6f), Closed = true };
        group.AddComponent(path);
        var manager = new TrafficManager { TotalWP = path.Points.Count, StartSpeed = TrafficSpeed };
        manager.WPDiff = Math.Max(1, path.Points.Count / cars);
        var list = new SceneObject[cars];
        for (int i = 0; i < cars; i++)
        {
            list[i] = VehiclePrefabs.TrafficCar(path, TrafficSpeed, styles[i % styles.Length], i + name.Length);
            group.Children.Add(list[i]);
        }
        manager.Cars = list;
        // The manager sits before its cars, so it spreads them before their movers start.
        group.Components.Add(manager);
        root.Children.Add(group);
    }

    /// <summary>
    /// A closed lane round a block of centre-line <paramref name="corners"/>, kept <paramref name="offset"/> to the
    /// right of the centre line, with each corner cut <paramref name="cut"/> metres either side so cars round it.
    /// </summary>
    public static List<Vector3> LanePath(Vector2[] corners, float offset, float cut)
    {
        int n = corners.Length;
        var lanes = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var here = corners[i];
            var next = corners[(i + 1) % n];
            var d0 = Vector2.Normalize(here - prev);
            var d1 = Vector2.Normalize(next - here);
            // Right of a heading (x, z) is (z, -x) in this world.
            var r0 = new Vector2(d0.Y, -d0.X);
            var r1 = new Vector2(d1.Y, -d1.X);
            // The corner of the two offset lines.
            var a = here + r0 * offset;
            var b = here + r1 * offset;
            float denom = d0.X * d1.Y - d0.Y * d1.X;
            lanes[i] = MathF.Abs(denom) < 1e-5f ? a : a + d0 * ((b - a).X * d1.Y - (b - a).Y * d1.X) / denom;
        }
        var points = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            var prev = lanes[(i + n - 1) % n];
            var here = lanes[i];
            var next = lanes[(i + 1) % n];
            var inDir = Vector2.Normalize(here - prev);
            var outDir = Vector2.Normalize(next - here);
            var p0 = here - inDir * cut;
            var p2 = here + outDir * cut;
            var mid = (p0 + p2) * 0.5f * 0.6f + here * 0.4f;
            points.Add(new Vector3(p0.X, 0, p0.Y));
            points.Add(new Vector3(mid.X, 0, mid.Y));
            points.Add(new Vector3(p2.X, 0, p2.Y));
            // Straights get a few waypoints of their own, so a group has start places spread along them.
            var end = lanes[(i + 1) % n] - outDir * cut;
            float length = Vector2.Distance(p2, end);
            int steps = (int)(length / 30f);
            for (int k = 1; k < steps; k++)
            {
                var p = Vector2.Lerp(p2, end, k / (float)steps);
                points.Add(new Vector3(p.X, 0, p.Y));
            }
        }
        return points;
    }

    // --- people and animals ---

    static void People(SceneObject root)
    {
        var people = new SceneObject("People");
        // Zebra crossings: across the main street south of the signal, and across the harbour road. The people
        // there cross, stroll along the far pavement and come back, so they are on the road now and then.
        Walkers(people, "Zebra Main", new[] { new Vector3(-6.5f, 0, -150f), new Vector3(6.5f, 0, -150f), new Vector3(6.5f, 0, -112f) }, 1, 0);
        Walkers(people, "Zebra Harbour", new[] { new Vector3(160f, 0, HarbourZ + 6.5f), new Vector3(160f, 0, HarbourZ - 6.5f), new Vector3(190f, 0, HarbourZ - 6.5f) }, 1, 3);
        // Pavements: people walking up and down beside the route.
        float pave = Roads.LaneWidth + 0.24f + Roads.PavementWidth * 0.6f;
        Walkers(people, "Pavement West", new[] { new Vector3(-pave, 0, -210f), new Vector3(-pave, 0, -75f) }, 3, 5);
        Walkers(people, "Pavement East", new[] { new Vector3(pave, 0, -40f), new Vector3(pave, 0, 80f) }, 3, 8);
        // The harbour walk starts well clear of the T, where a truck swinging wide out of the turn may cross the kerb.
        Walkers(people, "Harbour Walk", new[] { new Vector3(50f, 0, HarbourZ + pave), new Vector3(150f, 0, HarbourZ + pave) }, 3, 11);
        root.Children.Add(people);
    }

    /// <summary>
    /// People walking round a thin loop: along one side of <paramref name="line"/> and back along the other, a
    /// metre apart, so those coming and those going pass side by side instead of meeting head on.
    /// </summary>
    static void Walkers(SceneObject parent, string name, Vector3[] line, int count, int variant)
    {
        var group = new SceneObject(name);
        var points = new List<Vector3>();
        // Out along one side of the walk and back along the other, 1.1 m apart.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int seg = 0; seg < line.Length - 1; seg++)
            {
                int i0 = pass == 0 ? seg : line.Length - 1 - seg;
                int i1 = pass == 0 ? seg + 1 : line.Length - 2 - seg;
                var a = line[i0];
                var b = line[i1];
                var along = Vector3.Normalize(b - a);
                var side = new Vector3(along.Z, 0, -along.X) * 0.55f;
                int steps = Math.Max(2, (int)(Vector3.Distance(a, b) / 8f));
                for (int k = seg == 0 ? 0 : 1; k <= steps; k++) points.Add(Vector3.Lerp(a, b, k / (float)steps) + side);
            }
        }
        var path = new WaypointPath { Points = points, Closed = true };
        group.AddComponent(path);
        var list = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            list[i] = VehiclePrefabs.Pedestrian(path, variant + i, pingPong: false);
            group.Children.Add(list[i]);
        }
        // Spread along the loop at the group's walking pace.
        group.Components.Add(new TrafficManager { Cars = list, TotalWP = points.Count, WPDiff = Math.Max(1, points.Count / count), StartSpeed = WalkSpeed });
        parent.Children.Add(group);
    }

    static void Animals(SceneObject root)
    {
        var field = new SceneObject("Farm Field");
        field.Transform.LocalPosition = new Vector3(-60f, 0, -200f);
        var pen = Props.Pen(34f);
        field.Children.Add(pen);
        for (int i = 0; i < 4; i++)
        {
            bool goat = i >= 2;
            var path = new WaypointPath { Points = [new(-10f + i * 4f, 0, -8f), new(-6f + i * 3f, 0, 8f), new(6f - i, 0, 2f)] };
            var walk = new SceneObject($"Animal Path {i}") { Components = { path } };
            field.Children.Add(walk);
            var animal = VehiclePrefabs.Animal(i == 3 ? null : path, i, goat ? 0.9f : 0.6f, onlyIdle: i == 3, goat: goat);
            animal.Transform.LocalPosition = path.Points[0];
            field.Children.Add(animal);
        }
        root.Children.Add(field);
    }

    // --- road block, poles, finish ---

    /// <summary>Cars parked along the quay, held until the truck comes past; then they cruise the quay lane.</summary>
    static void RoadBlock(SceneObject root)
    {
        var block = new SceneObject("Quay Traffic");
        var path = new WaypointPath
        {
            Closed = true,
            Points = LanePath(new[] { new Vector2(120, HarbourZ + 11), new Vector2(120, HarbourZ + 21), new Vector2(210, HarbourZ + 21), new Vector2(210, HarbourZ + 11) }, 0f, 3f),
        };
        block.AddComponent(path);
        var cars = new SceneObject[3];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = VehiclePrefabs.TrafficCar(path, 3f, i == 1 ? CarStyle.Van : CarStyle.Sedan, 4 + i, groupSensor: false);
            cars[i].GetComponent<PathMover>()!.StartWaypoint = i * 3;
            block.Children.Add(cars[i]);
        }
        var gate = new SceneObject("Road Block")
        {
            Components = { new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 4f, 14f), Center = new Vector3(0, 2, 0) }, new BlockSensor { Cars = cars, ObjName = TruckName } },
        };
        gate.Transform.LocalPosition = new Vector3(112f, 0, HarbourZ);
        block.Children.Add(gate);
        root.Children.Add(block);
    }

    static void Poles(SceneObject root)
    {
        var poles = new SceneObject("Poles");
        float z = HarbourZ - Roads.LaneWidth - 0.24f - Roads.PavementWidth + 0.35f;
        for (int i = 0; i < 8; i++) poles.Children.Add(BreakablePole(new Vector3(35f + i * 26f, 0, z)));
        root.Children.Add(poles);
    }

    /// <summary>A utility pole that a vehicle knocks over: a kinematic body with a trigger that its sensor watches.</summary>
    public static SceneObject BreakablePole(Vector3 at)
    {
        var pole = Props.UtilityPole();
        pole.Components.Add(new RigidBody { IsKinematic = true, Mass = 120f });
        pole.Components.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(0.4f, 8f, 0.4f), Center = new Vector3(0, 4f, 0) });
        pole.Components.Add(new PoleSensor());
        pole.Transform.LocalPosition = at;
        return pole;
    }

    static void Finish(SceneObject root, TruckParts truck, SceneObject truckCam)
    {
        var finish = new SceneObject("Finish Point");
        finish.Transform.LocalPosition = FinishAt;
        finish.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var marker = Props.MarkerColumn(new Color(60, 220, 120, 255), 3f, 5f);
        finish.Children.Add(marker);
        var cut = FinishCut(truck, truckCam);
        var point = new Level2FinishPoint
        {
            Tag = "Vehicle", FadeInTime = 2f, WaitBetweenFade = 1f, FadeOutTime = 2f, PlayAnim = true, Cutscene = cut,
            DontSHowControlOnstart = false, MaxDistancetoTrig = 3.5f, MinAngletoTrig = 0.8f,
        };
        finish.Components.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 10f), Center = new Vector3(0, 2f, 0) });
        finish.Components.Add(new MinimapMarker { Colour = new Color(60, 220, 120, 255), Shape = MarkerShape.Flag, Size = 16f });
        finish.Components.Add(point);
        root.Children.Add(finish);
        root.Children.Add(cut);
    }

    /// <summary>The finish cut: the truck parked in the bay, a crane over it, and a camera slowly circling the scene.</summary>
    static SceneObject FinishCut(TruckParts truck, SceneObject truckCam)
    {
        var cut = new SceneObject("Finish Cut") { Active = false };
        var parked = Vehicles.Truck(TruckStyle.Flatbed, 1);
        parked.Transform.LocalPosition = FinishAt + new Vector3(4f, 0, 0);
        parked.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        cut.Children.Add(parked);
        var crate = Props.ShippingContainer(2);
        crate.Transform.LocalPosition = FinishAt + new Vector3(3f, 1.35f, 0);
        crate.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        cut.Children.Add(crate);
        var pivot = new SceneObject("Cut Pivot") { Components = { new ChainRotate_C { speedy = 14f } } };
        pivot.Transform.LocalPosition = FinishAt + new Vector3(4f, 0, 0);
        var cam = new SceneObject("Cut Camera") { Components = { new Camera { FieldOfView = 55, Far = 900, Depth = 3 } } };
        cam.Transform.LocalPosition = new Vector3(-16f, 7f, -16f);
        cam.Transform.LocalEulerAngles = new Vector3(18f, 45f, 0);
        pivot.Children.Add(cam);
        cut.Children.Add(pivot);
        cut.AddComponent(new Level2FinishCutscene { Vehicle = truck.Root, VehicleCam = truckCam });
        return cut;
    }
}

/// <summary>Level 2's start: the map follows the truck, the driving keys take over and the mission line says where to go.</summary>
public sealed class TownDrive : Component
{
    public SceneObject? Truck;

    protected override void OnStart()
    {
        Runtime.Current.System<InputSystem>().Scheme = ControlScheme.Driving;
        if (GameManager.InstanceIfAny is { } gm)
        {
            if (Truck is not null) gm.AssignMapTarget(Truck);
            gm.ShowMap();
        }
        if (AutoType.Instance is { Owner.IsDestroyed: false } line)
            line.PrintInstruction("Drive the truck to the loading bay on the harbour road");
    }

    // The drone levels fly: hand the keys back when this level's root goes.
    protected override void OnDeactivate() => Runtime.Current.System<InputSystem>().Scheme = ControlScheme.Flying;
}

/// <summary>Shows the signal's phase on its lamps: red where a blocker stands in the road, green where the road runs.</summary>
public sealed class SignalLamps : Component
{
    public SignalSystem? Signal;
    readonly List<(SceneObject red, SceneObject amber, SceneObject green, int road)> lights = new();

    public void Add(SceneObject light, int road) =>
        lights.Add((light.FindChild("Red")!, light.FindChild("Amber")!, light.FindChild("Green")!, road));

    protected override void OnStart()
    {
        if (Signal is null) return;
        Signal.PhaseChanged += Show;
        Show(Signal.Phase);
    }

    void Show(int phase)
    {
        foreach (var (red, amber, green, road) in lights)
        {
            // Phase one runs the main street (road 1); phase two the cross street (road 2).
            bool go = phase == road;
            red.SetActive(!go);
            green.SetActive(go);
            amber.SetActive(false);
        }
    }
}
