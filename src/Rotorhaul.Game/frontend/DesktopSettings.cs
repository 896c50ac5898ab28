using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Storage;

namespace Rotorhaul.Game.Frontend;

/// <summary>One action the player can rebind: its slot in the bindings table and the name the settings show.</summary>
public sealed record RebindableAction(ControlScheme Scheme, string Slot, string Label);

/// <summary>
/// The desktop settings: master volume, full screen, vertical sync, the graphics level a run starts at, and the
/// key and pad bindings. Kept in their own file beside the progress file, on the same store code, so a file that
/// cannot be read is moved aside and the game starts from defaults in the same way.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";
    /// <summary>Stored graphics level meaning "the platform's default".</summary>
    public const int DefaultQuality = -1;

    public static readonly RebindableAction[] Actions =
    {
        new(ControlScheme.Flying, "Vertical+", "Fly forward"),
        new(ControlScheme.Flying, "Vertical-", "Fly back"),
        new(ControlScheme.Flying, "Turn-", "Turn left"),
        new(ControlScheme.Flying, "Turn+", "Turn right"),
        new(ControlScheme.Flying, "Lift+", "Height up"),
        new(ControlScheme.Flying, "Lift-", "Height down"),
        new(ControlScheme.Driving, "Vertical+", "Throttle"),
        new(ControlScheme.Driving, "Vertical-", "Reverse"),
        new(ControlScheme.Driving, "Horizontal-", "Steer left"),
        new(ControlScheme.Driving, "Horizontal+", "Steer right"),
        new(ControlScheme.Driving, "Jump", "Brake"),
    };

    readonly KeyValueStore store;

    DesktopSettings(KeyValueStore store)
    {
        this.store = store;
        Load();
    }

    /// <summary>The settings of this run; the host opens them from the data folder, tests get fresh ones in memory.</summary>
    public static DesktopSettings Current { get; set; } = InMemory();

    public static DesktopSettings InMemory() => new(KeyValueStore.InMemory());

    /// <summary>Opens the settings file in the data folder, or keeps them in memory when the folder cannot be used.</summary>
    public static DesktopSettings Open(string directory)
    {
        try { return new DesktopSettings(KeyValueStore.Open(directory, FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.Warning($"The settings in {directory} cannot be used ({e.Message}); they are kept for this run only.");
            return InMemory();
        }
    }

    public string? FilePath => store.FilePath;

    /// <summary>Master volume in percent, 0 to 100.</summary>
    public int MasterVolume { get; set; } = 100;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>The graphics level each run starts at, or <see cref="DefaultQuality"/>.</summary>
    public int StartQuality { get; set; } = DefaultQuality;
    public Bindings Bindings { get; private set; } = Bindings.Defaults();

    void Load()
    {
        MasterVolume = Math.Clamp(store.GetInt("volume", 100), 0, 100);
        Fullscreen = store.GetInt("fullscreen", 0) == 1;
        VSync = store.GetInt("vsync", 1) != 0;
        int q = store.GetInt("quality", DefaultQuality);
        StartQuality = q >= 0 && q < QualitySettings.LevelCount ? q : DefaultQuality;
        var b = Bindings.Defaults();
        foreach (var (scheme, slot) in AllSlots(b))
        {
            string key = SlotKey(scheme, slot);
            if (!store.HasKey(key + ".n")) continue;
            int n = Math.Clamp(store.GetInt(key + ".n"), 0, 8);
            var controls = new List<InputControl>();
            for (int i = 0; i < n; i++)
                if (Decode(store.GetInt(key + "." + i, -1)) is { } c) controls.Add(c);
            b.Set(scheme, slot, controls.ToArray());
        }
        Bindings = b;
    }

    /// <summary>Writes every value to the settings file at once.</summary>
    public void Save()
    {
        store.SetInt("volume", MasterVolume);
        store.SetInt("fullscreen", Fullscreen ? 1 : 0);
        store.SetInt("vsync", VSync ? 1 : 0);
        store.SetInt("quality", StartQuality);
        var defaults = Bindings.Defaults();
        foreach (var (scheme, slot) in AllSlots(Bindings))
        {
            string key = SlotKey(scheme, slot);
            var now = Bindings.Get(scheme, slot);
            if (now.SequenceEqual(defaults.Get(scheme, slot)))
            {
                if (store.HasKey(key + ".n"))
                {
                    for (int i = 0; i < 8; i++) store.DeleteKey(key + "." + i);
                    store.DeleteKey(key + ".n");
                }
                continue;
            }
            store.SetInt(key + ".n", now.Count);
            for (int i = 0; i < 8; i++)
            {
                if (i < now.Count) store.SetInt(key + "." + i, Encode(now[i]));
                else store.DeleteKey(key + "." + i);
            }
        }
        store.Flush();
    }

    /// <summary>Puts the settings into force: volume, window, the starting graphics level (at a run's start) and the bindings.</summary>
    public void Apply(bool startOfRun = false)
    {
        AudioGlobal.DeviceVolume = MasterVolume / 100f;
        WindowSettings.Fullscreen = Fullscreen;
        WindowSettings.VSync = VSync;
        if (startOfRun && StartQuality != DefaultQuality) QualitySettings.Level = StartQuality;
        if (Runtime.HasCurrent && Runtime.Current.SystemIfAny<InputSystem>() is { } input) input.Bindings = Bindings;
    }

    public void ToggleFullscreen()
    {
        Fullscreen = !Fullscreen;
        Apply();
        Save();
    }

    /// <summary>Puts every binding back as the game ships it.</summary>
    public void ResetBindings()
    {
        Bindings = Bindings.Defaults();
        Apply();
        Save();
    }

    /// <summary>The first key (or pad input) of an action, as the settings show it.</summary>
    public string Describe(RebindableAction action, bool pad)
    {
        var c = Primary(action, pad);
        return c is { } control ? control.DisplayName : "—";
    }

    InputControl? Primary(RebindableAction action, bool pad)
    {
        foreach (var c in Bindings.Get(action.Scheme, action.Slot))
            if (c.IsGamepad == pad) return c;
        return null;
    }

    /// <summary>
    /// Binds <paramref name="control"/> as the action's first key (or pad input). When another action of the same
    /// set already uses it, that action takes the replaced input instead, and the warning says so. Returns the warning, or null.
    /// </summary>
    public string? Rebind(RebindableAction action, InputControl control)
    {
        bool pad = control.IsGamepad;
        var old = Primary(action, pad);
        if (old == control) return null;
        string? warning = null;
        foreach (var other in Actions)
        {
            if (other == action || other.Scheme != action.Scheme) continue;
            var list = Bindings.Get(other.Scheme, other.Slot).ToList();
            int at = list.IndexOf(control);
            if (at < 0) continue;
            if (old is { } swap && !list.Contains(swap))
            {
                list[at] = swap;
                warning = $"{control.DisplayName} was on \"{other.Label}\"; that now uses {swap.DisplayName}.";
            }
            else
            {
                list.RemoveAt(at);
                warning = $"{control.DisplayName} was on \"{other.Label}\"; it was taken off there.";
            }
            Bindings.Set(other.Scheme, other.Slot, list.ToArray());
        }
        var mine = Bindings.Get(action.Scheme, action.Slot).ToList();
        mine.Remove(control);
        int index = old is { } o ? mine.IndexOf(o) : -1;
        if (index >= 0) mine[index] = control;
        else mine.Insert(pad ? mine.Count : 0, control);
        Bindings.Set(action.Scheme, action.Slot, mine.ToArray());
        Apply();
        Save();
        return warning;
    }

    static IEnumerable<(ControlScheme, string)> AllSlots(Bindings b)
    {
        foreach (var scheme in Enum.GetValues<ControlScheme>())
            foreach (var slot in b.SlotsOf(scheme).ToList()) yield return (scheme, slot);
    }

    static string SlotKey(ControlScheme scheme, string slot) => "bind." + scheme + "." + slot;

    // A control as one whole number: its kind above, its code below.
    static int Encode(InputControl c) => ((int)c.Kind << 16) | (c.Code & 0xFFFF);

    static InputControl? Decode(int v)
    {
        if (v < 0) return null;
        var kind = (ControlKind)(v >> 16);
        int code = v & 0xFFFF;
        bool known = kind switch
        {
            ControlKind.Key => Enum.IsDefined((Key)code) && (Key)code != Key.None,
            ControlKind.PadButton => Enum.IsDefined((PadButton)code),
            ControlKind.PadAxisPositive or ControlKind.PadAxisNegative => Enum.IsDefined((PadAxis)code),
            _ => false,
        };
        return known ? new InputControl(kind, code) : null;
    }
}
