using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// A point of view. Of all enabled cameras on active objects the one with the highest <see cref="Depth"/> draws
/// the world (on a tie, the one that went live first); switching views is turning cameras or their objects on and off.
/// </summary>
public sealed class Camera : RenderComponent
{
    internal int Order;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }

    /// <summary>Shown behind the world when there is no skybox.</summary>
    public Color Background { get; set; } = new(30, 30, 36, 255);


    /// <summary>The pose the camera draws from this frame (interpolated when its object has a render pose).</summary>
    public void RenderPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var m = RenderPoses.WorldMatrix(t);
        if (m == t.WorldMatrix)
        {
            position = t.Position;
            rotation = t.Rotation;
            return;
        }
        Matrix4x4.Decompose(m, out _, out rotation, out position);
    }

    public Matrix4x4 ViewMatrix()
    {
        RenderPose(out var p, out var r);
        return CameraMath.View(p, r);
    }

    /// <summary>The projection for a screen of that aspect, with the far plane pulled in to the quality's draw distance.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        CameraMath.Perspective(FieldOfView, aspect, Near, EffectiveFar);

    public float EffectiveFar => MathF.Min(Far, QualitySettings.DrawDistance);

    /// <summary>Where a world point appears on the current screen, pixels from the top-left; false when behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        var vp = ViewMatrix() * ProjectionMatrix(Display.Aspect);
        return CameraMath.WorldToScreen(world, vp, new Vector2(Display.Width, Display.Height), out screen);
    }
}
