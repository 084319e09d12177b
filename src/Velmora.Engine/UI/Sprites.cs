using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Shared code-made sprites: panels, circles, rings, arrows, and shapes drawn from a distance field.</summary>
public static class Sprites
{
    private static readonly Dictionary<(SpriteShape, string?, float, float, float), Sprite> Cache = new();

    /// <summary>A plain white square (colour comes from the image).</summary>
    public static Sprite White => Get(SpriteShape.Rect, default, 0, 0, 0, "white", new Vector2(8, 8));

    /// <summary>A white rounded rectangle, nine-sliced so corners keep their radius at any size.</summary>
    public static Sprite RoundedRect(float radius = 24f)
    {
        var s = Get(SpriteShape.RoundedRect, default, radius, 0, 0, "rounded" + radius, new Vector2(radius * 2 + 2, radius * 2 + 2));
        s.border = new Vector4(radius, radius, radius, radius);
        return s;
    }

    public static Sprite Circle => Get(SpriteShape.Circle, default, 0, 0, 0, "circle", new Vector2(128, 128));

    /// <summary>A ring whose line is <paramref name="thicknessFraction"/> of the radius.</summary>
    public static Sprite Ring(float thicknessFraction = 0.12f)
        => Get(SpriteShape.Ring, default, 0, thicknessFraction, 0, "ring", new Vector2(128, 128));

    /// <summary>An arrow pointing at <paramref name="angleDegrees"/> (0 = right, 90 = up).</summary>
    public static Sprite Arrow(float angleDegrees = 0f)
        => Get(SpriteShape.Arrow, default, 0, 0, angleDegrees, "arrow" + angleDegrees, new Vector2(128, 128));

    public static Sprite Triangle(float angleDegrees = 0f)
        => Get(SpriteShape.Triangle, default, 0, 0, angleDegrees, "triangle" + angleDegrees, new Vector2(128, 128));

    /// <summary>
    /// The sprite that draws <paramref name="field"/>, shared by name: the first call with a name decides its shape,
    /// so give each shape a name of its own.
    /// </summary>
    public static Sprite Field(string name, DistanceField field)
    {
        var s = Get(SpriteShape.Field, name, 0, 0, 0, name, new Vector2(128, 128));
        s.field ??= field;
        return s;
    }

    private static Sprite Get(SpriteShape shape, string? fieldName, float radius, float thick, float angle, string name, Vector2 size)
    {
        var key = (shape, fieldName, radius, thick, angle);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            s = new Sprite(name, shape, size) { cornerRadius = radius, thickness = thick, angle = angle };
            Cache[key] = s;
            return s;
        }
    }
}
