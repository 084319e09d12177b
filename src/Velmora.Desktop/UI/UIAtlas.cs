using Velmora.Engine.Mathematics;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.UI;

/// <summary>
/// Shared texture sheets for sprite rasters and glyphs, so a whole screen of UI draws from one texture and rlgl keeps
/// it in a single draw call (every texture switch costs a draw, and on a software renderer a draw is not cheap).
/// Items get a gutter: sprites repeat their edge texels into it (sampling then matches a clamped texture of their own),
/// glyphs get transparent white (what the font sheets hold around their glyphs). When every page is full the sheets
/// start over and callers upload again on next use (<see cref="Generation"/> tells them).
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxPages = 3;
    public const int Gutter = 2;
    /// <summary>Largest item side the sheets take; bigger artwork keeps a texture of its own.</summary>
    public const int MaxItem = 512;

    private static readonly Color32 Clear = new(255, 255, 255, 0);

    private readonly List<(R.Texture2D texture, AtlasPacker packer)> _pages = new();
    private Color32[] _scratch = new Color32[64 * 64];
    private int _frame, _resetFrame = -1;
    private AtlasRegion _white;

    /// <summary>Bumped whenever the sheets were cleared; regions from an older generation are gone.</summary>
    public int Generation { get; private set; }

    /// <summary>A patch of opaque white for untextured shapes.</summary>
    public AtlasRegion White
    {
        get
        {
            if (_pages.Count == 0) Reset();
            return _white;
        }
    }

    public void BeginFrame() => _frame++;

    /// <summary>
    /// Copies a <paramref name="w"/> × <paramref name="h"/> image (row 0 at the top) onto a sheet; false when it is too
    /// big or the sheets cannot take it this frame (the caller then keeps a texture of its own).
    /// </summary>
    public bool TryAdd(int w, int h, ReadOnlySpan<Color32> pixels, bool extrude, out AtlasRegion region)
    {
        region = default;
        if (w <= 0 || h <= 0 || w > MaxItem || h > MaxItem || pixels.Length < w * h) return false;
        if (_pages.Count == 0) Reset();
        if (!Place(w, h, out int page, out int x, out int y))
        {
            // Full: start over once per frame. What was drawn this frame so far goes out first, with the old texels.
            if (_resetFrame == _frame) return false;
            Rlgl.DrawRenderBatchActive();
            Reset();
            _resetFrame = _frame;
            if (!Place(w, h, out page, out x, out y)) return false;
        }
        region = Upload(page, x, y, w, h, pixels, extrude);
        return true;
    }

    private bool Place(int iw, int ih, out int p, out int px, out int py)
    {
        for (p = 0; p < _pages.Count; p++)
            if (_pages[p].packer.TryAdd(iw + 2 * Gutter, ih + 2 * Gutter, out px, out py)) return true;
        px = py = 0;
        if (_pages.Count >= MaxPages) return false;
        AddPage();
        p = _pages.Count - 1;
        return _pages[p].packer.TryAdd(iw + 2 * Gutter, ih + 2 * Gutter, out px, out py);
    }

    private AtlasRegion Upload(int p, int px, int py, int iw, int ih, ReadOnlySpan<Color32> src, bool extrude)
    {
        int gw = iw + 2 * Gutter, gh = ih + 2 * Gutter;
        if (_scratch.Length < gw * gh) _scratch = new Color32[gw * gh];
        var dst = _scratch.AsSpan(0, gw * gh);
        for (int yy = 0; yy < gh; yy++)
        {
            int sy = Math.Clamp(yy - Gutter, 0, ih - 1);
            bool rowInside = yy >= Gutter && yy < Gutter + ih;
            for (int xx = 0; xx < gw; xx++)
            {
                bool inside = rowInside && xx >= Gutter && xx < Gutter + iw;
                dst[yy * gw + xx] = inside || extrude ? src[sy * iw + Math.Clamp(xx - Gutter, 0, iw - 1)] : Clear;
            }
        }
        var tex = _pages[p].texture;
        fixed (Color32* d = dst) RL.UpdateTextureRec(tex, new R.Rectangle(px, py, gw, gh), d);
        return new AtlasRegion
        {
            Texture = tex.Id, X = px + Gutter, Y = py + Gutter, W = iw, H = ih,
            InvWidth = 1f / PageSize, InvHeight = 1f / PageSize,
        };
    }

    private void AddPage()
    {
        var img = RL.GenImageColor(PageSize, PageSize, new R.Color(255, 255, 255, 0));
        var tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(tex, R.TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, R.TextureWrap.Clamp);
        _pages.Add((tex, new AtlasPacker(PageSize, PageSize)));
    }

    private void Reset()
    {
        for (int i = 0; i < _pages.Count; i++) _pages[i].packer.Clear();
        Generation++;
        if (_pages.Count == 0) AddPage();
        Span<Color32> white = stackalloc Color32[16];
        white.Fill(new Color32(255, 255, 255, 255));
        _pages[0].packer.TryAdd(4 + 2 * Gutter, 4 + 2 * Gutter, out int x, out int y);
        Upload0(x, y, white);
        _white = new AtlasRegion
        {
            Texture = _pages[0].texture.Id, X = x + Gutter + 2, Y = y + Gutter + 2, W = 0, H = 0,
            InvWidth = 1f / PageSize, InvHeight = 1f / PageSize,
        };

        void Upload0(int px, int py, ReadOnlySpan<Color32> src)
        {
            int g = 4 + 2 * Gutter;
            Span<Color32> block = stackalloc Color32[g * g];
            block.Fill(src[0]);
            fixed (Color32* d = block) RL.UpdateTextureRec(_pages[0].texture, new R.Rectangle(px, py, g, g), d);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _pages) RL.UnloadTexture(texture);
        _pages.Clear();
    }
}
