using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The sun's shadow maps: a sharp one close to the camera and, on the full tier, a coarser one out to the shadow
/// distance, each a depth texture drawn from the sun over a sphere of the view. Owns its depth programs and maps, and
/// tells the lit pass where to look them up.
/// </summary>
internal sealed class ShadowPass
{
    /// <summary>What the lit programs read to look the maps up this frame.</summary>
    public struct Lookup
    {
        /// <summary>Strength (0 off), texel size in map units, near depth bias, fade distance in metres.</summary>
        public Vector4 Params;
        /// <summary>Far map on (1) or off (0), far depth bias.</summary>
        public Vector4 Far;
        /// <summary>World to each map's clip space, as OpenGL gets it.</summary>
        public Matrix4x4 LightVP, LightVPFar;
        /// <summary>Metres a lookup is pushed out along the surface normal, near map and far map.</summary>
        public Vector2 NormalOffset;
        public uint Texture, TextureFar;
    }

    /// <summary>Where the cut-out depth program takes its values.</summary>
    private readonly record struct DepthUniforms(int Cutoff, int Uv, int Albedo)
    {
        public static DepthUniforms Of(R.Shader s) => new(Gpu.Loc(s, "alphaCutoff"), Gpu.Loc(s, "uvTransform"), MeshRun.ShaderLoc(s, R.ShaderLocationIndex.MapAlbedo));
    }

    /// <summary>One shadow map: a depth texture drawn from the sun over a sphere of the view.</summary>
    private sealed class Cascade
    {
        public uint Fbo, Color;
        public R.Texture2D Depth;
        public Matrix4x4 ViewProj = Matrix4x4.Identity, View = Matrix4x4.Identity, Proj = Matrix4x4.Identity;
        public float TexelWorld, Bias;
        /// <summary>Where the camera stood when the map was aimed.</summary>
        public Vector3 AimedAt;
        public bool Drawn;
    }

    private RenderQuality _quality = RenderQuality.High;
    /// <summary>Texels along a side of each shadow map (from the quality tier, fixed at load).</summary>
    private int ShadowSize => _quality.ShadowMapSize;
    /// <summary>Metres covered by the sharp near shadow map; the far map covers the rest of the shadow distance.</summary>
    private float NearShadowDistance => _quality.NearShadowDistance;

    // The near map is read by the frame; on tiers that spread a redraw over several frames, the next one is built in
    // the back map a slice of casters a frame and the two swap when it is whole.
    private Cascade _near = new(), _nearBack = new();
    private readonly Cascade _far = new();
    private bool _splitShadows, _building;
    private E.MeshRenderer[] _solidCasters = new E.MeshRenderer[64], _sorted = new E.MeshRenderer[64];
    private byte[] _solidKinds = new byte[64];
    private int _solidCount, _cutoutCount, _nextCaster, _casterTriangles;
    private R.Shader _depth, _depthSolid;
    private DepthUniforms _depthU;
    private bool _hardwareShadowFilter;
    private E.MeshRenderer[] _cutoutCasters = new E.MeshRenderer[16];
    private readonly MeshRun _run = new();
    private bool _shadowsReady;
    private int _shadowAge;
    private Vector3 _shadowSunDir;
    private readonly ShadowReach _shadowReach = new();
    private Vector3 _sunDir;

    /// <summary>
    /// Whether the near map is read with the driver's own depth comparison (four texels in one filtered lookup), which
    /// the lit programs must be built for.
    /// </summary>
    public bool HardwareFilter => _hardwareShadowFilter;

    /// <summary>The cut-out depth program, for the start-up check that it compiled.</summary>
    public R.Shader DepthProgram => _depth;

