/*
 * Checks the runner level at two depths: its rule functions with plain numbers, and the loaded
 * scene stepped frame by frame. Scene tests start from Load, then act through virtual axes, direct
 * React calls or manager methods, and read the outcome from public fields and stored preferences.
 * Sixty steps make one second of game time, so step counts here are durations. A scene load
 * replaces the static instances, so an object fetched before one has to be fetched again after it.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Game.Progress;
using Velmora.Game.Runner;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.Runner;

public sealed class RunnerRulesTests
{
    /// <summary>
    /// The winning line is strict: 5 loses and 5.01 wins. The expected walls fit one wall per five
    /// health above 5, rounded down and capped at 4: 24.9 gives 3, 25 gives 4 and 40 still gives 4.
    /// </summary>
    [Theory]
    [InlineData(5f, false, -1)]
    [InlineData(5.01f, true, 0)]
    [InlineData(9.99f, true, 0)]
    [InlineData(10f, true, 1)]
    [InlineData(24.9f, true, 3)]
    [InlineData(25f, true, 4)]
    [InlineData(40f, true, 4)]
    public void Finishing_health_decides_the_win_and_the_wall(float health, bool wins, int wall)
    {
        Assert.Equal(wins, RunnerRules.Wins(health));
        // A lost run has no wall to compare, so the -1 in the first row is never read.
        if (wins) Assert.Equal(wall, RunnerRules.TargetedWall(health));
    }

    /// <summary>
    /// The last two rows hold the limits: -4 times 3 gives 0 instead of -12, and a product too
    /// large for an int stays at int.MaxValue instead of wrapping to a negative.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 36)]
    [InlineData(0, 5, 0)]
    [InlineData(-4, 3, 0)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    public void A_reward_is_the_score_times_the_zone_and_never_a_debt(int score, int mul, int reward)
        => Assert.Equal(reward, RunnerRules.Reward(score, mul));

    /// <summary>
    /// The next level is level + 1 until that reaches the scene count, then 1: with 10 scenes 8
    /// gives 9, but 9 would give 10 and so returns to 1. Scene 0 is not a result in these rows.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 2)]
    [InlineData(8, 10, 9)]
    [InlineData(9, 10, 1)]
    [InlineData(1, 2, 1)]
    public void The_loading_level_wraps_before_the_scene_count(int level, int scenes, int next)
        => Assert.Equal(next, RunnerRules.NextLoadingLevel(level, scenes));
}

public sealed class RunnerSceneTests : PlazaSceneTest
{
    /// <summary>
    /// Releases the axis that steering tests leave at 0.5 or -1, before the base class tears down.
    /// </summary>
    public override void Dispose()
    {
        CrossInput.SetVirtualAxis("Horizontal", 0f);
        base.Dispose();
    }

    /// <summary>
    /// The preference is written before the load because the scene picks the guided or the real
    /// road from it. The two steps let the new objects set themselves up before the static instance
    /// is read.
    /// </summary>
    private PlayerCollisions Load(bool tutorialDone)
    {
        Prefs.SetInt(PrefKeys.Toutorial, tutorialDone ? 1 : 0);
        SceneManager.LoadSceneImmediate(TesselScene.Name);
        Step(2);
        return Runner_manger.instance!.tesselCoin!;
    }

    // The card a player watches or closes: a run without a window has none and counts every card as watched.
    private static void ShowCards()
    {
        // Call this after Load: the ads manager and its network must exist by then.
        var network = (Velmora.Engine.Services.LocalAdNetwork)Velmora.Game.Services.AdwaveAdsManager.Instance!.Network!;
        network.Presenter = new Velmora.Game.Services.HouseAdPresenter();
    }

    /// <summary>
    /// Looked up on each use, so after a reload it gives the new scene's follower and not one from
    /// the scene before.
    /// </summary>
    private static PathFollower Follower => Runner_manger.instance!.Path!.GetComponent<PathFollower>()!;

    [Fact]
    public void The_first_visit_takes_the_guided_road_and_its_end_switches_every_later_visit_to_the_real_one()
    {
        Load(tutorialDone: false);
        var activity = Activity_tessel.instance!;
        Assert.Same(activity.pathCreator[0], Follower.pathCreator);
        Assert.True(activity.toutorial!.activeSelf);
        Assert.False(activity.activitie!.activeSelf);

        EngineObject.FindObjectOfType<Toutorial>()!.Toutorial_complete();
        Step(60 * 8);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Toutorial));
        Step(2);
        // Finishing the guided road loads the scene again, so the instance fetched above is stale
        // here.
        activity = Activity_tessel.instance!;
        Assert.Same(activity.pathCreator[1], Follower.pathCreator);
        Assert.True(activity.activitie!.activeSelf);
        Assert.False(activity.toutorial!.activeSelf);
    }

    [Fact]
    public void The_run_waits_for_a_press_then_each_gem_it_runs_through_counts_once()
    {
        var pc = Load(tutorialDone: true);
        Step(60);
        Assert.Equal(0f, Follower.distanceTravelled);
        Runner_manger.instance!.Path!.GetComponent<PlayerMovement>()!.BeginRun();
        // Down the middle: the first row of five gems, the gems' volumes overlapping the hero for many steps each.
        Step(60 * 4);
        Assert.Equal(5, pc.Tessel_score);
        // A gem raises score and health together, so a gem counted twice would show in both
        // numbers.
        Assert.Equal(TesselScene.StartHealth + 5f, pc.health);
    }

    [Fact]
    public void Running_and_steering_between_pickups_allocates_nothing()
    {
        void StartRun()
        {
            Load(tutorialDone: true);
            Runner_manger.instance!.Path!.GetComponent<PlayerMovement>()!.BeginRun();
            CrossInput.SetVirtualAxis("Horizontal", 0.5f);
            // Ten steps put the start of the run and the change of axis outside the measured
            // frames.
            Step(10);
        }
        // A rehearsal of the very frames measured below, so their first-use costs (a method's first call, a cache's
        // first fill) are paid before measuring instead of landing in whichever frames met them.
        StartRun();
        Step(80);
        StartRun();
        // The first gems lie 12 m down the road: these frames only run, steer, follow and draw the HUD.
        AssertStepsAllocateNothing(40);
    }

    [Fact]
    public void Steering_never_takes_the_hero_off_the_lane()
    {
        Load(tutorialDone: true);
        var steer = Runner_manger.instance!.Path!.GetComponent<PlayerMovement>()!;
        steer.BeginRun();
        // The second pass starts from the right edge, so the hero has to cross the full lane
        // within two seconds.
        foreach (float axis in new[] { 1f, -1f })
        {
            CrossInput.SetVirtualAxis("Horizontal", axis);
            Step(120);
            Assert.Equal(steer.limitX * axis, steer._currentPos, 2);
            Assert.InRange(steer.playerModel!.localPosition.X, -steer.limitX, steer.limitX);
        }
    }

    [Fact]
    public void A_boost_taken_during_a_slow_down_keeps_its_full_five_seconds()
    {
        var pc = Load(tutorialDone: true);
        var f = Follower;
        // Timeline: slime at 0 s, boost at 2 s, checks at 5.5 s and 7.5 s. The slime's end at 5 s
        // must not reset the speed; the boost's own end at 7 s must.
        pc.React(Volume("Black_slime"));
        Assert.Equal(pc.speed_Slow, f.speed);
        Step(120);
        pc.React(Volume("Speed_up"));
        Assert.Equal(pc.speed_fast, f.speed);
        Step(60 * 3 + 30); // the slime's five seconds are over
        Assert.Equal(pc.speed_fast, f.speed);
        Step(60 * 2);
        Assert.Equal(pc.default_speed, f.speed);
    }

    [Fact]
    public void A_volume_reacts_once_however_often_it_is_touched()
    {
        var pc = Load(tutorialDone: true);
        var gem = Volume("Tessel");
        var slime = Volume("Green_slime");
        for (int i = 0; i < 3; i++)
        {
            pc.OnTriggerEnter(gem);
            pc.OnTriggerEnter(slime);
        }
        // The gem's point and the slime's deduction cancel out in the score, while health shows
        // one gain and one loss.
        Assert.Equal(0, pc.Tessel_score);
        Assert.Equal(TesselScene.StartHealth + pc.Picables_Heath_Value - pc.Picables_Heath_Value_Deduction, pc.health);
    }

    [Theory]
    [InlineData(12f)]   // health 12: wall index 1, so the score of 6 doubles to 12 before the needle
    [InlineData(4f)]    // a lost run: the plain pickup score
    public void The_needle_pays_the_runs_reward_into_cash_once(float health)
    {
        var pc = Load(tutorialDone: true);
        Prefs.SetInt(PrefKeys.Coins, 50);   // coins of earlier runs were paid then
        PrefsHandler.Cash = 100;
        pc.Tessel_score = 6;
        // Health is set on the slider, and the finish takes win or loss from there.
        pc.Health_slider!.value = health;
        pc.React(Volume("Finish"));
        // Nine seconds cover the end sequence up to the opening of the result panel.
        Step(60 * 9);
        var blm = BonusLevelManager.Instance!;
        bool won = health > RunnerRules.WinHealth;
        Assert.Equal(won ? 0 : 1, blm.gamestatus);
        Assert.True((won ? blm.CompletePanel : blm.CompletePanel_onfail)!.activeInHierarchy);
        if (won) Assert.Equal(12, pc.Multiplied_score);

        var needle = won ? blm.Needle! : blm.Needle_Fail!;
        // The needle rests in a zone worth 3 while the later calls ask for 5, so the sum tells
        // which one paid. A win gives 12 x 3 = 36, cash 136 and coins 86; a loss gives 6 x 3 = 18,
        // cash 118 and coins 68.
        needle.SetAt(-0.35f);
        Assert.Equal(3, needle.ZoneAt(needle.at)!.RewardMultiplier);
        Assert.Equal(5, needle.ZoneAt(0f)!.RewardMultiplier);
        // Stopped twice, then the other ways to take a reward: nothing pays while the first stop's card is up, and
        // once it is watched through, that stop's zone pays and nothing else does.
        ShowCards();
        Assert.True(Velmora.Game.Services.RewardedOffer.Ready);
        blm.DoubleReward();
        blm.DoubleReward();
        blm.MultiPlyReward(5);
        blm.GetOnly();
        Step(10);
        Assert.Equal(100, PrefsHandler.Cash);
        // Stands for watching the card to its end: it claims the reward left pending by the first
        // stop.
        Velmora.Game.Services.AddsCalling.Instance!.ClaimReward();
        blm.MultiPlyReward(5);
        blm.GetOnly();
        Step(10);
        int reward = (won ? 12 : 6) * 3;
        Assert.Equal(reward, blm.RewardMultiplied);
        Assert.Equal(100 + reward, PrefsHandler.Cash);
        Assert.Equal(50 + reward, Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void A_card_closed_before_the_end_pays_nothing_and_sets_the_needle_going_with_the_plain_reward_still_there()
    {
        var pc = Load(tutorialDone: true);
        PrefsHandler.Cash = 100;
        pc.Tessel_score = 6;
        pc.Health_slider!.value = 12f;
        pc.React(Volume("Finish"));
        Step(60 * 9);
        var blm = BonusLevelManager.Instance!;
        ShowCards();
        Assert.True(Velmora.Game.Services.RewardedOffer.Ready);
        blm.DoubleReward();
        Step(30);
        Assert.False(blm.Needle!.swinging);
        // The card goes away without earning its reward (skipped before the end).
        Velmora.Game.Services.AddsCalling.DropReward();
        Step(60 * 3);
        foreach (var c in EngineObject.FindObjectsOfType<Velmora.Game.Services.HouseAdCard>()) c.Close();
        Step(90);
        Assert.True(blm.Needle.swinging);
        // The offer is back to 0 and nothing is marked as paid, which leaves the plain reward
        // open.
        Assert.Equal((0, false, 100), (blm.offered, blm.paid, PrefsHandler.Cash));
        blm.GetOnly();
        // The score of 6 doubles to 12 for wall index 1 and is paid without a needle zone: 100 +
        // 12.
        Assert.Equal(112, PrefsHandler.Cash);
    }

    [Fact]
    public void Taking_only_the_plain_reward_pays_it_and_a_score_below_nothing_pays_nothing()
    {
        var pc = Load(tutorialDone: true);
        pc.Tessel_score = 4;
        pc.Health_slider!.value = 2f;
        pc.React(Volume("Finish"));
        Step(60 * 9);
        var blm = BonusLevelManager.Instance!;
        blm.GetOnly();
        // Expects the bare score, so this test counts on cash being zero when it starts.
        Assert.Equal(4, PrefsHandler.Cash);

        pc = Load(tutorialDone: true);
        PrefsHandler.Cash = 10;
        pc.Tessel_score = -3;
        pc.Health_slider!.value = 2f;
        pc.React(Volume("Finish"));
        Step(60 * 9);
        // Without a presenter the card counts as watched, so the payout runs at once; a score of
        // -3 gives a reward of 0 and the cash stays at 10.
        BonusLevelManager.Instance!.DoubleReward();
        Assert.Equal(10, PrefsHandler.Cash);
    }

    [Fact]
    public void Restarting_from_the_pause_card_runs_again_instead_of_staying_frozen()
    {
        Load(tutorialDone: true);
        var ui = UIManager_Tessel.instance!;
        ui.Gamepause();
        Step(2);
        Assert.Equal(0f, Time.timeScale);
        ui.Restart();
        Step(2);
        // The time scale outlives the scene, so a restart that left it at 0 would load a level
        // that stands still.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(UIManager_Tessel.instance!.Pause_panal!.activeSelf);
    }

    [Fact]
    public void Next_moves_the_level_counters_on_and_goes_back_to_the_missions()
    {
        Load(tutorialDone: true);
        // Two presses in a row must count as one: both counters go from 1 to 2, not to 3.
        UIManager_Tessel.instance!.NextLevel();
        UIManager_Tessel.instance!.NextLevel();
        for (int i = 0; i < 600 && SceneManager.GetActiveScene().name != "FlyScene"; i++) Step();
        Assert.Equal("FlyScene", SceneManager.GetActiveScene().name);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.currentLevel, 1));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.loadingLevel, 1));
    }

    /// <summary>
    /// Makes a fresh trigger on each call, so the rule that a volume reacts once does not block a
    /// later React. The tag selects the reaction; the position plays no part, because tests hand
    /// the collider over directly.
    /// </summary>
    private static BoxCollider Volume(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return box;
    }
}
