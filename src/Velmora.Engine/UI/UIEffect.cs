using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.UI;

/// <summary>
/// A visual effect on the graphic of the same object. <see cref="effectFactor"/> 0..1 drives the mode (0 = no effect);
/// <see cref="colorFactor"/> 0..1 blends the colour towards <see cref="effectColor"/>. <see cref="Play"/> runs the factor
/// from 0 to 1 (or 1 to 0 when <see cref="reverse"/>) over <see cref="duration"/> real seconds.
/// </summary>
public class UIEffect : Behaviour
{
    public UIEffectMode mode = UIEffectMode.Tone;
    private float _effect, _colorFactor;
    public float effectFactor { get => _effect; set => _effect = Math.Clamp(value, 0f, 1f); }
    public float colorFactor { get => _colorFactor; set => _colorFactor = Math.Clamp(value, 0f, 1f); }
    public Color effectColor = Color.White;
    /// <summary>Softness of the dissolve or wipe edge, 0..1.</summary>
    public float softness = 0.15f;
    /// <summary>Colour of the dissolve's burning edge.</summary>
    public Color edgeColor = new(1f, 0.75f, 0.3f);
    /// <summary>Wipe direction in degrees (0 = from left to right).</summary>
    public float wipeAngle;
    public float duration = 1f;
    public bool reverse;
    public bool ignoreTimeScale = true;

    private bool _playing;
    private float _time;

    public bool isPlaying => _playing;

    /// <summary>True when the effect leaves nothing of its graphic: such a graphic is not drawn and does not catch the pointer.</summary>
    public bool hidesGraphic => isActiveAndEnabled && (mode == UIEffectMode.Wipe ? effectFactor <= 0f : mode == UIEffectMode.Dissolve && effectFactor >= 1f);

    public void Play()
    {
        _playing = true;
        _time = 0f;
        effectFactor = reverse ? 1f : 0f;
    }

    public void Stop() => _playing = false;

    protected override void Update()
    {
        if (!_playing) return;
        _time += ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        float t = duration <= 0f ? 1f : Math.Clamp(_time / duration, 0f, 1f);
        effectFactor = reverse ? 1f - t : t;
        if (t >= 1f) _playing = false;
    }
}
