using System.Numerics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The sky: one screen-filling quad at the far plane, coloured from the view ray (gradient, sun disc, haze, fog), drawn
/// after the opaque world so it only fills the pixels nothing covered. Owns its program and uniform locations.
/// </summary>
internal sealed class SkyPass
{
    /// <summary>What the sky reads from the scene's light and fog this frame (colours linear RGB, directions unit).</summary>
    public readonly record struct Light(Vector3 Top, Vector3 Horizon, Vector3 Bottom, Vector3 SunDir, Vector3 SunColor, Vector3 FogColor, Vector3 Haze, bool Fog);

    private readonly record struct Uniforms(int InvViewProj, int CamPos, int Top, int Horizon, int Bottom, int SunDir, int SunColor, int FogColor, int FogOn, int Haze)
    {
        public static Uniforms Of(R.Shader s) => new(
            Loc(s, "invViewProj"), Loc(s, "camPos"), Loc(s, "skyTop"), Loc(s, "skyHorizon"), Loc(s, "skyBottom"),
            Loc(s, "sunDir"), Loc(s, "sunColor"), Loc(s, "fogColor"), Loc(s, "fogOn"), Loc(s, "hazeColor"));

        private static int Loc(R.Shader s, string name) => RL.GetShaderLocation(s, name);
    }

    private R.Shader _shader;
    private Uniforms _u;

    /// <summary>The program, for the start-up check that it compiled.</summary>
    public R.Shader Shader => _shader;

    public void Load()
    {
        _shader = RL.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _u = Uniforms.Of(_shader);
    }

    public void Unload() => RL.UnloadShader(_shader);

    public void Draw(in Matrix4x4 viewProj, Vector3 camPos, in Light light)
    {
        Matrix4x4.Invert(viewProj, out var inv);
        RL.SetShaderValueMatrix(_shader, _u.InvViewProj, Matrix4x4.Transpose(inv));
        Set(_u.CamPos, camPos);
        Set(_u.Top, light.Top);
        Set(_u.Horizon, light.Horizon);
        Set(_u.Bottom, light.Bottom);
        Set(_u.SunDir, light.SunDir);
        Set(_u.SunColor, light.SunColor);
        Set(_u.FogColor, light.FogColor);
        Set(_u.Haze, light.Haze);
        RL.SetShaderValue(_shader, _u.FogOn, light.Fog ? 1f : 0f, R.ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // At the far plane with the depth test on, and not writing depth: only pixels nothing has covered.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(_shader);
        Rlgl.Begin(R.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) RL.SetShaderValue(_shader, loc, v, R.ShaderUniformDataType.Vec3);
    }
}
