using System.Numerics;

namespace Rotorhaul.Engine.Input;

/// <summary>
/// The pointer (mouse as touch) for this frame, in window pixels. The window host feeds it from the mouse;
/// tests feed it with <see cref="Feed"/>. Pressed and released hold for the one frame in which they happened.
/// </summary>
public static class Pointer
{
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
        Wheel = wheel;
    }

    public static void Reset()
    {
        Position = Delta = Vector2.Zero;
        Down = Pressed = Released = false;
        Wheel = 0;
    }
}
