using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Minimap;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Game.Sandbox;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Bench;

/// <summary>
/// Frame time and allocations of the renderer on the render sandbox plus a field of extra models, in a 1280x720
/// window with vertical sync off, at every quality level, several runs each. Each run also times the floor: the same
/// window cleared and swapped with nothing drawn, so that a busy machine shows in both figures alike. Every
/// measurement reloads the scene, so each level sees the same turning view.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Rotorhaul.Bench -- render
/// Options: --runs N (5), --frames N (150), --warmup N (60), --quality N (only that level), --map off, --meshes on,
/// --width, --height; --passes on (each pass timed behind a glFinish: where the time goes, not the frame time);
/// --ab A,B (each run also measures the named changes under trial, in turn with the baseline, and prints their ratios).
/// </summary>
public sealed class RenderBench : IBenchCommand
{
    public string Name => "render";

    public int Run(string[] args)
    {
        var o = BenchWindow.ParseArgs(args);
        int frames = Math.Max(1, o.GetInt("--frames", 150));
        int warmup = Math.Max(0, o.GetInt("--warmup", 60));
        int runs = Math.Max(1, o.GetInt("--runs", 5));
        int only = o.GetInt("--quality", -1);
        int first = only >= 0 ? Math.Min(only, QualitySettings.LevelCount - 1) : 0;
        int last = only >= 0 ? first : QualitySettings.LevelCount - 1;
        if (!BenchWindow.Open(o.GetInt("--width", 1280), o.GetInt("--height", 720), "Rotorhaul render bench")) return 3;
        try
        {
            using var runtime = BenchWindow.NewRuntime(withMap: o.Get("--map", "on") != "off");
            // A wide view over the town and the extra field, turning slowly, so that well over 500 objects are in sight.
            RenderSandbox.Options = new RenderSandbox.Settings
            {
                CycleLooks = false,
                ExtraField = true,
                OrbitFocus = new System.Numerics.Vector3(-10, 0, -20),
                OrbitRadius = 125,
                CameraHeight = 60,
                OrbitStartDegrees = 15,
                OrbitDegreesPerSecond = 2,
            };
            Display.TargetFrameRate = 0;
            var render = runtime.System<RenderSystem>();
            Console.WriteLine($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, no multisampling, {runs} runs of {frames} frames after {warmup}, GL renderer: {GlRenderer()}");

            var variants = new[] { "" }.Concat(o.Get("--ab", "").Split(',', StringSplitOptions.RemoveEmptyEntries)).ToArray();
            render.Probe.Timing = o.Get("--passes", "off") == "on";
            var vt = new double[QualitySettings.LevelCount, variants.Length, runs];
            // CPU time of every thread (the rasteriser's included) per frame: the work done, which a busy machine
            // disturbs far less than the wall time.
            var cpu = new double[QualitySettings.LevelCount, variants.Length, runs];
            using var process = Process.GetCurrentProcess();
            var mainCpu = new double[QualitySettings.LevelCount, variants.Length, runs];
            int levels = last - first + 1;
            var times = new double[levels, runs];
            var floors = new double[runs];
            var counts = new (int visible, int draws, int triangles)[levels];
            long allocated = 0, allocatedFrames = 0;
            bool listed = o.Get("--meshes", "off") != "on";
            for (int run = 0; run < runs; run++)
            {
                floors[run] = Floor(frames, warmup);
                for (int level = first; level <= last; level++)
                    for (int vi = 0; vi < variants.Length; vi++)
                    {
                        render.Probe.Variant = variants[(vi + run) % variants.Length];
                        int vIndex = (vi + run) % variants.Length;
                        QualitySettings.Level = level;
                        Sandboxes.PlayStepsInWindow = false;
                        BenchWindow.HideSteps(runtime.Scenes.LoadNow(RenderSandbox.Name));
                        for (int i = 0; i < warmup; i++) BenchWindow.Frame(runtime, 1f / 60f);
                        if (!listed)
                        {
                            listed = true;
                            PrintMeshes(render);
                        }
                        render.Probe.Reset();
                        double cpuStart = process.TotalProcessorTime.TotalMilliseconds;
                        double mainStart = ThreadCpuMs();
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        long visible = 0, draws = 0, triangles = 0;
                        long start = Stopwatch.GetTimestamp();
                        for (int i = 0; i < frames; i++)
                        {
                            BenchWindow.Frame(runtime, 1f / 60f);
                            visible += render.VisibleLastFrame;
                            draws += render.DrawCallsLastFrame;
                            triangles += render.TrianglesLastFrame;
                        }
                        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
                        long after = GC.GetAllocatedBytesForCurrentThread();
                        vt[level, vIndex, run] = ms;
                        cpu[level, vIndex, run] = (process.TotalProcessorTime.TotalMilliseconds - cpuStart) / frames;
                        mainCpu[level, vIndex, run] = (ThreadCpuMs() - mainStart) / frames;
                        if (render.Probe.Timing)
                            Console.WriteLine(Invariant($"  q{level} [{render.Probe.Variant}] {ms:F2} ms: ") + string.Join(", ", Enumerable.Range(1, RenderProbe.Slots - 1).Where(k => render.Probe.Sums[k] > 0).Select(k => Invariant($"{render.Probe.Names[k]} {render.Probe.Sums[k] / frames:F2}"))));
                        if (vIndex != 0) continue;
                        times[level - first, run] = ms;
                        if (level == last)
                        {
                            allocated += after - before;
                            allocatedFrames += frames;
                        }
                        counts[level - first] = ((int)(visible / frames), (int)(draws / frames), (int)(triangles / frames));
                    }
            }

            double floorMin = floors.Min(), floorMedian = Median(floors);
            Console.WriteLine(Invariant($"floor (clear and swap): min {floorMin:F2} ms, median {floorMedian:F2} ms"));
            for (int level = first; level <= last; level++)
            {
                var row = Enumerable.Range(0, runs).Select(r => times[level - first, r]).ToArray();
                var ratios = Enumerable.Range(0, runs).Select(r => times[level - first, r] / floors[r]).ToArray();
                var c = counts[level - first];
                var cpuRow = Enumerable.Range(0, runs).Select(r => cpu[level, 0, r]).ToArray();
                Console.WriteLine(Invariant(
                    $"quality {level} ({QualitySettings.Name(level)}): min {row.Min():F2} ms, median {Median(row):F2} ms, {Median(ratios):F1}x the floor, CPU time {Median(cpuRow):F1} ms a frame ({Median(Enumerable.Range(0, runs).Select(r => mainCpu[level, 0, r]).ToArray()):F1} on this thread); {c.visible} renderers seen, {c.draws} draw calls, {c.triangles} triangles (shadow maps included)"));
            }
            for (int level = first; level <= last; level++)
                for (int vi = 1; vi < variants.Length; vi++)
                {
                    var row = Enumerable.Range(0, runs).Select(r => vt[level, vi, r]).ToArray();
                    var ratio = Enumerable.Range(0, runs).Select(r => vt[level, vi, r] / vt[level, 0, r]).OrderBy(x => x).ToArray();
                    var cpuRatio = Enumerable.Range(0, runs).Select(r => cpu[level, vi, r] / cpu[level, 0, r]).OrderBy(x => x).ToArray();
                    Console.WriteLine(Invariant($"  q{level} {variants[vi]}: min {row.Min():F2} median {Median(row):F2} ms; ratio to base min {ratio[0]:F2} median {Median(ratio):F2} max {ratio[^1]:F2}; CPU time {Median(Enumerable.Range(0, runs).Select(r => cpu[level, vi, r]).ToArray()):F1} ms ({Median(Enumerable.Range(0, runs).Select(r => mainCpu[level, vi, r]).ToArray()):F1} on this thread), ratio min {cpuRatio[0]:F2} median {Median(cpuRatio):F2} max {cpuRatio[^1]:F2}"));
                }
            var top = Enumerable.Range(0, runs).Select(r => times[last - first, r]).ToArray();
            Console.WriteLine(Invariant($"render: frame = {Median(top):F2} ms, allocated per frame = {allocated / Math.Max(1, allocatedFrames)} bytes"));
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Clearing and swapping the same window with nothing drawn: the least any frame can cost here.</summary>
    static double Floor(int frames, int warmup)
    {
        for (int i = 0; i < warmup; i++) EmptyFrame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) EmptyFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    /// <summary>This thread's CPU time (the GL calls, the vertex stage and triangle set-up run on it); 0 where unknown.</summary>
    static double ThreadCpuMs() =>
        OperatingSystem.IsLinux() && ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds * 1e-6 : 0;

    static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The meshes that put the most triangles into the scene (live renderers, not only those seen).</summary>
    static void PrintMeshes(RenderSystem render)
    {
        foreach (var g in render.Renderers.Where(r => r.Mesh is not null).GroupBy(r => r.Mesh!)
                     .OrderByDescending(g => g.Key.TriangleCount * g.Count()).Take(25))
            Console.WriteLine($"{g.Key.TriangleCount * g.Count(),8} triangles: {g.Count(),4} x {g.Key.TriangleCount,6} {g.Key.Name}");
    }

    /// <summary>
    /// Needs the window's OpenGL context to be current, so it is called before the window closes. A
    /// missing library, a missing export or a null answer gives "unknown" rather than ending the
    /// benchmark.
    /// </summary>
    static unsafe string GlRenderer()
    {
        // glGetString(GL_RENDERER), to tell a software rasteriser from a GPU in the figures.
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1", out var gl)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glGetString", out var f)) return "unknown";
        // Calls the native function through its raw address. The string belongs to the driver, so
        // it is copied into a managed one up to its zero byte and not freed.
        var text = ((delegate* unmanaged<uint, byte*>)f)(0x1F01);
        return text == null ? "unknown" : new string((sbyte*)text);
    }
}

/// <summary>
/// Saves a picture of a scene after some frames, for checking how the world looks.
/// Run: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Rotorhaul.Bench -- shot --look day --out docs/screenshots/render-sandbox-day.png
/// Options: --scene NAME, --frames N, --look day|night|dayfog|nightfog, --angle DEGREES, --radius M, --height-m M, --at X,Y,Z,
/// --focus MODEL, --map small|large, --quality N, --width, --height, --out FILE.
/// </summary>
public sealed class RenderShot : IBenchCommand
{
    public string Name => "shot";

