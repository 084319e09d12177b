using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Host;

/// <summary>
/// Carries the settings file into the engine's player settings before the first frame, and what the game's settings
/// screen changed back into the file. The window itself is the host's to change.
/// </summary>
internal static class SettingsBridge
{
    /// <summary>Puts the file's values where the game and the input kit read them.</summary>
    public static void Push(Settings s, string activeTier)
    {
        PlayerSettings.fullscreen = s.Fullscreen;
        PlayerSettings.width = s.Width;
        PlayerSettings.height = s.Height;
        PlayerSettings.qualityTier = s.Graphics;
        PlayerSettings.activeTier = activeTier;
        PlayerSettings.renderScale = s.RenderScale;
        PlayerSettings.vsync = s.VSync;
        PlayerSettings.frameCap = s.FrameCap;
        PlayerSettings.typingSpeed = s.TypingSpeed;
        var skipped = InputRemap.Load(s.Keys, s.PadButtons);
        if (skipped.Count > 0)
            Log.Warning($"The settings file names keys or pad buttons this game does not have ({LogText.Clean(string.Join(", ", skipped))}); those stay as they were");
    }

    /// <summary>Takes the game's values back into <paramref name="s"/> (brought into range).</summary>
    public static void Pull(Settings s)
    {
        s.Fullscreen = PlayerSettings.fullscreen;
        s.Width = PlayerSettings.width;
        s.Height = PlayerSettings.height;
        s.Graphics = PlayerSettings.qualityTier;
        s.RenderScale = PlayerSettings.renderScale;
        s.VSync = PlayerSettings.vsync;
        s.FrameCap = PlayerSettings.frameCap;
        s.TypingSpeed = PlayerSettings.typingSpeed;
        s.Keys = InputRemap.KeyChanges();
        s.PadButtons = InputRemap.PadChanges();
        SettingsFile.Sanitize(s);
    }
}
