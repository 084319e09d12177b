using Velmora.Engine.Backend;
using Velmora.Engine.Mathematics;
using E = Velmora.Engine.Rendering;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's procedural textures, uploaded on first use and again after each <c>Apply</c>.
/// Row 0 of an engine texture is its bottom row and lands at v = 0; raylib's 2D calls draw v = 0 at the top, so 2D
/// back ends that draw these textures flip the source rectangle (a negative height).
/// </summary>
public static unsafe class TextureCache
{
    private sealed class Entry
    {
        public R.Texture2D Texture;
        public int Version = -1;
        public E.FilterMode Filter;
        public E.TextureWrapMode Wrap;
        public WeakReference<E.Texture2D> Owner = null!;
    }

    private static readonly List<Entry> All = new(64);

    /// <summary>The raylib texture for <paramref name="texture"/>, uploaded or refreshed as needed. Window runs only.</summary>
    public static R.Texture2D Get(E.Texture2D texture)
    {
        var e = texture.BackendData as Entry;
        if (e is null)
        {
            e = new Entry { Owner = new WeakReference<E.Texture2D>(texture) };
            texture.BackendData = e;
            All.Add(e);
        }
        if (e.Version != texture.Version) Upload(e, texture);
        if (e.Filter != texture.filterMode || e.Wrap != texture.wrapMode) ApplySampling(e, texture);
        return e.Texture;
    }

    private static void Upload(Entry e, E.Texture2D t)
    {
        e.Version = t.Version;
        // OpenGL 3.3 mipmaps any size, so every trilinear texture gets its chain (no shimmer on distant facades).
        bool mips = t.filterMode == E.FilterMode.Trilinear && (t.width > 1 || t.height > 1);
        bool sameShape = e.Texture.Id != 0 && e.Texture.Width == t.width && e.Texture.Height == t.height && (e.Texture.Mipmaps > 1) == mips;
        fixed (Color32* p = t.Pixels)
        {
            if (sameShape)
            {
                RL.UpdateTexture(e.Texture, p);
                if (mips) RL.GenTextureMipmaps(ref e.Texture);
            }
            else
            {
                if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
                var img = new R.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = R.PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = RL.LoadTextureFromImage(img);
                if (mips) RL.GenTextureMipmaps(ref e.Texture);
            }
        }
        ApplySampling(e, t);
    }

    private static void ApplySampling(Entry e, E.Texture2D t)
    {
        e.Filter = t.filterMode;
        e.Wrap = t.wrapMode;
        var f = t.filterMode switch
        {
            E.FilterMode.Point => R.TextureFilter.Point,
            E.FilterMode.Trilinear when e.Texture.Mipmaps > 1 => R.TextureFilter.Trilinear,
            _ => R.TextureFilter.Bilinear,
        };
        RL.SetTextureFilter(e.Texture, f);
        // Streets and walls are mostly seen at grazing angles, where plain mipmapping turns them to mush.
        if (f == R.TextureFilter.Trilinear) RL.SetTextureFilter(e.Texture, R.TextureFilter.Anisotropic8X);
        RL.SetTextureWrap(e.Texture, t.wrapMode == E.TextureWrapMode.Clamp ? R.TextureWrap.Clamp : R.TextureWrap.Repeat);
    }

    internal static void SweepUnused()
    {
        for (int i = All.Count - 1; i >= 0; i--)
        {
            if (All[i].Owner.TryGetTarget(out _)) continue;
            if (All[i].Texture.Id != 0) RL.UnloadTexture(All[i].Texture);
            All[i] = All[^1];
            All.RemoveAt(All.Count - 1);
        }
    }

    internal static void UnloadAll()
    {
        foreach (var e in All)
        {
            if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
            if (e.Owner.TryGetTarget(out var t)) t.BackendData = null;
        }
        All.Clear();
    }
}
