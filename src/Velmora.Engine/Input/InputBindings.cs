/*
 * Holds fixed display text, one row per action, for a controls screen. The input kit polls the
 * table in CrossInput.bindings instead, so editing a row here rebinds nothing, and a changed
 * binding needs its wording changed here too.
 */
namespace Velmora.Engine.Input;

/// <summary>The desktop bindings of the input kit as a controls screen shows them (kept beside the code that reads them).</summary>
public static class InputBindings
{
    /// <summary>
    /// Built once, when the type is initialised, and the same array is returned on each read. The
    /// three arguments are all strings, so swapping keyboard and gamepad text still compiles.
    /// </summary>
    public static IReadOnlyList<InputBinding> All { get; } = new[]
    {
        new InputBinding("Move", "W A S D or the arrow keys", "Left stick"),
        new InputBinding("Look", "Mouse", "Right stick"),
        new InputBinding("Run", "Shift", "B"),
        new InputBinding("Jump", "Space", "A"),
        new InputBinding("Punch and kick", "Left mouse button", "X"),
        new InputBinding("Rope swing (hold)", "Right (or middle) mouse button", "Right trigger"),
        new InputBinding("Web line: shoot, then pull", "E, then Q", "Y, then left bumper"),
        new InputBinding("Rope shot", "1", "Right bumper"),
        new InputBinding("The HUD's action button (shown on it)", "F", "D-pad down"),
        new InputBinding("Pause, back", "Escape", "Start or Back"),
        new InputBinding("Menus and the HUD's buttons", "Mouse pointer and left button", "D-pad or left stick, then A"),
        new InputBinding("Free the mouse pointer for a moment", "Hold Alt", ""),
    };
}
