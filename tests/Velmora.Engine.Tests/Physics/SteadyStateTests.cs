using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Navigation;
using Velmora.Engine.Physics;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;
using P = Velmora.Engine.Physics.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class SteadyStateTests : EngineTest
{
    /// <summary>Walks back and forth through a trigger and runs the usual queries every physics step.</summary>
    private sealed class Patrol : Behaviour, ITriggerHandler, ICollisionHandler
    {
        private readonly RaycastHit[] _hits = new RaycastHit[8];
        private readonly Collider[] _found = new Collider[8];
        public int Events, Hits;
        public Transform? Fist;
        private int _step;

        protected override void FixedUpdate()
        {
            _step++;
            float x = MathF.Sin(_step * 0.05f) * 6f;
            transform.position = new Vector3(x, 1f, 0f);
            // A hit box swinging on the walker, as a fist does on a fighter.
            Fist!.localPosition = new Vector3(0.6f, MathF.Cos(_step * 0.2f) * 0.3f, 0f);
            if (P.Raycast(transform.position, -Vector3.UnitY, out var hit, 5f)) Hits++;
            Hits += P.RaycastNonAlloc(new Ray(transform.position, Vector3.UnitX), _hits, 20f);
            Hits += P.OverlapSphereNonAlloc(transform.position, 2f, _found);
            if (P.SphereCast(transform.position, 0.3f, -Vector3.UnitY, out _, 5f)) Hits++;
            if (P.CheckSphere(transform.position, 1f)) Hits++;
        }

        public void OnTriggerEnter(Collider other) => Events++;
        public void OnTriggerExit(Collider other) => Events++;
        public void OnCollisionEnter(Collision c) => Events += c.contactCount;
    }

    [Fact]
    public void Physics_queries_callbacks_and_agents_allocate_nothing_once_warm()
    {
        Ground();
        TriggerZone(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        for (int i = 0; i < 20; i++) Ball(new Vector3(-8 + i * 0.8f, 2 + (i % 3), 3), 0.3f, $"Ball {i}");
        var walker = Ball(new Vector3(-6, 1, 0), 0.4f, "Walker");
        walker.isKinematic = true;
        walker.interpolation = RigidbodyInterpolation.Interpolate;
        var patrol = walker.gameObject.AddComponent<Patrol>();
        var fist = new GameObject("Fist", walker.transform);
        var fistCollider = fist.AddComponent<SphereCollider>();
        fistCollider.radius = 0.2f;
        fistCollider.isTrigger = true;
        patrol.Fist = fist.transform;
        // A rolling body with a collider on a child object.
        var cart = Ball(new Vector3(-8, 0.5f, -4), 0.5f, "Cart");
        new GameObject("Load", cart.transform).AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
        cart.velocity = new Vector3(2, 0, 0);
        var agentGo = new GameObject("Agent");
        agentGo.transform.position = new Vector3(-10, 0, -10);
        var agent = agentGo.AddComponent<NavMeshAgent>();
        Step(2);
        agent.SetDestination(new Vector3(10, 0, -10));

        Step(400); // a full patrol cycle: every pair and pool exists once
        agent.SetDestination(new Vector3(-10, 0, -10));
        Step(30);
        AssertStepsAllocateNothing(300);
        Assert.True(patrol.Events > 2 && patrol.Hits > 100);
    }

    [Fact]
    public void A_crowd_piling_up_for_the_first_time_allocates_nothing()
    {
        // Twenty bodies dropped in a column land in a heap: every contact, island merge and neighbour is a first.
        void Crowd()
        {
            Ground();
            for (int i = 0; i < 20; i++) Ball(new Vector3(i % 2 * 0.2f, 1f + i * 0.9f, i / 2 % 2 * 0.2f), 0.4f, $"Ball {i}");
        }
        Crowd();
        Step(240);                              // the runtime's own first calls, in a world of its own
        long PileInFreshWorld()
        {
            Rt = Velmora.Testing.ProcessState.Reset(DataDir);
            Crowd();
            Step(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(240);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // As in the frame checks, one-off costs of the process (the runtime compiling or recompiling a method, a
        // thread-static pool met for the first time) land in whichever world met them and are forgiven; on a loaded
        // machine more than one can fall inside the same few worlds. A world that grows its collections allocates
        // in every fresh world, so only a run of fresh worlds that all allocate fails.
        var costs = new List<long>();
        for (int attempt = 0; attempt < 5; attempt++)
        {
            long bytes = PileInFreshWorld();
            if (bytes == 0) return;
            costs.Add(bytes);
        }
        Assert.Fail($"every fresh world's crowd allocated while piling up: {string.Join(", ", costs)} bytes");
    }
}
