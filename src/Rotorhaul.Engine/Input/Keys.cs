using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Input;

/// <summary>
/// The keyboard: keys held, pressed and released. The input system updates it at the start of every frame from the
/// keyboard (in a window) and from injected state (tests, scripted runs; it adds to the keyboard). Pressed and
/// released last one frame for frame code and one physics step for physics-step code (see <see cref="InputEdge"/>).
/// </summary>
public static class Keys
{
    static readonly Key[] all = AllKeys();
    static readonly short[] slot = BuildSlots();

    /// <summary>One runtime's keyboard.</summary>
    internal sealed class State
    {
        public readonly InputEdge[] Edges = new InputEdge[all.Length];
        public readonly bool[] Injected = new bool[all.Length];
        public readonly bool[] Tapped = new bool[all.Length];
        // Every key at rest after the last update with nothing injected since, and whether that update cleared the
        // step stamps (as a paused update does): then another update without a device would change nothing.
        public bool AtRest, StampsCleared;
    }

    static State S => Runtime.Current.KeysState;

    /// <summary>No key is held, pressed or released this frame.</summary>
    internal static bool AtRest => S.AtRest;

    /// <summary>Every key, for the device layer and key-capture screens.</summary>
    public static ReadOnlySpan<Key> All => all;

    public static bool Held(Key key) => Slot(key) is var i && i >= 0 && S.Edges[i].Down;

    /// <summary>Went down in this frame (in frame code) or since the last physics step (in physics-step code).</summary>
    public static bool Pressed(Key key) => Slot(key) is var i && i >= 0 && S.Edges[i].PressedNow(InputEdge.CurrentClock);

    public static bool Released(Key key) => Slot(key) is var i && i >= 0 && S.Edges[i].ReleasedNow(InputEdge.CurrentClock);

    /// <summary>The first key (in key order) that was pressed now; for "press a key" screens.</summary>
    public static bool TryGetPressed(out Key key)
    {
        var clock = InputEdge.CurrentClock;
        var edges = S.Edges;
        for (int i = 0; i < all.Length; i++)
        {
            if (edges[i].PressedNow(clock))
            {
                key = all[i];
                return true;
            }
        }
        key = Key.None;
        return false;
    }

    // --- injection ---

    /// <summary>Holds or lets go of a key as if on the keyboard; takes effect at the start of the next frame.</summary>
    public static void Inject(Key key, bool down)
    {
        var s = S;
        int i = Slot(key);
        if (i >= 0) s.Injected[i] = down;
        s.AtRest = false;
    }

    public static void Hold(Key key) => Inject(key, true);
    public static void Release(Key key) => Inject(key, false);

    /// <summary>Presses a key for exactly one frame: pressed in the next frame, released in the one after.</summary>
    public static void Tap(Key key)
    {
        var s = S;
        int i = Slot(key);
        if (i >= 0) s.Tapped[i] = true;
        s.AtRest = false;
    }

    public static void ClearInjected()
    {
        var s = S;
        Array.Clear(s.Injected);
        Array.Clear(s.Tapped);
        s.AtRest = false;
    }

    /// <summary>Forgets all key state (between tests).</summary>
    public static void Reset()
    {
        ClearInjected();
        Array.Clear(S.Edges);
    }

    // --- names ---

    /// <summary>
    /// Reads a key name: the <see cref="Key"/> names in any case ("Space", "w", "Digit7"), plus the usual short
    /// forms ("7", "esc", "return", "left shift", "up arrow"). An empty or unknown name gives false.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(name) || name.Contains(',')) return false;
        var n = name.Trim().Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        if (n.Length == 1 && char.IsAsciiDigit(n[0])) { key = Key.Digit0 + (n[0] - '0'); return true; }
        if (n.StartsWith("alpha", StringComparison.OrdinalIgnoreCase) && n.Length == 6 && char.IsAsciiDigit(n[5])) { key = Key.Digit0 + (n[5] - '0'); return true; }
        if (n.EndsWith("arrow", StringComparison.OrdinalIgnoreCase)) n = n[..^5];
        switch (n.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "ctrl": case "control": case "leftctrl": key = Key.LeftControl; return true;
            case "rightctrl": key = Key.RightControl; return true;
            case "shift": key = Key.LeftShift; return true;
            case "alt": key = Key.LeftAlt; return true;
            case "backquote": key = Key.Grave; return true;
            case "equals": key = Key.Equal; return true;
        }
        if (n.StartsWith("kp", StringComparison.OrdinalIgnoreCase) && !n.StartsWith("keypad", StringComparison.OrdinalIgnoreCase)) n = "Keypad" + n[2..];
        if (n.StartsWith("[", StringComparison.Ordinal) && n.EndsWith("]", StringComparison.Ordinal) && n.Length > 2) n = "Keypad" + n[1..^1];
        if (Enum.TryParse(n, ignoreCase: true, out Key k) && k != Key.None && Enum.IsDefined(k) && !char.IsAsciiDigit(n[0]))
        {
            key = k;
            return true;
        }
        return false;
    }

    // --- device layer ---

    /// <summary>
    /// A key the device saw go down since the last frame, perhaps already up again: a tap shorter than a frame
    /// still counts as one frame's press.
    /// </summary>
    internal static void DeviceTapped(State s, Key key)
    {
        int i = Slot(key);
        if (i >= 0) s.Tapped[i] = true;
        s.AtRest = false;
    }

    /// <summary>Per-key device reading for <see cref="Update"/>.</summary>
    internal delegate void DeviceRead(Key key, out bool down, out bool pressed, out bool released);

    /// <summary>Advances every key to this frame: the device (if any) together with injected state.</summary>
    internal static void Update(State s, DeviceRead? device, Clock clock)
    {
        long next = InputEdge.NextStep(clock);
        if (device is null && s.AtRest && (next >= 0 || s.StampsCleared)) return;
        var tapped = s.Tapped;
        var edges = s.Edges;
        var injected = s.Injected;
        bool rest = true;
        for (int i = 0; i < all.Length; i++)
        {
            bool down = false, pressed = false, released = false;
            device?.Invoke(all[i], out down, out pressed, out released);
            bool tap = tapped[i];
            tapped[i] = false;
            ref var e = ref edges[i];
            e.Update(down || injected[i] || tap, pressed, released, next);
            if (e.Down || e.Pressed || e.Released) rest = false;
        }
        s.AtRest = rest;
        s.StampsCleared = next < 0;
    }

    static int Slot(Key key) => (uint)key < (uint)slot.Length ? slot[(int)key] : -1;

    // Plain loops: generic sequence helpers over the key type would each be compiled on first use, in the first frame.
    static Key[] AllKeys()
    {
        var keys = (Key[])Enum.GetValues(typeof(Key));
        int n = 0;
        foreach (var k in keys)
            if (k != Key.None) n++;
        var result = new Key[n];
        n = 0;
        foreach (var k in keys)
            if (k != Key.None) result[n++] = k;
        return result;
    }

    static short[] BuildSlots()
    {
        int max = 0;
        foreach (var k in all) max = Math.Max(max, (int)k);
        var s = new short[max + 1];
        for (int i = 0; i < s.Length; i++) s[i] = -1;
        for (int i = 0; i < all.Length; i++) s[(int)all[i]] = (short)i;
        return s;
    }
}
