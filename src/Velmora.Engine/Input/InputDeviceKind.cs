namespace Velmora.Engine.Input;

/// <summary>Which hand-held device the player is using, for prompts.</summary>
public enum InputDeviceKind { KeyboardMouse, Gamepad }
