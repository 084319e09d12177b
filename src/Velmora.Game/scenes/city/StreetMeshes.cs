using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Scenes.City;

/// <summary>City-wide geometry that is not owned by a block: asphalt, road markings, the waterfront, the highway.</summary>
public sealed class StreetMeshes
{
    public Mesh Asphalt = null!;     // metric UVs for the asphalt texture
    /// <summary>Vertex-coloured paint a hair above the asphalt, in tiles of a block so distant and unseen tiles are skipped.</summary>
    public readonly List<(Mesh Mesh, Vector3 Center)> MarkingTiles = new();
    /// <summary>Blocks along a side of one tile of road markings.</summary>
    public const int MarkingTileBlocks = 1;
    public Mesh Edges = null!;       // waterfront and highway, vertex-coloured
    /// <summary>Railing posts, pier piles and lane paint along the edges, in tiles that drop out with the street props.</summary>
    public readonly List<(Mesh Mesh, Vector3 Center)> EdgeDetailTiles = new();
    public Mesh Skyline = null!;     // far buildings on the facade material
    public Mesh SkylineRoofs = null!;
    public Mesh Water = null!;
    public readonly List<CityBox> Colliders = new();

    public const float GroundExtent = 1800f;
    public const float WaterLevel = -1.6f;

    static readonly Color32 Paint = new(235, 235, 228);
    static readonly Color32 Yellow = new(235, 200, 60);

    public static StreetMeshes Build(CityLayout city)
    {
        var s = new StreetMeshes();
        var asphalt = new MeshBuilder();
        float e = GroundExtent;
        // The asphalt stops at the waterfront. The lighter tier fogs at the vertices, so the huge plane keeps cells of
        // a couple of blocks: the haze of its far corners must not wash over the street at the camera's feet.
        asphalt.AddPlane(new Vector3(0, 0, (city.WaterfrontZ - e) / 2), e * 2, city.WaterfrontZ + e, 24, new Color32(255, 255, 255));
        for (int i = 0; i < asphalt.Uvs.Count; i++)
            asphalt.Uvs[i] = new Vector2(asphalt.Positions[i].X, asphalt.Positions[i].Z) / 6f;
        s.Asphalt = asphalt.ToMesh("Asphalt");
        s.Colliders.Add(new CityBox(new Vector3(0, -1, (city.WaterfrontZ - e) / 2), new Vector3(e, 1, (city.WaterfrontZ + e) / 2), Quaternion.Identity));

        int tilesX = (city.BlocksX + MarkingTileBlocks) / MarkingTileBlocks, tilesZ = (city.BlocksZ + MarkingTileBlocks) / MarkingTileBlocks;
        var paint = new MeshBuilder[tilesX, tilesZ];
        for (int k = 0; k <= city.BlocksZ; k++) RoadPaint(paint, city, k, alongX: true);
        for (int k = 0; k <= city.BlocksX; k++) RoadPaint(paint, city, k, alongX: false);
        float tile = CityLayout.Pitch * MarkingTileBlocks;
        for (int x = 0; x < tilesX; x++)
            for (int z = 0; z < tilesZ; z++)
                if (paint[x, z] is { } mb)
                    s.MarkingTiles.Add((mb.ToMesh($"RoadMarkings_{x}_{z}"), new Vector3(city.MinX + tile * (x + 0.5f), 0f, city.MinZ + tile * (z + 0.5f))));

        var edges = new MeshBuilder();
        var fine = new Dictionary<(int, int), MeshBuilder>();
        MeshBuilder FineAt(Vector3 p)
        {
            var key = ((int)MathF.Floor((p.X - city.MinX) / tile), (int)MathF.Floor((p.Z - city.MinZ) / tile));
            if (!fine.TryGetValue(key, out var mb)) fine[key] = mb = new MeshBuilder();
            return mb;
        }
        BuildWaterfront(edges, FineAt, city, s.Colliders);
        BuildHighway(edges, FineAt, city, s.Colliders);
        s.Edges = edges.ToMesh("CityEdges");
        foreach (var ((x, z), mb) in fine)
            s.EdgeDetailTiles.Add((mb.ToMesh($"EdgeDetails_{x}_{z}"), new Vector3(city.MinX + tile * (x + 0.5f), 0f, city.MinZ + tile * (z + 0.5f))));

        var sky = new MeshBuilder();
        var skyRoofs = new MeshBuilder();
        BuildSkyline(sky, skyRoofs, city);
        s.SkylineRoofs = skyRoofs.ToMesh("SkylineRoofs");
        s.Skyline = sky.ToMesh("Skyline");

        var water = new MeshBuilder();
        water.AddPlane(new Vector3(0, WaterLevel, city.WaterfrontZ + 8 + 700), e * 2, 1400, 16, new Color32(60, 120, 160, 230));
        s.Water = water.ToMesh("Water");
        return s;
    }

