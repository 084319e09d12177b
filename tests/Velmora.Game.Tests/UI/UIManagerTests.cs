/*
 * Exercises the HUD's cards, fades, typed text and scene changes by calling UIManager directly and
 * reading back its panels and the saved progress. LoadAt chooses the mission and builds the scene;
 * Step then runs frames at sixty to the second. Most checks turn on which clock a thing follows:
 * focus fades and hints run on game time and stop with a pause, while the skip question is
 * animated in real time. Money is checked in PrefsHandler as well as on the card.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.UI;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.UI;

public sealed class UIManagerTests : PlazaSceneTest
{
    /// <summary>
    /// The mission has to be saved before Load, which reads it while building the scene.
    /// </summary>
    private FlyScene.Parts LoadAt(int activity = 0)
    {
        PrefsHandler.Activity = activity;
        return Load();
    }

    [Fact]
    public void Completion_pays_once_into_cash_and_double_reward_pays_only_after_the_card_is_watched()
    {
        var p = LoadAt();
        var ui = p.UI;
        ui.Focus(true);
        Step(70);
        ui.MissionComplete(100);
        Step(10);
        // The controls were already faded out by Focus, and completing the mission must leave them
        // so, with the hero still out of the player's hands.
        Assert.Equal(0f, ui.ControlsGroup!.alpha);
        Assert.False(p.Controller.CanControl);
        Assert.Equal((100, "X100"), (PrefsHandler.Cash, ui.MissionRewardTxt!.text));

        var ads = AddsCalling.Instance!;
        ui.DoubleReward();
        // Asked for, not yet watched: nothing more is paid.
        Assert.Equal((100, "X100", 1), (PrefsHandler.Cash, ui.MissionRewardTxt.text, ads.RewardedRequests));
        ads.ClaimReward();
        // The doubled reward of 200 is paid on top of the first 100, which gives 300, while the
        // card shows the doubled figure alone.
        Assert.Equal((300, "X200"), (PrefsHandler.Cash, ui.MissionRewardTxt.text));
        // Watched through once more (a second request), the mission's doubling is not paid twice.
        ui.DoubleReward();
        ads.ClaimReward();
        // The second claim has no request behind it. Neither it nor the repeated request may add
        // to the 300.
        ads.ClaimReward();
        Assert.Equal(300, PrefsHandler.Cash);

        // The HUD's "+" is the same kind of offer.
        ui.MoreCashOffer();
        Assert.Equal(300, PrefsHandler.Cash);
        // This offer is worth 50, and like the other it pays on the claim and not on the click.
        ads.ClaimReward();
        Assert.Equal(350, PrefsHandler.Cash);
    }

    /// <summary>
    /// Without a loaded card there is nothing to watch, so the click has to be answered with a
    /// notice instead of silence, and no cash may be paid.
    /// </summary>
    [Fact]
    public void A_gift_clicked_before_any_card_has_loaded_says_so_on_screen()
    {
        var p = LoadAt();
        Step(2);
        Assert.False(Velmora.Game.Services.RewardedOffer.Ready);
        p.UI.MoreCashOffer();
        Step(3);
        Assert.Equal(Velmora.Game.Services.RewardedOffer.NotReady, Velmora.Game.Progress.ProgressNotice.Instance!.Showing);
        Assert.Equal(0, PrefsHandler.Cash);
    }

    [Fact]
    public void First_bonus_offer_cannot_be_declined_until_the_runner_is_really_entered()
    {
        // A build without the runner: only the gameplay scene is registered.
        SceneManager.UnregisterAll();
        SceneManager.Register(FlyScene.Name, FlyScene.Build);
        var p = LoadAt(2);
        var ui = p.UI;
        Assert.Equal(BonusLevelAtEnd.yes, p.Activities.currentActivity!.bonusLevelAtEnd);
        Assert.False(SceneManager.IsRegistered("Tessel"));
        ui.SkipLevel();
        ui.Next();
        // Next has already saved mission 3 although the bonus offer now stands in front of it, so
        // progress is kept whatever becomes of the offer.
        Assert.Equal(3, PrefsHandler.Activity);
        Assert.True(ui.bonusLevelUnlockedPanel!.gameObject.activeSelf);
        Assert.False(ui.MissionCompletePanel!.activeSelf);
        // On a first offer the button that declines is hidden, which leaves Play as the way on.
        Assert.False(ui.noBtn_BonusLevel!.gameObject.activeSelf);
        Assert.True(ui.CheckFirstBonusLevel());
        Assert.True(ui.playBtn_BonusLevel!.Press());
        Assert.False(ui.bonusLevelUnlockedPanel.gameObject.activeSelf);
        // A build without the runner goes on to the next mission rather than leave an empty screen, and the player
        // has still never seen the runner: the next offer is a first one again.
        Assert.True(ui.Loading!.activeSelf);
        Step(6);
        Assert.Equal("04 Market Brawl", FlyScene.Last!.Activities.currentActivity!.name);
        Assert.Equal(0, PrefsHandler.FirstBonusLevel);

        // With a runner to enter, arriving in it is what counts.
        SceneManager.Register("Tessel", _ => new Velmora.Engine.Core.GameObject("Runner"));
        // An empty scene under the runner's name is enough, as what matters is arriving in it.
        var r = LoadAt(2);
        r.UI.SkipLevel();
        r.UI.Next();
        Assert.True(r.UI.playBtn_BonusLevel!.Press());
        // The press alone does not mark the bonus level as seen; the mark is set once the scene
        // has really been entered, a few frames later.
        Assert.Equal(0, PrefsHandler.FirstBonusLevel);
        Step(10);
        Assert.Equal("Tessel", SceneManager.GetActiveScene().name);
        Assert.Equal(1, PrefsHandler.FirstBonusLevel);

        // Mission 5 is the next one with a bonus level. FirstBonusLevel is now 1, so this offer
        // can be declined.
        var q = LoadAt(5);
        q.UI.SkipLevel();
        q.UI.Next();
        Assert.True(q.UI.noBtn_BonusLevel!.gameObject.activeSelf);
        Assert.True(q.UI.playBtn_BonusLevel!.Press()); // rebinding leaves exactly one listener
        Assert.Equal(1, q.UI.playBtn_BonusLevel.onClick.ListenerCount);
    }

    [Fact]
    public void Random_next_stores_only_the_first_four_missions()
    {
        var p = LoadAt();
        var seen = new HashSet<int>();
        // The fixed seed makes the draws repeatable. With 400 of them over four missions, the set
        // shows both that each one comes up and that nothing outside 0 to 3 does.
        Rng.Seed(3);
        for (int i = 0; i < 400; i++)
        {
            p.UI.RandomLevel();
            seen.Add(PrefsHandler.Activity);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void Loading_screen_counts_from_zero_to_a_hundred_percent_as_the_load_reaches_nine_tenths()
    {
        var p = LoadAt();
        var ui = p.UI;
        ui.LoadScene("FlyScene");
        Assert.True(ui.Loading!.activeSelf);
        Assert.Equal("0%", ui.LoadingText!.text);
        // Hold the switch so the screen can be seen at the end of the load.
        ui.operation!.allowSceneActivation = false;
        // The bar shows progress divided by 0.9, since a load whose switch is held stops at nine
        // tenths. Progress of 0.3 gives 33%, 0.6 gives 67% and 0.9 gives 100%, where it then
        // stays.
        var labels = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Step();
            labels.Add(ui.LoadingText.text);
        }
        Assert.Equal(new[] { "0%", "33%", "67%", "100%", "100%", "100%" }, labels);
        Assert.Equal(1f, ui.LoadingSlider!.value);
        ui.operation.allowSceneActivation = true;
        Step();
        Assert.NotSame(p, FlyScene.Last);
        // A finished load reports 1, and 1 / 0.9 would be about 111%, so the value is capped.
        Assert.Equal(1f, UIManager.LoadingValue(1f));

        // An unknown scene is reported once and never strands the player behind the loading screen.
        var q = FlyScene.Last!;
        Step(2);
        q.UI.LoadScene("NoSuchScene");
        Assert.False(q.UI.Loading!.activeSelf);
        Assert.True(Log.Contains("NoSuchScene", LogLevel.Error));
    }

    [Fact]
    public void Skip_confirmation_tweens_run_while_the_game_and_the_focus_fade_stand_still()
    {
        var p = LoadAt();
        var ui = p.UI;
        Step(70);
        Assert.Equal(1f, ui.ControlsGroup!.alpha);
        ui.OpenSkipAlertPanel(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(p.Game.gamePaused);
        var group = ui.lvlSkipAlertPanelBG!.GetComponent<Velmora.Engine.UI.CanvasGroup>()!;
        // The time scale is 0 here, so an alpha that reaches 1 proves the tween does not run on
        // game time.
        Step(33);
        Assert.Equal(1f, group.alpha, 3);
        Assert.Equal(1f, ui.ControlsGroup.alpha); // the fade is frozen with the game
        Step(45);
        Assert.Equal(1f, ui.lvlSkipAlertPanel!.transform.localScale.X, 3);
        // Still moving 78 frames after the question opened, when the panel itself has come to
        // rest.
        Assert.True(Velmora.Engine.Tweening.Tweens.IsTweening(ui.skipBtnActual!.transform));

        ui.OpenSkipAlertPanel(false);
        Assert.Equal(1f, Time.timeScale);
        // The clock restarts at once, but the background needs its closing tween before it is
        // switched off, hence the wait.
        Step(65);
        Assert.False(ui.lvlSkipAlertPanelBG.gameObject.activeSelf);
        Assert.False(p.Game.gamePaused);
    }

    [Fact]
    public void Focus_fade_takes_one_second_of_game_time()
    {
        var p = LoadAt();
        var ui = p.UI;
        Step(70);
        ui.Focus(true);
        ui.CustomFocus(true);
        // Thirty frames are half a second, so both groups stand at half. Interactable is already
        // false: presses are refused from the start of the fade, not from its end.
        Step(30);
        Assert.Equal(0.5f, ui.ControlsGroup!.alpha, 2);
        Assert.Equal(0.5f, ui.customControlsGroup!.alpha, 2);
        Assert.False(ui.ControlsGroup.interactable);
        // Sixty-one frames in all, one past the full second, so the fade has reached exactly 0.
        Step(31);
        Assert.Equal((0f, 0f), (ui.ControlsGroup.alpha, ui.HUDIndicatorGroup!.alpha));
        ui.Focus(false);
        Assert.True(ui.ControlsGroup.interactable);
        // The custom focus still holds: releasing one must not hand the hero back under the other.
        Assert.False(p.Controller.CanControl);
        ui.CustomFocus(false);
        Assert.True(p.Controller.CanControl);
    }

    [Fact]
    public void Typing_a_hint_allocates_nothing_per_frame_and_shows_the_whole_sentence_at_the_end()
    {
        var ui = LoadAt().UI;
        Step(11 * 60);
        const string hint = "Swing between the towers, then land on the roof with the beacon";
        ui.HintTextShow(hint);
        Step(2);
        AssertStepsAllocateNothing(40);
        // One character shows at the call and one more per frame: 1 + 2 + 40 = 43 of the
        // sentence's 63, so all the measured frames were spent typing.
        Assert.Equal((hint, 43), (ui.HintTxt!.text, ui.HintTxt.maxVisibleCharacters));
        Step(hint.Length);
        // int.MaxValue lifts the limit once typing is done. The whole text is set from the start
        // and just revealed, which is why no new strings are needed per frame.
        Assert.Equal(int.MaxValue, ui.HintTxt.maxVisibleCharacters);
    }

    [Fact]
    public void Help_and_hints_type_one_character_per_frame_and_the_timed_hint_hides_after_six_seconds()
    {
        var p = LoadAt();
        var ui = p.UI;
        var s = new GameObject("Help").AddComponent<Strings>();
        s.helpSentence = "Find them";
        p.Activities.PrintInfo(s);
        Assert.True(ui.infoPanel!.activeSelf);
        // The call itself shows the first character, before any Step; three frames later there are
        // four.
        Assert.Equal(("Find them", 1), (ui.infoText!.text, ui.infoText.maxVisibleCharacters));
        Step(3);
        Assert.Equal(4, ui.infoText.maxVisibleCharacters);
        // Thirteen frames in all, enough for the nine characters of "Find them". The help panel
        // stays open after that, unlike a timed hint.
        Step(10);
        Assert.Equal(int.MaxValue, ui.infoText.maxVisibleCharacters);
        Assert.True(ui.infoPanel.activeSelf);
        // Typing a mission's sentence is part of play: it makes no garbage.
        Allocations.AssertNone("a help sentence typed", () =>
        {
            p.Activities.PrintInfo(s);
            Step(12);
        });
        Assert.Equal(int.MaxValue, ui.infoText.maxVisibleCharacters);

        ui.HintTextShow("Go!");
        Assert.True(ui.HintPanel!.gameObject.activeSelf);
        Step(2);
        Assert.Equal("Go!", ui.HintTxt!.text);
        // Last character typed: one frame, then 4 s held and 2 s animating away.
        Step(1 + 360 - 2);
        // Frame 361 after the call, with the hint still on its way out; three frames later it has
        // to be gone.
        Assert.True(ui.HintPanel.gameObject.activeSelf);
        Step(3);
        Assert.False(ui.HintPanel.gameObject.activeSelf);

        // Passing true keeps the hint up until told otherwise. The call with false then closes it
        // within five frames and does not wait out the six seconds.
        ui.HintTextShow("Stay", true);
        Step(5);
        Assert.True(ui.HintPanel.gameObject.activeSelf);
        ui.HintTextShow("Gone", false);
        Step(5);
        Assert.False(ui.HintPanel.gameObject.activeSelf);
    }

    [Fact]
    public void Pause_tells_the_mission_and_hides_the_indicators()
    {
        var p = LoadAt();
        var ui = p.UI;
        int paused = 0, resumed = 0;
        p.Activities.currentActivity!.OnPaused.AddListener(() => paused++);
        p.Activities.currentActivity.OnResumed.AddListener(() => resumed++);
        // No Step follows either call, so the panel, the indicators and the mission's listeners
        // all have to react within Pause itself. Counters instead of flags would expose a listener
        // that is told twice.
        ui.Pause(true);
        Assert.Equal((true, 0f, 1), (ui.pausedPanel!.activeSelf, ui.HUDIndicatorGroup!.alpha, paused));
        ui.Pause(false);
        Assert.Equal((false, 1f, 1), (ui.pausedPanel.activeSelf, ui.HUDIndicatorGroup.alpha, resumed));
    }

    /// <summary>
    /// The tolerance grows with the size of the numbers: 0.01 apart at 1000 is a difference, and so
    /// is 1e-30 next to zero, where a fixed margin would call them equal.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000f, 1000.01f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void FloatBool_is_an_approximate_equality(float value, float positive, bool expected)
    {
        var p = LoadAt();
        // The third argument, 123, matches neither value and has no bearing on the expected
        // results.
        Assert.Equal(expected, p.UI.FloatBool(value, positive, 123f));
        Assert.Equal(2f, p.UI.BoolFloat(true, 2f, 3f));
    }
}
