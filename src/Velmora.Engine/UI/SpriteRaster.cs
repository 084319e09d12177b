using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// Rasterises code-made sprites from signed distance fields, so edges are anti-aliased at any size. Back ends call it
/// when they pack a sprite into a texture at the size it is drawn.
/// </summary>
public static class SpriteRaster
{
    public static void Render(Sprite s, int w, int h, Span<Color32> target)
    {
        if (s.shape == SpriteShape.Pixels && s.pixels is { } px)
        {
            // Nearest-neighbour resample; pixel sprites are normally drawn at their own size.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    target[y * w + x] = px[Math.Min(s.pixelHeight - 1, y * s.pixelHeight / h) * s.pixelWidth + Math.Min(s.pixelWidth - 1, x * s.pixelWidth / w)];
            return;
        }
        float unitPerPx = 2f / Math.Max(1, Math.Min(w, h));
        float ax = w >= h ? (float)w / h : 1f, ay = h > w ? (float)h / w : 1f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float d;
                if (s.shape == SpriteShape.RoundedRect || s.shape == SpriteShape.Rect)
                {
                    // Pixel space: corners keep their radius whatever the aspect.
                    float r = s.shape == SpriteShape.Rect ? 0f : s.cornerRadius * (w / MathF.Max(1f, s.size.X));
                    var p = new Vector2(x + 0.5f - w * 0.5f, y + 0.5f - h * 0.5f);
                    d = RoundBox(p, new Vector2(w * 0.5f, h * 0.5f), r);
                    target[y * w + x] = Cover(d, 1f);
                    continue;
                }
                var u = new Vector2(((x + 0.5f) / w * 2f - 1f) * ax, (1f - (y + 0.5f) / h * 2f) * ay);
                d = Distance(s, u);
                target[y * w + x] = Cover(d, unitPerPx);
            }
        }
    }

    /// <summary>A white rounded square of <paramref name="size"/> pixels whose corners have <paramref name="radius"/> pixels: the nine-slice source of panels.</summary>
    public static void RoundedSquare(int size, float radius, Span<Color32> target)
    {
        var half = new Vector2(size * 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                target[y * size + x] = Cover(RoundBox(new Vector2(x + 0.5f, y + 0.5f) - half, half, radius), 1f);
    }

    private static Color32 Cover(float d, float pixelSize)
    {
        float a = Math.Clamp(0.5f - d / pixelSize, 0f, 1f);
        return new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
    }

    private static float Distance(Sprite s, Vector2 p)
    {
        switch (s.shape)
        {
            case SpriteShape.Circle: return p.Length() - 0.98f;
            case SpriteShape.Ring:
            {
                float t = Math.Clamp(s.thickness <= 0 ? 0.12f : s.thickness, 0.02f, 1f);
                return MathF.Abs(p.Length() - (0.98f - t)) - t;
            }
            case SpriteShape.Arrow: return Arrow(Rotate(p, -s.angle));
            case SpriteShape.Triangle: return Tri(Rotate(p, -s.angle), new(0.85f, 0f), new(-0.6f, 0.8f), new(-0.6f, -0.8f));
            case SpriteShape.Icon: return Icon(s.icon, p);
            default: return -1f;
        }
    }

    private static Vector2 Rotate(Vector2 p, float deg)
    {
        float r = deg * MathX.Deg2Rad, c = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * sn, p.X * sn + p.Y * c);
    }

    // ------------------------------------------------------------ distance primitives

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        r = MathF.Min(r, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float r = 0f) => RoundBox(p - c, half, r);

    private static float Seg(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-8f), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Tri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        Span<Vector2> v = stackalloc Vector2[3] { a, b, c };
        return Poly(p, v);
    }

    /// <summary>Exact signed distance to a simple polygon.</summary>
    private static float Poly(Vector2 p, ReadOnlySpan<Vector2> v)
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
    private static float Arc(Vector2 p, Vector2 c, float radius, float halfWidth, float a0, float a1)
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

    private static float U(float a, float b) => MathF.Min(a, b);
    private static float Sub(float a, float b) => MathF.Max(a, -b);

    private static float Arrow(Vector2 p)
        => U(Tri(p, new(0.9f, 0f), new(0.1f, 0.7f), new(0.1f, -0.7f)), Box(p, new(-0.35f, 0f), new(0.48f, 0.2f)));

    private static float Chevron(Vector2 p, float dir)
    {
        var q = new Vector2(p.X * dir, p.Y);
        return U(Seg(q, new(-0.3f, 0.6f), new(0.3f, 0f), 0.14f), Seg(q, new(0.3f, 0f), new(-0.3f, -0.6f), 0.14f));
    }

    private static float StickFigure(Vector2 p, bool running)
    {
        float head = Circle(p, running ? new(0.25f, 0.62f) : new(0.05f, 0.66f), 0.17f);
        float w = 0.1f;
        if (running)
        {
            var neck = new Vector2(0.16f, 0.38f); var hip = new Vector2(-0.04f, -0.12f);
            float body = Seg(p, neck, hip, w);
            float arms = U(Seg(p, neck, new(0.5f, 0.2f), w * 0.85f), Seg(p, neck, new(-0.2f, 0.28f), w * 0.85f));
            arms = U(arms, Seg(p, new(-0.2f, 0.28f), new(-0.42f, 0.05f), w * 0.85f));
            float legs = U(Seg(p, hip, new(0.32f, -0.42f), w), Seg(p, new(0.32f, -0.42f), new(0.28f, -0.85f), w));
            legs = U(legs, U(Seg(p, hip, new(-0.3f, -0.45f), w), Seg(p, new(-0.3f, -0.45f), new(-0.7f, -0.55f), w)));
            float lines = U(Seg(p, new(-0.85f, 0.35f), new(-0.55f, 0.35f), 0.05f), Seg(p, new(-0.9f, 0.05f), new(-0.62f, 0.05f), 0.05f));
            return U(U(head, body), U(U(arms, legs), lines));
        }
        else
        {
            var neck = new Vector2(0.03f, 0.42f); var hip = new Vector2(0f, -0.15f);
            float body = Seg(p, neck, hip, w);
            float arms = U(Seg(p, neck, new(0.22f, 0.02f), w * 0.85f), Seg(p, neck, new(-0.2f, 0.05f), w * 0.85f));
            float legs = U(Seg(p, hip, new(0.2f, -0.85f), w), Seg(p, hip, new(-0.16f, -0.85f), w));
            return U(U(head, body), U(arms, legs));
        }
    }

    private static readonly Vector2[] CartPts = { new(-0.65f, 0.55f), new(0.85f, 0.55f), new(0.6f, -0.25f), new(-0.4f, -0.25f) };
    private static readonly Vector2[] StarPts = MakeStar();
    private static Vector2[] MakeStar()
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (90f + i * 36f) * MathX.Deg2Rad;
            float r = i % 2 == 0 ? 0.95f : 0.4f;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    private static float Icon(UIIcon icon, Vector2 p)
    {
        switch (icon)
        {
            case UIIcon.Punch:
            {
                // A fist seen from the front: four knuckles over the palm, the thumb folded across.
                float fingers = 1e9f;
                for (int i = 0; i < 4; i++) fingers = U(fingers, Seg(p, new(-0.45f + i * 0.3f, 0.12f), new(-0.45f + i * 0.3f, 0.5f), 0.15f));
                float palm = Box(p, new(0f, -0.22f), new(0.6f, 0.36f), 0.22f);
                float body = U(fingers, palm);
                for (int i = 0; i < 3; i++) body = Sub(body, Seg(p, new(-0.3f + i * 0.3f, 0.18f), new(-0.3f + i * 0.3f, 0.8f), 0.03f));
                float thumb = Seg(p, new(-0.55f, -0.02f), new(0.22f, -0.16f), 0.13f);
                body = Sub(body, Seg(p, new(-0.55f, -0.02f), new(0.22f, -0.16f), 0.18f));
                return U(body, thumb);
            }
            case UIIcon.Jump:
            {
                float arrow = U(Tri(p, new(0f, 0.9f), new(-0.55f, 0.25f), new(0.55f, 0.25f)), Box(p, new(0f, -0.05f), new(0.17f, 0.32f)));
                return U(arrow, Box(p, new(0f, -0.72f), new(0.7f, 0.08f), 0.06f));
            }
            case UIIcon.Swing:
            {
                // A figure hanging from a rope that runs up to the right, with the arc it swings along.
                float rope = Seg(p, new(0.78f, 0.9f), new(-0.04f, 0.02f), 0.05f);
                float head = Circle(p, new(-0.24f, -0.16f), 0.16f);
                float torso = Seg(p, new(-0.24f, -0.36f), new(-0.3f, -0.66f), 0.11f);
                float arm = Seg(p, new(-0.22f, -0.34f), new(-0.04f, 0.02f), 0.075f);
                float legs = U(Seg(p, new(-0.3f, -0.66f), new(-0.5f, -0.9f), 0.085f), Seg(p, new(-0.3f, -0.66f), new(-0.08f, -0.88f), 0.085f));
                float path = U(Arc(p, new(0.78f, 0.9f), 1.45f, 0.035f, 250f, 268f), Arc(p, new(0.78f, 0.9f), 1.65f, 0.035f, 246f, 262f));
                return U(U(rope, head), U(U(torso, arm), U(legs, path)));
            }
            case UIIcon.Run: return StickFigure(p, true);
            case UIIcon.Walk: return StickFigure(p, false);
            case UIIcon.Grapple:
            {
                // A grappling hook: ring, shaft, cross bar and two barbed arms.
                float ring = MathF.Abs((p - new Vector2(0f, 0.7f)).Length() - 0.15f) - 0.06f;
                float shaft = Seg(p, new(0f, 0.55f), new(0f, -0.72f), 0.08f);
                float bar = Seg(p, new(-0.3f, 0.3f), new(0.3f, 0.3f), 0.07f);
                float arms = Arc(p, new(0f, -0.2f), 0.55f, 0.08f, 200f, 340f);
                float tips = U(Tri(p, new(-0.7f, -0.08f), new(-0.4f, -0.3f), new(-0.64f, -0.48f)), Tri(p, new(0.7f, -0.08f), new(0.64f, -0.48f), new(0.4f, -0.3f)));
                return U(U(ring, shaft), U(U(bar, arms), tips));
            }
            case UIIcon.Pull:
            {
                float a1 = Chevron(p - new Vector2(-0.25f, 0f), -1f);
                float a2 = Chevron(p - new Vector2(0.2f, 0f), -1f);
                float line = Seg(p, new(0.2f, 0f), new(0.9f, 0f), 0.06f);
                return U(U(a1, a2), line);
            }
            case UIIcon.RopeShot:
            {
                var q = new Vector2(p.X - 0.2f, (p.Y - 0.3f) * 1.6f);
                float loop = (MathF.Abs(q.Length() - 0.5f) - 0.1f) / 1.3f;
                float tail = U(Seg(p, new(-0.15f, 0.05f), new(-0.45f, -0.4f), 0.07f), Seg(p, new(-0.45f, -0.4f), new(-0.75f, -0.85f), 0.07f));
                return U(loop, tail);
            }
            case UIIcon.Pause: return U(Box(p, new(-0.3f, 0f), new(0.15f, 0.62f), 0.06f), Box(p, new(0.3f, 0f), new(0.15f, 0.62f), 0.06f));
            case UIIcon.Cash:
            {
                float coin = Circle(p, Vector2.Zero, 0.92f);
                float groove = MathF.Abs(p.Length() - 0.7f) - 0.06f;
                float mark = U(Seg(p, new(-0.3f, 0.38f), new(0f, -0.4f), 0.1f), Seg(p, new(0f, -0.4f), new(0.3f, 0.38f), 0.1f));
                return Sub(Sub(coin, groove), mark);
            }
            case UIIcon.Health:
            {
                float lobes = U(Circle(p, new(-0.38f, 0.3f), 0.42f), Circle(p, new(0.38f, 0.3f), 0.42f));
                return U(lobes, Tri(p, new(-0.78f, 0.15f), new(0.78f, 0.15f), new(0f, -0.85f)));
            }
            case UIIcon.Play: return Tri(p, new(0.75f, 0f), new(-0.5f, 0.75f), new(-0.5f, -0.75f));
            case UIIcon.Close: return U(Seg(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.13f), Seg(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.13f));
            case UIIcon.Check: return U(Seg(p, new(-0.65f, 0f), new(-0.2f, -0.5f), 0.13f), Seg(p, new(-0.2f, -0.5f), new(0.7f, 0.55f), 0.13f));
            case UIIcon.Lock:
            {
                float body = Box(p, new(0f, -0.3f), new(0.6f, 0.45f), 0.12f);
                float shackle = Arc(p, new(0f, 0.2f), 0.38f, 0.1f, 0f, 180f);
                float legs = U(Seg(p, new(-0.38f, 0.2f), new(-0.38f, 0f), 0.1f), Seg(p, new(0.38f, 0.2f), new(0.38f, 0f), 0.1f));
                return Sub(U(body, U(shackle, legs)), Circle(p, new(0f, -0.28f), 0.12f));
            }
            case UIIcon.Star: return Poly(p, StarPts);
            case UIIcon.Gear:
            {
                float d = Circle(p, Vector2.Zero, 0.62f);
                for (int i = 0; i < 8; i++)
                {
                    var q = Rotate(p, -i * 45f);
                    d = U(d, Box(q, new(0.72f, 0f), new(0.2f, 0.14f), 0.04f));
                }
                return Sub(d, Circle(p, Vector2.Zero, 0.28f));
            }
            case UIIcon.Back: return Chevron(p, -1f);
            case UIIcon.Next: return Chevron(p, 1f);
            case UIIcon.Home:
                return U(Tri(p, new(0f, 0.85f), new(-0.85f, 0.05f), new(0.85f, 0.05f)), Sub(Box(p, new(0f, -0.4f), new(0.55f, 0.45f)), Box(p, new(0f, -0.55f), new(0.16f, 0.3f))));
            case UIIcon.Restart:
                return U(Arc(p, Vector2.Zero, 0.6f, 0.11f, 110f, 400f), Tri(p, new(-0.05f, 0.92f), new(-0.05f, 0.22f), new(-0.55f, 0.57f)));
            case UIIcon.Skip:
                return U(U(Tri(p, new(0.1f, 0f), new(-0.7f, 0.6f), new(-0.7f, -0.6f)), Tri(p, new(0.65f, 0f), new(-0.15f, 0.6f), new(-0.15f, -0.6f))), Box(p, new(0.75f, 0f), new(0.09f, 0.6f)));
            case UIIcon.Gift:
            {
                float box = U(Box(p, new(0f, -0.35f), new(0.65f, 0.45f), 0.05f), Box(p, new(0f, 0.22f), new(0.78f, 0.16f), 0.05f));
                float ribbon = Box(p, new(0f, -0.1f), new(0.1f, 0.75f));
                float bow = U(Circle(p, new(-0.25f, 0.55f), 0.18f), Circle(p, new(0.25f, 0.55f), 0.18f));
                return U(Sub(box, Box(p, new(0f, -0.1f), new(0.16f, 0.8f))), U(ribbon, bow));
            }
            case UIIcon.Video:
                return Sub(Box(p, Vector2.Zero, new(0.85f, 0.6f), 0.15f), Tri(p, new(0.4f, 0f), new(-0.25f, 0.35f), new(-0.25f, -0.35f)));
            case UIIcon.Cart:
            {
                float basket = Poly(p, CartPts);
                float handle = Seg(p, new(-0.92f, 0.72f), new(-0.62f, 0.55f), 0.07f);
                float wheels = U(Circle(p, new(-0.3f, -0.55f), 0.15f), Circle(p, new(0.45f, -0.55f), 0.15f));
                return U(U(basket, handle), wheels);
            }
            case UIIcon.Person:
                return U(Circle(p, new(0f, 0.42f), 0.33f), Sub(Circle(p, new(0f, -0.7f), 0.75f), Box(p, new(0f, -1.2f), new(1f, 0.35f))));
            case UIIcon.Hand:
            {
                float palm = Box(p, new(0.05f, -0.35f), new(0.45f, 0.4f), 0.2f);
                float finger = Seg(p, new(-0.2f, -0.1f), new(-0.2f, 0.8f), 0.14f);
                float thumb = Seg(p, new(-0.35f, -0.4f), new(-0.65f, -0.05f), 0.12f);
                return U(palm, U(finger, thumb));
            }
            case UIIcon.Sound:
            {
                float speaker = U(Box(p, new(-0.55f, 0f), new(0.2f, 0.25f)), Tri(p, new(-0.45f, 0f), new(0.1f, 0.65f), new(0.1f, -0.65f)));
                return U(speaker, U(Arc(p, new(0f, 0f), 0.45f, 0.07f, -45f, 45f), Arc(p, new(0f, 0f), 0.75f, 0.07f, -45f, 45f)));
            }
            case UIIcon.Music:
                return U(U(Circle(p, new(-0.35f, -0.55f), 0.25f), Seg(p, new(-0.13f, -0.55f), new(-0.13f, 0.7f), 0.08f)), Seg(p, new(-0.13f, 0.7f), new(0.5f, 0.45f), 0.1f));
            default: return Circle(p, Vector2.Zero, 0.5f);
        }
    }
}
