using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.City;

namespace Velmora.Game.Tests.City;

public sealed class CityCollisionTests : EngineTest
{
    [Fact]
    public void Walls_kerbs_and_props_are_told_apart_by_what_they_hit()
    {
        GameLayers.Register();
        var city = CityBuilder.Build();
        Step(1);
        var layout = city.GetComponent<CityInfo>()!.Layout!;
        var block = layout.AllBlocks().First(b => b.Buildings.Count > 0 && b.Props.Any(p => p.Kind == PropKind.Hydrant));
        var building = block.Buildings[0];

        // From the middle of the street beside the block, at a runner's hip height, towards the building: its face.
        var street = new Vector3(building.Center.X, 1f, block.Center.Z - CityLayout.Pitch / 2f);
        Assert.True(Physics.Raycast(street, Vector3.UnitZ, out var wall, CityLayout.Pitch, GameLayers.WallMask, QueryTriggerInteraction.Ignore));
        Assert.Equal((CityColliders.BuildingTag, GameLayers.Building), (wall.collider.gameObject.tag, wall.collider.gameObject.layer));

        // From the feet, two centimetres over the road: the kerb is ground, never a wall to run up.
        var feet = street with { Y = CityLayout.KerbHeight * 0.5f };
        Assert.True(Physics.Raycast(feet, Vector3.UnitZ, out var kerb, CityLayout.Pitch, GameLayers.GroundMask, QueryTriggerInteraction.Ignore));
        Assert.Equal("Ground", kerb.collider.gameObject.name);
        Assert.True(kerb.distance < wall.distance);
        Assert.False(Physics.Raycast(feet, Vector3.UnitZ, kerb.distance + 0.5f, GameLayers.WallMask, QueryTriggerInteraction.Ignore));

        // A hydrant is an object of its own, where the hydrant stands, and solid to stand on.
        var hydrant = block.Props.First(p => p.Kind == PropKind.Hydrant);
        Assert.True(Physics.Raycast(hydrant.Position + new Vector3(0, 3f, 0), -Vector3.UnitY, out var top, 4f, GameLayers.GroundMask, QueryTriggerInteraction.Ignore));
        Assert.Equal("Hydrant", top.collider.gameObject.name);
        Assert.True(Vector3.Distance(top.collider.transform.position, hydrant.Position) < 0.01f);
        Assert.NotEqual(CityColliders.BuildingTag, top.collider.gameObject.tag);
    }
}
