using System.Globalization;
using System.Text;

namespace Rotorhaul.Engine.Input;

/// <summary>Which set of bindings is live: flying a drone, or driving a vehicle.</summary>
public enum ControlScheme { Flying, Driving }

/// <summary>
/// The table from virtual axes and buttons to keys and gamepad inputs, per control scheme, plus the dead zone and
/// mouse sensitivities. An axis has two slots, "Vertical+" and "Vertical-", one per direction; a button has one,
/// "Submit". The table reads and writes as text — one line "Scheme.Slot = input, input" per slot — or as the same
/// pairs in a dictionary, for the game to keep with its settings. Reading starts from the defaults it is given (the
/// game's table), so a stored table that lacks a slot keeps that slot's default.
/// </summary>
public sealed class Bindings
{
    public const float DefaultDeadZone = 0.2f;

    readonly Dictionary<(ControlScheme, string), List<InputControl>> slots = new();
    readonly List<(ControlScheme scheme, string slot)> order = new();
    float deadZone = DefaultDeadZone, triggerThreshold = 0.5f, mouseSensitivity = 0.1f, wheelSensitivity = 0.1f;

    /// <summary>Bumped on every change; the input system rebuilds its lookup when it sees a new value.</summary>
    public int Version { get; private set; }

    /// <summary>Stick and trigger travel treated as rest, 0 to 0.95.</summary>
    public float DeadZone { get => deadZone; set { deadZone = Math.Clamp(Finite(value, DefaultDeadZone), 0f, 0.95f); Version++; } }

    /// <summary>How far a trigger or stick must be pushed to hold a button bound to it.</summary>
    public float TriggerThreshold { get => triggerThreshold; set { triggerThreshold = Math.Clamp(Finite(value, 0.5f), 0.05f, 1f); Version++; } }

    /// <summary>"Mouse X" and "Mouse Y" per pixel of pointer movement.</summary>
    public float MouseSensitivity { get => mouseSensitivity; set { mouseSensitivity = Math.Clamp(Finite(value, 0.1f), 0f, 100f); Version++; } }

    /// <summary>"Mouse ScrollWheel" per notch of the wheel.</summary>
    public float WheelSensitivity { get => wheelSensitivity; set { wheelSensitivity = Math.Clamp(Finite(value, 0.1f), 0f, 100f); Version++; } }

    /// <summary>
    /// The engine's own table: only what every screen needs, "Submit" and "Back", in both schemes. A game puts its
    /// own table on the input system (and passes it to <see cref="Parse"/> as the defaults of a stored one).
    /// </summary>
    public static Bindings Defaults()
    {
        var b = new Bindings();
        foreach (var scheme in new[] { ControlScheme.Flying, ControlScheme.Driving })
        {
            b.Set(scheme, "Submit", Key.Enter, Key.KeypadEnter, PadButton.South);
            b.Set(scheme, "Back", Key.Escape, PadButton.Start);
        }
        b.Version = 0;
        return b;
    }

    /// <summary>This table as it stands, counted as unchanged (for a freshly made table of defaults).</summary>
    public Bindings AsUnchanged()
    {
        Version = 0;
        return this;
    }

    /// <summary>The slots of a scheme, in the order they were first bound.</summary>
    public IEnumerable<string> SlotsOf(ControlScheme scheme)
    {
        foreach (var (s, slot) in order)
            if (s == scheme) yield return slot;
    }

    public IReadOnlyList<InputControl> Get(ControlScheme scheme, string slot) =>
        slots.TryGetValue((scheme, slot), out var list) ? list : Array.Empty<InputControl>();

    /// <summary>Replaces what a slot is bound to (nothing unbinds it).</summary>
    public void Set(ControlScheme scheme, string slot, params InputControl[] controls)
    {
        ValidateSlot(slot);
        var list = ListOf(scheme, slot);
        list.Clear();
        foreach (var c in controls)
            if (!list.Contains(c)) list.Add(c);
        Version++;
    }

    /// <summary>Adds one more input to a slot (a no-op when it is already there).</summary>
    public void Add(ControlScheme scheme, string slot, InputControl control)
    {
        ValidateSlot(slot);
        var list = ListOf(scheme, slot);
        if (!list.Contains(control)) list.Add(control);
        Version++;
    }

    public bool Remove(ControlScheme scheme, string slot, InputControl control)
    {
        bool removed = slots.TryGetValue((scheme, slot), out var list) && list.Remove(control);
        if (removed) Version++;
        return removed;
    }

