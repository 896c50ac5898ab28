using System.Diagnostics;
using System.Text.Json.Nodes;
using Rotorhaul.Hosting;

namespace Rotorhaul.Game.Tests.Host;

[Collection(ProcessWide.Name)]
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a directory name of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rotorhaul-exe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write nothing leave no directory behind; the exception for a missing
        // directory derives from IOException, so it is swallowed here too.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds abc", "--seconds needs a positive number, not 'abc'")]
    [InlineData("--frames -3", "--frames needs a positive whole number, not '-3'")]
    [InlineData("--frames 2.5", "--frames needs a positive whole number, not '2.5'")]
    [InlineData("--frame-time 0", "--frame-time needs a positive number, not '0'")]
    [InlineData("--level 11", "--level needs a whole number from 1 to 10, not '11'")]
    [InlineData("--drone 2", "--drone needs --level")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window; leave out --headless")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--measure-from 30", "--measure-from needs --headless")]
    [InlineData("--headless --measure-from -1", "--measure-from needs a positive number, not '-1'")]
    public void A_bad_option_gets_one_clear_line_and_exit_code_2(string args, string message)
    {
        // Splitting at spaces turns "--level 11" into two arguments, so no value in the table may
        // itself contain a space.
        var (code, _, err) = Run(args.Split(' '));
        Assert.Equal(2, code);
        // Comparing the whole error output, not a part of it, also proves that nothing else was
        // printed.
        Assert.Equal($"rotorhaul: {message} (see --help)", err.Trim());
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes()
    {
        var (code, _, err) = Run("--headless", "--scene", "Nowhere", "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains("there is no scene called 'Nowhere'", err);
        // Stack trace lines in .NET begin with this text, so the check shows that the user gets a
        // message and not an exception dump.
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--headless", "--scene", "--seconds", "--frames", "--frame-time", "--data-dir", "--screenshot", "--report", "--level", "--drone" })
            Assert.Contains(opt, output);
    }

    [Fact]
    public void A_headless_run_writes_its_report()
    {
        var report = Path.Combine(dir, "r.json");
        var (code, _, err) = Run("--headless", "--seconds", "10", "--report", report, "--data-dir", dir);
        Assert.True(code == 0, err);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        // Without --frame-time a run makes 120 frames per simulated second: 10 s give 1200.
        Assert.Equal(1200, (long)json["frames"]!);
        Assert.Equal(10.0, (double)json["simulated_seconds"]!, 3);
        Assert.NotNull(json["scene"]);
        Assert.NotNull(json["wall_seconds"]);
        Assert.NotNull(json["allocated_bytes_per_frame"]);
        Assert.True(File.Exists(Path.Combine(dir, "rotorhaul.log")));
    }

    [Theory]
    // level, drone, hand-over (s), pickups, drops, coins (the awards' count-up and the coin fly-in's own credit)
    [InlineData(1, 0, 39.0, 4, 4, 2000)]
    [InlineData(7, 0, 24.0, 1, 1, 2000)]
    [InlineData(9, 3, 12.0, 2, 2, 1600)]
    public void The_built_in_pilot_completes_a_cargo_level_by_flying_it(int level, int drone, double handover, int pickups, int drops, int coins)
    {
        var report = Path.Combine(dir, $"level{level}.json");
        var (code, _, err) = Run("--headless", "--level", $"{level}", "--drone", $"{drone}", "--autopilot", "--seconds", "300", "--report", report, "--data-dir", dir);
        Assert.True(code == 0, err);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("GamePlay", (string)json["scene"]!);
        Assert.Equal(level, (int)json["level"]!);
        Assert.Equal("complete", (string)json["outcome"]!);
        Assert.Equal(coins, (int)json["coins"]!);
        Assert.True((double)json["time_left"]! > 0);
        var events = json["events"]!.AsArray().Select(e => ((string)e!["name"]!, (double)e["t"]!)).ToList();
        Assert.Equal(handover, events.First(e => e.Item1 == "handover").Item2, 1.0 / 120);
        Assert.Equal(pickups, events.Count(e => e.Item1 == "pickup"));
        Assert.Equal(drops, events.Count(e => e.Item1 == "drop"));
        // Every checkpoint of a course is flown before the first drop.
        int checkpoints = events.Count(e => e.Item1 == "checkpoint");
        if (checkpoints > 0) Assert.True(events.FindLastIndex(e => e.Item1 == "checkpoint") < events.FindIndex(e => e.Item1 == "drop"));
        var done = events.First(e => e.Item1 == "task_complete").Item2;
        Assert.Equal(done + 2, events.First(e => e.Item1 == "complete").Item2, 1.0 / 60);
    }

    [Fact]
    public void A_minute_of_level_play_allocates_nothing_after_warm_up()
    {
        // A level that hands the drone over at once, so all of the minute is play. A process of its own, as below:
        // in the test host, other tests' threads now and then made this thread's count drift (1.9 KB seen once).
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "idle.json");
        var (code, err) = RunChild("--headless", "--level", "8", "--seconds", "60", "--report", report, "--data-dir", dir);
        Assert.True(code == 0, err);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("running", (string)json["outcome"]!);
        Assert.Equal(7200, (long)json["frames"]!);
        Assert.Equal(0.0, (double)json["allocated_bytes_per_frame"]!);
    }

    [Fact]
    public void After_level_1_hands_the_drone_over_play_allocates_nothing_more()
    {
        // The hand-over at 39 s comes after the warm-up and pays once for switching the drone and its screen on;
        // from then on a longer run allocates not a byte more.
        double Total(int seconds)
        {
            var report = Path.Combine(dir, $"idle{seconds}.json");
            Directory.CreateDirectory(dir);
            // A process of its own: in the test host, other tests' threads make this thread's count drift.
            var (code, err) = RunChild("--headless", "--level", "1", "--seconds", $"{seconds}", "--report", report, "--data-dir", Path.Combine(dir, $"data{seconds}"));
            Assert.True(code == 0, err);
            Directory.Delete(Path.Combine(dir, $"data{seconds}"), true);
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            return (double)json["allocated_bytes_per_frame"]! * (long)json["measured_frames"]!;
        }
        // What the hand-over pays once varies between processes (two figures seen, 24 KB apart), so each length
        // keeps its cheapest of a few runs; a cost that grew with the length of play would show in every run.
        double Cheapest(int seconds)
        {
            double best = double.MaxValue;
            for (int i = 0; i < 4; i++) best = Math.Min(best, Total(seconds));
            return best;
        }
        // The report gives bytes per frame to three decimals, so the totals agree to within a few dozen bytes.
        Assert.Equal(Cheapest(60), Cheapest(150), 32.0);
    }

    [Theory]
    [InlineData(3, false, "handover", 0, null, 0)] // the airport after its hand-over, nobody flying, to 150 s
    [InlineData(3, true, "pickup", 0, "drop", 0)] // the first car flown from the plane to the truck's bed
    [InlineData(10, true, "handover", 1, "arrived", 0)] // the loaded truck driven from the quay to the warehouse
    public void Between_two_moments_of_a_level_play_allocates_nothing(int level, bool pilot, string from, int fromNth, string? to, int toNth)
    {
        // The level's own timeline says when the stretch of steady play begins and ends, so a level that is
        // re-authored moves the stretch with it. Each moment pays once (a load hung, a button shown, the coins);
        // from 3 s after the first to 5 s before the second the run allocates not a byte.
        int run = 0;
        JsonNode Play(double seconds, double? measureFrom = null)
        {
            Directory.CreateDirectory(dir);
            var report = Path.Combine(dir, $"stretch{run}.json");
            var data = Path.Combine(dir, $"stretch-data{run++}");
            var args = new List<string> { "--headless", "--level", $"{level}", "--seconds", Text(seconds), "--report", report, "--data-dir", data };
            if (pilot) args.Add("--autopilot");
            if (measureFrom is double m) args.AddRange(["--measure-from", Text(m)]);
            var (code, err) = RunChild([.. args]);
            Assert.True(code == 0, err);
            Directory.Delete(data, true);
            return JsonNode.Parse(File.ReadAllText(report))!;
        }
        var events = Play(to is null ? 150 : 400)["events"]!.AsArray();
        double At(string name, int nth) => (double)events.Where(e => (string)e!["name"]! == name).ElementAt(nth)!["t"]!;
        double start = At(from, fromNth) + 3, end = to is null ? 150 : At(to, toNth) - 5;
        Assert.True(end - start >= 5, $"level {level}: only {end - start:0.0} s of steady play after {from}");

        // The cheapest of a few runs counts: the runtime's table of type checks doubles when one of its buckets
        // fills, and where that happens depends on the process; a cost of play itself would show in every run.
        double best = double.MaxValue;
        for (int i = 0; i < 3 && best > 0; i++)
        {
            var json = Play(end, measureFrom: start);
            long frames = (long)json["measured_frames"]!;
            Assert.True(frames > 500);
            double bytes = (double)json["allocated_bytes_per_frame"]! * frames;
            best = Math.Min(best, OnlyTypeCheckTables(bytes) ? 0 : bytes);
        }
        Assert.Equal(0.0, best);
    }

    /// <summary>
    /// True when <paramref name="bytes"/> is, within the report's rounding, one or two of the runtime's own
    /// type-check tables (24 bytes for each of 2^k + 1 entries, plus the array's 24): made whenever the table grows,
    /// on whichever thread makes the check that fills a bucket.
    /// </summary>
    static bool OnlyTypeCheckTables(double bytes)
    {
        var tables = Enumerable.Range(7, 6).Select(k => 24 + 24 * ((1L << k) + 1)).ToArray();
        if (Math.Abs(bytes) <= 32) return true;
        foreach (var a in tables)
        {
            if (Math.Abs(bytes - a) <= 32) return true;
            foreach (var b in tables)
                if (b > a && Math.Abs(bytes - a - b) <= 32) return true;
        }
        return false;
    }

    static string Text(double seconds) => seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    static (int code, string error) RunChild(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rotorhaul.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run did not end");
        return (p.ExitCode, stderr.Result);
    }

    [SkippableFact]
    public void The_window_run_saves_a_screenshot_when_a_display_is_present()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display: set DISPLAY (for example run the tests under xvfb-run) to open the window.");
        var shot = Path.Combine(dir, "shot.png");
        var exe = Path.Combine(AppContext.BaseDirectory, "Rotorhaul.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { exe, "--frames", "30", "--frame-time", "0.016", "--screenshot", shot, "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Error output is read in the background while standard output is drained. Reading them
        // one after the other could hang, with the child blocked on a full pipe that nobody
        // empties.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the window run did not end");
        Assert.True(p.ExitCode == 0, stderr.Result);
        var bytes = File.ReadAllBytes(shot);
        Assert.True(bytes.Length > 1000);
        // A PNG file starts with the byte 0x89 and the letters PNG, so this shows the format
        // without decoding the picture.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
    }

    [Fact]
    public void Without_a_display_the_window_run_suggests_headless()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Rotorhaul.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { exe, "--frames", "3", "--data-dir", dir }) psi.ArgumentList.Add(a);
        // Both variables are removed from the child's environment, so the test gives the same
        // result on a machine that has a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains("--headless", err);
        Assert.DoesNotContain("   at ", err);
    }

    internal static (int code, string output, string error) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var output = new StringWriter();
        var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            Engine.Diagnostics.DebugLog.ToConsole = false;
            int code = GameProgram.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Engine.Diagnostics.DebugLog.ToConsole = true;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Engine.Storage.KeyValueStore.Shared = Engine.Storage.KeyValueStore.InMemory();
        }
    }
}
