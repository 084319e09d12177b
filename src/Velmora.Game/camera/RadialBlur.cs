using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Cameras;

/// <summary>
/// The short zoom blur of a heavy blow, on the rendering camera: <see cref="Blur"/> sets it to 0.5 and it fades out
/// at 2 per second of game time. Each frame the strength and sample count go to <see cref="blurMaterial"/> and to the
/// renderer's full-screen zoom blur.
/// </summary>
public class RadialBlur : Behaviour
{
    private static InstanceSlot<RadialBlur> _instance;

    /// <summary>The registered blur, else the first one in the loaded scenes.</summary>
    public static RadialBlur? Instance => _instance.GetOrFind();

    public float blurAMount = 0.1f;
    public float samples = 6f;
    public Material? blurMaterial;
    public string amountString = "_EffectAmount";
    public string samplesString = "_Samples";

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    private bool _drawing;

    protected override void OnDisable()
    {
        if (_drawing) PostEffects.radialBlur = 0f;
        _drawing = false;
    }

    /// <summary>A short blur that then fades out (0.25 s of game time).</summary>
    public void Blur() => blurAMount = 0.5f;

    // The renderer draws after the late hooks, so the value set here is the one this frame's picture uses.
    protected override void LateUpdate()
    {
        if (blurAMount > 0f) blurAMount = MathX.MoveTowards(blurAMount, 0f, 2f * Time.deltaTime);
        if (blurMaterial != null)
        {
            blurMaterial.SetFloat(amountString, blurAMount);
            blurMaterial.SetFloat(samplesString, samples);
        }
        // Written only while this blur runs (and once as it ends), so other zoom effects keep the screen when it is idle.
        if (blurAMount > 0f || _drawing)
        {
            PostEffects.radialBlur = blurAMount;
            PostEffects.radialBlurSamples = (int)MathF.Round(samples);
            PostEffects.radialBlurCenter = new System.Numerics.Vector2(0.5f, 0.5f);
        }
        _drawing = blurAMount > 0f;
    }
}
