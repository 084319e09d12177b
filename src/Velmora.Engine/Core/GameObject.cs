/*
 * Holds an object's components, tag, layer and activation state, and answers component lookups on
 * the object, its subtree or its ancestors. The constructor gives each object its Transform first,
 * then places it under a parent or in a scene. Both AddComponent forms end in AttachComponent,
 * which links, lists and then reports the component to the Runtime. Activation is split into the
 * object's own flag and a cached result for the whole hierarchy, and the lookups read the cached
 * one. Name and tag searches go to the current Runtime.
 */
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Core;

/// <summary>A node of the scene: a transform, a list of components, a tag, a layer and an activation flag.</summary>
public sealed partial class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, with the transform at index 0. Lookups return the first match
    /// in this order, and Prefab.FindCounterpart relies on it too.
    /// </summary>
    internal readonly List<Component> Components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// The stored answer for this object and its ancestors together. Reads do not walk up the tree,
    /// so code that changes activation must refresh this as well as the own flag.
    /// </summary>
    internal bool ActiveInHierarchyCached;
    internal Scene? OwnerScene;

    public string tag = "Untagged";
    private int _layer;

    public Transform transform { get; }

    public GameObject() : this("GameObject") { }

    /// <summary>Creates an active root object in the scene being built, else in the active scene.</summary>
    public GameObject(string name, Transform? parent = null)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        Components.Add(transform);
        var rt = Runtime.Current;
        if (parent is not null)
        {
            // A child takes its parent's scene and is not added to the scene's roots.
            OwnerScene = parent.gameObject.OwnerScene;
            transform.SetParentInternal(parent, false);
            ActiveInHierarchyCached = parent.gameObject.activeInHierarchy;
        }
        else
        {
            // This can be null, in which case the object belongs to no scene and is in no root
            // list.
            OwnerScene = SceneManager.SceneForNewObjects();
            OwnerScene?.AddRoot(this);
            ActiveInHierarchyCached = true;
        }
        rt.ObjectCount++;
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public int layer
    {
        get => _layer;
        // Layers.GetMask shifts 1 by the layer number into a 32-bit mask, so 31 is accepted while
        // -1 and 32 throw.
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Scene? scene => OwnerScene;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Sets the own activation flag; enable and disable hooks cascade through the subtree at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parent = transform.parent;
        // The own flag changes even under an inactive parent, but the hierarchy state passed on is
        // then false. The object shows the new flag once its parent is active.
        bool parentActive = parent is null || parent.gameObject.activeInHierarchy;
        Runtime.Current.UpdateHierarchyActivation(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already added the object's own.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {name}");
        // The component is linked and listed before the Runtime hears of it, so code run from that
        // call can already find it through GetComponent.
        c.Attach(this);
        Components.Add(c);
        Runtime.Current.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // The class constraint also admits interfaces, so T may be an interface that a component
        // implements.
        var list = Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when the method
        // returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r.ToArray();
    }

    /// <summary>Fills a caller-owned list (cleared first) so per-frame callers allocate nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Searches depth first, the object itself before its children. An inactive object ends the
        // search of its whole branch unless includeInactive is set.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var r = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(r, includeInactive);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);

        static void Collect(GameObject go, List<T> results, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) results.Add(t);
            var tr = go.transform;
            for (int i = 0; i < tr.childCount; i++) Collect(tr.GetChild(i).gameObject, results, inactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Skips this object but keeps climbing, since an inactive child can have an active
            // parent whose component should still be found.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.Components) if (c is T x && !c.IsDestroyed) r.Add(x);
        }
        return r.ToArray();
    }

    /// <summary>First active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>First active object with this tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllByTag(tag);

    /// <summary>
    /// Sets the flag alone, with no cascade and no hooks. The caller must set
    /// ActiveInHierarchyCached itself, as Prefab.CloneObject does.
    /// </summary>
    internal void SetActiveSelfRaw(bool v) => _activeSelf = v;
}
