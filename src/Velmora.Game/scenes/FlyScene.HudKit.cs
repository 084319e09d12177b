using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    // The HUD's palette: dark glass panels, the hero's red, gold for cash and rewards.
    internal static class HudColors
    {
        public static readonly Color Glass = new(0.05f, 0.07f, 0.12f, 0.55f);
        public static readonly Color Panel = new(0.07f, 0.09f, 0.15f, 0.96f);
        public static readonly Color PanelEdge = Palette.Edge;
        public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.62f);
        public static readonly Color Hero = Palette.Hero;
        public static readonly Color Gold = Palette.Gold;
        public static readonly Color Green = Palette.Green;
        public static readonly Color Blue = Palette.Blue;
        public static readonly Color Grey = new(0.33f, 0.37f, 0.45f);
        public static readonly Color Text = Palette.Text;
        public static readonly Color SubText = Palette.SubText;
        public static readonly Color ControlFill = new(0.04f, 0.06f, 0.1f, 0.45f);
        public static readonly Color ControlRing = new(1f, 1f, 1f, 0.55f);
    }

    // The HUD builds with the same kit as the menus; only its label shadow is a touch softer over the 3D view.
    private static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
        => MenuKit.Node(parent, name, anchor, size, offset, pivot);

    private static RectTransform Fill(Transform parent, string name, float margin = 0f) => MenuKit.Fill(parent, name, margin);

    private static Image Img(RectTransform rt, Sprite sprite, Color color, bool raycast = false) => MenuKit.Img(rt, sprite, color, raycast);

    private static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = MenuKit.Label(rt, text, size, color, align, bold);
        t.shadowColor = new Color(0f, 0f, 0f, 0.45f);
        t.shadowOffset = new Vector2(0f, -2f);
        return t;
    }

    /// <summary>A round touch-style control: dark glass disc, light ring, white icon (child "Icon").</summary>
    private static RectTransform RoundVisual(Transform parent, string name, UIIcon icon, Vector2 anchor, float diameter, Vector2 offset, Color? accent, out Image disc)
    {
        var rt = Node(parent, name, anchor, new Vector2(diameter), offset, new Vector2(0.5f, 0.5f));
        disc = Img(rt, Sprites.Circle, accent ?? HudColors.ControlFill, raycast: true);
        Img(Fill(rt.transform, "Ring"), Sprites.Ring(0.07f), HudColors.ControlRing);
        Img(Fill(rt.transform, "Icon", diameter * 0.24f), Sprites.Icon(icon), Color.White);
        return rt;
    }

    /// <summary>A round button that clicks (menus, pause).</summary>
    private static Button RoundControl(Transform parent, string name, UIIcon icon, Vector2 anchor, float diameter, Vector2 offset, Color? accent = null)
    {
        var rt = RoundVisual(parent, name, icon, anchor, diameter, offset, accent, out var disc);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = disc;
        return b;
    }

    /// <summary>A round touch button that holds a virtual button, an emulated mouse button or a key while pressed.</summary>
    private static TouchButton TouchControl(Transform parent, string name, UIIcon icon, Vector2 anchor, float diameter, Vector2 offset,
        string? buttonName = null, int mouseButton = -1, Key key = Key.None, Color? accent = null)
    {
        var rt = RoundVisual(parent, name, icon, anchor, diameter, offset, accent, out var disc);
        var b = rt.gameObject.AddComponent<TouchButton>();
        b.targetGraphic = disc;
        b.buttonName = buttonName;
        b.mouseButton = mouseButton;
        b.key = key;
        return b;
    }

    /// <summary>
    /// Gives a plain HUD button a key and a gamepad button, with a caption plate under it that shows the key (and the
    /// action's name once something names it), so it is pressable with the mouse captured.
    /// </summary>
    internal static HudKey WithKey(Button button, Key key, GamepadButton pad, string caption = "")
    {
        var rt = RectTransform.Of(button.gameObject);
        float w = MathF.Max(rt.sizeDelta.X * 1.6f, 220f);
        var plate = Node(rt.transform, "KeyPlate", new Vector2(0.5f, 0f), new Vector2(w, 46f), new Vector2(0f, -30f), new Vector2(0.5f, 0.5f));
        Img(plate, Sprites.RoundedRect(23f), HudColors.Glass);
        var k = button.gameObject.AddComponent<HudKey>();
        k.button = button;
        k.key = key;
        k.padButton = pad;
        k.label = Label(Fill(plate.transform, "KeyLabel"), "", 28f, HudColors.Text, TextAnchor.MiddleCenter, bold: true);
        k.caption = caption;
        return k;
    }

    /// <summary>A small plate under a held control naming its key, mouse button or pad button.</summary>
    internal static KeyPrompt Prompt(Behaviour control, InputPress desk, InputPress pad, InputPress secondDesk = default, InputPress secondPad = default, bool beside = false)
    {
        var rt = RectTransform.Of(control.gameObject);
        var plate = beside
            ? Node(rt.transform, "KeyPrompt", new Vector2(0f, 0.5f), new Vector2(96f, 38f), new Vector2(-56f, 0f), new Vector2(0.5f, 0.5f))
            : Node(rt.transform, "KeyPrompt", new Vector2(0.5f, 0f), new Vector2(MathF.Max(rt.sizeDelta.X, 150f), 38f), new Vector2(0f, -14f), new Vector2(0.5f, 0.5f));
        Img(plate, Sprites.RoundedRect(19f), HudColors.Glass);
        var p = control.gameObject.AddComponent<KeyPrompt>();
        p.desk = desk;
        p.pad = pad;
        p.secondDesk = secondDesk;
        p.secondPad = secondPad;
        p.label = Label(Fill(plate.transform, "PromptLabel"), "", 24f, HudColors.Text, TextAnchor.MiddleCenter, bold: true);
        return p;
    }

    /// <summary>A pill-shaped panel button with an optional icon and a caption.</summary>
    private static Button PillButton(Transform parent, string name, string caption, UIIcon? icon, Color color, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = 38f)
    {
        var rt = Node(parent, name, anchor, size, offset, new Vector2(0.5f, 0.5f));
        var bg = Img(rt, Sprites.RoundedRect(size.Y * 0.5f), color, raycast: true);
        // A lighter top half reads as a bevel and makes the buttons feel pressable.
        var shine = Node(rt.transform, "Shine", new Vector2(0.5f, 1f), new Vector2(size.X - 16f, size.Y * 0.42f), new Vector2(0f, -6f));
        Img(shine, Sprites.RoundedRect(size.Y * 0.2f), new Color(1f, 1f, 1f, 0.12f));
        float textLeft = 0f;
        if (icon is { } ic)
        {
            float s = size.Y * 0.55f;
            Img(Node(rt.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(s), new Vector2(size.Y * 0.45f, 0f), new Vector2(0f, 0.5f)), Sprites.Icon(ic), Color.White);
            textLeft = size.Y * 0.45f + s * 0.6f;
        }
        var label = Node(rt.transform, "Caption", new Vector2(0.5f, 0.5f), new Vector2(size.X - textLeft - 24f, size.Y), new Vector2(textLeft * 0.5f, 0f));
        Label(label, caption, fontSize, HudColors.Text, TextAnchor.MiddleCenter, bold: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        return b;
    }

    /// <summary>A full-screen dim with a centred card; returns the dim (the panel object) and the card.</summary>
    private static (RectTransform dim, RectTransform card) Modal(Transform parent, string name, Vector2 cardSize, string title, Color titleColor, string? subtitle = null)
    {
        var dim = Fill(parent, name);
        Img(dim, Sprites.White, HudColors.Dim, raycast: true);
        var card = Node(dim.transform, "Card", new Vector2(0.5f, 0.5f), cardSize, Vector2.Zero);
        Img(card, Sprites.RoundedRect(36f), HudColors.Panel, raycast: true);
        Img(Fill(card.transform, "Edge"), Sprites.RoundedRect(36f), HudColors.PanelEdge);
        // A coloured band across the top ties every card to the HUD's accent colours.
        Img(Node(card.transform, "Band", new Vector2(0.5f, 1f), new Vector2(cardSize.X - 72f, 8f), new Vector2(0f, -18f)), Sprites.RoundedRect(4f), titleColor);
        Label(Node(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(cardSize.X - 60f, 90f), new Vector2(0f, -40f)), title, 62f, titleColor, TextAnchor.MiddleCenter, bold: true);
        if (subtitle is not null)
            Label(Node(card.transform, "Subtitle", new Vector2(0.5f, 1f), new Vector2(cardSize.X - 100f, 80f), new Vector2(0f, -128f)), subtitle, 30f, HudColors.SubText);
        dim.gameObject.SetActive(false);
        return (dim, card);
    }

    /// <summary>A horizontal bar slider with a dark track and a coloured fill.</summary>
    private static Slider Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill, Vector2? pivot = null, Color? track = null)
    {
        var rt = Node(parent, name, anchor, size, offset, pivot);
        Img(rt, Sprites.RoundedRect(size.Y * 0.5f), track ?? new Color(0f, 0f, 0f, 0.55f));
        var area = Fill(rt.transform, "FillArea", 4f);
        var f = Fill(area.transform, "Fill");
        Img(f, Sprites.RoundedRect((size.Y - 8f) * 0.5f), fill);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.fillRect = f;
        slider.interactable = false;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 1f;
        return slider;
    }

    /// <summary>A gentle pulse played on demand under an id (the skip panel's "scale" buttons); it runs on real time.</summary>
    private static TweenAnimation Pulse(GameObject go, string id)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.id = id;
        a.kind = TweenAnimationKind.Scale;
        a.uniformScale = true;
        a.endValueFloat = 1.07f;
        a.duration = 0.55f;
        a.ease = Ease.InOutSine;
        a.loops = -1;
        a.loopType = LoopType.Yoyo;
        a.autoPlay = false;
        a.ignoreTimeScale = true;
        return a;
    }
}
