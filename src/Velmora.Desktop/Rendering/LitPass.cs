using System.Numerics;
using Velmora.Engine.Backend;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The world's meshes in a camera's view, lit by the sun (with its shadow maps), the sky's ambient light and up to four
/// point lights, and fogged: opaque ones nearest first, blended ones back to front in their own run. Owns its
/// programs, one struct of uniform locations for each build, and the lists it sorts.
/// </summary>
internal sealed class LitPass
{
    /// <summary>One build of the lit program and where its values go.</summary>
    private sealed class LitProgram
    {
        public R.Shader Shader;
        public int Base, Emission, Uv, MatParams, Cutoff, SunDir, SunColor, AmbSky, AmbEquator, AmbGround, CamPos, FogParams,
            FogColor, HazeSun, HazeColor, ShadowParams, ShadowFar, LightVP, LightVPFar, NormalOffset, PointPos, PointColor,
            PointCount, Albedo, ShadowMap, ShadowMapFar;

        public bool Valid => Gpu.Built(Shader);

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

        private static int Loc(R.Shader s, string name) => Gpu.Loc(s, name);
    }

    // Materials with cut-out holes need the build that can discard pixels; every other surface draws with the build
    // that cannot, which lets the driver skip shading pixels already covered by something nearer.
    private LitProgram _litCut = null!, _litSolid = null!;
    private LitProgram? _program; // the build the current run draws with
    private readonly MeshRun _run = new();
    private RenderQuality _quality = RenderQuality.High;

    // What every lit draw of a camera shares, gathered once and handed to whichever build draws.
    private SceneLight _light;
    private ShadowPass.Lookup _shadow;
    private Vector3 _camPos;
    private int _pointCount;
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector4[] _pointColor = new Vector4[4];
    private readonly float[] _pointDist = new float[4];

    private float[] _blendKeys = new float[256];
    private float[] _opaqueKeys = new float[512];
    private E.MeshRenderer[] _opaqueItems = new E.MeshRenderer[512];
    private E.MeshRenderer[] _blendItems = new E.MeshRenderer[256];
    private int _opaqueCount, _blendCount;
    private readonly E.OcclusionBuffer _occlusion = new();

    /// <summary>The build that draws cut-out surfaces (and everything, when it is the only one), for the start-up check.</summary>
    public R.Shader Shader => _litCut.Shader;

    /// <summary>Builds the programs for <paramref name="quality"/>, reading the shadow maps the way <paramref name="hardwareShadowFilter"/> says.</summary>
    public void Load(RenderQuality quality, bool hardwareShadowFilter)
    {
        _quality = quality;
        string vertex, fragment;
        // The lighter tier has one shadow map, looked up from the fragment.
        if (quality.FarShadows)
        {
            vertex = Shaders.LitVertex;
            fragment = quality.SoftShadows ? Shaders.LitFragment : Shaders.WithDefines(Shaders.LitFragment, "CHEAP_SHADOWS");
            _litCut = LitProgram.Load(vertex, fragment);
            _litSolid = LitProgram.Load(vertex, quality.SoftShadows ? Shaders.WithDefines(Shaders.LitFragment, "NO_CUTOUT") : Shaders.WithDefines(Shaders.LitFragment, "CHEAP_SHADOWS", "NO_CUTOUT"));
        }
        else if (quality.VertexLighting)
        {
            string[] defs = hardwareShadowFilter ? new[] { "HARDWARE_SHADOW_FILTER" } : Array.Empty<string>();
            _litCut = LitProgram.Load(Shaders.LitVertexPerVertex, Shaders.WithDefines(Shaders.LitFragmentPerVertex, defs));
            _litSolid = LitProgram.Load(Shaders.LitVertexPerVertex, Shaders.WithDefines(Shaders.LitFragmentPerVertex, [.. defs, "NO_CUTOUT"]));
        }
        else
        {
            vertex = Shaders.WithDefines(Shaders.LitVertex, "NEAR_SHADOW_ONLY");
            string[] defs = quality.SoftShadows ? new[] { "NEAR_SHADOW_ONLY" }
                : hardwareShadowFilter ? new[] { "NEAR_SHADOW_ONLY", "CHEAP_SHADOWS", "HARDWARE_SHADOW_FILTER" }
                : new[] { "NEAR_SHADOW_ONLY", "CHEAP_SHADOWS" };
            _litCut = LitProgram.Load(vertex, Shaders.WithDefines(Shaders.LitFragment, defs));
            _litSolid = LitProgram.Load(vertex, Shaders.WithDefines(Shaders.LitFragment, [.. defs, "NO_CUTOUT"]));
        }
        if (!_litSolid.Valid)
        {
            if (Gpu.Built(_litSolid.Shader)) RL.UnloadShader(_litSolid.Shader);
            _litSolid = _litCut;
        }
    }

