using System.Runtime.InteropServices;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Reads the driver's renderer name (GL_RENDERER), which raylib does not pass on. glGetString is an OpenGL 1.1 entry
/// point exported by the system GL library; it needs a current context, so ask only after the window opened.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer string, or null when no system GL library answered.</summary>
    public static string? RendererName()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib) || !NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }
}
