namespace Rotorhaul.Engine.Diagnostics;

/// <summary>
/// The debug log: lines go to the console, to a log file when one is opened, and to any capture a test installs.
/// Log lines never change what the game does.
/// </summary>
public static class DebugLog
{
    static readonly object gate = new();
    static StreamWriter? file;
    // A capture belongs to the code that started it (a test and the runtimes it runs), so parallel tests never
    // read each other's lines.
    static readonly AsyncLocal<Capture?> capture = new();

    /// <summary>Console output; off in tests and benchmarks that only want the capture.</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Write(string line) => Emit(line, line, "INFO ");
    public static void Warning(string line) => Emit(line, line, "WARN ");
    public static void Error(string line) => Emit(line, line, "ERROR");

    /// <summary>
    /// Writes the line <paramref name="label1"/><paramref name="value1"/><paramref name="label2"/><paramref name="value2"/>
    /// (numbers in their default text form under <paramref name="provider"/>, the current culture when null), made in
    /// a buffer kept for it: code that logs every physics step allocates nothing.
    /// </summary>
    public static void Write(string label1, float value1, string label2, float value2, IFormatProvider? provider = null)
    {
        lock (gate)
        {
            var b = lineBuffer;
            int n = 0;
            if (!Append(b, ref n, label1) || !value1.TryFormat(b.AsSpan(n), out int w1, default, provider)) { Fallback(); return; }
            n += w1;
            if (!Append(b, ref n, label2) || !value2.TryFormat(b.AsSpan(n), out int w2, default, provider)) { Fallback(); return; }
            n += w2;
            Emit(null, b.AsSpan(0, n), "INFO ");
        }

        void Fallback() => Write(label1 + value1.ToString(provider) + label2 + value2.ToString(provider));
    }

    // Guarded by the gate, like every write.
    static readonly char[] lineBuffer = new char[256];
    static readonly char[] stampBuffer = new char[32];

    static bool Append(char[] buffer, ref int at, string text)
    {
        if (!text.AsSpan().TryCopyTo(buffer.AsSpan(at))) return false;
        at += text.Length;
        return true;
    }

    /// <summary>The open log file, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>One line to every sink; <paramref name="text"/> is the line when the caller has it as a string already.</summary>
    static void Emit(string? text, ReadOnlySpan<char> line, string level)
    {
        lock (gate)
        {
            if (capture.Value is { } c)
            {
                text ??= new string(line);
                c.Lines.Add(text);
                if (level == "ERROR") c.Errors.Add(text);
            }
            if (ToConsole)
            {
                if (level == "INFO ") Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            if (file is null) return;
            try
            {
                if (DateTime.Now.TryFormat(stampBuffer, out int stamp, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture))
                    file.Write(stampBuffer.AsSpan(0, stamp));
                file.Write(' ');
                file.Write(level);
                file.Write(' ');
                file.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
    }

    /// <summary>
    /// Opens a fresh log file, keeping the previous run's as <c>NAME.1</c>, and writes <paramref name="header"/>
    /// as its first line. Never writes through a link. A failure leaves the log on the console only.
    /// </summary>
    public static void OpenFile(string path, string? header = null)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Renaming moves a link itself, never what it points at.
                if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                file = new StreamWriter(stream) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the log file {path}: {e.Message}");
            }
        }
        if (header is not null) Write(header);
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; FilePath = null; }
    }

    /// <summary>Starts collecting lines; dispose the result to stop. Returns the live list.</summary>
    public static Capture StartCapture()
    {
        lock (gate)
        {
            var c = new Capture(new List<string>());
            capture.Value = c;
            return c;
        }
    }

    public sealed class Capture : IDisposable
    {
        public Capture(List<string> lines) => Lines = lines;
        public List<string> Lines { get; }
        /// <summary>The lines written as errors.</summary>
        public List<string> Errors { get; } = new();
        public bool Contains(string line) { lock (gate) return Lines.Contains(line); }
        public int Count(string line) { lock (gate) return Lines.Count(l => l == line); }
        public void Dispose() { lock (gate) { if (capture.Value == this) capture.Value = null; } }
    }
}
