/*
 * Measures with BenchmarkDotNet what one headless engine update costs in time and allocated bytes.
 * For each object count the library calls Setup, then Frame many times on the same host, then
 * Cleanup, so scene state carries over between measured frames. LoopBench starts that run and
 * condenses its reports to one line each.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;

namespace Rotorhaul.Bench;

/// <summary>The cost of one engine frame: an empty scene, and 1,000 objects with a frame call each.</summary>
[MemoryDiagnoser]
public class LoopBenchmarks
{
    HeadlessHost host = null!;

    [Params(0, 1000)]
    public int Objects;

    sealed class Ticker : Component
    {
        public float Sum;
        protected override void OnFrame() => Sum += Engine.Timing.GameTime.Delta;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var scene = host.EmptyScene("Bench");
        for (int i = 0; i < Objects; i++) scene.Add(new SceneObject("o" + i) { Components = { new Ticker() } });
        // Steps the new scene before measuring, so that first-frame work stays out of the figures.
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Runtime.Update(HeadlessHost.DefaultFrameTime);
}

public sealed class LoopBench : IBenchCommand
{
    public string Name => "loop";

    public int Run(string[] args)
    {
        // The arguments go to BenchmarkDotNet's own option parser; with the validator off,
        // assemblies built without optimisation are accepted too.
        var summary = BenchmarkRunner.Run<LoopBenchmarks>(DefaultConfig.Instance.WithOptions(ConfigOptions.DisableOptimizationsValidator), args);
        foreach (var r in summary.Reports)
        {
            var stats = r.ResultStatistics;
            // A case that yielded no measurements has no statistics and gets no line.
            if (stats is null) continue;
            // Mean is in nanoseconds, so 2500 prints as 2.50 us.
            Console.WriteLine($"loop: {r.BenchmarkCase.Parameters["Objects"]} objects, frame = {stats.Mean / 1000.0:0.00} us, allocated = {r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? 0} bytes");
        }
        return 0;
    }
}
