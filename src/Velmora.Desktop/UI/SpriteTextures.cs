using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.UI;

/// <summary>
/// GPU artwork of code-made sprites. Vector sprites are rasterised at a power-of-two size near the size they are drawn
/// at (so they stay crisp when the window grows); rounded panels at the pixel radius they need; pixel sprites as they
/// are. Rasters go onto the shared <see cref="UIAtlas"/>; pixel sprites (video frames change every frame) and rasters
/// too big for it keep a texture of their own.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>One raster of a sprite: where it is drawn from and which part of it can show anything.</summary>
    internal sealed class Entry
    {
        public AtlasRegion Region;
        /// <summary>Side of the raster in texels.</summary>
        public int Width, Height;
        /// <summary>Quads (texture coordinates 0..1 of the raster) covering its visible part; null for the whole rectangle.</summary>
        public System.Numerics.Vector2[]? Coverage;
        /// <summary>The share of the raster's square that <see cref="Coverage"/> covers.</summary>
        public float CoverageShare = 1f;
        internal R.Texture2D Own;
        internal int Version, LastUsedFrame, Generation;
    }

    private readonly UIAtlas _atlas;
    private readonly Dictionary<(Sprite, int), Entry> _cache = new(512);
    private readonly List<(Sprite, int)> _stale = new(256);
    // A card scaling in meets a new corner radius every frame of its animation: each raster's entry comes from here
    // and goes back when it is let go, so the animation costs its rasters but no garbage.
    private readonly Stack<Entry> _spare = new(256);
    internal const int SpareEntries = 128;
    private Color32[] _buffer = new Color32[64 * 64];
    private int _frame;

    public SpriteTextures(UIAtlas atlas)
    {
        _atlas = atlas;
        for (int i = 0; i < SpareEntries; i++) _spare.Push(new Entry());
    }

    private void LetGo(Entry e)
    {
        if (e.Own.Id != 0) RL.UnloadTexture(e.Own);
        e.Own = default;
        e.Coverage = null;
        _spare.Push(e);
    }

    public void BeginFrame()
    {
        _frame++;
        // Rasters not drawn for a while (an old window size, a closed menu) are let go.
        if ((_frame & 255) != 0) return;
        _stale.Clear();
        foreach (var kv in _cache) if (_frame - kv.Value.LastUsedFrame > 600) _stale.Add(kv.Key);
        foreach (var k in _stale)
        {
            LetGo(_cache[k]);
            _cache.Remove(k);
        }
    }

    /// <summary>
    /// The raster for drawing <paramref name="s"/> about <paramref name="pixels"/> pixels large (the larger side); for rounded
    /// panels <paramref name="pixels"/> is the corner radius on screen and <paramref name="slice"/> the nine-slice border in texels.
    /// </summary>
    public Entry Get(Sprite s, float pixels, out int slice)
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
            if (s.shape == SpriteShape.Pixels)
            {
                if (e.Version == s.version) return e;
                if (e.Own.Width == w && e.Own.Height == h && s.pixels is { } px)
                {
                    fixed (Color32* p = px) RL.UpdateTexture(e.Own, p);
                    e.Version = s.version;
                    return e;
                }
            }
            else if (e.Own.Id != 0 || e.Generation == _atlas.Generation) return e;
            _cache.Remove((s, key));
            LetGo(e);
        }

        if (_buffer.Length < w * h) _buffer = new Color32[w * h];
        var pixelsBuf = _buffer.AsSpan(0, w * h);
        if (s.shape == SpriteShape.Pixels && s.pixels is { } src) src.AsSpan(0, w * h).CopyTo(pixelsBuf);
        else if (s.shape == SpriteShape.RoundedRect) SpriteRaster.RoundedSquare(w, key, pixelsBuf);
        else s.Rasterize(w, h, pixelsBuf);

        e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Region = default;
        e.Width = w; e.Height = h; e.Version = s.version; e.LastUsedFrame = _frame; e.Generation = _atlas.Generation;
        e.Coverage = null; e.CoverageShare = 1f; e.Own = default;
        // Panels are nine-sliced and pixel sprites change; other shapes draw only where their raster shows anything.
        if (s.shape is not (SpriteShape.Pixels or SpriteShape.RoundedRect or SpriteShape.Rect))
        {
            e.Coverage = SpriteCoverage.Build(pixelsBuf, w, h);
            if (e.Coverage is { } cover) e.CoverageShare = SpriteCoverage.Share(cover);
        }
        if (s.shape != SpriteShape.Pixels && _atlas.TryAdd(w, h, pixelsBuf, extrude: true, out var region))
        {
            e.Region = region;
            e.Generation = _atlas.Generation;
        }
        else
        {
            R.Texture2D tex;
            fixed (Color32* p = pixelsBuf)
            {
                var img = new R.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(tex, R.TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, R.TextureWrap.Clamp);
            e.Own = tex;
            e.Region = AtlasRegion.Whole(tex.Id, w, h);
        }
        _cache[(s, key)] = e;
        return e;
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) if (e.Own.Id != 0) RL.UnloadTexture(e.Own);
        _cache.Clear();
    }
}
