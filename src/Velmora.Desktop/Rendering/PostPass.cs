using System.Numerics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Finishes the 3D view into the frame: the glow (bright parts shrunk and blurred), the grade (exposure, contrast,
/// saturation, filter, vignette, zoom blur) with a light edge smoothing, the stretch of a view drawn below the
/// window's size, and the copy of the kept frame into the window. Owns its programs and targets.
/// </summary>
internal sealed class PostPass
{
    /// <summary>One build of the finishing program and where its values go.</summary>
    private readonly record struct CompositeProgram(R.Shader Shader, int Texel, int Bloom, int Grade, int Filter, int Vignette, int Radial)
    {
        public static CompositeProgram Load(string source)
        {
            var s = RL.LoadShaderFromMemory(null, source);
            return new(s, Gpu.Loc(s, "texel"), Gpu.Loc(s, "bloomTex"), Gpu.Loc(s, "grade"), Gpu.Loc(s, "colorFilter"),
                Gpu.Loc(s, "vignette"), Gpu.Loc(s, "radial"));
        }
    }

    /// <summary>Where the bright-pass program takes its values.</summary>
    private readonly record struct BrightUniforms(int Texel, int Threshold)
    {
        public static BrightUniforms Of(R.Shader s) => new(Gpu.Loc(s, "texel"), Gpu.Loc(s, "threshold"));
    }

    // The zoom blur's loop makes the whole pass several times dearer on a processor-side driver even while it is off,
    // so the low tier keeps a build without it and switches to the full one only while a blur is showing.
    private CompositeProgram _full, _plain;
    private bool _hasPlain;
    private CompositeProgram _comp;
    private R.Shader _bright, _blur;
    private BrightUniforms _brightU;
    private int _blurDirection;
    private R.RenderTexture2D _bloomA, _bloomB; // quarter of the view
    private R.RenderTexture2D _graded;          // the finished view at its own size, when it is smaller than the window

    /// <summary>The full finishing program, for the start-up check that it compiled.</summary>
    public R.Shader Composite => _full.Shader;

    public void Load(RenderQuality quality)
    {
        var src = quality.EdgeSmoothing ? Shaders.CompositeFragment : Shaders.WithDefines(Shaders.CompositeFragment, "PLAIN_UPSCALE");
        _full = CompositeProgram.Load(src);
        _hasPlain = !quality.EdgeSmoothing;
        if (_hasPlain)
        {
            _plain = CompositeProgram.Load(Shaders.WithDefines(Shaders.CompositeFragment, "PLAIN_UPSCALE", "NO_RADIAL"));
            if (!Gpu.Built(_plain.Shader)) _hasPlain = false;
        }
        _bright = RL.LoadShaderFromMemory(null, Shaders.BrightFragment);
        _brightU = BrightUniforms.Of(_bright);
        _blur = RL.LoadShaderFromMemory(null, Shaders.BlurFragment);
        _blurDirection = Gpu.Loc(_blur, "direction");
    }

    public void Unload()
    {
        RL.UnloadShader(_full.Shader);
        if (_hasPlain) RL.UnloadShader(_plain.Shader);
        _full = _plain = _comp = default;
        _hasPlain = false;
        RL.UnloadShader(_bright);
        RL.UnloadShader(_blur);
        RenderTargets.Release(ref _bloomA);
        RenderTargets.Release(ref _bloomB);
        RenderTargets.Release(ref _graded);
    }

    /// <summary>
    /// Bright parts of the view, halved twice and blurred both ways, into the quarter-size glow target; false when the
    /// scene has no glow this frame.
    /// </summary>
    public bool DrawBloom(in R.RenderTexture2D view, int vw, int vh)
    {
        if (!E.PostEffects.bloom || E.PostEffects.bloomIntensity <= 0f) return false;
        int bw = Math.Max(1, vw / 4), bh = Math.Max(1, vh / 4);
        RenderTargets.Ensure(ref _bloomA, bw, bh, true, hdr: true);
        RenderTargets.Ensure(ref _bloomB, bw, bh, true, hdr: true);

        RL.BeginTextureMode(_bloomA);
        RL.SetShaderValue(_bright, _brightU.Texel, new Vector2(2f / vw, 2f / vh), R.ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_bright, _brightU.Threshold, E.PostEffects.bloomThreshold, R.ShaderUniformDataType.Float);
        RL.BeginShaderMode(_bright);
        RL.DrawTexturePro(view.Texture, new R.Rectangle(0, 0, vw, -vh), new R.Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, R.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();

        // Each pass blurs with taps twice as far apart: a wide, smooth halo from a few cheap passes.
        for (int pass = 0; pass < 3; pass++)
        {
            float step = 1 << pass;
            BlurInto(_bloomB, _bloomA, new Vector2(step / bw, 0f), bw, bh);
            BlurInto(_bloomA, _bloomB, new Vector2(0f, step / bh), bw, bh);
        }
        return true;
    }

    private void BlurInto(in R.RenderTexture2D target, in R.RenderTexture2D source, Vector2 direction, int bw, int bh)
    {
        RL.BeginTextureMode(target);
        RL.SetShaderValue(_blur, _blurDirection, direction, R.ShaderUniformDataType.Vec2);
        RL.BeginShaderMode(_blur);
        RL.DrawTexturePro(source.Texture, new R.Rectangle(0, 0, bw, -bh), new R.Rectangle(0, 0, bw, bh), Vector2.Zero, 0f, R.Color.White);
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    /// <summary>
    /// A view smaller than the window is finished at its own size now, before the frame's target is bound, and only
    /// stretched by <see cref="DrawFinished"/>: the grade's per-pixel work shrinks with the square of the scale, and the
    /// stretch is one plain filtered read per window pixel. A view at window size is finished straight into the frame.
    /// </summary>
    public void GradeView(in R.RenderTexture2D view, int vw, int vh, int w, int h, bool glow)
    {
        if (vw >= w && vh >= h) return;
        RenderTargets.Ensure(ref _graded, vw, vh, true);
        RL.BeginTextureMode(_graded);
        DrawComposite(view, vw, vh, vw, vh, glow);
        RL.EndTextureMode();
    }

    /// <summary>
    /// The finished view over the whole <paramref name="w"/> by <paramref name="h"/> target that is bound, replacing what
    /// was there (after <see cref="GradeView"/> in the same frame).
    /// </summary>
    public void DrawFinished(in R.RenderTexture2D view, int vw, int vh, int w, int h, bool glow)
    {
        // The finished view covers the whole frame with opaque pixels, so the frame is neither cleared first nor blended
        // into: on a processor-side driver each of those is another pass over every pixel of the window.
        if (vw < w || vh < h) CopyOpaque(_graded.Texture, vw, vh, w, h);
        else DrawComposite(view, vw, vh, w, h, glow);
    }

    /// <summary>The kept frame into the window.</summary>
    public static void Present(in R.Texture2D frame, int w, int h)
    {
        RL.ClearBackground(R.Color.Black);
        // Copied, not blended: translucent overlays leave alpha below 1 in the frame, which must not darken the window.
        CopyOpaque(frame, w, h, w, h);
    }

    private static void CopyOpaque(in R.Texture2D source, int sw, int sh, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(source, new R.Rectangle(0, 0, sw, -sh), new R.Rectangle(0, 0, w, h), Vector2.Zero, 0f, R.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The view, glowed and graded, over a <paramref name="w"/> by <paramref name="h"/> target, replacing what was there.</summary>
    private void DrawComposite(in R.RenderTexture2D view, int vw, int vh, int w, int h, bool glow)
    {
        var composite = SetComposite(vw, vh, glow);
        RL.BeginShaderMode(composite);
        // The glow is bound only once the program is active: switching programs flushes raylib's batch and forgets
        // extra textures. Without a glow the view itself stands in, at zero intensity.
        if (_comp.Bloom >= 0) RL.SetShaderValueTexture(_comp.Shader, _comp.Bloom, glow ? _bloomA.Texture : view.Texture);
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(view.Texture, new R.Rectangle(0, 0, vw, -vh), new R.Rectangle(0, 0, w, h), Vector2.Zero, 0f, R.Color.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Picks the finishing program for this frame and sets its values; returns the program to draw with.</summary>
    private R.Shader SetComposite(int vw, int vh, bool glow)
    {
        _comp = _hasPlain && E.PostEffects.radialBlur <= 0f ? _plain : _full;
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
}
