using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Physics;

/// <summary>
/// Lets the body turn only about <see cref="Joint.axis"/> through the anchor, relative to the connected body or the world.
/// Optional angle limits, a spring toward a target angle and a motor. Angles in degrees from the pose at creation.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private JointLimits _limits = new(-180f, 180f);

    public bool useSpring;
    public JointSpring spring;
    public bool useMotor;
    public JointMotor motor;

    internal HingeAngle? Hinge;
    private RigidBody? _b1, _b2;

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    public JointLimits limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); }
    }

    /// <summary>Current angle about the axis in degrees, positive turning the body about +axis (0 before the joint is made).</summary>
    public float angle => _b1 is null || _b2 is null ? 0f : MeasureAngle() * MathX.Rad2Deg;

    private Quaternion _rest1 = Quaternion.Identity, _rest2 = Quaternion.Identity;

    /// <summary>Rotation of body 1 relative to body 2 since the joint was made, as a twist about the axis (radians).</summary>
    private float MeasureAngle()
    {
        var d1 = (Quaternion)_b1!.Orientation * Quaternion.Inverse(_rest1);
        var d2 = (Quaternion)_b2!.Orientation * Quaternion.Inverse(_rest2);
        var rel = Quaternion.Normalize(d1 * Quaternion.Inverse(d2));
        var axis = CurrentAxis();
        float s = rel.X * axis.X + rel.Y * axis.Y + rel.Z * axis.Z;
        float a = 2f * MathF.Atan2(s, rel.W);
        if (a > MathF.PI) a -= MathF.Tau;
        if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    /// <summary>Current angular speed about the axis in degrees per second.</summary>
    public float velocity
    {
        get
        {
            if (_b1 is null || _b2 is null) return 0f;
            var w = (Vector3)_b1.AngularVelocity - (Vector3)_b2.AngularVelocity;
            return Vector3.Dot(w, CurrentAxis()) * MathX.Rad2Deg;
        }
    }

    private void ApplyLimits()
    {
        if (Hinge is null) return;
        // The solver measures the hinge angle the other way round from ours.
        float lo = _limits.min, hi = MathF.Max(_limits.min, _limits.max);
        Hinge.Limit = _useLimits ? AngularLimit.FromDegree(-hi, -lo) : AngularLimit.Full;
    }

    private Vector3 CurrentAxis()
    {
        if (_b1 is null) return Vector3.UnitX;
        // The axis was given in body 1's frame at creation; it turns with the body.
        return Vector3.Normalize(Vector3.Transform(LocalAxis1, (Quaternion)_b1.Orientation));
    }

    private Vector3 LocalAxis1;

    internal override void Build(PhysicsSystem sys, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        _b1 = body1;
        _b2 = body2;
        LocalAxis1 = Vector3.Transform(worldAxis, Quaternion.Inverse(body1.Orientation));
        _rest1 = body1.Orientation;
        _rest2 = body2.Orientation;
        var socket = sys.World.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor);
        Socket = socket;
        Constraints.Add(socket);
        var hinge = sys.World.CreateConstraint<HingeAngle>(body1, body2);
        hinge.Initialize(worldAxis, AngularLimit.Full);
        Hinge = hinge;
        Constraints.Add(hinge);
        ApplyLimits();
    }

    internal override void PreStep(float dt)
    {
        if (_b1 is null || _b2 is null || Hinge is null) return;
        if (!useSpring && !useMotor) return;
        var axisW = CurrentAxis();
        float w = Vector3.Dot((Vector3)_b1.AngularVelocity - (Vector3)_b2.AngularVelocity, axisW);
        float torque = 0f;
        if (useSpring)
        {
            float err = MathX.DeltaAngle(spring.targetPosition, MeasureAngle() * MathX.Rad2Deg) * MathX.Deg2Rad;
            torque += -spring.spring * err - spring.damper * w;
        }
        if (useMotor && motor.force > 0f)
        {
            // Push toward the target speed, no harder than the motor's force allows in one step.
            float target = motor.targetVelocity * MathX.Deg2Rad;
            float needed = (target - w) / MathF.Max(dt, 1e-6f) * EffectiveInertia(axisW);
            torque += Math.Clamp(needed, -motor.force, motor.force);
        }
        if (torque == 0f) return;
        ApplyTorque(_b1, axisW * torque, dt);
        ApplyTorque(_b2, -axisW * torque, dt);
    }

    private float EffectiveInertia(Vector3 axisW)
    {
        float inv = 0f;
        if (_b1!.MotionType == MotionType.Dynamic) inv += Vector3.Dot(axisW, JVector.Transform(axisW, _b1.Data.InverseInertiaWorld));
        if (_b2!.MotionType == MotionType.Dynamic) inv += Vector3.Dot(axisW, JVector.Transform(axisW, _b2.Data.InverseInertiaWorld));
        return inv > 1e-9f ? 1f / inv : 0f;
    }

    private static void ApplyTorque(RigidBody b, Vector3 torque, float dt)
    {
        if (b.MotionType != MotionType.Dynamic) return;
        ref var data = ref b.Data;
        data.AngularVelocity += JVector.Transform(torque, data.InverseInertiaWorld) * dt;
        if (!b.IsActive) b.SetActivationState(true);
    }
}
