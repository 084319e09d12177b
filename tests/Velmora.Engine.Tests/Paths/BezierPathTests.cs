/*
 * Checks the path types from the curve up: BezierSpline holds the shape, VertexPath samples it
 * into evenly spaced points that are looked up by distance, BezierPath places it on a game object,
 * and RoadMesh builds geometry along it. Expected values come from straight paths, where distance
 * equals z, or from a finely divided curve. VecEq compares vectors within a tolerance.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Paths;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Paths;

public sealed class BezierPathTests : EngineTest
{
    /// <summary>
    /// The middle point sits at 0.4 of the length, not halfway, so lookups that confused curve
    /// parameter with distance would give wrong positions.
    /// </summary>
    static VertexPath Straight(float len = 10f) => new(new BezierSpline(new[] { Vector3.Zero, new Vector3(0, 0, len * 0.4f), new Vector3(0, 0, len) }));

    [Fact]
    public void Straight_path_length_equals_its_span_and_points_are_where_the_distance_says()
    {
        var p = Straight(10f);
        Assert.Equal(10f, p.length, 3);
        Assert.Equal(new Vector3(0, 0, 3.7f), p.PointAt(3.7f, PathEndMode.Stop), new VecEq(1e-3f));
        Assert.Equal(Vector3.UnitZ, p.DirectionAt(5f), new VecEq(1e-4f));
        // Vertices are evenly spaced along the arc.
        for (int i = 1; i < p.Count; i++)
            Assert.Equal(p.spacing, Vector3.Distance(p.points[i - 1], p.points[i]), 3);
    }

    [Fact]
    public void Curved_path_vertices_are_evenly_spaced_and_length_matches_a_fine_chord_sum()
    {
        var s = new BezierSpline(new[] { Vector3.Zero, new Vector3(10, 0, 10), new Vector3(20, 0, 0), new Vector3(30, 2, 15) });
        var p = new VertexPath(s, null, 0.5f);
        float chord = 0f;
        // Builds a reference length without VertexPath: 4000 short chords per segment come close
        // enough to the true arc to compare to one decimal.
        for (int seg = 0; seg < s.SegmentCount; seg++)
        {
            s.GetSegment(seg, out var a, out var b, out var c, out var d);
            var prev = a;
            for (int k = 1; k <= 4000; k++)
            {
                var q = BezierSpline.Evaluate(a, b, c, d, k / 4000f);
                chord += Vector3.Distance(prev, q);
                prev = q;
            }
        }
        Assert.Equal(chord, p.length, 1);
        // A chord is never longer than the arc it spans, so the upper limit allows only float
        // error, while the lower one gives bends 2%.
        for (int i = 1; i < p.Count; i++)
            Assert.InRange(Vector3.Distance(p.points[i - 1], p.points[i]), p.spacing * 0.98f, p.spacing * 1.0001f);
    }

    /// <summary>
    /// On a 10 m path, Loop wraps by the length (-2 becomes 8). Reverse runs there and back with a
    /// period of 20, so 13 gives 20 - 13 = 7 and 21 gives 1. Stop clamps to the range 0 to 10.
    /// </summary>
    [Theory]
    [InlineData(PathEndMode.Loop, 13f, 3f)]
    [InlineData(PathEndMode.Loop, -2f, 8f)]
    [InlineData(PathEndMode.Reverse, 13f, 7f)]
    [InlineData(PathEndMode.Reverse, 21f, 1f)]
    [InlineData(PathEndMode.Stop, 13f, 10f)]
    [InlineData(PathEndMode.Stop, -5f, 0f)]
    public void Distances_past_the_ends_follow_the_end_mode(PathEndMode mode, float distance, float expectedZ)
    {
        var p = Straight(10f);
        Assert.Equal(expectedZ, p.PointAt(distance, mode).Z, 3);
    }

    [Fact]
    public void Closest_distance_of_a_point_on_the_path_is_its_distance_and_offsets_project_back()
    {
        var s = new BezierSpline(new[] { Vector3.Zero, new Vector3(8, 0, 12), new Vector3(-4, 0, 24) });
        var p = new VertexPath(s, null, 0.1f);
        // Both ends are included because the nearest-point search has a neighbour on only one side
        // there.
        foreach (var d in new[] { 0f, 3.3f, 11f, p.length * 0.8f, p.length })
        {
            var onPath = p.PointAt(d, PathEndMode.Stop);
            Assert.Equal(d, p.ClosestDistance(onPath), 2);
            // A point pushed sideways along the normal comes back to the same spot.
            var off = onPath + p.NormalAt(d, PathEndMode.Stop) * 0.5f;
            Assert.Equal(onPath, p.ClosestPoint(off), new VecEq(0.05f));
        }
    }

    [Fact]
    public void Path_on_a_moved_object_answers_in_world_space_and_edits_fire_the_update_event()
    {
        var go = new GameObject("path");
        go.transform.position = new Vector3(5, 1, 0);
        // A quarter turn about Y carries local +Z onto world +X, so 4 m along the path is (5 + 4,
        // 1, 0).
        go.transform.rotation = Quat.Euler(0, 90, 0);
        var bp = go.AddComponent<BezierPath>().SetAnchors(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        int updates = 0;
        // Subscribed after the anchors are set, so only the later edit is counted.
        bp.shapeChanged.AddListener(() => updates++);

        Assert.Equal(new Vector3(9, 1, 0), bp.sampled.PointAt(4f), new VecEq(1e-3f));
        Assert.Equal(Vector3.UnitX, bp.sampled.DirectionAt(4f), new VecEq(1e-4f));
        // The query point is off the path only in y and z, at right angles to it, so its distance
        // along stays 4.
        Assert.Equal(4f, bp.sampled.ClosestDistance(new Vector3(9, 3, 0.5f)), 2);

        bp.spline.SetAnchor(1, new Vector3(0, 0, 20));
        Assert.Equal(1, updates);
        // The sampled path is read from the component again after the edit, which is how the new
        // length of 20 is seen.
        Assert.Equal(20f, bp.sampled.length, 2);
    }

    /// <summary>
    /// RotationAt maps local Y to world X, so an object that takes it directly lies on its side
    /// along this path; UprightRotationAt keeps local Y pointing up.
    /// </summary>
    [Fact]
    public void Path_rotation_carries_the_sideways_axis_as_local_up_and_the_upright_rotation_stands_up()
    {
        var p = Straight(10f);
        var r = p.RotationAt(5f);
        Assert.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, r), new VecEq(1e-4f));
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, r), new VecEq(1e-4f));
        var up = p.UprightRotationAt(5f);
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, up), new VecEq(1e-4f));
    }

    [Fact]
    public void Road_mesh_has_the_width_across_the_path_and_its_top_faces_up()
    {
        var p = new VertexPath(new BezierSpline(new[] { Vector3.Zero, new Vector3(10, 0, 10), new Vector3(20, 0, 0) }), null, 1f);
        var mesh = RoadMesh.Build(p, 6f, 0.2f);
        Assert.Equal(p.Count * 8, mesh.vertexCount);
        for (int i = 0; i < p.Count; i++)
        {
            // Each path point owns eight consecutive vertices, and the first two are the left and
            // right edges of the top, with the path point midway between them.
            int k = i * 8;
            Assert.Equal(6f, Vector3.Distance(mesh.vertices[k], mesh.vertices[k + 1]), 3);
            Assert.Equal(p.points[i], (mesh.vertices[k] + mesh.vertices[k + 1]) * 0.5f, new VecEq(1e-4f));
        }
        // Top triangles wind so their face normal points up (clockwise front faces in a left-handed world).
        var t = mesh.triangles;
        var v = mesh.vertices;
        // For points (0,0,0), (0,0,1), (1,0,0), clockwise seen from above, this product is
        // (0,1,0). The check depends on the mesh listing a top triangle first.
        var faceNormal = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        Assert.True(faceNormal.Y > 0f);
    }
}

sealed class VecEq(float tol) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
    /// <summary>
    /// Vectors within tolerance count as equal and so must share a hash code; returning the same
    /// one for everything ensures that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
