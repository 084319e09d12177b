using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Engine.UI;

namespace Velmora.Game.Effects;

/// <summary>
/// The menus' and the HUD's own sounds: a soft tick when the pointer or the pad's selection comes onto a control, a
/// click when one is pressed. A screen that plays its own click for a press (the HUD's button sound, the skip card's)
/// says so through <see cref="Click"/>, and the press then makes no second one.
/// </summary>
public sealed class UISounds : IUIFeedback
{
    public static readonly UISounds Shared = new();

    public float HoverVolume = 0.5f;
    public float ClickVolume = 0.8f;

    private AudioSource? _source;
    private int _clickFrame = -1, _hoverFrame = -1;

    /// <summary>Hangs the sounds on the UI (safe to call again).</summary>
    public static void Install() => UIFeedback.Current = Shared;

    public void Hovered(Selectable control)
    {
        if (_hoverFrame == Time.frameCount) return;
        _hoverFrame = Time.frameCount;
        Play(SynthSounds.Get("hover"), HoverVolume);
    }

    public void Pressed(Selectable control)
    {
        if (_clickFrame == Time.frameCount) return;
        _clickFrame = Time.frameCount;
        Play(SynthSounds.Get("click"), ClickVolume);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> on <paramref name="source"/> as this frame's click, unless a click already sounded
    /// this frame. For screens that keep a click sound of their own.
    /// </summary>
    public static void Click(AudioSource source, AudioClip clip)
    {
        var s = Shared;
        if (s._clickFrame == Time.frameCount) return;
        s._clickFrame = Time.frameCount;
        source.PlayOneShot(clip);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is null) return;
        if (_source is null || !EngineObject.Exists(_source))
        {
            var go = new GameObject("UISounds");
            EngineObject.DontDestroyOnLoad(go);
            _source = go.AddComponent<AudioSource>();
        }
        _source.PlayOneShot(clip, volume);
    }

    internal void Reset()
    {
        _source = null;
        _clickFrame = _hoverFrame = -1;
    }
}
