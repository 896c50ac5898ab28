/*
 * Parses the command line into a read-only set of options, or throws UsageException with the text
 * that Main prints. Parse walks the arguments once, passing each value through a small checker
 * that enforces its type and range, and then tests the combinations. Options left out stay null or
 * false, and the code that uses them picks the default, because headless and window runs differ.
 */
using System.Globalization;

namespace Rotorhaul.Hosting;

/// <summary>The command line, parsed. A bad option or value is a <see cref="UsageException"/> with one clear line.</summary>
public sealed class Options
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means 10 seconds in a headless run and no time limit in a window.
    /// </summary>
    public double? Seconds { get; private set; }
    public long? Frames { get; private set; }
    /// <summary>
    /// Null means the host's default step in a headless run and the measured time of each frame in
    /// a window.
    /// </summary>
    public float? FrameTime { get; private set; }
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Report { get; private set; }
    public string? Input { get; private set; }
    public int? Level { get; private set; }
    public int? Drone { get; private set; }
    public bool Autopilot { get; private set; }
    public double? MeasureFrom { get; private set; }

    /// <summary>
    /// The ranges quoted here are plain text; the limits that count are those in Parse, so change
    /// both together.
    /// </summary>
    public const string HelpText = """
        Rotorhaul: fly remote-controlled drones through ten mission levels.

        Usage: Rotorhaul [options]

          --help              show this text and exit
          --version           show the game's version and exit
          --headless          run without a window or sound, with a fixed frame time
          --scene NAME        start in scene NAME instead of the first scene
          --level N           play level N (1-10) in the gameplay scene
          --drone D           with --level: fly drone D (0-5; default: the one that suits the level)
          --autopilot         with --level: let the built-in pilot fly (headless demos)
          --seconds S         stop after S seconds (game time headless, real time in a window)
          --frames N          stop after N frames
          --frame-time T      seconds per frame (headless default 1/120; in a window, fixes the step)
          --data-dir DIR      keep progress, settings and the log in DIR
          --screenshot FILE   window mode: save a PNG of the last frame to FILE
          --report FILE       write a JSON report of the run to FILE
          --input FILE        with --headless: play the clicks and keys scripted in FILE (see docs/ui.md)
          --measure-from S    with --headless: the report counts frames and allocation from S seconds on
                              (default: after the first 2 s)

        Progress, settings, the log and screenshots are kept in the system's folder for application data:
        $XDG_DATA_HOME/rotorhaul (else ~/.local/share/rotorhaul) on Linux, %LOCALAPPDATA%\Rotorhaul on
        Windows, ~/Library/Application Support/Rotorhaul on macOS. One game at a time may use a data folder.
        """;

    /// <summary>
    /// A repeated option overwrites the earlier one. --help does not stop the parsing, so a bad
    /// option beside it is still an error.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits --name=value at the first equals sign, so the value may contain more of them:
            // --seconds=5 becomes --seconds and 5. An argument such as --=5 has no name, is left
            // whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Takes the inline value if there is one, else the next argument. A next argument
            // starting with two dashes counts as an option, so such a value must be written with
            // the equals sign. A single dash passes: --seconds -1 reaches the number check and
            // gets its clearer message.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value");
                // Advances the loop's own index, so the value is not read again as an option. Call
                // this at most once per option.
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--scene": o.Scene = NonEmpty(arg, Value()); break;
                case "--seconds": o.Seconds = PositiveDouble(arg, Value()); break;
                case "--frames": o.Frames = PositiveLong(arg, Value()); break;
                case "--frame-time":
                    var ft = PositiveDouble(arg, Value());
                    if (ft > 1) throw new UsageException($"--frame-time must be at most 1 second, not {ft.ToString(CultureInfo.InvariantCulture)}");
                    // Both limits are tested on the double, before it is narrowed to float.
                    if (ft < MinFrameTime) throw new UsageException($"--frame-time must be at least {MinFrameTime.ToString(CultureInfo.InvariantCulture)} seconds, not {Cut(ft.ToString(CultureInfo.InvariantCulture))}");
                    o.FrameTime = (float)ft;
                    break;
                case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                case "--screenshot": o.Screenshot = NonEmpty(arg, Value()); break;
                case "--report": o.Report = NonEmpty(arg, Value()); break;
                case "--input": o.Input = NonEmpty(arg, Value()); break;
                case "--level": o.Level = IntInRange(arg, Value(), 1, 10); break;
                case "--drone": o.Drone = IntInRange(arg, Value(), 0, 5); break;
                case "--measure-from": o.MeasureFrom = PositiveDouble(arg, Value()); break;
                default:
                    // Anything with a leading dash is called an option, so -x is unknown while a
                    // bare word is unexpected.
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {Cut(arg)}" : $"unexpected argument '{Cut(arg)}'");
            }
        }
        // Combinations are checked after the loop, so the order in which options are given does
        // not matter.
        if (o.Screenshot is not null && o.Headless) throw new UsageException("--screenshot needs a window; leave out --headless");
        if (o.Input is not null && !o.Headless) throw new UsageException("--input plays scripted input headless; add --headless");
        if (o.Drone is not null && o.Level is null) throw new UsageException("--drone needs --level");
        if (o.MeasureFrom is not null && !o.Headless) throw new UsageException("--measure-from needs --headless");
        if (o.Autopilot && o.Level is null) throw new UsageException("--autopilot needs --level");
        // Naming GamePlay beside --level is redundant but allowed; the comparison is
        // case-sensitive.
        if (o.Level is not null && o.Scene is not null && o.Scene != "GamePlay")
            throw new UsageException("--level plays the GamePlay scene; leave out --scene");
        return o;
    }

    /// <summary>The shortest frame a run may ask for: below it a run of a few seconds never ends.</summary>
    public const double MinFrameTime = 0.001;

    /// <summary>A value as quoted in an error line: one line, at most 60 characters, no control characters.</summary>
    public static string Cut(string value, int max = 60)
    {
        // The extra place is for the ellipsis.
        var sb = new System.Text.StringBuilder(Math.Min(value.Length, max + 1));
        foreach (var c in value)
        {
            // Tested before appending, so 60 characters come back whole, while 61 become the first
            // 60 and an ellipsis.
            if (sb.Length >= max) return sb.Append('…').ToString();
            // Each half of a surrogate pair becomes its own question mark, so the cut can never
            // leave half a character behind.
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Rejects blank values, as in --scene= with nothing after it, but returns others untrimmed.
    /// </summary>
    static string NonEmpty(string opt, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{opt} needs a value") : v;

    /// <summary>
    /// Uses a point for decimals whatever the system's language, so 0,5 is refused. The finite test
    /// is needed because NaN and Infinity parse successfully, and NaN would slip past the
    /// comparison with zero.
    /// </summary>
    static double PositiveDouble(string opt, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d) || d <= 0)
            throw new UsageException($"{opt} needs a positive number, not '{Cut(v)}'");
        return d;
    }

    /// <summary>
    /// Digits only, so 1.5 and 1e3 are refused; a number too large for long fails to parse and gets
    /// the same message.
    /// </summary>
    static long PositiveLong(string opt, string v)
    {
        if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{opt} needs a positive whole number, not '{Cut(v)}'");
        return n;
    }

    /// <summary>
    /// Both ends are included: --level takes 1 and 10, and refuses 0 and 11.
    /// </summary>
    static int IntInRange(string opt, string v, int min, int max)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new UsageException($"{opt} needs a whole number from {min} to {max}, not '{Cut(v)}'");
        return n;
    }
}

/// <summary>
/// Main puts the program's name before the message and a pointer to --help after it, so write it as
/// one short line without a closing full stop.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
