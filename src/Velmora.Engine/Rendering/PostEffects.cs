using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Whole-screen finishing of the 3D view (not the UI): a glow around the brightest parts (fire, emission, the sun's
/// glint), exposure, contrast, saturation, a colour filter, a vignette and a radial (zoom) blur. Effects that flash the screen (a hit,
/// a slow-motion moment) tween these and put them back. Keep their values across scene loads until changed;
/// <see cref="Reset"/> restores the defaults.
/// </summary>
public static class PostEffects
{
    private static RenderEnvironment E => RenderWorld.Current.Environment;

    public static bool bloom { get => E.Bloom; set => E.Bloom = value; }
    /// <summary>How strongly the glow adds on (0..2).</summary>
    public static float bloomIntensity { get => E.BloomIntensity; set => E.BloomIntensity = MathX.Clamp(value, 0f, 2f); }
    /// <summary>Brightness of the brightest channel above which pixels glow; 1 is plain white, so by default only emission and strong highlights glow.</summary>
    public static float bloomThreshold { get => E.BloomThreshold; set => E.BloomThreshold = MathX.Clamp(value, 0f, 4f); }
    /// <summary>Brightness multiplier (1 unchanged).</summary>
    public static float exposure { get => E.Exposure; set => E.Exposure = MathF.Max(0f, value); }
    /// <summary>1 unchanged; above spreads tones from mid grey.</summary>
    public static float contrast { get => E.Contrast; set => E.Contrast = MathF.Max(0f, value); }
    /// <summary>1 unchanged, 0 grey, above 1 more vivid.</summary>
    public static float saturation { get => E.Saturation; set => E.Saturation = MathF.Max(0f, value); }
    /// <summary>Multiplies the view (white leaves it unchanged).</summary>
    public static Color colorFilter { get => E.ColorFilter; set => E.ColorFilter = value; }
    /// <summary>Darkening (or tinting) of the corners, 0..1.</summary>
    public static float vignette { get => E.Vignette; set => E.Vignette = MathX.Clamp01(value); }
    public static Color vignetteColor { get => E.VignetteColor; set => E.VignetteColor = value; }

    /// <summary>
    /// Zoom blur towards <see cref="radialBlurCenter"/> for speed and impacts: each pixel averages the view along the line
    /// to the centre, over this fraction of that distance (0 off, 0.1 a rush, 0.5 a heavy hit).
    /// </summary>
    public static float radialBlur { get => E.RadialBlur; set => E.RadialBlur = MathX.Clamp01(value); }
    /// <summary>Samples along each pixel's line (2..16; more is smoother).</summary>
    public static int radialBlurSamples { get => E.RadialBlurSamples; set => E.RadialBlurSamples = Math.Clamp(value, 2, 16); }
    /// <summary>Centre of the zoom in viewport space (0..1, origin bottom left).</summary>
    public static System.Numerics.Vector2 radialBlurCenter { get => E.RadialBlurCenter; set => E.RadialBlurCenter = value; }

    public static void Reset()
    {
        var fresh = new RenderEnvironment();
        var e = E;
        e.Bloom = fresh.Bloom; e.BloomIntensity = fresh.BloomIntensity; e.BloomThreshold = fresh.BloomThreshold;
        e.Exposure = fresh.Exposure; e.Contrast = fresh.Contrast; e.Saturation = fresh.Saturation;
        e.ColorFilter = fresh.ColorFilter; e.Vignette = fresh.Vignette; e.VignetteColor = fresh.VignetteColor;
        e.RadialBlur = fresh.RadialBlur; e.RadialBlurSamples = fresh.RadialBlurSamples; e.RadialBlurCenter = fresh.RadialBlurCenter;
    }
}
