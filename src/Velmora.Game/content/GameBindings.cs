using System.Runtime.CompilerServices;
using Velmora.Engine.Input;

namespace Velmora.Game.Content;

/// <summary>
/// The game's controls at a desk: WASD or the arrows move, the locked mouse looks, left button punches (mouse 0),
/// right or middle swings (mouse 2), Space jumps, Shift runs, E, Q and 1 shoot and pull the web line and fire the rope
/// shot, Escape pauses. On a gamepad the left stick moves, the right stick looks, A jumps, B runs, X punches, the right
/// trigger swings, Y, the left and right bumpers stand in for E, Q and 1, and Start or Back pause. The rows are what
/// a controls screen shows, written beside the table they describe so the two cannot drift apart.
/// </summary>
public static class GameBindings
{
    public static InputBindingTable Table { get; } = new InputBindingTable()
        .KeyAxis("Horizontal", new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right })
        .KeyAxis("Vertical", new[] { Key.S, Key.Down }, new[] { Key.W, Key.Up })
        .Stick("Horizontal", "Vertical", GamepadAxis.LeftX, GamepadAxis.LeftY)
        .Look(GamepadAxis.RightX, GamepadAxis.RightY)
        .Button("Jump", new[] { Key.Space }, GamepadButton.A)
        .Button("Run", new[] { Key.LeftShift, Key.RightShift }, GamepadButton.B)
        .Button("Pause", new[] { Key.Escape }, GamepadButton.Start, GamepadButton.Back)
        .MouseButtonFrom(0, new[] { MouseButton.Left }, new[] { GamepadButton.X })
        .MouseButtonFrom(1, new[] { MouseButton.Middle })
        .MouseButtonFrom(2, new[] { MouseButton.Right, MouseButton.Middle }, triggers: new[] { GamepadAxis.RightTrigger })
        .PadKey(Key.E, GamepadButton.Y)
        .PadKey(Key.Q, GamepadButton.LeftBumper)
        .PadKey(Key.Alpha1, GamepadButton.RightBumper)
        .PadKey(Key.Escape, GamepadButton.Start, GamepadButton.Back)
        .Describe("Move", "W A S D or the arrow keys", "Left stick")
        .Describe("Look", "Mouse", "Right stick")
        .Describe("Walk or run (each press switches)", "Shift", "B")
        .Describe("Jump", "Space", "A")
        .Describe("Punch and kick", "Left mouse button", "X")
        .Describe("Rope swing (hold)", "Right (or middle) mouse button", "Right trigger")
        .Describe("Web line: shoot, then pull", "E, then Q", "Y, then left bumper")
        .Describe("Rope shot", "1", "Right bumper")
        .Describe("The HUD's action button (shown on it)", "F", "D-pad down")
        .Describe("Throw a rock in hand", "G", "D-pad up")
        .Describe("Pause, back", "Escape", "Start or Back")
        .Describe("Menus and the HUD's buttons", "Mouse pointer and left button, or the arrows or W A S D, then Enter or Space", "D-pad or left stick, then A (B goes back)")
        .Describe("Free the mouse pointer for a moment", "Hold Alt", "");

    // Every scene, test and tool that loads the game plays with its controls, so they are in place before any frame.
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Installs the controls once, before any scene runs")]
    internal static void Install() => CrossInput.bindings = Table;
}
