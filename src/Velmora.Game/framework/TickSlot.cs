namespace Velmora.Game.Framework;

/// <summary>
/// A component's place in the game manager's tick list: the callback is made once and kept, so joining and leaving
/// as the component is enabled and disabled never allocates again.
/// </summary>
public struct TickSlot
{
    private GameManager.TickUpdate? _tick;

    /// <summary>Appends <paramref name="owner"/>'s tick to the running game manager's list (twice joined, twice run).</summary>
    public void Join(IUpdateOptimizer owner) => GameManager.Instance?.m_TickUpdate.Add(_tick ??= owner.TickUpdate);

    /// <summary>As <see cref="Join"/>, unless the tick is in the list already.</summary>
    public void JoinOnce(IUpdateOptimizer owner)
    {
        var list = GameManager.Instance?.m_TickUpdate;
        if (list is not null && list.CountOf(_tick ??= owner.TickUpdate) == 0) list.Add(_tick);
    }

    /// <summary>Takes one entry of the tick out of the list; leaving when not in it changes nothing.</summary>
    public readonly void Leave()
    {
        if (_tick is not null) GameManager.Instance?.m_TickUpdate.Remove(_tick);
    }
}
