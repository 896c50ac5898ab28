using System.Globalization;
using Rotorhaul.Game.Levels;
using Rotorhaul.Tests.Shared;

namespace Rotorhaul.Bench;

/// <summary>
/// `fuzz [--seconds S] [--rounds N] [--seed K]`: every level with its suitable drone under seeded random input;
/// prints one line per run and exits 1 if any run met an exception, a non-finite pose, an object out of bounds or
/// an error line.
/// </summary>
public sealed class FuzzBench : IBenchCommand
{
    public string Name => "fuzz";

    public int Run(string[] args)
    {
        float seconds = 120;
        int rounds = 1, seed = 16;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"fuzz: unknown option {args[i]}"); return 2;
            }
        }
        int bad = 0;
        for (int r = 0; r < rounds; r++)
            foreach (var level in LevelCatalogue.All)
            {
                var result = InputFuzz.Run(level.Number, Math.Max(0, level.SuitableDrone), seconds, seed + r * 100 + level.Number);
                Console.WriteLine(result);
                if (!result.Clean) bad++;
            }
        Console.WriteLine($"fuzz: {bad} run(s) with problems");
        return bad == 0 ? 0 : 1;
    }
}
