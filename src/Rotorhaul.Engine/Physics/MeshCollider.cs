using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Physics;

/// <summary>
/// Static ground or scenery made of triangles, in the object's own coordinates (scaled by its transform and shifted by
/// <see cref="Collider.Center"/>). It always sits on a static body of its own, even below a rigid body, and it cannot
/// be a trigger. <see cref="HeightField"/> builds terrain from a grid of heights.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = [];
    int[] indices = [];

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; GeometryChanged(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? []; GeometryChanged(); }
    }

    /// <summary>
    /// Terrain from <paramref name="heights"/>[x, z] (metres) sampled every <paramref name="cellSize"/> metres, centred on
    /// the object's origin in X and Z.
    /// </summary>
    public static MeshCollider HeightField(float[,] heights, float cellSize)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException($"A height field needs at least 2 x 2 samples; this one has {nx} x {nz}.", nameof(heights));
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), $"The cell size must be a positive number of metres, not {cellSize}.");

        var v = new Vector3[nx * nz];
        float x0 = -(nx - 1) * cellSize / 2f, z0 = -(nz - 1) * cellSize / 2f;
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
                v[x * nz + z] = new Vector3(x0 + x * cellSize, heights[x, z], z0 + z * cellSize);

        var idx = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int x = 0; x < nx - 1; x++)
            for (int z = 0; z < nz - 1; z++)
            {
                int a = x * nz + z, b = a + 1, c = a + nz, d = c + 1;
                // Wound so that (b - a) x (c - a) points up: the filter drops contacts from behind a face.
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = d; idx[k++] = c;
            }
        return new MeshCollider { Vertices = v, Indices = idx };
    }

    internal override bool IsMesh => true;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale) => null;

    internal override float Volume(Vector3 scale) => 0f;

    internal override void CreateMeshShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            if (indices.Length != 0) DebugLog.Warning($"MeshCollider on '{Name}': the index count {indices.Length} is not a multiple of 3; the mesh is ignored.");
            return;
        }
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) points[i] = PhysicsMath.J((vertices[i] + Center) * scale);
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                DebugLog.Warning($"MeshCollider on '{Name}': index {indices[i]} at position {i} is outside the {vertices.Length} vertices; the mesh is ignored.");
                return;
            }
        var mesh = new TriangleMesh(points, indices, ignoreDegenerated: true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }
}
