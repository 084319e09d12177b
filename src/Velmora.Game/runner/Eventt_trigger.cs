using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Game.Runner;

/// <summary>Runs one scene-wired list when its object is switched on and another when it is switched off.</summary>
public class Eventt_trigger : Behaviour
{
    public EventList? On_enable = new();
    public EventList? On_Disable = new();

    protected override void OnEnable() => On_enable?.Invoke();
    protected override void OnDisable() => On_Disable?.Invoke();
}
