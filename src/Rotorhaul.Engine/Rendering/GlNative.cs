using System.Runtime.InteropServices;

namespace Rotorhaul.Engine.Rendering;

/// <summary>
/// The OpenGL calls raylib does not wrap: turning a depth texture into one the shader compares against, so that a
/// single filtered fetch gives a soft shadow edge, and a framebuffer without colour (the shadow map's).
/// </summary>
internal static unsafe class GlNative
{
    const uint Texture2D = 0x0DE1;
    const uint CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    const uint MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    const uint WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    static bool looked;
    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, uint, int, void> texParameter;
    static delegate* unmanaged<uint, void> drawBuffer, readBuffer;
    static delegate* unmanaged<void> finish;

    static void Look()
    {
        if (looked) return;
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glBindTexture", out var b)) bindTexture = (delegate* unmanaged<uint, uint, void>)b;
        if (NativeLibrary.TryGetExport(handle, "glTexParameteri", out var t)) texParameter = (delegate* unmanaged<uint, uint, int, void>)t;
        if (NativeLibrary.TryGetExport(handle, "glDrawBuffer", out var d)) drawBuffer = (delegate* unmanaged<uint, void>)d;
        if (NativeLibrary.TryGetExport(handle, "glReadBuffer", out var r)) readBuffer = (delegate* unmanaged<uint, void>)r;
        if (NativeLibrary.TryGetExport(handle, "glFinish", out var f)) finish = (delegate* unmanaged<void>)f;
    }

    /// <summary>Sets a depth texture to compare with linear filtering; false when the platform's GL could not be reached.</summary>
    public static bool MakeShadowComparing(uint texture)
    {
        Look();
        if (bindTexture == null || texParameter == null) return false;
        bindTexture(Texture2D, texture);
        texParameter(Texture2D, CompareMode, (int)CompareRefToTexture);
        texParameter(Texture2D, CompareFunc, (int)LessOrEqual);
        texParameter(Texture2D, MinFilter, (int)Linear);
        texParameter(Texture2D, MagFilter, (int)Linear);
        texParameter(Texture2D, WrapS, (int)ClampToEdge);
        texParameter(Texture2D, WrapT, (int)ClampToEdge);
        bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Waits until everything drawn so far is finished (for timing passes).</summary>
    public static void Finish()
    {
        Look();
        if (finish != null) finish();
    }

    /// <summary>Makes a framebuffer write and read no colour (a depth-only target); false when GL could not be reached.</summary>
    public static bool DrawNoColour(uint framebuffer)
    {
        Look();
        if (drawBuffer == null || readBuffer == null) return false;
        Raylib_cs.Rlgl.EnableFramebuffer(framebuffer);
        drawBuffer(0);
        readBuffer(0);
        Raylib_cs.Rlgl.DisableFramebuffer();
        return true;
    }
}
