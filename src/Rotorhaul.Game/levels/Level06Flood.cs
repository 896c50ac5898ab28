using System.Numerics;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Cargo;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Drone;
using Rotorhaul.Game.Levels.Pilot;
using Rotorhaul.Game.Scenes.Prefabs;
using static Rotorhaul.Engine.Rendering.ModelKit;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Levels;

/// <summary>
/// Level 6: the river has flooded the fields below the farm. A cow and a goat stand in the water; lift each with the
/// Patrol's sling and set it down in a pen on the dry bank.
/// </summary>
public static class Level06Flood
{
    public static LevelDefinition Definition { get; } = new()
    {
        Number = 6,
        Name = "Flood",
        TimeAllowance = 240,
        Briefing = "Flood: lift the cow and the goat out of the water with the Patrol's sling and set each down in a pen on the bank.",
        SuitableDrone = 3,
        Build = Build,
        Pilot = () => new MissionPilot
        {
            plan = new MissionPlan()
                .Then(new PickUp("Holo Cow", Cruise)).Then(new SetOnSpot("Cow Pen Spot", Cruise, CarryHover))
                .Then(new PickUp("Holo Goat", Cruise)).Then(new SetOnSpot("Goat Pen Spot", Cruise, CarryHover)),
        },
    };

    /// <summary>The pilot's height over the flood, clear of the trees and roofs with an animal hanging under the drone.</summary>
    const float Cruise = 14f;
    /// <summary>How high over a pen's floor the pilot hangs the drone to set an animal down (the load hangs 3 m lower).</summary>
    const float CarryHover = 4.5f;

    /// <summary>Height of the dry bank's top, and of the flood's surface over the fields below it.</summary>
    public const float BankHeight = 2f;
    /// <summary>Height of the pickup zones' centres over the flood bed, and how near them the drone must come.</summary>
    public const float PickupHeight = 7f, PickupReach = 6.5f, PickupRing = 4.5f;
    public const float WaterLevel = 1.2f;
    /// <summary>The bank ends here; north of it (+Z) lies the flood.</summary>
    public const float BankEdge = 40f;
    public const string AnimalTag = "Animal";

    public static readonly Vector3 CowAt = new(-22, 0, 92);
    public static readonly Vector3 GoatAt = new(22, 0.65f, 114);
    public static readonly Vector3 CowPenAt = new(-14, BankHeight, 6);
    public static readonly Vector3 GoatPenAt = new(14, BankHeight, 6);

    static LevelWorld Build(LevelDefinition level)
    {
        var root = DeferredWorld.Root(level.Number, out var spawn, BuildWorld);
        spawn.Transform.LocalPosition = new Vector3(0, BankHeight + 0.59f, -22);
        return new LevelWorld(root, spawn.Transform);
    }

