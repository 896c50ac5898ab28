namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Builds each named mesh once and hands out the same instance afterwards, so a street of forty houses holds one
/// house mesh. Meshes outlive scenes; their GPU copies are released when the window closes and uploaded again on
/// the next draw.
/// </summary>
public static class MeshCache
{
    static readonly Dictionary<string, ProceduralMesh> meshes = new(StringComparer.Ordinal);

    /// <summary>How many meshes were built since start (or <see cref="Clear"/>); a second request builds nothing.</summary>
    public static int BuildCount { get; private set; }

    public static int Count => meshes.Count;

    public static ProceduralMesh Get(string key, Func<ProceduralMesh> build)
    {
        if (meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build();
        BuildCount++;
        meshes[key] = mesh;
        return mesh;
    }

    /// <summary>The mesh of that key built by <paramref name="compose"/> on a fresh builder named after the key.</summary>
    public static ProceduralMesh Get(string key, Action<MeshBuilder> compose)
    {
        if (meshes.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder(key);
        compose(b);
        mesh = b.Build();
        BuildCount++;
        meshes[key] = mesh;
        return mesh;
    }

    public static bool Contains(string key) => meshes.ContainsKey(key);

    /// <summary>Every cached mesh, for uploading ahead of time or releasing.</summary>
    public static Dictionary<string, ProceduralMesh>.ValueCollection All => meshes.Values;

    internal static void ReleaseGpu()
    {
        foreach (var m in meshes.Values) m.ReleaseGpu();
    }

    /// <summary>Forgets every mesh (tests); GPU copies must already be released.</summary>
    public static void Clear()
    {
        meshes.Clear();
        BuildCount = 0;
    }
}
