using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// The bodies, colliders and joints of a ragdoll under one object, and the switch between animated (kinematic bodies that
/// follow the bones, colliders off) and ragdoll (dynamic bodies held by their joints, colliders on, projection on).
/// </summary>
public sealed class RagdollParts
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Joint> _joints = new();

    public IReadOnlyList<Rigidbody> rigidbodies => _bodies;
    public IReadOnlyList<Collider> colliders => _colliders;
    public IReadOnlyList<Joint> joints => _joints;
    public bool isRagdoll { get; private set; }

    /// <summary>Collects every body, every collider and every joint under <paramref name="root"/> (inactive ones too).</summary>
    public static RagdollParts Collect(GameObject root, bool includeRoot = true)
    {
        var parts = new RagdollParts();
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(true))
            if (includeRoot || rb.gameObject != root) parts._bodies.Add(rb);
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
            if (c is not CharacterMover && (includeRoot || c.gameObject != root)) parts._colliders.Add(c);
        foreach (var j in root.GetComponentsInChildren<Joint>(true))
            if (includeRoot || j.gameObject != root) parts._joints.Add(j);
        return parts;
    }

    /// <summary>True: bodies dynamic, colliders on, joints projected. False: bodies kinematic, colliders off.</summary>
    public void SetRagdollState(bool ragdoll)
    {
        isRagdoll = ragdoll;
        foreach (var rb in _bodies) if (EngineObject.Exists(rb)) rb.isKinematic = !ragdoll;
        foreach (var c in _colliders) if (EngineObject.Exists(c)) c.enabled = ragdoll;
        foreach (var j in _joints) if (EngineObject.Exists(j)) j.enableProjection = ragdoll;
    }
}
