using System.Text.Json;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Audio;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Input;
using Rotorhaul.Engine.Platform;
using Rotorhaul.Engine.Rendering;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Content;

namespace Rotorhaul.Game.Frontend;

/// <summary>One action the player can rebind: its slot in the bindings table and the name the settings show.</summary>
public sealed record RebindableAction(ControlScheme Scheme, string Slot, string Label);

/// <summary>
/// The desktop settings: master volume, full screen, vertical sync, the graphics level a run starts at, and the
/// key and pad bindings. Kept in their own file beside the progress file, read and written by the same safe file
/// code, so a file that cannot be read is moved aside and the game starts from defaults in the same way.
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

    const string Format = "rotorhaul-settings";
    const string What = "saved settings";

    readonly string? path;
    bool readOnly;

    DesktopSettings(string? path)
    {
        this.path = path;
        if (path is not null) Load(path);
    }

    /// <summary>The settings of this run; the host opens them from the data folder, tests get fresh ones in memory.</summary>
    public static DesktopSettings Current { get => current.Value; set => current.Value = value; }

    static readonly PerRuntime<DesktopSettings> current = new(InMemory);

    public static DesktopSettings InMemory() => new(null);

    /// <summary>Opens the settings file in the data folder (a damaged one is moved aside and defaults are used).</summary>
    public static DesktopSettings Open(string directory) => new(Path.Combine(directory, FileName));

    public string? FilePath => path;

    /// <summary>What went wrong with the settings file at opening, for the player; null when all was well.</summary>
    public string? OpenNotice { get; private set; }

    /// <summary>Master volume in percent, 0 to 100.</summary>
    public int MasterVolume { get; set; } = 100;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Keep the on-screen flying and driving buttons shown while the keyboard or a gamepad is used.</summary>
    public bool PinTouchControls { get; set; }
    /// <summary>The graphics level each run starts at, or <see cref="DefaultQuality"/>.</summary>
    public int StartQuality { get; set; } = DefaultQuality;
    public Bindings Bindings { get; private set; } = DefaultBindings.Create();

    sealed record Stored(int Volume, bool Fullscreen, bool VSync, int Quality, Bindings Bindings, bool PinTouch = false);

    void Load(string file)
    {
        var read = SafeFile.ReadJson(file, What, Interpret);
        switch (read.Status)
        {
            case SafeFileStatus.Loaded:
                var v = read.Value!;
                MasterVolume = v.Volume;
                Fullscreen = v.Fullscreen;
                VSync = v.VSync;
                StartQuality = v.Quality;
                Bindings = v.Bindings;
                PinTouchControls = v.PinTouch;
                break;
            case SafeFileStatus.MovedAside:
                OpenNotice = "Your settings could not be read; they were set aside and the defaults are used.";
                break;
            case SafeFileStatus.Denied:
                // Not ours to open: play with defaults and leave the file as it is.
                readOnly = true;
                OpenNotice = read.Notice;
                break;
        }
    }

    static Stored Interpret(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
            throw new InvalidDataException("not a settings file");
        int volume = root.TryGetProperty("volume", out var vol) && vol.TryGetInt32(out int vv) ? Math.Clamp(vv, 0, 100) : 100;
        bool full = root.TryGetProperty("fullscreen", out var fs) && fs.ValueKind == JsonValueKind.True;
        bool vsync = !root.TryGetProperty("vsync", out var vs) || vs.ValueKind != JsonValueKind.False;
        int quality = root.TryGetProperty("quality", out var q) && q.TryGetInt32(out int qq) && qq >= 0 && qq < QualitySettings.LevelCount ? qq : DefaultQuality;
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("bindings", out var b) && b.ValueKind == JsonValueKind.Object)
            foreach (var p in b.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) pairs[p.Name] = p.Value.GetString()!;
        var bindings = Bindings.FromDictionary(pairs, out var problems, DefaultBindings.Create());
        foreach (var problem in problems) DebugLog.Warning("Settings: " + problem);
        bool pin = root.TryGetProperty("pinTouchControls", out var pt) && pt.ValueKind == JsonValueKind.True;
        return new Stored(volume, full, vsync, quality, bindings, pin);
    }

    /// <summary>Writes every value to the settings file at once; only bindings that differ from the defaults are kept.</summary>
    public void Save()
    {
        if (path is null || readOnly) return;
        var defaults = DefaultBindings.Create().ToDictionary();
        var now = Bindings.ToDictionary();
        if (!SafeFile.WriteJson(path, w =>
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", 1);
            w.WriteNumber("volume", MasterVolume);
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteBoolean("vsync", VSync);
            w.WriteNumber("quality", StartQuality);
            w.WriteBoolean("pinTouchControls", PinTouchControls);
            w.WriteStartObject("bindings");
            foreach (var (k, v) in now)
                if (!defaults.TryGetValue(k, out var d) || d != v) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }, out var error))
            DebugLog.Error($"Could not save the settings to {path}: {error}. They stay in force for this run.");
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
        Bindings = DefaultBindings.Create();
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
}
