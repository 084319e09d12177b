using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>
/// Plays clips from a point in the world (<see cref="spatialBlend"/> 1: quieter with distance from the listener, panned
/// by direction) or flat (0: the default, for UI and music). Volume 0..1, pitch multiplies speed. Sound continues while
/// the time scale is 0; it stops when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    private float _volume = 1f;
    public float volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    public AudioGroup group = AudioGroup.Effects;
    /// <summary>0 = 2D, 1 = fully 3D.</summary>
    public float spatialBlend;
    /// <summary>Metres within which a 3D sound plays at full volume.</summary>
    public float minDistance = 2f;
    /// <summary>Metres beyond which a 3D sound is silent.</summary>
    public float maxDistance = 60f;

    internal AudioVoice? Main;
    internal readonly List<AudioVoice> Shots = new(2);
    private bool _paused;

    public bool isPlaying => Main is not null && !_paused;

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float time => Main is null ? 0f : (float)(Main.Position / Main.Clip.frequency);

    private AudioSystem Sys => Runtime.Current.GetSystem<AudioSystem>();

    protected override void OnEnable()
    {
        Sys.Register(this);
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        StopShots();
        Runtime.Current.FindSystem<AudioSystem>()?.Unregister(this);
    }

    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        Stop();
        _paused = false;
        Main = Sys.Mixer.Start(clip, loop, pitch, this, false, 1f);
        Sys.UpdateGains(this);
    }

    public void Stop()
    {
        if (Main is null) return;
        var m = Main;
        Main = null;
        Runtime.Current.FindSystem<AudioSystem>()?.Mixer.Stop(m);
    }

    public void Pause() { _paused = true; if (Main is not null) Main.Paused = true; }
    public void UnPause() { _paused = false; if (Main is not null) Main.Paused = false; }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> of the source volume.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !isActiveAndEnabled) return;
        var v = Sys.Mixer.Start(shot, false, pitch, this, true, Math.Clamp(volumeScale, 0f, 4f));
        Shots.Add(v);
        Sys.UpdateGains(this);
    }

    private void StopShots()
    {
        var mixer = Runtime.Current.FindSystem<AudioSystem>()?.Mixer;
        for (int i = Shots.Count - 1; i >= 0; i--) mixer?.Stop(Shots[i]);
        Shots.Clear();
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (ReferenceEquals(v, Main)) Main = null;
        else Shots.Remove(v);
    }

    /// <summary>Plays a clip once at a world position (a temporary 3D source).</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.spatialBlend = 1f;
        s.volume = volume;
        s.clip = clip;
        s.Play();
        Destroy(go, clip.length / MathF.Max(0.01f, s.pitch) + 0.1f);
    }
}
