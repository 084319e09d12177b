/*
 * Checks that the world's renderer and line lists follow which components are active and enabled,
 * and that an instantiated copy has entries, a material and line points of its own. The single
 * test changes a template and its copy in turn, so each assertion depends on the state left by the
 * steps above it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class RenderWorldTests : EngineTest
{
    [Fact]
    public void Renderers_follow_activation_and_clones_are_listed_on_their_own_with_their_own_material()
    {
        var template = new GameObject("Thug");
        var r = template.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Get("Capsule");
        r.sharedMaterial = new Material(Color.Gray);
        // The write also shows through r.sharedMaterial, which is why red, not gray, is expected
        // below.
        r.material.color = Color.Red;
        var line = new GameObject("Rope", template.transform).AddComponent<LineRenderer>();
        line.SetPosition(1, Vector3.UnitY);
        var world = RenderWorld.Current;

        var copy = EngineObject.Instantiate(template);
        var cr = copy.GetComponent<MeshRenderer>()!;
        var cl = copy.GetComponentInChildren<LineRenderer>()!;
        Assert.Equal(2, world.Renderers.Count);
        Assert.Equal(2, world.Lines.Count);

        cr.material.color = Color.Blue;
        cl.SetPosition(1, Vector3.UnitX);
        Assert.Equal(Color.Red, r.sharedMaterial!.color);
        Assert.Equal(Vector3.UnitY, line.GetPosition(1));

        template.SetActive(false);
        Assert.Equal(new[] { cr }, world.Renderers);
        Assert.Equal(new[] { cl }, world.Lines);
        template.SetActive(true);
        cr.enabled = false;
        Assert.Equal(new[] { r }, world.Renderers);
        // The template goes once a frame has run, and cr is still disabled, so just the copy's
        // line remains.
        EngineObject.Destroy(template);
        Step();
        Assert.Empty(world.Renderers);
        Assert.Equal(new[] { cl }, world.Lines);
    }
}
