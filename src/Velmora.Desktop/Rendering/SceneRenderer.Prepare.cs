using Velmora.Engine.Scenes;
using E = Velmora.Engine.Rendering;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    // Set when a scene has been built: the next frame makes the wrappers of everything it holds, shown yet or not.
    private volatile bool _sceneBuilt;

    private void WatchScenes()
    {
        SceneManager.sceneLoaded -= OnSceneBuilt;
        SceneManager.sceneLoaded += OnSceneBuilt;
    }

    private void UnwatchScenes() => SceneManager.sceneLoaded -= OnSceneBuilt;

    private void OnSceneBuilt(Scene scene, LoadSceneMode mode) => _sceneBuilt = true;

    /// <summary>
    /// Gives every mesh of the loaded scenes, hidden ones included, its GPU wrapper without uploading it: the city's
    /// detail bands switch on as the hero nears them, and each first showing made its wrapper in the middle of play.
    /// Uploads still wait for a mesh to show, so hidden bands cost no memory.
    /// </summary>
    private void PrepareBuiltScenes()
    {
        if (!_sceneBuilt) return;
        _sceneBuilt = false;
        var all = Velmora.Engine.Core.EngineObject.FindObjectsOfType<E.MeshRenderer>(includeInactive: true);
        for (int i = 0; i < all.Length; i++)
            if (all[i].mesh is { } mesh) GpuMesh.Reserve(mesh);
    }
}
