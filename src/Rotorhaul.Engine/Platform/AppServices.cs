using System.Diagnostics;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Platform;

/// <summary>What the game may ask of the platform it runs on.</summary>
public enum PlatformKind { Desktop, AndroidDevice, DevelopmentEditor }

/// <summary>Links, quitting and the platform query.</summary>
public static class AppServices
{
    /// <summary>This build is a desktop build; tests may pretend otherwise.</summary>
    public static PlatformKind Platform { get; set; } = PlatformKind.Desktop;

    /// <summary>Replaced in tests to see what would be opened; by default starts the desktop's opener.</summary>
    public static Action<string> Opener { get; set; } = OpenWithDesktop;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run when it sees it.</summary>
    public static bool QuitRequested { get; set; }

    public static bool IsAndroidDevice => Platform == PlatformKind.AndroidDevice;
    public static bool IsDevelopmentEditor => Platform == PlatformKind.DevelopmentEditor;

    /// <summary>Opens an http or https link; anything else is refused with a log line. True when handed to the opener.</summary>
    public static bool OpenLink(string? url)
    {
        if (!IsWebLink(url))
        {
            DebugLog.Warning($"Refused to open a link that is not http or https: {url}");
            return false;
        }
        try
        {
            Opener(url!);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            DebugLog.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host);

    public static void Quit()
    {
        QuitRequested = true;
        if (Runtime.HasCurrent) Runtime.Current.QuitRequested = true;
    }

    static void OpenWithDesktop(string url)
    {
        using var _ = Process.Start(DesktopOpenerStart(url));
    }

    /// <summary>How the desktop opener is started for a link.</summary>
    internal static ProcessStartInfo DesktopOpenerStart(string url)
    {
        // An argument list, never a shell: the link cannot become part of a command.
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }
}
