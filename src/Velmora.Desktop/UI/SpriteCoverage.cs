using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Desktop.UI;

/// <summary>
/// The part of a sprite raster that can show anything once sampled bilinearly: a convex outline around its visible
/// texels, less an empty disc in the middle when it has one (rings). Drawing only that area leaves every pixel the same,
/// since outside it the texture is fully transparent, and saves a software rasteriser the blending of empty corners
/// and ring holes.
/// </summary>
internal static class SpriteCoverage
{
    /// <summary>Nothing visible at all: the sprite need not be drawn.</summary>
    public static readonly Vector2[] Empty = Array.Empty<Vector2>();

    // Bilinear filtering reaches less than a texel from a texel centre along each axis.
    private const float Reach = 1f;

    /// <summary>
    /// Quads (four corners each, in texture coordinates 0..1, v down) covering everything the raster can show; null
    /// when the plain rectangle is about as small; <see cref="Empty"/> when no texel is visible.
    /// </summary>
    public static Vector2[]? Build(ReadOnlySpan<Color32> pixels, int w, int h)
    {
        if (w <= 0 || h <= 0 || pixels.Length < w * h) return null;
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        int minS = int.MaxValue, maxS = int.MinValue, minD = int.MaxValue, maxD = int.MinValue;
        float cx = w * 0.5f, cy = h * 0.5f, hole2 = float.MaxValue;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (pixels[y * w + x].A == 0) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                minS = Math.Min(minS, x + y); maxS = Math.Max(maxS, x + y);
                minD = Math.Min(minD, x - y); maxD = Math.Max(maxD, x - y);
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                hole2 = MathF.Min(hole2, dx * dx + dy * dy);
            }
        }
        if (minX == int.MaxValue) return Empty;

        // Texel centres sit at +0.5; a point gets colour only within Reach of a visible centre on both axes.
        Span<Vector2> poly = stackalloc Vector2[16];
        Span<Vector2> tmp = stackalloc Vector2[16];
        poly[0] = new(0, 0); poly[1] = new(w, 0); poly[2] = new(w, h); poly[3] = new(0, h);
        int n = 4;
        n = Clip(poly, n, tmp, new Vector2(1, 0), minX + 0.5f - Reach); Copy(tmp, poly, n);
        n = Clip(poly, n, tmp, new Vector2(-1, 0), -(maxX + 0.5f + Reach)); Copy(tmp, poly, n);
        n = Clip(poly, n, tmp, new Vector2(0, 1), minY + 0.5f - Reach); Copy(tmp, poly, n);
        n = Clip(poly, n, tmp, new Vector2(0, -1), -(maxY + 0.5f + Reach)); Copy(tmp, poly, n);
        n = Clip(poly, n, tmp, new Vector2(1, 1), minS + 1f - 2f * Reach); Copy(tmp, poly, n);
        n = Clip(poly, n, tmp, new Vector2(-1, -1), -(maxS + 1f + 2f * Reach)); Copy(tmp, poly, n);
        n = Clip(poly, n, tmp, new Vector2(1, -1), minD - 2f * Reach); Copy(tmp, poly, n);
        n = Clip(poly, n, tmp, new Vector2(-1, 1), -(maxD + 2f * Reach)); Copy(tmp, poly, n);
        n = Simplify(poly, n);
        if (n < 3) return Empty;

        float full = (float)w * h;
        float outerArea = Area(poly, n);
        var centre = new Vector2(cx, cy);
        // The empty disc: every visible centre is farther than the hole radius plus the diagonal reach (about 1.5 texels).
        float hole = MathF.Sqrt(hole2) - 1.5f * Reach;
        bool centreInside = true;
        float winding = MathF.Sign(SignedArea(poly, n));
        for (int i = 0; i < n; i++)
        {
            float d = winding * EdgeDistance(poly[i], poly[(i + 1) % n], centre);
            if (d < hole) hole = d;
            if (d <= 0f) centreInside = false;
        }
        bool ring = centreInside && hole > 0.3f * MathF.Min(w, h) * 0.5f;
        if (!ring)
        {
            if (outerArea > full * 0.9f) return null;
            return Fan(poly, n, w, h);
        }

        // Rays from the centre through every outline corner, more where corners are far apart; each wedge between two
        // rays is one quad from the hole's inscribed polygon out to the outline.
        Span<float> angles = stackalloc float[64];
        int k = 0;
        for (int i = 0; i < n; i++) angles[k++] = MathF.Atan2(poly[i].Y - cy, poly[i].X - cx);
        angles[..k].Sort();
        const float maxGap = MathF.PI / 3f + 1e-3f;
        Span<float> rays = stackalloc float[128];
        int m = 0;
        for (int i = 0; i < k; i++)
        {
            float a = angles[i], b = i + 1 < k ? angles[i + 1] : angles[0] + 2f * MathF.PI;
            int steps = Math.Max(1, (int)MathF.Ceiling((b - a) / maxGap));
            for (int s = 0; s < steps && m < rays.Length; s++) rays[m++] = a + (b - a) * s / steps;
        }
        float ringArea = outerArea - 0.5f * m * hole * hole * MathF.Sin(2f * MathF.PI / m);
        if (ringArea > full * 0.9f) return null;
        var quads = new Vector2[m * 4];
        for (int i = 0; i < m; i++)
        {
            float a = rays[i], b = rays[(i + 1) % m];
            var da = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var db = new Vector2(MathF.Cos(b), MathF.Sin(b));
            quads[i * 4 + 0] = Uv(centre + da * hole, w, h);
            quads[i * 4 + 1] = Uv(Exit(poly, n, centre, da), w, h);
            quads[i * 4 + 2] = Uv(Exit(poly, n, centre, db), w, h);
            quads[i * 4 + 3] = Uv(centre + db * hole, w, h);
        }
        return quads;
    }

    /// <summary>The share of the unit square the quads cover.</summary>
    public static float Share(Vector2[] quads)
    {
        float a = 0f;
        for (int i = 0; i + 3 < quads.Length; i += 4)
            a += MathF.Abs(Cross(quads[i], quads[i + 1], quads[i + 2])) + MathF.Abs(Cross(quads[i], quads[i + 2], quads[i + 3]));
        return a * 0.5f;

        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
    }

    /// <summary>
    /// Whether drawing the quads beats one plain quad for a sprite covering <paramref name="screenPixels"/>: each extra
    /// triangle costs the drawing thread about what a software rasteriser spends blending a few hundred pixels.
    /// </summary>
    public static bool Pays(Vector2[] quads, float share, float screenPixels)
        => quads.Length == 0 || (1f - share) * screenPixels >= PixelsPerTriangle * (quads.Length / 2 - 2);

    private const float PixelsPerTriangle = 400f;

    private static Vector2 Uv(Vector2 p, int w, int h) => new(Math.Clamp(p.X / w, 0f, 1f), Math.Clamp(p.Y / h, 0f, 1f));

    // A convex polygon as a fan of quads (the last one folded into a triangle when the count is odd).
    private static Vector2[] Fan(ReadOnlySpan<Vector2> poly, int n, int w, int h)
    {
        int quads = (n - 1) / 2;
        var q = new Vector2[quads * 4];
        int o = 0;
        for (int i = 1; i + 1 < n; i += 2)
        {
            q[o++] = Uv(poly[0], w, h);
            q[o++] = Uv(poly[i], w, h);
            q[o++] = Uv(poly[i + 1], w, h);
            q[o++] = Uv(poly[Math.Min(i + 2, n - 1)], w, h);
        }
        return q;
    }

    // Keeps the part of the polygon where dot(p, normal) >= offset.
    private static int Clip(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, Vector2 normal, float offset)
    {
        int o = 0;
        for (int i = 0; i < n; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % n];
            float da = Vector2.Dot(a, normal) - offset, db = Vector2.Dot(b, normal) - offset;
            if (da >= 0f) dst[o++] = a;
            if ((da >= 0f) != (db >= 0f) && o < dst.Length) dst[o++] = a + (b - a) * (da / (da - db));
        }
        return o;
    }

    private static void Copy(ReadOnlySpan<Vector2> src, Span<Vector2> dst, int n) => src[..n].CopyTo(dst);

    // Drops repeated and collinear corners so every ray corner is a real turn of the outline.
    private static int Simplify(Span<Vector2> p, int n)
    {
        bool changed = true;
        while (changed && n >= 3)
        {
            changed = false;
            for (int i = 0; i < n && n >= 3; i++)
            {
                var a = p[(i + n - 1) % n];
                var b = p[i];
                var c = p[(i + 1) % n];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                if (Vector2.DistanceSquared(a, b) < 1e-6f || MathF.Abs(cross) < 1e-4f)
                {
                    for (int j = i; j + 1 < n; j++) p[j] = p[j + 1];
                    n--;
                    changed = true;
                }
            }
        }
        return n;
    }

    private static float Area(ReadOnlySpan<Vector2> p, int n) => MathF.Abs(SignedArea(p, n));

    private static float SignedArea(ReadOnlySpan<Vector2> p, int n)
    {
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % n];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    // Distance from c to the line through a and b, positive to the left of a -> b (inside a polygon of positive area).
    private static float EdgeDistance(Vector2 a, Vector2 b, Vector2 c)
    {
        var e = b - a;
        float len = e.Length();
        if (len < 1e-6f) return float.MaxValue;
        return (e.X * (c.Y - a.Y) - e.Y * (c.X - a.X)) / len;
    }

    // Where a ray from c (inside the convex polygon) leaves it.
    private static Vector2 Exit(ReadOnlySpan<Vector2> p, int n, Vector2 c, Vector2 d)
    {
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var e = p[(i + 1) % n] - a;
            float den = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(den) < 1e-9f) continue;
            var ac = a - c;
            float t = (ac.X * e.Y - ac.Y * e.X) / den;
            float s = (ac.X * d.Y - ac.Y * d.X) / den;
            if (t > 1e-6f && s >= -1e-4f && s <= 1f + 1e-4f && t < best) best = t;
        }
        return best == float.MaxValue ? c : c + d * best;
    }
}
