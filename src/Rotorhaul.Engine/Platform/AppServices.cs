using System.Diagnostics;
using Rotorhaul.Engine.Diagnostics;

namespace Rotorhaul.Engine.Platform;

/// <summary>What the game may ask of the platform it runs on.</summary>
public enum PlatformKind { Desktop, AndroidDevice, DevelopmentEditor }

/// <summary>Links, quitting and the platform query.</summary>
public static class AppServices
{
    /// <summary>One runtime's platform services.</summary>
    internal sealed class State
    {
        public PlatformKind Platform = PlatformKind.Desktop;
        public Action<string> Opener = OpenWithDesktop;
    }

    static State S => Runtime.Current.PlatformState;

    /// <summary>This build is a desktop build; tests may pretend otherwise.</summary>
    public static PlatformKind Platform { get => S.Platform; set => S.Platform = value; }

    /// <summary>Replaced in tests to see what would be opened; by default starts the desktop's opener.</summary>
    public static Action<string> Opener { get => S.Opener; set => S.Opener = value ?? OpenWithDesktop; }

    /// <summary>The runtime's own quit request; the host ends the run when it sees it.</summary>
    public static bool QuitRequested { get => Runtime.Current.QuitRequested; set => Runtime.Current.QuitRequested = value; }

    public static bool IsAndroidDevice => Platform == PlatformKind.AndroidDevice;
    public static bool IsDevelopmentEditor => Platform == PlatformKind.DevelopmentEditor;

    /// <summary>
    /// Opens an http or https link; anything else is refused with a log line. The opener gets the parsed and
    /// normalised link, never the raw text. True when handed to the opener.
    /// </summary>
    public static bool OpenLink(string? url)
    {
        var link = WebLink(url);
        if (link is null)
        {
            DebugLog.Warning($"Refused to open a link that is not http or https: {ForLog(url)}");
            return false;
        }
        try
        {
            Opener(link);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            DebugLog.Warning($"Could not open {ForLog(link)}: {e.Message}");
            return false;
        }
    }

    public static bool IsWebLink(string? url) => WebLink(url) is not null;

    /// <summary>The normalised form of an http or https link with a host, or null.</summary>
    public static string? WebLink(string? url)
    {
        if (url is null) return null;
        // A control character cuts or splits a link on its way to the opener: such text is no link.
        foreach (var c in url) if (char.IsControl(c)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)
            || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(u.Host))
            return null;
        return u.AbsoluteUri;
    }

    /// <summary>A link as it may appear in the log: short, on one line, without a user name or password.</summary>
    internal static string ForLog(string? url)
    {
        if (url is null) return "(none)";
        var text = url;
        int scheme = text.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0)
        {
            int start = scheme + 3;
            int end = text.IndexOfAny(['/', '?', '#'], start);
            if (end < 0) end = text.Length;
            int at = text.LastIndexOf('@', end - 1, end - start);
            if (at >= 0) text = text[..start] + text[(at + 1)..];
        }
        const int max = 80;
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max + 1));
        foreach (var c in text)
        {
            if (sb.Length >= max) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }

    public static void Quit()
    {
        if (Runtime.CurrentOrNull is { } r) r.QuitRequested = true;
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
