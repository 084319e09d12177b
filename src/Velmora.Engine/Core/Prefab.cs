/*
 * Makes new object trees, either by calling a builder function or by deep-cloning a template. Both
 * ways work inside a Runtime batch that is closed in a finally block, so a failure midway does not
 * leave it open. Cloning takes two passes that share a map from each original to its copy.
 * CloneObject first copies the whole tree and fills the map, then RemapFields redirects the copied
 * components' references and event listeners through it. References to things outside the tree
 * stay as they were.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Velmora.Engine.Events;

namespace Velmora.Engine.Core;

/// <summary>
/// A template for run-time objects: either a builder function (the usual way: code builds the tree and sets its fields)
/// or a template object tree that is deep-cloned. Hooks of the new objects run after the whole tree exists.
/// </summary>
public sealed class Prefab
{
    /// <summary>
    /// Each constructor sets one of these two fields, and Instantiate picks its path by testing
    /// _template.
    /// </summary>
    private readonly Func<Transform?, GameObject>? _builder;
    private readonly GameObject? _template;
    public string Name { get; }

    public Prefab(string name, Func<Transform?, GameObject> builder)
    {
        Name = name;
        _builder = builder;
    }

    /// <summary>Wraps an existing tree; it is normally kept inactive and out of play.</summary>
    public Prefab(GameObject template)
    {
        Name = template.name;
        _template = template;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        if (_template is not null) return CloneTree(_template, parent, null, null);
        var rt = Runtime.Current;
        rt.BeginBatch();
        GameObject go;
        try
        {
            go = _builder!(parent);
            // A builder may ignore the parent it is given, so the result is moved under it here if
            // needed.
            if (parent is not null && go.transform.parent != parent) go.transform.SetParent(parent, false);
        }
        finally
        {
            rt.EndBatch();
        }
        return go;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_template is not null) return CloneTree(_template, parent, position, rotation);
        var rt = Runtime.Current;
        rt.BeginBatch();
        GameObject go;
        try
        {
            go = _builder!(parent);
            if (parent is not null && go.transform.parent != parent) go.transform.SetParent(parent, false);
            // The pose is set after parenting and before the batch ends, so hooks held back until
            // then see the object in its final place.
            go.transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            rt.EndBatch();
        }
        return go;
    }

    // ------------------------------------------------------------ deep clone

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    internal static GameObject CloneTree(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var rt = Runtime.Current;
        // Keys are compared by identity, so an equality defined on EngineObject cannot make two
        // objects share an entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        rt.BeginBatch();
        GameObject root;
        try
        {
            root = CloneObject(original, parent, map);
            if (parent is null)
            {
                // A copy of a child object becomes a root at the original's world pose.
                root.transform.position = original.transform.position;
                root.transform.rotation = original.transform.rotation;
            }
            // A requested pose is applied last and replaces the one taken from the original;
            // position and rotation can be given separately.
            if (position is { } p) root.transform.position = p;
            if (rotation is { } r) root.transform.rotation = r;
            foreach (var kv in map)
            {
                // Remapping waits until the tree is complete, because a field may refer to an
                // object cloned later. OnCloned receives the map while it is being enumerated, so
                // it must not add entries: that would make the loop throw.
                if (kv.Key is Component src && kv.Value is Component dst && src is not Transform)
                {
                    RemapFields(src, dst, map);
                    dst.OnCloned(src, map);
                }
            }
        }
        finally
        {
            rt.EndBatch();
        }
        return root;
    }

    private static GameObject CloneObject(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        // Only the copy's root is marked, wherever it is placed; its children keep their names for lookups by path.
        var go = new GameObject(src.name + (map.Count == 0 ? "(Clone)" : ""), parent)
        {
            tag = src.tag,
            layer = src.layer,
        };
        // The constructor made the object active. The raw setter avoids a SetActive cascade, so
        // the cached state is worked out next: false for an inactive source, the parent's state
        // for an active one, and the constructor's true for an active root.
        go.SetActiveSelfRaw(src.activeSelf);
        if (!src.activeSelf) go.ActiveInHierarchyCached = false;
        else if (parent is not null) go.ActiveInHierarchyCached = parent.gameObject.activeInHierarchy;
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.Components)
        {
            // The new object already has its own transform, whose local values were copied above.
            if (c is Transform || c.IsDestroyed) continue;
            // A shallow copy runs no constructor and takes over every field, including the
            // original's lifecycle state, which is why the resets below must come before
            // attaching.
            var copy = (Component)CloneShallow(c);
            copy.IsDestroyed = false;
            copy.DestroyQueued = false;
            if (copy is Behaviour b)
            {
                // Without this the copy of a running behaviour would count as started, so
                // RunStarts would skip it, and it would carry the original's list positions and
                // routines.
                b.Awoken = b.Started = b.StartQueued = b.EnabledCalled = false;
                b.UpdateIndex = b.FixedIndex = b.LateIndex = -1;
                b.Routines = null;
            }
            map[c] = copy;
            go.AttachComponent(copy);
        }
        var t = src.transform;
        for (int i = 0; i < t.childCount; i++) CloneObject(t.GetChild(i).gameObject, go.transform, map);
        return go;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection to copy a component of any
    /// type.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static object CloneShallow(object o) => MemberwiseCloneMethod.Invoke(o, null)!;

    private static FieldInfo[] FieldsOf(Type t)
    {
        // The cache is static, so the lock covers both the lookup and the fill.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Walks up the base classes one at a time because reflection does not return a base
            // class's private fields for a derived type. Read-only fields are kept only if their
            // type may need remapping; the shallow copy has already dealt with the rest.
            for (var x = t; x is not null && x != typeof(EngineObject); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.IsInitOnly || IsRemappable(fi.FieldType)) list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static bool IsRemappable(Type t)
        => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(EventList) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventList<>))
           || t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>Points references into the original tree at their copies; lists and arrays of such references are copied.</summary>
    private static void RemapFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            // Fields declared by these two base types stay as cloning and attaching left them.
            if (f.DeclaringType == typeof(Component) || f.DeclaringType == typeof(Behaviour)) continue;
            var ft = f.FieldType;
            var value = f.GetValue(src);
            if (value is null) continue;
            if (value is EngineObject eo)
            {
                // A field pointing at a child of the template gets the cloned child; one pointing
                // at an object elsewhere in the scene is not in the map and stays shared.
                if (map.TryGetValue(eo, out var copy)) f.SetValue(dst, copy);
            }
            else if (value is EventList el)
            {
                // The shallow copy still shares the original's list, so a new one is needed to
                // keep listeners added to the clone off the original.
                var n = new EventList();
                n.CopyFrom(el, a => (Action)RemapDelegate(a, map));
                f.SetValue(dst, n);
            }
            else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(EventList<>))
            {
                var n = Activator.CreateInstance(ft)!;
                // The argument type is known only at run time, hence the reflection. CopyFrom is
                // looked up by a string, so renaming it on the generic EventList breaks this
                // without a compile error.
                var copyFrom = ft.GetMethod("CopyFrom", BindingFlags.Instance | BindingFlags.NonPublic)!;
                var argType = ft.GetGenericArguments()[0];
                var remap = typeof(Prefab).GetMethod(nameof(MakeRemapper), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(argType).Invoke(null, new object[] { map })!;
                copyFrom.Invoke(n, new[] { value, remap });
                f.SetValue(dst, n);
            }
            // Every array and list is the copy's own (a shared one would let a clone edit its template's data);
            // references into the cloned tree inside them point at the copies.
            else if (value is Array arr && arr.Rank == 1)
            {
                var copy = (Array)arr.Clone();
                // Value-type elements cannot be engine objects, so the boxing loop is skipped for
                // them.
                if (!ft.GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                f.SetValue(dst, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                // Only the elements themselves are checked: a plain object in the list is shared
                // with the original, along with whatever it refers to.
                foreach (var item in list) copy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                f.SetValue(dst, copy);
            }
        }
    }

    private static Func<Action<T>, Action<T>> MakeRemapper<T>(Dictionary<EngineObject, EngineObject> map)
        => a => (Action<T>)RemapDelegate(a, map);

    private static Delegate RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject> map)
    {
        // Listeners bound to a cloned component are rebound to its copy. Static methods and
        // lambdas that capture locals have no engine object as target, so they are returned
        // unchanged and act on what they did before.
        if (d.Target is EngineObject eo && map.TryGetValue(eo, out var copy))
            return Delegate.CreateDelegate(d.GetType(), copy, d.Method);
        return d;
    }

    /// <summary>The copy of a component of the cloned root object (same position in its component list).</summary>
    internal static Component FindCounterpart(Component original, GameObject cloneRoot)
        => cloneRoot.Components[original.gameObject.Components.IndexOf(original)];
}
