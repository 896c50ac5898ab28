using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Composes a flat-shaded low-poly mesh from primitives, each with its own vertex colour. Everything added goes
/// through <see cref="Transform"/>; <see cref="At"/> nests a local frame. Faces wind so that their normal,
/// cross(b - a, c - a), points out of the shape; each primitive checks that against its own centre.
/// </summary>
public sealed class MeshBuilder
{
    readonly string name;
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colours = new();
    readonly List<Vector2> uvs = new();
    readonly List<ushort> indices = new();
    readonly Stack<Matrix4x4> saved = new();
    Matrix4x4 transform = Matrix4x4.Identity;
    Matrix4x4 normalMatrix = Matrix4x4.Identity;
    bool mirrored;

    public MeshBuilder(string name) => this.name = name;

    public int VertexCount => positions.Count;

    /// <summary>Applied to every vertex added from now on (row-vector convention, like Transform.WorldMatrix).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            Matrix4x4.Invert(value, out var inv);
            normalMatrix = Matrix4x4.Transpose(inv);
            mirrored = value.GetDeterminant() < 0;
        }
    }

    /// <summary>Nests a frame: <c>using (b.At(pos, rot)) { ... }</c> adds the inner primitives in that frame.</summary>
    public Scope At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        saved.Push(transform);
        var local = Matrix4x4.CreateScale(scale ?? Vector3.One)
                    * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
                    * Matrix4x4.CreateTranslation(position);
        Transform = local * transform;
        return new Scope(this);
    }

    public readonly struct Scope : IDisposable
    {
        readonly MeshBuilder b;
        internal Scope(MeshBuilder b) => this.b = b;
        public void Dispose() => b.Transform = b.saved.Pop();
    }

    // --- triangles and quads ---

    /// <summary>One flat triangle; skipped when it has no area.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Degenerate(n, b - a, c - a)) return;
        n = Vector3.Normalize(n);
        int i = Emit(a, n, colour, uvA);
        Emit(b, n, colour, uvB);
        Emit(c, n, colour, uvC);
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d; split along a-c, with two normals if it is not planar.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        bool flat1 = Degenerate(n1, b - a, c - a), flat2 = Degenerate(n2, c - a, d - a);
        if (flat1 && flat2) return;
        if (flat1) { Triangle(a, c, d, colour, Uv0, Uv2, Uv3); return; }
        if (flat2) { Triangle(a, b, c, colour, Uv0, Uv1, Uv2); return; }
        n1 = Vector3.Normalize(n1);
        n2 = Vector3.Normalize(n2);
        if (Vector3.Dot(n1, n2) > 0.999f)
        {
            var n = Vector3.Normalize(n1 + n2);
            int i = Emit(a, n, colour, Uv0);
            Emit(b, n, colour, Uv1);
            Emit(c, n, colour, Uv2);
            Emit(d, n, colour, Uv3);
            AddTriangle(i, i + 1, i + 2);
            AddTriangle(i, i + 2, i + 3);
        }
        else
        {
            Triangle(a, b, c, colour, Uv0, Uv1, Uv2);
            Triangle(a, c, d, colour, Uv0, Uv2, Uv3);
        }
    }

    static readonly Vector2 Uv0 = new(0, 1), Uv1 = new(1, 1), Uv2 = new(1, 0), Uv3 = new(0, 0);

    /// <summary>
    /// A triangle too thin to have a trustworthy normal, judged against its own size (two corners a rounding error
    /// apart, as at the poles of a sphere).
    /// </summary>
    static bool Degenerate(Vector3 cross, Vector3 e1, Vector3 e2) =>
        cross.LengthSquared() <= 1e-10f * e1.LengthSquared() * e2.LengthSquared() + 1e-24f;

    /// <summary>A quad whose normal is made to point away from <paramref name="inside"/>.</summary>
    public void QuadOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color colour)
    {
        var n = Vector3.Cross(c - a, d - b);
        var mid = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(n, mid - inside) < 0) Quad(d, c, b, a, colour);
        else Quad(a, b, c, d, colour);
    }

    public void TriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        var mid = (a + b + c) / 3f;
        if (Vector3.Dot(n, mid - inside) < 0) Triangle(a, c, b, colour);
        else Triangle(a, b, c, colour);
    }

    /// <summary>
    /// A panel on the face a-b-c-d (a window on a wall): the part from <paramref name="u0"/> to <paramref name="u1"/>
    /// along a-b and <paramref name="v0"/> to <paramref name="v1"/> along a-d, lifted <paramref name="lift"/> off the
    /// face, away from <paramref name="inside"/>.
    /// </summary>
    public void Panel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float v0, float v1, Vector3 inside, Color colour, float lift = 0.01f)
    {
        Vector3 P(float u, float v) => Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);
        var n = Vector3.Cross(c - a, d - b);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var mid = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(n, mid - inside) < 0) n = -n;
        var off = n * lift;
        QuadOutward(P(u0, v0) + off, P(u1, v0) + off, P(u1, v1) + off, P(u0, v1) + off, inside, colour);
    }

    // --- boxes ---

    /// <summary>An axis-aligned box (in the current frame) of <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Color colour)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        c[0] = centre + new Vector3(-h.X, -h.Y, -h.Z);
        c[1] = centre + new Vector3(h.X, -h.Y, -h.Z);
        c[2] = centre + new Vector3(h.X, -h.Y, h.Z);
        c[3] = centre + new Vector3(-h.X, -h.Y, h.Z);
        c[4] = centre + new Vector3(-h.X, h.Y, -h.Z);
        c[5] = centre + new Vector3(h.X, h.Y, -h.Z);
        c[6] = centre + new Vector3(h.X, h.Y, h.Z);
        c[7] = centre + new Vector3(-h.X, h.Y, h.Z);
        Hexahedron(c, colour);
    }

    public void Box(Vector3 centre, Vector3 size, Color colour, Quaternion rotation)
    {
        using (At(centre, rotation)) Box(Vector3.Zero, size, colour);
    }

    /// <summary>
    /// Any six-sided solid from its corners: 0-3 the bottom (-x-z, +x-z, +x+z, -x+z), 4-7 the top above them.
    /// Corners may coincide (wedges); faces without area are dropped.
    /// </summary>
    public void Hexahedron(ReadOnlySpan<Vector3> c, Color colour)
    {
        if (c.Length != 8) throw new ArgumentException("A hexahedron needs exactly 8 corners.");
        var centre = Vector3.Zero;
        for (int i = 0; i < 8; i++) centre += c[i];
        centre /= 8f;
        QuadOutward(c[4], c[7], c[6], c[5], centre, colour); // top
        QuadOutward(c[0], c[1], c[2], c[3], centre, colour); // bottom
        QuadOutward(c[3], c[2], c[6], c[7], centre, colour); // +z
        QuadOutward(c[0], c[4], c[5], c[1], centre, colour); // -z
        QuadOutward(c[1], c[5], c[6], c[2], centre, colour); // +x
        QuadOutward(c[0], c[3], c[7], c[4], centre, colour); // -x
    }

    /// <summary>
    /// A box whose top face is <paramref name="topSize"/> (x, z) instead of <paramref name="bottomSize"/>, shifted by
    /// <paramref name="topOffset"/> (x, z): car cabins, roofs, hulls.
    /// </summary>
    public void TaperedBox(Vector3 bottomCentre, Vector2 bottomSize, Vector2 topSize, float height, Color colour, Vector2 topOffset = default)
    {
        var b = bottomSize * 0.5f;
        var t = topSize * 0.5f;
        var top = bottomCentre + new Vector3(topOffset.X, height, topOffset.Y);
        Span<Vector3> c = stackalloc Vector3[8];
        c[0] = bottomCentre + new Vector3(-b.X, 0, -b.Y);
        c[1] = bottomCentre + new Vector3(b.X, 0, -b.Y);
        c[2] = bottomCentre + new Vector3(b.X, 0, b.Y);
        c[3] = bottomCentre + new Vector3(-b.X, 0, b.Y);
        c[4] = top + new Vector3(-t.X, 0, -t.Y);
        c[5] = top + new Vector3(t.X, 0, -t.Y);
        c[6] = top + new Vector3(t.X, 0, t.Y);
        c[7] = top + new Vector3(-t.X, 0, t.Y);
        Hexahedron(c, colour);
    }

    /// <summary>A gable roof: a triangular prism along Z, <paramref name="size"/> x by z with the ridge <paramref name="height"/> above.</summary>
    public void GableRoof(Vector3 baseCentre, Vector2 size, float height, Color colour, float overhang = 0f)
    {
        float hx = size.X * 0.5f + overhang, hz = size.Y * 0.5f + overhang;
        Span<Vector3> c = stackalloc Vector3[8];
        c[0] = baseCentre + new Vector3(-hx, 0, -hz);
        c[1] = baseCentre + new Vector3(hx, 0, -hz);
        c[2] = baseCentre + new Vector3(hx, 0, hz);
        c[3] = baseCentre + new Vector3(-hx, 0, hz);
        c[4] = c[5] = baseCentre + new Vector3(0, height, -hz);
        c[6] = c[7] = baseCentre + new Vector3(0, height, hz);
        Hexahedron(c, colour);
    }

    // --- round shapes ---

    /// <summary>A cylinder or frustum from <paramref name="a"/> to <paramref name="b"/>; a radius of 0 makes a cone.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radiusA, float radiusB, int segments, Color colour, bool caps = true, bool smooth = false)
    {
        segments = Math.Max(3, segments);
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        axis /= len;
        var u = Perpendicular(axis);
        var v = Vector3.Cross(u, axis);
        var mid = (a + b) * 0.5f;
        float slope = (radiusA - radiusB) / len;
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var d0 = u * MathF.Cos(t0) + v * MathF.Sin(t0);
            var d1 = u * MathF.Cos(t1) + v * MathF.Sin(t1);
            Vector3 a0 = a + d0 * radiusA, a1 = a + d1 * radiusA, b0 = b + d0 * radiusB, b1 = b + d1 * radiusB;
            if (smooth) SmoothSide(a0, b0, b1, a1, Vector3.Normalize(d0 + axis * slope), Vector3.Normalize(d1 + axis * slope), colour);
            else QuadOutward(a0, b0, b1, a1, mid, colour);
            if (caps)
            {
                if (radiusA > 1e-6f) TriangleOutward(a, a0, a1, a + axis, colour);
                if (radiusB > 1e-6f) TriangleOutward(b, b0, b1, b - axis, colour);
            }
        }
    }

    public void Cylinder(Vector3 a, Vector3 b, float radius, int segments, Color colour, bool caps = true, bool smooth = false) =>
        Cylinder(a, b, radius, radius, segments, colour, caps, smooth);

    public void Cone(Vector3 baseCentre, Vector3 tip, float radius, int segments, Color colour) =>
        Cylinder(baseCentre, tip, radius, 0f, segments, colour);

    void SmoothSide(Vector3 a0, Vector3 b0, Vector3 b1, Vector3 a1, Vector3 n0, Vector3 n1, Color colour)
    {
        // a0-b0-b1-a1 winds outward by construction (checked by the flat path's rule on the same corners).
        var face = Vector3.Cross(b0 - a0, b1 - a0);
        if (face.LengthSquared() < 1e-18f) face = Vector3.Cross(b1 - a0, a1 - a0);
        bool flip = Vector3.Dot(face, n0 + n1) < 0;
        int i = Emit(a0, n0, colour, Uv0);
        Emit(b0, n0, colour, Uv3);
        Emit(b1, n1, colour, Uv2);
        Emit(a1, n1, colour, Uv1);
        if (flip) { AddTriangle(i, i + 2, i + 1); AddTriangle(i, i + 3, i + 2); }
        else { AddTriangle(i, i + 1, i + 2); AddTriangle(i, i + 2, i + 3); }
    }

    /// <summary>A flat disc facing along <paramref name="normal"/>.</summary>
    public void Disc(Vector3 centre, Vector3 normal, float radius, int segments, Color colour)
    {
        normal = Vector3.Normalize(normal);
        var u = Perpendicular(normal);
        var v = Vector3.Cross(u, normal);
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var p0 = centre + (u * MathF.Cos(t0) + v * MathF.Sin(t0)) * radius;
            var p1 = centre + (u * MathF.Cos(t1) + v * MathF.Sin(t1)) * radius;
            TriangleOutward(centre, p0, p1, centre - normal, colour);
        }
    }

    /// <summary>A latitude-longitude ellipsoid; faceted unless <paramref name="smooth"/>.</summary>
    public void Sphere(Vector3 centre, Vector3 radii, Color colour, int rings = 6, int segments = 8, bool smooth = false)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        for (int j = 0; j < rings; j++)
        {
            float p0 = MathF.PI * j / rings, p1 = MathF.PI * (j + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
                var q00 = SpherePoint(p0, t0); var q01 = SpherePoint(p0, t1);
                var q10 = SpherePoint(p1, t0); var q11 = SpherePoint(p1, t1);
                if (smooth)
                {
                    SmoothQuad(centre, radii, q00, q10, q11, q01, colour);
                }
                else
                {
                    QuadOutward(centre + q00 * radii, centre + q10 * radii, centre + q11 * radii, centre + q01 * radii, centre, colour);
                }
            }
        }
    }

    static Vector3 SpherePoint(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));

    void SmoothQuad(Vector3 centre, Vector3 radii, Vector3 u0, Vector3 u1, Vector3 u2, Vector3 u3, Color colour)
    {
        Span<Vector3> u = [u0, u1, u2, u3];
        Span<int> keep = stackalloc int[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            bool dup = false;
            for (int m = 0; m < n; m++) if (Vector3.DistanceSquared(u[keep[m]], u[k]) < 1e-10f) dup = true;
            if (!dup) keep[n++] = k;
        }
        if (n < 3) return;
        int first = positions.Count;
        for (int k = 0; k < n; k++)
        {
            var p = u[keep[k]];
            var normal = Vector3.Normalize(new Vector3(p.X / radii.X, p.Y / radii.Y, p.Z / radii.Z));
            Emit(centre + p * radii, normal, colour, new Vector2(p.X * 0.5f + 0.5f, p.Z * 0.5f + 0.5f));
        }
        // Orientation from the first triangle against the outward direction.
        var w0 = centre + u[keep[0]] * radii; var w1 = centre + u[keep[1]] * radii; var w2 = centre + u[keep[2]] * radii;
        bool flip = Vector3.Dot(Vector3.Cross(w1 - w0, w2 - w0), w0 + w1 + w2 - 3 * centre) < 0;
        for (int k = 1; k + 1 < n; k++)
        {
            if (flip) AddTriangle(first, first + k + 1, first + k);
            else AddTriangle(first, first + k, first + k + 1);
        }
    }

    /// <summary>
    /// A faceted icosphere (foliage, rocks, clouds). <paramref name="jitter"/> moves each corner in or out by that
    /// share of the radius, seeded so the same call always gives the same shape; <paramref name="shade"/> varies
    /// each face's brightness by up to that share.
    /// </summary>
    public void Icosphere(Vector3 centre, Vector3 radii, Color colour, int subdivisions = 1, float jitter = 0f, int seed = 1, float shade = 0f)
    {
        var (verts, faces) = IcosphereData(Math.Clamp(subdivisions, 0, 3));
        var rng = new Random(seed);
        var moved = new Vector3[verts.Count];
        for (int i = 0; i < verts.Count; i++)
        {
            float k = 1f + (jitter > 0 ? ((float)rng.NextDouble() * 2f - 1f) * jitter : 0f);
            moved[i] = centre + verts[i] * radii * k;
        }
        foreach (var (a, b, c) in faces)
        {
            var col = colour;
            if (shade > 0)
            {
                float s = 1f + ((float)rng.NextDouble() * 2f - 1f) * shade;
                col = Colours.Shade(colour, s);
            }
            TriangleOutward(moved[a], moved[b], moved[c], centre, col);
        }
    }

    static (List<Vector3>, List<(int, int, int)>) IcosphereData(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mids = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (mids.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
                mids[key] = v.Count - 1;
                return v.Count - 1;
            }
            var next = new List<(int, int, int)>(f.Count * 4);
            foreach (var (a, b, c) in f)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            f = next;
        }
        return (v, f);
    }

    /// <summary>A torus around <paramref name="axis"/> (tyres, rims, rings).</summary>
    public void Torus(Vector3 centre, Vector3 axis, float ringRadius, float tubeRadius, int ringSegments, int tubeSegments, Color colour)
    {
        axis = Vector3.Normalize(axis);
        var u = Perpendicular(axis);
        var v = Vector3.Cross(u, axis);
        for (int i = 0; i < ringSegments; i++)
        {
            float r0 = MathF.Tau * i / ringSegments, r1 = MathF.Tau * (i + 1) / ringSegments;
            var d0 = u * MathF.Cos(r0) + v * MathF.Sin(r0);
            var d1 = u * MathF.Cos(r1) + v * MathF.Sin(r1);
            for (int j = 0; j < tubeSegments; j++)
            {
                float s0 = MathF.Tau * j / tubeSegments, s1 = MathF.Tau * (j + 1) / tubeSegments;
                Vector3 P(Vector3 d, float s) => centre + d * (ringRadius + tubeRadius * MathF.Cos(s)) + axis * (tubeRadius * MathF.Sin(s));
                var inside = centre + (d0 + d1) * 0.5f * ringRadius;
                QuadOutward(P(d0, s0), P(d1, s0), P(d1, s1), P(d0, s1), inside, colour);
            }
        }
    }

    /// <summary>A convex outline in the XY plane extruded along Z, centred on z = 0.</summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float depth, Color colour)
    {
        if (outline.Length < 3) return;
        float hz = depth * 0.5f;
        var c2 = Vector2.Zero;
        foreach (var p in outline) c2 += p;
        c2 /= outline.Length;
        var inside = new Vector3(c2, 0);
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            QuadOutward(new Vector3(p, -hz), new Vector3(q, -hz), new Vector3(q, hz), new Vector3(p, hz), inside, colour);
            TriangleOutward(new Vector3(c2, hz), new Vector3(p, hz), new Vector3(q, hz), inside, colour);
            TriangleOutward(new Vector3(c2, -hz), new Vector3(p, -hz), new Vector3(q, -hz), inside, colour);
        }
    }

    /// <summary>
    /// A faceted heightfield <paramref name="size"/> (x, z) centred on the origin; <paramref name="height"/> gives y
    /// for (x, z), <paramref name="colour"/> colours each triangle from its centre and normal.
    /// </summary>
    public void Heightfield(Vector2 size, int cellsX, int cellsZ, Func<float, float, float> height, Func<Vector3, Vector3, Color> colour, float uvTile = 0f)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        float dx = size.X / cellsX, dz = size.Y / cellsZ;
        Vector3 P(int i, int j)
        {
            float x = -size.X * 0.5f + i * dx, z = -size.Y * 0.5f + j * dz;
            return new Vector3(x, height(x, z), z);
        }
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                var a = P(i, j); var b = P(i + 1, j); var c = P(i + 1, j + 1); var d = P(i, j + 1);
                // Alternate the diagonal for a less regular low-poly look.
                if (((i + j) & 1) == 0) { UpTriangle(a, c, b, colour, uvTile); UpTriangle(a, d, c, colour, uvTile); }
                else { UpTriangle(a, d, b, colour, uvTile); UpTriangle(b, d, c, colour, uvTile); }
            }
    }

    void UpTriangle(Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color> colour, float uvTile)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0) { (b, c) = (c, b); n = -n; }
        if (Degenerate(n, b - a, c - a)) return;
        n = Vector3.Normalize(n);
        var col = colour((a + b + c) / 3f, n);
        Vector2 Uv(Vector3 p) => uvTile > 0 ? new Vector2(p.X / uvTile, p.Z / uvTile) : default;
        int i = Emit(a, n, col, Uv(a));
        Emit(b, n, col, Uv(b));
        Emit(c, n, col, Uv(c));
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat rectangle facing up, <paramref name="size"/> (x, z), texture coordinates tiling every <paramref name="uvTile"/> units.</summary>
    public void Plane(Vector3 centre, Vector2 size, Color colour, float uvTile = 1f)
    {
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        var n = Vector3.UnitY;
        float ux = uvTile > 0 ? size.X / uvTile : 1f, uz = uvTile > 0 ? size.Y / uvTile : 1f;
        int i = Emit(centre + new Vector3(-hx, 0, -hz), n, colour, new Vector2(0, 0));
        Emit(centre + new Vector3(-hx, 0, hz), n, colour, new Vector2(0, uz));
        Emit(centre + new Vector3(hx, 0, hz), n, colour, new Vector2(ux, uz));
        Emit(centre + new Vector3(hx, 0, -hz), n, colour, new Vector2(ux, 0));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>Appends another builder's geometry in the current frame.</summary>
    public void Append(ProceduralMesh mesh)
    {
        int first = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++) Emit(mesh.Positions[i], mesh.Normals[i], mesh.Colours[i], mesh.Uvs[i]);
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            AddTriangle(first + mesh.Indices[i], first + mesh.Indices[i + 1], first + mesh.Indices[i + 2]);
    }

    public ProceduralMesh Build() =>
        new(name, positions.ToArray(), normals.ToArray(), colours.ToArray(), uvs.ToArray(), indices.ToArray());

    // --- plumbing ---

    int Emit(Vector3 p, Vector3 n, Color colour, Vector2 uv)
    {
        int index = positions.Count;
        if (index >= ushort.MaxValue)
            throw new InvalidOperationException($"Mesh '{name}' grew past {ushort.MaxValue} vertices; split it into parts.");
        positions.Add(Vector3.Transform(p, transform));
        var tn = Vector3.TransformNormal(n, normalMatrix);
        float l = tn.Length();
        normals.Add(l > 1e-12f ? tn / l : Vector3.UnitY);
        colours.Add(colour);
        uvs.Add(uv);
        return index;
    }

    void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        if (mirrored) { indices.Add((ushort)c); indices.Add((ushort)b); }
        else { indices.Add((ushort)b); indices.Add((ushort)c); }
    }

    static Vector3 Perpendicular(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(helper, axis));
    }

}
