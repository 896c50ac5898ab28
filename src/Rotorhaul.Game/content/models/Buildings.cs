/*
 * Generates the game's buildings in code, out of boxes, cylinders and single quads, and wraps the
 * finished meshes in scene objects. A building method first reduces its arguments to a small set
 * of variants, then passes a mesh name and a shape callback to Mesh, and attaches the result as a
 * part called "Building". The shape callbacks share helpers for roofs, windows and the landing
 * pad. Window lighting comes from random generators with fixed seeds, so the same variant gets the
 * same lit rooms each time, provided the order of the draws stays the same.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// The numeric value feeds the random seed in TowerShape and the name goes into the mesh name, so
/// reordering these changes which windows are lit. Glass is value 0, though Tower itself defaults
/// to Offices.
/// </summary>
public enum TowerStyle { Glass, Offices, Apartments }

/// <summary>
/// Houses, towers and the special buildings of the levels. Each stands on y = 0 with its front (door) towards +Z.
/// Windows light up at night, some rooms left dark. The hospital has a "Helipad" child on its roof.
/// </summary>
public static class Buildings
{
    /// <summary>
    /// With six rows, row i serves house variants i and i + 6. Those two share colours, width and
    /// storeys but differ in depth and in the direction of the roof ridge.
    /// </summary>
    static readonly (Color Wall, Color Roof, Color Trim)[] houseColours =
    [
        (Palette.Cream, Palette.Terracotta, Palette.White),
        (Palette.Peach, Palette.RoofGrey, Palette.White),
        (Palette.White, Palette.RoofBlue, Colours.Hex(0x4F6A8C)),
        (Colours.Hex(0xB8CFA8), Colours.Hex(0x8B4A36), Palette.White),
        (Palette.Brick, Palette.Slate, Palette.Cream),
        (Colours.Hex(0xA9C6E0), Palette.Terracotta, Palette.White),
    ];

    /// <summary>A family house; <paramref name="variant"/> picks colours, size and storeys.</summary>
    public static SceneObject House(int variant = 0)
    {
        // Wraps any integer, negative ones too, into 0 to 11: -1 becomes 11 and 14 becomes 2.
        // Twelve is the point where the cycles used below (6 for colours, 3 for storeys, 2 for
        // width, 4 for depth) all start again together.
        int v = ((variant % 12) + 12) % 12;
        var (wall, roof, trim) = houseColours[v % houseColours.Length];
        // One variant in three is a bungalow. For example v = 5 takes the sixth colour row, has
        // two storeys because 5 % 3 is 2, and measures 6.5 by 6.5.
        bool twoStorey = v % 3 != 0;
        float w = v % 2 == 0 ? 7.5f : 6.5f, d = v % 4 < 2 ? 6.5f : 7.5f;
        // Everything the callback captures follows from v, so v alone in the name is enough to
        // tell the twelve shapes apart. A new input to the shape would have to go into the name as
        // well.
        var mesh = Mesh($"building.house.{v}", b =>
        {
            // Each Window call takes one number from this generator, so adding, removing or
            // reordering windows changes the lighting of those that come after.
            var rng = new Random(101 + v);
            float h = twoStorey ? 5.6f : 3.0f;
            b.Box(new Vector3(0, 0.2f, 0), new Vector3(w + 0.3f, 0.4f, d + 0.3f), Palette.Concrete);
            b.Box(new Vector3(0, 0.4f + h * 0.5f, 0), new Vector3(w, h, d), wall);
            b.Box(new Vector3(0, 0.4f + h + 0.08f, 0), new Vector3(w + 0.1f, 0.16f, d + 0.1f), trim);
            // Depth is 7.5 in just these cases, so the ridge never runs along the shorter side of
            // the house.
            bool ridgeAlongZ = v % 4 >= 2;
            // PitchedRoof lays its ridge along Z, so a ridge along X needs a quarter turn. The
            // turn swaps the axes, which is why the size is then passed as (d, w). The height is
            // the top of the trim band: 0.4 of base, the walls, and 0.16 of trim.
            using (b.At(new Vector3(0, 0.4f + h + 0.16f, 0), ridgeAlongZ ? null : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)))
                PitchedRoof(b, ridgeAlongZ ? new Vector2(w, d) : new Vector2(d, w), 2.3f, wall, roof);
            // Chimney.
            b.Box(new Vector3(w * 0.25f, 0.4f + h + 1.6f, -d * 0.15f), new Vector3(0.6f, 2.0f, 0.6f), Palette.Brick);
            // The shaft ends at 2.6 above the walls and this cap starts at 2.59, overlapping
            // slightly so that no gap shows.
            b.Box(new Vector3(w * 0.25f, 0.4f + h + 2.65f, -d * 0.15f), new Vector3(0.75f, 0.12f, 0.75f), Palette.Concrete);
            // Door with a small porch roof.
            b.Box(new Vector3(-w * 0.2f, 1.45f, d * 0.5f + 0.03f), new Vector3(1.0f, 2.1f, 0.08f), Palette.DoorBrown);
            // The surround is larger than the door but its face lies 0.04 further back, so it
            // shows only as a border around the door.
            b.Box(new Vector3(-w * 0.2f, 1.45f, d * 0.5f + 0.01f), new Vector3(1.2f, 2.25f, 0.04f), trim);
            b.Box(new Vector3(-w * 0.2f, 2.7f, d * 0.5f + 0.5f), new Vector3(1.8f, 0.12f, 1.0f), roof);
            b.Box(new Vector3(-w * 0.2f, 0.5f, d * 0.5f + 0.5f), new Vector3(1.6f, 0.2f, 1.0f), Palette.Concrete);
            int floors = twoStorey ? 2 : 1;
            for (int f = 0; f < floors; f++)
            {
                // Window centres are at 2.0 and 4.8. The 2.8 step is half of the 5.6 wall height
                // used for two storeys, so the two must change together.
                float y = 0.4f + 1.6f + f * 2.8f;
                Window(b, new Vector3(w * 0.22f, y, d * 0.5f), Vector3.UnitZ, 1.3f, 1.2f, trim, rng);
                // Upper floor only: on the ground floor the door stands at this same x.
                if (f == 1) Window(b, new Vector3(-w * 0.2f, y, d * 0.5f), Vector3.UnitZ, 1.1f, 1.2f, trim, rng);
                Window(b, new Vector3(w * 0.2f, y, -d * 0.5f), -Vector3.UnitZ, 1.1f, 1.2f, trim, rng);
                Window(b, new Vector3(-w * 0.2f, y, -d * 0.5f), -Vector3.UnitZ, 1.1f, 1.2f, trim, rng);
                Window(b, new Vector3(w * 0.5f, y, 0), Vector3.UnitX, 1.1f, 1.2f, trim, rng);
                Window(b, new Vector3(-w * 0.5f, y, 0), -Vector3.UnitX, 1.1f, 1.2f, trim, rng);
            }
        });
        return new SceneObject("House").With(Part("Building", mesh));
    }

    /// <summary>
    /// A roof with its ridge along Z over a <paramref name="size"/> (x, z) block: wall-coloured gable ends and two
    /// thick slopes that overhang the walls.
    /// </summary>
    static void PitchedRoof(MeshBuilder b, Vector2 size, float rise, Color wall, Color roof)
    {
        // Worked example for a block 6.5 wide with a rise of 2.3: half is 3.25, the slope angle
        // about 35 degrees and the slope length about 3.98, so each slab is about 4.53 wide once
        // the overhang is added.
        float half = size.X * 0.5f;
        b.GableRoof(Vector3.Zero, size, rise, wall);
        float angle = MathF.Atan2(rise, half);
        float slope = MathF.Sqrt(half * half + rise * rise);
        const float thick = 0.22f, overhang = 0.55f;
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            // Points up the slope from the eave to the ridge, so side = 1 gives a vector leaning
            // towards -X.
            var up = Vector3.Normalize(new Vector3(-side * half, rise, 0));
            var normal = new Vector3(side * MathF.Sin(angle), MathF.Cos(angle), 0);
            // Starts at the middle of the slope. Moving down by half the overhang puts all the
            // extra length past the eave and leaves the upper edge at the ridge; moving out by
            // half the thickness rests the slab's underside on the gable block instead of sinking
            // into it.
            var centre = new Vector3(side * half * 0.5f, rise * 0.5f, 0) - up * (overhang * 0.5f) + normal * (thick * 0.5f);
            b.Box(centre, new Vector3(slope + overhang, thick, size.Y + overhang * 2f), roof, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * angle));
        }
        // The ridge cap covers the joint between the slabs. It is 0.01 longer at each end, so its
        // end faces do not share a plane with theirs.
        b.Box(new Vector3(0, rise + thick * 0.8f, 0), new Vector3(0.35f, 0.14f, size.Y + overhang * 2f + 0.02f), Colours.Shade(roof, 0.8f));
    }

    /// <summary>
    /// A window on the wall whose outward normal is <paramref name="facing"/>: frame, glass (lit at night or not),
    /// sill.
    /// </summary>
    static void Window(MeshBuilder b, Vector3 at, Vector3 facing, float width, float height, Color frame, Random rng, bool sill = true)
    {
        // The yaw that turns local +Z onto the wall's normal: +X gives a quarter turn and -Z a
        // half turn. Everything below can then be laid out as if the wall faced +Z, with z as the
        // distance out from it.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        using (b.At(at, rot))
        {
            b.Box(new Vector3(0, 0, 0.03f), new Vector3(width + 0.16f, height + 0.16f, 0.06f), frame);
            // About seven windows in ten get the lit glass. Exactly one number is drawn per call,
            // whatever the outcome.
            var glass = rng.NextDouble() < 0.7 ? Palette.Glass : Palette.GlassDark;
            // The layers step outwards: the frame's face is at 0.06, the glass at 0.09 and the
            // middle bar at 0.115. Each starts inside the one behind, so no faces coincide and no
            // gaps open.
            b.Box(new Vector3(0, 0, 0.07f), new Vector3(width, height, 0.04f), glass);
            b.Box(new Vector3(0, 0, 0.1f), new Vector3(0.06f, height, 0.03f), frame);
            if (sill) b.Box(new Vector3(0, -height * 0.5f - 0.1f, 0.12f), new Vector3(width + 0.3f, 0.08f, 0.2f), frame);
        }
    }

    /// <summary>A tall building of <paramref name="floors"/> storeys.</summary>
    public static SceneObject Tower(int floors = 10, TowerStyle style = TowerStyle.Offices, int variant = 0)
    {
        // Clamping comes before the name is built, so a request for 50 floors uses the same mesh
        // name as one for 40, and fewer than 3 gives 3.
        floors = Math.Clamp(floors, 3, 40);
        // Wraps negatives as well, -1 becoming 3. Colour and roof equipment depend only on whether
        // v is odd or even; the seed uses v itself, so 0 and 2 look alike apart from their lit
        // windows.
        int v = ((variant % 4) + 4) % 4;
        var mesh = Mesh($"building.tower.{style}.{floors}.{v}", b => TowerShape(b, floors, style, v));
        return new SceneObject("Tower").With(Part("Building", mesh));
    }

    /// <summary>
    /// Builds the tower from the ground up: body, lobby, one ring of windows per upper storey, then
    /// the roof. The caller must already have clamped floors and wrapped v.
    /// </summary>
    static void TowerShape(MeshBuilder b, int floors, TowerStyle style, int v)
    {
        // Combines all the inputs, so each shape has its own repeatable window pattern. Ten floors
        // of Offices with v = 0 gives 7 + 130 + 0 + 1000 = 1137.
        var rng = new Random(7 + floors * 13 + v * 101 + (int)style * 1000);
        float w = style == TowerStyle.Apartments ? 16f : 14f, d = style == TowerStyle.Glass ? 14f : 12f;
        const float storey = 3.3f;
        // Ten floors make 34.2: ten storeys of 3.3 and an extra 1.2, which also appears in the
        // window heights below.
        float h = floors * storey + 1.2f;
        Color wall = style switch
        {
            TowerStyle.Glass => Colours.Hex(0x5B6F82),
            TowerStyle.Apartments => v % 2 == 0 ? Colours.Hex(0xE3C9A4) : Colours.Hex(0xD8B6A0),
            _ => v % 2 == 0 ? Colours.Hex(0xD9D4C7) : Colours.Hex(0xC4CCD4),
        };
        var frame = style == TowerStyle.Glass ? Colours.Hex(0x9AA6B2) : Colours.Shade(wall, 0.8f);
        b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), wall);
        // A darker, recessed ground floor with a glass lobby.
        b.Box(new Vector3(0, 1.8f, 0), new Vector3(w + 0.1f, 3.6f, d + 0.1f), Colours.Shade(wall, 0.7f));
        // The dark ground-floor band stands 0.05 out from the body all round, and this glass
        // begins at that face and ends 0.06 further out, so neither is buried.
        b.Box(new Vector3(0, 1.6f, d * 0.5f + 0.08f), new Vector3(w * 0.5f, 2.8f, 0.06f), Palette.Glass);
        b.Box(new Vector3(0, 3.4f, d * 0.5f + 1.0f), new Vector3(w * 0.6f, 0.2f, 2.0f), frame);
        // Starts at 1 because the lobby takes the ground floor. The first row of windows is
        // centred at y = 6.15, with its ledge at 4.5.
        for (int f = 1; f < floors; f++)
        {
            float y = 1.2f + f * storey + storey * 0.5f;
            // A ledge between floors.
            b.Box(new Vector3(0, y - storey * 0.5f, 0), new Vector3(w + 0.25f, 0.18f, d + 0.25f), frame);
            int across = style == TowerStyle.Glass ? 6 : 5;
            // Each entry holds the outward normal, the length of that wall and the building's size
            // along the normal. The last two swap for the side walls: w is the length of the front
            // but the distance between the sides.
            foreach (var (normal, span, offset) in new[] { (Vector3.UnitZ, w, d), (-Vector3.UnitZ, w, d), (Vector3.UnitX, d, w), (-Vector3.UnitX, d, w) })
            {
                // A horizontal direction along the wall: +X for the front, -Z for the +X side.
                var right = new Vector3(normal.Z, 0, -normal.X);
                for (int i = 0; i < across; i++)
                {
                    // Centres of equal columns as fractions of the wall, from -0.5 to 0.5. Five
                    // columns give -0.4, -0.2, 0, 0.2 and 0.4, which leaves half a column free at
                    // each corner.
                    float t = (i + 0.5f) / across - 0.5f;
                    var at = normal * offset * 0.5f + right * (t * span) + new Vector3(0, y, 0);
                    // Glass towers fill 92% of each column and 80% of the storey, so they read as
                    // nearly unbroken glazing; the other styles leave wide strips of wall.
                    float ww = span / across * (style == TowerStyle.Glass ? 0.92f : 0.6f);
                    float wh = style == TowerStyle.Glass ? storey * 0.8f : storey * 0.5f;
                    WindowFlat(b, at, normal, ww, wh, rng);
                }
                if (style == TowerStyle.Apartments && normal.Z > 0.5f && f % 1 == 0)
                    for (int i = 0; i < 2; i++)
                    {
                        // Balconies sit a quarter of the width either side of the middle, at x =
                        // -4 and 4 on the 16 wide block, and only on the wall facing +Z.
                        float x = (i == 0 ? -0.25f : 0.25f) * w;
                        b.Box(new Vector3(x, y - storey * 0.45f, d * 0.5f + 0.6f), new Vector3(3.2f, 0.15f, 1.2f), Palette.Concrete);
                        b.Box(new Vector3(x, y - storey * 0.2f, d * 0.5f + 1.18f), new Vector3(3.2f, 0.5f, 0.05f), Colours.Hex(0xEAEAEA));
                    }
            }
        }
        // Roof: parapet, machinery, a water tank or an antenna.
        b.Box(new Vector3(0, h + 0.35f, d * 0.5f - 0.15f), new Vector3(w, 0.7f, 0.3f), frame);
        // The four parapet strips are set in by half their thickness, so their outer faces line up
        // with the walls.
        b.Box(new Vector3(0, h + 0.35f, -d * 0.5f + 0.15f), new Vector3(w, 0.7f, 0.3f), frame);
        b.Box(new Vector3(w * 0.5f - 0.15f, h + 0.35f, 0), new Vector3(0.3f, 0.7f, d), frame);
        b.Box(new Vector3(-w * 0.5f + 0.15f, h + 0.35f, 0), new Vector3(0.3f, 0.7f, d), frame);
        b.Box(new Vector3(-w * 0.2f, h + 1.0f, -d * 0.15f), new Vector3(3.5f, 2.0f, 3.0f), Colours.Hex(0xA8ADB3));
        b.Box(new Vector3(w * 0.25f, h + 0.6f, d * 0.2f), new Vector3(2.0f, 1.2f, 1.6f), Colours.Hex(0x8E949A));
        if (v % 2 == 0)
        {
            b.Cylinder(new Vector3(w * 0.25f, h + 1.2f, -d * 0.25f), new Vector3(w * 0.25f, h + 3.4f, -d * 0.25f), 1.1f, 10, Palette.WoodDark);
            b.Cone(new Vector3(w * 0.25f, h + 3.4f, -d * 0.25f), new Vector3(w * 0.25f, h + 4.1f, -d * 0.25f), 1.2f, 10, Palette.RoofGrey);
        }
        else
        {
            b.Cylinder(new Vector3(w * 0.3f, h, -d * 0.3f), new Vector3(w * 0.3f, h + 7f, -d * 0.3f), 0.12f, 6, Palette.SteelDark);
            b.Icosphere(new Vector3(w * 0.3f, h + 7f, -d * 0.3f), new Vector3(0.25f), Colours.Glowing(Palette.Red), 0);
        }
    }

    /// <summary>A pane flush on a wall (one quad: its sides never show), lit at night or not.</summary>
    static void WindowFlat(MeshBuilder b, Vector3 at, Vector3 facing, float width, float height, Random rng)
    {
        var glass = rng.NextDouble() < 0.55 ? Palette.Glass : Palette.GlassDark;
        // Already scaled to half the width, as up is to half the height, so the corners below are
        // plain sums.
        var right = Vector3.Normalize(new Vector3(facing.Z, 0, -facing.X)) * (width * 0.5f);
        var up = new Vector3(0, height * 0.5f, 0);
        // Lifts the pane 0.04 off the surface it is given, since a quad in the same plane as the
        // wall would flicker against it.
        var p = at + facing * 0.04f;
        // The point before the colour lies behind the pane, inside the building, and marks the
        // side the quad must face away from.
        b.QuadOutward(p - right - up, p + right - up, p + right + up, p - right + up, p - facing, glass);
    }

    /// <summary>The hospital: a white block with blue window bands, red crosses, and a "Helipad" on the roof.</summary>
    public static SceneObject Hospital()
    {
        const float w = 34f, d = 16f, floors = 5, storey = 3.4f;
        // Comes to 17.8. It is worked out outside the callback because the helipad's position
        // below needs it too.
        float h = floors * storey + 0.8f;
        var mesh = Mesh("building.hospital", b =>
        {
            var rng = new Random(55);
            var white = Palette.White;
            var blue = Colours.Hex(0x7FB3D9);
            b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), white);
            // The side wing is 6.8, or two storeys, lower than the main block. It spans z = -8 to
            // 4, so its back is level with the block's back and its front is set back by 4.
            b.Box(new Vector3(-w * 0.5f - 5f, (h - 6.8f) * 0.5f, -2f), new Vector3(10f, h - 6.8f, 12f), Colours.Hex(0xE9ECEF));
            for (int f = 0; f < floors; f++)
            {
                float y = 0.8f + f * storey + storey * 0.55f;
                b.Box(new Vector3(0, y, d * 0.5f + 0.04f), new Vector3(w - 2f, 1.5f, 0.08f), blue);
                b.Box(new Vector3(0, y, -d * 0.5f - 0.04f), new Vector3(w - 2f, 1.5f, 0.08f), blue);
                for (int i = 0; i < 10; i++)
                {
                    // Ten windows with nine gaps between them, running from x = -14.8 to 14.8.
                    float x = -w * 0.5f + 2.2f + i * (w - 4.4f) / 9f;
                    // The blue band's face is 0.08 out from the wall. The 0.05 here plus the 0.04
                    // that WindowFlat adds puts the panes at 0.09, just in front; a smaller offset
                    // would hide them.
                    WindowFlat(b, new Vector3(x, y, d * 0.5f + 0.05f), Vector3.UnitZ, 2.2f, 1.2f, rng);
                    WindowFlat(b, new Vector3(x, y, -d * 0.5f - 0.05f), -Vector3.UnitZ, 2.2f, 1.2f, rng);
                }
                // Only the +X end gets a band, as the wing stands against the other end.
                b.Box(new Vector3(w * 0.5f + 0.04f, y, 0), new Vector3(0.08f, 1.5f, d - 2f), blue);
            }
            // Entrance canopy with the emergency band.
            b.Box(new Vector3(6f, 3.6f, d * 0.5f + 2.5f), new Vector3(10f, 0.3f, 5f), white);
            b.Box(new Vector3(6f, 3.95f, d * 0.5f + 4.95f), new Vector3(10f, 0.5f, 0.1f), Palette.Red);
            b.Box(new Vector3(2f, 1.8f, d * 0.5f + 4.8f), new Vector3(0.25f, 3.6f, 0.25f), white);
            b.Box(new Vector3(10f, 1.8f, d * 0.5f + 4.8f), new Vector3(0.25f, 3.6f, 0.25f), white);
            b.Box(new Vector3(6f, 1.5f, d * 0.5f + 0.06f), new Vector3(6f, 3f, 0.08f), Palette.Glass);
            // Red crosses on the front and on the wing.
            foreach (var (at, normal) in new[] { (new Vector3(-10f, h - 3.2f, d * 0.5f + 0.1f), Vector3.UnitZ), (new Vector3(-w * 0.5f - 5f, h - 9.5f, 4.06f), Vector3.UnitZ) })
            {
                // Both crosses face +Z, so this yaw is zero for them; it matters only for an entry
                // with another normal.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(normal.X, normal.Z));
                using (b.At(at, rot))
                {
                    b.Box(new Vector3(0, 0, 0.05f), new Vector3(3.2f, 3.2f, 0.1f), white);
                    b.Box(new Vector3(0, 0, 0.12f), new Vector3(2.6f, 0.8f, 0.06f), Colours.Glowing(Palette.Red, 0.5f));
                    b.Box(new Vector3(0, 0, 0.12f), new Vector3(0.8f, 2.6f, 0.06f), Colours.Glowing(Palette.Red, 0.5f));
                }
            }
            b.Box(new Vector3(0, h + 0.3f, 0), new Vector3(w, 0.6f, d), Colours.Hex(0xD5D9DD));
        });
        var pad = Mesh("building.helipad", b => HelipadShape(b, 6.5f));
        // The pad is a separate part, so it can be found by name apart from the building. Its base
        // is 0.02 above the roof slab, which ends at h + 0.6, and its radius of 6.5 leaves 1.5 to
        // the front and back edges.
        return new SceneObject("Hospital").With(Part("Building", mesh), Part("Helipad", pad, new Vector3(6f, h + 0.62f, 0)));
    }

    /// <summary>A landing pad: a dark disc with a yellow ring and a white H, <paramref name="radius"/> metres.</summary>
    public static void HelipadShape(MeshBuilder b, float radius)
    {
        // Three stacked discs, each smaller and 0.02 higher than the one below, leave the yellow
        // showing as a ring. At radius 6.5 the ring runs from 4.94 to 5.59.
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.12f, 0), radius, 24, Colours.Hex(0x3C4148));
        b.Cylinder(new Vector3(0, 0.12f, 0), new Vector3(0, 0.14f, 0), radius * 0.86f, 24, Palette.Yellow);
        b.Cylinder(new Vector3(0, 0.14f, 0), new Vector3(0, 0.16f, 0), radius * 0.76f, 24, Colours.Hex(0x3C4148));
        // All sizes of the H scale from this, so it stays inside the ring for any radius; the
        // heights are fixed and do not scale.
        float s = radius * 0.35f;
        b.Box(new Vector3(-s * 0.6f, 0.17f, 0), new Vector3(s * 0.28f, 0.03f, s * 1.8f), Palette.White);
        b.Box(new Vector3(s * 0.6f, 0.17f, 0), new Vector3(s * 0.28f, 0.03f, s * 1.8f), Palette.White);
        b.Box(new Vector3(0, 0.17f, 0), new Vector3(s * 1.2f, 0.03f, s * 0.28f), Palette.White);
    }

    /// <summary>A long shed with ribbed walls and roller doors on its front.</summary>
    public static SceneObject Warehouse(int variant = 0)
    {
        int v = ((variant % 3) + 3) % 3;
        var wall = v switch { 0 => Colours.Hex(0x9DB4C0), 1 => Colours.Hex(0xC9B48A), _ => Colours.Hex(0xB85C4A) };
        var mesh = Mesh($"building.warehouse.{v}", b =>
        {
            const float w = 30f, d = 20f, h = 8f;
            b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, d), wall);
            // Counts to 30 inclusive: 31 ribs, one metre apart, so that both corners get one.
            for (int i = 0; i <= 30; i++)
            {
                float x = -w * 0.5f + i * w / 30f;
                b.Box(new Vector3(x, h * 0.5f, d * 0.5f + 0.05f), new Vector3(0.12f, h, 0.1f), Colours.Shade(wall, 0.85f));
                b.Box(new Vector3(x, h * 0.5f, -d * 0.5f - 0.05f), new Vector3(0.12f, h, 0.1f), Colours.Shade(wall, 0.85f));
            }
            // The gable's ridge runs along Z, so a quarter turn lays it along the 30 metre side,
            // and the size is given as (d, w) to match.
            using (b.At(new Vector3(0, h, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)))
                b.GableRoof(Vector3.Zero, new Vector2(d, w), 2.2f, Palette.RoofGrey, 0.4f);
            for (int i = 0; i < 3; i++)
            {
                float x = -9f + i * 9f;
                b.Box(new Vector3(x, 2.6f, d * 0.5f + 0.12f), new Vector3(5.5f, 5.2f, 0.1f), Colours.Hex(0xD8DCE0));
                for (int k = 0; k < 10; k++) b.Box(new Vector3(x, 0.3f + k * 0.5f, d * 0.5f + 0.18f), new Vector3(5.5f, 0.05f, 0.04f), Colours.Hex(0xA6ACB2));
                b.Box(new Vector3(x, 5.6f, d * 0.5f + 0.3f), new Vector3(6.2f, 0.3f, 0.5f), Palette.SteelDark);
                b.Box(new Vector3(x, 6.3f, d * 0.5f + 0.2f), new Vector3(0.6f, 0.3f, 0.3f), Colours.Glowing(Colours.Hex(0xFFF1C2)));
            }
            // The loading platform reaches 4 beyond the front wall, to z = 14, so placement must
            // allow for more than the 20 of the shed itself.
            b.Box(new Vector3(0, 0.6f, d * 0.5f + 2f), new Vector3(w, 1.2f, 4f), Palette.Concrete);
        });
        return new SceneObject("Warehouse").With(Part("Building", mesh));
    }

    /// <summary>An aircraft hangar with an arched roof, open at the front.</summary>
    public static SceneObject Hangar()
    {
        var mesh = Mesh("building.hangar", b =>
        {
            const float w = 44f, d = 36f, h = 6f, arch = 9f;
            var wall = Colours.Hex(0xC8CDD2);
            b.Box(new Vector3(0, h * 0.5f, -d * 0.5f + 0.3f), new Vector3(w, h, 0.6f), wall);
            b.Box(new Vector3(w * 0.5f - 0.3f, h * 0.5f, 0), new Vector3(0.6f, h, d), wall);
            b.Box(new Vector3(-w * 0.5f + 0.3f, h * 0.5f, 0), new Vector3(0.6f, h, d), wall);
            const int segments = 12;
            for (int i = 0; i < segments; i++)
            {
                // Walks half an ellipse from the left wall to the right in twelve steps. The ends
                // are at x = -22 and 22 at wall height 6, and the crown is at y = 15.
                float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
                var p0 = new Vector3(-MathF.Cos(a0) * w * 0.5f, h + MathF.Sin(a0) * arch, 0);
                var p1 = new Vector3(-MathF.Cos(a1) * w * 0.5f, h + MathF.Sin(a1) * arch, 0);
                var colour = i % 2 == 0 ? Colours.Hex(0x7D8D9C) : Colours.Hex(0x738393);
                // The outer skin. Its reference point is far below the roof, so the quad faces up
                // and out.
                b.QuadOutward(p0 + new Vector3(0, 0, d * 0.5f), p1 + new Vector3(0, 0, d * 0.5f), p1 - new Vector3(0, 0, d * 0.5f), p0 - new Vector3(0, 0, d * 0.5f), new Vector3(0, h - 20f, 0), colour);
                // The inner skin, 0.3 lower, with its reference point far above so that it faces
                // down into the hangar. Without it the roof would have no surface made to be seen
                // from inside.
                b.QuadOutward(p0 + new Vector3(0, -0.3f, d * 0.5f), p1 + new Vector3(0, -0.3f, d * 0.5f), p1 - new Vector3(0, 0.3f, d * 0.5f), p0 - new Vector3(0, 0.3f, d * 0.5f), new Vector3(0, h + 40f, 0), Colours.Hex(0x55606B));
                // One slice of a fan that closes the arch above the back wall. The reference point
                // inside the hangar makes it face backwards.
                b.TriangleOutward(new Vector3(0, h, -d * 0.5f + 0.3f), p0 + new Vector3(0, 0, -d * 0.5f + 0.3f), p1 + new Vector3(0, 0, -d * 0.5f + 0.3f), new Vector3(0, h, 0), wall);
                b.Box((p0 + p1) * 0.5f + new Vector3(0, 0, d * 0.5f), new Vector3(Vector3.Distance(p0, p1), 0.5f, 0.6f), Palette.Yellow, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X)));
            }
            b.Box(new Vector3(0, 0.05f, 0), new Vector3(w - 1f, 0.1f, d - 1f), Colours.Hex(0x858A90));
            b.Box(new Vector3(0, h * 0.5f, -d * 0.5f + 0.65f), new Vector3(w - 1.4f, h, 0.1f), Colours.Hex(0x6E767E));
            // Sliding doors pushed aside, one at each end of the opening.
            foreach (int s in (ReadOnlySpan<int>)[-1, 1])
            {
                // The door leaves are centred at x = -16.5 and 16.5 and are 10 wide, which leaves
                // a clear opening of 23 between them.
                float x = s * (w * 0.5f - 5.5f);
                b.Box(new Vector3(x, (h + 4f) * 0.5f, d * 0.5f + 0.4f), new Vector3(10f, h + 4f, 0.3f), Colours.Hex(0xAEB6BE));
                for (int i = 0; i < 6; i++)
                    b.Box(new Vector3(x - 4.2f + i * 1.7f, (h + 4f) * 0.5f, d * 0.5f + 0.58f), new Vector3(0.12f, h + 4f, 0.06f), Colours.Hex(0x8E969E));
                b.Box(new Vector3(x, h + 4.1f, d * 0.5f + 0.45f), new Vector3(10.2f, 0.3f, 0.4f), Palette.SteelDark);
            }
            b.Box(new Vector3(0, h + arch * 0.86f, d * 0.5f + 0.5f), new Vector3(6f, 1.6f, 0.2f), Palette.Blue);
            b.Box(new Vector3(0, h + arch * 0.86f, d * 0.5f + 0.62f), new Vector3(5.2f, 0.9f, 0.05f), Palette.White);
        });
        return new SceneObject("Hangar").With(Part("Building", mesh));
    }
}
