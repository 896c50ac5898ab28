using System.Numerics;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// Road pieces laid on y = 0 along +Z: straight stretches with lane markings and pavements, crossings with zebra
/// stripes, and a runway. Surfaces sit a few centimetres apart in height so that none of them flicker.
/// </summary>
public static class Roads
{
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 2.5f;

    /// <summary>A two-lane road <paramref name="length"/> metres long, with pavements on both sides.</summary>
    public static SceneObject Straight(float length = 20f, bool pavements = true)
    {
        var mesh = Mesh($"road.straight.{length:F1}.{pavements}", b =>
        {
            float half = LaneWidth;
            b.Box(new Vector3(0, 0.02f, 0), new Vector3(half * 2f, 0.04f, length), Palette.Asphalt);
            // Dashed centre line, solid edge lines.
            int dashes = Math.Max(1, (int)MathF.Round(length / 6f));
            float step = length / dashes;
            for (int i = 0; i < dashes; i++)
                b.Box(new Vector3(0, 0.05f, -length * 0.5f + step * (i + 0.5f)), new Vector3(0.16f, 0.02f, step * 0.5f), Palette.Marking);
            b.Box(new Vector3(half - 0.3f, 0.05f, 0), new Vector3(0.14f, 0.02f, length), Palette.Marking);
            b.Box(new Vector3(-half + 0.3f, 0.05f, 0), new Vector3(0.14f, 0.02f, length), Palette.Marking);
            if (pavements) Pavements(b, half, length);
        });
        return new SceneObject("Road").With(Part("Road", mesh, castShadows: false));
    }

    static void Pavements(MeshBuilder b, float half, float length)
    {
        foreach (int s in (ReadOnlySpan<int>)[-1, 1])
        {
            b.Box(new Vector3(s * (half + 0.12f), 0.09f, 0), new Vector3(0.24f, 0.18f, length), Palette.Kerb);
            b.Box(new Vector3(s * (half + 0.24f + PavementWidth * 0.5f), 0.075f, 0), new Vector3(PavementWidth, 0.15f, length), Palette.Pavement);
            int slabs = Math.Max(1, (int)(length / 2.5f));
            for (int i = 1; i < slabs; i++)
                b.Box(new Vector3(s * (half + 0.24f + PavementWidth * 0.5f), 0.155f, -length * 0.5f + i * length / slabs),
                    new Vector3(PavementWidth, 0.02f, 0.05f), Colours.Shade(Palette.Pavement, 0.88f));
        }
    }

