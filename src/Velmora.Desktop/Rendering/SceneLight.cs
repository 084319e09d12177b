using System.Numerics;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The scene's sun, ambient light and fog for one frame, read once from the engine and handed to every pass that
/// lights or fogs what it draws. Colours are linear RGB already multiplied by their intensity; directions are unit.
/// </summary>
internal readonly struct SceneLight
{
    /// <summary>How much the sun tints the fog in its direction.</summary>
    private const float HazeStrength = 0.35f;

    /// <summary>The way sunlight travels (straight down when there is no sun).</summary>
    public Vector3 SunDir { get; init; }
    public Vector3 SunColor { get; init; }
    public Vector3 AmbSky { get; init; }
    public Vector3 AmbEquator { get; init; }
    public Vector3 AmbGround { get; init; }
    /// <summary>Mode (0 off, 1 linear, 2 exponential, 3 exponential squared), density, start and end distance in metres.</summary>
    public Vector4 FogParams { get; init; }
    public Vector3 FogColor { get; init; }
    /// <summary>The glow the sun lends the fog around it.</summary>
    public Vector3 Haze => SunColor * HazeStrength;
    public bool Fog => FogParams.X > 0.5f;

    /// <summary>
    /// The light on a surface facing <paramref name="n"/> (unit, world space) without shadows: the lit programs'
    /// hemisphere ambient and wrapped sunlight, for what is shaded on the processor.
    /// </summary>
    public Vector3 Facing(Vector3 n)
    {
        float ndl = Math.Clamp((Vector3.Dot(n, -SunDir) + 0.3f) / 1.3f, 0f, 1f);
        ndl *= ndl;
        float up = Math.Clamp(n.Y, -1f, 1f);
        var ambient = up >= 0f ? Vector3.Lerp(AmbEquator, AmbSky, up) : Vector3.Lerp(AmbEquator, AmbGround, -up);
        return ambient + SunColor * ndl;
    }

    public static SceneLight Read(E.RenderWorld world)
    {
        var sun = world.Sun;
        Vector3 sunDir, sunColor;
        if (sun is not null)
        {
            sunDir = MathX.NormalizeSafe(sun.direction);
            if (sunDir == Vector3.Zero) sunDir = -Vector3.UnitY;
            sunColor = Gpu.Rgb(sun.color) * MathF.Max(0f, sun.intensity);
        }
        else
        {
            sunDir = -Vector3.UnitY;
            sunColor = Vector3.Zero;
        }
        int mode = !E.RenderSettings.fog ? 0 : E.RenderSettings.fogMode switch
        {
            E.FogMode.Linear => 1,
            E.FogMode.Exponential => 2,
            _ => 3,
        };
        float amb = E.RenderSettings.ambientIntensity;
        return new SceneLight
        {
            SunDir = sunDir,
            SunColor = sunColor,
            AmbSky = Gpu.Rgb(E.RenderSettings.ambientSkyColor) * amb,
            AmbEquator = Gpu.Rgb(E.RenderSettings.ambientEquatorColor) * amb,
            AmbGround = Gpu.Rgb(E.RenderSettings.ambientGroundColor) * amb,
            FogParams = new Vector4(mode, E.RenderSettings.fogDensity, E.RenderSettings.fogStartDistance, E.RenderSettings.fogEndDistance),
            FogColor = Gpu.Rgb(E.RenderSettings.fogColor),
        };
    }
}
