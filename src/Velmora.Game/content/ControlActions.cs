using Velmora.Engine.Input;

namespace Velmora.Game.Content;

/// <summary>
/// The actions a player may move to other keys and pad buttons: each is written against one key and one pad button
/// of <see cref="GameBindings"/>, and <see cref="InputRemap"/> says which physical ones drive them now. A key or pad
/// button already driving another action is refused, so no rebinding leaves two actions on one press.
/// </summary>
public static class ControlActions
{
    /// <summary>One rebindable action; <see cref="Pad"/> is <see cref="GamepadButton.Count"/> where the pad uses a stick.</summary>
    public readonly record struct Action(string Name, Key Key, GamepadButton Pad);

    public static readonly Action[] All =
    {
        new("Move forward", Key.W, GamepadButton.Count),
        new("Move back", Key.S, GamepadButton.Count),
        new("Move left", Key.A, GamepadButton.Count),
        new("Move right", Key.D, GamepadButton.Count),
        new("Jump", Key.Space, GamepadButton.A),
        new("Walk or run (switch)", Key.LeftShift, GamepadButton.B),
        new("Punch", Key.None, GamepadButton.X),
        new("Web line: shoot", Key.E, GamepadButton.Y),
        new("Web line: pull", Key.Q, GamepadButton.LeftBumper),
        new("Rope shot", Key.Alpha1, GamepadButton.RightBumper),
        new("Action button", Key.F, GamepadButton.DpadDown),
        new("Throw a rock", Key.G, GamepadButton.DpadUp),
    };

    /// <summary>Keys no action may take: pausing and the window's own keys stay where every player expects them.</summary>
    public static bool Reserved(Key k) => k is Key.Escape or Key.F11 or Key.LeftAlt or Key.RightAlt or Key.Enter or Key.Tab or Key.None;

    /// <summary>Pad buttons no action may take: Start and Back pause and step back out of menus.</summary>
    public static bool Reserved(GamepadButton b) => b is GamepadButton.Start or GamepadButton.Back or GamepadButton.Count;

    public static Key KeyOf(in Action a) => a.Key == Key.None ? Key.None : InputRemap.Physical(a.Key);
    public static GamepadButton PadOf(in Action a) => a.Pad == GamepadButton.Count ? a.Pad : InputRemap.Physical(a.Pad);

    /// <summary>
    /// Moves action <paramref name="index"/> to physical key <paramref name="key"/>; false, with the reason, when the key
    /// is reserved or already drives another action (the map is then unchanged).
    /// </summary>
    public static bool TryBindKey(int index, Key key, out string refusal)
    {
        var a = All[index];
        refusal = "";
        if (a.Key == Key.None) { refusal = $"{a.Name} stays on the mouse"; return false; }
        if (Reserved(key)) { refusal = $"{Names.Key(key)} is kept for the game itself"; return false; }
        for (int i = 0; i < All.Length; i++)
        {
            if (i == index || All[i].Key == Key.None) continue;
            if (KeyOf(All[i]) == key) { refusal = $"{Names.Key(key)} already does {All[i].Name}"; return false; }
        }
        // The arrows and Right Shift are spare keys of the same actions; a move onto one of them would leave it doing two things.
        if (key is Key.Left or Key.Right or Key.Up or Key.Down or Key.RightShift) { refusal = $"{Names.Key(key)} already moves or runs"; return false; }
        InputRemap.Set(a.Key, key);
        return true;
    }

    /// <summary>As <see cref="TryBindKey"/>, for the pad.</summary>
    public static bool TryBindPad(int index, GamepadButton button, out string refusal)
    {
        var a = All[index];
        refusal = "";
        if (a.Pad == GamepadButton.Count) { refusal = $"{a.Name} stays on the stick"; return false; }
        if (Reserved(button)) { refusal = $"{Names.Pad(button)} is kept for pausing"; return false; }
        for (int i = 0; i < All.Length; i++)
        {
            if (i == index || All[i].Pad == GamepadButton.Count) continue;
            if (PadOf(All[i]) == button) { refusal = $"{Names.Pad(button)} already does {All[i].Name}"; return false; }
        }
        InputRemap.Set(a.Pad, button);
        return true;
    }

    /// <summary>Names of keys and pad buttons as the game shows them.</summary>
    public static class Names
    {
        public static string Key(Key k) => k switch
        {
            Engine.Input.Key.None => "",
            >= Engine.Input.Key.Alpha0 and <= Engine.Input.Key.Alpha9 => ((char)('0' + (k - Engine.Input.Key.Alpha0))).ToString(),
            Engine.Input.Key.LeftShift => "Shift",
            Engine.Input.Key.RightShift => "Right Shift",
            Engine.Input.Key.LeftControl => "Ctrl",
            Engine.Input.Key.RightControl => "Right Ctrl",
            _ => k.ToString(),
        };

        public static string Pad(GamepadButton b) => b switch
        {
            GamepadButton.DpadUp => "D-pad up",
            GamepadButton.DpadDown => "D-pad down",
            GamepadButton.DpadLeft => "D-pad left",
            GamepadButton.DpadRight => "D-pad right",
            GamepadButton.LeftBumper => "LB",
            GamepadButton.RightBumper => "RB",
            GamepadButton.LeftStick => "L3",
            GamepadButton.RightStick => "R3",
            GamepadButton.Count => "",
            _ => b.ToString(),
        };
    }
}
