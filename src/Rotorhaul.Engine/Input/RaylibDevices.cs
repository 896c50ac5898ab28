using Raylib_cs;

namespace Rotorhaul.Engine.Input;

/// <summary>
/// The device layer: the only place that asks the window library about the keyboard, the mouse and the first
/// gamepad. Only ever called by the input system's read stage while a window exists: headless runs never load the
/// native library.
/// </summary>
internal static class RaylibDevices
{
    /// <summary>What one runtime's device layer remembers between frames.</summary>
    internal sealed class State
    {
        // Some drivers report an untouched trigger as 0 (half-way on the -1..1 scale) until it first moves.
        public bool LeftTriggerSeen, RightTriggerSeen;
    }

    // Cached once: a method group converted at each call would allocate.
    public static readonly Keys.DeviceRead ReadKey = Read;

    static readonly (PadButton ours, GamepadButton theirs)[] buttons =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown), (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Guide, GamepadButton.Middle),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    };

    /// <summary>Adds gamepad mappings (the SDL text format); the number the library took.</summary>
    public static int AddPadMappings(string text) => Raylib.SetGamepadMappings(text);

    /// <summary>Any key or a left click since the last poll: for a host screen shown without a runtime.</summary>
    public static bool AnyKeyOrClick() => Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);

    /// <summary>Takes the library's queue of keys pressed since the last frame, so a tap within a frame is not lost.</summary>
    public static void DrainKeyQueue(Keys.State s)
    {
        // The queue holds at most a few entries per frame; the bound only guards against a misbehaving library.
        for (int n = 0; n < 64; n++)
        {
            int k = Raylib.GetKeyPressed();
            if (k == 0) break;
            Keys.DeviceTapped(s, (Key)k);
        }
    }

    static void Read(Key key, out bool down, out bool pressed, out bool released)
    {
        var k = (KeyboardKey)(int)key;
        down = Raylib.IsKeyDown(k);
        pressed = Raylib.IsKeyPressed(k);
        released = Raylib.IsKeyReleased(k);
    }

    public static Gamepad.Reading ReadGamepad(State s)
    {
        var r = new Gamepad.Reading();
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            s.LeftTriggerSeen = s.RightTriggerSeen = false;
            return r;
        }
        r.Connected = true;
        // The library's stick Y grows downwards; ours grows upwards.
        r.LeftX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        r.LeftY = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        r.RightX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
        r.RightY = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
        r.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger), ref s.LeftTriggerSeen);
        r.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger), ref s.RightTriggerSeen);
        foreach (var (ours, theirs) in buttons)
        {
            uint bit = 1u << (int)ours;
            if (Raylib.IsGamepadButtonDown(pad, theirs)) r.Held |= bit;
            if (Raylib.IsGamepadButtonPressed(pad, theirs)) r.Pressed |= bit;
            if (Raylib.IsGamepadButtonReleased(pad, theirs)) r.Released |= bit;
        }
        return r;
    }

    static float Trigger(float raw, ref bool seen)
    {
        if (raw != 0f) seen = true;
        return seen ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    public static void ReadPointer(Pointer.State s) =>
        Pointer.FeedFromDevice(s, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove(),
            Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle));
}
