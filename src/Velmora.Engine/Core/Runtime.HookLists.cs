/*
 * Works out by reflection which frame hooks a behaviour type overrides, and keeps the behaviours
 * to call in a separate list per hook kind. Each behaviour stores its own slot for each list,
 * passed in by reference, and a negative slot means it is not listed, so joining and leaving need
 * no search. Run calls the hooks in list order, then closes the gaps and rewrites the slots of the
 * behaviours it moves.
 */
using System.Reflection;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

// The lists of frame, fixed and late hooks, and which behaviours need which.
public sealed partial class Runtime
{
    internal enum HookKind { Update, Fixed, Late }

    [Flags]
    internal enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4 }

    internal static class HookInfo
    {
        private static readonly Dictionary<Type, HookMask> Cache = new();

        public static HookMask For(Type t)
        {
            // A Dictionary cannot be read on one thread while another writes to it, so lookup and
            // fill share the lock.
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var m)) return m;
                m = HookMask.None;
                if (Overrides(t, "Update")) m |= HookMask.Update;
                if (Overrides(t, "FixedUpdate")) m |= HookMask.Fixed;
                if (Overrides(t, "LateUpdate")) m |= HookMask.Late;
                Cache[t] = m;
                return m;
            }
        }

        private static bool Overrides(Type t, string method)
        {
            // The empty type array picks the overload without parameters. A base definition in
            // Behaviour proves a real override rather than a method that hides the hook with new;
            // a declaring type other than Behaviour proves that t or a class between the two
            // supplies the body.
            var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
        }
    }

    /// <summary>
    /// A list of behaviours walked once per frame. Removal during a walk leaves a hole that is compacted after it;
    /// additions during a walk are appended and first run on the next walk.
    /// </summary>
    internal sealed class HookList
    {
        private Behaviour?[] _items = new Behaviour?[256];
        private int _count;
        private int _holes;
        private readonly HookKind _kind;

        public HookList(HookKind kind) => _kind = kind;

        /// <summary>
        /// Holes still occupy slots, so they are taken off: 5 slots used with 2 emptied gives 3.
        /// </summary>
        public int Count => _count - _holes;

        public void Add(Behaviour b, ref int index)
        {
            // A behaviour that is already listed keeps its slot, so adding it twice does not run
            // its hook twice per walk.
            if (index >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            index = _count;
            _items[_count++] = b;
        }

        public void Remove(ref int index)
        {
            if (index < 0) return;
            // The other entries stay put because their behaviours store these positions. The hole
            // lasts until a Run ends.
            _items[index] = null;
            index = -1;
            _holes++;
        }

        public void Run()
        {
            int n = _count;
            var items = _items;
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is null) continue;
                long mark = AllocationTrace.Mark();
                try
                {
                    switch (_kind)
                    {
                        case HookKind.Update: b.CallUpdate(); break;
                        case HookKind.Fixed: b.CallFixedUpdate(); break;
                        default: b.CallLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    // A failing hook is logged and the walk goes on, so the behaviours after it
                    // still run.
                    Log.Exception(e, $"{b.GetType().Name}.{_kind} on {SafeName(b)}");
                }
                if (AllocationTrace.Enabled) AllocationTrace.Note(b.GetType(), HookLabel(_kind), SafeName(b), mark);
            }
            if (_holes > 0) Compact();
        }

        private static string HookLabel(HookKind k) => k switch { HookKind.Update => "Update", HookKind.Fixed => "FixedUpdate", _ => "LateUpdate" };

        /// <summary>
        /// Slides the remaining behaviours down without changing their order. With A, a hole and C,
        /// w is 1 when i reaches 2, so C moves to slot 1, its stored index becomes 1 and _count
        /// drops from 3 to 2.
        /// </summary>
        private void Compact()
        {
            int w = 0;
            for (int i = 0; i < _count; i++)
            {
                var b = _items[i];
                if (b is null) continue;
                if (w != i)
                {
                    _items[w] = b;
                    switch (_kind)
                    {
                        case HookKind.Update: b.UpdateIndex = w; break;
                        case HookKind.Fixed: b.FixedIndex = w; break;
                        default: b.LateIndex = w; break;
                    }
                }
                w++;
            }
            // The slots past the new end still hold references, which would keep departed
            // behaviours from being collected.
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
        }
    }
}
