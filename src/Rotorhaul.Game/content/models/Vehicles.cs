/*
 * Builds road vehicles out of boxes, tapered boxes, cylinders and flat panels, with no model files
 * read here. Each public method returns a new SceneObject whose parts take their geometry from
 * Mesh, called with a text key and a builder callback. The private helpers run inside that step:
 * CarBody and TruckCab write into a MeshBuilder they are given, while FlatBed and TowBed return a
 * finished mesh for the truck's bed. Anything that must move or be found separately, such as
 * wheels, a tipping bed, lamps or a coupling point, is added as a named child instead of being
 * merged into the body. No state is kept in the class, so the keys and the child names are what
 * the rest of the program shares with it.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// Style decides both size and body form. Ambulance and Van share the box-shaped body, the others
/// get a lower shell with a separate cabin, and Sedan, Taxi and Police fall through to the same
/// default sizes. The member names also become part of the mesh keys.
/// </summary>
public enum CarStyle { Sedan, Hatchback, Suv, Taxi, Police, Ambulance, Van }

/// <summary>
/// Tractor gets a short chassis, two axles and a coupling point. Flatbed and Tow share the long
/// chassis, three axles and a "Bed" child.
/// </summary>
public enum TruckStyle { Flatbed, Tractor, Tow }

/// <summary>
/// Road vehicles. Each faces +Z and stands on y = 0; its wheels are children named "Wheel FL", "Wheel FR", ...
/// ("M" for middle axles, "B" for the back) that turn about their local X. Trucks carry a "Bed" child (the
/// dumper's tips about its local X at the back edge), tractors and trailers a "Coupling" point.
/// </summary>
public static class Vehicles
{
    /// <summary>
    /// Puts a car together from one body mesh, four wheels and, for the emergency styles, two
    /// lamps. The paint number counts only for Sedan, Hatchback, Suv and Van, because the other
    /// styles have a fixed colour.
    /// </summary>
    public static SceneObject Car(CarStyle style = CarStyle.Sedan, int paint = 0)
    {
        // The double remainder wraps any paint number into the palette, negative ones too, since %
        // keeps the sign in C#. With 6 paints, -1 gives (-1 + 6) % 6 = 5, and 7 gives 1. The
        // palette must hold at least one colour, or the remainder divides by zero.
        var colour = style switch
        {
            CarStyle.Taxi => Palette.Yellow,
            CarStyle.Police => Palette.White,
            CarStyle.Ambulance => Palette.White,
            _ => Palette.CarPaints[((paint % Palette.CarPaints.Length) + Palette.CarPaints.Length) % Palette.CarPaints.Length],
        };
        // The key must name everything the body depends on. Style also fixes the length, so style
        // and colour are enough; a new input to CarBody that does not follow from them has to be
        // added here.
        string key = $"vehicle.car.{style}.{colour.R}.{colour.G}.{colour.B}";
        // The axle value is half the wheelbase, used as +axle and -axle. A sedan has its axles at
        // z = 1.35 and -1.35 under a body that ends at 2.15, which leaves 0.8 of overhang at both
        // ends.
        var (length, wheelRadius, track, axle) = style switch
        {
            CarStyle.Hatchback => (3.8f, 0.32f, 1.5f, 1.2f),
            CarStyle.Suv => (4.5f, 0.42f, 1.62f, 1.45f),
            CarStyle.Ambulance or CarStyle.Van => (5.2f, 0.4f, 1.7f, 1.7f),
            _ => (4.3f, 0.34f, 1.55f, 1.35f),
        };
        var body = Mesh(key, b => CarBody(b, style, colour, length));
        var car = new SceneObject(style == CarStyle.Ambulance ? "Ambulance" : "Car").With(Part("Body", body));
        // The radius goes to the wheel mesh and again to AddWheels, and the two must agree for the
        // car to stand on y = 0. Axle positions and name letters are paired by index, so both
        // lists need the same length and order.
        AddWheels(car, Wheel(wheelRadius, wheelRadius * 0.7f), track, wheelRadius, [axle, -axle], ["F", "B"]);
        if (style is CarStyle.Police or CarStyle.Ambulance)
        {
            // Lamp heights follow from the roofs built in CarBody. The police roof is at 0.3 +
            // 0.55 + 0.52 = 1.37 and the bar, 0.14 high and centred on 1.5, starts at 1.43. The
            // ambulance box ends at 2.5, so its bar at 2.55 sinks in by 0.02. Change these along
            // with the body heights.
            float roof = style == CarStyle.Ambulance ? 2.55f : 1.5f;
            float z = style == CarStyle.Ambulance ? 1.45f : -0.25f;
            // The two halves are separate children with their own lamp material, so each can be
            // switched or coloured without the other. The boxes are offset inside the mesh,
            // covering x from -0.55 to -0.05 here and 0.05 to 0.55 for the blue one, which lets
            // both parts share one position.
            car.Children.Add(Part("Light Red", Mesh("vehicle.lightbar.l", b => b.Box(new Vector3(-0.3f, 0, 0), new Vector3(0.5f, 0.14f, 0.24f), Color.White)),
                new Vector3(0, roof, z), material: Lamp(Colours.Hex(0xFF3030)), castShadows: false));
            car.Children.Add(Part("Light Blue", Mesh("vehicle.lightbar.r", b => b.Box(new Vector3(0.3f, 0, 0), new Vector3(0.5f, 0.14f, 0.24f), Color.White)),
                new Vector3(0, roof, z), material: Lamp(Colours.Hex(0x2F6BFF)), castShadows: false));
        }
        return car;
    }

    /// <summary>
    /// Writes the whole body in the car's own space, with the ground at y = 0 and the front at +Z.
    /// Box positions are centres, while a TaperedBox is placed by the middle of its base and grows
    /// upwards. Later details rely on standing slightly proud of the surfaces drawn before them.
    /// </summary>
    static void CarBody(MeshBuilder b, CarStyle style, Color paint, float length)
    {
        float hl = length * 0.5f;
        var trim = Colours.Hex(0x35373D);
        var dark = Colours.Shade(paint, 0.82f);
        if (style is CarStyle.Ambulance or CarStyle.Van)
        {
            b.TaperedBox(new Vector3(0, 0.32f, 0), new Vector2(1.95f, length), new Vector2(1.9f, length - 0.1f), 0.7f, paint);
            // The top is 0.6 shorter than the base and shifted back by half of that, 0.3, so the
            // back of the glass stays upright and only the front slopes. With length 5.2 the base
            // runs from z = 1.2 to 2.5 and the top from 1.2 to 1.9.
            b.TaperedBox(new Vector3(0, 1.02f, hl - 0.75f), new Vector2(1.9f, 1.3f), new Vector2(1.8f, 0.7f), 0.8f, Palette.GlassDark, new Vector2(0, -0.3f));
            // For length 5.2 this box runs from z = -2.3 to 1.4 and from y = 0.6 to 2.5. It
            // overlaps the lower shell, which ends at 1.02, so no gap can show between them.
            b.Box(new Vector3(0, 1.55f, -0.45f), new Vector3(1.95f, 1.9f, length - 1.5f), paint);
            // Closes the roof over the sloping glass, from the front of the box at z = 1.4 to the
            // top front edge of the glass at 1.9.
            b.Box(new Vector3(0, 1.86f, hl - 0.95f), new Vector3(1.84f, 0.12f, 0.5f), paint);
            if (style == CarStyle.Ambulance)
            {
                // The stripe is 0.02 wider than the box, so it stands out 0.01 on both sides and
                // does not flicker against the paint. It is also 0.05 shorter than the box, which
                // keeps its ends hidden inside.
                b.Box(new Vector3(0, 1.25f, -0.45f), new Vector3(1.97f, 0.22f, length - 1.55f), Palette.Red);
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    // Two bars at the same depth form a cross. They share one colour, so the
                    // overlap in the middle cannot be seen.
                    b.Box(new Vector3(side * 0.99f, 1.85f, -0.6f), new Vector3(0.02f, 0.5f, 0.14f), Palette.Red);
                    b.Box(new Vector3(side * 0.99f, 1.85f, -0.6f), new Vector3(0.02f, 0.14f, 0.5f), Palette.Red);
                }
            }
            else b.Box(new Vector3(0, 1.25f, -0.45f), new Vector3(1.97f, 0.16f, length - 1.55f), Palette.Blue);
            // The panes reach x = 0.98, just outside the box at 0.975 but inside the stripe at
            // 0.985, so the stripe runs across their lower edge.
            b.Box(new Vector3(0.97f, 1.5f, 0.4f), new Vector3(0.02f, 0.5f, 0.8f), Palette.GlassDark);
            b.Box(new Vector3(-0.97f, 1.5f, 0.4f), new Vector3(0.02f, 0.5f, 0.8f), Palette.GlassDark);
        }
        else
        {
            float bodyHeight = style == CarStyle.Suv ? 0.72f : 0.55f;
            float floor = style == CarStyle.Suv ? 0.4f : 0.3f;
            b.TaperedBox(new Vector3(0, floor, 0), new Vector2(1.8f, length), new Vector2(1.74f, length - 0.25f), bodyHeight, paint);
            // Cabin length and offset scale with the car, while the roof setbacks below are fixed
            // distances. A sedan's cabin is 4.3 * 0.52 = 2.236 long, centred on z = -0.215.
            float cabinLength = style switch { CarStyle.Hatchback => length * 0.62f, CarStyle.Suv => length * 0.66f, _ => length * 0.52f };
            float cabinZ = style switch { CarStyle.Hatchback => -length * 0.12f, CarStyle.Suv => -length * 0.08f, _ => -length * 0.05f };
            // Together with the two roof formulas below, this value sets the slope at the front.
            // The roof begins 0.3 ahead of the cabin's back edge in all cases and ends rear + 0.1
            // behind its front edge, which is 0.5 for a sedan and 0.35 for a hatchback or SUV.
            float rear = style is CarStyle.Hatchback or CarStyle.Suv ? 0.25f : 0.4f;
            float cabinHeight = style == CarStyle.Suv ? 0.68f : 0.52f;
            float y = floor + bodyHeight;
            // The cabin in paint, with glass panels on its four sides, pillars left between them.
            float topLength = cabinLength - 0.4f - rear;
            // For the sedan the roof centre is -0.215 - 0.2 + 0.1 = -0.315 and its length 1.436,
            // so it spans z = -1.033 to 0.403 above a cabin base spanning -1.333 to 0.903.
            float topZ = cabinZ - rear * 0.5f + 0.1f;
            Span<Vector3> c = stackalloc Vector3[8];
            // Corners 0 to 3 go round the base from the back at -X, over +X, to the front and back
            // to -X. Corners 4 to 7 lie above them in the same order. The panels below pick their
            // faces by these indices, so the order must not change.
            c[0] = new Vector3(-0.81f, y, cabinZ - cabinLength * 0.5f); c[1] = new Vector3(0.81f, y, cabinZ - cabinLength * 0.5f);
            c[2] = new Vector3(0.81f, y, cabinZ + cabinLength * 0.5f); c[3] = new Vector3(-0.81f, y, cabinZ + cabinLength * 0.5f);
            float yt = y + cabinHeight;
            c[4] = new Vector3(-0.68f, yt, topZ - topLength * 0.5f); c[5] = new Vector3(0.68f, yt, topZ - topLength * 0.5f);
            c[6] = new Vector3(0.68f, yt, topZ + topLength * 0.5f); c[7] = new Vector3(-0.68f, yt, topZ + topLength * 0.5f);
            b.Hexahedron(c, paint);
            // A point in the middle of the cabin, passed to every panel. The side faces (1, 2, 6,
            // 5) and (0, 3, 7, 4) run opposite ways round when seen from outside, so corner order
            // alone does not tell which side of a panel faces out.
            var inside = new Vector3(0, y + cabinHeight * 0.5f, cabinZ);
            var glass = Palette.GlassDark;
            // The four numbers are fractions of the face, first along its bottom edge and then
            // upwards. The paint left uncovered around them forms the pillars and the roof edge.
            b.Panel(c[3], c[2], c[6], c[7], 0.07f, 0.93f, 0.1f, 0.9f, inside, glass);
            b.Panel(c[0], c[1], c[5], c[4], 0.1f, 0.9f, 0.15f, 0.88f, inside, glass);
            foreach (var (p0, p1, p2, p3) in new[] { (c[1], c[2], c[6], c[5]), (c[0], c[3], c[7], c[4]) })
            {
                // Two panes per side, ending at 0.47 and starting again at 0.53, leave a middle
                // pillar 6% of the cabin's length wide, about 0.13 at the base of a sedan.
                b.Panel(p0, p1, p2, p3, 0.08f, 0.47f, 0.12f, 0.86f, inside, glass);
                b.Panel(p0, p1, p2, p3, 0.53f, 0.92f, 0.12f, 0.86f, inside, glass);
            }
            // Side detail: a dark sill, a door seam and mirrors.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                b.Box(new Vector3(side * 0.895f, floor + 0.06f, 0), new Vector3(0.03f, 0.12f, length * 0.62f), trim);
                // The lower body narrows from 0.9 to 0.87 on its way up, so at half height its
                // side is at 0.885. The seam is centred there and only its outer 0.01 shows.
                b.Box(new Vector3(side * 0.885f, floor + bodyHeight * 0.5f, cabinZ), new Vector3(0.02f, bodyHeight * 0.8f, 0.03f), dark);
                b.Box(new Vector3(side * 0.93f, y + 0.12f, cabinZ + cabinLength * 0.5f - 0.15f), new Vector3(0.14f, 0.1f, 0.06f), dark);
            }
            if (style == CarStyle.Taxi)
            {
                // The sign is 0.18 high and centred 0.14 above the roof, so it floats 0.05 clear
                // of it.
                b.Box(new Vector3(0, y + cabinHeight + 0.14f, cabinZ), new Vector3(0.6f, 0.18f, 0.26f), Colours.Glowing(Palette.White));
                b.Box(new Vector3(0, y + 0.08f, 0), new Vector3(1.82f, 0.1f, length * 0.6f), Palette.Black);
            }
            if (style == CarStyle.Police)
            {
                // The band reaches x = 0.91, past the door seam at 0.895, and so covers the seam
                // where the two cross.
                b.Box(new Vector3(0, floor + 0.3f, 0), new Vector3(1.82f, 0.3f, length * 0.7f), Palette.NavyBlue);
            }
        }
        // Bumpers and lights.
        float zf = hl + 0.04f, zb = -hl - 0.04f;
        // Bumpers and lamps depend on the length alone, which lets both body forms share them. The
        // lamp faces lie 0.01 inside the nominal ends of the car, yet still ahead of the shell,
        // because its ends slope inwards with height.
        b.Box(new Vector3(0, 0.38f, zf - 0.05f), new Vector3(1.84f, 0.2f, 0.14f), trim);
        b.Box(new Vector3(0, 0.38f, zb + 0.05f), new Vector3(1.84f, 0.2f, 0.14f), trim);
        b.Box(new Vector3(0.62f, 0.68f, zf - 0.08f), new Vector3(0.36f, 0.14f, 0.06f), Palette.Headlight);
        b.Box(new Vector3(-0.62f, 0.68f, zf - 0.08f), new Vector3(0.36f, 0.14f, 0.06f), Palette.Headlight);
        b.Box(new Vector3(0.66f, 0.7f, zb + 0.08f), new Vector3(0.3f, 0.12f, 0.06f), Palette.TailLight);
        b.Box(new Vector3(-0.66f, 0.7f, zb + 0.08f), new Vector3(0.3f, 0.12f, 0.06f), Palette.TailLight);
        b.Box(new Vector3(0, 0.6f, zf - 0.07f), new Vector3(0.6f, 0.14f, 0.05f), Colours.Hex(0x25272C));
    }

    /// <summary>A burnt-out, crumpled car; one wheel lies beside it.</summary>
    public static SceneObject WreckedCar(int variant = 0)
    {
        // Only the parity of the variant matters. Even numbers take the first colour and odd ones
        // the second, including negative odd numbers, where % 2 gives -1.
        var rust = variant % 2 == 0 ? Colours.Hex(0x8A5A3B) : Colours.Hex(0x6E5D52);
        var body = Mesh($"vehicle.wreck.{variant % 2}", b =>
        {
            var dark = Colours.Hex(0x3B302A);
            var scorch = Colours.Hex(0x2E2A28);
            var patch = Colours.Shade(rust, 0.72f);
            // The whole shell sags to the side of the missing wheel.
            using (b.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f)))
            {
                b.TaperedBox(new Vector3(0, 0.18f, 0), new Vector2(1.8f, 4.2f), new Vector2(1.72f, 3.95f), 0.5f, rust);
                b.Box(new Vector3(0, 0.22f, 0), new Vector3(1.82f, 0.1f, 3.0f), scorch);
                // A caved-in cabin: the corners do not line up, the glass is gone or cracked.
                Span<Vector3> c = stackalloc Vector3[8];
                // Same corner order as the cabin in CarBody, but with each roof corner at its own
                // height, from 0.86 to 1.12, which gives the crushed look. The panels follow these
                // corners and bend with them.
                c[0] = new Vector3(-0.8f, 0.68f, -1.2f); c[1] = new Vector3(0.8f, 0.68f, -1.25f);
                c[2] = new Vector3(0.78f, 0.68f, 0.9f); c[3] = new Vector3(-0.8f, 0.68f, 0.95f);
                c[4] = new Vector3(-0.62f, 1.0f, -0.9f); c[5] = new Vector3(0.55f, 1.12f, -0.8f);
                c[6] = new Vector3(0.6f, 0.95f, 0.35f); c[7] = new Vector3(-0.66f, 0.86f, 0.45f);
                b.Hexahedron(c, Colours.Shade(rust, 0.85f));
                var inside = new Vector3(0, 0.85f, -0.2f);
                b.Panel(c[3], c[2], c[6], c[7], 0.1f, 0.9f, 0.15f, 0.85f, inside, Palette.Black);
                // This side keeps one pane of glass, and the black panel next to it reads as an
                // open window.
                b.Panel(c[1], c[2], c[6], c[5], 0.1f, 0.45f, 0.15f, 0.8f, inside, Palette.GlassDark);
                b.Panel(c[1], c[2], c[6], c[5], 0.55f, 0.9f, 0.15f, 0.8f, inside, Palette.Black);
                b.Panel(c[0], c[3], c[7], c[4], 0.1f, 0.9f, 0.15f, 0.8f, inside, Colours.Hex(0x55646E));
                b.Panel(c[0], c[1], c[5], c[4], 0.15f, 0.85f, 0.2f, 0.8f, inside, Palette.Black);
                // A buckled bonnet rising to a crease, the engine showing under it.
                b.Box(new Vector3(0, 0.7f, 1.75f), new Vector3(1.1f, 0.35f, 0.8f), Palette.SteelDark);
                // A negative pitch lifts the front edge of this panel and the positive pitch of
                // the next one lifts its back edge. The two edges meet near z = 1.68 at a height
                // of about 1.0, and that is the crease.
                b.Box(new Vector3(0.05f, 0.86f, 1.35f), new Vector3(1.6f, 0.07f, 0.7f), rust, Quaternion.CreateFromYawPitchRoll(0.12f, -0.45f, 0.05f));
                b.Box(new Vector3(-0.02f, 0.9f, 1.95f), new Vector3(1.5f, 0.07f, 0.6f), patch, Quaternion.CreateFromYawPitchRoll(0.1f, 0.5f, -0.06f));
                // The boot lid sprung open.
                b.Box(new Vector3(0, 0.95f, -1.85f), new Vector3(1.5f, 0.06f, 0.75f), rust, Quaternion.CreateFromYawPitchRoll(-0.05f, 0.9f, 0));
                // A bumper hanging off one corner, dents and rust patches along the sides.
                b.Box(new Vector3(-0.2f, 0.3f, 2.12f), new Vector3(1.4f, 0.16f, 0.14f), dark, Quaternion.CreateFromYawPitchRoll(0.12f, 0, 0.16f));
                b.Box(new Vector3(0.1f, 0.42f, -2.12f), new Vector3(1.6f, 0.18f, 0.12f), dark);
                // Each entry is x, z and length along z. The patches are 0.03 thick and centred on
                // the side of the shell, so part of each one stands out.
                foreach (var (x, z, w) in new[] { (0.9f, 0.3f, 0.8f), (0.9f, -1.1f, 0.5f), (-0.9f, -0.5f, 0.9f), (-0.9f, 1.2f, 0.4f) })
                    b.Box(new Vector3(x, 0.45f, z), new Vector3(0.03f, 0.25f, w), patch);
                b.Box(new Vector3(0.86f, 0.42f, 0.9f), new Vector3(0.05f, 0.3f, 0.6f), scorch);
            }
        });
        var wheel = Wheel(0.34f, 0.24f, Colours.Hex(0x6B625A));
        var car = new SceneObject("Wrecked Car").With(Part("Body", body));
        // The wheels are placed by hand because they sit at uneven angles and one is off the car.
        // There is no "Wheel FR", so code that looks wheels up by name must cope without it. The
        // tilt in the body mesh does not reach these parts.
        car.Children.Add(Part("Wheel FL", wheel, new Vector3(-0.78f, 0.3f, 1.35f), Degrees(0, 12, -8)));
        car.Children.Add(Part("Wheel BL", wheel, new Vector3(-0.78f, 0.3f, -1.35f)));
        car.Children.Add(Part("Wheel BR", wheel, new Vector3(0.8f, 0.28f, -1.35f), Degrees(0, -6, 5)));
        // Rolled by 90 degrees to lie flat. Its centre is at 0.12, half the wheel's width of 0.24,
        // so it rests on the ground.
        car.Children.Add(Part("Wheel Loose", wheel, new Vector3(1.7f, 0.12f, 1.1f), Degrees(0, 30, 90)));
        car.Transform.LocalRotation = Degrees(0, 0, 0);
        return car;
    }

    /// <summary>A lorry: a flatbed, a tractor unit for trailers, or a tow truck with a tilted bed.</summary>
    public static SceneObject Truck(TruckStyle style = TruckStyle.Flatbed, int paint = 1)
    {
        var colour = Palette.CarPaints[((paint % Palette.CarPaints.Length) + Palette.CarPaints.Length) % Palette.CarPaints.Length];
        // Runs before the keys are made, so a tow truck ignores the paint number and its cab is
        // keyed by orange.
        if (style == TruckStyle.Tow) colour = Palette.Orange;
        // The cab is the same shape for all styles and is keyed by colour only. The chassis uses
        // fixed colours and is keyed by style only.
        var cab = Mesh($"vehicle.truck.cab.{colour.R}.{colour.G}.{colour.B}", b => TruckCab(b, colour));
        var chassis = Mesh($"vehicle.truck.chassis.{style}", b =>
        {
            float back = style == TruckStyle.Tractor ? -2.4f : -4.2f;
            // Centre and length are worked out from the two ends, with the front fixed at z = 3.6.
            // A back end of -2.4 gives length 6.0 centred on 0.6, and -4.2 gives 7.8 centred on
            // -0.3.
            b.Box(new Vector3(0, 0.82f, (back + 3.6f) * 0.5f), new Vector3(1.1f, 0.3f, 3.6f - back), Palette.SteelDark);
            b.Box(new Vector3(0.95f, 0.85f, 0.9f), new Vector3(0.4f, 0.5f, 1.1f), Palette.Chrome);
            b.Cylinder(new Vector3(-1.05f, 1.2f, 1.6f), new Vector3(-1.05f, 3.4f, 1.6f), 0.09f, 8, Palette.Chrome);
            foreach (float z in (ReadOnlySpan<float>)[3.25f, -1.6f, -2.85f])
            {
                // A tractor has no axle at -2.85, so the cover for it is left out. The limit of
                // -2.5 only has to fall between the two rear positions.
                if (style == TruckStyle.Tractor && z < -2.5f) continue;
                b.Box(new Vector3(0, 1.05f, z), new Vector3(2.3f, 0.1f, 1.2f), Palette.Black);
            }
            if (style == TruckStyle.Tractor)
            {
                b.Cylinder(new Vector3(0, 1.0f, -1.6f), new Vector3(0, 1.18f, -1.6f), 0.8f, 12, Palette.Black);
                b.Box(new Vector3(0, 1.02f, -1.4f), new Vector3(2.2f, 0.1f, 1.8f), Palette.SteelDark);
            }
        });
        string name = style switch { TruckStyle.Tractor => "Tractor Truck", TruckStyle.Tow => "Tow Truck", _ => "Truck" };
        var truck = new SceneObject(name).With(Part("Cab", cab), Part("Chassis", chassis));
        var wheel = Wheel(0.52f, 0.42f);
        if (style == TruckStyle.Tractor)
        {
            AddWheels(truck, wheel, 2.0f, 0.52f, [3.2f, -1.6f], ["F", "B"]);
            // Sits over the rear axle, 0.02 above the round plate that ends at y = 1.18. Plate,
            // axle and coupling share z = -1.6 and should be moved together.
            truck.Children.Add(Pivot("Coupling", new Vector3(0, 1.2f, -1.6f)));
        }
        else
        {
            AddWheels(truck, wheel, 2.0f, 0.52f, [3.2f, -1.6f, -2.85f], ["F", "M", "B"]);
            // The bed is a child with its own origin, so its mesh is built around that point and
            // not around the truck. The tow bed's -4 degrees about X lower its back end, by about
            // 0.24 at 3.4 behind the origin.
            truck.Children.Add(Part("Bed", style == TruckStyle.Tow ? TowBed() : FlatBed(colour), new Vector3(0, 1.05f, -1.0f),
                style == TruckStyle.Tow ? Degrees(-4, 0, 0) : null));
        }
        return truck;
    }

    /// <summary>
    /// Drawn in the truck's space, z = 2.7 to 4.4 for the main box, so the part needs no offset of
    /// its own. Windows, grille and lamps are set a few hundredths outside that box to stay
    /// visible.
    /// </summary>
    static void TruckCab(MeshBuilder b, Color paint)
    {
        var trim = Colours.Hex(0x33363C);
        b.Box(new Vector3(0, 2.05f, 3.55f), new Vector3(2.4f, 2.1f, 1.7f), paint);
        b.TaperedBox(new Vector3(0, 3.1f, 3.45f), new Vector2(2.36f, 1.5f), new Vector2(2.1f, 1.1f), 0.45f, Colours.Shade(paint, 0.9f), new Vector2(0, -0.15f));
        b.Box(new Vector3(0, 2.45f, 4.41f), new Vector3(2.1f, 0.9f, 0.04f), Palette.GlassDark);
        b.Box(new Vector3(1.21f, 2.45f, 3.75f), new Vector3(0.04f, 0.8f, 0.9f), Palette.GlassDark);
        b.Box(new Vector3(-1.21f, 2.45f, 3.75f), new Vector3(0.04f, 0.8f, 0.9f), Palette.GlassDark);
        b.Box(new Vector3(0, 1.45f, 4.42f), new Vector3(1.6f, 0.6f, 0.05f), trim);
        for (int i = 0; i < 4; i++) b.Box(new Vector3(0, 1.25f + i * 0.13f, 4.45f), new Vector3(1.5f, 0.04f, 0.03f), Palette.Chrome);
        b.Box(new Vector3(0, 0.95f, 4.45f), new Vector3(2.45f, 0.3f, 0.2f), trim);
        b.Box(new Vector3(0.9f, 1.45f, 4.43f), new Vector3(0.4f, 0.2f, 0.05f), Palette.Headlight);
        b.Box(new Vector3(-0.9f, 1.45f, 4.43f), new Vector3(0.4f, 0.2f, 0.05f), Palette.Headlight);
        b.Box(new Vector3(1.35f, 2.6f, 4.2f), new Vector3(0.08f, 0.45f, 0.2f), trim);
        b.Box(new Vector3(-1.35f, 2.6f, 4.2f), new Vector3(0.08f, 0.45f, 0.2f), trim);
        b.Box(new Vector3(0, 3.05f, 4.3f), new Vector3(1.8f, 0.1f, 0.1f), Colours.Glowing(Colours.Hex(0xFFB347)));
    }

    /// <summary>
    /// Keyed by colour because the side and tail boards take the cab's paint. Local y = 0 is the
    /// underside of the floor, whose top is at 0.24.
    /// </summary>
    static ProceduralMesh FlatBed(Color paint) => Mesh($"vehicle.truck.flatbed.{paint.R}.{paint.G}.{paint.B}", b =>
    {
        b.Box(new Vector3(0, 0.12f, -0.6f), new Vector3(2.45f, 0.24f, 5.4f), Palette.Wood);
        // Nine dark strips from z = -3.1 to 1.86 stand 0.02 above the floor and mark the joints
        // between planks.
        for (int i = 0; i < 9; i++) b.Box(new Vector3(0, 0.25f, -3.1f + i * 0.62f), new Vector3(2.45f, 0.02f, 0.04f), Palette.WoodDark);
        b.Box(new Vector3(1.2f, 0.45f, -0.6f), new Vector3(0.08f, 0.45f, 5.4f), paint);
        b.Box(new Vector3(-1.2f, 0.45f, -0.6f), new Vector3(0.08f, 0.45f, 5.4f), paint);
        b.Box(new Vector3(0, 0.45f, -3.28f), new Vector3(2.45f, 0.45f, 0.08f), paint);
        b.Box(new Vector3(0, 0.9f, 2.05f), new Vector3(2.45f, 1.4f, 0.12f), Palette.SteelDark);
        b.Box(new Vector3(0.85f, 0.15f, -3.33f), new Vector3(0.3f, 0.12f, 0.05f), Palette.TailLight);
        b.Box(new Vector3(-0.85f, 0.15f, -3.33f), new Vector3(0.3f, 0.12f, 0.05f), Palette.TailLight);
    });

    static ProceduralMesh TowBed() => Mesh("vehicle.truck.towbed", b =>
    {
        b.Box(new Vector3(0, 0.14f, -0.6f), new Vector3(2.3f, 0.2f, 5.6f), Palette.SteelDark);
        b.Box(new Vector3(0, 0.26f, -0.6f), new Vector3(2.1f, 0.04f, 5.4f), Palette.Steel);
        b.Box(new Vector3(1.12f, 0.35f, -0.6f), new Vector3(0.08f, 0.2f, 5.6f), Palette.Yellow);
        b.Box(new Vector3(-1.12f, 0.35f, -0.6f), new Vector3(0.08f, 0.2f, 5.6f), Palette.Yellow);
        b.Box(new Vector3(0, 0.7f, 2.0f), new Vector3(0.6f, 0.8f, 0.5f), Palette.Black);
        b.Cylinder(new Vector3(-0.25f, 0.8f, 2.0f), new Vector3(0.25f, 0.8f, 2.0f), 0.22f, 10, Palette.Yellow);
        // The remainder switches sides, so even steps go to x = 0.95 and odd ones to -0.95. That
        // gives five blocks a side, 1.1 apart, staggered by 0.55.
        for (int i = 0; i < 10; i++)
            b.Box(new Vector3(0.95f - (i % 2) * 1.9f, 0.45f, -3.3f + i * 0.55f), new Vector3(0.15f, 0.15f, 0.15f), Palette.Yellow);
    });

    /// <summary>A big yellow dumper with its tipping "Bed" (pivot at the bed's back edge).</summary>
    public static SceneObject DumperTruck()
    {
        var yellow = Colours.Hex(0xF2B51E);
        var body = Mesh("vehicle.dumper.body", b =>
        {
            var dark = Palette.SteelDark;
            // The top of this frame is at 1.65. The bed's origin at 1.7 leaves 0.05 between the
            // two when the bed is down.
            b.Box(new Vector3(0, 1.35f, 0), new Vector3(1.5f, 0.6f, 8.0f), dark);
            b.Box(new Vector3(0, 1.9f, 3.4f), new Vector3(3.2f, 0.5f, 1.6f), yellow);
            b.Box(new Vector3(0, 1.55f, 4.25f), new Vector3(2.6f, 0.9f, 0.3f), Colours.Hex(0x303238));
            for (int i = 0; i < 5; i++) b.Box(new Vector3(0, 1.25f + i * 0.15f, 4.42f), new Vector3(2.3f, 0.05f, 0.05f), Palette.Chrome);
            // The cab sits on the left of the deck.
            b.Box(new Vector3(-0.85f, 3.0f, 3.3f), new Vector3(1.4f, 1.7f, 1.5f), yellow);
            b.Box(new Vector3(-0.85f, 3.25f, 4.06f), new Vector3(1.2f, 0.8f, 0.04f), Palette.GlassDark);
            b.Box(new Vector3(-1.56f, 3.25f, 3.3f), new Vector3(0.04f, 0.8f, 1.2f), Palette.GlassDark);
            b.Box(new Vector3(-0.14f, 3.25f, 3.3f), new Vector3(0.04f, 0.8f, 1.2f), Palette.GlassDark);
            b.Box(new Vector3(-0.85f, 3.9f, 3.3f), new Vector3(1.5f, 0.1f, 1.6f), Colours.Shade(yellow, 0.85f));
            b.Box(new Vector3(0.9f, 2.5f, 3.2f), new Vector3(1.1f, 0.7f, 1.0f), Palette.SteelDark);
            b.Cylinder(new Vector3(1.2f, 2.8f, 2.8f), new Vector3(1.2f, 4.0f, 2.8f), 0.1f, 8, Palette.Chrome);
            b.Box(new Vector3(1.2f, 2.0f, 4.3f), new Vector3(0.4f, 0.25f, 0.05f), Palette.Headlight);
            b.Box(new Vector3(-1.2f, 2.0f, 4.3f), new Vector3(0.4f, 0.25f, 0.05f), Palette.Headlight);
            b.Box(new Vector3(-0.85f, 2.2f, 4.3f), new Vector3(0.1f, 0.6f, 0.3f), Palette.Black);
        });
        var bed = Mesh("vehicle.dumper.bed", b =>
        {
            // Built from the hinge at the back edge; the bed reaches forward over the cab.
            var side = Colours.Shade(yellow, 0.9f);
            b.Box(new Vector3(0, 0.1f, 2.7f), new Vector3(3.3f, 0.2f, 5.6f), yellow);
            // Reserved once before the loop, as stackalloc memory is released only when the
            // callback returns. Both passes write all eight corners, so nothing carries over from
            // the first side.
            Span<Vector3> c = stackalloc Vector3[8];
            foreach (int s in (ReadOnlySpan<int>)[-1, 1])
            {
                float x0 = s * 1.55f, x1 = s * 1.75f;
                // Min and Max put the smaller x first on both sides. For s = -1 the pair is -1.55
                // and -1.75, and without the swap the corners would run the other way round and
                // turn the solid inside out.
                c[0] = new Vector3(Math.Min(x0, x1), 0.1f, 0); c[1] = new Vector3(Math.Max(x0, x1), 0.1f, 0);
                c[2] = new Vector3(Math.Max(x0, x1), 0.1f, 5.5f); c[3] = new Vector3(Math.Min(x0, x1), 0.1f, 5.5f);
                // The top edge starts 0.6 further forward than the base and climbs from 1.0 at the
                // back to 1.9 at the front wall.
                c[4] = new Vector3(Math.Min(x0, x1), 1.0f, 0.6f); c[5] = new Vector3(Math.Max(x0, x1), 1.0f, 0.6f);
                c[6] = new Vector3(Math.Max(x0, x1), 1.9f, 5.5f); c[7] = new Vector3(Math.Min(x0, x1), 1.9f, 5.5f);
                b.Hexahedron(c, side);
                for (int i = 0; i < 4; i++) b.Box(new Vector3(s * 1.78f, 0.9f, 1.0f + i * 1.3f), new Vector3(0.08f, 1.3f, 0.12f), Colours.Shade(yellow, 0.75f));
            }
            b.Box(new Vector3(0, 1.1f, 5.45f), new Vector3(3.5f, 1.9f, 0.2f), side);
            b.Box(new Vector3(0, 2.05f, 6.2f), new Vector3(3.5f, 0.15f, 1.6f), side);
            b.Box(new Vector3(0, 0.55f, 0.1f), new Vector3(3.1f, 0.9f, 0.15f), side, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        });
        var truck = new SceneObject("Dumper Truck").With(Part("Body", body));
        // The mesh has its back edge at local z = 0, so turning this child about X tips the bed
        // round that edge. A negative angle lifts the front.
        truck.Children.Add(Part("Bed", bed, new Vector3(0, 1.7f, -3.8f)));
        // The wheels are 1.7 high, exactly the height of the bed's underside, so a larger radius
        // needs a higher bed.
        AddWheels(truck, Wheel(0.85f, 0.7f, Palette.Yellow), 2.6f, 0.85f, [2.8f, -1.6f, -2.9f], ["F", "M", "B"]);
        return truck;
    }

    /// <summary>A flatbed semi-trailer with its "Coupling" pin at the front, on two back axles.</summary>
    public static SceneObject Trailer(int paint = 4)
    {
        var colour = Palette.CarPaints[((paint % Palette.CarPaints.Length) + Palette.CarPaints.Length) % Palette.CarPaints.Length];
        var deck = Mesh($"vehicle.trailer.{colour.R}.{colour.G}.{colour.B}", b =>
        {
            b.Box(new Vector3(0, 1.35f, 0), new Vector3(2.5f, 0.25f, 9.0f), Palette.SteelDark);
            b.Box(new Vector3(0, 1.5f, 0), new Vector3(2.45f, 0.06f, 8.9f), Palette.Wood);
            // Twelve strips, 0.75 apart, from z = -4.1 to 4.15, which keeps them all within the
            // 8.9 of planking.
            for (int i = 0; i < 12; i++) b.Box(new Vector3(0, 1.54f, -4.1f + i * 0.75f), new Vector3(2.45f, 0.02f, 0.04f), Palette.WoodDark);
            b.Box(new Vector3(1.25f, 1.35f, 0), new Vector3(0.06f, 0.3f, 9.0f), colour);
            b.Box(new Vector3(-1.25f, 1.35f, 0), new Vector3(0.06f, 0.3f, 9.0f), colour);
            b.Box(new Vector3(0, 1.1f, 0.5f), new Vector3(1.0f, 0.3f, 8.0f), Palette.Black);
            // Landing legs near the front.
            b.Box(new Vector3(0.8f, 0.65f, 2.6f), new Vector3(0.14f, 1.1f, 0.14f), Palette.Steel);
            b.Box(new Vector3(-0.8f, 0.65f, 2.6f), new Vector3(0.14f, 1.1f, 0.14f), Palette.Steel);
            b.Box(new Vector3(0, 0.12f, 2.6f), new Vector3(1.9f, 0.1f, 0.35f), Palette.Steel);
            b.Cylinder(new Vector3(0, 1.2f, 3.9f), new Vector3(0, 0.95f, 3.9f), 0.07f, 8, Palette.Chrome);
            b.Box(new Vector3(0.9f, 1.25f, -4.52f), new Vector3(0.35f, 0.14f, 0.05f), Palette.TailLight);
            b.Box(new Vector3(-0.9f, 1.25f, -4.52f), new Vector3(0.35f, 0.14f, 0.05f), Palette.TailLight);
            b.Box(new Vector3(0, 0.95f, -2.9f), new Vector3(2.4f, 0.1f, 2.2f), Palette.Black);
        });
        var trailer = new SceneObject("Trailer").With(Part("Deck", deck));
        // Lies on the axis of the pin drawn at z = 3.9, within its height of 0.95 to 1.2. Move pin
        // and point together, or a coupled trailer will look detached.
        trailer.Children.Add(Pivot("Coupling", new Vector3(0, 1.0f, 3.9f)));
        // There is no front axle, so the names begin with "M". The axles lie 0.55 either side of z
        // = -2.9, where the black cover above them is centred.
        AddWheels(trailer, Wheel(0.5f, 0.4f), 2.0f, 0.5f, [-2.35f, -3.45f], ["M", "B"]);
        return trailer;
    }

    /// <summary>A small airport tug with an open baggage cart behind it.</summary>
    public static SceneObject LuggageTruck()
    {
        // Tug and cart are one mesh, so the cart cannot swing behind the tug when it turns.
        var body = Mesh("vehicle.luggage", b =>
        {
            var blue = Palette.Blue;
            b.Box(new Vector3(0, 0.55f, 1.3f), new Vector3(1.5f, 0.5f, 1.8f), blue);
            b.Box(new Vector3(0, 1.2f, 0.95f), new Vector3(1.3f, 0.8f, 0.9f), Palette.GlassDark);
            b.Box(new Vector3(0, 1.65f, 1.0f), new Vector3(1.45f, 0.08f, 1.1f), blue);
            b.Box(new Vector3(0, 0.6f, 2.22f), new Vector3(1.55f, 0.25f, 0.08f), Palette.Yellow);
            b.Box(new Vector3(0, 0.4f, -0.4f), new Vector3(0.15f, 0.1f, 1.2f), Palette.SteelDark);
            b.Box(new Vector3(0, 0.55f, -2.0f), new Vector3(1.6f, 0.1f, 2.4f), Palette.SteelDark);
            b.Box(new Vector3(0.78f, 0.85f, -2.0f), new Vector3(0.05f, 0.6f, 2.4f), Palette.Yellow);
            b.Box(new Vector3(-0.78f, 0.85f, -2.0f), new Vector3(0.05f, 0.6f, 2.4f), Palette.Yellow);
            b.Box(new Vector3(0, 1.5f, -2.0f), new Vector3(1.6f, 0.06f, 2.4f), Palette.White);
            // The remainder picks the side and the whole-number division picks the end. Steps 0
            // and 1 stand at z = -0.9 and steps 2 and 3 at -3.1, one post near each corner of the
            // cart.
            for (int i = 0; i < 4; i++) b.Box(new Vector3(0.78f * (i % 2 == 0 ? 1 : -1), 1.05f, -0.9f - (i / 2) * 2.2f), new Vector3(0.06f, 0.9f, 0.06f), Palette.SteelDark);
        });
        var truck = new SceneObject("Luggage Truck").With(Part("Body", body));
        // The first two axles belong to the tug and the last two to the cart. With four axles a
        // further letter, "C", is needed between "M" and "B".
        AddWheels(truck, Wheel(0.28f, 0.22f), 1.4f, 0.28f, [1.7f, 0.8f, -1.3f, -2.7f], ["F", "M", "C", "B"]);
        return truck;
    }
}
