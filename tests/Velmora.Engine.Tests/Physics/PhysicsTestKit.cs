/*
 * Builds the small scenes the physics tests share and logs contact callbacks for them to inspect.
 * The factory methods place an object, give it a collider and, for balls and boxes, a Rigidbody,
 * then return the component a test is likely to adjust; ground and trigger zones get no Rigidbody.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Records every contact callback it receives as "Kind:otherName".</summary>
public sealed class ContactRecorder : Behaviour, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds the relative velocity of the latest collision enter only, and stays zero until there
    /// has been one.
    /// </summary>
    public Vector3 LastEnterVelocity;

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.name);
    public void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.name);
    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.name);

    public void OnCollisionEnter(Collision c)
    {
        Events.Add("CollisionEnter:" + c.collider.name);
        LastEnterVelocity = c.relativeVelocity;
    }

    public void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.collider.name);

    /// <summary>
    /// Matches by prefix, so "TriggerEnter" counts entries by all colliders, while
    /// "TriggerEnter:Ball" also counts one named "Ball 1".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}

internal static class PhysicsTestKit
{
    public static GameObject Ground(float size = 50f, float top = 0f, string name = "Ground")
    {
        var g = new GameObject(name);
        // The slab is 1 thick, so its centre sits half a unit under the wanted surface: top = 0
        // gives a centre at y = -0.5.
        g.transform.position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        return g;
    }

    public static Rigidbody Ball(Vector3 at, float radius = 0.5f, string name = "Ball", float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static Rigidbody Box(Vector3 at, Vector3 size, string name = "Box", float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static BoxCollider TriggerZone(Vector3 at, Vector3 size, string name = "Zone")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        // As a trigger, the zone reports overlaps without blocking bodies, and queries can include
        // or ignore it.
        c.isTrigger = true;
        return c;
    }
}
