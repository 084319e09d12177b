namespace Velmora.Game.Framework;

/// <summary>
/// A component whose per-frame work runs from the game manager's tick list instead of its own frame hook.
/// Implementers join with <see cref="AddUpdate"/> (usually when enabled) and leave with <see cref="RemoveUpdate"/>.
/// </summary>
public interface IUpdateOptimizer
{
    /// <summary>Appends this component's <see cref="TickUpdate"/> to <c>GameManager.Instance.m_TickUpdate</c>.</summary>
    void AddUpdate();
    /// <summary>Removes that same callback; removing one that is not there changes nothing.</summary>
    void RemoveUpdate();
    /// <summary>The per-frame work.</summary>
    void TickUpdate();
}
