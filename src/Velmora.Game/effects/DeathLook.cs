using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Effects;

/// <summary>
/// The look of the hero's death while its object is shown: the colour drained, the corners dark red. Whatever hides
/// or unloads it puts the picture back, so the next scene never starts grey.
/// </summary>
public class DeathLook : Behaviour
{
    public float saturation = 0.25f;
    public float vignette = 0.55f;
    public Color vignetteColor = new(0.35f, 0f, 0f, 1f);

    private bool _applied;
    private float _saturation, _vignette;
    private Color _vignetteColor;

    protected override void OnEnable()
    {
        if (_applied) return;
        _applied = true;
        _saturation = PostEffects.saturation;
        _vignette = PostEffects.vignette;
        _vignetteColor = PostEffects.vignetteColor;
        PostEffects.saturation = saturation;
        PostEffects.vignette = vignette;
        PostEffects.vignetteColor = vignetteColor;
    }

    protected override void OnDisable() => Restore();
    protected override void OnDestroy() => Restore();

    private void Restore()
    {
        if (!_applied) return;
        _applied = false;
        PostEffects.saturation = _saturation;
        PostEffects.vignette = _vignette;
        PostEffects.vignetteColor = _vignetteColor;
    }
}
