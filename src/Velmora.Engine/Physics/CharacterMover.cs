using System.Numerics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Physics;

/// <summary>
/// A capsule moved by code rather than by forces: <see cref="Move"/> slides it along walls and floors (capsule casts
/// against solid colliders its layer collides with) and reports what it touched. It is itself a capsule collider, so
/// bodies and queries meet it; give it no <see cref="Rigidbody"/>. Disabling it (as a collider) lets others pass.
/// </summary>
public sealed class CharacterMover : CapsuleCollider
{
    /// <summary>Steepest floor in degrees that counts as ground.</summary>
    public float slopeLimit = 45f;
    /// <summary>Gap kept between the capsule and what it slides on (metres).</summary>
    public float skinWidth = 0.02f;
    /// <summary>Moves shorter than this (metres) are skipped.</summary>
    public float minMoveDistance;

    private float _fallSpeed;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>Speed of the last move (m/s of scaled time).</summary>
    public Vector3 velocity { get; private set; }

    public CharacterMover()
    {
        height = 2f;
        radius = 0.5f;
        center = new Vector3(0, 1f, 0);
    }

    /// <summary>Moves by <paramref name="motion"/> metres (world space), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var t = transform;
        var start = t.position;
        var flags = CollisionFlags.None;
        if (!enabled || !gameObject.activeInHierarchy || !(motion.LengthSquared() > minMoveDistance * minMoveDistance))
        {
            velocity = Vector3.Zero;
            return collisionFlags = flags;
        }
        var sys = PhysicsSystem.Get();
        GetWorldSegment(out var p0, out var p1, out float r);
        float castRadius = MathF.Max(0.01f, r - skinWidth);
        int mask = sys.LayerCollisionMasks[gameObject.layer];
        float groundDot = MathF.Cos(slopeLimit * MathF.PI / 180f);
        var pos = start;
        var remaining = motion;
        for (int iter = 0; iter < 4; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-5f) break;
            var dir = remaining / dist;
            var off = pos - start;
            if (!sys.CapsuleCast(p0 + off, p1 + off, castRadius, dir, out var hit, dist + skinWidth, mask, QueryTriggerInteraction.Ignore, this, null)
                || (hit.distance <= 1e-4f && Vector3.Dot(dir, hit.normal) > -0.05f))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0f, hit.distance - skinWidth);
            pos += dir * travel;
            if (hit.normal.Y >= groundDot) flags |= CollisionFlags.Below;
            else if (hit.normal.Y <= -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            remaining -= dir * travel;
            remaining -= hit.normal * Vector3.Dot(remaining, hit.normal);
        }
        t.position = pos;
        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f)
        {
            // Resting on the ground counts even when this move did not push into it.
            var off = pos - start;
            if (sys.CapsuleCast(p0 + off, p1 + off, castRadius, -Vector3.UnitY, out var g, skinWidth * 2f + 0.02f, mask, QueryTriggerInteraction.Ignore, this, null)
                && g.normal.Y >= groundDot)
                flags |= CollisionFlags.Below;
        }
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return collisionFlags = flags;
    }

    /// <summary>Moves at <paramref name="speed"/> m/s horizontally for this frame, falling under gravity when not grounded. Returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        _fallSpeed = isGrounded ? 0f : _fallSpeed + Physics.gravity.Y * dt;
        Move(new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, MathF.Min(_fallSpeed, 0f) * dt - (isGrounded ? skinWidth : 0f), 0));
        return isGrounded;
    }
}
