using Velmora.Engine.Mathematics;

namespace Velmora.Game.Scenes.City;

/// <summary>Pixels of the city's procedural textures (row 0 at the top), made once at scene build.</summary>
public static class CityTextures
{
    public const int FacadeSize = 256;
    public const int AsphaltSize = 128;

    /// <summary>
    /// An 8 × 8 sheet of window cells: a light frame (tinted per building by vertex colour) around a pane that either
    /// mirrors the sky or glows warm from inside, so neighbouring buildings never repeat the same lit pattern.
    /// </summary>
    public static Color32[] Facade(int seed)
    {
        var rng = new Random(seed);
        int cell = FacadeSize / CityMeshes.FacadeCells;
        var px = new Color32[FacadeSize * FacadeSize];
        for (int cy = 0; cy < CityMeshes.FacadeCells; cy++)
            for (int cx = 0; cx < CityMeshes.FacadeCells; cx++)
            {
                bool lit = rng.NextDouble() < 0.12;
                bool blind = !lit && rng.NextDouble() < 0.2;
                float warm = 0.85f + (float)rng.NextDouble() * 0.15f;
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        float u = (x + 0.5f) / cell, v = (y + 0.5f) / cell;   // v = 0 at the top of the cell
                        bool pane = u > 0.14f && u < 0.86f && v > 0.16f && v < 0.74f;
                        bool sill = !pane && v >= 0.74f && v < 0.8f && u > 0.1f && u < 0.9f;
                        Color c;
                        if (pane)
                        {
                            if (lit) c = new Color(0.95f * warm, 0.85f * warm, 0.62f * warm);
                            else if (blind && v < 0.45f) c = new Color(0.78f, 0.76f, 0.7f);
                            else
                            {
                                // Sky reflection: lighter at the top of the pane, a diagonal sheen across it.
                                float g = 0.42f + (0.74f - v) * 0.45f;
                                float sheen = MathF.Abs(u - v * 0.6f - 0.2f) < 0.06f ? 0.12f : 0f;
                                c = new Color(g * 0.62f + sheen, g * 0.74f + sheen, g * 0.9f + sheen);
                            }
                            // Mullion down the middle of wide panes.
                            if (MathF.Abs(u - 0.5f) < 0.02f) c = new Color(0.3f, 0.32f, 0.35f);
                        }
                        else if (sill) c = new Color(0.7f, 0.7f, 0.7f);
                        else
                        {
                            // Frame: off-white with a little grain so large walls are not flat.
                            float n = 0.9f + Hash(cx * cell + x, cy * cell + y, seed) * 0.08f;
                            c = new Color(n, n, n);
                        }
                        px[(cy * cell + y) * FacadeSize + cx * cell + x] = c.ToColor32();
                    }
            }
        return px;
    }

    /// <summary>Grey asphalt with fine grain and darker patches.</summary>
    public static Color32[] Asphalt(int seed)
    {
        var px = new Color32[AsphaltSize * AsphaltSize];
        for (int y = 0; y < AsphaltSize; y++)
            for (int x = 0; x < AsphaltSize; x++)
            {
                float grain = Hash(x, y, seed);
                float patch = Smooth(x / 32f, y / 32f, seed + 1);
                float g = 0.33f + grain * 0.07f - patch * 0.05f;
                px[y * AsphaltSize + x] = new Color(g, g, g * 1.02f).ToColor32();
            }
        return px;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    /// <summary>Value noise that wraps every 4 units, so the texture tiles without seams.</summary>
    private static float Smooth(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float H(int a, int b) => Hash(((a % 4) + 4) % 4, ((b % 4) + 4) % 4, seed);
        float top = MathX.LerpUnclamped(H(x0, y0), H(x0 + 1, y0), fx);
        float bottom = MathX.LerpUnclamped(H(x0, y0 + 1), H(x0 + 1, y0 + 1), fx);
        return MathX.LerpUnclamped(top, bottom, fy);
    }
}
