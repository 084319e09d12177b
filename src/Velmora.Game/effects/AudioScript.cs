using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Effects;

/// <summary>The background music. It outlives scene loads once started, so the music runs on across missions.</summary>
public partial class AudioScript : Behaviour
{
    private static InstanceSlot<AudioScript> _instance;

    /// <summary>The registered music player; no scene search.</summary>
    public static AudioScript? Instance => _instance.Registered;

    private bool _playing;

    /// <summary>Whether the music is playing.</summary>
    public bool IsPlaying => _playing;

    protected override void Awake() => _instance.TryClaim(this);

    protected override void Start()
    {
        if (_instance.Registered == this) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>True stops the music, false plays it.</summary>
    public void SoundHandle(bool status)
    {
        _playing = !status;
        ApplyToSource();
    }

    partial void ApplyToSource();
}
