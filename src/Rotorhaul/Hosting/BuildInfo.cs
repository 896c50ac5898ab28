using System.Reflection;
using System.Runtime.InteropServices;

namespace Rotorhaul.Hosting;

/// <summary>The build's version and the line that heads every log.</summary>
public static class BuildInfo
{
    /// <summary>The version the build was stamped with (the <c>Version</c> property), without source hashes.</summary>
    public static string Version
    {
        get
        {
            var v = typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    public static string VersionLine => $"Rotorhaul {Version}";

    /// <summary>Version, operating system and runtime; the graphics driver is logged once a window is open.</summary>
    public static string Header() =>
        $"{VersionLine} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}";
}
