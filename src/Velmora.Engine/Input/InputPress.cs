using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>What kind of control an <see cref="InputPress"/> is.</summary>
public enum InputPressKind { None, Key, Mouse, PadButton, PadTrigger }

/// <summary>
/// One physical control a player can press and hold: a key, a mouse button, a pad button or a pad trigger (pulled
/// past <see cref="InputBindingTable.TriggerPress"/>). The key map binds actions to these, so an action written against
/// a key may be driven by a mouse button, and one written against a pad button by a trigger.
/// </summary>
public readonly record struct InputPress(InputPressKind Kind, int Code)
{
    public static readonly InputPress None = default;

    public static InputPress Of(Key k) => k is > Key.None and < Key.Count ? new(InputPressKind.Key, (int)k) : None;
    public static InputPress Of(MouseButton b) => new(InputPressKind.Mouse, (int)b);
    public static InputPress Of(GamepadButton b) => b is >= 0 and < GamepadButton.Count ? new(InputPressKind.PadButton, (int)b) : None;

    /// <summary>A trigger: <see cref="GamepadAxis.LeftTrigger"/> or <see cref="GamepadAxis.RightTrigger"/> (other axes give none).</summary>
    public static InputPress Trigger(GamepadAxis a) => a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? new(InputPressKind.PadTrigger, (int)a) : None;

    public bool IsNone => Kind == InputPressKind.None;
    /// <summary>A key or a mouse button: what a desk player presses.</summary>
    public bool IsDesk => Kind is InputPressKind.Key or InputPressKind.Mouse;
    /// <summary>A pad button or trigger.</summary>
    public bool IsPad => Kind is InputPressKind.PadButton or InputPressKind.PadTrigger;

    public Key Key => Kind == InputPressKind.Key ? (Key)Code : Key.None;
    public MouseButton Mouse => (MouseButton)Code;
    public GamepadButton PadButton => Kind == InputPressKind.PadButton ? (GamepadButton)Code : GamepadButton.Count;
    public GamepadAxis PadTrigger => (GamepadAxis)Code;

    /// <summary>
    /// Held now. A mouse press that began over blocking UI is the UI's, never the game's; pad controls count only
    /// while a pad is connected.
    /// </summary>
    public bool IsHeld(RawInput raw) => Kind switch
    {
        InputPressKind.Key => raw.GetKey((Key)Code),
        InputPressKind.Mouse => raw.GetMouseButton((MouseButton)Code) && !EventSystem.IsMouseButtonOwnedByUI(Code),
        InputPressKind.PadButton => raw.GamepadConnected && raw.GetGamepadButton((GamepadButton)Code),
        InputPressKind.PadTrigger => raw.GamepadConnected && raw.GetGamepadAxis((GamepadAxis)Code) > InputBindingTable.TriggerPress,
        _ => false,
    };

    /// <summary>The name a settings file keeps: the key's or pad button's own name, "MouseLeft", "RightTrigger".</summary>
    public override string ToString() => Kind switch
    {
        InputPressKind.Key => ((Key)Code).ToString(),
        InputPressKind.Mouse => "Mouse" + (MouseButton)Code,
        InputPressKind.PadButton => ((GamepadButton)Code).ToString(),
        InputPressKind.PadTrigger => ((GamepadAxis)Code).ToString(),
        _ => "",
    };

    /// <summary>A desk control by its settings-file name: a key ("Space") or a mouse button ("MouseRight").</summary>
    public static bool TryParseDesk(string name, out InputPress press)
    {
        press = None;
        if (name.StartsWith("Mouse", StringComparison.Ordinal) && Enum.TryParse<MouseButton>(name.AsSpan(5), out var m) && Enum.IsDefined(m))
        {
            press = Of(m);
            return true;
        }
        if (Enum.TryParse<Key>(name, out var k) && k is > Key.None and < Key.Count && !int.TryParse(name, out _))
        {
            press = Of(k);
            return true;
        }
        return false;
    }

    /// <summary>A pad control by its settings-file name: a button ("A", "DpadUp") or a trigger ("RightTrigger").</summary>
    public static bool TryParsePad(string name, out InputPress press)
    {
        press = None;
        if (int.TryParse(name, out _)) return false;
        if (Enum.TryParse<GamepadButton>(name, out var b) && b is >= 0 and < GamepadButton.Count) { press = Of(b); return true; }
        if (Enum.TryParse<GamepadAxis>(name, out var a) && Trigger(a) is { IsNone: false } t) { press = t; return true; }
        return false;
    }
}
