using System.Diagnostics;
using Rotorhaul.Hosting;

namespace Rotorhaul.Game.Tests.Host;

[Collection(ProcessWide.Name)]
public class FrameMeterTests
{
    static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Theory]
    // 19 frames of 8 ms and one of 40: the median ignores the stall, the 95th percentile is the 19th of 20.
    [InlineData(new[] { 8.0, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 40 }, 8.0, 8.0)]
    // Two in twenty stalled: the 95th percentile is one of them.
    [InlineData(new[] { 40.0, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 8, 30 }, 8.0, 30.0)]
    [InlineData(new[] { 5.0, 7 }, 6.0, 7.0)]
    [InlineData(new[] { 9.0 }, 9.0, 9.0)]
    public void Frame_times_give_the_median_and_the_95th_percentile(double[] frames, double median, double p95)
    {
        var ticks = frames.Select(Ms).ToArray();
        var (m, p) = FrameMeter.Percentiles(ticks);
        Assert.Equal(median, m, 2);
        Assert.Equal(p95, p, 2);
    }

    [Fact]
    public void The_report_carries_frame_ms_only_when_frames_were_timed()
    {
        var report = new RunReport();
        Assert.Null(report.ToJson()["frame_ms"]);
        report.FrameMs = (8.25, 11.5);
        var json = report.ToJson()["frame_ms"]!;
        Assert.Equal(8.25, (double)json["median"]!);
        Assert.Equal(11.5, (double)json["p95"]!);
    }

    [Fact]
    public void The_meter_counts_the_frames_that_allocated_after_the_warm_up()
    {
        var meter = new FrameMeter(warmupFrames: 3);
        var kept = new List<byte[]>();
        // Frames 1-3 are the warm-up (allocating in them does not count); then 10 frames, three of which allocate.
        for (int f = 1; f <= 13; f++)
        {
            if (f is 2 or 5 or 9 or 10) kept.Add(new byte[64]);
            meter.AfterFrame();
        }
        var report = new RunReport();
        meter.Finish(report);
        Assert.Equal(10, report.MeasuredFrames);
        Assert.Equal(3, report.AllocatingFrames);
        Assert.Equal(3, (long)report.ToJson()["allocating_frames"]!);
        Assert.Equal(4, kept.Count);
    }
}
