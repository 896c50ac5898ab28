using System.Globalization;
using Rotorhaul.Engine.Diagnostics;
using Rotorhaul.Engine.Storage;

namespace Rotorhaul.Bench;

/// <summary>
/// A fresh progress store in a folder of this process's own, with the log kept off the console, for a bench that
/// plays the game; disposing it puts an in-memory store back and removes the folder.
/// </summary>
sealed class ScratchStore : IDisposable
{
    readonly string dir;

    public ScratchStore(string prefix)
    {
        dir = Path.Combine(Path.GetTempPath(), prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        KeyValueStore.Shared = KeyValueStore.Open(dir);
        DebugLog.ToConsole = false;
    }

    public void Dispose()
    {
        KeyValueStore.Shared = KeyValueStore.InMemory();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
