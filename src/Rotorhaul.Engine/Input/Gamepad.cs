using System.Numerics;
using Rotorhaul.Engine.Timing;

namespace Rotorhaul.Engine.Input;

/// <summary>Gamepad buttons by position: South is the bottom face button (A on one brand, Cross on another).</summary>
public enum PadButton
{
    South, East, West, North,
    DpadUp, DpadRight, DpadDown, DpadLeft,
    LeftShoulder, RightShoulder,
    Select, Start, Guide,
    LeftStick, RightStick,
}

/// <summary>Gamepad axes. Stick axes run -1..1 with up and right positive; triggers run 0 (released) to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The first gamepad: axes after the dead zone, and buttons held, pressed and released (one frame, or one physics
/// step in physics-step code, as for keys). Updated by the input system from the device in a window and from
/// injected state (tests; it overrides the device while injected).
/// </summary>
public static class Gamepad
{
    const int Buttons = (int)PadButton.RightStick + 1;
    const int Axes = (int)PadAxis.RightTrigger + 1;

    /// <summary>One runtime's gamepad.</summary>
    internal sealed class State
    {
        public readonly InputEdge[] Edges = new InputEdge[Buttons];
        public readonly float[] Raw = new float[Axes];
        public readonly float[] Value = new float[Axes];
        public readonly bool[] InjectedButtons = new bool[Buttons];
        public readonly float[] InjectedAxes = new float[Axes];
        public readonly bool[] AxisInjected = new bool[Axes];
        public bool AnyInjected;
        // No pad, nothing injected, every axis 0 and every button at rest after the last update, and whether that
        // update cleared the step stamps: then an update with an idle device would change nothing.
        public bool AtRest, StampsCleared;
        public bool Connected;
        public float DeadZone = 0.2f;
    }

    static State S => Runtime.Current.GamepadState;

    /// <summary>Every axis reads 0 and no button is held, pressed or released this frame.</summary>
    internal static bool AtRest => S.AtRest;

    /// <summary>True when a gamepad is present (or a test injects one).</summary>
    public static bool Connected => S.Connected;

    /// <summary>Stick and trigger readings below this are rest; the rest of the range is stretched to 0..1.</summary>
    public static float DeadZone { get => S.DeadZone; set => S.DeadZone = value; }

    public static float Axis(PadAxis axis) => S.Value[(int)axis];
    public static float RawAxis(PadAxis axis) => S.Raw[(int)axis];
    public static Vector2 LeftStick { get { var v = S.Value; return new(v[0], v[1]); } }
    public static Vector2 RightStick { get { var v = S.Value; return new(v[2], v[3]); } }

    public static bool Held(PadButton b) => S.Edges[(int)b].Down;
    public static bool Pressed(PadButton b) => S.Edges[(int)b].PressedNow(InputEdge.CurrentClock);
    public static bool Released(PadButton b) => S.Edges[(int)b].ReleasedNow(InputEdge.CurrentClock);

    // --- dead zone ---

    /// <summary>
    /// A stick's dead zone is round: the whole stick is at rest inside it, and outside it the distance from the
    /// edge of the zone is stretched to 0..1, so the stick neither jumps at the edge nor loses its diagonals.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float m = stick.Length();
        if (!(m > deadZone) || !float.IsFinite(m)) return Vector2.Zero;
        float scaled = (MathF.Min(m, 1f) - deadZone) / (1f - deadZone);
        var v = stick * (scaled / m);
        return new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
    }

    /// <summary>A single axis (a trigger): rest below the dead zone, the remainder stretched to 0..1, sign kept.</summary>
    public static float ApplyDeadZone(float axis, float deadZone)
    {
        float m = MathF.Abs(axis);
        if (!(m > deadZone) || !float.IsFinite(m)) return 0f;
        return MathF.CopySign((MathF.Min(m, 1f) - deadZone) / (1f - deadZone), axis);
    }

    // --- injection ---

    public static void InjectAxis(PadAxis axis, float v)
    {
        var s = S;
        s.InjectedAxes[(int)axis] = float.IsFinite(v) ? v : 0f;
        s.AxisInjected[(int)axis] = true;
        s.AnyInjected = true;
    }

    public static void InjectButton(PadButton button, bool down)
    {
        var s = S;
        s.InjectedButtons[(int)button] = down;
        s.AnyInjected = true;
    }

    public static void ClearInjected()
    {
        var s = S;
        Array.Clear(s.InjectedButtons);
        Array.Clear(s.InjectedAxes);
        Array.Clear(s.AxisInjected);
        s.AnyInjected = false;
        s.AtRest = false;
    }

    public static void Reset()
    {
        ClearInjected();
        var s = S;
        Array.Clear(s.Edges);
        Array.Clear(s.Raw);
        Array.Clear(s.Value);
        s.Connected = false;
        s.AtRest = false;
    }

    // --- device layer ---

    /// <summary>What the device layer reports for one frame.</summary>
    internal struct Reading
    {
        public bool Connected;
        public float LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger;
        public uint Held, Pressed, Released;  // bit per PadButton
    }

    internal static void Update(State s, in Reading device, Clock clock)
    {
        long next = InputEdge.NextStep(clock);
        var raw = s.Raw;
        var value = s.Value;
        var axisInjected = s.AxisInjected;
        var injectedAxes = s.InjectedAxes;
        var injectedButtons = s.InjectedButtons;
        var edges = s.Edges;
        bool anyInjected = s.AnyInjected;
        bool idle = !device.Connected && !anyInjected && device.Held == 0 && device.Pressed == 0 && device.Released == 0
            && device.LeftX == 0 && device.LeftY == 0 && device.RightX == 0 && device.RightY == 0 && device.LeftTrigger == 0 && device.RightTrigger == 0;
        if (idle && s.AtRest && (next >= 0 || s.StampsCleared)) return;
        bool connected = s.Connected = device.Connected || anyInjected;
        raw[0] = device.LeftX; raw[1] = device.LeftY; raw[2] = device.RightX; raw[3] = device.RightY;
        raw[4] = device.LeftTrigger; raw[5] = device.RightTrigger;
        for (int i = 0; i < Axes; i++)
            if (axisInjected[i]) raw[i] = injectedAxes[i];

        float dz = Math.Clamp(s.DeadZone, 0f, 0.95f);
        var l = ApplyDeadZone(new Vector2(raw[0], raw[1]), dz);
        var r = ApplyDeadZone(new Vector2(raw[2], raw[3]), dz);
        value[0] = l.X; value[1] = l.Y; value[2] = r.X; value[3] = r.Y;
        value[4] = Math.Max(0f, ApplyDeadZone(raw[4], dz));
        value[5] = Math.Max(0f, ApplyDeadZone(raw[5], dz));

        bool rest = !connected;
        for (int i = 0; i < Axes; i++)
            if (raw[i] != 0 || value[i] != 0) rest = false;
        for (int i = 0; i < Buttons; i++)
        {
            uint bit = 1u << i;
            bool down = (device.Held & bit) != 0 || injectedButtons[i];
            ref var e = ref edges[i];
            e.Update(down, (device.Pressed & bit) != 0, (device.Released & bit) != 0, next);
            if (e.Down || e.Pressed || e.Released) rest = false;
        }
        s.AtRest = rest;
        s.StampsCleared = next < 0;
    }
}
