using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Hosting;
using Rotorhaul.Engine.Scene;
using Rotorhaul.Engine.Tweening;

namespace Rotorhaul.Bench;

/// <summary>
/// The tween system under load: frames with many running tweens, and bursts of starting tweens.
/// <c>dotnet run -c Release --project bench/Rotorhaul.Bench -- tweens</c> runs BenchmarkDotNet;
/// add <c>--quick</c> for a short stopwatch pass that also prints bytes allocated per frame.
/// </summary>
public sealed class TweenBench : IBenchCommand
{
    public string Name => "tweens";

    public int Run(string[] args)
    {
        if (args.Contains("--quick")) return Quick();
        var config = ManualConfig.Create(DefaultConfig.Instance).AddJob(Job.ShortRun);
        BenchmarkRunner.Run(new[] { typeof(TweenFrameBenchmarks), typeof(TweenStartBenchmarks) }, config, args);
        return 0;
    }

    static int Quick()
    {
        DebugLog.ToConsole = false;
        foreach (int n in new[] { 100, 1000, 10_000 })
        {
            var frames = new TweenFrameBenchmarks { Tweens = n };
            frames.Setup();
            var (ns, bytes) = Measure(frames.Frame);
            Console.WriteLine($"{n,6} running tweens: {ns / 1000:0.0} µs per frame, {ns / n:0.0} ns per tween, {bytes:0} B per frame");
            frames.Cleanup();

            var starts = new TweenStartBenchmarks { Tweens = n };
            starts.Setup();
            (ns, bytes) = Measure(starts.StartAndFinish);
            Console.WriteLine($"{n,6} tweens started and run out: {ns / n:0.0} ns per tween, {bytes:0} B per burst");
            starts.Cleanup();
        }
        return 0;
    }

    /// <summary>A headless host with <paramref name="n"/> objects in a scene, for the benchmarks to tween.</summary>
    internal static (HeadlessHost host, Transform[] targets) Objects(int n)
    {
        DebugLog.ToConsole = false;
        var host = new HeadlessHost();
        var scene = host.EmptyScene();
        var targets = new Transform[n];
        for (int i = 0; i < n; i++) targets[i] = scene.Add(new SceneObject("t" + i)).Transform;
        return (host, targets);
    }

    /// <summary>Nanoseconds and bytes per call, after half a second of warm-up so the measured code is fully compiled.</summary>
    static (double ns, double bytes) Measure(Action op)
    {
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) op();
        int calls = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 500) { op(); calls++; }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (sw.Elapsed.TotalMilliseconds * 1e6 / calls, bytes / (double)calls);
    }
}

/// <summary>One whole headless frame with every tween running.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    HeadlessHost host = null!;

    [Params(100, 1000, 10_000)]
    public int Tweens { get; set; } = 1000;

    [GlobalSetup]
    public void Setup()
    {
        (host, var targets) = TweenBench.Objects(Tweens);
        // Endless yoyos keep the running count steady across iterations.
        for (int i = 0; i < targets.Length; i++)
            Tween.LocalMove(targets[i], new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).Loops(-1, LoopMode.Yoyo).Ease(Ease.InOutSine);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}

/// <summary>Starts one short rotation per target and runs the three frames until they finish and return to the pool.</summary>
[MemoryDiagnoser]
public class TweenStartBenchmarks
{
    HeadlessHost host = null!;
    Transform[] targets = null!;

    [Params(100, 1000, 10_000)]
    public int Tweens { get; set; } = 1000;

    [GlobalSetup]
    public void Setup() => (host, targets) = TweenBench.Objects(Tweens);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void StartAndFinish()
    {
        for (int i = 0; i < targets.Length; i++)
            Tween.LocalRotate(targets[i], new Vector3(0, i % 360, 0), 0.02f).Ease(Ease.OutBounce);
        host.Step(3);
    }
}
