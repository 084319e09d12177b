/*
 * Draws the 3D part of a frame into the off-screen view, one camera over another. DrawWorld sorts
 * the cameras into a reused array, reads the light once and hands it to the passes, then has the
 * shadow maps drawn before the view is bound. DrawCamera then clears as the camera asks, sets the
 * matrices and runs the passes in order, with the first camera treated specially because nothing
 * lies beneath it. The view must already be allocated at the given size.
 */
using System.Numerics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>
    /// Scratch list refilled every frame; only the first camCount slots count, and they are emptied
    /// afterwards so that no removed camera is kept alive.
    /// </summary>
    private E.Camera[] _cameras = new E.Camera[8];
    private SceneLight _light;
    private int _viewHeight = 720;

    /// <summary>Draws every enabled camera, lowest depth first, into the view target.</summary>
    private void DrawWorld(int vw, int vh)
    {
        var world = E.RenderWorld.Current;
        _viewHeight = vh;
        int camCount = CollectCameras(world);
        _light = SceneLight.Read(world);
        _lit.SetLight(_light);
        _effects.SetLight(_light);

        // Must come before BeginTextureMode, since raylib's texture modes do not nest. The maps
        // are made for the lowest-depth camera alone.
        if (camCount > 0) _shadows.Render(world, _cameras[0], vw / (float)vh, _light.SunDir, ref _stats);
        PassTimes.Mark(RenderPass.Shadows);

        RL.BeginTextureMode(_view);
        // Clearing is otherwise left to the cameras, so with none the last picture would remain.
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
            // With depths 5, 0, 5, the 0 moves the first 5 to slot 1; the last 5 stops there, as 5
            // > 5 fails, and takes slot 2.
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        return n;
    }

    /// <summary>
    /// One camera's view: cleared as it asks, then the opaque world, the sky in what it left open, contact shadows,
    /// the blended world back to front, and the effects on top.
    /// </summary>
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
                RL.ClearBackground(Gpu.ToRl(E.RenderSettings.skyHorizonColor));
                break;
            case E.CameraClearFlags.SolidColor:
                RL.ClearBackground(Gpu.ToRl(cam.clearColor));
                break;
            case E.CameraClearFlags.Depth:
                if (first) RL.ClearBackground(R.Color.Black);
                else
                {
                    // Queued draws go out first, while the depth they are tested against still
                    // exists; the colour beneath is kept.
                    Rlgl.DrawRenderBatchActive();
                    GlDirect.ClearDepth();
                }
                break;
            default:
                if (first) RL.ClearBackground(R.Color.Black);
                break;
        }

        // The batch is drawn with the matrices current at its flush, so anything queued must leave
        // before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Gpu.Gl(proj));
        Rlgl.SetMatrixModelView(Gpu.Gl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        _effects.SetCamera(camPos);
        _lit.Gather(world, cam, viewProj, frustum, first, _shadows.LookupFor(first), _viewHeight, ref _stats);
        _lit.DrawOpaque(viewProj, ref _stats);

        // Drawn behind everything, the sky shades only the pixels the city leaves open.
        if (cam.clearFlags == E.CameraClearFlags.Skybox) DrawSky(viewProj, camPos);

        _effects.DrawBlobShadows(world, frustum, mask);
        _lit.DrawBlended(viewProj, ref _stats);
        _effects.DrawLines(world, cam, frustum, mask, _viewHeight, ref _stats);
        _effects.DrawParticles(world, cam, frustum, mask, ref _stats);
        EffectsPass.DrawDebug();

        // Flushes while depth testing is still on, then leaves the state that flat overlays
        // expect.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSky(in Matrix4x4 viewProj, Vector3 camPos)
        => _sky.Draw(viewProj, camPos, new SkyPass.Light(Gpu.Rgb(E.RenderSettings.skyTopColor), Gpu.Rgb(E.RenderSettings.skyHorizonColor),
            Gpu.Rgb(E.RenderSettings.skyBottomColor), _light.SunDir, _light.SunColor, _light.FogColor, _light.Haze, _light.Fog));
}
