using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// The stand-in drawn for a mesh that is only a few pixels across: its vertices snapped to a coarse grid over its
/// bounds (cells of a few pixels at the distance it is used from), with the triangles that collapse dropped and the
/// rest kept flat-shaded in their own colour. Built once per mesh, the first time the mesh is uploaded.
/// </summary>
internal static class FarMesh
{
    /// <summary>Grid cells along the mesh's longest side.</summary>
    public const int Cells = 8;

    /// <summary>Meshes lighter than this are drawn as they are.</summary>
    const int FewestTriangles = 48;

    /// <summary>The stand-in, or null when it would not save at least a third of the triangles.</summary>
    public static ProceduralMesh? Build(ProceduralMesh mesh)
    {
        if (mesh.TriangleCount < FewestTriangles) return null;
        var size = mesh.Size;
        float cell = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / Cells;
        if (!(cell > 0f)) return null;
        var positions = mesh.Positions;
        var cluster = new int[positions.Length];
        var ids = new Dictionary<int, int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (int i = 0; i < positions.Length; i++)
        {
            var g = (positions[i] - mesh.BoundsMin) / cell;
            int x = Math.Min((int)g.X, Cells), y = Math.Min((int)g.Y, Cells), z = Math.Min((int)g.Z, Cells);
            int key = x + (Cells + 1) * (y + (Cells + 1) * z);
            if (!ids.TryGetValue(key, out int id))
            {
                id = sums.Count;
                ids[key] = id;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            cluster[i] = id;
            sums[id] += positions[i];
            counts[id]++;
        }

        var indices = mesh.Indices;
        var seen = new HashSet<(int, int, int)>();
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outColours = new List<Color>();
        var outUvs = new List<Vector2>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            int a = cluster[ia], b = cluster[ib], c = cluster[ic];
            if (a == b || b == c || a == c) continue;
            // The same three clusters in the same turn are one triangle.
            var turn = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(turn)) continue;
            var pa = sums[a] / counts[a];
            var pb = sums[b] / counts[b];
            var pc = sums[c] / counts[c];
            var n = Vector3.Cross(pb - pa, pc - pa);
            float length = n.Length();
            if (length < 1e-8f) continue;
            n /= length;
            var colour = mesh.Colours[ia];
            outPositions.Add(pa); outPositions.Add(pb); outPositions.Add(pc);
            outNormals.Add(n); outNormals.Add(n); outNormals.Add(n);
            outColours.Add(colour); outColours.Add(colour); outColours.Add(colour);
            outUvs.Add(mesh.Uvs[ia]); outUvs.Add(mesh.Uvs[ib]); outUvs.Add(mesh.Uvs[ic]);
        }
        int triangles = outPositions.Count / 3;
        if (triangles == 0 || triangles * 3 > mesh.TriangleCount * 2 || outPositions.Count > ushort.MaxValue) return null;
        var outIndices = new ushort[outPositions.Count];
        for (int i = 0; i < outIndices.Length; i++) outIndices[i] = (ushort)i;
        return new ProceduralMesh(mesh.Name + " (far)", outPositions.ToArray(), outNormals.ToArray(), outColours.ToArray(), outUvs.ToArray(), outIndices);
    }
}
