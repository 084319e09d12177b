/*
 * Keeps one number within a range and converts it both ways: to anchors for the fill and handle,
 * and from pointer positions back to a number. A press or drag goes through SetFromPointer to
 * normalizedValue and value and ends in Set, which clamps, stores, redraws and then notifies.
 * Range and direction are plain fields, so after changing them UpdateVisuals must be called for
 * the picture to follow.
 */
using System.Numerics;
using Velmora.Engine.Events;

namespace Velmora.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill rect (stretched along the
/// direction) and an optional handle; dragging sets the value when interactable. Health and loading bars are sliders.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public EventList<float> onValueChanged = new();

    private float _value;

    public float value
    {
        // Clamped again on reading, so a range narrowed after the last write takes effect at once.
        get => Clamp(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero; a reversed one works, so 7.5
        // between 10 and 0 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed limits are sorted
        // first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // An unchanged value raises no event but still redraws, since the range or direction may
        // have changed.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        if (targetGraphic is null && handleRect is not null) targetGraphic = handleRect.gameObject.GetComponent<Graphic>();
        UpdateVisuals();
    }

    /// <summary>Stretches the fill and moves the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float n = Math.Clamp(normalizedValue, 0f, 1f);
        int axis = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.25, left to right puts the right anchor at 0.25, while right to left puts the
            // left anchor at 0.75.
            if (reverse) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var a = handleRect.anchorMin;
            SetAxis(ref a, axis, reverse ? 1f - n : n);
            var b = handleRect.anchorMax;
            SetAxis(ref b, axis, reverse ? 1f - n : n);
            handleRect.anchorMin = a;
            handleRect.anchorMax = b;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The fill's own rect changes with the value, so the pointer is measured against its
        // parent.
        var area = fillRect?.parentRect ?? RectTransform.Of(gameObject);
        var local = area.ScreenToLocal(screen);
        var r = area.rect;
        float n = direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.xMin) / r.width,
            SliderDirection.RightToLeft => 1f - (local.X - r.xMin) / r.width,
            SliderDirection.BottomToTop => (local.Y - r.yMin) / r.height,
            _ => 1f - (local.Y - r.yMin) / r.height,
        };
        // A rect of zero width or height yields NaN or infinity here, and the value then stays as
        // it was.
        if (float.IsFinite(n)) normalizedValue = Math.Clamp(n, 0f, 1f);
    }
}
