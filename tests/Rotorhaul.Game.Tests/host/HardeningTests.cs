/*
 * Starts the game in the test process on damaged saves, a locked data folder, refused options and
 * random command lines, and checks that it either plays on or stops with a short message. Every
 * test works below one temporary root: the game gets the Data folder inside it, while reports go
 * to the root itself. Most evidence is read from disk after the run, in the log, the report and
 * the save, so the order is prepare the folder, run, then read.
 */
using System.Text.Json.Nodes;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Hosting;
using Rotorhaul.Tests.Shared;

namespace Rotorhaul.Game.Tests.Host;

/// <summary>The executable against hostile data folders and command lines: it plays on or says why in one line.</summary>
[Collection(ProcessWide.Name)]
public sealed class HardeningTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "rotorhaul-hard-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");
    string Outside => Path.Combine(root, "outside");

    /// <summary>
    /// Both folders must exist before a test body starts, because the tests put a save or a lock in
    /// Data before the game has run there.
    /// </summary>
    public HardeningTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    static (int code, string output, string error) Run(params string[] args) => ExecutableTests.Run(args);

    [SkippableTheory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_whole_game_runs_on_defaults_over_a_hostile_save_and_logs_it(string kind)
    {
        var save = Path.Combine(Data, KeyValueStore.FileName);
        // Some kinds of file cannot be made on each system; such a case is reported as skipped,
        // not as failed.
        Skip.IfNot(HostileFiles.Make(kind, save, Outside), $"this system cannot make a {kind}");
        var report = Path.Combine(root, "r.json");
        var (code, _, err) = Run("--headless", "--level", "1", "--seconds", "5", "--report", report, "--data-dir", Data);
        Assert.True(code == 0, err);
        // Five seconds are far too few to finish level 1, so "running" means that play began and
        // went on.
        Assert.Equal("running", (string)JsonNode.Parse(File.ReadAllText(report))!["outcome"]!);

        var log = File.ReadAllLines(Path.Combine(Data, GameProgram.LogFileName));
        Assert.Contains(" INFO  Rotorhaul ", log[0]);
        Assert.Contains(log, l => l.Contains(" WARN  The saved progress in ") && l.Contains("moved to"));
        // Exactly one copy set aside shows that the bad save was moved once and not thrown away.
        Assert.Single(SafeFile.AsideCopies(save));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR "));
        // The run saved a fresh, readable record: the level start wrote the chosen level.
        Assert.Equal(1, KeyValueStore.Open(Data).GetInt("level"));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_4_without_touching_it()
    {
        // The test itself plays the first game by holding the lock, and the using keeps it held
        // until the last check is done.
        using var held = DataFolder.TryLock(Data);
        Assert.NotNull(held);
        var (code, _, err) = Run("--headless", "--seconds", "1", "--data-dir", Data);
        Assert.Equal(GameProgram.ExitAlreadyRunning, code);
        Assert.Equal($"rotorhaul: another Rotorhaul is already running with the data folder {Data}; close it first, or give this one its own --data-dir.", err.Trim());
        // The missing log shows that the refusal comes before the log is opened, so the running
        // game's log would not be disturbed.
        Assert.False(File.Exists(Path.Combine(Data, GameProgram.LogFileName)));
    }

    [Fact]
    public void The_previous_log_is_kept_and_every_line_has_a_time_and_a_level()
    {
        Assert.Equal(0, Run("--headless", "--seconds", "1", "--data-dir", Data).code);
        Assert.Equal(0, Run("--headless", "--seconds", "1", "--data-dir", Data).code);
        var logPath = Path.Combine(Data, GameProgram.LogFileName);
        // The second run moved the first run's log to this name before it began its own.
        Assert.True(File.Exists(logPath + ".1"));
        var lines = File.ReadAllLines(logPath);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  Rotorhaul \d+\.\d+\.\d+ on .+, \.NET", lines[0]);
        // Level names are padded to five characters, hence the blank after INFO and WARN. One line
        // without the time and level fails the test.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) ", l));
    }

    [Fact]
    public void A_refused_command_line_writes_nothing_to_disk()
    {
        // The constructor does not make this folder, so if it exists at the end, a refused run
        // made it.
        var fresh = Path.Combine(root, "never-made");
        Assert.Equal(2, Run("--headless", "--scene", "Nowhere", "--data-dir", fresh).code);
        // The value is positive but below the smallest step of 0.001 s, so it takes a different
        // refusal from "0".
        Assert.Equal(2, Run("--headless", "--frame-time", "1e-9", "--data-dir", fresh).code);
        Assert.False(Directory.Exists(fresh));
    }

    [Fact]
    public void Coins_saturate_and_a_negative_stored_balance_reads_as_zero()
    {
        // Plain int addition would wrap here: 10 below the maximum plus 1000 must stop at the
        // maximum, and 1 above the minimum less 5 must stop at the minimum.
        Assert.Equal(int.MaxValue, Rotorhaul.Game.Core.Preferences.AddSaturating(int.MaxValue - 10, 1000));
        Assert.Equal(int.MinValue, Rotorhaul.Game.Core.Preferences.AddSaturating(int.MinValue + 1, -5));
        Assert.Equal(1500, Rotorhaul.Game.Core.Preferences.AddSaturating(500, 1000));

        var s = KeyValueStore.Open(Data);
        s.SetInt("coins", -40);
        // The game opens its own store from the folder, so the value has to be on disk before the
        // run starts.
        s.Flush();
        var report = Path.Combine(root, "r.json");
        Assert.Equal(0, Run("--headless", "--level", "1", "--seconds", "1", "--report", report, "--data-dir", Data).code);
        Assert.Equal(0, (int)JsonNode.Parse(File.ReadAllText(report))!["coins"]!);
        Assert.Contains(File.ReadAllLines(Path.Combine(Data, GameProgram.LogFileName)), l => l.EndsWith("Stored coin balance -40 is negative; using 0."));
    }

    [Fact]
    public void Seeded_random_command_lines_end_in_0_or_2_with_one_line_and_never_a_trace()
    {
        string[] pool =
        [
            "--help", "--version", "--headless", "--scene", "--level", "--drone", "--autopilot", "--seconds", "--frames",
            "--frame-time", "--data-dir", "--screenshot", "--report", "--bogus", "-h", "-", "--", "--level=3",
            "--seconds=", "=", "MainMenu", "GamePlay", "Nowhere", "0", "1", "5", "10", "11", "-1", "1e-9", "0.001",
            "0.5", "2", "1e308", "NaN", "Infinity", "abc", "", " ", "\u0000", "\n", "é", "\uD800", new string('x', 500),
            "99999999999999999999", "0x10", "1,5", "--frame-time=0.0009",
        ];
        // The fixed seed gives the same 300 command lines on each run, so a failure can be
        // repeated. Reordering or extending the pool changes them all.
        var rng = new Random(16);
        for (int i = 0; i < 300; i++)
        {
            var vector = new List<string>();
            // The upper bound is exclusive: 0 to 5 picks, repeats allowed, and with the five fixed
            // arguments at most 10 in all.
            int n = rng.Next(0, 6);
            for (int k = 0; k < n; k++) vector.Add(pool[rng.Next(pool.Length)]);
            // Every run stays short and inside this test's folder whatever the vector asks.
            vector.AddRange(["--headless", "--frames", "3", "--data-dir", Data]);
            var (code, output, err) = Run([.. vector]);
            // Only the failure message uses this shortened form; the game was given the full
            // values.
            var shown = string.Join(" ", vector.Select(a => a.Length > 20 ? a[..20] + "…" : a));
            Assert.True(code is 0 or 2, $"exit {code} for: {shown}\n{err}");
            Assert.DoesNotContain("   at ", err + output);
            if (code == 2)
            {
                var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.True(lines.Length == 1, $"{lines.Length} lines for: {shown}\n{err}");
                Assert.StartsWith("rotorhaul: ", lines[0]);
                // The pool holds a value of 500 characters, so this limit is met only if long
                // values are cut before they are shown.
                Assert.True(lines[0].Length < 400, lines[0]);
            }
        }
    }
}
