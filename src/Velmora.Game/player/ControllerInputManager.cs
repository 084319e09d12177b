using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>
/// The hero's input component. <see cref="CanControl"/> is the single switch that cutscenes, focus shots, dialogue and
/// the end-of-mission panels use to take control away. It runs from the game manager's tick list while enabled; the
/// movement it drives is added with the hero's controller.
/// </summary>
public class ControllerInputManager : Behaviour, IUpdateOptimizer
{
    /// <summary>While false, player input is ignored.</summary>
    public bool CanControl = true;

    /// <summary>Frames this component has ticked while the player had control (the run report reads it).</summary>
    public int ControlledTicks { get; private set; }

    private GameManager.TickUpdate? _tick;

    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable() => RemoveUpdate();

    public void AddUpdate() => GameManager.Instance?.m_TickUpdate.Add(_tick ??= TickUpdate);

    public void RemoveUpdate()
    {
        if (_tick is not null) GameManager.Instance?.m_TickUpdate.Remove(_tick);
    }

    public void TickUpdate()
    {
        if (!CanControl) return;
        ControlledTicks++;
    }
}
