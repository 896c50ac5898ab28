using Rotorhaul.Engine.Storage;

namespace Rotorhaul.Hosting;

/// <summary>The operating systems whose own place for application data the game knows.</summary>
public enum DesktopOs { Linux, Windows, MacOS }

/// <summary>Where progress, settings, the log and screenshots live, and the lock that keeps one game per folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "rotorhaul";
    public const string LockFileName = "rotorhaul.lock";

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>
    /// The operating system's own data folder for the game, or null when the environment names none usable:
    /// <c>$XDG_DATA_HOME</c> (else <c>~/.local/share</c>) on Linux, the local application data folder on Windows,
    /// <c>~/Library/Application Support</c> on macOS.
    /// </summary>
    public static string? DefaultFor(DesktopOs os, Func<string, string?> environment, string? home, string? localAppData)
    {
        static bool Usable(string? p) => !string.IsNullOrWhiteSpace(p) && Path.IsPathRooted(p);
        switch (os)
        {
            case DesktopOs.Windows:
                return Usable(localAppData) ? Path.Combine(localAppData!, "Rotorhaul") : null;
            case DesktopOs.MacOS:
                return Usable(home) ? Path.Combine(home!, "Library", "Application Support", "Rotorhaul") : null;
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (Usable(xdg)) return Path.Combine(xdg!, AppFolderName);
                return Usable(home) ? Path.Combine(home!, ".local", "share", AppFolderName) : null;
        }
    }

    /// <summary>This machine's data folder for the game, or null when it has none.</summary>
    public static string? Default() => DefaultFor(
        CurrentOs,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// Takes the folder's single-instance lock: the returned stream holds it until disposed. Null when another
    /// run holds it. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder
    /// cannot be used at all.
    /// </summary>
    public static FileStream? TryLock(string directory)
    {
        var path = Path.Combine(directory, LockFileName);
        if (SafeFile.IsLink(path) || Directory.Exists(path)) throw new IOException($"{path} is not a plain file");
        try
        {
            // FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }
}
