/*
 * Fills a scene with sample UI so that the renderer's paths can be checked by eye. Register hands
 * Build to the SceneManager under a fixed name, and Build creates a camera, a canvas and four
 * panels, one anchored to each corner. The helpers Panel_, Img and Label create, place and fill
 * one object each and return its component, which Build then adjusts or uses as a parent.
 * Positions are literal numbers, so a changed size or count must be checked against its panel.
 */
using Velmora.Game.Content;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Desktop.UI;

/// <summary>A developer scene showing every UI piece (icons, panels, fills, text, effects, controls) for visual checks.</summary>
internal static class UIGalleryScene
{
    public const string Name = "UIGallery";

    /// <summary>
    /// The check lets this be called repeatedly without registering the name twice.
    /// </summary>
    internal static void Register()
    {
        if (!SceneManager.IsRegistered(Name)) SceneManager.Register(Name, Build);
    }

    private static readonly Color Panel = Color.FromHex(0x1B2436, 0.92f);
    private static readonly Color Accent = Color.FromHex(0xFFB627);
    private static readonly Color Blue = Color.FromHex(0x2F80ED);

    private static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.clearColor = Color.FromHex(0x4A6A8A);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // Icon grid.
        var grid = Panel_(root, "Icons", new(0, 1), new(1100, 560), new(40, -40), new(0, 1));
        var icons = Enum.GetValues<UIIcon>();
        for (int i = 0; i < icons.Length; i++)
        {
            // Eight columns, 132 apart, leave 22 between the 110-wide discs. Icon 10 lands in
            // column 2, row 1, at offset (294, -162); y is negative because offsets run up from
            // the top-left anchor. The last column ends at 30 + 7 * 132 + 110 = 1064, inside the
            // 1100-wide panel.
            int col = i % 8, row = i / 8;
            var bg = Img(grid.transform, icons[i] + "Bg", new(0, 1), new(110, 110), new(30 + col * 132, -30 - row * 132), new(0, 1), Sprites.Circle, i % 2 == 0 ? Blue : Color.FromHex(0xE0474C));
            var ic = Img(bg.transform, icons[i].ToString(), new(0.5f, 0.5f), new(64, 64), Vector2.Zero, new(0.5f, 0.5f), Sprites.Icon(icons[i]), Color.White);
            _ = ic;
        }

        // Fills.
        var fills = Panel_(root, "Fills", new(1, 1), new(700, 560), new(-40, -40), new(1, 1));
        float[] amounts = { 0.15f, 0.4f, 0.65f, 0.9f };
        for (int i = 0; i < amounts.Length; i++)
        {
            var ring = Img(fills.transform, "ringBg" + i, new(0, 1), new(130, 130), new(30 + i * 165, -30), new(0, 1), Sprites.Circle, new Color(0, 0, 0, 0.35f));
            var fill = Img(ring.transform, "radial" + i, new(0.5f, 0.5f), new(130, 130), Vector2.Zero, new(0.5f, 0.5f), Sprites.Circle, Accent);
            // The amounts lie between 0 and 1, so each disc goes through the renderer's triangle
            // fan; a full fill would be drawn as a whole sprite instead.
            fill.type = ImageType.Filled; fill.fillMethod = FillMethod.Radial360; fill.fillAmount = amounts[i];
            Img(ring.transform, "icon" + i, new(0.5f, 0.5f), new(70, 70), Vector2.Zero, new(0.5f, 0.5f), Sprites.Icon(UIIcon.RopeShot), Color.White);
        }
        for (int i = 0; i < 3; i++)
        {
            // Radius 20 is half the 40 height, which makes the bar a pill.
            var bar = Img(fills.transform, "barBg" + i, new(0, 1), new(620, 40), new(30, -210 - i * 60), new(0, 1), Sprites.RoundedRect(20), new Color(0, 0, 0, 0.4f));
            var f = Img(bar.transform, "bar" + i, new(0, 0), Vector2.Zero, Vector2.Zero, new(0, 0), Sprites.RoundedRect(20), i == 0 ? Color.FromHex(0x3DDC84) : i == 1 ? Color.FromHex(0xE0474C) : Blue);
            f.rectTransform.Stretch();
            // Fills of 0.3, 0.6 and 0.9. Rounded sprites are nine-sliced, and there a fill shrinks
            // the rectangle instead of cutting the texture, so the moving end stays round.
            f.type = ImageType.Filled; f.fillMethod = FillMethod.Horizontal; f.fillAmount = 0.3f + 0.3f * i;
        }
        var sliderBg = Img(fills.transform, "SliderBg", new(0, 1), new(620, 24), new(30, -420), new(0, 1), Sprites.RoundedRect(12), new Color(1, 1, 1, 0.25f));
        var area = new GameObject("Fill Area", sliderBg.transform).AddComponent<RectTransform>().Stretch();
        var sf = Img(area.transform, "Fill", new(0, 0), Vector2.Zero, Vector2.Zero, new(0, 0), Sprites.RoundedRect(12), Accent);
        sf.rectTransform.Stretch();
        var slider = sliderBg.gameObject.AddComponent<Slider>();
        slider.fillRect = sf.rectTransform;
        slider.value = 0.6f;

