using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Drone;

/// <summary>
/// The guidance arrow's model: a round shaft and a broad cone head along +Z, lit, so its direction reads from any side
/// (seen nose-on it is a disc with a bright tip, seen from behind a darker shaft ending in a ring).
/// </summary>
public static class GuidanceArrowModel
{
    public static SceneObject Build(Color? colour = null)
    {
        var c = colour ?? new Color(60, 224, 122, 255);
        var mesh = Mesh("drone.arrow.solid", b =>
        {
            var shaft = new Color(150, 160, 150, 255);
            b.Cylinder(new Vector3(0, 0, -0.9f), new Vector3(0, 0, 0.15f), 0.16f, 12, shaft, caps: true, smooth: true);
            b.Cylinder(new Vector3(0, 0, 0.1f), new Vector3(0, 0, 0.18f), 0.46f, 16, shaft, caps: true);
            b.Cone(new Vector3(0, 0, 0.18f), new Vector3(0, 0, 1.05f), 0.46f, 16, Color.White);
        });
        var arrow = new SceneObject("Arrow");
        arrow.Children.Add(Part("Arrow Mesh", mesh, material: new RenderMaterial("Arrow", c) { Emission = Colours.Shade(c, 0.35f), CastsShadows = false }, castShadows: false));
        return arrow;
    }
}
