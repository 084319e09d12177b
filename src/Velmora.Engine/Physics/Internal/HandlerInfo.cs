/*
 * Finds by reflection which trigger and collision callbacks a type supplies, and keeps the answer
 * as a bit mask per type. The first request for a type walks its interface maps; later ones read
 * the shared dictionary, with one lock around both lookup and fill.
 */
using System.Reflection;

namespace Velmora.Engine.Physics.Internal;

/// <summary>Which contact callbacks a behaviour type really implements (members left to the interface default are skipped).</summary>
[Flags]
internal enum HandlerMask
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}

internal static class HandlerInfo
{
    private static readonly Dictionary<Type, HandlerMask> Cache = new();

    public static HandlerMask For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = HandlerMask.None;
            if (typeof(ITriggerHandler).IsAssignableFrom(t))
            {
                var map = t.GetInterfaceMap(typeof(ITriggerHandler));
                for (int i = 0; i < map.InterfaceMethods.Length; i++)
                {
                    // A member left out maps to the interface's own default method, so it sets no
                    // bit; an override inherited from a base class still counts.
                    if (map.TargetMethods[i].DeclaringType == typeof(ITriggerHandler)) continue;
                    m |= map.InterfaceMethods[i].Name switch
                    {
                        nameof(ITriggerHandler.OnTriggerEnter) => HandlerMask.TriggerEnter,
                        nameof(ITriggerHandler.OnTriggerStay) => HandlerMask.TriggerStay,
                        _ => HandlerMask.TriggerExit,
                    };
                }
            }
            if (typeof(ICollisionHandler).IsAssignableFrom(t))
            {
                var map = t.GetInterfaceMap(typeof(ICollisionHandler));
                for (int i = 0; i < map.InterfaceMethods.Length; i++)
                {
                    if (map.TargetMethods[i].DeclaringType == typeof(ICollisionHandler)) continue;
                    // The last arm takes any remaining name, so a member added to the interface
                    // would count as exit without its own arm.
                    m |= map.InterfaceMethods[i].Name switch
                    {
                        nameof(ICollisionHandler.OnCollisionEnter) => HandlerMask.CollisionEnter,
                        nameof(ICollisionHandler.OnCollisionStay) => HandlerMask.CollisionStay,
                        _ => HandlerMask.CollisionExit,
                    };
                }
            }
            // Types with neither interface are stored too, as None. Implementing only
            // OnTriggerEnter and OnCollisionExit gives 1 + 32 = 33.
            Cache[t] = m;
            return m;
        }
    }
}
