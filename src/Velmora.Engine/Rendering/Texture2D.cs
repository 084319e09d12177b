using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// An RGBA image made by code. Pixels live on the CPU; the renderer uploads them when <see cref="Version"/> changes,
/// so call <see cref="Apply"/> after drawing. Pixel (0, 0) is the bottom-left corner, at UV (0, 0); rows go up.
/// </summary>
public sealed class Texture2D
{
    private Color32[] _pixels;

    public string name = "Texture";
    public FilterMode filterMode = FilterMode.Trilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    public int width { get; }
    public int height { get; }
    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads on change.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>The renderer's GPU copy of this texture (owned by the desktop back end).</summary>
    internal object? GpuCopy;

    /// <summary>A texture of the given size in pixels, filled with <paramref name="fill"/> (transparent black if omitted).</summary>
    public Texture2D(int width, int height, Color32 fill = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        if (fill != default) Array.Fill(_pixels, fill);
    }

    private static Texture2D? _white;
    /// <summary>A shared 4×4 white texture (never edit it).</summary>
    public static Texture2D whiteTexture => _white ??= new Texture2D(4, 4, new Color32(255, 255, 255)) { name = "White" };

    /// <summary>The live pixel array, row by row from the bottom; edit freely, then <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => _pixels;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = color.ToColor32();
    }

    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        _pixels[y * width + x] = color;
    }

    /// <summary>The pixel, with coordinates clamped to the image.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return _pixels[y * width + x];
    }

    /// <summary>A bilinear sample at UV (0..1 each way, wrapping or clamping like the renderer).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.Lerp(Fetch(x0, y0), Fetch(x0 + 1, y0), tx);
        var b = Color.Lerp(Fetch(x0, y0 + 1), Fetch(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    private Color Fetch(int x, int y)
    {
        if (wrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % width) + width) % width;
            y = ((y % height) + height) % height;
        }
        return GetPixel(x, y);
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}");
        pixels.CopyTo(_pixels);
    }

    public void Fill(Color color) => Array.Fill(_pixels, color.ToColor32());

    /// <summary>Marks the pixels changed so the renderer uploads them before the next draw.</summary>
    public void Apply() => Version++;
}
