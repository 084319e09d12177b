using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// Signed distances in two dimensions for code-drawn sprites: negative inside a shape, positive outside, in the same
/// units as the point. Sprite fields work in a square from -1 to 1 (x right, y up); <see cref="Union"/> and
/// <see cref="Subtract"/> combine shapes.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    public static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        r = MathF.Min(r, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float r = 0f) => RoundBox(p - c, half, r);

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-8f), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> v = stackalloc Vector2[3] { a, b, c };
        return Polygon(p, v);
    }

    /// <summary>Exact signed distance to a simple polygon.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.Dot(p - v[0], p - v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>An arc of a ring: centre, radius, half line width, from angle a0 to a1 (degrees, ccw).</summary>
    public static float Arc(Vector2 p, Vector2 c, float radius, float halfWidth, float a0, float a1)
    {
        var q = p - c;
        float ang = MathF.Atan2(q.Y, q.X) * MathX.Rad2Deg;
        float span = a1 - a0;
        float rel = ang - a0;
        rel -= MathF.Floor(rel / 360f) * 360f;
        if (rel <= span) return MathF.Abs(q.Length() - radius) - halfWidth;
        var e0 = c + radius * new Vector2(MathF.Cos(a0 * MathX.Deg2Rad), MathF.Sin(a0 * MathX.Deg2Rad));
        var e1 = c + radius * new Vector2(MathF.Cos(a1 * MathX.Deg2Rad), MathF.Sin(a1 * MathX.Deg2Rad));
        return MathF.Min((p - e0).Length(), (p - e1).Length()) - halfWidth;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>The point turned by <paramref name="deg"/> degrees counter-clockwise about the origin.</summary>
    public static Vector2 Rotate(Vector2 p, float deg)
    {
        float r = deg * MathX.Deg2Rad, c = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * sn, p.X * sn + p.Y * c);
    }
}
