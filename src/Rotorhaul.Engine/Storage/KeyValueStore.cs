using System.Buffers;
using System.Text.Json;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Storage;

/// <summary>
/// Integer values under string keys, kept in memory and written to disk on <see cref="Flush"/> through
/// <see cref="SafeFile"/>: a crash at any moment leaves either the old record or the new one, never a torn one.
/// A file that cannot be read is moved aside and the store starts empty; one we may not open is left alone and
/// nothing is saved over it.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "progress.json";
    const string Format = "rotorhaul-store";
    const string What = "saved progress";

    /// <summary>Without a list of known keys, a file holding more than this is treated as junk.</summary>
    public const int MaxKeys = 4096;

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly string? path;
    readonly IReadOnlySet<string>? knownKeys;
    readonly ArrayBufferWriter<byte> record = new(1024);
    Utf8JsonWriter? json;
    bool dirty;
    bool reportedWriteFailure;
    bool readOnly;

    KeyValueStore(string? path, IReadOnlySet<string>? knownKeys)
    {
        this.path = path;
        this.knownKeys = knownKeys;
    }

    /// <summary>The store the game uses; the host opens it on disk, tests get a fresh in-memory one.</summary>
    public static KeyValueStore Shared { get => Runtime.Current.Store; set => Runtime.Current.Store = value ?? InMemory(); }

    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed. Keys outside
    /// <paramref name="knownKeys"/> (when given) are dropped on reading, with one log line.
    /// </summary>
    public static KeyValueStore Open(string directory, IReadOnlySet<string>? knownKeys = null)
    {
        Directory.CreateDirectory(directory);
        var store = new KeyValueStore(Path.Combine(directory, FileName), knownKeys);
        store.ReadFile();
        return store;
    }

    public string? FilePath => path;
    public bool HasUnsavedChanges => dirty;
    public int Count => values.Count;

    /// <summary>True when the file on disk could not be opened: the run keeps progress in memory only.</summary>
    public bool IsReadOnly => readOnly;

    /// <summary>What went wrong with the saved file at opening, for the player; null when all was well.</summary>
    public string? OpenNotice { get; private set; }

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
        if (path is null || readOnly) { dirty = false; return; }
        // The record is made in a buffer kept from one write to the next: progress is saved at every change
        // (each coin of an award), so a save should cost no more than the disk's own work.
        record.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(record, new JsonWriterOptions { Indented = true });
        else json.Reset(record);
        WriteRecord(json);
        json.Flush();
        if (SafeFile.Write(path, record.WrittenMemory, out var error))
        {
            dirty = false;
            reportedWriteFailure = false;
            return;
        }
        if (!reportedWriteFailure) DebugLog.Error($"Could not save progress to {path}: {error}. The game goes on; progress is kept in memory.");
        reportedWriteFailure = true;
    }

    void WriteRecord(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("format", Format);
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        foreach (var kv in values) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    void ReadFile()
    {
        if (path is null) return;
        int dropped = 0;
        var read = SafeFile.ReadJson(path, What, root => Parse(root, values, knownKeys, ref dropped));
        switch (read.Status)
        {
            case SafeFileStatus.MovedAside:
                values.Clear();
                OpenNotice = "Your saved progress could not be read; it was set aside and the game starts afresh.";
                break;
            case SafeFileStatus.Denied:
                values.Clear();
                readOnly = true;
                OpenNotice = "Your saved progress cannot be opened (permission denied); this run will not be saved.";
                break;
        }
        if (dropped > 0)
        {
            DebugLog.Warning($"The saved progress in {path} held {dropped} unknown key(s); they were dropped.");
            dirty = true;
        }
    }

    static int Parse(JsonElement root, Dictionary<string, int> into, IReadOnlySet<string>? known, ref int dropped)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format
            || !root.TryGetProperty("values", out var vals) || vals.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a progress record");
        foreach (var p in vals.EnumerateObject())
        {
            var name = p.Name;
            if (known is not null && !known.Contains(name)) { dropped++; continue; }
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                throw new InvalidDataException($"the value of '{SafeFile.Short(name, 40)}' is not a whole number");
            into[name] = v;
            if (into.Count > MaxKeys) throw new InvalidDataException($"more than {MaxKeys} keys");
        }
        return into.Count;
    }
}
