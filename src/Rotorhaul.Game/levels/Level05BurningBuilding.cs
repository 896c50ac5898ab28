using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Pilot;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 5: a block of flats burns; three people wait on its roof. Hover the Rescuer's basket in the roof's rescue
/// zone, let them board, and set them down by the ambulance at the foot of the street.
/// </summary>
public static class Level05BurningBuilding
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 5,
        Name = "Burning building",
        TimeAllowance = 200,
        Briefing = "Burning building: fly the Rescuer's basket to the roof, let the three people board, and bring them to the ambulance.",
        SuitableDrone = 4,
        Build = Build,
        Pilot = () => new MissionPilot { plan = new MissionPlan().Then(new Board("Rescue Zone", Cruise)).Then(new Board("Drop Zone", Cruise)) },
    };

    /// <summary>The pilot's height between the sites: the basket clears the roof's machinery and every house on the way.</summary>
    const float Cruise = 30f;

    /// <summary>The tower's roof: where it stands and how high its flat top is.</summary>
    public static readonly Vector3 TowerAt = new(0, 0, 80);
    public const float RoofHeight = 6 * 3.3f + 1.2f;
    /// <summary>The drone's origin hangs this far above the basket's floor.</summary>
    public const float BasketHang = 2.1f;
    public static readonly Vector3 RescueAt = TowerAt + new Vector3(0.5f, RoofHeight + BasketHang + 0.05f, 2.5f);
    public static readonly Vector3 DropAt = new(42, BasketHang + 0.15f, 196);
    public static readonly Vector3 AmbulanceAt = new(50, 0, 204);

    static readonly Color Holo = new(255, 170, 40, 150);

    /// <summary>
    /// How near the zone's centre the drone must come. Seen from the follow camera behind and above, depth is hard
    /// to judge, so the reach is wide: a drone with any part over the ring (drawn 1.5 m inside it) boards.
    /// </summary>
    const float Reach = 5f;

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        // The basket rests on the station's yard under the drone.
        spawn.Transform.LocalPosition = new Vector3(0, BasketHang + 0.04f, 0);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        var ground = Nature.Ground(900f, new Color(120, 165, 95, 255));
        ground.AddComponent(new BoxCollider { Size = new Vector3(900, 2, 900), Center = new Vector3(0, -1, 0) });
        root.Children.Add(ground);
        Street(root);

        var pad = Props.Helipad(4f);
        pad.Name = "Start Pad";
        pad.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        root.Children.Add(pad);

        var tower = Tower(root);
        var people = RoofPeople(root);

        // Drop site first: the pickup zone activates it when the people are on board.
        var drone = DroneManager.Instance?.CurrentDrone;
        var basket = drone is null ? null : RescueBasket.Fit(drone, "Placeable", tag => new IdleTrigger { TAG = tag });
        var droneCam = DroneManager.Instance?.DroneCam;
        var drop = Zone("Drop Zone", DropAt, droneCam, basket, dropSite: true);
        drop.Owner.SetActive(false);
        root.Children.Add(drop.Owner);
        drop.Civilians = people;
        drop.Paths = new WaypointPath[people.Length];
        for (int i = 0; i < people.Length; i++)
        {
            // Run out of the basket, across the street and round to the ambulance's back doors.
            var start = DropAt with { Y = 0.1f } + new Vector3(-2.5f + i * 2.5f, 0, -4f);
            var back = AmbulanceAt + new Vector3(-1.2f + i * 1.2f, 0.1f, -3.6f);
            drop.Paths[i] = Path(root, "Drop Path " + (i + 1), back, back + new Vector3(0, 0, -2.5f), start);
        }

        var rescue = Zone("Rescue Zone", RescueAt, droneCam, basket, dropSite: false);
        rescue.Owner.SetActive(false);
        root.Children.Add(rescue.Owner);
        rescue.Civilians = people;
        rescue.Paths = RoofPaths(root, people);
        rescue.DropPoint = drop.Owner;

        Ambulance(root);
        Scenery(root);

        var cam = new SceneObject("Cutscene Cam") { Components = { new Camera { FieldOfView = 55, Far = 900, Depth = 0.5f } } };
        // The rig's parent is placed so the scripted pose looks at the people on the roof from above the street.
        var rig = new SceneObject("Cutscene Rig");
        rig.Transform.LocalPosition = TowerAt + new Vector3(0, RoofHeight + 1f, 0) - Level5Cutscene.CamPosition
            - 26f * Forward(Level5Cutscene.CamAngles);
        rig.Children.Add(cam);
        cam.Transform.Position = TowerAt + new Vector3(-38, 9, -46);
        cam.Transform.LookAt(TowerAt + new Vector3(0, 14, 0));
        root.Children.Add(rig);

        root.AddComponent(new Level5Cutscene
        {
            Cam = cam, DroneHolo = rescue.Owner, DroneCam = droneCam,
            DronSLid = drone?.GetComponent<HelicopterController>()?.UpdownSlider,
        });
        _ = tower;
    }

    static Vector3 Forward(Vector3 euler)
    {
        var t = new SceneObject("Probe");
        t.Transform.LocalEulerAngles = euler;
        return t.Transform.Forward;
    }

    /// <summary>A rescue zone: its marker ring first, the hologram column "Cylinder" with its colour sensor, the trigger.</summary>
    static RescueBasketHologram Zone(string name, Vector3 at, SceneObject? droneCam, RescueBasket? basket, bool dropSite)
    {
        var zone = new SceneObject(name);
        zone.Transform.LocalPosition = at;
        ZoneMarker.Attach(zone, Holo, "BeeDrone", -BasketHang - 0.1f, Reach - 1.5f, 10f);
        // Wide but shallow: the drone is taken only once its basket is down on the roof (or the square), so the
        // people step in level instead of climbing into the air.
        zone.AddComponent(new BoxCollider { Size = new Vector3(Reach * 2 + 2, 1.8f, Reach * 2 + 2), Center = new Vector3(0, -1.1f, 0), IsTrigger = true });
        zone.AddComponent(new MinimapMarker { Colour = dropSite ? new Color(80, 220, 120, 255) : new Color(255, 150, 40, 255), Shape = MarkerShape.Diamond, Size = 14 });
        var holo = new RescueBasketHologram
        {
            BtnClickClip = SynthClips.Click, DroneTag = "BeeDrone", DroneCam = droneCam, MaxDistancetoTrig = Reach,
            SittingViewCam = basket?.SittingView, Gate = basket?.Gate, IsDropPoint = dropSite,
        };
        zone.AddComponent(holo);
        return holo;
    }

    static WaypointPath Path(SceneObject root, string name, params Vector3[] points)
    {
        var o = new SceneObject(name);
        var path = new WaypointPath();
        path.Points.AddRange(points);
        o.AddComponent(path);
        root.Children.Add(o);
        return path;
    }

    // Roof spots and the first steps of each person's run, clear of the roof's machinery.
    static readonly Vector3[][] RoofRuns =
    {
        new[] { new Vector3(-6, 0, 4.2f), new Vector3(-3.2f, 0, 3.8f) },
        new[] { new Vector3(6.3f, 0, -1.2f), new Vector3(3.2f, 0, 0.2f) },
        new[] { new Vector3(-5.8f, 0, -4.8f), new Vector3(-0.6f, 0, -4.4f), new Vector3(0.4f, 0, -1.2f) },
    };

    static SceneObject[] RoofPeople(SceneObject root)
    {
        var people = new SceneObject[RoofRuns.Length];
        for (int i = 0; i < people.Length; i++)
        {
            var p = Characters.Person(i * 5 + 1);
            p.Name = "Civilian " + (i + 1);
            p.Tag = "Placeable";
            p.Transform.LocalScale = new Vector3(0.8f);
            p.Transform.LocalPosition = TowerAt + RoofRuns[i][0] + new Vector3(0, RoofHeight, 0);
            p.Transform.LocalEulerAngles = new Vector3(0, 180 + i * 40, 0);
            p.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1.7f, 0.5f), Center = new Vector3(0, 0.85f, 0), IsTrigger = true });
            p.AddComponent(new PathMover { PlayOnStart = false, Speed = 3.2f, LockRotationX = true, TurnSpeed = 720 });
            p.GetComponent<Animator>()!.SetBool("Idle", true);
            root.Children.Add(p);
            people[i] = p;
        }
        return people;
    }

    static WaypointPath[] RoofPaths(SceneObject root, SceneObject[] people)
    {
        var paths = new WaypointPath[people.Length];
        var roof = TowerAt + new Vector3(0, RoofHeight, 0);
        for (int i = 0; i < people.Length; i++)
        {
            var pts = new Vector3[RoofRuns[i].Length];
            for (int k = 0; k < pts.Length; k++) pts[k] = roof + RoofRuns[i][k];
            paths[i] = Path(root, "Roof Path " + (i + 1), pts);
        }
        return paths;
    }

    static SceneObject Tower(SceneObject root)
    {
        var tower = Buildings.Tower(6, TowerStyle.Apartments, 1);
        tower.Name = "Burning Tower";
        tower.Transform.LocalPosition = TowerAt;
        // Walls and roof, and the two blocks of machinery on top.
        tower.AddComponent(new BoxCollider { Size = new Vector3(16, RoofHeight, 12), Center = new Vector3(0, RoofHeight * 0.5f, 0) });
        var machinery = new SceneObject("Roof Machinery")
        {
            Components =
            {
                new BoxCollider { Size = new Vector3(3.5f, 2, 3), Center = new Vector3(-3.2f, RoofHeight + 1, -1.8f) },
                new BoxCollider { Size = new Vector3(2, 1.2f, 1.6f), Center = new Vector3(4, RoofHeight + 0.6f, 2.4f) },
            },
        };
        tower.Children.Add(machinery);
        // Flames out of the lower windows, smoke rolling up the front and over the roof.
        var flames = new (Vector3 at, float scale)[]
        {
            (new Vector3(-4.8f, 6.3f, 6.3f), 1.3f), (new Vector3(3.2f, 9.6f, 6.3f), 1.1f), (new Vector3(8.3f, 12.9f, 1.5f), 1.0f),
            (new Vector3(-8.3f, 9.6f, -2f), 1.2f), (new Vector3(0, 3.0f, 6.4f), 1.4f), (new Vector3(-1.6f, 16.2f, 6.3f), 0.9f),
        };
        foreach (var (at, scale) in flames)
        {
            var fire = new SceneObject("Fire") { Components = { ParticlePresets.Fire(scale) } };
            fire.Transform.LocalPosition = at;
            tower.Children.Add(fire);
            var smoke = new SceneObject("Smoke") { Components = { ParticlePresets.Smoke(scale * 1.4f) } };
            smoke.Transform.LocalPosition = at + new Vector3(0, 1.2f, 0.4f);
            tower.Children.Add(smoke);
        }
        var plume = new SceneObject("Roof Smoke") { Components = { ParticlePresets.Smoke(2.5f) } };
        plume.Transform.LocalPosition = new Vector3(-6, RoofHeight + 1, -4);
        tower.Children.Add(plume);
        root.Children.Add(tower);
        return tower;
    }

    static void Ambulance(SceneObject root)
    {
        var ambulance = Vehicles.Car(CarStyle.Ambulance);
        ambulance.Transform.LocalPosition = AmbulanceAt;
        ambulance.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        ambulance.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 2.6f, 5.4f), Center = new Vector3(0, 1.3f, 0) });
        root.Children.Add(ambulance);
        var fireTruck = Vehicles.Truck(TruckStyle.Flatbed, 0);
        fireTruck.Name = "Fire Engine";
        fireTruck.Transform.LocalPosition = TowerAt + new Vector3(-14, 0, 14);
        fireTruck.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        root.Children.Add(fireTruck);
    }

    static void Street(SceneObject root)
    {
        // A street from the fire station past the tower to the square where the ambulance waits.
        for (int i = 0; i < 12; i++)
        {
            var road = Roads.Straight(20f);
            road.Transform.LocalPosition = new Vector3(-14, 0.02f, -20 + i * 20);
            root.Children.Add(road);
        }
        var square = Roads.Yard(new Vector2(40, 36));
        square.Transform.LocalPosition = new Vector3(44, 0, 198);
        root.Children.Add(square);
        var yard = Roads.Yard(new Vector2(16, 16));
        yard.Transform.LocalPosition = new Vector3(0, 0, 0);
        root.Children.Add(yard);
    }

    /// <summary>Within <paramref name="clearance"/> of the straight flights from the station to the roof and on to the square.</summary>
    static bool NearFlight(Vector3 p, float clearance)
    {
        static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
        var q = new Vector2(p.X, p.Z);
        return ToSegment(q, Vector2.Zero, new Vector2(TowerAt.X, TowerAt.Z)) < clearance
            || ToSegment(q, new Vector2(TowerAt.X, TowerAt.Z), new Vector2(DropAt.X, DropAt.Z)) < clearance;
    }

    static void Scenery(SceneObject root)
    {
        var rng = new Random(55);
        for (int i = 0; i < 9; i++)
        {
            var b = i % 3 == 1 ? Buildings.Tower(4 + rng.Next(4), TowerStyle.Offices, rng.Next(4)) : Buildings.House(rng.Next(4));
            float side = i % 2 == 0 ? -1 : 1;
            b.Transform.LocalPosition = new Vector3(side < 0 ? -40 - rng.Next(20) : 30 + rng.Next(15), 0, -10 + i * 26 + (i == 3 ? 30 : 0));
            b.Transform.LocalEulerAngles = new Vector3(0, side < 0 ? 90 : -90, 0);
            if (Vector3.Distance(b.Transform.LocalPosition with { Y = 0 }, TowerAt) < 25 || NearFlight(b.Transform.LocalPosition, 22f)) continue;
            root.Children.Add(b);
        }
        for (int i = 0; i < 18; i++)
        {
            var t = Nature.Tree(i % 4 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, rng.Next(3));
            t.Transform.LocalPosition = new Vector3(-70 + rng.Next(150), 0, -40 + rng.Next(280));
            if (MathF.Abs(t.Transform.LocalPosition.X + 14) < 10 || Vector3.Distance(t.Transform.LocalPosition, TowerAt) < 14
                || Vector3.Distance(t.Transform.LocalPosition, DropAt with { Y = 0 }) < 22) continue;
            root.Children.Add(t);
        }
        for (int i = 0; i < 5; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(-200 + i * 90, 80 + rng.Next(20), 100 + rng.Next(200));
            root.Children.Add(c);
        }
    }
}
