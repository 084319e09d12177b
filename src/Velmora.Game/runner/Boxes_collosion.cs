using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Game.Runner;

/// <summary>A stack of crates across the road: the hero running into it stops to smash through.</summary>
public class Boxes_collosion : Behaviour, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (GetComponent<Collider>() is { } own) own.enabled = false;
        GetComponent<Add_force>()?.Add_force_boxes();
    }
}
