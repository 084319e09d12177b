using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.City;

namespace Velmora.Benchmarks;

/// <summary>
/// The physics of the real city: its static collision as the game builds it, with 100 bodies awake in the streets
/// (a fight's worth of upright characters and crates). <c>Step</c> is one fixed step; <c>SolverOnly</c> the same world
/// stepped by Jitter alone, the baseline, so the ratio is the engine's own cost around the solver; <c>Probes</c> is a
/// frame's worth of the queries characters make against it (100 ground rays, 100 wall rays at knee height, 20 sphere
/// casts). Every launch settles the same bodies for 300 steps first and then measures the same resting scene, so the
/// figures and the ratio hold from one launch to the next; nothing rolls away over the run.
/// </summary>
[MemoryDiagnoser, MinColumn]
[SimpleJob(warmupCount: 10, iterationCount: 40)]
public class CityPhysicsBenchmarks
{
    private const int BodyCount = 100;
    private PhysicsSystem _sys = null!;
    private readonly Vector3[] _spots = new Vector3[BodyCount];
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("velmora-bench").FullName;
        StoragePaths.OverrideDataFolder(_dir);
        Prefs.WriteToDisk = false;
        Log.EchoToConsole = false;
        Runtime.Reset();
        GameLayers.Register();
        var city = CityBuilder.Build();
        var layout = city.GetComponent<CityInfo>()!.Layout!;
        var rng = new Random(3);
        for (int i = 0; i < BodyCount; i++)
        {
            // Down the middle of the streets between the blocks, where the fighting happens.
            int x = rng.Next(layout.BlocksX), z = rng.Next(layout.BlocksZ);
            var c = layout.BlockCenter(x, z);
            var at = c + new Vector3(CityLayout.Pitch / 2f, 0.6f + (i % 3) * 1.2f, rng.NextSingle() * 30f - 15f);
            _spots[i] = at;
            var go = new GameObject($"Body {i}");
            go.transform.position = at;
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<CapsuleCollider>();
            var rb = go.AddComponent<Rigidbody>();
            // Characters stand upright, as the game's do; a capsule left to tip over would roll on for the whole run.
            if (i % 2 == 1) rb.constraints = RigidbodyConstraints.FreezeRotation;
        }
        _sys = PhysicsSystem.Get();
        _sys.Flush();
        // The bodies stay awake as fighting ones would; the city's static bodies sleep, as they do in the game.
        foreach (var rb in _sys.Bodies) rb.Body!.DeactivationTime = TimeSpan.MaxValue;
        for (int i = 0; i < 300; i++) _sys.OnFixedStep(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        StoragePaths.OverrideDataFolder(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Step() => _sys.OnFixedStep(0.02f);

    /// <summary>The same city world stepped by Jitter alone: <c>Step</c> over this is the engine's own overhead there.</summary>
    [Benchmark(Baseline = true)]
    public void SolverOnly() => _sys.World.Step(0.02f, false);

    [Benchmark]
    public int Probes()
    {
        int n = 0;
        int ground = GameLayers.GroundMask;
        for (int i = 0; i < BodyCount; i++)
        {
            var p = _spots[i];
            if (Physics.Raycast(p + new Vector3(0, 1f, 0), -Vector3.UnitY, out _, 3f, ground, QueryTriggerInteraction.Ignore)) n++;
            if (Physics.Raycast(p + new Vector3(0, 0.5f, 0), Vector3.UnitX, out _, 12f, ground, QueryTriggerInteraction.Ignore)) n++;
        }
        for (int i = 0; i < 20; i++)
            n += Physics.SphereCastNonAlloc(_spots[i] + new Vector3(0, 1f, 0), 0.4f, Vector3.UnitX, _hits, 20f, ground, QueryTriggerInteraction.Ignore);
        return n;
    }
}
