/*
 * Checks that player progress survives a restart, can be reset, and falls back to defaults when a
 * stored number is bad, using a real store folder on disk. The data is reached through two
 * statics, KeyValueStore.Shared and the cached Preferences.Instance, so the constructor points the
 * first at a private folder and then forgets the second. Tests write through Preferences or
 * straight into the store, then call Reopen to read the values back as a new run would. Dispose
 * swaps in an in-memory store before it deletes the folder.
 */
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Game.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the Guid gives each case an
    /// empty folder of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "rotorhaul-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests()
    {
        KeyValueStore.Shared = KeyValueStore.Open(dir);
        Preferences.Forget();
    }

    public void Dispose()
    {
        Preferences.Forget();
        KeyValueStore.Shared = KeyValueStore.InMemory();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static Preferences Reopen()
    {
        // A new run: a new store object over the same folder and a new progress object.
        KeyValueStore.Shared = KeyValueStore.Open(Path.GetDirectoryName(KeyValueStore.Shared.FilePath!)!);
        Preferences.Forget();
        return Preferences.Instance;
    }

    [Fact]
    public void A_first_run_has_every_default()
    {
        var p = Preferences.Instance;
        Assert.Equal((1, 1, 0, 1, 0, 0, 0, 1),
            (p.Level, p.LevelUnlock, p.Coins, p.RateUs, p.DroneId, p.TutorialWatch, p.Drone1Purchased + p.Drone2Purchased + p.Drone3Purchased + p.Drone4Purchased + p.Drone5Purchased, p.SoundStatus));
        Assert.True(p.IsDroneOwned(0));
        Assert.False(p.IsDroneOwned(1));
    }

    [Fact]
    public void Every_write_reaches_disk_at_once_under_its_exact_key()
    {
        var p = Preferences.Instance;
        p.Coins = 2500;
        p.LevelUnlock = 4;
        p.Drone3Purchased = 1;
        p.TutorialWatch = 1;
        // Read the file through a fresh store without any flush from here.
        var raw = KeyValueStore.Open(dir);
        Assert.Equal(2500, raw.GetInt("coins"));
        Assert.Equal(4, raw.GetInt("levelUnlock"));
        Assert.Equal(1, raw.GetInt("drone3purchased"));
        Assert.Equal(1, raw.GetInt("tutorial"));
        // Key names are case-sensitive: the value belongs under levelUnlock, and the property's
        // own spelling must not appear in the store.
        Assert.False(raw.HasKey("LevelUnlock"));

        var next = Reopen();
        Assert.Equal(2500, next.Coins);
        Assert.True(next.IsDroneOwned(3));
    }

    [Fact]
    public void Reset_returns_to_defaults_also_for_a_value_changed_only_in_memory_and_erases_other_keys()
    {
        var p = Preferences.Instance;
        p.Coins = 900;
        KeyValueStore.Shared.SetInt("GDPRPolicy", 1);
        KeyValueStore.Shared.Flush();
        // Puts 7 in memory only. Reset must bring the live object back to 1 and also leave nothing
        // on disk that a reopened run would read as 7.
        p.SetLevelUnsaved(7);
        p.Reset();
        Assert.Equal(1, p.Level);
        Assert.Equal(0, p.Coins);
        Assert.False(KeyValueStore.Open(dir).HasKey("GDPRPolicy"));
        Assert.Equal(1, Reopen().Level);
    }

    [Fact]
    public void One_absent_key_among_present_ones_takes_only_its_own_default()
    {
        var p = Preferences.Instance;
        p.Coins = 300;
        p.Level = 5;
        // Stores 0 first, so the 1 read back after the key is deleted can only be the default.
        p.SoundStatus = 0;
        KeyValueStore.Shared.DeleteKey("soundstatus");
        KeyValueStore.Shared.Flush();
        var next = Reopen();
        Assert.Equal((300, 5, 1), (next.Coins, next.Level, next.SoundStatus));
    }

    [Theory]
    [InlineData("level", 0, 1)]
    [InlineData("level", 11, 1)]
    [InlineData("levelUnlock", 99, 1)]
    [InlineData("droneid", 6, 0)]
    [InlineData("droneid", -1, 0)]
    public void Out_of_range_stored_values_fall_back_to_defaults_with_a_log_line(string key, int stored, int expected)
    {
        // Goes through the store and not the Preferences setters, so the bad number is met when
        // the reopened run reads it.
        KeyValueStore.Shared.SetInt(key, stored);
        KeyValueStore.Shared.Flush();
        using var log = DebugLog.StartCapture();
        var p = Reopen();
        int value = key switch { "level" => p.Level, "levelUnlock" => p.LevelUnlock, _ => p.DroneId };
        Assert.Equal(expected, value);
        Assert.Contains(log.Lines, l => l.Contains("out of range"));
    }

    [Fact]
    public void Drone_5_is_a_real_roster_entry()
    {
        var p = Preferences.Instance;
        p.SetDroneOwned(5);
        p.DroneId = 5;
        var next = Reopen();
        Assert.True(next.IsDroneOwned(5));
        Assert.Equal(5, next.DroneId);
    }
}
