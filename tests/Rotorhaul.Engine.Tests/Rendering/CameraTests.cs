/*
 * Covers which camera draws, where world points land on screen, and what the view volume keeps.
 * The selection tests add cameras to an empty scene and read RenderSystem.ActiveCamera after
 * switching objects or components on and off. The projection tests mostly call CameraMath directly
 * with a combined view and projection matrix, and one goes through a Camera component to show that
 * it uses its object's pose. The frustum test builds its planes from the same kind of matrix.
 */
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Depth is set before the object joins the scene, so the camera never goes live with another
    /// value. Both object and camera are returned because the tests switch off one or the other.
    /// </summary>
    static (SceneObject Object, Camera Camera) AddCamera(Engine.Scene.Scene scene, string name, float depth)
    {
        var camera = new Camera { Depth = depth };
        var o = scene.Add(new SceneObject(name) { Components = { camera } });
        return (o, camera);
    }

    [Fact]
    public void The_live_camera_with_the_highest_depth_draws()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var render = host.Runtime.System<RenderSystem>();
        Assert.Null(render.ActiveCamera);

        var (_, low) = AddCamera(scene, "Low", 0);
        var (high, highCamera) = AddCamera(scene, "High", 5);
        var (_, middle) = AddCamera(scene, "Middle", 2);
        Assert.Same(highCamera, render.ActiveCamera);

        // Deactivating the object and, below, disabling only the component must each take a camera
        // out of the choice, so the pick falls from depth 5 to 2 to 0.
        high.SetActive(false);
        Assert.Same(middle, render.ActiveCamera);
        middle.Enabled = false;
        Assert.Same(low, render.ActiveCamera);

        high.SetActive(true);
        Assert.Same(highCamera, render.ActiveCamera);
        high.Destroy();
        // The check comes after a full frame, so the test does not say which camera is active
        // between Destroy and the end of that frame.
        host.Step();
        Assert.Same(low, render.ActiveCamera);
    }

    [Fact]
    public void On_equal_depth_the_camera_that_went_live_first_draws()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        // Both cameras have depth 1, so a later one must be strictly deeper to take over.
        var (_, first) = AddCamera(scene, "First", 1);
        AddCamera(scene, "Second", 1);
        Assert.Same(first, host.Runtime.System<RenderSystem>().ActiveCamera);
    }

    [Fact]
    public void A_camera_inside_an_inactive_parent_does_not_draw()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        // Depth 9 would beat Main's 0, and the camera's own object is not switched off; only the
        // inactive parent holds it back. Activating the parent later lets it win.
        var rig = scene.Add(new SceneObject("Rig") { Active = false, Children = { new SceneObject("Cut-scene camera") { Components = { new Camera { Depth = 9 } } } } });
        var (_, main) = AddCamera(scene, "Main", 0);
        Assert.Same(main, host.Runtime.System<RenderSystem>().ActiveCamera);
        rig.SetActive(true);
        Assert.Equal("Cut-scene camera", host.Runtime.System<RenderSystem>().ActiveCamera!.Name);
    }

    // The world is left-handed: +X right, +Y up, +Z forward, positive heading turns right.
    [Theory]
    [InlineData(0f, 2f, 0f, 10f, "right")]
    [InlineData(0f, -2f, 0f, 10f, "left")]
    [InlineData(0f, 0f, 2f, 10f, "up")]
    [InlineData(0f, 0f, -2f, 10f, "down")]
    [InlineData(90f, 10f, 0f, 2f, "left")]   // facing +X, the old forward (+Z) lies to the left
    [InlineData(90f, 10f, 0f, -2f, "right")]
    [InlineData(-90f, -10f, 0f, 2f, "right")]
    public void Points_land_on_the_side_of_the_screen_they_lie_on(float heading, float x, float y, float z, string side)
    {
        var rotation = Euler.ToQuaternion(0, heading, 0);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. Swapping them would give wrong screen points.
        var vp = CameraMath.View(Vector3.Zero, rotation) * CameraMath.Perspective(60, 16f / 9f, 0.3f, 1000);
        var size = new Vector2(1280, 720);
        Assert.True(CameraMath.WorldToScreen(new Vector3(x, y, z), vp, size, out var p));
        // The middle of a 1280 by 720 screen is (640, 360), and each limit lies 20 pixels away so
        // that a point near the centre passes for no side. Screen Y grows downwards, so "up" means
        // a smaller Y.
        switch (side)
        {
            case "right": Assert.True(p.X > 660, $"x = {p.X}"); break;
            case "left": Assert.True(p.X < 620, $"x = {p.X}"); break;
            case "up": Assert.True(p.Y < 340, $"y = {p.Y}"); break;
            case "down": Assert.True(p.Y > 380, $"y = {p.Y}"); break;
        }
    }

    [Fact]
    public void A_point_straight_ahead_is_in_the_middle_and_one_behind_is_not_on_screen()
    {
        var vp = CameraMath.View(new Vector3(5, 2, -3), Quaternion.Identity) * CameraMath.Perspective(60, 16f / 9f, 0.3f, 1000);
        // The point shares the camera's X and Y, so it must land in the centre. The later one at Z
        // -10 is behind the camera at Z -3, and the projection reports that by returning false.
        Assert.True(CameraMath.WorldToScreen(new Vector3(5, 2, 20), vp, new Vector2(1280, 720), out var p));
        Assert.Equal(640f, p.X, 0.5f);
        Assert.Equal(360f, p.Y, 0.5f);
        Assert.False(CameraMath.WorldToScreen(new Vector3(5, 2, -10), vp, new Vector2(1280, 720), out _));
    }

    [Fact]
    public void The_camera_component_projects_from_its_own_pose()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var (o, camera) = AddCamera(scene, "Cam", 0);
        // A pitch of 90 degrees turns forward to -Y and up to +Z while right stays +X. So a point
        // at X 3 falls in the right half and one at Z 3 in the upper half.
        o.Transform.SetPose(new Vector3(0, 10, 0), Euler.ToQuaternion(90, 0, 0)); // looking straight down
        Assert.True(camera.WorldToScreen(new Vector3(3, 0, 0), out var p));
        Assert.True(p.X > Display.Width / 2f);
        Assert.True(camera.WorldToScreen(new Vector3(0, 0, 3), out var q));
        Assert.True(q.Y < Display.Height / 2f, "north is at the top when looking down with forward +Z");
    }

    [Fact]
    public void The_view_volume_keeps_what_is_in_front_and_drops_what_is_behind()
    {
        var vp = CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Perspective(60, 1.5f, 0.3f, 200);
        var frustum = Frustum.FromViewProjection(vp);
        Assert.True(frustum.Intersects(new Vector3(0, 0, 50), 1));
        // The centre is behind the camera, but a radius of 1 carries the sphere to Z 0.5, past the
        // near plane at 0.3. The sphere at Z 300 stays wholly beyond the far plane at 200.
        Assert.True(frustum.Intersects(new Vector3(0, 0, -0.5f), 1), "a sphere reaching the near plane counts");
        Assert.False(frustum.Intersects(new Vector3(0, 0, -20), 1));
        Assert.False(frustum.Intersects(new Vector3(0, 0, 300), 1));
        Assert.False(frustum.Intersects(new Vector3(200, 0, 10), 5));
    }
}
