using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velmora.Engine.Physics.Internal;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    // Below these a transform counts as untouched: reading back a written pose through a parent chain is not exact.
    private const float MovedDistanceSq = 1e-8f;
    private const float MovedRotationDot = 0.9999999f;
    // Kinematic bodies that jump further than this are placed rather than swept.
    private const float KinematicSweepLimit = 5f;

    /// <summary>
    /// Changes whenever the transform or any ancestor is written or the chain of parents changes: an untouched chain
    /// means an unchanged pose, found without walking the parents or computing any matrix.
    /// </summary>
    internal static int ChainVersion(Core.Transform t) => t.WorldVersion;

    /// <summary>Remembers the transform's pose as the one physics last saw or wrote.</summary>
    internal static void MarkWritten(Rigidbody rb, Core.Transform t)
    {
        rb.WrittenPosition = t.position;
        rb.WrittenRotation = t.rotation;
        rb.WrittenChain = ChainVersion(t);
    }

    private static bool PoseMoved(Vector3 p, Quaternion r, Vector3 p0, Quaternion r0)
        => Vector3.DistanceSquared(p, p0) > MovedDistanceSq || MathF.Abs(Quaternion.Dot(r, r0)) < MovedRotationDot;

    /// <summary>Static colliders moved through their transforms follow; child colliders of bodies follow their bones.</summary>
    private void SyncCollidersFromTransforms()
    {
        var list = _colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.transform;
            if (c.Attached is { } rb)
            {
                if (ReferenceEquals(rb.gameObject, c.gameObject))
                {
                    // It moves with its body; only a change of the object's own scale reshapes it.
                    if (t.localScale != c.SyncLocalScale) QueueRebuild(c);
                    continue;
                }
                // A collider on a child (a hand, a prop) keeps its place relative to the body as the child moves.
                int chain = ChainVersion(t);
                if (chain == c.SyncChain) continue;
                c.SyncChain = chain;
                var rbt = rb.transform;
                var inv = Quaternion.Inverse(rbt.rotation);
                var relPos = Vector3.Transform(t.position - rbt.position, inv);
                var relRot = Quaternion.Normalize(inv * t.rotation);
                if (!PoseMoved(relPos, relRot, c.SyncRelPosition, c.SyncRelRotation)) continue;
                if (Vector3.DistanceSquared(t.lossyScale, c.SyncScale) > 1e-10f)
                {
                    QueueRebuild(c);
                    continue;
                }
                c.SyncRelPosition = relPos;
                c.SyncRelRotation = relRot;
                for (int k = 0; k < c.Shapes.Count; k++)
                {
                    if (c.Shapes[k] is not ColliderShape cs)
                    {
                        // Made at the body's origin; now that it moves off it, it needs its placing wrapper.
                        QueueRebuild(c);
                        break;
                    }
                    cs.OriginOffset = relPos + Vector3.Transform(cs.PartPosition, relRot);
                    cs.Translation = cs.OriginOffset - (JVector)rb.ComLocal;
                    cs.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(relRot * cs.PartRotation));
                }
                continue;
            }
            int staticChain = ChainVersion(t);
            if (staticChain == c.SyncChain) continue;
            c.SyncChain = staticChain;
            var pos = t.position;
            var rot = t.rotation;
            if (!PoseMoved(pos, rot, c.SyncPosition, c.SyncRotation)) continue;
            if (Vector3.DistanceSquared(t.lossyScale, c.SyncScale) > 1e-10f)
            {
                QueueRebuild(c);
                continue;
            }
            c.SyncPosition = pos;
            c.SyncRotation = rot;
            if (c.StaticBody is { } sb)
            {
                sb.Position = pos;
                sb.Orientation = rot;
            }
        }
        if (_pendingColliders.Count > 0) Flush();
    }

    private void PreStepBodies(float dt)
    {
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            var body = rb.Body!;
            var t = rb.transform;
            int chain = ChainVersion(t);
            bool moved = false;
            Vector3 tp = rb.WrittenPosition;
            Quaternion tr = rb.WrittenRotation;
            if (chain != rb.WrittenChain)
            {
                tp = t.position;
                tr = t.rotation;
                moved = PoseMoved(tp, tr, rb.WrittenPosition, rb.WrittenRotation);
                rb.WrittenChain = chain;
            }
            if (rb.isKinematic)
            {
                Vector3 target = tp;
                Quaternion targetRot = tr;
                bool drive = moved;
                if (rb.HasMoveTarget)
                {
                    target = rb.MoveTargetPosition;
                    targetRot = rb.MoveTargetRotation;
                    drive = true;
                }
                if (drive) DriveKinematic(rb, body, target, targetRot, dt);
                else
                {
                    rb.DrivenVelocity = Vector3.Zero;
                    rb.DrivenAngular = Vector3.Zero;
                }
                rb.WrittenPosition = tp;
                rb.WrittenRotation = tr;
                continue;
            }

            if (moved)
            {
                PlaceBody(rb, tp, tr);
                rb.WrittenPosition = tp;
                rb.WrittenRotation = tr;
            }
            if (rb.HasMoveTarget)
            {
                PlaceBody(rb, rb.MoveTargetPosition, rb.MoveTargetRotation);
                rb.HasMoveTarget = rb.HasMoveRotation = false;
            }

            if (!body.IsActive && rb.PendingLinear == Vector3.Zero && rb.PendingAngular == Vector3.Zero && rb.PendingTorque == Vector3.Zero
                && rb.FrameLinear == Vector3.Zero && rb.FrameAngular == Vector3.Zero && rb.FrameTorque == Vector3.Zero)
                continue;

            // Written through the raw data: the property setters would restart the body's sleep timer every step.
            ref var data = ref body.Data;
            var v = (Vector3)data.Velocity;
            var w = (Vector3)data.AngularVelocity;
            if (rb.PendingLinear != Vector3.Zero)
            {
                v += rb.PendingLinear * dt;
                rb.PendingLinear = Vector3.Zero;
            }
            if (rb.PendingAngular != Vector3.Zero || rb.PendingTorque != Vector3.Zero)
            {
                w += (rb.PendingAngular + rb.ApplyInverseInertia(rb.PendingTorque)) * dt;
                rb.PendingAngular = rb.PendingTorque = Vector3.Zero;
            }
            // A frame hook's force covers the whole next frame, so each of its steps takes an equal share.
            if (rb.FrameLinear != Vector3.Zero || rb.FrameAngular != Vector3.Zero || rb.FrameTorque != Vector3.Zero)
            {
                float share = 1f / MathF.Max(1, Time.FixedStepsLeft);
                v += rb.FrameLinear * share;
                w += (rb.FrameAngular + rb.ApplyInverseInertia(rb.FrameTorque)) * share;
                rb.FrameLinear *= 1f - share;
                rb.FrameAngular *= 1f - share;
                rb.FrameTorque *= 1f - share;
            }
            if (rb.drag > 0f) v *= MathF.Max(0f, 1f - rb.drag * dt);
            if (rb.angularDrag > 0f) w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
            float maxW = rb.maxAngularVelocity;
            if (maxW > 0f && w.LengthSquared() > maxW * maxW) w = Vector3.Normalize(w) * maxW;
            data.Velocity = rb.Mask(v, true);
            data.AngularVelocity = rb.Mask(w, false);
        }
    }

    /// <summary>Gives a kinematic body the velocity that carries it to the target over one step, so it pushes what it meets.</summary>
    private static void DriveKinematic(Rigidbody rb, RigidBody body, Vector3 target, Quaternion targetRot, float dt)
    {
        var current = rb.position;
        var currentRot = (Quaternion)body.Orientation;
        var delta = target - current;
        if (delta.LengthSquared() > KinematicSweepLimit * KinematicSweepLimit)
        {
            PlaceBody(rb, target, targetRot);
            rb.DrivenVelocity = Vector3.Zero;
            rb.DrivenAngular = Vector3.Zero;
            return;
        }
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(currentRot));
        if (dq.W < 0) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        var w = Vector3.Zero;
        if (angle > 1e-6f)
        {
            float s = MathF.Sqrt(MathF.Max(1e-12f, 1f - dq.W * dq.W));
            w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        }
        // The solver moves the centre of mass; aim it where the target pose puts it.
        var comNow = (Vector3)body.Position;
        var comTarget = target + Vector3.Transform(rb.ComLocal, targetRot);
        var v = (comTarget - comNow) / dt;
        body.Velocity = v;
        body.AngularVelocity = w;
        if (v != Vector3.Zero || w != Vector3.Zero) body.SetActivationState(true);
        rb.DrivenVelocity = v;
        rb.DrivenAngular = w;
    }

    private static void PlaceBody(Rigidbody rb, Vector3 origin, Quaternion rot)
    {
        var body = rb.Body!;
        body.Orientation = rot;
        body.Position = origin + Vector3.Transform(rb.ComLocal, rot);
        rb.PrevPosition = rb.CurrPosition = origin;
        rb.PrevRotation = rb.CurrRotation = rot;
    }

    /// <summary>Teleports a body and its transform at once (used by <see cref="Rigidbody.position"/> writes).</summary>
    internal void Teleport(Rigidbody rb, Vector3 origin, Quaternion rot)
    {
        var t = rb.transform;
        t.SetPositionAndRotation(origin, rot);
        if (rb.Body is null) return;
        PlaceBody(rb, origin, rot);
        MarkWritten(rb, t);
        rb.ShowingInterpolated = false;
        rb.Body.SetActivationState(true);
    }

    private void PostStepBodies(float dt)
    {
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            var body = rb.Body!;
            var t = rb.transform;
            if (rb.isKinematic)
            {
                // The sweep is done; without a new target the body rests where its transform is.
                if (rb.DrivenVelocity != Vector3.Zero || rb.DrivenAngular != Vector3.Zero)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                if (rb.HasMoveTarget)
                {
                    var rot = (Quaternion)body.Orientation;
                    var origin = (Vector3)body.Position - Vector3.Transform(rb.ComLocal, rot);
                    t.SetPositionAndRotation(origin, rot);
                    MarkWritten(rb, t);
                    rb.HasMoveTarget = rb.HasMoveRotation = false;
                }
                continue;
            }
            if (!body.IsActive) continue;
            var r = (Quaternion)body.Orientation;
            var o = (Vector3)body.Position - Vector3.Transform(rb.ComLocal, r);
            rb.PrevPosition = rb.CurrPosition;
            rb.PrevRotation = rb.CurrRotation;
            rb.CurrPosition = o;
            rb.CurrRotation = r;
            t.SetPositionAndRotation(o, r);
            MarkWritten(rb, t);
            rb.ShowingInterpolated = false;
        }
    }

    /// <summary>Draws interpolated bodies between their last two step poses for the rest of the frame.</summary>
    private void ShowInterpolatedPoses()
    {
        float step = Time.fixedDeltaTime;
        if (step <= 0f) return;
        float alpha = Math.Clamp(Time.FixedAccumulator / step, 0f, 1f);
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            if (rb.interpolation == RigidbodyInterpolation.None || rb.isKinematic || rb.Body is null) continue;
            var t = rb.transform;
            if (PoseMoved(t.position, t.rotation, rb.WrittenPosition, rb.WrittenRotation)) continue;
            var p = Vector3.Lerp(rb.PrevPosition, rb.CurrPosition, alpha);
            var r = Quaternion.Slerp(rb.PrevRotation, rb.CurrRotation, alpha);
            t.SetPositionAndRotation(p, r);
            MarkWritten(rb, t);
            rb.ShowingInterpolated = true;
        }
    }

    /// <summary>Before the next frame's scripts run, put interpolated bodies back on their simulated pose.</summary>
    private void RestoreSimulatedPoses()
    {
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var rb = list[i];
            if (!rb.ShowingInterpolated) continue;
            rb.ShowingInterpolated = false;
            var t = rb.transform;
            if (PoseMoved(t.position, t.rotation, rb.WrittenPosition, rb.WrittenRotation)) continue;
            t.SetPositionAndRotation(rb.CurrPosition, rb.CurrRotation);
            MarkWritten(rb, t);
        }
    }
}
