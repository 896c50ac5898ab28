using System.Numerics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Paths;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Content;
using static Rotorhaul.Engine.Rendering.ModelKit;
using Color = Raylib_cs.Color;

namespace Rotorhaul.Game.Sandbox;

/// <summary>
/// The physics, tween, path and input layers working together on one lit yard: crates that fall and stack, glowing
/// zones that light while something is inside them, a truck driving a looped route with a coupled trailer, and tweened
/// signs, a beacon and a sliding key panel. R puts the crates back where they started; Space drops another crate.
/// </summary>
public static class MotionSandbox
{
    public const string Name = "MotionSandbox";

    public const float CrateSize = 1.2f;

    // Where the pieces stand on the yard, in metres (+X right, +Z away from the camera).
    static readonly Vector3 PyramidAt = new(-13f, 0, 3f), TowerAt = new(-8.5f, 0, 4f);
    public static readonly Vector3 PadAt = new(-5f, 0, -4f);
    public static readonly Vector3 ChuteAt = new(1f, 0, -1f);
    public static readonly Vector3 GateAt = new(15f, RoadHeight, -6f);
    static readonly Vector3 SignAt = new(-10f, 0, 12f), BeaconAt = new(-3f, 0, 12f);

    /// <summary>Where Space drops crates: above the drop pad.</summary>
    public static readonly Vector3 DropPoint = PadAt + new Vector3(0, 6f, 0);

    static readonly Color ZoneIdle = Colours.Hex(0x38C8FF);

    public static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun") { Components = { new DirectionalLight() } };
        sun.Transform.LocalEulerAngles = new Vector3(52, 35, 0);
        scene.Add(sun);

        var ground = Nature.Ground(320f);
        // The floor everything lands on: a thick slab whose top is the ground plane.
        ground.Components.Add(new BoxCollider { Size = new Vector3(320f, 2f, 320f), Center = new Vector3(0, -1f, 0) });
        scene.Add(ground);

