using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;

namespace Velmora.Game.Runner;

/// <summary>A marker on the road that runs its scene-wired list when the hero reaches it, once.</summary>
public class Ontrigger_enter : Behaviour, ITriggerHandler
{
    public readonly EventList trigger_Enter = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (GetComponent<Collider>() is { } own) own.enabled = false;
        trigger_Enter.Invoke();
    }
}
