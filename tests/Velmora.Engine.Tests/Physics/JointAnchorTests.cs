using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// Limb-shaped bodies: the pivot of each bone is at its joint, the capsule hangs off to one side, so the centre of mass
/// is well away from the transform origin. The pivots must stay together however the colliders came to be.
/// </summary>
public sealed class JointAnchorTests : EngineTest
{
    public enum Link { Ragdoll, Hinge, Fixed }

    [Theory]
    [InlineData(Link.Ragdoll, false, false)]
    [InlineData(Link.Hinge, false, false)]
    [InlineData(Link.Fixed, false, false)]
    [InlineData(Link.Ragdoll, true, false)]
    [InlineData(Link.Hinge, true, false)]
    [InlineData(Link.Ragdoll, false, true)]
    [InlineData(Link.Hinge, true, true)]
    public void Pivots_of_off_centre_limbs_stay_together_while_swinging_and_tumbling(Link link, bool switchedOnLater, bool projected)
    {
        Ground();
        var root = new GameObject("Leg");
        root.transform.position = new Vector3(0, 3, 0);
        var upper = Limb(root.transform, "Upper", Vector3.Zero);
        var lower = Limb(upper.transform, "Lower", new Vector3(0.5f, 0, 0));
        var pin = upper.gameObject.AddComponent<HingeJoint>();
        pin.axis = Vector3.UnitZ;
        Joint knee = link switch
        {
            Link.Ragdoll => lower.gameObject.AddComponent<CharacterJoint>(),
            Link.Hinge => lower.gameObject.AddComponent<HingeJoint>(),
            _ => lower.gameObject.AddComponent<FixedJoint>(),
        };
        knee.connectedBody = upper;
        knee.axis = link == Link.Ragdoll ? Vector3.UnitX : Vector3.UnitZ;

        knee.projectionDistance = 0.01f;
        RagdollParts? parts = null;
        if (switchedOnLater)
        {
            // Animated first: kinematic, colliders off, so the joints are made before the bodies have their shapes.
            parts = RagdollParts.Collect(root);
            parts.SetRagdollState(false);
            Step(5);
            parts.SetRagdollState(true);
        }
        knee.enableProjection = projected;

        float worstPin = 0f, worstKnee = 0f;
        for (int i = 0; i < 250; i++)
        {
            Step();
            if (i == 40) lower.AddForce(new Vector3(0, 0, 6f), ForceMode.Impulse);
            worstPin = MathF.Max(worstPin, Gap(pin));
            worstKnee = MathF.Max(worstKnee, Gap(knee));
        }
        // The pivot drops toward the floor while the limbs tumble free.
        EngineObject.Destroy(pin);
        for (int i = 0; i < 150; i++)
        {
            Step();
            worstKnee = MathF.Max(worstKnee, Gap(knee));
        }

        // One solver pass per 20 ms step lets a hard-loaded pivot give by a few centimetres at the worst moment (the kick,
        // the landing); a pivot mapped off the centre of mass is out by the whole collider offset, 25 cm here.
        Assert.True(worstPin < 0.02f, $"pin drifted {worstPin:F3} m");
        // Projection snaps the limb back onto the pivot measured through the off-centre mass as well.
        Assert.True(worstKnee < (projected ? 0.02f : 0.04f), $"knee drifted {worstKnee:F3} m");
        Assert.True(lower.position.Y < 1f, $"lower limb still at {lower.position.Y}");
        Assert.False(float.IsNaN(lower.position.X) || float.IsNaN(upper.position.X));
        if (parts is not null) Assert.True(parts.isRagdoll);
    }

    /// <summary>Distance between where the joint's pivot is on this body and where it is on the other (or the world).</summary>
    private static float Gap(Joint j)
    {
        var own = j.transform.TransformPoint(j.anchor);
        var other = j.connectedBody is { } c ? c.transform.TransformPoint(j.connectedAnchor) : j.connectedAnchor;
        return Vector3.Distance(own, other);
    }

    private static Rigidbody Limb(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = local;
        var c = go.AddComponent<CapsuleCollider>();
        c.direction = 0;
        c.radius = 0.08f;
        c.height = 0.5f;
        c.center = new Vector3(0.25f, 0.03f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 4f;
        return rb;
    }
}
