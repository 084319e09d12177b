using Velmora.Engine.Input;

namespace Velmora.Game.UI;

/// <summary>What every menu does on entry.</summary>
internal static class MenuCommon
{
    /// <summary>
    /// Menus are a quiet moment: collecting here keeps the pause out of play. Assets are code-made and owned by their
    /// scenes, so dropping the last scene's objects is all there is to release.
    /// </summary>
    public static void ReleaseMemory() => GC.Collect();

    /// <summary>Gives the pointer back to the player (gameplay captures it).</summary>
    public static void UnlockCursor()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }
}
