namespace Velmora.Engine.Input;

/// <summary>
/// The player's own controls: which physical press drives each key, mouse button, pad button and trigger the game's
/// controls are written against. A key or mouse button may be driven by any key or mouse button; a pad button or
/// trigger by any pad button or trigger. The input kit reads every bound control through this map, so a rebinding
/// moves the whole action (a named button, an axis, a key the game reads, an emulated mouse button) at once, and the
/// press it left reaches that action no more. Unmapped entries are themselves. It lasts for the process, across
/// engine resets; the host fills it from the settings file.
/// </summary>
public static class InputRemap
{
    private static readonly InputPress[] Keys = new InputPress[(int)Key.Count];
    private static readonly InputPress[] Mice = new InputPress[3];
    private static readonly InputPress[] Pad = new InputPress[(int)GamepadButton.Count];
    private static readonly InputPress[] Triggers = new InputPress[2];

    static InputRemap() => Clear();

    /// <summary>What drives logical key <paramref name="logical"/> (a key or a mouse button); none for no key.</summary>
    public static InputPress Of(Key logical) => logical is > Key.None and < Key.Count ? Keys[(int)logical] : InputPress.None;

    /// <summary>What drives logical mouse button <paramref name="logical"/> (a key or a mouse button).</summary>
    public static InputPress Of(MouseButton logical) => (uint)logical < 3 ? Mice[(int)logical] : InputPress.None;

    /// <summary>What drives logical pad button <paramref name="logical"/> (a pad button or trigger); none for no button.</summary>
    public static InputPress Of(GamepadButton logical) => logical is >= 0 and < GamepadButton.Count ? Pad[(int)logical] : InputPress.None;

    /// <summary>What drives logical trigger <paramref name="logical"/> (a pad button or trigger); none for other axes.</summary>
    public static InputPress OfTrigger(GamepadAxis logical) => TriggerIndex(logical) is var i and >= 0 ? Triggers[i] : InputPress.None;

    /// <summary>What drives the logical control <paramref name="logical"/>, whichever kind it is.</summary>
    public static InputPress Of(InputPress logical) => logical.Kind switch
    {
        InputPressKind.Key => Of(logical.Key),
        InputPressKind.Mouse => Of(logical.Mouse),
        InputPressKind.PadButton => Of(logical.PadButton),
        InputPressKind.PadTrigger => OfTrigger(logical.PadTrigger),
        _ => InputPress.None,
    };

    /// <summary>Drives the logical control <paramref name="logical"/> from <paramref name="physical"/> (of its own side: desk or pad).</summary>
    public static void Set(InputPress logical, InputPress physical)
    {
        switch (logical.Kind)
        {
            case InputPressKind.Key: Set(logical.Key, physical); break;
            case InputPressKind.Mouse: Set(logical.Mouse, physical); break;
            case InputPressKind.PadButton: Set(logical.PadButton, physical); break;
            case InputPressKind.PadTrigger: SetTrigger(logical.PadTrigger, physical); break;
            default: throw new ArgumentOutOfRangeException(nameof(logical));
        }
    }

    /// <summary>The physical key that drives <paramref name="logical"/>; <see cref="Key.None"/> when a mouse button does.</summary>
    public static Key Physical(Key logical) => logical is > Key.None and < Key.Count ? Keys[(int)logical].Key : logical;

    /// <summary>The physical pad button that drives <paramref name="logical"/>; <see cref="GamepadButton.Count"/> when a trigger does.</summary>
    public static GamepadButton Physical(GamepadButton logical) => logical is >= 0 and < GamepadButton.Count ? Pad[(int)logical].PadButton : logical;

    public static void Set(Key logical, Key physical) => Set(logical, InputPress.Of(physical));

    public static void Set(GamepadButton logical, GamepadButton physical) => Set(logical, InputPress.Of(physical));

    /// <summary>Drives logical key <paramref name="logical"/> from <paramref name="physical"/>, a key or a mouse button.</summary>
    public static void Set(Key logical, InputPress physical)
    {
        if (logical is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(logical));
        Keys[(int)logical] = Desk(physical);
    }

