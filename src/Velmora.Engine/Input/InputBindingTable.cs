namespace Velmora.Engine.Input;

/// <summary>
/// Which keys, mouse buttons and gamepad controls feed the input kit's virtual controls, and the rows a controls screen
/// shows for them. The game builds one and hands it to <see cref="CrossInput.bindings"/>; until then only on-screen
/// controls and input scripts move the kit (and the locked mouse, which always looks). Build it once at start-up: the
/// kit reads it every frame.
/// </summary>
public sealed class InputBindingTable
{
    internal readonly record struct ButtonBinding(Key[] Keys, GamepadButton[] Pad);
    internal readonly record struct MouseBinding(MouseButton[] Mouse, GamepadButton[] Pad, GamepadAxis[] Triggers);
    internal readonly record struct KeyAxisBinding(string Axis, Key[] Negative, Key[] Positive);
    internal readonly record struct StickBinding(string XAxis, string YAxis, GamepadAxis PadX, GamepadAxis PadY);

    /// <summary>Nothing bound: what the kit reads before the game installs its own.</summary>
    public static InputBindingTable Empty { get; } = new();

    /// <summary>How far a trigger must be pulled to count as a press, 0..1.</summary>
    public const float TriggerPress = 0.5f;

    private readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);
    internal readonly GamepadButton[][] PadForKey = new GamepadButton[(int)Key.Count][];
    internal readonly MouseBinding[] Mouse = new MouseBinding[3];
    internal readonly List<KeyAxisBinding> KeyAxes = new();
    internal readonly List<StickBinding> Sticks = new();
    internal (GamepadAxis X, GamepadAxis Y)? LookStick { get; private set; }
    private readonly List<InputBinding> _rows = new();

    public InputBindingTable()
    {
        for (int i = 0; i < PadForKey.Length; i++) PadForKey[i] = Array.Empty<GamepadButton>();
        for (int i = 0; i < Mouse.Length; i++) Mouse[i] = new MouseBinding(Array.Empty<MouseButton>(), Array.Empty<GamepadButton>(), Array.Empty<GamepadAxis>());
    }

    /// <summary>The controls screen's rows, in the order they were described.</summary>
    public IReadOnlyList<InputBinding> Rows => _rows;

    /// <summary>Holds the named virtual button while any of <paramref name="keys"/> or <paramref name="pad"/> is held.</summary>
    public InputBindingTable Button(string name, Key[] keys, params GamepadButton[] pad)
    {
        _buttons[name] = new ButtonBinding(keys, pad);
        return this;
    }

    /// <summary>Pad buttons that stand in for a key, so code that reads the key works from the pad too.</summary>
    public InputBindingTable PadKey(Key key, params GamepadButton[] pad)
    {
        if (key is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key));
        PadForKey[(int)key] = pad;
        return this;
    }

    /// <summary>
    /// What presses emulated mouse button <paramref name="button"/> (0, 1 or 2): physical mouse buttons (a press that
    /// began over blocking UI never counts), pad buttons and pad triggers pulled past <see cref="TriggerPress"/>.
    /// </summary>
    public InputBindingTable MouseButtonFrom(int button, MouseButton[] mouse, GamepadButton[]? pad = null, GamepadAxis[]? triggers = null)
    {
        if ((uint)button >= 3) throw new ArgumentOutOfRangeException(nameof(button));
        Mouse[button] = new MouseBinding(mouse, pad ?? Array.Empty<GamepadButton>(), triggers ?? Array.Empty<GamepadAxis>());
        return this;
    }

    /// <summary>Keys that push a virtual axis to -1 and to +1 (both held: 0).</summary>
    public InputBindingTable KeyAxis(string axis, Key[] negative, Key[] positive)
    {
        KeyAxes.Add(new KeyAxisBinding(axis, negative, positive));
        return this;
    }

    /// <summary>A pad stick feeding two virtual axes, up positive, with a round dead zone at its centre.</summary>
    public InputBindingTable Stick(string xAxis, string yAxis, GamepadAxis padX, GamepadAxis padY)
    {
        Sticks.Add(new StickBinding(xAxis, yAxis, padX, padY));
        return this;
    }

    /// <summary>The pad stick that looks around ("Mouse X" and "Mouse Y" as a turn rate).</summary>
    public InputBindingTable Look(GamepadAxis padX, GamepadAxis padY)
    {
        LookStick = (padX, padY);
        return this;
    }

    /// <summary>Adds a row to the controls screen: what the player does, and the keys and pad buttons that do it.</summary>
    public InputBindingTable Describe(string action, string keyboard, string gamepad)
    {
        _rows.Add(new InputBinding(action, keyboard, gamepad));
        return this;
    }

    internal bool TryButton(string name, out ButtonBinding binding) => _buttons.TryGetValue(name, out binding);
}
