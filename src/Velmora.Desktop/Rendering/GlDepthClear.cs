using System.Runtime.InteropServices;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, which raylib does not offer (it clears colour and depth together). Needed by cameras
/// that draw over earlier ones. glClear is an OpenGL 1.1 entry point, exported by the system GL library on every desktop.
/// </summary>
internal static unsafe class GlDepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _tried;

    public static bool Clear()
    {
        if (!_tried)
        {
            _tried = true;
            string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
                : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
            foreach (var n in names)
            {
                if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    _clear = (delegate* unmanaged<uint, void>)fn;
                    break;
                }
            }
            if (_clear == null) Log.Warning("No system OpenGL library answered for glClear; cameras that clear depth only will not clear it");
        }
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }
}
