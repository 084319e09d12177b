/*
 * Checks path finding, position sampling and agent movement on a floor made of box colliders. Most
 * scenes come from Yard, whose wall forces a detour between the left and right halves; Block adds
 * further obstacles. The tests either query NavMesh directly or give a NavMeshAgent a destination
 * and run frames with Step, then compare its path state and position with distances worked out
 * from the layout.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Navigation;
using Velmora.Engine.Physics;
using Xunit;

namespace Velmora.Engine.Tests.Navigation;

public sealed class NavigationTests : EngineTest
{
    /// <summary>
    /// Makes a collider with no Rigidbody, so it stays put as level geometry; size is the full
    /// extent, not half.
    /// </summary>
    private static GameObject Block(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A 40 m floor with a 16 m wall across the middle (x = 0, z from -8 to 8).</summary>
    private static void Yard()
    {
        // Centred half a metre down with a height of 1, so the walkable surface is at y = 0, the
        // height the tests expect for agents and samples.
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Block("Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 16));
    }

    /// <summary>
    /// Ignores height and grows the wall's footprint (half sizes 0.5 and 8) by the margin on both
    /// axes.
    /// </summary>
    private static bool InsideWall(Vector3 p, float margin) => MathF.Abs(p.X) < 0.5f + margin && MathF.Abs(p.Z) < 8f + margin;

    [Fact]
    public void Agent_walks_around_an_obstacle_and_reports_arrival_by_remaining_distance()
    {
        Yard();
        var go = new GameObject("Thug");
        go.transform.position = new Vector3(-10, 0, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 6f;
        agent.acceleration = 20f;
        agent.stoppingDistance = 0.5f;
        Step(1);
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        // The straight line is 20 m but crosses the wall; going round its end at z = 8 costs at
        // least 25 m, so 22 separates the two.
        Assert.True(agent.remainingDistance > 22f, $"path {agent.remainingDistance} m must bend around the wall");
        bool hitWall = false;
        int frames = 0;
        // Arrival needs both a short remaining distance and a full stop. On a timeout the last
        // check still increments the counter, leaving it at 601, so the later "frames < 600" tells
        // a timeout from an arrival.
        while (frames++ < 600 && !(agent.remainingDistance <= agent.stoppingDistance && agent.velocity == Vector3.Zero))
        {
            Step();
            hitWall |= InsideWall(go.transform.position, 0.3f);
        }
        Assert.False(hitWall);
        Assert.True(frames < 600, "never arrived");
        Assert.True(Vector3.Distance(go.transform.position, new Vector3(10, 0, 0)) < 0.75f);
        Assert.Equal(0f, go.transform.position.Y, 2);
        // Arriving does not clear the path, so code that waits for arrival must look at the
        // remaining distance and not at hasPath.
        Assert.True(agent.hasPath);
        // Facing the way it walked (roughly +X on the last leg).
        Assert.True(go.transform.forward.X > 0.3f);
    }

    [Fact]
    public void Path_failure_leaves_a_clear_status()
    {
        Yard();
        // A closed pen: reachable from nowhere outside it.
        Block("PenN", new Vector3(14, 1.5f, 5), new Vector3(6, 3, 1));
        // Together the four walls enclose x 11.5 to 16.5 and z -4.5 to 4.5, with the goal (14, 0,
        // 0) in the middle.
        Block("PenS", new Vector3(14, 1.5f, -5), new Vector3(6, 3, 1));
        Block("PenE", new Vector3(17, 1.5f, 0), new Vector3(1, 3, 11));
        Block("PenW", new Vector3(11, 1.5f, 0), new Vector3(1, 3, 11));
        var path = new NavMeshPath();

        // An enclosed goal still returns true, with a partial path that ends near it. Callers must
        // read the status to learn that the goal itself is out of reach.
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(14, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(Vector3.Distance(path.corners[^1], new Vector3(14, 0, 0)) < 5f);

        // The floor ends at x = 20, so this goal has no ground near it. The same path object is
        // passed again to show that a failed call also empties the corners left by the previous
        // one.
        Assert.False(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(200, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Equal(0, path.cornerCount);

        var go = new GameObject("Lost");
        go.transform.position = new Vector3(-10, 0, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        // A goal 50 m above the floor is refused, and the agent must then stay exactly where it
        // was.
        Assert.False(agent.SetDestination(new Vector3(0, 50, 0)));
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.pathStatus);
        Assert.False(agent.hasPath);
        Step(10);
        Assert.Equal(new Vector3(-10, 0, 0), go.transform.position);
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_reach()
    {
        Yard();
        // The query point hangs 2 m above open floor, within the 3 m reach, so the hit keeps its x
        // and drops to y = 0.
        Assert.True(NavMesh.SamplePosition(new Vector3(-3, 2, 3), out var hit, 3f, NavMesh.AllAreas));
        Assert.Equal(0f, hit.position.Y, 2);
        Assert.Equal(-3f, hit.position.X, 1);
        // Inside the wall the nearest walkable ground is beside it, past the agent radius.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out var beside, 3f, NavMesh.AllAreas));
        // The wall's face is at 0.5, so the range accepts a point 0.4 to 1.1 m clear of it, on
        // either side.
        Assert.InRange(MathF.Abs(beside.position.X), 0.9f, 1.6f);
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 100), out _, 3f, NavMesh.AllAreas));
        Assert.True(NavMesh.SampleRandomPosition(new Vector3(-10, 0, 0), 5f, out var random));
        Assert.True(Vector3.Distance(random.position, new Vector3(-10, 0, 0)) <= 6f);
    }

    /// <summary>
    /// With updatePosition off, the agent keeps its own simulated position in nextPosition and
    /// leaves the transform alone. Other code may move the body and write the result back, and the
    /// agent must carry on from there.
    /// </summary>
    [Fact]
    public void An_agent_that_does_not_move_its_object_still_steers_and_follows_its_body()
    {
        Yard();
        var go = new GameObject("Follower");
        go.transform.position = new Vector3(-10, 0, -12);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.updatePosition = false;
        agent.updateRotation = false;
        Step(1);
        agent.SetDestination(new Vector3(10, 0, -12));
        Step(10);
        Assert.Equal(new Vector3(-10, 0, -12), go.transform.position);
        Assert.True(agent.desiredVelocity.X > 3f);
        Assert.True(agent.nextPosition.X > -10f);
        // The body leads: the agent takes the position it is given.
        agent.nextPosition = new Vector3(-5, 0, -12);
        Assert.Equal(-5f, agent.nextPosition.X, 2);
        // From x = -5 to the goal at x = 10 is 15 m, so the distance must already reflect the
        // written position before another frame runs.
        Assert.True(agent.remainingDistance < 15.5f);
        // Shoved far off its path, to where the straight line home crosses the wall, it plans again around the wall.
        agent.nextPosition = new Vector3(-15, 0, 14);
        Step(1);
        // The straight line from (-15, 14) to (10, -12) is 36.1 m and meets the wall near z =
        // -1.6. The shortest way round, past the end at z = -8, is about 37.6 m, so a value above
        // 37.5 proves a new path.
        Assert.True(agent.remainingDistance > 37.5f, $"remaining {agent.remainingDistance}");
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void Agents_keep_apart_while_crossing()
    {
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var a = new GameObject("A").AddComponent<NavMeshAgent>();
        var b = new GameObject("B").AddComponent<NavMeshAgent>();
        a.transform.position = new Vector3(-8, 0, 0);
        b.transform.position = new Vector3(8, 0, 0);
        Step(1);
        a.SetDestination(new Vector3(8, 0, 0));
        b.SetDestination(new Vector3(-8, 0, 0));
        float closest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            Step();
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }
        Assert.True(closest > 0.6f, $"agents came {closest} m apart");
        // Both must end beyond the other's side of the yard; otherwise two agents that merely
        // stopped short of each other would pass the distance check.
        Assert.True(a.transform.position.X > 6f && b.transform.position.X < -6f);
    }

    [Fact]
    public void Copies_of_an_agent_walk_their_own_paths()
    {
        Yard();
        var template = new GameObject("Thug");
        template.transform.position = new Vector3(-10, 0, -12);
        var first = template.AddComponent<NavMeshAgent>();
        Step(1);
        first.SetDestination(new Vector3(-10, 0, 12));
        // The copy is made while the first agent is already under way. Were path state shared
        // between them, the copy's new destination would pull the first agent off its own goal.
        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, -12), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        Step(1);
        copy.SetDestination(new Vector3(10, 0, 12));
        Step(480);
        Assert.True(Vector3.Distance(first.transform.position, new Vector3(-10, 0, 12)) < 1f);
        Assert.True(Vector3.Distance(copy.transform.position, new Vector3(10, 0, 12)) < 1f);
    }
}
