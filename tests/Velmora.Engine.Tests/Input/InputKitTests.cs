/*
 * Drives the input kit from raw device state to what game code reads. A test sets keys, mouse,
 * gamepad or pointers on the raw input or the event system, steps frames, and compares what a
 * Probe read through CrossInput during Update. The binding table, screen size, cursor lock and
 * look settings are static, so the constructor sets up the shared ones and Dispose puts plain
 * values back. UI positions are measured up from the bottom of the screen and pointer positions
 * down from the top, hence the 1080 - y conversions.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using static Velmora.Engine.Tests.UI.UITestScene;

namespace Velmora.Engine.Tests.Input;

public sealed class InputKitTests : EngineTest
{
    private RawInput Raw => Application.RawInput;

    // A desk-and-pad layout like a game's; the kit itself binds nothing.
    private static readonly InputBindingTable Bindings = new InputBindingTable()
        .KeyAxis("Horizontal", new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right })
        .KeyAxis("Vertical", new[] { Key.S, Key.Down }, new[] { Key.W, Key.Up })
        .Stick("Horizontal", "Vertical", GamepadAxis.LeftX, GamepadAxis.LeftY)
        .Look(GamepadAxis.RightX, GamepadAxis.RightY)
        .Button("Jump", new[] { Key.Space }, GamepadButton.A)
        .MouseButtonFrom(0, new[] { MouseButton.Left }, new[] { GamepadButton.X })
        .MouseButtonFrom(2, new[] { MouseButton.Right, MouseButton.Middle }, triggers: new[] { GamepadAxis.RightTrigger })
        .PadKey(Key.E, GamepadButton.Y)
        .PadKey(Key.Alpha1, GamepadButton.RightBumper);

    /// <summary>
    /// Runs after the base constructor has made a fresh runtime. The screen size fixes the pixel
    /// positions that the pointer tests compute, such as 1920 - 400.
    /// </summary>
    public InputKitTests()
    {
        Screen.SetSize(1920, 1080);
        CrossInput.bindings = Bindings;
    }

    /// <summary>
    /// These settings are static and outlive the test instance. Without this, a later test would
    /// start with this class's bindings, or with a locked cursor or inverted look.
    /// </summary>
    public override void Dispose()
    {
        CrossInput.bindings = InputBindingTable.Empty;
        Screen.SetSize(1280, 720);
        Cursor.lockState = CursorLockMode.None;
        CrossInput.invertLook = false;
        CrossInput.lookSensitivity = 1f;
        base.Dispose();
    }

    /// <summary>Records what the game sees in its frame hooks.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        public float H, V, LookX, LookY;
        /// <summary>
        /// The checks run in a fixed order, so entries from one frame come in this order whatever
        /// was pressed first. Down and up checks log only on the frame of the change; the swing and
        /// held checks log on each frame the input stays down.
        /// </summary>
        protected override void Update()
        {
            H = CrossInput.GetAxisRaw("Horizontal");
            V = CrossInput.GetAxisRaw("Vertical");
            LookX = CrossInput.GetAxisRaw("Mouse X");
            LookY = CrossInput.GetAxisRaw("Mouse Y");
            if (CrossInput.GetMouseButtonDown(0)) Seen.Add("attack");
            if (CrossInput.GetMouseButton(2)) Seen.Add("swing");
            if (CrossInput.GetButtonDown("Jump")) Seen.Add("jump down");
            if (CrossInput.GetButton("Jump")) Seen.Add("jump held");
            if (CrossInput.GetButtonUp("Jump")) Seen.Add("jump up");
            if (CrossInput.GetKeyDown(Key.Alpha1)) Seen.Add("rope");
            if (CrossInput.GetKeyDown(Key.E)) Seen.Add("E");
        }
    }

    private Probe NewProbe() => new GameObject("probe").AddComponent<Probe>();

    [Theory]
    // keys held, gamepad left stick (x, y down-positive), expected H, V
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.W }, 0f, 0f, -1f, 1f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.1f, 0.1f, 0f, 0f)]       // inside the dead zone
    [InlineData(new Key[0], 1f, 0f, 1f, 0f)]
    [InlineData(new Key[0], 0f, -1f, 0f, 1f)]          // stick up is forward
    [InlineData(new[] { Key.D }, 1f, 0f, 1f, 0f)]      // clamped, not doubled
    public void Movement_axes_merge_keys_and_the_left_stick(Key[] keys, float lx, float ly, float h, float v)
    {
        var p = NewProbe();
        foreach (var k in keys) Raw.SetKey(k, true);
        Raw.GamepadConnected = true;
        Raw.SetGamepadAxis(GamepadAxis.LeftX, lx);
        Raw.SetGamepadAxis(GamepadAxis.LeftY, ly);
        Step(2);
        Assert.Equal(h, p.H, 3);
        Assert.Equal(v, p.V, 3);
    }

    [Fact]
    public void Buttons_report_one_down_frame_then_held_then_one_up_frame()
    {
        var p = NewProbe();
        Step();
        Raw.SetKey(Key.Space, true);
        Step(2);
        Raw.SetKey(Key.Space, false);
        Step(2);
        // Frame by frame: the press gives down and held, the second frame held, the release up,
        // and the last frame nothing.
        Assert.Equal(new[] { "jump down", "jump held", "jump held", "jump up" }, p.Seen);
    }

    [Fact]
    public void Touch_button_tap_inside_one_frame_gives_both_edges_and_a_held_press_emulates_its_targets()
    {
        var canvas = Canvas();
        var jump = Image(canvas.transform, "jumpTouchBtn", new(1, 0), new(150, 150), new(-200, 200)).gameObject.AddComponent<TouchButton>();
        jump.buttonName = "Jump";
        var rope = Image(canvas.transform, "ropeShoot_TouchBtn", new(1, 0), new(150, 150), new(-400, 200)).gameObject.AddComponent<TouchButton>();
        rope.key = Key.Alpha1;
        var p = NewProbe();
        Step();

        // An input script taps the button: down and up in the same frame, never held.
        CrossInput.InstallScriptHooks();
        Assert.True(InputScriptPlayer.ClickByName!("jumpTouchBtn"));
        Step();
        Assert.Equal(new[] { "jump down", "jump up" }, p.Seen);

        // A pointer holding the rope button presses key 1 once; the game sees no attack from that press.
        p.Seen.Clear();
        // The rope button's centre is 400 left of and 200 above the bottom right corner, which is
        // pointer position (1520, 880).
        var at = new Vector2(1920 - 400, 1080 - 200);
        Raw.MousePosition = at;
        Raw.SetMouseButton(MouseButton.Left, true);
        Step(3);
        Assert.True(rope.isPressed);
        Raw.SetMouseButton(MouseButton.Left, false);
        Step();
        Assert.False(rope.isPressed);
        // Three held frames give one entry, since the probe asks for the key's down edge. An
        // attack entry would mean that the left press had also reached the game.
        Assert.Equal(new[] { "rope" }, p.Seen);
    }

    [Fact]
    public void Clicking_a_button_is_not_an_attack_but_clicking_the_world_is()
    {
        var canvas = Canvas();
        var btn = Button(canvas.transform, "pause", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        var p = NewProbe();
        Step();
        // The button is 200 square around the screen centre, so it covers x 860 to 1060 and y 440
        // to 640. Both mouse buttons go down on it, and neither attack nor swing may be logged.
        Raw.MousePosition = new Vector2(960, 540);
        Raw.SetMouseButton(MouseButton.Left, true);
        Raw.SetMouseButton(MouseButton.Right, true);
        Step();
        Raw.SetMouseButton(MouseButton.Left, false);
        Raw.SetMouseButton(MouseButton.Right, false);
        Step();
        Assert.Equal(1, clicks);
        Assert.Empty(p.Seen);

        Raw.MousePosition = new Vector2(50, 50);
        Raw.SetMouseButton(MouseButton.Left, true);
        Step();
        Assert.Equal(new[] { "attack" }, p.Seen);
    }

    [Fact]
    public void Dynamic_joystick_follows_a_drag_and_recentres_on_release()
    {
        var canvas = Canvas();
        var regionImg = Image(canvas.transform, "joystickRegion", new(0, 0), new(800, 600), new(0, 0));
        // With pivot and anchor in the corner, the region covers x 0 to 800 and the bottom 600
        // pixels. Its image is fully transparent, yet it must still receive presses.
        regionImg.rectTransform.pivot = Vector2.Zero;
        regionImg.color = regionImg.color.WithAlpha(0f);
        var region = regionImg.gameObject.AddComponent<TouchJoystickRegion>();
        var stickImg = Image(regionImg.transform, "touchJoystick", new(0, 0), new(200, 200), new(200, 200));
        var stick = stickImg.gameObject.AddComponent<TouchJoystick>();
        var knob = Image(stickImg.transform, "knob", new(0.5f, 0.5f), new(80, 80), Vector2.Zero);
        stick.handle = knob.rectTransform;
        region.joystick = stick;
        var p = NewProbe();
        Step();

        // Press far from the stick's resting place: the stick jumps there, then a drag right and up deflects it fully.
        var press = new Vector2(500, 1080 - 300);
        EventSystem.SetPointer(1, press, true);
        Step();
        // The stick has moved under the pointer, so the press alone is no deflection. Left at
        // (200, 200), it would already read as a pull to the right.
        Assert.Equal(0f, p.H, 3);
        EventSystem.SetPointer(1, press + new Vector2(60, 0), true);
        Step();
        EventSystem.SetPointer(1, press + new Vector2(300, -300), true);
        Step();
        // A pull of (300, -300) is far past the 100 pixel radius of the 200 pixel stick, so it is
        // cut to length 1: √0.5 ≈ 0.71 per axis, and the knob sits about 70.7 from the centre on
        // each.
        Assert.Equal(MathF.Sqrt(0.5f), p.H, 2);
        Assert.Equal(MathF.Sqrt(0.5f), p.V, 2);
        Assert.Equal(new Vector2(100f * MathF.Sqrt(0.5f)), knob.rectTransform.anchoredPosition, new Eps(0.5f));

        EventSystem.SetPointer(1, press + new Vector2(300, -300), false);
        Step(2);
        Assert.Equal(0f, p.H);
        Assert.Equal(0f, p.V);
        Assert.Equal(new Vector2(200, 200), stick.GetComponent<RectTransform>()!.anchoredPosition);

        // A group made non-interactable (the HUD's focus) ignores the stick.
        regionImg.gameObject.AddComponent<CanvasGroup>().interactable = false;
        EventSystem.SetPointer(1, press, true);
        Step();
        EventSystem.SetPointer(1, press + new Vector2(300, 0), true);
        Step();
        Assert.Equal(0f, p.H);
    }

    [Fact]
    public void Look_axes_come_from_the_locked_mouse_the_right_stick_and_scripts()
    {
        var p = NewProbe();
        Step();
        Raw.MouseDelta = new Vector2(10, 0);
        Step();
        Assert.Equal(0f, p.LookX); // a free cursor does not turn the camera

        Cursor.lockState = CursorLockMode.Locked;
        Raw.MouseDelta = new Vector2(10, -20);
        Step();
        // Mouse movement is scaled by 0.1 at sensitivity 1, and y changes sign because raw y grows
        // downwards: (10, -20) reads as (1, 2).
        Assert.Equal(1f, p.LookX, 3);
        Assert.Equal(2f, p.LookY, 3); // moving the mouse up looks up

        CrossInput.invertLook = true;
        Raw.MouseDelta = new Vector2(0, -20);
        Step();
        Assert.Equal(-2f, p.LookY, 3);

        CrossInput.invertLook = false;
        Raw.GamepadConnected = true;
        Raw.SetGamepadAxis(GamepadAxis.RightX, -1f);
        Step();
        Assert.Equal(-CrossInput.StickToAxis, p.LookX, 3);

        Raw.SetGamepadAxis(GamepadAxis.RightX, 0f);
        CrossInput.SetVirtualAxis("Horizontal", 0.5f);
        Step();
        // A virtual Horizontal value goes to movement only; with the right stick centred, the look
        // axis is back at zero.
        Assert.Equal(0f, p.LookX, 3);
        Assert.Equal(0.5f, p.H, 3);
    }

    [Fact]
    public void Gamepad_buttons_stand_in_for_mouse_buttons_and_keys()
    {
        var p = NewProbe();
        Raw.GamepadConnected = true;
        Step();
        Raw.SetGamepadButton(GamepadButton.X, true);
        Raw.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        Raw.SetGamepadButton(GamepadButton.Y, true);
        Raw.SetGamepadButton(GamepadButton.RightBumper, true);
        Step();
        // Y is set before RightBumper, yet rope precedes E, because the list follows the order of
        // the checks in Probe.Update.
        Assert.Equal(new[] { "attack", "swing", "rope", "E" }, p.Seen);
    }

    [Fact]
    public void Without_a_binding_table_keys_and_the_pad_move_nothing_but_on_screen_controls_still_do()
    {
        CrossInput.bindings = InputBindingTable.Empty;
        var p = NewProbe();
        Raw.GamepadConnected = true;
        Raw.SetKey(Key.D, true);
        Raw.SetKey(Key.Space, true);
        Raw.SetGamepadButton(GamepadButton.X, true);
        Raw.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        Step();
        Assert.Equal((0f, 0f), (p.H, p.V));
        Assert.Empty(p.Seen);

        // This presses the named button directly, as an on-screen control would, so the probe sees
        // Jump with no table entry for it.
        CrossInput.Button("Jump").Press();
        Step();
        Assert.Contains("jump held", p.Seen);
    }

    /// <summary>
    /// Equality within a distance of e. Vectors that count as equal must share a hash code, and
    /// nearness cannot be hashed, so the hash is one constant.
    /// </summary>
    private sealed class Eps(float e) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= e;
        public int GetHashCode(Vector2 v) => 0;
    }
}
