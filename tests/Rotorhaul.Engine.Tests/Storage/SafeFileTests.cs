/*
 * Tests how the storage code and the log file behave when something damaged, forbidden or planted
 * stands where a file should be. A test puts that thing in dir, opens it through KeyValueStore,
 * SafeFile or DebugLog, and checks the result, the captured log lines and the copies kept aside.
 * The second folder, outside, holds the targets of links, so a write that followed a link would
 * show up there. The constructor turns off the static console switch and Dispose turns it back on,
 * which is why the class belongs to the serial collection.
 */
using System.Diagnostics;
using System.Text;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Tests.Shared;

namespace Rotorhaul.Engine.Tests.Storage;

/// <summary>Hostile things in place of a data file: each one gives defaults, a log line and a copy kept aside.</summary>
[Collection(ProcessWide.Name)]
public sealed class SafeFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "rotorhaul-safe-" + Guid.NewGuid().ToString("N"));
    readonly string outside = Path.Combine(Path.GetTempPath(), "rotorhaul-outside-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests()
    {
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(outside);
        DebugLog.ToConsole = false;
    }

    public void Dispose()
    {
        DebugLog.ToConsole = true;
        // The try sits inside the loop, so failing to delete one folder does not keep the other
        // from being tried.
        foreach (var d in new[] { dir, outside })
            try { Directory.Delete(d, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string Store => Path.Combine(dir, KeyValueStore.FileName);

    [SkippableTheory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_hostile_save_gives_an_empty_store_a_log_line_and_a_copy_aside(string kind)
    {
        // Make returns false where the system cannot create this kind of thing, and the case is
        // then skipped rather than failed.
        Skip.IfNot(HostileFiles.Make(kind, Store, outside), $"this system cannot make a {kind}");
        using var log = DebugLog.StartCapture();
        var s = KeyValueStore.Open(dir);
        Assert.Equal(0, s.Count);
        Assert.NotNull(s.OpenNotice);
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains("moved to") && l.Contains("starts from defaults"));
        // What stood in the way may be a file, a folder or a link, so the path is checked for all
        // three.
        Assert.False(File.Exists(Store) || Directory.Exists(Store) || SafeFile.IsLink(Store));
        Assert.Single(SafeFile.AsideCopies(Store));

        // Saving afterwards writes a plain file in the folder and leaves anything a link pointed at alone.
        s.SetInt("coins", 7);
        s.Flush();
        Assert.False(SafeFile.IsLink(Store));
        Assert.Equal(7, KeyValueStore.Open(dir).GetInt("coins"));
        // The link's target still holds its 5 although the store has just saved 7, so the save did
        // not go through the link.
        if (kind == "link-to-file") Assert.Contains("\"coins\":5", File.ReadAllText(Path.Combine(outside, "victim.json")));
    }

    [SkippableTheory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_hostile_settings_file_read_through_the_shared_code_gives_defaults_and_a_copy_aside(string kind)
    {
        var settings = Path.Combine(dir, "settings.json");
        Skip.IfNot(HostileFiles.Make(kind, settings, outside), $"this system cannot make a {kind}");
        using var log = DebugLog.StartCapture();
        // The callback picks the value out of the parsed root. When the file cannot be used, Value
        // is the default of double, 0, and only Status tells that apart from a stored 0.
        var read = SafeFile.ReadJson(settings, "settings", root => root.GetProperty("volume").GetDouble());
        Assert.Equal(SafeFileStatus.MovedAside, read.Status);
        Assert.Equal(0, read.Value);
        Assert.Contains(log.Lines, l => l.StartsWith("The settings in ") && l.Contains("moved to"));
        Assert.Single(SafeFile.AsideCopies(settings));
        Assert.True(SafeFile.WriteJson(settings, w => { w.WriteStartObject(); w.WriteNumber("volume", 0.5); w.WriteEndObject(); }, out _));
        Assert.Equal(0.5, SafeFile.ReadJson(settings, "settings", root => root.GetProperty("volume").GetDouble()).Value);
    }

    [SkippableFact]
    public void A_save_we_may_not_open_is_reported_and_left_in_place_and_never_overwritten()
    {
        // The test relies on Unix file modes, and root can open a file whatever its mode says.
        Skip.If(!OperatingSystem.IsLinux() || Environment.UserName == "root", "permissions do not stop this user");
        File.WriteAllText(Store, "{\"format\":\"rotorhaul-store\",\"version\":1,\"values\":{\"coins\":5}}");
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(Store, UnixFileMode.None);
        using var log = DebugLog.StartCapture();
        var s = KeyValueStore.Open(dir);
        // Being refused access says nothing about the content, so the file is not treated as
        // damaged: it stays in place and the store becomes read-only.
        Assert.True(s.IsReadOnly);
        Assert.Contains(log.Lines, l => l.Contains("permission denied") && l.Contains("left as it is"));
        // The set and the flush must neither throw nor reach the disk; the old value 5 is looked
        // for below.
        s.SetInt("coins", 9);
        s.Flush();
        // Access is given back so that the test itself can read the file.
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(Store, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Contains("\"coins\":5", File.ReadAllText(Store).Replace(" ", ""));
        Assert.Empty(SafeFile.AsideCopies(Store));
    }

    [Fact]
    public void Copies_moved_aside_never_overwrite_each_other_and_only_the_newest_are_kept()
    {
        var t0 = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Several within one millisecond, then later ones: the newest three survive, numbered past every copy.
        var times = new[] { t0, t0, t0, t0.AddSeconds(1), t0.AddSeconds(1), t0.AddSeconds(2) };
        for (int i = 0; i < times.Length; i++)
        {
            File.WriteAllText(Store, "damaged " + i);
            // The time is passed in rather than read from the clock, so copies can be made to
            // share a stamp. Copies 0 to 2 share t0, 3 and 4 the next second, and 5 comes last,
            // which leaves 3, 4 and 5.
            SafeFile.MoveAside(Store, "test file", "damaged", times[i]);
        }
        // Sorting by content makes the check independent of the order in which AsideCopies lists
        // them.
        var kept = SafeFile.AsideCopies(Store).Select(c => File.ReadAllText(c.Path)).Order().ToArray();
        Assert.Equal(new[] { "damaged 3", "damaged 4", "damaged 5" }, kept);

        // Within one stamp, a pruned number is not reused: the newest copy stays the newest.
        for (int i = 0; i < 5; i++)
        {
            File.WriteAllText(Store, "burst " + i);
            // All five share one stamp, so only the number orders them. If burst 3 took the number
            // freed by burst 0, it would count as the oldest and be pruned in place of an older
            // copy.
            SafeFile.MoveAside(Store, "test file", "damaged", t0.AddSeconds(3));
        }
        kept = SafeFile.AsideCopies(Store).Select(c => File.ReadAllText(c.Path)).Order().ToArray();
        Assert.Equal(new[] { "burst 2", "burst 3", "burst 4" }, kept);
    }

    [Fact]
    public void Unknown_keys_are_dropped_with_one_line_and_a_large_junk_file_flushes_fast()
    {
        // Builds one known key and 100,000 unknown ones, about 1.4 million characters in all.
        var sb = new StringBuilder("{\"format\":\"rotorhaul-store\",\"version\":1,\"values\":{\"coins\":3");
        for (int i = 0; i < 100_000; i++) sb.Append(",\"junk").Append(i).Append("\":1");
        sb.Append("}}");
        File.WriteAllText(Store, sb.ToString());
        using var log = DebugLog.StartCapture();
        // The set names the keys to keep; the others are dropped on opening, so the flush below
        // writes back a file with coins alone.
        var s = KeyValueStore.Open(dir, new HashSet<string> { "coins" });
        Assert.Equal(1, s.Count);
        Assert.Equal(3, s.GetInt("coins"));
        Assert.Single(log.Lines, l => l.Contains("100000 unknown key(s)"));
        s.Flush();
        Assert.True(new FileInfo(Store).Length < 200);
    }

    [Fact]
    public void Writes_use_unique_temporary_names_and_a_killed_run_s_leftovers_are_removed()
    {
        // The name follows the pattern of a temporary file: target name, a number, a dash, a GUID
        // and .tmp. notes.tmp lacks the middle part and must therefore survive.
        var leftover = Path.Combine(dir, KeyValueStore.FileName + ".4242-" + Guid.NewGuid().ToString("N") + ".tmp");
        var notOurs = Path.Combine(dir, "notes.tmp");
        File.WriteAllText(notOurs, "someone else's");
        File.WriteAllText(leftover, "half a record");
        var linkLeft = Path.Combine(dir, "settings.json.1-" + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "mine");
        File.CreateSymbolicLink(linkLeft, Path.Combine(outside, "keep.txt"));
        // Two are removed, the half-written record and the link. Removing the link deletes the
        // link itself, and keep.txt behind it stays.
        Assert.Equal(2, SafeFile.RemoveLeftovers(dir));
        var s = KeyValueStore.Open(dir);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(notOurs));
        Assert.False(SafeFile.IsLink(linkLeft));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "keep.txt")));

        // A link planted where an old fixed temporary name was is neither followed nor removed by a write.
        var oldTmp = Store + ".tmp";
        File.CreateSymbolicLink(oldTmp, Path.Combine(outside, "keep.txt"));
        s.SetInt("coins", 1);
        s.Flush();
        Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "keep.txt")));
        // The planted link and notes.tmp are the two .tmp files allowed to remain, so the write
        // has cleaned up its own.
        Assert.DoesNotContain(Directory.GetFiles(dir, "*.tmp"), f => f != oldTmp && f != notOurs);
    }

    [Fact]
    public void A_link_in_place_of_the_log_is_moved_not_written_through()
    {
        var victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "precious");
        var logPath = Path.Combine(dir, "rotorhaul.log");
        File.CreateSymbolicLink(logPath, victim);
        DebugLog.OpenFile(logPath, "Header line");
        DebugLog.Write("hello");
        // The log is closed before its file is read or opened again.
        DebugLog.CloseFile();
        Assert.Equal("precious", File.ReadAllText(victim));
        var lines = File.ReadAllLines(logPath);
        Assert.EndsWith(" INFO  Header line", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO  hello$", lines[1]);

        // The previous run's log is kept once.
        DebugLog.OpenFile(logPath, "Second run");
        DebugLog.Warning("careful");
        DebugLog.CloseFile();
        Assert.Contains(File.ReadAllLines(logPath + ".1"), l => l.EndsWith("hello"));
        Assert.Contains(File.ReadAllLines(logPath), l => l.EndsWith("WARN  careful"));
    }
}
