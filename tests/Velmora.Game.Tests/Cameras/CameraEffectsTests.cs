/*
 * Checks the camera effect components by building a tiny scene, stepping frames and reading back
 * transforms, materials and shared effect values. Each test passes its set-up to Scene, which
 * replaces the loaded scene, and keeps the objects it needs in locals filled by that callback.
 * Where an effect is triggered, a Step comes first so that the components have started. Dispose
 * puts back the static shake settings and the input.
 */
using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Cameras;

public sealed class CameraEffectsTests : EngineTest
{
    /// <summary>
    /// The callback has to run before this returns, because the tests use the locals it assigns on
    /// the very next lines.
    /// </summary>
    private static void Scene(Action build) => SceneManager.BuildScene("Effects", _ => build(), LoadSceneMode.Single);

    /// <summary>
    /// Shake duration and strength are static and the mouse buttons are global, so a test that
    /// stops at a failed assert in mid-shake or mid-drag would otherwise hand them on to the next
    /// one.
    /// </summary>
    public override void Dispose()
    {
        CameraShake.shakeDuration = 0f;
        CameraShake.shakeAmount = 0.7f;
        Application.RawInput.ReleaseAll();
        base.Dispose();
    }

    [Fact]
    public void Radial_blur_flashes_and_fades_out_in_a_quarter_second()
    {
        RadialBlur blur = null!;
        var material = new Material(Color.White, "RadialBlur");
        Scene(() =>
        {
            blur = new GameObject("Main Camera").AddComponent<RadialBlur>();
            blur.blurMaterial = material;
        });
        Step(6);
        Assert.Equal(0f, blur.blurAMount);
        RadialBlur.Instance!.Blur();
        Step(6);
        Assert.Equal(0.3f, blur.blurAMount, 3);
        Assert.Equal(0.3f, material.GetFloat("_EffectAmount"), 3);
        Assert.Equal(6f, material.GetFloat("_Samples"));
        Assert.Equal(0.3f, PostEffects.radialBlur, 3);
        Assert.Equal(6, PostEffects.radialBlurSamples);
        // The blur still stood at its full 0.3 after six frames (0.1 s). Ten more make about 0.27
        // s, just past the quarter second, so the component and the shared screen value must both
        // be back at zero.
        Step(10);
        Assert.Equal(0f, blur.blurAMount);
        Assert.Equal(0f, PostEffects.radialBlur);
        // Idle, it leaves the screen effect to others.
        PostEffects.radialBlur = 0.1f;
        Step();
        Assert.Equal(0.1f, PostEffects.radialBlur);
    }

    [Fact]
    public void Camera_shake_fades_in_strength_rests_when_it_has_none_and_shakes_again_next_time()
    {
        Transform cam = null!;
        Scene(() =>
        {
            cam = new GameObject("Cam").transform;
            cam.localPosition = new Vector3(1, 2, 3);
            cam.gameObject.AddComponent<CameraShake>();
        });
        Step();
        CameraShake.shakeAmount = 0.5f;
        CameraShake.shakeDuration = 2f;
        Step();
        float off = Vector3.Distance(new Vector3(1, 2, 3), cam.localPosition);
        // The lower bound proves that the camera moved at all; the upper bound is the shake
        // strength, which limits how far it may stray from rest.
        Assert.InRange(off, 1e-5f, 0.5f);
        // The strength runs out after 0.5 s although the duration had 2 s left.
        Step(40);
        // By now 41 frames, about 0.68 s, have passed: more than the strength lasts, far less than
        // the 2 s asked for. A zero duration therefore shows that the spent strength ended the
        // shake.
        Assert.Equal(0f, CameraShake.shakeDuration);
        Assert.Equal(new Vector3(1, 2, 3), cam.localPosition);

        // Idle for a while, the next shake asked for by duration alone shakes with the strength the last one began with.
        Step(120);
        Assert.Equal(0.5f, CameraShake.shakeAmount);
        CameraShake.shakeDuration = 1f;
        Step();
        Assert.InRange(Vector3.Distance(new Vector3(1, 2, 3), cam.localPosition), 1e-5f, 0.5f);
    }

