using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/>, or to the world point where the anchor lies
/// when that is null. The joint is made (or remade after a change) at the next physics step from the poses at that moment.
/// Bodies joined this way do not collide with each other unless <see cref="enableCollision"/> is set. The joint goes
/// with its component or object.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connected;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _autoConfigure = true;
    private bool _enableCollision;

    /// <summary>Snap the bodies back together when the solver lets them drift further apart than <see cref="projectionDistance"/>.</summary>
    public bool enableProjection;
    /// <summary>Metres of separation tolerated before projection snaps.</summary>
    public float projectionDistance = 0.1f;

    internal bool Built;
    internal bool Queued;
    internal Rigidbody? BuiltBody, BuiltConnected;
    internal List<Jitter2.Dynamics.Constraints.Constraint> Constraints = new(3);
    internal Jitter2.Dynamics.Constraints.BallSocket? Socket;
    internal Jitter2.Dynamics.RigidBody? BuiltJitter1, BuiltJitter2;
    internal bool enableCollisionBuilt;

    /// <summary>The other body, or null to pin to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connected;
        set { _connected = value; Changed(); }
    }

    /// <summary>Pivot in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; Changed(); }
    }

    /// <summary>Pivot on the connected body in its local space, or in world space when there is none. Filled in when the joint is made if <see cref="autoConfigureConnectedAnchor"/>.</summary>
    public Vector3 connectedAnchor
    {
        get
        {
            // Until the joint is made, an automatic connected anchor is wherever the anchor lies right now.
            if (_autoConfigure && !Built && IsAttached && !IsDestroyed)
            {
                var world = transform.TransformPoint(_anchor);
                return _connected is not null && Exists(_connected) ? _connected.transform.InverseTransformPoint(world) : world;
            }
            return _connectedAnchor;
        }
        set { _connectedAnchor = value; _autoConfigure = false; Changed(); }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { _autoConfigure = value; Changed(); }
    }

    /// <summary>Main axis in this object's local space (the hinge axis; the twist axis of a ragdoll joint).</summary>
    public Vector3 axis
    {
        get => _axis;
        set { _axis = value; Changed(); }
    }

    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Changed(); }
    }

    internal void SetConnectedAnchorAuto(Vector3 v) => _connectedAnchor = v;

    internal void Changed()
    {
        if (IsAttached) PhysicsSystem.Get().QueueJoint(this);
    }

    internal override void OnEffectiveEnabledChanged(bool enabled) => Changed();

    internal override void OnDestroyedInternal() => Changed();

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        Built = false;
        Queued = false;
        BuiltBody = BuiltConnected = null;
        BuiltJitter1 = BuiltJitter2 = null;
        Socket = null;
        Constraints = new List<Jitter2.Dynamics.Constraints.Constraint>(3);
        Changed();
    }

    /// <summary>Adds the joint's solver constraints between the two bodies (world-space pivot and axis given).</summary>
    internal abstract void Build(PhysicsSystem sys, Jitter2.Dynamics.RigidBody body1, Jitter2.Dynamics.RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>
    /// Body 1 or 2 of the joint has a new solver origin <paramref name="worldShift"/> away from the old one: the pivot
    /// stays where it was on the object, so its offset from the origin shrinks by the same amount.
    /// </summary>
    internal virtual void BodyOriginMoved(int which, Vector3 worldShift)
    {
        if (Socket is not { } s) return;
        if (which == 1) s.Anchor1 = (Vector3)s.Anchor1 - worldShift;
        else s.Anchor2 = (Vector3)s.Anchor2 - worldShift;
    }

    /// <summary>Per-step work before the solver (springs, motors).</summary>
    internal virtual void PreStep(float dt) { }
}
