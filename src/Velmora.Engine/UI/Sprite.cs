using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// Artwork for images and inline text sprites, made by code: a vector shape or icon rasterised by the back end at the
/// size it is drawn (so it stays crisp at any scale), or a block of pixels. Sprites are shared; change
/// <see cref="pixels"/> only through <see cref="SetPixels"/> so the back end re-uploads them.
/// </summary>
public sealed class Sprite
{
    public string name;
    public SpriteShape shape;
    /// <summary>The shape of a <see cref="SpriteShape.Field"/> sprite over the square -1..1 (y up); see <see cref="Sdf"/>.</summary>
    public DistanceField? field;
    /// <summary>Nominal size in canvas units (for native size and aspect).</summary>
    public Vector2 size;
    /// <summary>Nine-slice border in nominal units: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Corner radius of rounded rectangles in nominal units.</summary>
    public float cornerRadius;
    /// <summary>Line width of rings in nominal units.</summary>
    public float thickness;
    /// <summary>Rotation of arrows and triangles, degrees counter-clockwise from pointing right.</summary>
    public float angle;
    public Color32[]? pixels { get; private set; }
    public int pixelWidth { get; private set; }
    public int pixelHeight { get; private set; }
    /// <summary>Bumped whenever the artwork changes.</summary>
    public int version { get; private set; }

    public Sprite(string name, SpriteShape shape, Vector2 size)
    {
        this.name = name;
        this.shape = shape;
        this.size = size;
    }

    /// <summary>A sprite of raw pixels (row 0 at the top).</summary>
    public static Sprite FromPixels(string name, int width, int height, Color32[] pixels)
    {
        var s = new Sprite(name, SpriteShape.Pixels, new Vector2(width, height));
        s.SetPixels(width, height, pixels);
        return s;
    }

    public void SetPixels(int width, int height, Color32[] data)
    {
        if (data.Length != width * height) throw new ArgumentException("Pixel count does not match the size");
        pixels = data;
        pixelWidth = width;
        pixelHeight = height;
        version++;
    }

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Renders the artwork into <paramref name="target"/> (row 0 at the top), white with coverage as alpha.</summary>
    public void Rasterize(int width, int height, Span<Color32> target) => SpriteRaster.Render(this, width, height, target);

    public override string ToString() => $"Sprite({name})";
}
