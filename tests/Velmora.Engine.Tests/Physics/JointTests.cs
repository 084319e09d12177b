/*
 * Runs jointed bodies through many physics steps and checks that the constraints hold: a
 * world-pinned hinge swinging as a pendulum, a sprung and limited door, a welded pair, and a
 * three-part ragdoll. Each test builds its bodies, attaches joints, steps the world and then
 * measures positions or angles against the geometry it set up. Part and Joint build the ragdoll's
 * limbs and links, and RagdollParts then switches the whole set between held and falling.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

public sealed class JointTests : EngineTest
{
    [Fact]
    public void Hinge_pinned_to_the_world_swings_as_a_pendulum_and_keeps_its_rope_length()
    {
        var pivot = new Vector3(0, 10, 0);
        var bob = Ball(new Vector3(3, 10, 0), 0.3f, "Bob");
        var hinge = bob.gameObject.AddComponent<HingeJoint>();
        // The anchor is in the bob's local space: (3, 10, 0) + (-3, 0, 0) puts it on the pivot.
        // With no connected body, connectedAnchor is a world position.
        hinge.anchor = new Vector3(-3, 0, 0);
        hinge.axis = Vector3.UnitZ;
        // Scripts draw the rope to the pin point as soon as the joint exists.
        Assert.Equal(pivot, hinge.connectedAnchor);
        float minY = float.MaxValue, minX = float.MaxValue, worstStretch = 0f;
        for (int i = 0; i < 180; i++)
        {
            Step();
            var p = bob.position;
            minY = MathF.Min(minY, p.Y);
            minX = MathF.Min(minX, p.X);
            // The worst error over all steps is kept, because a stretch in mid-swing could be gone
            // again by the last step.
            worstStretch = MathF.Max(worstStretch, MathF.Abs(Vector3.Distance(p, pivot) - 3f));
        }
        Assert.InRange(minY, 6.9f, 7.2f);     // passes under the pivot
        // Released at rest from x = 3, a lossless swing would reach -3; the margin allows for some
        // energy loss.
        Assert.True(minX < -2.4f, $"swung to {minX}");
        Assert.True(worstStretch < 0.08f, $"rope stretched by {worstStretch}");
        Assert.Equal(0f, bob.position.Z, 2);  // a hinge keeps the swing in its plane

        // Removing the joint lets the bob fly off.
        EngineObject.Destroy(hinge);
        Step(60);
        Assert.True(Vector3.Distance(bob.position, pivot) > 3.5f);
    }

    [Fact]
    public void Hinge_spring_pulls_toward_its_target_and_fixed_joints_hold_their_pose()
    {
        var door = Box(new Vector3(0, 1, 0), new Vector3(1, 2, 0.1f), "Door");
        // Without gravity, the hinge spring is what turns the door, about its edge at x = -0.5.
        door.useGravity = false;
        var h = door.gameObject.AddComponent<HingeJoint>();
        h.anchor = new Vector3(-0.5f, 0, 0);
        h.axis = Vector3.UnitY;
        h.useSpring = true;
        h.spring = new JointSpring(20f, 2f, 60f);
        Step(240);
        Assert.InRange(h.angle, 50f, 70f);
        // The spring still pulls toward 60 degrees, so the door comes to rest against the 30
        // degree stop.
        h.limits = new JointLimits(0f, 30f);
        h.useLimits = true;
        Step(120);
        Assert.InRange(h.angle, 25f, 33f);

        var a = Box(new Vector3(10, 5, 0), Vector3.One, "A");
        // Overlapping by 0.2 m: joined bodies must not push each other apart.
        var b = Box(new Vector3(10.8f, 5, 0), Vector3.One, "B");
        var weld = b.gameObject.AddComponent<FixedJoint>();
        weld.connectedBody = a;
        Step(60);
        // There is no ground here, so the pair must fall together; the checks below compare the
        // bodies with each other, not with the world.
        Assert.True(a.position.Y < 4f);
        Assert.Equal(0.8f, Vector3.Distance(a.position, b.position), 2);
        Assert.True(Quaternion.Dot(Quaternion.Inverse(a.rotation) * b.rotation, Quaternion.Identity) > 0.99f);
    }

    [Fact]
    public void Ragdoll_switched_on_falls_and_stays_jointed()
    {
        Ground();
        var root = new GameObject("Thug");
        root.transform.position = new Vector3(0, 2, 0);
        var torso = Part(root.transform, "Torso", Vector3.Zero, new Vector3(0.5f, 0.8f, 0.3f));
        var arm = Part(torso.transform, "Arm", new Vector3(0.6f, 0.3f, 0), new Vector3(0.6f, 0.15f, 0.15f));
        var hand = Part(arm.transform, "Hand", new Vector3(0.6f, 0, 0), new Vector3(0.5f, 0.12f, 0.12f));
        // Each anchor is the near end of the child box: the arm is 0.6 long, so -0.3, and the hand
        // 0.5 long, so -0.25.
        Joint(arm, torso, new Vector3(-0.3f, 0, 0));
        Joint(hand, arm, new Vector3(-0.25f, 0, 0));
        var parts = RagdollParts.Collect(root);
        Assert.Equal(3, parts.rigidbodies.Count);
        parts.SetRagdollState(false);
        Step(30);
        // Local offsets add up the chain: x = 0.6 + 0.6 and y = 2 + 0.3. Thirty steps with the
        // ragdoll off must not move the hand.
        Assert.Equal(new Vector3(1.2f, 2.3f, 0), hand.transform.position);
        Assert.False(parts.colliders[0].enabled);

        parts.SetRagdollState(true);
        Step(180);
        Assert.True(torso.transform.position.Y < 0.6f, $"torso at {torso.transform.position.Y}");
        // A torso below zero would have fallen through the ground, whose top is at y = 0.
        Assert.True(torso.transform.position.Y > 0f);
        foreach (var j in parts.joints)
        {
            // Both anchors are taken to world space, where they should coincide; their distance is
            // how far the joint has come apart.
            var own = j.transform.TransformPoint(j.anchor);
            var other = j.connectedBody!.transform.TransformPoint(j.connectedAnchor);
            Assert.True(Vector3.Distance(own, other) < 0.1f, $"{j.name} pulled {Vector3.Distance(own, other)} apart");
        }
    }

    /// <summary>
    /// Nests each part under its parent's transform, so local is an offset from that parent, not a
    /// world position.
    /// </summary>
    private static Rigidbody Part(Transform parent, string name, Vector3 local, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 3f;
        return rb;
    }

    private static void Joint(Rigidbody child, Rigidbody parent, Vector3 anchor)
    {
        var j = child.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.anchor = anchor;
        j.axis = Vector3.UnitX;
    }
}
