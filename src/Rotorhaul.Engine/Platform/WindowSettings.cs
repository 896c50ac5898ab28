namespace Rotorhaul.Engine.Platform;

/// <summary>
/// What the player asked of the window: full screen and vertical sync. The game sets them; the window host applies
/// them at the start of its next frame (headless they are only remembered). Both outlast scene changes.
/// </summary>
public static class WindowSettings
{
    sealed class State
    {
        public bool Fullscreen, VSync = true;
        public int Version;
    }

    static readonly PerRuntime<State> state = new(static () => new State());

    public static bool Fullscreen { get => state.Value.Fullscreen; set { var s = state.Value; if (s.Fullscreen != value) { s.Fullscreen = value; s.Version++; } } }
    public static bool VSync { get => state.Value.VSync; set { var s = state.Value; if (s.VSync != value) { s.VSync = value; s.Version++; } } }

    /// <summary>Bumped on each change, so the host applies a change once.</summary>
    public static int Version => state.Value.Version;

    /// <summary>Windowed with vertical sync.</summary>
    public static void Reset()
    {
        var s = state.Value;
        s.Fullscreen = false;
        s.VSync = true;
        s.Version++;
    }
}
