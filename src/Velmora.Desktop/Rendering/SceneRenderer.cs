using Velmora.Desktop.Host;

namespace Velmora.Desktop.Rendering;

/// <summary>Draws the engine's cameras, meshes, lines and particles with raylib, then the modules' overlays.</summary>
public sealed class SceneRenderer
{
    /// <summary>Loads shaders and GPU resources; call once after the window opens.</summary>
    public void Load() { }

    /// <summary>Draws one whole frame (3D scene, then each module's overlay) and presents it.</summary>
    public void Render(IReadOnlyList<IDesktopModule> modules)
    {
        _ = modules;
    }

    /// <summary>Writes the last drawn frame as a PNG; false (with a log line) when it could not.</summary>
    public bool SaveScreenshot(string path)
    {
        _ = path;
        return false;
    }

    public void Unload() { }
}
