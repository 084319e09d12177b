using System.Diagnostics;
using System.Numerics;
using Velmora.Desktop.Host;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws the engine's cameras, meshes, lines and particles with raylib, then the modules' overlays.
/// Each camera renders the world into an off-screen view at the render scale (sky, sun shadow map, lit opaque meshes,
/// blended meshes back to front, line ribbons, particle cards, debug lines); the view is then smoothed and scaled into
/// the frame, the overlays draw on top, and the frame goes to the window. The frame is kept, so a screenshot is
/// exactly what the player saw, UI included.
/// Engine matrices (row vectors, left-handed, clip depth -1..1) reach OpenGL transposed and otherwise unchanged: the
/// projection already maps +X to the right of the screen and +Y up, so nothing needs mirroring; only the triangle
/// winding flips on upload (clockwise fronts in the engine, counter-clockwise in OpenGL).
/// </summary>
public sealed partial class SceneRenderer
{
    private bool _loaded;
    private RenderStats _stats;

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStats LastFrameStats { get; private set; }

    /// <summary>"auto", "high" or "low" (the settings file's graphics value); read by <see cref="Load"/>.</summary>
    public string GraphicsSetting { get; set; } = RenderQuality.Auto;

    /// <summary>
    /// Whether each frame is kept in a texture for <see cref="SaveScreenshot"/>. When off, the frame is finished straight
    /// in the window, saving a full-screen copy; a screenshot asked for then draws the frame once more into the texture.
    /// </summary>
    public bool KeepFrame { get; set; } = true;

    /// <summary>The tier chosen by <see cref="Load"/>.</summary>
    public RenderQuality Quality { get; private set; } = RenderQuality.High;

    /// <summary>
    /// A render scale held whatever the frame time does (a developer's measurement at a known size); null lets the
    /// scene's scale and, on a tier that allows it, the measured frame time decide.
    /// </summary>
    public float? PinnedScale { get; set; }

    /// <summary>
    /// The scene's scale is the player's own choice and stays as it is (the settings screen's sharpness), instead of
    /// following the frame time.
    /// </summary>
    public bool PlayerChoseScale { get; set; }

    /// <summary>Per-pass timings, when turned on (they slow the frames they measure).</summary>
    public PassTimes PassTimes { get; } = new();

    private bool Adaptive => Quality.MinScale < 1f && PinnedScale is null && !PlayerChoseScale;

    /// <summary>The render scale the last frame used (the scene's scale times what the frame time allowed).</summary>
    public float EffectiveRenderScale { get; private set; } = 1f;
    private double _scaleSum;
    private int _scaleFrames;
    /// <summary>Mean and lowest render scale over the frames drawn, so a run shows how sharp its picture stayed.</summary>
    public (double mean, float min) RenderScaleStats => (_scaleFrames == 0 ? EffectiveRenderScale : _scaleSum / _scaleFrames, _scaleMin);
    private float _scaleMin = float.MaxValue;

    /// <summary>Frames drawn and their summed counts, for averages in the run report.</summary>
    public long FramesDrawn { get; private set; }
    public RenderStats TotalStats => _total;

    private RenderStats _total;
    private readonly AdaptiveScale _adaptive = new();
    // The passes, in the order a frame draws them.
    private readonly ShadowPass _shadows = new();
    private readonly LitPass _lit = new();
    private readonly SkyPass _sky = new();
    private readonly EffectsPass _effects = new();
    private readonly PostPass _post = new();
    private IReadOnlyList<IDesktopModule> _lastModules = Array.Empty<IDesktopModule>();
    private R.RenderTexture2D _view;   // the 3D view at render scale
    private R.RenderTexture2D _frame;  // the whole frame at window size, kept for screenshots
    private bool _hasFrame;

    /// <summary>Loads shaders and GPU resources; call once after the window opens.</summary>
    public void Load()
    {
        if (_loaded) return;
        var name = GlInfo.RendererName();
        Quality = RenderQuality.Choose(GraphicsSetting, name, out var reason);
        Log.Info($"Graphics quality \"{Quality.Name}\", {reason}");
        E.QualitySettings.tierName = Quality.Name;
        E.QualitySettings.lodBias = Quality.LodBias;
        _adaptive.Reset();
        // Shadow maps first: how the lit programs read them depends on what the driver let them be.
        _shadows.Load(Quality);
        _lit.Load(Quality, _shadows.HardwareFilter);
        _sky.Load();
        _effects.Load();
        _post.Load(Quality);
        WatchScenes();
        _sceneBuilt = true;
        CheckShaders();
        _loaded = true;
    }

    /// <summary>Draws one whole frame (3D scene, then each module's overlay) and presents it.</summary>
    public void Render(IReadOnlyList<IDesktopModule> modules)
    {
        if (!_loaded) Load();
        long started = Stopwatch.GetTimestamp();
        _lastModules = modules;
        // The first frames of a scene upload its meshes: they would swamp the passes' means.
        if (FramesDrawn == 30) PassTimes.Reset();
        PassTimes.BeginFrame();
        RL.BeginDrawing();
        DrawFrame(modules, KeepFrame);
        RL.EndDrawing();
        PassTimes.Mark(RenderPass.Present);
        PassTimes.EndFrame();
        LastFrameStats = _stats;
        Accumulate(_stats);
        if (Adaptive)
        {
            // Swapping waits for the processor-side rasteriser, so this span is the whole cost of the picture.
            float ms = (float)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            _adaptive.Update(ms);
        }
    }

