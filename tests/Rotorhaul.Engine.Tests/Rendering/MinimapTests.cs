using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;

namespace Rotorhaul.Engine.Tests.Rendering;

public class MinimapTests
{
    [Fact]
    public void Markers_join_the_map_while_enabled_and_leave_when_removed()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var maps = host.Runtime.System<MinimapSystem>();
        // Starts disabled, so at first only the crate's marker is counted.
        var finish = new MinimapMarker { Enabled = false };
        var point = scene.Add(new SceneObject("Finish Point") { Components = { finish } });
        var crate = scene.Add(new SceneObject("Crate") { Components = { new MinimapMarker() } });
        Assert.Single(maps.Markers);

        finish.Enabled = true;
        Assert.Equal(2, maps.Markers.Count);
        // The marker itself stays enabled; its object being inactive is enough to take it off the
        // map.
        point.SetActive(false);
        Assert.Single(maps.Markers);
        point.SetActive(true);
        Assert.Equal(2, maps.Markers.Count);

        finish.Remove();
        Assert.Equal(2, maps.Markers.Count); // removal takes effect at the end of the frame
        host.Step();
        Assert.Single(maps.Markers);
        Assert.Null(point.GetComponent<MinimapMarker>());
        crate.Destroy();
        host.Step();
        Assert.Empty(maps.Markers);
    }

    [Theory]
    [InlineData(1.08f, 1f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(float.NaN, 0f)]
    public void The_overlay_alpha_stays_between_0_and_1_when_a_fade_overshoots(float set, float expected)
    {
        var overlay = new MinimapOverlay { Alpha = set };
        Assert.Equal(expected, overlay.Alpha);
    }

    [Fact]
    public void The_rig_puts_the_overlay_where_the_play_manager_looks_for_it()
    {
        using var host = new HeadlessHost();
        var rig = host.EmptyScene().Add(MinimapRig.Create());
        var map = rig.FindChild("Map")!;
        // The overlay is expected at a fixed place: second child of the map's parent, then that
        // child's first child. Reordering the rig would break this lookup.
        var overlay = map.Parent!.GetChild(1).GetChild(0).GetComponent<MinimapOverlay>();
        Assert.NotNull(overlay);
        IAlphaTarget fade = overlay!;
        var minimap = map.GetComponent<Minimap.Minimap>()!;
        Assert.Same(overlay, minimap.FindOverlay());
        fade.Alpha = 0.25f;
        Assert.Equal(0.25f, minimap.Alpha);
        // With the reference cleared, FindOverlay has to find the overlay again from the rig.
        minimap.Overlay = null;
        Assert.Same(overlay, minimap.FindOverlay());
    }

    [Fact]
    public void The_map_follows_its_target_with_north_up_and_east_right()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var drone = scene.Add(new SceneObject("Drone"));
        drone.Transform.Position = new Vector3(100, 20, -50);
        var map = new Minimap.Minimap { Target = drone, ViewSize = 100 };
        scene.Add(new SceneObject("Map") { Components = { map } });

        Assert.Equal(Vector2.Zero, map.WorldToMap(drone.Transform.Position));
        // Half of the 100-unit view is 50, so a point 50 units east maps to 1, and one 25 units
        // north maps to 0.5. Height is ignored: the target is at Y 20 and the points at 0.
        Assert.Equal(new Vector2(1, 0), map.WorldToMap(new Vector3(150, 0, -50)));
        Assert.Equal(new Vector2(0, 0.5f), map.WorldToMap(new Vector3(100, 0, -25)));

        map.Enlarged = true;
        map.EnlargedViewSize = 400;
        // Enlarged switches to the 400-unit view, so the same 50 units become 50 / 200 = 0.25.
        Assert.Equal(new Vector2(0.25f, 0), map.WorldToMap(new Vector3(150, 0, -50)));

        // No frame is stepped, so the target's position must be read at the time of the call.
        drone.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(Vector2.Zero, map.WorldToMap(Vector3.Zero));
    }

    [Fact]
    public void A_map_that_turns_with_its_target_puts_the_way_ahead_up()
    {
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var truck = scene.Add(new SceneObject("Truck"));
        truck.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        var map = new Minimap.Minimap { Target = truck, ViewSize = 100, RotateWithTarget = true };
        scene.Add(new SceneObject("Map") { Components = { map } });
        var ahead = map.WorldToMap(new Vector3(20, 0, 0));
        Assert.Equal(0f, ahead.X, 1e-4f);
        // The truck faces +X, so 20 units ahead is 20 / 50 = 0.4 upwards.
        Assert.Equal(0.4f, ahead.Y, 1e-4f);
        // When facing +X, the right-hand side is -Z.
        var right = map.WorldToMap(new Vector3(0, 0, -20));
        Assert.Equal(0.4f, right.X, 1e-4f);
    }
}