    /// <summary>"W / Up arrow / Right stick up", for the game's controls screen; "—" when unbound.</summary>
    public string Describe(ControlScheme scheme, string slot)
    {
        var list = Get(scheme, slot);
        if (list.Count == 0) return "—";
        var sb = new StringBuilder();
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(" / ");
            sb.Append(list[i].DisplayName);
        }
        return sb.ToString();
    }

    public Bindings Clone()
    {
        var b = new Bindings { deadZone = deadZone, triggerThreshold = triggerThreshold, mouseSensitivity = mouseSensitivity, wheelSensitivity = wheelSensitivity };
        foreach (var key in order) b.Set(key.scheme, key.slot, slots[key].ToArray());
        b.Version = 0;
        return b;
    }

    // --- text and dictionary ---

    const string DeadZoneKey = "DeadZone", TriggerKey = "TriggerThreshold", MouseKey = "MouseSensitivity", WheelKey = "WheelSensitivity";

    /// <summary>Every setting and slot as key/value pairs, exactly the lines of <see cref="ToText"/>.</summary>
    public Dictionary<string, string> ToDictionary()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [DeadZoneKey] = Format(deadZone),
            [TriggerKey] = Format(triggerThreshold),
            [MouseKey] = Format(mouseSensitivity),
            [WheelKey] = Format(wheelSensitivity),
        };
        foreach (var (scheme, slot) in order) d[scheme + "." + slot] = string.Join(", ", slots[(scheme, slot)]);
        return d;
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Rotorhaul input bindings: Scheme.Action = inputs separated by commas (see docs/controls.md).");
        foreach (var (k, v) in ToDictionary()) sb.Append(k).Append(" = ").AppendLine(v);
        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored table. Lines that cannot be understood are skipped, each with a plain message in
    /// <paramref name="problems"/>, and their slots keep the defaults; nothing throws.
    /// </summary>
    public static Bindings Parse(string? text, out List<string> problems, Bindings? defaults = null)
    {
        problems = new List<string>();
        var b = defaults?.Clone() ?? Defaults();
        if (string.IsNullOrEmpty(text)) return b;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                problems.Add($"line {i + 1}: \"{line}\" is not of the form Scheme.Action = inputs; it was skipped.");
                continue;
            }
            var problem = b.Apply(line[..eq].Trim(), line[(eq + 1)..].Trim());
            if (problem is not null) problems.Add($"line {i + 1}: {problem}");
        }
        b.Version = 0;
        return b;
    }

    public static Bindings FromDictionary(IReadOnlyDictionary<string, string>? pairs, out List<string> problems, Bindings? defaults = null)
    {
        problems = new List<string>();
        var b = defaults?.Clone() ?? Defaults();
        if (pairs is null) return b;
        foreach (var (k, v) in pairs)
        {
            var problem = b.Apply(k?.Trim() ?? "", v?.Trim() ?? "");
            if (problem is not null) problems.Add(problem);
        }
        b.Version = 0;
        return b;
    }

    string? Apply(string key, string value)
    {
        switch (key)
        {
            case DeadZoneKey: return SetNumber(key, value, 0f, 0.95f, v => DeadZone = v);
            case TriggerKey: return SetNumber(key, value, 0.05f, 1f, v => TriggerThreshold = v);
            case MouseKey: return SetNumber(key, value, 0f, 100f, v => MouseSensitivity = v);
            case WheelKey: return SetNumber(key, value, 0f, 100f, v => WheelSensitivity = v);
        }
        int dot = key.IndexOf('.');
        if (dot <= 0 || !Enum.TryParse(key[..dot], ignoreCase: true, out ControlScheme scheme) || !Enum.IsDefined(scheme) || char.IsAsciiDigit(key[0]))
            return $"\"{key}\" is neither a setting ({DeadZoneKey}, {TriggerKey}, {MouseKey}, {WheelKey}) nor Scheme.Action with a scheme of Flying or Driving; it was skipped.";
        var slot = key[(dot + 1)..];
        if (SlotProblem(slot) is { } bad) return $"\"{key}\": {bad}; it was skipped.";
        var controls = new List<InputControl>();
        foreach (var raw in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputControl.TryParse(raw, out var c))
                return $"\"{raw}\" in {key} is not a key or gamepad input (keys by name such as W, Space, Up, Escape; gamepad inputs such as Pad:South, Pad:LeftX+, Pad:RightTrigger); the line was skipped and {key} keeps its binding.";
            controls.Add(c);
        }
        Set(scheme, slot, controls.ToArray());
        return null;
    }

    static string? SetNumber(string key, string value, float min, float max, Action<float> set)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
            return $"{key} must be a number from {Format(min)} to {Format(max)}, not \"{value}\"; it keeps its value.";
        set(v);
        return null;
    }

    static string? SlotProblem(string slot)
    {
        if (string.IsNullOrWhiteSpace(slot)) return "the action has no name";
        foreach (char ch in slot)
            if (ch is '=' or ',' or '.' or '#' or '\n' or '\r') return $"the action name \"{slot}\" may not contain '{ch}'";
        if (slot.Length == 1 && slot[0] is '+' or '-') return "the action name is only a sign";
        return null;
    }

    static void ValidateSlot(string slot)
    {
        if (SlotProblem(slot) is { } bad) throw new ArgumentException($"Cannot bind: {bad}.", nameof(slot));
    }

    List<InputControl> ListOf(ControlScheme scheme, string slot)
    {
        if (!slots.TryGetValue((scheme, slot), out var list))
        {
            slots[(scheme, slot)] = list = new List<InputControl>();
            order.Add((scheme, slot));
        }
        return list;
    }

    /// <summary>A Markdown table of the bindings, one row per action and columns per scheme, for docs and the controls screen.</summary>
    public string ToMarkdownTable()
    {
        var actions = new List<string>();
        foreach (var (_, slot) in order)
            if (!actions.Contains(slot)) actions.Add(slot);
        var sb = new StringBuilder();
        sb.AppendLine("| Action | Flying | Driving |");
        sb.AppendLine("|---|---|---|");
        foreach (var a in actions)
            sb.Append("| `").Append(a).Append("` | ").Append(Describe(ControlScheme.Flying, a)).Append(" | ").Append(Describe(ControlScheme.Driving, a)).AppendLine(" |");
        return sb.ToString();
    }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
    static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
