using Velmora.Engine.Input;

namespace Velmora.Game.Content;

/// <summary>
/// The actions a player may move to other controls: each is written against one desk control (a key or a mouse
/// button) and one pad control (a button or a trigger) of <see cref="GameBindings"/>, and <see cref="InputRemap"/>
/// says which physical ones drive them now. A desk action takes any key or mouse button, a pad action any pad button
/// or trigger. A control already driving another action is refused, so no rebinding leaves two actions on one press.
/// </summary>
public static class ControlActions
{
    /// <summary>One rebindable action; <see cref="Pad"/> is none where the pad uses a stick.</summary>
    public readonly record struct Action(string Name, InputPress Desk, InputPress Pad)
    {
        /// <summary>The key the action is written against, or <see cref="Key.None"/> for a mouse button.</summary>
        public Key Key => Desk.Key;
    }

    public static readonly Action[] All =
    {
        new("Move forward", InputPress.Of(Key.W), InputPress.None),
        new("Move back", InputPress.Of(Key.S), InputPress.None),
        new("Move left", InputPress.Of(Key.A), InputPress.None),
        new("Move right", InputPress.Of(Key.D), InputPress.None),
        new("Jump", InputPress.Of(Key.Space), InputPress.Of(GamepadButton.A)),
        new("Walk or run (switch)", InputPress.Of(Key.LeftShift), InputPress.Of(GamepadButton.B)),
        new("Punch", InputPress.Of(MouseButton.Left), InputPress.Of(GamepadButton.X)),
        new("Rope swing (hold)", InputPress.Of(MouseButton.Right), InputPress.Trigger(GamepadAxis.RightTrigger)),
        new("Web line: shoot", InputPress.Of(Key.E), InputPress.Of(GamepadButton.Y)),
        new("Web line: pull", InputPress.Of(Key.Q), InputPress.Of(GamepadButton.LeftBumper)),
        new("Rope shot", InputPress.Of(Key.Alpha1), InputPress.Of(GamepadButton.RightBumper)),
        new("Action button", InputPress.Of(Key.F), InputPress.Of(GamepadButton.DpadDown)),
        new("Throw a rock", InputPress.Of(Key.G), InputPress.Of(GamepadButton.DpadUp)),
    };

    /// <summary>Keys no action may take: pausing and the window's own keys stay where every player expects them.</summary>
    public static bool Reserved(Key k) => k is Key.Escape or Key.F11 or Key.LeftAlt or Key.RightAlt or Key.Enter or Key.Tab or Key.None;

    /// <summary>Pad buttons no action may take: Start and Back pause and step back out of menus.</summary>
    public static bool Reserved(GamepadButton b) => b is GamepadButton.Start or GamepadButton.Back or GamepadButton.Count;

    /// <summary>The physical control that drives the action at a desk now.</summary>
    public static InputPress DeskOf(in Action a) => InputRemap.Of(a.Desk);

    /// <summary>The physical control that drives the action on the pad now (none for a stick).</summary>
    public static InputPress PadOf(in Action a) => InputRemap.Of(a.Pad);

    /// <summary>The physical key that drives the action, or <see cref="Key.None"/> when a mouse button does.</summary>
    public static Key KeyOf(in Action a) => DeskOf(a).Key;

    public static bool TryBindKey(int index, Key key, out string refusal) => TryBindDesk(index, InputPress.Of(key), out refusal);

    public static bool TryBindPad(int index, GamepadButton button, out string refusal) => TryBindPad(index, InputPress.Of(button), out refusal);

    /// <summary>
    /// Moves action <paramref name="index"/> to the key or mouse button <paramref name="press"/>; false, with the
    /// reason, when it is reserved or already drives another action (the map is then unchanged).
    /// </summary>
    public static bool TryBindDesk(int index, InputPress press, out string refusal)
    {
        var a = All[index];
        refusal = "";
        if (!press.IsDesk || (press.Kind == InputPressKind.Key && Reserved(press.Key))) { refusal = $"{Names.Press(press)} is kept for the game itself"; return false; }
        for (int i = 0; i < All.Length; i++)
        {
            if (i == index) continue;
            if (DeskOf(All[i]) == press) { refusal = $"{Names.Press(press)} already does {All[i].Name}"; return false; }
        }
        // The arrows, Right Shift and the middle button are spare controls of moving, running and swinging; a move
        // onto one of them would leave it doing two things.
        if (press.Key is Key.Left or Key.Right or Key.Up or Key.Down or Key.RightShift) { refusal = $"{Names.Press(press)} already moves or runs"; return false; }
        if (press == InputPress.Of(MouseButton.Middle)) { refusal = $"{Names.Press(press)} already swings"; return false; }
        InputRemap.Set(a.Desk, press);
        return true;
    }

    /// <summary>As <see cref="TryBindDesk"/>, for the pad: any pad button or trigger but Start and Back.</summary>
    public static bool TryBindPad(int index, InputPress press, out string refusal)
    {
        var a = All[index];
        refusal = "";
        if (a.Pad.IsNone) { refusal = $"{a.Name} stays on the stick"; return false; }
        if (!press.IsPad || (press.Kind == InputPressKind.PadButton && Reserved(press.PadButton))) { refusal = $"{Names.Press(press)} is kept for pausing"; return false; }
        for (int i = 0; i < All.Length; i++)
        {
            if (i == index || All[i].Pad.IsNone) continue;
            if (PadOf(All[i]) == press) { refusal = $"{Names.Press(press)} already does {All[i].Name}"; return false; }
        }
        InputRemap.Set(a.Pad, press);
        return true;
    }

    /// <summary>Names of keys, mouse buttons and pad controls as the game shows them.</summary>
    public static class Names
    {
        public static string Press(InputPress p) => p.Kind switch
        {
            InputPressKind.Key => Key(p.Key),
            InputPressKind.Mouse => p.Mouse switch { MouseButton.Left => "Left click", MouseButton.Right => "Right click", _ => "Middle click" },
            InputPressKind.PadButton => Pad(p.PadButton),
            InputPressKind.PadTrigger => p.PadTrigger == GamepadAxis.LeftTrigger ? "LT" : "RT",
            _ => "",
        };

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
