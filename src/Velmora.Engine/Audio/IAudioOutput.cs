namespace Velmora.Engine.Audio;

/// <summary>A sound device the engine's mixer feeds; the desktop back end supplies one when a device opens.</summary>
public interface IAudioOutput
{
    /// <summary>Called once per frame after the mixer's voices are updated: pull as many mixed frames as the device needs.</summary>
    void Pump(AudioMixer mixer);
}
