using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Scenes are code: each is a builder registered under a name. Loads happen at the end of the frame that asks for them,
/// so the frame that asked runs to its end unchanged. A single load destroys every loaded scene except the persistent one.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, (int index, Action<Scene> build)> Registry = new(StringComparer.Ordinal);
    private static readonly List<string> BuildOrder = new();

    /// <summary>Fired after a scene's builder has run and its objects are awake.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    /// <summary>Fired when a scene has been unloaded (a single load unloads the others; an unload finishes over the coming frames).</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Registers (or replaces) a scene builder. Registration order is the build index.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        if (Registry.TryGetValue(name, out var existing))
        {
            Registry[name] = (existing.index, builder);
            return;
        }
        Registry[name] = (BuildOrder.Count, builder);
        BuildOrder.Add(name);
    }

    /// <summary>
    /// Forgets every registered scene, so build indices start again from 0: for tools and tests that start over in
    /// one process. The loaded scenes are not touched.
    /// </summary>
    public static void UnregisterAll()
    {
        Registry.Clear();
        BuildOrder.Clear();
    }

    /// <summary>True when a builder is registered under this exact, case-sensitive name.</summary>
    public static bool IsRegistered(string name) => Registry.ContainsKey(name);
    /// <summary>How many scenes are registered (the build list's length).</summary>
    public static int sceneCountInBuildSettings => BuildOrder.Count;
    /// <summary>The registered names in build-index order.</summary>
    public static IReadOnlyList<string> RegisteredNames => BuildOrder;
    /// <summary>The name at a build index, or null outside the list.</summary>
    public static string? NameOfBuildIndex(int i) => (uint)i < (uint)BuildOrder.Count ? BuildOrder[i] : null;

    private static State S => Runtime.Current.SceneState;

    public static int sceneCount => S.Loaded.Count;
    /// <summary>The loaded scene at <paramref name="i"/> in load order, 0 &lt;= i &lt; <see cref="sceneCount"/>.</summary>
    public static Scene GetSceneAt(int i) => S.Loaded[i];

    /// <summary>The scene new objects go into; an empty "Untitled" scene before anything was loaded.</summary>
    public static Scene GetActiveScene() => S.Active ?? S.Untitled();

    /// <summary>Makes a loaded scene the one new objects go into; false (nothing changes) for a scene not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded) return false;
        S.Active = scene;
        return true;
    }

    /// <summary>The loaded scene of that name, or null.</summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in S.Loaded) if (s.name == name) return s;
        return null;
    }

    /// <summary>Loads a scene at the end of this frame. An unknown name logs an error and changes nothing.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckName(name)) return;
        var op = new AsyncOperation(name, mode) { progress = 0.9f };
        S.Pending.Add(op);
    }

    /// <summary>Loads the scene at a build index at the end of this frame; an index outside the list logs an error.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var n = NameOfBuildIndex(buildIndex);
        if (n is null) { Log.Error($"There is no scene with build index {buildIndex}"); return; }
        LoadScene(n, mode);
    }

    /// <summary>Starts an asynchronous load; returns null (after an error line) for an unknown name.</summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckName(name)) return null;
        var op = new AsyncOperation(name, mode);
        S.Pending.Add(op);
        return op;
    }

    /// <summary>Starts an asynchronous load by build index; null (after an error line) outside the list.</summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var n = NameOfBuildIndex(buildIndex);
        if (n is null) { Log.Error($"There is no scene with build index {buildIndex}"); return null; }
        return LoadSceneAsync(n, mode);
    }

    /// <summary>Unloads the loaded scene of that name over the coming frames; null when none is loaded.</summary>
    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null) { Log.Error($"Scene \"{name}\" is not loaded, so it cannot be unloaded"); return null; }
        return UnloadSceneAsync(scene);
    }

    /// <summary>Unloads a loaded scene over the coming frames (its objects are destroyed, then <see cref="sceneUnloaded"/> fires).</summary>
    public static AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation(scene.name, LoadSceneMode.Additive, unload: true) { UnloadTarget = scene, progress = 0.9f };
        S.Pending.Add(op);
        return op;
    }

    private static bool CheckName(string name)
    {
        if (Registry.ContainsKey(name)) return true;
        Log.Error($"Scene \"{name}\" does not exist: no scene of that name is registered, so nothing was loaded");
        return false;
    }

    /// <summary>Loads a scene at once (tests and the host's first scene). Hooks of its objects run before this returns; Start waits for the next frame.</summary>
    public static Scene? LoadSceneImmediate(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckName(name)) return null;
        return Activate(name, mode);
    }

    /// <summary>Builds a scene from a builder that is not registered (tests).</summary>
    public static Scene BuildScene(string name, Action<Scene> builder, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (mode == LoadSceneMode.Single) UnloadAllForSingle();
        return Build(name, -1, builder, mode);
    }

    internal static Scene? SceneForNewObjects() => S.Building ?? S.Active ?? S.Untitled();

    internal static void MoveToPersistent(GameObject root)
    {
        var p = S.Persistent();
        if (root.OwnerScene == p) return;
        root.OwnerScene?.RemoveRoot(root);
        Runtime.SetSceneRecursive(root, p);
        p.AddRoot(root);
    }

    /// <summary>Advances pending loads; called once per frame at the end of the frame.</summary>
    internal static void ProcessPending()
    {
        var pending = S.Pending;
        if (pending.Count == 0) return;
        // Activation happens in request order; a later load waits while an earlier one is held.
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.IsUnload)
            {
                Unload(op.UnloadTarget!);
                pending.RemoveAt(i--);
                op.Complete();
                continue;
            }
            if (op.progress < 0.9f)
            {
                op.progress = MathF.Min(0.9f, op.progress + 0.3f);
                if (op.progress < 0.9f) return;
            }
            if (!op.allowSceneActivation) return;
            pending.RemoveAt(i--);
            Activate(op.SceneName, op.Mode);
            op.Complete();
        }
    }

    private static Scene Activate(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) UnloadAllForSingle();
        var (index, build) = Registry[name];
        return Build(name, index, build, mode);
    }

    private static Scene Build(string name, int index, Action<Scene> build, LoadSceneMode mode)
    {
        var s = S;
        var scene = new Scene(name, index) { isLoaded = true };
        s.Loaded.Add(scene);
        if (mode == LoadSceneMode.Single || s.Active is null || s.Active.IsPersistent) s.Active = scene;
        var previousBuilding = s.Building;
        s.Building = scene;
        Runtime.Current.BeginBatch();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene \"{name}\" failed");
        }
        finally
        {
            s.Building = previousBuilding;
            Runtime.Current.EndBatch();
        }
        if (mode == LoadSceneMode.Single) Timing.Time.LevelLoadTime = Timing.Time.time;
        Timeline.Add(new SceneChange(name, mode, (DateTime.UtcNow - ProcessStart).TotalSeconds, Timing.Time.frameCount));
        // Each handler on its own: one that throws must not keep the others from hearing of the load.
        if (sceneLoaded is { } loaded)
            foreach (var d in loaded.GetInvocationList())
            {
                try { ((Action<Scene, LoadSceneMode>)d)(scene, mode); }
                catch (Exception e) { Log.Exception(e, $"A handler of the loading of scene \"{name}\" failed"); }
            }
        return scene;
    }

    private static void UnloadAllForSingle()
    {
        var s = S;
        for (int i = s.Loaded.Count - 1; i >= 0; i--)
        {
            var sc = s.Loaded[i];
            if (sc.IsPersistent) continue;
            Unload(sc);
        }
        // Held asynchronous loads of scenes that belonged to the old set are not affected; they activate later.
    }

    private static void Unload(Scene scene)
    {
        if (!scene.isLoaded || scene.IsPersistent) return;
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) EngineObject.DestroyImmediate(r);
        scene.Roots.Clear();
        scene.isLoaded = false;
        var s = S;
        s.Loaded.Remove(scene);
        if (s.Active == scene)
        {
            s.Active = null;
            foreach (var l in s.Loaded) if (!l.IsPersistent) { s.Active = l; break; }
        }
        if (sceneUnloaded is { } unloaded)
            foreach (var d in unloaded.GetInvocationList())
            {
                try { ((Action<Scene>)d)(scene); }
                catch (Exception e) { Log.Exception(e, $"A handler of the unloading of scene \"{scene.name}\" failed"); }
            }
    }

    /// <summary>One scene built: its name, how, the seconds since the process started and the frame.</summary>
    public readonly record struct SceneChange(string Scene, LoadSceneMode Mode, double Seconds, int Frame);

    private static readonly DateTime ProcessStart = StartOfProcess();
    private static readonly List<SceneChange> TimelineList = new();

    /// <summary>Every scene built in this run, in order (the run report's timeline: how long menus and loads take).</summary>
    public static IReadOnlyList<SceneChange> SceneTimeline => TimelineList;
    private static List<SceneChange> Timeline => TimelineList;

    private static DateTime StartOfProcess()
    {
        try { using var p = System.Diagnostics.Process.GetCurrentProcess(); return p.StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.UtcNow; }
    }

    internal static void ResetEvents()
    {
        TimelineList.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    internal sealed class State
    {
        public readonly List<Scene> Loaded = new();
        public readonly List<AsyncOperation> Pending = new();
        public Scene? Active;
        public Scene? Building;
        private Scene? _untitled;
        private Scene? _persistent;

        public Scene Untitled()
        {
            if (_untitled is { isLoaded: true }) return _untitled;
            _untitled = new Scene("Untitled", -1) { isLoaded = true };
            Loaded.Add(_untitled);
            Active ??= _untitled;
            return _untitled;
        }

        public Scene Persistent()
        {
            if (_persistent is not null) return _persistent;
            _persistent = new Scene("DontDestroyOnLoad", -1, persistent: true) { isLoaded = true };
            Loaded.Add(_persistent);
            return _persistent;
        }
    }
}