    /// <summary>Drives logical mouse button <paramref name="logical"/> from <paramref name="physical"/>, a key or a mouse button.</summary>
    public static void Set(MouseButton logical, InputPress physical)
    {
        if ((uint)logical >= 3) throw new ArgumentOutOfRangeException(nameof(logical));
        Mice[(int)logical] = Desk(physical);
    }

    /// <summary>Drives logical pad button <paramref name="logical"/> from <paramref name="physical"/>, a pad button or trigger.</summary>
    public static void Set(GamepadButton logical, InputPress physical)
    {
        if (logical is < 0 or >= GamepadButton.Count) throw new ArgumentOutOfRangeException(nameof(logical));
        Pad[(int)logical] = PadPress(physical);
    }

    /// <summary>Drives logical trigger <paramref name="logical"/> from <paramref name="physical"/>, a pad button or trigger.</summary>
    public static void SetTrigger(GamepadAxis logical, InputPress physical)
    {
        int i = TriggerIndex(logical);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(logical));
        Triggers[i] = PadPress(physical);
    }

    private static InputPress Desk(InputPress p) => p.IsDesk ? p : throw new ArgumentOutOfRangeException(nameof(p), "a key or a mouse button");
    private static InputPress PadPress(InputPress p) => p.IsPad ? p : throw new ArgumentOutOfRangeException(nameof(p), "a pad button or trigger");
    private static int TriggerIndex(GamepadAxis a) => a switch { GamepadAxis.LeftTrigger => 0, GamepadAxis.RightTrigger => 1, _ => -1 };

    /// <summary>Every control back to itself.</summary>
    public static void Clear()
    {
        for (int i = 0; i < Keys.Length; i++) Keys[i] = InputPress.Of((Key)i);
        for (int i = 0; i < Mice.Length; i++) Mice[i] = InputPress.Of((MouseButton)i);
        for (int i = 0; i < Pad.Length; i++) Pad[i] = InputPress.Of((GamepadButton)i);
        Triggers[0] = InputPress.Trigger(GamepadAxis.LeftTrigger);
        Triggers[1] = InputPress.Trigger(GamepadAxis.RightTrigger);
    }

    /// <summary>The keys and mouse buttons that differ from themselves, by name (logical, physical), for a settings file.</summary>
    public static Dictionary<string, string> KeyChanges()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < Keys.Length; i++)
            if (Keys[i] != InputPress.Of((Key)i)) d[((Key)i).ToString()] = Keys[i].ToString();
        for (int i = 0; i < Mice.Length; i++)
            if (Mice[i] != InputPress.Of((MouseButton)i)) d[InputPress.Of((MouseButton)i).ToString()] = Mice[i].ToString();
        return d;
    }

    /// <summary>The pad buttons and triggers that differ from themselves, by name (logical, physical).</summary>
    public static Dictionary<string, string> PadChanges()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Pad.Length; i++)
            if (Pad[i] != InputPress.Of((GamepadButton)i)) d[((GamepadButton)i).ToString()] = Pad[i].ToString();
        foreach (var axis in new[] { GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger })
            if (OfTrigger(axis) != InputPress.Trigger(axis)) d[axis.ToString()] = OfTrigger(axis).ToString();
        return d;
    }

    /// <summary>
    /// Takes a settings file's maps; names that are not controls of the right kind (a hand edit, an older game) are
    /// skipped and returned so the caller can say so.
    /// </summary>
    public static List<string> Load(IReadOnlyDictionary<string, string>? keys, IReadOnlyDictionary<string, string>? pad)
    {
        Clear();
        var skipped = new List<string>();
        if (keys is not null)
            foreach (var (l, p) in keys)
            {
                if (!InputPress.TryParseDesk(l, out var lp) || !InputPress.TryParseDesk(p, out var pp)) { skipped.Add($"{l} = {p}"); continue; }
                if (lp.Kind == InputPressKind.Key) Keys[lp.Code] = pp;
                else Mice[lp.Code] = pp;
            }
        if (pad is not null)
            foreach (var (l, p) in pad)
            {
                if (!InputPress.TryParsePad(l, out var lp) || !InputPress.TryParsePad(p, out var pp)) { skipped.Add($"{l} = {p}"); continue; }
                if (lp.Kind == InputPressKind.PadButton) Pad[lp.Code] = pp;
                else Triggers[TriggerIndex(lp.PadTrigger)] = pp;
            }
        return skipped;
    }
}
