/*
 * Checks that the static quality level decides anti-aliasing, shadows and draw distance, and that
 * loading a scene resets the render settings. The tests set a level through SetLevel or Level,
 * then read the result from Current, Describe or a camera's EffectiveFar. QualitySettings and
 * RenderSettings are static, so a test that reads the current level sets it first.
 */
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Tests.Rendering;

public class QualityTests
{
    [Fact]
    public void Low_and_high_switch_anti_aliasing_shadows_and_draw_distance()
    {
        QualitySettings.SetLevel(0);
        var low = QualitySettings.Current;
        QualitySettings.SetLevel(5);
        var high = QualitySettings.Current;
        Assert.Equal(0, low.AntiAliasing);
        Assert.True(high.AntiAliasing > 0);
        Assert.False(low.Shadows);
        Assert.True(high.Shadows);
        Assert.True(high.ShadowResolution > 0);
        Assert.True(high.DrawDistance > low.DrawDistance);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 5)]
    public void Levels_outside_the_table_are_clamped(int asked, int got)
    {
        // Level keeps the nearest valid index, from 0 to 5: -3 becomes 0, 99 becomes 5, and 2 is
        // stored as asked.
        QualitySettings.Level = asked;
        Assert.Equal(got, QualitySettings.Level);
    }

    [Fact]
    public void The_draw_distance_pulls_in_the_cameras_far_plane()
    {
        using var host = new HeadlessHost();
        var camera = new Camera { Far = 5000 };
        host.EmptyScene().Add(new SceneObject("Cam") { Components = { camera } });
        QualitySettings.Level = 0;
        Assert.Equal(QualitySettings.Describe(0).DrawDistance, camera.EffectiveFar);
        QualitySettings.Level = 5;
        Assert.Equal(QualitySettings.Describe(5).DrawDistance, camera.EffectiveFar);
        // The effective far plane is the smaller of the two distances. Far began at 5000 so that
        // the draw distance won; at 50 the camera's own value wins.
        camera.Far = 50;
        Assert.Equal(50, camera.EffectiveFar);
    }

    [Fact]
    public void Each_level_has_a_name_and_levels_grow_more_expensive()
    {
        for (int i = 1; i < QualitySettings.LevelCount; i++)
        {
            Assert.False(string.IsNullOrEmpty(QualitySettings.Name(i)));
            Assert.True(QualitySettings.Describe(i).DrawDistance >= QualitySettings.Describe(i - 1).DrawDistance);
        }
    }

    [Fact]
    public void Each_scene_starts_with_the_daytime_look_whatever_the_last_one_set()
    {
        var registry = new SceneRegistry()
            .Add("Night", _ => { RenderSettings.Fog = true; RenderSettings.AmbientIntensity = 0.3f; RenderSettings.Skybox = SkyboxMaterial.Night(); })
            .Add("Plain", _ => { });
        using var host = new HeadlessHost(registry);
        host.Runtime.Scenes.LoadNow("Night");
        Assert.True(RenderSettings.Fog);
        // Plain sets nothing itself, so the values checked below can only come from the reset on
        // loading.
        host.Runtime.Scenes.Load("Plain");
        host.Step();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(1f, RenderSettings.AmbientIntensity);
        Assert.Equal(SkyboxMaterial.Day().Name, RenderSettings.Skybox!.Name);
    }
}
