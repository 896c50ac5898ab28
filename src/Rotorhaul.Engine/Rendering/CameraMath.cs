using System.Numerics;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// View and projection matrices for the left-handed world (+X right, +Y up, +Z forward), in System.Numerics'
/// row-vector convention. The view is OpenGL's right-handed look-at; the projection mirrors X so that +X lands on
/// the right of the screen. The mirror reverses triangle winding, so the renderer culls front faces instead of back.
/// </summary>
public static class CameraMath
{
    /// <summary>The view matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return Matrix4x4.CreateLookAt(position, position + forward, up);
    }

    /// <summary>OpenGL perspective (depth -1..1) with X mirrored; <paramref name="fovY"/> in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovY, 1f, 179f) * MathF.PI / 360f);
        aspect = aspect > 0 ? aspect : 1f;
        near = Math.Max(near, 1e-3f);
        far = Math.Max(far, near * 1.001f);
        var m = new Matrix4x4
        {
            M11 = -f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>OpenGL orthographic projection with X mirrored, <paramref name="width"/> by <paramref name="height"/> world units.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far)
    {
        far = Math.Max(far, near + 1e-3f);
        var m = Matrix4x4.Identity;
        m.M11 = -2f / Math.Max(width, 1e-4f);
        m.M22 = 2f / Math.Max(height, 1e-4f);
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>
    /// Where a world point lands on a screen of the given size, in pixels from the top-left corner.
    /// False when the point lies behind the camera.
    /// </summary>
    public static bool WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, Vector2 screenSize, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
        return true;
    }

    /// <summary>Converts to the column-vector layout raylib expects.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}

/// <summary>Six planes of a view volume; a sphere test says whether something can be seen.</summary>
public struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Gribb-Hartmann with row vectors: clip = v * M, so planes come from M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum
        {
            p0 = Norm(c4 + c1), p1 = Norm(c4 - c1),
            p2 = Norm(c4 + c2), p3 = Norm(c4 - c2),
            p4 = Norm(c4 + c3), p5 = Norm(c4 - c3),
        };
        return f;
    }

    static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    static bool Outside(in Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r;

    public readonly bool Intersects(Vector3 centre, float radius) =>
        !(Outside(p0, centre, radius) || Outside(p1, centre, radius) || Outside(p2, centre, radius)
          || Outside(p3, centre, radius) || Outside(p4, centre, radius) || Outside(p5, centre, radius));
}
