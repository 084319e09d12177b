using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// The input kit the game reads: virtual axes ("Horizontal", "Vertical" in −1..1; "Mouse X", "Mouse Y" look rates;
/// "Mouse ScrollWheel"), virtual buttons ("Jump", "Run", "Pause"), emulated mouse buttons (0 attack, 2 swing) and keys
/// (E, Q, 1, Escape...). Each merges the keyboard, the mouse, a gamepad, the on-screen controls and input scripts.
/// State is fixed at the start of the frame; "down" and "up" are true for exactly the frame of the change.
/// A mouse press that began over blocking UI never shows up here.
/// </summary>
/// <remarks>
/// Which devices feed which controls is the game's choice, made once through <see cref="bindings"/>; the mouse looks
/// ("Mouse X", "Mouse Y") while the cursor is locked whatever the table says.
/// </remarks>
public static class CrossInput
{
    /// <summary>
    /// The keys, mouse buttons and pad controls behind each virtual control. The game sets it as it loads; it lasts
    /// for the process, across engine resets.
    /// </summary>
    public static InputBindingTable bindings { get; set; } = InputBindingTable.Empty;

    /// <summary>Look axis units per mouse pixel at 60 frames per second.</summary>
    public const float MousePixelsToAxis = 0.1f;
    /// <summary>Look axis value of a fully deflected right stick.</summary>
    public const float StickToAxis = 1.5f;

    /// <summary>Multiplies every look input (from the settings file).</summary>
    public static float lookSensitivity { get; set; } = 1f;
    /// <summary>The device the player last pressed or moved something on; prompts show its keys or buttons.</summary>
    public static InputDeviceKind lastDevice { get; set; } = InputDeviceKind.KeyboardMouse;

    /// <summary>Flips "Mouse Y" (from the settings file).</summary>
    public static bool invertLook { get; set; }

    // Writers must not bring the kit up to date: the UI presses on-screen controls before the kit reads its devices.
    private static InputKitSystem Store => Runtime.Current.GetSystem<InputKitSystem>();

    private static InputKitSystem Kit
    {
        get
        {
            var k = Runtime.Current.GetSystem<InputKitSystem>();
            k.Refresh();
            return k;
        }
    }

    public static float GetAxisRaw(string name) => Kit.TryAxis(name, out var a) ? a.rawValue : 0f;

    /// <summary>The axis eased toward its raw value (movement axes); look axes are the same as raw.</summary>
    public static float GetAxis(string name) => Kit.TryAxis(name, out var a) ? a.value : 0f;

    public static bool GetButton(string name) => Kit.TryButton(name, out var b) && b.isHeld;
    public static bool GetButtonDown(string name) => Kit.TryButton(name, out var b) && b.GetDown();
    public static bool GetButtonUp(string name) => Kit.TryButton(name, out var b) && b.GetUp();

    /// <summary>0 = attack (left mouse), 1 = middle, 2 = swing (right mouse).</summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && Kit.Mouse(button).isHeld;
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && Kit.Mouse(button).GetDown();
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && Kit.Mouse(button).GetUp();

    public static bool GetKey(Key key) => key is > Key.None and < Key.Count && Kit.KeyButton(key).isHeld;
    public static bool GetKeyDown(Key key) => key is > Key.None and < Key.Count && Kit.KeyButton(key).GetDown();
    public static bool GetKeyUp(Key key) => key is > Key.None and < Key.Count && Kit.KeyButton(key).GetUp();

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public static Vector2 mousePosition => Application.RawInput.MousePosition;

    /// <summary>The axis object itself (created if new), for on-screen controls and tools.</summary>
    public static VirtualAxis Axis(string name) => Store.Axis(name);
    public static VirtualButton Button(string name) => Store.Button(name);
    public static VirtualButton MouseButtonOf(int button) => Store.Mouse(button);
    public static VirtualButton KeyOf(Key key) => Store.KeyButton(key);

    /// <summary>Sets an axis as an input script does: the value stays until set again. Unknown names make a new axis.</summary>
    public static void SetVirtualAxis(string name, float value)
    {
        var a = Store.Axis(name, name is "Horizontal" or "Vertical");
        a.SetScriptValue(value);
        // Seen by readers in this frame too, not only from the next one.
        float v = a.Device + a.Touch + a.Script + a.FrameDelta;
        a.Raw = a.Clamped ? Math.Clamp(v, -1f, 1f) : v;
    }

    /// <summary>Connects input scripts to the kit and the UI (axis settings and clicks by name).</summary>
    public static void InstallScriptHooks()
    {
        InputScriptPlayer.SetVirtualAxis = SetVirtualAxis;
        InputScriptPlayer.ClickByName = EventSystem.ClickByName;
    }
}
