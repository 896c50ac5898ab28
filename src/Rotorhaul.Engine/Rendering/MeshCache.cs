namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Builds each named mesh once and hands out the same instance afterwards, so a street of forty houses holds one
/// house mesh. Meshes outlive scenes; their GPU copies are released when the window closes and uploaded again on
/// the next draw.
/// </summary>
public static class MeshCache
{
    /// <summary>One runtime's meshes.</summary>
    internal sealed class State
    {
        public readonly Dictionary<string, ProceduralMesh> Meshes = new(StringComparer.Ordinal);
        public int BuildCount;
    }

    static State S => Runtime.Current.MeshState;

    /// <summary>How many meshes were built since start (or <see cref="Clear"/>); a second request builds nothing.</summary>
    public static int BuildCount => S.BuildCount;

    public static int Count => S.Meshes.Count;

    public static ProceduralMesh Get(string key, Func<ProceduralMesh> build)
    {
        var s = S;
        if (s.Meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = build();
        s.BuildCount++;
        s.Meshes[key] = mesh;
        return mesh;
    }

    /// <summary>The mesh of that key built by <paramref name="compose"/> on a fresh builder named after the key.</summary>
    public static ProceduralMesh Get(string key, Action<MeshBuilder> compose)
    {
        var s = S;
        if (s.Meshes.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder(key);
        compose(b);
        mesh = b.Build();
        s.BuildCount++;
        s.Meshes[key] = mesh;
        return mesh;
    }

    public static bool Contains(string key) => S.Meshes.ContainsKey(key);

    /// <summary>Every cached mesh, for uploading ahead of time or releasing.</summary>
    public static Dictionary<string, ProceduralMesh>.ValueCollection All => S.Meshes.Values;

    internal static void ReleaseGpu()
    {
        foreach (var m in S.Meshes.Values) m.ReleaseGpu();
    }

    /// <summary>Forgets every mesh (tests); GPU copies must already be released.</summary>
    public static void Clear()
    {
        var s = S;
        s.Meshes.Clear();
        s.BuildCount = 0;
    }
}
