using Velmora.Engine.Audio;
using Velmora.Engine.Input;

namespace Velmora.Desktop.Host;

/// <summary>The settings that live in the engine while the game runs (the game's menus may change them).</summary>
internal sealed record PlayerValues(float Master, float Music, float Effects, float LookSensitivity, bool InvertLook)
{
    public static PlayerValues Read()
        => new(AudioVolumes.master, AudioVolumes.music, AudioVolumes.effects, CrossInput.lookSensitivity, CrossInput.invertLook);

    /// <summary>Writes into <paramref name="settings"/> each value that differs between this snapshot and <paramref name="now"/>.</summary>
    public void CopyChangesInto(Settings settings, PlayerValues now)
    {
        if (now.Master != Master) settings.MasterVolume = now.Master;
        if (now.Music != Music) settings.MusicVolume = now.Music;
        if (now.Effects != Effects) settings.EffectsVolume = now.Effects;
        if (now.LookSensitivity != LookSensitivity) settings.LookSensitivity = now.LookSensitivity;
        if (now.InvertLook != InvertLook) settings.InvertLook = now.InvertLook;
        SettingsFile.Sanitize(settings);
    }
}
