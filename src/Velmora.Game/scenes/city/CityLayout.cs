using System.Numerics;

namespace Velmora.Game.Scenes.City;

/// <summary>What a city block is used for; missions look their areas up by kind.</summary>
public enum BlockKind
{
    Buildings,
    Park,
    Plaza,
    Alley,
    BurningBuilding,
    ConstructionSite,
    IndustrialYard,
}

/// <summary>Facade families; each has its own palette, window rhythm and roof furniture.</summary>
public enum BuildingStyle
{
    Glass,
    Brick,
    Concrete,
    Shop,
    Warehouse,
}

/// <summary>One building: a footprint on the ground, a height, and optional setback tier.</summary>
public sealed class BuildingPlan
{
    public Vector3 Center;        // ground centre of the footprint
    public Vector2 Size;          // x and z extent in metres
    public float Height;
    public BuildingStyle Style;
    public int Palette;           // index into the style's colour table
    public float TierHeight;      // 0 when the building has no setback
    public Vector2 TierSize;
    public int Seed;              // drives the roof furniture and window pattern
    public string Name = "Building";
}

public enum PropKind
{
    Lamp,
    Bench,
    Hydrant,
    Car,
    Barrier,
    Tree,
    Dumpster,
    Container,
    Crane,
    Chimney,
    Fountain,
    Kiosk,
    Planter,
}

public struct PropPlan
{
    public PropKind Kind;
    public Vector3 Position;
    public float Yaw;      // degrees
    public int Variant;
}

public sealed class BlockPlan
{
    public int X, Z;
    public BlockKind Kind;
    public Vector3 Center;
    public readonly List<BuildingPlan> Buildings = new();
    public readonly List<PropPlan> Props = new();
    public string Name => $"Block_{X}_{Z}";
}

/// <summary>
/// The seeded plan of the whole city: a grid of blocks separated by streets, a waterfront along the north edge and
/// named landmark areas. Pure data, so it can be tested and so the meshes, colliders and navigation all agree.
/// </summary>
public sealed class CityLayout
{
    public const float RoadWidth = 14f;
    public const float PavementWidth = 4f;
    public const float LotSize = 52f;                 // block including its pavement ring
    public const float Pitch = LotSize + RoadWidth;   // distance between block centres
    public const float KerbHeight = 0.15f;

    public readonly int BlocksX;
    public readonly int BlocksZ;
    public readonly int Seed;
    public readonly BlockPlan[,] Blocks;

    public CityLayout(int seed = 1337, int blocksX = 12, int blocksZ = 12)
    {
        Seed = seed;
        BlocksX = blocksX;
        BlocksZ = blocksZ;
        Blocks = new BlockPlan[blocksX, blocksZ];
        var rng = new Random(seed);
        AssignKinds();
        for (int x = 0; x < blocksX; x++)
            for (int z = 0; z < blocksZ; z++)
                Populate(Blocks[x, z], new Random(rng.Next()));
    }

    /// <summary>World-space extent of the block grid, streets included (x and z from min to max).</summary>
    public float MinX => -Pitch * BlocksX * 0.5f;
    public float MinZ => -Pitch * BlocksZ * 0.5f;
    public float MaxX => -MinX;
    public float MaxZ => -MinZ;

    /// <summary>Where the water starts, beyond the last street on the north side.</summary>
    public float WaterfrontZ => MaxZ + 6f;

    public Vector3 BlockCenter(int x, int z) =>
        new(MinX + Pitch * (x + 0.5f), 0f, MinZ + Pitch * (z + 0.5f));

    public IEnumerable<BlockPlan> AllBlocks()
    {
        for (int x = 0; x < BlocksX; x++)
            for (int z = 0; z < BlocksZ; z++)
                yield return Blocks[x, z];
    }

    public BlockPlan? FindBlock(BlockKind kind)
    {
        foreach (var b in AllBlocks()) if (b.Kind == kind) return b;
        return null;
    }

    /// <summary>A point on the street grid (the middle of a crossing) near a world position.</summary>
    public Vector3 NearestCrossing(Vector3 p)
    {
        float cx = MathF.Round((p.X - MinX) / Pitch) * Pitch + MinX;
        float cz = MathF.Round((p.Z - MinZ) / Pitch) * Pitch + MinZ;
        return new Vector3(Math.Clamp(cx, MinX, MaxX), 0f, Math.Clamp(cz, MinZ, MaxZ));
    }

    /// <summary>Centre of the street running along the south side of a block (spawn points for missions).</summary>
    public Vector3 StreetSouthOf(int x, int z) => BlockCenter(x, z) - new Vector3(0, 0, Pitch * 0.5f);

