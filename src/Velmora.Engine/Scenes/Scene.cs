/*
 * Keeps the ordered list of a scene's root objects, which internal methods edit and public callers
 * receive only as copies.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>The scene that holds objects kept across loads; it is never unloaded.</summary>
    public bool IsPersistent { get; }

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public int rootCount => Roots.Count;

    public GameObject[] GetRootGameObjects() => Roots.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(Roots);
    }

    internal void AddRoot(GameObject go)
    {
        // The check keeps a root from being listed twice; the owner is set even if it was already
        // there.
        if (!Roots.Contains(go)) Roots.Add(go);
        go.OwnerScene = this;
    }

    /// <summary>
    /// Leaves OwnerScene as it was; an object not listed is ignored.
    /// </summary>
    internal void RemoveRoot(GameObject go) => Roots.Remove(go);
    internal int RootIndex(GameObject go) => Roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        Roots.Remove(go);
        // Clamped to the count after removal: with three roots, moving one to index 5 puts it at
        // 2, the end.
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    public override string ToString() => $"Scene({name})";
}
