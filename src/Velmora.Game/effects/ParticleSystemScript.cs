using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;

namespace Velmora.Game.Effects;

/// <summary>
/// Plays its effect at a point and fades it out over one particle lifetime. The fade works on a copy of the effect's
/// material made at start, so other effects drawn with the same material keep their colour.
/// </summary>
public class ParticleSystemScript : Behaviour
{
    private ParticleSystem? _fx;
    private Material? _material;
    private float _fadeTime = -1f, _fadeLength;

    public Material? FadingMaterial => _material;

    protected override void Start() => EnsureMaterial();

    private void EnsureMaterial()
    {
        _fx ??= GetComponent<ParticleSystem>();
        if (_fx is null || _material is not null) return;
        if (_fx.material is { } shared) _fx.material = _material = new Material(shared);
    }

    public void PlayParticleAtPosition(System.Numerics.Vector3 pos)
    {
        EnsureMaterial();
        transform.position = pos;
        _fx?.Play();
        if (_material is null || _fx is null) return;
        SetAlpha(1f);
        _fadeLength = _fx.startLifetime.max;
        _fadeTime = 0f;
    }

    protected override void Update()
    {
        if (_fadeTime < 0f || _material is null) return;
        _fadeTime += Time.deltaTime;
        float t = _fadeLength > 0f ? Math.Clamp(_fadeTime / _fadeLength, 0f, 1f) : 1f;
        SetAlpha(1f - Easing.Evaluate(Ease.InExpo, t));
        if (t >= 1f) _fadeTime = -1f;
    }

    private void SetAlpha(float a)
    {
        _material!.color = _material.color.WithAlpha(a);
    }
}
