using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class ClosedShapeTests
{
    private static bool Closed(Mesh m) => ClosedShape.IsClosed(m.vertices, m.triangles);

    /// <summary>The box without its last face, or with that face turned the wrong way.</summary>
    private static int[] BoxTriangles(Func<int[], int[]> lastFace)
    {
        var tri = Primitives.Box(Vector3.One).triangles;
        var face = tri[^6..];
        return [.. tri[..^6], .. lastFace(face)];
    }

    [Fact]
    public void Solid_primitives_are_closed_across_their_seams()
    {
        // Their corners are split for normals and texture coordinates, so only welding by position closes them.
        Assert.True(Closed(Primitives.Box(new Vector3(2, 1, 3))));
        Assert.True(Closed(Primitives.Sphere(0.5f, 12, 8)));
        Assert.True(Closed(Primitives.Capsule(0.2f, 1f, 10)));
        Assert.True(Closed(Primitives.Cylinder(0.3f, 1f, 12)));
    }

    [Fact]
    public void Open_or_misturned_shapes_are_not()
    {
        var box = Primitives.Box(Vector3.One);
        Assert.False(Closed(Primitives.Plane(1, 1, 2)));
        Assert.False(Closed(Primitives.Quad(1, 1)));
        Assert.False(ClosedShape.IsClosed(box.vertices, BoxTriangles(face => [])));
        // A face wound the other way meets its neighbours' edges in the same direction.
        Assert.False(ClosedShape.IsClosed(box.vertices, BoxTriangles(face => [face[0], face[2], face[1], face[3], face[5], face[4]])));
        Assert.False(ClosedShape.IsClosed(box.vertices, [0, 1, 99]));
        Assert.False(ClosedShape.IsClosed([], []));
    }

    [Fact]
    public void Two_shapes_sharing_a_corner_are_still_closed_and_a_big_one_grows_the_tables()
    {
        var a = Primitives.Box(Vector3.One);
        var shifted = a.vertices.Select(v => v + Vector3.UnitX).ToArray();
        Vector3[] verts = [.. a.vertices, .. shifted];
        int[] tris = [.. a.triangles, .. a.triangles.Select(i => i + a.vertices.Length)];
        Assert.True(ClosedShape.IsClosed(verts, tris));
        Assert.True(Closed(Primitives.Sphere(1f, 200, 120)));
    }
}
