/*
 * Tests two inverse kinematics helpers on minimal hand-built scenes. The first half moves a camera
 * around a hero, sets his speed and checks how LookAtIKHandler fades the weight of HeadLookIK over
 * time. The second half builds a lever with StateIK and checks that SetIk, enabling, disabling and
 * Reset change the effectors of the hero's BodyIK and his HandPose together. Each builder steps
 * one frame before handing over, so the components have started.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.IK;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Player;

namespace Velmora.Game.Tests.Player;

public sealed class LookIKTests : EngineTest
{
    private sealed class World
    {
        public GameObject Hero = null!;
        public LookAtIKHandler Handler = null!;
        public HeadLookIK Look = null!;
        public Rigidbody Body = null!;
        public Camera Camera = null!;
    }

    /// <summary>A hero facing +Z with head look, floating (no gravity), and a camera 6 m away at <paramref name="cameraAngle"/> degrees from his forward.</summary>
    private World Build(float cameraAngle)
    {
        var w = new World();
        SceneManager.BuildScene("Look", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            w.Hero = new GameObject("Hero") { tag = "Player" };
            gm.Player = w.Hero.AddComponent<Animator>();
            w.Body = w.Hero.AddComponent<Rigidbody>();
            // Without gravity the velocity a test sets stays as given, and falling adds no speed
            // that could switch the look off.
            w.Body.useGravity = false;
            w.Look = w.Hero.AddComponent<HeadLookIK>();
            w.Look.weight = 0f;
            w.Handler = w.Hero.AddComponent<LookAtIKHandler>();
            w.Camera = new GameObject("Cam").AddComponent<Camera>();
            // Turns a point 6 m ahead about the vertical axis, so 0 degrees is in front of the
            // hero, 90 to his side and 180 behind him.
            w.Camera.transform.position = Vector3.Transform(new Vector3(0, 0, 6), Quat.Euler(0, cameraAngle, 0));
            w.Handler.camera = w.Camera;
        }, LoadSceneMode.Single);
        Step();
        return w;
    }

    /// <summary>
    /// Half of the 150-degree cone is 75, so 74 and 76 sit on either side of its edge. The speeds
    /// 0.9 and 3 likewise lie on either side of the limit for looking.
    /// </summary>
    [Theory]
    // camera angle from the hero's forward, hero speed, start weight, weight after 0.25 s, after 1 s
    [InlineData(0f, 0f, 1f, 0.5f, 0f)]      // camera in front: the look fades out at 2 per second
    [InlineData(74f, 0f, 1f, 0.5f, 0f)]
    [InlineData(76f, 0f, 0f, 0.5f, 1f)]     // just outside the 150-degree cone
    [InlineData(180f, 0f, 0f, 0.5f, 1f)]    // camera behind: fades in
    [InlineData(180f, 3f, 1f, 0.5f, 0f)]    // moving fast: no look whatever the camera does
    [InlineData(180f, 0.9f, 0f, 0.5f, 1f)]  // walking slowly still looks
    public void Look_weight_follows_the_camera_and_the_heros_speed(float angle, float speed, float start, float quarter, float second)
    {
        var w = Build(angle);
        w.Handler.w = start;
        w.Body.velocity = new Vector3(speed, 0, 0);
        // Fifteen frames are 0.25 s, and at 2 per second the weight moves by 0.5: from 1 down to
        // 0.5, or from 0 up to 0.5.
        Step(15);
        Assert.Equal(quarter, w.Look.weight, 2);
        // These 45 frames complete one second. The fade needs only half of that, so the check also
        // shows that the weight stops at 0 or 1.
        Step(45);
        Assert.Equal(second, w.Look.weight, 4);
        Assert.Equal(second > 0.5f, w.Handler.look);
    }

    [Fact]
    public void Degenerate_directions_count_as_camera_in_front()
    {
        var w = Build(180f);
        // With the camera exactly on the hero the direction between them has zero length and no
        // angle can be taken from it.
        w.Camera.transform.position = w.Hero.transform.position;
        w.Handler.w = 0.3f;
        // Fading from 0.3 at 2 per second takes 0.15 s, so half a second is ample.
        Step(30);
        Assert.False(w.Handler.look);
        Assert.Equal(0f, w.Look.weight);
    }

    private sealed class Spot
    {
        public StateIK Ik = null!;
        public BodyIK Body = null!;
        public HandPose Poser = null!;
        public Transform Hand = null!, Foot = null!, PoseRoot = null!;
    }

    private Spot BuildSpot(bool manual, bool isPlayer = true)
    {
        var s = new Spot();
        SceneManager.BuildScene("Spot", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            var hero = new GameObject("Hero");
            gm.Player = hero.AddComponent<Animator>();
            // StateIK is never handed this BodyIK. It sits on a child of the hero that
            // GameManager.Player points to, and the tests expect its effectors to respond all the
            // same.
            s.Body = new GameObject("Rig", hero.transform).AddComponent<BodyIK>();
            s.Poser = hero.AddComponent<HandPose>();
            var spot = new GameObject("Lever");
            // The lever stays inactive while it is set up, so StateIK is enabled only once Manual,
            // the targets and the poser are in place. Enabled earlier, it would act on default
            // values.
            spot.SetActive(false);
            spot.transform.SetPositionAndRotation(new Vector3(3, 1, 2), Quat.Euler(0, 40, 0));
            s.Ik = spot.AddComponent<StateIK>();
            s.Ik.Manual = manual;
            s.Ik.IsPlayer = isPlayer;
            s.Hand = new GameObject("Handle", spot.transform).transform;
            s.Foot = new GameObject("Step", spot.transform).transform;
            s.PoseRoot = new GameObject("Grip", spot.transform).transform;
            s.Ik.RightHand = s.Hand;
            s.Ik.LeftLeg = s.Foot;
            s.Ik.RightHandPoser = s.Poser;
            s.Ik.RightHandPoseTransfrom = s.PoseRoot;
            spot.SetActive(true);
        }, LoadSceneMode.Single);
        Step();
        return s;
    }

    [Fact]
    public void Switching_the_action_ik_sets_targets_weights_and_hand_pose_as_a_set()
    {
        var s = BuildSpot(manual: true);
        var hand = s.Body.rightHandEffector;
        var foot = s.Body.leftFootEffector;
        // An odd starting value shows whether SetIk touches the rotation weight: both 0 and 1
        // would be visible as a change.
        hand.rotationWeight = 0.4f;
        s.Ik.SetIk(true);
        Assert.Same(s.Hand, hand.target);
        Assert.Same(s.Foot, foot.target);
        Assert.Equal(1f, hand.positionWeight);
        Assert.Equal(1f, foot.positionWeight);
        Assert.Equal(0.4f, hand.rotationWeight);           // rotation is not driven by default
        Assert.Null(s.Body.leftHandEffector.target);       // unset targets leave their effectors alone
        Assert.Equal(0f, s.Body.leftHandEffector.positionWeight);
        Assert.True(s.Poser.enabled);
        Assert.Same(s.PoseRoot, s.Poser.poseRoot);

        s.Ik.SetIk(false);
        Assert.Same(s.Hand, hand.target);                  // targets stay, weights drop
        Assert.Equal(0f, hand.positionWeight);
        Assert.Equal(0f, foot.positionWeight);
        Assert.Equal(0.4f, hand.rotationWeight);
        Assert.False(s.Poser.enabled);
        Assert.Null(s.Poser.poseRoot);

        // With EffectRotation on, the same call must now drive the rotation weight from 0.4 to 1.
        s.Ik.EffectRotation = true;
        s.Ik.SetIk(true);
        Assert.Equal(1f, hand.rotationWeight);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabling_switches_the_ik_only_when_not_manual(bool manual)
    {
        var s = BuildSpot(manual);
        // BuildSpot has already enabled the lever, so a non-manual one is active before any call
        // to SetIk.
        Assert.Equal(!manual, s.Ik.IkActive);
        Assert.Equal(manual ? 0f : 1f, s.Body.rightHandEffector.positionWeight);
        s.Ik.SetIk(true);
        // Disabling undoes the switch only for the non-manual lever; a manual one keeps its weight
        // of 1 until SetIk(false) or Reset.
        s.Ik.enabled = false;
        Assert.Equal(manual, s.Ik.IkActive);
        Assert.Equal(manual ? 1f : 0f, s.Body.rightHandEffector.positionWeight);
    }

    [Fact]
    public void Reset_switches_off_and_puts_the_spot_back()
    {
        var s = BuildSpot(manual: true);
        s.Ik.SetIk(true);
        // Moves the lever away from the place and 40-degree turn it was built with, so the checks
        // below can tell that Reset restores both.
        s.Ik.transform.SetPositionAndRotation(new Vector3(9, 9, 9), Quaternion.Identity);
        s.Ik.Reset();
        Assert.False(s.Ik.IkActive);
        Assert.Equal(0f, s.Body.rightHandEffector.positionWeight);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 2), s.Ik.transform.position) < 1e-4f);
        Assert.True(Quat.Angle(Quat.Euler(0, 40, 0), s.Ik.transform.rotation) < 0.01f);
    }
}
