namespace Velmora.Engine.Input;

/// <summary>
/// What the game wants of the mouse cursor. Locked (while playing) hides and captures it so mouse moves turn the
/// camera and clicks go to the game; None (menus, pause, end panels) frees it for the UI. The desktop back end
/// applies it and always frees the cursor while the window lacks focus.
/// </summary>
public static class Cursor
{
    private static CursorLockMode _lock;

    public static CursorLockMode lockState
    {
        get => _lock;
        set => _lock = value;
    }

    /// <summary>Whether the cursor is drawn while unlocked.</summary>
    public static bool visible { get; set; } = true;

    internal static void Reset()
    {
        _lock = CursorLockMode.None;
        visible = true;
    }
}
