using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Physics;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Engine.UI;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes;
using Rotorhaul.Game.Scenes.GamePlay;

namespace Rotorhaul.Bench;

/// <summary>
/// The headless game run timed frame by frame, set up as <c>Rotorhaul --headless --level N</c> on a fresh store in
/// a temporary folder: wall time per block of simulated seconds with the methods the runtime compiled in it (so the
/// warm-up of the just-in-time compiler shows apart from the steady state), the first frames one by one, the size of
/// the scene, and every frame after the warm-up that allocated, with its size.
/// With <c>--autopilot</c> the level's pilot plays it, and each allocating frame is shown with the level's timeline
/// events (hand-over, pickup, drop, …) marked in the 3 s up to it, so what a scripted moment pays once shows apart
/// from steady play.
/// <code>dotnet run -c Release --project bench/Rotorhaul.Bench -- headless [--level 1] [--seconds 60] [--block 10] [--first 0] [--autopilot] [--list 40]</code>
/// </summary>
public sealed class HeadlessProfile : IBenchCommand
{
    const float FrameTime = 1f / 120f;
    /// <summary>
    /// Caps the list of allocating frames only; the total printed above that list still includes
    /// the frames left out.
    /// </summary>
    const int ShownAllocations = 40;

    public string Name => "headless";

    public int Run(string[] args)
    {
        int level = Option(args, "--level", 1);
        int seconds = Option(args, "--seconds", 60);
        int block = Option(args, "--block", 10);
        int first = Option(args, "--first", 0);
        int list = Option(args, "--list", ShownAllocations);
        bool autopilot = Array.IndexOf(args, "--autopilot") >= 0;
        if (level < 1 || seconds < 1 || block < 1 || first < 0 || list < 0)
        {
            Console.Error.WriteLine("headless: --level, --seconds and --block must be at least 1, --first and --list at least 0.");
            return 2;
        }

        var scratch = new ScratchStore("rh-bench-");
        try
        {
            using var runtime = new Runtime();
            GameSetup.Configure(runtime);
            RunStatus.Choose(level, null);
            runtime.FrameEnded += static () => KeyValueStore.Shared.Flush();
            var scene = runtime.Scenes.LoadNow("GamePlay");
            if (autopilot) GamePlayScene.EnableAutopilot(scene);

            // The same warm-up as the runner's report: allocations count from here.
            int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
            int warmup = Math.Min(240, frames / 5);
            var ticks = new long[frames + 1];
            var bytes = new long[frames + 1];
            var compiled = new long[frames + 1];
            var compiledHere = new long[frames + 1];
            var marks = new int[frames + 1];
            ticks[0] = Stopwatch.GetTimestamp();
            bytes[0] = GC.GetAllocatedBytesForCurrentThread();
            compiled[0] = JitInfo.GetCompiledMethodCount();
            compiledHere[0] = JitInfo.GetCompiledMethodCount(currentThread: true);
            for (int f = 1; f <= frames; f++)
            {
                runtime.Update(FrameTime);
                ticks[f] = Stopwatch.GetTimestamp();
                bytes[f] = GC.GetAllocatedBytesForCurrentThread();
                compiled[f] = JitInfo.GetCompiledMethodCount();
                compiledHere[f] = JitInfo.GetCompiledMethodCount(currentThread: true);
                marks[f] = RunLog.Events.Count;
            }
            double total = Stopwatch.GetElapsedTime(ticks[0], ticks[frames]).TotalSeconds;

            Console.WriteLine($"headless level {level}: {frames} frames, wall {total:0.000} s, {seconds / total:0.0}× real time, outcome {RunStatus.Outcome()}");
            Sizes(runtime);
            for (int f = 1; f <= Math.Min(frames, first); f++)
                Console.WriteLine($"  frame {f}: {Stopwatch.GetElapsedTime(ticks[f - 1], ticks[f]).TotalMilliseconds:0.000} ms, {compiledHere[f] - compiledHere[f - 1]} methods compiled for it");
            int perBlock = (int)Math.Round(block / FrameTime);
            for (int from = 0; from < frames; from += perBlock)
            {
                int to = Math.Min(frames, from + perBlock);
                double ms = Stopwatch.GetElapsedTime(ticks[from], ticks[to]).TotalMilliseconds;
                Console.WriteLine($"  {from * FrameTime,6:0} s – {to * FrameTime,4:0} s: {ms,7:0.0} ms, {ms * 1000 / (to - from),6:0.0} µs per frame, " +
                                  $"methods compiled {compiled[to] - compiled[from]} ({compiledHere[to] - compiledHere[from]} by the frames themselves, the rest in the background)");
            }

            long measured = bytes[frames] - bytes[warmup];
            Console.WriteLine($"  allocated after frame {warmup}: {measured} bytes ({measured / (double)(frames - warmup):0.000} per frame)");
            int shown = 0;
            int window = (int)Math.Round(3 / FrameTime);
            for (int f = warmup + 1; f <= frames && shown < list; f++)
            {
                long d = bytes[f] - bytes[f - 1];
                if (d == 0) continue;
                Console.WriteLine($"    frame {f} (t = {f * FrameTime:0.00} s): {d} bytes{Near(marks, f, window)}");
                shown++;
            }
            var events = RunLog.Events;
            if (events.Count > 0)
                Console.WriteLine("  events: " + string.Join(" · ", events.Select(e => $"{e.Name} {e.T:0.0}")));
            return 0;
        }
        finally
        {
            scratch.Dispose();
        }
    }

