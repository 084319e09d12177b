using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Game.Missions;

/// <summary>
/// The trigger volume of a hydrant's water jet. Enemies it reaches that water hurts (the fire golem) and fires it
/// plays over are told they were hit.
/// </summary>
public class WaterSpray : Behaviour, ITriggerHandler
{
    public const string EnemyTag = "Enemy";
    public const string FireTag = "Fire";

    public void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (!go.CompareTag(EnemyTag) && !go.CompareTag(FireTag)) return;
        go.GetComponentInParent<IWaterDousable>()?.OnWaterHit();
    }
}
