using Raylib_cs;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;

/// <summary>Draws a shared mesh with a material at its object's pose while enabled and active.</summary>
public sealed class MeshRenderer : RenderComponent
{
    internal int Slot = -1;
    internal int PoseCheckFrame = -1;
    /// <summary>0 not yet looked at, 1 still so far (drawn into the map's picture), 2 moves.</summary>
    internal byte Stillness;
    internal System.Numerics.Matrix4x4 StillWorld;

    public MeshRenderer() { }

    public MeshRenderer(ProceduralMesh mesh, RenderMaterial material)
    {
        Mesh = mesh;
        Material = material;
    }

    public ProceduralMesh? Mesh { get; set; }
    public RenderMaterial Material { get; set; } = RenderMaterial.VertexColours;

    /// <summary>Whether it throws a shadow; also off when the material says so.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// The material's colour. Setting it on a shared material first gives this renderer its own copy, so only this
    /// renderer changes.
    /// </summary>
    public Color Colour
    {
        get => Material.Colour;
        set
        {
            if (Material.Shared) Material = Material.Clone();
            Material.Colour = value;
        }
    }

}
