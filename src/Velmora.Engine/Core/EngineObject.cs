using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>Base of everything that lives in a scene: game objects and components. Destroyed objects compare equal to null through <see cref="IsAlive"/>.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>True until the object has been destroyed (at the end of the frame of the destroy call).</summary>
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed;
    internal bool DestroyQueued;

    /// <summary>True when the reference is non-null and the object has not been destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys a game object (and its children) or a component at the end of the current frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once; used by scene unloading and tests. Hooks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.DestroyNow(obj);
    }

    public static GameObject Instantiate(GameObject original) => Prefab.CloneTree(original, null, null, null);
    public static GameObject Instantiate(GameObject original, Transform? parent) => Prefab.CloneTree(original, parent, null, null);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Prefab.CloneTree(original, parent, position, rotation);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        => prefab.Instantiate(position, rotation, parent);
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    public static T Instantiate<T>(T original) where T : Component
    {
        var go = Prefab.CloneTree(original.gameObject, null, null, null);
        return (T)Prefab.FindCounterpart(original, go);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var go = Prefab.CloneTree(original.gameObject, parent, position, rotation);
        return (T)Prefab.FindCounterpart(original, go);
    }

    /// <summary>Keeps a root object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        var root = go.transform.root.gameObject;
        Scenes.SceneManager.MoveToPersistent(root);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({name})";
}
