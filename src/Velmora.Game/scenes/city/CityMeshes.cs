using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>A static collision box of the city (world space).</summary>
public readonly record struct CityBox(Vector3 Center, Vector3 Half, Quaternion Rotation);

/// <summary>The collision of one street prop (a hydrant, a dumpster, a car), which becomes an object of its own.</summary>
public readonly record struct CityPropCollision(PropKind Kind, Vector3 Position, List<CityBox> Boxes);

/// <summary>
/// The meshes of one block, split by material so the whole block draws in a handful of calls: facades use the window
/// texture with UVs in storeys and window columns, everything else is vertex-coloured on a plain material.
/// </summary>
public sealed class BlockMeshes
{
    public Mesh Facades = null!;
    public Mesh Solids = null!;     // roofs, kerbs, ledges, fins, awnings, cranes and chimneys
    public Mesh SolidsFar = null!;  // the same with plainer parapets and ledges, for blocks a few hundred metres off
    public Mesh Details = null!;    // street props: dropped beyond the detail distance
    public Mesh DetailsFar = null!; // the small props with fewer sides, for when the block is no longer close
    public Mesh LargeDetailsFar = null!; // trees, cars, containers...: far versions of props that outlast the small ones
    public Mesh RoofDetails = null!; // water tanks, antennas, AC units, billboards: dropped beyond the roof detail distance
    public Mesh RoofDetailsFar = null!;
    /// <summary>The block's slab and pavement: what characters walk on.</summary>
    public readonly List<CityBox> GroundColliders = new();
    /// <summary>Building bodies, setback tiers and what stands on their roofs: the faces walls are run along.</summary>
    public readonly List<CityBox> BuildingColliders = new();
    public readonly List<CityPropCollision> Props = new();
}

/// <summary>Turns the city plan into meshes and collision boxes.</summary>
public static class CityMeshes
{
    public const float StoreyHeight = 3.5f;
    public const float WindowColumn = 3f;
    /// <summary>The facade texture holds this many window cells per side.</summary>
    public const int FacadeCells = 8;

    static readonly Color32 Concrete = new(172, 170, 164);
    static readonly Color32 Pavement = new(150, 148, 144);
    static readonly Color32 Grass = new(86, 140, 70);
    static readonly Color32 Path = new(196, 184, 160);
    static readonly Color32 RoofGrey = new(110, 110, 114);

    static readonly Color32[][] Palettes =
    {
        // Glass: cool blues and teals.
        new Color32[] { new(170, 200, 230), new(150, 190, 205), new(190, 205, 225), new(140, 170, 210) },
        // Brick: warm reds and browns.
        new Color32[] { new(190, 110, 85), new(170, 95, 75), new(200, 135, 100), new(150, 90, 70) },
        // Concrete: sand, grey and cream.
        new Color32[] { new(215, 205, 185), new(195, 195, 192), new(225, 215, 195), new(180, 175, 165) },
        // Shops: bright painted fronts.
        new Color32[] { new(230, 200, 120), new(150, 200, 170), new(230, 160, 150), new(170, 180, 230) },
        // Warehouses: corrugated greys and faded green.
        new Color32[] { new(160, 165, 160), new(130, 150, 135), new(175, 170, 150), new(140, 140, 150) },
    };

    public static Color32 FacadeTint(BuildingPlan b) => Palettes[(int)b.Style][b.Palette & 3];

