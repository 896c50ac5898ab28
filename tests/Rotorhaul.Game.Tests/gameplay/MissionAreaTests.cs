/*
 * Checks the area that confines a level's drone: the bounds in the catalogue, the turn-back at the
 * edge in a live scene, and the distance calculation on its own. Bounds are flat, so the Y of a
 * centre or half-size runs along world Z. The flight test places the drone's body near an edge
 * rather than flying it there, then watches each frame of 30 s of forward input.
 */
using System.Numerics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Game.Levels;

namespace Rotorhaul.Game.Tests.Gameplay;

public class MissionAreaTests
{
    [Fact]
    public void Every_level_has_an_area_inside_its_ground_and_its_root_carries_the_check()
    {
        using var run = new GamePlayRun(level: 1);
        foreach (var level in LevelCatalogue.All)
        {
            var b = level.Bounds;
            Assert.True(b.HalfSize.X > 100 && b.HalfSize.Y > 100, $"level {level.Number}: area too small");
            // A centre 30 m off the middle leaves room for a half-size of 420 m at most.
            Assert.True(MathF.Abs(b.Centre.X) + b.HalfSize.X <= 450 && MathF.Abs(b.Centre.Y) + b.HalfSize.Y <= 450, $"level {level.Number}: area beyond the ground");
        }
        // One loaded scene holds the areas of all levels, though only the current level's is
        // active.
        var areas = run.Host.Runtime.Scenes.Active!.FindAll<MissionArea>();
        Assert.Equal(LevelCatalogue.Count, areas.Count);
    }

    [Fact]
    public void Flying_at_the_edge_shows_the_notice_turns_the_drone_back_and_keeps_it_inside()
    {
        using var run = new GamePlayRun(level: 1);
        run.Seconds(0.5f);
        // On the ground directional input does nothing, so the drone has to be in the air first.
        run.Slider.Value = run.Heli.SliderFor(10f);
        run.Seconds(6f);
        var scene = run.Host.Runtime.Scenes.Active!;
        var area = scene.FindAll<MissionArea>().Single(a => a.Owner.ActiveInHierarchy);
        var notice = FindNotice(scene);
        Assert.NotNull(notice);
        Assert.False(notice!.ActiveSelf);

        // Set the drone 60 m from the north edge, heading north, and hold forward.
        var body = run.Heli.HelicopterModel;
        var origin = area.Transform.Position;
        float edge = origin.Z + area.Bounds.Centre.Y + area.Bounds.HalfSize.Y;
        body.Position = new Vector3(origin.X, run.Position.Y, edge - 60f);
        body.Rotation = Euler.ToQuaternion(0, 0, 0);
        body.Velocity = Vector3.Zero;
        run.Hold("Vertical", 1);
        bool warned = false;
        float furthest = float.MinValue;
        for (int i = 0; i < 120 * 30; i++)
        {
            run.Host.Step();
            // Latched, because the notice is gone again once the drone is back inside.
            warned |= notice.ActiveSelf;
            furthest = MathF.Max(furthest, run.Position.Z);
        }
        Assert.True(warned, "no notice near the edge");
        Assert.True(area.TurnBacks > 0, "never reached the edge");
        Assert.True(furthest <= edge + 0.5f, $"flew to {furthest}, edge {edge}");
        // Turned round and still holding forward, the drone flies back into the area and the notice goes.
        Assert.True(run.Position.Z < edge - 100f, $"at {run.Position.Z}, edge {edge}");
        Assert.False(notice.ActiveSelf);
        Assert.Contains(MissionArea.NoticeText, notice.GetComponentInChildren<Engine.UI.UiText>(includeInactive: true)!.Text);
    }

    /// <summary>
    /// Relies on FindAll returning inactive objects too, as the notice starts hidden.
    /// </summary>
    static SceneObject? FindNotice(Scene scene)
    {
        foreach (var c in scene.FindAll<Engine.UI.UiRect>())
            if (c.Owner.Name == "Mission Area Notice") return c.Owner;
        return null;
    }

    /// <summary>
    /// Negative means inside. The default area reaches 420 m each way, so x = 419 gives -1 and x =
    /// 421 gives 1; at (-500, 300) only x is outside, by 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -420f)]
    [InlineData(419f, 0f, -1f)]
    [InlineData(421f, 0f, 1f)]
    [InlineData(-500f, 300f, 80f)]
    [InlineData(10f, -430f, 10f)]
    public void Outside_measures_the_distance_beyond_the_nearest_edge(float x, float z, float expected)
    {
        Assert.Equal(expected, LevelBounds.Default.Outside(new Vector2(x, z)), 3);
    }
}
