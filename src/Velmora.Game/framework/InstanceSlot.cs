using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>
/// The static <c>Instance</c> of a manager. A registration only counts while its component is alive in the running
/// engine: a destroyed manager (its scene was reloaded) or one left over from a previous engine run never blocks
/// the manager of the new scene from registering.
/// </summary>
public struct InstanceSlot<T> where T : Component
{
    private T? _value;
    private Runtime? _runtime;

    /// <summary>The live registered component, or null.</summary>
    public readonly T? Registered =>
        _value is not null && ReferenceEquals(_runtime, Runtime.Current) && EngineObject.Exists(_value) ? _value : null;

    /// <summary>Registers <paramref name="candidate"/> when nothing live is registered; the first one wins.</summary>
    public bool TryClaim(T candidate)
    {
        if (Registered is not null) return false;
        _value = candidate;
        _runtime = Runtime.Current;
        return true;
    }

    /// <summary>The registered component, else the first one found in the loaded scenes (which is then registered).</summary>
    public T? GetOrFind()
    {
        var r = Registered;
        if (r is not null) return r;
        var found = EngineObject.FindObjectOfType<T>();
        if (found is not null) TryClaim(found);
        return found;
    }

    /// <summary>Forgets <paramref name="owner"/> if it is the registered one (called from its destroy hook).</summary>
    public void Release(T owner)
    {
        if (ReferenceEquals(_value, owner)) { _value = null; _runtime = null; }
    }
}
