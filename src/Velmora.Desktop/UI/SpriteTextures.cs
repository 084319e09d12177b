using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.UI;

/// <summary>
/// GPU textures of code-made sprites. Vector sprites are rasterised at a power-of-two size near the size they are drawn
/// at (so they stay crisp when the window grows); rounded panels at the pixel radius they need; pixel sprites as they are.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private sealed class Entry
    {
        public R.Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<(Sprite, int), Entry> _cache = new();
    private readonly List<(Sprite, int)> _stale = new();
    private int _frame;

    public void BeginFrame()
    {
        _frame++;
        // Textures not drawn for a while (an old window size, a closed menu) are let go.
        if ((_frame & 255) != 0) return;
        _stale.Clear();
        foreach (var kv in _cache) if (_frame - kv.Value.LastUsedFrame > 600) _stale.Add(kv.Key);
        foreach (var k in _stale) { RL.UnloadTexture(_cache[k].Texture); _cache.Remove(k); }
    }

    /// <summary>
    /// Texture for drawing <paramref name="s"/> about <paramref name="pixels"/> pixels large (the larger side); for rounded
    /// panels <paramref name="pixels"/> is the corner radius on screen and <paramref name="slice"/> the nine-slice border in texture pixels.
    /// </summary>
    public R.Texture2D Get(Sprite s, float pixels, out int slice)
    {
        slice = 0;
        int key;
        int w, h;
        switch (s.shape)
        {
            case SpriteShape.Pixels:
                key = 0; w = s.pixelWidth; h = s.pixelHeight;
                break;
            case SpriteShape.Rect:
                key = 8; w = h = 8;
                break;
            case SpriteShape.RoundedRect:
            {
                // pixels is the corner radius on screen here; the texture is a square of two corners plus a seam.
                int r = Math.Clamp((int)MathF.Ceiling(pixels), 2, 256);
                key = r; w = h = r * 2 + 4;
                slice = r + 2;
                break;
            }
            default:
            {
                int size = 32;
                while (size < pixels * 1.25f && size < 1024) size *= 2;
                key = size; w = h = size;
                break;
            }
        }
        if (_cache.TryGetValue((s, key), out var e))
        {
            e.LastUsedFrame = _frame;
            if (s.shape == SpriteShape.RoundedRect) slice = key + 2;
            if (s.shape != SpriteShape.Pixels || e.Version == s.version) return e.Texture;
            if (e.Texture.Width == w && e.Texture.Height == h && s.pixels is { } px)
            {
                fixed (Color32* p = px) RL.UpdateTexture(e.Texture, p);
                e.Version = s.version;
                return e.Texture;
            }
            RL.UnloadTexture(e.Texture);
            _cache.Remove((s, key));
        }
        var pixelsBuf = new Color32[w * h];
        if (s.shape == SpriteShape.Pixels && s.pixels is { } src) src.CopyTo(pixelsBuf, 0);
        else if (s.shape == SpriteShape.RoundedRect) SpriteRaster.RoundedSquare(w, key, pixelsBuf);
        else s.Rasterize(w, h, pixelsBuf);
        R.Texture2D tex;
        fixed (Color32* p = pixelsBuf)
        {
            var img = new R.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(tex, R.TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, R.TextureWrap.Clamp);
        _cache[(s, key)] = new Entry { Texture = tex, Version = s.version, LastUsedFrame = _frame };
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) RL.UnloadTexture(e.Texture);
        _cache.Clear();
    }
}
