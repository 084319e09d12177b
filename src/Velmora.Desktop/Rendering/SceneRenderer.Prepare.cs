using Velmora.Engine.Scenes;
using E = Velmora.Engine.Rendering;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    // Set when a scene has been built: the next frame uploads everything it holds, drawn yet or not.
    private volatile bool _sceneBuilt;

    private void WatchScenes()
    {
        SceneManager.sceneLoaded -= OnSceneBuilt;
        SceneManager.sceneLoaded += OnSceneBuilt;
    }

    private void UnwatchScenes() => SceneManager.sceneLoaded -= OnSceneBuilt;

    private void OnSceneBuilt(Scene scene, LoadSceneMode mode) => _sceneBuilt = true;

    /// <summary>
    /// Uploads the meshes and textures of every renderer in the loaded scenes, hidden ones included: the city's detail
    /// bands switch on as the hero nears them, and each first showing used to cost its GPU copy in the middle of play.
    /// Runs on the frame after a build, which the loading screen still covers.
    /// </summary>
    private void PrepareBuiltScenes()
    {
        if (!_sceneBuilt) return;
        _sceneBuilt = false;
        var all = Velmora.Engine.Core.EngineObject.FindObjectsOfType<E.MeshRenderer>(includeInactive: true);
        for (int i = 0; i < all.Length; i++)
            if (all[i].mesh is { } mesh) WarmUp(all[i], mesh);
    }
}
