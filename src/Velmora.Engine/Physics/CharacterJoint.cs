using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Velmora.Engine.Physics;

/// <summary>
/// The ragdoll joint: a ball and socket whose twist about <see cref="Joint.axis"/> is kept between
/// <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/>, and whose swing away from the axis is kept within the
/// larger of <see cref="swing1Limit"/> and <see cref="swing2Limit"/> (degrees, from the pose at creation).
/// </summary>
public sealed class CharacterJoint : Joint
{
    public SoftJointLimit lowTwistLimit = new(-20f);
    public SoftJointLimit highTwistLimit = new(70f);
    public SoftJointLimit swing1Limit = new(40f);
    public SoftJointLimit swing2Limit = new(40f);
    /// <summary>Secondary axis in local space (kept for authoring; the swing cone is round).</summary>
    public Vector3 swingAxis = Vector3.UnitY;

    internal override void Build(PhysicsSystem sys, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = sys.World.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor);
        Socket = socket;
        Constraints.Add(socket);

        float swing = Math.Clamp(MathF.Max(MathF.Abs(swing1Limit.limit), MathF.Abs(swing2Limit.limit)), 0f, 177f);
        var cone = sys.World.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, swing));
        Constraints.Add(cone);

        float lo = Math.Clamp(lowTwistLimit.limit, -177f, 177f);
        float hi = Math.Clamp(highTwistLimit.limit, -177f, 177f);
        if (hi < lo) (lo, hi) = (hi, lo);
        var twist = sys.World.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(lo, hi));
        Constraints.Add(twist);
    }
}
