using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Game.Effects;

/// <summary>Looping sounds that belong to a place: a fire's roar, a hydrant's jet, people calling for help.</summary>
public static class LoopSound
{
    /// <summary>
    /// A looping 3D source of the named clip on <paramref name="host"/>: full volume within <paramref name="near"/>
    /// metres, silent beyond <paramref name="far"/>. It plays while the host is shown and stops when it is hidden.
    /// </summary>
    public static AudioSource Add(GameObject host, string clipName, float volume, float near, float far, float pitch = 1f)
    {
        var s = host.AddComponent<AudioSource>();
        s.clip = SynthSounds.Get(clipName);
        s.loop = true;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.pitch = pitch;
        s.minDistance = near;
        s.maxDistance = far;
        s.playOnAwake = true;
        if (host.activeInHierarchy && s.clip is not null) s.Play();
        return s;
    }
}
