/*
 * Checks that the quads SpriteCoverage.Build derives from a raster cover what bilinear filtering
 * can make visible, yet leave out enough empty area. The tests rasterize a sprite or fill pixels
 * by hand, then pass the quads to AssertCovers and Area. Quads are a flat array of four corners
 * each, in coordinates from 0 to 1 across the raster, so the whole square has an area of 1.
 */
using Velmora.Game.Content;
using System.Numerics;
using Velmora.Desktop.UI;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Xunit;

namespace Velmora.Desktop.Tests.UI;

public sealed class SpriteCoverageTests : EngineTest
{
    public static TheoryData<string, int> Shapes => new()
    {
        { "circle", 64 }, { "ring", 128 }, { "thinring", 256 }, { "punch", 64 }, { "triangle", 32 }, { "arrow", 64 },
    };

    static Sprite ByName(string name) => name switch
    {
        "circle" => Sprites.Circle,
        "ring" => Sprites.Ring(0.07f),
        "thinring" => Sprites.Ring(0.05f),
        "punch" => Sprites.Icon(UIIcon.Punch),
        "triangle" => Sprites.Triangle(90f),
        _ => Sprites.Arrow(30f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_point_filtering_can_colour_lies_inside_the_quads(string name, int size)
    {
        var px = new Color32[size * size];
        ByName(name).Rasterize(size, size, px);
        var quads = SpriteCoverage.Build(px, size, size);
        Assert.NotNull(quads);
        Assert.NotEmpty(quads);
        AssertCovers(px, size, size, quads);
        // It must pay for itself: round shapes lose their corners, rings their middle as well.
        float share = Area(quads) / 1f;
        Assert.True(share < (name.Contains("ring") ? 0.6f : 0.9f), $"{name} still covers {share:P0} of its square");
    }

    [Fact]
    public void A_blob_in_a_corner_shrinks_to_its_neighbourhood()
    {
        const int n = 32;
        var px = new Color32[n * n];
        // Pixels are indexed as y * n + x, so the blob is column 3, rows 2 and 3.
        px[2 * n + 3] = new Color32(255, 255, 255, 40);
        px[3 * n + 3] = new Color32(255, 255, 255, 255);
        var quads = SpriteCoverage.Build(px, n, n);
        Assert.NotNull(quads);
        AssertCovers(px, n, n, quads);
        // Filtering reaches one texel from a texel's centre, here x 2.5 to 4.5 and y 1.5 to 4.5.
        // Rounded out to whole texels that is 3 by 4 = 12, under the 16 allowed.
        Assert.True(Area(quads) < 16f / (n * n));
    }

    [Fact]
    public void Full_and_empty_rasters_need_no_outline()
    {
        var full = new Color32[16 * 16];
        Array.Fill(full, new Color32(255, 255, 255, 255));
        // Null stands for a raster with nothing to trim, and the shared Empty instance for one
        // with nothing to draw, so callers must tell the two apart.
        Assert.Null(SpriteCoverage.Build(full, 16, 16));
        Assert.Same(SpriteCoverage.Empty, SpriteCoverage.Build(new Color32[16 * 16], 16, 16));
    }

    // Samples the raster bilinearly (edges clamped) on a fine grid: wherever the result has any alpha, a quad must be there.
    static void AssertCovers(Color32[] px, int w, int h, Vector2[] quads)
    {
        // Steps of a quarter texel give 16 sample points per texel.
        for (float y = 0.125f; y < h; y += 0.25f)
        {
            for (float x = 0.125f; x < w; x += 0.25f)
            {
                if (Bilinear(px, w, h, x, y) <= 0f) continue;
                var uv = new Vector2(x / w, y / h);
                Assert.True(Inside(quads, uv), $"visible point ({x}, {y}) is outside the drawn quads");
            }
        }
    }

    static float Bilinear(Color32[] px, int w, int h, float x, float y)
    {
        // Texel centres lie at half coordinates. At x = 0.125, tx is -0.375, x0 is -1 and fx is
        // 0.625; both columns then clamp to 0, which repeats the edge texel.
        float tx = x - 0.5f, ty = y - 0.5f;
        int x0 = (int)MathF.Floor(tx), y0 = (int)MathF.Floor(ty);
        float fx = tx - x0, fy = ty - y0;
        float a = 0f;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                float wgt = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                if (wgt <= 0f) continue;
                a += wgt * px[Math.Clamp(y0 + j, 0, h - 1) * w + Math.Clamp(x0 + i, 0, w - 1)].A;
            }
        return a;
    }

    /// <summary>
    /// Splits each quad along its 0-2 diagonal. An empty array contains no point.
    /// </summary>
    static bool Inside(Vector2[] q, Vector2 p)
    {
        for (int i = 0; i + 3 < q.Length; i += 4)
            if (InTri(q[i], q[i + 1], q[i + 2], p) || InTri(q[i], q[i + 2], q[i + 3], p)) return true;
        return false;
    }

    static bool InTri(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        const float eps = 1e-6f;
        // Accepting all signs positive or all negative makes the winding irrelevant, and eps keeps
        // points on an edge inside despite rounding.
        return (d1 >= -eps && d2 >= -eps && d3 >= -eps) || (d1 <= eps && d2 <= eps && d3 <= eps);
    }

    static float Area(Vector2[] q)
    {
        // Overlapping quads count twice, so this measures the area drawn and not the area covered.
        float a = 0f;
        for (int i = 0; i + 3 < q.Length; i += 4)
            a += MathF.Abs(Cross(q[i], q[i + 1], q[i + 2])) * 0.5f + MathF.Abs(Cross(q[i], q[i + 2], q[i + 3])) * 0.5f;
        return a;

        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
    }
}
