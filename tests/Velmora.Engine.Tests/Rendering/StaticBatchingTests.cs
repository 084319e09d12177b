/*
 * Checks how StaticBatching.Combine merges the mesh renderers under a root and how many batches it
 * reports. The first test mixes boxes that differ in colour, place, emission and transparency,
 * then follows vertices into the merged mesh; the second offers more vertices than one batch may
 * hold. Both build the scene first, call Combine once, and find the results among the root's
 * children by looking for renderers that are still enabled.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : EngineTest
{
    [Fact]
    public void Boxes_merge_by_look_and_cell_keeping_their_world_geometry_and_colours()
    {
        var root = new GameObject("City");
        // With the root moved and turned, a merge that ignored its transform would put the
        // vertices in the wrong place.
        root.transform.position = new Vector3(100, 0, 0);
        root.transform.rotation = Quat.Euler(0, 90, 0);
        var red = new Material(Color.Red);
        var blue = new Material(Color.Blue);
        var glass = new Material(new Color(1, 1, 1, 0.3f)) { transparent = true };
        var glow = new Material(Color.White) { emission = Color.Yellow };
        var cube = Primitives.Get("Cube");
        MeshRenderer Box(string name, Vector3 world, Material m)
        {
            var go = new GameObject(name, root.transform);
            go.transform.position = world;
            go.transform.localScale = new Vector3(2, 4, 2);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = cube;
            r.sharedMaterial = m;
            return r;
        }
        var a = Box("a", new Vector3(10, 2, 10), red);
        var b = Box("b", new Vector3(14, 2, 10), blue);     // same look as red apart from colour: same batch
        var far = Box("far", new Vector3(500, 2, 10), red); // another cell
        var lit = Box("lit", new Vector3(12, 2, 12), glow);  // emission differs: own batch
        var window = Box("window", new Vector3(11, 2, 11), glass);
        // Taken before the merge, so the later comparison is with the box as it stood alone.
        var aBounds = a.bounds;

        int made = StaticBatching.Combine(root);

        // The three batches are a with b, far alone, and lit alone; the transparent window is left
        // as it was.
        Assert.Equal(3, made);
        Assert.All(new[] { a, b, far, lit }, r => Assert.True(r.isPartOfStaticBatch && !r.enabled));
        Assert.True(window.enabled && !window.isPartOfStaticBatch);
        var world = RenderWorld.Current;
        Assert.DoesNotContain(a, world.Renderers);
        Assert.Contains(window, world.Renderers);

        // Only the batch of a and b has twice the cube's vertices, so Single finds exactly that
        // one.
        var batch = root.GetComponentsInChildren<MeshRenderer>().Single(r => r.isActiveAndEnabled && r.mesh!.vertexCount == 2 * cube.vertexCount);
        // The colours now sit in the vertices, so the shared material has to be white to leave
        // them unchanged.
        Assert.Equal(Color.White, batch.sharedMaterial!.color);
        var mesh = batch.mesh!;
        var toWorld = batch.transform.localToWorldMatrix;
        // The first box's vertices land where the original box was, tinted red.
        var merged = Bounds.FromMinMax(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (int i = 0; i < cube.vertexCount; i++)
        {
            var p = Vector3.Transform(mesh.vertices[i], toWorld);
            merged = merged.Encapsulate(new Bounds(p, Vector3.Zero));
            Assert.Equal(new Color32(255, 0, 0), mesh.colors[i]);
        }
        Assert.True(Vector3.Distance(aBounds.min, merged.min) < 1e-3f && Vector3.Distance(aBounds.max, merged.max) < 1e-3f);
        // The second box's vertices follow the first's, so this index is the first blue one.
        Assert.Equal(new Color32(0, 0, 255), mesh.colors[cube.vertexCount]);
    }

    [Fact]
    public void Big_groups_split_below_the_vertex_limit()
    {
        var root = new GameObject("Blocks");
        var sphere = Primitives.Sphere(0.5f, 64, 48); // over 3000 vertices each
        var m = new Material(Color.Gray);
        // Integer division gives the whole spheres that fit in one batch, and five more force a
        // second: if 20 fit, 25 are made.
        int count = StaticBatching.MaxVerticesPerBatch / sphere.vertexCount + 5;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("s" + i, root.transform);
            // Rows of ten, one unit apart: sphere 23 stands at x 3, z 2.
            go.transform.position = new Vector3(i % 10, 0, i / 10);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = sphere;
            r.sharedMaterial = m;
        }
        Assert.Equal(2, StaticBatching.Combine(root));
        var batches = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled).ToArray();
        Assert.All(batches, r => Assert.True(r.mesh!.vertexCount <= StaticBatching.MaxVerticesPerBatch));
        Assert.Equal(count * sphere.vertexCount, batches.Sum(r => r.mesh!.vertexCount));
    }
}