    private void AssignKinds()
    {
        for (int x = 0; x < BlocksX; x++)
            for (int z = 0; z < BlocksZ; z++)
                Blocks[x, z] = new BlockPlan { X = x, Z = z, Kind = BlockKind.Buildings, Center = BlockCenter(x, z) };

        // Landmarks sit at fixed places relative to the grid so missions can be authored against them.
        int cx = BlocksX / 2, cz = BlocksZ / 2;
        Set(cx - 1, cz + 1, BlockKind.Park);
        Set(cx - 2, cz + 1, BlockKind.Park);
        Set(cx - 1, cz + 2, BlockKind.Park);
        Set(cx - 2, cz + 2, BlockKind.Park);
        Set(cx, cz, BlockKind.Plaza);
        Set(cx - 3, cz - 2, BlockKind.Alley);
        Set(cx + 2, cz + 1, BlockKind.BurningBuilding);
        Set(cx + 3, cz - 3, BlockKind.ConstructionSite);
        Set(1, 1, BlockKind.IndustrialYard);
        Set(2, 1, BlockKind.IndustrialYard);
        Set(1, 2, BlockKind.IndustrialYard);
    }

    private void Set(int x, int z, BlockKind k)
    {
        if (x >= 0 && z >= 0 && x < BlocksX && z < BlocksZ) Blocks[x, z].Kind = k;
    }

    /// <summary>0 at the centre of the city, 1 at its edge: towers cluster downtown.</summary>
    private float Centrality(int x, int z)
    {
        float dx = (x + 0.5f) / BlocksX - 0.5f, dz = (z + 0.5f) / BlocksZ - 0.5f;
        return Math.Clamp(1f - MathF.Sqrt(dx * dx + dz * dz) * 2.2f, 0f, 1f);
    }

