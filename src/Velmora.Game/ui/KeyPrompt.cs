using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Content;

namespace Velmora.Game.UI;

/// <summary>
/// The small plate on a held HUD control (jump, run, punch, swing, the web keys) naming what does it at a desk: the
/// player's own key or mouse button, or the pad's button or trigger once the pad was the last thing used. Rewritten
/// only when the device or the key map changes.
/// </summary>
public sealed class KeyPrompt : Behaviour
{
    public Text? label;
    /// <summary>The desk control the action is written against (a key or a mouse button); shown as the player has bound it.</summary>
    public InputPress desk;
    /// <summary>The pad control the action is written against (a button or a trigger), or none.</summary>
    public InputPress pad;
    /// <summary>A second control shown after the first ("E" then "Q"), or none.</summary>
    public InputPress secondDesk, secondPad;

    private bool _pad;
    private int _version = -1;

    protected override void OnEnable() => _version = -1;

    protected override void Update()
    {
        bool padShown = CrossInput.lastDevice == InputDeviceKind.Gamepad && Application.RawInput.GamepadConnected;
        if (padShown == _pad && _version == PlayerSettings.version) return;
        _pad = padShown;
        _version = PlayerSettings.version;
        if (label is not null) label.text = Text(padShown);
    }

    public string Text(bool padShown)
    {
        var (first, second) = padShown ? (pad, secondPad) : (desk, secondDesk);
        string a = ControlActions.Names.Press(InputRemap.Of(first));
        return second.IsNone ? a : a + " / " + ControlActions.Names.Press(InputRemap.Of(second));
    }
}
