/*
 * Covers the two modes that take control from the player: cutscenes and conversations. The
 * cutscene tests switch the story on before loading and then drive the shared TimelineManager by
 * frames, keys or direct calls. The dialogue tests keep the story off and hand a conversation
 * built in code to the shared DialogueManager. In both cases the main concern is that control,
 * cameras and panels are handed back however the mode ends. Typing speed is a static setting, so
 * tests that change it restore it in a finally block.
 */
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Storage;
using Velmora.Engine.Timeline;
using Velmora.Game.Framework;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Framework;

/// <summary>The missions' cutscenes on the plaza: the mode they put the game in, the skip, and the ending's mark.</summary>
public sealed class CutsceneTests : PlazaSceneTest
{
    /// <summary>
    /// The flag has to change before loading, because the base constructor turned cutscenes off;
    /// the base Dispose sets the flag again afterwards.
    /// </summary>
    private FlyScene.Parts LoadWithStory()
    {
        FlyScene.StoryCutscenes = true;
        return Load();
    }

    private static TimelineDirector Director(Activity mission, string name) =>
        mission.transform.FindDeep(name)!.gameObject.GetComponent<TimelineDirector>()!;

    [Fact]
    public void The_opening_holds_the_hero_under_the_letterbox_and_gives_everything_back_when_it_ends()
    {
        var p = LoadWithStory();
        var brain = Velmora.Game.Cameras.CameraManager.Instance!.CameraBrain!;
        var timeline = TimelineManager.Instance!;
        Assert.True(timeline.IsTimelinePlaying);
        Assert.False(p.Controller.CanControl);
        Assert.True(timeline.TimelineEffect!.activeSelf);
        Assert.True(timeline.skipButton!.gameObject.activeSelf);
        Assert.Equal(CameraUpdateMode.Smart, brain.updateMode);
        // Converts the film's length to frames at 60 a second and adds five, so that a
        // rounded-down count cannot stop just before the end.
        Step((int)(FlyScene.OpeningSeconds * 60) + 5);
        Assert.False(timeline.IsTimelinePlaying);
        Assert.True(p.Controller.CanControl);
        Assert.False(timeline.TimelineEffect.activeSelf);
        Assert.False(timeline.skipButton.gameObject.activeSelf);
        Assert.False(timeline.playableDirector!.gameObject.activeSelf);
    }

    [Fact]
    public void The_confirmation_holds_the_film_still_no_resumes_where_it_was_and_yes_ends_it_at_once()
    {
        var p = LoadWithStory();
        var timeline = TimelineManager.Instance!;
        Step(40);
        // Escape opens the confirmation here and answers no when pressed again below. Enter
        // likewise opens it first and then confirms, which is why the skip takes two taps.
        CrossInput.KeyOf(Key.Escape).Tap();
        Step(1);
        Assert.True(timeline.SkipPanelOpen);
        double held = timeline.playableDirector!.time;
        Step(30);
        Assert.Equal(held, timeline.playableDirector.time);
        Assert.True(timeline.timelineSkipPanelBG!.gameObject.activeSelf);

        CrossInput.KeyOf(Key.Escape).Tap();
        Step(1);
        Assert.False(timeline.SkipPanelOpen);
        // The film has run for at most the one frame stepped since the answer, about 0.017
        // seconds, so 0.02 allows for that frame but not for a jump or a restart.
        Assert.InRange(timeline.playableDirector.time, held, held + 0.02);
        Assert.True(timeline.IsTimelinePlaying);

        CrossInput.KeyOf(Key.Enter).Tap();
        Step(1);
        CrossInput.KeyOf(Key.Enter).Tap();
        Step(1);
        Assert.False(timeline.IsTimelinePlaying);
        Assert.True(p.Controller.CanControl);
        // The card fading away lets clicks through to the HUD under it.
        Assert.False(timeline.timelineSkipPanelBG.gameObject.GetComponent<Velmora.Engine.UI.CanvasGroup>()!.blocksRaycasts);
        // An opening skipped leaves the mission's mark alone.
        Assert.False(p.Activities.currentActivity!.lvlEndTimelineSkipped);
        Assert.Contains("Street_Thugs_Opening_Cutscene_TimelineSkipped", Velmora.Game.Services.DOAnalytics.Logged);
    }

    [Fact]
    public void A_win_shows_the_ending_first_and_skipping_it_completes_the_mission_without_an_interstitial()
    {
        var p = LoadWithStory();
        var mission = p.Activities.currentActivity!;
        // Lets the opening run out before the win, so that the film found playing afterwards can
        // only be the ending.
        Step((int)(FlyScene.OpeningSeconds * 60) + 5);
        mission.ActivityComplete();
        Step(1);
        // Winning alone does not settle the result: the outcome stays open until the ending film
        // is over or skipped.
        Assert.Equal("unfinished", mission.Outcome);
        Assert.True(TimelineManager.Instance!.IsTimelinePlaying);
        Assert.False(p.Controller.CanControl);

        // The log may already hold such messages, so the count before the skip is compared with
        // the count after it.
        int adsBefore = Log.Captured.Count(e => e.Message == "Ads called in GameManager");
        TimelineManager.Instance.SkipCutscene();
        Step(1);
        Assert.True(mission.lvlEndTimelineSkipped);
        Assert.Equal("completed", mission.Outcome);
        Assert.Equal(adsBefore, Log.Captured.Count(e => e.Message == "Ads called in GameManager"));
        Assert.False(TimelineManager.Instance.IsTimelinePlaying);
    }

