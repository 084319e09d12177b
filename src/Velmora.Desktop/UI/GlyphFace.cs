using Velmora.Engine.Mathematics;
using R = Raylib_cs;

namespace Velmora.Desktop.UI;

/// <summary>
/// One loaded font at one raster size, with its glyphs copied onto the UI atlas as they are first drawn, so text shares
/// a texture (and a draw call) with the sprites around it. Glyphs the atlas cannot take draw from the font's own sheet.
/// </summary>
internal sealed unsafe class GlyphFace
{
    public readonly R.Font Font;
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallback;
    private readonly AtlasRegion[] _regions;
    private readonly int[] _generation;
    private Color32[] _buffer = Array.Empty<Color32>();

    public GlyphFace(R.Font font)
    {
        Font = font;
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp == '?') _fallback = i;
            if ((uint)cp < 256u) { if (_latin[cp] < 0) _latin[cp] = i; }
            else _other.TryAdd(cp, i);
        }
        _regions = new AtlasRegion[font.GlyphCount];
        _generation = new int[font.GlyphCount];
        Array.Fill(_generation, -1);
        // Room for the largest glyph now, so a first wide letter in play does not grow the buffer mid-frame.
        int largest = 0;
        for (int i = 0; i < font.GlyphCount; i++) largest = Math.Max(largest, (int)font.Recs[i].Width * (int)font.Recs[i].Height);
        _buffer = new Color32[largest];
    }

    /// <summary>Texels drawn around each glyph's box: the edge of its bilinear footprint, within the font's padding.</summary>
    public int Margin => Math.Min(1, Font.GlyphPadding);

    /// <summary>The glyph index of a codepoint; missing ones draw as '?', as raylib does.</summary>
    public int Index(int codepoint)
    {
        if ((uint)codepoint < 256u) { int i = _latin[codepoint]; return i >= 0 ? i : _fallback; }
        return _other.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    public ref readonly R.GlyphInfo Glyph(int index) => ref Font.Glyphs[index];

    public R.Rectangle Rec(int index) => Font.Recs[index];

    /// <summary>Where glyph <paramref name="index"/>'s box (without padding) is drawn from.</summary>
    public AtlasRegion Region(int index, UIAtlas atlas)
    {
        if (_generation[index] == atlas.Generation || _generation[index] == int.MinValue) return _regions[index];
        var rec = Font.Recs[index];
        ref readonly var img = ref Font.Glyphs[index].Image;
        int w = (int)rec.Width, h = (int)rec.Height;
        if (img.Format == R.PixelFormat.UncompressedGrayAlpha && img.Width == w && img.Height == h && w > 0 && h > 0)
        {
            if (_buffer.Length < w * h) _buffer = new Color32[w * h];
            byte* src = (byte*)img.Data;
            for (int i = 0; i < w * h; i++)
            {
                byte g = src[i * 2];
                _buffer[i] = new Color32(g, g, g, src[i * 2 + 1]);
            }
            if (atlas.TryAdd(w, h, _buffer.AsSpan(0, w * h), extrude: false, out var region))
            {
                _regions[index] = region;
                _generation[index] = atlas.Generation;
                return region;
            }
        }
        // The font's own sheet has the glyph with its padding around it.
        _regions[index] = new AtlasRegion
        {
            Texture = Font.Texture.Id, X = rec.X, Y = rec.Y, W = rec.Width, H = rec.Height,
            InvWidth = 1f / Math.Max(1, Font.Texture.Width), InvHeight = 1f / Math.Max(1, Font.Texture.Height),
        };
        _generation[index] = int.MinValue;
        return _regions[index];
    }
}
