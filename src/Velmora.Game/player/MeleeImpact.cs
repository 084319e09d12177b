using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Game.Effects;

namespace Velmora.Game.Player;

/// <summary>What a landed punch or kick looks and sounds like: sparks off the point of contact and a thud.</summary>
public static class MeleeImpact
{
    /// <summary>Hits at least this strong are heavy: a deeper thud.</summary>
    public const float HeavyDamage = 18f;

    public static void Play(Vector3 point, float damage)
    {
        EffectLibrary.HitSparks(point);
        var clip = SynthSounds.Get(damage >= HeavyDamage ? "kick" : "punch");
        if (clip != null) AudioSource.PlayClipAtPoint(clip, point, 0.9f);
    }
}
