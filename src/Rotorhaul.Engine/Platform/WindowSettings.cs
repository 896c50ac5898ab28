namespace Rotorhaul.Engine.Platform;

/// <summary>
/// What the player asked of the window: full screen and vertical sync. The game sets them; the window host applies
/// them at the start of its next frame (headless they are only remembered). Both outlast scene changes.
/// </summary>
public static class WindowSettings
{
    static bool fullscreen, vsync = true;

    public static bool Fullscreen { get => fullscreen; set { if (fullscreen != value) { fullscreen = value; Version++; } } }
    public static bool VSync { get => vsync; set { if (vsync != value) { vsync = value; Version++; } } }

    /// <summary>Bumped on each change, so the host applies a change once.</summary>
    public static int Version { get; private set; }

    /// <summary>Windowed with vertical sync (between tests, or at a run's start).</summary>
    public static void Reset()
    {
        fullscreen = false;
        vsync = true;
        Version++;
    }
}
