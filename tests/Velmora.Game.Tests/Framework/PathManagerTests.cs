/*
 * Checks the guide line that leads the hero to an active target. Build extends the small gameplay
 * scene with ground, a wall, a navigation surface and two inactive targets, then steps two frames
 * so the path manager has run. The test switches the targets on and off, stepping after each
 * change, because the line is updated by frames and not by the switch itself.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Navigation;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;

namespace Velmora.Game.Tests.Framework;

public sealed class PathManagerTests : EngineTest
{
    private (PathManager pm, PathTarget a, PathTarget b) Build()
    {
        PathManager pm = null!;
        PathTarget a = null!, b = null!;
        MiniGameplay.Build(new[] { 0 }, extra: _ =>
        {
            // The box is one unit thick and centred at -0.5, so the walking surface lies at y = 0.
            var ground = new GameObject("Ground");
            ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
            ground.transform.position = new Vector3(0, -0.5f, 0);
            // A wall between the hero and the first target forces a corner into the path.
            var wall = new GameObject("Wall");
            // Centred at x = -4 and 20 wide, the wall covers x from -14 to 6 at z = 6. The hero at
            // the origin therefore cannot walk straight to the first target at z = 15.
            wall.AddComponent<BoxCollider>().size = new Vector3(20, 4, 1);
            wall.transform.position = new Vector3(-4, 2, 6);
            new GameObject("NavMesh").AddComponent<NavMeshSurface>();
            pm = new GameObject("PathManager").AddComponent<PathManager>();
            a = new GameObject("TargetA").AddComponent<PathTarget>();
            a.transform.position = new Vector3(0, 0, 15);
            b = new GameObject("TargetB").AddComponent<PathTarget>();
            b.transform.position = new Vector3(-20, 0, -10);
            a.gameObject.SetActive(false);
            b.gameObject.SetActive(false);
        });
        Step(2);
        return (pm, a, b);
    }

    [Fact]
    public void Line_is_hidden_without_targets_and_leads_to_the_first_active_one()
    {
        var (pm, a, b) = Build();
        Assert.False(pm.show);
        Assert.False(pm.Line!.gameObject.activeSelf);

        a.gameObject.SetActive(true);
        b.gameObject.SetActive(true);
        Step(2);
        Assert.True(pm.show);
        Assert.True(pm.Line!.gameObject.activeSelf);
        // A straight path has two corners, so a third means that it bends round the wall.
        Assert.True(pm.corners.Count >= 3, "the wall should bend the path");
        var end = pm.corners[^1];
        // Only x and z are compared with the target, since the line is raised above the ground by
        // pathOffset, which is checked next.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(0, 15)) < 1f, $"path ends at {end}, not at the first target");
        Assert.Equal(pm.pathOffset, end.Y, 1);
        Assert.Equal(pm.pathWidth, pm.Line.startWidth);

        a.gameObject.SetActive(false);
        b.gameObject.SetActive(false);
        Step(2);
        Assert.False(pm.show);
        Assert.False(pm.Line.gameObject.activeSelf);
    }
}
