using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Effects;

/// <summary>One named entry of <see cref="AnimationEventSound"/>: the clips an animation event plays and the particle it starts.</summary>
public sealed class AnimationSoundClip
{
    public string SoundName = "";
    public AudioClip? Sound;
    public AudioClip[] SoundsAllAtOnce = Array.Empty<AudioClip>();
    public AudioClip[] RandomSounds = Array.Empty<AudioClip>();
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    public ParticleSystem? ParticleToPlay;
    public Transform? ParticlePosition;
    public bool Indipendant = true;
    public bool StayGrounded;
    public Vector3 GroundedOffset;
    public readonly EventList AnyEvent = new();

    /// <summary>Starts the entry's particle effect where it belongs (on the ground under its point when it stays grounded).</summary>
    public void ParticlePlay()
    {
        if (ParticleToPlay is null) return;
        ParticleToPlay.Play();
        var fx = ParticleToPlay.transform;
        if (ParticlePosition is not null) fx.position = ParticlePosition.position;
        if (Indipendant && fx.parent is not null) fx.SetParent(null, true);
        if (StayGrounded && ParticlePosition is not null
            && Physics.Raycast(ParticlePosition.position, -Vector3.UnitY, out var hit, float.PositiveInfinity,
                Layers.GetMask("Default"), QueryTriggerInteraction.Ignore))
        {
            fx.position = hit.point + Vector3.Transform(GroundedOffset, ParticlePosition.rotation);
        }
    }
}
