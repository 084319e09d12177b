namespace Velmora.Engine.Timeline;

/// <summary>A sound an <see cref="AudioTrack"/> can start at an offset and stop (an audio source with its clip).</summary>
public interface ICutsceneAudio
{
    /// <summary>Starts the sound <paramref name="offsetSeconds"/> into its clip.</summary>
    void PlayFrom(float offsetSeconds);
    void Stop();
}
