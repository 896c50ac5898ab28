/*
 * Builds small scene objects in code, from cargo and street furniture to glowing markers. The
 * usual path is the same throughout: a method asks Mesh for a named mesh, passing a lambda that
 * draws into a MeshBuilder, wraps it with Part and hangs that on a SceneObject. Parameters that
 * change the geometry or its baked colours go into the mesh name, while colours supplied through a
 * material stay out of it. Shapes needed more than once, such as cardboard boxes, pallets and
 * fences, live in private helpers that only draw. Lamps and markers use separate parts because
 * they need materials or shadow settings of their own.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// Cargo, street furniture and markers. Cargo objects carry the names the game recognises ("Crate", "LongCrate",
/// "Barrel", "Box", "BoxPack4", "BlueBox", "LongBox"). Each stands on y = 0.
/// </summary>
public static class Props
{
    /// <summary>
    /// Gives a cube standing on the ground, since CrateShape lifts its centre by half the height.
    /// The size enters the name with two decimals, so 1.2 and 1.5 become prop.crate.1.20 and
    /// prop.crate.1.50.
    /// </summary>
    public static SceneObject Crate(float size = 1.2f)
    {
        var mesh = Mesh($"prop.crate.{size:F2}", b => CrateShape(b, new Vector3(size, size, size)));
        return new SceneObject("Crate").With(Part("Crate", mesh));
    }

    /// <summary>
    /// Uses the same shape as Crate with unequal sides. The smallest side, 1.0, sets the frame
    /// thickness to 0.1, and the braces on the long sides lie at about 18 degrees instead of 45.
    /// </summary>
    public static SceneObject LongCrate()
    {
        var mesh = Mesh("prop.longcrate", b => CrateShape(b, new Vector3(1.1f, 1.0f, 2.6f)));
        return new SceneObject("LongCrate").With(Part("Crate", mesh));
    }

    /// <summary>A plank box: boards, a darker frame on every edge and braces across the sides.</summary>
    static void CrateShape(MeshBuilder b, Vector3 size)
    {
        var h = size * 0.5f;
        var centre = new Vector3(0, h.Y, 0);
        // The boards are 0.04 smaller than the crate in each direction, so they lie 0.02 behind
        // the frame. With equal sizes the two surfaces would coincide and flicker.
        b.Box(centre, size - new Vector3(0.04f), Palette.Wood);
        var frame = Palette.WoodDark;
        // A tenth of the shortest side keeps the frame in proportion on long crates too: 0.12 for
        // a 1.2 cube.
        float t = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.1f;
        // Four upright posts, one for each pair of signs. Moving the centre in by half the
        // thickness puts the outer face on the crate's boundary: 0.6 - 0.06 = 0.54 for a 1.2 cube.
        // The rails below use the same inset.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Box(centre + new Vector3(sx * (h.X - t * 0.5f), 0, sz * (h.Z - t * 0.5f)), new Vector3(t, size.Y, t), frame);
        for (int sy = -1; sy <= 1; sy += 2)
        {
            b.Box(centre + new Vector3(0, sy * (h.Y - t * 0.5f), h.Z - t * 0.5f), new Vector3(size.X, t, t), frame);
            b.Box(centre + new Vector3(0, sy * (h.Y - t * 0.5f), -h.Z + t * 0.5f), new Vector3(size.X, t, t), frame);
            b.Box(centre + new Vector3(h.X - t * 0.5f, sy * (h.Y - t * 0.5f), 0), new Vector3(t, t, size.Z), frame);
            b.Box(centre + new Vector3(-h.X + t * 0.5f, sy * (h.Y - t * 0.5f), 0), new Vector3(t, t, size.Z), frame);
        }
        // Diagonal braces on the four sides.
        float diagX = MathF.Atan2(size.Y - 2 * t, size.X - 2 * t);
        // Angles and lengths are those of the diagonal of the opening inside the frame, hence the
        // 2 * t taken from each side. A 1.2 cube has a 0.96 square opening, which gives 45 degrees
        // and a brace about 1.36 long.
        float diagZ = MathF.Atan2(size.Y - 2 * t, size.Z - 2 * t);
        float lenX = MathF.Sqrt((size.X - 2 * t) * (size.X - 2 * t) + (size.Y - 2 * t) * (size.Y - 2 * t));
        float lenZ = MathF.Sqrt((size.Z - 2 * t) * (size.Z - 2 * t) + (size.Y - 2 * t) * (size.Y - 2 * t));
        foreach (int s in (ReadOnlySpan<int>)[-1, 1])
        {
            // The sign s turns the brace the other way on the opposite face, so that both faces
            // look alike from outside. The small offset lets the brace stand proud of the frame
            // while its back still sinks into the boards.
            b.Box(centre + new Vector3(0, 0, s * (h.Z + 0.005f)), new Vector3(lenX, t * 0.8f, t * 0.5f), frame, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, diagX * s));
            b.Box(centre + new Vector3(s * (h.X + 0.005f), 0, 0), new Vector3(t * 0.5f, t * 0.8f, lenZ), frame, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -diagZ * s));
        }
    }

    public static SceneObject Barrel(int variant = 0)
    {
        // The remainder in C# keeps the sign of the dividend, so 4 is added before the second
        // remainder. Variant 5 gives 1 and variant -1 gives 3, so any integer picks one of the
        // four colours.
        int v = ((variant % 4) + 4) % 4;
        var colour = v switch { 0 => Colours.Hex(0x2E6DB4), 1 => Palette.Red, 2 => Colours.Hex(0xE3A82B), _ => Colours.Hex(0x3E8E4E) };
        // The colour is baked into the mesh, so the name uses the wrapped v and not the raw
        // variant. Variants 1 and 5 therefore share one name and one look.
        var mesh = Mesh($"prop.barrel.{v}", b =>
        {
            // The hoops that follow have radius 0.315 against 0.3 here, so they stand out from the
            // wall. The outermost ones span 0.005 to 0.055 and 0.845 to 0.895, which keeps them
            // inside the barrel's height of 0.9.
            b.Cylinder(Vector3.Zero, new Vector3(0, 0.9f, 0), 0.3f, 12, colour, smooth: true);
            foreach (float y in (ReadOnlySpan<float>)[0.03f, 0.3f, 0.6f, 0.87f])
                b.Cylinder(new Vector3(0, y - 0.025f, 0), new Vector3(0, y + 0.025f, 0), 0.315f, 12, Colours.Shade(colour, 0.75f), smooth: true);
            b.Cylinder(new Vector3(0, 0.9f, 0), new Vector3(0, 0.91f, 0), 0.24f, 12, Colours.Shade(colour, 0.85f));
            b.Cylinder(new Vector3(0.14f, 0.9f, 0), new Vector3(0.14f, 0.94f, 0), 0.04f, 6, Palette.SteelDark);
        });
        return new SceneObject("Barrel").With(Part("Barrel", mesh));
    }

    /// <summary>A taped cardboard box, <paramref name="size"/> metres on each side.</summary>
    public static SceneObject Box(float size = 0.6f)
    {
        // Only width and depth equal the size. The height is 0.8 of it, so the default box is 0.6
        // wide and 0.48 high.
        var mesh = Mesh($"prop.box.{size:F2}", b => CardboardShape(b, Vector3.Zero, new Vector3(size, size * 0.8f, size)));
        return new SceneObject("Box").With(Part("Box", mesh));
    }

    /// <summary>
    /// Takes the centre of the underside rather than the middle of the box, so a caller can set a
    /// box on a surface by passing that surface's height, as BoxPack4 does with its pallet.
    /// </summary>
    static void CardboardShape(MeshBuilder b, Vector3 bottom, Vector3 size)
    {
        var card = Colours.Hex(0xC9A06A);
        b.Box(bottom + new Vector3(0, size.Y * 0.5f, 0), size, card);
        // The tape is 0.01 thick and centred 0.004 outside the card, so it sinks in by 0.001 and
        // shows 0.009. The two strips after it run down the upper half of the front and back,
        // continuing this one.
        b.Box(bottom + new Vector3(0, size.Y + 0.004f, 0), new Vector3(size.X * 0.2f, 0.01f, size.Z + 0.01f), Colours.Hex(0xE4C48E));
        b.Box(bottom + new Vector3(0, size.Y * 0.75f, size.Z * 0.5f + 0.004f), new Vector3(size.X * 0.2f, size.Y * 0.5f, 0.01f), Colours.Hex(0xE4C48E));
        b.Box(bottom + new Vector3(0, size.Y * 0.75f, -size.Z * 0.5f - 0.004f), new Vector3(size.X * 0.2f, size.Y * 0.5f, 0.01f), Colours.Hex(0xE4C48E));
        // A label on the +Z face only. It covers 0.125 to 0.375 of the width from the middle,
        // while the tape ends at 0.1, so the two do not overlap.
        b.Box(bottom + new Vector3(size.X * 0.25f, size.Y * 0.4f, size.Z * 0.5f + 0.004f), new Vector3(size.X * 0.25f, size.Y * 0.18f, 0.01f), Colours.Hex(0x7A5A34));
    }

    /// <summary>Four boxes wrapped together on a pallet.</summary>
    public static SceneObject BoxPack4()
    {
        var mesh = Mesh("prop.boxpack4", b =>
        {
            // The pallet's height, 0.15, is also the y at which the boxes are placed below.
            // Changing one without the other would leave them floating or sunk.
            PalletShape(b, new Vector3(1.3f, 0.15f, 1.3f));
            for (int i = 0; i < 4; i++)
            {
                // The remainder picks the side in x and the quotient the side in z, so i = 0, 1,
                // 2, 3 fills (-,-), (+,-), (-,+), (+,+). Boxes 0.6 wide at 0.32 leave a gap of
                // 0.04 between them.
                var at = new Vector3((i % 2 == 0 ? -0.32f : 0.32f), 0.15f, (i / 2 == 0 ? -0.32f : 0.32f));
                CardboardShape(b, at, new Vector3(0.6f, 0.55f, 0.6f));
            }
            // The wrapping band reaches 0.635 from the middle. The boxes end at 0.62 and their
            // tape and labels at 0.629, so a narrower band would let these poke through.
            b.Box(new Vector3(0, 0.42f, 0), new Vector3(1.27f, 0.08f, 1.27f), Colours.Hex(0x59A7D6));
        });
        return new SceneObject("BoxPack4").With(Part("Pack", mesh));
    }

    /// <summary>
    /// Draws from y = 0 up to exactly size.Y: runners fill the lower 0.7 of the height and slats
    /// the upper 0.3. That full height is what lets cargo rest on top. Runners go along Z and slats
    /// along X.
    /// </summary>
    static void PalletShape(MeshBuilder b, Vector3 size)
    {
        var wood = Colours.Hex(0xC49A64);
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(-size.X * 0.4f + i * size.X * 0.4f, size.Y * 0.35f, 0), new Vector3(size.X * 0.12f, size.Y * 0.7f, size.Z), Colours.Shade(wood, 0.85f));
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3(0, size.Y * 0.85f, -size.Z * 0.42f + i * size.Z * 0.21f), new Vector3(size.X, size.Y * 0.3f, size.Z * 0.15f), wood);
    }

    public static SceneObject Pallet()
    {
        var mesh = Mesh("prop.pallet", b => PalletShape(b, new Vector3(1.2f, 0.15f, 1.0f)));
        return new SceneObject("Pallet").With(Part("Pallet", mesh));
    }

    /// <summary>A blue plastic crate with handle holes and a lid.</summary>
    public static SceneObject BlueBox()
    {
        var mesh = Mesh("prop.bluebox", b =>
        {
            var blue = Colours.Hex(0x2F7FD1);
            // The walls lean outwards, from 0.9 by 1.2 at the bottom to 1.0 by 1.3 at the top. The
            // lid starts at 0.75, where the walls end, and overhangs them by 0.02 on each side.
            b.TaperedBox(Vector3.Zero, new Vector2(0.9f, 1.2f), new Vector2(1.0f, 1.3f), 0.75f, blue);
            b.Box(new Vector3(0, 0.79f, 0), new Vector3(1.04f, 0.08f, 1.34f), Colours.Shade(blue, 0.8f));
            // The handle holes are dark boxes set into the walls, not openings. At this height the
            // wall is about 0.487 from the middle and the box reaches 0.52, so it shows outside.
            b.Box(new Vector3(0.5f, 0.55f, 0), new Vector3(0.04f, 0.1f, 0.35f), Colours.Hex(0x1B4A7A));
            b.Box(new Vector3(-0.5f, 0.55f, 0), new Vector3(0.04f, 0.1f, 0.35f), Colours.Hex(0x1B4A7A));
            // The ribs share one z while the wall slopes, so they stand out by about 0.03 at the
            // bottom and less than 0.01 at the top. Moving them inwards would bury the highest
            // first.
            for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.2f + i * 0.18f, 0.63f), new Vector3(0.8f, 0.03f, 0.03f), Colours.Shade(blue, 0.85f));
        });
        return new SceneObject("BlueBox").With(Part("Box", mesh));
    }

    /// <summary>A patient on a wheeled stretcher.</summary>
    public static SceneObject LongBox()
    {
        // Stretcher and patient are separate meshes and parts, stacked by height: bed top at 0.89,
        // mattress top at 1.01, and the patient's head resting from there. A change to the bed
        // height has to be carried through both lambdas.
        var frame = Mesh("prop.stretcher", b =>
        {
            b.Box(new Vector3(0, 0.85f, 0), new Vector3(0.7f, 0.08f, 2.0f), Palette.Steel);
            b.Box(new Vector3(0, 0.95f, 0), new Vector3(0.62f, 0.12f, 1.92f), Palette.White);
            b.Box(new Vector3(0, 1.03f, 0.78f), new Vector3(0.5f, 0.1f, 0.3f), Colours.Hex(0xEEF2F6));
            foreach (int sx in (ReadOnlySpan<int>)[-1, 1])
                foreach (int sz in (ReadOnlySpan<int>)[-1, 1])
                {
                    b.Box(new Vector3(sx * 0.28f, 0.45f, sz * 0.8f), new Vector3(0.05f, 0.8f, 0.05f), Palette.Steel);
                    // Wheels lie along X, with their centre one radius, 0.08, above the ground, so
                    // they just touch y = 0.
                    b.Cylinder(new Vector3(sx * 0.28f - 0.04f, 0.08f, sz * 0.8f), new Vector3(sx * 0.28f + 0.04f, 0.08f, sz * 0.8f), 0.08f, 8, Palette.Black);
                }
            b.Box(new Vector3(0.36f, 1.05f, 0), new Vector3(0.03f, 0.06f, 1.6f), Palette.Steel);
            b.Box(new Vector3(-0.36f, 1.05f, 0), new Vector3(0.03f, 0.06f, 1.6f), Palette.Steel);
        });
        var patient = Mesh("prop.stretcher.patient", b =>
        {
            var skin = Palette.Skins[1];
            b.Box(new Vector3(0, 1.13f, 0.75f), new Vector3(0.26f, 0.24f, 0.28f), skin);
            b.Box(new Vector3(0, 1.27f, 0.75f), new Vector3(0.27f, 0.06f, 0.29f), Palette.Hair[1]);
            b.Box(new Vector3(0, 1.1f, -0.1f), new Vector3(0.56f, 0.2f, 1.4f), Colours.Hex(0x9CC4E4));
            b.Box(new Vector3(0, 1.2f, -0.05f), new Vector3(0.6f, 0.05f, 1.2f), Colours.Hex(0x6FA86F));
        });
        return new SceneObject("LongBox").With(Part("Stretcher", frame), Part("Patient", patient));
    }

    public static SceneObject ShippingContainer(int colour = 0)
    {
        // Wraps any index into the colour list in the same way as Barrel. With seven colours, 7
        // gives 0 and -1 gives 6.
        int c = ((colour % Palette.ContainerColours.Length) + Palette.ContainerColours.Length) % Palette.ContainerColours.Length;
        // The centre height, 1.3, is half of the 2.6 height, so the two numbers change together if
        // the container is to stay on the ground.
        var mesh = Mesh($"prop.container.{c}", b => Craft.ContainerShape(b, new Vector3(0, 1.3f, 0), new Vector3(2.5f, 2.6f, 6.1f), Palette.ContainerColours[c]));
        return new SceneObject("Container").With(Part("Container", mesh));
    }

    /// <summary>A wooden fence along +Z, <paramref name="length"/> metres.</summary>
    public static SceneObject Fence(float length = 6f)
    {
        var mesh = Mesh($"prop.fence.{length:F1}", b => FenceShape(b, length));
        return new SceneObject("Fence").With(Part("Fence", mesh));
    }

    static void FenceShape(MeshBuilder b, float length)
    {
        // Aims at a post about every 2 metres, with one at each end: length 6 gives 4 posts 2
        // apart. Halves round to the even number, so length 5 gives 3 posts 2.5 apart. The minimum
        // of 2 keeps the division by posts - 1 below from dividing by zero on very short fences.
        int posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        for (int i = 0; i < posts; i++)
            b.Box(new Vector3(0, 0.6f, -length * 0.5f + i * length / (posts - 1)), new Vector3(0.14f, 1.2f, 0.14f), Palette.WoodDark);
        b.Box(new Vector3(0, 0.95f, 0), new Vector3(0.06f, 0.14f, length), Palette.Wood);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.06f, 0.14f, length), Palette.Wood);
    }

    /// <summary>A square pen of fences, <paramref name="size"/> metres, open at the front.</summary>
    public static SceneObject Pen(float size = 10f)
    {
        var mesh = Mesh($"prop.pen.{size:F0}", b =>
        {
            // Each using covers a single statement, so a placement applies to one fence and ends
            // before the next begins. FenceShape runs along Z, which is why the back and front
            // pieces are turned by a quarter turn and these two are not.
            using (b.At(new Vector3(-size * 0.5f, 0, 0))) FenceShape(b, size);
            using (b.At(new Vector3(size * 0.5f, 0, 0))) FenceShape(b, size);
            using (b.At(new Vector3(0, 0, -size * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))) FenceShape(b, size);
            // The front is two pieces of 0.4 of the size, centred at 0.3 on either side. For size
            // 10 they cover 1 to 5 metres from the middle, leaving a 2 metre opening that grows
            // with the pen.
            using (b.At(new Vector3(-size * 0.3f, 0, size * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))) FenceShape(b, size * 0.4f);
            using (b.At(new Vector3(size * 0.3f, 0, size * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))) FenceShape(b, size * 0.4f);
            b.Box(new Vector3(size * 0.3f, 0.25f, -size * 0.35f), new Vector3(1.6f, 0.5f, 0.6f), Palette.WoodDark);
            b.Box(new Vector3(size * 0.3f, 0.48f, -size * 0.35f), new Vector3(1.4f, 0.04f, 0.45f), Colours.Hex(0xD9C36A));
        });
        return new SceneObject("Pen").With(Part("Pen", mesh));
    }

    /// <summary>A street lamp; the lamp head lights up at night.</summary>
    public static SceneObject StreetLamp()
    {
        var mesh = Mesh("prop.streetlamp", b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 0.4f, 0), 0.16f, 8, Palette.SteelDark);
            b.Cylinder(new Vector3(0, 0.4f, 0), new Vector3(0, 5.6f, 0), 0.08f, 0.06f, 8, Palette.SteelDark);
            b.Cylinder(new Vector3(0, 5.5f, 0), new Vector3(0, 5.75f, 1.0f), 0.05f, 6, Palette.SteelDark);
            b.TaperedBox(new Vector3(0, 5.55f, 1.15f), new Vector2(0.35f, 0.6f), new Vector2(0.2f, 0.4f), 0.18f, Palette.SteelDark);
            // The glowing panel spans 5.51 to 5.55, directly under the lamp head, whose underside
            // is at 5.55. It belongs to the lamp mesh, while the light on the ground is a part of
            // its own below.
            b.Box(new Vector3(0, 5.53f, 1.15f), new Vector3(0.28f, 0.04f, 0.5f), Colours.Glowing(Colours.Hex(0xFFF1C8)));
        });
        var pool = Mesh("prop.streetlamp.pool", b =>
        {
            // Rings fading outwards: with additive blending the light falls off towards the edge.
            const int rings = 14, segments = 20;
            for (int j = 0; j < rings; j++)
            {
                // Each ring is 0.3 wide. Its brightness is taken at the middle of the ring, so it
                // runs from about 0.94 in the centre to about 0.005 at the edge, and the outline
                // of the disc does not show. In the innermost ring r0 is 0 and the quads close to
                // triangles.
                float r0 = 4.2f * j / rings, r1 = 4.2f * (j + 1) / rings;
                var colour = Colours.Shade(Colours.Hex(0x7A5E36), MathF.Pow(1f - (j + 0.5f) / rings, 1.6f));
                for (int i = 0; i < segments; i++)
                {
                    float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                    var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                    var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                    // The point below the disc is the reference to face away from, so the quads
                    // look upwards.
                    b.QuadOutward(d0 * r0, d1 * r0, d1 * r1, d0 * r1, new Vector3(0, -1, 0), colour);
                }
            }
            // A halo around the lamp head. The part is moved by (0, 0.2, 1.15), which puts this
            // centre at 5.5 and in line with the glowing panel, so changing that offset moves both
            // the pool and the halo.
            b.Icosphere(new Vector3(0, 5.3f, 0), new Vector3(0.55f, 0.35f, 0.6f), Colours.Hex(0x9C7A48), 1);
        });
        return new SceneObject("Street Lamp").With(Part("Lamp", mesh), Part("Light Pool", pool, new Vector3(0, 0.2f, 1.15f), material: RenderMaterial.NightGlow, castShadows: false));
    }

    /// <summary>A traffic light facing +Z with "Red", "Amber" and "Green" lamps of their own to switch.</summary>
    public static SceneObject TrafficLight()
    {
        var pole = Mesh("prop.trafficlight", b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 3.0f, 0), 0.09f, 8, Palette.SteelDark);
            b.Box(new Vector3(0, 3.45f, 0), new Vector3(0.42f, 1.2f, 0.3f), Palette.Black);
            b.Box(new Vector3(0, 3.45f, -0.02f), new Vector3(0.5f, 1.3f, 0.2f), Palette.Yellow);
            // These three heights are repeated where the lamps are added below, and the two lists
            // must agree. Each hood sits 0.16 above its lamp's centre, just clear of the 0.12
            // radius.
            foreach (float y in (ReadOnlySpan<float>)[3.83f, 3.45f, 3.07f])
                b.Box(new Vector3(0, y + 0.16f, 0.2f), new Vector3(0.3f, 0.05f, 0.14f), Palette.Black);
        });
        // One white mesh serves all three lamps, and the material gives each its colour. Because
        // every lamp is a named child with its own material, one can be switched without touching
        // the others.
        var lamp = Mesh("prop.trafficlight.lamp", b => b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0, 0.04f), 0.12f, 10, Color.White));
        var light = new SceneObject("Traffic Light").With(Part("Pole", pole));
        // The z of 0.15 is the front face of the black housing, which is 0.3 deep, so the 0.04
        // thick disc lies wholly in front of it.
        light.Children.Add(Part("Red", lamp, new Vector3(0, 3.83f, 0.15f), material: Lamp(Colours.Hex(0xFF3B30)), castShadows: false));
        light.Children.Add(Part("Amber", lamp, new Vector3(0, 3.45f, 0.15f), material: Lamp(Colours.Hex(0xFFB000)), castShadows: false));
        light.Children.Add(Part("Green", lamp, new Vector3(0, 3.07f, 0.15f), material: Lamp(Colours.Hex(0x34C759)), castShadows: false));
        return light;
    }

    /// <summary>A wooden utility pole with a crossbar; the level's breakable poles.</summary>
    public static SceneObject UtilityPole()
    {
        var mesh = Mesh("prop.pole", b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, 8f, 0), 0.16f, 0.12f, 7, Palette.WoodDark);
            b.Box(new Vector3(0, 7.3f, 0), new Vector3(2.2f, 0.14f, 0.14f), Palette.WoodDark);
            // The insulators start at 7.37, the top of the crossbar (7.3 plus half of 0.14), and
            // have to move with it.
            foreach (float x in (ReadOnlySpan<float>)[-0.9f, -0.3f, 0.3f, 0.9f])
                b.Cylinder(new Vector3(x, 7.37f, 0), new Vector3(x, 7.55f, 0), 0.05f, 6, Colours.Hex(0x7FA9C9));
        });
        return new SceneObject("Pole").With(Part("Pole", mesh));
    }

    public static SceneObject TrafficCone()
    {
        var mesh = Mesh("prop.cone", b =>
        {
            b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f), Palette.Orange);
            b.Cylinder(new Vector3(0, 0.04f, 0), new Vector3(0, 0.75f, 0), 0.18f, 0.04f, 10, Palette.Orange);
            // The white band follows the cone's taper slightly outside it. The cone's radius is
            // about 0.119 at 0.35 and 0.093 at 0.48, against 0.125 and 0.105 here, so the band
            // stays visible along its whole height.
            b.Cylinder(new Vector3(0, 0.35f, 0), new Vector3(0, 0.48f, 0), 0.125f, 0.105f, 10, Palette.White);
        });
        return new SceneObject("Cone").With(Part("Cone", mesh));
    }

    public static SceneObject Bench()
    {
        var mesh = Mesh("prop.bench", b =>
        {
            for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.45f, -0.15f + i * 0.15f), new Vector3(1.8f, 0.05f, 0.12f), Palette.Wood);
            for (int i = 0; i < 2; i++) b.Box(new Vector3(0, 0.7f + i * 0.16f, -0.28f), new Vector3(1.8f, 0.1f, 0.04f), Palette.Wood);
            foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
            {
                // The back lies on the -Z side, so a sitter faces +Z. These supports end at 0.445,
                // inside the seat slats, which span 0.425 to 0.475, so no gap shows.
                b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.06f, 0.45f, 0.45f), Palette.SteelDark);
                b.Box(new Vector3(x, 0.65f, -0.3f), new Vector3(0.06f, 0.45f, 0.05f), Palette.SteelDark);
            }
        });
        return new SceneObject("Bench").With(Part("Bench", mesh));
    }

    /// <summary>The glowing double ring "Marker" that lies on the ground, with a material of its own.</summary>
    public static SceneObject MarkerRing(Color colour, float radius = 2.5f)
    {
        // Drawn in white and named by radius alone, since the colour comes from the material.
        // Rings of different colours can thus use the same name.
        var ring = Mesh($"prop.marker.ring.{radius:F2}", b =>
        {
            // The tube radius equals the centre height, so the outer ring rests on y = 0. The
            // inner ring is thinner and three quarters as wide, 1.875 for the default 2.5.
            b.Torus(new Vector3(0, 0.08f, 0), Vector3.UnitY, radius, 0.08f, 32, 4, Color.White);
            b.Torus(new Vector3(0, 0.08f, 0), Vector3.UnitY, radius * 0.75f, 0.05f, 28, 4, Color.White);
        });
        // Returns the part itself, without an enclosing object, so the renderer sits directly on
        // the object named "Marker". MarkerColumn adds it as a child in this form.
        return Part("Marker", ring, material: new RenderMaterial("Marker ring", colour) { Emission = Colours.Shade(colour, 0.9f), CastsShadows = false }, castShadows: false);
    }

    /// <summary>
    /// A glowing marker for a zone: first child "Marker" (a ring on the ground) and child "Cylinder" (the see-through
    /// column). Each has a material of its own, so the game can recolour one zone's marker.
    /// </summary>
    public static SceneObject MarkerColumn(Color colour, float radius = 2.5f, float height = 6f)
    {
        var column = Mesh($"prop.marker.column.{radius:F2}.{height:F1}", b =>
        {
            // Bands that dim upwards; with additive blending the column fades into the air.
            const int bands = 14, segments = 28;
            for (int j = 0; j < bands; j++)
            {
                float t0 = j / (float)bands, t1 = (j + 1) / (float)bands;
                // Every third band keeps its full brightness and the others get 0.8 of it, which
                // lays faint stripes over the fade. The first four bands come to 1, about 0.71,
                // 0.63 and 0.68, and the last is close to 0.01.
                float glow = MathF.Pow(1f - t0, 1.6f) * (j % 3 == 0 ? 1f : 0.8f);
                // This local hides the method's colour parameter inside the lambda. The mesh
                // therefore holds only shades of white, and the requested colour arrives through
                // the material.
                var colour = Colours.Shade(Color.White, glow);
                for (int i = 0; i < segments; i++)
                {
                    float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                    var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
                    var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
                    var up0 = new Vector3(0, height * t0, 0);
                    var up1 = new Vector3(0, height * t1, 0);
                    // The reference point is on the column's axis at the middle of the band, so
                    // the quads face outwards all the way round.
                    b.QuadOutward(p0 + up0, p1 + up0, p1 + up1, p0 + up1, up0 * 0.5f + up1 * 0.5f, colour);
                }
            }
        });
        var marker = new SceneObject("Marker Column");
        // The ring has to be added first, because the marker is documented as the first child and
        // code that takes children by position depends on this order.
        marker.Children.Add(MarkerRing(colour, radius));
        // Takes red, green and blue from the caller but fixes the alpha at 150, so an alpha passed
        // in has no effect on the column.
        var glow = Part("Cylinder", column, material: RenderMaterial.Hologram(new Color(colour.R, colour.G, colour.B, (byte)150)), castShadows: false);
        marker.Children.Add(glow);
        // The fade component gets the column's renderer and the same radius and height the mesh
        // was built with. A change to how the mesh is sized must be passed on here too.
        marker.AddComponent(new MarkerColumnFade { column = glow.GetComponent<MeshRenderer>(), radius = radius, height = height });
        return marker;
    }

    /// <summary>A glowing arrow pointing along +Z (the guidance arrow above a drone).</summary>
    public static SceneObject GuidanceArrow(Color? colour = null)
    {
        var c = colour ?? Colours.Hex(0x3CE07A);
        var mesh = Mesh("prop.arrow", b =>
        {
            // Shaft and head are separate outlines that overlap between 0.05 and 0.1, so no seam
            // opens between them. The tip is at 0.75 on Y, which becomes +Z after the turn below.
            b.Extrude([new Vector2(-0.18f, -0.7f), new Vector2(0.18f, -0.7f), new Vector2(0.18f, 0.1f), new Vector2(-0.18f, 0.1f)], 0.14f, Color.White);
            b.Extrude([new Vector2(-0.5f, 0.05f), new Vector2(0.5f, 0.05f), new Vector2(0, 0.75f)], 0.14f, Color.White);
        });
        // The outer object carries no rotation. The quarter turn sits on the child, so a caller
        // can set the arrow's rotation outright and it still points along its own +Z.
        var arrow = new SceneObject("Arrow");
        // Built upright in XY; laid flat so the tip points forward.
        arrow.Children.Add(Part("Arrow Mesh", mesh, rotation: Degrees(90, 0, 0), material: new RenderMaterial("Arrow", c) { Emission = Colours.Shade(c, 0.6f), CastsShadows = false }, castShadows: false));
        return arrow;
    }

    /// <summary>A glowing ring to fly through, facing +Z.</summary>
    public static SceneObject CheckpointRing(Color? colour = null, float radius = 4f)
    {
        var c = colour ?? Colours.Hex(0xFFC83C);
        // Centred on the origin and not standing on the ground: with radius 4 and tube 0.3 it
        // reaches from -4.3 to 4.3, so the caller has to lift it. The clear opening has a radius
        // of 3.7.
        var mesh = Mesh($"prop.checkpoint.{radius:F1}", b => b.Torus(Vector3.Zero, Vector3.UnitZ, radius, 0.3f, 28, 6, Color.White));
        return new SceneObject("Checkpoint").With(Part("Ring", mesh, material: new RenderMaterial("Checkpoint", c) { Emission = Colours.Shade(c, 0.7f), CastsShadows = false }, castShadows: false));
    }

    /// <summary>
    /// The drawing is done by Buildings.HelipadShape, so a change to that shape shows here too.
    /// Only the name and the part without shadows are set here.
    /// </summary>
    public static SceneObject Helipad(float radius = 6f)
    {
        var mesh = Mesh($"prop.helipad.{radius:F1}", b => Buildings.HelipadShape(b, radius));
        return new SceneObject("Helipad").With(Part("Helipad", mesh, castShadows: false));
    }

    /// <summary>A wooden pier along +Z with bollards, <paramref name="length"/> metres.</summary>
    public static SceneObject Pier(float length = 30f, float width = 6f)
    {
        var mesh = Mesh($"prop.pier.{length:F0}.{width:F0}", b =>
        {
            // The count is rounded down and the planks then share the whole length, so they always
            // end flush. Length 30 gives 60 planks at a pitch of 0.5, each 0.46 long with a gap of
            // 0.04.
            int planks = (int)(length / 0.5f);
            for (int i = 0; i < planks; i++)
                b.Box(new Vector3(0, 1.0f, -length * 0.5f + (i + 0.5f) * length / planks), new Vector3(width, 0.12f, length / planks - 0.04f), i % 3 == 0 ? Palette.WoodDark : Palette.Wood);
            // One pile for each full 4 metres plus one, spread from end to end: length 30 gives 8
            // pairs about 4.29 apart.
            int piles = (int)(length / 4f) + 1;
            for (int i = 0; i < piles; i++)
                foreach (int s in (ReadOnlySpan<int>)[-1, 1])
                {
                    float z = -length * 0.5f + i * length / (piles - 1);
                    // Piles run from 3 metres below y = 0 to 0.95, just inside the planks, whose
                    // underside is at 0.94. The deck's walking surface is at 1.06.
                    b.Cylinder(new Vector3(s * (width * 0.5f - 0.2f), -3f, z), new Vector3(s * (width * 0.5f - 0.2f), 0.95f, z), 0.22f, 7, Palette.WoodDark);
                    // Bollards stand on the deck at every second pair, counted from the -Z end.
                    // With 8 pairs they are at 0, 2, 4 and 6, so the +Z end has none.
                    if (i % 2 == 0) b.Cylinder(new Vector3(s * (width * 0.5f - 0.3f), 1.06f, z), new Vector3(s * (width * 0.5f - 0.3f), 1.5f, z), 0.16f, 8, Palette.Black);
                }
        });
        return new SceneObject("Pier").With(Part("Pier", mesh));
    }

    /// <summary>An arch over a road: two posts and a chequered banner.</summary>
    public static SceneObject FinishArch(float width = 10f)
    {
        var mesh = Mesh($"prop.finish.{width:F0}", b =>
        {
            foreach (int s in (ReadOnlySpan<int>)[-1, 1])
                b.Box(new Vector3(s * width * 0.5f, 2.6f, 0), new Vector3(0.4f, 5.2f, 0.4f), Palette.Red);
            // Rounding down and then dividing the width by the count makes the squares fill the
            // banner exactly: width 10 gives 16 columns of 0.625. The banner runs between the post
            // centres, so its ends are hidden in the posts.
            int squares = (int)(width / 0.6f);
            for (int i = 0; i < squares; i++)
                for (int j = 0; j < 2; j++)
                    b.Box(new Vector3(-width * 0.5f + (i + 0.5f) * width / squares, 4.6f + j * 0.5f, 0), new Vector3(width / squares, 0.5f, 0.12f), (i + j) % 2 == 0 ? Palette.Black : Palette.White);
        });
        return new SceneObject("Finish").With(Part("Arch", mesh));
    }
}
