/*
 * Copies raylib's keyboard, mouse and gamepad readings into the engine's raw input state on each
 * poll. Two static tables translate between the engine's key and button numbers, used as indexes,
 * and raylib's own. Triggers also pass through a conversion that remembers, per trigger, whether
 * its resting position has been seen.
 */
using Velmora.Engine.Input;
using RL = Raylib_cs.Raylib;
using RKey = Raylib_cs.KeyboardKey;
using RMouse = Raylib_cs.MouseButton;
using RPad = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace Velmora.Desktop.Host;

/// <summary>The window's keyboard, mouse and first gamepad, copied into the raw input state at the start of each frame.</summary>
public sealed class WindowInput : IInputDevice
{
    private static readonly RKey[] KeyMap = BuildKeyMap();

    /// <summary>
    /// The index is the engine's GamepadButton value, so the order here must follow that enum;
    /// moving an entry reassigns buttons without any error.
    /// </summary>
    private static readonly RPad[] PadMap =
    {
        RPad.RightFaceDown, RPad.RightFaceRight, RPad.RightFaceLeft, RPad.RightFaceUp, // A B X Y
        RPad.LeftTrigger1, RPad.RightTrigger1, RPad.MiddleLeft, RPad.MiddleRight,
        RPad.LeftThumb, RPad.RightThumb,
        RPad.LeftFaceUp, RPad.LeftFaceDown, RPad.LeftFaceLeft, RPad.LeftFaceRight,
    };

    private const int Pad = 0;

    public void Poll(RawInput state)
    {
        // Index 0 is passed over, and so are keys BuildKeyMap gave no partner, whose entries are
        // still RKey.Null; their state is not written here.
        for (int i = 1; i < KeyMap.Length; i++)
            if (KeyMap[i] != RKey.Null) state.SetKey((Key)i, RL.IsKeyDown(KeyMap[i]));

        state.SetMouseButton(MouseButton.Left, RL.IsMouseButtonDown(RMouse.Left));
        state.SetMouseButton(MouseButton.Right, RL.IsMouseButtonDown(RMouse.Right));
        state.SetMouseButton(MouseButton.Middle, RL.IsMouseButtonDown(RMouse.Middle));
        state.MousePosition = RL.GetMousePosition();
        state.MouseDelta = RL.GetMouseDelta();
        state.MouseWheel = RL.GetMouseWheelMove();

        bool pad = RL.IsGamepadAvailable(Pad);
        state.GamepadConnected = pad;
        // Buttons and axes are written even with no pad, as false and 0, so unplugging one while a
        // button is held releases it.
        for (int i = 0; i < PadMap.Length; i++)
            state.SetGamepadButton((GamepadButton)i, pad && RL.IsGamepadButtonDown(Pad, PadMap[i]));
        state.SetGamepadAxis(GamepadAxis.LeftX, pad ? RL.GetGamepadAxisMovement(Pad, RAxis.LeftX) : 0f);
        state.SetGamepadAxis(GamepadAxis.LeftY, pad ? RL.GetGamepadAxisMovement(Pad, RAxis.LeftY) : 0f);
        state.SetGamepadAxis(GamepadAxis.RightX, pad ? RL.GetGamepadAxisMovement(Pad, RAxis.RightX) : 0f);
        state.SetGamepadAxis(GamepadAxis.RightY, pad ? RL.GetGamepadAxisMovement(Pad, RAxis.RightY) : 0f);
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, pad ? Trigger(RL.GetGamepadAxisMovement(Pad, RAxis.LeftTrigger), ref _leftTriggerRests) : 0f);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, pad ? Trigger(RL.GetGamepadAxisMovement(Pad, RAxis.RightTrigger), ref _rightTriggerRests) : 0f);
    }

    /// <summary>
    /// Once set, each stays true for the life of this object.
    /// </summary>
    private bool _leftTriggerRests, _rightTriggerRests;

    /// <summary>
    /// Triggers rest at -1 and read +1 fully pressed; the engine wants 0..1. Some pads read 0 until first touched,
    /// which would look like a half-pressed trigger, so until a trigger has been seen at rest only its positive half counts.
    /// </summary>
    private static float Trigger(float v, ref bool seenAtRest)
    {
        // The threshold sits well above -1, so a trigger that rests slightly off its end still
        // counts as seen.
        if (v < -0.5f) seenAtRest = true;
        // Before rest is seen, 0 gives 0 and 0.4 gives 0.4; afterwards -1 gives 0, 0 gives 0.5 and
        // 0.4 gives 0.7.
        return seenAtRest ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f) : Math.Clamp(v, 0f, 1f);
    }

    private static RKey[] BuildKeyMap()
    {
        var map = new RKey[(int)Key.Count];
        // The offset sums need each run to be consecutive in both enums: Key.C lies two past
        // Key.A, so it gets RKey.A + 2, which is RKey.C.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = RKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = RKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = RKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = RKey.Space;
        map[(int)Key.Enter] = RKey.Enter;
        map[(int)Key.Escape] = RKey.Escape;
        map[(int)Key.Tab] = RKey.Tab;
        map[(int)Key.Backspace] = RKey.Backspace;
        map[(int)Key.Delete] = RKey.Delete;
        map[(int)Key.Left] = RKey.Left;
        map[(int)Key.Right] = RKey.Right;
        map[(int)Key.Up] = RKey.Up;
        map[(int)Key.Down] = RKey.Down;
        map[(int)Key.LeftShift] = RKey.LeftShift;
        map[(int)Key.RightShift] = RKey.RightShift;
        map[(int)Key.LeftControl] = RKey.LeftControl;
        map[(int)Key.RightControl] = RKey.RightControl;
        map[(int)Key.LeftAlt] = RKey.LeftAlt;
        map[(int)Key.RightAlt] = RKey.RightAlt;
        return map;
    }
}
