using Velmora.Engine.Backend;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Desktop.Rendering;
using EColor = Velmora.Engine.Mathematics.Color;
using R = Raylib_cs;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Desktop.UI;

/// <summary>
/// Draws the UI's draw list with raylib in screen pixels: images (plain, nine-sliced, filled, radial), raw textures and
/// text, with masks as scissor rects and effects through <see cref="UIEffectShader"/>. Sprites and glyphs come from one
/// <see cref="UIAtlas"/> and everything goes in as quads, so a screen without masks or effects is a single draw call;
/// round sprites draw only the part of their square that shows. Nothing here allocates per frame.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly UIAtlas _atlas = new();
    private readonly SpriteTextures _sprites;
    private readonly UIEffectShader _effects = new();
    private int _screenH;
    private bool _scissor;
    private Rect _scissorRect;
    private readonly Vector2[] _fan = new Vector2[80];
    private readonly Vector2[] _fanUv = new Vector2[80];

    public UIRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _sprites = new SpriteTextures(_atlas);
    }

    public void Draw()
    {
        _screenH = Screen.height;
        _atlas.BeginFrame();
        _sprites.BeginFrame();
        var list = UIFrame.Items;
        for (int i = 0; i < list.Length; i++)
        {
            var item = list[i];
            var g = item.Graphic;
            if (!g.IsAlive || item.Color.A <= 0.001f) continue;
            SetClip(item.HasClip, item.Clip);
            var fx = item.Effect;
            bool useFx = fx is not null && _effects.Valid && UIEffectShader.Matters(fx);
            if (fx is not null && UIEffectShader.HidesAll(fx)) continue;
            if (useFx)
            {
                var b = UIFrame.ScreenBounds(item.World, item.Rect);
                // Framebuffer coordinates: origin bottom-left, which is what world pixels already are.
                _effects.Begin(fx!, new Vector4(b.x, b.y, b.width, b.height));
            }
            switch (g)
            {
                case Image img: DrawImage(img, item); break;
                case RawImage raw: DrawRaw(raw, item); break;
                case Text text: DrawText(text, item); break;
            }
            if (useFx) _effects.End();
        }
        SetClip(false, default);
        if (UIFrame.NavigationSelected is { } sel) DrawSelection(sel);
    }

    /// <summary>
    /// A pulsing gold ring round the control the keys or a gamepad have selected, following its shape (a pill, a
    /// circle, a rounded card) a few pixels out, over a dark halo so it reads on gold and white buttons alike.
    /// </summary>
    private void DrawSelection(Selectable sel)
    {
        var shape = sel.targetGraphic is { } tg && tg.isActiveAndEnabled ? tg.rectTransform : sel.GetComponent<RectTransform>();
        if (shape is null) return;
        var m = shape.transform.localToWorldMatrix;
        var r = shape.rect;
        float scale = MathF.Max(PixelScale(m), 1e-3f);
        float half = MathF.Min(r.width, r.height) * 0.5f;
        float radius = 8f / scale;
        if (sel.targetGraphic is Image { sprite: { } sp } img)
            radius = sp.shape switch
            {
                SpriteShape.RoundedRect => sp.cornerRadius * MathF.Max(0.01f, img.pixelsPerUnitMultiplier),
                SpriteShape.Circle or SpriteShape.Ring => half,
                _ => radius,
            };
        radius = MathF.Min(radius, half);
        float pulse = 0.5f + 0.5f * MathF.Sin(Velmora.Engine.Timing.Time.unscaledTime * 5f);
        float gap = (5f + 2f * pulse) / scale;
        // A card fading in brings its ring in with it.
        float fade = Math.Clamp(sel.targetGraphic?.groupAlpha ?? 1f, 0f, 1f);
        RoundedRing(m, r, radius, gap - 2f / scale, 8f / scale, C(new EColor(0.05f, 0.04f, 0.1f, 0.55f * fade)));
        RoundedRing(m, r, radius, gap, 4f / scale, C(new EColor(1f, 0.82f, 0.22f, (0.8f + 0.2f * pulse) * fade)));
    }

    /// <summary>
    /// An outline <paramref name="width"/> thick, <paramref name="gap"/> outside rect <paramref name="r"/> whose corners
    /// have <paramref name="radius"/> (all in the rect's own units), as quads round the straight edges and the arcs.
    /// </summary>
    private void RoundedRing(in Matrix4x4 m, Rect r, float radius, float gap, float width, R.Color color)
    {
        const int Steps = 8;
        float inner = radius + gap, outer = inner + width;
        float cx0 = r.xMin + radius, cx1 = r.xMax - radius, cy0 = r.yMin + radius, cy1 = r.yMax - radius;
        var white = _atlas.White;
        float u = white.U(0), v = white.V(0);
        BeginQuads(white.Texture, color);
        Quad(m, cx0, cy1 + inner, cx1, cy1 + outer, u, v, u, v);
        Quad(m, cx0, cy0 - outer, cx1, cy0 - inner, u, v, u, v);
        Quad(m, cx0 - outer, cy0, cx0 - inner, cy1, u, v, u, v);
        Quad(m, cx1 + inner, cy0, cx1 + outer, cy1, u, v, u, v);
        for (int corner = 0; corner < 4; corner++)
        {
            float ccx = corner is 0 or 3 ? cx1 : cx0, ccy = corner < 2 ? cy1 : cy0;
            float a0 = corner * MathF.PI * 0.5f;
            for (int i = 0; i < Steps; i++)
            {
                float t0 = a0 + i * (MathF.PI * 0.5f / Steps), t1 = t0 + MathF.PI * 0.5f / Steps;
                var (s0, c0) = MathF.SinCos(t0);
                var (s1, c1) = MathF.SinCos(t1);
                Quad4(S(m, ccx + c0 * inner, ccy + s0 * inner), S(m, ccx + c0 * outer, ccy + s0 * outer),
                      S(m, ccx + c1 * outer, ccy + s1 * outer), S(m, ccx + c1 * inner, ccy + s1 * inner),
                      new Vector2(u, v), new Vector2(u, v), new Vector2(u, v), new Vector2(u, v));
            }
        }
        EndBatch();
    }

    // ------------------------------------------------------------ helpers

    private Vector2 S(in Matrix4x4 m, float x, float y)
    {
        float wx = x * m.M11 + y * m.M21 + m.M41;
        float wy = x * m.M12 + y * m.M22 + m.M42;
        return new Vector2(wx, _screenH - wy);
    }

    private static float PixelScale(in Matrix4x4 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    private static R.Color C(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    private void SetClip(bool on, Rect r)
    {
        if (on == _scissor && (!on || r == _scissorRect)) return;
        if (_scissor) RL.EndScissorMode();
        _scissor = on;
        _scissorRect = r;
        if (on) RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(_screenH - r.yMax), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }

    /// <summary>One textured quad given by local corners (x0,y0)-(x1,y1) (y up) and texture coordinates (u0,v0)-(u1,v1) (v down).</summary>
    private void Quad(in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var tl = S(m, x0, y1); var bl = S(m, x0, y0); var br = S(m, x1, y0); var tr = S(m, x1, y1);
        // Mirrored UI (negative scale) turns the winding; raylib culls back faces.
        if (Cross(tl, bl, br) > 0f)
        {
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
            return;
        }
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    // rlgl resets the texture when the draw mode changes, so the mode goes first.
    private static void BeginQuads(uint texture, R.Color c)
    {
        Rlgl.Begin(R.DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void EndBatch()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ------------------------------------------------------------ images

    private void DrawImage(Image img, in UIDrawItem item)
    {
        var m = item.World;
        var r = img.DrawRect;
        float scale = PixelScale(m);
        var color = C(item.Color);
        var sprite = img.sprite;
        AtlasRegion reg;
        SpriteTextures.Entry? entry = null;
        int slice = 0;
        if (sprite is null) reg = _atlas.White;
        else
        {
            float px = sprite.shape == SpriteShape.RoundedRect
                ? sprite.cornerRadius * scale * MathF.Max(0.01f, img.pixelsPerUnitMultiplier)
                : MathF.Max(r.width, r.height) * scale;
            entry = _sprites.Get(sprite, px, out slice);
            reg = entry.Region;
            if (sprite.shape == SpriteShape.RoundedRect) slice = Math.Max(1, slice);
            else slice = 0;
            if (slice > 0 && entry.Width > 0) { DrawSliced(img, m, r, reg, slice, entry.Width, scale, color); return; }
        }

        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        bool whole = true;
        if (img.type == ImageType.Filled)
        {
            float f = img.fillAmount;
            if (f <= 0f) return;
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                    if (img.fillOrigin == 0) { x1 = x0 + r.width * f; u1 = f; }
                    else { x0 = x1 - r.width * f; u0 = 1 - f; }
                    whole = f >= 1f;
                    break;
                case FillMethod.Vertical:
                    if (img.fillOrigin == 0) { y1 = y0 + r.height * f; v0 = 1 - f; }
                    else { y0 = y1 - r.height * f; v1 = f; }
                    whole = f >= 1f;
                    break;
                default:
                    if (f < 1f) { DrawRadial(img, m, r, reg, color); return; }
                    break;
            }
        }
        if (whole && entry?.Coverage is { } cover && SpriteCoverage.Pays(cover, entry.CoverageShare, (x1 - x0) * (y1 - y0) * scale * scale))
        {
            DrawCovered(m, x0, y0, x1, y1, reg, cover, color);
            return;
        }
        BeginQuads(reg.Texture, color);
        Quad(m, x0, y0, x1, y1, reg.U(u0), reg.V(v0), reg.U(u1), reg.V(v1));
        EndBatch();
    }

    /// <summary>The whole sprite in the rect, but only the quads where its raster shows anything.</summary>
    private void DrawCovered(in Matrix4x4 m, float x0, float y0, float x1, float y1, in AtlasRegion reg, Vector2[] cover, R.Color color)
    {
        if (cover.Length == 0 || x1 <= x0 || y1 <= y0) return;
        float w = x1 - x0, h = y1 - y0;
        BeginQuads(reg.Texture, color);
        for (int q = 0; q + 3 < cover.Length; q += 4)
        {
            var a = cover[q]; var b = cover[q + 1]; var c = cover[q + 2]; var d = cover[q + 3];
            Quad4(S(m, x0 + a.X * w, y1 - a.Y * h), S(m, x0 + b.X * w, y1 - b.Y * h), S(m, x0 + c.X * w, y1 - c.Y * h), S(m, x0 + d.X * w, y1 - d.Y * h),
                new Vector2(reg.U(a.X), reg.V(a.Y)), new Vector2(reg.U(b.X), reg.V(b.Y)), new Vector2(reg.U(c.X), reg.V(c.Y)), new Vector2(reg.U(d.X), reg.V(d.Y)));
        }
        EndBatch();
    }

    /// <summary>Any four screen corners with their texture coordinates, turned to face the viewer (raylib culls back faces).</summary>
    private static void Quad4(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        float c1 = Cross(p0, p1, p2), c2 = Cross(p0, p2, p3);
        if (MathF.Abs(c1) >= MathF.Abs(c2) ? c1 > 0f : c2 > 0f)
        {
            (p0, p1, p2, p3) = (p3, p2, p1, p0);
            (t0, t1, t2, t3) = (t3, t2, t1, t0);
        }
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
    }

    /// <summary>Nine-slice of a rounded panel: corners keep their pixel radius, edges and centre stretch. Filled bars shrink the rect.</summary>
    private void DrawSliced(Image img, in Matrix4x4 m, Rect r, in AtlasRegion reg, int slice, int texSize, float scale, R.Color color)
    {
        float x0 = r.xMin, y0 = r.yMin, x1 = r.xMax, y1 = r.yMax;
        if (img.type == ImageType.Filled && img.fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            float f = img.fillAmount;
            if (f <= 0f) return;
            if (img.fillMethod == FillMethod.Horizontal) { if (img.fillOrigin == 0) x1 = x0 + r.width * f; else x0 = x1 - r.width * f; }
            else { if (img.fillOrigin == 0) y1 = y0 + r.height * f; else y0 = y1 - r.height * f; }
        }
        float b = slice / MathF.Max(scale, 1e-4f);
        float bx = MathF.Min(b, (x1 - x0) * 0.5f), by = MathF.Min(b, (y1 - y0) * 0.5f);
        float ub = (float)slice / texSize;
        float ubx = ub * (bx / b), uby = ub * (by / b);
        Span<float> xs = stackalloc float[4] { x0, x0 + bx, x1 - bx, x1 };
        Span<float> ys = stackalloc float[4] { y0, y0 + by, y1 - by, y1 };
        Span<float> us = stackalloc float[4] { reg.U(0), reg.U(ubx), reg.U(1 - ubx), reg.U(1) };
        Span<float> vs = stackalloc float[4] { reg.V(1), reg.V(1 - uby), reg.V(uby), reg.V(0) }; // v runs down, y runs up
        BeginQuads(reg.Texture, color);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j]);
        EndBatch();
    }

    /// <summary>A radial fill as a triangle fan from its centre, exact along the rect's edges.</summary>
    private void DrawRadial(Image img, in Matrix4x4 m, Rect r, in AtlasRegion reg, R.Color color)
    {
        float f = img.fillAmount;
        Vector2 centre;
        float start, sweep;
        int o = img.fillOrigin;
        switch (img.fillMethod)
        {
            case FillMethod.Radial90:
                // Origin: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right corner.
                centre = o switch { 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), 3 => new(r.xMax, r.yMin), _ => new(r.xMin, r.yMin) };
                start = o switch { 1 => 270f, 2 => 180f, 3 => 90f, _ => 0f };
                sweep = 90f;
                if (img.fillClockwise) start += 90f;
                break;
            case FillMethod.Radial180:
                // Origin: 0 bottom, 1 left, 2 top, 3 right edge.
                centre = o switch { 1 => new(r.xMin, r.center.Y), 2 => new(r.center.X, r.yMax), 3 => new(r.xMax, r.center.Y), _ => new(r.center.X, r.yMin) };
                start = o switch { 1 => 270f, 2 => 180f, 3 => 90f, _ => 0f };
                sweep = 180f;
                if (img.fillClockwise) start += 180f;
                break;
            default:
                centre = r.center;
                start = o switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
                sweep = 360f;
                break;
        }
        float dir = img.fillClockwise ? -1f : 1f;
        float total = sweep * f;
        int n = 0;
        Add(centre, r, start);
        // The fan follows the rect's edges exactly: besides both ends it only needs the corners inside the sweep.
        Span<float> rel = stackalloc float[4];
        int k = 0;
        for (int ci = 0; ci < 4; ci++)
        {
            var corner = new Vector2(ci == 0 || ci == 3 ? r.xMin : r.xMax, ci < 2 ? r.yMin : r.yMax);
            var d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float rr = (ang - start) * dir;
            rr -= MathF.Floor(rr / 360f) * 360f;
            if (rr > 0.01f && rr < total - 0.01f) rel[k++] = rr;
        }
        rel[..k].Sort();
        for (int i = 0; i < k; i++) Add(centre, r, start + dir * rel[i]);
        Add(centre, r, start + dir * total);
        if (total > 180f && k == 0) Add(centre, r, start + dir * total * 0.5f);
        if (n < 3) return;
        // Triangles go in as quads with a repeated corner, so the fan stays in the same draw as the quads around it.
        BeginQuads(reg.Texture, color);
        var c = S(m, centre.X, centre.Y);
        var cuv = Uv(centre, r);
        var tc = new Vector2(reg.U(cuv.X), reg.V(cuv.Y));
        for (int i = 0; i + 1 < n; i++)
        {
            var a = S(m, _fan[i].X, _fan[i].Y);
            var b = S(m, _fan[i + 1].X, _fan[i + 1].Y);
            var ta = new Vector2(reg.U(_fanUv[i].X), reg.V(_fanUv[i].Y));
            var tb = new Vector2(reg.U(_fanUv[i + 1].X), reg.V(_fanUv[i + 1].Y));
            Quad4(c, a, b, b, tc, ta, tb, tb);
        }
        EndBatch();

        void Add(Vector2 cen, Rect rect, float deg)
        {
            var p = Edge(cen, rect, deg);
            _fan[n] = p;
            _fanUv[n] = Uv(p, rect);
            n++;
        }
    }

    private static Vector2 Uv(Vector2 p, Rect r) => new((p.X - r.xMin) / MathF.Max(r.width, 1e-5f), 1f - (p.Y - r.yMin) / MathF.Max(r.height, 1e-5f));

    // Where a ray from the centre at this angle (degrees, 0 = right, counter-clockwise) leaves the rect.
    private static Vector2 Edge(Vector2 c, Rect r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float tx = d.X > 1e-6f ? (r.xMax - c.X) / d.X : d.X < -1e-6f ? (r.xMin - c.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 1e-6f ? (r.yMax - c.Y) / d.Y : d.Y < -1e-6f ? (r.yMin - c.Y) / d.Y : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        if (!float.IsFinite(t)) t = 0f;
        return c + d * t;
    }

    // ------------------------------------------------------------ raw images

    private void DrawRaw(RawImage raw, in UIDrawItem item)
    {
        var r = item.Rect;
        uint tex = raw.texture is null ? Rlgl.GetTextureIdDefault() : TextureCache.Get(raw.texture).Id;
        var uv = raw.uvRect;
        // Engine textures keep row 0 at the bottom (v = 0), so the top of the quad samples the larger v.
        BeginQuads(tex, C(item.Color));
        Quad(item.World, r.xMin, r.yMin, r.xMax, r.yMax, uv.xMin, uv.yMax, uv.xMax, uv.yMin);
        EndBatch();
    }

    // ------------------------------------------------------------ text

    private void DrawText(Text text, in UIDrawItem item)
    {
        var m = item.World;
        var r = item.Rect;
        float scale = PixelScale(m);
        float rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var runs = text.runs;
        float alpha = item.Color.A;
        int visible = text.maxVisibleCharacters;
        for (int i = 0; i < runs.Count && visible > 0; i++)
        {
            var run = runs[i];
            float lx = r.xMin + run.X, ly = r.yMax - run.Y;
            if (run.Sprite is { } sp)
            {
                visible--;
                var e = _sprites.Get(sp, run.Size * scale, out _);
                var c = C(new EColor(1, 1, 1, alpha));
                if (e.Coverage is { } cover && SpriteCoverage.Pays(cover, e.CoverageShare, run.Width * run.Size * scale * scale)) DrawCovered(m, lx, ly - run.Size, lx + run.Width, ly, e.Region, cover, c);
                else
                {
                    BeginQuads(e.Region.Texture, c);
                    Quad(m, lx, ly - run.Size, lx + run.Width, ly, e.Region.U(0), e.Region.V(0), e.Region.U(1), e.Region.V(1));
                    EndBatch();
                }
                continue;
            }
            var chars = run.Chars;
            if (chars.Length == 0) continue;
            int shownLength = Math.Min(chars.Length, visible);
            visible -= chars.Length;
            // Never cut a character made of two halves in two.
            if (shownLength < chars.Length && shownLength > 0 && char.IsHighSurrogate(chars[shownLength - 1])) shownLength--;
            var shown = chars[..shownLength];
            float px = run.Size * scale;
            var face = _fonts.Face(run.Style, px);
            var col = run.HasColor ? run.Color.WithAlpha(run.Color.A * alpha) : item.Color;
            var pos = S(m, lx, ly);
            // Glyph advances are rounded per raster size; spread the difference so the run ends where layout put it.
            if (run.BackendPx != px)
            {
                run.BackendPx = px;
                float drawn;
                fixed (byte* p = run.Utf8) drawn = RL.MeasureTextEx(face.Font, (sbyte*)p, px, 0f).X;
                int gaps = Math.Max(1, chars.Length - 1);
                run.BackendSpacing = Math.Clamp((run.Width * scale - drawn) / gaps, -px * 0.2f, px * 0.2f);
            }
            float spacing = run.BackendSpacing;
            if (text.shadow)
            {
                var so = new Vector2(text.shadowOffset.X, -text.shadowOffset.Y) * scale;
                var sc = text.shadowColor.WithAlpha(text.shadowColor.A * col.A);
                Glyphs(face, shown, pos + so, rotation, px, spacing, C(sc));
            }
            if (text.outlineWidth > 0f)
            {
                float w = text.outlineWidth * scale;
                var oc = C(text.outlineColor.WithAlpha(text.outlineColor.A * col.A));
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Glyphs(face, shown, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, rotation, px, spacing, oc);
                }
            }
            Glyphs(face, shown, pos, rotation, px, spacing, C(col));
        }
    }

    /// <summary>
    /// One line of text from <paramref name="pos"/> (its top-left, screen pixels) turned by <paramref name="rotation"/>
    /// degrees, laid out glyph by glyph as raylib's text drawing does, but from the atlas and with each glyph's quad cut
    /// to its box plus the texel its filtering reaches (the font padding beyond is empty).
    /// </summary>
    private void Glyphs(GlyphFace face, ReadOnlySpan<char> s, Vector2 pos, float rotation, float px, float spacing, R.Color tint)
    {
        var font = face.Font;
        float scale = px / font.BaseSize;
        bool turned = rotation != 0f;
        float cos = 1f, sin = 0f;
        if (turned)
        {
            float rad = rotation * MathF.PI / 180f;
            cos = MathF.Cos(rad);
            sin = MathF.Sin(rad);
        }
        int margin = face.Margin;
        float ox = 0f, oy = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
            if (cp == '\n')
            {
                // raylib's default line spacing.
                oy += px + 2f;
                ox = 0f;
                continue;
            }
            int index = face.Index(cp);
            ref readonly var g = ref face.Glyph(index);
            var rec = face.Rec(index);
            if (cp != ' ' && cp != '\t' && rec.Width > 0 && rec.Height > 0)
            {
                var reg = face.Region(index, _atlas);
                float x0 = ox + (g.OffsetX - margin) * scale, y0 = oy + (g.OffsetY - margin) * scale;
                float x1 = x0 + (rec.Width + 2 * margin) * scale, y1 = y0 + (rec.Height + 2 * margin) * scale;
                float u0 = (reg.X - margin) * reg.InvWidth, v0 = (reg.Y - margin) * reg.InvHeight;
                float u1 = (reg.X + reg.W + margin) * reg.InvWidth, v1 = (reg.Y + reg.H + margin) * reg.InvHeight;
                Vector2 tl, bl, br, tr;
                if (turned)
                {
                    tl = pos + new Vector2(x0 * cos - y0 * sin, x0 * sin + y0 * cos);
                    bl = pos + new Vector2(x0 * cos - y1 * sin, x0 * sin + y1 * cos);
                    br = pos + new Vector2(x1 * cos - y1 * sin, x1 * sin + y1 * cos);
                    tr = pos + new Vector2(x1 * cos - y0 * sin, x1 * sin + y0 * cos);
                }
                else
                {
                    tl = new Vector2(pos.X + x0, pos.Y + y0);
                    bl = new Vector2(pos.X + x0, pos.Y + y1);
                    br = new Vector2(pos.X + x1, pos.Y + y1);
                    tr = new Vector2(pos.X + x1, pos.Y + y0);
                }
                // Looked up before the quad opens: a full atlas flushes the batch while making room.
                BeginQuads(reg.Texture, tint);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
                Rlgl.End();
            }
            ox += (g.AdvanceX == 0 ? rec.Width * scale : g.AdvanceX * scale) + spacing;
        }
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _atlas.Dispose();
        _effects.Dispose();
    }
}
