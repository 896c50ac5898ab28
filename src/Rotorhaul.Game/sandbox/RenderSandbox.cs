/*
 * Builds a showcase scene in code and supplies the small components that animate it. Build reads
 * the settings once, adds a sun and a director that owns the current look, then fills the scene
 * through either Town or Gallery; both routes end in a focus point and a distance for the orbiting
 * camera. The town is made of groups placed at the origin, so positions within a group are also
 * world positions, and districts agree only because their numbers match. Afterwards the components
 * run each frame on their own, while the director passes each look to the shared render settings.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Game.Content;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Sandbox;

/// <summary>
/// A small town that shows the whole model library by day and by night, with fog on and off, under a slowly
/// orbiting camera. The looks change every few seconds; in a window N switches night, F fog, C holds the cycle,
/// M the enlarged map. With <see cref="Settings.Focus"/> naming a model it shows the catalogue instead, close up.
/// </summary>
public static class RenderSandbox
{
    public const string Name = "RenderSandbox";

    /// <summary>
    /// The order is the cycling order, and the director steps through it with plus one modulo 4.
    /// Adding or moving a value means changing that 4 and checking the N and F key rules. Day is
    /// zero, so it is also the default StartLook.
    /// </summary>
    public enum Look { Day, DayFog, Night, NightFog }

    public sealed class Settings
    {
        public bool CycleLooks { get; init; } = true;
        public Look StartLook { get; init; }
        /// <summary>
        /// Zero puts the camera on the negative Z side of the focus, and 90 puts it on the positive
        /// X side.
        /// </summary>
        public float OrbitStartDegrees { get; init; } = 30f;
        /// <summary>
        /// At 4 a full circle takes 90 seconds. Zero holds the camera still, and a negative value
        /// turns it the other way.
        /// </summary>
        public float OrbitDegreesPerSecond { get; init; } = 4f;
        /// <summary>0: the layout's own distance.</summary>
        public float OrbitRadius { get; init; }
        /// <summary>
        /// Measured from the focus point, not from the ground. Zero or less keeps the height the
        /// layout chose.
        /// </summary>
        public float CameraHeight { get; init; }
        /// <summary>The point the camera circles; null: the middle of the town.</summary>
        public Vector3? OrbitFocus { get; init; }
        /// <summary>A catalogue model's name (or "gallery") to look at instead of the town.</summary>
        public string Focus { get; init; } = "";
        /// <summary>Opens the map enlarged.</summary>
        public bool EnlargedMap { get; init; }
        /// <summary>Adds a field of extra props and trees (the benchmark's load).</summary>
        public bool ExtraField { get; init; }
    }

    /// <summary>What the next build of the scene uses; tools set it before loading.</summary>
    static readonly PerRuntime<Settings> options = new(static () => new Settings());
    /// <summary>
    /// Build reads this once at its start, so a value set later takes effect only when the scene is
    /// built again.
    /// </summary>
    public static Settings Options { get => options.Value; set => options.Value = value; }

    /// <summary>
    /// Expects an empty scene. The sun is created before the director because the director holds a
    /// reference to it and switches it on and off.
    /// </summary>
    public static void Build(Scene scene)
    {
        var options = Options;
        var sun = new SceneObject("Directional Light") { Components = { new DirectionalLight() } };
        sun.Transform.LocalEulerAngles = new Vector3(48, 140, 0);
        scene.Add(sun);
        // The look is only stored here. It reaches the render settings when the director starts.
        var director = new SceneDirector { Sun = sun, Cycle = options.CycleLooks, Current = options.StartLook };
        scene.Add(new SceneObject("Sandbox") { Components = { director } });

        Vector3 focus;
        float radius, height;
        // A non-empty name selects the catalogue, where OrbitFocus, ExtraField and EnlargedMap
        // have no effect. Both branches must set focus, radius and height.
        if (options.Focus.Length > 0)
        {
            (focus, radius) = Gallery(scene, options.Focus);
            // Height follows the distance, so small and large models are seen from the same angle.
            // A radius of 260, for instance, gives a height of 117.
            height = radius * 0.45f;
        }
        else
        {
            Town(scene, options.ExtraField, options.EnlargedMap);
            focus = options.OrbitFocus ?? new Vector3(0, 4, 0);
            radius = 80f;
            height = 32f;
        }
        // The overrides come after the branch, so they apply to town and catalogue alike. The
        // catalogue height has already been worked out by now, so a larger OrbitRadius alone moves
        // the camera back without raising it.
        if (options.OrbitRadius > 0) radius = options.OrbitRadius;
        if (options.CameraHeight > 0) height = options.CameraHeight;
        scene.Add(new SceneObject("Camera")
        {
            Components =
            {
                new Camera { FieldOfView = 50f, Near = 0.5f, Far = 1500f },
                new Orbit { Focus = focus, Radius = radius, Height = height, Degrees = options.OrbitStartDegrees, DegreesPerSecond = options.OrbitDegreesPerSecond },
            },
        });
    }

    // --- the town ---

    static void Town(Scene scene, bool extraField, bool enlargedMap)
    {
        // The districts hang under this one object. Their order matters little, except that
        // DroneLine must run before the map is wired up, since it returns the drone the map
        // follows.
        var world = scene.Add(new SceneObject("World"));
        Add(world, Nature.Ground(1400f), Vector3.Zero);
        Roads(world);
        Houses(world);
        Downtown(world);
        Harbour(world);
        Farm(world);
        Airfield(world);
        Scenery(world);
        Traffic(world);
        var drones = DroneLine(world);
        Cargo(world);
        People(world);
        if (extraField) ExtraField(world);

        // The rig goes into the scene itself, beside the world object. It must contain a child
        // named "Map" that carries a Minimap, or the lookup below throws.
        var map = MinimapRig.Create();
        scene.Add(map);
        var minimap = map.FindChild("Map")!.GetComponent<Minimap>()!;
        // The first drone also carries the guidance arrow, so the map centres on the craft that is
        // marked in the view.
        minimap.Target = drones[0];
        minimap.Enlarged = enlargedMap;
    }

    /// <summary>
    /// Places a child in its parent's space and returns it, so that calls can be chained. Heading
    /// is in degrees around the vertical axis.
    /// </summary>
    static SceneObject Add(SceneObject parent, SceneObject child, Vector3 at, float heading = 0f, float scale = 1f)
    {
        child.Transform.LocalPosition = at;
        // A heading of 0 or a scale of 1 leaves the child's own value untouched, so passing 0 does
        // not clear a rotation the model was built with.
        if (heading != 0) child.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        if (scale != 1f) child.Transform.LocalScale = new Vector3(scale);
        parent.Children.Add(child);
        return child;
    }

    /// <summary>
    /// Inside this class the plain name Roads means these methods, so the model factory has to be
    /// written as Content.Roads.
    /// </summary>
    static void Roads(SceneObject world)
    {
        var group = Add(world, new SceneObject("Roads"), Vector3.Zero);
        Add(group, Content.Roads.Crossing(), Vector3.Zero);
        // The arms begin at the edge of the crossing. Each piece is 20 long and placed by its
        // middle, hence the extra 10: piece 0 covers start to start + 20, piece 1 start + 20 to
        // start + 40, with no gap or overlap.
        float start = Content.Roads.CrossingLength * 0.5f;
        for (int i = 0; i < 7; i++)
        {
            float d = start + 10f + i * 20f;
            Add(group, Content.Roads.Straight(20f), new Vector3(0, 0, d));
            Add(group, Content.Roads.Straight(20f), new Vector3(0, 0, -d));
            // The arm towards positive X gets two pieces instead of seven because the quay and the
            // sea take over on that side. The lamps below are cut short in the same way.
            if (i < 2) Add(group, Content.Roads.Straight(20f), new Vector3(d, 0, 0), 90);
            Add(group, Content.Roads.Straight(20f), new Vector3(-d, 0, 0), 90);
        }
        for (int i = 0; i < 6; i++)
        {
            Add(group, Props.StreetLamp(), new Vector3(6.3f, 0.15f, 16f + i * 22f), -90);
            Add(group, Props.StreetLamp(), new Vector3(-6.3f, 0.15f, -16f - i * 22f), 90);
            if (i < 2) Add(group, Props.StreetLamp(), new Vector3(16f + i * 22f, 0.15f, -6.3f), 0);
            Add(group, Props.StreetLamp(), new Vector3(-16f - i * 22f, 0.15f, 6.3f), 180);
        }
        Add(group, Props.TrafficLight(), new Vector3(5.2f, 0.15f, -5.2f), 180);
        Add(group, Props.TrafficLight(), new Vector3(-5.2f, 0.15f, 5.2f), 0);
        Add(group, Props.TrafficLight(), new Vector3(5.2f, 0.15f, 5.2f), 90);
        Add(group, Props.TrafficLight(), new Vector3(-5.2f, 0.15f, -5.2f), -90);
        for (int i = 0; i < 5; i++) Add(group, Props.UtilityPole(), new Vector3(-22f - i * 24f, 0, -9.5f));
    }

    static void Houses(SceneObject world)
    {
        var group = Add(world, new SceneObject("Houses"), Vector3.Zero);
        // One running number across both loops gives each house a different variant: 0 to 9 along
        // the side street, then 10 to 17 along the main road.
        int v = 0;
        for (int i = 0; i < 5; i++)
        {
            Add(group, Buildings.House(v++), new Vector3(22f + i * 16f, 0, 15f), 180);
            Add(group, Buildings.House(v++), new Vector3(22f + i * 16f, 0, 38f), 0);
            // Stands midway between the house rows at Z 15 and 38, and midway between neighbouring
            // houses at X 22 and 38.
            Add(group, Nature.Tree(TreeKind.Broadleaf, i), new Vector3(30f + i * 16f, 0, 26.5f));
            Add(group, Nature.Bush(i), new Vector3(17f + i * 16f, 0, 10.5f));
        }
        for (int i = 0; i < 4; i++)
        {
            Add(group, Buildings.House(v++), new Vector3(15f, 0, 58f + i * 16f), -90);
            Add(group, Buildings.House(v++), new Vector3(-15f, 0, -60f - i * 16f), 90);
            Add(group, Nature.Tree(TreeKind.Birch, i), new Vector3(11f, 0, 66f + i * 16f));
        }
        Add(group, Props.Bench(), new Vector3(8.5f, 0.15f, 30f), -90);
    }

    static void Downtown(SceneObject world)
    {
        var group = Add(world, new SceneObject("Downtown"), Vector3.Zero);
        Add(group, Buildings.Tower(14, TowerStyle.Glass, 0), new Vector3(-18f, 0, 18f));
        Add(group, Buildings.Tower(9, TowerStyle.Offices, 1), new Vector3(-36f, 0, 18f));
        Add(group, Buildings.Tower(20, TowerStyle.Glass, 2), new Vector3(-18f, 0, 38f), 90);
        // The fire, its marker column and two people in People stand on this roof at heights near
        // 24.4. Changing the floor count or the position means moving them as well.
        Add(group, Buildings.Tower(7, TowerStyle.Apartments, 0), new Vector3(-38f, 0, 40f), 180);
        Add(group, Buildings.Tower(11, TowerStyle.Offices, 3), new Vector3(-56f, 0, 22f));
        // The paved yard that the ambulance, the doctor and the long box stand on. It calls the
        // Vector2 overload of Roads, not the one that lays the streets.
        Add(group, Roads(new Vector2(40, 16)), new Vector3(-60f, 0, 46f));
        var hospital = Add(group, Buildings.Hospital(), new Vector3(-60f, 0, 62f), 180);
        // The marker is a child of the hospital, so it takes its place on the map from the
        // building and needs no position of its own.
        hospital.Children.Add(new SceneObject("Map Marker") { Components = { new MinimapMarker { Colour = Palette.White, Shape = MarkerShape.Square } } });
        Add(group, Vehicles.Car(CarStyle.Ambulance), new Vector3(-52f, 0.1f, 50f), 100);
        // A fire on the apartment roof.
        var fire = Add(group, new SceneObject("Fire"), new Vector3(-38f, 24.4f, 40f));
        fire.Children.Add(new SceneObject("Flames") { Components = { ParticlePresets.Fire(1.3f) } });
        // Smoke is a separate child, raised 1.5 so that it starts above the flames. Both move with
        // the fire object.
        var smoke = new SceneObject("Smoke") { Components = { ParticlePresets.Smoke(1.4f) } };
        smoke.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        fire.Children.Add(smoke);
        Add(group, Props.MarkerColumn(Colours.Hex(0xFF5A3C), 3f, 5f), new Vector3(-34f, 24.35f, 36f));
    }

    /// <summary>
    /// An overload told apart only by its argument type: it makes a single yard and leaves it to
    /// the caller to place.
    /// </summary>
    static SceneObject Roads(Vector2 size) => Content.Roads.Yard(size, concrete: false);

    static void Harbour(SceneObject world)
    {
        var group = Add(world, new SceneObject("Harbour"), Vector3.Zero);
        // The sea: a dark floor under a see-through surface.
        var floor = Content.Roads.Yard(new Vector2(1000, 1000), concrete: false);
        // With a side of 1000 centred at X 548.5 and Z -495, the edges fall at X 48.5 and Z 5,
        // along the quay. The water surface has the same size and centre, so the two must be
        // changed together, as must the sea test in Scenery.
        Add(group, floor, new Vector3(548.5f, 0.05f, -495f));
        // Recolours the first mesh renderer found in the yard, and throws if there is none.
        floor.GetComponentInChildren<MeshRenderer>()!.Colour = Colours.Hex(0x1F5F80);
        Add(group, Nature.Water(new Vector2(1000, 1000)), new Vector3(548.5f, 0.7f, -495f));
        // Objects on the quay are placed at Y 1.2, here and in Cargo, People and Traffic. If the
        // quay's height changes, those numbers must follow.
        Add(group, Content.Roads.Quay(new Vector2(40, 115)), new Vector3(68.5f, 0, -47.5f));
        Add(group, Props.Pier(36f, 6f), new Vector3(108f, 0, -40f), 90);
        Add(group, Craft.CargoShip(0), new Vector3(120f, 0.6f, -85f), -80);
        // Two layers of three: the remainder picks the column and the quotient the layer.
        // Container 4 lands at X 63 and Y 3.8, on top of container 1.
        for (int i = 0; i < 6; i++)
            Add(group, Props.ShippingContainer(i), new Vector3(60f + (i % 3) * 3f, 1.2f + (i / 3) * 2.6f, -90f));
        Add(group, Props.ShippingContainer(5), new Vector3(75f, 1.2f, -92f), 90);
        Add(group, Vehicles.DumperTruck(), new Vector3(72f, 1.2f, -52f), -90);
        Add(group, Props.MarkerColumn(Colours.Hex(0x4CFF7A), 3.5f, 4f), new Vector3(72f, 3.0f, -49f));
        for (int i = 0; i < 6; i++) Add(group, Nature.Tree(TreeKind.Palm, i), new Vector3(52f, 1.2f, -20f - i * 11f));
        // Replay restarts the burst every 3 seconds, so the splash can be seen whenever the camera
        // comes round.
        var splash = Add(group, new SceneObject("Splash") { Components = { ParticlePresets.Splash(1.2f), new Replay { Every = 3f } } }, new Vector3(96f, 0.8f, -62f));
        splash.Transform.LocalEulerAngles = Vector3.Zero;
    }

    static void Farm(SceneObject world)
    {
        var group = Add(world, new SceneObject("Farm"), Vector3.Zero);
        Add(group, Props.Pen(14f), new Vector3(-40f, 0, -40f));
        var cow = Add(group, Characters.Cow(0), new Vector3(-42f, 0, -40f), 40);
        // The animals that stay put need an animation flag set by hand, while the walking ones get
        // theirs from Stroll. The model must carry an Animator, otherwise this throws.
        cow.GetComponent<Animator>()!.SetBool("Eat", true);
        // The walk starts from the position given to Add and turns back at To. Both are in the
        // group's space.
        Add(group, Characters.Cow(1), new Vector3(-36f, 0, -44f), -120).Components.Add(new Stroll { To = new Vector3(-36f, 0, -36f), Speed = 0.8f, Parameter = "Walk" });
        var goat = Add(group, Characters.Goat(0), new Vector3(-44f, 0, -45f), 10);
        goat.GetComponent<Animator>()!.SetBool("Idle", true);
        Add(group, Characters.Goat(1), new Vector3(-38f, 0, -35f), 200).Components.Add(new Stroll { To = new Vector3(-44f, 0, -35f), Speed = 0.7f, Parameter = "Walk" });
        Add(group, Buildings.Warehouse(2), new Vector3(-70f, 0, -42f), 90, 0.6f);
        // A flooded field beside the farm.
        Add(group, Nature.Water(new Vector2(30, 24)), new Vector3(-40f, 0.25f, -75f));
        var stuck = Add(group, Characters.Cow(0), new Vector3(-42f, 0, -76f), 160);
        stuck.GetComponent<Animator>()!.SetBool("Idle", true);
        Add(group, Props.MarkerColumn(Colours.Hex(0x38C8FF), 2.6f, 5f), new Vector3(-42f, 0.3f, -76f));
        for (int i = 0; i < 8; i++) Add(group, Props.Fence(6f), new Vector3(-24f, 0, -20f - i * 6f));
    }

    static void Airfield(SceneObject world)
    {
        var group = Add(world, new SceneObject("Airfield"), Vector3.Zero);
        Add(group, Content.Roads.Runway(320f, 30f), new Vector3(-190f, 0, 0));
        Add(group, Content.Roads.Yard(new Vector2(70, 60)), new Vector3(-140f, 0, -70f));
        Add(group, Buildings.Hangar(), new Vector3(-145f, 0, -85f), 90);
        Add(group, Craft.CargoPlane(), new Vector3(-150f, 0.1f, -40f), 150);
        Add(group, Vehicles.LuggageTruck(), new Vector3(-132f, 0.1f, -55f), 60);
        Add(group, Vehicles.LuggageTruck(), new Vector3(-125f, 0.1f, -62f), 40);
        Add(group, Props.Helipad(6f), new Vector3(-120f, 0.1f, -30f));
        for (int i = 0; i < 6; i++) Add(group, Props.TrafficCone(), new Vector3(-128f + i * 2f, 0.1f, -38f));
    }

    static void Scenery(SceneObject world)
    {
        var group = Add(world, new SceneObject("Scenery"), Vector3.Zero);
        // The fixed seed gives the same layout on each run, so pictures and timings can be
        // compared. A rejected point uses two random numbers and a planted tree four, so changing
        // any exclusion below also shifts the trees that come after it.
        var rng = new Random(8);
        // Trees scattered over the open land, kept off the roads, the town and the water.
        for (int i = 0; i < 140; i++)
        {
            var at = new Vector3((float)rng.NextDouble() * 500f - 250f, 0, (float)rng.NextDouble() * 500f - 250f);
            // The rectangles are written by hand and repeat the extents of the other districts.
            // When a district grows, its rectangle must grow too, or trees will stand inside it. A
            // point at X 100, Z 100 is dropped by the town test, for example.
            bool road = MathF.Abs(at.X) < 12f || MathF.Abs(at.Z) < 12f;
            bool town = at.X > -75f && at.X < 105f && at.Z > -110f && at.Z < 130f;
            bool sea = at.X > 46f && at.Z < 8f;
            bool airfield = at.X < -95f && at.X > -285f && at.Z < 30f && at.Z > -115f;
            if (road || town || sea || airfield) continue;
            // Kind and variant come from the loop index, not from the number of trees planted, so
            // skipped points leave gaps in the sequence.
            var kind = (i % 3) switch { 0 => TreeKind.Pine, 1 => TreeKind.Broadleaf, _ => TreeKind.Birch };
            Add(group, Nature.Tree(kind, i), at, (float)rng.NextDouble() * 360f, 0.9f + (float)rng.NextDouble() * 0.5f);
        }
        Add(group, Nature.Hill(70f, 30f, 2), new Vector3(-40f, 0, 250f));
        Add(group, Nature.Hill(110f, 70f, 5), new Vector3(120f, 0, 330f));
        Add(group, Nature.Hill(90f, 52f, 7), new Vector3(-230f, 0, 230f));
        Add(group, Nature.Hill(60f, 22f, 9), new Vector3(-300f, 0, -180f));
        for (int i = 0; i < 10; i++) Add(group, Nature.Rock(i, 1f + (i % 3) * 0.6f), new Vector3(-20f + i * 9f, 0, 175f + (i % 2) * 8f), i * 37f);
        // The different remainders keep the clouds from forming an even row. Cloud 5 stands at X
        // 150, Y 109, Z 30, turned by 200 degrees at scale 2.5.
        for (int i = 0; i < 7; i++)
            Add(group, Nature.Cloud(i), new Vector3(-200f + i * 70f, 85f + (i % 3) * 12f, 120f - (i % 4) * 90f), i * 40f, 1.5f + (i % 2));
    }

    static void Traffic(SceneObject world)
    {
        var group = Add(world, new SceneObject("Traffic"), Vector3.Zero);
        // Lanes lie 1.8 either side of the road's middle. On the road along Z, cars at X 1.8 have
        // heading 0 and those at X -1.8 have 180. On the road along X, Z -1.8 goes with 90 and Z
        // 1.8 with -90.
        Add(group, Vehicles.Car(CarStyle.Sedan, 0), new Vector3(1.8f, 0.04f, 30f));
        Add(group, Vehicles.Car(CarStyle.Hatchback, 1), new Vector3(-1.8f, 0.04f, 48f), 180);
        Add(group, Vehicles.Car(CarStyle.Taxi), new Vector3(-1.8f, 0.04f, -26f), 180);
        Add(group, Vehicles.Car(CarStyle.Suv, 4), new Vector3(36f, 0.04f, -1.8f), 90);
        Add(group, Vehicles.Car(CarStyle.Police), new Vector3(-30f, 0.04f, 1.8f), -90);
        Add(group, Vehicles.Car(CarStyle.Van, 2), new Vector3(30f, 0.04f, 1.8f), -90);
        Add(group, Vehicles.Car(CarStyle.Sedan, 5), new Vector3(1.8f, 0.04f, -70f));
        var truck = Add(group, Vehicles.Truck(TruckStyle.Tractor, 1), new Vector3(1.8f, 0.04f, -40f));
        // The trailer is not attached to the truck. It is simply placed 5.5 behind it, so moving
        // one means moving the other.
        Add(group, Vehicles.Trailer(4), new Vector3(1.8f, 0.04f, -45.5f));
        Add(group, Vehicles.Truck(TruckStyle.Flatbed, 6), new Vector3(62f, 1.2f, -2f), -90);
        Add(group, Props.MarkerColumn(Colours.Hex(0x4CFF7A), 3f, 4f), new Vector3(64f, 2.6f, -2f));
        var tow = Add(group, Vehicles.Truck(TruckStyle.Tow), new Vector3(-80f, 0.04f, -1.8f), 90);
        var wreck = Vehicles.WreckedCar();
        // The wreck becomes a child of the tow truck, so these values are relative to the truck:
        // raised 1.35, 1.4 towards its rear, and tipped by 4 degrees.
        wreck.Transform.LocalPosition = new Vector3(0, 1.35f, -1.4f);
        wreck.Transform.LocalEulerAngles = new Vector3(-4, 0, 0);
        tow.Children.Add(wreck);
        Add(group, Vehicles.WreckedCar(1), new Vector3(-62f, 0, -16f), 35);
        Add(group, Props.FinishArch(12f), new Vector3(0, 0.04f, 118f));
        var party = Add(group, new SceneObject("Celebration") { Components = { ParticlePresets.Sparkles(1.5f), new Replay { Every = 4f } } }, new Vector3(0, 6f, 118f));
        party.Transform.LocalEulerAngles = Vector3.Zero;
        truck.Name = "Truck";
    }

    /// <summary>
    /// Returns the drones in id order; Town relies on the first entry.
    /// </summary>
    static List<SceneObject> DroneLine(SceneObject world)
    {
        var group = Add(world, new SceneObject("Drones"), Vector3.Zero);
        var list = new List<SceneObject>();
        for (int id = 0; id < 6; id++)
        {
            // Forms a shallow V with alternating heights. Drone 0 sits at X -12.5, Y 7, Z -18.25
            // with heading 20, and drone 2 at X -2.5, Y 7, Z -21.25 with heading 4.
            var drone = Add(group, Drones.Build(id), new Vector3(-12.5f + id * 5f, 7f + (id % 2) * 1.2f, -22f + MathF.Abs(id - 2.5f) * 1.5f), 20f - id * 8f);
            // Rotors whose name ends in L turn one way and the rest the other, at the same speed.
            // A name with no matching child is skipped.
            foreach (var rotor in Drones.RotorNames(id))
                drone.FindChild(rotor)?.Components.Add(new Spin { degreesPerSecond = new Vector3(0, (rotor.EndsWith('L') ? 1 : -1) * 1300f, 0) });
            // The phase offset keeps the drones from bobbing in step.
            drone.Components.Add(new Hover { Phase = id * 0.9f });
            list.Add(drone);
        }
        var arrow = Props.GuidanceArrow();
        arrow.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        list[0].Children.Add(arrow);
        return list;
    }

    static void Cargo(SceneObject world)
    {
        var group = Add(world, new SceneObject("Cargo"), Vector3.Zero);
        Add(group, Props.BoxPack4(), new Vector3(62f, 1.2f, -30f));
        Add(group, Props.BoxPack4(), new Vector3(66f, 1.2f, -30f), 10);
        Add(group, Props.BlueBox(), new Vector3(62f, 1.2f, -36f));
        Add(group, Props.BlueBox(), new Vector3(66f, 1.2f, -36f), -15);
        // The map marker hangs under the column, so the spot in the world and its sign on the map
        // share one position and colour.
        Add(group, Props.MarkerColumn(Colours.Hex(0x38C8FF), 2f, 4f), new Vector3(62f, 1.25f, -36f)).Children.Add(Marker(Colours.Hex(0x38C8FF)));
        // A square of two by two barrels, 0.7 apart.
        for (int i = 0; i < 4; i++) Add(group, Props.Barrel(i), new Vector3(80f + (i % 2) * 0.7f, 1.2f, -30f + (i / 2) * 0.7f));
        for (int i = 0; i < 3; i++) Add(group, Props.Crate(), new Vector3(78f + i * 1.5f, 1.2f, -36f), i * 20f);
        Add(group, Props.Crate(), new Vector3(79f, 2.4f, -36f), 45);
        Add(group, Props.LongCrate(), new Vector3(84f, 1.2f, -40f), 80);
        for (int i = 0; i < 5; i++) Add(group, Props.Box(), new Vector3(58f + i * 0.8f, 1.2f, -42f), i * 15f);
        Add(group, Props.Pallet(), new Vector3(58f, 1.2f, -46f));
        Add(group, Props.LongBox(), new Vector3(-46f, 0.1f, 48f), 80);
        Add(group, Props.MarkerColumn(Colours.Hex(0xFFD23C), 2.2f, 4f), new Vector3(-46f, 0.1f, 48f)).Children.Add(Marker(Colours.Hex(0xFFD23C)));
    }

    /// <summary>
    /// Makes a new object on each call, since each one becomes the child of a different column.
    /// </summary>
    static SceneObject Marker(Color colour) => new("Map Marker") { Components = { new MinimapMarker { Colour = colour, Shape = MarkerShape.Diamond } } };

    static void People(SceneObject world)
    {
        var group = Add(world, new SceneObject("People"), Vector3.Zero);
        for (int i = 0; i < 6; i++)
        {
            var from = new Vector3(5.5f, 0.15f, 14f + i * 14f);
            var person = Add(group, Characters.Person(i), from);
            // Speeds repeat as 1.3, 1.6 and 1.9. Person 2 is the only runner; person 5 has the
            // same speed of 1.9 but walks.
            person.Components.Add(new Stroll { To = from + new Vector3(0, 0, 10f), Speed = 1.3f + (i % 3) * 0.3f, Parameter = i == 2 ? "Run" : "Walk" });
        }
        for (int i = 0; i < 3; i++)
        {
            var from = new Vector3(12f + i * 12f, 0.15f, -5.5f);
            Add(group, Characters.Person(10 + i, i == 1 ? PersonKind.Police : PersonKind.Civilian), from, 90).Components.Add(new Stroll { To = from + new Vector3(8f, 0, 0), Speed = 1.4f, Parameter = "Walk" });
        }
        Add(group, Characters.Person(3, PersonKind.Worker), new Vector3(64f, 1.2f, -33f), 200).GetComponent<Animator>()!.SetBool("Idle", true);
        Add(group, Characters.Person(4, PersonKind.Worker), new Vector3(70f, 1.2f, -38f), 40).GetComponent<Animator>()!.SetBool("Idle", true);
        Add(group, Characters.Person(5, PersonKind.Doctor), new Vector3(-50f, 0.1f, 46f), 120).GetComponent<Animator>()!.SetBool("Idle", true);
        // This person and the next stand on the apartment roof beside the fire, so their height is
        // tied to that tower.
        Add(group, Characters.Person(6, PersonKind.Patient), new Vector3(-40f, 24.4f, 34f), 30).GetComponent<Animator>()!.SetBool("Idle", true);
        Add(group, Characters.Person(7), new Vector3(-36f, 24.4f, 34.5f), -60).GetComponent<Animator>()!.SetBool("Idle", true);
        Add(group, Characters.Person(8), new Vector3(-5.5f, 0.15f, -40f), 0).GetComponent<Animator>()!.SetBool("Die", true);
    }

    static void ExtraField(SceneObject world)
    {
        var group = Add(world, new SceneObject("Extra Field"), Vector3.Zero);
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 12; j++)
            {
                // A grid of 144 models, 4.5 apart, running away from the town towards negative X
                // and Z edges at X -70 to -20.5 and Z -100 to -149.5.
                var at = new Vector3(-70f + i * 4.5f, 0, -100f - j * 4.5f);
                // The sum of both indices makes diagonal bands of four model types. At i 2 and j 3
                // the remainder is 1, which gives a barrel, turned by 62 + 51 = 113 degrees.
                var model = ((i + j) % 4) switch
                {
                    0 => Props.Crate(),
                    1 => Props.Barrel(i),
                    2 => Nature.Tree(TreeKind.Pine, j),
                    _ => Props.BlueBox(),
                };
                Add(group, model, at, (i * 31 + j * 17) % 360);
            }
    }

    // --- the catalogue, close up ---

    static (Vector3 Focus, float Radius) Gallery(Scene scene, string focus)
    {
        // Builds the whole library even when one model is asked for, so the chosen model is seen
        // among its neighbours. Returns the point to look at and the camera distance.
        var world = scene.Add(new SceneObject("Gallery"));
        Add(world, Nature.Ground(4000f), Vector3.Zero);
        var entries = ModelLibrary.All;
        // Models stand in rows, each given room for its size.
        float x = 0, z = 0, rowDepth = 0;
        Vector3 at = Vector3.Zero;
        float radius = 60f;
        bool found = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var model = entry.Build();
            var (_, extent) = Bounds(model);
            // The model's diameter plus a margin of 24, used for both width and depth.
            float room = extent * 2f + 24f;
            // Starts a new row once the next model would pass 420, moving on by the deepest room
            // in the finished row. With rooms of 40, ten models fill 400 and the eleventh wraps.
            if (x + room > 420f) { x = 0; z += rowDepth; rowDepth = 0; }
            // Taking off 210, half the row width, centres the rows on X 0. Drones are lifted by 4,
            // so they hang in the air.
            var position = new Vector3(x + room * 0.5f - 210f, entry.Shelf == "Drones" ? 4f : 0f, z + room * 0.5f);
            x += room;
            rowDepth = MathF.Max(rowDepth, room);
            Add(world, model, position);
            if (string.Equals(entry.Name, focus, StringComparison.OrdinalIgnoreCase))
            {
                // Measured again after placing, because the camera needs the centre in the scene
                // and the first measurement was taken before the model had its position.
                var (centre, size) = Bounds(model);
                at = centre;
                // The distance grows with the model, but never falls below 5, which keeps the
                // camera off very small ones.
                radius = MathF.Max(size * 2.3f, 5f);
                found = true;
            }
        }
        const float spacing = 60f;
        // Any name that matches no entry, "gallery" included, ends here with a wide view over the
        // rows.
        if (!found) { at = new Vector3(0, 0, spacing * 3f); radius = 260f; }
        return (at, radius);
    }

    /// <summary>
    /// Merges the mesh boxes of a model in world space and returns the centre and half the
    /// diagonal, which serves as a radius. Expects at least one renderer with a mesh.
    /// </summary>
    static (Vector3 Centre, float Size) Bounds(SceneObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null) continue;
            var m = r.Transform.WorldMatrix;
            // Both corners are tested against both limits, because a rotation can turn a mesh's
            // lower corner into the higher one on some axis.
            min = Vector3.Min(min, Vector3.Transform(r.Mesh.BoundsMin, m));
            max = Vector3.Max(max, Vector3.Transform(r.Mesh.BoundsMax, m));
            min = Vector3.Min(min, Vector3.Transform(r.Mesh.BoundsMax, m));
            max = Vector3.Max(max, Vector3.Transform(r.Mesh.BoundsMin, m));
        }
        return ((min + max) * 0.5f, (max - min).Length() * 0.5f);
    }

    // --- the sandbox's own little behaviours ---

    /// <summary>Switches the look: by timer, and by keys in a window.</summary>
    sealed class SceneDirector : Component
    {
        public SceneObject? Sun;
        public bool Cycle = true;
        public Look Current;
        public float SecondsPerLook = 7f;
        /// <summary>
        /// Seconds since the last timed change. It stands still while the cycle is held, and the N
        /// and F keys do not reset it.
        /// </summary>
        float timer;
        /// <summary>
        /// Both skies are made once and kept, so a change of look only swaps which one is in use.
        /// </summary>
        SkyboxMaterial day = SkyboxMaterial.Day(), night = SkyboxMaterial.Night();

        protected override void OnStart() => Apply();

        protected override void OnFrame()
        {
            // Keys are read before the cycle check, so they still work while the cycle is held;
            // otherwise C could not start it again.
            Keys();
            if (!Cycle) return;
            timer += GameTime.Delta;
            if (timer < SecondsPerLook) return;
            timer = 0;
            // Runs through Day, DayFog, Night and NightFog, and then back to Day.
            Current = (Look)(((int)Current + 1) % 4);
            Apply();
        }

        void Keys()
        {
            // Flips day and night but keeps the fog as it is: NightFog becomes DayFog, and Day
            // becomes Night. F does the reverse, changing the fog and keeping the time of day.
            if (Engine.Input.Keys.Pressed(Engine.Input.Key.N)) { Current = IsNight ? (IsFog ? Look.DayFog : Look.Day) : (IsFog ? Look.NightFog : Look.Night); Apply(); }
            if (Engine.Input.Keys.Pressed(Engine.Input.Key.F)) { Current = IsNight ? (IsFog ? Look.Night : Look.NightFog) : (IsFog ? Look.Day : Look.DayFog); Apply(); }
            if (Engine.Input.Keys.Pressed(Engine.Input.Key.C)) Cycle = !Cycle;
            if (Engine.Input.Keys.Pressed(Engine.Input.Key.M))
            {
                // The map is looked up on each press and may be absent, as the catalogue does not
                // add one.
                var map = Runtime.Current.Scenes.Active?.FindFirst<Minimap>();
                if (map is not null) map.Enlarged = !map.Enlarged;
            }
        }

        bool IsNight => Current is Look.Night or Look.NightFog;
        bool IsFog => Current is Look.DayFog or Look.NightFog;

        /// <summary>
        /// Pushes the current look into the render settings. It must run after each change to
        /// Current, since nothing else watches that field.
        /// </summary>
        void Apply()
        {
            RenderSettings.Skybox = IsNight ? night : day;
            RenderSettings.Fog = IsFog;
            RenderSettings.FogColour = IsNight ? new Color(26, 34, 58, 255) : new Color(196, 208, 222, 255);
            RenderSettings.FogDensity = IsNight ? 0.0075f : 0.0065f;
            // At night the sun object is switched off entirely, leaving the scene to the night sky
            // and its other lights.
            Sun?.SetActive(!IsNight);
        }
    }

    /// <summary>Circles the camera around a point, looking at it.</summary>
    sealed class Orbit : Component
    {
        public Vector3 Focus;
        public float Radius = 100f, Height = 40f, Degrees, DegreesPerSecond = 4f;

        /// <summary>
        /// Works from the angle alone, so the path does not drift. At 30 degrees with the town's
        /// values, the offset is X 40, Y 32, Z -69.3, which puts the camera at a height of 36 over
        /// a focus at Y 4.
        /// </summary>
        protected override void OnAfterFrame()
        {
            Degrees += DegreesPerSecond * GameTime.Delta;
            float a = Degrees * MathF.PI / 180f;
            Transform.Position = Focus + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
            Transform.LookAt(Focus);
        }
    }

    /// <summary>Walks between two points, turning at each end.</summary>
    sealed class Stroll : Component
    {
        /// <summary>
        /// In the parent's space, like the starting point, because the walk reads and writes the
        /// local position.
        /// </summary>
        public Vector3 To;
        public float Speed = 1.2f;
        public string Parameter = "Walk";
        Vector3 from;
        bool back;

        protected override void OnStart()
        {
            // The starting point is taken here, so the object must be in place before the
            // component starts.
            from = Transform.LocalPosition;
            GetComponent<Animator>()?.SetBool(Parameter, true);
        }

        protected override void OnFrame()
        {
            var target = back ? from : To;
            var p = Transform.LocalPosition;
            var d = target - p;
            float step = Speed * GameTime.Delta;
            // Lands exactly on the target when the rest of the way fits into this frame. That
            // prevents overshooting, and it also keeps a zero-length vector away from Normalize
            // below.
            if (d.Length() <= step)
            {
                Transform.LocalPosition = target;
                back = !back;
                return;
            }
            var dir = Vector3.Normalize(d);
            Transform.LocalPosition = p + dir * step;
            // Faces the direction of travel, which replaces the heading the object was placed with
            // from the first moving frame on.
            Transform.LocalRotation = Engine.Scene.Transform.LookRotation(dir, Vector3.UnitY);
        }
    }

    /// <summary>Lets a hovering drone rise and sink a little.</summary>
    sealed class Hover : Component
    {
        public float Phase;
        /// <summary>
        /// NaN means not yet recorded, as zero would be a valid height. The first frame fills it
        /// in, so the object has to be placed before then.
        /// </summary>
        float baseY = float.NaN;

        protected override void OnFrame()
        {
            if (float.IsNaN(baseY)) baseY = Transform.LocalPosition.Y;
            var p = Transform.LocalPosition;
            // Swings 0.35 either way around the recorded height, about once every 4.8 seconds.
            // Only Y is changed, so X and Z remain free for other code to set.
            p.Y = baseY + 0.35f * MathF.Sin(GameTime.Now * 1.3f + Phase);
            Transform.LocalPosition = p;
        }
    }

    /// <summary>Plays its particle system again every few seconds.</summary>
    sealed class Replay : Component
    {
        public float Every = 3f;
        /// <summary>
        /// Counts down from zero, so the first play comes on the first frame and later ones follow
        /// after Every seconds.
        /// </summary>
        float timer;

        protected override void OnFrame()
        {
            timer -= GameTime.Delta;
            if (timer > 0) return;
            timer = Every;
            GetComponent<ParticleSystem>()?.Play();
        }
    }
}
