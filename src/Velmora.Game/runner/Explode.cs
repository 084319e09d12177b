using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;

namespace Velmora.Game.Runner;

/// <summary>Bursts every body near it outwards; their colliders go so the pieces fly clear instead of piling on the road.</summary>
public class Explode : Behaviour
{
    public readonly List<Collider> colliders = new();
    public float explosionForce = 1000f;
    public float explosionRadius = 5f;

    public void Explosion()
    {
        Log.Debug("Explosion");
        Runner_manger.instance?.camera_shake(5f);
        colliders.Clear();
        Physics.OverlapSphere(transform.position, explosionRadius, colliders);
        foreach (var c in colliders)
        {
            var rb = c.attachedRigidbody;
            // Only the solid things round it fly: the hero smashing through (a trigger body the road carries) stays on it.
            if (rb is null || c.isTrigger || c.CompareTag("Player")) continue;
            rb.isKinematic = false;
            rb.AddExplosionForce(explosionForce, transform.position, explosionRadius);
            if (c is BoxCollider box) box.enabled = false;
        }
    }
}
