/*
 * Exercises the path from virtual cameras to the final picture: cameras and rigs work out a pose,
 * a CameraBrain chooses the live one by priority, cuts or blends to it, and writes the result to
 * its own transform, which the tests read. Brain and Cam build the scene pieces. A brain in Manual
 * mode is advanced with ManualUpdate and an exact time, while tests that pick another update mode
 * let Step drive it through the engine loop. Positions are compared through VecEq, which allows a
 * small distance.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Paths;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timeline;

namespace Velmora.Engine.Tests.Cameras;

public sealed class CameraRigTests : EngineTest
{
    /// <summary>
    /// Positions up to 0.001 apart count as equal; a test that needs a looser or tighter match
    /// builds its own VecEq.
    /// </summary>
    static readonly VecEq Near = new(1e-3f);

    /// <summary>
    /// Leaves the brain in Manual mode, where the time passed to ManualUpdate sets the pace of a
    /// blend. A test that wants the engine loop to drive it must change updateMode afterwards.
    /// </summary>
    static CameraBrain Brain(CameraBlend blend)
    {
        var b = new GameObject("Main Camera").AddComponent<CameraBrain>();
        b.updateMode = CameraUpdateMode.Manual;
        b.defaultBlend = blend;
        return b;
    }

    /// <summary>
    /// The order of calls matters when priorities are equal, because the camera activated last then
    /// wins.
    /// </summary>
    static VirtualCamera Cam(string name, int priority, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<VirtualCamera>();
        c.priority = priority;
        return c;
    }

    [Fact]
    public void Brain_switches_to_the_highest_priority_and_blends_over_the_default_duration()
    {
        var brain = Brain(new CameraBlend(BlendStyle.EaseInOut, 2f));
        var renderCamera = brain.gameObject.AddComponent<Camera>();
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 5, new Vector3(10, 0, 0));
        b.fieldOfView = 40f;
        var activated = new List<string>();
        brain.liveCameraChanged.AddListener(c => activated.Add(c.name));

        brain.ManualUpdate(0.1f);
        Assert.Same(a, brain.LiveCamera);
        Assert.False(brain.IsBlending);            // the first camera is cut to

        b.priority = 20;
        brain.ManualUpdate(0.1f);                  // blend starts: still at a
        Assert.True(brain.IsBlending);
        Assert.Equal(Vector3.Zero, brain.transform.position, Near);
        // The update that started the blend did not advance it, so these ten make exactly 1 s.
        for (int i = 0; i < 10; i++) brain.ManualUpdate(0.1f);
        Assert.Equal(0.5f, brain.CurrentBlend!.Value.weight, 3);  // 1 s of 2 s, eased in-out: halfway
        Assert.Equal(new Vector3(5, 0, 0), brain.transform.position, Near);
        // The lens blends along with the position: halfway between a's default of 60 and b's 40 is
        // 50.
        Assert.Equal(50f, renderCamera.fieldOfView, 2);
        for (int i = 0; i < 10; i++) brain.ManualUpdate(0.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), brain.transform.position, Near);
        // 22 updates raised the event twice, once per camera that became live, and neither the
        // running blend nor its end raised it again.
        Assert.Equal(new[] { "a", "b" }, activated);
    }

    [Fact]
    public void Brain_without_virtual_cameras_leaves_the_camera_as_the_scene_set_it()
    {
        var brain = Brain(CameraBlend.Cut);
        brain.updateMode = CameraUpdateMode.LateFrame;
        var cam = brain.gameObject.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        brain.transform.position = new Vector3(1, 2, 3);
        // Three frames give a LateFrame brain its chance to write. The comparisons below are
        // exact, so even a rewrite with rounding would show.
        Step(3);
        Assert.Equal(45f, cam.fieldOfView);
        Assert.Equal(new Vector3(1, 2, 3), brain.transform.position);
        Assert.Null(brain.LiveCamera);
    }

    [Fact]
    public void Equal_priorities_go_to_the_most_recently_activated_and_cut_blends_switch_at_once()
    {
        var brain = Brain(CameraBlend.Cut);
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 10, new Vector3(0, 0, 5));
        int cuts = 0;
        brain.cut.AddListener(_ => cuts++);
        brain.ManualUpdate(0.02f);
        Assert.Same(b, brain.LiveCamera);
        // No update runs between the two calls, so the brain never sees a without its object
        // active; only the renewed activation can change the winner.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);              // re-activated: now the newest
        brain.ManualUpdate(0.02f);
        Assert.Same(a, brain.LiveCamera);
        Assert.Equal(Vector3.Zero, brain.transform.position, Near);
        a.priority = 0;                            // released
        brain.ManualUpdate(0.02f);
        Assert.Same(b, brain.LiveCamera);
        // One cut to b at the start, one to a, and one back to b: the very first camera counts as
        // a cut as well.
        Assert.Equal(3, cuts);
    }

    [Fact]
    public void Interrupted_blend_starts_again_from_the_blended_pose()
    {
        var brain = Brain(new CameraBlend(BlendStyle.Linear, 2f));
        var a = Cam("a", 10, Vector3.Zero);
        var b = Cam("b", 5, new Vector3(10, 0, 0));
        var c = Cam("c", 1, new Vector3(0, 10, 0));
        brain.ManualUpdate(0.5f);
        b.priority = 20;
        brain.ManualUpdate(0.5f);
        brain.ManualUpdate(1f);                    // 1 s of 2 s linear: halfway to b
        Assert.Equal(new Vector3(5, 0, 0), brain.transform.position, Near);

        c.priority = 30;
        // Interrupting freezes the blended pose as the new starting point. This update begins the
        // new blend at weight 0, and the position stays at x = 5 instead of moving on towards b or
        // jumping to it.
        brain.ManualUpdate(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), brain.transform.position, Near);
        brain.ManualUpdate(1f);
        // Halfway from the frozen (5, 0, 0) to c at (0, 10, 0) is (2.5, 5, 0). A blend restarted
        // from b at (10, 0, 0) would give (5, 5, 0).
        Assert.Equal(new Vector3(2.5f, 5, 0), brain.transform.position, Near);
        brain.ManualUpdate(1f);
        Assert.Equal(new Vector3(0, 10, 0), brain.transform.position, Near);
    }

    /// <summary>
    /// The range is above -180 up to and including 180. In the first row 170 + 100 * 0.2 = 190,
    /// which wraps to -170; in the second -175 - 10 = -185, which wraps to 175.
    /// </summary>
    [Theory]
    [InlineData(170f, 1f, 0.2f, -170f)]    // +100 deg/s for 0.2 s crosses +180
    [InlineData(-175f, -1f, 0.1f, 175f)]
    [InlineData(180f, 0f, 0.1f, 180f)]     // 180 is kept as 180, not flipped to -180
    [InlineData(-180f, 0f, 0.1f, 180f)]
    [InlineData(540f, 0f, 0.1f, 180f)]
    public void Orbit_heading_wraps_into_the_half_open_range(float start, float input, float seconds, float expected)
    {
        var rig = new GameObject("rig").AddComponent<OrbitRig>();
        rig.horizontalAxis.inputName = "";
        rig.horizontalAxis.speed = 100f;
        // With no ramp up or down the axis turns at its full speed from the first update, so the
        // angle is simply speed times input times time.
        rig.horizontalAxis.accelerationTime = 0f;
        rig.horizontalAxis.decelerationTime = 0f;
        rig.horizontalAxis.value = start;
        rig.horizontalAxis.inputValue = input;
        // The small slack absorbs float rounding in t, so 0.2 s runs exactly two updates and not a
        // third.
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f) rig.horizontalAxis.Update(0.1f);
        if (seconds == 0f) rig.horizontalAxis.Update(0f);
        Assert.Equal(expected, rig.horizontalAxis.value, 2);
    }

    [Fact]
    public void Two_brains_in_the_same_stage_step_each_camera_once_per_frame()
    {
        // Both brains evaluate the same rig in the same stage. If each of them stepped it, the
        // heading would end near 116 degrees instead of 58.
        for (int i = 0; i < 2; i++) Brain(CameraBlend.Cut).updateMode = CameraUpdateMode.LateFrame;
        var rig = new GameObject("rig").AddComponent<OrbitRig>();
        rig.follow = new GameObject("hero").transform;
        rig.horizontalAxis.inputName = rig.verticalAxis.inputName = "";
        rig.horizontalAxis.speed = 100f;
        rig.horizontalAxis.accelerationTime = 0f;
        rig.horizontalAxis.inputValue = 1f;
        Step(30, 0.02f);                                // the first step places the rig; 29 more turn it
        // Each frame turns the rig by 100 deg/s * 0.02 s = 2 degrees, so 29 turning frames give
        // 58.
        Assert.Equal(29 * 2f, rig.horizontalAxis.value, 1);
    }

    [Fact]
    public void Orbit_rig_sits_on_its_rings_behind_the_heading_and_looks_at_the_target()
    {
        var brain = Brain(CameraBlend.Cut);
        var hero = new GameObject("hero");
        hero.transform.position = new Vector3(2, 0, 3);
        var rig = new GameObject("rig").AddComponent<OrbitRig>();
        rig.follow = rig.lookAt = hero.transform;
        rig.horizontalAxis.inputName = rig.verticalAxis.inputName = "";
        rig.topRing = new OrbitRing(5, 2);
        rig.middleRing = new OrbitRing(2, 4);
        rig.bottomRing = new OrbitRing(0.5f, 3);

        // Vertical values 0, 0.5 and 1 fall exactly on the bottom, middle and top rings, so the
        // expected offset can be read from the ring with no interpolation. One update has to be
        // enough to reach each of them.
        foreach (var (y, ring) in new[] { (0f, rig.bottomRing), (0.5f, rig.middleRing), (1f, rig.topRing) })
        {
            rig.horizontalAxis.value = 90f;                 // looking along +X: the camera is on the -X side
            rig.verticalAxis.value = y;
            brain.ManualUpdate(0.02f);
            Assert.Equal(hero.transform.position + new Vector3(-ring.radius, ring.height, 0), brain.transform.position, Near);
            var toHero = Vector3.Normalize(hero.transform.position - brain.transform.position);
            Assert.Equal(toHero, brain.transform.forward, new VecEq(1e-3f));
        }
    }

    [Fact]
    public void Impulse_shakes_the_listening_camera_and_decays_to_rest()
    {
        var brain = Brain(CameraBlend.Cut);
        brain.updateMode = CameraUpdateMode.LateFrame;
        brain.gameObject.AddComponent<ImpulseListener>();
        var cam = Cam("cam", 10, new Vector3(0, 2, -5));
        var source = new GameObject("shaker").AddComponent<ImpulseSource>();
        // Lets the brain take up cam's pose first; otherwise the resting position would be read
        // before the camera had arrived there.
        Step(2);
        var rest = brain.transform.position;

        source.Fire(5f);
        float peak = 0f;
        // Takes the largest offset over 20 frames, because a shaking camera can pass close to its
        // rest position in any single frame.
        for (int i = 0; i < 20; i++)
        {
            Step();
            peak = MathF.Max(peak, Vector3.Distance(brain.transform.position, rest));
        }
        Assert.InRange(peak, 0.05f, 1f);
        Step(40);                                  // past attack + sustain + decay
        // Much tighter than Near, and the rotation below is compared exactly, so a shake that left
        // a small lasting offset would fail.
        Assert.Equal(rest, brain.transform.position, new VecEq(1e-5f));
        Assert.Equal(cam.State.rotation, brain.transform.rotation);
    }

    [Fact]
    public void Collision_step_pulls_the_camera_in_front_of_an_occluder_and_eases_back_when_clear()
    {
        var brain = Brain(CameraBlend.Cut);
        var hero = new GameObject("hero");
        var cam = Cam("follow", 10, Vector3.Zero);
        cam.follow = cam.lookAt = hero.transform;
        cam.body = BodyMode.FollowOffset;
        cam.offsetSpace = OffsetSpace.WorldSpace;
        cam.followOffset = new Vector3(0, 0, -6);
        // Without follow damping, any gradual movement seen below comes from the collision step
        // alone.
        cam.positionDamping = Vector3.Zero;
        cam.aim = AimMode.LookAt;
        cam.collision.enabled = true;
        cam.collision.clearance = 0.25f;
        cam.collision.damping = 0.5f;
        bool wall = true;
        // Answers the occlusion query in place of the physics scene: a hit 3 m along any ray at
        // least that long. The lambda captures the local variable wall, so clearing it later opens
        // the view for the following updates.
        CameraOcclusion.Raycast = (Vector3 o, Vector3 d, float max, int mask, out float hit) =>
        {
            hit = 3f;
            return wall && max >= 3f;
        };

        brain.ManualUpdate(0.02f);
        // The hit at 3 m less the clearance of 0.25 leaves the camera 2.75 m from the hero,
        // reached in a single update because pulling in is not eased.
        Assert.Equal(new Vector3(0, 0, -2.75f), brain.transform.position, Near);
        wall = false;
        brain.ManualUpdate(0.02f);
        Assert.InRange(brain.transform.position.Z, -4f, -2.8f);    // easing out, not jumping
        // One more second, twice the damping time, in which the remaining correction, 3.25 m at
        // first, must shrink below 0.01 m.
        for (int i = 0; i < 50; i++) brain.ManualUpdate(0.02f);
        Assert.Equal(new Vector3(0, 0, -6f), brain.transform.position, new VecEq(0.01f));
    }

    [Fact]
    public void Collision_step_uses_the_physics_scene_and_ignores_the_target_itself()
    {
        var brain = Brain(CameraBlend.Cut);
        var hero = new GameObject("hero");
        hero.AddComponent<CapsuleCollider>();                 // the ray starts inside the hero: he must not count
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0, 0, -3);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 0.5f);
        var cam = Cam("follow", 10, Vector3.Zero);
        cam.follow = cam.lookAt = hero.transform;
        cam.body = BodyMode.FollowOffset;
        cam.offsetSpace = OffsetSpace.WorldSpace;
        cam.followOffset = new Vector3(0, 0, -6);
        cam.positionDamping = Vector3.Zero;
        cam.aim = AimMode.LookAt;
        cam.collision.enabled = true;
        cam.collision.clearance = 0.25f;
        // The colliders are stepped into the physics scene before the first camera query, and the
        // wall's removal below is followed by steps for the same reason.
        Step(2);

        brain.ManualUpdate(0.02f);
        Assert.True(cam.collision.IsOccluded);
        // Adding the clearance of 0.25 to the near face gives -2.5.
        Assert.Equal(-2.5f, brain.transform.position.Z, 1);   // the wall's near face is at z = -2.75
        wall.SetActive(false);
        Step(2);
        for (int i = 0; i < 60; i++) brain.ManualUpdate(0.02f);
        Assert.False(cam.collision.IsOccluded);
        Assert.Equal(-6f, brain.transform.position.Z, 1);
    }

    [Fact]
    public void Fixed_step_brain_moves_in_physics_steps_and_draws_between_them()
    {
        var brain = Brain(CameraBlend.Cut);
        brain.updateMode = CameraUpdateMode.FixedStep;
        var hero = new GameObject("hero");
        var cam = Cam("lock", 10, Vector3.Zero);
        cam.body = BodyMode.OnTarget;
        cam.follow = hero.transform;
        // Gives the camera a first pose at the origin before the hero starts to move one metre per
        // step.
        Step(1, 0.02f);
        for (int i = 1; i <= 10; i++)
        {
            hero.transform.position = new Vector3(i, 0, 0);
            Step(1, 0.02f);
        }
        // Drawn poses trail the physics by one step so they can be interpolated: a frame right on a step shows the
        // previous step, a half-step frame shows halfway between the last two.
        Assert.Equal(new Vector3(9, 0, 0), brain.transform.position, new VecEq(0.01f));
        hero.transform.position = new Vector3(11, 0, 0);
        // Half a physics step passes, so no new step runs and the hero's move to 11 is not picked
        // up yet. The drawn pose moves to halfway between 9 and 10.
        Step(1, 0.01f);
        Assert.Equal(new Vector3(9.5f, 0, 0), brain.transform.position, new VecEq(0.01f));
        // State holds the pose of the last physics step, not the interpolated one written to the
        // brain's transform.
        Assert.Equal(new Vector3(10, 0, 0), brain.LiveCamera!.State.position, new VecEq(0.01f));
    }

    [Fact]
    public void Target_group_sits_at_its_members_centre_and_a_dolly_framing_camera_fits_it()
    {
        var brain = Brain(CameraBlend.Cut);
        brain.updateMode = CameraUpdateMode.LateFrame;
        var a = new GameObject("a"); a.transform.position = new Vector3(-4, 0, 10);
        var b = new GameObject("b"); b.transform.position = new Vector3(4, 0, 10);
        var group = new GameObject("group").AddComponent<TargetGroup>();
        group.Add(a.transform, 1f, 1f);
        group.Add(b.transform, 1f, 1f);
        group.Add(a.transform, 1f, 1f);      // already there: updated, not doubled
        Assert.Equal(2, group.members.Count);

        var cam = Cam("frame", 10, Vector3.Zero);
        cam.lookAt = group.transform;
        cam.aim = AimMode.LookAt;
        cam.groupFraming = GroupFramingMode.Dolly;
        cam.groupScreenShare = 0.5f;
        cam.fieldOfView = 60f;
        Step(2);
        Assert.Equal(new Vector3(0, 0, 10), group.transform.position, Near);
        var (centre, radius) = group.Sphere;
        // Each member lies 4 m from the centre and has a radius of 1, so the enclosing sphere
        // reaches 5 m.
        Assert.Equal(5f, radius, 3);
        // The sphere should fill half of the view's half height. With 30 degrees as half the field
        // of view this is 5 / (0.5 * 0.577), about 17.3 m.
        float expected = radius / (0.5f * MathF.Tan(30f * MathX.Deg2Rad));
        Assert.Equal(expected, Vector3.Distance(brain.transform.position, centre), 2);
    }

    [Fact]
    public void Dolly_cart_rides_its_track_in_any_unit_and_stops_at_the_end_of_an_open_track()
    {
        var trackGo = new GameObject("track");
        // A straight track with segments of 10 m and 20 m, which makes the units easy to check:
        // anchor 1 lies at 10 m, fraction 0.5 of 30 m at 15 m, and 20 m is halfway along the
        // second segment, at 1.5.
        trackGo.AddComponent<BezierPath>().SetAnchors(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 30) });
        var track = trackGo.AddComponent<DollyTrack>();
        Assert.Equal(10f, track.ToDistance(1f, TrackUnits.Anchors), 2);
        Assert.Equal(15f, track.ToDistance(0.5f, TrackUnits.Fraction), 2);
        Assert.Equal(1.5f, track.FromDistance(20f, TrackUnits.Anchors), 1);

        var cart = new GameObject("cart").AddComponent<DollyCart>();
        cart.track = track;
        cart.speed = 60f;
        Step(15);                                  // 0.25 s at 60 m/s would be 15 m
        Assert.Equal(new Vector3(0, 0, 15), cart.transform.position, new VecEq(0.05f));
        // Another second at 60 m/s would carry the cart from 15 to 75 m, so the open end must hold
        // it at 30. The way back is held at 0 likewise.
        Step(60);
        Assert.Equal(30f, cart.position, 2);
        cart.speed = -60f;
        Step(60);
        Assert.Equal(0f, cart.position, 2);
        // The cart has just travelled backwards yet still faces +Z: its heading follows the
        // track's direction, not the sign of its speed.
        Assert.Equal(Vector3.UnitZ, cart.transform.forward, new VecEq(1e-3f));
    }

    [Fact]
    public void State_driven_camera_shows_the_child_for_the_animator_state_and_its_children_never_compete()
    {
        var brain = Brain(CameraBlend.Cut);
        brain.updateMode = CameraUpdateMode.LateFrame;
        var controller = new AnimatorController("hero");
        controller.baseLayer.AddState("Idle", new AnimationClip("idle", 1f, true));
        controller.baseLayer.AddState("SwingFall", new AnimationClip("fall", 1f, true));
        var hero = new GameObject("hero");
        var animator = hero.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        var rig = new GameObject("state cams").AddComponent<StateDrivenCamera>();
        rig.priority = 5;
        rig.animatedTarget = animator;
        rig.blend = new CameraBlend(BlendStyle.Linear, 1f);
        var near = Cam("near", 100, new Vector3(0, 0, -2));
        var far = Cam("far", 100, new Vector3(0, 0, -20));
        near.transform.SetParent(rig.transform);
        far.transform.SetParent(rig.transform);
        // Only SwingFall gets an entry, so near is what the rig shows while the animator is in
        // Idle.
        rig.Show("SwingFall", far);
        var other = Cam("other", 1, new Vector3(50, 0, 0));

        Step(2);
        Assert.Same(rig, brain.LiveCamera);                      // children at 100 do not outrank their parent's 5
        Assert.Equal(new Vector3(0, 0, -2), brain.transform.position, Near);
        Assert.True(near.IsLive);
        Assert.False(far.IsLive);

        animator.CrossFadeInFixedTime("SwingFall", 0f);
        Step(2);                                                  // the state applies at the next evaluation, then the blend starts
        Step(30);                                                 // about half a second into the 1 s blend
        // Halfway from -2 to -20 is -11. At 18 m/s the 3 m allowed on each side covers about ten
        // frames of uncertainty over when the blend began.
        Assert.InRange(brain.transform.position.Z, -14f, -8f);
        Step(60);
        Assert.Equal(new Vector3(0, 0, -20), brain.transform.position, Near);
        Assert.Same(far, rig.LiveChild);
        Assert.False(other.IsLive);
    }

    [Fact]
    public void Cutscene_camera_track_takes_the_picture_over_priorities_and_gives_it_back()
    {
        var brain = Brain(CameraBlend.Cut);
        brain.updateMode = CameraUpdateMode.Smart;
        var game = Cam("game", 10, Vector3.Zero);
        // Its priority is below the game camera's, so it can become live only through the track.
        var shot = Cam("shot", 0, new Vector3(0, 5, 0));
        var asset = new CutsceneAsset { fixedDuration = 2.0 };
        asset.Add(new CameraTrack("Camera")).AddShot(0.5, 1.0, shot);
        var director = new GameObject("cutscene").AddComponent<TimelineDirector>();
        director.cutscene = asset;
        Assert.True(director.Bind("Camera", brain));
        director.Play();

        // The checks fall at about 0.25 s, before the shot, 0.75 s, inside it, and 1.75 s, after
        // it. The cutscene lasts 2 s, so at the last check it is the end of the shot, not of the
        // cutscene, that has handed the picture back.
        Step(15, 1f / 60f);
        Assert.Equal(Vector3.Zero, brain.transform.position, Near);
        Step(30, 1f / 60f);
        Assert.Equal(new Vector3(0, 5, 0), brain.transform.position, Near);
        Assert.True(shot.IsLive);
        Step(60, 1f / 60f);
        Assert.Equal(Vector3.Zero, brain.transform.position, Near);
        Assert.False(shot.IsLive);
    }
}

/// <summary>
/// Compares by straight distance rather than per component. Closeness within a tolerance is not
/// transitive, so no useful hash fits it; the constant one keeps the rule that equal values share a
/// hash code.
/// </summary>
sealed class VecEq(float tol) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
    public int GetHashCode(Vector3 v) => 0;
}
