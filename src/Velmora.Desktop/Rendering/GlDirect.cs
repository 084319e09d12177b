using System.Runtime.InteropServices;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x calls raylib does not offer: clearing only the depth buffer (cameras that draw over earlier ones)
/// and handing queued work to the driver without waiting for it. Both are exported by the system GL library on every
/// desktop, so they are looked up there once.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<void> _finish;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _texParameter;
    private static bool _tried;

    /// <summary>Clears the bound framebuffer's depth only; false when no GL library answered.</summary>
    public static bool ClearDepth()
    {
        Resolve();
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }

    /// <summary>
    /// Sends what has been drawn so far on to be rasterised. A processor-side driver rasterises a batch only once it is
    /// sent, and waits for all of it at the end of the frame, so sending a long pass in pieces lets the rasteriser
    /// threads work while the drawing thread prepares the rest.
    /// </summary>
    public static void Flush()
    {
        Resolve();
        if (_flush != null) _flush();
    }

    /// <summary>
    /// Waits until everything drawn so far is on its target. Only for measuring where a frame's time goes: it stops the
    /// driver overlapping one pass with the next.
    /// </summary>
    public static void Finish()
    {
        Resolve();
        if (_finish != null) _finish();
    }

    /// <summary>
    /// Makes a depth texture answer shadow lookups with a filtered comparison (four texels compared and blended in one
    /// read); false when the GL library did not answer.
    /// </summary>
    public static bool UseAsShadowComparison(uint depthTexture)
    {
        const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
        const uint CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
        Resolve();
        if (_bindTexture == null || _texParameter == null) return false;
        _bindTexture(Texture2D, depthTexture);
        _texParameter(Texture2D, MinFilter, (int)Linear);
        _texParameter(Texture2D, MagFilter, (int)Linear);
        _texParameter(Texture2D, CompareMode, (int)CompareRefToTexture);
        _texParameter(Texture2D, CompareFunc, (int)LessOrEqual);
        _bindTexture(Texture2D, 0);
        return true;
    }

    private static void Resolve()
    {
        if (_tried) return;
        _tried = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var clear)) _clear = (delegate* unmanaged<uint, void>)clear;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
            if (NativeLibrary.TryGetExport(lib, "glFinish", out var finish)) _finish = (delegate* unmanaged<void>)finish;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)) _bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
            if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var param)) _texParameter = (delegate* unmanaged<uint, uint, int, void>)param;
            if (_clear != null) break;
        }
        if (_clear == null) Log.Warning("No system OpenGL library answered for glClear; cameras that clear depth only will not clear it");
    }
}
