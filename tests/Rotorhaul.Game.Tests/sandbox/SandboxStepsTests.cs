/*
 * Plays the script of each sandbox in Sandboxes.All in a headless host, one test case per name,
 * and requires its steps to pass. A second test checks that the sandboxes stand after the gameplay
 * scene in the registry.
 */
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Game.Sandbox;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Game.Tests.Sandbox;

/// <summary>Every sandbox replays its named steps headless, as a window run shows them, and every step holds.</summary>
public class SandboxStepsTests
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var s in Sandboxes.All) names.Add(s.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_step_of_the_sandbox_holds(string name)
    {
        using var log = DebugLog.StartCapture();
        using var host = new HeadlessHost(frameTime: 0.01f);
        GameSetup.Configure(host.Runtime);
        var scene = host.Runtime.Scenes.LoadNow(name);
        var script = scene.FindFirst<SandboxScript>()!;
        // A step before Play shows that the script waits to be started.
        host.Step();
        Assert.False(script.Started);
        script.Play();
        // The cap is 500 simulated seconds at 0.01 s a frame. Comparing the counts afterwards
        // stops a script that finishes early from passing on the few results it has.
        Assert.True(host.StepUntil(() => script.Finished, maxFrames: 50_000), $"stuck at '{script.Current}'");
        Assert.Equal(script.Steps.Count, script.Results.Count);
        Assert.All(script.Results, r => Assert.True(r.Passed, $"{r.Step}: {r.Problem}"));
        Assert.Contains($"Sandbox step '{script.Steps[0].Name}': ok", string.Join("\n", log.Lines));
    }

    [Fact]
    public void Every_sandbox_is_in_the_registry_after_the_game_scenes()
    {
        var registry = GameScenes.CreateRegistry();
        int play = registry.IndexOf("GamePlay");
        foreach (var s in Sandboxes.All) Assert.True(registry.IndexOf(s.Name) > play, s.Name);
    }
}
