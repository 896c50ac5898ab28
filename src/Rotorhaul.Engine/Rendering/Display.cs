namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Screen size and target frame rate. The window host reports the size each frame; headless, the size is the
/// canvas reference of 1280 by 720. The frame rate is applied by the renderer in the next drawn frame.
/// </summary>
public static class Display
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    public static float Aspect => Height > 0 ? Width / (float)Height : 16f / 9f;

    /// <summary>Frames per second the loop aims for; 0 or less runs as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Called by the window host (and the renderer) with the real window size.</summary>
    public static void SetSize(int width, int height)
    {
        if (width > 0) Width = width;
        if (height > 0) Height = height;
    }
}
