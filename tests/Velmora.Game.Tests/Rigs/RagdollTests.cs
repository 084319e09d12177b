/*
 * Tests the ragdoll that HumanoidRagdoll.Build lays over a humanoid rig. While the character is
 * animated its bodies are kinematic, its colliders are off and the pose must stay untouched;
 * SetRagdollState(true) hands the bones to physics. One test drops both kinds of character and
 * watches joints, knees and elbows until they rest; the others compare poses with and without a
 * ragdoll and measure a hinge on a bent knee.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Rigs;
using Xunit;

namespace Velmora.Game.Tests.Rigs;

public sealed class RagdollTests : EngineTest
{
    public static TheoryData<string> Characters => new() { "thug", "hero" };

    private static GameObject Make(string kind, Vector3 at)
    {
        GameObject go;
        if (kind == "hero")
        {
            go = new GameObject("Hero");
            CharacterPrefabs.AddHeroRig(go, 0);
        }
        else go = CharacterPrefabs.BuildThug(null, 0);
        go.transform.position = at;
        return go;
    }

    private static void Ground()
    {
        var g = new GameObject("Ground");
        // The box is 1 m high and centred at -0.5, so its top is y = 0, the height that the checks
        // below measure from.
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Switched_on_ragdoll_falls_to_the_ground_in_one_piece(string kind)
    {
        Ground();
        var go = Make(kind, new Vector3(0, 0, 0));
        var parts = HumanoidRagdoll.Build(go)!;
        Assert.NotNull(parts);
        Assert.Equal(11, parts.rigidbodies.Count);
        Assert.All(parts.rigidbodies, rb => Assert.Equal(GameLayers.Ragdoll, rb.gameObject.layer));
        Step(20);
        // Asleep while animated: nothing collides and the bodies follow the bones.
        Assert.All(parts.rigidbodies, rb => Assert.True(rb.isKinematic));
        Assert.All(parts.colliders, c => Assert.False(c.enabled));

        // Animator and IK must stop first, or they would go on writing the bone poses that physics
        // is now meant to move.
        go.GetComponent<Animator>()!.enabled = false;
        foreach (var ik in go.GetComponents<IKBehaviour>()) ik.enabled = false;
        parts.SetRagdollState(true);
        var spine = parts.rigidbodies.First(rb => rb.name == "Spine");
        spine.AddForce(new Vector3(0f, 0f, -60f), ForceMode.Impulse);

        float worst = 0f;
        string worstAt = "";
        for (int i = 0; i < 200; i++)
        {
            Step();
            foreach (var j in parts.joints)
            {
                float gap = Gap(j);
                // Tested before the comparison: NaN > worst is false, so a broken joint would
                // otherwise go unnoticed.
                Assert.False(float.IsNaN(gap), $"{j.name} went NaN at step {i}");
                if (gap > worst) { worst = gap; worstAt = $"{j.name} at step {i}"; }
            }
        }
        // Knees fold backwards and elbows forwards, whatever the fall did to them.
        var model = go.transform.Find("Model")!;
        foreach (var side in new[] { "Left", "Right" })
        {
            // Taken in the upper bone's own space, so the way the body lies does not matter: +Z is
            // forward there, and 0.05 m is the leeway.
            var foot = model.FindDeep(side + "UpperLeg")!.InverseTransformPoint(model.FindDeep(side + "Foot")!.position);
            var hand = model.FindDeep(side + "UpperArm")!.InverseTransformPoint(model.FindDeep(side + "Hand")!.position);
            Assert.True(foot.Z < 0.05f, $"{side} knee bent forwards: foot at {foot}");
            Assert.True(hand.Z > -0.05f, $"{side} elbow bent backwards: hand at {hand}");
        }
        Assert.True(worst < 0.03f, $"{kind}: {worstAt} separated {worst:F3} m");
        var hips = parts.rigidbodies.First(rb => rb.name == "Hips");
        Assert.InRange(hips.position.Y, 0.05f, 0.45f);
        foreach (var rb in parts.rigidbodies)
        {
            Assert.True(rb.position.Y > -0.05f, $"{rb.name} sank to {rb.position.Y}");
            Assert.True(rb.velocity.Length() < 0.5f, $"{rb.name} still moving at {rb.velocity.Length():F2} m/s");
        }
    }

    [Fact]
    public void Animated_ragdoll_leaves_the_pose_alone()
    {
        var plain = Make("thug", new Vector3(-3, 0, 0));
        var rigged = Make("thug", new Vector3(3, 0, 0));
        HumanoidRagdoll.Build(rigged);
        Step(40);
        foreach (var bone in new[] { "Hips", "Head", "LeftHand", "RightFoot" })
        {
            // The two stand 6 m apart, so each bone is taken relative to its own root.
            var a = plain.transform.FindDeep(bone)!.position - plain.transform.position;
            var b = rigged.transform.FindDeep(bone)!.position - rigged.transform.position;
            Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{bone} moved by {Vector3.Distance(a, b)}");
        }
        Assert.Null(HumanoidRagdoll.Build(new GameObject("NoModel")));
    }

    [Fact]
    public void Limits_are_measured_from_the_built_pose_even_when_made_mid_pose()
    {
        var thug = Make("thug", Vector3.Zero);
        thug.GetComponent<Animator>()!.enabled = false;
        foreach (var ik in thug.GetComponents<IKBehaviour>()) ik.enabled = false;
        var knee = thug.transform.FindDeep("LeftLowerLeg")!;
        var bent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50f * MathF.PI / 180f);
        knee.localRotation = bent;
        var parts = HumanoidRagdoll.Build(thug)!;
        // A dot of 0.9999 lets the two rotations differ by about 1.6 degrees, so Build must leave
        // the knee bent as it found it.
        Assert.True(Quaternion.Dot(knee.localRotation, bent) > 0.9999f, "the pose was not handed back");
        Step(3);
        var hinge = knee.GetComponent<HingeJoint>()!;
        // The knee was bent by 50 degrees. Had the zero been taken from the bent pose, the hinge
        // would read about 0 instead.
        Assert.InRange(hinge.angle, 45f, 55f);
        Assert.All(parts.rigidbodies, rb => Assert.True(rb.isKinematic));
    }

    /// <summary>
    /// World distance between the two points a joint should hold together: 0 when intact. Every
    /// joint given must have a connected body.
    /// </summary>
    private static float Gap(Joint j)
    {
        var own = j.transform.TransformPoint(j.anchor);
        var other = j.connectedBody!.transform.TransformPoint(j.connectedAnchor);
        return Vector3.Distance(own, other);
    }
}