    public static BlockMeshes Build(BlockPlan block)
    {
        var result = new BlockMeshes();
        var facades = new MeshBuilder();
        var solids = new MeshBuilder();
        var solidsFar = new MeshBuilder();
        var details = new MeshBuilder();
        var detailsFar = new MeshBuilder();
        var largeFar = new MeshBuilder();
        var roofDetails = new MeshBuilder();
        var roofDetailsFar = new MeshBuilder();

        AddGround(block, solids, result.GroundColliders);
        AddGround(block, solidsFar, new List<CityBox>());
        foreach (var b in block.Buildings) AddBuilding(b, facades, solids, solidsFar, roofDetails, roofDetailsFar, result.BuildingColliders);
        foreach (var p in block.Props)
        {
            var boxes = new List<CityBox>(2);
            if (PropMeshes.IsStructure(p.Kind))
            {
                PropMeshes.Add(p, solids, boxes);
                PropMeshes.Add(p, solidsFar, null, far: true);
            }
            else
            {
                PropMeshes.Add(p, details, boxes);
                PropMeshes.Add(p, PropMeshes.IsLarge(p.Kind) ? largeFar : detailsFar, null, far: true);
            }
            if (boxes.Count > 0) result.Props.Add(new CityPropCollision(p.Kind, p.Position, boxes));
        }

        result.Facades = facades.ToMesh(block.Name + "_Facades");
        result.Solids = solids.ToMesh(block.Name + "_Solids");
        result.SolidsFar = solidsFar.ToMesh(block.Name + "_SolidsFar");
        result.Details = details.ToMesh(block.Name + "_Details");
        result.DetailsFar = detailsFar.ToMesh(block.Name + "_DetailsFar");
        result.LargeDetailsFar = largeFar.ToMesh(block.Name + "_LargeDetailsFar");
        result.RoofDetails = roofDetails.ToMesh(block.Name + "_RoofDetails");
        result.RoofDetailsFar = roofDetailsFar.ToMesh(block.Name + "_RoofDetailsFar");
        return result;
    }

    private static void AddGround(BlockPlan block, MeshBuilder mb, List<CityBox> colliders)
    {
        var c = block.Center;
        float half = CityLayout.LotSize / 2;
        float kh = CityLayout.KerbHeight;
        var slabCenter = c + new Vector3(0, kh / 2, 0);
        var slabHalf = new Vector3(half, kh / 2, half);
        CityShapes.Box(mb, slabCenter, slabHalf, Pavement, BoxFaces.NoBottom);
        colliders.Add(new CityBox(slabCenter, slabHalf, Quaternion.Identity));

        float inner = half - CityLayout.PavementWidth;
        if (block.Kind == BlockKind.Park)
        {
            // Ground covers are a few centimetres thick: only their tops show.
            CityShapes.Box(mb, c + new Vector3(0, kh + 0.02f, 0), new Vector3(inner, 0.02f, inner), Grass, BoxFaces.Top);
            CityShapes.Box(mb, c + new Vector3(0, kh + 0.05f, 0), new Vector3(2.2f, 0.02f, inner), Path, BoxFaces.Top);
            CityShapes.Box(mb, c + new Vector3(0, kh + 0.05f, 0), new Vector3(inner, 0.02f, 2.2f), Path, BoxFaces.Top);
        }
        else if (block.Kind == BlockKind.Plaza)
        {
            // A checker of light and dark paving reads as a square from the rooftops.
            for (int i = 0; i < 6; i++)
                for (int j = 0; j < 6; j++)
                {
                    float s = inner * 2 / 6f;
                    var col = ((i + j) & 1) == 0 ? new Color32(205, 195, 180) : new Color32(175, 165, 152);
                    CityShapes.Box(mb, c + new Vector3(-inner + s * (i + 0.5f), kh + 0.02f, -inner + s * (j + 0.5f)),
                        new Vector3(s / 2, 0.02f, s / 2), col, BoxFaces.Top);
                }
        }
        else if (block.Kind is BlockKind.ConstructionSite or BlockKind.IndustrialYard)
        {
            var dirt = block.Kind == BlockKind.ConstructionSite ? new Color32(150, 125, 95) : new Color32(120, 118, 112);
            CityShapes.Box(mb, c + new Vector3(0, kh + 0.02f, 0), new Vector3(inner, 0.02f, inner), dirt, BoxFaces.Top);
        }
    }

