/*
 * Follows the route from the loading screen to the tutorial or to the level, and smoke-tests the
 * front-end scenes. TutorialWatch decides the route: 0 leads to the tutorial, 1 to a background
 * load of the level. Load progress is read from the captured log, so the "progress=" line format
 * is part of what these tests rely on.
 */
using System.Globalization;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Frontend;

public class SceneChainTests
{
    [Fact]
    public void A_player_without_the_tutorial_goes_from_the_loading_screen_to_the_tutorial_at_once()
    {
        using var run = new FrontEndRun(p => p.TutorialWatch = 0).Open("LoadingScene");
        Assert.Equal("TutorialScene", run.Scene);
    }

    [Fact]
    public void After_the_tutorial_the_loading_screen_loads_the_level_in_the_background_two_seconds_later()
    {
        using var run = new FrontEndRun(p => { p.TutorialWatch = 1; p.Level = 1; }).Open("LoadingScene");
        // Spreading the load over several frames gives the loop below progress lines to sample
        // before the scene changes.
        run.Host.Runtime.Scenes.BackgroundLoadFrames = 6;
        var bar = run.Get<LoadingScene>().LoadingFillBar!;
        run.Seconds(1.95f);
        Assert.Equal("LoadingScene", run.Scene);
        Assert.DoesNotContain(run.Log.Lines, l => l.StartsWith("progress=", StringComparison.Ordinal));

        var fills = new List<(float progress, float fill)>();
        // The cap of 60 steps ends the loop even if the level never opens.
        for (int i = 0; i < 60 && run.Scene == "LoadingScene"; i++)
        {
            run.Step();
            var last = run.Log.Lines.LastOrDefault(l => l.StartsWith("progress=", StringComparison.Ordinal));
            if (last is not null)
                fills.Add((float.Parse(last["progress=".Length..], CultureInfo.InvariantCulture), bar.FillAmount));
        }
        Assert.Equal("GamePlay", run.Scene);
        Assert.NotEmpty(fills);
        // The bar is full at progress 0.9, so 0.45 would give a fill of 0.5 and anything above 0.9
        // is held at 1.
        foreach (var (progress, fill) in fills) Assert.Equal(Math.Clamp(progress / 0.9f, 0, 1), fill, 4);
        Assert.True(fills.Any(f => f.fill == 1f), string.Join(" ", fills));
        // Zipping the list with itself shifted by one compares neighbours, so progress may stand
        // still but not fall.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second.progress >= p.First.progress));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("DroneSelection")]
    [InlineData("TutorialScene")]
    public void Every_front_end_scene_builds_and_runs_without_errors(string scene)
    {
        using var run = new FrontEndRun(p => p.TutorialWatch = 0).Open(scene);
        run.Seconds(2);
        Assert.Equal(scene, run.Scene);
        Assert.DoesNotContain(run.Log.Lines, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) || l.Contains("Exception", StringComparison.Ordinal));
    }
}
