using System.Text.Json;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Storage;

/// <summary>
/// Integer values under string keys, kept in memory and written to disk on <see cref="Flush"/>: a temporary file is
/// written and flushed to the device, then renamed over the old one, so a crash at any moment leaves either the
/// old record or the new one, never a torn one. A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "progress.json";
    const string Format = "rotorhaul-store";

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string? path;
    bool dirty;
    bool reportedWriteFailure;

    KeyValueStore(string? path) => this.path = path;

    /// <summary>The store the game uses; the host opens it on disk, tests get a fresh in-memory one.</summary>
    public static KeyValueStore Shared { get; set; } = InMemory();

    public static KeyValueStore InMemory() => new(null);

    /// <summary>The data folder: <c>$XDG_DATA_HOME/rotorhaul</c>, else <c>~/.local/share/rotorhaul</c>.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "rotorhaul");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "rotorhaul");
    }

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder if needed.</summary>
    public static KeyValueStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var store = new KeyValueStore(Path.Combine(directory, FileName));
        store.ReadFile();
        return store;
    }

    public string? FilePath => path;
    public bool HasUnsavedChanges => dirty;
    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }

    public void DeleteAll()
    {
        if (values.Count == 0 && path is not null && !File.Exists(path)) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>Writes the record to disk if it changed. A failure is logged once; memory keeps the values.</summary>
    public void Flush()
    {
        if (!dirty) return;
        if (path is null) { dirty = false; return; }
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteString("format", Format);
                    w.WriteNumber("version", 1);
                    w.WriteStartObject("values");
                    foreach (var kv in values) w.WriteNumber(kv.Key, kv.Value);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
            reportedWriteFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reportedWriteFailure) DebugLog.Error($"Could not save progress to {path}: {e.Message}. The game goes on; progress is kept in memory.");
            reportedWriteFailure = true;
        }
    }

    void ReadFile()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            Parse(bytes, values);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            try
            {
                File.Move(path, aside, overwrite: true);
                DebugLog.Warning($"The saved progress in {path} could not be read ({e.Message}); it was moved to {aside} and the game starts from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                DebugLog.Warning($"The saved progress in {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts from defaults.");
            }
        }
    }

    static void Parse(byte[] bytes, Dictionary<string, int> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format
            || !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a progress record");
        foreach (var p in vals.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                throw new InvalidDataException($"the value of '{p.Name}' is not a whole number");
            into[p.Name] = v;
        }
    }
}
