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
    static bool rightDown, middleDown, rightWas, middleWas;
    static bool fed;

    public static Vector2 Position { get; private set; }
    public static Vector2 Delta { get; private set; }
    public static bool Down { get; private set; }
    public static bool Pressed { get; private set; }
    public static bool Released { get; private set; }
    public static float Wheel { get; private set; }

    /// <summary>The window size the positions refer to.</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Sets this frame's pointer state; call once per frame before the UI reads it.</summary>
    public static void Feed(Vector2 position, bool down, float wheel = 0f)
    {
        Delta = position - Position;
        Pressed = down && !Down;
        Released = !down && Down;
        Down = down;
        Position = position;
        Wheel = float.IsFinite(wheel) ? wheel : 0f;
        rightWas = rightDown;
        middleWas = middleDown;
        fed = true;
    }

    /// <summary>Sets the right and middle buttons for this frame; call after <see cref="Feed"/>.</summary>
    public static void FeedButtons(bool right, bool middle)
    {
        rightDown = right;
        middleDown = middle;
    }

    public static bool ButtonDown(PointerButton b) => b switch
    {
        PointerButton.Left => Down,
        PointerButton.Right => rightDown,
        _ => middleDown,
    };

    public static bool ButtonPressed(PointerButton b) => b switch
    {
        PointerButton.Left => Pressed,
        PointerButton.Right => rightDown && !rightWas,
        _ => middleDown && !middleWas,
    };

    public static bool ButtonReleased(PointerButton b) => b switch
    {
        PointerButton.Left => Released,
        PointerButton.Right => !rightDown && rightWas,
        _ => !middleDown && middleWas,
    };

    /// <summary>Called once per frame by the input system after the host had its chance to feed.</summary>
    internal static void EndOfFeeding()
    {
        if (!fed) Feed(Position, Down, 0f);
        fed = false;
    }

    public static void Reset()
    {
        Position = Delta = Vector2.Zero;
        Down = Pressed = Released = false;
        Wheel = 0;
        rightDown = middleDown = rightWas = middleWas = false;
        fed = false;
    }
}
