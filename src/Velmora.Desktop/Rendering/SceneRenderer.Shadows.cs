using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private const int ShadowSize = 2048;
    private uint _shadowFbo;
    private uint _shadowColor;
    private R.Texture2D _shadowDepth;
    private R.Shader _depth;
    private R.Material _depthMaterial;
    private bool _shadowsReady;
    private bool _shadowDrawn;
    private Matrix4x4 _lightViewProj;
    private float _shadowTexelWorld, _shadowBias;

    private unsafe void LoadShadows()
    {
        _depth = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;

        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo == 0)
        {
            Log.Warning("Shadows are off: the graphics driver gave no framebuffer for the shadow map");
            return;
        }
        uint depthTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.FramebufferAttach(_shadowFbo, depthTex, R.FramebufferAttachType.Depth, R.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFbo);
        if (!complete)
        {
            // Some drivers insist on a colour attachment even when only depth is drawn.
            _shadowColor = Rlgl.LoadTexture(null, ShadowSize, ShadowSize, R.PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowColor, R.FramebufferAttachType.ColorChannel0, R.FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(_shadowFbo);
        }
        Rlgl.DisableFramebuffer();
        _shadowDepth = new R.Texture2D { Id = depthTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = R.PixelFormat.UncompressedR32 };
        if (!complete)
        {
            Log.Warning("Shadows are off: the shadow map framebuffer is incomplete on this graphics driver");
            return;
        }
        _shadowsReady = true;
    }

    private unsafe void UnloadShadows()
    {
        RL.MemFree(_depthMaterial.Maps);
        _depthMaterial = default;
        RL.UnloadShader(_depth);
        if (_shadowDepth.Id != 0) Rlgl.UnloadTexture(_shadowDepth.Id);
        if (_shadowColor != 0) Rlgl.UnloadTexture(_shadowColor);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowFbo = _shadowColor = 0;
        _shadowDepth = default;
        _shadowsReady = false;
    }

    /// <summary>
    /// Draws the sun's depth map around the part of the view within the shadow distance. The light's box is a sphere
    /// around that part of the view, so it does not change size as the camera turns, and its centre snaps to whole
    /// shadow texels, so shadow edges stay still while the camera moves.
    /// </summary>
    private unsafe void RenderShadows(E.RenderWorld world, E.Camera cam, float aspect)
    {
        _shadowDrawn = false;
        var sun = world.Sun;
        if (!_shadowsReady || sun is null || !sun.shadows || !E.RenderSettings.shadows || sun.intensity <= 0f || sun.shadowStrength <= 0f) return;

        float dist = MathF.Min(E.RenderSettings.shadowDistance, cam.farClipPlane);
        var ct = cam.transform;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
        float halfDiag = cam.orthographic ? cam.orthographicSize * MathF.Sqrt(1f + aspect * aspect) : tanV * dist * MathF.Sqrt(1f + aspect * aspect);
        // Centre along the view axis that keeps both the camera and the far corners inside the smallest sphere.
        float c = MathF.Min(dist, (dist * dist + halfDiag * halfDiag) / (2f * dist));
        float radius = MathF.Max(c, MathF.Sqrt((dist - c) * (dist - c) + halfDiag * halfDiag));
        var centre = ct.position + ct.forward * c;

        var rot = Quat.LookRotation(_sunDir, MathF.Abs(_sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var inv = Quaternion.Conjugate(rot);
        float texel = 2f * radius / ShadowSize;
        var lc = Vector3.Transform(centre, inv);
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;
        centre = Vector3.Transform(lc, rot);
        float back = radius * 3f;
        var eye = centre - _sunDir * back;
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inv);
        float far = back + radius * 1.5f;
        var proj = E.Camera.Orthographic(radius, 1f, 0.1f, far);
        _lightViewProj = view * proj;
        _shadowTexelWorld = texel;
        _shadowBias = 0.05f / far;
        var frustum = E.Frustum.FromMatrix(_lightViewProj);

        var target = new R.RenderTexture2D
        {
            Id = _shadowFbo,
            Texture = new R.Texture2D { Id = _shadowColor, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 },
            Depth = _shadowDepth,
        };
        RL.BeginTextureMode(target);
        RL.ClearBackground(R.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Gl(proj));
        Rlgl.SetMatrixModelView(Gl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadows || r.mesh is not { } mesh) continue;
            var mat = r.sharedMaterial ?? E.Material.Default;
            if (mat.isBlended || mat.unlit) continue;
            if (!frustum.Intersects(r.bounds)) continue;
            var gpu = GpuMesh.For(mesh);
            if (gpu is null) continue;
            var model = r.transform.localToWorldMatrix;
            // Thin one-sided shapes (planes, cards) still cast from both sides.
            Rlgl.DisableBackfaceCulling();
            RL.DrawMesh(gpu.Mesh, _depthMaterial, Gl(model));
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        _shadowDrawn = true;
    }

    private unsafe void SetShadowUniforms(bool mainCamera)
    {
        bool on = mainCamera && _shadowDrawn;
        var sun = E.RenderWorld.Current.Sun;
        float strength = on && sun is not null ? MathX.Clamp01(sun.shadowStrength) : 0f;
        SetVec4(_lit, _locShadowParams, new Vector4(strength, 1f / ShadowSize, _shadowBias, E.RenderSettings.shadowDistance));
        RL.SetShaderValueMatrix(_lit, _locLightVP, Gl(_lightViewProj));
        if (_locNormalOffset >= 0) RL.SetShaderValue(_lit, _locNormalOffset, _shadowTexelWorld * 1.5f, R.ShaderUniformDataType.Float);
        _litMaterial.Maps[1].Texture = on ? _shadowDepth : WhiteTexture;
    }
}
