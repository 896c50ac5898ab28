/*
 * Turns the command line into one run of the game and an exit code. Main settles everything that
 * can be refused, then holds the data folder's lock while Play builds the Runtime and hands it to
 * HeadlessRunner or WindowRunner. Either runner fills the RunReport that Play writes out
 * afterwards. The window runner borrows StartScene and Fill from HeadlessRunner, so a change there
 * reaches both modes. The store and settings are static and must be opened before Play uses them.
 */
using System.Diagnostics;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Frontend;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Hosting;

/// <summary>
/// Entry point: parses the command line, takes the data folder, opens the log and then the store, and runs the
/// game headless or in a window. Nothing is written to disk before the command line has been accepted.
/// </summary>
public static class GameProgram
{
    public const int ExitFailure = 1;
    /// <summary>
    /// Also returned when the data folder cannot be created or locked, not just for a bad option.
    /// </summary>
    public const int ExitUsage = 2;
    /// <summary>
    /// Covers a graphics library that will not load and a window that will not open, as well as a
    /// missing display.
    /// </summary>
    public const int ExitNoDisplay = 3;
    public const int ExitAlreadyRunning = 4;
    public const string LogFileName = "rotorhaul.log";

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
        if (options.Version)
        {
            Console.Out.WriteLine(BuildInfo.VersionLine);
            return 0;
        }

        var registry = GameScenes.CreateRegistry();
        // --level wins and forces the gameplay scene; otherwise --scene is used, and the
        // registry's first scene comes last. The check below covers all three sources.
        var scene = options.Level is not null ? "GamePlay" : options.Scene ?? GameSetup.FirstScene(registry);
        if (registry.IndexOf(scene) < 0)
        {
            Console.Error.WriteLine($"rotorhaul: there is no scene called '{Options.Cut(scene)}'; scenes: {string.Join(", ", registry.Names)} (see --help)");
            return ExitUsage;
        }

        InputScript? script = null;
        if (options.Input is not null && !ReadScript(options.Input, out script)) return ExitUsage;

        var dataDir = options.DataDir ?? DataFolder.Default();
        if (dataDir is null)
        {
            Console.Error.WriteLine("rotorhaul: this system names no folder for the game's data; start it with --data-dir DIR (see --help)");
            return ExitUsage;
        }
        FileStream? folderLock;
        try
        {
            Directory.CreateDirectory(dataDir);
            // A null lock means another process holds the folder, while an exception means the
            // folder itself is unusable; the two end in different exit codes.
            folderLock = DataFolder.TryLock(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"rotorhaul: cannot use the data folder {Options.Cut(dataDir)}: {e.Message} (see --data-dir in --help)");
            return ExitUsage;
        }
        if (folderLock is null)
        {
            Console.Error.WriteLine($"rotorhaul: another Rotorhaul is already running with the data folder {dataDir}; close it first, or give this one its own --data-dir.");
            return ExitAlreadyRunning;
        }

