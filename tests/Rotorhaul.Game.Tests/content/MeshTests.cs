/*
 * Checks the procedural geometry behind the game's models and how meshes and materials are shared
 * between copies. The theories take their cases from ModelNames and Primitives, and both pass each
 * mesh through AssertWellFormed, which tests normals, index range and winding. Library models are
 * built inside a HeadlessHost, while the bare MeshBuilder tests need none. The remaining tests fix
 * the contracts of the mesh cache, the vertex limit and the recolouring of a shared material.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Tests.Content;

public class MeshTests
{
    /// <summary>
    /// Passes names rather than library entries, so every case is reported under its model's name
    /// and RenderersOf looks the entry up again.
    /// </summary>
    public static TheoryData<string> ModelNames()
    {
        var data = new TheoryData<string>();
        foreach (var e in ModelLibrary.All) data.Add(e.Name);
        return data;
    }

    static List<MeshRenderer> RenderersOf(string model)
    {
        // Single makes unique names a rule of the library: a duplicate throws here instead of
        // silently testing the first match twice.
        var entry = ModelLibrary.All.Single(e => e.Name == model);
        return entry.Build().GetComponentsInChildren<MeshRenderer>();
    }

    /// <summary>Normal unit length, indices in range, and every triangle facing the way its normals say (no inside-out faces).</summary>
    static void AssertWellFormed(ProceduralMesh mesh)
    {
        // Without this check an empty mesh would pass, since the loops below would have nothing to
        // look at.
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} has no triangles");
        foreach (var n in mesh.Normals)
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var i in mesh.Indices)
            Assert.InRange(i, 0, mesh.VertexCount - 1);
        // Indices are read in threes, so their count has to be a multiple of three.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product points to the side from which a, b, c run counter-clockwise in
            // right-handed axes. For (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), so that triangle
            // needs normals with a positive Z sum. Swapping any two corners turns the sign.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(face.Length() > 0, $"{mesh.Name}: triangle {t / 3} has no area");
            // The three normals are summed because smooth shapes have a different one at each
            // corner; only their joint direction has to agree with the face.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{mesh.Name}: triangle {t / 3} winds against its normal");
        }
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Every_model_is_made_of_well_formed_meshes(string model)
    {
        using var host = new HeadlessHost();
        var renderers = RenderersOf(model);
        // An empty list would let the loop below pass without checking a mesh.
        Assert.NotEmpty(renderers);
        foreach (var r in renderers) AssertWellFormed(r.Mesh!);
    }

    [Fact]
    public void A_second_copy_of_a_model_builds_no_mesh_and_shares_the_first_ones()
    {
        using var host = new HeadlessHost();
        var first = Drones.Build(3).GetComponentsInChildren<MeshRenderer>();
        // Read after the first build, so meshes that build had to make are not counted; only
        // growth caused by the second copy fails the test.
        int built = MeshCache.BuildCount;
        var second = Drones.Build(3).GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(built, MeshCache.BuildCount);
        // Compares the two lists pairwise, so the renderers also have to come in the same order in
        // both copies.
        Assert.Equal(first.Select(r => r.Mesh), second.Select(r => r.Mesh));
    }

    /// <summary>
    /// Each entry stresses a different way to get the winding wrong. The mirrored box is the subtle
    /// one: a scale of -1 on one axis reverses the turn of every triangle, so it passes only if the
    /// builder makes up for that. Its using block ends the placement before the mesh is built.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>> Primitives() => new()
    {
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.White) },
        { "rotated box", b => b.Box(Vector3.Zero, Vector3.One, Color.White, Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.1f)) },
        { "wedge", b => b.GableRoof(Vector3.Zero, new Vector2(4, 6), 2, Color.White) },
        { "cylinder", b => b.Cylinder(new Vector3(0, 0, 0), new Vector3(1, 2, 0.5f), 0.5f, 10, Color.White) },
        { "smooth frustum", b => b.Cylinder(Vector3.Zero, Vector3.UnitY * 2, 1f, 0.5f, 12, Color.White, smooth: true) },
        { "cone", b => b.Cone(Vector3.Zero, new Vector3(0, 0, 3), 1, 8, Color.White) },
        { "sphere", b => b.Sphere(Vector3.Zero, new Vector3(1, 2, 1), Color.White, 5, 7) },
        { "smooth sphere", b => b.Sphere(Vector3.Zero, Vector3.One, Color.White, 6, 8, smooth: true) },
        { "icosphere", b => b.Icosphere(Vector3.Zero, Vector3.One, Color.White, 2, 0.2f, 5) },
        { "torus", b => b.Torus(Vector3.Zero, Vector3.UnitX, 2, 0.3f, 16, 6, Color.White) },
        { "prism", b => b.Extrude([new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, 1.5f)], 1, Color.White) },
        { "mirrored box", b => { using (b.At(Vector3.Zero, null, new Vector3(-1, 1, 1))) b.Box(new Vector3(1, 0, 0), Vector3.One, Color.White); } },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_face_outwards(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder(name);
        build(b);
        var mesh = b.Build();
        AssertWellFormed(mesh);
        // Every face of a convex primitive points away from the middle of the shape.
        var centre = Vector3.Zero;
        // The plain average of the vertices serves as the middle; it only has to lie inside the
        // shape, not at its exact centre of mass.
        foreach (var p in mesh.Positions) centre += p;
        centre /= mesh.VertexCount;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var mid = (mesh.Positions[mesh.Indices[t]] + mesh.Positions[mesh.Indices[t + 1]] + mesh.Positions[mesh.Indices[t + 2]]) / 3f;
            // The faces round the hole of a torus rightly point towards its middle, so this test
            // does not apply to it.
            if (name == "torus") continue;
            // The first corner's normal stands for the whole face, and the small negative bound
            // leaves room for rounding.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], mid - centre) > -1e-4f, $"{name}: a face points inwards");
        }
    }

    [Fact]
    public void A_box_has_four_corners_per_face_and_flat_normals()
    {
        var b = new MeshBuilder("box");
        b.Box(Vector3.Zero, Vector3.One, Color.Red);
        var mesh = b.Build();
        // Six faces with four corners of their own give 24 vertices, and two triangles per face
        // give 12. Corners shared between faces would give 8 vertices and could not hold flat
        // normals.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(6, mesh.Normals.Distinct().Count());
        // A size of one spans -0.5 to 0.5, so the position given to Box is its centre and the size
        // is the full edge length.
        Assert.Equal(new Vector3(-0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(0.5f), mesh.BoundsMax);
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_is_refused_with_a_clear_message()
    {
        var b = new MeshBuilder("huge");
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            // At 24 vertices a box, 3000 boxes would need 72000. The limit is passed at box 2731
            // (65544), and the exception has to come from Box itself, as Build is not called.
            for (int i = 0; i < 3000; i++) b.Box(new Vector3(i, 0, 0), Vector3.One, Color.White);
        });
        Assert.Contains("huge", e.Message);
        Assert.Contains("65535", e.Message);
    }

    [Fact]
    public void Recolouring_a_renderer_with_a_shared_material_leaves_the_others_alone()
    {
        using var host = new HeadlessHost();
        var mesh = MeshCache.Get("test.recolour", b => b.Box(Vector3.Zero, Vector3.One, Color.White));
        var shared = new RenderMaterial("shared", Color.White) { Shared = true };
        var a = new MeshRenderer(mesh, shared);
        var b = new MeshRenderer(mesh, shared);
        // Setting the colour has to give this renderer a material of its own, because writing into
        // the shared one would turn b red as well.
        a.Colour = Color.Red;
        Assert.Equal(Color.Red, a.Colour);
        Assert.Equal(Color.White, b.Colour);
        Assert.NotSame(shared, a.Material);
        Assert.Same(shared, b.Material);
    }

    [Fact]
    public void Markers_of_zones_are_recoloured_one_at_a_time()
    {
        using var host = new HeadlessHost();
        var first = Props.MarkerColumn(Color.Green);
        var second = Props.MarkerColumn(Color.Green);
        Assert.Equal("Marker", first.GetChild(0).Name);
        Assert.NotNull(first.FindChild("Cylinder"));
        // Both columns were made with the same green, so a material held in common would show up
        // as a red second column.
        first.GetComponentInChildren<MeshRenderer>()!.Colour = Color.Red;
        Assert.Equal(Color.Green, second.GetComponentInChildren<MeshRenderer>()!.Colour);
    }
}
