using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The look of the world for the running engine: hemispheric ambient light, fog, the sky gradient behind everything,
/// the sun, shadows and the render scale. Scene builders set these; they keep their values across scene loads
/// until changed (call <see cref="Reset"/> for the defaults). Colours are linear 0..1.
/// </summary>
public static class RenderSettings
{
    private static RenderEnvironment E => RenderWorld.Current.Environment;

    /// <summary>Flat ambient light: reads the equator colour, sets sky, equator and ground alike.</summary>
    public static Color ambientLight
    {
        get => E.AmbientEquator;
        set { var e = E; e.AmbientSky = value; e.AmbientEquator = value; e.AmbientGround = value; }
    }
    /// <summary>Ambient light from straight above.</summary>
    public static Color ambientSkyColor { get => E.AmbientSky; set => E.AmbientSky = value; }
    /// <summary>Ambient light from the horizon.</summary>
    public static Color ambientEquatorColor { get => E.AmbientEquator; set => E.AmbientEquator = value; }
    /// <summary>Ambient light from straight below (bounce light off the ground).</summary>
    public static Color ambientGroundColor { get => E.AmbientGround; set => E.AmbientGround = value; }
    public static float ambientIntensity { get => E.AmbientIntensity; set => E.AmbientIntensity = MathF.Max(0f, value); }

    public static bool fog { get => E.Fog; set => E.Fog = value; }
    public static FogMode fogMode { get => E.FogMode; set => E.FogMode = value; }
    public static Color fogColor { get => E.FogColor; set => E.FogColor = value; }
    /// <summary>Per metre, for the exponential modes.</summary>
    public static float fogDensity { get => E.FogDensity; set => E.FogDensity = MathF.Max(0f, value); }
    /// <summary>Metres from the camera where linear fog begins.</summary>
    public static float fogStartDistance { get => E.FogStart; set => E.FogStart = value; }
    /// <summary>Metres from the camera where linear fog is complete.</summary>
    public static float fogEndDistance { get => E.FogEnd; set => E.FogEnd = value; }

    /// <summary>Sky straight up.</summary>
    public static Color skyTopColor { get => E.SkyTop; set => E.SkyTop = value; }
    /// <summary>Sky at the horizon (blend fog towards it for a seamless distance).</summary>
    public static Color skyHorizonColor { get => E.SkyHorizon; set => E.SkyHorizon = value; }
    /// <summary>Below the horizon.</summary>
    public static Color skyBottomColor { get => E.SkyBottom; set => E.SkyBottom = value; }

    /// <summary>The directional light that lights and shadows the scene; null picks the brightest enabled directional light.</summary>
    public static Light? sun { get => E.Sun; set => E.Sun = value; }

    /// <summary>Resolution of the 3D view relative to the window (0.25..2); the UI always draws at full resolution.</summary>
    public static float renderScale { get => E.RenderScale; set => E.RenderScale = MathX.Clamp(value, 0.25f, 2f); }

    /// <summary>Whether the sun casts shadows at all (a device or quality setting).</summary>
    public static bool shadows { get => E.Shadows; set => E.Shadows = value; }
    /// <summary>Metres from the camera within which shadows are drawn.</summary>
    public static float shadowDistance { get => E.ShadowDistance; set => E.ShadowDistance = MathF.Max(1f, value); }

    /// <summary>Back to the defaults (a daylight sky, no fog, scale 1).</summary>
    public static void Reset()
    {
        var fresh = new RenderEnvironment();
        var e = E;
        e.AmbientSky = fresh.AmbientSky; e.AmbientEquator = fresh.AmbientEquator; e.AmbientGround = fresh.AmbientGround;
        e.AmbientIntensity = fresh.AmbientIntensity;
        e.Fog = fresh.Fog; e.FogMode = fresh.FogMode; e.FogColor = fresh.FogColor; e.FogDensity = fresh.FogDensity;
        e.FogStart = fresh.FogStart; e.FogEnd = fresh.FogEnd;
        e.SkyTop = fresh.SkyTop; e.SkyHorizon = fresh.SkyHorizon; e.SkyBottom = fresh.SkyBottom;
        e.Sun = null; e.RenderScale = fresh.RenderScale; e.ShadowDistance = fresh.ShadowDistance; e.Shadows = fresh.Shadows;
    }
}
