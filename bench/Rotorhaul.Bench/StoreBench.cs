using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rotorhaul.Engine.Storage;
using Rotorhaul.Game.Core;

namespace Rotorhaul.Bench;

/// <summary>
/// `store [--junk N] [--runs R]`: one flush of the progress file after opening a save that holds N keys the game does
/// not know, with them kept (as the store did before it dropped them) and dropped (as the game opens it now);
/// min / median of R flushes each, taken in turns. Above <see cref="KeyValueStore.MaxKeys"/> kept keys the file counts
/// as damaged, so the "kept" figure is only meaningful below it. The flush is bound by the device flush.
/// </summary>
public sealed class StoreBench : IBenchCommand
{
    public string Name => "store";

    public int Run(string[] args)
    {
        int junk = 100_000, runs = 9;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--junk") junk = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--runs") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var dir = Path.Combine(Path.GetTempPath(), "rotorhaul-store-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var sb = new StringBuilder("{\"format\":\"rotorhaul-store\",\"version\":1,\"values\":{\"coins\":3");
            for (int i = 0; i < junk; i++) sb.Append(",\"junk").Append(i).Append("\":1");
            var save = sb.Append("}}").ToString();
            // Every junk name "known": the store keeps them all, as it did before unknown keys were dropped.
            var all = new HashSet<string>(Preferences.StoredKeys);
            for (int i = 0; i < junk; i++) all.Add("junk" + i.ToString(CultureInfo.InvariantCulture));
            var kept = new List<double>();
            var dropped = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                kept.Add(FlushMs(dir, save, all));
                dropped.Add(FlushMs(dir, save, Preferences.StoredKeys));
            }
            Console.WriteLine($"store: flush with {junk} unknown keys kept: min {kept.Min():0.00} ms, median {Median(kept):0.00} ms");
            Console.WriteLine($"store: flush with them dropped:          min {dropped.Min():0.00} ms, median {Median(dropped):0.00} ms");
            return 0;
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static double FlushMs(string dir, string save, IReadOnlySet<string>? known)
    {
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), save);
        var store = KeyValueStore.Open(dir, known);
        store.SetInt("coins", store.GetInt("coins") + 1);
        var sw = Stopwatch.StartNew();
        store.Flush();
        return sw.Elapsed.TotalMilliseconds;
    }

    static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
