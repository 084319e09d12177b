using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Input;

/// <summary>
/// A screen area that turns pointer drags into look input: "Mouse X"/"Mouse Y" get the drag in canvas units times
/// <see cref="sensitivity"/>, for the frame of the movement (the same scale as a locked mouse).
/// </summary>
public sealed class TouchLookRegion : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float sensitivity = 1f;
    public string horizontalAxis = "Mouse X";
    public string verticalAxis = "Mouse Y";
    private bool _dragging;

    public TouchLookRegion() => tintTransition = false;

    public bool isDragging => _dragging;

    public void OnBeginDrag(PointerEventData e) => _dragging = IsInteractable();

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !IsInteractable()) return;
        float scale = gameObject.GetComponentInParent<Canvas>(true)?.rootCanvas.scaleFactor ?? 1f;
        var d = e.delta / MathF.Max(scale, 1e-3f) * (CrossInput.MousePixelsToAxis * sensitivity);
        CrossInput.Axis(horizontalAxis).AddFrameDelta(d.X);
        CrossInput.Axis(verticalAxis).AddFrameDelta(-d.Y);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;
}
