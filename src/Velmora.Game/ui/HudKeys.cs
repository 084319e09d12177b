using Velmora.Engine.Input;

namespace Velmora.Game.UI;

/// <summary>
/// The keys and gamepad buttons of the HUD's plain buttons, in one table so no two share a binding. The d-pad is
/// free while playing: it only moves a menu selection while the pointer is free.
/// </summary>
public static class HudKeys
{
    /// <summary>The context action button of trigger zones (pick up, drop, free a hostage).</summary>
    public const Key Action = Key.F;
    public const GamepadButton ActionPad = GamepadButton.DpadDown;

    /// <summary>Throwing a held rock.</summary>
    public const Key Throw = Key.G;
    public const GamepadButton ThrowPad = GamepadButton.DpadUp;

    /// <summary>The player icon: the ability tree.</summary>
    public const Key Abilities = Key.Tab;
    public const GamepadButton AbilitiesPad = GamepadButton.DpadRight;
}
