using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Drone;

/// <summary>
/// The guidance arrow's model: a round shaft and a broad cone head along +Z, lit, so its direction reads from any side
/// (from behind and above, a darker shaft running up to a bright head).
/// </summary>
public static class GuidanceArrowModel
{
    public static SceneObject Build(Color? colour = null)
    {
        var c = colour ?? new Color(60, 224, 122, 255);
        var mesh = Mesh("drone.arrow.solid", b =>
        {
            var shaft = new Color(150, 160, 150, 255);
            // A long shaft: seen from behind and above it runs up the screen to the head, so "ahead" reads as ahead.
            b.Cylinder(new Vector3(0, 0, -1.4f), new Vector3(0, 0, 0.35f), 0.11f, 12, shaft, caps: true, smooth: true);
            b.Cylinder(new Vector3(0, 0, 0.3f), new Vector3(0, 0, 0.36f), 0.36f, 16, shaft, caps: true);
            b.Cone(new Vector3(0, 0, 0.36f), new Vector3(0, 0, 1.25f), 0.36f, 16, Color.White);
        });
        var arrow = new SceneObject("Arrow");
        arrow.Children.Add(Part("Arrow Mesh", mesh, material: new RenderMaterial("Arrow", c) { Emission = Colours.Shade(c, 0.35f), CastsShadows = false }, castShadows: false));
        return arrow;
    }
}
