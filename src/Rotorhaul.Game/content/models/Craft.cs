/*
 * Builds the cargo ship and the cargo aeroplane from primitive shapes and returns each as a tree
 * of named scene objects. Both builders work in the same order: shapes go into named meshes,
 * meshes become parts with a local offset, and the parts are hung under one root. Section supplies
 * the hull slices and ContainerShape the deck cargo. The aeroplane draws its wing and its
 * propeller once each and places them repeatedly, which ties numbers inside those meshes to the
 * offsets used in the assembly.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// The big vessels of the openings. The ship's origin is on its waterline; the aeroplane stands on its wheels.
/// Both face +Z. The aeroplane has "Wing L" and "Wing R" (pivots at the wing roots), "Propeller 1" to
/// "Propeller 4" (spinning about local Z) and the rear cargo "Gate" (hinged about local X at its lower edge;
/// a pitch of about 70 degrees lowers it to the ground).
/// </summary>
public static class Craft
{
    /// <summary>
    /// The livery acts twice: its parity picks one of two hull colours, while the full number seeds
    /// the container colours. Liveries 0 and 2 share the blue hull but draw their containers from
    /// different seeds.
    /// </summary>
    public static SceneObject CargoShip(int livery = 0)
    {
        var hullColour = livery % 2 == 0 ? Colours.Hex(0x2C4A6E) : Colours.Hex(0x7A2E2E);
        var hull = Mesh($"craft.ship.hull.{livery % 2}", b =>
        {
            var red = Colours.Hex(0xA8322D);
            const float half = 5f, back = -20f, front = 13f, bow = 22f;
            // Below the waterline in anti-fouling red, above in the livery, a white band at the deck edge.
            Section(b, -2.6f, 0.2f, half - 0.6f, half, back, front, bow, red);
            // Each slice starts at the height and half-width where the one below ends: 0.2 and 5
            // here, then 3.2 and 5.15. If one slice's top changes, the next one's bottom must
            // follow, or the sides show a step.
            Section(b, 0.2f, 3.2f, half, half + 0.15f, back, front, bow, hullColour);
            Section(b, 3.2f, 3.6f, half + 0.15f, half + 0.18f, back, front, bow + 0.2f, Palette.White);
            b.Box(new Vector3(0, 3.62f, -3.5f), new Vector3(2 * half, 0.08f, 32.5f), Colours.Hex(0x8A9099));
            b.TaperedBox(new Vector3(0, 3.58f, 17.5f), new Vector2(2 * half, 9f), new Vector2(0.3f, 0.2f), 0.1f, Colours.Hex(0x8A9099), new Vector2(0, 4.4f));
            // Railings.
            foreach (int s in (ReadOnlySpan<int>)[-1, 1])
            {
                b.Box(new Vector3(s * (half + 0.05f), 4.35f, -3.5f), new Vector3(0.06f, 0.06f, 32.5f), Palette.White);
                // Seventeen posts two units apart run from z -19.5 to 12.5, within the top rail's
                // -19.75 to 12.75.
                for (int i = 0; i < 17; i++) b.Box(new Vector3(s * (half + 0.05f), 4.0f, back + 0.5f + i * 2f), new Vector3(0.05f, 0.75f, 0.05f), Palette.White);
            }
            b.Box(new Vector3(0, 3.9f, 20.5f), new Vector3(1.2f, 0.6f, 0.8f), Palette.SteelDark);
            b.Cylinder(new Vector3(0, 3.6f, 19.5f), new Vector3(0, 9f, 19.5f), 0.12f, 6, Palette.White);
        });
        var bridge = Mesh("craft.ship.bridge", b =>
        {
            var white = Palette.White;
            // The storeys stack without gaps, from 3.6 to 6.6, 8.8 and 10.4, with a roof slab up
            // to 10.6. Changing one height means moving what stands above it.
            b.Box(new Vector3(0, 5.1f, -16.5f), new Vector3(9f, 3f, 6f), white);
            b.Box(new Vector3(0, 7.7f, -16.8f), new Vector3(8f, 2.2f, 5f), white);
            b.Box(new Vector3(0, 9.6f, -16.2f), new Vector3(10.5f, 1.6f, 3.6f), white);
            b.Box(new Vector3(0, 10.5f, -16.2f), new Vector3(10.8f, 0.2f, 3.9f), Colours.Hex(0xD0D2D4));
            for (int level = 0; level < 3; level++)
            {
                float y = level switch { 0 => 5.5f, 1 => 7.9f, _ => 9.7f };
                float w = level switch { 0 => 9f, 1 => 8f, _ => 10.5f };
                // Each z is the front face of its storey, centre plus half the depth: -16.5 + 3 =
                // -13.5 for the lowest. The pane is centred on that face, so half of its 0.06
                // depth shows outside the wall.
                float z = level switch { 0 => -13.5f, 1 => -14.3f, _ => -14.4f };
                b.Box(new Vector3(0, y, z), new Vector3(w - 0.6f, 0.7f, 0.06f), Palette.Glass);
            }
            b.Box(new Vector3(0, 11.5f, -18f), new Vector3(1.6f, 3.2f, 2.2f), Colours.Hex(0xE0E0E0));
            b.Box(new Vector3(0, 12.6f, -18f), new Vector3(1.65f, 0.8f, 2.25f), Palette.Red);
            b.Cylinder(new Vector3(0, 10.6f, -15.5f), new Vector3(0, 14.5f, -15.5f), 0.1f, 6, Palette.SteelDark);
            b.Box(new Vector3(0, 13.8f, -15.5f), new Vector3(1.8f, 0.08f, 0.08f), Palette.SteelDark);
        });
        var containers = Mesh($"craft.ship.containers.{livery}", b =>
        {
            // The seed makes the colours repeat for the same livery. One number is drawn per
            // container, so changing the loops shifts the colours of the containers that follow.
            var rng = new Random(31 + livery);
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 3; col++)
                    for (int tier = 0; tier < 2 + (row + col) % 2; tier++)
                    {
                        var colour = Palette.ContainerColours[rng.Next(Palette.ContainerColours.Length)];
                        // Stacks alternate like a chessboard, two tiers where row + col is even
                        // and three where it is odd. The spacing exceeds the container size, 2.6
                        // against 2.55 upward, which leaves narrow gaps. The 3.66 is the top of
                        // the deck plate.
                        var centre = new Vector3(-2.7f + col * 2.7f, 3.66f + 1.3f + tier * 2.6f, -7.5f + row * 6.4f);
                        ContainerShape(b, centre, new Vector3(2.55f, 2.55f, 6.1f), colour);
                    }
        });
        var crane = Mesh("craft.ship.crane", b =>
        {
            var y = Palette.Yellow;
            b.Cylinder(new Vector3(0, 3.6f, 0), new Vector3(0, 9.5f, 0), 0.45f, 8, y);
            b.Box(new Vector3(0, 9.8f, 0.6f), new Vector3(1.2f, 1.0f, 1.8f), y);
            // The negative turn about X raises the +Z end of the boom: with a half length of 4.5
            // its tip comes to about y 11.3, z 9.7.
            b.Box(new Vector3(0, 9.8f, 5.5f), new Vector3(0.35f, 0.35f, 9f), y, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
            b.Cylinder(new Vector3(0, 12.8f, 9.5f), new Vector3(0, 8f, 9.5f), 0.03f, 4, Palette.Black);
            b.Box(new Vector3(0, 7.8f, 9.5f), new Vector3(0.5f, 0.4f, 0.3f), Palette.SteelDark);
        });
        var ship = new SceneObject("Ship").With(Part("Hull", hull), Part("Bridge", bridge), Part("Containers", containers));
        // The mesh already starts at deck height 3.6, so the part is moved only in x and z. The
        // column stands on the mesh's own Y axis, so the yaw swings the boom around it.
        ship.Children.Add(Part("Crane", crane, new Vector3(4.0f, 0, 4.2f), Degrees(0, -25, 0)));
        return ship;
    }

    /// <summary>One horizontal slice of a hull: straight sides back to <paramref name="front"/>, then a pointed bow.</summary>
    static void Section(MeshBuilder b, float y0, float y1, float halfBottom, float halfTop, float back, float front, float bow, Color colour)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        // Corners 0 to 3 are the bottom face, in the order -X back, +X back, +X front, -X front; 4
        // to 7 are the top face in the same order. The wing below follows this order too.
        c[0] = new Vector3(-halfBottom, y0, back + 0.6f); c[1] = new Vector3(halfBottom, y0, back + 0.6f);
        c[2] = new Vector3(halfBottom, y0, front); c[3] = new Vector3(-halfBottom, y0, front);
        c[4] = new Vector3(-halfTop, y1, back); c[5] = new Vector3(halfTop, y1, back);
        c[6] = new Vector3(halfTop, y1, front); c[7] = new Vector3(-halfTop, y1, front);
        b.Hexahedron(c, colour);
        // The lower end of the bow is drawn back by 0.4 per unit of height, and by 2.5 more for a
        // slice that starts under water. The red slice gives 22 - 1.12 - 2.5 = 18.38, the livery
        // slice 22 - 1.2 = 20.8.
        float tipBottom = bow - (y1 - y0) * 0.4f - (y0 < 0 ? 2.5f : 0f);
        // The buffer is refilled completely for the bow, whose back face takes the four corners of
        // the straight part's front face so that the two solids join.
        c[0] = new Vector3(-halfBottom, y0, front); c[1] = new Vector3(halfBottom, y0, front);
        c[2] = new Vector3(0.05f, y0, tipBottom); c[3] = new Vector3(-0.05f, y0, tipBottom);
        c[4] = new Vector3(-halfTop, y1, front); c[5] = new Vector3(halfTop, y1, front);
        c[6] = new Vector3(0.05f, y1, bow); c[7] = new Vector3(-0.05f, y1, bow);
        b.Hexahedron(c, colour);
    }

    /// <summary>A shipping container box with ribbed sides and doors at the back (-Z).</summary>
    public static void ContainerShape(MeshBuilder b, Vector3 centre, Vector3 size, Color colour)
    {
        b.Box(centre, size, colour);
        var rib = Colours.Shade(colour, 0.78f);
        // A length of 6.1 gives 12 divisions and so 11 ribs on each side, about 0.51 apart, with
        // none at the ends. Below a length of 1 the loop does not run, so the division by ribs
        // never meets a zero.
        int ribs = (int)(size.Z / 0.5f);
        for (int i = 1; i < ribs; i++)
        {
            float z = centre.Z - size.Z * 0.5f + i * size.Z / ribs;
            b.Box(new Vector3(centre.X + size.X * 0.5f, centre.Y, z), new Vector3(0.04f, size.Y * 0.9f, 0.1f), rib);
            b.Box(new Vector3(centre.X - size.X * 0.5f, centre.Y, z), new Vector3(0.04f, size.Y * 0.9f, 0.1f), rib);
        }
        b.Box(new Vector3(centre.X, centre.Y + size.Y * 0.5f, centre.Z), new Vector3(size.X + 0.02f, 0.04f, size.Z + 0.02f), rib);
        b.Box(new Vector3(centre.X, centre.Y, centre.Z - size.Z * 0.5f), new Vector3(0.05f, size.Y * 0.9f, 0.06f), rib);
    }

    /// <summary>
    /// Heights count from the ground at y 0. The fuselage axis at 3.4 and the radius 2.2 put the
    /// belly at 1.2 and the top at 5.6. The landing gear uses plain heights instead, so it does not
    /// follow a change of axisY.
    /// </summary>
    public static SceneObject CargoPlane()
    {
        var grey = Colours.Hex(0xB9C0C8);
        var darkGrey = Colours.Hex(0x7D858E);
        const float r = 2.2f, axisY = 3.4f;
        var fuselage = Mesh("craft.plane.fuselage", b =>
        {
            var centre = new Vector3(0, axisY, 0);
            // Each nose piece begins with the centre and radius where the one before it ends, 2.2
            // at z 8 and 1.21 at z 11.5. These two tubes need no caps because their ends are
            // covered by their neighbours.
            b.Cylinder(centre + new Vector3(0, 0, -9f), centre + new Vector3(0, 0, 8f), r, 14, grey, caps: false, smooth: true);
            b.Cylinder(centre + new Vector3(0, 0, 8f), centre + new Vector3(0, -0.3f, 11.5f), r, r * 0.55f, 14, grey, caps: false, smooth: true);
            b.Cylinder(centre + new Vector3(0, -0.3f, 11.5f), centre + new Vector3(0, -0.6f, 12.6f), r * 0.55f, 0.15f, 14, grey, smooth: true);
            b.TaperedBox(centre + new Vector3(0, 0.7f, 9.3f), new Vector2(2.6f, 2.2f), new Vector2(1.6f, 1.0f), 0.75f, Palette.GlassDark, new Vector2(0, 0.4f));
            // The tail sweeps up; its underside is the ramp opening.
            b.Cylinder(centre + new Vector3(0, 0, -9f), centre + new Vector3(0, 1.3f, -17.5f), r, 0.5f, 14, grey, smooth: true);
            b.Box(centre + new Vector3(0, -r - 0.05f, 0), new Vector3(1.2f, 0.2f, 16f), darkGrey);
            b.Box(centre + new Vector3(r - 0.02f, 0.2f, 4.5f), new Vector3(0.05f, 0.2f, 8f), Palette.Blue);
            b.Box(centre + new Vector3(-r + 0.02f, 0.2f, 4.5f), new Vector3(0.05f, 0.2f, 8f), Palette.Blue);
            // Windows along the sides.
            for (int i = 0; i < 6; i++)
            {
                b.Box(centre + new Vector3(r - 0.05f, 0.7f, 6.5f - i * 1.6f), new Vector3(0.08f, 0.35f, 0.4f), Palette.Glass);
                b.Box(centre + new Vector3(-r + 0.05f, 0.7f, 6.5f - i * 1.6f), new Vector3(0.08f, 0.35f, 0.4f), Palette.Glass);
            }
            // Fin and tailplane.
            b.TaperedBox(centre + new Vector3(0, 1.5f, -14.5f), new Vector2(0.35f, 4.6f), new Vector2(0.25f, 2.2f), 6.5f, grey, new Vector2(0, -2.5f));
            // The fin ends 8.0 above the axis with its top shifted back to z -17, so the tailplane
            // at 7.7 to 7.95 sits inside the fin's upper end.
            b.TaperedBox(centre + new Vector3(0, 7.7f, -17.5f), new Vector2(11f, 2.6f), new Vector2(10f, 1.8f), 0.25f, grey, new Vector2(0, -0.3f));
            b.Box(centre + new Vector3(0, 6.2f, -16.5f), new Vector3(0.38f, 1.2f, 1.2f), Palette.Blue);
            // Landing gear pods and wheels.
            foreach (int s in (ReadOnlySpan<int>)[-1, 1])
            {
                b.TaperedBox(new Vector3(s * 2.1f, 0.9f, -1f), new Vector2(1.3f, 6.5f), new Vector2(1.0f, 5.5f), 1.5f, darkGrey);
                foreach (float z in (ReadOnlySpan<float>)[0.8f, -2.6f])
                {
                    // The centre height equals the radius, here 0.6 and 0.45 for the nose wheel,
                    // so the tyres just touch the ground. The rim is 0.03 longer at each end, or
                    // the tyre would hide it.
                    b.Cylinder(new Vector3(s * 1.65f, 0.6f, z), new Vector3(s * 2.55f, 0.6f, z), 0.6f, 12, Palette.Tyre);
                    b.Cylinder(new Vector3(s * 1.62f, 0.6f, z), new Vector3(s * 2.58f, 0.6f, z), 0.3f, 8, Palette.Rim);
                }
            }
            b.Cylinder(new Vector3(0, 2.0f, 9.5f), new Vector3(0, 0.5f, 9.5f), 0.12f, 6, Palette.SteelDark);
            b.Cylinder(new Vector3(-0.35f, 0.45f, 9.5f), new Vector3(0.35f, 0.45f, 9.5f), 0.45f, 10, Palette.Tyre);
        });
        var wing = Mesh("craft.plane.wing", b =>
        {
            // Built for the right wing, from the root outward along +X.
            Span<Vector3> c = stackalloc Vector3[8];
            c[0] = new Vector3(0, -0.2f, -2.2f); c[1] = new Vector3(17f, 0.3f, -1.4f);
            c[2] = new Vector3(17f, 0.3f, 0.6f); c[3] = new Vector3(0, -0.2f, 2.2f);
            c[4] = new Vector3(0, 0.3f, -2.1f); c[5] = new Vector3(17f, 0.55f, -1.35f);
            c[6] = new Vector3(17f, 0.55f, 0.5f); c[7] = new Vector3(0, 0.4f, 2.0f);
            b.Hexahedron(c, grey);
            b.Box(new Vector3(16.9f, 0.42f, -0.4f), new Vector3(0.3f, 0.25f, 2.0f), Palette.Red);
            foreach (float x in (ReadOnlySpan<float>)[5f, 10.5f])
            {
                // The engine positions 5 and 10.5 and the height -0.35 are repeated where the
                // propellers are attached, and the nacelle's front end at z 3.9 sits just behind
                // their 3.95. Change them together.
                b.Cylinder(new Vector3(x, -0.35f, 3.2f), new Vector3(x, -0.35f, -2.6f), 0.62f, 0.45f, 10, darkGrey, smooth: true);
                b.Cylinder(new Vector3(x, -0.35f, 3.2f), new Vector3(x, -0.35f, 3.9f), 0.62f, 0.2f, 10, grey, smooth: true);
            }
        });
        var propeller = Mesh("craft.plane.propeller", b =>
        {
            b.Cone(Vector3.Zero, new Vector3(0, 0, 0.5f), 0.25f, 8, Palette.White);
            for (int k = 0; k < 4; k++)
            {
                // The right-hand factor acts first: the blade is twisted 0.3 radians about its own
                // length, then turned to its quarter around the shaft. Swapped, the twist would no
                // longer follow each blade.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                using (b.At(Vector3.Zero, rot))
                    b.TaperedBox(new Vector3(0, 0, 0), new Vector2(0.12f, 0.22f), new Vector2(0.08f, 0.14f), 2.0f, Palette.Black);
            }
        });
        var gate = Mesh("craft.plane.gate", b =>
        {
            // Closed, the ramp slants up from its hinge to the tail; it is drawn lying flat and tilted by its pivot.
            b.Box(new Vector3(0, 0.08f, -2.6f), new Vector3(3.2f, 0.16f, 5.2f), darkGrey);
            b.Box(new Vector3(0, 0.17f, -2.6f), new Vector3(2.8f, 0.04f, 5.0f), Colours.Hex(0x5E666E));
            for (int i = 0; i < 8; i++) b.Box(new Vector3(0, 0.2f, -0.4f - i * 0.6f), new Vector3(2.6f, 0.03f, 0.06f), Palette.Yellow);
        });
        var plane = new SceneObject("Cargo Plane").With(Part("Fuselage", fuselage));
        var left = Part("Wing L", wing, new Vector3(-0.4f, axisY + r - 0.1f, 1.5f), Degrees(0, 0, 0));
        // Mirroring X lets the right-hand wing mesh serve the left side. Local +X then points
        // outward on both wings, so the same propeller offsets fit both.
        left.Transform.LocalScale = new Vector3(-1, 1, 1);
        var right = Part("Wing R", wing, new Vector3(0.4f, axisY + r - 0.1f, 1.5f));
        plane.Children.Add(left);
        plane.Children.Add(right);
        int n = 1;
        // Numbers run left wing first and from the root outward: 1 and 2 on the left, 3 and 4 on
        // the right. The propellers are children of the wings, not of the plane itself.
        foreach (var wingObject in new[] { left, right })
            foreach (float x in (ReadOnlySpan<float>)[5f, 10.5f])
                wingObject.Children.Add(Part($"Propeller {n++}", propeller, new Vector3(x, -0.35f, 3.95f)));
        // The hinge lies at y 3.4 - 2.2 + 0.1 = 1.3, just above the belly, close to where the tail
        // starts to rise at z -9.
        plane.Children.Add(Part("Gate", gate, new Vector3(0, axisY - r + 0.1f, -8.8f), Degrees(-24, 0, 0)));
        return plane;
    }
}
