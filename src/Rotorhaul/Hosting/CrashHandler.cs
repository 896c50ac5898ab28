using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Hosting;

/// <summary>
/// The last line of defence: an error nothing else caught goes to the log with the header line, the player gets a
/// short message naming the log, and the game exits with <see cref="GameProgram.ExitFailure"/>.
/// </summary>
public static class CrashHandler
{
    static int installed;

    /// <summary>Also catches errors on other threads, which end the process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, a) =>
        {
            if (a.ExceptionObject is Exception e) Report(e);
        };
    }

    /// <summary>Logs <paramref name="error"/> in full and says so in one line on stderr; returns the exit code.</summary>
    public static int Report(Exception error)
    {
        bool console = DebugLog.ToConsole;
        // The trace belongs in the log, not on the player's terminal.
        DebugLog.ToConsole = false;
        try
        {
            DebugLog.Error("Rotorhaul stopped after an unexpected error: " + error);
            DebugLog.Error(BuildInfo.Header());
        }
        finally { DebugLog.ToConsole = console; }
        Console.Error.WriteLine(Message(error));
        return GameProgram.ExitFailure;
    }

    /// <summary>The one line the player sees.</summary>
    public static string Message(Exception error)
    {
        var where = DebugLog.FilePath is { } log ? $"details are in {log}" : "no log file could be written";
        return $"rotorhaul: stopped after an unexpected error ({error.GetType().Name}: {Options.Cut(error.Message, 100)}); {where}";
    }
}