        var yard = new CrateYard();
        scene.Add(new SceneObject("Crate Yard") { Components = { yard } });
        Stacks(scene, yard);
        Zones(scene, yard);
        Route(scene);
        Tweens(scene);
        Scenery(scene);
        var camera = CameraRig(scene);
        var canvas = Screen();
        Captions(canvas, camera);
        scene.Add(canvas);
    }

    // --- crates ---

    /// <summary>A crate on a rigid body, its box collider matching the model (which stands on its origin).</summary>
    public static SceneObject Crate(Vector3 at, float heading = 0f, bool active = true)
    {
        var crate = Props.Crate(CrateSize);
        crate.Components.Add(new RigidBody { Mass = 20f, Friction = 0.6f, AngularDrag = 0.3f });
        crate.Components.Add(new BoxCollider { Size = new Vector3(CrateSize), Center = new Vector3(0, CrateSize * 0.5f, 0) });
        crate.Transform.LocalPosition = at;
        crate.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        if (!active) crate.SetActive(false);
        return crate;
    }

    static void Stacks(Scene scene, CrateYard yard)
    {
        // A pyramid built with small gaps, so it visibly settles, and a tower of crates dropped one above another.
        var pyramid = scene.Add(new SceneObject("Pyramid"));
        const float pitch = CrateSize + 0.06f;
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
            {
                var at = PyramidAt + new Vector3((i + row * 0.5f - 1f) * pitch, row * (CrateSize + 0.05f) + 0.02f, 0);
                pyramid.Children.Add(yard.Keep(Crate(at, row * 4f - i * 3f)));
            }
        var tower = scene.Add(new SceneObject("Tower"));
        for (int i = 0; i < 3; i++)
            tower.Children.Add(yard.Keep(Crate(TowerAt + new Vector3(i * 0.12f, 3f + i * 2.4f, 0), i * 25f)));
    }

    static void Zones(Scene scene, CrateYard yard)
    {
        var zones = scene.Add(new SceneObject("Zones"));

        // Crates dropped here stay, so the pad stays lit.
        zones.Children.Add(Zone("Drop Pad", PadAt, 2.2f, 5f, Colours.Hex(0x4CFF7A)));
        zones.Children.Add(yard.Keep(Crate(PadAt + new Vector3(-0.2f, 9f, -0.1f), 15f)));

        // A chute: crates land on a ramp inside the column and slide out of it towards the camera, so the column
        // lights and goes dark again.
        zones.Children.Add(Ramp(ChuteAt, RampLength, RampDegrees));
        zones.Children.Add(Zone("Chute", ChuteAt + new Vector3(0, 0, 1.6f), 1.8f, 5f, Colours.Hex(0xFF9F1C)));
        for (int i = 0; i < 3; i++)
        {
            // Waiting in a row beside the chute until the feeder drops them in.
            var crate = yard.Keep(Crate(ChuteAt + new Vector3(-1.6f + i * 1.6f, 0, 5.5f), i * 10f));
            var body = crate.GetComponent<RigidBody>()!;
            // Waxed, so they slide down the ramp rather than sticking to it.
            body.Friction = 0.05f;
            zones.Children.Add(crate);
            yard.ChuteCrates.Add(body);
        }
        // Just above the column, over the ramp's upper half.
        yard.ChuteDrop = ChuteAt + new Vector3(0, 5.3f, 2.2f);

        for (int i = 0; i < CrateYard.SpareCount; i++)
        {
            var spare = Crate(DropPoint, 0f, active: false);
            spare.Name = "Spare Crate";
            zones.Children.Add(spare);
            yard.Spares.Add(spare);
        }
    }

    /// <summary>A glowing column whose trigger lights it in <paramref name="lit"/> while anything is inside.</summary>
    public static SceneObject Zone(string name, Vector3 at, float radius, float height, Color lit)
    {
        var zone = Props.MarkerColumn(ZoneIdle, radius, height);
        zone.Name = name;
        zone.Transform.LocalPosition = at;
        zone.Components.Add(new CylinderCollider { Radius = radius, Height = height, Center = new Vector3(0, height * 0.5f, 0), IsTrigger = true });
        zone.Components.Add(new ZoneGlow
        {
            Idle = ZoneIdle,
            Lit = lit,
            Ring = zone.FindChild("Marker")!.GetComponent<MeshRenderer>(),
            Column = zone.FindChild("Cylinder")!.GetComponent<MeshRenderer>(),
        });
        return zone;
    }

    const float RampLength = 6.5f, RampDegrees = 26f, RampWidth = 2.6f, RampThickness = 0.3f;

    /// <summary>A steel ramp along Z centred over <paramref name="centre"/>, high at the back and its front edge on the ground.</summary>
    static SceneObject Ramp(Vector3 centre, float length, float degrees)
    {
        var deck = Mesh($"sandbox.ramp.{length:F1}", b =>
        {
            b.Box(Vector3.Zero, new Vector3(RampWidth, RampThickness, length), Palette.Steel);
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                b.Box(new Vector3(side * (RampWidth * 0.5f - 0.12f), RampThickness * 0.5f + 0.01f, 0), new Vector3(0.18f, 0.02f, length), Palette.Yellow);
        });
        float a = degrees * MathF.PI / 180f;
        float half = length * 0.5f;
        var ramp = new SceneObject("Ramp") { Components = { new BoxCollider { Size = new Vector3(RampWidth, RampThickness, length) } } };
        ramp.Children.Add(Part("Deck", deck));
        // Turned about X so that +Z runs uphill; the middle sits half a length up the slope.
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        ramp.Transform.LocalPosition = centre + new Vector3(0, MathF.Sin(a) * half + RampThickness * 0.5f, 0);

        // A frame under the high end, for the eye: it stands on the ground outside the ramp's own body.
        float topZ = MathF.Cos(a) * (half - 0.4f), topY = MathF.Sin(a) * (length - 0.4f);
        var frame = Mesh($"sandbox.ramp.frame.{length:F1}", b =>
        {
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                b.Box(new Vector3(side * (RampWidth * 0.5f - 0.2f), topY * 0.5f, 0), new Vector3(0.2f, topY, 0.2f), Palette.SteelDark);
            b.Box(new Vector3(0, topY - 0.1f, 0), new Vector3(RampWidth - 0.2f, 0.16f, 0.2f), Palette.SteelDark);
        });
        var group = new SceneObject("Chute Ramp");
        group.Children.Add(ramp);
        group.Children.Add(Part("Frame", frame, centre + new Vector3(0, 0, topZ)));
        return group;
    }

    // --- the truck's route ---

    /// <summary>The loop the truck drives, from the left side towards the camera first, corners cut so it turns smoothly.</summary>
    public static readonly Vector3[] RoutePoints =
    [
        new(8, 0, 16), new(8, 0, -2), new(12, 0, -6), new(18, 0, -6), new(22, 0, -2),
        new(22, 0, 18), new(18, 0, 22), new(12, 0, 22), new(8, 0, 18),
    ];

    /// <summary>Where the trailer's coupling pin sits, in the trailer's own coordinates.</summary>
    public static readonly Vector3 TrailerPin = new(0, 1.0f, 3.9f);

    /// <summary>The fifth wheel on the tractor that the pin drops into, in the truck's coordinates.</summary>
    public static readonly Vector3 FifthWheel = new(0, 1.0f, -1.6f);

    public const float TruckSpeed = 5f;
    const float RoadHeight = 0.04f;

    static void Route(Scene scene)
    {
        var road = scene.Add(new SceneObject("Road Loop"));
        // Straights between square corner pieces: sides at x = 8 and 22, ends at z = -6 and 22.
        foreach (float x in (ReadOnlySpan<float>)[8f, 22f])
            Place(road, Roads.Straight(21f, pavements: false), new Vector3(x, 0, 8f));
        foreach (float z in (ReadOnlySpan<float>)[-6f, 22f])
            Place(road, Roads.Straight(7f, pavements: false), new Vector3(15f, 0, z), 90f);
        foreach (var corner in (ReadOnlySpan<Vector3>)[new(8, 0, -6), new(22, 0, -6), new(8, 0, 22), new(22, 0, 22)])
            Place(road, Roads.Yard(new Vector2(7, 7), concrete: false), corner + new Vector3(0, RoadHeight - 0.1f, 0));
        Place(road, Nature.Tree(TreeKind.Broadleaf, 1), new Vector3(15f, 0, 13f));
        Place(road, Nature.Tree(TreeKind.Pine, 2), new Vector3(15.5f, 0, 5f));
        Place(road, Nature.Bush(3), new Vector3(14f, 0, 17.5f));

        var path = new WaypointPath { Closed = true };
        foreach (var p in RoutePoints) path.Points.Add(p + new Vector3(0, RoadHeight, 0));
        scene.Add(new SceneObject("Truck Route") { Components = { path } });

        // The truck is kinematic: the path moves it, and it pulls the trailer through the coupling.
        var truck = Vehicles.Truck(TruckStyle.Tractor, 1);
        truck.Tag = "Vehicle";
        truck.Components.Add(new RigidBody { IsKinematic = true });
        truck.Components.Add(new BoxCollider { Size = new Vector3(2.5f, 2.6f, 6.8f), Center = new Vector3(0, 1.6f, 1.0f) });
        truck.Components.Add(new PathMover { Path = path, Speed = TruckSpeed, EndBehaviour = PathEnd.Loop, LockRotationX = true, TurnSpeed = 70f });
        var start = path.Points[0];
        var heading = Vector3.Normalize(path.Points[1] - start);
        truck.Transform.SetPose(start, Transform.LookRotation(heading, Vector3.UnitY));
        scene.Add(truck);

        var trailer = Vehicles.Trailer(4);
        trailer.Tag = "Trailer";
        trailer.FindChild("Coupling")!.Tag = "Trailorconnect";
        trailer.Components.Add(new RigidBody { Mass = 600f, Friction = 0.25f, AngularDrag = 0.5f });
        // The deck, and the rear axles that carry it on the road; the front rests on the truck through the joint.
        trailer.Components.Add(new BoxCollider { Size = new Vector3(2.5f, 0.4f, 9.0f), Center = new Vector3(0, 1.35f, 0) });
        trailer.Components.Add(new BoxCollider { Size = new Vector3(2.2f, 1.0f, 2.4f), Center = new Vector3(0, 0.46f, -2.9f) });
        trailer.Components.Add(new ConfigurableJoint
        {
            ConnectedBody = truck.GetComponent<RigidBody>(),
            Anchor = TrailerPin,
            AngularMotion = JointMotion.Limited,
            Axis = Vector3.UnitZ,
            SwingLimit = 80f,
            TwistLimit = 8f,
        });
        // Pin over the fifth wheel, trailer in line behind the truck.
        trailer.Transform.SetPose(start + heading * (FifthWheel.Z - TrailerPin.Z), truck.Transform.Rotation);
        scene.Add(trailer);

        // The truck and trailer light this gate as they drive through it.
        scene.Add(Zone("Road Gate", GateAt, 3.2f, 4.5f, Colours.Hex(0xFFD23C)));
    }

    // --- tweened pieces ---

    static void Tweens(Scene scene)
    {
        var group = scene.Add(new SceneObject("Tweens"));

        // A sign that drops down its posts and bounces to rest, waits, and is lifted again.
        var posts = Mesh("sandbox.sign.posts", b =>
        {
            b.Cylinder(new Vector3(-1.6f, 0, 0), new Vector3(-1.6f, 5.2f, 0), 0.1f, 8, Palette.SteelDark);
            b.Cylinder(new Vector3(1.6f, 0, 0), new Vector3(1.6f, 5.2f, 0), 0.1f, 8, Palette.SteelDark);
        });
        var board = Mesh("sandbox.sign.board", b =>
        {
            b.Box(new Vector3(0, 0, 0), new Vector3(3.6f, 1.5f, 0.16f), Palette.White);
            b.Box(new Vector3(0, 0, -0.1f), new Vector3(3.3f, 1.2f, 0.04f), Palette.Orange);
            b.Box(new Vector3(0, 0.2f, -0.13f), new Vector3(2.4f, 0.18f, 0.02f), Palette.White);
            b.Box(new Vector3(0, -0.2f, -0.13f), new Vector3(1.6f, 0.18f, 0.02f), Palette.White);
        });
        var sign = Place(group, new SceneObject("Bouncing Sign"), SignAt);
        sign.Children.Add(Part("Posts", posts));
        var boardObject = Part("Board", board, new Vector3(0, 4.2f, 0));
        boardObject.Components.Add(new TweenAnimation
        {
            Steps =
            {
                new TweenStep { Property = TweenProperty.LocalPositionY, From = new Vector3(4.2f, 0, 0), To = new Vector3(1.1f, 0, 0), Duration = 1.6f, Ease = Ease.OutBounce, Delay = 0.4f },
                new TweenStep { Property = TweenProperty.LocalPositionY, To = new Vector3(4.2f, 0, 0), Duration = 1.2f, Ease = Ease.InOutSine, Delay = 2.2f },
            },
        });
        sign.Children.Add(boardObject);

        // A beacon whose lamp head turns round and round.
        var mast = Mesh("sandbox.beacon.mast", b =>
        {
            b.Box(new Vector3(0, 0.15f, 0), new Vector3(1.2f, 0.3f, 1.2f), Palette.Concrete);
            b.Cylinder(new Vector3(0, 0.3f, 0), new Vector3(0, 4.4f, 0), 0.14f, 10, Palette.SteelDark);
        });
        var head = Mesh("sandbox.beacon.head", b =>
        {
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.7f, 0), 0.45f, 14, Palette.SteelDark);
            b.Box(new Vector3(0, 0.35f, 0.42f), new Vector3(0.5f, 0.45f, 0.1f), Palette.White);
            b.Cone(new Vector3(0, 0.7f, 0), new Vector3(0, 1.0f, 0), 0.45f, 14, Palette.SteelDark);
        });
        var lens = Mesh("sandbox.beacon.lens", b => b.Box(new Vector3(0, 0.35f, 0.48f), new Vector3(0.42f, 0.36f, 0.04f), Color.White));
        var beacon = Place(group, new SceneObject("Beacon"), BeaconAt);
        beacon.Children.Add(Part("Mast", mast));
        var turning = Part("Head", head, new Vector3(0, 4.4f, 0));
        turning.Children.Add(Part("Lens", lens, material: Lamp(Colours.Hex(0xFF3B30)), castShadows: false));
        // Thirds of a turn, since a rotation tween takes the short way round.
        turning.Components.Add(new TweenAnimation
        {
            Steps =
            {
                new TweenStep { Property = TweenProperty.LocalRotation, From = new Vector3(0, 0, 0), To = new Vector3(0, 120, 0), Duration = 0.5f, Ease = Ease.Linear },
                new TweenStep { Property = TweenProperty.LocalRotation, To = new Vector3(0, 240, 0), Duration = 0.5f, Ease = Ease.Linear },
                new TweenStep { Property = TweenProperty.LocalRotation, To = new Vector3(0, 360, 0), Duration = 0.5f, Ease = Ease.Linear },
            },
        });
        beacon.Children.Add(turning);
    }

    /// <summary>Trees round the back, so the yard does not end in bare grass.</summary>
    static void Scenery(Scene scene)
    {
        var group = scene.Add(new SceneObject("Scenery"));
        for (int i = 0; i < 9; i++)
        {
            var kind = (i % 3) switch { 0 => TreeKind.Pine, 1 => TreeKind.Broadleaf, _ => TreeKind.Birch };
            Place(group, Nature.Tree(kind, i), new Vector3(-6f + i * 5.5f, 0, 30f + (i % 2) * 4f), i * 40f);
        }
        for (int i = 0; i < 4; i++)
            Place(group, Nature.Tree(TreeKind.Pine, 10 + i), new Vector3(-26f + (i % 2) * 3f, 0, 2f + i * 6f), i * 25f);
        Place(group, Nature.Bush(1), new Vector3(-14f, 0, 10f));
        Place(group, Nature.Bush(2), new Vector3(3.5f, 0, 9f));
    }

    static Camera CameraRig(Scene scene)
    {
        // The rig swings slowly from side to side about the middle of the yard; the camera looks at its centre.
        var rig = new SceneObject("Camera Rig")
        {
            Components =
            {
                new TweenAnimation
                {
                    Property = TweenProperty.LocalRotation, From = new Vector3(0, -10, 0), To = new Vector3(0, 10, 0),
                    Duration = 14f, Ease = Ease.InOutSine, LoopMode = LoopMode.Yoyo,
                },
            },
        };
        rig.Transform.LocalPosition = new Vector3(4f, 0, 5f);
        var camera = new Camera { FieldOfView = 50f, Near = 0.5f, Far = 600f };
        var view = new SceneObject("Camera") { Components = { camera } };
        view.Transform.LocalPosition = new Vector3(0, 30f, -27f);
        rig.Children.Add(view);
        scene.Add(rig);
        view.Transform.LookAt(rig.Transform.Position + new Vector3(0, 0, 1f));
        return camera;
    }

    /// <summary>Names over the pieces of the yard, kept over their place in the world as the camera swings.</summary>
    static void Captions(SceneObject canvas, Camera camera)
    {
        var captions = new SceneObject("Captions") { Components = { UiRect.Fill() } };
        captions.Children.Add(Caption("Pyramid and tower", camera, (PyramidAt + TowerAt) * 0.5f + new Vector3(0, 5.4f, 0)));
        captions.Children.Add(Caption("Drop pad  (Space)", camera, PadAt + new Vector3(0, 0, -3f)));
        captions.Children.Add(Caption("Chute", camera, ChuteAt + new Vector3(0, 5.4f, 1.6f)));
        captions.Children.Add(Caption("Road gate", camera, GateAt + new Vector3(0, 4.9f, 0)));
        captions.Children.Add(Caption("Truck on a path, trailer on a joint", camera, new Vector3(15f, 0, 26.5f)));
        captions.Children.Add(Caption("Bounce", camera, SignAt + new Vector3(0, 5.6f, 0)));
        captions.Children.Add(Caption("Looping tween", camera, BeaconAt + new Vector3(0, 5.8f, 0)));
        canvas.Children.Add(captions);
    }

    static SceneObject Caption(string text, Camera camera, Vector3 point, Transform? follow = null)
    {
        float width = text.Length * 9.5f + 28f;
        var rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = new Vector2(0.5f, 0f), Size = new Vector2(width, 30) };
        var caption = UiKit.Panel(text, rect, new Color(17, 28, 46, 190), 12f, shadow: false);
        caption.Components.Add(new WorldCaption { Camera = camera, Point = point, Follow = follow });
        caption.Children.Add(UiKit.Label("Label", UiRect.Fill(), text, 17, UiTheme.Text));
        return caption;
    }

    static SceneObject Screen()
    {
        var canvas = new SceneObject("Canvas") { Components = { new Canvas(), new UiRect() } };
        var title = UiKit.Panel("Title", UiRect.At(UiRect.TopLeft, new(24, -24), new(560, 92)));
        title.Children.Add(UiKit.Label("Name", UiRect.At(UiRect.TopLeft, new(24, -12), new(520, 40)), "Motion sandbox", 32, UiTheme.Accent, UiTextAlign.Left, bold: true));
        title.Children.Add(UiKit.Label("What", UiRect.At(UiRect.TopLeft, new(24, -52), new(520, 28)),
            "Crates stacking, trigger zones, a truck on a path towing a trailer, tweens", 18, UiTheme.Text, UiTextAlign.Left));
        canvas.Children.Add(title);

        // The key help slides in from the left, stays a while, and slides out again.
        var keys = UiKit.Panel("Keys", UiRect.At(UiRect.BottomLeft, new(-360, 24), new(330, 84)));
        keys.Children.Add(UiKit.Label("R", UiRect.At(UiRect.TopLeft, new(20, -10), new(300, 30)), "R   put the crates back", 20, UiTheme.Text, UiTextAlign.Left));
        keys.Children.Add(UiKit.Label("Space", UiRect.At(UiRect.TopLeft, new(20, -44), new(300, 30)), "Space   drop another crate", 20, UiTheme.Text, UiTextAlign.Left));
        keys.Components.Add(new TweenAnimation
        {
            Steps =
            {
                new TweenStep { Property = TweenProperty.LocalPositionX, From = new Vector3(-360, 0, 0), To = new Vector3(24, 0, 0), Duration = 0.7f, Ease = Ease.OutBack, Delay = 0.5f },
                new TweenStep { Property = TweenProperty.LocalPositionX, To = new Vector3(-360, 0, 0), Duration = 0.6f, Ease = Ease.InBack, Delay = 6f },
                new TweenStep { Property = TweenProperty.LocalPositionX, To = new Vector3(-360, 0, 0), Duration = 0f, Delay = 1.5f },
            },
        });
        canvas.Children.Add(keys);
        return canvas;
    }

    static SceneObject Place(SceneObject parent, SceneObject child, Vector3 at, float heading = 0f)
    {
        child.Transform.LocalPosition = at;
        if (heading != 0f) child.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        parent.Children.Add(child);
        return child;
    }

    // --- the sandbox's own behaviours ---

    /// <summary>Keeps a caption over a world point (or a point of a moving object) as the camera sees it.</summary>
    public sealed class WorldCaption : Component
    {
        public Camera? Camera;
        public Vector3 Point;
        /// <summary>When set, <see cref="Point"/> is in this transform's own coordinates.</summary>
        public Transform? Follow;
        UiRect? rect;
        Canvas? canvas;

        protected override void OnStart()
        {
            rect = GetComponent<UiRect>();
            canvas = GetComponentInParent<Canvas>();
        }

        protected override void OnAfterFrame()
        {
            if (rect is null || canvas is null || Camera is null) return;
            var world = Follow is null ? Point : Follow.TransformPoint(Point);
            // Behind the camera: parked off the screen.
            rect.AnchoredPosition = Camera.WorldToScreen(world, out var screen) ? canvas.ScreenToCanvas(screen) : new Vector2(-1000f, -1000f);
        }
    }

    /// <summary>
    /// Lights a zone's marker while any collider is inside its trigger and dims it when the last one leaves. Counts
    /// colliders, so a trailer with two boxes counts twice, and exits always follow entries.
    /// </summary>
    public sealed class ZoneGlow : Component
    {
        public Color Idle = Colours.Hex(0x38C8FF);
        public Color Lit = Colours.Hex(0x4CFF7A);
        public MeshRenderer? Ring;
        public MeshRenderer? Column;

        public int Occupants { get; private set; }
        public bool IsLit => Occupants > 0;
        /// <summary>How many times the zone went from empty to occupied.</summary>
        public int TimesLit { get; private set; }
        /// <summary>The colour the marker shows now.</summary>
        public Color Showing => Ring?.Material.Colour ?? Idle;

        protected override void OnStart() => Show(Idle);

        protected override void OnTriggerEntry(ContactInfo other)
        {
            if (++Occupants > 1) return;
            TimesLit++;
            Show(Lit);
        }

        protected override void OnTriggerExit(ContactInfo other)
        {
            if (Occupants == 0 || --Occupants > 0) return;
            Show(Idle);
        }

        void Show(Color c)
        {
            if (Ring is not null)
            {
                Ring.Material.Colour = c;
                Ring.Material.Emission = Colours.Shade(c, 0.9f);
            }
            if (Column is not null)
            {
                Column.Material.Colour = Colours.WithAlpha(c, 90);
                Column.Material.Emission = Colours.Shade(c, 0.6f);
            }
        }
    }

    /// <summary>
    /// Keeps the crates: R puts every kept crate back where it started and puts the dropped ones away; Space drops a
    /// spare crate over the drop pad (the oldest one again once all are out); a feeder drops the chute's crates in turn.
    /// </summary>
    public sealed class CrateYard : Component
    {
        public const int SpareCount = 12;
        /// <summary>Seconds to the first chute crate, and between the next ones.</summary>
        public float ChuteFirst = 0.3f, ChuteEvery = 2.6f;
        public Vector3 ChuteDrop;

        public readonly List<RigidBody> Kept = new();
        public readonly List<RigidBody> ChuteCrates = new();
        public readonly List<SceneObject> Spares = new();

        readonly List<Vector3> startPositions = new();
        readonly List<Quaternion> startRotations = new();
        int nextSpare, nextChute;

        // A few places round the drop point, so dropped crates land a little off each other and the pile leans.
        static readonly Vector3[] DropOffsets = [new(0, 0, 0), new(0.25f, 0, 0.15f), new(-0.2f, 0, 0.2f), new(0.1f, 0, -0.25f), new(-0.25f, 0, -0.1f)];

        public int DroppedCount { get; private set; }

        /// <summary>Adds a crate to those R puts back; returns it.</summary>
        public SceneObject Keep(SceneObject crate)
        {
            Kept.Add(crate.GetComponent<RigidBody>()!);
            return crate;
        }

        protected override void OnStart()
        {
            for (int i = 0; i < Kept.Count; i++)
            {
                startPositions.Add(Kept[i].Transform.Position);
                startRotations.Add(Kept[i].Transform.Rotation);
            }
            CallRepeating(nameof(FeedChute), ChuteFirst, ChuteEvery);
        }

        protected override void OnFrame()
        {
            if (Keys.Pressed(Key.R)) ResetCrates();
            if (Keys.Pressed(Key.Space)) DropCrate();
        }

        public void ResetCrates()
        {
            for (int i = 0; i < Kept.Count; i++) Place(Kept[i], startPositions[i], startRotations[i]);
            for (int i = 0; i < Spares.Count; i++) Spares[i].SetActive(false);
            nextSpare = 0;
            DroppedCount = 0;
            nextChute = 0;
            CancelCall(nameof(FeedChute));
            CallRepeating(nameof(FeedChute), ChuteFirst, ChuteEvery);
        }

        public void DropCrate()
        {
            if (Spares.Count == 0) return;
            var crate = Spares[nextSpare];
            var offset = DropOffsets[nextSpare % DropOffsets.Length];
            nextSpare = (nextSpare + 1) % Spares.Count;
            var body = crate.GetComponent<RigidBody>()!;
            var rotation = Euler.ToQuaternion(0, nextSpare * 23f, 0);
            if (crate.ActiveSelf) Place(body, DropPoint + offset, rotation);
            else
            {
                crate.Transform.SetPose(DropPoint + offset, rotation);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                crate.SetActive(true);
            }
            DroppedCount = Math.Min(DroppedCount + 1, Spares.Count);
        }

        /// <summary>Drops the next chute crate in at the top of the chute.</summary>
        public void FeedChute()
        {
            if (ChuteCrates.Count == 0) return;
            var body = ChuteCrates[nextChute];
            nextChute = (nextChute + 1) % ChuteCrates.Count;
            Place(body, ChuteDrop, Euler.ToQuaternion(0, nextChute * 17f, 0));
        }

        static void Place(RigidBody body, Vector3 position, Quaternion rotation)
        {
            body.Transform.SetPose(position, rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
    }
}
