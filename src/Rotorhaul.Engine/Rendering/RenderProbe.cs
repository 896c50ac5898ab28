using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// Measuring aids for the render bench. With <see cref="Timing"/> on, each pass waits for the rasteriser to finish
/// (glFinish) and its time is added to a named slot, so the passes no longer overlap and the sum exceeds an untimed
/// frame; it shows where the time goes, not the frame time. <see cref="Variant"/> names the change under trial, so
/// that code being measured can compare itself against the same run's baseline.
/// </summary>
internal static unsafe class RenderProbe
{
    public const int Slots = 16;

    public static bool Timing;
    public static string Variant = "";
    public static bool Is(string change) => Variant.Contains(change, StringComparison.Ordinal);

    public static readonly string[] Names = new string[Slots];
    public static readonly double[] Sums = new double[Slots];

    static delegate* unmanaged<void> finish;
    static bool looked;
    static long last;

    /// <summary>Ends the pass before <paramref name="slot"/> (slot 0 only starts the clock).</summary>
    public static void Mark(int slot, string name)
    {
        if (!Timing) return;
        if (!looked)
        {
            looked = true;
            if (NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1", out var gl)
                && NativeLibrary.TryGetExport(gl, "glFinish", out var f))
                finish = (delegate* unmanaged<void>)f;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (finish != null) finish();
        long now = Stopwatch.GetTimestamp();
        if (slot > 0) Sums[slot] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        Names[slot] = name;
        last = now;
    }

    public static void Reset() => Array.Clear(Sums);
}
