using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// The UI layout of a game object: a rectangle placed inside its parent's rectangle by anchors, pivot, size and
/// anchored position. Units are canvas units (reference pixels); y grows upwards and anchor (0,0) is the parent's
/// bottom-left corner. Rotation and scale are the object's own <see cref="Transform"/> values, so transform
/// tweens work on UI as on world objects. The layout pass writes the transform's local position each frame; a
/// position written by other code (a world-space move tween) is taken over into <see cref="anchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Size minus the anchors' span of the parent (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta = new(100f, 100f);
    /// <summary>Pivot offset from the anchor reference point, canvas units.</summary>
    public Vector2 anchoredPosition;

    private Vector3 _writtenLocal;
    private bool _hasWritten;
    internal Rect CachedRect;
    internal int LayoutFrame = -1;

    /// <summary>The rectangle in local space (origin at the pivot), as of the last layout or computed now.</summary>
    public Rect rect
    {
        get
        {
            Vector2 parentSize = ParentSize();
            var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 size => rect.size;

    public Vector3 localPosition { get => transform.localPosition; set => transform.localPosition = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }

    /// <summary>World position of the pivot: screen pixels, origin bottom-left, after layout.</summary>
    public Vector3 position
    {
        get { Layout(); return transform.position; }
        set { Layout(); transform.position = value; Absorb(); }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis keeping the anchors (as a designer dragging an edge would).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var ps = ParentSize();
        if (axis == 0) sizeDelta.X = value - ps.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = value - ps.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each axis) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>World corners (bottom-left, top-left, top-right, bottom-right), screen pixels with y up.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Layout();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>True when a screen point (pixels, origin top-left as the mouse reports) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenTopLeft)
    {
        var local = ScreenToLocal(screenTopLeft);
        return rect.Contains(local);
    }

    /// <summary>Converts a screen point (pixels, origin top-left) into this rectangle's local space (origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenTopLeft)
    {
        Layout();
        var world = new Vector3(screenTopLeft.X, Screen.height - screenTopLeft.Y, 0f);
        var m = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return new Vector2(float.NaN);
        var l = Vector3.Transform(world, inv);
        return new Vector2(l.X, l.Y);
    }

    /// <summary>Screen position (pixels, origin top-left) of a local point.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Layout();
        var w = Vector3.Transform(new Vector3(local, 0f), transform.localToWorldMatrix);
        return new Vector2(w.X, Screen.height - w.Y);
    }

    private Vector2 ParentSize()
    {
        var p = parentRect;
        if (p is null)
        {
            var c = gameObject.GetComponent<Canvas>();
            return c is not null ? c.CanvasSize : new Vector2(Screen.width, Screen.height);
        }
        return p.rect.size;
    }

    /// <summary>Brings this rectangle's transform up to date with its layout (parents first).</summary>
    public void Layout()
    {
        var p = parentRect;
        p?.Layout();
        if (p is null)
        {
            gameObject.GetComponent<Canvas>()?.ApplyRootLayout();
            return;
        }
        Absorb();
        var pr = p.rect;
        var refPoint = new Vector2(
            pr.xMin + pr.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
            pr.yMin + pr.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
        var lp = new Vector3(refPoint + anchoredPosition, transform.localPosition.Z);
        if (lp != transform.localPosition) transform.localPosition = lp;
        _writtenLocal = lp;
        _hasWritten = true;
    }

    // Someone moved the transform directly: keep that move by turning it into an anchored position.
    private void Absorb()
    {
        if (!_hasWritten) return;
        var now = transform.localPosition;
        if (now.X == _writtenLocal.X && now.Y == _writtenLocal.Y) return;
        anchoredPosition += new Vector2(now.X - _writtenLocal.X, now.Y - _writtenLocal.Y);
        _writtenLocal = now;
    }

    /// <summary>Adds a rect transform to <paramref name="go"/> or returns the one it has.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
