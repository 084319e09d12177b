/*
 * Compiles an embedded GLSL fragment shader once, then uses it to tint, grey, dissolve or wipe
 * single graphics. The constructor stores the uniform locations that Begin later writes to.
 * UIRenderer asks Valid and Matters first, then draws one graphic between Begin and End, so a
 * graphic whose effect changes nothing stays on the default shader. Begin and End share the loaded
 * shader handle, and Dispose releases it.
 */
using System.Numerics;
using Velmora.Engine.UI;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.UI;

/// <summary>The fragment shader behind UI effects: tone, dissolve, wipe and the colour factor.</summary>
internal sealed class UIEffectShader : IDisposable
{
    /// <summary>
    /// Dissolve and wipe stretch the factor by 1 + softness so that the soft band has left the 0..1
    /// range at both ends. With softness 0.2 and factor 0.5 the threshold is 0.6: dissolve drops
    /// noise below 0.4 and keeps it above 0.6, while a horizontal wipe shows positions below 0.4
    /// and hides those past 0.6. The factor therefore runs opposite ways: 1 hides a dissolve but
    /// shows a wipe, which is why Matters tests wipe separately.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int mode;          // 0 tone, 1 dissolve, 2 wipe
        uniform float factor;
        uniform float colorFactor;
        uniform vec4 effectColor;
        uniform float softness;
        uniform vec4 edgeColor;
        uniform vec2 wipeDir;
        uniform vec4 bounds;       // x, y, width, height in framebuffer pixels
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            c.rgb = mix(c.rgb, effectColor.rgb, colorFactor);
            vec2 uv = (gl_FragCoord.xy - bounds.xy) / max(bounds.zw, vec2(1.0));
            if (mode == 0)
            {
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = mix(c.rgb, vec3(g), factor);
            }
            else if (mode == 1)
            {
                vec2 px = gl_FragCoord.xy - bounds.xy;
                float n = 0.6 * noise(px / 22.0) + 0.3 * noise(px / 7.0) + 0.1 * noise(px / 2.5);
                float s = max(softness, 0.001);
                float t = factor * (1.0 + s);
                float keep = smoothstep(t - s, t, n);
                float edge = 1.0 - smoothstep(t, t + s, n);
                c.rgb = mix(c.rgb, edgeColor.rgb, edge * keep * step(0.001, factor));
                c.a *= keep;
            }
            else
            {
                float s = max(softness, 0.001);
                float along = dot(uv - 0.5, normalize(wipeDir)) + 0.5;
                float f = factor * (1.0 + s);
                c.a *= 1.0 - smoothstep(f - s, f, along);
            }
            finalColor = c;
        }
        """;

    private R.Shader _shader;
    /// <summary>
    /// Uniform locations, filled in only when the shader is valid, so Begin must not run otherwise.
    /// </summary>
    private int _mode, _factor, _colorFactor, _effectColor, _softness, _edgeColor, _wipeDir, _bounds;
    public bool Valid { get; }

    /// <summary>
    /// Needs a live graphics context, because the shader is compiled here.
    /// </summary>
    public UIEffectShader()
    {
        // The native loader reads a C string, so the terminating zero has to be added by hand.
        var fs = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        unsafe
        {
            // A null vertex source selects raylib's default vertex shader, which supplies
            // fragTexCoord and fragColor.
            fixed (byte* p = fs) _shader = RL.LoadShaderFromMemory(null, (sbyte*)p);
        }
        Valid = _shader.Id != 0 && RL.IsShaderValid(_shader);
        if (!Valid) return;
        _mode = RL.GetShaderLocation(_shader, "mode");
        _factor = RL.GetShaderLocation(_shader, "factor");
        _colorFactor = RL.GetShaderLocation(_shader, "colorFactor");
        _effectColor = RL.GetShaderLocation(_shader, "effectColor");
        _softness = RL.GetShaderLocation(_shader, "softness");
        _edgeColor = RL.GetShaderLocation(_shader, "edgeColor");
        _wipeDir = RL.GetShaderLocation(_shader, "wipeDir");
        _bounds = RL.GetShaderLocation(_shader, "bounds");
    }

    /// <summary>True when the effect changes anything right now.</summary>
    public static bool Matters(UIEffect fx)
        => fx.isActiveAndEnabled && (fx.colorFactor > 0f || (fx.mode == UIEffectMode.Wipe ? fx.effectFactor < 1f : fx.effectFactor > 0f));

    /// <summary>True when the effect hides its graphic completely (nothing to draw).</summary>
    public static bool HidesAll(UIEffect fx) => fx.hidesGraphic;

    /// <summary>Starts drawing with the effect; <paramref name="bounds"/> is the graphic's framebuffer rect (origin bottom-left).</summary>
    public void Begin(UIEffect fx, Vector4 bounds)
    {
        // Switching shaders flushes the quads batched so far, so they keep the shader they were
        // drawn for.
        RL.BeginShaderMode(_shader);
        // The enum's number goes straight into the shader's branches: 0 is tone, 1 dissolve, and
        // any other value wipes.
        RL.SetShaderValue(_shader, _mode, (int)fx.mode, R.ShaderUniformDataType.Int);
        RL.SetShaderValue(_shader, _factor, fx.effectFactor, R.ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _colorFactor, fx.colorFactor, R.ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _effectColor, fx.effectColor.ToVector4(), R.ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_shader, _softness, fx.softness, R.ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _edgeColor, fx.edgeColor.ToVector4(), R.ShaderUniformDataType.Vec4);
        // Degrees become a unit direction with y up: 0 gives (1, 0) and reveals from left to
        // right, 90 gives (0, 1) and reveals from the bottom up.
        float a = fx.wipeAngle * MathF.PI / 180f;
        RL.SetShaderValue(_shader, _wipeDir, new Vector2(MathF.Cos(a), MathF.Sin(a)), R.ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_shader, _bounds, bounds, R.ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Flushes the effect's quads while their uniforms are still set; without it the next Begin
    /// would overwrite the values first.
    /// </summary>
    public void End() => RL.EndShaderMode();

    public void Dispose()
    {
        if (Valid) RL.UnloadShader(_shader);
    }
}
