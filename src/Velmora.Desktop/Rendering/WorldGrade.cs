using System.Numerics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Where a program built with the world-side grade takes the scene's grade (exposure, contrast, saturation, filter,
/// vignette), the size of the target it draws into and how what it draws meets what is there. A program built without
/// the grade has none of them, and every call is then a no-op.
/// </summary>
internal readonly record struct WorldGrade(int Grade, int Filter, int Vignette, int Target, int Blend)
{
    /// <summary>How the next draws meet the target: replacing it, mixed over it, or added onto it.</summary>
    public enum Mode { Opaque = 0, Mixed = 1, Added = 2 }

    public static WorldGrade Of(R.Shader s) => new(
        RL.GetShaderLocation(s, "grade"), RL.GetShaderLocation(s, "colorFilter"), RL.GetShaderLocation(s, "vignette"),
        RL.GetShaderLocation(s, "gradeTarget"), RL.GetShaderLocation(s, "gradeBlend"));

    public bool Present => Grade >= 0;

    /// <summary>This frame's grade and target size into <paramref name="s"/>, for opaque draws.</summary>
    public void Apply(R.Shader s, int targetWidth, int targetHeight)
    {
        if (!Present) return;
        RL.SetShaderValue(s, Grade, new Vector4(0f, E.PostEffects.exposure, E.PostEffects.contrast, E.PostEffects.saturation), R.ShaderUniformDataType.Vec4);
        var f = E.PostEffects.colorFilter;
        RL.SetShaderValue(s, Filter, new Vector3(f.R, f.G, f.B), R.ShaderUniformDataType.Vec3);
        var v = E.PostEffects.vignetteColor;
        RL.SetShaderValue(s, Vignette, new Vector4(v.R, v.G, v.B, E.PostEffects.vignette), R.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(s, Target, new Vector2(targetWidth, targetHeight), R.ShaderUniformDataType.Vec2);
        SetMode(s, Mode.Opaque);
    }

    /// <summary>How what <paramref name="s"/> draws next meets the target; flush the batch before changing it.</summary>
    public void SetMode(R.Shader s, Mode mode)
    {
        if (Blend >= 0) RL.SetShaderValue(s, Blend, (float)(int)mode, R.ShaderUniformDataType.Float);
    }

    public static Mode For(bool additive) => additive ? Mode.Added : Mode.Mixed;
}
