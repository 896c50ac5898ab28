using System.Numerics;
using Raylib_cs;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Rendering;

/// <summary>The map's picture holds the still world only, and is redrawn exactly when that world changes.</summary>
public class StillWorldTests
{
    static readonly ProceduralMesh Cube = MeshCache.Get("test.still-cube", b => b.Box(Vector3.Zero, Vector3.One, Color.White));

    static SceneObject Thing(string name, Vector3 at, params Component[] extra)
    {
        var o = new SceneObject(name) { Components = { new MeshRenderer(Cube, RenderMaterial.VertexColours) } };
        foreach (var c in extra) o.AddComponent(c);
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Things_that_move_leave_the_still_world_and_each_change_is_seen_once()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var render = host.Runtime.System<RenderSystem>();
        var house = scene.Add(Thing("House", new Vector3(-50, 0, 0)));
        var ship = scene.Add(Thing("Ship", new Vector3(80, 0, 30)));
        scene.Add(new SceneObject("Drone")
        {
            Components = { new InterpolatedPose() },
            Children = { Thing("Body", new Vector3(300, 0, 300)) },
        });
        var walker = scene.Add(Thing("Walker", new Vector3(-300, 0, -300), new Animator()));

        render.PrepareFrame();
        int v = render.StillWorldVersion;
        Assert.True(render.StillBounds(1000, out var min, out var max));
        // The drone (under a pose) and the walker (animated) are never part of it.
        Assert.Equal(new Vector2(-50.87f, -0.87f), min, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(80.87f, 30.87f), max, new Vector2Comparer(0.01f));

        host.Step();
        render.PrepareFrame();
        Assert.Equal(v, render.StillWorldVersion);

        // A still thing that moves once leaves for good: one change, then none while it keeps moving.
        ship.Transform.Position = new Vector3(90, 0, 30);
        host.Step();
        render.PrepareFrame();
        Assert.NotEqual(v, render.StillWorldVersion);
        v = render.StillWorldVersion;
        ship.Transform.Position = new Vector3(100, 0, 30);
        walker.Transform.Position = Vector3.Zero;
        host.Step();
        render.PrepareFrame();
        Assert.Equal(v, render.StillWorldVersion);
        Assert.True(render.StillBounds(1000, out _, out max));
        Assert.Equal(-49.13f, max.X, 0.01f);

        // A still thing going away changes it too.
        house.SetActive(false);
        host.Step();
        render.PrepareFrame();
        Assert.NotEqual(v, render.StillWorldVersion);
        Assert.False(render.StillBounds(1000, out _, out _));
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
