using Velmora.Engine.Backend;
using System.Numerics;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{

    private readonly SkyPass _skyPass = new();
    /// <summary>How much the sun tints the fog in its direction.</summary>
    private const float Haze = 0.35f;

    private E.Camera[] _cameras = new E.Camera[8];
    private float[] _blendKeys = new float[256];
    private float[] _opaqueKeys = new float[512];
    private readonly E.OcclusionBuffer _occlusion = new();
    private E.MeshRenderer[] _opaqueItems = new E.MeshRenderer[512];
    private E.MeshRenderer[] _blendItems = new E.MeshRenderer[256];
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector4[] _pointColor = new Vector4[4];
    private readonly float[] _pointDist = new float[4];

    // Per-frame environment, read once from the engine.
    private Vector3 _sunDir, _sunColor;
    private Vector4 _fogParams;
    private Vector3 _fogColor;
    private int _viewHeight = 720;

    /// <summary>Draws every enabled camera, lowest depth first, into the view target.</summary>
    private void DrawWorld(int vw, int vh)
    {
        var world = E.RenderWorld.Current;
        _viewHeight = vh;
        int camCount = CollectCameras(world);
        ReadEnvironment(world);

        if (camCount > 0) RenderShadows(world, _cameras[0], vw / (float)vh);

        RL.BeginTextureMode(_view);
        if (camCount == 0) RL.ClearBackground(R.Color.Black);
        for (int i = 0; i < camCount; i++) DrawCamera(world, _cameras[i], i == 0);
        RL.EndTextureMode();
        E.DebugDraw.Clear();
        Array.Clear(_cameras, 0, camCount);
    }

    private int CollectCameras(E.RenderWorld world)
    {
        var list = world.Cameras;
        int n = list.Count;
        if (_cameras.Length < n) _cameras = new E.Camera[n * 2];
        for (int i = 0; i < n; i++)
        {
            // Insertion by depth keeps equal depths in the order they were enabled.
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        return n;
    }

    private void ReadEnvironment(E.RenderWorld world)
    {
        var sun = world.Sun;
        if (sun is not null)
        {
            _sunDir = MathX.NormalizeSafe(sun.direction);
            if (_sunDir == Vector3.Zero) _sunDir = -Vector3.UnitY;
            _sunColor = Rgb(sun.color) * MathF.Max(0f, sun.intensity);
        }
        else
        {
            _sunDir = -Vector3.UnitY;
            _sunColor = Vector3.Zero;
        }
        int mode = !E.RenderSettings.fog ? 0 : E.RenderSettings.fogMode switch
        {
            E.FogMode.Linear => 1,
            E.FogMode.Exponential => 2,
            _ => 3,
        };
        _fogParams = new Vector4(mode, E.RenderSettings.fogDensity, E.RenderSettings.fogStartDistance, E.RenderSettings.fogEndDistance);
        _fogColor = Rgb(E.RenderSettings.fogColor);

        float amb = E.RenderSettings.ambientIntensity;
        _litValues.AmbSky = Rgb(E.RenderSettings.ambientSkyColor) * amb;
        _litValues.AmbEquator = Rgb(E.RenderSettings.ambientEquatorColor) * amb;
        _litValues.AmbGround = Rgb(E.RenderSettings.ambientGroundColor) * amb;
        _litValues.SunDir = _sunDir;
        _litValues.SunColor = _sunColor;
        _litValues.FogParams = _fogParams;
        _litValues.FogColor = _fogColor;
        SetVec4(_unlit, _unlitU.FogParams, _fogParams);
        SetVec3(_unlit, _unlitU.FogColor, _fogColor);
        var haze = _sunColor * Haze;
        _litValues.HazeSun = _sunDir;
        _litValues.HazeColor = haze;
        SetVec3(_unlit, _unlitU.HazeSun, _sunDir);
        SetVec3(_unlit, _unlitU.HazeColor, haze);
    }

    private void DrawCamera(E.RenderWorld world, E.Camera cam, bool first)
    {
        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var viewProj = view * proj;
        var frustum = E.Frustum.FromMatrix(viewProj);
        var camPos = cam.transform.position;
        int mask = cam.cullingMask;

        switch (cam.clearFlags)
        {
            case E.CameraClearFlags.Skybox:
                RL.ClearBackground(ToRl(E.RenderSettings.skyHorizonColor));
                break;
            case E.CameraClearFlags.SolidColor:
                RL.ClearBackground(ToRl(cam.clearColor));
                break;
            case E.CameraClearFlags.Depth:
                if (first) RL.ClearBackground(R.Color.Black);
                else
                {
                    Rlgl.DrawRenderBatchActive();
                    GlDirect.ClearDepth();
                }
                break;
            default:
                if (first) RL.ClearBackground(R.Color.Black);
                break;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Gl(proj));
        Rlgl.SetMatrixModelView(Gl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        _litValues.CamPos = camPos;
        SetVec3(_unlit, _unlitU.CamPos, camPos);
        PickPointLights(world, camPos);
        SetShadowUniforms(first);

        // Radius over distance of a sphere that covers about a pixel.
        float tinyAngle = cam.orthographic ? 0f : 0.6f * 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad) / _viewHeight;

        // Opaque meshes nearest first, so the depth test turns away most hidden pixels before they are shaded; blended
        // ones are kept for a back-to-front pass.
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
            // Everything listed is uploaded as soon as it appears, seen or not, so turning the camera never hitches.
            if (first) WarmUp(r, mesh);
            var bounds = r.bounds;
            if (!frustum.Intersects(bounds)) { _stats.Culled++; continue; }
            // Things smaller than about a pixel from here (a bolt across the city) cost a draw and show nothing.
            if (tinyAngle > 0f && bounds.extents.LengthSquared() < tinyAngle * tinyAngle * Vector3.DistanceSquared(camPos, bounds.center)) { _stats.Culled++; continue; }
            if (occlusion && !_occlusion.IsVisible(bounds)) { _stats.Occluded++; continue; }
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
            _opaqueKeys[opaqueCount] = DistanceToBox(camPos, bounds);
            _opaqueItems[opaqueCount++] = r;
        }

        Array.Sort(_opaqueKeys, _opaqueItems, 0, opaqueCount);
        // Surfaces without holes first, nearest first; then the cut-out ones (leaves, fences) with the build that can
        // discard, in the same order.
        bool split = !ReferenceEquals(_litSolid, _litCut);
        int sinceFlush = 0;
        for (int run = 0; run < (split ? 2 : 1); run++)
        {
            BeginLitPass(split && run == 0 ? _litSolid : _litCut, viewProj);
            for (int i = 0; i < opaqueCount; i++)
            {
                var r = _opaqueItems[i];
                var mat = r.sharedMaterial ?? E.Material.Default;
                if (split && (mat.alphaCutoff > 0f) != (run == 1)) continue;
                DrawMeshRenderer(r, mat);
                sinceFlush += r.mesh!.triangles.Length / 3;
                if (Quality.FlushTriangles > 0 && sinceFlush >= Quality.FlushTriangles)
                {
                    GlDirect.Flush();
                    sinceFlush = 0;
                }
            }
            EndMeshPass();
        }
        Array.Clear(_opaqueItems, 0, opaqueCount);

        // Drawn behind everything, the sky shades only the pixels the city leaves open.
        if (cam.clearFlags == E.CameraClearFlags.Skybox) DrawSky(viewProj, camPos);

        DrawBlobShadows(world, frustum, mask);

        if (blendCount > 0)
        {
            Array.Sort(_blendKeys, _blendItems, 0, blendCount);
            Rlgl.DisableDepthMask();
            int blendMode = -1;
            BeginLitPass(_litSolid, viewProj);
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
                DrawMeshRenderer(r, mat);
            }
            EndMeshPass();
            RL.EndBlendMode();
            Rlgl.EnableDepthMask();
            Array.Clear(_blendItems, 0, blendCount);
        }

        DrawLines(world, cam, frustum, mask);
        DrawParticles(world, cam, frustum, mask);
        DrawDebug();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void WarmUp(E.MeshRenderer r, E.Mesh mesh)
    {
        if (mesh.BackendData is not GpuMesh g || g.Version != mesh.Version) GpuMesh.For(mesh);
        if (r.sharedMaterial?.mainTexture is { } tex) TextureCache.Get(tex);
    }

    /// <summary>Starts a run of lit draws: the lit shader with the shadow maps bound beside the main texture.</summary>
    private void BeginLitPass(LitProgram program, in Matrix4x4 viewProj)
    {
        BeginMeshPass(program.Shader, viewProj);
        _pass.Lit = program;
        ApplyLitValues(program);
        PassTexture(1, program.ShadowMap, _litValues.ShadowTexture);
        PassTexture(2, program.ShadowMapFar, _litValues.ShadowTextureFar);
        PassTexture(0, program.Albedo, WhiteTexture.Id);
    }

    private unsafe void DrawMeshRenderer(E.MeshRenderer r, E.Material mat)
    {
        var gpu = GpuMesh.For(r.mesh!);
        if (gpu is null) return;
        PassMainTexture(mat.mainTexture is { } tex ? TextureCache.Get(tex).Id : WhiteTexture.Id);
        if (PassMaterialChanged(mat, r.receiveShadows))
        {
            var p = _pass.Lit!;
            SetUniform(p.Base, mat.color.ToVector4());
            SetUniform(p.Emission, Rgb(mat.emission));
            SetUniform(p.Uv, new Vector4(mat.mainTextureScale, mat.mainTextureOffset.X, mat.mainTextureOffset.Y));
            SetUniform(p.MatParams, new Vector4(mat.smoothness, mat.unlit ? 1f : 0f, mat.receiveFog ? 1f : 0f, r.receiveShadows ? 1f : 0f));
            if (p.Cutoff >= 0)
            {
                float cutoff = mat.isBlended ? 0f : mat.alphaCutoff;
                Rlgl.SetUniform(p.Cutoff, &cutoff, (int)R.ShaderUniformDataType.Float, 1);
            }
        }
        PassDraw(gpu, r.transform.localToWorldMatrix, mat.doubleSided);
        _stats.MeshDraws++;
        _stats.Triangles += gpu.Mesh.TriangleCount;
    }

    /// <summary>A value for the shader bound by the current run.</summary>
    private static unsafe void SetUniform(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)R.ShaderUniformDataType.Vec4, 1); }
    private static unsafe void SetUniform(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)R.ShaderUniformDataType.Vec3, 1); }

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
            _pointColor[worst] = new Vector4(Rgb(l.color) * l.intensity, 0f);
        }
        // The picked lights move to the front so the shader can stop after the last one.
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            if (_pointColor[i] == Vector4.Zero) continue;
            (_pointPos[count], _pointPos[i]) = (_pointPos[i], _pointPos[count]);
            (_pointColor[count], _pointColor[i]) = (_pointColor[i], _pointColor[count]);
            count++;
        }
        _litValues.PointCount = count;
    }

    private void DrawSky(in Matrix4x4 viewProj, Vector3 camPos)
        => _skyPass.Draw(viewProj, camPos, new SkyPass.Light(Rgb(E.RenderSettings.skyTopColor), Rgb(E.RenderSettings.skyHorizonColor),
            Rgb(E.RenderSettings.skyBottomColor), _sunDir, _sunColor, _fogColor, _sunColor * Haze, _fogParams.X > 0.5f));

    /// <summary>Distance from a point to the nearest point of a box (0 inside it).</summary>
    private static float DistanceToBox(Vector3 p, in E.Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.Length();
    }

    private void LoadLit()
    {
        LoadLitPrograms();

        _skyPass.Load();
    }

    private void UnloadLit()
    {
        UnloadLitPrograms();
        _skyPass.Unload();
    }

    private static R.Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };

    private static int Loc(R.Shader s, string name) => RL.GetShaderLocation(s, name);
    private static void SetVec3(R.Shader s, int loc, Vector3 v) { if (loc >= 0) RL.SetShaderValue(s, loc, v, R.ShaderUniformDataType.Vec3); }
    private static void SetVec4(R.Shader s, int loc, Vector4 v) { if (loc >= 0) RL.SetShaderValue(s, loc, v, R.ShaderUniformDataType.Vec4); }
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static R.Color ToRl(Color c)
    {
        var b = c.ToColor32();
        return new R.Color(b.R, b.G, b.B, b.A);
    }
}