    static void BuildWorld(SceneObject root)
    {
        var bed = Nature.Ground(900f, new Color(112, 96, 70, 255));
        bed.Name = "Flood Bed";
        bed.AddComponent(new BoxCollider { Size = new Vector3(900, 2, 900), Center = new Vector3(0, -1, 0) });
        root.Children.Add(bed);
        Bank(root);
        Flood(root);

        var pad = Props.Helipad(4f);
        pad.Transform.LocalPosition = new Vector3(0, BankHeight + 0.03f, -22);
        root.Children.Add(pad);

        var cow = Characters.Cow(0);
        cow.Transform.LocalPosition = CowAt;
        cow.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        var goat = Characters.Goat(1);
        goat.Transform.LocalPosition = GoatAt;
        goat.Transform.LocalEulerAngles = new Vector3(0, 140, 0);
        // Colliders clear of the hooves, so an animal standing on the bed touches nothing until it is lifted.
        cow.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1.15f, 1.9f), Center = new Vector3(0, 1.0f, 0) });
        goat.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.7f, 1.1f), Center = new Vector3(0, 0.7f, 0) });
        foreach (var animal in new[] { cow, goat })
        {
            animal.Tag = AnimalTag;
            root.Children.Add(animal);
        }
        var mound = Nature.Rock(1, 1.1f);
        mound.Transform.LocalPosition = GoatAt with { Y = 0 };
        root.Children.Add(mound);

        var droneCam = DroneManager.Instance?.DroneCam;
        var dropButton = CargoScreen.Find(Engine.Runtime.Current.Scenes.Active).dropButton;
        var tally = new SceneObject("Animal Tally") { Components = { new ObjectCounter { countToWin = 2, LevCompleteOnall = true, CoinsToAdd = 500 } } };
        root.Children.Add(tally);
        var cowPen = Spot(root, "Cow Pen Spot", CowPenAt, tally, dropButton, droneCam);
        var goatPen = Spot(root, "Goat Pen Spot", GoatPenAt, tally, dropButton, droneCam);
        // The zones' centres stand 7 m over the animals' hooves and take the drone anywhere within 6.5 m of them, so a
        // drone with any part over a ring is taken from 11 m down to 7 m, far above the water; the sling then winches
        // the animal up. Seen from the follow camera, a drone that looks right over the animal is still metres short.
        var holoCow = Pickup(root, "Holo Cow", cow, CowAt + new Vector3(0, PickupHeight, 0), new Vector3(0, -3.3f, 0), cowPen);
        var holoGoat = Pickup(root, "Holo Goat", goat, GoatAt with { Y = PickupHeight }, new Vector3(0, -2.7f, 0), goatPen);
        var guide = new CargoGuide { zones = [holoCow, holoGoat] };
        root.AddComponent(guide);

        var boat = Boat();
        boat.Transform.LocalPosition = new Vector3(8, WaterLevel - 0.35f, 70);
        boat.Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        root.Children.Add(boat);

        Farm(root);
        Scenery(root);

        var cam = new SceneObject("Cutscene Cam") { Components = { new Camera { FieldOfView = 55, Far = 900, Depth = 0.5f } } };
        cam.Transform.LocalPosition = new Vector3(0, 13, 56);
        cam.Transform.LookAt(new Vector3(0, 0, 104));
        root.Children.Add(cam);

        root.AddComponent(new Level6CutSCene { CutsceneCam = cam, Vehicle = boat, HoloCow = holoCow.Owner, HoloGoat = holoGoat.Owner, guide = guide });
    }

    static readonly Color PickupColour = new(70, 200, 255, 150);
    static readonly Color PenColour = new(80, 230, 120, 150);

    /// <summary>The pickup zone over an animal, facing from the bank out to it; shown at the hand-over.</summary>
    static HologramTrigger Pickup(SceneObject root, string name, SceneObject animal, Vector3 at, Vector3 carried, CarHologram pen)
    {
        var zone = new SceneObject(name) { Active = false };
        zone.Transform.LocalPosition = at;
        var outward = at - pen.Transform.Position;
        zone.Transform.LocalRotation = Transform.LookRotation(outward with { Y = 0 }, Vector3.UnitY);
        // A drone with any part over the ring (its body reaches 1.1 m round its centre) is close enough.
        ZoneMarker.Attach(zone, PickupColour, "PoliceDrone", WaterLevel - at.Y + 0.05f, PickupRing, 13f);
        zone.AddComponent(new BoxCollider { Size = new Vector3(14, 14, 14), IsTrigger = true });
        zone.AddComponent(new MinimapMarker { Colour = new Color(70, 200, 255, 255), Shape = MarkerShape.Diamond, Size = 13 });
        var holo = new HologramTrigger
        {
            // Any facing: nothing on screen says which way the zone's axis runs, and a drone hovering in the column
            // turned the wrong way was simply not taken.
            DroneTag = "PoliceDrone", MaxDistancetoTrig = PickupReach, MinAngletoTrig = 0.7f, IgnoreRotation = true, LoadObj = animal, PosVal = carried,
            RotVal = Vector3.Zero, BtnClickClip = SynthClips.Click, DropPoint = pen.Transform,
        };
        zone.AddComponent(holo);
        root.Children.Add(zone);
        return holo;
    }

    /// <summary>A pen's drop spot for an animal, shown when that animal is lifted.</summary>
    static CarHologram Spot(SceneObject root, string name, Vector3 at, SceneObject tally, SceneObject? dropButton, SceneObject? droneCam)
    {
        var spot = new SceneObject(name) { Active = false };
        spot.Transform.LocalPosition = at;
        ZoneMarker.Attach(spot, PenColour, "PoliceDrone", 0.05f, 3.5f, 12f);
        // The whole pen and high over it: the animal hanging under a drone that is still settling stays inside.
        spot.AddComponent(new BoxCollider { Size = new Vector3(10, 12, 10), Center = new Vector3(0, 6, 0), IsTrigger = true });
        spot.AddComponent(new MinimapMarker { Colour = new Color(80, 230, 120, 255), Shape = MarkerShape.Square, Size = 12 });
        var pen = new CarHologram { TriggCount = tally, Tag = AnimalTag, DropBtn = dropButton, Pos = new Vector3(0, 0.02f, 0), Rot = new Vector3(0, 180, 0), DroneCam = droneCam };
        spot.AddComponent(pen);
        root.Children.Add(spot);
        return pen;
    }

    /// <summary>The dry bank: a raised field with an earth face down to the flood.</summary>
    static void Bank(SceneObject root)
    {
        const float width = 400f, depth = 300f;
        var mesh = Mesh("level6.bank", b =>
        {
            b.Box(new Vector3(0, BankHeight * 0.5f, 0), new Vector3(width, BankHeight, depth), Palette.Dirt);
            b.Box(new Vector3(0, BankHeight + 0.01f, 0), new Vector3(width, 0.02f, depth - 1f), Palette.Grass);
        });
        // "Placeable": an animal carried low over the field touches the grass and stands on it, as it would; the
        // level is not lost for it (lowering an animal into its pen, a person sinks until it touches).
        var bank = new SceneObject("Bank") { Tag = "Placeable" }.With(Part("Bank", mesh));
        bank.Transform.LocalPosition = new Vector3(0, 0, BankEdge - depth * 0.5f);
        bank.AddComponent(new BoxCollider { Size = new Vector3(width, BankHeight, depth), Center = new Vector3(0, BankHeight * 0.5f, 0) });
        root.Children.Add(bank);
    }

    /// <summary>The flood over the fields, with the water sensor just under its surface.</summary>
    static void Flood(SceneObject root)
    {
        // The surface runs to the horizon; the bank stands out of it. The sensor covers only the flooded fields.
        var water = Nature.Water(new Vector2(900, 900));
        water.Transform.LocalPosition = new Vector3(0, WaterLevel, 0);
        root.Children.Add(water);
        var size = new Vector2(400, 300);
        var sensor = new SceneObject("Flood Sensor");
        sensor.Transform.LocalPosition = new Vector3(0, WaterLevel, BankEdge + size.Y * 0.5f);
        sensor.AddComponent(new BoxCollider { Size = new Vector3(size.X, WaterLevel, size.Y), Center = new Vector3(0, -WaterLevel * 0.5f, 0), IsTrigger = true });
        sensor.AddComponent(new WaterTrigger());
        root.Children.Add(sensor);
        // What the water has caught: fences, roofs and trees standing in it.
        var rng = new Random(66);
        for (int i = 0; i < 7; i++)
        {
            var fence = Props.Fence(8f);
            fence.Transform.LocalPosition = new Vector3(-60 + i * 18 + rng.Next(6), 0, 60 + rng.Next(90));
            fence.Transform.LocalEulerAngles = new Vector3(0, rng.Next(180), 0);
            root.Children.Add(fence);
        }
        var flooded = new[] { new Vector3(-70, 0, 150), new Vector3(70, 0, 90), new Vector3(-5, 0, 185) };
        for (int i = 0; i < flooded.Length; i++)
        {
            var house = Buildings.House(i);
            house.Transform.LocalPosition = flooded[i];
            house.Transform.LocalEulerAngles = new Vector3(0, 20 + i * 70, 0);
            root.Children.Add(house);
        }
        for (int i = 0; i < 16; i++)
        {
            var tree = Nature.Tree(i % 3 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, rng.Next(3));
            var at = new Vector3(-130 + rng.Next(260), 0, 55 + rng.Next(170));
            if (Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(CowAt.X, CowAt.Z)) < 16
                || Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(GoatAt.X, GoatAt.Z)) < 16) continue;
            tree.Transform.LocalPosition = at;
            root.Children.Add(tree);
        }
    }

    static void Farm(SceneObject root)
    {
        foreach (var at in new[] { CowPenAt, GoatPenAt })
        {
            var pen = Props.Pen(10f);
            pen.Transform.LocalPosition = at;
            pen.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            root.Children.Add(pen);
        }
        var farmhouse = Buildings.House(2);
        farmhouse.Transform.LocalPosition = new Vector3(-40, BankHeight, -30);
        farmhouse.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        root.Children.Add(farmhouse);
        var barn = Buildings.Warehouse(1);
        barn.Transform.LocalPosition = new Vector3(45, BankHeight, -35);
        root.Children.Add(barn);
        var tractor = Vehicles.Truck(TruckStyle.Tow, 3);
        tractor.Transform.LocalPosition = new Vector3(24, BankHeight, -12);
        tractor.Transform.LocalEulerAngles = new Vector3(0, -60, 0);
        root.Children.Add(tractor);
    }

    static void Scenery(SceneObject root)
    {
        var rng = new Random(61);
        for (int i = 0; i < 22; i++)
        {
            var tree = Nature.Tree(i % 4 == 0 ? TreeKind.Pine : TreeKind.Broadleaf, rng.Next(3));
            var at = new Vector3(-150 + rng.Next(300), BankHeight, -100 + rng.Next(120));
            if (MathF.Abs(at.X) < 30 && at.Z > -40) continue;
            tree.Transform.LocalPosition = at;
            root.Children.Add(tree);
        }
        for (int i = 0; i < 6; i++)
        {
            var c = Nature.Cloud(i % 3);
            c.Transform.LocalPosition = new Vector3(-220 + i * 85, 75 + rng.Next(20), 60 + rng.Next(220));
            root.Children.Add(c);
        }
    }

    /// <summary>A small wooden rowing boat, moored in the flood.</summary>
    static SceneObject Boat()
    {
        var hull = Mesh("level6.boat", b =>
        {
            b.TaperedBox(new Vector3(0, 0, 0), new Vector2(0.9f, 3.2f), new Vector2(1.5f, 4f), 0.7f, Palette.Wood);
            b.Box(new Vector3(0, 0.68f, 0), new Vector3(1.3f, 0.06f, 0.3f), Palette.WoodDark);
            b.Box(new Vector3(0, 0.68f, 1.1f), new Vector3(1.2f, 0.06f, 0.3f), Palette.WoodDark);
            b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.05f, 3.0f), Palette.WoodDark);
            b.Cylinder(new Vector3(-0.7f, 0.75f, -0.2f), new Vector3(-1.8f, 0.1f, -0.6f), 0.04f, 5, Palette.WoodDark);
        });
        var boat = new SceneObject("Boat").With(Part("Hull", hull));
        // Frozen from the first frame: nothing holds a boat up on this water, so free it would sink to the bed during the opening.
        boat.AddComponent(new RigidBody { Mass = 80, Constraints = BodyConstraints.FreezeAll });
        boat.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.7f, 4f), Center = new Vector3(0, 0.35f, 0) });
        boat.AddComponent(new MinimapMarker { Colour = Palette.Wood, Shape = MarkerShape.Square, Size = 8 });
        return boat;
    }
}
