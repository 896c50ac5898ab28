using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Storage;

/// <summary>How reading one data file went.</summary>
public enum SafeFileStatus
{
    /// <summary>No file: start from defaults.</summary>
    Missing,
    /// <summary>Read and understood.</summary>
    Loaded,
    /// <summary>Damaged or not a plain file: moved aside (or, failing that, left), defaults used.</summary>
    MovedAside,
    /// <summary>Present but not ours to open (permissions): left where it is; it must not be overwritten.</summary>
    Denied,
}

/// <summary>The outcome of <see cref="SafeFile.ReadJson{T}"/>: the value when loaded, else the default.</summary>
public readonly record struct SafeFileRead<T>(SafeFileStatus Status, T? Value, string? Notice);

/// <summary>
/// Reads and writes one small data file (progress, settings) so that nothing the disk holds can crash or hang the
/// game, and no crash can tear the file:
/// - only plain files are read or written: links, folders, pipes and devices in their place are refused;
/// - at most <see cref="MaxBytes"/> are read;
/// - anything that cannot be decoded or understood is moved aside under a name that never overwrites an earlier
///   copy (the newest <see cref="KeptAside"/> are kept) and the caller gets its defaults;
/// - a file we lack the rights to open is reported and left alone;
/// - writes go to a temporary file with a unique name, flushed to the device and renamed over the old one.
/// </summary>
public static class SafeFile
{
    public const int MaxBytes = 4 * 1024 * 1024;
    public const int KeptAside = 3;
    const string AsideMarker = ".unreadable-";
    const string TempSuffix = ".tmp";

