/*
 * Exercises the integer key-value store against a real folder: normal round trips, files it cannot
 * parse, and writer processes killed in the middle of their work. Each test reopens the store with
 * KeyValueStore.Open to see what reached the disk, because SetInt and DeleteAll are followed by
 * Flush before a new store is expected to show them. The kill test runs a separate program on the
 * same folder and checks after each kill that the file holds one complete record.
 */
using System.Diagnostics;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;

namespace Rotorhaul.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test cases apart, since xUnit makes a new instance of the class for
    /// each one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rotorhaul-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(dir, KeyValueStore.FileName);

    [Fact]
    public void Values_survive_a_flush_and_a_reopen_and_delete_all_clears_them()
    {
        var s = KeyValueStore.Open(dir);
        // The fallback 42 is returned but not stored, as the HasKey check after it shows.
        Assert.Equal(42, s.GetInt("coins", 42));
        Assert.False(s.HasKey("coins"));
        s.SetInt("coins", 1500);
        s.SetInt("levelUnlock", -3);
        s.Flush();

        var again = KeyValueStore.Open(dir);
        Assert.Equal(1500, again.GetInt("coins"));
        Assert.Equal(-3, again.GetInt("levelUnlock"));
        Assert.True(again.HasKey("coins"));
        Assert.False(again.HasKey("Coins"));

        again.DeleteAll();
        again.Flush();
        Assert.False(KeyValueStore.Open(dir).HasKey("coins"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON or breaks off halfway, a foreign
    /// format name, and values that are not an int, such as 99999999999, which is above the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":\"rotorhaul-store\",\"version\":1,\"values\":{\"coins\":15")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":\"something else\",\"values\":{}}")]
    [InlineData("{\"format\":\"rotorhaul-store\",\"values\":{\"coins\":\"many\"}}")]
    [InlineData("{\"format\":\"rotorhaul-store\",\"values\":{\"coins\":99999999999}}")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        using var log = DebugLog.StartCapture();
        var s = KeyValueStore.Open(dir);
        Assert.Equal(0, s.Count);
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(dir, KeyValueStore.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains("starts from defaults"));

        // The game goes on and saves normally afterwards.
        s.SetInt("coins", 7);
        s.Flush();
        Assert.Equal(7, KeyValueStore.Open(dir).GetInt("coins"));
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 12)]
    public void Writers_killed_at_random_moments_always_leave_one_whole_round(int writers, int kills)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Rotorhaul.StoreWriter.dll");
        if (!File.Exists(writer))
            writer = Directory.GetFiles(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../Rotorhaul.StoreWriter/bin")), "Rotorhaul.StoreWriter.dll", SearchOption.AllDirectories).First();
        // A fixed seed per case repeats the same random numbers, though process timing still
        // varies between runs.
        var rng = new Random(1234 + writers);
        int lastRound = 0;
        for (int attempt = 0; attempt < kills; attempt++)
        {
            var procs = new List<Process>();
            for (int w = 0; w < writers; w++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(writer);
                psi.ArgumentList.Add(dir);
                var p = Process.Start(psi)!;
                // Blocks until the child reports that it is up. If it exits early, ReadLine gives
                // null and the assertion fails here.
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                procs.Add(p);
            }
            // Kill after a random number of rounds have been written: wait on the file, not the clock.
            int target = lastRound + 1 + rng.Next(1, 40);
            // The deadline only ends the wait; the kill and the checks then go ahead anyway. With
            // lastRound at 0, the target lies between 2 and 40.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (ReadRound() < target && DateTime.UtcNow < deadline) Thread.SpinWait(rng.Next(1000, 200000));
            // One at a time, at different moments, so one dies while the other goes on writing.
            foreach (var p in procs)
            {
                Thread.SpinWait(rng.Next(0, 100000));
                p.Kill();
                // Waiting for the exit makes sure this writer can no longer change the file when
                // the record is read below.
                p.WaitForExit();
                p.Dispose();
            }

            var round = ReadRound();
            // With one writer the record never goes back; two writers race, but each record is whole.
            if (writers == 1) Assert.True(round >= lastRound, $"the record went back from round {lastRound} to {round}");
            // Two racing writers may leave a lower round than before, so the highest one seen is
            // kept.
            lastRound = Math.Max(lastRound, round);
        }
        Assert.True(lastRound > 0);
        Assert.Empty(SafeFile.AsideCopies(FilePath));

        // Returns the round in k0 after checking that k1 to k11 agree with it. A result of 0 means
        // no record yet, so the other keys must be absent; otherwise the fallback of -1 makes a
        // missing key fail the comparison.
        int ReadRound()
        {
            KeyValueStore s;
            using (var log = DebugLog.StartCapture())
            {
                s = KeyValueStore.Open(dir);
                Assert.DoesNotContain(log.Lines, l => l.Contains("could not be read"));
            }
            int r = s.GetInt("k0", 0);
            for (int k = 1; k < 12; k++)
            {
                if (r == 0) Assert.False(s.HasKey("k" + k));
                else Assert.Equal(r, s.GetInt("k" + k, -1));
            }
            return r;
        }
    }
}
