using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Framework;
using Velmora.Game.Tests.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public sealed class HudKeyTests : PlazaSceneTest
{
    private void Tap(Key key)
    {
        Application.RawInput.SetKey(key, true);
        Step();
        Application.RawInput.SetKey(key, false);
        Step();
    }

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
        Assert.Equal("F  Pick up", key.label!.text);

        // Under a focus the button is greyed out: F does nothing, as a tap would not.
        p.UI.Focus(true);
        Tap(Key.F);
        Assert.Equal(0, presses);
        p.UI.Focus(false);
        Step(2);
        Tap(Key.F);
        Assert.Equal(1, presses);
        // The press hid the button again; F no longer reaches it.
        Assert.False(p.UI.ActionButton.gameObject.activeSelf);
        Tap(Key.F);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_gamepad_button_presses_too_and_is_shown_while_a_pad_is_in_use()
    {
        var p = Load();
        Step(70);
        var zone = new GameObject("DropZone").AddComponent<ButtonEventsAssign>();
        int presses = 0;
        zone.OnButtonClick.AddListener(() => presses++);
        zone.AssignEvents();
        Application.RawInput.GamepadConnected = true;
        Step();
        Assert.Equal("D-pad down", p.UI.ActionButton!.GetComponent<HudKey>()!.label!.text);
        Application.RawInput.SetGamepadButton(GamepadButton.DpadDown, true);
        Step();
        Application.RawInput.SetGamepadButton(GamepadButton.DpadDown, false);
        Step();
        Assert.Equal(1, presses);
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
        Tap(Key.G);
        Assert.Equal(0, presses); // hidden: no rock in hand
        button.gameObject.SetActive(true);
        Tap(Key.G);
        Assert.Equal(1, presses);
    }
}