    public int Run(string[] args)
    {
        var o = BenchWindow.ParseArgs(args);
        int width = o.GetInt("--width", 1280), height = o.GetInt("--height", 720);
        int frames = o.GetInt("--frames", 90);
        string scene = o.Get("--scene", RenderSandbox.Name);
        string output = o.Get("--out", "shot.png");
        QualitySettings.Level = o.GetInt("--quality", QualitySettings.DefaultLevel);
        var look = o.Get("--look", "day") switch
        {
            "day" => RenderSandbox.Look.Day,
            "night" => RenderSandbox.Look.Night,
            "dayfog" => RenderSandbox.Look.DayFog,
            "nightfog" => RenderSandbox.Look.NightFog,
            var other => throw new ArgumentException($"Unknown look '{other}': use day, night, dayfog or nightfog."),
        };
        RenderSandbox.Options = new RenderSandbox.Settings
        {
            CycleLooks = false,
            StartLook = look,
            OrbitStartDegrees = o.GetFloat("--angle", 30f),
            OrbitRadius = o.GetFloat("--radius", 0f),
            CameraHeight = o.GetFloat("--height-m", 0f),
            Focus = o.Get("--focus", ""),
            OrbitFocus = o.TryGetValue("--at", out var at) ? BenchWindow.ParseVector(at) : null,
            EnlargedMap = o.Get("--map", "small") == "large",
        };
        if (!BenchWindow.Open(width, height, "Rotorhaul shot")) return 3;
        try
        {
            using var runtime = BenchWindow.NewRuntime();
            runtime.System<RenderSystem>().Probe.Variant = o.Get("--variant", "");
            if (runtime.Scenes.Registry.IndexOf(scene) < 0)
            {
                Console.Error.WriteLine($"shot: there is no scene called '{scene}'.");
                return 2;
            }
            Sandboxes.PlayStepsInWindow = false;
            BenchWindow.HideSteps(runtime.Scenes.LoadNow(scene));
            Display.TargetFrameRate = 0;
            for (int i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                runtime.Frame(1f / 60f);
                if (i == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    var full = Path.GetFullPath(output);
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    bool ok = Raylib.ExportImage(image, full);
                    Raylib.UnloadImage(image);
                    Console.WriteLine(ok ? $"shot: saved {full}" : $"shot: could not save {full}");
                }
                Raylib.EndDrawing();
            }
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }
}

internal static class BenchWindow
{
    public static bool Open(int width, int height, string title, bool multisample = false)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (multisample) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window.");
            return false;
        }
        Raylib.SetTargetFPS(0);
        return true;
    }

