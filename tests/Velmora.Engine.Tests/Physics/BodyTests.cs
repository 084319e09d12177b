/*
 * Runs small physics scenes and checks how Rigidbody responds to contacts, constraints, forces,
 * transform writes, collider changes and bad input. A typical test builds bodies with the Ground,
 * Ball and Box helpers, steps the engine, and compares positions or velocities with hand-worked
 * numbers. Where exact values matter, frames of 0.02 s are used so that each one runs a single
 * physics step. UpdateProbe reports which pose scripts see, and the determinism test replaces the
 * runtime to run its scene twice.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

public sealed class BodyTests : EngineTest
{
    /// <summary>
    /// The same drop is repeated on three kinds of ground, each with its top at y = 0 and named
    /// "Ground" so that the recorder's key matches. A ball of radius 0.5 must come to rest at 0.5.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    [InlineData("compound")]
    public void Body_falls_rests_on_ground_reports_contact_and_sleeps(string kind)
    {
        switch (kind)
        {
            case "box": Ground(); break;
            case "mesh":
                var m = new GameObject("Ground").AddComponent<MeshCollider>();
                m.sharedMesh = new Velmora.Engine.Rendering.Mesh
                {
                    vertices = new[] { new Vector3(-20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, -20) },
                    triangles = new[] { 0, 1, 2, 0, 2, 3 },
                };
                break;
            default:
                var c = new GameObject("Ground").AddComponent<CompoundBoxCollider>();
                // The second argument is a half extent: centre -0.5 plus 0.5 puts the top at 0.
                // The two boxes meet at x = 0 and form one floor.
                c.AddBox(new Vector3(-10, -0.5f, 0), new Vector3(10, 0.5f, 20), Quaternion.Identity);
                c.AddBox(new Vector3(10, -0.5f, 0), new Vector3(10, 0.5f, 20), Quaternion.Identity);
                break;
        }
        var ball = Ball(new Vector3(-5, 3, 3));
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        Step(240);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        Assert.True(ball.velocity.Length() < 0.05f);
        // Exactly one enter and no exit means that contact held from the first touch, with no
        // bounce or flicker reported as a new collision.
        Assert.Equal(1, rec.Count("CollisionEnter:Ground"));
        // Falling 2.5 m gives about 7 m/s at impact: the ground came at the ball upwards.
        Assert.InRange(rec.LastEnterVelocity.Y, 4f, 9f);
        Assert.Equal(0, rec.Count("CollisionExit"));
        Assert.True(ball.IsSleeping());
    }

    [Fact]
    public void Frozen_height_holds_while_pushed_sideways()
    {
        Ground();
        // Starts a metre above its resting height of 0.5, so a failed freeze would show as a clear
        // drop.
        var box = Box(new Vector3(0, 1.5f, 0), Vector3.One);
        box.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        Step(5);
        for (int i = 0; i < 60; i++)
        {
            // Applied again before each frame, because a force acts only on the coming step and
            // does not persist.
            box.AddForce(new Vector3(3f, 0, 0));
            Step();
        }
        Assert.Equal(1.5f, box.transform.position.Y, 3);
        Assert.True(box.transform.position.X > 1f);
        Assert.True(Quaternion.Dot(box.transform.rotation, Quaternion.Identity) > 0.9999f);
        // Clearing the freeze lets gravity take over again.
        box.constraints = RigidbodyConstraints.None;
        Step(90);
        Assert.InRange(box.transform.position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityByTheirDefinitions(ForceMode mode, float expected)
    {
        var b = Ball(new Vector3(0, 10, 0), mass: 2f);
        b.useGravity = false;
        // Lets the body enter the simulation first, so the next step contains nothing but the
        // force under test. Gravity is off, which is why Y must stay at 0.
        Step(1, 0.02f);
        b.AddForce(new Vector3(10f, 0, 0), mode);
        Step(1, 0.02f);
        Assert.Equal(expected, b.velocity.X, 3);
        Assert.Equal(0f, b.velocity.Y, 3);
    }

    [Fact]
    public void Explosion_pushes_away_with_falloff_and_ignores_far_bodies()
    {
        var near = Ball(new Vector3(1, 0, 0), name: "Near");
        var mid = Ball(new Vector3(3, 0, 0), name: "Mid");
        var far = Ball(new Vector3(10, 0, 0), name: "Far");
        foreach (var b in new[] { near, mid, far }) b.useGravity = false;
        Step(1, 0.02f);
        foreach (var b in new[] { near, mid, far }) b.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        // The push falls off linearly with distance over the radius: 10 x (1 - 1/5) = 8 here and
        // 10 x (1 - 3/5) = 4 for the next ball, while the one at 10 m lies outside. The velocities
        // change at once, without a step.
        Assert.Equal(8f, near.velocity.X, 3);
        Assert.Equal(4f, mid.velocity.X, 3);
        Assert.Equal(Vector3.Zero, far.velocity);
        // An upward modifier lifts the push.
        var lifted = Ball(new Vector3(0, 0, 20), name: "Lifted");
        lifted.useGravity = false;
        // A radius of 0 must still push a ball 2 m away, so it cannot mean that the blast reaches
        // nothing.
        lifted.AddExplosionForce(10f, new Vector3(0, 0, 18), 0f, 2f, ForceMode.VelocityChange);
        Assert.True(lifted.velocity.Y > 5f);
    }

    [Fact]
    public void Writing_the_transform_teleports_and_kinematic_bodies_follow_their_transform()
    {
        Ground();
        var b = Ball(new Vector3(0, 0.5f, 0));
        Step(10);
        // Writing the transform of a dynamic body moves it there, and the next steps must keep the
        // new place and not restore the simulated one.
        b.transform.position = new Vector3(5, 0.5f, 5);
        Step(2);
        Assert.InRange(b.position.X, 4.9f, 5.1f);
        Assert.InRange(b.position.Z, 4.9f, 5.1f);

        // A kinematic pusher moved by its transform shoves a resting box and reports its speed.
        var box = Box(new Vector3(3, 0.5f, 0), Vector3.One, "Crate");
        var pusher = Box(new Vector3(0, 0.5f, 0), Vector3.One, "Pusher");
        pusher.isKinematic = true;
        Step(10);
        // The pusher travels 60 x 0.05 = 3 m. The gap between the faces is 2 m, so the last metre
        // shoves the crate.
        for (int i = 0; i < 60; i++)
        {
            pusher.transform.position += new Vector3(0.05f, 0, 0);
            Step();
        }
        Assert.True(box.position.X > 3.5f, $"crate at {box.position.X}");
        // A kinematic body's velocity is derived from its movement: 0.05 m per frame is 3 m/s at
        // 60 frames a second.
        Assert.InRange(pusher.velocity.X, 2f, 4f);
    }

    [Fact]
    public void Child_colliders_move_the_centre_of_mass_and_destroyed_bodies_leave_static_colliders()
    {
        var root = new GameObject("Body");
        var child = new GameObject("Weight", root.transform);
        child.transform.localPosition = new Vector3(2, 0, 0);
        child.AddComponent<SphereCollider>();
        var rb = root.AddComponent<Rigidbody>();
        Step(1);
        // The only collider belongs to a child 2 m to the side, so the centre of mass sits there
        // and not at the root's origin.
        Assert.Equal(2f, rb.centerOfMass.X, 3);
        Assert.Same(rb, child.GetComponent<SphereCollider>()!.attachedRigidbody);
        // A matching weight on the other side, added later, brings the centre back to the middle.
        var other = new GameObject("Counterweight", root.transform);
        other.transform.localPosition = new Vector3(-2, 0, 0);
        other.AddComponent<SphereCollider>();
        Step(1);
        Assert.Equal(0f, rb.centerOfMass.X, 3);
        Assert.Equal(new Vector3(2, 0, 0), child.transform.position);
        EngineObject.DestroyImmediate(other);

        // Removing the body must hand its colliders back to the static world: no attached body, no
        // falling over 30 frames, and still found by queries.
        EngineObject.DestroyImmediate(rb);
        var col = child.GetComponent<SphereCollider>()!;
        Assert.Null(col.attachedRigidbody);
        var pos = child.transform.position;
        Step(30);
        Assert.Equal(pos, child.transform.position);
        // The full name is needed because plain Physics would resolve to this test namespace.
        Assert.True(Velmora.Engine.Physics.Physics.CheckSphere(pos, 0.1f));
    }

    [Fact]
    public void Non_finite_velocity_is_refused_and_the_world_keeps_working()
    {
        Ground();
        var b = Ball(new Vector3(0, 2, 0));
        Step(5);
        // Both bad values are written while the ball is falling. If either got through, its
        // position would turn non-finite and the height check below would fail.
        b.velocity = new Vector3(float.NaN, 0, 0);
        b.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        Step(120);
        Assert.InRange(b.position.Y, 0.45f, 0.55f);
        // Exactly one log entry may carry this text, although two bad values were given.
        Assert.Single(Velmora.Engine.Diagnostics.Log.Captured, e => e.Message.Contains("non-finite velocity"));
    }

    [Fact]
    public void The_same_scene_simulates_the_same_way_twice()
    {
        Vector3[] Run()
        {
            // Each run starts from a fresh runtime, so nothing left from the first can influence
            // the second.
            Rt = Runtime.Reset();
            Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Boxes and balls alternate, 1.1 m apart in height and shifted sideways by the
                // remainders, so they land on one another off centre and make many contacts.
                var b = i % 2 == 0
                    ? Box(new Vector3((i % 3) * 0.4f, 1 + i * 1.1f, (i % 4) * 0.3f), Vector3.One, $"B{i}")
                    : Ball(new Vector3((i % 3) * 0.3f, 1 + i * 1.1f, 0.2f), 0.5f, $"S{i}");
                bodies.Add(b);
            }
            Step(150);
            // Positions are copied out before the next run resets the world.
            return bodies.Select(b => b.position).ToArray();
        }
        // Compared with no tolerance: every float must match exactly, so even a change in contact
        // order that alters rounding would fail.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Records the x position that a script sees in Update. It starts as NaN, so a probe that never
    /// ran cannot match an expected value.
    /// </summary>
    private sealed class UpdateProbe : Behaviour
    {
        public float SeenX = float.NaN;
        protected override void Update() => SeenX = transform.position.X;
    }

    [Fact]
    public void Interpolated_body_is_drawn_between_steps_but_scripts_see_the_simulated_pose()
    {
        var b = Ball(new Vector3(0, 100, 0));
        b.useGravity = false;
        b.interpolation = RigidbodyInterpolation.Interpolate;
        var probe = b.gameObject.AddComponent<UpdateProbe>();
        b.velocity = new Vector3(10, 0, 0);
        Step(1, 0.02f);
        Step(1, 0.03f); // one step and half a step left over
        // At 10 m/s each 0.02 s step moves 0.2 m, and the 0.05 s in total holds two steps, giving
        // 0.4. The remaining 0.01 s is half a step, so the drawn pose is halfway between 0.2 and
        // 0.4, at 0.3.
        float simulated = b.position.X;
        float drawn = b.transform.position.X;
        Assert.Equal(0.4f, simulated, 3);
        Assert.Equal(0.3f, drawn, 3);
        // A frame of zero length runs Update without a further physics step, so the simulated
        // position is still the one read above.
        Rt.Frame(0f);
        // Scripts of the next frame start from the simulated pose, not the drawn one.
        Assert.Equal(simulated, probe.SeenX, 3);
    }
}
