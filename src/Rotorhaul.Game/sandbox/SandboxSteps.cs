using System.Numerics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Timing;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Sandbox;

/// <summary>
/// One named step of a sandbox: <see cref="Begin"/> does something (a key, a setting), then the step runs until
/// <see cref="Until"/> holds or <see cref="Seconds"/> of real time have passed, and <see cref="Check"/> says what is
/// wrong (null: nothing).
/// </summary>
public sealed record SandboxStep(string Name, float Seconds, Action<Scene>? Begin = null, Func<Scene, string?>? Check = null, Func<Scene, bool>? Until = null);

/// <summary>A sandbox scene: its builder and the steps that show (in a window) and prove (headless) what it is for.</summary>
public sealed record SandboxDefinition(string Name, Action<Scene> Build, Func<IReadOnlyList<SandboxStep>> Steps);

/// <summary>What one step came to.</summary>
public readonly record struct SandboxResult(string Step, string? Problem)
{
    public bool Passed => Problem is null;
}

/// <summary>
/// Plays a sandbox's steps in order on real time and shows the current one at the top of the screen; each result is
/// logged as "Sandbox step '…': ok" or with what went wrong. In a window the steps play at once; headless they wait
/// for <see cref="Play"/>, so a test may also drive the sandbox by hand.
/// </summary>
public sealed class SandboxScript : Component
{
    public IReadOnlyList<SandboxStep> Steps = Array.Empty<SandboxStep>();
    public UiText? label;
    readonly List<SandboxResult> results = new();
    int index = -1;
    float elapsed;

    public IReadOnlyList<SandboxResult> Results => results;
    public bool Started => index >= 0;
    public bool Finished => index >= Steps.Count;
    public string Current => index >= 0 && index < Steps.Count ? Steps[index].Name : "";

    protected override void OnStart()
    {
        if (Engine.Runtime.Current.HasWindow && Sandboxes.PlayStepsInWindow) Play();
        else if (label is not null) label.Text = $"{Steps.Count} steps (they play in a window)";
    }

    /// <summary>Starts the steps from the first (once).</summary>
    public void Play()
    {
        if (!Started) Next();
    }

    protected override void OnFrame()
    {
        if (!Started || Finished) return;
        var step = Steps[index];
        elapsed += GameTime.UnscaledDelta;
        var scene = Owner.Scene!;
        if (step.Until?.Invoke(scene) != true && elapsed < step.Seconds - 1e-4f) return;
        string? problem;
        try { problem = step.Check?.Invoke(scene); }
        catch (Exception e) { problem = e.Message; }
        results.Add(new SandboxResult(step.Name, problem));
        if (problem is null) DebugLog.Write($"Sandbox step '{step.Name}': ok");
        else DebugLog.Warning($"Sandbox step '{step.Name}': {problem}");
        Next();
    }

    void Next()
    {
        index++;
        elapsed = 0;
        if (label is not null)
            label.Text = Finished ? $"All {Steps.Count} steps done ({results.Count(r => r.Passed)} passed)" : $"Step {index + 1} of {Steps.Count}: {Steps[index].Name}";
        if (!Finished) Steps[index].Begin?.Invoke(Owner.Scene!);
    }

    /// <summary>The object that plays the steps, with its label on a canvas above the sandbox's own.</summary>
    public static SceneObject Rig(IReadOnlyList<SandboxStep> steps)
    {
        var text = new UiText { Text = "", FontSize = 20, Color = UiTheme.Text, Bold = true };
        var script = new SandboxScript { Steps = steps, label = text };
        return new SceneObject("Sandbox Steps")
        {
            Components = { new Canvas { SortOrder = 50 }, new UiRect(), script },
            Children =
            {
                new SceneObject("Step")
                {
                    Components = { UiRect.At(UiRect.Top, new Vector2(0, -8), new Vector2(900, 34)), new UiImage { Color = new Raylib_cs.Color(0, 0, 0, 140), ReceivesPointer = false } },
                    Children = { new SceneObject("Label") { Components = { UiRect.Fill(), text } } },
                },
            },
        };
    }
}
