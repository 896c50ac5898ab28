/*
 * Draws a lit-up title screen straight through Raylib, taking the cube's rotation from the active
 * scene and scaling the text with the window height.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine;

namespace Rotorhaul.Hosting;

/// <summary>Draws the placeholder scene (its turning cube and the title) until the real renderer takes over.</summary>
internal sealed class PlaceholderView : RuntimeSystem
{
    public override int Order => 100;

    protected override void Render()
    {
        Raylib.ClearBackground(new Color(24, 32, 48, 255));
        var cube = Runtime.Scenes.FindActive("Title Cube");
        // The background is already cleared, so a scene without the cube shows a plain colour.
        if (cube is null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var cam = new Camera3D(new Vector3(0, 3.2f, 6.5f), new Vector3(0, 1.9f, 0), Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        Raylib.DrawGrid(20, 1f);
        if (cube is not null)
        {
            // Rotating before translating turns the cube about its own centre. System.Numerics
            // keeps translation in the last row and Raylib in the last column, hence the
            // transpose.
            var m = Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(cube.Transform.Rotation) * Matrix4x4.CreateTranslation(0, 1.1f, 0));
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(m);
            Raylib.DrawCube(Vector3.Zero, 1.6f, 1.6f, 1.6f, new Color(240, 170, 40, 255));
            // Slightly larger than the solid cube, so the edges stand 0.01 clear of its faces.
            Raylib.DrawCubeWires(Vector3.Zero, 1.62f, 1.62f, 1.62f, new Color(60, 40, 10, 255));
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
        const string title = "Rotorhaul";
        // A height of 720 gives 80; below 216 the minimum of 24 applies.
        int size = Math.Max(24, h / 9);
        int tw = Raylib.MeasureText(title, size);
        Raylib.DrawText(title, (w - tw) / 2, h / 8, size, Color.RayWhite);
        const string sub = "drone missions - coming in for landing";
        int ss = Math.Max(12, h / 36);
        Raylib.DrawText(sub, (w - Raylib.MeasureText(sub, ss)) / 2, h / 8 + size + 8, ss, new Color(200, 210, 230, 255));
    }
}
