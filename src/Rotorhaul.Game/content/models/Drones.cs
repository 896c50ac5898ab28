/*
 * Assembles six drones from primitive shapes, choosing one by roster id through Build. Each
 * builder makes a body mesh and an arms mesh, joins them with Root, adds rotors and navigation
 * lights, and finishes with one load gear from Claw, Hook, Sling or Basket. Corners gives the
 * motor positions to both the arms and the rotors of the X-frame drones, and its order is what
 * matches the rotor names to their places. Where a builder lists its mounts itself, they have to
 * agree with the motors drawn in its arms mesh. No state is shared apart from the Names array.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// The six roster drones, each with its own silhouette and load gear. A drone faces +Z with its origin at the
/// centre of its body; its parts are "Body", "Arms", rotors "Rotor FL", "Rotor FR", "Rotor BL", "Rotor BR" (the
/// six-rotor Rescuer adds "Rotor ML" and "Rotor MR"; rotors spin about their local Y) and one load gear: "Claw" with
/// "Jaw L"/"Jaw R" (they open about local Z), "Hook" with "Cable" and "Hook Block", "Sling" with "Sling Bar",
/// or "Basket" with its "Gate" (hinged about local Y at its left end).
/// </summary>
public static class Drones
{
    /// <summary>
    /// The index is the roster id and follows the cases of Build; each entry equals the name that
    /// drone's builder gives its root object. Build falls back to drone 0 for an unknown id, but
    /// indexing this array with one throws. The field is readonly, yet its elements can still be
    /// overwritten by a caller.
    /// </summary>
    public static readonly string[] Names = ["Tadpole", "Red Hauler", "Bee Lifter", "Patrol", "Rescuer", "Falcon"];

    /// <summary>The drone of roster id 0 to 5; an unknown id gives drone 0.</summary>
    public static SceneObject Build(int id) => id switch
    {
        1 => RedHauler(),
        2 => BeeLifter(),
        3 => Patrol(),
        4 => Rescuer(),
        5 => Falcon(),
        _ => Tadpole(),
    };

    /// <summary>The rotor names of a drone, in the order they are built.</summary>
    public static string[] RotorNames(int id) => id == 4
        ? ["Rotor FL", "Rotor FR", "Rotor ML", "Rotor MR", "Rotor BL", "Rotor BR"]
        : ["Rotor FL", "Rotor FR", "Rotor BL", "Rotor BR"];

    // --- the six ---

    public static SceneObject Tadpole()
    {
        // An X-frame drone: the same reach, 1.05, goes to Arms and to AddRotors, so the rotors
        // land on the motors. The rotor height 0.24 has to exceed the motor height 0.16 plus its
        // 0.04 cap, or the hub sinks into the motor.
        var green = Colours.Hex(0x4DB35A);
        var dark = Colours.Hex(0x2F6B3A);
        var yellow = Palette.Yellow;
        var body = Mesh("drone.tadpole.body", b =>
        {
            b.Icosphere(Vector3.Zero, new Vector3(0.62f, 0.36f, 0.78f), green, 1);
            b.Icosphere(new Vector3(0, 0.05f, 0.62f), new Vector3(0.26f, 0.22f, 0.2f), Palette.Black, 1);
            b.Icosphere(new Vector3(0, 0.07f, 0.74f), new Vector3(0.13f, 0.12f, 0.08f), Colours.Glowing(Colours.Hex(0x9AD8FF)), 1);
            b.Box(new Vector3(0, 0.33f, -0.1f), new Vector3(0.5f, 0.06f, 0.7f), yellow);
            b.Icosphere(new Vector3(0, -0.12f, -0.72f), new Vector3(0.22f, 0.14f, 0.3f), dark, 0);
        });
        var arms = Mesh("drone.tadpole.arms", b => Arms(b, 1.05f, 0.16f, 0.1f, dark, Palette.SteelDark, 0.16f, 0.16f, skidWidth: 0.9f, skidDrop: 0.55f));
        var drone = Root("Tadpole", body, arms);
        AddRotors(drone, 1.05f, 0.24f, 0.62f, yellow);
        drone.Children.Add(Claw("drone.tadpole", new Vector3(0, -0.38f, 0.05f), 0.8f, Palette.SteelDark, yellow));
        return drone;
    }

    public static SceneObject RedHauler()
    {
        var red = Palette.Red;
        var dark = Colours.Hex(0x3A3C42);
        var body = Mesh("drone.hauler.body", b =>
        {
            b.TaperedBox(new Vector3(0, -0.1f, 0), new Vector2(1.1f, 1.5f), new Vector2(0.9f, 1.2f), 0.55f, red);
            // The roof starts at 0.45, where the lower box ends (-0.1 + 0.55), and its base
            // repeats that box's top size of 0.9 by 1.2.
            b.TaperedBox(new Vector3(0, 0.45f, -0.05f), new Vector2(0.9f, 1.2f), new Vector2(0.55f, 0.75f), 0.12f, Colours.Shade(red, 0.85f));
            b.Box(new Vector3(0, 0.12f, 0.76f), new Vector3(0.7f, 0.22f, 0.05f), Palette.GlassDark);
            b.Box(new Vector3(0.56f, 0.16f, 0), new Vector3(0.03f, 0.08f, 1.2f), Palette.White);
            b.Box(new Vector3(-0.56f, 0.16f, 0), new Vector3(0.03f, 0.08f, 1.2f), Palette.White);
            // The cargo bay: an open frame under the body.
            float w = 0.9f, d = 1.2f, h = 0.62f;
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    b.Box(new Vector3(sx * w * 0.5f, -0.1f - h * 0.5f, sz * d * 0.5f), new Vector3(0.07f, h, 0.07f), dark);
            b.Box(new Vector3(0, -0.1f - h, d * 0.5f), new Vector3(w, 0.07f, 0.07f), dark);
            b.Box(new Vector3(0, -0.1f - h, -d * 0.5f), new Vector3(w, 0.07f, 0.07f), dark);
            b.Box(new Vector3(w * 0.5f, -0.1f - h, 0), new Vector3(0.07f, 0.07f, d), dark);
            b.Box(new Vector3(-w * 0.5f, -0.1f - h, 0), new Vector3(0.07f, 0.07f, d), dark);
            b.Box(new Vector3(w * 0.5f, -0.45f, 0), new Vector3(0.02f, 0.5f, d * 0.96f), Colours.Shade(red, 0.7f));
            b.Box(new Vector3(-w * 0.5f, -0.45f, 0), new Vector3(0.02f, 0.5f, d * 0.96f), Colours.Shade(red, 0.7f));
        });
        var arms = Mesh("drone.hauler.arms", b => Arms(b, 1.35f, 0.2f, 0.12f, dark, Palette.SteelDark, 0.2f, 0.2f, skidWidth: 1.25f, skidDrop: 0.95f));
        var drone = Root("Red Hauler", body, arms);
        AddRotors(drone, 1.35f, 0.3f, 0.78f, Palette.Black);
        // The claw hangs inside the bay. Its jaw tips reach about -0.2 - 0.63 * 1.05 = -0.86,
        // which is above the skids at -0.95.
        drone.Children.Add(Claw("drone.hauler", new Vector3(0, -0.2f, 0), 1.05f, dark, Palette.Yellow));
        return drone;
    }

    public static SceneObject BeeLifter()
    {
        var yellow = Colours.Hex(0xF5C518);
        var black = Palette.Black;
        var body = Mesh("drone.bee.body", b =>
        {
            // Striped abdomen, thorax and head along the body axis.
            for (int i = 0; i < 5; i++)
            {
                // The rings are 0.22 long and 0.22 apart, so they touch, and each begins with the
                // radius where the one before it ended. The abdomen narrows from 0.5 to 0.15 over
                // five rings: the first goes from 0.5 to 0.43, the next from 0.43 to 0.36.
                float z = -0.35f - i * 0.22f;
                float r = 0.5f - i * 0.07f;
                b.Cylinder(new Vector3(0, 0, z + 0.11f), new Vector3(0, 0, z - 0.11f), r, r - 0.07f, 10, i % 2 == 0 ? yellow : black);
            }
            b.Cone(new Vector3(0, 0, -1.45f), new Vector3(0, 0, -1.75f), 0.15f, 8, black);
            b.Icosphere(new Vector3(0, 0.02f, 0.05f), new Vector3(0.52f, 0.45f, 0.55f), yellow, 1);
            b.Icosphere(new Vector3(0, 0.05f, 0.62f), new Vector3(0.36f, 0.32f, 0.3f), black, 1);
            b.Icosphere(new Vector3(0.17f, 0.12f, 0.8f), new Vector3(0.13f, 0.13f, 0.1f), Colours.Glowing(Colours.Hex(0xFFE28A)), 0);
            b.Icosphere(new Vector3(-0.17f, 0.12f, 0.8f), new Vector3(0.13f, 0.13f, 0.1f), Colours.Glowing(Colours.Hex(0xFFE28A)), 0);
            b.Cylinder(new Vector3(0.12f, 0.3f, 0.72f), new Vector3(0.22f, 0.6f, 0.9f), 0.025f, 4, black);
            b.Cylinder(new Vector3(-0.12f, 0.3f, 0.72f), new Vector3(-0.22f, 0.6f, 0.9f), 0.025f, 4, black);
        });
        // An H frame: two side beams carry the rotors.
        var arms = Mesh("drone.bee.arms", b =>
        {
            var frame = Colours.Hex(0x3A3A40);
            b.Box(new Vector3(0, 0.1f, 0), new Vector3(2.5f, 0.12f, 0.2f), frame);
            for (int sx = -1; sx <= 1; sx += 2)
            {
                b.Box(new Vector3(sx * 1.25f, 0.1f, 0), new Vector3(0.16f, 0.16f, 2.4f), yellow);
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    // The motor stands from y 0.18 to 0.40 and its cap ends at 0.44. The mounts
                    // listed after this mesh repeat these x and z values and use 0.44 as their
                    // height, so a moved motor needs the same change there.
                    var m = new Vector3(sx * 1.25f, 0.18f, sz * 1.15f);
                    b.Cylinder(m, m + new Vector3(0, 0.22f, 0), 0.15f, 10, black);
                    b.Cylinder(m + new Vector3(0, 0.22f, 0), m + new Vector3(0, 0.26f, 0), 0.09f, 8, Palette.Chrome);
                }
                b.Cylinder(new Vector3(sx * 0.9f, -0.1f, 0.6f), new Vector3(sx * 0.9f, -0.85f, 0.6f), 0.04f, 6, frame);
                b.Cylinder(new Vector3(sx * 0.9f, -0.1f, -0.6f), new Vector3(sx * 0.9f, -0.85f, -0.6f), 0.04f, 6, frame);
                b.Cylinder(new Vector3(sx * 0.9f, -0.85f, -0.85f), new Vector3(sx * 0.9f, -0.85f, 0.85f), 0.05f, 6, black);
            }
        });
        var drone = Root("Bee Lifter", body, arms);
        // The motors form a rectangle, 1.25 by 1.15, which Corners cannot give, so the mounts are
        // written out. Their order must be FL, FR, BL, BR, as AddRotors names them by index.
        var mounts = new[] { new Vector3(-1.25f, 0.44f, 1.15f), new Vector3(1.25f, 0.44f, 1.15f), new Vector3(-1.25f, 0.44f, -1.15f), new Vector3(1.25f, 0.44f, -1.15f) };
        AddRotors(drone, mounts, 0.85f, black);
        drone.Children.Add(Hook(new Vector3(0, -0.42f, 0), 2.2f));
        return drone;
    }

    public static SceneObject Patrol()
    {
        var white = Palette.White;
        var navy = Palette.NavyBlue;
        var body = Mesh("drone.patrol.body", b =>
        {
            b.TaperedBox(new Vector3(0, -0.2f, 0), new Vector2(0.95f, 1.6f), new Vector2(1.05f, 1.5f), 0.25f, navy);
            // The white upper shell starts at 0.05, the height where the navy lower hull ends, and
            // with the same 1.05 by 1.5 outline, so the two meet without a step.
            b.TaperedBox(new Vector3(0, 0.05f, -0.05f), new Vector2(1.05f, 1.5f), new Vector2(0.8f, 1.1f), 0.28f, white);
            b.TaperedBox(new Vector3(0, 0.05f, 0.72f), new Vector2(0.9f, 0.2f), new Vector2(0.6f, 0.08f), 0.22f, Palette.GlassDark);
            // The stripe is 1.08 wide against at most 1.05 for the hull, so it stands slightly
            // proud of the sides instead of sharing their surface.
            b.Box(new Vector3(0, -0.02f, 0), new Vector3(1.08f, 0.08f, 1.56f), Palette.Yellow);
            b.Box(new Vector3(0, 0.34f, -0.05f), new Vector3(0.62f, 0.07f, 0.28f), Palette.SteelDark);
            b.Icosphere(new Vector3(0, -0.3f, 0.58f), new Vector3(0.15f, 0.15f, 0.15f), Palette.Black, 1);
        });
        var arms = Mesh("drone.patrol.arms", b =>
        {
            Arms(b, 1.2f, 0.18f, 0.1f, navy, Palette.SteelDark, 0.18f, 0.18f, skidWidth: 1.1f, skidDrop: 0.6f);
            // Propeller guards.
            foreach (var (x, z) in Corners(1.2f))
                b.Torus(new Vector3(x, 0.28f, z), Vector3.UnitY, 0.72f, 0.035f, 20, 4, white);
        });
        var drone = Root("Patrol", body, arms);
        AddRotors(drone, 1.2f, 0.28f, 0.66f, Palette.SteelDark);
        // Red and blue are separate parts so that each has its own lamp material and can be
        // handled alone. Both sit at the same position on the light bar; the sideways offset of
        // 0.16 is built into the meshes. The boxes are plain white, with the colour given by the
        // material.
        drone.Children.Add(new SceneObject("Siren").With(
            Part("Siren Red", Mesh("drone.patrol.siren-red", b => b.Box(new Vector3(-0.16f, 0, 0), new Vector3(0.28f, 0.12f, 0.16f), Color.White)),
                new Vector3(0, 0.43f, -0.05f), material: Lamp(Colours.Hex(0xFF3030)), castShadows: false),
            Part("Siren Blue", Mesh("drone.patrol.siren-blue", b => b.Box(new Vector3(0.16f, 0, 0), new Vector3(0.28f, 0.12f, 0.16f), Color.White)),
                new Vector3(0, 0.43f, -0.05f), material: Lamp(Colours.Hex(0x2F6BFF)), castShadows: false)));
        drone.Children.Add(Sling(new Vector3(0, -0.45f, 0)));
        return drone;
    }

    public static SceneObject Rescuer()
    {
        var orange = Palette.Orange;
        var white = Palette.White;
        var body = Mesh("drone.rescuer.body", b =>
        {
            b.Cylinder(new Vector3(0, -0.25f, 0), new Vector3(0, 0.2f, 0), 0.75f, 0.68f, 6, white);
            b.Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0, 0.4f, 0), 0.68f, 0.4f, 6, orange);
            b.Cylinder(new Vector3(0, -0.05f, 0), new Vector3(0, 0.05f, 0), 0.77f, 0.77f, 6, orange);
            // A red cross on top.
            b.Box(new Vector3(0, 0.41f, 0), new Vector3(0.34f, 0.02f, 0.1f), Palette.Red);
            b.Box(new Vector3(0, 0.41f, 0), new Vector3(0.1f, 0.02f, 0.34f), Palette.Red);
            b.Box(new Vector3(0, 0.02f, 0.66f), new Vector3(0.5f, 0.16f, 0.05f), Palette.GlassDark);
            b.Icosphere(new Vector3(0, -0.32f, 0.45f), new Vector3(0.12f, 0.12f, 0.12f), Palette.Headlight, 1);
        });
        var arms = Mesh("drone.rescuer.arms", b =>
        {
            var frame = Palette.SteelDark;
            for (int i = 0; i < 6; i++)
            {
                // Angles are measured from +Z towards +X, hence sine for x and cosine for z. The
                // arms stand at 30, 90, 150, 210, 270 and 330 degrees, which are the same six
                // directions as the rotor angles further down, though in another order.
                float a = MathF.PI / 6f + i * MathF.PI / 3f;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.Cylinder(dir * 0.6f, dir * 1.45f + new Vector3(0, 0.05f, 0), 0.07f, 6, orange);
                var m = dir * 1.45f + new Vector3(0, 0.05f, 0);
                b.Cylinder(m - new Vector3(0, 0.08f, 0), m + new Vector3(0, 0.16f, 0), 0.13f, 8, frame);
            }
            b.Cylinder(new Vector3(-0.45f, -0.2f, 0.4f), new Vector3(-0.55f, -0.62f, 0.5f), 0.04f, 6, frame);
            b.Cylinder(new Vector3(0.45f, -0.2f, 0.4f), new Vector3(0.55f, -0.62f, 0.5f), 0.04f, 6, frame);
            b.Cylinder(new Vector3(-0.45f, -0.2f, -0.4f), new Vector3(-0.55f, -0.62f, -0.5f), 0.04f, 6, frame);
            b.Cylinder(new Vector3(0.45f, -0.2f, -0.4f), new Vector3(0.55f, -0.62f, -0.5f), 0.04f, 6, frame);
        });
        var drone = Root("Rescuer", body, arms);
        var names = RotorNames(4);
        // Hexacopter order: FL, FR, ML, MR, BL, BR.
        float[] angles = [-30f, 30f, -90f, 90f, -150f, 150f];
        var mounts = new Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            // The radius 1.45 is that of the motors in the arms mesh, and the height 0.24 clears
            // the motor tops at 0.05 + 0.16 = 0.21. Neighbouring mounts on a hexagon are also 1.45
            // apart, so rotors of radius 0.62 do not overlap.
            var at = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 1.45f + new Vector3(0, 0.24f, 0);
            // The rotors are added here because AddRotors knows only four names. Odd indexes, the
            // three on the right side, get the mirrored mesh.
            drone.Children.Add(Part(names[i], RotorMesh(0.62f, white, i % 2 == 1), at));
            mounts[i] = at;
        }
        // The lights need the complete mounts array, so they come after the loop.
        drone.Children.Add(NavLights(drone.Name, mounts));
        drone.Children.Add(Basket(new Vector3(0, -0.35f, 0)));
        return drone;
    }

    public static SceneObject Falcon()
    {
        var graphite = Colours.Hex(0x2C3038);
        var cyan = Colours.Hex(0x38D6E8);
        var gold = Colours.Hex(0xE0B040);
        var body = Mesh("drone.falcon.body", b =>
        {
            Span<Vector3> c = stackalloc Vector3[8];
            // An arrow-shaped fuselage, narrow at the nose.
            c[0] = new Vector3(-0.45f, -0.18f, -0.9f); c[1] = new Vector3(0.45f, -0.18f, -0.9f);
            c[2] = new Vector3(0.16f, -0.1f, 1.1f); c[3] = new Vector3(-0.16f, -0.1f, 1.1f);
            c[4] = new Vector3(-0.35f, 0.2f, -0.8f); c[5] = new Vector3(0.35f, 0.2f, -0.8f);
            c[6] = new Vector3(0.08f, 0.05f, 1.05f); c[7] = new Vector3(-0.08f, 0.05f, 1.05f);
            b.Hexahedron(c, graphite);
            b.TaperedBox(new Vector3(0, 0.18f, -0.2f), new Vector2(0.42f, 0.9f), new Vector2(0.2f, 0.5f), 0.14f, Palette.GlassDark, new Vector2(0, 0.05f));
            b.Box(new Vector3(0.3f, 0.05f, -0.05f), new Vector3(0.04f, 0.05f, 1.3f), Colours.Glowing(cyan));
            b.Box(new Vector3(-0.3f, 0.05f, -0.05f), new Vector3(0.04f, 0.05f, 1.3f), Colours.Glowing(cyan));
            b.TaperedBox(new Vector3(0, 0.18f, -0.85f), new Vector2(0.06f, 0.4f), new Vector2(0.04f, 0.18f), 0.45f, gold, new Vector2(0, -0.15f));
        });
        var arms = Mesh("drone.falcon.arms", b =>
        {
            foreach (var (x, z) in Corners(1.15f))
            {
                // The motors sit 0.15 further back than a plain X frame would put them. The mounts
                // after this mesh repeat that shift, and both must change together, or the rotors
                // leave their motors and rings.
                var tip = new Vector3(x, 0.08f, z - 0.15f);
                var root = new Vector3(x * 0.2f, 0, z * 0.3f);
                b.Cylinder(root, tip, 0.09f, 0.06f, 6, graphite);
                b.Cylinder(tip - new Vector3(0, 0.1f, 0), tip + new Vector3(0, 0.14f, 0), 0.14f, 10, gold);
                b.Torus(tip + new Vector3(0, 0.16f, 0), Vector3.UnitY, 0.6f, 0.05f, 22, 5, graphite);
            }
            b.Cylinder(new Vector3(-0.35f, -0.15f, 0.3f), new Vector3(-0.5f, -0.6f, 0.45f), 0.03f, 6, graphite);
            b.Cylinder(new Vector3(0.35f, -0.15f, 0.3f), new Vector3(0.5f, -0.6f, 0.45f), 0.03f, 6, graphite);
            b.Cylinder(new Vector3(-0.35f, -0.15f, -0.5f), new Vector3(-0.5f, -0.6f, -0.65f), 0.03f, 6, graphite);
            b.Cylinder(new Vector3(0.35f, -0.15f, -0.5f), new Vector3(0.5f, -0.6f, -0.65f), 0.03f, 6, graphite);
        });
        var drone = Root("Falcon", body, arms);
        var mounts = new List<Vector3>();
        // The overload of AddRotors that takes a reach has no room for the backward shift, so the
        // mounts are computed here from the same Corners(1.15) as the arms. That also keeps them
        // in the order the rotor names expect.
        foreach (var (x, z) in Corners(1.15f)) mounts.Add(new Vector3(x, 0.3f, z - 0.15f));
        AddRotors(drone, mounts.ToArray(), 0.55f, cyan);
        drone.Children.Add(Claw("drone.falcon", new Vector3(0, -0.22f, 0.05f), 0.75f, graphite, gold));
        return drone;
    }

    // --- shared parts ---

    static SceneObject Root(string name, ProceduralMesh body, ProceduralMesh arms) =>
        new SceneObject(name).With(Part("Body", body), Part("Arms", arms));

    /// <summary>(x, z) of the four motor positions of an X frame.</summary>
    static (float X, float Z)[] Corners(float reach)
    {
        // The reach is the distance from the centre to a motor along the diagonal, so each axis
        // gets reach times 0.7071: 1.2 gives 0.849. The order, front -X, front +X, back -X, back
        // +X, is the one AddRotors uses for FL, FR, BL, BR.
        float d = reach * MathF.Sqrt(0.5f);
        return [(-d, d), (d, d), (-d, -d), (d, -d)];
    }

    /// <summary>Arms of an X frame with motors at their tips and a pair of landing skids.</summary>
    static void Arms(MeshBuilder b, float reach, float armWidth, float armHeight, Color arm, Color motor, float motorRadius, float motorHeight, float skidWidth, float skidDrop)
    {
        foreach (var (x, z) in Corners(reach))
        {
            var tip = new Vector3(x, 0.05f, z);
            var mid = tip * 0.5f;
            // With x as the first argument the angle is measured from +Z, the direction in which
            // the box is long. The turn about Y then points it at the motor: the front left one,
            // with x = -z, gives -45 degrees.
            float heading = MathF.Atan2(x, z);
            // The box is centred halfway to the tip and as long as the tip is far, so it runs from
            // the drone's centre to the motor.
            b.Box(mid, new Vector3(armWidth, armHeight, tip.Length()), arm, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            b.Cylinder(tip - new Vector3(0, 0.06f, 0), tip + new Vector3(0, motorHeight, 0), motorRadius, 10, motor);
            b.Cylinder(tip + new Vector3(0, motorHeight, 0), tip + new Vector3(0, motorHeight + 0.04f, 0), motorRadius * 0.5f, 8, Palette.Chrome);
        }
        float hx = skidWidth * 0.5f;
        var leg = Palette.SteelDark;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            // Each leg leans outward, from 0.6 of the half width just under the body to the full
            // half width at the skid. A skid width of 0.9 gives x 0.27 at the top and 0.45 at the
            // bottom.
            b.Cylinder(new Vector3(sx * hx * 0.6f, -0.1f, 0.3f), new Vector3(sx * hx, -skidDrop, 0.35f), 0.035f, 6, leg);
            b.Cylinder(new Vector3(sx * hx * 0.6f, -0.1f, -0.3f), new Vector3(sx * hx, -skidDrop, -0.35f), 0.035f, 6, leg);
            b.Cylinder(new Vector3(sx * hx, -skidDrop, -0.6f), new Vector3(sx * hx, -skidDrop, 0.6f), 0.045f, 6, Palette.Black);
        }
    }

    static void AddRotors(SceneObject drone, float reach, float height, float radius, Color blade)
    {
        var mounts = new List<Vector3>();
        // The 0.05 is the height at which Arms places the arm tips, so height counts from there. A
        // drone with a height of 0.24 gets its rotors at y 0.29.
        foreach (var (x, z) in Corners(reach)) mounts.Add(new Vector3(x, 0.05f + height, z));
        AddRotors(drone, mounts.ToArray(), radius, blade);
    }

    static void AddRotors(SceneObject drone, Vector3[] mounts, float radius, Color blade)
    {
        // Names are matched to mounts by index. Fewer than four mounts simply use the first names,
        // but a fifth would run past the end of this array and throw.
        string[] names = ["Rotor FL", "Rotor FR", "Rotor BL", "Rotor BR"];
        for (int i = 0; i < mounts.Length; i++)
            drone.Children.Add(Part(names[i], RotorMesh(radius, blade, i == 1 || i == 2), mounts[i]));
        // The lights are added with the rotors, so a builder that calls AddRotors must not add
        // them again. Their mesh name uses the drone's name, which therefore has to be set
        // already.
        drone.Children.Add(NavLights(drone.Name, mounts));
    }

    /// <summary>Red lights on the left motors, green on the right, white at the back; they glow at night.</summary>
    static SceneObject NavLights(string drone, Vector3[] mounts)
    {
        // The mounts shape this mesh but do not appear in its name; only the drone's name tells
        // one set from another. Two drones with different mounts need different names.
        var mesh = Mesh($"drone.{drone}.navlights", b =>
        {
            foreach (var m in mounts)
            {
                // The limit is -0.2 and not 0 because the Rescuer's middle rotors lie at z 0,
                // where the float cosine of 90 degrees can come out slightly negative. They stay
                // red and green, and only the rear motors turn white.
                var colour = m.Z < -0.2f ? Palette.White : m.X < 0 ? Colours.Hex(0xFF3B30) : Colours.Hex(0x30E060);
                // The lamp sits 0.2 below the rotor mount and 0.16 further out, on the outside of
                // the motor. The direction comes from x and z alone, so a mount exactly on the
                // drone's axis would normalise a zero vector and give invalid coordinates.
                b.Box(m - new Vector3(0, 0.2f, 0) + Vector3.Normalize(new Vector3(m.X, 0, m.Z)) * 0.16f, new Vector3(0.08f), Colours.Glowing(colour));
            }
        });
        return Part("Nav Lights", mesh, castShadows: false);
    }

    /// <summary>Two pitched blades and a hub; <paramref name="mirror"/> for the rotors that turn the other way.</summary>
    static ProceduralMesh RotorMesh(float radius, Color blade, bool mirror) =>
        Mesh($"drone.rotor.{radius:F2}.{blade.R}.{blade.G}.{blade.B}.{(mirror ? 1 : 0)}", b =>
        {
            b.Cylinder(new Vector3(0, -0.02f, 0), new Vector3(0, 0.06f, 0), 0.07f, 8, Palette.Chrome);
            float pitch = mirror ? -0.18f : 0.18f;
            for (int k = 0; k < 2; k++)
            {
                // The second blade lies on the -X side and takes the opposite angle. A turn about
                // Z by pitch times side therefore moves both outer ends the same way, up for a
                // positive pitch and down for the mirrored rotor.
                float side = k == 0 ? 1f : -1f;
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pitch * side);
                // The blade's centre at 0.52 of the radius and its length of 0.96 make it run from
                // 0.04 to 1.0 of the radius, so the given radius is the true tip radius before the
                // tilt. The placement applies only inside the using block.
                using (b.At(new Vector3(side * radius * 0.52f, 0.03f, 0), rot))
                {
                    b.TaperedBox(new Vector3(0, -0.008f, 0), new Vector2(radius * 0.96f, 0.11f), new Vector2(radius * 0.96f, 0.07f), 0.016f, blade);
                }
            }
        });

    static SceneObject Claw(string prefix, Vector3 at, float scale, Color frame, Color jaw)
    {
        // The size is in the name, but the colours are not. The prefix has to keep drones with
        // different colours apart.
        var mount = Mesh($"{prefix}.claw.mount.{scale:F2}", b =>
        {
            b.Cylinder(new Vector3(0, 0.05f * scale, 0), new Vector3(0, -0.12f * scale, 0), 0.12f * scale, 8, frame);
            b.Box(new Vector3(0, -0.15f * scale, 0), new Vector3(0.42f * scale, 0.07f * scale, 0.18f * scale), frame);
        });
        var claw = Part("Claw", mount, at);
        // The hinges lie at 0.17 times the scale on either side, within the crossbar above, which
        // is 0.42 wide before scaling. The jaws are children of the claw, so they follow it while
        // each turns on its own hinge.
        claw.Children.Add(Part("Jaw L", JawMesh(prefix, scale, -1, jaw, frame), new Vector3(-0.17f * scale, -0.17f * scale, 0)));
        claw.Children.Add(Part("Jaw R", JawMesh(prefix, scale, 1, jaw, frame), new Vector3(0.17f * scale, -0.17f * scale, 0)));
        return claw;
    }

    /// <summary>A jaw hanging from its hinge and curling inward; <paramref name="side"/> -1 for the left one.</summary>
    static ProceduralMesh JawMesh(string prefix, float s, int side, Color jaw, Color frame) =>
        Mesh($"{prefix}.claw.jaw.{(side < 0 ? "l" : "r")}.{s:F2}", b =>
        {
            // The hinge pin is at the mesh origin, so turning the part about its local Z swings
            // the jaw around the pin. A positive turn in the right-handed sense moves a hanging
            // jaw towards +X, which opens the right one; the left one needs a negative angle.
            b.Cylinder(new Vector3(0, 0, -0.08f * s), new Vector3(0, 0, 0.08f * s), 0.05f * s, 8, frame);
            // The knee bulges away from the centre and the tip comes back past the hinge line. At
            // scale 1 the left jaw's hinge is at x -0.17, its knee at -0.29 and its tip at -0.14,
            // so the closed tips stay 0.28 apart, measured between their centre lines.
            var knee = new Vector3(side * 0.12f * s, -0.3f * s, 0);
            var tip = new Vector3(-side * 0.03f * s, -0.46f * s, 0);
            Beam(b, Vector3.Zero, knee, 0.06f * s, 0.14f * s, jaw);
            Beam(b, knee, tip, 0.06f * s, 0.14f * s, jaw);
        });

    /// <summary>A rectangular bar from <paramref name="a"/> to <paramref name="b"/> in the XY plane.</summary>
    static void Beam(MeshBuilder b, Vector3 a, Vector3 c, float thickness, float depth, Color colour)
    {
        // Both ends need the same z: the length would count a difference, but the angle would
        // ignore it.
        var d = c - a;
        float len = d.Length();
        // The angle is measured from straight down, as the box is long in Y: a beam hanging
        // vertically gives 0. The left jaw's upper piece, with d = (-0.12, -0.3), gives about -22
        // degrees.
        float angle = MathF.Atan2(d.X, -d.Y);
        using (b.At((a + c) * 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)))
            b.Box(Vector3.Zero, new Vector3(thickness, len + thickness, depth), colour);
    }

    static SceneObject Hook(Vector3 at, float cableLength)
    {
        // The cable's length is built into the mesh and its name, and the block's offset below
        // uses the same value. Changing one without the other would leave the block hanging free
        // or pulled up over the cable.
        var cable = Mesh($"drone.hook.cable.{cableLength:F2}", b =>
        {
            b.Cylinder(new Vector3(0, 0.1f, 0), new Vector3(0, -0.12f, 0), 0.16f, 8, Palette.SteelDark);
            b.Cylinder(new Vector3(0, -0.12f, 0), new Vector3(0, -cableLength, 0), 0.025f, 5, Palette.Black);
        });
        var block = Mesh("drone.hook.block", b =>
        {
            // The block is drawn from y 0 downward, so its origin is the point where the cable
            // ends.
            b.Box(new Vector3(0, -0.16f, 0), new Vector3(0.28f, 0.32f, 0.16f), Palette.Yellow);
            b.Box(new Vector3(0, -0.16f, 0), new Vector3(0.3f, 0.1f, 0.18f), Palette.Black);
            b.Cylinder(new Vector3(0, -0.32f, 0), new Vector3(0, -0.5f, 0), 0.04f, 6, Palette.SteelDark);
            // The hook itself: a thick J.
            b.Torus(new Vector3(0, -0.66f, 0), Vector3.UnitZ, 0.15f, 0.045f, 12, 6, Palette.SteelDark);
            b.Box(new Vector3(-0.15f, -0.56f, 0), new Vector3(0.1f, 0.08f, 0.1f), Palette.Steel);
        });
        var hook = Pivot("Hook", at);
        hook.Children.Add(Part("Cable", cable));
        hook.Children.Add(Part("Hook Block", block, new Vector3(0, -cableLength, 0)));
        return hook;
    }

    static SceneObject Sling(Vector3 at)
    {
        var winch = Mesh("drone.sling.winch", b =>
        {
            b.Cylinder(new Vector3(-0.3f, -0.1f, 0), new Vector3(0.3f, -0.1f, 0), 0.12f, 10, Palette.Yellow);
            b.Box(new Vector3(0, 0, 0), new Vector3(0.7f, 0.06f, 0.3f), Palette.SteelDark);
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    b.Box(new Vector3(sx * 0.35f, -0.6f, sz * 0.3f), new Vector3(0.04f, 1.0f, 0.015f), Colours.Hex(0xE06A1B), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -sz * 0.25f));
        });
        var bar = Mesh("drone.sling.bar", b =>
        {
            b.Box(Vector3.Zero, new Vector3(0.9f, 0.06f, 0.9f), Palette.SteelDark);
            b.Box(new Vector3(0, -0.04f, 0), new Vector3(0.75f, 0.03f, 0.75f), Colours.Hex(0xE06A1B));
        });
        var sling = Part("Sling", winch, at);
        sling.Children.Add(Part("Sling Bar", bar, new Vector3(0, -1.1f, 0)));
        return sling;
    }

    static SceneObject Basket(Vector3 at)
    {
        // These sizes serve both the frame and the gate, and the gate's hinge is computed from
        // them too, so the gate keeps fitting when they change. The drop is the height of the
        // cables between the attachment point and the top rail.
        const float w = 1.5f, d = 1.2f, h = 0.75f, drop = 1.0f;
        var rail = Palette.Orange;
        var frame = Mesh("drone.basket.frame", b =>
        {
            float top = -drop;
            // Four cables up to the drone.
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(-w * 0.45f, top, -d * 0.45f), 0.02f, 4, Palette.Black);
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(w * 0.45f, top, -d * 0.45f), 0.02f, 4, Palette.Black);
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(-w * 0.45f, top, d * 0.45f), 0.02f, 4, Palette.Black);
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(w * 0.45f, top, d * 0.45f), 0.02f, 4, Palette.Black);
            // With a drop of 1.0 and a height of 0.75, the top rail is at -1.0 and the floor at
            // -1.75, measured from the point where the four cables meet.
            float floor = top - h;
            b.Box(new Vector3(0, floor, 0), new Vector3(w, 0.08f, d), Palette.SteelDark);
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    b.Box(new Vector3(sx * w * 0.48f, floor + h * 0.5f, sz * d * 0.48f), new Vector3(0.06f, h, 0.06f), rail);
            // Rails on the back and both sides; the front is the gate.
            for (int k = 1; k <= 2; k++)
            {
                // The rails lie at half and full height, -1.375 and -1.0. The gate uses the same h
                // * k / 2 above its own origin at floor level, so its rails line up with these.
                float y = floor + h * k / 2f;
                b.Box(new Vector3(0, y, -d * 0.48f), new Vector3(w, 0.05f, 0.05f), rail);
                b.Box(new Vector3(-w * 0.48f, y, 0), new Vector3(0.05f, 0.05f, d), rail);
                b.Box(new Vector3(w * 0.48f, y, 0), new Vector3(0.05f, 0.05f, d), rail);
            }
            b.Box(new Vector3(0, floor + h * 0.25f, -d * 0.48f), new Vector3(w * 0.96f, h * 0.45f, 0.02f), Colours.Hex(0xF5F0E6));
        });
        var gate = Mesh("drone.basket.gate", b =>
        {
            for (int k = 1; k <= 2; k++)
                b.Box(new Vector3(w * 0.48f, h * k / 2f, 0), new Vector3(w * 0.92f, 0.05f, 0.05f), Palette.Yellow);
            b.Box(new Vector3(w * 0.94f, h * 0.5f, 0), new Vector3(0.05f, h, 0.05f), Palette.Yellow);
            for (int k = 1; k <= 3; k++)
                b.Box(new Vector3(w * 0.96f * k / 4f, h * 0.5f, 0), new Vector3(0.03f, h, 0.03f), Palette.Yellow);
        });
        var basket = Part("Basket", frame, at);
        // The hinge is the foot of the front corner post on the -X side: x -0.72, y -1.75, z
        // 0.576. It repeats the 0.48 factors of the posts, which must stay equal for the gate to
        // close the front.
        basket.Children.Add(Part("Gate", gate, new Vector3(-w * 0.48f, -drop - h, d * 0.48f)));
        return basket;
    }
}
