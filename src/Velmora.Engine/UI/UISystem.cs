using Velmora.Engine.Backend;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// Lays out every canvas once per frame (UI stage) into a back-to-front draw list, and turns pointers into UI events
/// at the start of the next frame (input stage), before the game reads its input. A mouse press that lands on a
/// blocking UI element belongs to the UI until it is released, so the game never also sees it.
/// </summary>
internal sealed partial class UISystem : EngineSystem
{
    public override int Order => -100;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private int _registrations;
    internal readonly List<UIDrawItem> DrawList = new(256);
    private readonly List<(Canvas canvas, float alpha, bool interactable, bool blocks, Rect clip, bool hasClip, int order, int seq)> _roots = new();
    private int _seq;
    private readonly List<bool> _rootDone = new();

    public int LayoutFrame { get; private set; } = -1;

    public UISystem()
    {
        // Input scripts click UI by name and set axes; whichever of the UI and the input kit comes first connects them.
        if (InputScriptPlayer.SetVirtualAxis is null || InputScriptPlayer.ClickByName is null) CrossInput.InstallScriptHooks();
    }

    public void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = _registrations++;
        _canvases.Add(c);
    }

    public void Unregister(Canvas c) => _canvases.Remove(c);
    public void AddSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    public void RemoveSelectable(Selectable s) => _selectables.Remove(s);

    protected internal override void OnInput()
    {
        ProcessPointers();
        ProcessNavigation();
    }

    protected internal override void OnUI()
    {
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateTint(false);
        RebuildLayout();
    }

    /// <summary>Lays out all canvases now and rebuilds the draw list (the UI stage does this every frame).</summary>
    public void RebuildLayout()
    {
        DrawList.Clear();
        _roots.Clear();
        _seq = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            _roots.Add((c, 1f, true, true, default, false, c.sortingOrder, c.RegistrationOrder * 1000));
        }
        // Nested canvases with their own sort order are found during the walk and appended to the root list.
        int done = 0;
        _rootDone.Clear();
        while (done < _roots.Count)
        {
            // Walk roots in sort order; a nested root found later is merged in by order.
            while (_rootDone.Count < _roots.Count) _rootDone.Add(false);
            int best = -1;
            for (int i = 0; i < _roots.Count; i++)
            {
                if (_rootDone[i]) continue;
                if (best < 0 || _roots[i].order < _roots[best].order || (_roots[i].order == _roots[best].order && _roots[i].seq < _roots[best].seq)) best = i;
            }
            _rootDone[best] = true;
            done++;
            var r = _roots[best];
            var canvas = r.canvas;
            if (canvas.isRootCanvas) canvas.ApplyRootLayout();
            else RectTransform.Of(canvas.gameObject).Layout();
            Visit(canvas.transform, r.alpha, r.interactable, r.blocks, r.clip, r.hasClip, true);
        }
        LayoutFrame = Timing.Time.frameCount;
    }

    private void Visit(Transform t, float alpha, bool interactable, bool blocks, Rect clip, bool hasClip, bool isRoot)
    {
        var go = t.gameObject;
        var rt = go.GetComponent<RectTransform>();
        if (rt is null) return;
        if (!isRoot)
        {
            var nested = go.GetComponent<Canvas>();
            if (nested is not null && nested.enabled && nested.overrideSorting)
            {
                _roots.Add((nested, alpha, interactable, blocks, clip, hasClip, nested.sortingOrder, ++_seq));
                return;
            }
            rt.Layout();
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            interactable = group.ignoreParentGroups ? group.interactable : interactable && group.interactable;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        var graphic = go.GetComponent<Graphic>();
        var world = t.localToWorldMatrix;
        var rect = rt.rect;
        if (graphic is not null && graphic.enabled)
        {
            graphic.groupAlpha = alpha;
            if (graphic is Text text) text.EnsureLayout();
            var color = graphic.color * graphic.Tint;
            color.A *= alpha;
            var effect = go.GetComponent<UIEffect>();
            DrawList.Add(new UIDrawItem
            {
                Graphic = graphic, World = world, Rect = rect, Color = color, Clip = clip, HasClip = hasClip,
                Blocks = blocks && graphic.raycastTarget && (effect is null || !effect.hidesGraphic), Effect = effect,
            });
        }
        var mask = go.GetComponent<RectMask>();
        if (mask is not null && mask.enabled)
        {
            var b = ScreenBounds(world, rect);
            clip = hasClip ? clip.Intersect(b) : b;
            hasClip = true;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            Visit(child, alpha, interactable, blocks, clip, hasClip, false);
        }
    }

    internal static Rect ScreenBounds(Matrix4x4 world, Rect r)
    {
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), world);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), world);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), world);
        var d = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), world);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The top-most blocking graphic under a screen point (pixels, origin top-left), from the last layout.</summary>
    public Graphic? Raycast(Vector2 screenTopLeft)
    {
        var world = new Vector3(screenTopLeft.X, Screen.height - screenTopLeft.Y, 0f);
        for (int i = DrawList.Count - 1; i >= 0; i--)
        {
            var item = DrawList[i];
            if (!item.Blocks) continue;
            var g = item.Graphic;
            if (g.IsDestroyed || !g.isActiveAndEnabled) continue;
            if (item.HasClip && !item.Clip.Contains(new Vector2(world.X, world.Y))) continue;
            if (!Matrix4x4.Invert(item.World, out var inv)) continue;
            var l = Vector3.Transform(world, inv);
            if (g.HitLocal(new Vector2(l.X, l.Y))) return g;
        }
        return null;
    }

    protected internal override void OnShutdown()
    {
        _canvases.Clear();
        _selectables.Clear();
        DrawList.Clear();
        _pointers.Clear();
        _navHolds.Clear();
    }
}
