/*
 * Shows a modal settings card whose rows are data: a page is a list of rows holding closures that
 * read and write static settings, and a fixed pool of row nodes is refilled from the current page.
 * Build creates the hidden card once, and Open and Close switch its object on and off, with the
 * enable and disable hooks taking and releasing the modal count and the menu's navigation. Update
 * turns keys into cursor moves, steps or a rebind, while mouse clicks arrive through Click. Both
 * paths change the page, cursor and column fields and then call Show, which repaints from them.
 * While a rebind waits for its answer, Update hands input to Listen instead.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Services;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.UI;

/// <summary>
/// The settings card, from the main menu and the pause card: graphics, audio, controls and text on four pages. Every
/// row works with the mouse (its arrows, or the value itself) and the keys: Up and Down pick a row (the top one picks
/// the page), Left and Right change it, Enter rebinds, Escape closes (or gives up waiting for a key). Values take
/// effect as they change; the host applies the window's and writes the settings file between frames.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string CloseButtonName = "SettingsCloseButton";
    public static readonly string[] Pages = { "GRAPHICS", "AUDIO", "CONTROLS", "TEXT" };
    /// <summary>
    /// Size of the row pool. A page row past this index would get no node, though the cursor could
    /// still reach it. The controls page has two rows plus one for each action, so 13 actions fill
    /// it. Fifteen rows of 44 from 190 down end at about 850, just above the status line on a card
    /// 920 high.
    /// </summary>
    private const int MaxRows = 15;
    /// <summary>
    /// Distance from one row's top to the next. The node itself is 4 shorter, which leaves the gap
    /// between rows.
    /// </summary>
    private const float RowHeight = 44f;

    /// <summary>One line of a page: its name, its value as shown, and what Left/Right (−1/+1) and Enter do.</summary>
    private sealed class Row
    {
        public required string Name;
        /// <summary>
        /// A function rather than a string, so Show reads the setting afresh at each repaint and no
        /// row has to be told of a change.
        /// </summary>
        public required Func<string> Value;
        /// <summary>
        /// Null on rows that do not step: Show then hides the arrows, and Left and Right choose
        /// between the key and pad columns instead.
        /// </summary>
        public Action<int>? Step;
        /// <summary>
        /// Takes precedence over Step for Enter and for a click on the value. With this null, both
        /// step the row forward by one.
        /// </summary>
        public Action? Activate;
        /// <summary>A second value (the pad's button beside the key), or null.</summary>
        public Func<string>? Value2;
        public Action? Activate2;
    }

    /// <summary>
    /// In the same order as Pages. Show and FillPages refer to pages by number, with the controls
    /// at 2, so reordering means changing the captions, the filling and that test together.
    /// </summary>
    private readonly List<Row>[] _pages = { new(), new(), new(), new() };
    /// <summary>
    /// The cursor is 0 on the tab strip and row index + 1 on a row, so it runs from 0 to
    /// rows.Count. The column is 0 for the key binding and 1 for the pad binding.
    /// </summary>
    private int _page, _cursor, _column;
    private RectTransform? _card;
    /// <summary>
    /// The length must match Pages, since Layout fills one entry per page name.
    /// </summary>
    private readonly Text?[] _tabLabels = new Text?[4];
    private readonly Image?[] _tabBacks = new Image?[4];
    private readonly RectTransform?[] _rowNodes = new RectTransform?[MaxRows];
    private readonly Text?[] _rowNames = new Text?[MaxRows], _rowValues = new Text?[MaxRows], _rowValues2 = new Text?[MaxRows];
    private readonly Image?[] _rowBacks = new Image?[MaxRows];
    private readonly RectTransform?[] _rowValueNodes = new RectTransform?[MaxRows];
    private readonly GameObject?[] _rowArrows = new GameObject?[MaxRows], _rowSecond = new GameObject?[MaxRows];
    private Text? _status;
    private bool _open;
    // Waiting for the key (false) or pad button (true) of action _listenAction; -1 when not waiting.
    private int _listenAction = -1;
    private bool _listenPad;
    /// <summary>
    /// Whether the left (0) and right (1) trigger was past the press point when last read, so that
    /// PadPressed can tell a new pull from a held one.
    /// </summary>
    private readonly bool[] _triggerPulled = new bool[2];
    /// <summary>
    /// Runs once for the opening it was given to; Close clears it.
    /// </summary>
    private Action? _onClosed;

    /// <summary>
    /// Static, so other code can ask without holding the screen. The enable and disable hooks keep
    /// it in step with _open.
    /// </summary>
    public static bool IsOpen { get; private set; }
    public bool Listening => _listenAction >= 0;

    /// <summary>Builds the (hidden) card on <paramref name="canvas"/>; <see cref="Open"/> shows it.</summary>
    public static SettingsScreen Build(Transform canvas)
    {
        var root = Fill(canvas, "SettingsScreen");
        Img(root, Sprites.White, Dim, raycast: true);
        var screen = root.gameObject.AddComponent<SettingsScreen>();
        screen.Layout(root);
        screen.FillPages();
        root.gameObject.SetActive(false);
        return screen;
    }

    public void Open(Action? onClosed = null)
    {
        // The fields are set before the object is switched on, and Show comes last to paint the
        // first page with its first row selected, not the tabs.
        _onClosed = onClosed;
        _page = 0;
        _cursor = 1;
        _listenAction = -1;
        gameObject.SetActive(true);
        Show();
    }

    public void Close()
    {
        // A second call while closed does nothing, so the callback cannot run twice for one
        // opening.
        if (!_open) return;
        gameObject.SetActive(false);
        // Cleared before it is invoked, so a callback that opens the card again with a new
        // callback does not have that one wiped. By now the object is off, and the modal count and
        // navigation have been released.
        var then = _onClosed;
        _onClosed = null;
        then?.Invoke();
    }

    protected override void OnEnable()
    {
        _open = IsOpen = true;
        ModalCards.Opened();
        // The card steers its own rows with the arrows; the menus' selection waits until it closes.
        EventSystem.HoldNavigation(this, true);
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable: without a matching open, the modal count would be lowered once too
        // often.
        if (!_open) return;
        _open = IsOpen = false;
        ModalCards.Closed();
        EventSystem.HoldNavigation(this, false);
        // Reported on closing whether or not a row was changed.
        PlayerSettings.Changed();
    }

    // ------------------------------------------------------------ keys

    protected override void Update()
    {
        if (!_open) return;
        // The wait takes all input for the frame. Otherwise an arrow or Enter pressed as the new
        // binding would also move the cursor, and Escape would close the card instead of ending
        // the wait.
        if (Listening) { Listen(); return; }
        var rows = _pages[_page];
        if (CrossInput.GetKeyDown(Key.Escape) || Application.RawInput.GetGamepadButtonDown(GamepadButton.B)) { Close(); return; }
        // The cursor stops at both ends rather than wrapping: 0 is the tab strip and rows.Count
        // the last row. The else chain handles one of these presses per frame, with Up first.
        if (Pressed(Key.Up, GamepadButton.DpadUp)) { _cursor = Math.Max(0, _cursor - 1); Show(); }
        else if (Pressed(Key.Down, GamepadButton.DpadDown)) { _cursor = Math.Min(rows.Count, _cursor + 1); Show(); }
        else if (Pressed(Key.Left, GamepadButton.DpadLeft)) StepCursor(-1);
        else if (Pressed(Key.Right, GamepadButton.DpadRight)) StepCursor(1);
        else if (Pressed(Key.Enter, GamepadButton.A) && _cursor > 0)
        {
            // Cursor 3 is rows[2], which on the controls page is the first binding row. Enter on
            // the tab strip does not get this far.
            var r = rows[_cursor - 1];
            if (_column == 1 && r.Activate2 is not null) r.Activate2();
            else if (r.Activate is not null) r.Activate();
            else r.Step?.Invoke(1);
            Show();
        }
    }

    // Raw keys, not the kit's: the arrows must still move the cursor after the player rebinds them.
    private static bool Pressed(Key k, GamepadButton b)
        => Application.RawInput.GetKeyDown(k) || Application.RawInput.GetGamepadButtonDown(b);

    private void StepCursor(int dir)
    {
        // Adding the length before the remainder keeps it from going negative: Left on page 0
        // gives (0 - 1 + 4) % 4 = 3, the last page.
        if (_cursor == 0) { SetPage((_page + dir + Pages.Length) % Pages.Length); return; }
        // A row with a Step changes its value. A binding row has none, so Right selects its pad
        // column and Left its key column.
        var r = _pages[_page][_cursor - 1];
        if (r.Step is not null) r.Step(dir);
        else if (r.Activate2 is not null) _column = dir > 0 ? 1 : 0;
        Show();
    }

    private void SetPage(int page)
    {
        _page = page;
        // Keeps the cursor within a shorter page. Both present callers arrive with it at 0, so it
        // stays on the tabs for them.
        _cursor = Math.Min(_cursor, _pages[page].Count);
        _column = 0;
        Show();
    }

    private void Listen()
    {
        var raw = Application.RawInput;
        // Tested before the press is read, so Escape ends the wait and is not offered as a
        // binding, even when the wait is for a pad button.
        if (raw.GetKeyDown(Key.Escape))
        {
            _listenAction = -1;
            Say("Rebinding cancelled");
            Show();
            return;
        }
        var press = _listenPad ? PadPressed(raw) : DeskPressed(raw);
        // Nothing pressed this frame: the wait goes on, with no time limit.
        if (press.IsNone) return;
        Answer(_listenPad ? ControlActions.TryBindPad(_listenAction, press, out var refusal) : ControlActions.TryBindDesk(_listenAction, press, out refusal), refusal);
    }

    // The click that started the wait was released before it began, so a mouse press here is a new one, meant as the answer.
    private static InputPress DeskPressed(RawInput raw)
    {
        // Starts at 1, so the key with value 0 is not tried. If several go down in one frame, the
        // lowest key value wins, and keys win over mouse buttons.
        for (int k = 1; k < (int)Key.Count; k++)
            if (raw.GetKeyDown((Key)k)) return InputPress.Of((Key)k);
        for (int m = 0; m < 3; m++)
            if (raw.GetMouseButtonDown((MouseButton)m)) return InputPress.Of((MouseButton)m);
        return InputPress.None;
    }

    private InputPress PadPressed(RawInput raw)
    {
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            if (raw.GetGamepadButtonDown((GamepadButton)b)) return InputPress.Of((GamepadButton)b);
        // A trigger counts when it is pulled past the press point, not while it stays pulled from before the wait.
        var found = InputPress.None;
        // Runs through both triggers even after one is found, so that both remembered states stay
        // current. If both are pulled in the same frame, the left one is taken.
        for (int t = 0; t < 2; t++)
        {
            var axis = t == 0 ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger;
            bool pulled = raw.GetGamepadAxis(axis) > InputBindingTable.TriggerPress;
            if (pulled && !_triggerPulled[t] && found.IsNone) found = InputPress.Trigger(axis);
            _triggerPulled[t] = pulled;
        }
        return found;
    }

    private void Answer(bool bound, string refusal)
    {
        // Looked up before the wait is cleared below, because -1 is no index into the actions.
        var a = ControlActions.All[_listenAction];
        // The binding is read back after the attempt, so the message names what is now stored.
        Say(bound ? $"{a.Name}: {ControlActions.Names.Press(_listenPad ? ControlActions.PadOf(a) : ControlActions.DeskOf(a))}" : refusal + ": not changed");
        // A refused key leaves the row waiting, so the player can simply press another.
        if (bound) { _listenAction = -1; PlayerSettings.Changed(); }
        Show();
    }

    private void StartListening(int action, bool pad)
    {
        var a = ControlActions.All[action];
        // An action without a pad binding has nothing to rebind there; its cell reads "Left
        // stick". No wait begins.
        if (pad && a.Pad.IsNone)
        {
            Say($"{a.Name} stays on the left stick");
            return;
        }
        // When Enter or A got here through Update, that frame's Listening test is already past.
        // Listen first runs on the next Update, when the same press is no longer new and is not
        // taken as the answer.
        _listenAction = action;
        _listenPad = pad;
        var raw = Application.RawInput;
        // Records triggers that are already pulled, so one held now must be let go and pulled
        // again to count.
        _triggerPulled[0] = raw.GetGamepadAxis(GamepadAxis.LeftTrigger) > InputBindingTable.TriggerPress;
        _triggerPulled[1] = raw.GetGamepadAxis(GamepadAxis.RightTrigger) > InputBindingTable.TriggerPress;
        Say(pad ? $"Press a pad button or trigger for {a.Name} (Escape: keep it)" : $"Press a key or mouse button for {a.Name} (Escape: keep it)");
        Show();
    }

    private void Say(string s)
    {
        // The message stays until the next one, since Show writes its hint only into an empty
        // line.
        if (_status is not null) _status.text = s;
    }

    // ------------------------------------------------------------ pages

    private void FillPages()
    {
        var g = _pages[0];
        // On a two-way setting the direction is ignored: Left and Right both flip it.
        g.Add(new Row { Name = "Window", Value = () => PlayerSettings.fullscreen ? "Fullscreen" : "Windowed", Step = _ => { PlayerSettings.fullscreen = !PlayerSettings.fullscreen; PlayerSettings.Changed(); } });
        g.Add(new Row { Name = "Window size", Value = () => PlayerSettings.fullscreen ? "The whole screen" : $"{PlayerSettings.width} x {PlayerSettings.height}", Step = StepResolution });
        g.Add(new Row { Name = "Quality", Value = TierText, Step = d => { PlayerSettings.qualityTier = Cycle(PlayerSettings.Tiers, PlayerSettings.qualityTier, d); PlayerSettings.Changed(); } });
        // Zero or less stands for automatic, so it must not be shown as a percentage.
        g.Add(new Row { Name = "Sharpness (render scale)", Value = () => PlayerSettings.renderScale <= 0f ? "Automatic" : Percent(PlayerSettings.renderScale), Step = d => { PlayerSettings.renderScale = Cycle(PlayerSettings.RenderScales, PlayerSettings.renderScale, d); PlayerSettings.Changed(); } });
        g.Add(new Row { Name = "Vsync", Value = () => PlayerSettings.vsync ? "On" : "Off", Step = _ => { PlayerSettings.vsync = !PlayerSettings.vsync; PlayerSettings.Changed(); } });
        g.Add(new Row { Name = "Frame cap", Value = () => PlayerSettings.frameCap <= 0 ? "None" : $"{PlayerSettings.frameCap} a second", Step = d => { PlayerSettings.frameCap = Cycle(PlayerSettings.FrameCaps, PlayerSettings.frameCap, d); PlayerSettings.Changed(); } });

        var a = _pages[1];
        a.Add(new Row { Name = "Master volume", Value = () => Percent(AudioVolumes.master), Step = d => { AudioVolumes.master = Tenth(AudioVolumes.master, d); PlayerSettings.Changed(); } });
        a.Add(new Row { Name = "Music", Value = () => Percent(AudioVolumes.music), Step = d => { AudioVolumes.music = Tenth(AudioVolumes.music, d); PlayerSettings.Changed(); } });
        a.Add(new Row { Name = "Effects", Value = () => Percent(AudioVolumes.effects), Step = d => { AudioVolumes.effects = Tenth(AudioVolumes.effects, d); PlayerSettings.Changed(); } });

        var c = _pages[2];
        // Rounding to whole tenths stops float error from building up over many steps, which would
        // also blur what is shown. From 1.0, one step right gives round(11) / 10 = 1.1. The range
        // is 0.1 to 10, so it cannot reach zero.
        c.Add(new Row { Name = "Look sensitivity", Value = () => CrossInput.lookSensitivity.ToString("0.0", CultureInfo.InvariantCulture), Step = d => { CrossInput.lookSensitivity = Math.Clamp(MathF.Round((CrossInput.lookSensitivity + d * 0.1f) * 10f) / 10f, 0.1f, 10f); PlayerSettings.Changed(); } });
        c.Add(new Row { Name = "Invert look up and down", Value = () => CrossInput.invertLook ? "On" : "Off", Step = _ => { CrossInput.invertLook = !CrossInput.invertLook; PlayerSettings.Changed(); } });
        for (int i = 0; i < ControlActions.All.Length; i++)
        {
            // A copy for the closures below. They would otherwise share the loop variable and,
            // after the loop, all see All.Length, which is out of range.
            int index = i;
            var act = ControlActions.All[i];
            c.Add(new Row
            {
                Name = act.Name,
                Value = () => BindingText(index, pad: false),
                Activate = () => StartListening(index, pad: false),
                Value2 = () => BindingText(index, pad: true),
                Activate2 = () => StartListening(index, pad: true),
            });
        }

        var t = _pages[3];
        t.Add(new Row { Name = "Dialogue typing speed", Value = TypingText, Step = d => { PlayerSettings.typingSpeed = Cycle(PlayerSettings.TypingSpeeds, PlayerSettings.typingSpeed, d); PlayerSettings.Changed(); } });
    }

    private string BindingText(int index, bool pad)
    {
        var a = ControlActions.All[index];
        // Marks just the cell that is waiting; the same action's other column keeps showing its
        // binding.
        if (Listening && _listenAction == index && _listenPad == pad) return "press...";
        if (pad) return a.Pad.IsNone ? "Left stick" : ControlActions.Names.Press(ControlActions.PadOf(a));
        return ControlActions.Names.Press(ControlActions.DeskOf(a));
    }

    private static string TierText()
    {
        // Any value other than "high" or "low" reads as Automatic.
        string chosen = PlayerSettings.qualityTier switch { "high" => "High", "low" => "Low", _ => "Automatic" };
        // The suffix appears when the choice differs from the tier now running: "low" chosen while
        // "high" is active reads "Low (at next start)". Automatic does not get it.
        return PlayerSettings.qualityTier == "auto" || PlayerSettings.qualityTier == PlayerSettings.activeTier ? chosen : chosen + " (at next start)";
    }

    /// <summary>
    /// Bands rather than exact values: 0 or less is Instant, below 30 Slow, from 30 to below 60
    /// Normal, and 60 or more Fast. A speed added to the list falls into one of these names.
    /// </summary>
    private static string TypingText() => PlayerSettings.typingSpeed <= 0f ? "Instant"
        : PlayerSettings.typingSpeed < 30f ? "Slow" : PlayerSettings.typingSpeed < 60f ? "Normal" : "Fast";

    private static void StepResolution(int d)
    {
        // Fullscreen shows "The whole screen" in this row, so stepping leaves the stored window
        // size alone.
        if (PlayerSettings.fullscreen) return;
        var list = PlayerSettings.Resolutions;
        // Stays -1 when the current size matches no entry in both width and height.
        int at = -1;
        for (int i = 0; i < list.Length; i++) if (list[i].Width == PlayerSettings.width && list[i].Height == PlayerSettings.height) at = i;
        if (at < 0)
        {
            // A size dragged by hand: the listed size nearest to it.
            at = 0;
            // Nearest by pixel count, not by shape, and the direction is ignored for this step. A
            // window of 1300 x 700 has 910,000 pixels, so 1280 x 720 (921,600) would beat 1600 x
            // 900 (1,440,000). On a tie the earlier entry stays.
            for (int i = 1; i < list.Length; i++)
                if (Math.Abs(Area(list[i]) - PlayerSettings.width * PlayerSettings.height) < Math.Abs(Area(list[at]) - PlayerSettings.width * PlayerSettings.height)) at = i;
        }
        else at = (at + d + list.Length) % list.Length;
        (PlayerSettings.width, PlayerSettings.height) = list[at];
        PlayerSettings.Changed();
    }

    private static int Area((int Width, int Height) r) => r.Width * r.Height;

    /// <summary>The entry after (or before) <paramref name="now"/> in <paramref name="list"/>, wrapping; the first if it is not there.</summary>
    internal static T Cycle<T>(T[] list, T now, int d)
    {
        // Matches by equality, so a float setting must hold exactly a listed value to be found.
        // The list must not be empty. With three entries, stepping back from the first gives (0 -
        // 1 + 3) % 3 = 2.
        int at = Array.IndexOf(list, now);
        if (at < 0) return list[0];
        return list[(at + d + list.Length) % list.Length];
    }

    /// <summary>
    /// Steps by a tenth and snaps to tenths: 0.7 up gives 0.8, and an odd 0.43 up gives round(5.3)
    /// / 10 = 0.5. The clamp holds it at 0 and 1, with no wrap.
    /// </summary>
    private static float Tenth(float v, int d) => Math.Clamp(MathF.Round(v * 10f + d) / 10f, 0f, 1f);
    private static string Percent(float v) => $"{MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture)}%";

    // ------------------------------------------------------------ layout

    private void Layout(RectTransform root)
    {
        var card = _card = Card(root.transform, "Card", Center, new Vector2(1380f, 920f), Vector2.Zero, Panel);
        Label(Node(card.transform, "Title", new Vector2(0f, 1f), new Vector2(700f, 80f), new Vector2(48f, -24f), new Vector2(0f, 1f)),
            "SETTINGS", 56f, TextColor, TextAnchor.MiddleLeft, bold: true);
        var close = Round(card.transform, CloseButtonName, UIIcon.Close, new Vector2(1f, 1f), 76f, new Vector2(-64f, -62f), Hero);
        close.onClick.AddPersistent(Close);

        for (int i = 0; i < Pages.Length; i++)
        {
            // A copy for the click closure, which would otherwise see the loop variable's final
            // value.
            int page = i;
            // Tabs are 290 wide at a pitch of 306, which leaves gaps of 16. The fourth ends at
            // 1256, inside the 1380 card.
            var tab = Node(card.transform, "SettingsTab" + Pages[i], new Vector2(0f, 1f), new Vector2(290f, 64f), new Vector2(48f + i * 306f, -118f), new Vector2(0f, 1f));
            _tabBacks[i] = Img(tab, Sprites.RoundedRect(32f), Slate, raycast: true);
            _tabLabels[i] = Label(Fill(tab.transform, "Caption"), Pages[i], 32f, TextColor, bold: true);
            var b = tab.gameObject.AddComponent<Button>();
            b.targetGraphic = _tabBacks[i];
            // Puts the cursor on the tab strip first, so the clicked tab shows gold and Left and
            // Right go on changing pages.
            b.onClick.AddPersistent(() => { _cursor = 0; SetPage(page); });
        }

        // Builds the whole pool once with empty texts. Show later fills the rows a page needs and
        // hides the rest, so changing page creates no nodes.
        for (int r = 0; r < MaxRows; r++)
        {
            int row = r;
            var node = _rowNodes[r] = Node(card.transform, "SettingsRow" + r, new Vector2(0f, 1f), new Vector2(1284f, RowHeight - 4f), new Vector2(48f, -190f - r * RowHeight), new Vector2(0f, 1f));
            _rowBacks[r] = Img(node, Sprites.RoundedRect(14f), new Color(1f, 1f, 1f, 0.04f));
            _rowNames[r] = Label(Node(node.transform, "Name", new Vector2(0f, 0.5f), new Vector2(600f, RowHeight), new Vector2(24f, 0f), new Vector2(0f, 0.5f)), "", 30f, TextColor, TextAnchor.MiddleLeft);
            // Both arrows sit under one stretched parent, so Show can hide the pair with a single
            // call while the value stays.
            var arrows = new GameObject("Arrows", node.transform);
            RectTransform.Of(arrows).Stretch();
            _rowArrows[r] = arrows;
            SmallButton(arrows.transform, "Less", "<", new Vector2(700f, 0f), new Vector2(60f, 40f), () => Click(row, -1, 0), out _);
            // A click on the value steps forward like the right arrow, or starts a key rebind on a
            // binding row. Its node is kept because Show moves and resizes it.
            _rowValues[r] = SmallButton(node.transform, "Value", "", new Vector2(776f, 0f), new Vector2(340f, 40f), () => Click(row, 1, 0), out _rowValueNodes[r]);
            SmallButton(arrows.transform, "More", ">", new Vector2(1132f, 0f), new Vector2(60f, 40f), () => Click(row, 1, 0), out _);
            // Holds the pad cell, from 1000 to 1270. That overlaps the normal value cell, which
            // ends at 1116, so Show narrows the value to 700 to 970 on rows that have both.
            var second = new GameObject("Pad", node.transform);
            RectTransform.Of(second).Stretch();
            _rowSecond[r] = second;
            _rowValues2[r] = SmallButton(second.transform, "PadValue", "", new Vector2(1000f, 0f), new Vector2(270f, 40f), () => Click(row, 1, 1), out _);
        }

        _status = Label(Node(card.transform, "Status", new Vector2(0f, 0f), new Vector2(1284f, 50f), new Vector2(48f, 12f), new Vector2(0f, 0f)),
            "", 28f, Gold, TextAnchor.MiddleLeft);
    }

    private static Text SmallButton(Transform parent, string name, string caption, Vector2 left, Vector2 size, Action onClick, out RectTransform rt)
    {
        // Anchor and pivot are both at the left middle, so the x offset is the button's left edge.
        rt = Node(parent, name, new Vector2(0f, 0.5f), size, left, new Vector2(0f, 0.5f));
        var bg = Img(rt, Sprites.RoundedRect(size.Y * 0.5f), Slate, raycast: true);
        var label = Label(Fill(rt.transform, "Caption"), caption, 28f, TextColor, bold: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.onClick.AddPersistent(onClick);
        // The caption lives in a child of the button's node. Show relies on this when it goes from
        // a label to its parent to colour the background.
        return label;
    }

    private void Click(int row, int dir, int column)
    {
        var rows = _pages[_page];
        // While a rebind waits, a mouse press may be the answer itself, so its click must not also
        // work a row.
        if (row >= rows.Count || Listening) return;
        // Moves the selection to the clicked row and column, so the keys carry on from there.
        _cursor = row + 1;
        _column = column;
        var r = rows[row];
        if (column == 1) r.Activate2?.Invoke();
        else if (r.Activate is not null) r.Activate();
        else r.Step?.Invoke(dir);
        Show();
    }

    /// <summary>Redraws the page: only on a change, never every frame.</summary>
    private void Show()
    {
        var rows = _pages[_page];
        for (int i = 0; i < Pages.Length; i++)
        {
            // The current tab is gold while the cursor is on the strip and the Hero colour while
            // it is on a row, which shows what Left and Right will change.
            if (_tabBacks[i] is { } back) back.color = i == _page ? (_cursor == 0 ? Gold : Hero) : Slate;
        }
        bool controls = _page == 2;
        for (int r = 0; r < MaxRows; r++)
        {
            bool used = r < rows.Count;
            // Pool rows past the page's end are hidden and skipped; their old texts stay until a
            // longer page fills them again.
            _rowNodes[r]!.gameObject.SetActive(used);
            if (!used) continue;
            var row = rows[r];
            bool selected = _cursor == r + 1;
            _rowNames[r]!.text = row.Name;
            _rowValues[r]!.text = row.Value();
            // Arrows and pad cell follow from which delegates the row has, so a new kind of row
            // needs no case here.
            _rowArrows[r]!.SetActive(row.Step is not null);
            _rowSecond[r]!.SetActive(row.Value2 is not null);
            if (row.Value2 is not null) _rowValues2[r]!.text = row.Value2();
            // Key and pad columns sit side by side on the controls page; elsewhere the value sits between its arrows.
            _rowValueNodes[r]!.Place(new Vector2(0f, 0.5f), new Vector2(controls && row.Value2 is not null ? 270f : 340f, 40f),
                new Vector2(controls && row.Value2 is not null ? 700f : 776f, 0f), new Vector2(0f, 0.5f));
            // The key or pad column the keys are on shows gold, so Enter's target is plain.
            if (_rowValues[r]!.gameObject.transform.parent is { } vp && vp.gameObject.GetComponent<Image>() is { } vb)
                vb.color = selected && _column == 0 && row.Value2 is not null ? Gold : Slate;
            // A row without a pad value has this cell hidden, so its colour does not matter there.
            if (_rowValues2[r]!.gameObject.transform.parent is { } pp && pp.gameObject.GetComponent<Image>() is { } pb)
                pb.color = selected && _column == 1 ? Gold : Slate;
            // The selected row gets a warm tint; the others alternate between two faint whites to
            // guide the eye across.
            _rowBacks[r]!.color = selected ? new Color(1f, 0.8f, 0.2f, 0.22f) : new Color(1f, 1f, 1f, r % 2 == 0 ? 0.05f : 0.02f);
        }
        if (_status is not null && !Listening && _status.text.Length == 0)
            _status.text = "Up and Down pick, Left and Right change, Enter rebinds, Escape closes";
    }
}
