using System.Runtime.InteropServices;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// The one OpenGL switch raylib does not wrap: multisampling. The window asks for 4 samples when it opens; quality
/// levels without anti-aliasing turn it off at once instead of reopening the window.
/// </summary>
internal static unsafe class GlNative
{
    const uint Multisample = 0x809D;
    static bool looked;
    static delegate* unmanaged<uint, void> enable, disable;

    static void Look()
    {
        if (looked) return;
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glEnable", out var e)) enable = (delegate* unmanaged<uint, void>)e;
        if (NativeLibrary.TryGetExport(handle, "glDisable", out var d)) disable = (delegate* unmanaged<uint, void>)d;
    }

    /// <summary>Turns multisampling on or off; false when the platform's GL could not be reached.</summary>
    public static bool SetMultisample(bool on)
    {
        Look();
        var f = on ? enable : disable;
        if (f == null) return false;
        f(Multisample);
        return true;
    }
}