        // Text.
        var texts = Panel_(root, "Texts", new(0, 0), new(1100, 420), new(40, 40), new(0, 0));
        // Running top edge of the next sample, going down as it turns more negative.
        float y = -20;
        foreach (var size in new[] { 22f, 32f, 48f, 72f })
        {
            // One string mixes bold, italic, coloured and inline sprite runs, so each size
            // exercises run splitting and baseline placement.
            var t = Label(texts.transform, "size" + size, new(0, 1), new(1040, size * 1.3f), new(30, y), $"Velmora {size:0} <b>bold</b> <i>italic</i> <color=#FFB627>gold</color> <sprite name=\"cash\"> 12,450");
            t.fontSize = size;
            t.wrap = false;
            t.autoSize = true;
            t.minSize = 10; t.maxSize = size;
            // The step exceeds the label's height of 1.3 times the size, so rows never overlap.
            // Size 22 is 28.6 high and moves y by 37.7, from -20 to -57.7; after the four sizes y
            // is about -287, which leaves room for the wrapped sample in the 420-high panel.
            y -= size * 1.35f + 8;
        }
        var typed = Label(texts.transform, "wrap", new(0, 1), new(1040, 80), new(30, y - 6), "Long help sentences wrap inside their panel, and <size=140%>sizes</size> mix on one line with the baseline kept.");
        typed.fontSize = 26;
        typed.shadow = true;

        // Effects and controls.
        var fxPanel = Panel_(root, "Effects", new(1, 0), new(700, 420), new(-40, 40), new(1, 0));
        // The order matters: the index also picks the component, factor and colour settings below.
        string[] names = { "Tone", "Dissolve", "Wipe", "Colour" };
        for (int i = 0; i < 4; i++)
        {
            // Two by two grid with gaps of 40 across and 30 down; index 3 sits at (370, -150).
            var b = Img(fxPanel.transform, names[i] + "Btn", new(0, 1), new(300, 90), new(30 + (i % 2) * 340, -30 - (i / 2) * 120), new(0, 1), Sprites.RoundedRect(28), Accent);
            b.gameObject.AddComponent<Button>();
            var lbl = Label(b.transform, "Label", new(0.5f, 0.5f), new(300, 90), Vector2.Zero, $"<b>{names[i].ToUpperInvariant()}</b>");
            lbl.fontSize = 34; lbl.color = Color.FromHex(0x1B2436); lbl.alignment = TextAnchor.MiddleCenter;
            var fx = i switch { 1 => b.gameObject.AddComponent<UIDissolve>(), 2 => (UIEffect)b.gameObject.AddComponent<UITransitionEffect>(), _ => b.gameObject.AddComponent<UIEffect>() };
            fx.effectFactor = i == 2 ? 0.6f : i == 3 ? 0f : 0.5f;
            // The effect factor is 0 here, so only the colour factor makes this effect count as
            // active. It moves the tint 60% towards blue: red goes from 255 to about 130.
            if (i == 3) { fx.colorFactor = 0.6f; fx.effectColor = Color.FromHex(0x2F80ED); }
        }
        // The centre pivot makes the offset the joystick's middle, so its 200-wide ring starts 30
        // from the panel's left and bottom edges.
        var joy = Img(fxPanel.transform, "touchJoystick", new(0, 0), new(200, 200), new(130, 130), new(0.5f, 0.5f), Sprites.Ring(0.08f), new Color(1, 1, 1, 0.7f));
        var stick = joy.gameObject.AddComponent<TouchJoystick>();
        // Starts off centre by (30, 20), so the knob is visibly displaced before any input.
        var knob = Img(joy.transform, "knob", new(0.5f, 0.5f), new(90, 90), new(30, 20), new(0.5f, 0.5f), Sprites.Circle, new Color(1, 1, 1, 0.85f));
        stick.handle = knob.rectTransform;
        var punch = Img(fxPanel.transform, "punchTouchBtn", new(0, 0), new(150, 150), new(420, 110), new(0.5f, 0.5f), Sprites.Circle, new Color(0.9f, 0.25f, 0.3f, 0.85f));
        punch.gameObject.AddComponent<TouchButton>().mouseButton = 0;
        Img(punch.transform, "icon", new(0.5f, 0.5f), new(90, 90), Vector2.Zero, new(0.5f, 0.5f), Sprites.Icon(UIIcon.Punch), Color.White);
        var coins = Label(fxPanel.transform, "coins", new(1, 0), new(200, 60), new(-30, 150), "0");
        coins.alignment = TextAnchor.MiddleRight;
        coins.fontSize = 44;
        // Counts up from the same 0 the label starts with.
        coins.TweenCount(0, 98765, 1.5f).SetUpdate(true);
        knob.transform.TweenPunchScale(new Vector3(0.2f), 1f).SetLoops(-1);
    }

    private static Image Panel_(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2 pivot)
        => Img(parent, name, anchor, size, offset, pivot, Sprites.RoundedRect(32), Panel);

    /// <summary>
    /// Offset is measured from the anchor point on the parent to the pivot point of the new object,
    /// both given as 0..1 fractions.
    /// </summary>
    private static Image Img(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2 pivot, Sprite sprite, Color color)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).Place(anchor, size, offset, pivot);
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    /// <summary>
    /// The anchor doubles as the pivot, so a label hangs from the matching corner: anchor (1, 0)
    /// with offset (-30, 150) puts its lower right corner 30 in and 150 up. Left alignment is only
    /// the starting value, which callers may replace.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string text)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).Place(anchor, size, offset, new Vector2(anchor.X, anchor.Y));
        var t = go.AddComponent<Text>();
        t.text = text;
        t.alignment = TextAnchor.MiddleLeft;
        return t;
    }
}
