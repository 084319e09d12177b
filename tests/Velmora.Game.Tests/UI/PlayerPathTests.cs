/*
 * Plays the opening of the game from scripted input, in the way a person at the machine would, and
 * checks the scene at chosen frames. An InputScriptPlayer registered with InputDevices feeds the
 * script in while StepTo runs the engine to a given frame, so the script's frame numbers and those
 * in the assertions have to be changed together. The stream and cutscene switches on FlyScene and
 * the registered devices are static, so both tests put them back in a finally block.
 */
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Timing;
using Velmora.Game.Progress;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Game.Tests.UI;

public sealed class PlayerPathTests : EngineTest
{
    [Fact]
    public void Scripted_first_minute_pauses_skips_mission_zero_and_moves_on_to_mission_one()
    {
        // The script waits out the opening fade (black for a second, then a second of fading in), which blocks clicks.
        const int F = 60;
        GameScenes.RegisterAll();
        // The stand-in plaza: the streamed city (and its navigation bake) has its own test.
        FlyScene.StreamEnvironment = false;
        FlyScene.StoryCutscenes = false;
        // Has to come before the script is played, since it gives the script its way into
        // CrossInput.
        CrossInput.InstallScriptHooks();
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", "first-mission.input"));
        var player = new InputScriptPlayer(script);
        InputDevices.Register(player);
        try
        {
            SceneManager.LoadSceneImmediate("FlyScene");
            var p = FlyScene.Last!;
            var ui = p.UI;

            // One frame before the scripted pause at F + 70, so the controls are seen fully faded
            // in while the game is still running.
            StepTo(F + 69);
            Assert.Equal(1f, ui.ControlsGroup!.alpha); // faded in over the first second
            StepTo(F + 70);
            Assert.True(ui.pausedPanel!.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            StepTo(F + 110);
            Assert.False(ui.pausedPanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);

            StepTo(F + 150);
            Assert.True(ui.lvlSkipAlertPanelBG!.gameObject.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            // Eighty frames after the question opened, with the time scale at 0 all the while. The
            // scale is compared to two decimals because the tween ends close to 1.
            StepTo(F + 150 + 80);
            Assert.Equal(1f, ui.lvlSkipAlertPanel!.transform.localScale.X, 2); // popped in on real time
            Assert.Equal(0, PrefsHandler.Cash);

            // The confirming click falls on frame 60 + 150 + 84 = 294, and its effects are read
            // one frame later.
            StepTo(F + 150 + 84 + 1);
            // A skip moves on without the reward and asks for no rewarded card.
            Assert.Equal((0, 1), (PrefsHandler.Cash, PrefsHandler.UnlockLevel));
            Assert.True(ui.MissionCompletePanel!.activeSelf);
            Assert.Equal("X0", ui.MissionRewardTxt!.text);
            // The count of rewarded requests shows that the skip did not put up a card, which the
            // cash alone could not tell.
            Assert.Equal(0, AddsCalling.Instance!.RewardedRequests);
            Assert.Equal(1f, Time.timeScale);

            // Next is pressed 90 frames after the skip, at 384. At 385 the new mission is saved
            // but its scene is still loading.
            StepTo(F + 150 + 84 + 90 + 1);
            Assert.Equal(1, PrefsHandler.Activity);
            Assert.True(ui.Loading!.activeSelf);

            while (!player.Finished || Time.frameCount < F + 150 + 84 + 90 + 60) Step();
            var q = FlyScene.Last!;
            Assert.NotSame(p, q);
            Assert.Equal("02 Rescue The Civilians", q.Activities.currentActivity!.name);
            Assert.False(Log.Contains("could be clicked"));
            Assert.Equal(0, Log.ExceptionCount);
        }
        finally
        {
            InputDevices.Clear();
            FlyScene.StreamEnvironment = true;
            FlyScene.StoryCutscenes = true;
        }
    }

    [Fact]
    public void At_a_desk_escape_pauses_and_resumes_enter_takes_next_and_the_mouse_is_captured_only_in_play()
    {
        GameScenes.RegisterAll();
        FlyScene.StreamEnvironment = false;
        FlyScene.StoryCutscenes = false;
        // A wait counts from the line before it: Escape goes down at 70, up at 71, down again at
        // 81 and up at 82. Enter goes down at 120. The checks at 71, 82 and 121 each follow a key
        // press by a frame.
        var script = InputScript.Parse("""
            at 70 key down Escape
            wait 1 key up Escape
            wait 10 key down Escape
            wait 1 key up Escape
            at 120 key down Enter
            wait 1 key up Enter
            """, "desk keys");
        InputDevices.Register(new InputScriptPlayer(script));
        try
        {
            PrefsHandler.Activity = 0;
            SceneManager.LoadSceneImmediate("FlyScene");
            var ui = FlyScene.Last!.UI;
            StepTo(69);
            Assert.Equal(Velmora.Engine.Input.CursorLockMode.Locked, Velmora.Engine.Input.Cursor.lockState);
            StepTo(71);
            Assert.True(ui.pausedPanel!.activeSelf);
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(Velmora.Engine.Input.CursorLockMode.None, Velmora.Engine.Input.Cursor.lockState);
            StepTo(82);
            Assert.False(ui.pausedPanel.activeSelf);
            Assert.Equal(1f, Time.timeScale);

            // Leaving the window pauses; coming back leaves the choice to resume with the player.
            Velmora.Engine.Core.Application.NotifyFocus(false);
            Assert.True(ui.pausedPanel.activeSelf);
            Velmora.Engine.Core.Application.NotifyFocus(true);
            Assert.True(ui.pausedPanel.activeSelf);
            // The script has no Escape left to play, so the card's own button is pressed.
            ui.pausedPanel.transform.FindDeep(FlyScene.HudNames.Resume)!.gameObject.GetComponent<Velmora.Engine.UI.Button>()!.Press();
            Assert.Equal(1f, Time.timeScale);
            // Puts the completion card up before frame 120, as Enter can take Next only while that
            // card is there.
            ui.SkipLevel();
            StepTo(121);
            Assert.Equal(1, PrefsHandler.Activity);
            Assert.True(ui.Loading!.activeSelf);
        }
        finally
        {
            InputDevices.Clear();
            FlyScene.StreamEnvironment = true;
            FlyScene.StoryCutscenes = true;
        }
    }

    /// <summary>
    /// Frames are absolute values of Time.frameCount, not a number of steps. A frame already
    /// reached runs nothing, so calls have to go in rising order.
    /// </summary>
    private void StepTo(int frame)
    {
        while (Time.frameCount < frame) Step();
    }
}