    [Fact]
    public void A_cutscene_that_stops_by_itself_or_is_shorter_than_a_frame_still_ends_the_mode_and_its_skipped_signals_fire()
    {
        var p = LoadWithStory();
        var timeline = TimelineManager.Instance!;
        var director = timeline.playableDirector!;
        // Stops the director behind the manager's back. The manager must notice within a frame and
        // give control back, although nobody asked it to end.
        director.Stop();
        Step(1);
        Assert.False(timeline.IsTimelinePlaying);
        Assert.True(p.Controller.CanControl);

        // A tiny film with a signal half way: skipping must neither restart it nor pass over the signal.
        var go = new GameObject("Tiny Cutscene");
        var tiny = go.AddComponent<TimelineDirector>();
        go.AddComponent<TimelineEvents>();
        var asset = new CutsceneAsset("tiny") { fixedDuration = 0.05 };
        int fired = 0;
        asset.Add(new SignalTrack()).AddSignal(0.03, () => fired++);
        tiny.cutscene = asset;
        // The film is handed over on an inactive object, so it has to become the playing one
        // without the test switching it on.
        go.SetActive(false);
        timeline.PlayFromTimelines(tiny);
        Assert.True(timeline.IsTimelinePlaying);
        timeline.SkipCutsceneWithoutAds();
        Step(2);
        // Exactly one is expected: zero would mean that the skip passed over the signal at 0.03,
        // two that the film was started again.
        Assert.Equal(1, fired);
        Assert.False(timeline.IsTimelinePlaying);
        Assert.False(tiny.IsRunning);
    }
}

/// <summary>Conversations: the typing, Next, the camera and the end events.</summary>
public sealed class DialogueTests : PlazaSceneTest
{
    /// <summary>
    /// Builds a conversation with one entry per line given, and none when called without lines. The
    /// per-line counters come back as an array, which the listeners go on filling, but the end
    /// count is a plain int and would be copied into the tuple, so it is returned as a function
    /// that reads the current value.
    /// </summary>
    private static (Dialogues talk, VirtualCamera cam, int[] lineEvents, Func<int> ended) Conversation(params string[] lines)
    {
        var cam = new GameObject("Close Up").AddComponent<VirtualCamera>();
        cam.gameObject.SetActive(false);
        var talk = new Dialogues { Focus = cam, FiledOfview = 35f, Human = new GameObject("Officer").AddComponent<HumanoidBehavior>() };
        talk.Human.CharacterName = "Officer Reyes";
        int endCount = 0;
        talk.DialogueEndEvent.AddPersistent(() => endCount++);
        var fired = new int[lines.Length];
        talk.dialogue = new Dialogue[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            // A for loop has a single variable shared by all closures. Without this copy each
            // listener would use the final value of i, which lies outside the array.
            int k = i;
            talk.dialogue[i] = new Dialogue { sentences = lines[i] };
            talk.dialogue[i].TriggerEvents.AddPersistent(() => fired[k]++);
        }
        return (talk, cam, fired, () => endCount);
    }

    [Fact]
    public void In_a_conversation_the_movement_keys_and_Space_stay_the_players_no_ring_comes_up_on_the_hud()
    {
        Load();
        var dm = DialogueManager.Instance!;
        var (talk, _, _, _) = Conversation("They went down the alley.", "Careful, there are five of them.");
        dm.StartDialogue(talk);
        Step(70);
        Assert.NotEqual(Velmora.Engine.Input.CursorLockMode.Locked, Velmora.Engine.Input.Cursor.lockState);
        TapKey(Key.W);
        TapKey(Key.D);
        // The movement keys must not select a button, since a selected one would draw the ring on
        // the HUD and could take the next key press.
        Assert.Null(Velmora.Engine.UI.EventSystem.navigationSelected);
        TapKey(Key.Space);
        // The first argument is the expected beginning, so this checks that what is shown so far
        // is the start of the second line. It holds at whatever point the typing has reached, and
        // shows that Space moved on.
        Assert.StartsWith(dm.dialogueText!.text, "Careful, there are five of them.");
    }

