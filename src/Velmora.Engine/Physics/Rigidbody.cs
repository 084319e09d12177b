using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Engine.Core;

namespace Velmora.Engine.Physics;

/// <summary>
/// Puts an object under physics. Colliders on the object and its children (down to the next body) move with it.
/// Dynamic bodies are moved by the solver and write their pose to the transform after each step; kinematic bodies follow
/// their transform (or <see cref="MovePosition"/>) and push dynamic ones. Writing the transform of a dynamic body
/// teleports it. Units: kilograms, metres, seconds; angular values in radians per second.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _detection;
    private Vector3 _velocity, _angularVelocity;

    /// <summary>Smoothing of the drawn pose between steps.</summary>
    public RigidbodyInterpolation interpolation;

    /// <summary>Largest angular speed the solver allows (rad/s).</summary>
    public float maxAngularVelocity = 7f;

    // Solver state, owned by the physics system.
    internal RigidBody? Body;
    internal bool Registered;
    internal bool MassDirty;
    internal List<Collider> Colliders = new(2);
    internal Vector3 ComLocal;
    // Rates for the next step, from fixed hooks.
    internal Vector3 PendingLinear, PendingAngular, PendingTorque;
    // Velocity (and torque-impulse) changes asked for by frame hooks, spread over the next frame's steps.
    internal Vector3 FrameLinear, FrameAngular, FrameTorque;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    internal int WrittenChain;
    internal Vector3 PrevPosition, CurrPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;
    internal bool ShowingInterpolated;
    internal bool HasMoveTarget, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal Vector3 DrivenVelocity, DrivenAngular;
    internal int Depth;

    private PhysicsSystem Sys => PhysicsSystem.Get();

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); if (Registered) Sys.QueueMass(this); }
    }

    /// <summary>Linear damping per second: each step keeps (1 − drag·dt) of the velocity.</summary>
    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular damping per second, as <see cref="drag"/>.</summary>
    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces and contacts and follows its transform; dynamic bodies it touches are pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            var v = DrivenVelocity;
            var w = DrivenAngular;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                // Carry the motion the transform gave it, so a ragdoll let go mid-swing keeps moving.
                Body.Velocity = v;
                Body.AngularVelocity = w;
                ApplyAllowedMotion();
                Sys.QueueMass(this);
            }
            Body.SetActivationState(true);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            ApplyAllowedMotion();
        }
    }

    /// <summary>Continuous detection sweeps a fast body so it cannot pass through thin walls between steps.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _detection;
        set
        {
            _detection = value;
            if (Body is not null) Body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Linear velocity of the centre of mass (m/s). Kinematic bodies report the speed their transform moved at.</summary>
    public Vector3 velocity
    {
        get
        {
            if (Body is null) return _velocity;
            return _isKinematic ? DrivenVelocity : (Vector3)Body.Velocity;
        }
        set
        {
            if (!Finite(value, nameof(velocity))) return;
            value = Mask(value, true);
            _velocity = value;
            if (Body is null || _isKinematic) return;
            Body.Velocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity (rad/s, world axes).</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (Body is null) return _angularVelocity;
            return _isKinematic ? DrivenAngular : (Vector3)Body.AngularVelocity;
        }
        set
        {
            if (!Finite(value, nameof(angularVelocity))) return;
            value = Mask(value, false);
            _angularVelocity = value;
            if (Body is null || _isKinematic) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Centre of mass in the object's local frame (world units, unscaled), from the solid colliders.</summary>
    public Vector3 centerOfMass
    {
        get { Sys.Flush(); return ComLocal; }
    }

    public Vector3 worldCenterOfMass
    {
        get { Sys.Flush(); return position + Vector3.Transform(ComLocal, rotation); }
    }

    /// <summary>World position of the object's origin as the solver sees it (the transform may show an interpolated pose).</summary>
    public Vector3 position
    {
        get
        {
            if (Body is null) return transform.position;
            var r = (Quaternion)Body.Orientation;
            return (Vector3)Body.Position - Vector3.Transform(ComLocal, r);
        }
        set
        {
            if (Finite(value, nameof(position))) Sys.Teleport(this, value, rotation);
        }
    }

    public Quaternion rotation
    {
        get => Body is null ? transform.rotation : (Quaternion)Body.Orientation;
        set => Sys.Teleport(this, position, value);
    }

    /// <summary>True while the solver has put the body to rest.</summary>
    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void Sleep()
    {
        if (Body is null) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Moves the body to a world position during the next step. Kinematic bodies sweep there (pushing what is in the way);
    /// dynamic bodies are placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target, nameof(MovePosition))) return;
        HasMoveTarget = true;
        MoveTargetPosition = target;
        if (!HasMoveRotation) MoveTargetRotation = rotation;
    }

    /// <summary>Turns the body to a world rotation during the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!HasMoveTarget) MoveTargetPosition = position;
        HasMoveTarget = true;
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(target);
    }

    /// <summary>Velocity of the body at a world point (m/s).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>A non-finite value would poison the whole solver; it is refused with one warning per body.</summary>
    private bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        if (!_warnedNonFinite)
        {
            _warnedNonFinite = true;
            Diagnostics.Log.Warning($"Ignored a non-finite {what} on {(IsAttached ? name : "a body")}");
        }
        return false;
    }

    private bool _warnedNonFinite;

    internal Vector3 Mask(Vector3 v, bool linear)
    {
        var c = _constraints;
        if (c == RigidbodyConstraints.None) return v;
        int shift = linear ? 0 : 3;
        if (((int)c & (2 << shift)) != 0) v.X = 0;
        if (((int)c & (4 << shift)) != 0) v.Y = 0;
        if (((int)c & (8 << shift)) != 0) v.Z = 0;
        return v;
    }

    internal void ApplyAllowedMotion()
    {
        if (Body is null) return;
        var m = MotionAxes.All;
        var c = _constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        if (Body.AllowedMotion != m) Body.AllowedMotion = m;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        if (IsAttached) Sys.QueueBody(this);
    }

    internal override void OnDestroyedInternal()
    {
        if (IsAttached) Sys.QueueBody(this);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        Body = null;
        Registered = false;
        MassDirty = false;
        Colliders = new List<Collider>(2);
        PendingLinear = PendingAngular = PendingTorque = Vector3.Zero;
        FrameLinear = FrameAngular = FrameTorque = Vector3.Zero;
        HasMoveTarget = HasMoveRotation = ShowingInterpolated = false;
        var src = (Rigidbody)original;
        _velocity = src.velocity;
        _angularVelocity = src.angularVelocity;
    }
}
