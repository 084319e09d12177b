/*
 * Chooses between a free and a captured cursor; None, being zero, is the default.
 */
namespace Velmora.Engine.Input;

public enum CursorLockMode { None, Locked }
