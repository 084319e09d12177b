using System.Numerics;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>One build of the finishing shader and its uniform locations.</summary>
    private struct CompositeProgram
    {
        public R.Shader Shader;
        public int Texel, Bloom, Grade, Filter, Vignette, Radial;

        public static CompositeProgram Load(string source)
        {
            var p = new CompositeProgram { Shader = RL.LoadShaderFromMemory(null, source) };
            p.Texel = Loc(p.Shader, "texel");
            p.Bloom = Loc(p.Shader, "bloomTex");
            p.Grade = Loc(p.Shader, "grade");
            p.Filter = Loc(p.Shader, "colorFilter");
            p.Vignette = Loc(p.Shader, "vignette");
            p.Radial = Loc(p.Shader, "radial");
            return p;
        }
    }

    // The zoom blur's loop makes the whole pass several times dearer on a processor-side driver even while it is off,
    // so the low tier keeps a build without it and switches to the full one only while a blur is showing.
    private CompositeProgram _compositeFull, _compositePlain;
    private bool _hasPlainComposite;
    private CompositeProgram _comp;
    private R.Shader _composite => _compositeFull.Shader;
    private R.Shader _bright, _blur;
    private int _brightTexel, _brightThreshold, _blurDirection;
    private R.RenderTexture2D _bloomA, _bloomB; // quarter of the view

    private void LoadPost()
    {
        var src = Quality.EdgeSmoothing ? Shaders.CompositeFragment : Shaders.WithDefines(Shaders.CompositeFragment, "PLAIN_UPSCALE");
        _compositeFull = CompositeProgram.Load(src);
        _hasPlainComposite = !Quality.EdgeSmoothing;
        if (_hasPlainComposite)
        {
            _compositePlain = CompositeProgram.Load(Shaders.WithDefines(Shaders.CompositeFragment, "PLAIN_UPSCALE", "NO_RADIAL"));
            uint fallback = Rlgl.GetShaderIdDefault();
            if (_compositePlain.Shader.Id == 0 || _compositePlain.Shader.Id == fallback) _hasPlainComposite = false;
        }
        _bright = RL.LoadShaderFromMemory(null, Shaders.BrightFragment);
        _brightTexel = Loc(_bright, "texel");
        _brightThreshold = Loc(_bright, "threshold");
        _blur = RL.LoadShaderFromMemory(null, Shaders.BlurFragment);
        _blurDirection = Loc(_blur, "direction");
    }

    private void UnloadPost()
    {
        RL.UnloadShader(_compositeFull.Shader);
        if (_hasPlainComposite) RL.UnloadShader(_compositePlain.Shader);
        _compositeFull = _compositePlain = _comp = default;
        _hasPlainComposite = false;
        RL.UnloadShader(_bright);
        RL.UnloadShader(_blur);
        if (_bloomA.Id != 0) RL.UnloadRenderTexture(_bloomA);
        if (_bloomB.Id != 0) RL.UnloadRenderTexture(_bloomB);
        _bloomA = _bloomB = default;
    }

    /// <summary>Bright parts of the view, halved twice and blurred both ways, into the quarter-size glow target.</summary>
    private bool DrawBloom(int vw, int vh)
    {
        if (!E.PostEffects.bloom || E.PostEffects.bloomIntensity <= 0f) return false;
        int bw = Math.Max(1, vw / 4), bh = Math.Max(1, vh / 4);
        EnsureTarget(ref _bloomA, bw, bh, true, hdr: true);
        EnsureTarget(ref _bloomB, bw, bh, true, hdr: true);

        RL.BeginTextureMode(_bloomA);
        RL.SetShaderValue(_bright, _brightTexel, new Vector2(2f / vw, 2f / vh), R.ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_bright, _brightThreshold, E.PostEffects.bloomThreshold, R.ShaderUniformDataType.Float);
        RL.BeginShaderMode(_bright);
        RL.DrawTexturePro(_view.Texture, new R.Rectangle(0, 0, vw, -vh), new R.Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, R.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();

        // Each pass blurs with taps twice as far apart: a wide, smooth halo from a few cheap passes.
        for (int pass = 0; pass < 3; pass++)
        {
            float step = 1 << pass;
            RL.BeginTextureMode(_bloomB);
            RL.SetShaderValue(_blur, _blurDirection, new Vector2(step / bw, 0f), R.ShaderUniformDataType.Vec2);
            RL.BeginShaderMode(_blur);
            RL.DrawTexturePro(_bloomA.Texture, new R.Rectangle(0, 0, bw, -bh), new R.Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, R.Color.White);
            RL.EndShaderMode();
            RL.EndTextureMode();

            RL.BeginTextureMode(_bloomA);
            RL.SetShaderValue(_blur, _blurDirection, new Vector2(0f, step / bh), R.ShaderUniformDataType.Vec2);
            RL.BeginShaderMode(_blur);
            RL.DrawTexturePro(_bloomB.Texture, new R.Rectangle(0, 0, bw, -bh), new R.Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, R.Color.White);
            RL.EndShaderMode();
            RL.EndTextureMode();
        }
        return true;
    }

    /// <summary>Picks the finishing shader for this frame and sets its values; returns the shader to draw with.</summary>
    private R.Shader SetComposite(int vw, int vh, bool glow)
    {
        _comp = _hasPlainComposite && E.PostEffects.radialBlur <= 0f ? _compositePlain : _compositeFull;
        var sh = _comp.Shader;
        RL.SetShaderValue(sh, _comp.Texel, new Vector2(1f / vw, 1f / vh), R.ShaderUniformDataType.Vec2);
        var grade = new Vector4(glow ? E.PostEffects.bloomIntensity : 0f, E.PostEffects.exposure, E.PostEffects.contrast, E.PostEffects.saturation);
        RL.SetShaderValue(sh, _comp.Grade, grade, R.ShaderUniformDataType.Vec4);
        var f = E.PostEffects.colorFilter;
        RL.SetShaderValue(sh, _comp.Filter, new Vector3(f.R, f.G, f.B), R.ShaderUniformDataType.Vec3);
        var v = E.PostEffects.vignetteColor;
        RL.SetShaderValue(sh, _comp.Vignette, new Vector4(v.R, v.G, v.B, E.PostEffects.vignette), R.ShaderUniformDataType.Vec4);
        var rc = E.PostEffects.radialBlurCenter;
        // The view texture's v = 0 is the bottom row, like viewport y, so the centre passes as it is.
        RL.SetShaderValue(sh, _comp.Radial, new Vector4(E.PostEffects.radialBlur, E.PostEffects.radialBlurSamples, rc.X, rc.Y), R.ShaderUniformDataType.Vec4);
        return sh;
    }

    /// <summary>
    /// Binds the glow for the composite; only valid once its shader is active, because switching shaders flushes
    /// raylib's batch and forgets extra textures. Without a glow the view itself stands in, at zero intensity.
    /// </summary>
    private void BindCompositeGlow(bool glow)
    {
        if (_comp.Bloom >= 0) RL.SetShaderValueTexture(_comp.Shader, _comp.Bloom, glow ? _bloomA.Texture : _view.Texture);
    }
}
