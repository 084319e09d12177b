/*
 * Exercises the SmoothCameraAdvanced rig in tiny scenes, feeding it scripted wheel and key input
 * and checking the distance, height, pan and position it ends up with. Build creates the camera
 * and target, stores them in the two fields, focuses the rig and steps once, so a test calls it
 * before it touches Cam or Target. The last test builds its own bare scene instead, because it
 * needs a camera without the rig. Input stays as set until it is changed, so Dispose clears it
 * again.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Cameras;

public sealed class FollowCameraTests : EngineTest
{
    private SmoothCameraAdvanced Cam = null!;
    private Transform Target = null!;

    /// <summary>
    /// The extra callback runs inside the scene callback, once Cam and Target are assigned, so
    /// whatever it adds is already there when the rig is focused and takes its first step.
    /// </summary>
    private void Build(Action? extra = null, bool focus = true)
    {
        SceneManager.BuildScene("Follow", _ =>
        {
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            camGo.AddComponent<Camera>();
            Cam = camGo.AddComponent<SmoothCameraAdvanced>();
            Cam.Reset();
            Target = new GameObject("Target").transform;
            Target.position = new Vector3(5, 0, 5);
            extra?.Invoke();
        }, LoadSceneMode.Single);
        if (focus) SmoothCameraAdvanced.FocusOn(Target);
        Step();
    }

    public override void Dispose()
    {
        // The axis and the held keys are reached through static members rather than this instance,
        // so they are let go here before the base class tears down.
        CrossInput.SetVirtualAxis("Mouse ScrollWheel", 0f);
        Application.RawInput.ReleaseAll();
        base.Dispose();
    }

    [Fact]
    public void The_wheel_moves_distance_height_and_vertical_pan_together_within_their_limits()
    {
        Build();
        // One notch towards the player for a second: each binding adds axis x step x 100 x dt, negated for the wheel.
        CrossInput.SetVirtualAxis("Mouse ScrollWheel", -0.01f);
        // Sixty steps make one second: -0.01 x 100, negated, is +1 times each binding's own step,
        // which is 2 for distance, 1 for height and 0.5 for pan.
        Step(60);
        Assert.Equal(5f, Cam.distance.Current, 2);   // 3 + 2
        Assert.Equal(2f, Cam.height.Current, 2);     // 1 + 1
        Assert.Equal(0.5f, Cam.panY.Current, 2);     // 0 + 0.5
        // Ten more seconds would add 20, 10 and 5, far past the upper limits of 10, 5 and 2, so
        // the values must stop there exactly.
        Step(600);
        Assert.Equal(10f, Cam.distance.Current);
        Assert.Equal(5f, Cam.height.Current);
        Assert.Equal(2f, Cam.panY.Current);
        // A full axis the other way is a hundred times stronger, so all three reach their lower
        // limits of 1, 1 and 0 well within the two seconds.
        CrossInput.SetVirtualAxis("Mouse ScrollWheel", 1f);
        Step(120);
        Assert.Equal(1f, Cam.distance.Current);
        Assert.Equal(1f, Cam.height.Current);
        Assert.Equal(0f, Cam.panY.Current);
    }

    [Fact]
    public void Arrow_keys_pan_sideways_and_cancel_out_together()
    {
        Build();
        Application.RawInput.SetKey(Key.Right, true);
        // Half a second gives 0.5, a rate of one unit per second.
        Step(30);
        Assert.Equal(0.5f, Cam.panX.Current, 2);
        Application.RawInput.SetKey(Key.Left, true);
        Step(30);
        Assert.Equal(0.5f, Cam.panX.Current, 3);
        Application.RawInput.SetKey(Key.Right, false);
        // Left alone for two seconds would take 0.5 down to -1.5; the pan stops at its limit of
        // -1.
        Step(120);
        Assert.Equal(-1f, Cam.panX.Current);
        Assert.Equal(new Vector3(-1f, 0f, 0f), SmoothCameraAdvanced.RuntimeOffset);
        // Writing the offset goes through the same limits: the 7 becomes 1. The 3 in Y does not
        // show up in panY, which stays at 0.
        SmoothCameraAdvanced.RuntimeOffset = new Vector3(7f, 3f, 0f);
        Assert.Equal(1f, Cam.panX.Current);
        Assert.Equal(0f, Cam.panY.Current);
    }

    [Fact]
    public void Focus_frames_by_the_targets_size_only_when_it_says_how_big_it_is()
    {
        Build();
        // Target carries no TargetProps, so the default framing of 3 m back and 1 m up is kept.
        // Focusing also parents the camera to the target and puts the target on the bumper's
        // ignore list.
        Assert.Equal(3f, Cam.distance.Current);
        Assert.Equal(1f, Cam.height.Current);
        Assert.Equal(Vector3.Zero, Cam.lookAtOffset);
        Assert.Same(Target, Cam.transform.parent);
        Assert.Contains(Target, Cam.bumper!.ignore);

        var big = new GameObject("Big");
        var r = big.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get("Cube");
        // The unit cube becomes 3 m tall, and its renderer, handed over through TargetProps, is
        // what raises the look-at offset, height and distance above their defaults.
        big.transform.localScale = new Vector3(1, 3, 1);
        big.AddComponent<TargetProps>().Renderer = r;
        SmoothCameraAdvanced.FocusOn(big.transform);
        Assert.Equal(new Vector3(0, 3, 0), Cam.lookAtOffset);
        Assert.Equal(3.5f, Cam.height.Current, 3);
        Assert.Equal(4f, Cam.distance.Current, 3);
        // A change of focus must take the old target off the ignore list, or the list would keep
        // objects the camera no longer follows.
        Assert.DoesNotContain(Target, Cam.bumper.ignore);
    }

    [Fact]
    public void The_camera_settles_behind_the_target_and_stays_in_front_of_a_wall()
    {
        Build(() =>
        {
            var wall = new GameObject("Wall");
            wall.AddComponent<BoxCollider>().size = new Vector3(10, 10, 0.2f);
            // The box is 0.2 m thick around z 3.5, so its near face is at 3.6, 1.4 m behind the
            // target at z 5.
            wall.transform.position = new Vector3(5, 0, 3.5f);
        });
        // Instant movement takes smoothing out of the result, so a few steps are enough to reach
        // the final pose.
        Cam.translationType = MovementType.Instant;
        Cam.rotationType = MovementType.Instant;
        Cam.bumper!.originHeight = 1f;
        Step(3);
        // Wanted is 3 m behind at 1 m up; the wall 1.4 m behind pulls it to just short of the wall.
        var p = Cam.transform.position;
        Assert.True(p.Z > 3.8f && p.Z < 3.9f, $"camera at {p}"); // wall face at 3.6, 0.25 m clearance
        var toTarget = Vector3.Normalize(Target.position - p);
        Assert.True(Vector3.Dot(Cam.transform.forward, toTarget) > 0.99f);

        // With no bumper the wall has no say and the camera takes the wanted place: z 5 - 3 = 2,
        // at height 1. This shows that the bumper was what held it forward.
        Cam.bumper = null;
        Step(2);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 2), Cam.transform.position) < 1e-3f, $"camera at {Cam.transform.position}");
    }

    [Fact]
    public void Instance_is_added_to_the_main_camera_when_the_scene_has_none()
    {
        Camera cam = null!;
        SceneManager.BuildScene("Bare", _ =>
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
        }, LoadSceneMode.Single);
        // Reading Instance is what adds the component to the camera's object; the second read
        // below must find that one rather than add another.
        var i = SmoothCameraAdvanced.Instance;
        Assert.NotNull(i);
        Assert.Same(cam.gameObject, i!.gameObject);
        Assert.Same(i, SmoothCameraAdvanced.Instance);
    }
}
