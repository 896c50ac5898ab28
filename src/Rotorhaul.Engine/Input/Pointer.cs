using System.Numerics;

namespace Rotorhaul.Engine.Input;

/// <summary>The pointer's buttons: the left one is the touch; the others serve desktop cameras.</summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>
/// The pointer (mouse as touch) for this frame, in window pixels. The window host feeds it from the mouse;
/// tests feed it with <see cref="Feed"/>. Pressed and released hold for the one frame in which they happened:
/// when nothing feeds it in a frame, the input system carries it over unchanged, with no movement, no wheel and no
/// presses.
/// </summary>
public static class Pointer
{
    /// <summary>One runtime's pointer.</summary>
    internal sealed class State
    {
        public bool RightDown, MiddleDown, RightWas, MiddleWas;
        public bool Fed;
        public Vector2 Position, Delta;
        public bool Down, Pressed, Released;
        public float Wheel;
        public Vector2 ScreenSize = new(1280, 720);
    }

    static State S => Runtime.Current.PointerState;

    public static Vector2 Position => S.Position;
    public static Vector2 Delta => S.Delta;
    public static bool Down => S.Down;
    public static bool Pressed => S.Pressed;
    public static bool Released => S.Released;
    public static float Wheel => S.Wheel;

    /// <summary>The window size the positions refer to.</summary>
    public static Vector2 ScreenSize { get => S.ScreenSize; set => S.ScreenSize = value; }

    /// <summary>Sets this frame's pointer state; call once per frame before the UI reads it.</summary>
    public static void Feed(Vector2 position, bool down, float wheel = 0f) => Feed(S, position, down, wheel);

    static void Feed(State s, Vector2 position, bool down, float wheel)
    {
        s.Delta = position - s.Position;
        s.Pressed = down && !s.Down;
        s.Released = !down && s.Down;
        s.Down = down;
        s.Position = position;
        s.Wheel = float.IsFinite(wheel) ? wheel : 0f;
        s.RightWas = s.RightDown;
        s.MiddleWas = s.MiddleDown;
        s.Fed = true;
    }

    /// <summary>Sets the right and middle buttons for this frame; call after <see cref="Feed"/>.</summary>
    public static void FeedButtons(bool right, bool middle)
    {
        var s = S;
        s.RightDown = right;
        s.MiddleDown = middle;
    }

    public static bool ButtonDown(PointerButton b)
    {
        var s = S;
        return b switch
        {
            PointerButton.Left => s.Down,
            PointerButton.Right => s.RightDown,
            _ => s.MiddleDown,
        };
    }

    public static bool ButtonPressed(PointerButton b)
    {
        var s = S;
        return b switch
        {
            PointerButton.Left => s.Pressed,
            PointerButton.Right => s.RightDown && !s.RightWas,
            _ => s.MiddleDown && !s.MiddleWas,
        };
    }

    public static bool ButtonReleased(PointerButton b)
    {
        var s = S;
        return b switch
        {
            PointerButton.Left => s.Released,
            PointerButton.Right => !s.RightDown && s.RightWas,
            _ => !s.MiddleDown && s.MiddleWas,
        };
    }

    /// <summary>The device layer's reading (a window only), at the read stage; a script that fed the pointer this frame wins.</summary>
    internal static void FeedFromDevice(State s, Vector2 position, bool left, float wheel, bool right, bool middle)
    {
        if (!s.Fed) Feed(s, position, left, wheel);
        s.RightDown = right;
        s.MiddleDown = middle;
    }

    /// <summary>Called once per frame by the input system after the devices and scripts had their chance to feed.</summary>
    internal static void EndOfFeeding(State s)
    {
        if (!s.Fed) Feed(s, s.Position, s.Down, 0f);
        s.Fed = false;
    }

    public static void Reset()
    {
        var s = S;
        s.Position = s.Delta = Vector2.Zero;
        s.Down = s.Pressed = s.Released = false;
        s.Wheel = 0;
        s.RightDown = s.MiddleDown = s.RightWas = s.MiddleWas = false;
        s.Fed = false;
    }
}
