namespace Velmora.Engine.Input;

/// <summary>One row of the controls screen: what the player does, and the keys and pad buttons that do it.</summary>
public readonly record struct InputBinding(string Action, string Keyboard, string Gamepad);
