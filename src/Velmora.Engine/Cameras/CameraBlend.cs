using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>How the brain moves from one live camera to the next: a style, a duration in seconds and, for
/// <see cref="BlendStyle.Custom"/>, a curve from progress (0..1) to weight (0 at the start, 1 at the end).</summary>
public struct CameraBlend
{
    public BlendStyle style;
    public float duration;
    public Func<float, float>? customCurve;

    public CameraBlend(BlendStyle style, float duration, Func<float, float>? customCurve = null)
    {
        this.style = style;
        this.duration = duration;
        this.customCurve = customCurve;
    }

    public static CameraBlend Cut => new(BlendStyle.Cut, 0f);
    /// <summary>Ease in-out over 2 s, the brain's default.</summary>
    public static CameraBlend Default => new(BlendStyle.EaseInOut, 2f);

    /// <summary>True when this blend takes no time.</summary>
    public readonly bool IsCut => style == BlendStyle.Cut || !(duration > 0f);

    /// <summary>Weight of the incoming camera at a progress through the blend (0..1).</summary>
    public readonly float Evaluate(float progress)
    {
        float t = MathX.Clamp01(progress);
        switch (style)
        {
            case BlendStyle.Cut: return 1f;
            case BlendStyle.Linear: return t;
            case BlendStyle.EaseInOut: return t * t * (3f - 2f * t);
            // Cubic pieces with slope 1 on the unhurried side and 0 on the eased side.
            case BlendStyle.EaseIn: return t + t * t - t * t * t;
            case BlendStyle.EaseOut: return 2f * t * t - t * t * t;
            case BlendStyle.HardIn: return t * t * t;
            case BlendStyle.HardOut: { float u = 1f - t; return 1f - u * u * u; }
            case BlendStyle.Custom:
                if (customCurve is null) return t;
                if (t >= 1f) return 1f;
                float w = customCurve(t);
                return float.IsFinite(w) ? w : t;
            default: return t;
        }
    }

    public override readonly string ToString() => $"{style} {duration:0.##}s";
}
