using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Game.Scenes.City;

namespace Velmora.Game.Tests.City;

public class CityOcclusionTests : EngineTest
{
    [Fact]
    public void From_the_street_the_blocks_behind_the_first_row_are_hidden_and_the_street_ahead_is_not()
    {
        CityMaterials.Reset();
        var layout = CityBuilder.Build().GetComponent<CityInfo>()!.Layout!;
        var world = RenderWorld.Current;
        Assert.Equal(layout.AllBlocks().Count(b => b.Buildings.Count > 0), world.Occluders.Count);
        // Every box lies inside the walls drawn for its building.
        foreach (var o in world.Occluders)
            foreach (var box in o.Boxes)
                Assert.Contains(layout.AllBlocks().SelectMany(b => b.Buildings), b =>
                    MathF.Abs(box.center.X - b.Center.X) + box.extents.X < b.Size.X / 2 &&
                    MathF.Abs(box.center.Z - b.Center.Z) + box.extents.Z < b.Size.Y / 2 &&
                    box.max.Y < b.Center.Y + b.Height);

        // Eye height in the east-west street between block rows 8 and 9, at the west end, looking east along it.
        Screen.SetSize(1280, 720);
        var eye = layout.StreetSouthOf(1, 9) + new Vector3(-10, 1.7f, 0);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.nearClipPlane = 0.2f;
        cam.farClipPlane = 900f;
        cam.transform.SetPositionAndRotation(eye, Quat.Euler(0, 90, 0));
        var viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;
        var buffer = new OcclusionBuffer();
        buffer.Begin(viewProjection, eye);
        buffer.AddOccluders(world);
        var frustum = Frustum.FromMatrix(viewProjection);

        var hidden = new HashSet<MeshRenderer>();
        foreach (var r in world.Renderers)
            if (frustum.Intersects(r.bounds) && !buffer.IsVisible(r.bounds)) hidden.Add(r);
        Assert.True(buffer.hidden > buffer.tested / 4, $"{buffer.hidden} of {buffer.tested} hidden");

        MeshRenderer[] Block(int x, int z) => GameObject.Find($"Block_{x}_{z}")!.GetComponentsInChildren<MeshRenderer>();
        // Straight behind the first row on the north side, and behind the south side farther along.
        Assert.All(Block(2, 10), r => Assert.Contains(r, hidden));
        Assert.All(Block(6, 7), r => Assert.Contains(r, hidden));
        // The fronts lining the street ahead, and the lane paint down its middle.
        foreach (var (x, z) in new[] { (1, 9), (2, 9), (3, 9), (4, 9), (1, 8), (2, 8), (3, 8) })
            Assert.DoesNotContain(Block(x, z).First(r => r.name == "Facades"), hidden);
        var ahead = world.Renderers.Where(r => r.name == "RoadMarkings" && r.bounds.Contains(new Vector3(r.bounds.center.X, r.bounds.center.Y, eye.Z))
            && r.bounds.center.X > eye.X && r.bounds.center.X < eye.X + 250f).ToList();
        Assert.NotEmpty(ahead);
        Assert.All(ahead, r => Assert.DoesNotContain(r, hidden));
    }
}
