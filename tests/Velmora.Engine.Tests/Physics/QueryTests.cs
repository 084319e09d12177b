/*
 * Checks raycasts, shape casts, overlaps and closest-point queries against geometry whose hit
 * distances can be worked out by hand. Most tests use Lane, a row of three unit boxes along +X on
 * different layers, and vary the mask and trigger switch; the last builds compound and mesh
 * colliders instead. No test steps the world, so the queries must see colliders as soon as they
 * are created, changed or disabled.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Xunit;
using static Velmora.Engine.Tests.Physics.PhysicsTestKit;
using P = Velmora.Engine.Physics.Physics;

namespace Velmora.Engine.Tests.Physics;

public sealed class QueryTests : EngineTest
{
    // A ray along +X from the origin meets: a trigger at x=3 (layer 0), a wall at x=6 (layer 8), a crate at x=9 (layer 9).
    private void Lane()
    {
        TriggerZone(new Vector3(3, 0, 0), Vector3.One, "Mist");
        var wall = new GameObject("Wall") { layer = 8 };
        wall.transform.position = new Vector3(6, 0, 0);
        wall.AddComponent<BoxCollider>();
        var crate = Box(new Vector3(9, 0, 0), Vector3.One, "Crate");
        crate.useGravity = false;
        crate.gameObject.layer = 9;
    }

    /// <summary>
    /// Each distance is the box centre less its half size, for example 3 - 0.5 = 2.5 for Mist. Mask
    /// 1 &lt;&lt; 9 passes over the two nearer boxes, and 1 &lt;&lt; 7 matches nothing, so its
    /// distance is not used.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, string?, float> RayCases => new()
    {
        { P.AllLayers, QueryTriggerInteraction.Collide, "Mist", 2.5f },
        { P.AllLayers, QueryTriggerInteraction.Ignore, "Wall", 5.5f },
        { 1 << 9, QueryTriggerInteraction.Collide, "Crate", 8.5f },
        { 1 << 7, QueryTriggerInteraction.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_and_sphere_casts_respect_masks_and_the_trigger_switch(int mask, QueryTriggerInteraction qti, string? expected, float distance)
    {
        Lane();
        bool hit = P.Raycast(Vector3.Zero, Vector3.UnitX, out var info, 100f, mask, qti);
        Assert.Equal(expected is not null, hit);
        bool sphereHit = P.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitX, out var sInfo, 100f, mask, qti);
        Assert.Equal(expected is not null, sphereHit);
        // A miss leaves no collider to inspect, so the null case ends here.
        if (expected is null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 2);
        Assert.Equal(-Vector3.UnitX, info.normal);
        Assert.Equal(expected, sInfo.collider.name);
        // The cast distance is how far the sphere's centre travels, so it stops one radius before
        // the face: 2.5 - 0.25 = 2.25 for Mist.
        Assert.Equal(distance - 0.25f, sInfo.distance, 2);
    }

    [Fact]
    public void Raycast_all_sorts_by_distance_and_stops_at_max_distance()
    {
        Lane();
        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, P.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Mist", "Wall", "Crate" }, all.Select(h => h.collider.name).ToArray());
        // The nearest face is at 2.5, so a cast of length 2 must end before it.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 2f));
        // With triggers ignored, Wall and Crate exactly fill the buffer.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, P.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitX), buffer, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Crate", buffer[1].collider.name);
    }

    [Fact]
    public void Overlaps_find_touching_colliders_once_each_and_check_sphere_agrees()
    {
        Lane();
        // From x = 4.5, Mist's face at 3.5 and Wall's at 5.5 are both 1 away, so radius 1.2
        // touches both and 0.9 neither. Names are sorted, so the test does not depend on the order
        // of results.
        var near = P.OverlapSphere(new Vector3(4.5f, 0, 0), 1.2f, P.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Mist", "Wall" }, near.Select(c => c.name).OrderBy(n => n).ToArray());
        Assert.Empty(P.OverlapSphere(new Vector3(4.5f, 0, 0), 0.9f));
        var boxed = P.OverlapBox(new Vector3(9, 0, 0), new Vector3(2, 0.1f, 0.1f), Quaternion.Identity, 1 << 9);
        Assert.Equal("Crate", Assert.Single(boxed).name);
        // Both capsule ends lie well outside the wall; only the stretch between them crosses it.
        Assert.Single(P.OverlapCapsule(new Vector3(6, -3, 0), new Vector3(6, 3, 0), 0.3f));
        // The wall's face is at z = 0.5, 0.4 from the sphere's centre, within its radius of 0.5.
        Assert.True(P.CheckSphere(new Vector3(6, 0, 0.9f), 0.5f));
        Assert.False(P.CheckSphere(new Vector3(3, 0, 0), 0.2f, P.AllLayers, QueryTriggerInteraction.Ignore));
        var wall = GameObject.Find("Wall")!.GetComponent<BoxCollider>()!;
        // A point outside is moved to the nearest face, while one already inside comes back
        // unchanged.
        Assert.Equal(new Vector3(6, 0, 0.5f), wall.ClosestPoint(new Vector3(6, 0, 3)));
        Assert.Equal(new Vector3(6, 0.1f, 0), wall.ClosestPoint(new Vector3(6, 0.1f, 0)));
    }

    [Fact]
    public void Static_compound_and_mesh_geometry_are_hit_and_disabled_colliders_are_not()
    {
        var block = new GameObject("Block");
        block.transform.position = new Vector3(0, 0, 20);
        var compound = block.AddComponent<CompoundBoxCollider>();
        // The second vector holds half sizes, so this box spans y 0 to 10 and the later ray at y =
        // 15 passes over it. The other box reaches y = 20, with its front face at z = 20 - 2 = 18.
        compound.AddBox(new Vector3(-5, 5, 0), new Vector3(2, 5, 2), Quaternion.Identity);
        compound.AddBox(new Vector3(5, 10, 0), new Vector3(2, 10, 2), Quaternion.Identity);
        Assert.True(P.Raycast(new Vector3(5, 15, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(18f, hit.distance, 2);
        Assert.False(P.Raycast(new Vector3(-5, 15, 0), Vector3.UnitZ, 100f));

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(100, 0, 0);
        var mc = floor.AddComponent<MeshCollider>();
        mc.sharedMesh = new Velmora.Engine.Rendering.Mesh
        {
            vertices = new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        Assert.True(P.Raycast(new Vector3(102, 4, -1), -Vector3.UnitY, out var down));
        Assert.Equal(4f, down.distance, 2);
        Assert.Equal(Vector3.UnitY, down.normal);

        mc.enabled = false;
        Assert.False(P.Raycast(new Vector3(102, 4, -1), -Vector3.UnitY, 10f));
    }
}