    [Fact]
    public void Lines_type_out_next_mid_line_moves_on_each_line_fires_once_and_the_end_hands_everything_back()
    {
        var p = Load();
        var dm = DialogueManager.Instance!;
        var (talk, cam, fired, ended) = Conversation("They went down the alley.", "Careful, there are five of them.");
        dm.StartDialogue(talk);
        Step(1);
        Assert.Equal("Officer Reyes", dm.nameText!.text);
        Assert.True(dm.IsTyping);
        Assert.StartsWith(dm.dialogueText!.text, "They went down the alley.");
        Assert.True(cam.gameObject.activeSelf);
        // The field of view comes from the conversation, the priority from the manager, which sets
        // it back to 0 at the end.
        Assert.Equal((20, 35f), (cam.priority, cam.fieldOfView));
        Assert.False(p.Controller.CanControl);

        CrossInput.KeyOf(Key.Enter).Tap();
        Step(1);
        // Enter in the middle of a line goes straight to the next one and does not first complete
        // the line being typed.
        Assert.StartsWith(dm.dialogueText.text, "Careful, there are five of them.");
        Step(60);
        Assert.Equal("Careful, there are five of them.", dm.dialogueText.text);
        // The first line was cut short and still fired its event, and typing the second to its end
        // did not fire that one again.
        Assert.Equal(new[] { 1, 1 }, fired);

        dm.DisplayNextSentence();
        // Next again on the closing box is nothing: the end fires once.
        dm.DisplayNextSentence();
        Step(1);
        Assert.Equal(1, ended());
        Assert.False(dm.isDialoging);
        Assert.Equal(0, cam.priority);
        Assert.False(cam.gameObject.activeSelf);
        Assert.True(p.Controller.CanControl);
    }

    [Fact]
    public void An_empty_conversation_ends_at_once_and_one_without_a_camera_is_refused()
    {
        Load();
        var dm = DialogueManager.Instance!;
        var (talk, cam, _, ended) = Conversation();
        dm.StartDialogue(talk);
        // No frame is stepped: with no lines to show, the end event fires inside StartDialogue
        // itself.
        Assert.Equal(1, ended());
        Assert.False(dm.isDialoging);
        Assert.False(cam.gameObject.activeSelf);

        var (blind, _, _, blindEnded) = Conversation("Hello?");
        blind.Focus = null;
        dm.StartDialogue(blind);
        Assert.False(dm.isDialoging);
        // A refused conversation never began, so its end event stays silent and only the log
        // message tells of it.
        Assert.Equal(0, blindEnded());
        Assert.Contains(Log.Captured, e => e.Message == "There is No Focus For Dialogue");
    }

    [Fact]
    public void A_conversation_cut_into_by_another_ends_properly_and_instant_typing_shows_whole_lines()
    {
        Load();
        var dm = DialogueManager.Instance!;
        var (first, firstCam, _, firstEnded) = Conversation("One.", "Two.");
        var (second, secondCam, _, _) = Conversation("<b>Get down!</b> Now.");
        dm.StartDialogue(first);
        Step(1);
        float before = PlayerSettings.typingSpeed;
        try
        {
            // The player's setting is what the conversation reads.
            PlayerSettings.typingSpeed = 0f;
            // Starting the second conversation must finish the first on the spot, with its end
            // event and its camera released. At speed 0 the whole line, tags included, is there
            // without a frame being stepped.
            dm.StartDialogue(second);
            Assert.Equal(1, firstEnded());
            Assert.False(firstCam.gameObject.activeSelf);
            Assert.True(secondCam.gameObject.activeSelf);
            Assert.Equal("<b>Get down!</b> Now.", dm.dialogueText!.text);
        }
        finally { PlayerSettings.typingSpeed = before; }
    }

    [Theory]
    [InlineData(20f, 60, 20)]
    [InlineData(80f, 30, 40)]
    public void Lines_type_at_the_players_speed_in_characters_a_second(float speed, int frames, int shown)
    {
        Load();
        var dm = DialogueManager.Instance!;
        float before = PlayerSettings.typingSpeed;
        try
        {
            PlayerSettings.typingSpeed = speed;
            // A hundred characters keep the line from finishing within the test: 20 a second for
            // 60 frames shows about 20, and 80 a second for 30 frames about 40. The range around
            // that allows for frame rounding.
            var (talk, _, _, _) = Conversation(new string('a', 100));
            dm.StartDialogue(talk);
            Step(frames);
            Assert.InRange(dm.dialogueText!.maxVisibleCharacters, shown - 2, shown + 1);
        }
        finally { PlayerSettings.typingSpeed = before; }
    }

    /// <summary>
    /// Count is in visible characters, and tags are passed over whole without being counted. From
    /// 0, "&lt;b&gt;Hi&lt;/b&gt;" skips three characters and shows H, stopping at 4; from 4 it
    /// shows i and takes the closing tag along to 9. A tag right after the counted character is
    /// taken in too, so "a&lt;color=red&gt;" stops at 12. An opening bracket that is never closed
    /// counts as ordinary text.
    /// </summary>
    [Theory]
    [InlineData("Hello", 0, 1, 1)]
    [InlineData("<b>Hi</b>", 0, 1, 4)]
    [InlineData("<b>Hi</b>", 4, 1, 9)]
    [InlineData("a<color=red>b</color>", 0, 1, 12)]
    [InlineData("a<color=red>b</color>", 12, 1, 21)]
    [InlineData("broken < tag", 0, 8, 8)]
    public void Typing_never_stops_inside_a_tag(string text, int from, int count, int stop)
    {
        Assert.Equal(stop, DialogueManager.NextStop(text, from, count));
    }
}
