/*
 * Tests a guard's field of view: whom he sees, how a sighting lasts, and the cone mesh drawn on
 * the floor. Build makes the guard, his cone and a hero, Wall adds obstacles, and the tests step a
 * few frames before reading the result. Detection and the cone are linked, since a guard who has
 * detected someone hides his cone. Tests of the cone alone therefore put the hero 30 m behind him,
 * out of sight.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Enemies;
using Velmora.Game.Framework;
using Velmora.Game.Player;

namespace Velmora.Game.Tests.Enemies;

public sealed class SightTests : EngineTest
{
    /// <summary>
    /// Bundles the parts a test needs to read or move; Build fills in all three.
    /// </summary>
    private sealed class Sight
    {
        public FieldOfView View = null!;
        public GameObject Hero = null!;
        public GameObject Cone = null!;
    }

    /// <summary>A guard at the origin looking north (+Z) over a floor, and a hero-sized capsule on the player layer.</summary>
    private static Sight Build(Vector3 hero, float viewAngle = 90f, float resolution = 0.5f)
    {
        GameLayers.Register();
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        floor.transform.position = new Vector3(0, -0.5f, 0);

        var s = new Sight();
        var guard = new GameObject("Guard") { layer = GameLayers.Enemy };
        s.Cone = new GameObject("ViewCone", guard.transform);
        var r = s.Cone.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(new Color(1f, 0.3f, 0.2f, 0.4f)) { transparent = true, unlit = true };
        s.View = guard.AddComponent<FieldOfView>();
        s.View.Detect = false;
        s.View.viewRadius = 10f;
        s.View.viewAngle = viewAngle;
        s.View.meshResolution = resolution;
        // The masks decide what the guard looks for and what stops his view: the target mask holds
        // only the player layer's bit, so the guard's own layer is not a target.
        s.View.targetMask = 1 << GameLayers.Player;
        s.View.obstacleMask = GameLayers.GroundMask;
        s.View.viewMeshFilter = r;

        s.Hero = new GameObject("Hero") { layer = GameLayers.Player, tag = "Player" };
        var capsule = s.Hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.34f;
        capsule.height = 1.8f;
        // Centred at half its height, the capsule stands on the floor at the hero's position.
        capsule.center = new Vector3(0, 0.9f, 0);
        s.Hero.transform.position = hero;
        return s;
    }

    private static void Wall(Vector3 centre, Vector3 size)
    {
        var w = new GameObject("Wall");
        w.AddComponent<BoxCollider>().size = size;
        w.transform.position = centre;
    }

    /// <summary>
    /// Zero degrees is straight ahead along +Z and positive angles go towards +X, so 90 degrees at
    /// 6 m is the point (6, 0, 0).
    /// </summary>
    private static Vector3 AtAngle(float degrees, float distance)
        => new(MathF.Sin(degrees * MathX.Deg2Rad) * distance, 0f, MathF.Cos(degrees * MathX.Deg2Rad) * distance);

    /// <summary>
    /// The default view angle is 90 degrees, so the edge lies at 45 on each side. A hero at exactly
    /// 45 is not seen, and one at 44.5 is, on either side.
    /// </summary>
    [Theory]
    [InlineData(44.5f, true)]
    [InlineData(45f, false)]
    [InlineData(-44.5f, true)]
    [InlineData(120f, false)]
    public void Only_a_hero_strictly_inside_half_the_view_angle_is_seen(float degrees, bool seen)
    {
        var s = Build(AtAngle(degrees, 6f));
        Step(3);
        Assert.Equal(seen, s.View.Detect);
        Assert.Equal(seen, s.View.Scream);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(0.8f, true)]
    public void A_wall_blocks_sight_but_a_low_obstacle_does_not(float wallHeight, bool seen)
    {
        var s = Build(new Vector3(0, 0, 7f));
        // Half the height as centre stands the wall on the floor, between the guard and the hero
        // at 7 m. His line of sight passes over 0.8 m but not over 3 m.
        Wall(new Vector3(0, wallHeight / 2f, 5.5f), new Vector3(4, wallHeight, 0.3f));
        Step(3);
        Assert.Equal(seen, s.View.Detect);
    }

    [Fact]
    public void A_sighting_latches_after_the_hero_leaves_the_cone_and_hides_the_cone()
    {
        // Straight ahead but 2 m beyond the view radius of 10, so distance alone keeps him unseen.
        var s = Build(new Vector3(0, 0, 12f));
        Step(3);
        Assert.False(s.View.Detect);
        Assert.True(s.Cone.activeSelf);
        s.Hero.transform.position = new Vector3(0, 0, 5f);
        Step(2);
        Assert.True(s.View.Detect);
        Assert.Same(s.Hero.transform, s.View.DetectedTarget);
        // Behind the guard and far out of range. Thirty frames later the sighting and its target
        // must still stand, as nothing here clears them.
        s.Hero.transform.position = new Vector3(0, 0, -30f);
        Step(30);
        Assert.True(s.View.Detect);
        Assert.Same(s.Hero.transform, s.View.DetectedTarget);
        Assert.False(s.Cone.activeSelf);
    }

    [Fact]
    public void A_guard_alerted_from_the_start_never_shows_his_cone_and_a_dead_one_hides_it()
    {
        var alerted = Build(new Vector3(0, 0, -30f));
        // Set before the first step, so the guard has no frame in which he is not yet alerted.
        alerted.View.Detect = true;
        Step(2);
        Assert.False(alerted.Cone.activeSelf);

        var dead = Build(new Vector3(0, 0, -30f));
        var health = dead.View.gameObject.AddComponent<CharacterHealth>();
        Step(2);
        // Shows that the cone was visible while he lived, so its disappearance below is due to the
        // death.
        Assert.True(dead.Cone.activeSelf);
        health.HealthLose(1000f);
        Step();
        Assert.False(dead.Cone.activeSelf);
    }

    [Fact]
    public void The_cone_reaches_the_view_radius_and_stops_at_a_wall()
    {
        var s = Build(new Vector3(0, 0, -30f));
        Wall(new Vector3(0, 1.5f, 4f), new Vector3(1f, 3f, 0.3f));
        Step(2);
        var mesh = s.View.viewMesh!;
        int points = s.View.StepCount + 1;
        // The mesh is a fan: one vertex at the guard, one per ray, and a triangle between each
        // pair of neighbouring rays. A single slice has 2 rays, 3 vertices and 3 indices.
        Assert.Equal(points + 1, mesh.vertices.Length);
        Assert.Equal(3 * (points - 1), mesh.triangles.Length);
        // Straight ahead the wall's face cuts the ray; at the cone's edge nothing does.
        var middle = mesh.vertices[1 + points / 2];
        // The wall is centred at 4 and 0.3 deep, so its near face is at 3.85. Vertex 0 is the
        // guard himself, which is why the ray indices start at 1.
        Assert.InRange(middle.Z, 3.7f, 3.9f);
        Assert.Equal(10f, mesh.vertices[1].Length(), 2);
        Assert.All(mesh.vertices, v => Assert.Equal(0f, v.Y));
    }

    [Fact]
    public void A_resolution_too_coarse_for_one_slice_still_draws_the_two_edges()
    {
        // Sixty degrees at 0.001 comes to far less than one slice. The count is held at 1, since a
        // count of zero would leave nothing to divide the angle by.
        var s = Build(new Vector3(0, 0, -30f), viewAngle: 60f, resolution: 0.001f);
        Step(2);
        Assert.Equal(1, s.View.StepCount);
        Assert.Equal(3, s.View.viewMesh!.vertices.Length);
        Assert.All(s.View.viewMesh.vertices, v => Assert.False(float.IsNaN(v.X)));
    }

    [Fact]
    public void Looking_and_drawing_the_cone_allocate_nothing_and_a_still_guard_uploads_nothing()
    {
        var s = Build(new Vector3(0, 0, -30f));
        Wall(new Vector3(2, 1.5f, 4f), new Vector3(1f, 3f, 0.3f));
        // Two seconds of warm-up let the first cone be built and one-time allocations happen
        // before anything is measured.
        Step(120);
        int changes = s.View.ConeChanges;
        AssertStepsAllocateNothing(60);
        Assert.Equal(changes, s.View.ConeChanges);
        s.View.transform.rotation = Quat.Euler(0, 30f, 0);
        Step();
        // Turning the guard changes the cone's shape against the wall, and one step gives exactly
        // one upload. That also shows the counter was working while it stood still.
        Assert.Equal(changes + 1, s.View.ConeChanges);
    }
}
