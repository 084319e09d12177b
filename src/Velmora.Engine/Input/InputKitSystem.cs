using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// Builds the input kit's state at the start of each frame, after the UI has handled the pointer: devices, on-screen
/// controls and scripts become virtual axes, buttons, emulated mouse buttons and keys.
/// </summary>
internal sealed class InputKitSystem : EngineSystem
{
    public override int Order => -50;

    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> _buttons = new(StringComparer.Ordinal);
    private readonly VirtualButton[] _mouse = { new("Mouse0"), new("Mouse1"), new("Mouse2") };
    private readonly VirtualButton[] _keys = new VirtualButton[(int)Key.Count];
    private int _lastFrame = -1;

    private readonly VirtualAxis MouseX, MouseY, Wheel;

    public InputKitSystem()
    {
        Axis("Horizontal", true);
        Axis("Vertical", true);
        MouseX = Axis("Mouse X", false);
        MouseY = Axis("Mouse Y", false);
        Wheel = Axis("Mouse ScrollWheel", false);
        Button("Jump");
        Button("Run");
        Button("Pause");
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new VirtualButton(((Key)i).ToString());
        CrossInput.lastDevice = InputDeviceKind.KeyboardMouse;
        if (InputScriptPlayer.SetVirtualAxis is null || InputScriptPlayer.ClickByName is null) CrossInput.InstallScriptHooks();
    }

