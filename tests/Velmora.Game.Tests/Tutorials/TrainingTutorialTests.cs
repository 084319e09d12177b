/*
 * Covers the training ground: lesson progress, the wording of the instructions, the badge for a
 * finished task and the way on to the first mission. LoadTraining selects activity -1 and steps
 * until the lessons run; the tests then feed virtual input or call the managers directly. Input
 * bindings are static, so the test that changes them clears them again.
 */
using Velmora.Engine.Input;
using Velmora.Game.Progress;
using Velmora.Game.Tests.Framework;
using Velmora.Game.Tutorials;

namespace Velmora.Game.Tests.Tutorials;

public sealed class TrainingTutorialTests : PlazaSceneTest
{
    private TrainingTutorial LoadTraining()
    {
        PrefsHandler.Activity = -1;
        var p = Load();
        var t = p.Activities.currentActivity!.gameObject.GetComponentInChildren<TrainingTutorial>()!;
        // Waits at most 600 frames, so a training that never starts fails at the assertion below
        // instead of hanging.
        for (int i = 0; i < 600 && !t.Running; i++) Step();
        Assert.True(t.Running);
        return t;
    }

    [Fact]
    public void Walking_time_adds_up_across_a_pause_and_later_moves_done_early_are_not_counted()
    {
        var t = LoadTraining();
        Assert.Equal(TrainingTutorial.Lesson.Walk, t.Current);
        CrossInput.MouseButtonOf(0).Tap();                 // a punch long before the punch lesson
        CrossInput.SetVirtualAxis("Horizontal", 1f);
        Step(150);                                         // 2.5 s
        CrossInput.SetVirtualAxis("Horizontal", 0f);
        Step(120);
        Assert.Equal(TrainingTutorial.Lesson.Walk, t.Current);
        CrossInput.SetVirtualAxis("Vertical", -1f);
        // 150 and 152 steps add up to just over five seconds, the two spare ones covering
        // rounding. The second walk uses the other axis with a negative value, so any direction
        // counts, and the idle 120 steps neither add to the sum nor clear it.
        Step(152);                                         // 2.5 s more: 5 s in all
        CrossInput.SetVirtualAxis("Vertical", 0f);
        Assert.Equal(TrainingTutorial.Lesson.Look, t.Current);
        Assert.Equal(0, t.punches);
    }

    [Fact]
    public void Sentences_name_keys_and_mouse_buttons_or_the_pads_controls_and_never_say_tap()
    {
        foreach (TrainingTutorial.Lesson l in Enum.GetValues<TrainingTutorial.Lesson>())
        {
            string desk = TrainingTutorial.Sentence(l, pad: false), pad = TrainingTutorial.Sentence(l, pad: true);
            Assert.DoesNotContain("tap", desk, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("tap", pad, StringComparison.OrdinalIgnoreCase);
            // Done asks for no control, so its sentence may be the same for both devices.
            if (l != TrainingTutorial.Lesson.Done) Assert.NotEqual(desk, pad);
        }
        Assert.Contains("Space", TrainingTutorial.Sentence(TrainingTutorial.Lesson.Jump, false));
        Assert.Contains("right mouse button", TrainingTutorial.Sentence(TrainingTutorial.Lesson.Swing, false));

        // The player's own controls after a rebinding, not the ones the game came with.
        try
        {
            Velmora.Engine.Input.InputRemap.Set(Velmora.Engine.Input.MouseButton.Left, Velmora.Engine.Input.InputPress.Of(Velmora.Engine.Input.Key.K));
            Velmora.Engine.Input.InputRemap.Set(Velmora.Engine.Input.Key.Space, Velmora.Engine.Input.InputPress.Of(Velmora.Engine.Input.MouseButton.Middle));
            Velmora.Engine.Input.InputRemap.Set(Velmora.Engine.Input.GamepadButton.A, Velmora.Engine.Input.InputPress.Trigger(Velmora.Engine.Input.GamepadAxis.LeftTrigger));
            Assert.Equal("Press K three times to punch.", TrainingTutorial.Sentence(TrainingTutorial.Lesson.Punch, false));
            Assert.Equal("Press the middle mouse button to jump.", TrainingTutorial.Sentence(TrainingTutorial.Lesson.Jump, false));
            Assert.Equal("Press the left trigger to jump.", TrainingTutorial.Sentence(TrainingTutorial.Lesson.Jump, true));
        }
        finally { Velmora.Engine.Input.InputRemap.Clear(); }
    }

    [Fact]
    public void The_badge_pops_while_shown_calls_back_only_on_show_and_shrinks_away()
    {
        LoadTraining();
        var tm = TutorialManager.Instance!;
        int calls = 0;
        // Hiding takes a callback too but must not call it; only the show below raises the count
        // to 1.
        tm.TaskDone(false, () => calls++);
        Step(40);
        Assert.Equal(0, calls);
        tm.TaskDone(true, () => calls++);
        Assert.True(tm.taskDone_Img!.gameObject.activeSelf);              // seen from the first frame of the pop
        Step(40);
        Assert.Equal(1, calls);
        Assert.Equal(1f, tm.taskDone_Img.transform.localScale.X, 2);
        tm.TaskDone(false);
        Step(40);
        Assert.False(tm.taskDone_Img.gameObject.activeSelf);
    }

    [Fact]
    public void Next_after_the_training_ground_goes_to_the_first_mission_and_unlocks_nothing()
    {
        // A value above the start makes any change by Next visible. Activity goes from -1 to 0
        // while the unlocked level stays at 3.
        PrefsHandler.UnlockLevel = 3;
        var t = LoadTraining();
        var ui = Velmora.Game.UI.UIManager.Instance!;
        t.activity!.ActivityComplete();
        Step(30);
        ui.Next();
        Step(2);
        Assert.Equal(0, PrefsHandler.Activity);
        Assert.Equal(3, PrefsHandler.UnlockLevel);
    }
}