    private void Accumulate(in RenderStats s)
    {
        FramesDrawn++;
        _total.MeshDraws += s.MeshDraws;
        _total.Triangles += s.Triangles;
        _total.ShadowDraws += s.ShadowDraws;
        _total.ShadowTriangles += s.ShadowTriangles;
        _total.Culled += s.Culled;
        _total.Occluded += s.Occluded;
        _total.Particles += s.Particles;
        _total.LineSegments += s.LineSegments;
    }

    /// <summary>
    /// The world into the view, the view finished (glow, grade) into the frame with the overlays on top, and the frame
    /// into the window. Without <paramref name="keep"/> the finishing pass and overlays go straight to the window.
    /// </summary>
    private void DrawFrame(IReadOnlyList<IDesktopModule> modules, bool keep)
    {
        int w = Math.Max(1, RL.GetScreenWidth()), h = Math.Max(1, RL.GetScreenHeight());
        float scale = PinnedScale ?? E.RenderSettings.renderScale * (Adaptive ? _adaptive.Factor : 1f);
        EffectiveRenderScale = scale;
        _scaleSum += scale;
        _scaleFrames++;
        if (scale < _scaleMin) _scaleMin = scale;
        int vw = Math.Max(1, (int)(w * scale)), vh = Math.Max(1, (int)(h * scale));
        RenderTargets.Ensure(ref _view, vw, vh, true, hdr: Quality.Hdr);
        if (keep) RenderTargets.Ensure(ref _frame, w, h, false);

        _stats = default;
        GpuMesh.SweepUnused();
        PrepareBuiltScenes();
        long mark = AllocationTrace.Mark();
        DrawWorld(vw, vh);
        AllocationTrace.Note(typeof(SceneRenderer), "DrawWorld", null, mark);
        PassTimes.Mark(RenderPass.World);

        bool glow = Quality.Glow && _post.DrawBloom(_view, vw, vh);
        PassTimes.Mark(RenderPass.Glow);
        _post.GradeView(_view, vw, vh, w, h, glow);
        if (keep) RL.BeginTextureMode(_frame);
        _post.DrawFinished(_view, vw, vh, w, h, glow);
        PassTimes.Mark(RenderPass.Finish);
        for (int i = 0; i < modules.Count; i++)
        {
            mark = AllocationTrace.Mark();
            try { modules[i].DrawOverlay(); }
            catch (Exception e) { Log.Exception(e, $"{modules[i].GetType().Name} overlay failed"); }
            if (AllocationTrace.Enabled) AllocationTrace.Note(modules[i].GetType(), "DrawOverlay", null, mark);
        }
        if (PassTimes.Enabled) Rlgl.DrawRenderBatchActive();
        PassTimes.Mark(RenderPass.Overlays);
        // The texture holds a screenshot only while it holds the last frame drawn.
        _hasFrame = false;
        if (!keep) return;
        RL.EndTextureMode();
        PostPass.Present(_frame.Texture, w, h);
        _hasFrame = true;
    }

    /// <summary>Writes the last drawn frame as a PNG; false (with a log line) when it could not.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_hasFrame && _loaded && FramesDrawn > 0)
        {
            // Frames went straight to the window: draw the last one again (same world, same overlays) into the texture.
            RL.BeginDrawing();
            DrawFrame(_lastModules, keep: true);
            RL.EndDrawing();
        }
        if (!_hasFrame)
        {
            Log.Error($"No frame has been drawn yet, so there is no screenshot for {path}");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot create the folder for the screenshot {path}: {e.Message}");
            return false;
        }
        var img = RL.LoadImageFromTexture(_frame.Texture);
        RL.ImageFlipVertical(ref img);
        // The frame keeps the alpha the overlays left; a screenshot is opaque like the window.
        RL.ImageFormat(ref img, R.PixelFormat.UncompressedR8G8B8);
        byte[]? png = EncodePng(img);
        RL.UnloadImage(img);
        if (png is null)
        {
            Log.Error($"Could not encode the screenshot {path}");
            return false;
        }
        try
        {
            // Always a PNG, whatever the name ends in; written beside and renamed so a reader never sees half a file.
            Velmora.Engine.Storage.AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
        Log.Info($"Screenshot saved to {path}");
        return true;
    }

    private static unsafe byte[]? EncodePng(R.Image img)
    {
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8)
            data = RL.ExportImageToMemory(img, (sbyte*)ext, &size);
        if (data == null || size <= 0) return null;
        var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        RL.MemFree(data);
        return bytes;
    }

    public void Unload()
    {
        if (!_loaded) return;
        GpuMesh.UnloadAll();
        TextureCache.UnloadAll();
        _shadows.Unload();
        _effects.Unload();
        _lit.Unload();
        _sky.Unload();
        _post.Unload();
        UnwatchScenes();
        RenderTargets.Release(ref _view);
        RenderTargets.Release(ref _frame);
        _loaded = false;
        _hasFrame = false;
        _lastModules = Array.Empty<IDesktopModule>();
    }

    /// <summary>raylib quietly falls back to its plain shader when one of ours fails to build; say so once, in words.</summary>
    private void CheckShaders()
    {
        if (!Gpu.Built(_lit.Shader)) Log.Error("The lit scene shader did not compile on this graphics driver; the world is drawn flat and unlit");
        if (!Gpu.Built(_sky.Shader)) Log.Warning("The sky shader did not compile; the sky is a flat colour");
        if (!Gpu.Built(_post.Composite)) Log.Warning("The screen finishing shader did not compile; glow and grading are off");
        if (!Gpu.Built(_effects.Shader)) Log.Warning("The effects shader did not compile; lines and particles ignore fog");
        if (!Gpu.Built(_shadows.DepthProgram)) Log.Warning("The shadow shader did not compile; shadows may look wrong");
    }
}
