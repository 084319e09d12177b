using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics.Internal;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Physics;

/// <summary>
/// A collision shape on a game object. It belongs to the nearest <see cref="Rigidbody"/> up the tree and moves with it;
/// with no body above it, it is static geometry (it may still be moved through its transform). A trigger collider
/// reports overlaps to <see cref="ITriggerHandler"/> behaviours instead of blocking. Changes of shape, enabled flag or
/// trigger flag apply at the next physics step or query.
/// </summary>
public abstract partial class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial? _material;

    // Solver state, owned by the physics system.
    internal int Id;
    internal bool Registered;
    internal bool QueuedForRebuild;
    internal Rigidbody? Attached;
    internal RigidBody? StaticBody;
    internal List<RigidBodyShape> Shapes = new(1);
    internal Vector3 SyncPosition;
    internal Quaternion SyncRotation = Quaternion.Identity;
    internal Vector3 SyncScale = Vector3.One;
    internal Vector3 SyncLocalScale = Vector3.One;
    internal int SyncChain;
    internal Vector3 SyncRelPosition;
    internal Quaternion SyncRelRotation = Quaternion.Identity;
    internal int QueryStamp;

    /// <summary>A disabled collider takes no part in contacts, triggers or queries; one inside a trigger leaves it.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Changed();
        }
    }

    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>Centre of the shape in the object's local space (scaled by the transform).</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    /// <summary>Friction and bounciness; null means the defaults (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? sharedMaterial
    {
        get => _material;
        set { _material = value; Changed(); }
    }

    /// <summary>Same as <see cref="sharedMaterial"/>: materials are plain shared objects here.</summary>
    public PhysicsMaterial? material
    {
        get => _material;
        set => sharedMaterial = value;
    }

    /// <summary>The body this collider moves with, or null for static geometry. Valid once the collider is live (after the next step or query).</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (IsAttached) PhysicsSystem.Get().Flush();
            return Attached;
        }
    }

    /// <summary>True when the collider is enabled, on an active object and not destroyed.</summary>
    internal bool Live => _enabled && !IsDestroyed && IsAttached && gameObject.activeInHierarchy;

    /// <summary>World-space box around the collider (empty at the transform when it is not live).</summary>
    public Bounds bounds
    {
        get
        {
            var sys = PhysicsSystem.Get();
            sys.Flush();
            return sys.BoundsOf(this);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (world space); the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsSystem.Get().ClosestPoint(this, position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) => PhysicsSystem.Get().RaycastCollider(this, ray, out hitInfo, maxDistance);

    /// <summary>Unit-density primitives of this collider in its own object's frame, with <paramref name="scale"/> (the object's world scale) applied.</summary>
    internal abstract void BuildPrimitives(Vector3 scale, List<PrimitivePart> parts);

    /// <summary>Mesh colliders make triangle shapes themselves and are always static.</summary>
    internal virtual bool IsMesh => false;

    internal void Changed()
    {
        if (!IsAttached) return;
        PhysicsSystem.Get().QueueRebuild(this);
    }

    internal override void OnEffectiveEnabledChanged(bool enabled) => Changed();

    internal override void OnDestroyedInternal() => Changed();

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        Id = 0;
        Registered = false;
        QueuedForRebuild = false;
        Attached = null;
        StaticBody = null;
        Shapes = new List<RigidBodyShape>(1);
        QueryStamp = 0;
        Changed();
    }
}
