using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Effects;

/// <summary>
/// The background music. It outlives scene loads once started, so the music runs on across missions and menus; a
/// screen that wants another theme (the menus' calmer loop, the city's driving one) asks for it and the two cross-fade.
/// </summary>
public class AudioScript : Behaviour
{
    public const string DefaultClip = "actionMusic";
    public const string ObjectName = "BackgroundMusic";
    public const string MenuTheme = "menuMusic";
    public const string PlayTheme = "actionMusic";
    public const string FightTheme = "fightMusic";

    /// <summary>Seconds a change of theme takes, on real time (it runs on behind a paused game).</summary>
    public float FadeSeconds = 1.5f;
    public float Volume = 0.55f;

    private AudioSource? _fadingOut;
    private float _fade = 1f;
    private bool _fading;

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
            source.volume = Volume;
        }
    }

    protected override void Start()
    {
        if (_instance.Registered == this) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>The name of the theme playing (or chosen), null when none.</summary>
    public string? CurrentTheme => source?.clip?.name;

    /// <summary>
    /// Moves to another theme: the new loop fades in while the old one fades out. Asking for the theme already chosen
    /// changes nothing, so every load of a screen may ask. Music that was stopped stays stopped, with the new theme ready.
    /// </summary>
    public void Theme(string clipName)
    {
        var clip = SynthSounds.Get(clipName);
        if (clip is null || source is null || ReferenceEquals(source.clip, clip)) return;
        Velmora.Engine.Diagnostics.Log.Info("Music: " + clipName);
        if (!source.isPlaying)
        {
            source.clip = clip;
            return;
        }
        _fadingOut?.Stop();
        var next = _fadingOut ?? gameObject.AddComponent<AudioSource>();
        next.loop = true;
        next.group = AudioGroup.Music;
        next.clip = clip;
        next.volume = 0f;
        next.Play();
        _fadingOut = source;
        source = next;
        _fade = 0f;
        _fading = true;
    }

    protected override void Update()
    {
        if (!_fading || _fadingOut is null || source is null) return;
        _fade = FadeSeconds <= 0f ? 1f : Math.Min(1f, _fade + Velmora.Engine.Timing.Time.unscaledDeltaTime / FadeSeconds);
        // Equal-power curves keep the loudness steady through the change.
        source.volume = Volume * MathF.Sin(_fade * MathF.PI * 0.5f);
        _fadingOut.volume = Volume * MathF.Cos(_fade * MathF.PI * 0.5f);
        if (_fade < 1f) return;
        _fadingOut.Stop();
        _fading = false;
    }

    /// <summary>True stops the music, false plays it.</summary>
    public void SoundHandle(bool status)
    {
        if (source is null) return;
        if (status)
        {
            source.Stop();
            _fadingOut?.Stop();
            _fading = false;
        }
        else if (!source.isPlaying)
        {
            source.volume = Volume;
            source.Play();
        }
    }
}
