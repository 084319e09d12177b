using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>What game code may ask about the UI pointer, and hooks for scripted or touch pointers.</summary>
public static class EventSystem
{
    private static UISystem Sys => Runtime.Current.GetSystem<UISystem>();

    /// <summary>True when the mouse is over a UI element that blocks the pointer.</summary>
    public static bool IsPointerOverGameObject() => Runtime.Current.FindSystem<UISystem>()?.PointerOverUI(-1) ?? false;

    /// <summary>True while the mouse button's current press began over blocking UI (the game must not also act on it).</summary>
    public static bool IsMouseButtonOwnedByUI(int button) => Runtime.Current.FindSystem<UISystem>()?.MouseOwnedByUI(button) ?? false;

    /// <summary>The top-most blocking UI object under a screen point (pixels, origin top-left), as last drawn.</summary>
    public static GameObject? Raycast(Vector2 screenTopLeft) => Runtime.Current.FindSystem<UISystem>()?.Raycast(screenTopLeft)?.gameObject;

    /// <summary>Holds a touch or scripted pointer at a screen point (pixels, origin top-left); events run at the next input stage.</summary>
    public static void SetPointer(int pointerId, Vector2 screenTopLeft, bool down) => Sys.SetPointer(pointerId, screenTopLeft, down);

    /// <summary>Lifts and forgets a pointer set with <see cref="SetPointer"/>.</summary>
    public static void ReleasePointer(int pointerId) => Sys.RemovePointer(pointerId);

    /// <summary>
    /// The control the arrows, WASD, the d-pad or the left stick have selected while the cursor is free (the back end
    /// rings it), or null. Setting it places the selection, as a screen that steers its own highlight does.
    /// </summary>
    public static Selectable? navigationSelected
    {
        get => Runtime.Current.FindSystem<UISystem>()?.NavigationSelected;
        set => Sys.SelectForNavigation(value);
    }

    /// <summary>
    /// True in the frame Enter, Space or the pad's A pressed the selected control: a screen's own Enter shortcut must
    /// then stand aside, or one key would press two buttons.
    /// </summary>
    public static bool navigationSubmitted => Runtime.Current.FindSystem<UISystem>()?.NavigationSubmitted ?? false;

    /// <summary>
    /// While any <paramref name="owner"/> holds it (<paramref name="hold"/> true), keys and the pad leave the selection
    /// alone: for a screen that reads the arrows itself. Release it with false when the screen closes.
    /// </summary>
    public static void HoldNavigation(object owner, bool hold)
    {
        if (hold) Sys.HoldNavigation(owner, true);
        else Runtime.Current.FindSystem<UISystem>()?.HoldNavigation(owner, false);
    }

    /// <summary>Lays out all canvases now (normally done in the UI stage of each frame).</summary>
    public static void ForceLayout() => Sys.RebuildLayout();

    /// <summary>Why the last <see cref="ClickByName"/> refused a button it found (it lay under another), or null.</summary>
    public static string? LastClickRefusal { get; private set; }

    /// <summary>
    /// The object whose graphic is on top at the centre of <paramref name="go"/>'s own drawn graphic, when that is
    /// neither <paramref name="go"/> nor one of its children; null when nothing covers it or it was not drawn yet.
    /// </summary>
    internal static GameObject? CoveredBy(GameObject go)
    {
        var sys = Sys;
        foreach (var item in sys.DrawList)
        {
            if (!ReferenceEquals(item.Graphic.gameObject, go)) continue;
            var r = item.Graphic.rectTransform.rect;
            var c = Vector3.Transform(new Vector3(r.center.X, r.center.Y, 0f), item.World);
            var top = sys.Raycast(new Vector2(c.X, Screen.height - c.Y));
            if (top is null) return null;
            for (var t = top.transform; t is not null; t = t.parent)
                if (ReferenceEquals(t.gameObject, go)) return null;
            return top.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Clicks the active UI object with this name as a player would: a button's click, a toggle's switch, a touch
    /// control's press and release. False when no such object is active or it is not interactable.
    /// </summary>
    public static bool ClickByName(string name)
    {
        LastClickRefusal = null;
        var go = GameObject.Find(name);
        if (go is null) return false;
        // A player cannot press what an open card lies over, so neither can a script.
        if (CoveredBy(go) is { } cover)
        {
            LastClickRefusal = $"\"{name}\" is covered by \"{cover.name}\"";
            return false;
        }
        var data = new PointerEventData { pointerId = 99, pointerPress = go, pointerCurrentRaycast = go };
        bool any = false;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed || (c is Behaviour b && !b.isActiveAndEnabled)) continue;
            if (c is Button btn) { any |= btn.Press(); continue; }
            if (c is IScriptClickable sc) { any |= sc.ScriptClick(); continue; }
            if (c is IPointerClickHandler click)
            {
                if (c is Selectable s && !s.IsInteractable()) continue;
                click.OnPointerClick(data);
                any = true;
            }
        }
        return any;
    }
}
