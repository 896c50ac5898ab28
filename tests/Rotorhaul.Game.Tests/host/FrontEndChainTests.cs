/*
 * Runs the whole program inside the test process through ExecutableTests.Run, always headless, and
 * judges it by its exit code, its error text and the JSON report it writes. Scripts given with
 * --input stand for the player's clicks and keys. Each test case gets its own data folder, which
 * starts out missing, so progress saved by one cannot change the path of another.
 */
using System.Text.Json.Nodes;

namespace Rotorhaul.Game.Tests.Host;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. Run needs that, as it
/// swaps the console writers and resets the shared store for the whole process.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class FrontEndChainTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "rotorhaul-chain-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so that case passes quietly too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void From_a_fresh_data_folder_clicks_and_keys_walk_the_whole_chain_through_the_tutorial_to_level_one_twice()
    {
        var report = Path.Combine(dir, "r.json");
        var script = Path.Combine(House.SourceRulesTests.RepositoryRoot(), "tools", "frontend-chain.txt");
        var (code, _, err) = ExecutableTests.Run("--headless", "--data-dir", dir, "--input", script, "--seconds", "240", "--report", report);
        Assert.True(code == 0, err);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var scenes = json["scenes"]!.AsArray().Select(n => (string)n!).ToArray();
        // The list must match exactly, so an extra or repeated scene fails. The first round enters
        // 8 scenes, with the tutorial between two loading scenes; the second enters 5, with one
        // loading scene.
        Assert.Equal(new[]
        {
            "Splash", "MainMenu", "LevelSelection", "DroneSelection", "LoadingScene", "TutorialScene", "LoadingScene", "GamePlay",
            "MainMenu", "LevelSelection", "DroneSelection", "LoadingScene", "GamePlay",
        }, scenes);
        Assert.Equal("GamePlay", (string)json["scene"]!);
        Assert.Equal(1, (int)json["level"]!);
        // The lesson was finished, so the second visit went straight to the level.
        Assert.Contains("\"tutorial\": 1", File.ReadAllText(Path.Combine(dir, "progress.json")));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("DroneSelection")]
    [InlineData("TutorialScene")]
    [InlineData("LevelCardStudio")]
    public void Scene_opens_each_front_end_scene_directly_and_the_report_names_it(string scene)
    {
        var report = Path.Combine(dir, "r.json");
        var (code, _, err) = ExecutableTests.Run("--headless", "--scene", scene, "--seconds", "1", "--data-dir", dir, "--report", report);
        Assert.True(code == 0, err);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        // The first entry is where the run began and "scene" is where it stood after one second,
        // so together they rule out a detour through another scene.
        Assert.Equal(scene, (string)json["scenes"]![0]!);
        Assert.Equal(scene, (string)json["scene"]!);
    }

    [Theory]
    [InlineData("jump 1", "line 1: unknown command 'jump'")]
    [InlineData("wait-scene Nowhere 0.5", "line 1: scene 'Nowhere' did not come within 0.5 s")]
    public void A_script_fault_is_one_clear_line(string text, string message)
    {
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, text);
        // The 3 seconds leave room for the script's 0.5 s wait to give up before the run would end
        // by itself.
        var (code, _, err) = ExecutableTests.Run("--headless", "--data-dir", dir, "--input", script, "--seconds", "3");
        Assert.NotEqual(0, code);
        Assert.Contains(message, err);
        // Three spaces and "at" open each frame of a .NET stack trace, so this shows that no trace
        // reached the player.
        Assert.DoesNotContain("   at ", err);
    }
}
