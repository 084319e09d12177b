using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics;

/// <summary>
/// Keeps the anchors between <see cref="minDistance"/> and <see cref="maxDistance"/> metres apart with a spring of
/// <see cref="spring"/> N/m and a damper of <see cref="damper"/> N per m/s; inside that range it pulls nothing.
/// The rest range is filled in from the distance at creation when both are left at 0.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float spring = 10f;
    public float damper = 0.2f;
    public float minDistance;
    public float maxDistance;

    private RigidBody? _b1, _b2;
    private Vector3 _local1, _local2;

    /// <summary>Current distance between the anchors in metres.</summary>
    public float currentDistance
    {
        get
        {
            if (_b1 is null || _b2 is null) return 0f;
            return Vector3.Distance(World(_b1, _local1), World(_b2, _local2));
        }
    }

    private static Vector3 World(RigidBody b, Vector3 local) => (Vector3)b.Position + Vector3.Transform(local, (Quaternion)b.Orientation);

    internal override void Build(PhysicsSystem sys, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        _b1 = body1;
        _b2 = body2;
        var other = ConnectedWorldAnchor;
        _local1 = Vector3.Transform(worldAnchor - (Vector3)body1.Position, Quaternion.Inverse(body1.Orientation));
        _local2 = Vector3.Transform(other - (Vector3)body2.Position, Quaternion.Inverse(body2.Orientation));
        if (minDistance == 0f && maxDistance == 0f) minDistance = maxDistance = Vector3.Distance(worldAnchor, other);
    }

    internal override void BodyOriginMoved(int which, Vector3 worldShift)
    {
        if (which == 1 && _b1 is not null) _local1 -= Vector3.Transform(worldShift, Quaternion.Inverse(_b1.Orientation));
        if (which == 2 && _b2 is not null) _local2 -= Vector3.Transform(worldShift, Quaternion.Inverse(_b2.Orientation));
    }

    /// <summary>Set by the system before <see cref="Build"/>: where the connected anchor is in the world.</summary>
    internal Vector3 ConnectedWorldAnchor;

    internal override void PreStep(float dt)
    {
        if (_b1 is null || _b2 is null) return;
        var p1 = World(_b1, _local1);
        var p2 = World(_b2, _local2);
        var d = p2 - p1;
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = d / len;
        float stretch = len > maxDistance ? len - maxDistance : len < minDistance ? len - minDistance : 0f;
        var v1 = (Vector3)_b1.Velocity + Vector3.Cross(_b1.AngularVelocity, p1 - (Vector3)_b1.Position);
        var v2 = (Vector3)_b2.Velocity + Vector3.Cross(_b2.AngularVelocity, p2 - (Vector3)_b2.Position);
        float closing = Vector3.Dot(v2 - v1, n);
        float f = spring * stretch + (stretch != 0f ? damper * closing : 0f);
        if (f == 0f) return;
        Push(_b1, n * f, p1, dt);
        Push(_b2, -n * f, p2, dt);
    }

    private static void Push(RigidBody b, Vector3 force, Vector3 at, float dt)
    {
        if (b.MotionType != MotionType.Dynamic) return;
        ref var data = ref b.Data;
        float invMass = 1f / MathF.Max(b.Mass, 1e-6f);
        data.Velocity += (JVector)(force * (invMass * dt));
        var torque = Vector3.Cross(at - (Vector3)data.Position, force);
        data.AngularVelocity += JVector.Transform(torque, data.InverseInertiaWorld) * dt;
        if (!b.IsActive) b.SetActivationState(true);
    }
}
