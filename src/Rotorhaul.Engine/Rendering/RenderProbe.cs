using System.Diagnostics;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Measuring aids for the render bench, one per render system. With <see cref="Timing"/> on, each pass waits for the
/// rasteriser to finish (glFinish) and its time is added to a named slot, so the passes no longer overlap and the sum
/// exceeds an untimed frame; it shows where the time goes, not the frame time. <see cref="Variant"/> names the change
/// under trial, so that code being measured can compare itself against the same run's baseline.
/// </summary>
internal sealed class RenderProbe
{
    public const int Slots = 16;

    public bool Timing;
    public string Variant = "";
    public bool Is(string change) => Variant.Contains(change, StringComparison.Ordinal);

    public readonly string[] Names = new string[Slots];
    public readonly double[] Sums = new double[Slots];
    long last;

    /// <summary>Ends the pass before <paramref name="slot"/> (slot 0 only starts the clock).</summary>
    public void Mark(int slot, string name)
    {
        if (!Timing) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        if (slot > 0) Sums[slot] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        Names[slot] = name;
        last = now;
    }

    public void Reset() => Array.Clear(Sums);
}
