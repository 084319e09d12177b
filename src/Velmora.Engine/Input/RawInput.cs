using System.Numerics;

namespace Velmora.Engine.Input;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadButton { A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight, Count }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>A device that fills the raw input state once per frame (the window's keyboard, mouse and gamepad).</summary>
public interface IInputDevice
{
    void Poll(RawInput state);
}

/// <summary>
/// Raw device state for one frame: keys, mouse, gamepad, as the window (or an input script) reports them.
/// Edges (down this frame, up this frame) compare against the previous frame.
/// Screen coordinates are window pixels, origin top left.
/// </summary>
public sealed class RawInput
{
    private readonly bool[] _keys = new bool[(int)Key.Count], _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3], _prevMouse = new bool[3];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count], _prevPad = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];

    public Vector2 MousePosition { get; set; }
    /// <summary>Pointer movement this frame in pixels (also reported while the cursor is captured).</summary>
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    public bool GamepadConnected { get; set; }
    /// <summary>True while the window has focus; input is ignored without it.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Ends a frame: this frame's state becomes the previous one and per-frame deltas reset. State set between frames counts for the next one.</summary>
    public void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
    }

    public void SetKey(Key k, bool down) => _keys[(int)k] = down;
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;
    public void SetGamepadAxis(GamepadAxis a, float v) => _axes[(int)a] = v;

    public bool GetKey(Key k) => _keys[(int)k];
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _prevKeys[(int)k];

    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_pad[(int)b] && _prevPad[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => _axes[(int)a];

    public bool AnyKeyDown()
    {
        for (int i = 1; i < _keys.Length; i++) if (_keys[i] && !_prevKeys[i]) return true;
        return false;
    }

    /// <summary>Releases everything (focus loss): held keys would otherwise stick.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
    }

    /// <summary>
    /// A key by its name, any case ("W", "LeftShift", "0"). Names only: a number or a comma list would read as some
    /// other key, or none at all.
    /// </summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && name[0] is >= '0' and <= '9') { key = Key.Alpha0 + (name[0] - '0'); return true; }
        return KeysByName.TryGetValue(name, out key);
    }

    private static readonly Dictionary<string, Key> KeysByName = BuildKeyNames();

    private static Dictionary<string, Key> BuildKeyNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<Key>())
            if (k is not Key.None and not Key.Count) names.TryAdd(k.ToString(), k);
        return names;
    }
}
