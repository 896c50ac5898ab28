/*
 * Builds a headless canvas of buttons, a snapping scroll strip, a slider and a hold button, then
 * replays a scripted pointer path over it and prints bytes, time, clicks and the slider's value.
 * Run steps the finished scene unmeasured first, so start-up allocations stay out of the figure,
 * then reads the allocation counter before and after the cycles. Cycle feeds one pointer sample
 * before each host step. The counter belongs to the calling thread, so work on other threads does
 * not show.
 */
using System.Diagnostics;
using System.Numerics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.UI;

namespace Rotorhaul.Bench;

/// <summary>
/// Managed bytes allocated per frame by the UI toolkit in steady use, headless: drags of a scroll strip across its
/// centre trigger, held buttons, slider drags and taps, repeated. Run: <c>dotnet run -c Release --project
/// bench/Rotorhaul.Bench -- uialloc [--cycles N]</c>.
/// </summary>
public sealed class UiAlloc : IBenchCommand
{
    public string Name => "uialloc";

    const int CycleFrames = 240;

    public int Run(string[] args)
    {
        int cycles = 20;
        // Zero, a negative number or text that does not parse falls through to the usage branch,
        // because args is not empty then.
        if (args.Length == 2 && args[0] == "--cycles" && int.TryParse(args[1], out var c) && c > 0) cycles = c;
        else if (args.Length != 0) { Console.Error.WriteLine("usage: uialloc [--cycles N]"); return 2; }

        Rotorhaul.Engine.Diagnostics.DebugLog.ToConsole = false;
        using var host = new HeadlessHost();
        var scene = host.EmptyScene();
        Pointer.ScreenSize = new Vector2(1280, 720);
        var canvas = scene.Add(new SceneObject("Canvas") { Components = { new Canvas() } });
        int clicks = 0;
        for (int i = 0; i < 40; i++)
        {
            // Eight buttons to a row, five rows: button 9 is column 1, row 1, so its offset is
            // (160, -70).
            canvas.Children.Add(UiKit.Button($"Button {i}", UiRect.At(UiRect.TopLeft, new(10 + i % 8 * 150, -10 - i / 8 * 60), new(140, 50)), "Button", out var b));
            b.OnClick += () => clicks++;
        }
        var strip = UiKit.ScrollStrip("Strip", UiRect.At(UiRect.BottomLeft, new(340, 260), new(600, 200)), 10 * 190 + 410, out var view, out var content);
        view.SnapSpacing = 190;
        for (int i = 0; i < 10; i++)
            content.Children.Add(new SceneObject((i + 1).ToString())
            {
                Tag = "btn",
                Components = { UiRect.At(UiRect.Left, new(215 + i * 190, 0), new(170, 170)), new UiImage(), new UiButton(), new UiTriggerArea() },
            });
        strip.Children.Add(new SceneObject("Centre") { Components = { UiRect.At(UiRect.Middle, Vector2.Zero, new(20, 200)), new UiTriggerArea { OnlyTag = "btn" } } });
        canvas.Children.Add(strip);
        canvas.Children.Add(UiKit.Slider("Height", UiRect.At(UiRect.BottomLeft, new(60, 100), new(20, 300)), UiSliderDirection.BottomToTop, 0.5f, 2f, 1f, out var slider));
        canvas.Children.Add(UiKit.HoldButton("Forward", UiRect.At(UiRect.BottomRight, new(-60, 60), new(100, 100)), UiIcon.ArrowUp, "Vertical", 1, out _));

        // 480 unmeasured frames let the scene settle before the first counter reading.
        host.Step(CycleFrames * 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int n = 0; n < cycles; n++) Cycle(host, n);
        wall.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The cast comes before the multiplication, so a large cycle count cannot overflow int.
        long frames = (long)cycles * CycleFrames;
        Console.WriteLine($"uialloc: {frames} frames, {bytes} bytes allocated ({bytes / (double)frames:0.00} per frame), {wall.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame, {clicks} clicks, slider {slider.Value:0.00}");
        return 0;
    }

    static void Cycle(HeadlessHost host, int n)
    {
        for (int f = 0; f < CycleFrames; f++)
        {
            // The strip drag moves 3 pixels a frame, leftwards on even cycles (840 to 663) and
            // rightwards on odd ones (840 to 1017), so the strip does not drift to one end. Frames
            // 59, 199 and 213 lift the pointer where the gesture ended. The hold of frames 100 to
            // 139 ends at frame 140, when the pointer is already away from the button.
            var (pos, down) = f switch
            {
                < 60 => (new Vector2(840 - (n % 2 == 0 ? f * 6 : -f * 6) * 0.5f, 360), f < 59),
                >= 100 and < 140 => (new Vector2(1170, 610), true),
                >= 150 and < 200 => (new Vector2(70, 620 - (f - 150) * 5), f < 199),
                >= 210 and < 214 => (new Vector2(85, 35), f < 213),
                _ => (new Vector2(640, 700), false),
            };
            Pointer.Feed(pos, down);
            host.Step();
        }
    }
}
