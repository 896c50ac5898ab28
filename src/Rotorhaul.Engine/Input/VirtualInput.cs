namespace Rotorhaul.Engine.Input;

/// <summary>Where a contribution to a virtual axis or button comes from; each source keeps its own value.</summary>
public enum InputSource { OnScreen, Keyboard, Gamepad, Script, Mouse }

/// <summary>
/// Named virtual axes and buttons fed by several sources at once (held on-screen controls, keys, gamepad, scripts).
/// An axis reads as the sum of its sources clamped to -1..1; a button is down while any source holds it.
/// The mouse axes ("Mouse X", "Mouse Y", "Mouse ScrollWheel") are deltas and are not clamped.
/// When the input system runs, it owns the Keyboard, Gamepad and Mouse sources and rewrites them every frame
/// from the devices and bindings; on-screen controls and scripts use their own sources.
/// </summary>
public static class VirtualInput
{
    const int Sources = 5;

    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    internal sealed class Axis
    {
        public readonly float[] Values = new float[Sources];
        public float Limit = 1f;
    }

    internal sealed class Button
    {
        public readonly bool[] Values = new bool[Sources];
        public InputEdge Edge;
    }

    /// <summary>One runtime's virtual axes and buttons.</summary>
    internal sealed class State
    {
        public readonly Dictionary<string, Axis> Axes = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Button> Buttons = new(StringComparer.Ordinal);
        // The buttons again, in a list, so the edges are taken each frame without a dictionary walk.
        public readonly List<Button> ButtonList = new();
        public readonly Dictionary<string, float> Limits = new(StringComparer.Ordinal)
        {
            [MouseX] = float.PositiveInfinity,
            [MouseY] = float.PositiveInfinity,
            [MouseScrollWheel] = float.PositiveInfinity,
        };
        public object? PointerCapturedBy;
        public int Generation;
    }

    static State S => Runtime.Current.VirtualInputState;

    /// <summary>The object (an ad overlay, say) that takes all pointer input while set; on-screen controls ignore the pointer meanwhile.</summary>
    public static object? PointerCapturedBy { get => S.PointerCapturedBy; set => S.PointerCapturedBy = value; }

    public static float GetAxis(string name)
    {
        if (!S.Axes.TryGetValue(name, out var a)) return 0f;
        var v = a.Values;
        float sum = v[0] + v[1] + v[2] + v[3] + v[4];
        return Math.Clamp(sum, -a.Limit, a.Limit);
    }

    public static float GetAxisFrom(string name, InputSource source) =>
        S.Axes.TryGetValue(name, out var a) ? a.Values[(int)source] : 0f;

    public static void SetAxis(string name, InputSource source, float value) => SetAxis(AxisOf(name), source, value);

    internal static void SetAxis(Axis a, InputSource source, float value) =>
        a.Values[(int)source] = float.IsFinite(value) ? Math.Clamp(value, -a.Limit, a.Limit) : 0f;

    /// <summary>Sets every source of the axis to 0, as showing or hiding a control set does.</summary>
    public static void ZeroAxis(string name)
    {
        if (S.Axes.TryGetValue(name, out var a)) Array.Clear(a.Values);
    }

    /// <summary>Lets an axis (and each of its sources) reach ±<paramref name="limit"/> instead of ±1; infinity for deltas.</summary>
    public static void SetAxisLimit(string name, float limit)
    {
        limit = float.IsNaN(limit) || limit <= 0f ? 1f : limit;
        var s = S;
        s.Limits[name] = limit;
        if (s.Axes.TryGetValue(name, out var a)) a.Limit = limit;
    }

    public static bool GetButton(string name)
    {
        if (!S.Buttons.TryGetValue(name, out var b)) return false;
        var v = b.Values;
        return v[0] || v[1] || v[2] || v[3] || v[4];
    }

    /// <summary>
    /// The button went down: seen at the start of the frame after any source pressed it, for that frame (or, in
    /// physics-step code, for one physics step). Needs the input system, which takes the edges each frame.
    /// </summary>
    public static bool GetButtonPressed(string name) =>
        S.Buttons.TryGetValue(name, out var b) && b.Edge.PressedNow(InputEdge.CurrentClock);

    public static bool GetButtonReleased(string name) =>
        S.Buttons.TryGetValue(name, out var b) && b.Edge.ReleasedNow(InputEdge.CurrentClock);

    public static void SetButton(string name, InputSource source, bool down) => ButtonOf(name).Values[(int)source] = down;

    /// <summary>Forgets every axis and button, and the keyboard and gamepad state (between tests, or when a run starts).</summary>
    public static void ResetAll()
    {
        var s = S;
        s.Axes.Clear();
        s.Buttons.Clear();
        s.ButtonList.Clear();
        s.Generation++;
        s.PointerCapturedBy = null;
        Keys.Reset();
        Gamepad.Reset();
    }

    /// <summary>Takes this frame's button edges; the input system calls it after writing its sources.</summary>
    internal static void TakeEdges(Timing.Clock clock)
    {
        long next = InputEdge.NextStep(clock);
        var buttonList = S.ButtonList;
        for (int i = 0; i < buttonList.Count; i++)
        {
            var b = buttonList[i];
            var v = b.Values;
            b.Edge.Update(v[0] || v[1] || v[2] || v[3] || v[4], false, false, next);
        }
    }

    /// <summary>Bumped when every axis and button is forgotten; holders of <see cref="AxisOf"/> and <see cref="ButtonOf"/> results fetch them again.</summary>
    internal static int Generation => S.Generation;

    internal static Button ButtonOf(string name)
    {
        var s = S;
        if (!s.Buttons.TryGetValue(name, out var b))
        {
            s.Buttons[name] = b = new Button();
            s.ButtonList.Add(b);
        }
        return b;
    }

    internal static Axis AxisOf(string name)
    {
        var s = S;
        if (!s.Axes.TryGetValue(name, out var a))
        {
            s.Axes[name] = a = new Axis();
            if (s.Limits.TryGetValue(name, out var limit)) a.Limit = limit;
        }
        return a;
    }
}
