using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;

namespace Velmora.Game.Player;

/// <summary>What a landed punch or kick looks and sounds like: sparks off the point of contact and a thud.</summary>
public static class MeleeImpact
{
    /// <summary>Hits at least this strong are heavy: a deeper thud.</summary>
    public const float HeavyDamage = 18f;
    /// <summary>Sparks one hit throws.</summary>
    public const int SparksPerHit = 24;

    // One long-lived system throws every hit's sparks: its particles live in world space, so moving it to the next point
    // of contact leaves earlier sparks flying where they were. A fresh system per hit cost a game object, its buffers
    // and a destroy on every landed blow of a crowd fight.
    private static ParticleSystem? _sparks;
    // Thuds play from a few sources riding along with the sparks, taken in turn, for the same reason.
    private static readonly AudioSource?[] _thuds = new AudioSource?[4];
    private static int _nextThud;

    /// <summary>Builds the shared sparks ahead of the first blow (while a scene loads), so no hit pays for it.</summary>
    public static ParticleSystem Prepare()
    {
        if (_sparks != null && EngineObject.Exists(_sparks)) return _sparks;
        var ps = EffectLibrary.HitSparks(Vector3.Zero);
        ps.Stop(clear: true);
        ps.bursts = Array.Empty<ParticleBurst>();
        ps.stopAction = ParticleStopAction.None;
        ps.playOnAwake = false;
        // Room for a flurry: a sparks' life is at most 0.35 s, so six hits that close together still all show.
        ps.maxParticles = SparksPerHit * 6;
        ps.gameObject.name = "HitSparks";
        EngineObject.DontDestroyOnLoad(ps.gameObject);
        ps.Emit(0);
        for (int i = 0; i < _thuds.Length; i++)
        {
            var go = new GameObject("HitThud", ps.transform);
            var s = go.AddComponent<AudioSource>();
            s.spatialBlend = 1f;
            s.minDistance = 6f;
            s.playOnAwake = false;
            _thuds[i] = s;
        }
        // Every blow sounds one of these; made now, the first punch of a fight doesn't synthesise its clip mid-step.
        SynthSounds.Get("punch");
        SynthSounds.Get("kick");
        SynthSounds.Get("block");
        // A blocked blow plays from the shared one-shot sources: built now too, not at the first block of a fight.
        SoundPool.Prepare();
        _sparks = ps;
        return ps;
    }

    /// <summary>Forgets the shared sparks (a fresh game state builds its own).</summary>
    public static void Reset()
    {
        _sparks = null;
        Array.Clear(_thuds);
        _nextThud = 0;
    }

    public static void Play(Vector3 point, float damage)
    {
        var ps = Prepare();
        ps.transform.position = point;
        ps.Emit(SparksPerHit);
        var clip = SynthSounds.Get(damage >= HeavyDamage ? "kick" : "punch");
        if (clip == null) return;
        var thud = _thuds[_nextThud];
        _nextThud = (_nextThud + 1) % _thuds.Length;
        if (thud == null) return;
        // Placed by world position: the sources hang under the sparks, which have just moved to the point.
        thud.transform.position = point;
        thud.volume = 0.9f;
        thud.clip = clip;
        thud.Play();
    }
}