    private static void RoadPaint(MeshBuilder?[,] tiles, CityLayout city, int k, bool alongX)
    {
        float half = CityLayout.RoadWidth / 2;
        int segments = alongX ? city.BlocksX : city.BlocksZ;
        float line = (alongX ? city.MinZ : city.MinX) + CityLayout.Pitch * k;
        float origin = alongX ? city.MinX : city.MinZ;
        for (int i = 0; i < segments; i++)
        {
            int ti = i / MarkingTileBlocks, tk = k / MarkingTileBlocks;
            ref var slot = ref tiles[alongX ? ti : tk, alongX ? tk : ti];
            var mb = slot ??= new MeshBuilder();
            float a = origin + CityLayout.Pitch * i + half;
            float b = origin + CityLayout.Pitch * (i + 1) - half;
            // Zebra crossings at both ends of the segment, dashed centre line between them.
            float zebra = 4f;
            for (int end = 0; end < 2; end++)
            {
                float z0 = end == 0 ? a + 0.5f : b - 0.5f - zebra;
                for (float t = -half + 0.8f; t < half - 0.5f; t += 1.3f)
                    Stripe(mb, alongX, line + t, z0, z0 + zebra, 0.6f, Paint);
            }
            for (float t = a + zebra + 3f; t + 3f < b - zebra - 2f; t += 6f)
                Stripe(mb, alongX, line, t, t + 3f, 0.18f, Yellow);
            // Solid edge lines by the kerbs.
            Stripe(mb, alongX, line - half + 0.5f, a + zebra + 1, b - zebra - 1, 0.12f, Paint);
            Stripe(mb, alongX, line + half - 0.5f, a + zebra + 1, b - zebra - 1, 0.12f, Paint);
        }
    }