    public void Unload()
    {
        if (!ReferenceEquals(_litSolid, _litCut)) RL.UnloadShader(_litSolid.Shader);
        RL.UnloadShader(_litCut.Shader);
    }

    /// <summary>This frame's sun, ambient light and fog, for every camera.</summary>
    public void SetLight(in SceneLight light) => _light = light;

    /// <summary>
    /// Gathers the meshes <paramref name="cam"/> sees and sorts them: opaque nearest first, so the depth test turns away
    /// most hidden pixels before they are shaded, and blended ones kept for a back-to-front run. With
    /// <paramref name="first"/> every listed mesh and texture is uploaded, seen or not, so turning the camera never hitches.
    /// </summary>
    public void Gather(E.RenderWorld world, E.Camera cam, in Matrix4x4 viewProj, in E.Frustum frustum, bool first,
                       in ShadowPass.Lookup shadow, int viewHeight, ref RenderStats stats)
    {
        var camPos = cam.transform.position;
        int mask = cam.cullingMask;
        _camPos = camPos;
        _shadow = shadow;
        PickPointLights(world, camPos);

        // Radius over distance of a sphere that covers about a pixel.
        float tinyAngle = cam.orthographic ? 0f : 0.6f * 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad) / viewHeight;

        int blendCount = 0, opaqueCount = 0;
        var renderers = world.Renderers;
        // Buildings hide most of a street-level view; what lies wholly behind them is not drawn at all.
        bool occlusion = !cam.orthographic && world.Occluders.Count > 0;
        if (occlusion)
        {
            _occlusion.Begin(viewProj, camPos);
            _occlusion.AddOccluders(world);
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is not { } mesh || (mask & (1 << r.gameObject.layer)) == 0) continue;
            if (first) WarmUp(r, mesh);
            if (r.shadowsOnly) continue;
            var bounds = r.bounds;
            if (!frustum.Intersects(bounds)) { stats.Culled++; continue; }
            // Things smaller than about a pixel from here (a bolt across the city) cost a draw and show nothing.
            if (tinyAngle > 0f && bounds.extents.LengthSquared() < tinyAngle * tinyAngle * Vector3.DistanceSquared(camPos, bounds.center)) { stats.Culled++; continue; }
            if (occlusion && !_occlusion.IsVisible(bounds)) { stats.Occluded++; continue; }
            var mat = r.sharedMaterial ?? E.Material.Default;
            if (mat.isBlended)
            {
                if (blendCount == _blendKeys.Length)
                {
                    Array.Resize(ref _blendKeys, blendCount * 2);
                    Array.Resize(ref _blendItems, blendCount * 2);
                }
                _blendKeys[blendCount] = -Vector3.Distance(camPos, bounds.center) + (r.sortingOrder + mat.renderQueueOffset) * 1000f;
                _blendItems[blendCount++] = r;
                continue;
            }
            if (opaqueCount == _opaqueKeys.Length)
            {
                Array.Resize(ref _opaqueKeys, opaqueCount * 2);
                Array.Resize(ref _opaqueItems, opaqueCount * 2);
            }
            // By the distance to the box's centre, not to its nearest point: a block's walls, the street and the
            // ground are single meshes whose boxes hold the camera, so the nearest point says 0 for all of them and
            // the people and props standing in front were shaded over walls already shaded. The centre puts the big
            // meshes after the small things before them (about a third fewer pixels shaded in the city's views).
            _opaqueKeys[opaqueCount] = Vector3.DistanceSquared(camPos, bounds.center);
            _opaqueItems[opaqueCount++] = r;
        }
        _opaqueCount = opaqueCount;
        _blendCount = blendCount;
        Array.Sort(_opaqueKeys, _opaqueItems, 0, opaqueCount);
    }

    /// <summary>The opaque meshes gathered last: surfaces without holes first, nearest first; then the cut-out ones (leaves, fences) with the build that can discard, in the same order.</summary>
    public void DrawOpaque(in Matrix4x4 viewProj, ref RenderStats stats)
    {
        bool split = !ReferenceEquals(_litSolid, _litCut);
        int sinceFlush = 0;
        for (int run = 0; run < (split ? 2 : 1); run++)
        {
            BeginRun(split && run == 0 ? _litSolid : _litCut, viewProj);
            for (int i = 0; i < _opaqueCount; i++)
            {
                var r = _opaqueItems[i];
                var mat = r.sharedMaterial ?? E.Material.Default;
                if (split && (mat.alphaCutoff > 0f) != (run == 1)) continue;
                DrawMeshRenderer(r, mat, ref stats);
                sinceFlush += r.mesh!.triangles.Length / 3;
                if (_quality.FlushTriangles > 0 && sinceFlush >= _quality.FlushTriangles)
                {
                    GlDirect.Flush();
                    sinceFlush = 0;
                }
            }
            _run.End();
        }
        Array.Clear(_opaqueItems, 0, _opaqueCount);
        _opaqueCount = 0;
    }

    /// <summary>The blended meshes gathered last, back to front, without writing depth.</summary>
    public void DrawBlended(in Matrix4x4 viewProj, ref RenderStats stats)
    {
        int blendCount = _blendCount;
        if (blendCount == 0) return;
        Array.Sort(_blendKeys, _blendItems, 0, blendCount);
        Rlgl.DisableDepthMask();
        int blendMode = -1;
        BeginRun(_litSolid, viewProj);
        for (int i = 0; i < blendCount; i++)
        {
            var r = _blendItems[i];
            var mat = r.sharedMaterial ?? E.Material.Default;
            int want = mat.additive ? (int)R.BlendMode.Additive : (int)R.BlendMode.Alpha;
            if (want != blendMode)
            {
                RL.BeginBlendMode((R.BlendMode)want);
                blendMode = want;
            }
            DrawMeshRenderer(r, mat, ref stats);
        }
        _run.End();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        Array.Clear(_blendItems, 0, blendCount);
        _blendCount = 0;
    }

    private static void WarmUp(E.MeshRenderer r, E.Mesh mesh)
    {
        if (mesh.BackendData is not GpuMesh g || g.Version != mesh.Version) GpuMesh.For(mesh);
        if (r.sharedMaterial?.mainTexture is { } tex) TextureCache.Get(tex);
    }

    /// <summary>Starts a run of lit draws: the lit program with the shadow maps bound beside the main texture.</summary>
    private void BeginRun(LitProgram program, in Matrix4x4 viewProj)
    {
        _run.Begin(program.Shader, viewProj);
        _program = program;
        ApplySharedValues(program);
        _run.Texture(1, program.ShadowMap, _shadow.Texture);
        _run.Texture(2, program.ShadowMapFar, _shadow.TextureFar);
        _run.Texture(0, program.Albedo, Gpu.WhiteTexture.Id);
    }

    private unsafe void DrawMeshRenderer(E.MeshRenderer r, E.Material mat, ref RenderStats stats)
    {
        var gpu = GpuMesh.For(r.mesh!);
        if (gpu is null) return;
        _run.MainTexture(mat.mainTexture is { } tex ? TextureCache.Get(tex).Id : Gpu.WhiteTexture.Id);
        if (_run.MaterialChanged(mat, r.receiveShadows))
        {
            var p = _program!;
            Gpu.SetUniform(p.Base, mat.color.ToVector4());
            Gpu.SetUniform(p.Emission, Gpu.Rgb(mat.emission));
            Gpu.SetUniform(p.Uv, new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y));
            Gpu.SetUniform(p.MatParams, new Vector4(mat.smoothness, mat.unlit ? 1f : 0f, mat.receiveFog ? 1f : 0f, r.receiveShadows ? 1f : 0f));
            if (p.Cutoff >= 0)
            {
                float cutoff = mat.isBlended ? 0f : mat.alphaCutoff;
                Rlgl.SetUniform(p.Cutoff, &cutoff, (int)R.ShaderUniformDataType.Float, 1);
            }
        }
        _run.Draw(gpu, r.transform.localToWorldMatrix, mat.doubleSided);
        stats.MeshDraws++;
        stats.Triangles += gpu.Mesh.TriangleCount;
    }

    /// <summary>Hands the camera's shared values to <paramref name="p"/>, which must be the bound program.</summary>
    private unsafe void ApplySharedValues(LitProgram p)
    {
        ref readonly var l = ref _light;
        Gpu.SetUniform(p.AmbSky, l.AmbSky);
        Gpu.SetUniform(p.AmbEquator, l.AmbEquator);
        Gpu.SetUniform(p.AmbGround, l.AmbGround);
        Gpu.SetUniform(p.SunDir, l.SunDir);
        Gpu.SetUniform(p.SunColor, l.SunColor);
        Gpu.SetUniform(p.FogParams, l.FogParams);
        Gpu.SetUniform(p.FogColor, l.FogColor);
        Gpu.SetUniform(p.HazeSun, l.SunDir);
        Gpu.SetUniform(p.HazeColor, l.Haze);
        Gpu.SetUniform(p.CamPos, _camPos);
        ref readonly var s = ref _shadow;
        Gpu.SetUniform(p.ShadowParams, s.Params);
        Gpu.SetUniform(p.ShadowFar, s.Far);
        if (p.LightVP >= 0) Rlgl.SetUniformMatrix(p.LightVP, s.LightVP);
        if (p.LightVPFar >= 0) Rlgl.SetUniformMatrix(p.LightVPFar, s.LightVPFar);
        if (p.NormalOffset >= 0)
        {
            var o = s.NormalOffset;
            Rlgl.SetUniform(p.NormalOffset, &o, (int)R.ShaderUniformDataType.Vec2, 1);
        }
        fixed (Vector4* pos = _pointPos)
            if (p.PointPos >= 0) Rlgl.SetUniform(p.PointPos, pos, (int)R.ShaderUniformDataType.Vec4, 4);
        fixed (Vector4* col = _pointColor)
            if (p.PointColor >= 0) Rlgl.SetUniform(p.PointColor, col, (int)R.ShaderUniformDataType.Vec4, 4);
        if (p.PointCount >= 0)
        {
            int n = _pointCount;
            Rlgl.SetUniform(p.PointCount, &n, (int)R.ShaderUniformDataType.Int, 1);
        }
    }

    private void PickPointLights(E.RenderWorld world, Vector3 camPos)
    {
        for (int i = 0; i < 4; i++)
        {
            _pointPos[i] = new Vector4(0, -10000, 0, 0.001f);
            _pointColor[i] = Vector4.Zero;
            _pointDist[i] = float.MaxValue;
        }
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != E.LightType.Point || l.intensity <= 0f) continue;
            var p = l.transform.position;
            float d = Vector3.Distance(p, camPos) - l.range;
            // Keep the four whose reach comes closest to the camera.
            int worst = 0;
            for (int k = 1; k < 4; k++) if (_pointDist[k] > _pointDist[worst]) worst = k;
            if (d >= _pointDist[worst]) continue;
            _pointDist[worst] = d;
            _pointPos[worst] = new Vector4(p, MathF.Max(0.01f, l.range));
            _pointColor[worst] = new Vector4(Gpu.Rgb(l.color) * l.intensity, 0f);
        }
        // The picked lights move to the front so the program can stop after the last one.
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            if (_pointColor[i] == Vector4.Zero) continue;
            (_pointPos[count], _pointPos[i]) = (_pointPos[i], _pointPos[count]);
            (_pointColor[count], _pointColor[i]) = (_pointColor[i], _pointColor[count]);
            count++;
        }
        _pointCount = count;
    }
}
