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
                    d = Sdf.RoundBox(p, new Vector2(w * 0.5f, h * 0.5f), r);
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
                target[y * size + x] = Cover(Sdf.RoundBox(new Vector2(x + 0.5f, y + 0.5f) - half, half, radius), 1f);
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
            case SpriteShape.Arrow: return Arrow(Sdf.Rotate(p, -s.angle));
            case SpriteShape.Triangle: return Sdf.Triangle(Sdf.Rotate(p, -s.angle), new(0.85f, 0f), new(-0.6f, 0.8f), new(-0.6f, -0.8f));
            case SpriteShape.Field: return s.field is { } f ? f(p) : 1f;
            default: return -1f;
        }
    }

    private static float Arrow(Vector2 p)
        => Sdf.Union(Sdf.Triangle(p, new(0.9f, 0f), new(0.1f, 0.7f), new(0.1f, -0.7f)), Sdf.Box(p, new(-0.35f, 0f), new(0.48f, 0.2f)));
}
