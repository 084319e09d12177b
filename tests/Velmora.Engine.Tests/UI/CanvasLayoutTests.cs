/*
 * Checks canvas scaling, anchoring and draw order against numbers worked out by hand. A test
 * builds a small tree with the scene helpers, at a chosen window size where that matters, and
 * calls Step. It then reads the result, either as world corners turned into screen pixels or as
 * the UI system's draw list. The expected numbers rest on a 1920x1080 reference size, at which the
 * scale factor is 1.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using static Velmora.Engine.Tests.UI.UITestScene;

namespace Velmora.Engine.Tests.UI;

public sealed class CanvasLayoutTests : EngineTest
{
    public override void Dispose()
    {
        // The screen size is static, so it is put back for the tests that run later.
        Screen.SetSize(1280, 720);
        base.Dispose();
    }

    private static Vector2 ScreenCenter(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var mid = (c[0] + c[2]) * 0.5f;
        // Corners 0 and 2 are opposite, so their mean is the centre. World Y grows upwards while
        // the expected values count down from the top, hence the flip.
        return new Vector2(mid.X, Screen.height - mid.Y);
    }

    private static Vector2 ScreenSize(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2(c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Theory]
    // width, height, match, expected scale
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1920, 1440, 0f, 1f)]
    [InlineData(1920, 1440, 1f, 1440f / 1080f)]
    public void Scale_factor_follows_the_window_and_the_match(int w, int h, float match, float expected)
    {
        Screen.SetSize(w, h);
        var canvas = Canvas();
        canvas.matchWidthOrHeight = match;
        Step();
        // Match 0 follows the width and match 1 the height: 1920x1440 gives 1920/1920 = 1 or
        // 1440/1080 = 1.333. In the second case the canvas is 1920/1.333 = 1440 units wide.
        Assert.Equal(expected, canvas.scaleFactor, 3);
        Assert.Equal(w / expected, canvas.CanvasSize.X, 1);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Corner_anchored_and_stretched_rects_land_where_designed(int w, int h)
    {
        Screen.SetSize(w, h);
        var canvas = Canvas();
        float s = w / 1920f;
        // A 200x100 button 40 units in from the bottom-right corner.
        var btn = Node(canvas.transform, "btn", new Vector2(1, 0), new Vector2(200, 100), new Vector2(-40, 40)).GetComponent<RectTransform>()!;
        btn.pivot = new Vector2(1, 0);
        // A full-width top bar 80 units high, with a child centred in it.
        var bar = new GameObject("bar", canvas.transform).AddComponent<RectTransform>();
        bar.anchorMin = new Vector2(0, 1); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, 80);
        var inner = Node(bar.transform, "inner", new Vector2(0.5f, 0.5f), new Vector2(50, 50), Vector2.Zero).GetComponent<RectTransform>()!;
        Step();

        // At 1280x720 s is 2/3, so the button's centre lies 140 units, or 93.3 px, from the right
        // edge, at x 1186.7.
        Assert.Equal(new Vector2(w - (40 + 100) * s, h - (40 + 50) * s), ScreenCenter(btn), new Vec2Comparer(0.01f));
        Assert.Equal(new Vector2(200 * s, 100 * s), ScreenSize(btn), new Vec2Comparer(0.01f));
        Assert.Equal(new Vector2(w, 80 * s), ScreenSize(bar), new Vec2Comparer(0.01f));
        Assert.Equal(new Vector2(w * 0.5f, 40 * s), ScreenCenter(inner), new Vec2Comparer(0.01f));
    }

    [Fact]
    public void Transform_scale_and_world_moves_apply_to_ui()
    {
        Screen.SetSize(1920, 1080);
        var canvas = Canvas();
        var rt = Node(canvas.transform, "panel", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero).GetComponent<RectTransform>()!;
        rt.localScale = new Vector3(2, 2, 1);
        Step();
        Assert.Equal(new Vector2(200, 200), ScreenSize(rt), new Vec2Comparer(0.01f));

        // A world-space move (as a flying coin does) is kept by the layout and becomes the anchored position.
        rt.transform.position = new Vector3(100, 100, 0);
        Step();
        Assert.Equal(new Vector2(100, 1080 - 100), ScreenCenter(rt), new Vec2Comparer(0.01f));
        // The anchored position counts from the centre anchor at (960, 540) with Y upwards, so
        // nothing is flipped here.
        Assert.Equal(new Vector2(100 - 960, 100 - 540), rt.anchoredPosition, new Vec2Comparer(0.01f));
    }

    [Fact]
    public void Draw_order_follows_hierarchy_then_canvas_sort_order()
    {
        var top = Canvas("Top", 5);
        var bottom = Canvas("Bottom", 0);
        var a = Image(bottom.transform, "a", new(0.5f, 0.5f), new(10, 10), Vector2.Zero);
        var b = Image(a.transform, "b", new(0.5f, 0.5f), new(10, 10), Vector2.Zero);
        var c = Image(bottom.transform, "c", new(0.5f, 0.5f), new(10, 10), Vector2.Zero);
        var d = Image(top.transform, "d", new(0.5f, 0.5f), new(10, 10), Vector2.Zero);
        var nested = new GameObject("nested", a.transform);
        RectTransform.Of(nested);
        var nc = nested.AddComponent<Canvas>();
        // By hierarchy alone e would come between b and c; its own order of 9 moves it past c and
        // also past d, whose canvas has order 5.
        nc.overrideSorting = true;
        nc.sortingOrder = 9;
        var e = Image(nested.transform, "e", new(0.5f, 0.5f), new(10, 10), Vector2.Zero);
        Step();
        var order = Rt.GetSystem<UISystem>().DrawList.Select(i => i.Graphic.name).ToArray();
        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, order);
    }

    private sealed class Vec2Comparer(float eps) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// The tolerance is eps up to a magnitude of 1 and grows with x above that: 0.01 allows a
        /// difference of 2 around 200.
        /// </summary>
        public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= eps * MathF.Max(1, MathF.Abs(x.X)) && MathF.Abs(x.Y - y.Y) <= eps * MathF.Max(1, MathF.Abs(x.Y));
        /// <summary>
        /// One constant hash keeps values that compare equal from hashing apart.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
