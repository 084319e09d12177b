using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class ShadowReachTests : EngineTest
{
    private static MeshRenderer Box(Vector3 centre, Vector3 size, bool blended = false)
    {
        var go = new GameObject("Box");
        go.transform.position = centre;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(size);
        if (blended) r.sharedMaterial = new Material(Color.White) { transparent = true };
        return r;
    }

    [Fact]
    public void Clear_height_is_measured_from_the_highest_solid_box_under_the_camera()
    {
        var street = Box(new Vector3(0, -0.1f, 0), new Vector3(400, 0.2f, 400));
        var roof = Box(new Vector3(20, 15, 0), new Vector3(20, 30, 20));
        var tower = Box(new Vector3(-20, 75, 0), new Vector3(20, 150, 20));
        var glass = Box(new Vector3(60, 40, 0), new Vector3(10, 80, 10), blended: true);
        var all = new[] { street, roof, tower, glass };

        Assert.Equal(100f, ShadowReach.ClearHeight(new Vector3(0, 100, 50), all), 2);   // over the street
        Assert.Equal(70f, ShadowReach.ClearHeight(new Vector3(20, 100, 0), all), 2);    // over the roof
        // Beside the tower's top, inside its box: the tower is not under the camera, the street is.
        Assert.Equal(100f, ShadowReach.ClearHeight(new Vector3(-20, 100, 0), all), 2);
        // Glass is seen through, so it is no floor.
        Assert.Equal(100f, ShadowReach.ClearHeight(new Vector3(60, 100, 0), all), 2);
        Assert.Equal(42f, ShadowReach.ClearHeight(new Vector3(0, 42, 900), all), 2);     // past everything
    }

    [Fact]
    public void The_reach_steps_with_height_and_holds_near_a_step_edge()
    {
        var reach = new ShadowReach();
        Assert.False(reach.Update(5f));
        Assert.Equal(1f, reach.Multiple);
        // Just past the 1.5 step's edge is not far enough to move.
        Assert.False(reach.Update(ShadowReach.BaseHeight * 1.55f));
        Assert.True(reach.Update(ShadowReach.BaseHeight * 1.7f));
        Assert.Equal(1.5f, reach.Multiple);
        // Dipping a little under the edge again keeps it.
        Assert.False(reach.Update(ShadowReach.BaseHeight * 1.45f));
        // From high above in one go, then back down to a roof.
        Assert.True(reach.Update(1000f));
        Assert.Equal(4f, reach.Multiple);
        Assert.True(reach.Update(3f));
        Assert.Equal(1f, reach.Multiple);
    }
}
