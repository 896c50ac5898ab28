namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Screen size and target frame rate. The window host reports the size each frame; headless, the size is the
/// canvas reference of 1280 by 720. The frame rate is applied by the renderer in the next drawn frame.
/// </summary>
public static class Display
{
    /// <summary>One runtime's screen.</summary>
    internal sealed class State
    {
        public int Width = 1280, Height = 720, TargetFrameRate = 60;
    }

    static State S => Runtime.Current.DisplayState;

    public static int Width => S.Width;
    public static int Height => S.Height;

    public static float Aspect
    {
        get
        {
            var s = S;
            return s.Height > 0 ? s.Width / (float)s.Height : 16f / 9f;
        }
    }

    /// <summary>Frames per second the loop aims for; 0 or less runs as fast as it can.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Called by the window host (and the renderer) with the real window size.</summary>
    public static void SetSize(int width, int height)
    {
        var s = S;
        if (width > 0) s.Width = width;
        if (height > 0) s.Height = height;
    }
}
