using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// An on-screen stick: dragging the knob (<see cref="handle"/>) away from the base centre sets the kit's
/// <see cref="horizontalAxis"/> and <see cref="verticalAxis"/> to the offset divided by <see cref="range"/>
/// (canvas units), limited to the unit circle, with a small dead zone. Releasing recentres it.
/// </summary>
public sealed class TouchJoystick : Selectable, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob, anchored at the centre of the base.</summary>
    public RectTransform? handle;
    /// <summary>Knob travel in canvas units; 0 uses half the base width.</summary>
    public float range;
    public float deadZone = 0.08f;
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    private Vector2 _value;
    private int _pointer = int.MinValue;

    /// <summary>Deflection −1..1 on each axis (inside the unit circle).</summary>
    public Vector2 value => _value;

    /// <summary>True while a pointer holds the stick.</summary>
    public bool isHeld => _pointer != int.MinValue;

    public float Range => range > 0f ? range : MathF.Max(1f, RectTransform.Of(gameObject).rect.width * 0.5f);

    /// <summary>Takes hold of the stick with this pointer (the joystick region calls it when it moves the stick under a finger).</summary>
    public void Press(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pointer = e.pointerId;
        Track(e.position);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Press(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_pointer == e.pointerId) Track(e.position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (_pointer == e.pointerId) Recentre();
    }

    protected override void OnDisable()
    {
        Recentre();
        base.OnDisable();
    }

    /// <summary>Moves the knob toward a screen point (pixels, origin top-left) and updates the axes.</summary>
    public void Track(Vector2 screen)
    {
        var rt = RectTransform.Of(gameObject);
        var local = rt.ScreenToLocal(screen);
        var centre = rt.rect.center;
        var offset = (local - centre) / Range;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) offset = Vector2.Zero;
        float m = offset.Length();
        var v = m < deadZone ? Vector2.Zero : offset * ((m - deadZone) / (1f - deadZone) / MathF.Max(m, 1e-6f));
        Apply(v, offset);
    }

    public void Recentre()
    {
        _pointer = int.MinValue;
        Apply(Vector2.Zero, Vector2.Zero);
    }

    private void Apply(Vector2 v, Vector2 knob)
    {
        if (!IsInteractable()) { v = Vector2.Zero; knob = Vector2.Zero; }
        _value = v;
        CrossInput.Axis(horizontalAxis).SetTouchValue(v.X);
        CrossInput.Axis(verticalAxis).SetTouchValue(v.Y);
        // The knob is anchored at the base's centre.
        if (handle is not null) handle.anchoredPosition = knob * Range;
    }

    protected override void Update()
    {
        // A group that turns the controls off (focus) also lets go of the stick.
        if (_pointer != int.MinValue && !IsInteractable()) Recentre();
    }
}
