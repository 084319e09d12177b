/*
 * Tests inverse kinematics on small hand-built skeletons. The limb tests call TwoBoneIK.Solve
 * directly on three transforms, while the foot and head tests put a component beside an Animator
 * and step whole frames, so that the animated pose and the correction on top of it both run. Legs
 * and Ground supply the character and a fake floor, which replaces physics through the raycast
 * delegate. Results are read as world positions and rotations afterwards.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Tests.IK;

public sealed class IKTests : EngineTest
{
    /// <summary>
    /// The end starts at the origin, 1 below the upper joint. Each bone is √(0.5² + 0.02²) ≈ 0.5004
    /// long, so full reach is about 1.0008; the length ranges in the tests rest on those numbers.
    /// </summary>
    private static (Transform upper, Transform mid, Transform end) Limb()
    {
        var upper = new GameObject("Upper").transform;
        upper.position = new Vector3(0f, 1f, 0f);
        var mid = new GameObject("Mid", upper).transform;
        mid.localPosition = new Vector3(0f, -0.5f, 0.02f);   // a slight forward bend, like a relaxed knee
        var end = new GameObject("End", mid).transform;
        end.localPosition = new Vector3(0f, -0.5f, -0.02f);
        return (upper, mid, end);
    }

    /// <summary>
    /// From the upper joint at (0, 1, 0) the four targets lie about 0.70, 0.62, 3.04 and 1.5 away,
    /// so only the first two are within the limb's reach of about 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 0.2f, true)]
    [InlineData(-0.2f, 0.7f, 0.5f, true)]
    [InlineData(0f, -2f, 0.5f, false)]     // far below and ahead: out of reach
    [InlineData(1.5f, 1f, 0f, false)]      // straight out sideways
    public void TwoBoneLimbReachesOrStretchesWithoutFlipping(float x, float y, float z, bool reachable)
    {
        var (upper, mid, end) = Limb();
        var target = new Vector3(x, y, z);
        var pole = new Vector3(0f, 0.5f, 2f);   // knee forward
        for (int i = 0; i < 3; i++) TwoBoneIK.Solve(upper, mid, end, target, pole, 1f);   // repeated solves stay put

        Assert.InRange(Vector3.Distance(upper.position, mid.position), 0.499f, 0.502f);
        Assert.InRange(Vector3.Distance(mid.position, end.position), 0.499f, 0.502f);
        var a = upper.position;
        var dir = Vector3.Normalize(target - a);
        if (reachable) Assert.True(Vector3.Distance(end.position, target) < 2e-3f, $"end at {end.position}");
        else
        {
            var onLine = a + dir * Vector3.Distance(a, end.position);
            Assert.True(Vector3.Distance(end.position, onLine) < 0.02f, "straightened towards the target");
            Assert.InRange(Vector3.Distance(a, end.position), 0.99f, 1.001f);
        }
        // The knee sits on the pole's side of the reach line.
        var kneeSide = MathX.ProjectOnPlane(mid.position - a, dir);
        var poleSide = MathX.ProjectOnPlane(pole - a, dir);
        // On a straight limb the knee's offset from the line is nearly zero and its sign is
        // rounding noise, hence the small negative allowance.
        Assert.True(Vector3.Dot(kneeSide, poleSide) >= -1e-4f, "bend flipped away from the pole");
    }

    [Fact]
    public void Two_bone_weight_blends_between_pose_and_target()
    {
        var (upper, mid, end) = Limb();
        var start = end.position;
        var target = new Vector3(0.4f, 0.5f, 0.3f);
        TwoBoneIK.Solve(upper, mid, end, target, new Vector3(0f, 0.5f, 2f), 0.5f);
        // The end starts at the origin, so half weight should put it at (0.2, 0.25, 0.15), about
        // 0.79 from the upper joint and so within reach.
        Assert.True(Vector3.Distance(end.position, Vector3.Lerp(start, target, 0.5f)) < 2e-3f);
    }

    /// <summary>Hips with two legs standing on y = 0 (ankles 0.08 m up), animated by a one-clip controller.</summary>
    private static (GameObject root, Transform lFoot, Transform rFoot, FootGrounding g) Legs(float leftKnee = 0f)
    {
        var root = new GameObject("Character");
        var hips = new GameObject("Hips", root.transform).transform;
        hips.localPosition = new Vector3(0f, 0.98f, 0f);
        // Heights add up to the ankle: 0.98 - 0.05 - 0.42 - 0.43 = 0.08. The knee's 0.02 forward
        // offset is cancelled by the shin.
        Transform Leg(string side, float x)
        {
            var up = new GameObject(side + "UpperLeg", hips).transform;
            up.localPosition = new Vector3(x, -0.05f, 0f);
            var low = new GameObject(side + "LowerLeg", up).transform;
            low.localPosition = new Vector3(0f, -0.42f, 0.02f);
            var foot = new GameObject(side + "Foot", low).transform;
            foot.localPosition = new Vector3(0f, -0.43f, -0.02f);
            return foot;
        }
        var l = Leg("Left", -0.1f);
        var r = Leg("Right", 0.1f);
        var stand = new AnimationClip("stand", 1f, true);
        stand.Position("Hips").Key(0f, 0f, 0.98f, 0f);
        foreach (var bone in new[] { "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot" })
            stand.Rotation(bone).Key(0f, 0f, 0f, 0f);
        // A raised knee lifts the left foot off the ground, as in the middle of a stride.
        stand.Rotation("LeftUpperLeg").Key(0f, -leftKnee, 0f, 0f);
        // The shin turns back by twice the thigh's angle, so it slants as far the other way. At 40
        // degrees the ankle is near 0.93 - 0.85 × cos 40° ≈ 0.28 high.
        stand.Rotation("LeftLowerLeg").Key(0f, leftKnee * 2f, 0f, 0f);
        var c = new AnimatorController("legs");
        c.baseLayer.AddState("Stand", stand);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        var g = root.AddComponent<FootGrounding>();
        return (root, l, r, g);
    }

    /// <summary>
    /// A flat floor with a step at x = 0. Each ray is treated as pointing straight down and hits
    /// when the floor lies no more than max below the origin. Direction, mask and self are ignored,
    /// and p and n are filled in even on a miss.
    /// </summary>
    private static GroundRaycast Ground(float leftHeight, float rightHeight) =>
        (Vector3 o, Vector3 d, float max, int mask, Transform self, out Vector3 p, out Vector3 n) =>
        {
            float h = o.X < 0f ? leftHeight : rightHeight;
            n = Vector3.UnitY;
            p = new Vector3(o.X, h, o.Z);
            return o.Y >= h && o.Y - max <= h;
        };

    /// <summary>
    /// The second case needs the pelvis: the hip joint at 0.93 is 1.05 above an ankle at -0.12, but
    /// the leg is only about 0.85 long. Lowering the hips by 0.2 closes the gap, and the left leg
    /// then bends to keep its ankle at 0.08.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f)]       // step up under the left foot: pelvis stays, the left foot lifts
    [InlineData(0f, -0.2f, -0.2f)]   // step down under the right foot: the pelvis drops so it can reach
    public void FootGroundingPlantsEachFootOnItsGround(float left, float right, float pelvis)
    {
        var (_, lFoot, rFoot, g) = Legs();
        g.raycast = Ground(left, right);
        Step(90);
        Assert.InRange(lFoot.position.Y, left + 0.08f - 0.01f, left + 0.08f + 0.01f);
        Assert.InRange(rFoot.position.Y, right + 0.08f - 0.01f, right + 0.08f + 0.01f);
        Assert.InRange(g.pelvisOffset, pelvis - 0.01f, pelvis + 0.01f);
    }

    [Fact]
    public void A_striding_foot_keeps_its_lift_above_the_ground_under_it()
    {
        var (_, lFoot, rFoot, g) = Legs(leftKnee: 40f);
        g.raycast = Ground(0f, 0f);
        Step(2);
        float lifted = lFoot.position.Y;
        Assert.True(lifted > 0.15f, "the fixture lifts the foot");
        Step(60);
        Assert.InRange(lFoot.position.Y, lifted - 0.01f, lifted + 0.01f);   // not pulled down onto the ground
        g.raycast = Ground(0.15f, 0f);                                      // the ground under it rises: so does the foot
        Step(60);
        // The foot keeps its clearance and gains the floor's 0.15 rise, while the right ankle
        // stays at 0.08.
        Assert.InRange(lFoot.position.Y, lifted + 0.14f, lifted + 0.16f);
        Assert.InRange(rFoot.position.Y, 0.07f, 0.09f);
    }

    [Fact]
    public void Foot_grounding_at_zero_weight_leaves_the_animation()
    {
        var (_, lFoot, _, g) = Legs();
        g.raycast = Ground(0.2f, 0f);
        g.weight = 0f;
        Step(30);
        Assert.InRange(lFoot.position.Y, 0.075f, 0.085f);
    }

    [Theory]
    [InlineData(60f, 0f, 60f)]       // within reach: looks right at it
    [InlineData(180f, 0.5f, 90f)]    // behind: clamped to 90 degrees off the body's forward
    public void HeadLookTurnsTheHeadWithinItsClamp(float targetYaw, float clamp, float expectedYaw)
    {
        var root = new GameObject("Character");
        var head = new GameObject("Head", root.transform).transform;
        head.localPosition = new Vector3(0f, 1.7f, 0f);
        var c = new AnimatorController("c");
        var idle = new AnimationClip("idle", 1f, true);
        idle.Rotation("Head").Key(0f, 0f, 0f, 0f);
        c.baseLayer.AddState("Idle", idle);
        root.AddComponent<Animator>().runtimeAnimatorController = c;
        var look = root.AddComponent<HeadLookIK>();
        look.clampWeight = clamp;
        look.position = head.position + Vector3.Transform(Vector3.UnitZ * 3f, Quat.Euler(0f, targetYaw, 0f));
        Step(2);
        var fwd = Vector3.Transform(Vector3.UnitZ, head.rotation);
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        // Magnitude only: a target at 180 degrees is equally far round either way, so the clamped
        // head may stop at +90 or -90.
        Assert.InRange(MathF.Abs(yaw), expectedYaw - 2f, expectedYaw + 2f);
    }
}
