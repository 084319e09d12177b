using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Velmora.Engine.Physics;

/// <summary>Holds the body rigidly to the connected body (or the world) in the relative pose they had when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(PhysicsSystem sys, RigidBody body1, RigidBody body2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = sys.World.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor);
        Socket = socket;
        Constraints.Add(socket);
        var fixedAngle = sys.World.CreateConstraint<FixedAngle>(body1, body2);
        fixedAngle.Initialize();
        Constraints.Add(fixedAngle);
    }
}
