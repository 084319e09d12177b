using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Game.Effects;
using Velmora.Game.Framework;

namespace Velmora.Game.Runner;

/// <summary>The runner level's sounds: one-shot effects by clip number, the punch loops, pause and resume together.</summary>
public class Audio_Manager : Behaviour
{
    private static InstanceSlot<Audio_Manager> _instance;
    public static Audio_Manager? instance => _instance.GetOrFind();

    public AudioClip?[] Audio_clip = Array.Empty<AudioClip?>();
    public AudioSource? Picable_Audio, Tessel_Audio, Punch_Audio1, Punch_Audio2, BGM;
    /// <summary>Sources paused and resumed together by the pause card.</summary>
    public AudioSource?[] audi = Array.Empty<AudioSource?>();

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    public void Picabale_audio(int i) => PlayOn(Picable_Audio, i);
    public void TEssel_audio(int j) => PlayOn(Tessel_Audio, j);

    private void PlayOn(AudioSource? source, int i)
    {
        if (source is null || (uint)i >= (uint)Audio_clip.Length || Audio_clip[i] is not { } clip) return;
        source.PlayOneShot(clip);
    }

    public void Punch(bool u)
    {
        Punch_Audio1?.gameObject.SetActive(u);
        Punch_Audio2?.gameObject.SetActive(u);
    }

    public void pause_audio()
    {
        foreach (var a in audi) a?.Pause();
    }

    public void unpause_audio()
    {
        foreach (var a in audi) a?.UnPause();
    }

    /// <summary>True silences the main game's music while the runner plays, false gives it back.</summary>
    public void MainGameMusicStop(bool status) => AudioScript.Instance?.SoundHandle(status);
}
