namespace Rotorhaul.Engine.Input;

/// <summary>Where a contribution to a virtual axis or button comes from; each source keeps its own value.</summary>
public enum InputSource { OnScreen, Keyboard, Gamepad, Script }

/// <summary>
/// Named virtual axes and buttons fed by several sources at once (held on-screen controls, keys, gamepad, scripts).
/// An axis reads as the sum of its sources clamped to -1..1; a button is down while any source holds it.
/// </summary>
public static class VirtualInput
{
    const int Sources = 4;
    static readonly Dictionary<string, float[]> axes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, bool[]> buttons = new(StringComparer.Ordinal);

    /// <summary>The object (an ad overlay, say) that takes all pointer input while set; on-screen controls ignore the pointer meanwhile.</summary>
    public static object? PointerCapturedBy { get; set; }

    public static float GetAxis(string name)
    {
        if (!axes.TryGetValue(name, out var v)) return 0f;
        float sum = v[0] + v[1] + v[2] + v[3];
        return Math.Clamp(sum, -1f, 1f);
    }

    public static float GetAxisFrom(string name, InputSource source) =>
        axes.TryGetValue(name, out var v) ? v[(int)source] : 0f;

    public static void SetAxis(string name, InputSource source, float value)
    {
        if (!axes.TryGetValue(name, out var v)) axes[name] = v = new float[Sources];
        v[(int)source] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Sets every source of the axis to 0, as showing or hiding a control set does.</summary>
    public static void ZeroAxis(string name)
    {
        if (axes.TryGetValue(name, out var v)) Array.Clear(v);
    }

    public static bool GetButton(string name)
    {
        if (!buttons.TryGetValue(name, out var v)) return false;
        return v[0] || v[1] || v[2] || v[3];
    }

    public static void SetButton(string name, InputSource source, bool down)
    {
        if (!buttons.TryGetValue(name, out var v)) buttons[name] = v = new bool[Sources];
        v[(int)source] = down;
    }

    /// <summary>Forgets every axis and button (between tests, or when a run starts).</summary>
    public static void ResetAll()
    {
        axes.Clear();
        buttons.Clear();
        PointerCapturedBy = null;
    }
}