    [Fact]
    public void Screen_shaker_shakes_for_its_time_about_where_it_was()
    {
        ScreenShaker s = null!;
        Scene(() => s = new GameObject("Shaker").AddComponent<ScreenShaker>());
        Step();
        // The move comes after the first frame, so the resting place has to be taken when a shake
        // begins; one noted at start-up would bring the shaker back to the origin.
        s.transform.position = new Vector3(4, 0, 0);
        s.shakeAmount = 0.2f;
        s.ScreenShakeForTime(0.5f);
        Step();
        Assert.True(s.isScreenShaking);
        Assert.InRange(Vector3.Distance(new Vector3(4, 0, 0), s.transform.position), 1e-6f, 0.2f);
        // Shaken again mid-shake: it still comes back to where it rested, not to where the shake had put it.
        Step(10);
        s.ScreenShakeForTime(0.3f);
        // The first shake had about 19 frames left and the second asks for 18, so 40 frames
        // outlast both even if the times were added.
        Step(40);
        Assert.False(s.isScreenShaking);
        Assert.Equal(new Vector3(4, 0, 0), s.transform.position);
    }

    [Fact]
    public void Holders_carry_the_camera_with_the_player()
    {
        Transform player = null!;
        CameraHolder holder = null!;
        FollowPlayer follow = null!;
        VirtualCamera child = null!;
        Scene(() =>
        {
            player = new GameObject("Player").transform;
            var h = new GameObject("Holder");
            h.transform.eulerAngles = new Vector3(10, 30, 0);
            holder = h.AddComponent<CameraHolder>();
            holder.player = player;
            var sd = new GameObject("StateCams");
            sd.AddComponent<StateDrivenCamera>();
            child = new GameObject("Child", sd.transform).AddComponent<VirtualCamera>();
            follow = sd.AddComponent<FollowPlayer>();
            follow.playerTransform = player;
        });
        player.SetPositionAndRotation(new Vector3(2, 1, -3), Quat.Euler(0, 90, 0));
        Step();
        Assert.Equal(new Vector3(2, 1, -3), holder.transform.position);
        // The holder's own pitch of 10 and yaw of 30 are kept and the player's yaw is added: 30 +
        // 90 = 120. Comparing by angle allows for rounding in the quaternions.
        Assert.True(Quat.Angle(Quat.Euler(10, 120, 0), holder.transform.rotation) < 0.05f);
        // FollowPlayer was given only the player, so it had to find the child camera below its own
        // object and pass the target on.
        Assert.Same(child, follow.virtualCamera);
        Assert.Same(player, child.follow);
        Assert.Same(player, child.lookAt);
    }

