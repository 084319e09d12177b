using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Escape (or a gamepad's B, Back or Start) steps back out of a menu the way a desktop player expects: it presses the first
/// of <see cref="buttons"/> that can be pressed (an open card's close button first, then the screen's back button).
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    public Button?[] buttons = [];

    protected override void Update()
    {
        if (!CrossInput.GetKeyDown(Key.Escape) && !CrossInput.GetButtonDown("Pause") && !Application.RawInput.GetGamepadButtonDown(GamepadButton.B)) return;
        if (Services.ModalCards.Blocking) return;
        foreach (var b in buttons)
            if (b is not null && b.Press()) return;
    }
}
