/*
 * Covers what the render system works from: the matrix a renderer is drawn with, the list of live
 * renderers, and the light that serves as the sun. DrawMatrix follows the renderer's transform
 * unless an enabled IRenderPose on its object or a parent says otherwise; the pose then moves the
 * drawn subtree and leaves the transforms alone. The tests build small scenes in a HeadlessHost
 * and step it where physics or destruction has to take effect.
 */
using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Rendering;

public class RenderPoseTests
{
    sealed class FixedPose : Component, IRenderPose
    {
        public Vector3 Position { get; set; }
        public Quaternion Rotation { get; set; } = Quaternion.Identity;
    }

    /// <summary>
    /// Each call makes a new renderer, so tests can switch them on and off separately, but asks the
    /// mesh cache under the same name.
    /// </summary>
    static MeshRenderer Renderer() =>
        new(MeshCache.Get("test.pose-box", b => b.Box(Vector3.Zero, Vector3.One, Color.White)), RenderMaterial.VertexColours);

    [Fact]
    public void A_render_pose_moves_the_whole_subtree_rigidly()
    {
        using var host = new HeadlessHost();
        var pose = new FixedPose { Position = new Vector3(10, 0, 0), Rotation = Euler.ToQuaternion(0, 90, 0) };
        var child = Renderer();
        var body = host.EmptyScene().Add(new SceneObject("Body")
        {
            Components = { pose },
            Children = { new SceneObject("Part") { Components = { child } } },
        });
        child.Transform.LocalPosition = new Vector3(0, 0, 2);

        var m = RenderSystem.DrawMatrix(child);
        // Drawn where the pose puts it: 2 m ahead of the pose, and ahead now means +X.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), m.Translation) < 1e-4f, $"{m.Translation}");
        // The pose changes drawing only: the transform still reports the unposed position.
        Assert.Equal(new Vector3(0, 0, 2), child.Transform.Position);

        pose.Enabled = false;
        Assert.Equal(child.Transform.WorldMatrix, RenderSystem.DrawMatrix(child));
    }

    [Fact]
    public void Interpolated_poses_lie_between_the_last_two_physics_steps()
    {
        using var host = new HeadlessHost(frameTime: 0.015f);
        var mover = new InterpolatedPose();
        var r = Renderer();
        var o = host.EmptyScene().Add(new SceneObject("Platform") { Components = { mover, r, new Mover() } });
        host.Step(20);
        var drawn = RenderSystem.DrawMatrix(r).Translation.X;
        float now = o.Transform.Position.X;
        // Each physics step moves it 1 m; the drawn pose trails the latest step by less than one step.
        Assert.InRange(drawn, now - 1f, now);
        // InRange accepts both ends, so this line is what rules out simply drawing the current
        // transform.
        Assert.NotEqual(now, drawn);

        // A jump made outside physics steps is drawn as it is.
        o.Transform.Position = new Vector3(500, 0, 0);
        // Exact equality shows that nothing is blended between the old place and the new one.
        Assert.Equal(500f, RenderSystem.DrawMatrix(r).Translation.X);
    }

    sealed class Mover : Component
    {
        protected override void OnPhysicsStep() => Transform.Position += new Vector3(1, 0, 0);
    }

    [Fact]
    public void Renderers_join_the_renderer_while_live()
    {
        using var host = new HeadlessHost();
        var render = host.Runtime.System<RenderSystem>();
        var a = Renderer();
        var b = Renderer();
        var obj = host.EmptyScene().Add(new SceneObject("A") { Components = { a }, Children = { new SceneObject("B") { Components = { b } } } });
        Assert.Equal(2, render.Renderers.Count);
        a.Enabled = false;
        Assert.Single(render.Renderers);
        Assert.Same(b, render.Renderers[0]);
        // Deactivating the parent object also takes out the child's renderer, the one still
        // listed.
        obj.SetActive(false);
        Assert.Empty(render.Renderers);
        obj.SetActive(true);
        // This renderer was disabled on its own before its object went inactive, so both switches
        // are turned back on.
        a.Enabled = true;
        Assert.Equal(2, render.Renderers.Count);
        obj.Destroy();
        host.Step();
        Assert.Empty(render.Renderers);
    }

    [Fact]
    public void The_sun_is_the_chosen_light_while_it_is_live_else_the_first_live_one()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var render = host.Runtime.System<RenderSystem>();
        var first = new DirectionalLight();
        var second = new DirectionalLight();
        var dirLight = scene.Add(new SceneObject("DirLight") { Components = { first } });
        scene.Add(new SceneObject("Moon") { Components = { second } });
        Assert.Same(first, render.Sun);
        RenderSettings.Sun = second;
        Assert.Same(second, render.Sun);
        // The choice is cleared first; otherwise the second light would be returned as the chosen
        // one and the fallback to the first live light would go untested.
        RenderSettings.Sun = null;
        dirLight.SetActive(false);
        Assert.Same(second, render.Sun);
        second.Enabled = false;
        Assert.Null(render.Sun);
    }
}
