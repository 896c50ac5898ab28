using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;


/// <summary>Helpers the model builders share: parts, shared materials and cached meshes.</summary>
public static class ModelKit
{
    /// <summary>Opaque vertex colours, shared by every solid part.</summary>
    public static RenderMaterial Solid => RenderMaterial.VertexColours;

    /// <summary>See-through water, shared.</summary>
    public static readonly RenderMaterial Water = new("Water", new Color(255, 255, 255, 190))
    {
        Transparent = true,
        CastsShadows = false,
        Shared = true,
    };

    /// <summary>See-through glass panels (cockpits, rotor discs), shared.</summary>
    public static readonly RenderMaterial ClearGlass = new("Clear glass", new Color(255, 255, 255, 120))
    {
        Transparent = true,
        DoubleSided = true,
        CastsShadows = false,
        Shared = true,
    };

    /// <summary>Leaves and flags: both sides drawn.</summary>
    public static readonly RenderMaterial TwoSided = new("Two-sided", Color.White) { DoubleSided = true, Shared = true };

    /// <summary>A glowing, unlit colour (lamps, signs, sirens) of its own, so the game can switch it.</summary>
    public static RenderMaterial Lamp(Color colour) => new("Lamp", colour)
    {
        Emission = Colours.Shade(colour, 0.8f),
        CastsShadows = false,
    };

    public static ProceduralMesh Mesh(string key, Action<MeshBuilder> compose) => MeshCache.Get(key, compose);

    /// <summary>A named object drawing <paramref name="mesh"/>.</summary>
    public static SceneObject Part(string name, ProceduralMesh mesh, Vector3 at = default, Quaternion? rotation = null, RenderMaterial? material = null, bool castShadows = true)
    {
        var o = new SceneObject(name)
        {
            Components = { new MeshRenderer(mesh, material ?? Solid) { CastShadows = castShadows } },
        };
        o.Transform.LocalPosition = at;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        return o;
    }

    /// <summary>An empty named object at a local position (a pivot, a mount point).</summary>
    public static SceneObject Pivot(string name, Vector3 at = default, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        return o;
    }

    public static SceneObject With(this SceneObject parent, params SceneObject[] children)
    {
        foreach (var c in children) parent.Children.Add(c);
        return parent;
    }

    public static Quaternion Degrees(float pitch, float heading, float roll = 0f) => Euler.ToQuaternion(pitch, heading, roll);

    static readonly Color WheelTyre = Colours.Hex(0x2A2A2E);
    static readonly Color WheelRim = Colours.Hex(0xBFC5CC);
    static readonly Color WheelHub = Colours.Hex(0x4B5058);

    /// <summary>
    /// A wheel on its side (axle along X): tyre, rim and hub, <paramref name="radius"/> by <paramref name="width"/>.
    /// </summary>
    public static ProceduralMesh Wheel(float radius, float width, Color? rim = null)
    {
        string key = $"kit.wheel.{radius:F2}.{width:F2}.{(rim ?? WheelRim).R}";
        return Mesh(key, b =>
        {
            float hw = width * 0.5f;
            b.Cylinder(new Vector3(-hw, 0, 0), new Vector3(hw, 0, 0), radius, 14, WheelTyre, smooth: false);
            b.Cylinder(new Vector3(-hw - 0.01f, 0, 0), new Vector3(hw + 0.01f, 0, 0), radius * 0.58f, 10, rim ?? WheelRim);
            b.Cylinder(new Vector3(-hw - 0.04f, 0, 0), new Vector3(hw + 0.04f, 0, 0), radius * 0.18f, 6, WheelHub);
        });
    }

    /// <summary>Adds the four (or more) named wheels "Wheel FL", "Wheel FR", ... at the given axle positions.</summary>
    public static void AddWheels(SceneObject vehicle, ProceduralMesh wheel, float track, float height, ReadOnlySpan<float> axles, ReadOnlySpan<string> axleNames)
    {
        for (int i = 0; i < axles.Length; i++)
        {
            vehicle.Children.Add(Part($"Wheel {axleNames[i]}L", wheel, new Vector3(-track * 0.5f, height, axles[i])));
            vehicle.Children.Add(Part($"Wheel {axleNames[i]}R", wheel, new Vector3(track * 0.5f, height, axles[i])));
        }
    }
}
