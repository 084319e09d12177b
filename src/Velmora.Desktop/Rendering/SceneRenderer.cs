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
    private IReadOnlyList<IDesktopModule> _lastModules = Array.Empty<IDesktopModule>();
    private R.RenderTexture2D _view;   // the 3D view at render scale
    private R.RenderTexture2D _frame;  // the whole frame at window size, kept for screenshots
    private R.RenderTexture2D _graded; // the finished view at its own size, when it is smaller than the window
    private bool _hasFrame;
    private R.Texture2D _dot;          // soft round particle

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
        // Shadow maps first: how the lit shader reads them depends on what the driver let them be.
        LoadShadows();
        LoadLit();
        LoadEffects();
        LoadPost();
        _dot = MakeDot();
        CheckShaders();
        _loaded = true;
    }

    /// <summary>Draws one whole frame (3D scene, then each module's overlay) and presents it.</summary>
    public void Render(IReadOnlyList<IDesktopModule> modules)
    {
        if (!_loaded) Load();
        long started = Stopwatch.GetTimestamp();
        _lastModules = modules;
        RL.BeginDrawing();
        DrawFrame(modules, KeepFrame);
        RL.EndDrawing();
        LastFrameStats = _stats;
        Accumulate(_stats);
        if (Quality.MinScale < 1f)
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
        float scale = E.RenderSettings.renderScale * _adaptive.Factor;
        EffectiveRenderScale = scale;
        _scaleSum += scale;
        _scaleFrames++;
        if (scale < _scaleMin) _scaleMin = scale;
        int vw = Math.Max(1, (int)(w * scale)), vh = Math.Max(1, (int)(h * scale));
        EnsureTarget(ref _view, vw, vh, true, hdr: Quality.Hdr);
        if (keep) EnsureTarget(ref _frame, w, h, false);

        _stats = default;
        GpuMesh.SweepUnused();
        DrawWorld(vw, vh);

        bool glow = Quality.Glow && DrawBloom(vw, vh);

        // A view smaller than the window is finished at its own size and only then stretched: the grade's per-pixel
        // work shrinks with the square of the scale, and the stretch is one plain filtered read per window pixel.
        bool small = vw < w || vh < h;
        if (small)
        {
            EnsureTarget(ref _graded, vw, vh, true);
            RL.BeginTextureMode(_graded);
            DrawComposite(vw, vh, vw, vh, glow);
            RL.EndTextureMode();
        }
        if (keep) RL.BeginTextureMode(_frame);
        // The finished view covers the whole frame with opaque pixels, so the frame is neither cleared first nor blended
        // into: on a processor-side driver each of those is another pass over every pixel of the window.
        if (small)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(_graded.Texture, new R.Rectangle(0, 0, vw, -vh), new R.Rectangle(0, 0, w, h), Vector2.Zero, 0f, R.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else DrawComposite(vw, vh, w, h, glow);
        for (int i = 0; i < modules.Count; i++)
        {
            try { modules[i].DrawOverlay(); }
            catch (Exception e) { Log.Exception(e, $"{modules[i].GetType().Name} overlay failed"); }
        }
        if (!keep) return;
        RL.EndTextureMode();

        RL.ClearBackground(R.Color.Black);
        // Copied, not blended: translucent overlays leave alpha below 1 in the frame, which must not darken the window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_frame.Texture, new R.Rectangle(0, 0, w, -h), new R.Rectangle(0, 0, w, h), Vector2.Zero, 0f, R.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _hasFrame = true;
    }

    /// <summary>The view, glowed and graded, over a <paramref name="w"/> by <paramref name="h"/> target, replacing what was there.</summary>
    private void DrawComposite(int vw, int vh, int w, int h, bool glow)
    {
        var composite = SetComposite(vw, vh, glow);
        RL.BeginShaderMode(composite);
        BindCompositeGlow(glow);
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_view.Texture, new R.Rectangle(0, 0, vw, -vh), new R.Rectangle(0, 0, w, h), Vector2.Zero, 0f, R.Color.White);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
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
        UnloadShadows();
        UnloadEffects();
        UnloadLit();
        UnloadPost();
        RL.UnloadTexture(_dot);
        if (_view.Id != 0) RL.UnloadRenderTexture(_view);
        if (_frame.Id != 0) RL.UnloadRenderTexture(_frame);
        if (_graded.Id != 0) RL.UnloadRenderTexture(_graded);
        _view = _frame = _graded = default;
        _loaded = false;
        _hasFrame = false;
        _lastModules = Array.Empty<IDesktopModule>();
    }

    private static bool _hdrFailed;

    /// <summary>(Re)creates a target of the given size. HDR targets hold half floats, so emission and highlights above 1 survive to the glow.</summary>
    private static void EnsureTarget(ref R.RenderTexture2D target, int w, int h, bool smooth, bool hdr = false)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = hdr && !_hdrFailed ? LoadHdrTarget(w, h) : RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(target.Texture, smooth ? R.TextureFilter.Bilinear : R.TextureFilter.Point);
        RL.SetTextureWrap(target.Texture, R.TextureWrap.Clamp);
    }

    private static unsafe R.RenderTexture2D LoadHdrTarget(int w, int h)
    {
        var t = new R.RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id != 0)
        {
            Rlgl.EnableFramebuffer(t.Id);
            t.Texture = new R.Texture2D { Id = Rlgl.LoadTexture(null, w, h, R.PixelFormat.UncompressedR16G16B16A16, 1), Width = w, Height = h, Mipmaps = 1, Format = R.PixelFormat.UncompressedR16G16B16A16 };
            t.Depth = new R.Texture2D { Id = Rlgl.LoadTextureDepth(w, h, true), Width = w, Height = h, Mipmaps = 1 };
            Rlgl.FramebufferAttach(t.Id, t.Texture.Id, R.FramebufferAttachType.ColorChannel0, R.FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(t.Id, t.Depth.Id, R.FramebufferAttachType.Depth, R.FramebufferAttachTextureType.Renderbuffer, 0);
            bool ok = t.Texture.Id != 0 && Rlgl.FramebufferComplete(t.Id);
            Rlgl.DisableFramebuffer();
            if (ok) return t;
            RL.UnloadRenderTexture(t);
        }
        _hdrFailed = true;
        Log.Warning("The graphics driver cannot draw into half-float targets; glows are limited to ordinary brightness");
        return RL.LoadRenderTexture(w, h);
    }

    private static unsafe R.Texture2D MakeDot()
    {
        const int size = 64;
        var img = RL.GenImageColor(size, size, new R.Color(255, 255, 255, 0));
        var px = (R.Color*)img.Data;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                px[y * size + x] = new R.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        var tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, R.TextureFilter.Trilinear);
        return tex;
    }

    /// <summary>raylib quietly falls back to its plain shader when one of ours fails to build; say so once, in words.</summary>
    private void CheckShaders()
    {
        uint fallback = Rlgl.GetShaderIdDefault();
        if (_lit.Id == fallback || _lit.Id == 0) Log.Error("The lit scene shader did not compile on this graphics driver; the world is drawn flat and unlit");
        if (_skyPass.Shader.Id == fallback || _skyPass.Shader.Id == 0) Log.Warning("The sky shader did not compile; the sky is a flat colour");
        if (_composite.Id == fallback || _composite.Id == 0) Log.Warning("The screen finishing shader did not compile; glow and grading are off");
        if (_unlit.Id == fallback || _unlit.Id == 0) Log.Warning("The effects shader did not compile; lines and particles ignore fog");
        if (_depth.Id == fallback || _depth.Id == 0) Log.Warning("The shadow shader did not compile; shadows may look wrong");
    }

    /// <summary>Engine (row-vector) matrix to what raylib hands OpenGL.</summary>
    private static Matrix4x4 Gl(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
