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

    internal readonly VirtualAxis Horizontal, Vertical, MouseX, MouseY, Wheel;
    internal readonly VirtualButton Jump, Run, Pause;

    public InputKitSystem()
    {
        Horizontal = Axis("Horizontal", true);
        Vertical = Axis("Vertical", true);
        MouseX = Axis("Mouse X", false);
        MouseY = Axis("Mouse Y", false);
        Wheel = Axis("Mouse ScrollWheel", false);
        Jump = Button("Jump");
        Run = Button("Run");
        Pause = Button("Pause");
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new VirtualButton(((Key)i).ToString());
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

        // Keys: the keyboard, plus the gamepad buttons that stand in for them.
        for (int i = 1; i < _keys.Length; i++)
        {
            var k = (Key)i;
            bool held = focused && raw.GetKey(k);
            if (pad)
            {
                held |= k switch
                {
                    Key.E => raw.GetGamepadButton(GamepadButton.Y),
                    Key.Q => raw.GetGamepadButton(GamepadButton.LeftBumper),
                    Key.Alpha1 => raw.GetGamepadButton(GamepadButton.RightBumper),
                    Key.Escape => raw.GetGamepadButton(GamepadButton.Start) || raw.GetGamepadButton(GamepadButton.Back),
                    _ => false,
                };
            }
            _keys[i].Refresh(held);
        }

        // Mouse buttons: 0 attack (left), 2 swing (right or middle). A press that began on the UI is not the game's.
        bool left = raw.GetMouseButton(MouseButton.Left) && !EventSystem.IsMouseButtonOwnedByUI(0);
        bool right = raw.GetMouseButton(MouseButton.Right) && !EventSystem.IsMouseButtonOwnedByUI(1);
        bool middle = raw.GetMouseButton(MouseButton.Middle) && !EventSystem.IsMouseButtonOwnedByUI(2);
        _mouse[0].Refresh(focused && (left || (pad && raw.GetGamepadButton(GamepadButton.X))));
        _mouse[1].Refresh(focused && middle);
        _mouse[2].Refresh(focused && (right || middle || (pad && raw.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f)));

        // Named buttons.
        Jump.Refresh(focused && (raw.GetKey(Key.Space) || (pad && raw.GetGamepadButton(GamepadButton.A))));
        Run.Refresh(focused && (raw.GetKey(Key.LeftShift) || raw.GetKey(Key.RightShift) || (pad && raw.GetGamepadButton(GamepadButton.B))));
        Pause.Refresh(focused && (raw.GetKey(Key.Escape) || (pad && (raw.GetGamepadButton(GamepadButton.Start) || raw.GetGamepadButton(GamepadButton.Back)))));
        foreach (var b in _buttons.Values)
            if (!ReferenceEquals(b, Jump) && !ReferenceEquals(b, Run) && !ReferenceEquals(b, Pause)) b.Refresh(false);

        // Movement: keys and the left stick.
        float kx = 0f, ky = 0f;
        if (focused)
        {
            if (raw.GetKey(Key.D) || raw.GetKey(Key.Right)) kx += 1f;
            if (raw.GetKey(Key.A) || raw.GetKey(Key.Left)) kx -= 1f;
            if (raw.GetKey(Key.W) || raw.GetKey(Key.Up)) ky += 1f;
            if (raw.GetKey(Key.S) || raw.GetKey(Key.Down)) ky -= 1f;
        }
        if (pad)
        {
            var (sx, sy) = DeadZone(raw.GetGamepadAxis(GamepadAxis.LeftX), -raw.GetGamepadAxis(GamepadAxis.LeftY));
            kx += sx; ky += sy;
        }
        Horizontal.Device = kx;
        Vertical.Device = ky;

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
        if (pad)
        {
            var (rx, ry) = DeadZone(raw.GetGamepadAxis(GamepadAxis.RightX), -raw.GetGamepadAxis(GamepadAxis.RightY));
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
