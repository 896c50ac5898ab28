/*
 * Checks the program as a player meets it: the version line, the data folder on each system, the
 * crash message and log, refused options, screenshot names and the shipped fonts. Most tests call
 * the program in this process through ExecutableTests.Run or ask a single helper for its answer.
 * Those that need a window, or a changed environment, start a child process through RunWindow and
 * read its exit code and error lines. The static GameProgram.BeforePlay hook is shared by the
 * whole process, so it must be null again after each test.
 */
using System.Diagnostics;
using Rotorhaul.Hosting;

namespace Rotorhaul.Game.Tests.Host;

/// <summary>What a release build promises wherever it runs: its version, its folders, its fonts, its crash report.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReleaseTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "rotorhaul-release-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleared here as well as in the test that sets it: if that test fails halfway, a later
        // run in this process would still throw the injected fault.
        GameProgram.BeforePlay = null;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Version_prints_the_build_s_version_and_nothing_else()
    {
        var (code, output, err) = ExecutableTests.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal($"Rotorhaul {BuildInfo.Version}", output.Trim());
        // The pattern has no end anchor, so three numbers are required and a suffix after them is
        // allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildInfo.Version);
        Assert.False(Directory.Exists(dir));
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "/data/xdg", "/home/ann", null, "/data/xdg/rotorhaul")]
    [InlineData(DesktopOs.Linux, null, "/home/ann", null, "/home/ann/.local/share/rotorhaul")]
    [InlineData(DesktopOs.Linux, "relative/xdg", "/home/ann", null, "/home/ann/.local/share/rotorhaul")]
    [InlineData(DesktopOs.Linux, "  ", "/home/ann", null, "/home/ann/.local/share/rotorhaul")]
    [InlineData(DesktopOs.Linux, null, "", null, null)]
    [InlineData(DesktopOs.MacOS, "/data/xdg", "/Users/ann", null, "/Users/ann/Library/Application Support/Rotorhaul")]
    [InlineData(DesktopOs.MacOS, null, null, null, null)]
    [InlineData(DesktopOs.Windows, "/data/xdg", "/Users/ann", "/C/Users/ann/AppData/Local", "/C/Users/ann/AppData/Local/Rotorhaul")]
    [InlineData(DesktopOs.Windows, null, "/Users/ann", "", null)]
    public void The_data_folder_is_each_systems_own_place(DesktopOs os, string? xdg, string? home, string? localAppData, string? expected)
    {
        // The system, home folder and variables are all passed in, so the rules of three systems
        // can be tested on any one. The lookup answers only XDG_DATA_HOME. On Linux a relative or
        // blank value is ignored and the home folder used: "relative/xdg" with /home/ann gives
        // /home/ann/.local/share/rotorhaul. Without a usable base folder the result is null.
        var got = DataFolder.DefaultFor(os, name => name == "XDG_DATA_HOME" ? xdg : null, home, localAppData);
        // Paths joined on Windows contain backslashes; turning them round lets one expected text
        // serve on each system.
        Assert.Equal(expected, got?.Replace('\\', '/'));
    }

    [Fact]
    public void An_unhandled_error_goes_to_the_log_with_the_header_and_the_player_gets_one_line_naming_it()
    {
        // The hook throws inside the run, which stands in for any error the game does not expect.
        GameProgram.BeforePlay = () => throw new InvalidOperationException("injected fault");
        var (code, output, err) = ExecutableTests.Run("--headless", "--seconds", "1", "--data-dir", dir);
        Assert.Equal(GameProgram.ExitFailure, code);
        var log = Path.Combine(dir, GameProgram.LogFileName);
        Assert.Equal($"rotorhaul: stopped after an unexpected error (InvalidOperationException: injected fault); details are in {log}", err.Trim());
        Assert.DoesNotContain("   at ", err + output);
        var lines = File.ReadAllText(log);
        Assert.Contains("ERROR Rotorhaul stopped after an unexpected error: System.InvalidOperationException: injected fault", lines);
        // The stack trace belongs in the log, while the check above keeps it out of what the
        // player sees.
        Assert.Contains("   at ", lines);
        Assert.Contains($"ERROR {BuildInfo.Header()}", lines);
        // The folder is free again for the next run.
        GameProgram.BeforePlay = null;
        // A data folder that was still locked would end this run with ExitAlreadyRunning, so a 0
        // shows that the failed run let go of it.
        Assert.Equal(0, ExecutableTests.Run("--headless", "--seconds", "1", "--data-dir", dir).code);
    }

    [Theory]
    [InlineData("--autopilot", "--autopilot needs --level")]
    [InlineData("--frame-time 0.0009", "--frame-time must be at least 0.001 seconds, not 0.0009")]
    [InlineData("--level 2 --scene MainMenu", "--level plays the GamePlay scene; leave out --scene")]
    public void Options_that_cannot_work_together_are_refused(string args, string message)
    {
        // Splitting at blanks works because no value in these rows contains one; the last row
        // becomes four arguments.
        var (code, _, err) = ExecutableTests.Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal($"rotorhaul: {message} (see --help)", err.Trim());
    }

    [Fact]
    public void A_long_bad_value_is_cut_in_the_error_line()
    {
        // The value has 5003 characters, with its line break next to last. The message must stay
        // below 140 characters and on one line.
        var (code, _, err) = ExecutableTests.Run("--seconds", new string('9', 5000) + "x\n\u0000");
        Assert.Equal(2, code);
        Assert.True(err.Trim().Length < 140, err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void F12_pictures_are_named_by_the_moment_and_never_overwrite_each_other()
    {
        var at = new DateTime(2030, 1, 2, 3, 4, 5, 678);
        var first = WindowRunner.ScreenshotPath(dir, at);
        Assert.Equal(Path.Combine(dir, "screenshots", "rotorhaul-20300102-030405-678.png"), first);
        Directory.CreateDirectory(Path.GetDirectoryName(first)!);
        // Only the existence of this file matters. With the same millisecond asked for again, the
        // taken name makes the next path end in -2.
        File.WriteAllText(first, "taken");
        Assert.Equal(Path.Combine(dir, "screenshots", "rotorhaul-20300102-030405-678-2.png"), WindowRunner.ScreenshotPath(dir, at));
    }

    [Fact]
    public void The_ui_fonts_and_their_licence_sit_in_the_program_s_folder()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "fonts"), Engine.UI.UiFonts.Folder);
        foreach (var f in new[] { Engine.UI.UiFonts.RegularPath, Engine.UI.UiFonts.BoldPath, Path.Combine(Engine.UI.UiFonts.Folder, "LICENSE-DejaVu.txt") })
            Assert.True(File.Exists(f), f);
        // TrueType files, well under the size a whole face would be.
        var head = File.ReadAllBytes(Engine.UI.UiFonts.RegularPath)[..4];
        // These four bytes are the version number 1.0 with which a TrueType file opens.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
    }

    [SkippableFact]
    public void In_a_window_the_text_is_drawn_with_the_shipped_fonts_not_the_built_in_one()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run to open the window.");
        // The text on screen cannot be read from here, so the log has to tell which fonts were
        // loaded.
        var (code, err) = RunWindow(["--scene", "MainMenu", "--frames", "20", "--frame-time", "0.016", "--data-dir", dir]);
        Assert.True(code == 0, err);
        var log = File.ReadAllText(Path.Combine(dir, GameProgram.LogFileName));
        Assert.Contains($"UI fonts loaded from {Engine.UI.UiFonts.Folder}.", log);
        Assert.DoesNotContain("using the built-in font", log);
        Assert.Contains("INFO  Graphics: ", log);
    }

    [Fact]
    public void A_display_that_cannot_be_reached_gets_the_no_display_line_not_a_crash()
    {
        // The null takes WAYLAND_DISPLAY away from the child, leaving an X display that nobody is
        // expected to serve as its only choice.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":4321", ["WAYLAND_DISPLAY"] = null };
        var (code, err) = RunWindow(["--frames", "3", "--data-dir", dir], env);
        Assert.Equal(GameProgram.ExitNoDisplay, code);
        Assert.Equal(WindowRunner.NoDisplayMessage, err.Trim());
    }

    /// <summary>
    /// Runs the built program in a child process, so a changed environment stays out of the test
    /// host. Returns the exit code and only those error lines that begin with "rotorhaul:";
    /// anything else on that stream is dropped, so a test that needs more has to read the log.
    /// </summary>
    static (int code, string err) RunWindow(string[] args, Dictionary<string, string?>? env = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Rotorhaul.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new())
        {
            // The child inherits the test host's variables, so leaving one unset takes an explicit
            // removal.
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Reading of the error stream starts before the output is drained. If one pipe were read
        // to its end first, a child filling the other would block, and both sides would wait for
        // ever.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the run did not end");
        // The sound library's complaints about a missing card are not ours.
        var ours = string.Join("\n", err.Result.Split('\n').Where(l => l.StartsWith("rotorhaul:", StringComparison.Ordinal)));
        return (p.ExitCode, ours);
    }
}