    /// <summary>A flat painted strip; <paramref name="across"/> is the coordinate across the road, from/to along it.</summary>
    private static void Stripe(MeshBuilder mb, bool alongX, float across, float from, float to, float width, Color32 col)
    {
        const float y = 0.015f;
        Vector3 P(float along, float acr) => alongX ? new Vector3(along, y, acr) : new Vector3(acr, y, along);
        float w = width / 2;
        CityMeshes.Quad(mb, P(from, across - w), P(from, across + w), P(to, across + w), P(to, across - w), Vector3.UnitY, col,
            default, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    private static void BuildWaterfront(MeshBuilder mb, Func<Vector3, MeshBuilder> fineAt, CityLayout city, List<CityBox> colliders)
    {
        float z0 = city.MaxZ, z1 = city.WaterfrontZ + 8;
        float w = city.MaxX - city.MinX + 120;
        var promenade = new Color32(185, 175, 160);
        var top = new Vector3(0, CityLayout.KerbHeight / 2, (z0 + z1) / 2);
        Span(mb, top, new Vector3(w / 2, CityLayout.KerbHeight / 2, (z1 - z0) / 2), promenade, BoxFaces.Top | BoxFaces.Back);
        // The sea wall drops to the water so the edge reads from a rooftop.
        Span(mb, new Vector3(0, (StreetMeshes.WaterLevel - 1) / 2, z1 + 0.5f), new Vector3(w / 2, (1 - StreetMeshes.WaterLevel) / 2 + 0.5f, 0.5f),
            new Color32(120, 115, 108), BoxFaces.Top | BoxFaces.Back | BoxFaces.Front);
        // Railing: posts and a rail, with one long collider so nobody walks into the sea by mistake.
        var rail = new Color32(60, 70, 80);
        for (float x = -w / 2; x <= w / 2; x += 3f)
        {
            var post = new Vector3(x, 0.6f, z1 - 0.2f);
            CityShapes.Box(fineAt(post), post, new Vector3(0.05f, 0.6f, 0.05f), rail, BoxFaces.Sides);
        }
        Span(mb, new Vector3(0, 1.15f, z1 - 0.2f), new Vector3(w / 2, 0.05f, 0.06f), rail, BoxFaces.Top | BoxFaces.Back | BoxFaces.Front);
        colliders.Add(new CityBox(new Vector3(0, 0.8f, z1 - 0.2f), new Vector3(w / 2, 0.8f, 0.15f), Quaternion.Identity));
        // A pier out into the water on piles.
        float px = (city.MinX + city.MaxX) / 2 + CityLayout.Pitch;
        mb.AddBox(new Vector3(px, 0.1f, z1 + 30), new Vector3(5, 0.3f, 30), Quaternion.Identity, new Color32(140, 110, 80));
        colliders.Add(new CityBox(new Vector3(px, 0.1f, z1 + 30), new Vector3(5, 0.3f, 30), Quaternion.Identity));
        for (int i = 0; i < 10; i++)
            for (int sx = -1; sx <= 1; sx += 2)
            {
                // From the water's surface up into the deck: neither end shows.
                var pile = new Vector3(px + sx * 4.6f, -1.2f, z1 + 3 + i * 6);
                CityShapes.Prism(fineAt(pile), pile, 0.3f, 0.3f, 2.6f, 6, new Color32(90, 70, 55));
            }
    }

    private static void BuildHighway(MeshBuilder mb, Func<Vector3, MeshBuilder> fineAt, CityLayout city, List<CityBox> colliders)
    {
        // An elevated highway runs along the west edge of the city.
        float x = city.MinX - 22f, y = 9f;
        float z0 = city.MinZ - 80, z1 = city.MaxZ;
        var deck = new Color32(150, 148, 145);
        Span(mb, new Vector3(x, y, (z0 + z1) / 2), new Vector3(8f, 0.6f, (z1 - z0) / 2), deck, BoxFaces.Top | BoxFaces.Bottom | BoxFaces.Left | BoxFaces.Right);
        var barrier = new Color32(200, 198, 192);
        Span(mb, new Vector3(x - 7.8f, y + 1.0f, (z0 + z1) / 2), new Vector3(0.2f, 0.45f, (z1 - z0) / 2), barrier, BoxFaces.Top | BoxFaces.Left | BoxFaces.Right);
        Span(mb, new Vector3(x + 7.8f, y + 1.0f, (z0 + z1) / 2), new Vector3(0.2f, 0.45f, (z1 - z0) / 2), barrier, BoxFaces.Top | BoxFaces.Left | BoxFaces.Right);
        for (float z = z0 + 3; z < z1; z += 8f)
        {
            var dash = new Vector3(x, y + 0.62f, z);
            CityShapes.Box(fineAt(dash), dash, new Vector3(0.12f, 0.01f, 1.5f), Paint, BoxFaces.Top);
        }
        for (float z = z0 + 10; z < z1; z += 28f)
        {
            CityShapes.Box(mb, new Vector3(x, (y - 0.6f) / 2, z), new Vector3(1.2f, (y - 0.6f) / 2, 1.2f), new Color32(160, 158, 150), BoxFaces.Sides);
            colliders.Add(new CityBox(new Vector3(x, (y - 0.6f) / 2, z), new Vector3(1.2f, (y - 0.6f) / 2, 1.2f), Quaternion.Identity));
        }
        colliders.Add(new CityBox(new Vector3(x, y, (z0 + z1) / 2), new Vector3(8f, 0.6f, (z1 - z0) / 2), Quaternion.Identity));
    }

    private static void BuildSkyline(MeshBuilder mb, MeshBuilder sky, CityLayout city)
    {
        // Far, simple towers ring the south, east and west so the horizon never looks empty; fog softens them.
        var rng = new Random(city.Seed ^ 0x5EED);
        float r0 = city.MaxX + 120, r1 = city.MaxX + 420;
        for (int i = 0; i < 140; i++)
        {
            float ang = (float)(rng.NextDouble() * MathF.PI * 1.5 + MathF.PI * 0.75);   // skip the sea to the north
            float r = r0 + (float)rng.NextDouble() * (r1 - r0);
            var c = new Vector3(MathF.Sin(ang) * r, 0, MathF.Cos(ang) * r);
            float h = 20 + (float)rng.NextDouble() * (rng.NextDouble() < 0.2 ? 160 : 60);
            var size = new Vector2(18 + (float)rng.NextDouble() * 25, 18 + (float)rng.NextDouble() * 25);
            var plan = new BuildingPlan { Center = c, Size = size, Height = h, Style = (BuildingStyle)rng.Next(3), Palette = rng.Next(4) };
            var tint = CityMeshes.FacadeTint(plan);
            float hx = size.X / 2, hz = size.Y / 2;
            foreach (var (n, w) in new[] { (-Vector3.UnitZ, size.X), (Vector3.UnitX, size.Y), (Vector3.UnitZ, size.X), (-Vector3.UnitX, size.Y) })
            {
                var mid = c + new Vector3(n.X * hx, 0, n.Z * hz);
                // A wall facing away from everywhere the camera goes is never drawn; leave it out.
                if (!FacesViewArea(city, mid, n)) continue;
                var right = Vector3.Cross(Vector3.UnitY, -n);
                var l = mid - right * (w / 2); var rr = mid + right * (w / 2);
                float cols = MathF.Round(w / CityMeshes.WindowColumn) / CityMeshes.FacadeCells, rows = h / CityMeshes.StoreyHeight / CityMeshes.FacadeCells;
                CityMeshes.Quad(mb, l, l + new Vector3(0, h, 0), rr + new Vector3(0, h, 0), rr, n, tint,
                    default, new Vector2(0, rows), new Vector2(cols, rows), new Vector2(cols, 0));
            }
            CityShapes.Box(sky, c + new Vector3(0, h, 0), new Vector3(hx, 0.05f, hz), new Color32(110, 110, 114), BoxFaces.Top);
        }
    }

    /// <summary>
    /// A box hundreds of metres long (promenade, sea wall, highway deck) in lengths of about a block: the lighter tier
    /// fogs at the vertices, and one quad reaching from haze to haze would fog the stretch beside the camera too.
    /// <paramref name="faces"/> are the sides kept; the ends between lengths are never built.
    /// </summary>
    private static void Span(MeshBuilder mb, Vector3 center, Vector3 half, Color32 color, BoxFaces faces)
    {
        bool alongX = half.X >= half.Z;
        float length = (alongX ? half.X : half.Z) * 2f;
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / CityLayout.Pitch));
        float piece = length / pieces;
        var ends = alongX ? BoxFaces.Left | BoxFaces.Right : BoxFaces.Back | BoxFaces.Front;
        var step = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var pieceHalf = alongX ? half with { X = piece / 2 } : half with { Z = piece / 2 };
        for (int i = 0; i < pieces; i++)
            CityShapes.Box(mb, center + step * (-length / 2 + piece * (i + 0.5f)), pieceHalf, color, faces & ~ends);
    }

    /// <summary>
    /// Whether a wall at <paramref name="mid"/> facing <paramref name="n"/> can face the camera from anywhere it goes: the
    /// block grid, the highway, the promenade and the pier, with a margin.
    /// </summary>
    internal static bool FacesViewArea(CityLayout city, Vector3 mid, Vector3 n)
    {
        float x0 = city.MinX - 80f, x1 = city.MaxX + 80f, z0 = city.MinZ - 120f, z1 = city.WaterfrontZ + 120f;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? x0 : x1, 0, (i & 2) == 0 ? z0 : z1);
            if (Vector3.Dot(corner - mid, n) > 0) return true;
        }
        return false;
    }
}
