/*
 * Counts the line segments that the physics and navigation debug views emit over the same small
 * scene, first with the switches off, then physics alone, then both.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Navigation;
using Velmora.Engine.Rendering;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;
using P = Velmora.Engine.Physics.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class DebugViewTests : EngineTest
{
    [Fact]
    public void Debug_views_draw_colliders_casts_and_walkable_edges_only_when_on()
    {
        Ground();
        TriggerZone(new Vector3(0, 1, 0), Vector3.One);
        Ball(new Vector3(3, 2, 0));
        var agent = new GameObject("Walker").AddComponent<NavMeshAgent>();
        Step(2);
        agent.SetDestination(new Vector3(10, 0, 10));
        try
        {
            DebugDraw.Clear();
            Step(2);
            Assert.Empty(DebugDraw.Segments);

            DebugDraw.Enabled = true;
            P.debugView = true;
            Step(1);
            int physicsOnly = DebugDraw.Segments.Count;
            // Two boxes have 24 edges between them, so the count must exceed what the ground and
            // zone outlines alone would give.
            Assert.True(physicsOnly > 24, "ground, zone and ball should be drawn");
            // Clearing first makes the next count comparable with physicsOnly, so the surplus
            // comes from the cast and the navigation view.
            DebugDraw.Clear();
            P.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f);
            NavMesh.debugView = true;
            Step(1);
            Assert.True(DebugDraw.Segments.Count > physicsOnly + 4, "a cast, walkable edges and a path should be added");
        }
        finally
        {
            // The switches are static, so they are put back even when an assertion throws;
            // otherwise later tests would start with drawing on.
            DebugDraw.Enabled = false;
            P.debugView = false;
            NavMesh.debugView = false;
            DebugDraw.Clear();
        }
    }
}