    private void Populate(BlockPlan block, Random rng)
    {
        float inner = LotSize - PavementWidth * 2f;
        var c = block.Center;
        switch (block.Kind)
        {
            case BlockKind.Park:
                for (int i = 0; i < 14; i++)
                {
                    var p = c + new Vector3(R(rng, -inner / 2 + 3, inner / 2 - 3), 0, R(rng, -inner / 2 + 3, inner / 2 - 3));
                    // Keep the cross-shaped footpaths clear.
                    if (MathF.Abs(p.X - c.X) < 3f || MathF.Abs(p.Z - c.Z) < 3f) continue;
                    block.Props.Add(new PropPlan { Kind = PropKind.Tree, Position = p, Yaw = R(rng, 0, 360), Variant = rng.Next(3) });
                }
                block.Props.Add(new PropPlan { Kind = PropKind.Bench, Position = c + new Vector3(4.5f, 0, 8), Yaw = 90 });
                block.Props.Add(new PropPlan { Kind = PropKind.Bench, Position = c + new Vector3(-4.5f, 0, -8), Yaw = -90 });
                break;
            case BlockKind.Plaza:
                block.Props.Add(new PropPlan { Kind = PropKind.Fountain, Position = c });
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2 + MathF.PI / 4;
                    block.Props.Add(new PropPlan { Kind = PropKind.Tree, Position = c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 15f, Variant = 1 });
                    block.Props.Add(new PropPlan { Kind = PropKind.Bench, Position = c + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 9f, Yaw = -a * 180 / MathF.PI + 90 });
                }
                break;
            case BlockKind.Alley:
                // Two long buildings with a 6 m alley between them, dumpsters along it.
                AddBuilding(block, c + new Vector3(-12.5f, 0, 0), new Vector2(19, inner), 22 + R(rng, 0, 10), BuildingStyle.Brick, rng, "AlleyWest");
                AddBuilding(block, c + new Vector3(12.5f, 0, 0), new Vector2(19, inner), 18 + R(rng, 0, 10), BuildingStyle.Brick, rng, "AlleyEast");
                for (int i = 0; i < 4; i++)
                    block.Props.Add(new PropPlan { Kind = PropKind.Dumpster, Position = c + new Vector3(i % 2 == 0 ? -1.8f : 1.8f, 0, -15 + i * 9), Yaw = 90 });
                break;
            case BlockKind.BurningBuilding:
                AddBuilding(block, c + new Vector3(0, 0, 6), new Vector2(30, 22), 38, BuildingStyle.Concrete, rng, "BurningBuilding");
                AddBuilding(block, c + new Vector3(-15, 0, -13), new Vector2(12, 16), 14, BuildingStyle.Shop, rng, "Shop");
                AddBuilding(block, c + new Vector3(15, 0, -13), new Vector2(12, 16), 16, BuildingStyle.Shop, rng, "Shop");
                block.Props.Add(new PropPlan { Kind = PropKind.Hydrant, Position = c + new Vector3(0, 0, -LotSize / 2 + 1.2f) });
                break;
            case BlockKind.ConstructionSite:
                // An open arena: a half-built frame at one corner, a crane and barriers around the edge.
                AddBuilding(block, c + new Vector3(13, 0, 13), new Vector2(14, 14), 24, BuildingStyle.Concrete, rng, "UnfinishedTower");
                block.Props.Add(new PropPlan { Kind = PropKind.Crane, Position = c + new Vector3(-14, 0, 14) });
                for (int i = 0; i < 8; i++)
                {
                    float t = -inner / 2 + 2 + i * (inner - 4) / 7f;
                    block.Props.Add(new PropPlan { Kind = PropKind.Barrier, Position = c + new Vector3(t, 0, -inner / 2 + 0.5f) });
                }
                for (int i = 0; i < 3; i++)
                    block.Props.Add(new PropPlan { Kind = PropKind.Container, Position = c + new Vector3(-14 + i * 3.2f, 0, -6), Yaw = 90, Variant = i });
                break;
            case BlockKind.IndustrialYard:
                AddBuilding(block, c + new Vector3(-9, 0, 9), new Vector2(24, 20), 12, BuildingStyle.Warehouse, rng, "Warehouse");
                block.Props.Add(new PropPlan { Kind = PropKind.Chimney, Position = c + new Vector3(14, 0, 14), Variant = rng.Next(2) });
                for (int i = 0; i < 5; i++)
                    block.Props.Add(new PropPlan { Kind = PropKind.Container, Position = c + new Vector3(-12 + i * 6.5f, 0, -12), Yaw = (i % 2) * 90, Variant = rng.Next(4) });
                break;
            default:
                SplitLot(block, c, new Vector2(inner, inner), rng, 0);
                break;
        }
        AddStreetFurniture(block, rng);
    }

    private void SplitLot(BlockPlan block, Vector3 center, Vector2 size, Random rng, int depth)
    {
        float central = Centrality(block.X, block.Z);
        bool big = size.X > 26f || size.Y > 26f;
        if (depth < 3 && big && rng.NextDouble() < 0.85 - central * 0.35)
        {
            bool alongX = size.X >= size.Y;
            float f = (float)(0.35 + rng.NextDouble() * 0.3);
            float gap = 1.5f;
            if (alongX)
            {
                float a = size.X * f - gap / 2, b = size.X * (1 - f) - gap / 2;
                SplitLot(block, center + new Vector3(-size.X / 2 + a / 2, 0, 0), new Vector2(a, size.Y), rng, depth + 1);
                SplitLot(block, center + new Vector3(size.X / 2 - b / 2, 0, 0), new Vector2(b, size.Y), rng, depth + 1);
            }
            else
            {
                float a = size.Y * f - gap / 2, b = size.Y * (1 - f) - gap / 2;
                SplitLot(block, center + new Vector3(0, 0, -size.Y / 2 + a / 2), new Vector2(size.X, a), rng, depth + 1);
                SplitLot(block, center + new Vector3(0, 0, size.Y / 2 - b / 2), new Vector2(size.X, b), rng, depth + 1);
            }
            return;
        }

        // Taller towards downtown; an occasional skyscraper well above 150 m gives the rope room to swing.
        float h;
        BuildingStyle style;
        double roll = rng.NextDouble();
        if (central > 0.55f && roll < 0.45) { h = R(rng, 90, 185); style = BuildingStyle.Glass; }
        else if (central > 0.3f && roll < 0.6) { h = R(rng, 35, 95); style = roll < 0.3 ? BuildingStyle.Glass : BuildingStyle.Concrete; }
        else if (roll < 0.75) { h = R(rng, 14, 40); style = roll < 0.4 ? BuildingStyle.Brick : BuildingStyle.Concrete; }
        else { h = R(rng, 6, 12); style = BuildingStyle.Shop; }
        var footprint = size - new Vector2(R(rng, 0, 2), R(rng, 0, 2));
        AddBuilding(block, center, footprint, h, style, rng, style.ToString());
    }

    private static void AddBuilding(BlockPlan block, Vector3 center, Vector2 size, float height, BuildingStyle style, Random rng, string name)
    {
        var plan = new BuildingPlan
        {
            Center = center + new Vector3(0, KerbHeight, 0),
            Size = size,
            Height = MathF.Round(height / 3.5f) * 3.5f,   // whole storeys, so window rows line up with the roof
            Style = style,
            Palette = rng.Next(4),
            Seed = rng.Next(),
            Name = $"{name}_{block.Buildings.Count}",
        };
        if (plan.Height < 3.5f) plan.Height = 3.5f;
        if (plan.Height > 60f && rng.NextDouble() < 0.6)
        {
            plan.TierHeight = MathF.Round(plan.Height * R(rng, 0.15f, 0.3f) / 3.5f) * 3.5f;
            plan.TierSize = size * R(rng, 0.55f, 0.75f);
        }
        block.Buildings.Add(plan);
    }

    private void AddStreetFurniture(BlockPlan block, Random rng)
    {
        var c = block.Center;
        float edge = LotSize / 2 - 1.0f;
        // Lamps every 13 m along each side of the pavement, facing the road.
        for (int side = 0; side < 4; side++)
        {
            for (int i = 0; i < 4; i++)
            {
                float t = -LotSize / 2 + 6.5f + i * 13f;
                Vector3 p = side switch
                {
                    0 => new Vector3(t, 0, -edge),
                    1 => new Vector3(edge, 0, t),
                    2 => new Vector3(-t, 0, edge),
                    _ => new Vector3(-edge, 0, -t),
                };
                float yaw = -side * 90f;   // the lamp arm reaches out over the road
                block.Props.Add(new PropPlan { Kind = PropKind.Lamp, Position = c + p + new Vector3(0, KerbHeight, 0), Yaw = yaw });
            }
        }
        if (block.Kind is BlockKind.Buildings or BlockKind.Plaza)
        {
            if (rng.NextDouble() < 0.5)
                block.Props.Add(new PropPlan { Kind = PropKind.Hydrant, Position = c + new Vector3(R(rng, -20, 20), KerbHeight, -edge + 0.3f) });
            if (rng.NextDouble() < 0.4)
                block.Props.Add(new PropPlan { Kind = PropKind.Bench, Position = c + new Vector3(edge - 1.2f, KerbHeight, R(rng, -18, 18)), Yaw = 90 });
            // Kiosks and planters are the low roofs and ledges a hero can hop onto from the pavement.
            if (rng.NextDouble() < 0.35)
            {
                var at = c + new Vector3(R(rng, -16, 16), KerbHeight, edge - 1.6f);
                block.Props.Add(new PropPlan { Kind = PropKind.Kiosk, Position = BackOntoShopFront(block, at), Yaw = 180, Variant = rng.Next(4) });
            }
            if (rng.NextDouble() < 0.5)
                block.Props.Add(new PropPlan { Kind = PropKind.Planter, Position = c + new Vector3(-edge + 1.2f, KerbHeight, R(rng, -18, 18)), Yaw = 90 });
        }
        // Parked cars in the kerb lane on the south and east sides of the block.
        int cars = rng.Next(0, 4);
        for (int i = 0; i < cars; i++)
        {
            bool south = rng.NextDouble() < 0.5;
            float t = R(rng, -LotSize / 2 + 6, LotSize / 2 - 6);
            var p = south ? new Vector3(t, 0, -LotSize / 2 - 1.6f) : new Vector3(LotSize / 2 + 1.6f, 0, t);
            block.Props.Add(new PropPlan { Kind = PropKind.Car, Position = c + p, Yaw = south ? 90 : 0, Variant = rng.Next(6) });
        }
    }

    /// <summary>Kiosk half width with its roof; it stands in front of one building, not across the gap between two.</summary>
    public const float KioskHalfWidth = 1.8f;
    /// <summary>Half the depth of a kiosk's body, from its position to the back wall.</summary>
    public const float KioskHalfDepth = 1.1f;

    /// <summary>
    /// Moves a kiosk on the north pavement back against the building behind it, so there is no slot between the two for
    /// the hero to drop into. A kiosk with no building behind it (a square) stays where it was put.
    /// </summary>
    private static Vector3 BackOntoShopFront(BlockPlan block, Vector3 at)
    {
        BuildingPlan? best = null;
        float bestMiss = float.MaxValue;
        foreach (var b in block.Buildings)
        {
            float face = b.Center.Z + b.Size.Y / 2;
            // Only the front row, facing this pavement, and wide enough to take the kiosk.
            if (face < block.Center.Z + (LotSize / 2 - PavementWidth) - 3f || b.Size.X < KioskHalfWidth * 2 + 0.4f) continue;
            float miss = MathF.Max(MathF.Abs(at.X - b.Center.X) - (b.Size.X / 2 - KioskHalfWidth), 0f);
            if (miss < bestMiss) { bestMiss = miss; best = b; }
        }
        if (best is null) return at;
        float room = best.Size.X / 2 - KioskHalfWidth;
        float x = Math.Clamp(at.X, best.Center.X - room, best.Center.X + room);
        // The kiosk faces the road (yaw 180), so its back is toward -Z, half its depth behind its position.
        return new Vector3(x, at.Y, best.Center.Z + best.Size.Y / 2 + KioskHalfDepth);
    }

    private static float R(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
