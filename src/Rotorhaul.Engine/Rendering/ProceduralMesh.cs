using System.Numerics;
using Raylib_cs;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// A triangle mesh generated on the CPU: positions, unit normals, vertex colours, texture coordinates and 16-bit
/// indices. It is uploaded to the GPU the first time something draws it, so meshes can be built and checked headless.
/// A vertex colour's alpha is not opacity: below 255 it marks a surface that glows once the sun is gone (lit windows).
/// </summary>
public sealed class ProceduralMesh
{
    internal Mesh Gpu;
    internal bool Uploaded;
    ProceduralMesh? far;
    bool farBuilt;

    /// <summary>A much lighter stand-in for when the mesh is a few pixels across; null when it would not save enough.</summary>
    internal ProceduralMesh? Far
    {
        get
        {
            if (!farBuilt)
            {
                farBuilt = true;
                far = FarMesh.Build(this);
            }
            return far;
        }
    }

    public ProceduralMesh(string name, Vector3[] positions, Vector3[] normals, Color[] colours, Vector2[] uvs, ushort[] indices)
    {
        if (positions.Length != normals.Length || positions.Length != colours.Length || positions.Length != uvs.Length)
            throw new ArgumentException($"Mesh '{name}': every vertex needs a position, a normal, a colour and a texture coordinate.");
        if (positions.Length > ushort.MaxValue)
            throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; a mesh holds at most {ushort.MaxValue}. Split it into parts.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a whole number of triangles.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Uvs = uvs;
        Indices = indices;

        if (positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
        }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
        Centre = (BoundsMin + BoundsMax) * 0.5f;
        float r2 = 0;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, Centre));
        Radius = MathF.Sqrt(r2);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colours { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 Size => BoundsMax - BoundsMin;

    /// <summary>Lies flat: wide but only a few centimetres high (ground, roads, markings), so it casts no shadow worth drawing.</summary>
    public bool IsFlat => Size.Y < 0.35f && MathF.Max(Size.X, Size.Z) > 4f;

    /// <summary>Centre and radius of a sphere around every vertex, for culling.</summary>
    public Vector3 Centre { get; }
    public float Radius { get; }

    /// <summary>Copies the arrays into raylib's mesh and uploads them; call only with a window open.</summary>
    internal unsafe void EnsureUploaded()
    {
        if (Uploaded) return;
        var m = new Mesh(VertexCount, TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        m.AllocTangents();
        MemoryMarshalCopy(Positions, m.Vertices);
        MemoryMarshalCopy(Normals, m.Normals);
        MemoryMarshalCopy(Uvs, m.TexCoords);
        fixed (Color* c = Colours) Buffer.MemoryCopy(c, m.Colors, VertexCount * 4L, VertexCount * 4L);
        fixed (ushort* i = Indices) Buffer.MemoryCopy(i, m.Indices, Indices.Length * 2L, Indices.Length * 2L);
        // The vertex colours once more, linear, in the tangent slot (the lit shader reads them from there), so the
        // vertex stage need not convert them every frame.
        var linear = (Vector4*)m.Tangents;
        for (int v = 0; v < VertexCount; v++)
        {
            var c = Colours[v];
            linear[v] = new Vector4(RenderSettings.Linear(c), c.A / 255f);
        }
        Raylib.UploadMesh(ref m, false);
        Gpu = m;
        Uploaded = true;
    }

    static unsafe void MemoryMarshalCopy<T>(T[] from, float* to) where T : unmanaged
    {
        long bytes = (long)from.Length * sizeof(T);
        fixed (T* f = from) Buffer.MemoryCopy(f, to, bytes, bytes);
    }

    /// <summary>Frees the GPU copy (the window is closing); the next draw uploads again.</summary>
    internal void ReleaseGpu()
    {
        if (!Uploaded) return;
        Raylib.UnloadMesh(Gpu);
        Gpu = default;
        Uploaded = false;
    }

    /// <summary>Drops the GPU copy without freeing it (the GL context has gone with the window).</summary>
    internal void ForgetGpu()
    {
        Gpu = default;
        Uploaded = false;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
