namespace Velmora.Engine.Audio;

/// <summary>A sound device the engine's mixer feeds; the desktop back end supplies one when a device opens.</summary>
public interface IAudioOutput
{
    /// <summary>
    /// Called on the game thread once per frame after the voices' gains are updated. A device that mixes on its own
    /// thread only notes which mixer to pull from; a simple output may call <see cref="AudioMixer.Mix"/> here instead,
    /// but then nothing else may mix the same mixer.
    /// </summary>
    void Pump(AudioMixer mixer);
}
