using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;

namespace Velmora.Engine.UI;

/// <summary>
/// Something the UI draws inside its rect transform: an image, a raw texture or a text label. At most one graphic per object.
/// The drawn colour is <see cref="color"/> × the button tint × the alpha of the canvas groups above.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    /// <summary>When true the graphic catches the pointer (and blocks what is under it).</summary>
    public bool raycastTarget = true;

    internal Color Tint = Color.White;
    private Color _tintFrom = Color.White, _tintTo = Color.White;
    private float _tintTime, _tintDuration;
    private bool _tintUnscaled;

    private RectTransform? _rt;
    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    /// <summary>Alpha of the canvas groups above as of the last layout pass (1 before it).</summary>
    public float groupAlpha { get; internal set; } = 1f;

    /// <summary>Final colour as drawn.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * Tint;
            c.A *= groupAlpha;
            return c;
        }
    }

    /// <summary>Fades the tint (not <see cref="color"/>) to <paramref name="target"/>; used by button transitions.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        if (duration <= 0f) { Tint = _tintFrom = _tintTo = target; _tintDuration = 0f; return; }
        if (_tintTo == target && _tintDuration > 0f) return;
        _tintFrom = Tint;
        _tintTo = target;
        _tintTime = 0f;
        _tintDuration = duration;
        _tintUnscaled = ignoreTimeScale;
    }

    internal void StepTint()
    {
        if (_tintDuration <= 0f) return;
        _tintTime += _tintUnscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        float t = Math.Clamp(_tintTime / _tintDuration, 0f, 1f);
        Tint = Color.Lerp(_tintFrom, _tintTo, t);
        if (t >= 1f) _tintDuration = 0f;
    }

    protected override void Awake() => _rt = RectTransform.Of(gameObject);

    /// <summary>Whether a local point (origin at the pivot) counts as a hit; images may refine it.</summary>
    internal virtual bool HitLocal(System.Numerics.Vector2 local) => rectTransform.rect.Contains(local);
}
