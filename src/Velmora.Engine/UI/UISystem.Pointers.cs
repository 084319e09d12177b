/*
 * Turns the mouse and injected pointers into enter, exit, down, up, click, drag and scroll calls
 * on UI components. ProcessPointers steps the mouse first, then injected pointers, then retires
 * removed ones. Step raycasts at the new position, compares the result with the state kept in
 * PointerState, and sends events through Send or SendUp. The order within a step matters: hover
 * changes come before press or drag, and release comes after both. Mouse button ownership is
 * tracked separately, so other code can ask whether a press began over UI.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

internal sealed partial class UISystem
{
    private sealed class PointerState
    {
        public int Id;
        public Vector2 Position;
        public bool Down, PrevDown, Seen;
        /// <summary>
        /// Hovered follows the raycast on every step, while the other three are fixed at press time
        /// and cleared on release, so a gesture stays with the objects it began on.
        /// </summary>
        public GameObject? Hovered, Press, ClickTarget, Drag;
        public bool Dragging;
        public readonly PointerEventData Data = new();
    }

    private readonly List<PointerState> _pointers = new();
    private readonly Dictionary<int, (Vector2 pos, bool down)> _injected = new();
    private readonly bool[] _mouseOwned = new bool[3];
    /// <summary>
    /// Marks a button seen up while owned; ownership ends at the start of the next ProcessPointers,
    /// so MouseOwnedByUI still answers true after the pass that saw the release.
    /// </summary>
    private readonly bool[] _mouseRelease = new bool[3];
    private readonly List<Component> _handlerScratch = new(8);

    /// <summary>Pixels a pressed pointer must travel before it starts dragging.</summary>
    public float DragThreshold = 6f;

    /// <summary>True while the given mouse button's current press started over blocking UI.</summary>
    public bool MouseOwnedByUI(int button) => (uint)button < 3 && _mouseOwned[button];

    public bool PointerOverUI(int pointerId = -1)
    {
        // Id -1 is the mouse; an id with no state yet counts as not over UI.
        foreach (var p in _pointers) if (p.Id == pointerId) return p.Hovered is not null;
        return false;
    }

    /// <summary>A scripted or touch pointer: holds at a screen position (pixels, top-left origin) until released.</summary>
    public void SetPointer(int id, Vector2 screenTopLeft, bool down) => _injected[id] = (screenTopLeft, down);

    public void RemovePointer(int id)
    {
        // Keeps the last position but lifts the pointer, so the next ProcessPointers can still
        // deliver up and click there before the state is dropped.
        if (_injected.TryGetValue(id, out var v)) _injected[id] = (v.pos, false);
        _pendingRemove.Add(id);
    }

    private readonly List<int> _pendingRemove = new();
    private readonly List<int> _ids = new();

    private PointerState Get(int id)
    {
        foreach (var p in _pointers) if (p.Id == id) return p;
        var n = new PointerState { Id = id };
        n.Data.pointerId = id;
        _pointers.Add(n);
        return n;
    }

    private void ProcessPointers()
    {
        var raw = Core.Application.RawInput;
        for (int b = 0; b < 3; b++)
        {
            if (_mouseRelease[b]) { _mouseOwned[b] = false; _mouseRelease[b] = false; }
        }
        bool mouseEnabled = Cursor.lockState != CursorLockMode.Locked && raw.Focused;
        if (mouseEnabled)
        {
            var m = Get(-1);
            Step(m, raw.MousePosition, raw.GetMouseButton(MouseButton.Left), raw.MouseWheel);
            var hit = m.Hovered;
            for (int b = 0; b < 3; b++)
            {
                // Only the press edge claims a button: a press begun off the UI and dragged onto
                // it stays unowned.
                if (raw.GetMouseButtonDown((MouseButton)b) && hit is not null) _mouseOwned[b] = true;
                if (!raw.GetMouseButton((MouseButton)b) && _mouseOwned[b]) _mouseRelease[b] = true;
            }
        }
        else
        {
            // With the cursor locked or focus lost, the mouse is stepped as released over nothing:
            // hovered objects get exit, and a press or drag in progress gets up or end drag but no
            // click.
            foreach (var p in _pointers) if (p.Id == -1) { Step(p, p.Position, false, 0f, forceNoHit: true); break; }
            for (int b = 0; b < 3; b++) if (_mouseOwned[b] && !raw.GetMouseButton((MouseButton)b)) _mouseRelease[b] = true;
        }
        // A handler may set pointers while we walk them, so walk a copy of the ids.
        _ids.Clear();
        foreach (var id in _injected.Keys) _ids.Add(id);
        foreach (var id in _ids) if (_injected.TryGetValue(id, out var v)) Step(Get(id), v.pos, v.down, 0f);
        if (_pendingRemove.Count > 0)
        {
            foreach (var id in _pendingRemove)
            {
                _injected.Remove(id);
                // The lifted pointer was already stepped above, so this step over nothing mainly
                // sends the remaining exits.
                for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) { Step(_pointers[i], _pointers[i].Position, false, 0f, forceNoHit: true); _pointers.RemoveAt(i); break; }
            }
            _pendingRemove.Clear();
        }
    }

    private void Step(PointerState p, Vector2 pos, bool down, float wheel, bool forceNoHit = false)
    {
        var d = p.Data;
        // A pointer's first step has no earlier position, so its delta is zero instead of a jump
        // from the origin.
        d.delta = p.Seen ? pos - p.Position : Vector2.Zero;
        p.Seen = true;
        p.Position = pos;
        d.position = pos;
        d.used = false;
        p.PrevDown = p.Down;
        p.Down = down;
        var hitGraphic = forceNoHit ? null : Raycast(pos);
        var hit = hitGraphic?.gameObject;
        d.pointerCurrentRaycast = hit;

        if (!ReferenceEquals(hit, p.Hovered))
        {
            var old = p.Hovered;
            p.Hovered = hit;
            for (var t = old?.transform; t is not null; t = t.parent)
            {
                // Ancestors shared by the old and new hit get neither exit nor enter: moving from
                // child A to child B of one panel exits A and enters B, and the panel hears
                // nothing.
                if (hit is not null && hit.transform.IsChildOf(t)) break;
                if (!t.gameObject.IsDestroyed) Send<IPointerExitHandler>(t.gameObject, d);
            }
            for (var t = hit?.transform; t is not null; t = t.parent)
            {
                if (old is not null && !old.IsDestroyed && old.transform.IsChildOf(t)) break;
                Send<IPointerEnterHandler>(t.gameObject, d);
            }
        }

        if (down && !p.PrevDown)
        {
            d.pressPosition = pos;
            d.dragging = false;
            p.Dragging = false;
            p.Press = SendUp<IPointerDownHandler>(hit, d);
            // Press, click and drag targets are looked up separately, so one press may involve a
            // button and the scrolling parent around it.
            p.ClickTarget = FindUp<IPointerClickHandler>(hit);
            p.Drag = FindUp<IDragHandler>(hit);
            d.pointerPress = p.Press ?? p.ClickTarget;
            d.pointerDrag = p.Drag;
        }
        else if (down)
        {
            // Measured from the press position, not per step: with the default 6, a press at x 100
            // does nothing at 104, then at 106 sends begin drag and the first drag together.
            if (p.Drag is not null && !p.Dragging && Vector2.Distance(pos, d.pressPosition) >= DragThreshold)
            {
                p.Dragging = d.dragging = true;
                Send<IBeginDragHandler>(p.Drag, d);
            }
            if (p.Dragging && d.delta != Vector2.Zero && p.Drag is not null && !p.Drag.IsDestroyed) Send<IDragHandler>(p.Drag, d);
        }

        if (!down && p.PrevDown)
        {
            if (p.Press is not null && !p.Press.IsDestroyed) Send<IPointerUpHandler>(p.Press, d);
            var clickNow = FindUp<IPointerClickHandler>(hit);
            // A click needs the same click handler at press and release, found by climbing from
            // the hit, so releasing over another child of it still counts. A started drag cancels
            // the click.
            if (!p.Dragging && p.ClickTarget is not null && ReferenceEquals(clickNow, p.ClickTarget))
            {
                d.clickCount = 1;
                Send<IPointerClickHandler>(p.ClickTarget, d);
            }
            if (p.Dragging && p.Drag is not null && !p.Drag.IsDestroyed) Send<IEndDragHandler>(p.Drag, d);
            p.Press = p.ClickTarget = p.Drag = null;
            p.Dragging = d.dragging = false;
            d.pointerPress = d.pointerDrag = null;
        }

        if (wheel != 0f && hit is not null)
        {
            d.scrollDelta = new Vector2(0f, wheel);
            SendUp<IScrollHandler>(hit, d);
            // Data is reused between steps, so the wheel value must not linger into later events.
            d.scrollDelta = Vector2.Zero;
        }
    }

    private static bool Has<T>(GameObject go) where T : class
    {
        var list = go.Components;
        // Disabled behaviours don't count, so FindUp carries on to the parent past an object whose
        // handlers are all switched off.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && !list[i].IsDestroyed && (list[i] is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    private static GameObject? FindUp<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.parent)
            if (Has<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private GameObject? SendUp<T>(GameObject? from, PointerEventData d) where T : class
    {
        var target = FindUp<T>(from);
        if (target is not null) Send<T>(target, d);
        return target;
    }

    private void Send<T>(GameObject go, PointerEventData d) where T : class
    {
        // Copy first: a handler may add or remove components (or destroy the object) while we call them.
        _handlerScratch.Clear();
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && !list[i].IsDestroyed && (list[i] is not Behaviour b || b.isActiveAndEnabled)) _handlerScratch.Add(list[i]);
        for (int i = 0; i < _handlerScratch.Count; i++)
        {
            var c = _handlerScratch[i];
            // A throwing handler is logged, and the remaining handlers and the rest of the step
            // still run.
            try
            {
                switch (c)
                {
                    // The typeof test picks the event being sent; without it, a component handling
                    // both down and click would get OnPointerDown for a click.
                    case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(d); break;
                    case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(d); break;
                    case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(d); break;
                    case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(d); break;
                    case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(d); break;
                    case IBeginDragHandler h when typeof(T) == typeof(IBeginDragHandler): h.OnBeginDrag(d); break;
                    case IDragHandler h when typeof(T) == typeof(IDragHandler): h.OnDrag(d); break;
                    case IEndDragHandler h when typeof(T) == typeof(IEndDragHandler): h.OnEndDrag(d); break;
                    case IScrollHandler h when typeof(T) == typeof(IScrollHandler): h.OnScroll(d); break;
                }
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, $"{c.GetType().Name} pointer handler on {go.name}");
            }
        }
    }
}
