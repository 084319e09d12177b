/*
 * Searches the loaded scenes in order, root by root and parents before children, so the first
 * match is the earliest in that order. The name and tag searches walk the hierarchy themselves,
 * while the type searches rely on the component lookups of each root and then filter out disabled
 * behaviours. Nothing is cached, so each call walks the objects again.
 */
using System.Reflection;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

// Finding objects by name, tag and type across the loaded scenes.
public sealed partial class Runtime
{
    internal GameObject? FindByName(string name)
    {
        foreach (var s in SceneState.Loaded)
            foreach (var r in s.Roots)
            {
                var f = FindIn(r, name);
                if (f is not null) return f;
            }
        return null;

        static GameObject? FindIn(GameObject go, string name)
        {
            // An inactive object ends the search of its whole branch, since nothing below it can
            // be active in the hierarchy.
            if (!go.activeInHierarchy) return null;
            if (go.name == name) return go;
            var t = go.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var f = FindIn(t.GetChild(i).gameObject, name);
                if (f is not null) return f;
            }
            return null;
        }
    }

    internal GameObject? FindByTag(string tag)
    {
        // Collects each match before taking the first, so it costs a full walk even when the first
        // root matches.
        var all = FindAllByTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var s in SceneState.Loaded)
            foreach (var root in s.Roots) Walk(root);
        return r.ToArray();

        void Walk(GameObject go)
        {
            if (!go.activeInHierarchy) return;
            if (go.tag == tag) r.Add(go);
            var t = go.transform;
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject);
        }
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in SceneState.Loaded)
            foreach (var root in s.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is null) continue;
                // The quick lookup can return a disabled behaviour that hides an enabled one
                // further on. The full search then filters by enabled and gives its first result,
                // or null when none is left.
                if (!includeInactive && c is Behaviour b && !b.enabled) { var all = FindObjectsOfType<T>(false); return all.Length > 0 ? all[0] : null; }
                return c;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        var tmp = new List<T>();
        foreach (var s in SceneState.Loaded)
            foreach (var root in s.Roots)
            {
                root.GetComponentsInChildren(tmp, includeInactive);
                // Components that are not behaviours pass without an enabled check.
                foreach (var c in tmp)
                    if (includeInactive || c is not Behaviour b || b.enabled) r.Add(c);
            }
        return r.ToArray();
    }
}
