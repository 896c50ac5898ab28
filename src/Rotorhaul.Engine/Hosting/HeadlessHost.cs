using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Engine.Hosting;

/// <summary>
/// Runs the real loop with a fixed frame time and nothing drawn: tests, benchmarks and the headless runner use it,
/// so every run with the same inputs is identical.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 120f;

    public HeadlessHost(SceneRegistry? registry = null, float frameTime = DefaultFrameTime)
    {
        Runtime = new Runtime();
        if (registry is not null) Runtime.Scenes.Registry = registry;
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    public long Frames => Runtime.Clock.FrameCount;

    /// <summary>A scene to put objects in by hand, live at once, for tests that need no registry.</summary>
    public Scene.Scene EmptyScene(string name = "Test")
    {
        var reg = Runtime.Scenes.Registry;
        if (reg.IndexOf(name) < 0) reg.Add(name, static _ => { });
        return Runtime.Scenes.LoadNow(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Update(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Update(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
