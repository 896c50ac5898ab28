using System.Diagnostics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Hosting;

/// <summary>Entry point: parses the command line, opens the store and the log, and runs the game headless or in a window.</summary>
public static class GameProgram
{
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitFailure = 1;

    public static int Main(string[] args)
    {
        Options options;
        try { options = Options.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"rotorhaul: {e.Message} (see --help)");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(Options.HelpText);
            return 0;
        }

        if (!OpenStore(options, out var dataDir)) return ExitUsage;
        DebugLog.OpenFile(Path.Combine(dataDir, "rotorhaul.log"));
        try
        {
            using var runtime = new Runtime();
            GameSetup.Configure(runtime, window: !options.Headless);
            var registry = runtime.Scenes.Registry;
            if (options.Level is int level)
            {
                if (options.Scene is not null && options.Scene != "GamePlay")
                {
                    Console.Error.WriteLine("rotorhaul: --level plays the GamePlay scene; leave out --scene (see --help)");
                    return ExitUsage;
                }
                RunStatus.Choose(level, options.Drone);
            }
            var scene = options.Level is not null ? "GamePlay" : options.Scene ?? GameSetup.FirstScene(registry);
            if (registry.IndexOf(scene) < 0)
            {
                Console.Error.WriteLine($"rotorhaul: there is no scene called '{scene}'; scenes: {string.Join(", ", registry.Names)} (see --help)");
                return ExitUsage;
            }
            runtime.FrameEnded += FlushStore;
            var report = new RunReport();
            int code = options.Headless
                ? HeadlessRunner.Run(runtime, options, scene, report)
                : WindowRunner.Run(runtime, options, scene, report);
            if (code != 0) return code;

            if (options.Report is not null)
            {
                try { report.Write(options.Report); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"rotorhaul: cannot write the report {options.Report}: {e.Message}");
                    return ExitFailure;
                }
            }
            return 0;
        }
        finally
        {
            KeyValueStore.Shared.Flush();
            DebugLog.CloseFile();
        }
    }

    static void FlushStore() => KeyValueStore.Shared.Flush();

    static bool OpenStore(Options options, out string dataDir)
    {
        dataDir = options.DataDir ?? KeyValueStore.DefaultDirectory();
        try
        {
            KeyValueStore.Shared = KeyValueStore.Open(dataDir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (options.DataDir is not null)
            {
                Console.Error.WriteLine($"rotorhaul: cannot use the data folder {options.DataDir}: {e.Message} (see --help)");
                return false;
            }
            // The default folder is unusable: play on, keeping progress in memory only.
            dataDir = Path.Combine(Path.GetTempPath(), "rotorhaul");
            Console.Error.WriteLine($"rotorhaul: cannot use the data folder {options.DataDir ?? KeyValueStore.DefaultDirectory()}: {e.Message}; progress will not be kept.");
            KeyValueStore.Shared = KeyValueStore.InMemory();
            return true;
        }
    }
}

internal static class HeadlessRunner
{
    public static int Run(Runtime runtime, Options options, string scene, RunReport report)
    {
        float frameTime = options.FrameTime ?? Engine.Hosting.HeadlessHost.DefaultFrameTime;
        long frames = options.Frames ?? (long)Math.Ceiling((options.Seconds ?? 10.0) / frameTime - 1e-6);
        var meter = new FrameMeter(Math.Min(240, frames / 5));
        StartScene(runtime, options, scene);
        var wall = Stopwatch.StartNew();
        for (long f = 0; f < frames && !runtime.QuitRequested; f++)
        {
            runtime.Frame(frameTime);
            meter.AfterFrame();
        }
        wall.Stop();
        // Allocation is counted before the report itself allocates.
        meter.Finish(report);
        Fill(runtime, report, wall.Elapsed.TotalSeconds);
        return 0;
    }

    /// <summary>Loads the first scene of the run, with the built-in pilot when asked for.</summary>
    internal static void StartScene(Runtime runtime, Options options, string scene)
    {
        var loaded = runtime.Scenes.LoadNow(scene);
        if (options.Autopilot) Game.Scenes.GamePlay.GamePlayScene.EnableAutopilot(loaded);
    }

    internal static void Fill(Runtime runtime, RunReport report, double wallSeconds)
    {
        // Read while the scene still runs: the window host unloads it before closing.
        if (GameManager.InstanceIfAny is not null)
        {
            report.Extra["level"] = Preferences.Instance.Level;
            report.Extra["drone"] = Preferences.Instance.DroneId;
            report.Extra["outcome"] = RunStatus.Outcome();
            report.Extra["coins"] = Preferences.Instance.Coins;
            if (Game.Core.Timer.Instance is { } timer) report.Extra["time_left"] = Math.Round(timer.totalTime, 2);
            var events = new System.Text.Json.Nodes.JsonArray();
            foreach (var e in RunLog.Events) events.Add(new System.Text.Json.Nodes.JsonObject { ["t"] = Math.Round(e.T, 3), ["name"] = e.Name });
            report.Extra["events"] = events;
        }
        foreach (var (name, value) in RunFigures.All) report.Extra[name] = value;
        report.Scene = runtime.Scenes.Active?.Name ?? "";
        report.Frames = runtime.Clock.FrameCount;
        report.SimulatedSeconds = runtime.Clock.UnscaledNow;
        report.WallSeconds = wallSeconds;
        report.PhysicsSteps = runtime.Clock.PhysicsStepCount;
    }
}