    private static void AddBuilding(BuildingPlan b, MeshBuilder facades, MeshBuilder solids, MeshBuilder solidsFar, MeshBuilder roofDetails, MeshBuilder roofDetailsFar,
        List<CityBox> colliders)
    {
        var rng = new Random(b.Seed);
        var tint = FacadeTint(b);
        float baseY = b.Center.Y;
        float bodyTop = baseY + b.Height - b.TierHeight;
        var uvOffset = new Vector2(rng.Next(FacadeCells), rng.Next(FacadeCells));

        AddPrism(facades, b.Center, b.Size, baseY, bodyTop, tint, uvOffset);
        colliders.Add(new CityBox(new Vector3(b.Center.X, (baseY + bodyTop) / 2, b.Center.Z),
            new Vector3(b.Size.X / 2, (bodyTop - baseY) / 2, b.Size.Y / 2), Quaternion.Identity));
        AddRoof(solids, solidsFar, b.Center, b.Size, bodyTop, b.TierHeight > 0 ? 0.6f : 1.1f);

        float top = bodyTop;
        Vector2 roofSize = b.Size;
        if (b.TierHeight > 0)
        {
            float tierTop = bodyTop + b.TierHeight;
            AddPrism(facades, new Vector3(b.Center.X, bodyTop, b.Center.Z), b.TierSize, bodyTop, tierTop, tint, uvOffset + new Vector2(3, 5));
            colliders.Add(new CityBox(new Vector3(b.Center.X, (bodyTop + tierTop) / 2, b.Center.Z),
                new Vector3(b.TierSize.X / 2, b.TierHeight / 2, b.TierSize.Y / 2), Quaternion.Identity));
            AddRoof(solids, solidsFar, b.Center, b.TierSize, tierTop, 1.1f);
            top = tierTop;
            roofSize = b.TierSize;
        }

        // Ledges every few storeys break up tall masonry walls.
        if (b.Style is BuildingStyle.Brick or BuildingStyle.Concrete && b.Height > 12)
        {
            int every = 3 + rng.Next(3);
            var ledge = Shade(tint, 0.8f);
            for (float y = baseY + StoreyHeight * every; y < bodyTop - 2; y += StoreyHeight * every)
            {
                var at = new Vector3(b.Center.X, y, b.Center.Z);
                var half = new Vector3(b.Size.X / 2 + 0.25f, 0.18f, b.Size.Y / 2 + 0.25f);
                CityShapes.Box(solids, at, half, ledge);
                // From far off a ledge's top and underside are thinner than a pixel: only its band round the walls reads.
                CityShapes.Box(solidsFar, at, half, ledge, BoxFaces.Sides);
            }
        }
        if (b.Style == BuildingStyle.Shop)
        {
            // A coloured awning over the shop front on the widest side.
            var awning = Palettes[3][(b.Palette + 1) & 3];
            foreach (var mb in new[] { solids, solidsFar })
                CityShapes.Box(mb, new Vector3(b.Center.X, baseY + 3.2f, b.Center.Z - b.Size.Y / 2 - 0.9f), new Vector3(b.Size.X / 2 - 0.5f, 0.12f, 0.9f), awning);
        }
        if (b.Style == BuildingStyle.Glass)
        {
            // Vertical fins at the corners catch the light on towers.
            var fin = Shade(tint, 0.7f);
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var at = new Vector3(b.Center.X + sx * b.Size.X / 2, (baseY + bodyTop) / 2, b.Center.Z + sz * b.Size.Y / 2);
                    var half = new Vector3(0.35f, (bodyTop - baseY) / 2, 0.35f);
                    CityShapes.Box(solids, at, half, fin, BoxFaces.NoBottom);
                    CityShapes.Box(solidsFar, at, half, fin, BoxFaces.Sides);
                }
        }
        AddRoofFurniture(roofDetails, roofDetailsFar, new Vector3(b.Center.X, top, b.Center.Z), roofSize, b, rng, colliders);
    }

    /// <summary>Four facade walls; UVs count window cells so every building shows whole windows at the same scale.</summary>
    private static void AddPrism(MeshBuilder mb, Vector3 center, Vector2 size, float y0, float y1, Color32 tint, Vector2 uvOffset)
    {
        float hx = size.X / 2, hz = size.Y / 2;
        Wall(mb, new Vector3(center.X, 0, center.Z - hz), -Vector3.UnitZ, size.X, y0, y1, tint, uvOffset);
        Wall(mb, new Vector3(center.X + hx, 0, center.Z), Vector3.UnitX, size.Y, y0, y1, Shade(tint, 0.93f), uvOffset + new Vector2(2, 0));
        Wall(mb, new Vector3(center.X, 0, center.Z + hz), Vector3.UnitZ, size.X, y0, y1, tint, uvOffset + new Vector2(4, 1));
        Wall(mb, new Vector3(center.X - hx, 0, center.Z), -Vector3.UnitX, size.Y, y0, y1, Shade(tint, 0.93f), uvOffset + new Vector2(6, 2));
    }

    private static void Wall(MeshBuilder mb, Vector3 mid, Vector3 n, float width, float y0, float y1, Color32 c, Vector2 uvOffset)
    {
        var right = Vector3.Cross(Vector3.UnitY, -n);
        var l = mid - right * (width / 2);
        var r = mid + right * (width / 2);
        float cols = MathF.Max(1, MathF.Round(width / WindowColumn));
        float rows = (y1 - y0) / StoreyHeight;
        float s = 1f / FacadeCells;
        var u0 = uvOffset.X * s; var v0 = uvOffset.Y * s;
        Quad(mb,
            new Vector3(l.X, y0, l.Z), new Vector3(l.X, y1, l.Z), new Vector3(r.X, y1, r.Z), new Vector3(r.X, y0, r.Z), n, c,
            new Vector2(u0, v0), new Vector2(u0, v0 + rows * s), new Vector2(u0 + cols * s, v0 + rows * s), new Vector2(u0 + cols * s, v0));
    }

    /// <summary>
    /// A flat roof with a parapet ring so the hero can stand on it and not slide off the edge by accident. The far version
    /// bevels the ring's top and inner face into one slope: the same outline from above in fewer triangles.
    /// </summary>
    private static void AddRoof(MeshBuilder mb, MeshBuilder far, Vector3 center, Vector2 size, float y, float parapet)
    {
        float hx = size.X / 2, hz = size.Y / 2;
        var rim = new Color32(135, 133, 130);
        const float t = 0.3f;
        foreach (var m in new[] { mb, far })
        {
            // The slab's sides and underside are inside the walls.
            CityShapes.Box(m, new Vector3(center.X, y + 0.05f, center.Z), new Vector3(hx, 0.05f, hz), RoofGrey, BoxFaces.Top);
            CityShapes.Rim(m, new Vector3(center.X, y, center.Z), hx, hz, parapet, t, rim, bevel: m == far);
        }
    }

    /// <summary>
    /// Rooftop furniture in two versions: <paramref name="mb"/> for roofs close by, <paramref name="far"/> with fewer
    /// sides and without the stilts and posts, which are thinner than a pixel by the time a roof is that far off.
    /// </summary>
    private static void AddRoofFurniture(MeshBuilder mb, MeshBuilder far, Vector3 roof, Vector2 size, BuildingPlan b, Random rng, List<CityBox> colliders)
    {
        float hx = size.X / 2 - 2, hz = size.Y / 2 - 2;
        if (hx < 1 || hz < 1) return;
        Vector3 Spot() => roof + new Vector3((float)(rng.NextDouble() * 2 - 1) * hx, 0, (float)(rng.NextDouble() * 2 - 1) * hz);

        int ac = rng.Next(1, 4);
        var casing = new Color32(200, 200, 205);
        var fan = new Color32(90, 90, 95);
        for (int i = 0; i < ac; i++)
        {
            var p = Spot();
            // The fan is a dark disc on the casing's top, raised enough not to flicker against it from across the roofs.
            CityShapes.Box(mb, p + new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.6f, 0.7f), casing, BoxFaces.NoBottom);
            CityShapes.Cap(mb, p + new Vector3(0, 1.25f, 0), 0.5f, Vector3.UnitY, 8, fan);
            CityShapes.Box(far, p + new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.6f, 0.7f), casing, BoxFaces.NoBottom);
            CityShapes.Box(far, p + new Vector3(0, 1.25f, 0), new Vector3(0.42f, 0.01f, 0.42f), fan, BoxFaces.Top);
        }
        if (b.Style is BuildingStyle.Brick or BuildingStyle.Concrete && rng.NextDouble() < 0.7)
        {
            // A timber water tank on stilts, under a conical lid.
            var p = Spot();
            var stilt = new Color32(70, 60, 55);
            var timber = new Color32(140, 100, 70);
            var lid = new Color32(90, 80, 75);
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    CityShapes.Box(mb, p + new Vector3(sx * 1.1f, 1.2f, sz * 1.1f), new Vector3(0.1f, 1.2f, 0.1f), stilt, BoxFaces.Sides);
            CityShapes.Prism(mb, p + new Vector3(0, 3.6f, 0), 1.6f, 1.6f, 2.8f, 10, timber, bottomCap: true);
            CityShapes.Prism(mb, p + new Vector3(0, 5.4f, 0), 1.7f, 0f, 0.9f, 10, lid);
            CityShapes.Prism(far, p + new Vector3(0, 3.6f, 0), 1.6f, 1.6f, 2.8f, 6, timber, bottomCap: true);
            CityShapes.Prism(far, p + new Vector3(0, 5.4f, 0), 1.7f, 0f, 0.9f, 6, lid);
            colliders.Add(new CityBox(p + new Vector3(0, 3f, 0), new Vector3(1.6f, 3f, 1.6f), Quaternion.Identity));
        }
        if (b.Height > 50 && rng.NextDouble() < 0.8)
        {
            var p = roof;
            float h = 8 + (float)rng.NextDouble() * 14;
            foreach (var m in new[] { mb, far })
            {
                CityShapes.Prism(m, p + new Vector3(0, h / 2, 0), 0.25f, 0.08f, h, 4, new Color32(200, 200, 205));
                CityShapes.Ball(m, p + new Vector3(0, h, 0), 0.35f, 4, 3, new Color32(240, 60, 50));
            }
        }
        if (rng.NextDouble() < 0.25 && b.Height > 15 && b.Height < 70)
        {
            // Billboards face the street on the south side; bright panels make the skyline readable.
            var p = roof + new Vector3(0, 0, -hz);
            var panel = rng.Next(4) switch
            {
                0 => new Color32(250, 200, 60),
                1 => new Color32(80, 200, 240),
                2 => new Color32(240, 90, 120),
                _ => new Color32(120, 230, 140),
            };
            var post = new Color32(80, 80, 85);
            CityShapes.Box(mb, p + new Vector3(-2.5f, 2, 0.2f), new Vector3(0.12f, 2, 0.12f), post, BoxFaces.NoBottom);
            CityShapes.Box(mb, p + new Vector3(2.5f, 2, 0.2f), new Vector3(0.12f, 2, 0.12f), post, BoxFaces.NoBottom);
            CityShapes.Box(mb, p + new Vector3(0, 4.5f, 0), new Vector3(4f, 1.6f, 0.15f), panel);
            CityShapes.Box(far, p + new Vector3(0, 4.5f, 0), new Vector3(4f, 1.6f, 0.15f), panel);
        }
    }

    /// <summary>Adds a quad, fixing the winding so its front faces along <paramref name="n"/>.</summary>
    internal static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color32 col,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
        }
        mb.AddQuad(a, b, c, d, n, col, ua, ub, uc, ud);
    }

    internal static Color32 Shade(Color32 c, float f) =>
        new((byte)MathX.Clamp(c.R * f, 0, 255), (byte)MathX.Clamp(c.G * f, 0, 255), (byte)MathX.Clamp(c.B * f, 0, 255), c.A);
}
