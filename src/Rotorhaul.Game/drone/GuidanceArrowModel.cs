using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using static Rotorhaul.Engine.Rendering.ModelKit;

namespace Rotorhaul.Game.Drone;

/// <summary>
/// The guidance arrow's model: a thick arrow (a shaft and a broad head) along +Z that rolls about its own length to
/// show its flat face to the camera, so its outline reads from every side; a darker back edge and a bright head tell
/// the two ends apart even when it points nearly along the view.
/// </summary>
public static class GuidanceArrowModel
{
    public static SceneObject Build(Color? colour = null)
    {
        var c = colour ?? new Color(60, 224, 122, 255);
        var mesh = Mesh("drone.arrow.solid", b =>
        {
            var shaft = new Color(160, 170, 160, 255);
            // Upright in XY with the tip at +Y; the part below lays it along +Z with its face up.
            b.Extrude([new Vector2(-0.22f, -1.1f), new Vector2(0.22f, -1.1f), new Vector2(0.22f, 0.15f), new Vector2(-0.22f, 0.15f)], 0.26f, shaft);
            b.Extrude([new Vector2(-0.62f, 0.1f), new Vector2(0.62f, 0.1f), new Vector2(0, 1.1f)], 0.3f, Color.White);
        });
        var arrow = new SceneObject("Arrow");
        var part = Part("Arrow Mesh", mesh, material: new RenderMaterial("Arrow", c) { Emission = Colours.Shade(c, 0.3f), CastsShadows = false }, castShadows: false);
        part.AddComponent(new ArrowFacesCamera());
        arrow.Children.Add(part);
        return arrow;
    }
}

/// <summary>
/// Rolls the arrow's model about the arrow's forward axis so that its flat face turns towards the camera. Pointing
/// away from the camera an arrow is seen end-on; there the model also lifts its nose (up to <see cref="lift"/>
/// degrees), so that it runs up the screen and reads as "ahead". Pointing back towards the camera it swings to the
/// side to turn to (no more than <see cref="widest"/> degrees from the view), as the screen's pointer says TURN.
/// </summary>
public sealed class ArrowFacesCamera : Component
{
    public float lift = 30f;
    /// <summary>The widest angle (degrees, seen from above) between the view and the way the model points.</summary>
    public float widest = 100f;

    /// <summary>Lays the model, built upright in XY with its tip at +Y, along +Z with its face towards +Y.</summary>
    static readonly Quaternion LayFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    protected override void OnStart() => Transform.LocalRotation = LayFlat;

    protected override void OnFrame()
    {
        var parent = Transform.Parent;
        if (parent is null || Runtime.Current.SystemIfAny<RenderSystem>()?.ActiveCamera is not { } camera) return;
        var toParent = Quaternion.Inverse(parent.Rotation);
        // Pointing back at the camera an arrow reads as "down"; past a right angle from the view it swings to the
        // side to turn to instead, which is the way to go.
        var yaw = Quaternion.Identity;
        float off = Heading(parent.Forward) - Heading(camera.Transform.Forward);
        off = (off % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(off) > widest)
            yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (MathF.Sign(off) * widest - off) * MathF.PI / 180f);
        var along = Vector3.Transform(camera.Transform.Forward, Quaternion.Inverse(yaw) * toParent);
        float ahead = Math.Clamp(along.Z, 0f, 1f);
        var nose = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lift * ahead * ahead * MathF.PI / 180f);
        // The face turns to the camera as the arrow lies after those turns; both faces look alike, so half a turn
        // either way is enough.
        var toCamera = Vector3.Transform(camera.Transform.Position - parent.Position, Quaternion.Inverse(yaw * nose) * toParent);
        var across = new Vector2(toCamera.X, toCamera.Y);
        float roll = across.LengthSquared() > 1e-6f ? MathF.Atan2(-across.X, across.Y) : 0f;
        if (roll > MathF.PI / 2f) roll -= MathF.PI;
        else if (roll < -MathF.PI / 2f) roll += MathF.PI;
        Transform.LocalRotation = yaw * nose * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll) * LayFlat;
    }

    /// <summary>Degrees clockwise from +Z, seen from above.</summary>
    static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
}