    [Fact]
    public void Drag_rotate_turns_only_for_drags_that_start_on_its_object()
    {
        DragRotate drag = null!;
        Scene(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -5);
            var model = new GameObject("Model");
            model.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            drag = model.AddComponent<DragRotate>();
            drag.rotationSpeed = 60f;
            var other = new GameObject("Other");
            other.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            other.transform.position = new Vector3(2.5f, 0, 0);
        });
        Step();
        var raw = Application.RawInput;
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        var onOther = Camera.main!.WorldToScreenPoint(new Vector3(2.5f, 0, 0));
        // Screen points count y up from the bottom while the raw mouse counts it down from the
        // top, hence the flip.
        var otherPixel = new Vector2(onOther.X, Screen.height - onOther.Y);

        // Pressed on the other box: dragging does nothing.
        raw.MousePosition = otherPixel;
        raw.SetMouseButton(MouseButton.Left, true);
        Step();
        raw.MousePosition = otherPixel + new Vector2(-100, 0);
        Step(5);
        raw.SetMouseButton(MouseButton.Left, false);
        Step();
        Assert.False(drag.isRotating);
        Assert.True(Quat.Angle(Quaternion.Identity, drag.transform.rotation) < 0.01f);

        // Pressed on the model: a drag to the left turns it about world up (positive yaw), then release stops it.
        raw.MousePosition = centre;
        raw.SetMouseButton(MouseButton.Left, true);
        Step();
        Assert.True(drag.isRotating);
        raw.MousePosition = centre + new Vector2(-60, 0);
        Step();
        float yaw = drag.transform.eulerAngles.Y;
        // Sixty pixels to the left in one frame at a speed of 60 come out as 60 degrees, compared
        // to the whole degree. The yaw is kept to show that moving on after the release adds
        // nothing.
        Assert.Equal(60f, yaw, 0);
        raw.SetMouseButton(MouseButton.Left, false);
        Step();
        Assert.False(drag.isRotating);
        raw.MousePosition = centre + new Vector2(-200, 0);
        Step();
        Assert.Equal(yaw, drag.transform.eulerAngles.Y, 3);
        // Turning is no news for the log: its per-frame trace is a debug line, off unless asked for.
        Assert.Equal(0, Velmora.Engine.Diagnostics.Log.CountOf("Update is working"));
    }

    [Fact]
    public void Align_keeps_two_targets_side_on_without_flipping_and_pulls_back_as_they_part()
    {
        Align3DCam align = null!;
        VirtualCamera cam = null!;
        Transform a = null!, b = null!;
        Scene(() =>
        {
            a = new GameObject("A").transform;
            b = new GameObject("B").transform;
            a.position = new Vector3(2, 0, 0);
            b.position = new Vector3(-2, 0, 0);
            cam = new GameObject("Cam").AddComponent<VirtualCamera>();
            cam.body = BodyMode.FollowOffset;
            cam.followOffset = new Vector3(0, 0, -6);
            align = new GameObject("Align").AddComponent<Align3DCam>();
            align.tA = a;
            align.tB = b;
            align.virtualCamera = cam;
            // 4 m apart -> 6 m away; 14 m apart -> 16 m away.
            align.minDistance = 4f;
            align.minCamDist = 6f;
            align.secondaryDistance = 14f;
            align.secondaryCamDistance = 16f;
        });
        Step();
        // Two distance pairs fix a line: slope (16 - 6) / (14 - 4) = 1 and offset 6 - 1 * 4 = 2,
        // so the camera distance is the gap plus 2.
        Assert.Equal(1f, align.transposerLinearSlope, 4);
        Assert.Equal(2f, align.transposerLinearOffset, 4);
        Assert.Equal(6f, cam.followOffset.Length(), 3);
        var facing = align.transform.forward;
        Assert.True(MathF.Abs(facing.X) < 1e-3f, $"side-on to the X line, facing {facing}");

        // Swapping the targets would turn the candidate by 180 degrees: the closer one is kept, so no flip.
        a.position = new Vector3(-5, 0, 0.2f);
        b.position = new Vector3(5, 0, -0.2f);
        Step();
        Assert.True(Vector3.Dot(facing, align.transform.forward) > 0.99f);
        // The gap is now about 10.01 m, which asks for about 12.01 m. Only the length of the
        // offset changes; its direction stays along -Z.
        Assert.Equal(2f + Vector3.Distance(a.position, b.position), cam.followOffset.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(cam.followOffset), -Vector3.UnitZ) > 0.999f);

        // Closer than the first pair never brings the camera nearer than its first distance.
        a.position = b.position = new Vector3(1, 0, 1);
        var kept = align.transform.rotation;
        Step();
        // With both targets on one point the line would give 0 + 2 = 2 m, so the floor of 6 m
        // applies. There is no direction between them to turn to, so the old rotation stays.
        Assert.Equal(6f, cam.followOffset.Length(), 3);
        Assert.Equal(kept, align.transform.rotation);
    }
}
