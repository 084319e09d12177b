/*
 * Checks that a HUD button's key, its gamepad button and the prompt drawn on it stay in step, also
 * after the player rebinds them. A ButtonEventsAssign zone made by hand stands for a place in the
 * world: AssignEvents brings up the shared action button, and a press comes back through the
 * zone's OnButtonClick, which the tests count. Raw device state is set on Application.RawInput and
 * takes effect with the next Step.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Content;
using Velmora.Game.Framework;
using Velmora.Game.Tests.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class HudKeyTests : PlazaSceneTest
{
    /// <summary>
    /// A key press has to obey the same conditions as a tap on the button, so it is tried while the
    /// button is greyed out, while it is usable, and after it has been hidden.
    /// </summary>
    [Fact]
    public void The_action_button_shows_its_key_and_action_and_F_presses_it_only_while_a_finger_could()
    {
        var p = Load();
        Step(70);
        var zone = new GameObject("PickUpZone").AddComponent<ButtonEventsAssign>();
        zone.ActionName = "Pick up";
        int presses = 0;
        zone.OnButtonClick.AddListener(() => presses++);
        zone.AssignEvents();
        Step();
        var key = p.UI.ActionButton!.GetComponent<HudKey>()!;
        // The prompt is the key, two spaces and the zone's ActionName. A zone without a name, as
        // in the tests below, shows the key alone.
        Assert.Equal("F  Pick up", key.label!.text);

        // Under a focus the button is greyed out: F does nothing, as a tap would not.
        p.UI.Focus(true);
        TapKey(Key.F);
        Assert.Equal(0, presses);
        p.UI.Focus(false);
        // Gives the button time to become usable again before the key is tried.
        Step(2);
        TapKey(Key.F);
        Assert.Equal(1, presses);
        // The press hid the button again; F no longer reaches it.
        Assert.False(p.UI.ActionButton.gameObject.activeSelf);
        TapKey(Key.F);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_gamepad_button_presses_too_and_the_prompt_follows_the_device_last_used()
    {
        var p = Load();
        Step(70);
        var zone = new GameObject("DropZone").AddComponent<ButtonEventsAssign>();
        int presses = 0;
        zone.OnButtonClick.AddListener(() => presses++);
        zone.AssignEvents();
        Application.RawInput.GamepadConnected = true;
        Step();
        var label = p.UI.ActionButton!.GetComponent<HudKey>()!.label!;
        // A pad plugged in but untouched: the player is still at the keyboard.
        Assert.Equal("F", label.text);
        // A is not the action's button. It moves the prompt to the pad without pressing anything,
        // which the count of exactly 1 after D-pad down confirms.
        Application.RawInput.SetGamepadButton(GamepadButton.A, true);
        Step();
        Application.RawInput.SetGamepadButton(GamepadButton.A, false);
        Step();
        Assert.Equal("D-pad down", label.text);
        Application.RawInput.SetGamepadButton(GamepadButton.DpadDown, true);
        Step();
        Application.RawInput.SetGamepadButton(GamepadButton.DpadDown, false);
        Step();
        Assert.Equal(1, presses);
        // The press hid the button, so the zone has to claim it again before there is a prompt to
        // read.
        zone.AssignEvents();
        // W has nothing to do with the action either: any key from the keyboard is enough to bring
        // the keyboard prompt back.
        TapKey(Key.W);
        Assert.Equal("F", label.text);
    }

    [Fact]
    public void A_rebound_key_and_pad_button_drive_the_action_and_its_prompt_and_a_clash_is_refused()
    {
        // InputRemap is static, so the map is cleared in the finally block even when an assertion
        // fails; otherwise later tests would run with these bindings.
        try
        {
            var p = Load();
            Step(70);
            var zone = new GameObject("DropZone").AddComponent<ButtonEventsAssign>();
            int presses = 0;
            zone.OnButtonClick.AddListener(() => presses++);
            zone.AssignEvents();
            // Bindings are addressed by position in ControlActions.All, found here through the
            // default key.
            int action = Array.FindIndex(ControlActions.All, a => a.Key == Key.F);
            int jump = Array.FindIndex(ControlActions.All, a => a.Key == Key.Space);

            // E already belongs to another action, and the refusal names it so the player knows
            // what is in the way. Escape and the pad's A are refused too.
            Assert.False(ControlActions.TryBindKey(action, Key.E, out var why));
            Assert.Contains("Web line: shoot", why);
            Assert.False(ControlActions.TryBindKey(action, Key.Escape, out _));
            Assert.False(ControlActions.TryBindPad(action, GamepadButton.A, out _));
            // Three refusals later F still maps to itself, so a refused binding leaves nothing
            // half changed.
            Assert.Equal(Key.F, InputRemap.Physical(Key.F));

            Assert.True(ControlActions.TryBindKey(action, Key.R, out _));
            // Tells listeners that the settings have changed; the prompt is then read after one
            // more frame.
            Velmora.Engine.Core.PlayerSettings.Changed();
            Step();
            var label = p.UI.ActionButton!.GetComponent<HudKey>()!.label!;
            Assert.Equal("R", label.text);
            TapKey(Key.F);
            Assert.Equal(0, presses);
            TapKey(Key.R);
            Assert.Equal(1, presses);

            // A named button moves as a whole: Jump on J, and Space jumps no more.
            Assert.True(ControlActions.TryBindKey(jump, Key.J, out _));
            Application.RawInput.SetKey(Key.Space, true);
            Step();
            Assert.False(CrossInput.GetButton("Jump"));
            Application.RawInput.SetKey(Key.Space, false);
            // Space goes up and J down within the same frame, so Jump can be true after the Step
            // only because of J.
            Application.RawInput.SetKey(Key.J, true);
            Step();
            Assert.True(CrossInput.GetButton("Jump"));
            Application.RawInput.SetKey(Key.J, false);

            // Moved off a key, the old key is free for another action.
            Assert.True(ControlActions.TryBindKey(action, Key.Space, out _));
        }
        finally { InputRemap.Clear(); }
    }

    [Fact]
    public void The_throw_button_shows_G_and_G_throws()
    {
        var p = Load();
        Step(70);
        var button = p.Hero.GetComponent<Velmora.Game.Player.PickObjects>()!.ThrowButton!;
        var key = button.GetComponent<HudKey>()!;
        Assert.Equal((Key.G, GamepadButton.DpadUp, "G  Throw"), (key.key, key.padButton, key.label!.text));
        int presses = 0;
        button.onClick.AddListener(() => presses++);
        TapKey(Key.G);
        // The listener is attached and the key is right, yet a hidden button ignores it. Below it
        // is shown by hand, which spares the test from picking up a rock.
        Assert.Equal(0, presses); // hidden: no rock in hand
        button.gameObject.SetActive(true);
        TapKey(Key.G);
        Assert.Equal(1, presses);
    }
}
