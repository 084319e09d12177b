using System.Numerics;
using Jitter2.LinearMath;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>
    /// Adds a world-space force. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> are continuous:
    /// from a fixed hook they act over the next physics step; from a frame hook (or anything else that runs once per
    /// rendered frame) they act for that frame's scaled time, so a force asked for every frame gives the same motion at
    /// any frame rate. Outside the frame loop (setting a scene up) they count as one step.
    /// <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the velocity at once, whoever
    /// asks. Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: AddContinuous(ref PendingLinear, ref FrameLinear, force / _mass); break;
            case ForceMode.Acceleration: AddContinuous(ref PendingLinear, ref FrameLinear, force); break;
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
            case ForceMode.Force: AddContinuous(ref PendingTorque, ref FrameTorque, torque); break;
            case ForceMode.Acceleration: AddContinuous(ref PendingAngular, ref FrameAngular, torque); break;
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

    /// <summary>
    /// Files a continuous force (per unit of time) where it belongs. From a fixed hook, or between frames, it is the rate
    /// for the next step. From anywhere else in a frame it is the rate over the frame just run, so what it adds is that
    /// rate times the frame's scaled time; the physics system spreads that over the steps of the next frame. A paused
    /// frame (scaled time 0) adds nothing, and a frame with no step (a fast frame rate) leaves its share for the next.
    /// </summary>
    private static void AddContinuous(ref Vector3 perStep, ref Vector3 perFrame, Vector3 rate)
    {
        if (Time.inFixedTimeStep || !Time.InFrame) perStep += rate;
        else perFrame += rate * Time.deltaTime;
    }

    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body is null) return torque / _mass;
        var t = (JVector)torque;
        return JVector.Transform(t, Body.Data.InverseInertiaWorld);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
