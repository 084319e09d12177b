/*
 * Follows a mission from start-up to its end: which mission row is enabled, what completing,
 * failing or skipping pays, shows and logs, and when shop announcements appear. Stored values in
 * PrefsHandler are the input, so each test that needs its own sets them before MiniGameplay.Build,
 * and the Step after Build runs the start-up that picks currentActivity. Results are read from the
 * panels, the stored cash and unlock level, the analytics log and the ad request counts.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Framework;

public sealed class ActivityTests : EngineTest
{
    [Fact]
    public void Start_up_enables_the_stored_mission_only_and_fires_its_init_after_the_delay()
    {
        PrefsHandler.Activity = 1;
        // Half a second is 30 frames. After 1 + 25 frames the init must not have fired; after 10
        // more, 36 in all, it must have fired once.
        var m = MiniGameplay.Build(extra: g => g.Missions[1].OnInitDelayTimer = 0.5f);
        int inits = 0;
        m.Missions[1].OnInit.AddListener(() => inits++);
        Step();
        Assert.Same(m.Missions[1], m.Activities.currentActivity);
        // Compares every row, so a second mission left enabled would fail as well as a wrong one.
        Assert.Equal(new[] { false, true, false }, m.Missions.Select(a => a.gameObject.activeSelf));
        Assert.Contains("Mission_1_Activity_Start", Velmora.Game.Services.DOAnalytics.Logged);
        Step(25);
        Assert.Equal(0, inits);
        Step(10);
        Assert.Equal(1, inits);
    }

    [Fact]
    public void Two_completions_in_one_frame_pay_and_log_once()
    {
        var m = MiniGameplay.Build();
        Step();
        var mission = m.Activities.currentActivity!;
        // The mission and the activity manager are two routes to the same completion. With no
        // frame in between, only a latch set at once can stop the second from paying again.
        mission.ActivityComplete();
        m.Activities.CurrentActivityComplete();
        // 100 is a single reward; a second payment would raise it.
        Assert.Equal(100, PrefsHandler.Cash);
        Assert.Single(Velmora.Game.Services.DOAnalytics.Logged, n => n == "Mission_0_Activity_Completed");
        Assert.True(m.UI.MissionCompletePanel!.activeSelf);
        Assert.Equal(1, m.Ads!.InterstitialRequests);
        Assert.False(m.Controller.CanControl);
    }

    [Fact]
    public void Failure_and_completion_latch_independently_with_their_delays()
    {
        var m = MiniGameplay.Build();
        Step();
        var mission = m.Activities.currentActivity!;
        // The failure is due after 2 s, or 120 frames. Completion comes at frame 60, and the later
        // 65 frames bring the count to 125, so the failure still arrives after the win.
        mission.ActivityFailed(2f);
        // A failure that is only pending does not settle the outcome.
        Assert.Equal("unfinished", mission.Outcome);
        Step(60);
        mission.ActivityComplete();
        Assert.Equal("completed", mission.Outcome);
        Assert.True(m.UI.MissionCompletePanel!.activeSelf);
        Assert.False(m.UI.MissionFailedPanel!.activeSelf);
        Step(65);
        Assert.True(m.UI.MissionFailedPanel.activeSelf);
        Assert.True(mission.IsComplete && mission.IsFailed);
        // The player saw it won first; the late failure does not rewrite how it ended.
        Assert.Equal("completed", mission.Outcome);
        // One request for each of the two endings, since neither cancels the other.
        Assert.Equal(2, m.Ads!.InterstitialRequests);
    }

    [Theory]
    [InlineData(0, 0, 1)] // newest unlocked mission finished: unlock the next
    [InlineData(0, 1, 1)] // older mission replayed: nothing
    [InlineData(-1, 0, 0)] // the tutorial never unlocks anything
    public void Completion_bound_to_unlock_raises_the_unlock_level_only_for_the_newest_mission(int activity, int unlock, int expected)
    {
        PrefsHandler.Activity = activity;
        PrefsHandler.UnlockLevel = unlock;
        var m = MiniGameplay.Build(new[] { -1, 0, 1 }, extra: g =>
        {
            // Binds the unlock to each mission's completion event, as the unlock happens only
            // through that binding and not by completing alone.
            foreach (var a in g.Missions) a.OnComplete.AddPersistent(g.Activities.NexActivityUnlock);
        });
        Step();
        m.Activities.CurrentActivityComplete();
        Assert.Equal(expected, PrefsHandler.UnlockLevel);
    }

    [Fact]
    public void Skipping_pays_nothing_and_offers_no_reward_and_a_skipped_ending_cutscene_asks_for_no_ad()
    {
        var m = MiniGameplay.Build();
        Step();
        m.UI.SkipLevel();
        // A skip asks for the plain ad once and does not offer the rewarded one.
        Assert.Equal((1, 0), (m.Ads!.InterstitialRequests, m.Ads.RewardedRequests));
        Assert.Equal(0, PrefsHandler.Cash);

        var n = MiniGameplay.Build();
        Step();
        var mission = n.Activities.currentActivity!;
        // With the ending cutscene already skipped, neither the completion nor the failure that
        // follows may ask for another ad.
        mission.lvlEndTimelineSkipped = true;
        mission.ActivityComplete();
        mission.ActivityFailed();
        // The counts are the first skip's: nothing more was asked for.
        Assert.Equal((1, 0), (n.Ads!.InterstitialRequests, n.Ads.RewardedRequests));
    }

    [Fact]
    public void Duplicate_indices_enable_only_the_first_row()
    {
        // Both rows carry index 0, so a lookup that enabled each match would start two missions.
        var m = MiniGameplay.Build(new[] { 0, 0 });
        Step();
        Assert.Same(m.Missions[0], m.Activities.currentActivity);
        Assert.False(m.Missions[1].gameObject.activeSelf);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-7)]
    public void A_stored_mission_with_no_row_plays_mission_zero_with_a_warning_and_leaves_the_stored_key(int stored)
    {
        PrefsHandler.Activity = stored;
        var m = MiniGameplay.Build(new[] { -1, 0, 1 });
        Step();
        // Mission zero is the second row here, because the rows are −1, 0 and 1; falling back to
        // the first row would start the tutorial instead.
        Assert.Same(m.Missions[1], m.Activities.currentActivity);
        Assert.True(m.Missions[1].gameObject.activeSelf);
        // The fallback applies to this run only and does not overwrite what the player had stored.
        Assert.Equal(stored, PrefsHandler.Activity);
        Assert.True(Log.Contains($"No mission has index {stored}", LogLevel.Warning));
        // Pausing and skipping must also work on the fallback mission, not just on one found by
        // the stored index.
        m.UI.Pause(true);
        m.UI.SkipLevel();
        Assert.True(m.UI.MissionCompletePanel!.activeSelf);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]
    public void Customization_announcement_needs_mission_one_after_the_level_selection_tutorial(int activity, int tutorial, bool shows)
    {
        PrefsHandler.Activity = activity;
        PrefsHandler.StartTutorial = tutorial;
        var m = MiniGameplay.Build();
        Step();
        m.Activities.CustomizationUnlocked();
        // The panel appears at once, but the freeze comes later: time still runs after 80 more
        // frames and has stopped after 95, so the delay ends between the two.
        Assert.Equal(shows, m.UI.customizationUnlockedPanel!.gameObject.activeSelf);
        Step(80);
        Assert.Equal(1f, Time.timeScale);
        Step(15);
        Assert.Equal(shows ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void Abilities_announcement_shows_once_per_installation_at_mission_two()
    {
        PrefsHandler.Activity = 2;
        PlayerAbilitiesManager shop = null!;
        var m = MiniGameplay.Build(extra: _ =>
        {
            shop = new Velmora.Engine.Core.GameObject("Abilities").AddComponent<PlayerAbilitiesManager>();
            shop.abilitiesUnlockedPanel = new Velmora.Engine.Core.GameObject("AbilitiesUnlockedPanel");
            // Starts hidden, so seeing it active later proves that the announcement opened it.
            shop.abilitiesUnlockedPanel.SetActive(false);
        });
        Step();
        m.Activities.AbilitiesUnlocked();
        Assert.True(shop.abilitiesUnlockedPanel!.activeSelf);
        Assert.Equal(1, Prefs.GetInt("AbilitiesUnlocked"));
        shop.abilitiesUnlockedPanel.SetActive(false);
        // The stored flag is now 1, so the panel closed just above has to stay closed.
        m.Activities.AbilitiesUnlocked();
        Assert.False(shop.abilitiesUnlockedPanel.activeSelf);
    }
}
