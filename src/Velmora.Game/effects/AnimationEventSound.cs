using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Game.Effects;

/// <summary>
/// Plays the sounds and particles a character's animation events name ("PlaySound" with the entry's name): footsteps,
/// landings, whooshes. Every entry with that name plays, in order.
/// </summary>
public class AnimationEventSound : Behaviour
{
    public AnimationSoundClip[] Sounds = Array.Empty<AnimationSoundClip>();

    private AudioSource? _source;

    /// <summary>The source the clips play on; the object's own, made when it has none.</summary>
    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    protected override void Start() => _ = Source;

    // Effects sent off to play on their own in the world go with the character, or every step would leave one behind.
    protected override void OnDestroy()
    {
        for (int i = 0; i < Sounds.Length; i++)
        {
            var fx = Sounds[i]?.ParticleToPlay;
            if (fx is not null && Sounds[i].Indipendant && fx.IsAlive && !fx.transform.IsChildOf(transform)) Destroy(fx.gameObject);
        }
    }

    /// <summary>
    /// The sounds every humanoid's clips name (feet, landings, swings of a limb, the rope gun, falls, shouts), on a
    /// source heard from where the character stands.
    /// </summary>
    public static AnimationEventSound AddCharacterSounds(GameObject character)
    {
        var sounds = character.GetComponent<AnimationEventSound>() ?? character.AddComponent<AnimationEventSound>();
        var source = sounds.Source;
        source.spatialBlend = 1f;
        source.volume = 0.7f;
        // The camera rides some five metres behind the hero: his own steps and swings must be heard at full from there.
        source.minDistance = 6f;
        sounds.Sounds = new[]
        {
            Entry("Footstep", "footstep"), Entry("Land", "land"), Entry("Whoosh", "whoosh"),
            Entry("Shoot", "ropeShot"), Entry("BodyFall", "land"), Entry("Shout", "grunt"),
        };
        return sounds;
    }

    private static AnimationSoundClip Entry(string name, string clip) => new() { SoundName = name, Sound = SynthSounds.Get(clip) };

    /// <summary>Called by animation events.</summary>
    public void PlaySound(string str)
    {
        for (int i = 0; i < Sounds.Length; i++)
        {
            var s = Sounds[i];
            if (s is null || !string.Equals(s.SoundName, str, StringComparison.Ordinal)) continue;
            if (s.Sound is not null) Source.PlayOneShot(s.Sound);
            if (s.Sounds.Length > 0) Source.PlayOneShot(s.Sounds[Rng.Range(0, s.Sounds.Length)]);
            if (s.RandomSounds.Length > 0 && Rng.Range(0.1f, 1f) > 0.5f)
                Source.PlayOneShot(s.RandomSounds[Rng.Range(0, s.RandomSounds.Length)]);
            for (int k = 0; k < s.SoundsAllAtOnce.Length; k++) Source.PlayOneShot(s.SoundsAllAtOnce[k]);
            s.ParticlePlay();
            s.AnyEvent.Invoke();
        }
    }
}
