using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>A sprite (or a plain colour when none) drawn in the rect, optionally nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>See <see cref="UI.FillMethod"/> for what each origin means.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    private float _fillAmount = 1f;
    /// <summary>0..1, used when <see cref="type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Keeps the sprite's aspect ratio inside the rect (letterboxed) instead of stretching.</summary>
    public bool preserveAspect;
    /// <summary>Scale of the sprite's border for sliced images (1 = the sprite's own corner size in canvas units).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The rect actually covered by the sprite in local space (smaller than the rect when the aspect is kept).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = rectTransform.rect;
            if (!preserveAspect || sprite is null || sprite.size.X <= 0 || sprite.size.Y <= 0) return r;
            float sa = sprite.size.X / sprite.size.Y, ra = r.width / MathF.Max(r.height, 1e-5f);
            if (ra > sa)
            {
                float w = r.height * sa;
                return new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height);
            }
            float h = r.width / sa;
            return new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h);
        }
    }

    /// <summary>Sets the rect's size to the sprite's nominal size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = sprite.size;
    }

    internal override bool HitLocal(Vector2 local) => DrawRect.Contains(local);
}
