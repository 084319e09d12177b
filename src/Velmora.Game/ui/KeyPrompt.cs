using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using Velmora.Game.Content;

namespace Velmora.Game.UI;

/// <summary>
/// The small plate on a held HUD control (jump, run, punch, swing, the web keys) naming what does it at a desk: the
/// player's own key, the mouse button, or the pad's button once the pad was the last thing used. Rewritten only when
/// the device or the key map changes.
/// </summary>
public sealed class KeyPrompt : Behaviour
{
    public Text? label;
    public Key key = Key.None;
    public GamepadButton padButton = GamepadButton.Count;
    /// <summary>Shown instead of a key for controls on the mouse ("Left click").</summary>
    public string mouse = "";
    /// <summary>A second key shown after the first ("E" then "Q"), or none.</summary>
    public Key secondKey = Key.None;
    public GamepadButton secondPad = GamepadButton.Count;

    private bool _pad;
    private int _version = -1;

    protected override void OnEnable() => _version = -1;

    protected override void Update()
    {
        bool pad = CrossInput.lastDevice == InputDeviceKind.Gamepad && Application.RawInput.GamepadConnected;
        if (pad == _pad && _version == PlayerSettings.version) return;
        _pad = pad;
        _version = PlayerSettings.version;
        if (label is not null) label.text = Text(pad);
    }

    public string Text(bool pad)
    {
        if (pad)
        {
            string p = ControlActions.Names.Pad(Pad(padButton));
            return secondPad == GamepadButton.Count ? p : p + " / " + ControlActions.Names.Pad(Pad(secondPad));
        }
        if (mouse.Length > 0) return mouse;
        string k = ControlActions.Names.Key(InputRemap.Physical(key));
        return secondKey == Key.None ? k : k + " / " + ControlActions.Names.Key(InputRemap.Physical(secondKey));
    }

    private static GamepadButton Pad(GamepadButton b) => b == GamepadButton.Count ? b : InputRemap.Physical(b);
}
