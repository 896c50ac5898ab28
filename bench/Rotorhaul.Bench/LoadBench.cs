using System.Diagnostics;
using System.Globalization;
using Rotorhaul.Engine;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;
using Rotorhaul.Game.Scenes;

namespace Rotorhaul.Bench;

/// <summary>
/// How long loading "GamePlay" takes for a level, as the executable does it: the first load in a fresh process (with
/// the compiler's warm-up, what a player waits for) and a second load once everything is compiled. One line per run.
/// <code>dotnet run -c Release --project bench/Rotorhaul.Bench -- load [--level 1]</code>
/// </summary>
public sealed class LoadBench : IBenchCommand
{
    public string Name => "load";

    public int Run(string[] args)
    {
        int level = 1;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--level" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) level = l;
        var scratch = new ScratchStore("rh-load-");
        try
        {
            using var runtime = new Runtime();
            GameSetup.Configure(runtime);
            RunStatus.Choose(level, null);
            double Load()
            {
                long t0 = Stopwatch.GetTimestamp();
                runtime.Scenes.LoadNow("GamePlay");
                runtime.Update(1f / 120f);
                return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            double cold = Load();
            double warm = Load();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load level {level}: first {cold:F0} ms, again {warm:F1} ms"));
            return 0;
        }
        finally
        {
            scratch.Dispose();
        }
    }
}
