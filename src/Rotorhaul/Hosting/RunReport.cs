/*
 * Collects the figures of one run and writes them as indented JSON. A runner calls
 * FrameMeter.AfterFrame once per frame and Finish at the end, which stores the allocation figures;
 * HeadlessRunner.Fill then sets the rest. Main calls Write last.
 */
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
    public long PhysicsSteps { get; set; }

    /// <summary>Further fields the game contributes (level, outcome, coins).</summary>
    public Dictionary<string, JsonNode?> Extra { get; } = new();

    /// <summary>
    /// A wall time of zero gives a speed of 0 instead of a division by zero.
    /// </summary>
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
            ["physics_steps"] = PhysicsSteps,
        };
        // A JsonNode can have just one parent, so cloning leaves Extra reusable for another call.
        // A key equal to a fixed field replaces it.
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

/// <summary>Counts frames and the main thread's allocations once the warm-up is over.</summary>
internal sealed class FrameMeter
{
    readonly long warmupFrames;
    long frames, measured, startBytes;
    bool measuring;

    public FrameMeter(long warmupFrames) => this.warmupFrames = warmupFrames;

    /// <summary>
    /// The frame that ends the warm-up is not measured: with a warm-up of 240, a run of 1200 frames
    /// measures 960.
    /// </summary>
    public void AfterFrame()
    {
        frames++;
        if (measuring) measured++;
        else if (frames >= warmupFrames)
        {
            measuring = true;
            // The counter belongs to the current thread, so Finish must run on the same one.
            startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public void Finish(RunReport r)
    {
        r.MeasuredFrames = measured;
        r.AllocatedBytesPerFrame = measured > 0 ? (GC.GetAllocatedBytesForCurrentThread() - startBytes) / (double)measured : 0;
    }
}
