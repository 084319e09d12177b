using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;

namespace Velmora.Game.UI;

/// <summary>
/// The waits of one menu sequence (the splash, a screen's leaving animation) that a player may cut short: any key, any
/// mouse button or any gamepad button pressed while one runs ends it and every later wait of the same sequence. Without
/// input each wait takes its full time, so the screens keep their timing for a player who just watches.
/// </summary>
public sealed class MenuSkip
{
    /// <summary>True once the player pressed something during this sequence.</summary>
    public bool Skipped { get; private set; }

    /// <summary>Waits <paramref name="seconds"/> of game time, or until the player presses anything.</summary>
    public WaitUntil Wait(float seconds)
    {
        float until = Time.time + seconds;
        return new WaitUntil(() =>
        {
            if (!Skipped && PressedAnything()) Skipped = true;
            return Skipped || Time.time >= until;
        });
    }

    /// <summary>A key, a mouse button or a gamepad button went down this frame.</summary>
    public static bool PressedAnything()
    {
        var raw = Application.RawInput;
        if (raw.AnyKeyDown()) return true;
        for (int b = 0; b <= (int)MouseButton.Middle; b++) if (raw.GetMouseButtonDown((MouseButton)b)) return true;
        for (int b = 0; b < (int)GamepadButton.Count; b++) if (raw.GetGamepadButtonDown((GamepadButton)b)) return true;
        return false;
    }
}
