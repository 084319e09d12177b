/*
 * Turns a tween's linear progress into eased progress with one closed formula per curve, keeping
 * no state between calls. Tween.LoopProgress passes in loop-local progress, already flipped on
 * yoyo's backward loops, while Sequence.Local eases its own play head and flips the result
 * afterwards. Both leave the period at its default, and the three bounce cases share one helper.
 */
namespace Velmora.Engine.Tweening;

/// <summary>The easing functions: progress 0..1 in, eased progress out (back and elastic overshoot outside 0..1).</summary>
public static class Easing
{
    /// <summary>How far the Back eases swing past their ends by default (about 10% of the distance).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// The eased progress for <paramref name="t"/> (clamped to 0..1, so 0 and 1 map to themselves exactly);
    /// <paramref name="overshoot"/> shapes the Back eases and <paramref name="period"/> (a share of the duration) the
    /// Elastic ones. Pure and allocation-free: safe from any thread.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0.3f)
    {
        // These exits pin the ends where a formula only comes close: InExpo would give 2^-10,
        // about 0.001, at 0, and OutExpo about 0.999 at 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float pi = MathF.PI;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * pi * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * pi * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(pi * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            // With u in -1..0 an even power is positive and is subtracted from 1; the cubic and
            // quintic Out cases add theirs because odd powers stay negative.
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            // The factor 8 makes the halves meet: 8 * 0.5^4 = 0.5. Cubic needs 4 and quintic 16
            // for the same reason.
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc: return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)) : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            // Negative while t is below overshoot / (overshoot + 1), about 0.63 by default; t =
            // 0.5 gives about -0.088.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is drawn at half height, so the larger factor keeps the default swing
                // near 10% of the whole distance instead of 5%.
                float s = overshoot * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * (u * u * ((s + 1f) * u - s)); }
                { float u = 2f * t - 2f; return 0.5f * (u * u * ((s + 1f) * u + s) + 2f); }
            }
            // The quarter-period shift puts the sine at -1 when t reaches 1, so the curve lands on
            // 1. The period must not be 0, as it divides.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - period / 4f) * (2f * pi) / period);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * pi) / period) + 1f;
            case Ease.InOutElastic:
            {
                float p = period * 1.5f;
                // u runs -1..1, and both branches give 0.5 at u = 0.
                float u = 2f * t - 1f;
                if (u < 0f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * (2f * pi) / p);
                return MathF.Pow(2f, -10f * u) * MathF.Sin((u - p / 4f) * (2f * pi) / p) * 0.5f + 1f;
            }
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - Bounce(1f - 2f * t)) * 0.5f : Bounce(2f * t - 1f) * 0.5f + 0.5f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that touch 1 where they meet, with low points 0, 0.75, 0.9375 and 0.984375.
    /// This relies on n being d squared, so change them together. For t = 0.5 the second arc gives
    /// 0.765625.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
