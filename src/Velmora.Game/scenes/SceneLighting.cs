using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes;

/// <summary>A scene's time of day: the sun, the sky gradient, the ambient fill and the haze, applied in one go.</summary>
public sealed record SceneLighting(
    Vector3 SunEuler, Color SunColor, float SunIntensity,
    Color AmbientSky, Color AmbientEquator, Color AmbientGround,
    Color SkyTop, Color SkyHorizon, Color SkyBottom,
    Color FogColor, float FogStart, float FogEnd, float ShadowDistance)
{
    /// <summary>Creates the sun under <paramref name="parent"/> and sets the render settings; returns the sun.</summary>
    public Light Apply(Transform parent)
    {
        var sun = new GameObject("Sun", parent);
        sun.transform.rotation = Quat.Euler(SunEuler.X, SunEuler.Y, SunEuler.Z);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = SunColor;
        light.intensity = SunIntensity;
        light.shadows = true;
        RenderSettings.sun = light;

        RenderSettings.ambientSkyColor = AmbientSky;
        RenderSettings.ambientEquatorColor = AmbientEquator;
        RenderSettings.ambientGroundColor = AmbientGround;
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.skyTopColor = SkyTop;
        RenderSettings.skyHorizonColor = SkyHorizon;
        RenderSettings.skyBottomColor = SkyBottom;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
        RenderSettings.shadowDistance = ShadowDistance;
        return light;
    }
}
