/*
 * Makes scene objects for natural scenery out of procedurally built meshes. A typical method wraps
 * its variant into range, names the mesh after its inputs, describes the geometry in a callback
 * given to Mesh, and returns a new SceneObject holding that mesh as a part. Random details come
 * from generators with fixed or input-derived seeds, so the same inputs give the same shape on
 * every run. This makes the order of random draws part of a shape: adding, removing or moving a
 * draw changes what is drawn after it. Ground also uses a noise texture kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Content;

/// <summary>
/// The numeric value feeds the seed in Nature.Tree, so reordering the members changes how existing
/// trees look.
/// </summary>
public enum TreeKind { Broadleaf, Pine, Palm, Birch }

/// <summary>Trees, bushes, rocks, ground, hills, water and clouds.</summary>
public static class Nature
{
    /// <summary>A tree about 5 to 9 metres tall; <paramref name="variant"/> picks one of four shapes of the kind.</summary>
    public static SceneObject Tree(TreeKind kind = TreeKind.Broadleaf, int variant = 0)
    {
        // The remainder in C# keeps the sign of the left side, so the second step brings negatives
        // into 0 to 3: -1 gives -1, then 3, and 5 gives 1. A negative v would break the colour
        // index of the broadleaf crown.
        int v = ((variant % 4) + 4) % 4;
        // The name carries kind and v, the two inputs the geometry depends on; a new input to the
        // shape belongs in the name too.
        var mesh = Mesh($"nature.tree.{kind}.{v}", b =>
        {
            // Gives every kind and variant its own seed, since the kind adds at most 21 and one
            // variant step adds 31. Pine variant 2 gets 17 + 62 + 7 = 86.
            var rng = new Random(17 + v * 31 + (int)kind * 7);
            float R() => (float)rng.NextDouble();
            switch (kind)
            {
                case TreeKind.Pine:
                    {
                        float height = 6.5f + v * 0.8f;
                        b.Cylinder(Vector3.Zero, new Vector3(0, height * 0.35f, 0), 0.28f, 0.2f, 6, Palette.Bark);
                        for (int k = 0; k < 4; k++)
                        {
                            // Tiers start higher and get narrower, yet overlap. At height 6.5 the
                            // lowest cone spans about 1.43 to 4.16 and the next starts at 2.67;
                            // the trunk ends at 2.28, hidden inside the lowest cone.
                            float y0 = height * (0.22f + k * 0.19f);
                            float r = 2.1f * (1f - k * 0.22f);
                            var green = Colours.Lerp(Palette.Pine, Colours.Hex(0x3E9460), k * 0.2f + R() * 0.1f);
                            // Turns each tier by its own angle so the seven-sided cones do not
                            // line up.
                            using (b.At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, R() * 3f)))
                                b.Cone(new Vector3(0, y0, 0), new Vector3(0, y0 + r * 1.3f, 0), r, 7, green);
                        }
                        break;
                    }
                case TreeKind.Palm:
                    {
                        var top = new Vector3(0.9f + v * 0.2f, 6.2f + v * 0.4f, 0.3f);
                        var prev = Vector3.Zero;
                        for (int k = 1; k <= 5; k++)
                        {
                            float t = k / 5f;
                            // Height grows evenly while the sideways offset grows with the square
                            // of t, so the trunk leaves the ground nearly upright and bends
                            // towards the top. At t = 0.4 it has 40% of its height but 16% of its
                            // lean.
                            var p = new Vector3(top.X * t * t, top.Y * t, top.Z * t * t);
                            // Each segment starts wider than the previous one ended, for example
                            // 0.288 after 0.204 at k = 2, which leaves visible rings along the
                            // trunk.
                            b.Cylinder(prev, p, 0.26f - t * 0.08f + 0.1f * (1 - t), 0.22f - t * 0.08f, 6, k % 2 == 0 ? Palette.Bark : Colours.Shade(Palette.Bark, 1.15f));
                            prev = p;
                        }
                        for (int k = 0; k < 7; k++)
                        {
                            float a = k * MathF.Tau / 7f + R() * 0.3f;
                            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                            // The right-hand rotation applies first: the frond is tilted about X,
                            // then turned to heading a, which matches dir. Swapping the two would
                            // tilt all fronds about the same fixed axis instead of each along its
                            // own heading.
                            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f + R() * 0.3f);
                            using (b.At(top + dir * 0.2f, rot))
                                b.TaperedBox(Vector3.Zero, new Vector2(0.9f, 0.1f), new Vector2(0.15f, 0.05f), 3.2f, Colours.Lerp(Palette.Leaf, Palette.LeafLight, R()), new Vector2(0, 0));
                        }
                        b.Icosphere(top, new Vector3(0.45f), Colours.Hex(0x6B4E2E), 0);
                        break;
                    }
                case TreeKind.Birch:
                    {
                        float height = 4.5f + v * 0.5f;
                        b.Cylinder(Vector3.Zero, new Vector3(0, height, 0), 0.2f, 0.12f, 6, Colours.Hex(0xEDEAE0));
                        // The bands sit at 0.8, 1.9, 3.0 and 4.1 metres, all within the shortest
                        // trunk of 4.5.
                        for (int k = 0; k < 4; k++) b.Box(new Vector3(0, 0.8f + k * 1.1f, 0), new Vector3(0.36f, 0.08f, 0.36f), Colours.Hex(0x3A3A3A), Quaternion.CreateFromAxisAngle(Vector3.UnitY, k));
                        for (int k = 0; k < 3; k++)
                            b.Icosphere(new Vector3((R() - 0.5f) * 1.2f, height * 0.7f + k * 0.9f, (R() - 0.5f) * 1.2f), new Vector3(1.3f - k * 0.2f, 1.7f - k * 0.2f, 1.3f - k * 0.2f),
                                Colours.Lerp(Palette.LeafLight, Colours.Hex(0xB9D65A), R() * 0.5f), 0, 0.1f, rng.Next(), 0.12f);
                        break;
                    }
                // Broadleaf has no case of its own and is built here, as is any undefined kind.
                default:
                    {
                        float height = 2.4f + v * 0.3f;
                        b.Cylinder(Vector3.Zero, new Vector3(0, height, 0), 0.34f, 0.24f, 7, Palette.Bark);
                        b.Cylinder(new Vector3(0, height * 0.7f, 0), new Vector3(0.9f, height + 0.6f, 0.2f), 0.16f, 0.1f, 5, Palette.Bark);
                        var greens = new[] { Palette.Leaf, Palette.LeafDark, Palette.LeafLight };
                        for (int k = 0; k < 5; k++)
                        {
                            var at = new Vector3((R() - 0.5f) * 2.4f, height + 1.2f + R() * 1.6f, (R() - 0.5f) * 2.4f);
                            float s = 1.4f + R() * 0.8f;
                            // Adding v shifts which green comes first: variant 0 starts with Leaf,
                            // variant 1 with LeafDark. Variant 3 uses the same order as 0.
                            b.Icosphere(at, new Vector3(s, s * 0.9f, s), greens[(k + v) % 3], 0, 0.12f, rng.Next(), 0.12f);
                        }
                        break;
                    }
            }
        });
        return new SceneObject("Tree").With(Part("Tree", mesh));
    }

    public static SceneObject Bush(int variant = 0)
    {
        int v = ((variant % 3) + 3) % 3;
        var mesh = Mesh($"nature.bush.{v}", b =>
        {
            var rng = new Random(5 + v);
            for (int k = 0; k < 3; k++)
            {
                float s = 0.7f + (float)rng.NextDouble() * 0.4f;
                // The centre height follows s, so larger clumps sit higher.
                b.Icosphere(new Vector3((k - 1) * 0.6f, s * 0.6f, ((float)rng.NextDouble() - 0.5f) * 0.6f), new Vector3(s, s * 0.8f, s),
                    Colours.Lerp(Palette.LeafDark, Palette.Leaf, (float)rng.NextDouble()), 0, 0.1f, rng.Next(), 0.12f);
            }
        });
        return new SceneObject("Bush").With(Part("Bush", mesh));
    }

    public static SceneObject Rock(int variant = 0, float size = 1f)
    {
        int v = ((variant % 4) + 4) % 4;
        var mesh = Mesh($"nature.rock.{v}", b =>
            b.Icosphere(new Vector3(0, 0.35f, 0), new Vector3(1.0f, 0.7f, 0.85f), v % 2 == 0 ? Palette.Rock : Palette.RockDark, 1, 0.22f, 40 + v, 0.12f));
        var rock = new SceneObject("Rock").With(Part("Rock", mesh));
        // Size is applied to the transform and stays out of the mesh name, so rocks of any size
        // use the same four meshes.
        rock.Transform.LocalScale = new Vector3(size);
        return rock;
    }

    /// <summary>A flat ground square, <paramref name="size"/> metres across, with a faint mottled texture.</summary>
    public static SceneObject Ground(float size = 400f, Color? colour = null)
    {
        var c = colour ?? Palette.Grass;
        var mesh = Mesh($"nature.ground.{size:F0}.{c.R}.{c.G}.{c.B}", b => b.Plane(Vector3.Zero, new Vector2(size, size), c, uvTile: 24f));
        var material = new RenderMaterial("Ground", Color.White) { Texture = GroundTexture, Shared = true };
        return new SceneObject("Ground").With(Part("Ground", mesh, material: material));
    }

    static readonly PerRuntime<ProceduralTexture?> groundTexture = new();
    /// <summary>
    /// Created on the first read and kept in the holder, so grounds made later reuse the texture
    /// although each gets its own material.
    /// </summary>
    static ProceduralTexture GroundTexture => groundTexture.Value ??= ProceduralTexture.Noise("ground-noise", 128, 0.18f, 9);

    /// <summary>A faceted hill or mountain, <paramref name="radius"/> metres at its foot; snow caps the tall ones.</summary>
    public static SceneObject Hill(float radius = 40f, float height = 18f, int seed = 1)
    {
        var mesh = Mesh($"nature.hill.{radius:F0}.{height:F0}.{seed}", b =>
        {
            var rng = new Random(seed);
            var bumps = new (float X, float Z, float R, float H)[6];
            // Bump centres lie within half a radius of the middle on each axis, bumps reach 0.2 to
            // 0.45 of the radius, and they add at most a quarter of the height each.
            for (int i = 0; i < bumps.Length; i++)
                bumps[i] = (((float)rng.NextDouble() - 0.5f) * radius, ((float)rng.NextDouble() - 0.5f) * radius, radius * (0.2f + (float)rng.NextDouble() * 0.25f), height * ((float)rng.NextDouble() * 0.25f));
            float H(float x, float z)
            {
                float r = MathF.Sqrt(x * x + z * z) / radius;
                // The grid is square but the hill is round, so points past the foot drop just
                // below zero. Returning here also keeps a negative cosine out of Pow, which would
                // give NaN.
                if (r >= 1f) return -0.2f;
                // Falls smoothly from full height at the centre to zero at the foot; halfway out,
                // 0.707 to the power 1.6 leaves about 57%.
                float y = height * MathF.Pow(MathF.Cos(r * MathF.PI * 0.5f), 1.6f);
                foreach (var (bx, bz, br, bh) in bumps)
                {
                    float d = MathF.Sqrt((x - bx) * (x - bx) + (z - bz) * (z - bz)) / br;
                    // The last factor fades bumps out towards the foot, so they cannot lift the
                    // rim off the ground.
                    if (d < 1f) y += bh * (1f - d * d) * (1f - r);
                }
                return y;
            }
            Color C(Vector3 centre, Vector3 normal)
            {
                // The lower bound of 1 avoids dividing by zero on a flat hill.
                float t = centre.Y / MathF.Max(height, 1f);
                // Tested before rock, because high faces also meet the rock condition. High faces
                // too steep for snow fall through to rock.
                if (height > 25f && t > 0.72f && normal.Y > 0.6f) return Palette.Snow;
                if (normal.Y < 0.75f || t > 0.55f) return Colours.Lerp(Palette.Rock, Palette.RockDark, (centre.X * 0.13f + centre.Z * 0.07f) % 1f * 0.5f + 0.25f);
                return Colours.Lerp(Palette.Grass, Palette.GrassDark, t * 1.6f);
            }
            // Aims at cells 8 metres wide, within 10 to 40 per side: radius 40 gives 10 cells,
            // while radius 30 would give 7 and is raised to 10.
            int cells = Math.Clamp((int)(radius / 4f), 10, 40);
            b.Heightfield(new Vector2(radius * 2f, radius * 2f), cells, cells, H, C);
        });
        return new SceneObject("Hill").With(Part("Hill", mesh));
    }

    /// <summary>A see-through water surface, <paramref name="size"/> (x, z) metres, gently mottled.</summary>
    public static SceneObject Water(Vector2 size)
    {
        var mesh = Mesh($"nature.water.{size.X:F0}.{size.Y:F0}", b =>
        {
            var rng = new Random(3);
            // About one cell per 6 metres, with at least 2 and at most 60 per side, so long thin
            // water still gets a usable grid.
            int cx = Math.Clamp((int)(size.X / 6f), 2, 60), cz = Math.Clamp((int)(size.Y / 6f), 2, 60);
            // The ripples are fixed in the mesh and stay within 0.11 metres of the surface level.
            // Colours are drawn as the grid asks for them, so the mottling depends on the order of
            // those calls.
            b.Heightfield(size, cx, cz, (x, z) => 0.06f * MathF.Sin(x * 0.7f + z * 0.3f) + 0.05f * MathF.Sin(z * 0.9f - x * 0.2f),
                (_, _) => Colours.Lerp(Palette.Water, Palette.WaterDeep, (float)rng.NextDouble() * 0.45f));
        });
        // The ModelKit prefix is required, since plain Water would mean this method.
        return new SceneObject("Water").With(Part("Water", mesh, material: ModelKit.Water, castShadows: false));
    }

    /// <summary>A puffy low-poly cloud; casts no shadow.</summary>
    public static SceneObject Cloud(int variant = 0)
    {
        int v = ((variant % 3) + 3) % 3;
        var mesh = Mesh($"nature.cloud.{v}", b =>
        {
            var rng = new Random(70 + v);
            for (int k = 0; k < 5; k++)
            {
                float s = 3f + (float)rng.NextDouble() * 3f;
                // Puffs are spaced 3.2 metres apart from -6.4 to 6.4 and sized from 3 to 6,
                // flattened in height, so neighbours merge into one body.
                b.Icosphere(new Vector3((k - 2) * 3.2f, ((float)rng.NextDouble() - 0.3f) * 1.5f, ((float)rng.NextDouble() - 0.5f) * 3f), new Vector3(s, s * 0.6f, s * 0.8f),
                    Colours.Hex(0xFAFBFD), 1, 0.1f, rng.Next(), 0.04f);
            }
        });
        return new SceneObject("Cloud").With(Part("Cloud", mesh, castShadows: false));
    }
}
