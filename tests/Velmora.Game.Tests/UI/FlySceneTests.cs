/*
 * Drives the gameplay scene through Load, button presses and Step, then checks what the player
 * sees and what has been saved. Progress is written to PrefsHandler before Load, because the scene
 * picks its mission and its announcements from it. Sixty frames make one second of game time, so
 * the frame counts below are waits. FlyScene.Last is the scene built latest: after a reload it is
 * no longer the one a test first got from Load, so tests that cross a reload fetch it again.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;

namespace Velmora.Game.Tests.UI;

public sealed class FlySceneTests : PlazaSceneTest
{
    /// <summary>
    /// Range(-1, 13) runs from -1, the tutorial, up to 11, the twelfth mission, and the comparison
    /// fixes the order of the rows as well as their numbers. Names have to stay distinct after
    /// DOAnalytics.Filter, not merely as they are written in the table.
    /// </summary>
    [Fact]
    public void Mission_table_holds_the_tutorial_and_twelve_missions_with_distinct_names()
    {
        var p = Load();
        var rows = p.Activities.Activity;
        Assert.Equal(Enumerable.Range(-1, 13), rows.Select(r => r.LevelIndex));
        Assert.Equal(rows.Length, rows.Select(r => Velmora.Game.Services.DOAnalytics.Filter(r.m_Activity!.name)).Distinct().Count());
        // Bonus levels follow the third, sixth and ninth missions, as LevelIndex counts from zero.
        // The bonus offer tests in UIManagerTests start at 2 and 5 and depend on these rows.
        Assert.Equal(new[] { 2, 5, 8 }, rows.Where(r => r.m_Activity!.bonusLevelAtEnd == BonusLevelAtEnd.yes).Select(r => r.LevelIndex));
        Assert.Equal(100, rows.Single(r => r.LevelIndex == 0).m_Activity!.Cash);
    }

    [Fact]
    public void Run_button_shows_the_mode_the_hero_is_in_from_the_first_frame()
    {
        var p = Load();
        var run = p.UI.runSpriteAnimator!.gameObject;
        var walk = p.UI.walkSpriteAnimator!.gameObject;
        // No Step has run since Load, so the icon must already agree with m_Run when the scene is
        // built, not after a first update.
        Assert.True(p.Controller.m_Run);
        Assert.True(run.activeSelf);
        Assert.False(walk.activeSelf);

        Velmora.Engine.Input.CrossInput.Button("Run").Tap();
        Step(2);
        Assert.False(p.Controller.m_Run);
        Assert.False(run.activeSelf);
        Assert.True(walk.activeSelf);
    }

    [Theory]
    [InlineData(true)]   // resumed just after asking for the rating
    [InlineData(false)]  // left paused
    public void Rating_from_the_pause_card_never_runs_the_paused_game_nor_leaves_it_frozen_after_resume(bool resumeAtOnce)
    {
        // Opening a rating must not touch the clock of a game that is already paused. Both cases
        // share the wait on the paused card and part at Resume, so a delayed change of the time
        // scale would show up in one or the other.
        var p = Load();
        Step(60);
        Velmora.Engine.UI.Button Btn(string name) => p.UI.transform.FindDeep(name)!.gameObject.GetComponent<Velmora.Engine.UI.Button>()!;
        Assert.True(Btn(FlyScene.HudNames.Pause).Press());
        Step();
        Assert.Equal(0f, Velmora.Engine.Timing.Time.timeScale);
        // With a time scale of zero Time.time stands still, so an exact comparison thirty frames
        // later catches even one frame that ran.
        float frozenAt = Velmora.Engine.Timing.Time.time;
        Assert.True(Btn(FlyScene.HudNames.RateUs).Press());
        Step(30);
        Assert.Equal(frozenAt, Velmora.Engine.Timing.Time.time);
        if (resumeAtOnce) Assert.True(Btn(FlyScene.HudNames.Resume).Press());
        Step(60);
        // Resumed, the game must still be at full speed a second later; left alone, it must still
        // be stopped with its card open.
        Assert.Equal(resumeAtOnce ? 1f : 0f, Velmora.Engine.Timing.Time.timeScale);
        Assert.Equal(!resumeAtOnce, p.UI.pausedPanel!.activeSelf);
    }

    [Fact]
    public void Hero_stands_still_while_the_suit_shop_is_open_and_moves_again_once_it_closes()
    {
        // Progress past the shop's announcement, so that the shop can be opened straight away. The
        // announcement test below uses a StartTutorial of 2 instead.
        PrefsHandler.Activity = 1;
        PrefsHandler.StartTutorial = 3;
        var p = Load();
        Step(60);
        Velmora.Engine.UI.Button Btn(string name) => p.UI.transform.FindDeep(name)!.gameObject.GetComponent<Velmora.Engine.UI.Button>()!;
        Assert.True(Btn("OpenCustomizationButton").Press());
        Step();
        var before = p.Hero.transform.position;
        // Full forward is held from here until after the shop has closed. The same input must
        // first do nothing and then move him, which shows that control was withheld and given back
        // rather than the input lost.
        Velmora.Engine.Input.CrossInput.SetVirtualAxis("Vertical", 1f);
        Step(60);
        Assert.False(p.Controller.CanControl);
        // Up to 0.3 units are allowed for a hero who is still coming to rest; a second of walking
        // would take him much further.
        Assert.True(System.Numerics.Vector3.Distance(before, p.Hero.transform.position) < 0.3f);

        Assert.True(Btn("CloseCustomizationBtn").Press());
        Step(60);
        Velmora.Engine.Input.CrossInput.SetVirtualAxis("Vertical", 0f);
        Assert.True(p.Controller.CanControl);
        // Measured from the same point as before, so the distance covers the frozen second too,
        // which can have added less than 0.3 of it.
        Assert.True(System.Numerics.Vector3.Distance(before, p.Hero.transform.position) > 1f);
    }

    [Fact]
    public void Suit_bought_in_play_takes_its_price_off_the_cash_the_hud_shows()
    {
        PrefsHandler.Activity = 1;
        PrefsHandler.StartTutorial = 3;
        PrefsHandler.Cash = 500;
        var p = Load();
        Step(60);
        Assert.Equal("500", p.UI.coinsText!.text);
        Velmora.Engine.UI.Button Btn(string name) => p.UI.transform.FindDeep(name)!.gameObject.GetComponent<Velmora.Engine.UI.Button>()!;
        Assert.True(Btn("OpenCustomizationButton").Press());
        Step(30);
        // Choosing a suit and buying it are separate presses, with frames in between for the shop
        // to take up the choice.
        Assert.True(Btn("Skin2").Press());
        Step(10);
        Assert.True(Btn("BuyBtn").Press());
        Step(30);
        Assert.True(Btn("CloseCustomizationBtn").Press());
        Step(120);
        // 500 less the suit's price of 400 leaves 100. The saved cash and the text on the HUD are
        // checked apart, since the text could go stale while the saved sum is right.
        Assert.Equal(100, PrefsHandler.Cash);
        Assert.Equal("100", p.UI.coinsText.text);
    }

    [Fact]
    public void Start_up_moves_the_boss_bars_under_the_controls_and_wires_the_tutorial_box()
    {
        var p = Load();
        var refs = p.Activities.GetComponent<GameplayUIReferences>()!;
        // Sitting under ControlsGroup, the bars fade together with the controls, because a
        // CanvasGroup's alpha applies to its children.
        Assert.Same(p.UI.ControlsGroup!.transform, refs.roboHpBar!.transform.parent);
        Assert.Same(p.UI.ControlsGroup.transform, refs.golemHpBar!.transform.parent);
        // Called through Activities and read back from its own image and text fields, so an
        // unwired reference fails here and not in the middle of the tutorial.
        p.Activities.TutorialInfoPanel(true);
        p.Activities.ChangeTutInfoText("Swipe to look around");
        Assert.True(p.Activities.tutorialInfoImg!.gameObject.activeSelf);
        Assert.Equal("Swipe to look around", p.Activities.tutorialInfoText!.text);
    }

    [Fact]
    public void Suit_shop_announcement_can_only_be_closed_once_the_game_has_frozen_behind_it()
    {
        PrefsHandler.Activity = 1;
        PrefsHandler.StartTutorial = 2;
        var p = Load();
        Step(60); // mission 1 opens and announces the shop
        var panel = p.UI.customizationUnlockedPanel!.gameObject;
        Assert.True(panel.activeSelf);
        var ok = panel.transform.FindDeep(FlyScene.HudNames.CustomizationOk)!.gameObject;
        // The card is up but cannot be dismissed yet. If OK could be pressed before the freeze,
        // the freeze might arrive after the card had gone and leave the game stopped with nothing
        // to release it.
        Assert.False(ok.activeSelf);
        Step(95);
        Assert.Equal(0f, Velmora.Engine.Timing.Time.timeScale);
        Assert.True(ok.activeSelf);
        // Closing the card is what starts the clock again, so both are checked without a Step
        // between them.
        Assert.True(ok.GetComponent<Velmora.Engine.UI.Button>()!.Press());
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Velmora.Engine.Timing.Time.timeScale);
    }

    [Fact]
    public void Mission_two_announces_the_abilities_once()
    {
        PrefsHandler.Activity = 2;
        var p = Load();
        Step(60);
        var panel = Velmora.Game.Player.PlayerAbilitiesManager.Instance!.abilitiesUnlockedPanel!;
        Assert.True(panel.activeSelf);
        // The flag is saved when the card appears, not when OK is pressed, so leaving the game
        // with the card open still counts as having seen it.
        Assert.Equal(1, PrefsHandler.AbilitiesUnlocked);
        Assert.True(panel.transform.FindDeep(FlyScene.HudNames.AbilitiesOk)!.gameObject.GetComponent<Velmora.Engine.UI.Button>()!.Press());
        Assert.False(panel.activeSelf);

        // The second Load finds AbilitiesUnlocked at 1 from the first.
        // PlayerAbilitiesManager.Instance is read again below because the reload builds a new
        // scene.
        var q = Load(); // replaying mission 2
        Step(60);
        Assert.False(Velmora.Game.Player.PlayerAbilitiesManager.Instance!.abilitiesUnlockedPanel!.activeSelf);
    }

    [Fact]
    public void The_last_mission_offers_a_random_one_of_the_first_four()
    {
        // Index 11 is the last row, and the number in a mission's name is one above its index,
        // hence "12 Fire Golem". With no mission after it, the card swaps Next for the random
        // button.
        PrefsHandler.Activity = 11;
        var p = Load();
        Assert.Equal("12 Fire Golem", p.Activities.currentActivity!.name);
        p.UI.SkipLevel();
        Assert.False(p.UI.NextBtn!.gameObject.activeSelf);
        Assert.True(p.UI.RandomNextBtn!.Press());
        Assert.InRange(PrefsHandler.Activity, 0, 3);
        Step(8);
        Assert.NotSame(p, FlyScene.Last);
        var next = FlyScene.Last!.Activities;
        // The row is looked up by LevelIndex and not by position: the tutorial comes first in the
        // table, so mission 0 sits at position 1.
        Assert.Same(next.Activity.First(r => r.LevelIndex == PrefsHandler.Activity).m_Activity, next.currentActivity);
    }

    [Fact]
    public void Next_pressed_again_before_the_scene_goes_moves_on_one_mission_only()
    {
        // Three requests for the next mission arrive before the scene is replaced. Were each one
        // obeyed, Activity would go 1, 2, 3; the first has to be the one that counts.
        var p = Load();
        p.UI.SkipLevel();
        Step(30);
        Assert.True(p.UI.NextBtn!.Press());
        Step();
        Assert.True(p.UI.NextBtn.Press());                          // a second click while the loading screen comes up
        Velmora.Engine.Input.CrossInput.KeyOf(Velmora.Engine.Input.Key.Enter).Tap();  // and Enter, the card's shortcut
        Step(10);
        Assert.Equal(1, PrefsHandler.Activity);
        Assert.Equal("02 Rescue The Civilians", FlyScene.Last!.Activities.currentActivity!.name);
    }

    [Fact]
    public void Skipping_mission_zero_unlocks_without_cash_or_stars_and_next_reloads_with_mission_one()
    {
        var p = Load();
        Assert.Equal("01 Street Thugs", p.Activities.currentActivity!.name);
        // Placed at the mission's start; the ground probe may have settled him a hair since.
        var start = p.Activities.currentActivity.PlayerInitPosition!.position;
        var at = p.Hero.transform.position;
        // Height is left out of the distance, since settling on the ground moves him vertically;
        // 0.05 units are allowed across the ground.
        Assert.True(System.Numerics.Vector2.Distance(new(start.X, start.Z), new(at.X, at.Z)) < 0.05f, $"hero at {at}, start {start}");
        p.UI.OpenSkipAlertPanel(true);
        p.UI.SkipLevel();
        // A skip opens the next mission but pays nothing: cash stays 0 while UnlockLevel goes to
        // 1. Activity does not follow until Next is called below.
        Assert.Equal((0, 1), (PrefsHandler.Cash, PrefsHandler.UnlockLevel));
        Assert.True(p.UI.MissionCompletePanel!.activeSelf);
        Assert.All(p.UI.missionStars, s => Assert.False(s!.activeSelf));
        // Doubling a reward of zero would be an empty offer, so its button is hidden along with
        // the stars.
        Assert.Equal(("X0", false), (p.UI.MissionRewardTxt!.text, p.UI.doubleRewardBtn!.activeSelf));
        p.UI.Next();
        Assert.Equal(1, PrefsHandler.Activity);
        Assert.True(p.UI.Loading!.activeSelf);
        // The reload is spread over several frames. Activity changes at once, but the new scene
        // has to be fetched from FlyScene.Last after the wait.
        Step(8);
        var q = FlyScene.Last!;
        Assert.NotSame(p, q);
        Step(2);
        Assert.Equal("02 Rescue The Civilians", q.Activities.currentActivity!.name);
        Assert.Equal(1f, Velmora.Engine.Timing.Time.timeScale);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void Each_mission_opens_with_its_help_sentence_which_a_skip_before_the_opening_never_shows()
    {
        // The first half lets the opening run; the second skips before it has run. The opening is
        // a wait in game time, so a skip has to call it off, or the help would appear over the
        // completion card.
        var p = Load();
        var info = p.UI.infoPanel!;
        Step(60); // the opening waits a second
        Assert.True(info.activeSelf);
        Step(60);
        Assert.Equal("A gang has taken the alley. Take down every thug.", p.UI.infoText!.text);
        Step(8 * 60);
        Assert.False(info.activeSelf);

        var q = Load();
        q.UI.OpenSkipAlertPanel(true);
        // Ninety frames are longer than the one-second wait. Had the wait run on real time, the
        // panel would have opened behind the skip question.
        Step(90); // frozen: the opening's wait stands still
        q.UI.OpenSkipAlertPanel(false);
        q.UI.SkipLevel();
        // Two seconds of running time, twice what the opening needs, so a wait left pending would
        // have fired by now.
        Step(120);
        Assert.False(q.UI.infoPanel!.activeSelf);
    }

    [Fact]
    public void With_the_city_streamed_in_the_mission_starts_only_once_the_city_is_there()
    {
        // Loaded directly rather than through Load, because this test needs the streamed city.
        // While the city loads there is no mission at all, so currentActivity is null and the
        // loading screen covers the scene.
        FlyScene.StreamEnvironment = true;
        SceneManager.LoadSceneImmediate("FlyScene");
        var p = FlyScene.Last!;
        Step(1);
        Assert.True(p.UI.Loading!.activeSelf);
        Assert.Null(p.Activities.currentActivity);
        // Stops at the frame in which the mission appears. The cap of ten frames turns a city that
        // does not arrive into a failed assertion instead of an endless loop.
        for (int i = 0; i < 10 && p.Activities.currentActivity is null; i++) Step();
        Assert.NotNull(SceneManager.GetSceneByName("FlySceneEnvironment"));
        Assert.Equal("01 Street Thugs", p.Activities.currentActivity!.name);
        Assert.False(p.UI.Loading.activeSelf);
        // The hero stands on the street south of the alley district, inside the city.
        var hero = p.Hero.transform.position;
        Assert.True(MathF.Abs(hero.X) < 400f && MathF.Abs(hero.Z) < 400f && hero.Y == 0f);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void Music_starts_with_the_missions_survives_the_reload_and_bindings_switch_it()
    {
        var p = Load();
        var music = Velmora.Game.Effects.AudioScript.Instance!;
        Assert.True(music.IsPlaying);
        // The argument says whether to silence the music, so true stops it and false lets it play
        // again.
        p.Activities.MainSoundHandle(true);
        Assert.False(music.IsPlaying);
        p.Activities.MainSoundHandle(false);
        p.UI.LoadScene("FlyScene");
        Step(8);
        Assert.NotSame(p, FlyScene.Last);
        // The same instance has to come through the reload. A second AudioScript would start the
        // track over, or play it twice.
        Assert.Same(music, Velmora.Game.Effects.AudioScript.Instance);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_steady_gameplay_frame_allocates_nothing()
    {
        var p = Load();
        Step(11 * 60); // past the fade-in, the opening and its help sentence
        AssertStepsAllocateNothing(300);
        // Confirms that the measured frames were the steady state: an open help panel would mean
        // the opening was still under way.
        Assert.False(p.UI.infoPanel!.activeSelf);
    }

    [Fact]
    public void Run_report_names_the_mission_and_its_outcome()
    {
        var p = Load();
        // Reported as completed and not failed, with the outcome "skipped" as what tells it from a
        // mission that was won.
        p.UI.SkipLevel();
        var section = GameReport.Build();
        var mission = (IDictionary<string, object?>)section["mission"]!;
        Assert.Equal(("01 Street Thugs", true, false, "skipped"),
            ((string)mission["name"]!, (bool)mission["completed"]!, (bool)mission["failed"]!, (string)mission["outcome"]!));
        var keys = (IDictionary<string, object?>)section["keys"]!;
        Assert.Equal(0, keys["Cash"]);
        Assert.Equal(1, keys["currentLevel"]);
        // The host's report reaches the same section through its hook.
        Assert.True(RunReport.GameSection!().ContainsKey("mission"));
    }

    [Fact]
    public void Each_load_opens_out_of_black_and_the_guide_line_runs_from_the_hero()
    {
        var p = Load();
        var fader = p.UI.transform.FindDeep(FlyScene.FaderName)!.gameObject.GetComponent<Velmora.Engine.UI.CanvasGroup>()!;
        // Read before any Step, as a scene that showed itself for even one frame before turning
        // black would flash.
        Assert.Equal(1f, fader.alpha);
        Assert.True(fader.blocksRaycasts);
        // One second of black and one of fading take 120 frames, which leaves 30 to spare. The
        // raycast block has to go as well, or an invisible fader would swallow every click.
        Step(150);
        Assert.Equal((0f, false), (fader.alpha, fader.blocksRaycasts));
        var guide = Velmora.Game.Framework.PathManager.Instance!;
        Assert.Same(p.Hero.transform, guide.m_PlayerNode);
    }
}
