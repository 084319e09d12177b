/*
 * Exercises the game manager's shared services: the start-up broadcast to joined managers, the
 * per-frame update list, delayed time scale, guarded ad and analytics calls, and player placement.
 * Components join m_InitAllBehavior in Awake, and the manager calls them once over the first
 * frames after the scene is built. MiniGameplay.Build supplies the scene for all but the broadcast
 * test, which builds its own to control the order of creation. A Step after building is needed
 * before the results of start-up can be read.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Framework;

public sealed class GameManagerTests : EngineTest
{
    private sealed class Joiner : Behaviour
    {
        /// <summary>
        /// Shared by all Joiner instances so that the order between them can be seen; the test
        /// clears it first because a static outlives a single test.
        /// </summary>
        public static readonly List<string> Calls = new();
        public bool Join = true;
        protected override void Awake()
        {
            if (Join) GameManager.Instance!.m_InitAllBehavior.Add(Init);
        }
        public void Init() => Calls.Add(name);
    }

    [Fact]
    public void Broadcast_runs_each_joined_init_once_in_join_order_even_for_managers_created_before_the_game_manager()
    {
        Joiner.Calls.Clear();
        // Set to something other than 60, so that the later check proves the manager changed it.
        Time.targetFrameRate = 30;
        GameManager gm = null!;
        ControllerInputManager controller = null!;
        SceneManager.BuildScene("S", _ =>
        {
            new GameObject("early").AddComponent<Joiner>();
            gm = new GameObject("GameManager").AddComponent<GameManager>();
            var hero = new GameObject("Hero");
            controller = hero.AddComponent<ControllerInputManager>();
            // The controller sits on the same object as the player's animator. The test never
            // assigns gm.Controller, so the manager has to find it itself.
            gm.Player = hero.AddComponent<Velmora.Engine.Animation.Animator>();
            new GameObject("late").AddComponent<Joiner>();
        }, LoadSceneMode.Single);
        // Building the scene only collects the callbacks; none may run before the first frame.
        Assert.Empty(Joiner.Calls);
        Step(3);
        Assert.Equal(new[] { "early", "late" }, Joiner.Calls);
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Same(controller, gm.Controller);

        // A manager that joins after the broadcast has run is never called by it.
        new GameObject("after").AddComponent<Joiner>();
        Step(3);
        Assert.Equal(2, Joiner.Calls.Count);
    }

    [Fact]
    public void Empty_broadcast_still_sets_frame_rate_and_resolves_controller()
    {
        Time.targetFrameRate = 0;
        var m = MiniGameplay.Build(Array.Empty<int>());
        Step();
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Same(m.Controller, m.Game.Controller);
    }

    [Fact]
    public void Disabling_and_enabling_a_ticked_component_leaves_one_callback()
    {
        var m = MiniGameplay.Build(Array.Empty<int>());
        Step();
        int before = m.Controller.ControlledTicks;
        m.Controller.enabled = false;
        m.Controller.enabled = true;
        m.Controller.enabled = false;
        m.Controller.enabled = true;
        Step(5);
        // Five frames give five ticks. Switching off and on twice must not leave an extra entry,
        // which would give ten or more.
        Assert.Equal(before + 5, m.Controller.ControlledTicks);

        // Added twice, it runs twice per frame until removed twice.
        m.Controller.AddUpdate();
        Step();
        // Two entries add two ticks in this one frame: 5 + 2 = 7.
        Assert.Equal(before + 7, m.Controller.ControlledTicks);
        m.Controller.RemoveUpdate();
        m.Controller.RemoveUpdate();
        // Two calls take out the two entries; the third finds nothing and must pass without harm.
        m.Controller.RemoveUpdate();
        Step();
        Assert.Equal(before + 7, m.Controller.ControlledTicks);
    }

    [Fact]
    public void Delayed_time_scale_lands_after_its_wait_and_overrides_an_earlier_immediate_one()
    {
        var m = MiniGameplay.Build(Array.Empty<int>());
        Step();
        m.Game.TimeScale(0f, 1.5f);
        // The immediate change takes effect at once but does not cancel the delayed one, which is
        // still waiting.
        m.Game.TimeScale(0.5f);
        Assert.Equal(0.5f, Time.timeScale);
        Step(170, 0.01f); // 1.7 s real = 0.85 s of game time at half speed
        // 1.7 s of real time have passed, so a wait measured in real time would have ended by now.
        Assert.Equal(0.5f, Time.timeScale);
        m.Game.TimeScale(1f);
        Step(70, 0.01f); // game time passes 1.5 s since the call
        // Another 0.7 s at full speed brings game time to 0.85 + 0.7 = 1.55 s, past the 1.5 s
        // wait, and the delayed 0 replaces the 1.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Guarded_service_calls_log_their_fixed_lines_and_never_throw()
    {
        var m = MiniGameplay.Build(Array.Empty<int>(), services: false);
        Step();
        m.Game.Ads();
        m.Game.RewardedAds();
        m.Game.GoogleAnalytic("x");
        // Two lines, one from Ads and one from RewardedAds, as both report the missing service in
        // the same words.
        Assert.Equal(2, Log.CountOf("No Ads in GameManager"));
        Assert.True(Log.Contains("Analytics not working in GameManager"));
        Assert.False(Log.Contains("Ads called in GameManager"));

        GameServices.EnsureCreated();
        Step();
        m.Game.Ads();
        m.Game.GoogleAnalytic("3 Rescue the cat! Activity Start");
        Assert.True(Log.Contains("Ads called in GameManager"));
        Assert.Equal(1, AddsCalling.Instance!.InterstitialRequests);
        // The leading number and its space are dropped, and every other space or sign becomes an
        // underscore, so "! " turns into two.
        Assert.Equal("Rescue_the_cat__Activity_Start", DOAnalytics.Logged[^1]);
    }

    [Fact]
    public void Player_placement_aligns_the_hero_and_turns_the_camera_behind_him()
    {
        Velmora.Game.Cameras.CameraManager cam = null!;
        Transform spot = null!;
        var m = MiniGameplay.Build(Array.Empty<int>(), extra: _ =>
        {
            cam = new GameObject("Cameras").AddComponent<Velmora.Game.Cameras.CameraManager>();
            spot = new GameObject("Spot").transform;
            spot.SetPositionAndRotation(new Vector3(4, 1, -2), Quat.Euler(0, 90, 0));
        });
        Step();
        m.Game.SetPlayerPosition(spot);
        Assert.Equal(spot.position, m.Game.Player!.transform.position);
        // Position is compared exactly, but rotation by angle, which allows for rounding in the
        // quaternion.
        Assert.True(Quat.Angle(spot.rotation, m.Game.Player.transform.rotation) < 0.01f);
        Assert.Equal(1, cam.ResetBackCount);
    }
}
