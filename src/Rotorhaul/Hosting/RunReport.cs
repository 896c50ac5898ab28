using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rotorhaul.Hosting;

/// <summary>What a run did, measured after a warm-up, written as JSON for tests, benchmarks and demos.</summary>
public sealed class RunReport
{
    public string Scene { get; set; } = "";
    public long Frames { get; set; }
    public double SimulatedSeconds { get; set; }
    public double WallSeconds { get; set; }
    public long MeasuredFrames { get; set; }
    public double AllocatedBytesPerFrame { get; set; }

    /// <summary>Measured frames in which anything was allocated: a level's one-off moments, never steady play.</summary>
    public long AllocatingFrames { get; set; }
    public long PhysicsSteps { get; set; }

    /// <summary>Window runs: milliseconds from one drawn frame to the next after the warm-up, median and 95th percentile.</summary>
    public (double Median, double P95)? FrameMs { get; set; }

    /// <summary>Further fields the game contributes (level, outcome, coins).</summary>
    public Dictionary<string, JsonNode?> Extra { get; } = new();

    public JsonObject ToJson()
    {
        var o = new JsonObject
        {
            ["scene"] = Scene,
            ["frames"] = Frames,
            ["simulated_seconds"] = Math.Round(SimulatedSeconds, 6),
            ["wall_seconds"] = Math.Round(WallSeconds, 6),
            ["speed_vs_real_time"] = WallSeconds > 0 ? Math.Round(SimulatedSeconds / WallSeconds, 2) : 0,
            ["measured_frames"] = MeasuredFrames,
            ["allocated_bytes_per_frame"] = Math.Round(AllocatedBytesPerFrame, 3),
            ["allocating_frames"] = AllocatingFrames,
            ["physics_steps"] = PhysicsSteps,
        };
        if (FrameMs is { } f)
            o["frame_ms"] = new JsonObject { ["median"] = Math.Round(f.Median, 3), ["p95"] = Math.Round(f.P95, 3) };
        foreach (var kv in Extra) o[kv.Key] = kv.Value?.DeepClone();
        return o;
    }

    /// <summary>
    /// Creates missing folders and overwrites an existing file.
    /// </summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + Environment.NewLine);
    }
}

/// <summary>
/// Counts frames and the main thread's allocations once the warm-up is over, and the frames that allocated at all;
/// in a window it also times each frame
/// (from the end of one to the end of the next, so waiting for the frame rate counts), into room set aside up front.
/// </summary>
internal sealed class FrameMeter
{
    const int MostTimedFrames = 1 << 17;
    readonly long warmupFrames;
    readonly long[]? intervals;
    long frames, measured, startBytes, lastBytes, allocating, lastTimestamp;
    int timed;
    bool measuring;

    public FrameMeter(long warmupFrames, bool timeFrames = false)
    {
        this.warmupFrames = warmupFrames;
        if (timeFrames) intervals = new long[MostTimedFrames];
    }

    public void AfterFrame()
    {
        frames++;
        long now = intervals is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        if (measuring)
        {
            measured++;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (bytes != lastBytes) allocating++;
            lastBytes = bytes;
            if (intervals is not null && timed < intervals.Length) intervals[timed++] = now - lastTimestamp;
        }
        else if (frames >= warmupFrames)
        {
            measuring = true;
            startBytes = lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        lastTimestamp = now;
    }

    public void Finish(RunReport r)
    {
        r.MeasuredFrames = measured;
        r.AllocatingFrames = allocating;
        r.AllocatedBytesPerFrame = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - startBytes) / (double)measured : 0;
        if (intervals is not null && timed > 0) r.FrameMs = Percentiles(intervals.AsSpan(0, timed));
    }

    /// <summary>Median and 95th percentile (nearest rank) of timestamp intervals, in milliseconds.</summary>
    internal static (double Median, double P95) Percentiles(Span<long> ticks)
    {
        ticks.Sort();
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        int n = ticks.Length;
        double median = n % 2 == 1 ? ticks[n / 2] : 0.5 * (ticks[n / 2 - 1] + ticks[n / 2]);
        int rank = Math.Clamp((int)Math.Ceiling(0.95 * n) - 1, 0, n - 1);
        return (median * ms, ticks[rank] * ms);
    }
}
