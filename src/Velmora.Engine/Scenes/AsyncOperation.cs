namespace Velmora.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 over a few frames, then waits for
/// <see cref="allowSceneActivation"/>; activation builds the scene at the end of a frame and sets progress to 1.
/// </summary>
public sealed class AsyncOperation : Timing.YieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public string SceneName { get; }
    internal readonly LoadSceneMode Mode;
    internal readonly bool IsUnload;
    internal Scene? UnloadTarget;

    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(string sceneName, LoadSceneMode mode, bool unload = false)
    {
        SceneName = sceneName;
        Mode = mode;
        IsUnload = unload;
    }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        if (completed is not { } handlers) return;
        // Each handler on its own: one that throws must not keep the others from hearing of the load.
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<AsyncOperation>)d)(this); }
            catch (Exception e) { Diagnostics.Log.Exception(e, $"A completion handler of the load of \"{SceneName}\" failed"); }
        }
    }

    internal override bool KeepWaiting() => !isDone;
}

public enum LoadSceneMode { Single, Additive }
