/*
 * Plays missions on the plaza scene and checks how conversations hold back fights, clocks, cards
 * and results. Most tests go through LoadMission, which picks the mission, loads the scene with
 * its story on and skips the opening film; StepUntil then waits for a conversation and Next moves
 * through its lines. The boss fight test loads the scene itself, because it needs the opening film
 * running. The tests share the static managers and the stored mission index, so the mission must
 * be chosen before the scene loads.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Missions;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Framework;

/// <summary>The people of the missions talking to the hero, and what waits for them to finish.</summary>
[Collection("engine")]
public sealed class MissionTalkTests : PlazaSceneTest
{
    /// <summary>
    /// The stored index and the story flag are both set before Load. The base constructor has
    /// turned cutscenes off, so without the flag there would be no opening to skip and no ending
    /// film for the tests that wait for one.
    /// </summary>
    private FlyScene.Parts LoadMission(int index)
    {
        PrefsHandler.Activity = index;
        FlyScene.StoryCutscenes = true;
        var p = Load();
        // The opening is not what these tests are about: skip it as the confirmed skip would.
        TimelineManager.Instance!.SkipCutsceneWithoutAds();
        Step(2);
        return p;
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frames. It is
    /// evaluated once more for the assertion and must therefore have no side effects. At 60 frames
    /// a second, a limit of 180 allows three seconds.
    /// </summary>
    private void StepUntil(Func<bool> done, int most, string what)
    {
        for (int i = 0; i < most && !done(); i++) Step(1);
        Assert.True(done(), what);
    }

    /// <summary>
    /// One tap moves on by one line, even if the line is still typing, so a speech of two lines
    /// needs two calls before it closes.
    /// </summary>
    private void Next()
    {
        CrossInput.KeyOf(Key.Enter).Tap();
        Step(1);
    }

    /// <summary>
    /// Checks the shot by geometry: the camera stands 1 to 3.6 units from the head, and a dot
    /// product above 0.97 keeps the head within about 14 degrees of the view axis. The distance is
    /// checked first, which also rules out normalizing a zero vector.
    /// </summary>
    private static void AssertCloseUpOn(DialogueManager dm, Transform head)
    {
        var cam = dm.Focus!.transform;
        var toHead = head.position - cam.position;
        Assert.InRange(toHead.Length(), 1f, 3.6f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toHead), cam.forward) > 0.97f, "the close-up looks at the speaker's head");
        Assert.InRange(dm.Focus.fieldOfView, 14f, 30f);
    }

    [Fact]
    public void The_market_boss_taunts_before_the_brawl_and_gives_up_the_harbour_when_his_gang_is_down()
    {
        var p = LoadMission(3);
        var mission = p.Activities.currentActivity!;
        var defeat = mission.GetComponentInChildren<DefeatThugs>()!;
        var dm = DialogueManager.Instance!;
        StepUntil(() => dm.isDialoging, 180, "the boss speaks once the opening is over");
        Assert.Equal("Brick Calloway", dm.nameText!.text);
        AssertCloseUpOn(dm, mission.transform.FindDeep("Brick Calloway")!.FindDeep("Head")!);
        // The brawl must not start, nor the hero move, until both lines of the taunt have been
        // dismissed.
        Assert.False(defeat.Fighting);
        Assert.False(p.Controller.CanControl);
        Next();
        Next();
        Assert.False(dm.isDialoging);
        Assert.True(defeat.Fighting);
        Assert.True(p.Controller.CanControl);

        var gang = mission.GetComponentsInChildren<CharacterHealth>();
        // The test relies on the boss being the first health component found under the mission.
        Assert.True(gang[0].MaxHealth > gang[1].MaxHealth, "the boss takes more beating than his men");
        foreach (var h in gang) h.HealthLose(10000f);
        // A second after the whole gang is down the mission must still be open, because the boss's
        // clue and the ending film come first.
        Step(60);
        Assert.False(mission.IsComplete);
        StepUntil(() => dm.isDialoging, 120, "beaten, the boss talks");
        // The second trigger holds the clue, the first the taunt. The lines are joined so that the
        // word may stand in any of them.
        Assert.Contains("harbour", string.Join(" ", Array.ConvertAll(defeat.GetComponentsInParent<Activity>()[0]
            .GetComponentsInChildren<DialogueTrigger>()[1].dialogues.dialogue, d => d.sentences)));
        Next();
        Next();
        // Then the ending film and the result.
        StepUntil(() => mission.IsComplete, 600, "the mission ends after the clue");
        Assert.Equal("completed", mission.Outcome);
    }

    // The gangs the hero can creep up on: their boss speaks up only when he comes close, and points on to the next job.
    [Theory]
    [InlineData(6, "Hook Maddox", "tower")]
    [InlineData(9, "Switch Varga", "bridge")]
    public void A_sneaking_gangs_boss_taunts_when_the_hero_comes_close_and_his_clue_leads_on(int index, string name, string clueWord)
    {
        var p = LoadMission(index);
        var mission = p.Activities.currentActivity!;
        var defeat = mission.GetComponentInChildren<DefeatThugs>()!;
        var dm = DialogueManager.Instance!;
        var boss = mission.transform.FindDeep(name)!;
        Step(60);
        Assert.False(dm.isDialoging, "not a word while the hero is still down the street");
        Assert.NotEmpty(boss.gameObject.GetComponentsInChildren<Velmora.Game.Effects.Blendshapes>());

        var near = new GameObject("Near").transform;
        // Places the hero five units from the boss, on the side he already stands on: a boss at x
        // = 0 and a hero at x = 20 give a spot at x = 5.
        near.position = boss.position + Vector3.Normalize(p.Hero.transform.position - boss.position) * 5f;
        GameManager.Instance!.SetPlayerPosition(near);
        StepUntil(() => dm.isDialoging, 30, "the boss speaks up as the hero comes close");
        Assert.Equal(name, dm.nameText!.text);
        Assert.False(defeat.detect, "the meter stops while he talks");
        // Nearly twelve seconds pass with the hero in plain reach and the speech left open, so a
        // detection meter that kept running would have time to fail the task.
        Step(700);
        Assert.False(defeat.taskFailed, "nobody is caught during the speech");
        Next();
        Next();
        Assert.True(defeat.Fighting);

        foreach (var h in mission.GetComponentsInChildren<CharacterHealth>()) h.HealthLose(10000f);
        StepUntil(() => dm.isDialoging, 180, "beaten, the boss talks");
        Assert.Equal(name, dm.nameText.text);
        // The triggers are read from the boss's own object here, again with the taunt first and
        // the clue second.
        var clue = boss.gameObject.GetComponents<DialogueTrigger>()[1].dialogues.dialogue;
        Assert.Contains(clueWord, string.Join(" ", Array.ConvertAll(clue, d => d.sentences)));
        Next();
        Next();
        StepUntil(() => mission.IsComplete, 600, "the mission ends after the clue");
    }

    [Fact]
    public void A_gang_jumped_before_its_boss_spoke_fights_without_the_speech()
    {
        var p = LoadMission(6);
        var mission = p.Activities.currentActivity!;
        var defeat = mission.GetComponentInChildren<DefeatThugs>()!;
        // Raising the rifle's event by hand starts the fight before the hero has come near the
        // boss, which is the order this test is about.
        defeat.rifleToPull!.onPulledEvent.Invoke();
        Assert.True(defeat.Fighting);
        var near = new GameObject("Near").transform;
        // Three units is closer than the five that set off the speech in the sneaking test, so the
        // silence that follows comes from the fight having begun and not from distance.
        near.position = mission.transform.FindDeep("Hook Maddox")!.position + new Vector3(3f, 0f, 0f);
        GameManager.Instance!.SetPlayerPosition(near);
        Step(60);
        Assert.False(DialogueManager.Instance!.isDialoging);
        Assert.True(p.Controller.CanControl);
    }

    [Fact]
    public void The_first_civilian_saved_thanks_the_hero_while_the_clock_and_the_rating_card_wait_and_nobody_else_stops_play()
    {
        var p = LoadMission(1);
        var mission = p.Activities.currentActivity!;
        var thanks = mission.GetComponentInChildren<RescueThanks>()!;
        var clock = mission.GetComponentInChildren<MissionTimer>()!;
        var dm = DialogueManager.Instance!;
        var popup = new GameObject("Popups").AddComponent<PopupView>();
        // Allows the rating card beforehand, so that only the conversation can be what keeps it
        // away later.
        Prefs.SetInt(PrefKeys.CanShowRate, 1);
        Step(2);

        // The entry at index 1 belongs to the civilian picked up below, so the name and the
        // close-up can be compared with that person and not just with any speaker.
        var second = thanks.thanks[1]!;
        thanks.Picked(1);
        thanks.Dropped();
        StepUntil(() => dm.isDialoging, 120, "the civilian speaks once set down");
        Assert.Equal(second.dialogues.Human!.CharacterName, dm.nameText!.text);
        AssertCloseUpOn(dm, second.transform.FindDeep("Head")!);

        // The card is asked for once, in the middle of the conversation. It must be remembered and
        // appear after the last line without a second request.
        popup.ShowNativeRating();
        float left = clock.SecondsLeft;
        Step(60);
        // Exact equality is intended: a clock that is held loses nothing at all over these sixty
        // frames.
        Assert.Equal(left, clock.SecondsLeft);
        Assert.False(popup.IsShowing, "no rating card over a conversation");
        Next();
        Next();
        Assert.False(dm.isDialoging);
        Step(2);
        Assert.True(popup.IsShowing, "the card comes once the conversation is over");
        Step(30);
        Assert.True(clock.SecondsLeft < left);

        // The next one saved cheers without a word.
        thanks.Picked(0);
        thanks.Dropped();
        Step(120);
        Assert.False(dm.isDialoging);
    }

    [Fact]
    public void The_officer_is_someone_the_hero_walks_into_not_through()
    {
        var p = LoadMission(0);
        var officer = p.Activities.currentActivity!.transform.FindDeep("Mission Giver")!;
        var brain = Velmora.Game.Cameras.CameraManager.Instance!.CameraBrain!.transform;
        float closest = float.MaxValue;
        // Steer straight at him every frame, as a player holding the stick towards him would.
        for (int i = 0; i < 150; i++)
        {
            var d = officer.position - p.Hero.transform.position;
            // Height is dropped so that the distance measured, and the direction steered, lie on
            // the ground plane.
            d.Y = 0f;
            closest = MathF.Min(closest, d.Length());
            d = Vector3.Normalize(d);
            // The stick is read relative to the camera, so the world direction is split into the
            // camera's flat forward and right. With forward (0, 0, 1) the cross product gives
            // right (1, 0, 0), and an officer due right yields Vertical 0 and Horizontal 1.
            var fwd = Vector3.Normalize(brain.forward with { Y = 0f });
            var right = Vector3.Cross(Vector3.UnitY, fwd);
            CrossInput.SetVirtualAxis("Vertical", Vector3.Dot(d, fwd));
            CrossInput.SetVirtualAxis("Horizontal", Vector3.Dot(d, right));
            Step(1);
        }
        CrossInput.SetVirtualAxis("Vertical", 0f);
        CrossInput.SetVirtualAxis("Horizontal", 0f);
        // The two bounds work together: below 1.2 shows that the hero really reached the officer,
        // above 0.45 that he was stopped before passing through him.
        Assert.True(closest < 1.2f, $"the hero walked up to him ({closest:0.00} m)");
        Assert.True(closest > 0.45f, $"the hero stood {closest:0.00} m from the officer's centre");
    }

    [Fact]
    public void The_boss_fight_and_the_help_line_wait_out_the_opening_film()
    {
        // LoadMission would skip the opening, and here the film has to be running, so the same
        // setup is done without the skip.
        PrefsHandler.Activity = FlyScene.RobotMission;
        FlyScene.StoryCutscenes = true;
        var p = Load();
        var bar = p.UI.transform.FindDeep(FlyScene.RoboHpBarName)!.gameObject;
        var help = p.UI.infoPanel!;
        help.SetActive(true);
        Step(150);
        Assert.True(TimelineManager.Instance!.IsTimelinePlaying);
        Assert.False(bar.activeSelf, "no fight under the film");
        // The help line is switched on by the test and stays an active object; it is hidden by its
        // group's alpha, so activeSelf would not tell whether it shows.
        Assert.Equal(0f, help.GetComponent<Velmora.Engine.UI.CanvasGroup>()!.alpha);
        StepUntil(() => !TimelineManager.Instance.IsTimelinePlaying, 240, "the film ends");
        Step(2);
        Assert.True(bar.activeSelf);
        Assert.Equal(1f, help.GetComponent<Velmora.Engine.UI.CanvasGroup>()!.alpha);
    }
}