        // The lock outlives the finally block below, so the last flush still happens while this
        // process owns the folder.
        using (folderLock)
        {
            // The log first, so that whatever the store finds is in it.
            DebugLog.OpenFile(Path.Combine(dataDir, LogFileName), BuildInfo.Header());
            // Must come after the lock: without it, these temporary files could belong to a game
            // that is still running.
            int leftovers = SafeFile.RemoveLeftovers(dataDir);
            if (leftovers > 0) DebugLog.Write($"Removed {leftovers} temporary file(s) left by an earlier run.");
            CrashHandler.Install();
            try
            {
                KeyValueStore.Shared = KeyValueStore.Open(dataDir, Preferences.StoredKeys);
                if (KeyValueStore.Shared.IsReadOnly) Console.Error.WriteLine("rotorhaul: " + KeyValueStore.Shared.OpenNotice);
                DesktopSettings.Current = DesktopSettings.Open(dataDir);
                return Play(options, scene, script, dataDir);
            }
            catch (Exception e)
            {
                // The exit code is worked out here before the finally block runs, so the log is
                // still open while the crash is reported.
                return CrashHandler.Report(e);
            }
            finally
            {
                // Reached after a normal end and after a crash alike, so progress made since the
                // last frame's flush is still saved.
                KeyValueStore.Shared.Flush();
                DebugLog.CloseFile();
            }
        }
    }

    /// <summary>Reads and checks the input script before anything is written; a fault is one clear line.</summary>
    static bool ReadScript(string path, out InputScript? script)
    {
        script = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException("no such file");
            // The size is checked before the file is read, so a huge file is never loaded. The
            // limit is 1,048,576 bytes, and a file of exactly that size passes.
            if (info.Length > 1 << 20) throw new InvalidDataException("larger than 1 MB");
            script = InputScript.Parse(File.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"rotorhaul: --input {Options.Cut(path)}: {e.Message} (see --help)");
            return false;
        }
    }

    /// <summary>Called at the start of play; tests put a fault here to see the crash handler work.</summary>
    internal static Action? BeforePlay;

    /// <summary>
    /// Sets up the runtime, plays, then turns the outcome into an exit code. Exceptions from play
    /// are left to Main, which reports them as a crash.
    /// </summary>
    static int Play(Options options, string scene, InputScript? script, string dataDir)
    {
        BeforePlay?.Invoke();
        // In a window run WindowRunner has already disposed the runtime while its window was open,
        // so this is then a second Dispose.
        using var runtime = new Runtime();
        GameSetup.Configure(runtime);
        DesktopSettings.Current.Apply(startOfRun: true);
        // Must precede the runner, which loads the scene. Drone stays null without --drone,
        // leaving the choice to RunStatus.
        if (options.Level is int level) RunStatus.Choose(level, options.Drone);
        runtime.FrameEnded += FlushStore;
        var report = new RunReport();
        int code = options.Headless
            ? HeadlessRunner.Run(runtime, options, scene, report, script)
            : WindowRunner.Run(runtime, options, scene, report, dataDir);
        // A run that could not start or crashed writes no report.
        if (code != 0) return code;

        if (options.Report is not null)
        {
            try { report.Write(options.Report); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"rotorhaul: cannot write the report {Options.Cut(options.Report)}: {e.Message}");
                return ExitFailure;
            }
        }
        // Checked after the report is written, so a failed script still leaves one to inspect. A
        // script exists only when --input was given, hence the non-null Input.
        if (script?.Failure is { } failure)
        {
            Console.Error.WriteLine($"rotorhaul: --input {Options.Cut(options.Input!)} {failure}");
            return ExitFailure;
        }
        return 0;
    }

    static void FlushStore() => KeyValueStore.Shared.Flush();
}

internal static class HeadlessRunner
{
    /// <summary>
    /// Runs a fixed number of equal steps as fast as the machine allows. It returns 0 even when the
    /// script fails; Play reads the failure from the script.
    /// </summary>
    public static int Run(Runtime runtime, Options options, string scene, RunReport report, InputScript? script = null)
    {
        float frameTime = options.FrameTime ?? Engine.Hosting.HeadlessHost.DefaultFrameTime;
        // --frames beats --seconds. A part frame is rounded up: 1 s at 0.3 s per frame is 3.33, so
        // 4 frames. The small subtraction keeps a quotient a hair above a whole number from adding
        // a frame.
        long frames = options.Frames ?? (long)Math.Ceiling((options.Seconds ?? 10.0) / frameTime - 1e-6);
        // By default the warm-up is a fifth of the run, at most 240 frames: 100 frames give 20,
        // and 1200 give 240. The 1e15 cap keeps a huge --measure-from within range of long.
        var meter = new FrameMeter(options.MeasureFrom is double from ? (long)Math.Min(Math.Round(from / frameTime), 1e15) : Math.Min(240, frames / 5));
        StartScene(runtime, options, scene);
        var wall = Stopwatch.StartNew();
        for (long f = 0; f < frames && !runtime.QuitRequested; f++)
        {
            if (script is not null)
            {
                // Fed before Update so that the frame about to run sees the input; on a failure
                // that frame is not simulated.
                script.Feed(runtime);
                if (script.Failure is not null) break;
            }
            runtime.Update(frameTime);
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
        // Options accepts --autopilot only with --level, so the loaded scene is the gameplay scene
        // here.
        if (options.Autopilot) Game.Scenes.GamePlay.GamePlayScene.EnableAutopilot(loaded);
    }

    internal static void Fill(Runtime runtime, RunReport report, double wallSeconds)
    {
        // Read while the scene still runs: the window host unloads it before closing.
        RunStatus.Report(report.Extra);
        var scenes = new System.Text.Json.Nodes.JsonArray();
        // The cast selects Add(JsonNode); without it the generic Add would be the better match.
        foreach (var name in SceneTrail.Names) scenes.Add((System.Text.Json.Nodes.JsonNode)System.Text.Json.Nodes.JsonValue.Create(name));
        report.Extra["scenes"] = scenes;
        report.Scene = runtime.Scenes.Active?.Name ?? "";
        // Counts the whole run, warm-up included, unlike the meter's MeasuredFrames.
        report.Frames = runtime.Clock.FrameCount;
        report.SimulatedSeconds = runtime.Clock.UnscaledNow;
        report.WallSeconds = wallSeconds;
        report.PhysicsSteps = runtime.Clock.PhysicsStepCount;
    }
}
