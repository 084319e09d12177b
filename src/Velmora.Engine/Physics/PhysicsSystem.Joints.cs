/*
 * Creates and removes the solver constraints behind joints. Changes go through QueueJoint, and
 * FlushJoints later rebuilds each queued joint from its current settings. A joint whose bodies are
 * not registered yet goes on the waiting list and is queued again when a body appears. Built
 * joints get PreStepJoints and PostStepJoints, the second of which pulls overstretched bodies
 * back. Joined bodies that must not collide are marked here and looked up by the broad phase
 * filter.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    private readonly List<Joint> _joints = new(64);
    private readonly List<Joint> _pendingJoints = new(32);

    /// <summary>
    /// The Queued flag keeps one entry per joint, so several changes before a flush cost one
    /// rebuild.
    /// </summary>
    internal void QueueJoint(Joint j)
    {
        if (j.Queued) return;
        j.Queued = true;
        _pendingJoints.Add(j);
    }

    private void FlushJoints()
    {
        if (_pendingJoints.Count == 0) return;
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var j = _pendingJoints[i];
            // Cleared before the rebuild so that the joint can be queued again from inside it;
            // Count is read on each pass, so such an entry is handled in the same flush.
            j.Queued = false;
            RebuildJoint(j);
        }
        _pendingJoints.Clear();
    }

    /// <summary>Joints that use a body being removed must be remade (or dropped) once it is gone.</summary>
    private void JointsLoseBody(Rigidbody rb)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (ReferenceEquals(j.BuiltBody, rb) || ReferenceEquals(j.BuiltConnected, rb)) QueueJoint(j);
        }
    }

    /// <summary>Joints waiting for a body that just appeared get made.</summary>
    private void JointsGainBody(Rigidbody rb)
    {
        var own = rb.gameObject.GetComponents<Joint>();
        foreach (var j in own) QueueJoint(j);
        // Waiting joints may need this body as their connected one. All are tried, and those still
        // lacking a body return to the waiting list on the flush.
        for (int i = 0; i < _waitingJoints.Count; i++) QueueJoint(_waitingJoints[i]);
    }

    private readonly List<Joint> _waitingJoints = new(8);

    /// <summary>
    /// The body's centre of mass, and with it the solver's origin, moved by <paramref name="worldShift"/> while the
    /// object stayed put (colliders added, removed, switched on or off): pivots made before must not move with it.
    /// </summary>
    private void JointsFollowCentreOfMass(RigidBody body, Vector3 worldShift)
    {
        if (worldShift == Vector3.Zero) return;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (ReferenceEquals(j.BuiltJitter1, body)) j.BodyOriginMoved(1, worldShift);
            if (ReferenceEquals(j.BuiltJitter2, body)) j.BodyOriginMoved(2, worldShift);
        }
    }

    private void RemoveJointConstraints(Joint j)
    {
        if (!j.Built) return;
        // A constraint may already be invalid, for instance when its body has left the world, and
        // is then skipped.
        foreach (var c in j.Constraints)
            if (c.IsValid) World.Remove(c);
        j.Constraints.Clear();
        j.Socket = null;
        if (j is HingeJoint h) h.Hinge = null;
        // Uses the setting stored at build time, since enableCollision may have changed since;
        // otherwise the mark on the two bodies would be left behind.
        if (!j.enableCollisionBuilt && j.BuiltConnected is not null && j.BuiltJitter1 is { } b1 && j.BuiltJitter2 is { } b2) SetJointed(b1, b2, false);
        j.BuiltBody = j.BuiltConnected = null;
        j.BuiltJitter1 = j.BuiltJitter2 = null;
        j.Built = false;
        _joints.Remove(j);
    }

    /// <summary>
    /// Starts by undoing the earlier build, so it can be called in any state. The joint ends up
    /// built, waiting for a body, or left out with a warning or logged error.
    /// </summary>
    private void RebuildJoint(Joint j)
    {
        RemoveJointConstraints(j);
        _waitingJoints.Remove(j);
        if (!IsLive(j)) return;
        var rb = j.gameObject.GetComponent<Rigidbody>();
        if (rb is null)
        {
            Log.Warning($"{j.GetType().Name} on {j.name} needs a Rigidbody on the same object");
            return;
        }
        var connected = j.connectedBody;
        if (!rb.Registered || (connected is not null && (!connected.Registered || !EngineObject.Exists(connected))))
        {
            // Made when the bodies are live.
            _waitingJoints.Add(j);
            return;
        }
        if (ReferenceEquals(connected, rb))
        {
            Log.Warning($"{j.GetType().Name} on {j.name} is connected to its own body");
            return;
        }
        var b1 = rb.Body!;
        // Without a connected body the joint is tied to the world's null body, and its connected
        // anchor is then a world position.
        var b2 = connected?.Body ?? World.NullBody;
        var t = rb.transform;
        var worldAnchor = t.TransformPoint(j.anchor);
        var axis = t.TransformDirection(j.axis);
        // A zero axis cannot be normalized, so X stands in.
        axis = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitX;
        if (j.autoConfigureConnectedAnchor)
            j.SetConnectedAnchorAuto(connected is not null ? connected.transform.InverseTransformPoint(worldAnchor) : worldAnchor);
        var connectedWorld = connected is not null ? connected.transform.TransformPoint(j.connectedAnchor) : j.connectedAnchor;
        if (j is SpringJoint sj) sj.ConnectedWorldAnchor = connectedWorld;
        try
        {
            j.Build(this, b1, b2, worldAnchor, axis);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{j.GetType().Name} on {j.name} could not be made");
            // Build may have added some constraints before it threw; they are removed so that no
            // half-made joint acts on the bodies.
            foreach (var c in j.Constraints) if (c.IsValid) World.Remove(c);
            j.Constraints.Clear();
            return;
        }
        // Build receives only the body's own anchor, so a connected anchor set by hand is applied
        // to the second pivot here.
        if (!j.autoConfigureConnectedAnchor && j.Socket is { } socket) socket.Anchor2 = connectedWorld;
        j.Built = true;
        j.BuiltBody = rb;
        j.BuiltConnected = connected;
        j.BuiltJitter1 = b1;
        j.BuiltJitter2 = b2;
        j.enableCollisionBuilt = j.enableCollision;
        if (!j.enableCollision && connected is not null) SetJointed(b1, b2, true);
        _joints.Add(j);
        // A sleeping body would not react to the new constraint.
        b1.SetActivationState(true);
    }

    private void PreStepJoints(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            try { j.PreStep(dt); }
            catch (Exception e) { Log.Exception(e, $"{j.GetType().Name} on {j.name}"); }
        }
    }

    /// <summary>Projection: a joint stretched past its tolerance pulls its body back onto the pivot.</summary>
    private void PostStepJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.enableProjection || j.Socket is not { } s || j.BuiltBody?.Body is not { } body) continue;
            if (body.MotionType != MotionType.Dynamic) continue;
            // With projectionDistance 0.1 and pivots 0.3 apart, the body moves the full 0.3, not
            // just the excess. Only its position changes; rotation and velocity stay.
            var gap = (Vector3)s.Anchor2 - (Vector3)s.Anchor1;
            if (gap.LengthSquared() <= j.projectionDistance * j.projectionDistance) continue;
            body.Position = (Vector3)body.Position + gap;
            var rb = j.BuiltBody;
            var r = (Quaternion)body.Orientation;
            // The solver's position is the centre of mass, so the rotated local centre is taken
            // off to get the object's origin: position y 3 with a centre at y 1 and no rotation
            // gives y 2.
            var origin = (Vector3)body.Position - Vector3.Transform(rb.ComLocal, r);
            rb.CurrPosition = rb.PrevPosition = origin;
            rb.transform.position = origin;
            MarkWritten(rb, rb.transform);
        }
    }
}
