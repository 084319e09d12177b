using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Navigation;
using Velmora.Engine.Physics;
using Velmora.Engine.Storage;

namespace Velmora.Benchmarks;

/// <summary>
/// A city of 500 building boxes on a 400 m ground with 400 crates kept awake on it, two high, and 30 agents walking
/// across. <c>EngineStep</c> is one fixed step through the engine (transform sync, solver, triggers, callbacks);
/// <c>JitterStep</c> is the same crates in a bare Jitter world: their ratio is the engine's overhead. Both worlds settle
/// for 300 steps before any measuring, and boxes on boxes rest where they settle, so every launch measures the same
/// scene. <c>Bake</c>, <c>CrossCityPath</c> and <c>Agents</c> are the navigation costs (bake once per scene, one query,
/// one frame of 30 agents).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 10, iterationCount: 40)]
public class PhysicsBenchmarks
{
    public const int Buildings = 500, Bodies = 400, AgentCount = 30;
    private PhysicsSystem _sys = null!;
    private NavigationSystem _nav = null!;
    private World _bare = null!;
    private readonly NavMeshPath _path = new();
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("velmora-bench").FullName;
        StoragePaths.OverrideDataFolder(_dir);
        Prefs.WriteToDisk = false;
        Log.EchoToConsole = false;
        Runtime.Reset();
        Rng.Seed(7);
        _bare = new World { AllowDeactivation = false };
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        AddBareStatic(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        // 25 x 20 blocks of one building each, streets 8 m wide between them.
        for (int i = 0; i < Buildings; i++)
        {
            int gx = i % 25, gz = i / 25;
            var size = new Vector3(Rng.Range(6f, 10f), Rng.Range(10f, 60f), Rng.Range(6f, 14f));
            var at = new Vector3(-190 + gx * 15.5f, size.Y / 2, -180 + gz * 18f);
            var b = new GameObject($"Building {i}");
            b.transform.position = at;
            b.AddComponent<BoxCollider>().size = size;
            AddBareStatic(at, size);
        }
        for (int i = 0; i < Bodies; i++)
        {
            // In the streets, two high, so they rest on the ground and on each other; crates, as balls would roll off.
            var at = new Vector3(-182 + (i % 25) * 15.5f, 0.5f + (i / 200) * 1.05f, -170 + (i / 25 % 8) * 9f);
            var go = new GameObject($"Crate {i}");
            go.transform.position = at;
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
            var body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = at;
            // The engine's defaults, so both worlds solve the same problem.
            body.Friction = 0.6f;
            body.Damping = (0f, 0f);
        }
        for (int i = 0; i < AgentCount; i++)
        {
            var go = new GameObject($"Thug {i}");
            go.transform.position = new Vector3(-182 + i * 12f, 0, -186);
            go.AddComponent<NavMeshAgent>().speed = 4f;
        }
        _sys = PhysicsSystem.Get();
        _nav = NavigationSystem.Get();
        _sys.Flush();
        foreach (var rb in _sys.Bodies) rb.Body!.DeactivationTime = TimeSpan.MaxValue;
        _sys.World.AllowDeactivation = false;
        for (int i = 0; i < 300; i++)
        {
            _sys.OnFixedStep(0.02f);
            _bare.Step(0.02f, false);
        }
        NavMesh.BuildFromScene();
        Velmora.Engine.Timing.Time.deltaTime = 1f / 60f;
        foreach (var a in _nav.Agents) a.SetDestination(new Vector3(-a.transform.position.X, 0, 186));
    }

    private void AddBareStatic(Vector3 at, Vector3 size)
    {
        var b = _bare.CreateRigidBody();
        b.AddShape(new BoxShape(size.X, size.Y, size.Z));
        b.Position = at;
        b.Friction = 0.6f;
        b.MotionType = MotionType.Static;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        Runtime.Reset();
        StoragePaths.OverrideDataFolder(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void JitterStep() => _bare.Step(0.02f, false);

    [Benchmark]
    public void EngineStep() => _sys.OnFixedStep(0.02f);

    [Benchmark]
    public bool CrossCityPath() => NavMesh.CalculatePath(new Vector3(-190, 0, -186), new Vector3(190, 0, 186), NavMesh.AllAreas, _path);

    private int _agentFrames;

    /// <summary>One frame of 30 walking agents; every 2,000 frames they turn round (so re-planning is in the figure).</summary>
    [Benchmark]
    public void Agents()
    {
        _nav.PlansThisFrame = 0;
        if (++_agentFrames % 2000 == 0)
            foreach (var a in _nav.Agents) a.SetDestination(new Vector3(a.transform.position.X, 0, -a.destination.Z));
        _nav.OnAfterFrameHooks();
    }

    [Benchmark]
    public void Bake() => NavMesh.BuildFromScene();
}