    public VirtualAxis Axis(string name, bool clamped = true)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new VirtualAxis(name, clamped);
        return a;
    }

    public VirtualButton Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new VirtualButton(name);
        return b;
    }

    public bool TryAxis(string name, out VirtualAxis a) => _axes.TryGetValue(name, out a!);
    public bool TryButton(string name, out VirtualButton b) => _buttons.TryGetValue(name, out b!);
    public VirtualButton Mouse(int i) => _mouse[Math.Clamp(i, 0, 2)];
    public VirtualButton KeyButton(Key k) => _keys[(int)k];

    protected internal override void OnInput() => Refresh();

    /// <summary>Brings the kit up to this frame (once per frame).</summary>
    public void Refresh()
    {
        if (_lastFrame == Time.frameCount) return;
        _lastFrame = Time.frameCount;
        var raw = Application.RawInput;
        bool focused = raw.Focused;
        bool pad = raw.GamepadConnected;
        bool locked = Cursor.lockState == CursorLockMode.Locked;

        var map = CrossInput.bindings;
        NoteDevice(raw, pad);

        // Keys: the keyboard, plus the gamepad buttons that stand in for them.
        for (int i = 1; i < _keys.Length; i++)
        {
            bool held = focused && InputRemap.Of((Key)i).IsHeld(raw);
            if (pad) held |= AnyHeld(raw, map.PadForKey[i]);
            _keys[i].Refresh(held);
        }

        // Emulated mouse buttons. A press that began on the UI is not the game's.
        for (int i = 0; i < _mouse.Length; i++)
        {
            var m = map.Mouse[i];
            bool held = false;
            foreach (var b in m.Mouse) held |= InputRemap.Of(b).IsHeld(raw);
            if (pad)
            {
                held |= AnyHeld(raw, m.Pad);
                foreach (var t in m.Triggers) held |= InputRemap.OfTrigger(t).IsHeld(raw);
            }
            _mouse[i].Refresh(focused && held);
        }

        // Named buttons; those the table does not bind are held only by on-screen controls and scripts.
        foreach (var b in _buttons.Values)
        {
            bool held = false;
            if (focused && map.TryButton(b.name, out var bound))
            {
                foreach (var k in bound.Keys) held |= InputRemap.Of(k).IsHeld(raw);
                if (pad) held |= AnyHeld(raw, bound.Pad);
            }
            b.Refresh(held);
        }

        // Movement: keys and sticks.
        foreach (var k in map.KeyAxes) Axis(k.Axis).Device = 0f;
        foreach (var st in map.Sticks) { Axis(st.XAxis).Device = 0f; Axis(st.YAxis).Device = 0f; }
        if (focused)
        {
            foreach (var k in map.KeyAxes)
            {
                float v = 0f;
                foreach (var key in k.Positive) if (InputRemap.Of(key).IsHeld(raw)) { v += 1f; break; }
                foreach (var key in k.Negative) if (InputRemap.Of(key).IsHeld(raw)) { v -= 1f; break; }
                Axis(k.Axis).Device += v;
            }
        }
        if (pad)
        {
            foreach (var st in map.Sticks)
            {
                var (sx, sy) = DeadZone(raw.GetGamepadAxis(st.PadX), -raw.GetGamepadAxis(st.PadY));
                Axis(st.XAxis).Device += sx;
                Axis(st.YAxis).Device += sy;
            }
        }

        // Look: the captured mouse and the right stick, as a rate (1 = a brisk turn) that does not depend on frame rate.
        float dt = Time.unscaledDeltaTime > 0f ? Time.unscaledDeltaTime : 1f / 60f;
        float perFrame = 1f / (60f * dt);
        float sens = CrossInput.lookSensitivity;
        float inv = CrossInput.invertLook ? -1f : 1f;
        float mx = 0f, my = 0f;
        if (focused && locked)
        {
            mx += raw.MouseDelta.X * CrossInput.MousePixelsToAxis * perFrame;
            my -= raw.MouseDelta.Y * CrossInput.MousePixelsToAxis * perFrame;
        }
        if (pad && map.LookStick is var (lookX, lookY))
        {
            var (rx, ry) = DeadZone(raw.GetGamepadAxis(lookX), -raw.GetGamepadAxis(lookY));
            mx += rx * CrossInput.StickToAxis;
            my += ry * CrossInput.StickToAxis;
        }
        MouseX.Device = mx * sens;
        MouseY.Device = my * sens * inv;
        MouseX.FrameDelta = MouseX.PendingDelta * perFrame * sens;
        MouseY.FrameDelta = MouseY.PendingDelta * perFrame * sens * inv;
        MouseX.PendingDelta = MouseY.PendingDelta = 0f;
        Wheel.Device = focused && !EventSystem.IsPointerOverGameObject() ? raw.MouseWheel * 0.1f : 0f;

        foreach (var a in _axes.Values)
        {
            if (!ReferenceEquals(a, MouseX) && !ReferenceEquals(a, MouseY)) { a.FrameDelta = a.PendingDelta; a.PendingDelta = 0f; }
            float v = a.Device + a.Touch + a.Script + a.FrameDelta;
            if (a.Clamped) v = Math.Clamp(v, -1f, 1f);
            a.Raw = v;
            // The smoothed value eases toward the raw one (3 units per second) and snaps through zero on reversal.
            if (a.Clamped)
            {
                if (v == 0f || MathF.Sign(v) != MathF.Sign(a.Smoothed)) a.Smoothed = MathF.Sign(v) == -MathF.Sign(a.Smoothed) ? 0f : a.Smoothed;
                a.Smoothed = Mathematics.MathX.MoveTowards(a.Smoothed, v, 3f * dt);
            }
            else a.Smoothed = v;
        }
    }

    // Prompts follow the hand on the controls: a key, a click or a mouse move means the desk, a pad press or a pushed
    // stick means the pad. A frame with neither keeps the last one.
    private static void NoteDevice(RawInput raw, bool pad)
    {
        if (pad)
        {
            for (int b = 0; b < (int)GamepadButton.Count; b++)
                if (raw.GetGamepadButtonDown((GamepadButton)b)) { CrossInput.lastDevice = InputDeviceKind.Gamepad; return; }
            for (int a = 0; a < (int)GamepadAxis.LeftTrigger; a++)
                if (MathF.Abs(raw.GetGamepadAxis((GamepadAxis)a)) > 0.5f) { CrossInput.lastDevice = InputDeviceKind.Gamepad; return; }
        }
        if (raw.AnyKeyDown() || raw.MouseDelta.LengthSquared() > 4f
            || raw.GetMouseButtonDown(MouseButton.Left) || raw.GetMouseButtonDown(MouseButton.Right))
            CrossInput.lastDevice = InputDeviceKind.KeyboardMouse;
    }

    private static bool AnyHeld(RawInput raw, GamepadButton[] buttons)
    {
        foreach (var b in buttons) if (InputRemap.Of(b).IsHeld(raw)) return true;
        return false;
    }

    private static (float, float) DeadZone(float x, float y)
    {
        float m = MathF.Sqrt(x * x + y * y);
        const float dz = 0.15f;
        if (m < dz) return (0f, 0f);
        float scale = MathF.Min(1f, (m - dz) / (1f - dz)) / m;
        return (x * scale, y * scale);
    }

    protected internal override void OnShutdown()
    {
        Cursor.Reset();
    }
}
