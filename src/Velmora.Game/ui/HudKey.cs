using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// A key and a gamepad button for one of the HUD's plain buttons (the action button, the throw button, the player
/// icon), so it works while the mouse is captured for looking. The press goes through the button itself, so the
/// button's own wiring decides what happens, and only when a finger could press it: shown, interactable (no focus
/// holds its group) and the game running. The key is shown on the button, with the action's name when it has one
/// ("F  Pick up"); the gamepad's button replaces it while a pad is in use.
/// </summary>
public class HudKey : Behaviour
{
    public Button? button;
    public Key key = Key.None;
    public GamepadButton padButton = GamepadButton.Count;
    /// <summary>Shows the binding; optional.</summary>
    public Text? label;

    private string _caption = "";
    private bool _dirty = true, _padShown, _padHeld;
    private int _remapSeen = -1;

    /// <summary>What the button does now ("Pick up"), shown after the key; empty shows the key alone.</summary>
    public string caption
    {
        get => _caption;
        set
        {
            _caption = value ?? "";
            _dirty = true;
            ShowLabel();
        }
    }

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void OnEnable()
    {
        _dirty = true;
        ShowLabel();
    }

    protected override void Update()
    {
        if (PadShown != _padShown || _remapSeen != PlayerSettings.version) _dirty = true;
        ShowLabel();
        // The pad's control may be a trigger, which has no press of its own: the press is the frame it is first held.
        bool padHeld = padButton != GamepadButton.Count && InputRemap.Of(padButton).IsHeld(Application.RawInput);
        bool padPressed = padHeld && !_padHeld;
        _padHeld = padHeld;
        if (button is null || Time.timeScale <= 0f) return;
        bool pressed = (key != Key.None && CrossInput.GetKeyDown(key)) || padPressed;
        if (pressed) button.Press();
    }

    /// <summary>The pad's buttons are shown while the pad was the last thing used (and is still there).</summary>
    private static bool PadShown => CrossInput.lastDevice == InputDeviceKind.Gamepad && Application.RawInput.GamepadConnected;

    /// <summary>The binding as shown, as the player has it: the pad's button after the pad was used, else the key.</summary>
    public string BindingName => Content.ControlActions.Names.Press(PadShown && padButton != GamepadButton.Count ? InputRemap.Of(padButton) : InputRemap.Of(key));

    // Rebuilt only when the caption or the device changes: the text is not made anew every frame.
    private void ShowLabel()
    {
        if (label is null || !_dirty) return;
        _dirty = false;
        _padShown = PadShown;
        _remapSeen = PlayerSettings.version;
        string binding = BindingName;
        label.text = _caption.Length == 0 ? binding : binding.Length == 0 ? _caption : binding + "  " + _caption;
    }

    public static string KeyName(Key k) => Content.ControlActions.Names.Key(k);

    public static string PadName(GamepadButton b) => Content.ControlActions.Names.Pad(b);
}
