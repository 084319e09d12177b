/*
 * Checks the city plan that CityLayout derives from a seed, and the meshes that CityMeshes and
 * StreetMeshes make from that plan. It works on plain data, with no scene and no stepping.
 */
using System.Numerics;
using Velmora.Game.Scenes.City;

namespace Velmora.Game.Tests.City;

public class CityLayoutTests
{
    [Fact]
    public void Same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        var a = new CityLayout(7);
        var b = new CityLayout(7);
        var c = new CityLayout(8);
        Assert.Equal(Signature(a), Signature(b));
        Assert.NotEqual(Signature(a), Signature(c));
    }

    [Fact]
    public void City_has_every_landmark_and_room_to_swing()
    {
        var city = new CityLayout();
        Assert.True(city.BlocksX >= 12 && city.BlocksZ >= 12);
        // Going through the enum means that a newly added BlockKind fails here until the layout
        // places a block of it.
        foreach (BlockKind kind in Enum.GetValues<BlockKind>())
            Assert.NotNull(city.FindBlock(kind));
        float tallest = city.AllBlocks().SelectMany(b => b.Buildings).Max(b => b.Height);
        Assert.True(tallest >= 150f, $"tallest building is {tallest} m");
    }

    [Fact]
    public void Buildings_stay_inside_their_lot_so_streets_are_clear()
    {
        var city = new CityLayout();
        // Half the lot less the pavement is as far as a building may reach from the block's
        // centre; the extra centimetre absorbs rounding.
        float limit = CityLayout.LotSize / 2 - CityLayout.PavementWidth + 0.01f;
        foreach (var block in city.AllBlocks())
            foreach (var b in block.Buildings)
            {
                // Centre offset plus half the size is the building's farthest edge: 10 m off
                // centre and 8 m wide reaches 14 m. Size.Y is the depth along z, not the height.
                Assert.True(MathF.Abs(b.Center.X - block.Center.X) + b.Size.X / 2 <= limit, $"{block.Name}/{b.Name} spills over in x");
                Assert.True(MathF.Abs(b.Center.Z - block.Center.Z) + b.Size.Y / 2 <= limit, $"{block.Name}/{b.Name} spills over in z");
                Assert.True(b.Size.X > 1 && b.Size.Y > 1 && b.Height >= 3.5f);
            }
    }

    [Fact]
    public void Block_meshes_fit_sixteen_bit_indices_and_carry_colliders()
    {
        var city = new CityLayout();
        foreach (var block in city.AllBlocks())
        {
            var m = CityMeshes.Build(block);
            // A sixteen-bit index can address 65536 vertices at most, so the count is kept below
            // that. Block meshes may be empty, while the street meshes further down must have
            // vertices as well.
            foreach (var mesh in new[] { m.Facades, m.Solids, m.SolidsFar, m.Details, m.DetailsFar, m.LargeDetailsFar, m.RoofDetails, m.RoofDetailsFar })
                Assert.True(mesh.vertexCount < 65536, $"{mesh.name} has {mesh.vertexCount} vertices");
            Assert.NotEmpty(m.GroundColliders);
        }
        var streets = StreetMeshes.Build(city);
        Assert.NotEmpty(streets.MarkingTiles);
        foreach (var mesh in new[] { streets.Asphalt, streets.Edges, streets.Skyline, streets.Water }.Concat(streets.MarkingTiles.Concat(streets.EdgeDetailTiles).Select(t => t.Mesh)))
            Assert.True(mesh.vertexCount is > 0 and < 65536, $"{mesh.name} has {mesh.vertexCount} vertices");
    }

    /// <summary>
    /// Only building centres and heights count, rounded to a decimetre and joined in block order,
    /// so a change in building size or props alone would not alter the signature.
    /// </summary>
    private static string Signature(CityLayout city) =>
        string.Join(";", city.AllBlocks().SelectMany(b => b.Buildings).Select(b => $"{b.Center.X:F1},{b.Center.Z:F1},{b.Height:F1}"));
}
