using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Game.Effects;

/// <summary>
/// One-shot sounds from a point in the world (a missile leaving its tube, a blocked blow) or in the player's ears (a
/// cheer, the cash counter), played on a few long-lived sources taken in turn. A temporary object per sound would cost
/// a game object and a destroy for every shot of a fight.
/// </summary>
public static class SoundPool
{
    private const int Size = 8;
    private static readonly AudioSource?[] _world = new AudioSource?[Size];
    private static AudioSource? _flat;
    private static GameObject? _root;
    private static int _next;

    private static bool Ready => _root != null && EngineObject.Exists(_root);

    /// <summary>Builds the sources ahead of the first sound (while a scene loads).</summary>
    public static void Prepare()
    {
        if (Ready) return;
        _root = new GameObject("SoundPool");
        EngineObject.DontDestroyOnLoad(_root);
        for (int i = 0; i < Size; i++)
        {
            var s = new GameObject("WorldSound", _root.transform).AddComponent<AudioSource>();
            s.spatialBlend = 1f;
            s.minDistance = 6f;
            s.maxDistance = 80f;
            _world[i] = s;
        }
        _flat = _root.AddComponent<AudioSource>();
        _next = 0;
    }

    /// <summary>Plays the named clip once from <paramref name="point"/>, quieter with distance from the listener.</summary>
    public static void PlayAt(string clipName, Vector3 point, float volume = 1f, float pitch = 1f)
    {
        var clip = SynthSounds.Get(clipName);
        if (clip is null) return;
        Prepare();
        var s = _world[_next];
        _next = (_next + 1) % Size;
        if (s is null) return;
        s.transform.position = point;
        s.volume = volume;
        s.pitch = pitch;
        s.clip = clip;
        s.Play();
    }

    /// <summary>Plays the named clip once at the same loudness wherever the camera is.</summary>
    public static void PlayFlat(string clipName, float volume = 1f)
    {
        var clip = SynthSounds.Get(clipName);
        if (clip is null) return;
        Prepare();
        _flat?.PlayOneShot(clip, volume);
    }

    /// <summary>A won mission: the street cheers, and the reward counts up when there is one.</summary>
    public static void PlayWin(int reward)
    {
        PlayFlat("crowdCheer", 0.7f);
        if (reward > 0) PlayFlat("cashCount", 0.8f);
    }

    /// <summary>Forgets the sources (a fresh game state builds its own).</summary>
    public static void Reset()
    {
        _root = null;
        _flat = null;
        Array.Clear(_world);
        _next = 0;
    }
}
