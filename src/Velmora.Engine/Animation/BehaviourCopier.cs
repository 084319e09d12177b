using System.Reflection;
using System.Runtime.CompilerServices;
using Velmora.Engine.Core;

namespace Velmora.Engine.Animation;

/// <summary>
/// Copies a state behaviour for one animator: its own working data all the way down (a hit record, a list of
/// targets, an array of timers), so two characters on one controller never write into each other's. What is
/// shared on purpose stays shared: scene objects and components, the engine's own assets (clips, meshes, sounds),
/// strings, delegates and reflection types. Runs once per animator and state when a controller is bound, never per
/// frame. Dictionaries keyed by object identity would not survive a copy; behaviours keep such tables in fields
/// they create on first use instead.
/// </summary>
internal static class BehaviourCopier
{
    private static readonly Assembly EngineAssembly = typeof(BehaviourCopier).Assembly;
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Dictionary<Type, FieldInfo[]> FieldsOf = new();
    private static readonly Dictionary<Type, bool> SharedTypes = new();

    public static T Copy<T>(T source) where T : class
        => (T)CopyObject(source, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>True when a value of this exact type is used as it is rather than copied.</summary>
    private static bool Shared(Type t)
    {
        lock (SharedTypes)
        {
            if (SharedTypes.TryGetValue(t, out bool known)) return known;
            bool shared = t.IsValueType ? !ContainsReferences(t)
                : t == typeof(string) || t.IsPointer
                  || typeof(EngineObject).IsAssignableFrom(t)
                  || typeof(Delegate).IsAssignableFrom(t)
                  || typeof(MemberInfo).IsAssignableFrom(t)
                  || (t.Assembly == EngineAssembly && !typeof(StateMachineBehaviour).IsAssignableFrom(t));
            SharedTypes[t] = shared;
            return shared;
        }
    }

    private static bool ContainsReferences(Type t)
        => (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!;

    private static object? CopyValue(object? value, Dictionary<object, object> map)
        => value is null || Shared(value.GetType()) ? value : CopyObject(value, map);

    private static object CopyObject(object source, Dictionary<object, object> map)
    {
        if (map.TryGetValue(source, out var done)) return done;
        if (source is Array array)
        {
            var copy = (Array)array.Clone();
            map[source] = copy;
            if (array.Rank == 1 && !Shared(array.GetType().GetElementType()!))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
            return copy;
        }
        var clone = CloneMethod.Invoke(source, null)!;
        map[source] = clone;
        foreach (var f in Fields(source.GetType()))
        {
            // A field declared as an interface or object may hold anything: decide by what it holds.
            var declared = f.FieldType;
            if (Shared(declared) && !declared.IsInterface && declared != typeof(object)) continue;
            var v = f.GetValue(source);
            var c = CopyValue(v, map);
            if (!ReferenceEquals(v, c)) f.SetValue(clone, c);
        }
        return clone;
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldsOf)
        {
            if (FieldsOf.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
                list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            var fields = list.ToArray();
            FieldsOf[t] = fields;
            return fields;
        }
    }
}
