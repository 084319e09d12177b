/*
 * Drives the UI with simulated mouse and gamepad input and checks which control reacts. The usual
 * path is to build controls on a canvas, add listeners that count or log, Step once for the
 * layout, change Application.RawInput, and Step again so that the input is read. The window is
 * 1920x1080, where one canvas unit is one pixel, so (960, 540) hits whatever is centred on the
 * canvas. Raw input keeps its state between frames, so a button stays down until it is released.
 * Clicks by name go through EventSystem without the pointer.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.UI;
using static Velmora.Engine.Tests.UI.UITestScene;

namespace Velmora.Engine.Tests.UI;

public sealed class PointerTests : EngineTest
{
    public PointerTests() => Screen.SetSize(1920, 1080);

    public override void Dispose()
    {
        Screen.SetSize(1280, 720);
        // The lock state is static like the screen size, and a cursor left locked would keep
        // clicks from the UI in later tests.
        Cursor.lockState = CursorLockMode.None;
        base.Dispose();
    }

    /// <summary>
    /// Press and release get a frame each, so that the UI sees the button go down and then up over
    /// the same point.
    /// </summary>
    private void Click(Vector2 at)
    {
        var raw = Application.RawInput;
        raw.MousePosition = at;
        raw.SetMouseButton(MouseButton.Left, true);
        Step();
        raw.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    [Theory]
    // group on the top button: blocks, alpha; expected winner
    [InlineData(true, 1f, "top")]
    [InlineData(true, 0f, "top")]      // invisible but still blocking, as designers expect of a faded modal
    [InlineData(false, 1f, "bottom")]  // a group that does not block lets clicks through
    public void Top_most_blocking_element_gets_the_click(bool blocks, float alpha, string expected)
    {
        var canvas = Canvas();
        var bottom = Button(canvas.transform, "bottom", new(0.5f, 0.5f), new(300, 300), Vector2.Zero);
        // Both buttons share a centre and the later sibling lies on top, so the smaller one covers
        // the click point and the group on it decides who gets the click.
        var top = Button(canvas.transform, "top", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        var group = top.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocks;
        group.alpha = alpha;
        var clicks = new List<string>();
        bottom.onClick.AddListener(() => clicks.Add("bottom"));
        top.onClick.AddListener(() => clicks.Add("top"));
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void A_transition_panel_not_yet_shown_lets_clicks_through_until_it_is()
    {
        var canvas = Canvas();
        var btn = Button(canvas.transform, "play", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        var cover = Image(canvas.transform, "transition", new(0.5f, 0.5f), new(1920, 1080), Vector2.Zero);
        // The cover is a full-size image placed after the button, yet until Show is called it must
        // not catch clicks. Afterwards the same click is swallowed, so the count stays at 1.
        var wipe = cover.gameObject.AddComponent<UITransitionEffect>();
        wipe.duration = 0.1f;
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        wipe.Show();
        Step(10);
        Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Non_interactable_group_blocks_but_does_not_click_and_inactive_objects_do_nothing()
    {
        var canvas = Canvas();
        var bottom = Button(canvas.transform, "bottom", new(0.5f, 0.5f), new(300, 300), Vector2.Zero);
        var top = Button(canvas.transform, "top", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        var group = top.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        int b = 0, t = 0;
        bottom.onClick.AddListener(() => b++);
        top.onClick.AddListener(() => t++);
        Step();
        Click(new Vector2(960, 540));
        // Neither counter moves, because the top button swallows the click although it cannot act
        // on it. Deactivating it lets the same click reach the one below.
        Assert.Equal((0, 0), (b, t));

        top.gameObject.SetActive(false);
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal((1, 0), (b, t));
    }

    [Fact]
    public void Press_released_outside_does_not_click_and_press_over_ui_is_owned_by_ui()
    {
        var canvas = Canvas();
        var btn = Button(canvas.transform, "btn", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        Step();
        var raw = Application.RawInput;
        raw.MousePosition = new Vector2(960, 540);
        raw.SetMouseButton(MouseButton.Left, true);
        Step();
        // The press began over the button, so the UI owns it. A click also needs the release to
        // happen over the control, which the move to (10, 10) prevents.
        Assert.True(EventSystem.IsMouseButtonOwnedByUI(0));
        raw.MousePosition = new Vector2(10, 10);
        Step();
        raw.SetMouseButton(MouseButton.Left, false);
        Step();
        Assert.Equal(0, clicks);

        // Off the UI the press belongs to the game.
        raw.SetMouseButton(MouseButton.Left, true);
        Step();
        Assert.False(EventSystem.IsMouseButtonOwnedByUI(0));
    }

    [Fact]
    public void Listeners_removed_and_readded_leave_scene_wiring_alone()
    {
        var canvas = Canvas();
        var btn = Button(canvas.transform, "btn", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        var calls = new List<string>();
        btn.onClick.AddPersistent(() => calls.Add("scene"));
        Action first = () => calls.Add("first");
        btn.onClick.AddListener(first);
        btn.onClick.AddListener(() => calls.Add("second"));
        // This drops what AddListener added, here "first" and "second", but keeps the persistent
        // entry, which still runs ahead of the later "again".
        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(() => calls.Add("again"));
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(new[] { "scene", "again" }, calls);
    }

    [Fact]
    public void Clicks_by_name_respect_interactable_and_activity()
    {
        var canvas = Canvas();
        var btn = Button(canvas.transform, "NextBtn", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        // The listeners run within the call, so no Step is needed. A disabled control and an
        // unknown name both give false without an exception, and the count stays at 1.
        Assert.True(EventSystem.ClickByName("NextBtn"));
        btn.interactable = false;
        Assert.False(EventSystem.ClickByName("NextBtn"));
        Assert.False(EventSystem.ClickByName("Missing"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Locked_cursor_sends_nothing_to_the_ui()
    {
        var canvas = Canvas();
        var btn = Button(canvas.transform, "btn", new(0.5f, 0.5f), new(200, 200), Vector2.Zero);
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        Cursor.lockState = CursorLockMode.Locked;
        Step();
        Click(new Vector2(960, 540));
        Assert.Equal(0, clicks);
        Assert.False(EventSystem.IsMouseButtonOwnedByUI(0));
    }

    [Fact]
    public void Gamepad_moves_a_selection_between_visible_buttons_and_presses_it()
    {
        var canvas = Canvas();
        var left = Button(canvas.transform, "left", new(0.5f, 0.5f), new(200, 100), new(-300, 0));
        var right = Button(canvas.transform, "right", new(0.5f, 0.5f), new(200, 100), new(300, 0));
        var hidden = Button(canvas.transform, "hidden", new(0.5f, 0.5f), new(200, 100), new(0, 300));
        // This button sits above the other two, so a move up from the right one could land on it
        // if zero alpha did not keep it out of navigation.
        hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var pressed = new List<string>();
        left.onClick.AddListener(() => pressed.Add("left"));
        right.onClick.AddListener(() => pressed.Add("right"));
        hidden.onClick.AddListener(() => pressed.Add("hidden"));
        var raw = Application.RawInput;
        raw.GamepadConnected = true;
        Step();
        raw.SetGamepadButton(GamepadButton.DpadRight, true);
        Step();
        Assert.True(left.IsNavigationSelected); // the first move picks the top-left control
        raw.SetGamepadButton(GamepadButton.DpadRight, false);
        // The release gets a frame of its own so that the next press counts as a new one.
        Step();
        raw.SetGamepadButton(GamepadButton.DpadRight, true);
        Step();
        raw.SetGamepadButton(GamepadButton.DpadRight, false);
        raw.SetGamepadButton(GamepadButton.DpadUp, true);
        Step();
        Assert.True(right.IsNavigationSelected); // an invisible control is never chosen
        raw.SetGamepadButton(GamepadButton.DpadUp, false);
        raw.SetGamepadButton(GamepadButton.A, true);
        Step();
        Assert.Equal(new[] { "right" }, pressed);
    }

    [Fact]
    public void Scroll_view_drags_and_clamps_its_content()
    {
        var canvas = Canvas();
        var view = Image(canvas.transform, "view", new(0.5f, 0.5f), new(400, 300), Vector2.Zero);
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.inertia = false;
        var content = new GameObject("content", view.transform).AddComponent<RectTransform>();
        // Anchored along the top edge at full width, the content hangs down 900 units in a
        // 300-unit view, which leaves 600 hidden. Position 1 is the top and 0 the bottom.
        content.anchorMin = new(0, 1); content.anchorMax = new(1, 1); content.pivot = new(0.5f, 1);
        content.sizeDelta = new Vector2(0, 900);
        scroll.content = content;
        Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        var raw = Application.RawInput;
        raw.MousePosition = new Vector2(960, 600);
        raw.SetMouseButton(MouseButton.Left, true);
        Step();
        // The pointer goes from y 600 to 300, beyond the view's top edge at 390, so the drag has
        // to continue outside the view.
        for (int i = 0; i < 6; i++) { raw.MousePosition -= new Vector2(0, 50); Step(); }
        raw.SetMouseButton(MouseButton.Left, false);
        Step();
        // Dragging up by 300 px shows lower content: half of the 600 hidden units.
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 2);

        // The value is clamped to the valid range on assignment, and reads back as 0 without a
        // frame in between.
        scroll.verticalNormalizedPosition = -3f;
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Slider_follows_a_drag_and_stretches_its_fill()
    {
        var canvas = Canvas();
        var bg = Image(canvas.transform, "bar", new(0.5f, 0.5f), new(1000, 40), Vector2.Zero);
        var area = new GameObject("fillArea", bg.transform).AddComponent<RectTransform>().Stretch();
        var fill = new GameObject("fill", area.transform).AddComponent<RectTransform>().Stretch();
        fill.gameObject.AddComponent<Image>();
        var slider = bg.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 100;
        float last = -1;
        slider.onValueChanged.AddListener(v => last = v);
        Step();
        // The bar spans x 460 to 1460, so 1210 lies 750/1000 along it: 75 of 100, with the fill's
        // right anchor at 0.75.
        Click(new Vector2(960 + 250, 540));
        Assert.Equal(75f, slider.value, 1);
        Assert.Equal(75f, last, 1);
        Assert.Equal(0.75f, fill.anchorMax.X, 2);
    }

    [Fact]
    public void A_script_cannot_click_a_button_that_an_open_card_lies_over()
    {
        var canvas = Canvas();
        var under = Button(canvas.transform, "Under", new(0.5f, 0.5f), new(200, 120), Vector2.Zero);
        var card = Image(canvas.transform, "Card", new(0.5f, 0.5f), new(800, 600), Vector2.Zero);
        card.raycastTarget = true;
        int clicks = 0;
        under.onClick.AddListener(() => clicks++);
        Step();
        // A click by name still checks what lies on top. The 800x600 card covers the 200x120
        // button, so the call is refused and the reason names the card in quotes.
        Assert.False(EventSystem.ClickByName("Under"));
        Assert.Contains("\"Card\"", EventSystem.LastClickRefusal);

        card.gameObject.SetActive(false);
        Step();
        Assert.True(EventSystem.ClickByName("Under"));
        Assert.Equal(1, clicks);
        // A click that succeeds clears the reason left by an earlier refusal.
        Assert.Null(EventSystem.LastClickRefusal);
    }
}
