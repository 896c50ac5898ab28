using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;

namespace Rotorhaul.Engine.Tests.Rendering;

public class FarMeshTests
{
    static ProceduralMesh Build(string name, Action<MeshBuilder> compose)
    {
        var b = new MeshBuilder(name);
        compose(b);
        return b.Build();
    }

    public static TheoryData<string> Heavy => new() { "barrel", "ball", "street" };

    static ProceduralMesh HeavyMesh(string kind) => kind switch
    {
        "barrel" => Build(kind, b => b.Cylinder(Vector3.Zero, new Vector3(0, 1.2f, 0), 0.4f, 32, Color.Red)),
        "ball" => Build(kind, b => b.Sphere(Vector3.Zero, new Vector3(3), Color.Green, 12, 24)),
        _ => Build(kind, b =>
        {
            for (int i = 0; i < 40; i++) b.Box(new Vector3(i * 0.5f, 0.05f, 0), new Vector3(0.4f, 0.1f, 8f), Colours.Glowing(Color.Gray));
        }),
    };

    [Theory]
    [MemberData(nameof(Heavy))]
    public void A_heavy_mesh_gets_a_far_stand_in_a_third_lighter_or_more_within_its_bounds(string kind)
    {
        var mesh = HeavyMesh(kind);
        var far = mesh.Far;
        Assert.NotNull(far);
        Assert.True(far!.TriangleCount * 3 <= mesh.TriangleCount * 2, $"{far.TriangleCount} of {mesh.TriangleCount}");
        Assert.True(far.TriangleCount > 0);
        foreach (var p in far.Positions)
        {
            Assert.True(Vector3.Min(p, mesh.BoundsMin - new Vector3(1e-4f)) == mesh.BoundsMin - new Vector3(1e-4f));
            Assert.True(Vector3.Max(p, mesh.BoundsMax + new Vector3(1e-4f)) == mesh.BoundsMax + new Vector3(1e-4f));
        }
        foreach (var n in far.Normals) Assert.Equal(1f, n.Length(), 3);
        // Colours (and with them the night-glow mask) come from the mesh.
        Assert.All(far.Colours, c => Assert.Contains(c, mesh.Colours));
        Assert.Same(far, mesh.Far);
    }

    [Fact]
    public void A_light_mesh_is_drawn_as_it_is()
    {
        var box = Build("box", b => b.Box(Vector3.Zero, Vector3.One, Color.White));
        Assert.Null(box.Far);
    }
}
