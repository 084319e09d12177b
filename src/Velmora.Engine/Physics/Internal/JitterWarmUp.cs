using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Physics.Internal;

/// <summary>
/// Jitter's contact solver asks to be compiled with full optimisation on first use, which the ahead-of-time build
/// leaves to the runtime: the first two bodies to touch in play (a thug knocked into the street, a thrown crate) used
/// to stop that fixed step for about 15 ms while four large methods compiled. A throwaway world with a few resting,
/// touching and jointed bodies is stepped once per process when physics is first set up, behind the loading bar, so
/// that cost is paid there.
/// </summary>
internal static class JitterWarmUp
{
    private static int _done;

    internal static void Once()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        try { Run(); }
        catch (Exception e) { Log.Warning($"Preparing the physics solver ahead of play failed ({e.GetType().Name}: {e.Message}); its first contact will compile it instead"); }
    }

    private static void Run()
    {
        var world = new World { AllowDeactivation = true, Gravity = new JVector(0f, -9.81f, 0f) };
        try
        {
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(20f, 1f, 20f));
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;

            var box = Body(world, new BoxShape(0.5f), new JVector(0f, 0.24f, 0f));
            var ball = Body(world, new SphereShape(0.25f), new JVector(0.45f, 0.24f, 0f));
            var capsule = Body(world, new CapsuleShape(0.2f, 0.6f), new JVector(-0.3f, 0.9f, 0f));
            var hinged = Body(world, new BoxShape(0.3f), new JVector(0f, 0.8f, 0.6f));

            world.CreateConstraint<BallSocket>(box, capsule).Initialize(new JVector(-0.15f, 0.5f, 0f));
            world.CreateConstraint<ConeLimit>(box, capsule).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
            world.CreateConstraint<TwistAngle>(box, capsule).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
            world.CreateConstraint<BallSocket>(ball, hinged).Initialize(new JVector(0.2f, 0.5f, 0.3f));
            world.CreateConstraint<HingeAngle>(ball, hinged).Initialize(JVector.UnitX, AngularLimit.Full);
            world.CreateConstraint<FixedAngle>(box, ball).Initialize();

            for (int i = 0; i < 12; i++) world.Step(0.02f, false);
        }
        finally
        {
            world.Dispose();
        }
    }

    private static RigidBody Body(World world, RigidBodyShape shape, JVector at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
        return body;
    }
}