    /// <summary>A four-way crossing of two roads, with zebra crossings and stop lines on every side.</summary>
    public static SceneObject Crossing()
    {
        var mesh = Mesh("road.crossing", b =>
        {
            float half = LaneWidth;
            float size = half * 2f;
            b.Box(new Vector3(0, 0.02f, 0), new Vector3(size, 0.04f, size), Palette.Asphalt);
            for (int side = 0; side < 4; side++)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
                using (b.At(Vector3.Zero, rot))
                {
                    // A short stretch of road leading in, carrying the zebra and the stop line.
                    b.Box(new Vector3(0, 0.02f, half + 2.5f), new Vector3(size, 0.04f, 5f), Palette.Asphalt);
                    for (int i = 0; i < 6; i++)
                        b.Box(new Vector3(-half + 0.6f + i * 1.2f, 0.05f, half + 2.2f), new Vector3(0.6f, 0.02f, 3f), Palette.Marking);
                    b.Box(new Vector3(-half * 0.5f, 0.05f, half + 4.2f), new Vector3(half, 0.02f, 0.35f), Palette.Marking);
                    b.Box(new Vector3(0, 0.05f, half + 4.6f), new Vector3(0.16f, 0.02f, 0.8f), Palette.Marking);
                    // The corner between this approach and the next: kerbs on its two road sides, pavement inside.
                    float far = half + 5f;
                    b.Box(new Vector3(half + 0.12f, 0.09f, (half + far) * 0.5f), new Vector3(0.24f, 0.18f, far - half), Palette.Kerb);
                    b.Box(new Vector3((half + 0.24f + far) * 0.5f, 0.09f, half + 0.12f), new Vector3(far - half - 0.24f, 0.18f, 0.24f), Palette.Kerb);
                    b.Box(new Vector3((half + 0.24f + far) * 0.5f, 0.075f, (half + 0.24f + far) * 0.5f), new Vector3(far - half - 0.24f, 0.15f, far - half - 0.24f), Palette.Pavement);
                }
            }
        });
        return new SceneObject("Crossing").With(Part("Road", mesh, castShadows: false));
    }

    /// <summary>Length of road a crossing takes along each road (its middle square plus the two approaches).</summary>
    public const float CrossingLength = LaneWidth * 2f + 10f;

    /// <summary>A runway strip with threshold bars, centre dashes and edge lines.</summary>
    public static SceneObject Runway(float length = 300f, float width = 30f)
    {
        var mesh = Mesh($"road.runway.{length:F0}.{width:F0}", b =>
        {
            b.Box(new Vector3(0, 0.02f, 0), new Vector3(width, 0.04f, length), Colours.Hex(0x54575E));
            int dashes = (int)(length / 30f);
            for (int i = 1; i < dashes - 1; i++)
                b.Box(new Vector3(0, 0.05f, -length * 0.5f + i * 30f + 15f), new Vector3(0.9f, 0.02f, 15f), Palette.Marking);
            b.Box(new Vector3(width * 0.5f - 1f, 0.05f, 0), new Vector3(0.5f, 0.02f, length), Palette.Marking);
            b.Box(new Vector3(-width * 0.5f + 1f, 0.05f, 0), new Vector3(0.5f, 0.02f, length), Palette.Marking);
            foreach (int end in (ReadOnlySpan<int>)[-1, 1])
                for (int i = 0; i < 8; i++)
                    b.Box(new Vector3(-width * 0.5f + 3f + i * (width - 6f) / 7f, 0.05f, end * (length * 0.5f - 12f)), new Vector3(1.2f, 0.02f, 14f), Palette.Marking);
        });
        return new SceneObject("Runway").With(Part("Runway", mesh, castShadows: false));
    }

    /// <summary>A quay: a concrete slab <paramref name="size"/> (x, z) standing 1.2 m high, with bollards and a yellow edge on its +X side.</summary>
    public static SceneObject Quay(Vector2 size)
    {
        var mesh = Mesh($"road.quay.{size.X:F0}.{size.Y:F0}", b =>
        {
            b.Box(new Vector3(0, 0.6f, 0), new Vector3(size.X, 1.2f, size.Y), Palette.Concrete);
            b.Box(new Vector3(size.X * 0.5f - 0.4f, 1.215f, 0), new Vector3(0.3f, 0.03f, size.Y), Palette.MarkingYellow);
            b.Box(new Vector3(size.X * 0.5f + 0.05f, 0.3f, 0), new Vector3(0.12f, 0.5f, size.Y), Palette.Tyre);
            int bollards = Math.Max(2, (int)(size.Y / 10f));
            for (int i = 0; i < bollards; i++)
            {
                float z = -size.Y * 0.5f + (i + 0.5f) * size.Y / bollards;
                b.Cylinder(new Vector3(size.X * 0.5f - 1f, 1.2f, z), new Vector3(size.X * 0.5f - 1f, 1.65f, z), 0.2f, 8, Palette.Black);
                b.Cylinder(new Vector3(size.X * 0.5f - 1f, 1.65f, z), new Vector3(size.X * 0.5f - 1f, 1.75f, z), 0.28f, 8, Palette.Black);
            }
            int nz = (int)(size.Y / 6f);
            for (int i = 1; i < nz; i++) b.Box(new Vector3(0, 1.21f, -size.Y * 0.5f + i * size.Y / nz), new Vector3(size.X, 0.02f, 0.06f), Colours.Shade(Palette.Concrete, 0.85f));
        });
        return new SceneObject("Quay").With(Part("Quay", mesh));
    }

    /// <summary>A paved yard or quay, <paramref name="size"/> (x, z) metres, slightly raised.</summary>
    public static SceneObject Yard(Vector2 size, bool concrete = true)
    {
        var colour = concrete ? Palette.Concrete : Palette.Asphalt;
        var mesh = Mesh($"road.yard.{size.X:F0}.{size.Y:F0}.{concrete}", b =>
        {
            b.Box(new Vector3(0, 0.05f, 0), new Vector3(size.X, 0.1f, size.Y), colour);
            int nx = (int)(size.X / 6f), nz = (int)(size.Y / 6f);
            for (int i = 1; i < nx; i++) b.Box(new Vector3(-size.X * 0.5f + i * size.X / nx, 0.11f, 0), new Vector3(0.06f, 0.02f, size.Y), Colours.Shade(colour, 0.85f));
            for (int i = 1; i < nz; i++) b.Box(new Vector3(0, 0.11f, -size.Y * 0.5f + i * size.Y / nz), new Vector3(size.X, 0.02f, 0.06f), Colours.Shade(colour, 0.85f));
        });
        return new SceneObject("Yard").With(Part("Yard", mesh, castShadows: false));
    }
}
