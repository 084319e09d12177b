/*
 * Follows a camera focus shot through its life: the call to Focus, an optional start delay, the
 * switch to the focus camera, the time on screen, and the release with its end event.
 * CameraRigFixture supplies the scene and AddFocus the shot; two frames are stepped before use so
 * that the components have started. Moments are then found by stepping and comparing game time,
 * which makes them exact to a frame or two. A shot ends by its timer or by FocusEnd, and both ways
 * are covered.
 */
using Velmora.Engine.Cameras;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Cameras;

public sealed class CameraFocusTests : EngineTest
{
    /// <summary>
    /// Has to equal the time one Step advances, or the frame offsets added to the expected times
    /// are wrong.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Game time at which each observable change of a shot first showed, stepping one frame at a time.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// Minus one means not seen yet; the polling loop tests for a negative value so that only
        /// the first sighting is recorded.
        /// </summary>
        public float Live = -1, StartEvent = -1, Released = -1, EndEvent = -1, ControlBack = -1;
        public float StartEventCount, EndEventCount;
    }

    [Fact]
    public void A_default_shot_cuts_in_holds_five_seconds_and_hands_back()
    {
        var f = CameraRigFixture.Build();
        var focus = f.AddFocus();
        Step(2);
        Assert.False(focus.VirtualCameraFocus!.gameObject.activeSelf);
        // The brain is set to a cut first, so the two-second EaseInOut seen once the shot is live
        // must have come from the shot.
        f.Manager.BlendModeChange(CameraBlend.Cut);

        var t = new Timeline();
        focus.On_VirtualCameraFocus_Start.AddListener(() => { t.StartEventCount++; t.StartEvent = Time.time; });
        focus.On_VirtualCameraFocus_End.AddListener(() => { t.EndEventCount++; t.EndEvent = Time.time; });
        focus.Focus();
        float called = Time.time;
        Step();
        // Live from the next frame, at the focus priority, with the start blend and the controls away.
        Assert.True(focus.VirtualCameraFocus.gameObject.activeSelf);
        Assert.Equal(11, focus.VirtualCameraFocus.priority);
        Assert.Equal(BlendStyle.EaseInOut, f.Brain.defaultBlend.style);
        Assert.Equal(2f, f.Brain.defaultBlend.duration);
        Assert.False(f.Scene.Controller.CanControl);
        Assert.True(f.Scene.UI.isFocus);
        Assert.True(f.Scene.UI.isCustomFocus);
        Assert.False(f.Scene.UI.ControlsGroup!.interactable);
        Assert.Same(focus.VirtualCameraFocus, f.Brain.LiveCamera);
        Assert.True(f.Brain.IsBlending);
        float live = Time.time;
        Assert.Equal(called + Frame, live, 4);

        // Seven seconds, 420 frames, leave room for the 5.1 s between start event and release and
        // for the frame delays around them.
        for (int i = 0; i < 60 * 7; i++)
        {
            Step();
            if (t.Released < 0 && !focus.VirtualCameraFocus.gameObject.activeSelf) t.Released = Time.time;
            if (t.ControlBack < 0 && f.Scene.Controller.CanControl) t.ControlBack = Time.time;
        }
        Assert.Equal(live + Frame, t.StartEvent, 4);
        // Five seconds on screen after the start event, then 0.1 s with the end blend set before the release.
        Assert.InRange(t.Released - t.StartEvent, 5.1f - 0.001f, 5.1f + 2 * Frame);
        // The release shows one frame before the end event, so a listener on that event finds the
        // focus camera already off.
        Assert.Equal(t.Released + Frame, t.EndEvent, 4);
        Assert.Equal(t.EndEvent, t.ControlBack, 4);
        Assert.Equal(1, t.StartEventCount);
        Assert.Equal(1, t.EndEventCount);
        Assert.Equal(0, focus.VirtualCameraFocus.priority);
        Assert.Equal(BlendStyle.EaseInOut, f.Brain.defaultBlend.style);
        Assert.NotSame(focus.VirtualCameraFocus, f.Brain.LiveCamera);
        Assert.False(f.Scene.UI.isFocus);
        Assert.True(f.Scene.UI.ControlsGroup.interactable);
        // The automatic end leaves the focus object itself switched on.
        Assert.True(focus.gameObject.activeSelf);
    }

    [Fact]
    public void Hiding_only_the_custom_controls_leaves_the_hero_under_control()
    {
        var f = CameraRigFixture.Build();
        var focus = f.AddFocus();
        focus.OffControls = false;
        focus.OffCustomControls = true;
        focus.FocusTimer = 1f;
        Step(2);
        focus.Focus();
        // Two frames fall well inside the one-second hold, so the state read here belongs to the
        // running shot and not to its end.
        Step(2);
        // The shot greys the custom controls out but leaves the hero to the player.
        Assert.True(f.Scene.UI.isCustomFocus);
        Assert.False(f.Scene.UI.customControlsGroup!.interactable);
        Assert.False(f.Scene.UI.isFocus);
        Assert.True(f.Scene.Controller.CanControl);
    }

    [Fact]
    public void A_manual_shot_holds_until_ended_then_switches_its_object_off()
    {
        var f = CameraRigFixture.Build();
        var focus = f.AddFocus();
        focus.EndManually = true;
        int ends = 0;
        focus.On_VirtualCameraFocus_End.AddListener(() => ends++);
        Step(2);
        focus.Focus();
        // Twelve seconds is well over the five a default shot holds, so only EndManually can be
        // keeping it live.
        Step(60 * 12);
        Assert.True(focus.VirtualCameraFocus!.gameObject.activeSelf);
        Assert.False(f.Scene.Controller.CanControl);
        Assert.Equal(0, ends);

        focus.FocusEnd();
        Assert.False(focus.VirtualCameraFocus.gameObject.activeSelf);
        Assert.Equal(0, focus.VirtualCameraFocus.priority);
        // The camera is released within the FocusEnd call itself; the end event, the controls and
        // the switching off of the object are only required within two frames.
        Step(2);
        Assert.Equal(1, ends);
        Assert.True(f.Scene.Controller.CanControl);
        Assert.False(f.Scene.UI.isFocus);
        Assert.False(focus.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ending_a_shot_that_never_started_still_releases_and_restores(bool disableAtEnd)
    {
        var f = CameraRigFixture.Build();
        var focus = f.AddFocus();
        focus.DisableAtEnd = disableAtEnd;
        focus.EndEventDelay = 0.5f;
        int ends = 0;
        focus.On_VirtualCameraFocus_End.AddListener(() => ends++);
        Step(2);
        // As if the shot had been running: its own hold is the one FocusEnd gives back.
        GameManager.Instance!.ControlHolds.Take(focus);
        focus.VirtualCameraFocus!.priority = 11;
        focus.FocusEnd();
        Assert.Equal(0, focus.VirtualCameraFocus.priority);
        // With a delay of 0.5 s, 20 frames (0.33 s) must still show the hold in place, and 40
        // frames (0.67 s) must show it given back.
        Step(20);
        Assert.Equal(0, ends);
        Assert.False(f.Scene.Controller.CanControl);
        Step(20);
        Assert.Equal(1, ends);
        Assert.True(f.Scene.Controller.CanControl);
        Assert.Equal(!disableAtEnd, focus.gameObject.activeSelf);
    }

    [Fact]
    public void Follow_and_look_at_player_aim_the_focus_camera_at_the_hero()
    {
        var f = CameraRigFixture.Build();
        var focus = f.AddFocus();
        focus.FollowPlayer = true;
        focus.LookAtPlayer = true;
        focus.StartDelay = 0.5f;
        Step(2);
        focus.Focus();
        // Twenty frames are 0.33 s, short of the 0.5 s start delay, so the camera has no target
        // and the player still has control. Twenty more go past it.
        Step(20);
        Assert.Null(focus.VirtualCameraFocus!.follow);
        Assert.True(f.Scene.Controller.CanControl);
        Step(20);
        var hero = f.Scene.Game.Player!.transform;
        Assert.Same(hero, focus.VirtualCameraFocus.follow);
        Assert.Same(hero, focus.VirtualCameraFocus.lookAt);
    }
}
