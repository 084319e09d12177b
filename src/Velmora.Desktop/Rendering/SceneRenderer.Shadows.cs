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
    /// <summary>Texels along a side of each shadow map (from the quality tier, fixed at load).</summary>
    private int ShadowSize => Quality.ShadowMapSize;
    /// <summary>Metres covered by the sharp near shadow map; the far map covers the rest of the shadow distance.</summary>
    private float NearShadowDistance => Quality.NearShadowDistance;

    /// <summary>One shadow map: a depth texture drawn from the sun over a sphere of the view.</summary>
    private sealed class Cascade
    {
        public uint Fbo, Color;
        public R.Texture2D Depth;
        public Matrix4x4 ViewProj = Matrix4x4.Identity;
        public float TexelWorld, Bias;
        public bool Drawn;
    }

    private readonly Cascade _near = new(), _far = new();
    private R.Shader _depth, _depthSolid;
    private bool _hardwareShadowFilter;
    private E.MeshRenderer[] _cutoutCasters = new E.MeshRenderer[32];
    private int _depthCutoff, _depthUv;
    private bool _shadowsReady;
    private int _shadowAge;
    private Vector3 _shadowCamPos, _shadowSunDir;
    private readonly ShadowReach _shadowReach = new();

    private unsafe void LoadShadows()
    {
        _depth = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthSolid = RL.LoadShaderFromMemory(Shaders.DepthSolidVertex, Shaders.DepthSolidFragment);
        _depthCutoff = Loc(_depth, "alphaCutoff");
        _depthUv = Loc(_depth, "uvTransform");
        _shadowsReady = LoadCascade(_near) && (!Quality.FarShadows || LoadCascade(_far));
        _hardwareShadowFilter = _shadowsReady && Quality.HardwareShadowFilter && !Quality.FarShadows && !Quality.SoftShadows
                                && GlDirect.UseAsShadowComparison(_near.Depth.Id);
    }

    private unsafe bool LoadCascade(Cascade c)
    {
        c.Fbo = Rlgl.LoadFramebuffer();
        if (c.Fbo == 0)
        {
            Log.Warning("Shadows are off: the graphics driver gave no framebuffer for the shadow map");
            return false;
        }
        uint depthTex = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.EnableFramebuffer(c.Fbo);
        Rlgl.FramebufferAttach(c.Fbo, depthTex, R.FramebufferAttachType.Depth, R.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(c.Fbo);
        if (!complete)
        {
            // Some drivers insist on a colour attachment even when only depth is drawn.
            c.Color = Rlgl.LoadTexture(null, ShadowSize, ShadowSize, R.PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(c.Fbo, c.Color, R.FramebufferAttachType.ColorChannel0, R.FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(c.Fbo);
        }
        Rlgl.DisableFramebuffer();
        c.Depth = new R.Texture2D { Id = depthTex, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = R.PixelFormat.UncompressedR32 };
        if (!complete) Log.Warning("Shadows are off: the shadow map framebuffer is incomplete on this graphics driver");
        return complete;
    }

    private unsafe void UnloadShadows()
    {
        RL.UnloadShader(_depth);
        RL.UnloadShader(_depthSolid);
        foreach (var c in new[] { _near, _far })
        {
            if (c.Depth.Id != 0) Rlgl.UnloadTexture(c.Depth.Id);
            if (c.Color != 0) Rlgl.UnloadTexture(c.Color);
            if (c.Fbo != 0) Rlgl.UnloadFramebuffer(c.Fbo);
            c.Fbo = c.Color = 0;
            c.Depth = default;
        }
        _shadowsReady = false;
    }

    /// <summary>Draws the sun's depth maps: a sharp one close to the camera, a coarser one out to the shadow distance.</summary>
    private void RenderShadows(E.RenderWorld world, E.Camera cam, float aspect)
    {
        bool hadNear = _near.Drawn;
        _near.Drawn = _far.Drawn = false;
        var sun = world.Sun;
        if (!_shadowsReady || sun is null || !sun.shadows || !E.RenderSettings.shadows || sun.intensity <= 0f || sun.shadowStrength <= 0f) return;
        var camPos = cam.transform.position;
        bool reachChanged = _shadowReach.Update(ShadowReach.ClearHeight(camPos, world.Renderers));
        float reach = _shadowReach.Multiple;
        float dist = MathF.Min(E.RenderSettings.shadowDistance * reach, cam.farClipPlane);
        float nearDist = MathF.Min(NearShadowDistance * reach, dist);
        // Every other frame the map of the frame before is good enough (its light matrix goes with it, so it still
        // lines up); moving casters lag a frame, which only the lighter tier accepts. A jump of the camera redraws.
        if (Quality.ShadowInterval > 1 && hadNear && !reachChanged && ++_shadowAge < Quality.ShadowInterval && _sunDir == _shadowSunDir
            && Vector3.DistanceSquared(camPos, _shadowCamPos) < nearDist * nearDist * 0.01f)
        {
            _near.Drawn = true;
            return;
        }
        _shadowAge = 0;
        _shadowCamPos = camPos;
        _shadowSunDir = _sunDir;
        DrawCascade(world, cam, aspect, nearDist, _near, Quality.MinCasterTexels);
        if (Quality.FarShadows && dist > nearDist * 1.25f) DrawCascade(world, cam, aspect, dist, _far, 1f);
    }

    /// <summary>
    /// The light's box is a sphere around the view out to <paramref name="dist"/>, so it does not change size as the
    /// camera turns, and its centre snaps to whole shadow texels, so shadow edges stay still while the camera moves.
    /// </summary>
    private unsafe void DrawCascade(E.RenderWorld world, E.Camera cam, float aspect, float dist, Cascade cascade, float minCasterTexels)
    {
        var ct = cam.transform;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
        float spread = MathF.Sqrt(1f + aspect * aspect);
        float halfDiag = cam.orthographic ? cam.orthographicSize * spread : tanV * dist * spread;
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
        // Casters up-sun of the view (tall buildings) must still land in the map, so the box reaches well behind it.
        float back = MathF.Max(radius * 2f, 150f);
        var eye = centre - _sunDir * back;
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inv);
        float far = back + radius * 1.5f;
        var proj = E.Camera.Orthographic(radius, 1f, 0.1f, far);
        cascade.ViewProj = view * proj;
        cascade.TexelWorld = texel;
        cascade.Bias = (0.03f + texel * 0.5f) / far;
        var frustum = E.Frustum.FromMatrix(cascade.ViewProj);
        float minExtent = texel * minCasterTexels;

        var target = new R.RenderTexture2D
        {
            Id = cascade.Fbo,
            Texture = new R.Texture2D { Id = cascade.Color, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 },
            Depth = cascade.Depth,
        };
        RL.BeginTextureMode(target);
        RL.ClearBackground(R.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Gl(proj));
        Rlgl.SetMatrixModelView(Gl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Solid casters first with the plain depth program (most of them, and the cheapest to rasterise), then the few
        // cut-out ones, which must read their texture to punch holes.
        bool solidProgram = _depthSolid.Id != 0 && _depthSolid.Id != Rlgl.GetShaderIdDefault();
        BeginMeshPass(solidProgram ? _depthSolid : _depth, cascade.ViewProj);
        // Thin one-sided shapes (planes, cards) still cast from both sides.
        Rlgl.DisableBackfaceCulling();
        _pass.CullingOff = true;
        if (!solidProgram)
        {
            PassTexture(0, _depth.Locs[(int)R.ShaderLocationIndex.MapAlbedo], WhiteTexture.Id);
            SetDepthCutout(0f, null);
        }
        int cutouts = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.castShadows || r.mesh is not { } mesh) continue;
            var mat = r.sharedMaterial ?? E.Material.Default;
            if (mat.isBlended || mat.unlit) continue;
            var b = r.bounds;
            if (minExtent > 0f && MathF.Max(b.extents.X, MathF.Max(b.extents.Y, b.extents.Z)) < minExtent) continue;
            if (!frustum.Intersects(b)) continue;
            var gpu = GpuMesh.For(mesh);
            if (gpu is null) continue;
            if (mat.alphaCutoff > 0f && mat.mainTexture is not null)
            {
                if (cutouts == _cutoutCasters.Length) Array.Resize(ref _cutoutCasters, cutouts * 2);
                _cutoutCasters[cutouts++] = r;
                continue;
            }
            PassDraw(gpu, r.transform.localToWorldMatrix, doubleSided: true);
            _stats.ShadowDraws++;
            _stats.ShadowTriangles += gpu.Mesh.TriangleCount;
        }
        EndMeshPass();

        if (cutouts > 0)
        {
            BeginMeshPass(_depth, cascade.ViewProj);
            Rlgl.DisableBackfaceCulling();
            _pass.CullingOff = true;
            PassTexture(0, _depth.Locs[(int)R.ShaderLocationIndex.MapAlbedo], WhiteTexture.Id);
            for (int i = 0; i < cutouts; i++)
            {
                var r = _cutoutCasters[i];
                var mat = r.sharedMaterial!;
                var gpu = GpuMesh.For(r.mesh!)!;
                SetDepthCutout(mat.alphaCutoff, mat);
                PassDraw(gpu, r.transform.localToWorldMatrix, doubleSided: true);
                _stats.ShadowDraws++;
                _stats.ShadowTriangles += gpu.Mesh.TriangleCount;
            }
            EndMeshPass();
            Array.Clear(_cutoutCasters, 0, cutouts);
        }
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        cascade.Drawn = true;
    }

    /// <summary>Cut-out casters punch their texture's holes into the map; everything else writes its whole shape.</summary>
    private unsafe void SetDepthCutout(float cutoff, E.Material? mat)
    {
        PassMainTexture(mat?.mainTexture is { } tex ? TextureCache.Get(tex).Id : WhiteTexture.Id);
        if (_depthCutoff >= 0) Rlgl.SetUniform(_depthCutoff, &cutoff, (int)R.ShaderUniformDataType.Float, 1);
        SetUniform(_depthUv, mat is null ? new Vector4(1, 1, 0, 0) : new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y));
    }

    private unsafe void SetShadowUniforms(bool mainCamera)
    {
        bool near = mainCamera && _near.Drawn;
        bool far = near && _far.Drawn;
        var sun = E.RenderWorld.Current.Sun;
        float strength = near && sun is not null ? MathX.Clamp01(sun.shadowStrength) : 0f;
        float reach = _shadowReach.Multiple;
        float fade = (far ? E.RenderSettings.shadowDistance : MathF.Min(NearShadowDistance, E.RenderSettings.shadowDistance)) * reach;
        _litValues.ShadowParams = new Vector4(strength, 1f / ShadowSize, _near.Bias, fade);
        _litValues.ShadowFar = new Vector4(far ? 1f : 0f, _far.Bias, 0f, 0f);
        _litValues.LightVP = Gl(_near.ViewProj);
        _litValues.LightVPFar = Gl(_far.ViewProj);
        _litValues.NormalOffset = new Vector2(_near.TexelWorld * 1.5f, _far.TexelWorld * 1.5f);
        _litValues.ShadowTexture = near ? _near.Depth.Id : WhiteTexture.Id;
        _litValues.ShadowTextureFar = far ? _far.Depth.Id : WhiteTexture.Id;
    }
}