    /// <summary>The timeline events marked in the <paramref name="window"/> frames up to frame <paramref name="f"/>.</summary>
    static string Near(int[] marks, int f, int window)
    {
        int from = marks[Math.Max(0, f - window)], to = marks[f];
        if (to == from) return "";
        var names = new List<string>();
        for (int i = from; i < to; i++) names.Add(RunLog.Events[i].Name);
        return " (after " + string.Join(", ", names) + ")";
    }

    /// <summary>How much the frames have to walk: scene objects, laid-out UI elements, physics bodies and shapes.</summary>
    static void Sizes(Runtime runtime)
    {
        // With no active scene the three counts stay at zero, and the UI and physics lines are
        // still printed.
        int objects = 0, active = 0, components = 0;
        if (runtime.Scenes.Active is { } scene)
            foreach (var root in scene.Roots) Count(root, ref objects, ref active, ref components);
        var ui = runtime.System<UiSystem>();
        Console.WriteLine($"  scene: {objects} objects ({active} active), {components} components; UI: {ui.CanvasCount} canvases, {ui.DrawOrder.Count} elements laid out");
        foreach (var w in runtime.System<PhysicsSystem>().Worlds)
        {
            var j = w.Jitter;
            Console.WriteLine($"  physics: {w.BodyCount} bodies, {w.ColliderCount} colliders ({w.Triggers.Count} triggers); " +
                              $"Jitter: {j.RigidBodies.Count} bodies ({j.RigidBodies.ActiveCount} awake), {j.DynamicTree.Proxies.Count} shapes");
        }
    }

    /// <summary>
    /// Adds the object and all its descendants, depth first, to the caller's totals. Components of
    /// inactive objects count too; only the active total looks at ActiveInHierarchy.
    /// </summary>
    static void Count(SceneObject o, ref int objects, ref int active, ref int components)
    {
        objects++;
        if (o.ActiveInHierarchy) active++;
        components += o.Components.Count;
        for (int i = 0; i < o.ChildCount; i++) Count(o.GetChild(i), ref objects, ref active, ref components);
    }

    /// <summary>
    /// Takes the value after the first occurrence of the name. A missing name, a name at the end or
    /// text that is no integer gives the fallback, while a parsed value such as -5 is returned and
    /// left to the caller's range check.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
