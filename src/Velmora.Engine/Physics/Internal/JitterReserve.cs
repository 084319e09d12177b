using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Physics.Internal;

/// <summary>
/// Jitter keeps its contact pools, island lists and each body's sets of contacts and neighbours in ordinary collections
/// that grow whenever play reaches a new high: a bigger pile, a fighter touching more bodies than anyone did before.
/// Each growth is garbage in the middle of a fight, and the library offers no capacity settings for them, so they are
/// sized here when the world and each body are made. The names are those of Jitter 2.13; a version without them is
/// said once in the log and simply left to grow.
/// </summary>
internal static class JitterReserve
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Arbiters and islands waiting in the world's pools before the first step.</summary>
    internal const int PooledArbiters = 512, PooledIslands = 64;
    /// <summary>Room in a moving body's sets; a static one (the street under a crowd) gets less, as there are thousands.</summary>
    internal const int MovingBodyContacts = 16, StaticBodyContacts = 24, IslandBodies = 32;

    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Fields);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Fields);
    private static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Fields);
    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Fields);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Fields);
    private static readonly FieldInfo? IslandMembers = typeof(Island).GetField("InternalBodies", Fields);

    /// <summary>Room given to each of the world's and the broad phase's own lists, sets, stacks and bags.</summary>
    internal const int ScratchRoom = 512;

    private static bool _warned;

    /// <summary>True when every collection this knows of was found (false after a library change).</summary>
    internal static bool Complete { get; private set; } = true;

    public static void PrepareWorld(World world)
    {
        try
        {
            if (ArbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
            {
                arbiters.EnsureCapacity(PooledArbiters * 2);
                for (int i = arbiters.Count; i < PooledArbiters; i++) arbiters.Push(new Arbiter());
            }
            else Missing("arbiterPool");
            if (IslandPool?.GetValue(world) is Stack<Island> islands)
            {
                islands.EnsureCapacity(PooledIslands * 2);
                for (int i = islands.Count; i < PooledIslands; i++)
                {
                    var island = new Island();
                    Members(island)?.EnsureCapacity(IslandBodies);
                    islands.Push(island);
                }
            }
            else Missing("islandPool");
            // A dictionary split into shards, each a plain dictionary.
            var sharded = Arbiters?.GetValue(world);
            if (sharded?.GetType().GetField("dictionaries", Fields)?.GetValue(sharded) is IEnumerable shards)
            {
                foreach (var shard in shards) shard?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(shard, new object[] { 256 });
            }
            else Missing("arbiters");
            // The solver's and the broad phase's scratch collections: sorted contact lists, islands waiting to sleep,
            // moved proxies, broken arbiters, the per-thread queues of deferred contacts.
            ReserveScratch(world);
            ReserveScratch(world.DynamicTree);
        }
        catch (Exception e) when (e is TargetException or ArgumentException or MemberAccessException or TargetInvocationException)
        {
            Missing(e.Message);
        }
    }

    /// <summary>Gives every growable collection held in a field of <paramref name="owner"/> room to start with.</summary>
    private static void ReserveScratch(object owner)
    {
        foreach (var f in owner.GetType().GetFields(Fields))
        {
            var value = f.GetValue(owner);
            if (value is null) continue;
            var type = value.GetType();
            // Made on a thread's first use otherwise, which is the first contact of play.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
            {
                value = type.GetProperty("Value")?.GetValue(value);
                if (value is null) continue;
                type = value.GetType();
            }
            if (type.IsGenericType && type.Name.StartsWith("SlimBag", StringComparison.Ordinal))
            {
                // The library's own bag: one array that doubles when full.
                if (type.GetField("array", Fields) is { } arrayField && arrayField.GetValue(value) is Array array && array.Length < ScratchRoom)
                {
                    var room = Array.CreateInstance(array.GetType().GetElementType()!, ScratchRoom);
                    Array.Copy(array, room, array.Length);
                    arrayField.SetValue(value, room);
                }
                continue;
            }
            if (type.Namespace != "System.Collections.Generic") continue;
            if (value is IList && type.GetProperty("Capacity") is { CanWrite: true } capacity)
            {
                if ((int)capacity.GetValue(value)! < ScratchRoom) capacity.SetValue(value, ScratchRoom);
            }
            else type.GetMethod("EnsureCapacity", new[] { typeof(int) })?.Invoke(value, new object[] { ScratchRoom });
        }
    }

    /// <summary>Gives a body made a moment ago room for its contacts, neighbours and island.</summary>
    public static void PrepareBody(RigidBody body, bool moving)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(moving ? MovingBodyContacts : StaticBodyContacts);
        else Missing("InternalContacts");
        if (!moving) return;
        if (BodyConnections?.GetValue(body) is List<RigidBody> neighbours)
        {
            if (neighbours.Capacity < MovingBodyContacts) neighbours.Capacity = MovingBodyContacts;
        }
        else Missing("InternalConnections");
        if (body.Island is { } island) Members(island)?.EnsureCapacity(IslandBodies);
    }

    private static HashSet<RigidBody>? Members(Island island)
    {
        if (IslandMembers?.GetValue(island) is HashSet<RigidBody> set) return set;
        Missing("InternalBodies");
        return null;
    }

    private static void Missing(string what)
    {
        Complete = false;
        if (_warned) return;
        _warned = true;
        Log.Warning($"The physics library's collections could not be sized ahead ({what}); fights may allocate as they grow");
    }
}
