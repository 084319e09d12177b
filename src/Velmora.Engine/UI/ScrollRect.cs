/*
 * Turns drags, wheel steps and leftover velocity into shifts of the content's anchored position.
 * These three inputs meet in MoveBy, which drops locked axes, clamps the content against the
 * viewport and raises onValueChanged; setting a normalised position takes its own path through
 * SetNormalized. Dragging also feeds a smoothed velocity, which LateUpdate spends once the drag
 * has ended. Both paths measure through Bounds, so content must be laid out directly under the
 * viewport.
 */
using System.Numerics;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;

namespace Velmora.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> (a child of <see cref="viewport"/>) moves under drags and the mouse wheel and
/// is kept inside the viewport. Normalised position: x 0 = left edge shown, 1 = right edge; y 0 = bottom, 1 = top.
/// </summary>
public sealed class ScrollRect : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible area (defaults to this object's rect).</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public EventList<Vector2> onValueChanged = new();

    /// <summary>
    /// Canvas units per second, y up; kept when a drag ends so that LateUpdate can carry on from
    /// it.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;

    public ScrollRect() => tintTransition = false;

    private RectTransform View => viewport ?? RectTransform.Of(gameObject);

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // Raises onValueChanged once per axis, so the first call still reports the old y.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>
    /// Gives both rectangles in the viewport's local space by adding the content's local position
    /// to its pivot-based rect. Content must not be null, and its scale and rotation are not
    /// counted.
    /// </summary>
    private void Bounds(out Rect view, out Rect cont)
    {
        view = View.rect;
        var c = content!;
        c.Layout();
        var r = c.rect;
        var lp = c.transform.localPosition;
        cont = new Rect(r.x + lp.X, r.y + lp.Y, r.width, r.height);
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        Bounds(out var view, out var cont);
        float hidden = axis == 0 ? cont.width - view.width : cont.height - view.height;
        if (hidden <= 0.001f) return 0f;
        // With the view starting at -50, content at -150 and 200 units hidden, the result is (-50
        // + 150) / 200 = 0.5.
        return axis == 0 ? (view.xMin - cont.xMin) / hidden : (view.yMin - cont.yMin) / hidden;
    }

    private void SetNormalized(int axis, float n)
    {
        if (content is null) return;
        Bounds(out var view, out var cont);
        float hidden = axis == 0 ? cont.width - view.width : cont.height - view.height;
        if (hidden < 0) hidden = 0;
        // For n = 0.25, a view starting at -50 and 200 units hidden, the content must start at
        // -100.
        float wantMin = (axis == 0 ? view.xMin : view.yMin) - Math.Clamp(n, 0f, 1f) * hidden;
        float curMin = axis == 0 ? cont.xMin : cont.yMin;
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += wantMin - curMin; else ap.Y += wantMin - curMin;
        content.anchoredPosition = ap;
        content.Layout();
        onValueChanged.Invoke(normalizedPosition);
    }

    private void MoveBy(Vector2 delta)
    {
        if (content is null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        content.anchoredPosition += delta;
        ClampInside();
        // Raised even when clamping has cancelled the whole move.
        onValueChanged.Invoke(normalizedPosition);
    }

    private void ClampInside()
    {
        content!.Layout();
        Bounds(out var view, out var cont);
        var ap = content.anchoredPosition;
        ap.X += ClampAxis(view.xMin, view.xMax, cont.xMin, cont.xMax);
        ap.Y += ClampAxis(view.yMin, view.yMax, cont.yMin, cont.yMax);
        content.anchoredPosition = ap;
        content.Layout();
    }

    // Content smaller than the view sticks to the view's start (left, top); larger content may not leave a gap.
    private static float ClampAxis(float vMin, float vMax, float cMin, float cMax)
    {
        float size = cMax - cMin, view = vMax - vMin;
        if (size <= view) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        // View 0..100 with content -250..50 returns 50, closing the gap at the far end.
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private float CanvasScale => View.gameObject.GetComponentInParent<Canvas>(true)?.rootCanvas.scaleFactor ?? 1f;

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) { _dragging = true; _velocity = Vector2.Zero; } }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        // Pointer deltas are screen pixels with y down; content moves in canvas units with y up.
        var d = new Vector2(e.delta.X, -e.delta.Y) / CanvasScale;
        MoveBy(d);
        float dt = Time.unscaledDeltaTime;
        // Averaging with the previous value evens out jumpy frames: from 0, 10 units in 0.02 s
        // gives 250, not 500. A zero time step is skipped to avoid dividing by it.
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var d = e.scrollDelta * scrollSensitivity;
        // The wheel scrolls vertically, or sideways when the view only scrolls sideways.
        if (!vertical && horizontal) MoveBy(new Vector2(-d.Y, 0)); else MoveBy(new Vector2(0, -d.Y));
    }

    protected override void LateUpdate()
    {
        if (_dragging || !inertia || content is null || _velocity.LengthSquared() < 1f) { if (!_dragging) _velocity = Vector2.Zero; return; }
        float dt = Time.unscaledDeltaTime;
        MoveBy(_velocity * dt);
        // Raising the rate to dt makes the slowdown independent of frame rate: two 0.5 s steps
        // keep 0.135 in total, as one 1 s step does.
        _velocity *= MathF.Pow(decelerationRate, dt);
    }
}
