using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Forces asked for once a rendered frame must move a body the same way whatever the frame rate.</summary>
public sealed class FrameRateForceTests : EngineTest
{
    private static readonly int[] FrameRates = { 20, 30, 60, 144 };
    private const float PhysicsStep = 0.02f;

    /// <summary>Adds its force every frame from the frame hook, as game code does, and keeps the highest point it saw.</summary>
    private sealed class FramePusher : Behaviour
    {
        public Rigidbody? Body;
        public Vector3 Acceleration;
        public float Apex = float.MinValue;

        protected override void Update()
        {
            if (Body is null) return;
            Body.AddForce(Acceleration, ForceMode.Acceleration);
            Apex = MathF.Max(Apex, Body.position.Y);
        }
    }

    private Rigidbody Pushed(Vector3 acceleration, bool gravity, out FramePusher pusher)
    {
        var ball = Ball(new Vector3(0, 100, 0));
        ball.useGravity = gravity;
        pusher = ball.gameObject.AddComponent<FramePusher>();
        pusher.Body = ball;
        pusher.Acceleration = acceleration;
        return ball;
    }

    [Fact]
    public void Constant_push_gains_the_same_speed_and_distance_at_every_frame_rate()
    {
        foreach (int fps in FrameRates)
        {
            Rt = ProcessState.Reset(DataDir);
            float dt = 1f / fps;
            var ball = Pushed(new Vector3(10f, 0, 0), gravity: false, out _);
            // Half a second in, the push is under way; over the next second it must add a·t and v·t + a·t²/2 exactly.
            Step(fps / 2, dt);
            float v0 = ball.velocity.X, x0 = ball.position.X;
            Step(fps, dt);
            float dv = ball.velocity.X - v0, dx = ball.position.X - x0;
            Assert.True(MathF.Abs(dv - 10f) < 0.2f, $"{fps} fps: gained {dv} m/s, not 10");
            float expected = v0 + 5f;
            Assert.True(MathF.Abs(dx - expected) < expected * 0.02f, $"{fps} fps: moved {dx} m, not {expected}");
        }
    }

    [Fact]
    public void Doubled_gravity_asked_for_every_frame_gives_one_jump_apex_at_every_frame_rate()
    {
        const float launch = 8f;
        float g = -Velmora.Engine.Physics.Physics.gravity.Y * 2f;
        // The 0.02 s step's own integration (velocity first, then position) lands half a step's climb under the
        // continuous v²/2g; that is the physics step, the same at any frame rate, so the reference is the stepped sum.
        int n = (int)(launch / (g * PhysicsStep));
        float stepped = PhysicsStep * (n * launch - g * PhysicsStep * n * (n + 1) / 2f);
        Assert.True(MathF.Abs(stepped - launch * launch / (2f * g)) < launch * PhysicsStep, "the stepped apex is the continuous one less half a step");

        var apexes = new List<float>();
        foreach (int fps in FrameRates)
        {
            Rt = ProcessState.Reset(DataDir);
            float dt = 1f / fps;
            var ball = Pushed(Velmora.Engine.Physics.Physics.gravity, gravity: true, out var pusher);
            Step(fps / 5, dt);
            float start = ball.position.Y;
            ball.velocity = new Vector3(0, launch, 0);
            pusher.Apex = float.MinValue;
            Step(fps, dt);
            float apex = pusher.Apex - start;
            Assert.True(MathF.Abs(apex - stepped) < stepped * 0.02f, $"{fps} fps: apex {apex} m, expected {stepped}");
            apexes.Add(apex);
        }
        Assert.True(apexes.Max() - apexes.Min() < apexes.Min() * 0.02f, "apexes " + string.Join(", ", apexes));
    }

    [Fact]
    public void Paused_frames_add_no_force()
    {
        var ball = Pushed(new Vector3(10f, 0, 0), gravity: false, out _);
        Step(10);
        var before = ball.velocity;
        Velmora.Engine.Timing.Time.timeScale = 0f;
        Step(60);
        Velmora.Engine.Timing.Time.timeScale = 1f;
        var pusherless = ball.GetComponent<FramePusher>()!;
        pusherless.Body = null;
        Step(10);
        // Only the frame asked for just before the pause arrives; a minute of paused frames adds nothing.
        Assert.InRange(ball.velocity.X - before.X, 0f, 10f / 60f + 1e-3f);
    }
}
