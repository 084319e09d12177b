/*
 * Builds the lit shader in two variants, one that can discard pixels and one that cannot, and
 * sends them the values a camera's draws share. LoadLitPrograms picks sources and defines from the
 * quality tier and stores each program with its uniform locations. For drawing, _litValues is
 * filled first, then a program is bound, then ApplyLitValues copies the values into it. If the
 * solid variant fails to build, both fields refer to the same program, which unloading has to
 * respect.
 */
using System.Numerics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>One build of the lit shader and where its values go.</summary>
    private sealed class LitProgram
    {
        public R.Shader Shader;
        /// <summary>
        /// Locations differ between builds, because defines add or remove uniforms; a negative one
        /// means this build has no such uniform.
        /// </summary>
        public int Base, Emission, Uv, MatParams, Cutoff, SunDir, SunColor, AmbSky, AmbEquator, AmbGround, CamPos, FogParams,
            FogColor, HazeSun, HazeColor, ShadowParams, ShadowFar, LightVP, LightVPFar, NormalOffset, PointPos, PointColor,
            PointCount, Albedo, ShadowMap, ShadowMapFar;

        /// <summary>
        /// raylib hands back its default shader when a custom one fails to compile or link, so a
        /// nonzero id alone doesn't prove success.
        /// </summary>
        public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

        public static LitProgram Load(string vertex, string fragment)
        {
            var s = RL.LoadShaderFromMemory(vertex, fragment);
            return new LitProgram
            {
                Shader = s,
                Base = Loc(s, "baseColor"), Emission = Loc(s, "emission"), Uv = Loc(s, "uvTransform"), MatParams = Loc(s, "matParams"),
                Cutoff = Loc(s, "alphaCutoff"), SunDir = Loc(s, "sunDir"), SunColor = Loc(s, "sunColor"), AmbSky = Loc(s, "ambSky"),
                AmbEquator = Loc(s, "ambEquator"), AmbGround = Loc(s, "ambGround"), CamPos = Loc(s, "camPos"),
                FogParams = Loc(s, "fogParams"), FogColor = Loc(s, "fogColor"), HazeSun = Loc(s, "hazeSun"), HazeColor = Loc(s, "hazeColor"),
                ShadowParams = Loc(s, "shadowParams"), ShadowFar = Loc(s, "shadowFar"), LightVP = Loc(s, "lightVP"),
                LightVPFar = Loc(s, "lightVPFar"), NormalOffset = Loc(s, "shadowNormalOffset"), PointPos = Loc(s, "pointPos"),
                PointColor = Loc(s, "pointColor"), PointCount = Loc(s, "pointCount"), Albedo = Loc(s, "texture0"),
                ShadowMap = Loc(s, "shadowMap"), ShadowMapFar = Loc(s, "shadowMapFar"),
            };
        }
    }

    /// <summary>What every lit draw of a camera shares, gathered once and handed to whichever build draws.</summary>
    private struct LitValues
    {
        public Vector3 AmbSky, AmbEquator, AmbGround, SunDir, SunColor, FogColor, HazeSun, HazeColor, CamPos;
        public Vector4 FogParams, ShadowParams, ShadowFar;
        public Matrix4x4 LightVP, LightVPFar;
        public Vector2 NormalOffset;
        public int PointCount;
        /// <summary>
        /// ApplyLitValues doesn't send these two; textures are bound to their units separately.
        /// </summary>
        public uint ShadowTexture, ShadowTextureFar;
    }

    // Materials with cut-out holes need the build that can discard pixels; every other surface draws with the build
    // that cannot, which lets the driver skip shading pixels already covered by something nearer.
    private LitProgram _litCut = null!, _litSolid = null!;
    private LitValues _litValues;

    /// <summary>
    /// Code that needs just one lit shader gets the cut-out build, the one that _litSolid falls
    /// back to.
    /// </summary>
    private R.Shader _lit => _litCut.Shader;

    private void LoadLitPrograms()
    {
        string vertex, fragment;
        // The lighter tier has one shadow map, looked up from the fragment.
        if (Quality.FarShadows)
        {
            vertex = Shaders.LitVertex;
            fragment = Quality.SoftShadows ? Shaders.LitFragment : Shaders.WithDefines(Shaders.LitFragment, "CHEAP_SHADOWS");
            _litCut = LitProgram.Load(vertex, fragment);
            // The solid build repeats the cut-out build's shadow choice and adds NO_CUTOUT. On the
            // high tier, with soft shadows, the cut-out build has no defines and the solid one has
            // NO_CUTOUT only.
            _litSolid = LitProgram.Load(vertex, Quality.SoftShadows ? Shaders.WithDefines(Shaders.LitFragment, "NO_CUTOUT") : Shaders.WithDefines(Shaders.LitFragment, "CHEAP_SHADOWS", "NO_CUTOUT"));
        }
        else if (Quality.VertexLighting)
        {
            // _hardwareShadowFilter must be settled before loading, since it is compiled in. When
            // it is true, the cut-out build gets HARDWARE_SHADOW_FILTER and the solid build gets
            // that plus NO_CUTOUT; when false, they get nothing and NO_CUTOUT. SoftShadows has no
            // effect in this branch.
            string[] defs = _hardwareShadowFilter ? new[] { "HARDWARE_SHADOW_FILTER" } : Array.Empty<string>();
            _litCut = LitProgram.Load(Shaders.LitVertexPerVertex, Shaders.WithDefines(Shaders.LitFragmentPerVertex, defs));
            _litSolid = LitProgram.Load(Shaders.LitVertexPerVertex, Shaders.WithDefines(Shaders.LitFragmentPerVertex, [.. defs, "NO_CUTOUT"]));
        }
        else
        {
            // Both stages get NEAR_SHADOW_ONLY, so vertex and fragment code agree that there is a
            // single shadow map.
            vertex = Shaders.WithDefines(Shaders.LitVertex, "NEAR_SHADOW_ONLY");
            // Soft shadows win over the hardware filter: with both on, only NEAR_SHADOW_ONLY is
            // defined. The filter is always paired with CHEAP_SHADOWS.
            string[] defs = Quality.SoftShadows ? new[] { "NEAR_SHADOW_ONLY" }
                : _hardwareShadowFilter ? new[] { "NEAR_SHADOW_ONLY", "CHEAP_SHADOWS", "HARDWARE_SHADOW_FILTER" }
                : new[] { "NEAR_SHADOW_ONLY", "CHEAP_SHADOWS" };
            _litCut = LitProgram.Load(vertex, Shaders.WithDefines(Shaders.LitFragment, defs));
            _litSolid = LitProgram.Load(vertex, Shaders.WithDefines(Shaders.LitFragment, [.. defs, "NO_CUTOUT"]));
        }
        if (!_litSolid.Valid)
        {
            if (_litSolid.Shader.Id != 0 && _litSolid.Shader.Id != Rlgl.GetShaderIdDefault()) RL.UnloadShader(_litSolid.Shader);
            // Solid surfaces can draw with the cut-out build as well; what is lost is the early
            // skipping of covered pixels.
            _litSolid = _litCut;
        }
    }

    private void UnloadLitPrograms()
    {
        // After the fallback both fields hold one object, and unloading it twice would free the
        // same shader id twice.
        if (!ReferenceEquals(_litSolid, _litCut)) RL.UnloadShader(_litSolid.Shader);
        RL.UnloadShader(_litCut.Shader);
    }

    /// <summary>Hands the camera's shared values to <paramref name="p"/>, which must be the bound program.</summary>
    private unsafe void ApplyLitValues(LitProgram p)
    {
        // OpenGL keeps uniform values per program and writes them to the one in use. Values sent
        // to the cut-out build therefore don't reach the solid one, and each needs its own call
        // whenever _litValues changes.
        ref var v = ref _litValues;
        SetUniform(p.AmbSky, v.AmbSky);
        SetUniform(p.AmbEquator, v.AmbEquator);
        SetUniform(p.AmbGround, v.AmbGround);
        SetUniform(p.SunDir, v.SunDir);
        SetUniform(p.SunColor, v.SunColor);
        SetUniform(p.FogParams, v.FogParams);
        SetUniform(p.FogColor, v.FogColor);
        SetUniform(p.HazeSun, v.HazeSun);
        SetUniform(p.HazeColor, v.HazeColor);
        SetUniform(p.CamPos, v.CamPos);
        SetUniform(p.ShadowParams, v.ShadowParams);
        SetUniform(p.ShadowFar, v.ShadowFar);
        // Matrices go straight to Rlgl, so builds without that shadow map are skipped here by
        // their negative location.
        if (p.LightVP >= 0) Rlgl.SetUniformMatrix(p.LightVP, v.LightVP);
        if (p.LightVPFar >= 0) Rlgl.SetUniformMatrix(p.LightVPFar, v.LightVPFar);
        if (p.NormalOffset >= 0)
        {
            // A local copy has a fixed address on the stack; the field is reached through a
            // reference into this object and would need pinning.
            var o = v.NormalOffset;
            Rlgl.SetUniform(p.NormalOffset, &o, (int)R.ShaderUniformDataType.Vec2, 1);
        }
        // Four entries are sent whatever PointCount says, so _pointPos and _pointColor must each
        // hold at least four. With two lights, for example, slots 2 and 3 are still uploaded and
        // the count tells the shader how many are in use.
        fixed (Vector4* pos = _pointPos)
            if (p.PointPos >= 0) Rlgl.SetUniform(p.PointPos, pos, (int)R.ShaderUniformDataType.Vec4, 4);
        fixed (Vector4* col = _pointColor)
            if (p.PointColor >= 0) Rlgl.SetUniform(p.PointColor, col, (int)R.ShaderUniformDataType.Vec4, 4);
        if (p.PointCount >= 0)
        {
            int n = v.PointCount;
            Rlgl.SetUniform(p.PointCount, &n, (int)R.ShaderUniformDataType.Int, 1);
        }
    }
}
