namespace Rotorhaul.Engine.Diagnostics;

/// <summary>
/// The debug log: lines go to the console, to a log file when one is opened, and to any capture a test installs.
/// Log lines never change what the game does.
/// </summary>
public static class DebugLog
{
    static readonly object gate = new();
    static StreamWriter? file;
    static List<string>? capture;

    /// <summary>Console output; off in tests and benchmarks that only want the capture.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Write(string line) => Emit(line, false);
    public static void Warning(string line) => Emit(line, true);
    public static void Error(string line) => Emit(line, true);

    static void Emit(string line, bool error)
    {
        lock (gate)
        {
            capture?.Add(line);
            if (ToConsole)
            {
                if (error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            file?.WriteLine(line);
        }
    }

    /// <summary>Opens (replacing) the log file; a failure to open it leaves the log on the console only.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(path, append: false) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    /// <summary>Starts collecting lines; dispose the result to stop. Returns the live list.</summary>
    public static Capture StartCapture()
    {
        lock (gate)
        {
            capture = new List<string>();
            return new Capture(capture);
        }
    }

    public sealed class Capture : IDisposable
    {
        public Capture(List<string> lines) => Lines = lines;
        public List<string> Lines { get; }
        public bool Contains(string line) { lock (gate) return Lines.Contains(line); }
        public int Count(string line) { lock (gate) return Lines.Count(l => l == line); }
        public void Dispose() { lock (gate) { if (capture == Lines) capture = null; } }
    }
}
