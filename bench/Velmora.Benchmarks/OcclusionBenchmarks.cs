/*
 * Setup builds the city once and fixes what a frame needs: the renderers' bounds, one camera's
 * view-projection matrix, eye and frustum, and a depth buffer of the chosen width. Cull and Draw
 * then reuse that state, each beginning the buffer anew, so one run leaves nothing for the next to
 * build on. The camera and scene stay still throughout, which makes the hidden count repeatable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.Scenes.City;

namespace Velmora.Benchmarks;

/// <summary>
/// The processor-side occlusion pass for one camera over the generated city: clear, draw every block's building boxes,
/// then test every renderer inside the view frustum, as the renderer does each frame. "street" stands at eye height in a
/// street looking along it; "rooftop" stands 45 m up looking across downtown. The Allocated column should read 0.
/// </summary>
[MemoryDiagnoser]
public class OcclusionBenchmarks
{
    [Params("street", "rooftop")]
    public string View { get; set; } = "street";

    [Params(256, 160)]
    public int Width { get; set; } = OcclusionBuffer.DefaultWidth;

    private OcclusionBuffer _buffer = null!;
    private Bounds[] _bounds = Array.Empty<Bounds>();
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private Frustum _frustum;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("velmora-bench").FullName;
        StoragePaths.OverrideDataFolder(_dir);
        Prefs.WriteToDisk = false;
        Log.EchoToConsole = false;
        Runtime.Reset();
        CityMaterials.Reset();
        var layout = CityBuilder.Build().GetComponent<CityInfo>()!.Layout!;
        var world = RenderWorld.Current;
        // Copied once, so the loop in Cull measures culling and not the reading of bounds from
        // renderers; a renderer added later would not be tested.
        _bounds = new Bounds[world.Renderers.Count];
        for (int i = 0; i < _bounds.Length; i++) _bounds[i] = world.Renderers[i].bounds;

        Screen.SetSize(1280, 720);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 900f;
        if (View == "street")
        {
            _eye = layout.StreetSouthOf(1, 9) + new Vector3(-10, 1.7f, 0);
            cam.transform.SetPositionAndRotation(_eye, Quat.Euler(0, 90, 0));
        }
        else
        {
            _eye = layout.StreetSouthOf(3, 3) + new Vector3(0, 45f, 0);
            cam.transform.SetPositionAndRotation(_eye, Quat.Euler(12, 45, 0));
        }
        // System.Numerics multiplies row vectors, so the view matrix comes before the projection.
        _viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;
        _frustum = Frustum.FromMatrix(_viewProjection);
        // Keeps the 16:9 shape of the 1280 x 720 screen: 256 gives 144 rows, 160 gives 90.
        _buffer = new OcclusionBuffer(Width, Width * 9 / 16);
        // Must run before the report line, which prints the counters this pass leaves in the
        // buffer.
        var report = Cull();
        Console.WriteLine($"// {View} {Width}: {world.Occluders.Count} occluders, {_buffer.occludersDrawn} boxes drawn, {_buffer.occludersSkipped} skipped; " +
            $"{_bounds.Length} renderers, {_buffer.tested} in the frustum tested, {report} hidden");
    }

    [Benchmark(Description = "occlusion pass, one camera over the city")]
    public int Cull()
    {
        _buffer.Begin(_viewProjection, _eye);
        _buffer.AddOccluders(RenderWorld.Current);
        int hidden = 0;
        // The frustum test comes first, so renderers outside the view skip the buffer and are not
        // counted as hidden.
        for (int i = 0; i < _bounds.Length; i++)
            if (_frustum.Intersects(_bounds[i]) && !_buffer.IsVisible(_bounds[i])) hidden++;
        return hidden;
    }

    /// <summary>
    /// The first half of Cull alone; the gap between the two is the cost of testing the renderers.
    /// </summary>
    [Benchmark(Description = "occluders drawn only")]
    public int Draw()
    {
        _buffer.Begin(_viewProjection, _eye);
        _buffer.AddOccluders(RenderWorld.Current);
        return _buffer.occludersDrawn;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        StoragePaths.OverrideDataFolder(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
