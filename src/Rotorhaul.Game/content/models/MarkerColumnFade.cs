using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Game.Content;

/// <summary>
/// Fades a marker column's glow while the camera is inside it or close to its wall, so the view is not washed in
/// its colour; outside, the column glows at full strength again.
/// </summary>
public sealed class MarkerColumnFade : Component
{
    public MeshRenderer? column;
    public float radius = 2.5f;
    public float height = 6f;
    /// <summary>Strength left with the camera inside (0 to 1), and metres outside the wall over which it comes back.</summary>
    public float inside = 0.12f;
    public float edge = 3f;
    /// <summary>How quickly the strength follows, per second.</summary>
    public float speed = 6f;

    byte fullAlpha;
    float strength = 1f;

    protected override void OnStart()
    {
        if (column is not null) fullAlpha = column.Colour.A;
    }

    protected override void OnFrame()
    {
        if (column is null || Runtime.Current.SystemIfAny<RenderSystem>()?.ActiveCamera is not { } camera) return;
        float want = Wanted(camera.Transform.Position);
        float next = strength + (want - strength) * Math.Clamp(speed * GameTime.UnscaledDelta, 0f, 1f);
        if (MathF.Abs(next - strength) < 0.002f && MathF.Abs(next - want) < 0.002f) next = want;
        if (next == strength) return;
        strength = next;
        var c = column.Colour;
        column.Colour = new Color(c.R, c.G, c.B, (byte)MathF.Round(fullAlpha * strength));
    }

    /// <summary>The strength the glow should have for a camera at <paramref name="eye"/>.</summary>
    public float Wanted(Vector3 eye)
    {
        var local = eye - Transform.Position;
        float scale = MathF.Max(Transform.LossyScale.X, 1e-4f);
        float outOfWall = new Vector2(local.X, local.Z).Length() / scale - radius;
        float above = local.Y / scale - height;
        float distance = MathF.Max(outOfWall, above);
        if (distance <= 0f) return inside;
        return inside + (1f - inside) * Math.Clamp(distance / edge, 0f, 1f);
    }
}