    /// <summary>Builds the programs and maps for <paramref name="quality"/>; the maps are left off when the driver cannot make them.</summary>
    public void Load(RenderQuality quality)
    {
        _quality = quality;
        _depth = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthSolid = RL.LoadShaderFromMemory(Shaders.DepthSolidVertex, Shaders.DepthSolidFragment);
        _depthU = DepthUniforms.Of(_depth);
        _shadowsReady = LoadCascade(_near) && (!_quality.FarShadows || LoadCascade(_far));
        _splitShadows = _shadowsReady && _quality.ShadowInterval > 1 && LoadCascade(_nearBack);
        _hardwareShadowFilter = _shadowsReady && _quality.HardwareShadowFilter && !_quality.FarShadows && !_quality.SoftShadows
                                && GlDirect.UseAsShadowComparison(_near.Depth.Id)
                                && (!_splitShadows || GlDirect.UseAsShadowComparison(_nearBack.Depth.Id));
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

    public void Unload()
    {
        RL.UnloadShader(_depth);
        RL.UnloadShader(_depthSolid);
        foreach (var c in new[] { _near, _nearBack, _far })
        {
            if (c.Depth.Id != 0) Rlgl.UnloadTexture(c.Depth.Id);
            if (c.Color != 0) Rlgl.UnloadTexture(c.Color);
            if (c.Fbo != 0) Rlgl.UnloadFramebuffer(c.Fbo);
            c.Fbo = c.Color = 0;
            c.Depth = default;
        }
        _shadowsReady = _splitShadows = _building = false;
        ForgetCasters();
    }

    /// <summary>
    /// Draws the sun's depth maps for the view of <paramref name="cam"/>: a sharp one close to the camera, a coarser one
    /// out to the shadow distance. <paramref name="sunDir"/> is the way sunlight travels this frame.
    /// </summary>
    public void Render(E.RenderWorld world, E.Camera cam, float aspect, Vector3 sunDir, ref RenderStats stats)
    {
        _sunDir = sunDir;
        bool hadNear = _near.Drawn;
        _near.Drawn = _far.Drawn = false;
        var sun = world.Sun;
        if (!_shadowsReady || sun is null || !sun.shadows || !E.RenderSettings.shadows || sun.intensity <= 0f || sun.shadowStrength <= 0f) return;
        var camPos = cam.transform.position;
        bool reachChanged = _shadowReach.Update(ShadowReach.ClearHeight(camPos, world.Renderers));
        float reach = _shadowReach.Multiple;
        float dist = MathF.Min(E.RenderSettings.shadowDistance * reach, cam.farClipPlane);
        float nearDist = MathF.Min(NearShadowDistance * reach, dist);
        // A map a frame or two old is good enough while the camera and sun hold still (its light matrix goes with it,
        // so it still lines up); moving casters lag a frame, which only the lighter tier accepts. Its next map is built
        // meanwhile a slice a frame, so no frame pays for a whole one. A jump of the camera redraws at once.
        bool steady = _quality.ShadowInterval > 1 && hadNear && !reachChanged && _sunDir == _shadowSunDir
                      && Vector3.DistanceSquared(camPos, _near.AimedAt) < nearDist * nearDist * 0.01f;
        if (steady && _splitShadows)
        {
            _near.Drawn = true;
            if (!_building)
            {
                AimCascade(cam, aspect, nearDist, _nearBack, out var frustum);
                CollectCasters(world, frustum, _nearBack.TexelWorld * _quality.MinCasterTexels);
                _building = true;
            }
            int slice = (_casterTriangles + _quality.ShadowInterval - 1) / _quality.ShadowInterval;
            DrawCasters(_nearBack, clear: _nextCaster == 0, slice, ref stats);
            if (_nextCaster >= _solidCount + _cutoutCount)
            {
                (_near, _nearBack) = (_nearBack, _near);
                _near.Drawn = true;
                _nearBack.Drawn = false;
                _building = false;
                ForgetCasters();
            }
            return;
        }
        if (steady && ++_shadowAge < _quality.ShadowInterval)
        {
            _near.Drawn = true;
            return;
        }
        _shadowAge = 0;
        _shadowSunDir = _sunDir;
        _building = false;
        DrawCascade(world, cam, aspect, nearDist, _near, _quality.MinCasterTexels, ref stats);
        if (_quality.FarShadows && dist > nearDist * 1.25f) DrawCascade(world, cam, aspect, dist, _far, 1f, ref stats);
    }

    /// <summary>Aims a map at the view, gathers its casters and draws them all.</summary>
    private void DrawCascade(E.RenderWorld world, E.Camera cam, float aspect, float dist, Cascade cascade, float minCasterTexels, ref RenderStats stats)
    {
        AimCascade(cam, aspect, dist, cascade, out var frustum);
        CollectCasters(world, frustum, cascade.TexelWorld * minCasterTexels);
        DrawCasters(cascade, clear: true, int.MaxValue, ref stats);
        ForgetCasters();
    }

    /// <summary>
    /// The light's box is a sphere around the view out to <paramref name="dist"/>, so it does not change size as the
    /// camera turns, and its centre snaps to whole shadow texels, so shadow edges stay still while the camera moves.
    /// </summary>
    private void AimCascade(E.Camera cam, float aspect, float dist, Cascade cascade, out E.Frustum frustum)
    {
        var ct = cam.transform;
        cascade.AimedAt = ct.position;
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
        cascade.View = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inv);
        float far = back + radius * 1.5f;
        cascade.Proj = E.Camera.Orthographic(radius, 1f, 0.1f, far);
        cascade.ViewProj = cascade.View * cascade.Proj;
        cascade.TexelWorld = texel;
        cascade.Bias = (0.03f + texel * 0.5f) / far;
        frustum = E.Frustum.FromMatrix(cascade.ViewProj);
    }

