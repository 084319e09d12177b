using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// A dynamic joystick area: pressing anywhere inside moves the <see cref="joystick"/> under the pointer and drags it from
/// there; releasing recentres it and puts it back at its resting place. The region needs a graphic that catches the
/// pointer (an image, possibly fully transparent).
/// </summary>
public sealed class TouchJoystickRegion : Selectable, IDragHandler
{
    public TouchJoystick? joystick;
    /// <summary>Hide the stick while nobody touches the region.</summary>
    public bool hideWhenReleased;

    private Vector2 _rest;
    private bool _restKnown;

    public TouchJoystickRegion() => tintTransition = false;

    protected override void Start()
    {
        if (joystick is not null)
        {
            _rest = RectTransform.Of(joystick.gameObject).anchoredPosition;
            _restKnown = true;
            if (hideWhenReleased) joystick.gameObject.SetActive(false);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (joystick is null || !IsInteractable()) return;
        var js = RectTransform.Of(joystick.gameObject);
        if (!_restKnown) { _rest = js.anchoredPosition; _restKnown = true; }
        if (hideWhenReleased) joystick.gameObject.SetActive(true);
        // Put the stick's centre under the pointer, then take hold of it.
        var parent = js.parentRect;
        if (parent is not null)
        {
            var target = parent.ScreenToLocal(e.position);
            var now = parent.ScreenToLocal(js.LocalToScreen(js.rect.center));
            if (float.IsFinite(target.X) && float.IsFinite(now.X)) js.anchoredPosition += target - now;
            js.Layout();
        }
        joystick.Press(e);
    }

    public void OnDrag(PointerEventData e) => joystick?.OnDrag(e);

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        Release();
    }

    protected override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    private void Release()
    {
        if (joystick is null) return;
        joystick.Recentre();
        if (_restKnown) RectTransform.Of(joystick.gameObject).anchoredPosition = _rest;
        if (hideWhenReleased && joystick.IsAlive) joystick.gameObject.SetActive(false);
    }
}
