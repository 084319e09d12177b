using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Effects;

/// <summary>The background music. It outlives scene loads once started, so the music runs on across missions and menus.</summary>
public class AudioScript : Behaviour
{
    public const string DefaultClip = "actionMusic";
    public const string ObjectName = "BackgroundMusic";

    private static InstanceSlot<AudioScript> _instance;

    /// <summary>The registered music player; no scene search.</summary>
    public static AudioScript? Instance => _instance.Registered;

    /// <summary>The source playing the music; made on this object with the synthesised loop when none is set.</summary>
    public AudioSource? source;

    /// <summary>Whether the music is playing.</summary>
    public bool IsPlaying => source is not null && source.isPlaying;

    /// <summary>Makes the music player unless one is already registered (a scene started on its own needs one too).</summary>
    public static AudioScript EnsureCreated() => Instance ?? new GameObject(ObjectName).AddComponent<AudioScript>();

    protected override void Awake()
    {
        _instance.TryClaim(this);
        if (source is null)
        {
            source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            source.clip ??= SynthSounds.Get(DefaultClip);
            source.loop = true;
            source.group = AudioGroup.Music;
            source.volume = 0.55f;
        }
    }

    protected override void Start()
    {
        if (_instance.Registered == this) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>True stops the music, false plays it.</summary>
    public void SoundHandle(bool status)
    {
        if (source is null) return;
        if (status) source.Stop();
        else if (!source.isPlaying) source.Play();
    }
}