    /// <summary>
    /// Gathers the shadow casters inside <paramref name="frustum"/>: solid ones first, then the cut-out ones, which
    /// must read their texture to punch holes.
    /// </summary>
    private void CollectCasters(E.RenderWorld world, in E.Frustum frustum, float minExtent)
    {
        ForgetCasters();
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
            _casterTriangles += gpu.Mesh.TriangleCount;
            if (mat.alphaCutoff > 0f && mat.mainTexture is not null)
            {
                if (_cutoutCount == _cutoutCasters.Length) Array.Resize(ref _cutoutCasters, _cutoutCount * 2);
                _cutoutCasters[_cutoutCount++] = r;
            }
            else
            {
                if (_solidCount == _solidCasters.Length) Array.Resize(ref _solidCasters, _solidCount * 2);
                if (_solidCount == _solidKinds.Length) Array.Resize(ref _solidKinds, _solidCount * 2);
                _solidKinds[_solidCount] = (byte)(BothSides(r, mesh, gpu, null) ? 0 : 1);
                _solidCasters[_solidCount++] = r;
            }
        }
        GroupByCulling();
    }

    /// <summary>
    /// Orders the solid casters two-sided first, then closed (each kind in the order gathered), so face culling is
    /// switched once a map rather than between neighbouring draws: a driver that draws on the processor revalidates its
    /// pipeline on every switch.
    /// </summary>
    private void GroupByCulling()
    {
        if (_sorted.Length < _solidCount) _sorted = new E.MeshRenderer[_solidCasters.Length];
        int k = 0;
        for (byte kind = 0; kind < 2; kind++)
            for (int i = 0; i < _solidCount; i++)
                if (_solidKinds[i] == kind) _sorted[k++] = _solidCasters[i];
        (_solidCasters, _sorted) = (_sorted, _solidCasters);
        Array.Clear(_sorted, 0, _solidCount);
    }

    /// <summary>
    /// A closed shape's faces turned from the sun always lie behind ones turned to it, so leaving them out changes
    /// nothing in the map. Thin open shapes (planes, cards), two-sided and cut-out materials cast from both sides.
    /// </summary>
    private static bool BothSides(E.MeshRenderer r, E.Mesh mesh, GpuMesh gpu, E.Material? cutout)
        => cutout is not null || (r.sharedMaterial?.doubleSided ?? false) || !gpu.IsClosed(mesh);

    private void ForgetCasters()
    {
        Array.Clear(_solidCasters, 0, _solidCount);
        Array.Clear(_cutoutCasters, 0, _cutoutCount);
        _solidCount = _cutoutCount = _nextCaster = _casterTriangles = 0;
    }

    /// <summary>
    /// Draws the gathered casters from the next one not yet drawn into <paramref name="cascade"/>, until about
    /// <paramref name="triangles"/> have gone in. Casters are drawn where they stand now; one removed since it was
    /// gathered is passed over.
    /// </summary>
    private void DrawCasters(Cascade cascade, bool clear, int triangles, ref RenderStats stats)
    {
        var target = new R.RenderTexture2D
        {
            Id = cascade.Fbo,
            Texture = new R.Texture2D { Id = cascade.Color, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 },
            Depth = cascade.Depth,
        };
        RL.BeginTextureMode(target);
        if (clear) RL.ClearBackground(R.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Gpu.Gl(cascade.Proj));
        Rlgl.SetMatrixModelView(Gpu.Gl(cascade.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        int drawn = 0;
        if (_nextCaster < _solidCount)
        {
            // Solid casters with the plain depth program (most of them, and the cheapest to rasterise).
            bool solidProgram = Gpu.Built(_depthSolid);
            _run.Begin(solidProgram ? _depthSolid : _depth, cascade.ViewProj);
            _run.CullNothing();
            if (!solidProgram)
            {
                _run.Texture(0, _depthU.Albedo, Gpu.WhiteTexture.Id);
                SetDepthCutout(0f, null);
            }
            while (_nextCaster < _solidCount && drawn < triangles)
                drawn += DrawCaster(_solidCasters[_nextCaster++], null, ref stats);
            _run.End();
        }
        if (_nextCaster >= _solidCount && _nextCaster < _solidCount + _cutoutCount && drawn < triangles)
        {
            _run.Begin(_depth, cascade.ViewProj);
            _run.CullNothing();
            _run.Texture(0, _depthU.Albedo, Gpu.WhiteTexture.Id);
            while (_nextCaster < _solidCount + _cutoutCount && drawn < triangles)
            {
                var r = _cutoutCasters[_nextCaster++ - _solidCount];
                drawn += DrawCaster(r, r.sharedMaterial, ref stats);
            }
            _run.End();
        }
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        cascade.Drawn = true;
    }

    private int DrawCaster(E.MeshRenderer r, E.Material? cutout, ref RenderStats stats)
    {
        if (!Velmora.Engine.Core.EngineObject.Exists(r) || r.mesh is not { } mesh || GpuMesh.For(mesh) is not { } gpu) return 0;
        if (cutout is not null) SetDepthCutout(cutout.alphaCutoff, cutout);
        _run.Draw(gpu, r.transform.localToWorldMatrix, doubleSided: BothSides(r, mesh, gpu, cutout));
        stats.ShadowDraws++;
        stats.ShadowTriangles += gpu.Mesh.TriangleCount;
        return gpu.Mesh.TriangleCount;
    }

    /// <summary>Cut-out casters punch their texture's holes into the map; everything else writes its whole shape.</summary>
    private unsafe void SetDepthCutout(float cutoff, E.Material? mat)
    {
        _run.MainTexture(mat?.mainTexture is { } tex ? TextureCache.Get(tex).Id : Gpu.WhiteTexture.Id);
        if (_depthU.Cutoff >= 0) Rlgl.SetUniform(_depthU.Cutoff, &cutoff, (int)R.ShaderUniformDataType.Float, 1);
        Gpu.SetUniform(_depthU.Uv, mat is null ? new Vector4(1, 1, 0, 0) : new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y));
    }

    /// <summary>
    /// Where the lit programs find this frame's maps; only the first camera (the player's view) is shadowed, since
    /// the maps were aimed at it.
    /// </summary>
    public Lookup LookupFor(bool mainCamera)
    {
        bool near = mainCamera && _near.Drawn;
        bool far = near && _far.Drawn;
        var sun = E.RenderWorld.Current.Sun;
        float strength = near && sun is not null ? MathX.Clamp01(sun.shadowStrength) : 0f;
        float reach = _shadowReach.Multiple;
        float fade = (far ? E.RenderSettings.shadowDistance : MathF.Min(NearShadowDistance, E.RenderSettings.shadowDistance)) * reach;
        return new Lookup
        {
            Params = new Vector4(strength, 1f / ShadowSize, _near.Bias, fade),
            Far = new Vector4(far ? 1f : 0f, _far.Bias, 0f, 0f),
            LightVP = Gpu.Gl(_near.ViewProj),
            LightVPFar = Gpu.Gl(_far.ViewProj),
            NormalOffset = new Vector2(_near.TexelWorld * 1.5f, _far.TexelWorld * 1.5f),
            Texture = near ? _near.Depth.Id : Gpu.WhiteTexture.Id,
            TextureFar = far ? _far.Depth.Id : Gpu.WhiteTexture.Id,
        };
    }
}
