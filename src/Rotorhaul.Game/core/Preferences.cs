using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;

namespace Rotorhaul.Game.Core;

/// <summary>
/// The player's progress and settings: one integer per value, read once, written through to the persistent store
/// on every change. Belongs to no scene and lives for the whole run.
/// </summary>
public sealed class Preferences
{
    static readonly PerRuntime<Preferences?> instance = new();

    /// <summary>The number of levels of the gameplay scene; stored level numbers outside 1..this fall back to 1.</summary>
    public static int LevelCount => Levels.LevelCatalogue.Count;

    /// <summary>The roster of drones 0 to 5; a stored drone id outside it falls back to 0.</summary>
    public const int DroneCount = 6;

    int level, levelUnlock, coins, rateUs, drone1, drone2, drone3, drone4, drone5, droneId, tutorial, soundStatus;

    Preferences()
    {
        SetDefaults();
        Load();
    }

    public static Preferences Instance => instance.Value ??= new Preferences();

    /// <summary>Forgets the object so the next use reads the store again (a new run, or a test).</summary>
    internal static void Forget() => instance.Value = null;

    static KeyValueStore Store => KeyValueStore.Shared;

    /// <summary>
    /// Every key the game keeps in the persistent store; anything else found in a saved file is junk and is
    /// dropped when the file is read. A new stored value adds its key here.
    /// </summary>
    public static IReadOnlySet<string> StoredKeys { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "level", "levelUnlock", "coins", "rateUs",
        "drone1purchased", "drone2purchased", "drone3purchased", "drone4purchased", "drone5purchased",
        "droneid", "tutorial", "soundstatus", Ads.AdsManager.GDPRPolicyKey,
    };

    /// <summary>Where progress and settings are kept, for the settings and pause panels.</summary>
    public static string WhereSaved()
    {
        var store = Store;
        if (store.FilePath is not { } file) return "Progress is not saved in this run.";
        var folder = Path.GetDirectoryName(file);
        return store.IsReadOnly ? $"Data folder (not saved this run): {folder}" : $"Data folder: {folder}";
    }

    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held at the ends of the range instead of wrapping.</summary>
    public static int AddSaturating(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    void SetDefaults()
    {
        level = 1; levelUnlock = 1; coins = 0; rateUs = 1;
        drone1 = drone2 = drone3 = drone4 = drone5 = 0;
        droneId = 0; tutorial = 0; soundStatus = 1;
    }

    public void Load()
    {
        var s = Store;
        level = s.GetInt("level", 1);
        levelUnlock = s.GetInt("levelUnlock", 1);
        coins = s.GetInt("coins", 0);
        rateUs = s.GetInt("rateUs", 1);
        drone1 = s.GetInt("drone1purchased", 0);
        drone2 = s.GetInt("drone2purchased", 0);
        drone3 = s.GetInt("drone3purchased", 0);
        drone4 = s.GetInt("drone4purchased", 0);
        drone5 = s.GetInt("drone5purchased", 0);
        droneId = s.GetInt("droneid", 0);
        tutorial = s.GetInt("tutorial", 0);
        soundStatus = s.GetInt("soundstatus", 1);

        // A damaged or hand-edited record must not crash a level start.
        if (level < 1 || level > LevelCount) { DebugLog.Warning($"Stored level {level} is out of range; using 1."); level = 1; }
        if (levelUnlock < 1 || levelUnlock > LevelCount) { DebugLog.Warning($"Stored unlocked level {levelUnlock} is out of range; using 1."); levelUnlock = 1; }
        if (coins < 0) { DebugLog.Warning($"Stored coin balance {coins} is negative; using 0."); coins = 0; }
        if (droneId < 0 || droneId >= DroneCount) { DebugLog.Warning($"Stored drone {droneId} is out of range; using drone 0."); droneId = 0; }
    }

    public void Save()
    {
        var s = Store;
        s.SetInt("level", level);
        s.SetInt("levelUnlock", levelUnlock);
        s.SetInt("coins", coins);
        s.SetInt("rateUs", rateUs);
        s.SetInt("drone1purchased", drone1);
        s.SetInt("drone2purchased", drone2);
        s.SetInt("drone3purchased", drone3);
        s.SetInt("drone4purchased", drone4);
        s.SetInt("drone5purchased", drone5);
        s.SetInt("droneid", droneId);
        s.SetInt("tutorial", tutorial);
        s.SetInt("soundstatus", soundStatus);
        s.Flush();
    }

    /// <summary>Erases every stored key (not only these) and returns every value to its default.</summary>
    public void Reset()
    {
        Store.DeleteAll();
        Store.Flush();
        SetDefaults();
        Load();
    }

    public int Level { get => level; set { level = value; Save(); } }
    public int LevelUnlock { get => levelUnlock; set { levelUnlock = value; Save(); } }
    public int Coins { get => coins; set { coins = value; Save(); } }
    public int RateUs { get => rateUs; set { rateUs = value; Save(); } }
    public int Drone1Purchased { get => drone1; set { drone1 = value; Save(); } }
    public int Drone2Purchased { get => drone2; set { drone2 = value; Save(); } }
    public int Drone3Purchased { get => drone3; set { drone3 = value; Save(); } }
    public int Drone4Purchased { get => drone4; set { drone4 = value; Save(); } }
    public int Drone5Purchased { get => drone5; set { drone5 = value; Save(); } }
    public int DroneId { get => droneId; set { droneId = value; Save(); } }
    public int TutorialWatch { get => tutorial; set { tutorial = value; Save(); } }
    public int SoundStatus { get => soundStatus; set { soundStatus = value; Save(); } }

    /// <summary>Changes a value in memory only; callers that do this call <see cref="Save"/> themselves.</summary>
    public void SetLevelUnsaved(int value) => level = value;
    public void SetRateUsUnsaved(int value) => rateUs = value;
    public void SetDroneIdUnsaved(int value) => droneId = value;

    /// <summary>Whether roster drone <paramref name="id"/> is owned; drone 0 always is.</summary>
    public bool IsDroneOwned(int id) => id switch
    {
        0 => true,
        1 => drone1 == 1,
        2 => drone2 == 1,
        3 => drone3 == 1,
        4 => drone4 == 1,
        5 => drone5 == 1,
        _ => false,
    };

    public void SetDroneOwned(int id)
    {
        switch (id)
        {
            case 1: Drone1Purchased = 1; break;
            case 2: Drone2Purchased = 1; break;
            case 3: Drone3Purchased = 1; break;
            case 4: Drone4Purchased = 1; break;
            case 5: Drone5Purchased = 1; break;
        }
    }
}