    public static Runtime NewRuntime(bool withMap = true)
    {
        var runtime = new Runtime { HasWindow = true };
        runtime.Scenes.Registry = GameScenes.CreateRegistry();
        runtime.System<RenderSystem>();
        // Maps create their system when they come alive, so "off" must be said to the system itself.
        runtime.System<MinimapSystem>().Drawing = withMap;
        return runtime;
    }

    /// <summary>Takes the sandbox's step banner off the picture (figures and pictures show the world alone).</summary>
    public static void HideSteps(Rotorhaul.Engine.Scene.Scene scene)
    {
        foreach (var script in scene.FindAll<SandboxScript>()) script.Owner.SetActive(false);
    }

    public static void Frame(Runtime runtime, float dt)
    {
        runtime.Update(dt);
        Raylib.BeginDrawing();
        runtime.Draw();
        var probe = runtime.SystemIfAny<RenderSystem>()?.Probe;
        probe?.Mark(9, "rest");
        Raylib.EndDrawing();
        probe?.Mark(10, "swap");
    }

    /// <summary>
    /// Reads strict name and value pairs: "--frames 300 --map off" gives two entries. A last name
    /// without a value is dropped, a repeated name keeps its last value, and a flag without a value
    /// would shift the pairs after it.
    /// </summary>
    public static Dictionary<string, string> ParseArgs(string[] args)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Length; i += 2) d[args[i]] = args[i + 1];
        return d;
    }

    /// <summary>
    /// "-10,0,-20" gives (-10, 0, -20). The invariant culture keeps the point as decimal sign, so
    /// it cannot clash with the commas; a wrong number of parts or a part that is no number throws.
    /// </summary>
    public static System.Numerics.Vector3 ParseVector(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 3) throw new ArgumentException($"'{text}' is not x,y,z.");
        return new System.Numerics.Vector3(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    public static string Get(this Dictionary<string, string> d, string key, string fallback) => d.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// Both a missing option and text that does not parse give the fallback, without a message.
    /// </summary>
    public static int GetInt(this Dictionary<string, string> d, string key, int fallback) =>
        d.TryGetValue(key, out var v) && int.TryParse(v, CultureInfo.InvariantCulture, out int i) ? i : fallback;

    /// <summary>
    /// Like GetInt, and reads "1.5" the same under any system language.
    /// </summary>
    public static float GetFloat(this Dictionary<string, string> d, string key, float fallback) =>
        d.TryGetValue(key, out var v) && float.TryParse(v, CultureInfo.InvariantCulture, out float f) ? f : fallback;
}
