/*
 * Plays the menu scenes with simulated keys, pad and mouse, and checks what is selected, opened or
 * started. Tests store progress in PrefsHandler where they need it, load a scene at once and step
 * some frames before the first input. Input goes in through TapKey or Application.RawInput, and
 * results are read from the mission picker, the event system's selection, the open cards and the
 * runtime's quit request. The rule running through the menu tests is that an open card takes the
 * input before the menu beneath it.
 */
using Velmora.Game.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Game.Progress;
using Velmora.Game.Tests.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Menus;

public sealed class DeskMenuTests : PlazaSceneTest
{
    [Fact]
    public void The_arrow_keys_pick_an_open_mission_and_Enter_starts_it()
    {
        PrefsHandler.StartTutorial = 3;
        // The picker starts on this newest open mission, index 2, so Right has nowhere to go and
        // Left leads to 1.
        PrefsHandler.UnlockLevel = 2;
        SceneManager.LoadSceneImmediate("LevelSelection");
        Step(10);
        var picker = EngineObject.FindObjectOfType<MissionPicker>()!;
        Assert.Equal(2, picker.selected);
        TapKey(Key.Right); // past the newest open mission: stays
        Assert.Equal(2, picker.selected);
        TapKey(Key.Left);
        TapKey(Key.Down); // the row below is locked
        Assert.Equal(1, picker.selected);
        TapKey(Key.Enter);
        Assert.Equal(1, PrefsHandler.Activity);
    }

