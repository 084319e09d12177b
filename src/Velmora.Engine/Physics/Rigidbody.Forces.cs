using System.Numerics;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Adds a world-space force. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next
    /// physics step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the velocity at once.
    /// Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingLinear += force / _mass; break;
            case ForceMode.Acceleration: PendingLinear += force; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
        Body?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a world-space torque (N·m for <see cref="ForceMode.Force"/>, rad/s² for acceleration, rad/s for velocity change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngular += torque; break;
            case ForceMode.Impulse: angularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
        Body?.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Adds a force at a world point: the linear part as <see cref="AddForce(Vector3, ForceMode)"/>, plus the torque it causes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        AddForce(force, mode);
        var arm = worldPosition - worldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The push falls off linearly from full
    /// strength at the centre to nothing at <paramref name="explosionRadius"/> (radius 0: full strength everywhere); bodies
    /// beyond the radius are untouched. The direction is taken from a point <paramref name="upwardsModifier"/> metres below
    /// the centre, which lifts the body more. Acts on the centre of mass, so it adds no spin.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var com = worldCenterOfMass;
        float dist = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float strength = explosionRadius > 0f ? explosionForce * (1f - dist / explosionRadius) : explosionForce;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = com - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * strength, mode);
    }

    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body is null) return torque / _mass;
        var t = (JVector)torque;
        return JVector.Transform(t, Body.Data.InverseInertiaWorld);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