    /// <summary>
    /// Reads <paramref name="path"/> as JSON and hands its root to <paramref name="interpret"/>, which throws on
    /// anything it does not accept. <paramref name="what"/> names the file in log lines ("saved progress").
    /// </summary>
    public static SafeFileRead<T> ReadJson<T>(string path, string what, Func<JsonElement, T> interpret)
    {
        var bytes = ReadBytes(path, what, out var status, out var notice);
        if (bytes is null) return new(status, default, notice);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 32 });
            return new(SafeFileStatus.Loaded, interpret(doc.RootElement), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Bad UTF-8, a lone surrogate in a name, a wrong type, a number out of range: all of it is damage.
            notice = MoveAside(path, what, Short(e.Message));
            return new(SafeFileStatus.MovedAside, default, notice);
        }
    }

    /// <summary>
    /// Reads a plain file of at most <see cref="MaxBytes"/>; null with the status (and a logged notice) otherwise.
    /// </summary>
    public static byte[]? ReadBytes(string path, string what, out SafeFileStatus status, out string? notice)
    {
        notice = null;
        bool isLink = IsLink(path);
        bool isFolder = !isLink && Directory.Exists(path);
        if (!isLink && !isFolder && !File.Exists(path))
        {
            status = SafeFileStatus.Missing;
            return null;
        }
        if (isLink || isFolder)
        {
            status = SafeFileStatus.MovedAside;
            notice = MoveAside(path, what, isLink ? "it is a link, not a file" : "it is a folder, not a file");
            return null;
        }
        try
        {
            using var stream = OpenPlainForRead(path);
            if (stream is null)
            {
                status = SafeFileStatus.MovedAside;
                notice = MoveAside(path, what, "it is not a plain file");
                return null;
            }
            if (stream.Length > MaxBytes)
            {
                status = SafeFileStatus.MovedAside;
                notice = MoveAside(path, what, $"it is larger than {MaxBytes / (1024 * 1024)} MB");
                return null;
            }
            var buffer = new byte[(int)stream.Length];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            status = SafeFileStatus.Loaded;
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (UnauthorizedAccessException)
        {
            status = SafeFileStatus.Denied;
            notice = $"The {what} in {path} cannot be opened: permission denied. It is left as it is and will not be overwritten; the game starts from defaults.";
            DebugLog.Warning(notice);
            return null;
        }
        catch (IOException e)
        {
            status = SafeFileStatus.MovedAside;
            notice = MoveAside(path, what, Short(e.Message));
            return null;
        }
    }

    /// <summary>
    /// Writes a file through a uniquely named temporary file in the same folder, flushed to the device and renamed
    /// over <paramref name="path"/>. False (with <paramref name="error"/>) when it could not be written.
    /// </summary>
    public static bool Write(string path, Action<Stream> write, out string? error) =>
        Write(path, write, static (fs, w) => w(fs), 4096, out error);

    /// <summary>
    /// Writes <paramref name="contents"/> as the whole file, the same safe way; with the bytes made up front it needs
    /// no write buffer, so a file saved often costs little.
    /// </summary>
    public static bool Write(string path, ReadOnlyMemory<byte> contents, out string? error) =>
        Write(path, contents, static (fs, c) => fs.Write(c.Span), 0, out error);

    static bool Write<T>(string path, T state, Action<Stream, T> write, int bufferSize, out string? error)
    {
        error = null;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var tmp = Path.Combine(dir, $"{Path.GetFileName(path)}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            if (IsLink(path) || Directory.Exists(path))
            {
                error = $"{path} is not a plain file";
                return false;
            }
            // CreateNew never follows or reuses anything already at the temporary name.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize, FileOptions.None))
            {
                write(fs, state);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Writes JSON through <see cref="Write"/>.</summary>
    public static bool WriteJson(string path, Action<Utf8JsonWriter> write, out string? error) =>
        Write(path, fs =>
        {
            using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
            write(w);
        }, out error);

    /// <summary>
    /// Removes the temporary files that killed runs left in <paramref name="directory"/>. Call it only while
    /// holding the folder's single-instance lock: another run's temporary file is in use until renamed.
    /// </summary>
    public static int RemoveLeftovers(string directory)
    {
        int removed = 0;
        if (!Directory.Exists(directory)) return 0;
        foreach (var f in Directory.EnumerateFileSystemEntries(directory, "*" + TempSuffix))
        {
            if (!IsTemporaryName(Path.GetFileName(f)) || (!IsLink(f) && Directory.Exists(f))) continue;
            try { File.Delete(f); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>NAME.PID-GUID.tmp as <see cref="Write"/> makes them, and the older fixed NAME.tmp.</summary>
    static bool IsTemporaryName(string name)
    {
        var stem = name[..^TempSuffix.Length];
        int dot = stem.LastIndexOf('.');
        if (dot < 0) return false;
        var tail = stem[(dot + 1)..];
        int dash = tail.IndexOf('-');
        if (dash > 0 && tail[..dash].All(char.IsAsciiDigit) && tail[(dash + 1)..].Length == 32 && tail[(dash + 1)..].All(char.IsAsciiHexDigit)) return true;
        return tail is "json";
    }

    /// <summary>
    /// Renames the file (or whatever stands at its name) aside, logs why, and keeps only the newest copies.
    /// Returns the notice that was logged.
    /// </summary>
    public static string MoveAside(string path, string what, string reason) => MoveAside(path, what, reason, DateTime.UtcNow);

    internal static string MoveAside(string path, string what, string reason, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        // Number past every copy of this stamp, so a pruned name is never reused for a newer copy.
        int next = 0;
        foreach (var (s, n, _) in AsideCopies(path))
            if (s == stamp) next = Math.Max(next, n + 1);
        var aside = path + AsideMarker + stamp + (next > 0 ? "-" + next.ToString(CultureInfo.InvariantCulture) : "");
        string notice;
        try
        {
            if (!IsLink(path) && Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            notice = $"The {what} in {path} could not be read ({reason}); it was moved to {aside} and the game starts from defaults.";
            Prune(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice = $"The {what} in {path} could not be read ({reason}) nor moved aside ({Short(e.Message)}); the game starts from defaults.";
        }
        DebugLog.Warning(notice);
        return notice;
    }

    static void Prune(string path)
    {
        var copies = AsideCopies(path);
        copies.Sort((a, b) => string.CompareOrdinal(a.Stamp, b.Stamp) is var c && c != 0 ? -c : b.Number.CompareTo(a.Number));
        for (int i = KeptAside; i < copies.Count; i++)
        {
            var f = copies[i].Path;
            try
            {
                if (!IsLink(f) && Directory.Exists(f)) Directory.Delete(f, recursive: true);
                else File.Delete(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The moved-aside copies of <paramref name="path"/>: their stamp, number and full name.</summary>
    public static List<(string Stamp, int Number, string Path)> AsideCopies(string path)
    {
        var list = new List<(string, int, string)>();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = Path.GetFileName(path) + AsideMarker;
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.EnumerateFileSystemEntries(dir, prefix + "*"))
        {
            var rest = Path.GetFileName(f)[prefix.Length..];
            // yyyyMMdd-HHmmss-fff, then an optional -n.
            if (rest.Length < 19) continue;
            var stamp = rest[..19];
            int n = 0;
            if (rest.Length > 19 && (rest[19] != '-' || !int.TryParse(rest[20..], NumberStyles.None, CultureInfo.InvariantCulture, out n))) continue;
            list.Add((stamp, n, f));
        }
        return list;
    }

    /// <summary>Whether a symbolic link stands at <paramref name="path"/> (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    internal static string Short(string text, int max = 120)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= max ? text : text[..max] + "…";
    }

    /// <summary>
    /// Opens a plain file for reading without following a link and without blocking on a pipe; null when what is
    /// there is not a plain file.
    /// </summary>
    static FileStream? OpenPlainForRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.CanSeek) return fs;
            fs.Dispose();
            return null;
        }
        int flags = UnixFlags.ReadOnlyNoFollowNonBlocking;
        int fd = UnixOpen(path, flags, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == UnixFlags.EACCES || errno == UnixFlags.EPERM) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            if (errno == UnixFlags.ELOOP) return null;
            throw new IOException($"cannot open the file (error {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // Pipes and character devices cannot seek; only a plain file is read.
            var stream = new FileStream(handle, FileAccess.Read, 1);
            if (!stream.CanSeek || Directory.Exists(path)) { stream.Dispose(); return null; }
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int UnixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    static class UnixFlags
    {
        public const int EPERM = 1;
        public static readonly int EACCES = 13;
        public static readonly int ELOOP = OperatingSystem.IsMacOS() ? 62 : 40;

        public static readonly int ReadOnlyNoFollowNonBlocking = OperatingSystem.IsMacOS()
            ? 0x0004 | 0x0100 | 0x1000000 // O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm
                ? 0x800 | 0x8000 | 0x80000 // O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC on Arm Linux
                : 0x800 | 0x20000 | 0x80000; // the same on x86 Linux
    }
}
