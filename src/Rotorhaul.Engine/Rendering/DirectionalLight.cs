using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Sunlight shining along its object's forward axis. While its object is inactive there is no sunlight, which is
/// how the game switches to night.
/// </summary>
public sealed class DirectionalLight : RenderComponent
{

    public Color Colour { get; set; } = new(255, 244, 226, 255);
    public float Intensity { get; set; } = 1.15f;

    /// <summary>The direction the light travels, world space.</summary>
    public Vector3 Direction => Transform.Forward;

}
