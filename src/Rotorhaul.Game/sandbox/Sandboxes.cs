/*
 * Lists the sandbox scenes and writes out the steps that exercise each of them. Register wraps
 * every scene builder so that a scene opened by name also gets the object that plays its steps. A
 * step's Begin presses a key or sets an axis, and its Check later returns null or the reason for
 * failure. The steps of one list run in order on the same scene, so later ones build on the state
 * that earlier ones leave.
 */
using Rotorhaul.Engine;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Game.Sandbox;

/// <summary>
/// The sandboxes: scenes for trying one part of the game alone, opened by name (<c>--scene MotionSandbox</c>). Each
/// plays its named steps: shown on screen in a window, replayed and checked by a headless test.
/// </summary>
public static class Sandboxes
{
    /// <summary>
    /// Starts as true for a runtime that has not set it. SandboxScript reads it once, in OnStart,
    /// so a tool has to turn it off before then; a later change neither starts nor stops the steps.
    /// </summary>
    static readonly PerRuntime<bool> playStepsInWindow = new(static () => true);

    /// <summary>Whether a window run plays the steps by itself; tools that picture or time a sandbox turn it off.</summary>
    public static bool PlayStepsInWindow { get => playStepsInWindow.Value; set => playStepsInWindow.Value = value; }

    public static IReadOnlyList<SandboxDefinition> All { get; } =
    [
        new(UiSandbox.Name, UiSandbox.Build, UiSteps),
        new(RenderSandbox.Name, RenderSandbox.Build, RenderSteps),
        new(MotionSandbox.Name, MotionSandbox.Build, MotionSteps),
        new(VehicleSandbox.Name, VehicleSandbox.Build, VehicleSteps),
    ];

    /// <summary>Adds every sandbox to the registry, each built with the object that plays its steps.</summary>
    public static void Register(SceneRegistry registry)
    {
        foreach (var s in All)
        {
            var build = s.Build;
            var steps = s.Steps;
            registry.Add(s.Name, scene =>
            {
                build(scene);
                // The step list is made anew for each scene built, so variables captured by its
                // lambdas, like the slider in UiSteps, are not shared between two runs.
                scene.Add(SandboxScript.Rig(steps()));
            });
        }
    }

    /// <summary>
    /// The message is built before the call even when the check holds, so its expressions must be
    /// valid in both cases.
    /// </summary>
    static string? Expect(bool holds, string otherwise) => holds ? null : otherwise;

    static IReadOnlyList<SandboxStep> UiSteps()
    {
        // Written by the last step's Begin and read by its Check, to compare the slider with its
        // own starting value.
        UiSlider? slider = null;
        float before = 0;
        return
        [
            new("The panels lay out", 0.5f, Check: s => Expect(s.FindActive("Canvas") is not null, "no canvas")),
            new("A held Vertical drives its readout", 0.5f,
                Begin: _ => VirtualInput.SetAxis("Vertical", InputSource.Script, 1f),
                Check: s =>
                {
                    // Lets the axis go so that it does not stay held in later steps. The readout
                    // still shows the text of its last frame, so the next line can look for +1.0.
                    VirtualInput.SetAxis("Vertical", InputSource.Script, 0f);
                    return Expect(s.FindAll<UiText>().Any(t => t.Text.StartsWith("Vertical\n+1.0", StringComparison.Ordinal)), "the readout does not show +1.0");
                }),
            new("Space held moves the slider up", 0.5f,
                Begin: s =>
                {
                    slider = s.FindAll<UiSlider>().FirstOrDefault(x => x.IncreaseKey == Key.Space);
                    before = slider?.Value ?? 0;
                    Keys.Hold(Key.Space);
                },
                Check: _ =>
                {
                    // Released before the null test, so the key does not stay down when no slider
                    // was found.
                    Keys.Release(Key.Space);
                    return slider is null ? "no slider answers to Space" : Expect(slider.Value > before, $"the slider stayed at {slider.Value}");
                }),
        ];
    }

    /// <summary>
    /// The order matters: N is tapped twice and F once, so the last step can prove that fog
    /// survives the return to day.
    /// </summary>
    static IReadOnlyList<SandboxStep> RenderSteps()
    {
        static bool SunUp(Scene s) => s.FindActive("Directional Light") is not null;
        return
        [
            new("By day: sun up, no fog", 1f, Check: s => Expect(SunUp(s) && !RenderSettings.Fog, "the day look is wrong")),
            new("N turns to night", 0.5f, Begin: _ => Keys.Tap(Key.N), Check: s => Expect(!SunUp(s), "the sun is still up")),
            new("F brings the fog", 0.5f, Begin: _ => Keys.Tap(Key.F), Check: _ => Expect(RenderSettings.Fog, "no fog")),
            new("N again: day comes back and keeps the fog", 0.5f, Begin: _ => Keys.Tap(Key.N),
                Check: s => Expect(SunUp(s) && RenderSettings.Fog, "not a foggy day")),
        ];
    }

    static IReadOnlyList<SandboxStep> MotionSteps()
    {
        // If the yard is missing, the null reference is thrown inside Check, where SandboxScript
        // catches it and reports it as the step's problem.
        static MotionSandbox.CrateYard Yard(Scene s) => s.FindFirst<MotionSandbox.CrateYard>()!;
        return
        [
            new("Crates settle on the floor and on each other", 3f,
                Check: s => Expect(Yard(s).Kept.TrueForAll(b => b.Transform.Position.Y > -0.05f), "a crate sank through the floor")),
            new("Space drops a spare crate onto the pad", 3f, Begin: _ => Keys.Tap(Key.Space),
                Check: s => Expect(Yard(s).DroppedCount == 1 && Yard(s).Spares.Count(o => o.ActiveSelf) == 1, $"{Yard(s).DroppedCount} crates dropped")),
            new("R puts every crate back", 0.1f, Begin: _ => Keys.Tap(Key.R),
                Check: s => Expect(Yard(s).Spares.TrueForAll(o => !o.ActiveSelf), "a spare crate is still out")),
        ];
    }

    /// <summary>
    /// The 400 seconds are only a limit, as Until ends the step once the driver has finished. Check
    /// tests Finished again because it also runs after a timeout.
    /// </summary>
    static IReadOnlyList<SandboxStep> VehicleSteps()
    {
        static RangeDriver Driver(Scene s) => s.FindFirst<RangeDriver>()!;
        return
        [
            new("The truck runs the range: top speed, stops, the turning circle, the trailer", 400f, Until: s => Driver(s).Finished,
                Check: s => Expect(Driver(s).Finished && Driver(s).Figures.TopSpeedKmh > 50f, $"the range stopped at {Driver(s).Current}")),
        ];
    }
}