    [Fact]
    public void The_pad_picks_a_mission_with_the_d_pad_or_the_stick_and_A_starts_it()
    {
        PrefsHandler.StartTutorial = 3;
        PrefsHandler.UnlockLevel = 2;
        SceneManager.LoadSceneImmediate("LevelSelection");
        Step(10);
        var picker = EngineObject.FindObjectOfType<MissionPicker>()!;
        var raw = Application.RawInput;
        raw.GamepadConnected = true;
        // Press and release each get their own frame, so the picker sees one complete press and
        // moves from 2 to 1.
        raw.SetGamepadButton(GamepadButton.DpadLeft, true); Step();
        raw.SetGamepadButton(GamepadButton.DpadLeft, false); Step();
        Assert.Equal(1, picker.selected);
        raw.SetGamepadAxis(GamepadAxis.LeftX, -1f); Step(); Step(); // held out: one step, not one a frame
        raw.SetGamepadAxis(GamepadAxis.LeftX, 0f); Step();
        Assert.Equal(0, picker.selected);
        raw.SetGamepadButton(GamepadButton.A, true); Step();
        raw.SetGamepadButton(GamepadButton.A, false); Step();
        Assert.Equal(0, PrefsHandler.Activity);
        Assert.True(EngineObject.FindObjectOfType<LevelSelection>()!.isLoading);
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting_and_closes_the_settings_card_without_asking()
    {
        PrefsHandler.StartTutorial = 3;
        SceneManager.LoadSceneImmediate("MainMenu");
        Step(10);
        var prompt = EngineObject.FindObjectOfType<QuitPrompt>(includeInactive: true)!;
        TapKey(Key.Escape);
        Assert.True(prompt.gameObject.activeSelf);
        // A second Escape closes the prompt again and must not count as a yes to quitting.
        TapKey(Key.Escape);
        Assert.False(prompt.gameObject.activeSelf);
        Assert.False(Runtime.Current.QuitRequested);

        Assert.True(Velmora.Engine.UI.EventSystem.ClickByName(Velmora.Game.Scenes.MainMenuScene.SettingsButtonName));
        Step();
        Assert.True(SettingsScreen.IsOpen);
        // With the settings card open, Escape closes that card only; the quit prompt must stay
        // hidden.
        TapKey(Key.Escape);
        Assert.False(SettingsScreen.IsOpen);
        Assert.False(prompt.gameObject.activeSelf);

        // Escape opens the prompt and Enter confirms it, the one path here that requests a quit.
        TapKey(Key.Escape);
        TapKey(Key.Enter);
        Assert.True(Runtime.Current.QuitRequested);
    }

    /// <summary>
    /// Null means no button is selected, which is the state before the first key press and after
    /// the mouse moves.
    /// </summary>
    private static string? Selected => Velmora.Engine.UI.EventSystem.navigationSelected?.name;

    [Fact]
    public void The_keys_walk_the_main_menu_press_with_Enter_and_never_reach_under_an_open_card()
    {
        // A fresh profile: the first-visit hint beside PLAY must not stand in the way.
        SceneManager.LoadSceneImmediate("MainMenu");
        Step(90);
        Assert.Null(Selected);
        TapKey(Key.Down); // the first press picks the first button, nearest the top left
        Assert.Equal("PlayBtn", Selected);
        // S steers down and A steers left, just as the arrow keys do.
        TapKey(Key.S);
        Assert.Equal("SuitsBtn", Selected);
        TapKey(Key.Down);
        Assert.Equal(Velmora.Game.Scenes.MainMenuScene.QuitButtonName, Selected);
        TapKey(Key.A);
        Assert.Equal(Velmora.Game.Scenes.MainMenuScene.SettingsButtonName, Selected);
        // Right goes back from the settings button to the quit button, and Space presses it, which
        // brings up the prompt.
        TapKey(Key.Right);
        TapKey(Key.Space);
        var prompt = EngineObject.FindObjectOfType<QuitPrompt>(includeInactive: true)!;
        Assert.True(prompt.gameObject.activeSelf);
        // The menu under the card is out of reach: the selection moves into the card.
        TapKey(Key.Right);
        Assert.StartsWith("Quit", Selected);
        TapKey(Key.Right);
        Assert.Equal(QuitPrompt.StayButtonName, Selected);
        TapKey(Key.Enter); // STAY, not also the card's own Enter-quits
        Assert.False(prompt.gameObject.activeSelf);
        Assert.False(Runtime.Current.QuitRequested);

        // The mouse takes over from the keys.
        TapKey(Key.Up);
        Assert.NotNull(Selected);
        // Any selection must go as soon as the pointer moves, here by 30 units within one frame.
        Application.RawInput.MousePosition += new System.Numerics.Vector2(30f, 0f);
        Step();
        Assert.Null(Selected);
    }

    [Fact]
    public void The_controls_page_binds_a_key_and_a_mouse_button_from_the_keys_alone()
    {
        PrefsHandler.StartTutorial = 3;
        SceneManager.LoadSceneImmediate("MainMenu");
        Step(10);
        // Bindings are changed below, so the finally block clears them even when an assertion
        // fails; otherwise they could carry over into later tests.
        try
        {
            TapKey(Key.Down);
            Assert.Equal("PlayBtn", Selected);
            Assert.True(Velmora.Engine.UI.EventSystem.ClickByName(Velmora.Game.Scenes.MainMenuScene.SettingsButtonName));
            Step();
            Assert.Null(Selected); // the card steers its own rows: no ring left on the menu under it
            TapKey(Key.Up); // the page tabs
            TapKey(Key.Right);
            TapKey(Key.Right); // CONTROLS
            // Rows are found by action name, so the test follows changes in the order of
            // ControlActions.All.
            int punch = Array.FindIndex(ControlActions.All, a => a.Name == "Punch");
            int jump = Array.FindIndex(ControlActions.All, a => a.Name == "Jump");
            // One press leaves the tabs for the first row and two more pass the two look settings,
            // so action 0 takes 3 presses and action 5 would take 8.
            for (int i = 0; i < punch + 3; i++) TapKey(Key.Down); // past look sensitivity and invert
            // Enter makes the row wait, and the next key pressed becomes its binding.
            TapKey(Key.Enter);
            TapKey(Key.K);
            Assert.Equal(InputPress.Of(Key.K), ControlActions.DeskOf(ControlActions.All[punch]));

            // This walk relies on Jump being listed above Punch; with the order reversed the loop
            // would not run and the wrong row would be bound.
            for (int i = 0; i < punch - jump; i++) TapKey(Key.Up);
            TapKey(Key.Enter);
            var raw = Application.RawInput;
            // The right button swings: refused, and the row goes on waiting for another press.
            raw.SetMouseButton(MouseButton.Right, true); Step();
            raw.SetMouseButton(MouseButton.Right, false); Step();
            Assert.Equal(InputPress.Of(Key.Space), ControlActions.DeskOf(ControlActions.All[jump]));
            raw.SetMouseButton(MouseButton.Left, true); Step();
            raw.SetMouseButton(MouseButton.Left, false); Step();
            Assert.Equal(InputPress.Of(MouseButton.Left), ControlActions.DeskOf(ControlActions.All[jump]));
            Assert.Contains(EngineObject.FindObjectsOfType<Velmora.Engine.UI.Text>(), t => t.text == "Left click");
            TapKey(Key.Escape);
            Assert.False(SettingsScreen.IsOpen);
            Assert.Equal("PlayBtn", Selected); // back where the keys left it
        }
        finally { InputRemap.Clear(); }
    }
}
