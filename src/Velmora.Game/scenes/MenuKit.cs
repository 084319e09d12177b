/*
 * Supplies the shared pieces that the menu scenes and the golem card are assembled from. Node and
 * Fill create a placed or stretched rectangle, Img and Label put a graphic on it, and Card, Pill,
 * Round and the larger pieces are built from those four. Callers keep the returned component and
 * wire it to their own screen. Children draw in the order they are created, so backgrounds come
 * first throughout. Services is separate from the drawing: a menu scene calls it before building
 * its screen.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// Building blocks of the front-end screens: the canvas, glass panels, pill buttons, the cash chip, the loading
/// panel and the screen wipe. The palette matches the in-game HUD (dark glass, the hero's red, gold for cash).
/// </summary>
internal static class MenuKit
{
    /// <summary>
    /// Glass lets much of the scene through, while Panel is nearly opaque, for text that has to
    /// stay readable over a busy background.
    /// </summary>
    public static readonly Color Glass = new(0.04f, 0.06f, 0.12f, 0.62f);
    public static readonly Color Panel = new(0.06f, 0.08f, 0.14f, 0.94f);
    public static readonly Color Edge = Palette.Edge;
    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.66f);
    /// <summary>
    /// A colour, not the character: the accent red used for the play button, title bars and loading
    /// bar.
    /// </summary>
    public static readonly Color Hero = Palette.Hero;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Green = Palette.Green;
    public static readonly Color Blue = Palette.Blue;
    public static readonly Color Slate = new(0.2f, 0.24f, 0.34f, 0.92f);
    public static readonly Color TextColor = Palette.Text;
    public static readonly Color SubText = Palette.SubText;
    public static readonly Color Night = new(0.02f, 0.03f, 0.07f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static RectTransform CanvasRoot(string name = "Canvas")
    {
        var go = new GameObject(name);
        var rt = RectTransform.Of(go);
        go.AddComponent<Canvas>();
        return rt;
    }

    /// <summary>
    /// Creates a fixed-size rectangle hung from one point of its parent. Anchor runs from (0, 0) at
    /// the bottom left to (1, 1) at the top right, and offset is measured from there. Without a
    /// pivot the choice is left to Place.
    /// </summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, size, offset, pivot);
        return rt;
    }

    /// <summary>
    /// Stretches over the whole parent, less the same margin on each side. A negative margin
    /// reaches outside the parent, which is how the mission cards get their rims.
    /// </summary>
    public static RectTransform Fill(Transform parent, string name, float margin = 0f)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    /// <summary>
    /// Raycasts are off unless asked for, so icons, shines and edges don't take clicks meant for
    /// the button under them.
    /// </summary>
    public static Image Img(RectTransform rt, Sprite sprite, Color color, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = raycast;
        // Slicing keeps the rounded corners at their own size when the rectangle is stretched.
        if (sprite.hasBorder) img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// Gives the text a soft shadow 3 units below it, so it stays legible over the scene. Callers
    /// that want an outline or another shadow set it on the returned Text.
    /// </summary>
    public static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.shadow = true;
        t.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        t.shadowOffset = new Vector2(0f, -3f);
        return t;
    }

    /// <summary>
    /// A dark wash fading out to the right: one image over a gradient sprite, so the screen is blended once. Darkness
    /// builds towards the left edge as if thin layers were stacked there.
    /// </summary>
    public static void Wash(Transform parent, float width, float alpha)
    {
        var wash = Node(parent, "Wash", new Vector2(0f, 0.5f), new Vector2(width, 1400f), Vector2.Zero, new Vector2(0f, 0.5f));
        // The sprite is white and varies only in opacity; the dark colour comes from this tint.
        Img(wash, WashSprite(alpha), new Color(0.02f, 0.03f, 0.08f, 1f));
    }

    /// <summary>
    /// One sprite per strength, kept for reuse, so rebuilding a menu doesn't create the texture
    /// again. Touch it only under the lock.
    /// </summary>
    private static readonly Dictionary<float, Sprite> Washes = new();

    /// <summary>White with the wash's opacity across it, left to right; shared by every wash of that strength.</summary>
    public static Sprite WashSprite(float alpha)
    {
        // Held over both the lookup and the creation, so two threads can't each build a sprite for
        // the same strength.
        lock (Washes)
        {
            if (Washes.TryGetValue(alpha, out var sprite)) return sprite;
            const int width = 256;
            const float layers = 24f;
            // Each of `layers` thin layers adds this much; the layers reaching a point are those that start left of it.
            float layer = Math.Clamp(alpha * 1.6f / layers, 0f, 1f);
            var px = new Color32[width];
            for (int x = 0; x < width; x++)
            {
                // Dividing by width - 1 makes the last pixel exactly 1, so the wash reaches zero
                // opacity at its right edge.
                float t = x / (width - 1f);
                // Stacked layers multiply what they let through. For alpha 0.6 a layer is 0.6 *
                // 1.6 / 24 = 0.04; at the left edge all 24 count, giving 1 - 0.96^24, about 0.62,
                // in the middle 12 give about 0.39, and at the right edge none are left and the
                // result is 0.
                float opacity = 1f - MathF.Pow(1f - layer, layers * (1f - t));
                px[x] = new Color32(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(opacity * 255f), 0, 255));
            }
            // A single row of pixels is enough, because the opacity changes only from left to
            // right.
            sprite = Sprite.FromPixels("wash" + alpha, width, 1, px);
            Washes[alpha] = sprite;
            return sprite;
        }
    }

    /// <summary>A glass card with a faint edge.</summary>
    public static RectTransform Card(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null, Vector2? pivot = null)
    {
        var rt = Node(parent, name, anchor, size, offset, pivot);
        // The background takes raycasts, so a card stops clicks from reaching what lies behind it.
        // Turn that off on its Image where clicks should pass.
        Img(rt, Sprites.RoundedRect(28f), color ?? Glass, raycast: true);
        Img(Fill(rt.transform, "Edge"), Sprites.RoundedRect(28f), Edge);
        return rt;
    }

    /// <summary>A pill button with an icon and a caption; it carries a dissolve for the leaving sequence.</summary>
    public static Button Pill(Transform parent, string name, string caption, UIIcon? icon, Color color, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = 40f, Vector2? pivot = null)
    {
        var rt = Node(parent, name, anchor, size, offset, pivot ?? Center);
        // A radius of half the height makes the ends full half circles, whatever the size.
        var bg = Img(rt, Sprites.RoundedRect(size.Y * 0.5f), color, raycast: true);
        var shine = Node(rt.transform, "Shine", new Vector2(0.5f, 1f), new Vector2(size.X - 18f, size.Y * 0.42f), new Vector2(0f, -6f));
        Img(shine, Sprites.RoundedRect(size.Y * 0.2f), new Color(1f, 1f, 1f, 0.12f));
        float textLeft = 0f;
        if (icon is { } ic)
        {
            // For a height of 100 the icon is 52 wide and spans 42 to 94, and textLeft becomes 42
            // + 36.4 = 78.4.
            float s = size.Y * 0.52f;
            Img(Node(rt.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(s), new Vector2(size.Y * 0.42f, 0f), new Vector2(0f, 0.5f)), Sprites.Icon(ic), Color.White);
            textLeft = size.Y * 0.42f + s * 0.7f;
        }
        // The box loses textLeft and 28 of padding, then moves right by half of textLeft, so the
        // caption is centred in the space beside the icon. On a 380 by 100 pill it is 273.6 wide
        // and runs from about 92 to 366. Without an icon, 14 units stay free on each side.
        var label = Node(rt.transform, "Caption", Center, new Vector2(size.X - textLeft - 28f, size.Y), new Vector2(textLeft * 0.5f, 0f));
        Label(label, caption, fontSize, TextColor, TextAnchor.MiddleCenter, bold: true);
        var b = rt.gameObject.AddComponent<Button>();
        // State tints go to the pill's body; the icon, shine and caption keep their own colours.
        b.targetGraphic = bg;
        var dissolve = rt.gameObject.AddComponent<UIDissolve>();
        dissolve.duration = 1.2f;
        dissolve.edgeColor = Gold;
        rt.gameObject.AddComponent<DissolveFade>();
        return b;
    }

    /// <summary>A round icon button (back, camera, close).</summary>
    public static Button Round(Transform parent, string name, UIIcon icon, Vector2 anchor, float diameter, Vector2 offset, Color? color = null)
    {
        // The pivot is the centre, so offset places the middle of the disc and not its edge.
        var rt = Node(parent, name, anchor, new Vector2(diameter), offset, Center);
        var disc = Img(rt, Sprites.Circle, color ?? Glass, raycast: true);
        Img(Fill(rt.transform, "Ring"), Sprites.Ring(0.06f), new Color(1f, 1f, 1f, 0.5f));
        // A margin of 26 percent on each side leaves the icon 48 percent of the diameter, about 46
        // units in a 96-unit button.
        Img(Fill(rt.transform, "Icon", diameter * 0.26f), Sprites.Icon(icon), Color.White);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = disc;
        return b;
    }

    /// <summary>The cash chip at the top right: coin, amount and a gift button. Returns the amount label.</summary>
    public static Text CashChip(Transform parent, Action onGift, out Button gift, Vector2? anchor = null, Vector2? offset = null)
    {
        // Used as both anchor and pivot, so the chip hangs inwards from whichever corner is given.
        // A caller that changes the anchor should also pass an offset, as the default (-40, -36)
        // suits the top right.
        var at = anchor ?? new Vector2(1f, 1f);
        var chip = Card(parent, "CashChip", at, new Vector2(330f, 92f), offset ?? new Vector2(-40f, -36f), pivot: at);
        var coin = Node(chip.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(64f), new Vector2(16f, 0f), new Vector2(0f, 0.5f));
        Img(coin, Sprites.Circle, Gold);
        Img(Fill(coin.transform, "Mark", 14f), Sprites.Icon(UIIcon.Cash), new Color(0.45f, 0.3f, 0f));
        // Shows "0" until the screen that receives this label writes the real amount.
        var amount = Label(Node(chip.transform, "CashAmount", new Vector2(0f, 0.5f), new Vector2(170f, 80f), new Vector2(92f, 0f), new Vector2(0f, 0.5f)),
            "0", 44f, TextColor, TextAnchor.MiddleLeft, bold: true);
        gift = Round(chip.transform, "MoreCashBtn", UIIcon.Gift, new Vector2(1f, 0.5f), 70f, new Vector2(-46f, 0f), Green);
        gift.onClick.AddPersistent(onGift);
        return amount;
    }

    /// <summary>A screen title with an accent bar under it.</summary>
    public static void Title(Transform parent, string text, Vector2 anchor, Vector2 offset, TextAnchor align = TextAnchor.MiddleLeft, float width = 900f)
    {
        // Only MiddleCenter is laid out around the middle; any other alignment hangs the title and
        // its bar from the left.
        var pivot = align == TextAnchor.MiddleCenter ? new Vector2(0.5f, 1f) : new Vector2(0f, 1f);
        var t = Node(parent, "Title", anchor, new Vector2(width, 100f), offset, pivot);
        Label(t, text, 76f, TextColor, align, bold: true).outlineWidth = 2f;
        float barX = align == TextAnchor.MiddleCenter ? 0f : 4f;
        // Anchored to the title's bottom edge with its own top as pivot, so it sits 6 units below
        // the title box.
        var bar = Node(t.transform, "Accent", align == TextAnchor.MiddleCenter ? new Vector2(0.5f, 0f) : new Vector2(0f, 0f), new Vector2(150f, 8f), new Vector2(barX, -6f),
            align == TextAnchor.MiddleCenter ? new Vector2(0.5f, 1f) : new Vector2(0f, 1f));
        Img(bar, Sprites.RoundedRect(4f), Hero);
    }

    /// <summary>
    /// The loading panel: night backdrop, the game's name and an endless bar (a scene change has no honest progress
    /// to show while the menu holds it back). Hidden until the leaving sequence shows it.
    /// </summary>
    public static GameObject LoadingPanel(Transform parent, out Slider bar, out Text label)
    {
        var panel = Fill(parent, "Loading");
        // Takes raycasts, so once the panel is up the menu beneath can't be clicked.
        Img(panel, Sprites.White, Night, raycast: true);
        Label(Node(panel.transform, "Name", Center, new Vector2(1200f, 160f), new Vector2(0f, 80f)), GameInfo.Title.ToUpperInvariant(), 120f, TextColor, bold: true).outlineWidth = 3f;
        label = Label(Node(panel.transform, "LoadingText", Center, new Vector2(800f, 60f), new Vector2(0f, -60f)), "LOADING", 38f, SubText, bold: true);
        var track = Node(panel.transform, "LoadingBar", Center, new Vector2(720f, 22f), new Vector2(0f, -130f));
        Img(track, Sprites.RoundedRect(11f), new Color(1f, 1f, 1f, 0.12f));
        // A margin of 4 inside the 22-high track leaves a fill 14 high, so its corner radius of 7
        // rounds the ends fully.
        var area = Fill(track.transform, "FillArea", 4f);
        var fill = Fill(area.transform, "Fill");
        Img(fill, Sprites.RoundedRect(7f), Hero);
        bar = track.gameObject.AddComponent<Slider>();
        bar.fillRect = fill;
        // The bar only displays: the player can't drag it, and the tween below moves its value.
        bar.interactable = false;
        bar.value = 0f;
        // Runs the bar from 0 to 1 in 1.6 seconds and starts over without end, on real time so
        // that a stopped game clock doesn't freeze it.
        var run = track.gameObject.AddComponent<TweenAnimation>();
        run.kind = TweenAnimationKind.SliderValue;
        run.endValueFloat = 1f;
        run.duration = 1.6f;
        run.ease = Ease.InOutSine;
        run.loops = -1;
        run.loopType = LoopType.Restart;
        run.ignoreTimeScale = true;
        // The tip is picked when the panel is built, not when it is shown, so it stays the same
        // for that panel's lifetime.
        var tip = Label(Node(panel.transform, "Tip", new Vector2(0.5f, 0f), new Vector2(1400f, 60f), new Vector2(0f, 120f)),
            Tips[Rng.Range(0, Tips.Length)], 32f, new Color(1f, 1f, 1f, 0.7f));
        tip.fontStyle = FontStyle.Italic;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// The pick uses this array's length, so a new tip needs nothing more than a new line here.
    /// </summary>
    private static readonly string[] Tips =
    {
        "Hold the right mouse button to swing from a rope shot into the sky.",
        "Punches won't dent the robot: pick up a rock and throw it.",
        "Fire the rope shot (1) to tie a thug up where he stands.",
        "New suits wait in the SUITS shop on the main menu.",
        "Finish a mission to unlock the next one on the mission grid.",
        "Some missions end with a bonus run: its score multiplies your cash.",
    };

    /// <summary>The full-screen wipe played before a scene change (hidden until shown).</summary>
    public static UITransitionEffect Wipe(Transform parent)
    {
        var rt = Fill(parent, "Transition");
        // Left out of raycasts on purpose: the object stays active over the whole screen and would
        // otherwise swallow each click.
        var img = Img(rt, Sprites.White, Night);
        var fx = rt.gameObject.AddComponent<UITransitionEffect>();
        fx.duration = 0.9f;
        fx.wipeAngle = 20f;
        // At factor 0 nothing of the wipe is seen, which is how it stays hidden while its object
        // is active.
        fx.effectFactor = 0f;
        _ = img;
        return fx;
    }

    /// <summary>A looping pulse on real time, played by id.</summary>
    public static TweenAnimation Pulse(GameObject go, string id, float scale = 1.08f, bool autoPlay = false, float duration = 0.5f)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.id = id;
        a.kind = TweenAnimationKind.Scale;
        a.uniformScale = true;
        a.endValueFloat = scale;
        // The time for one direction. Yoyo plays the way back as a loop of its own, so the default
        // 0.5 gives a full pulse each second.
        a.duration = duration;
        a.ease = Ease.InOutSine;
        a.loops = -1;
        a.loopType = LoopType.Yoyo;
        // When off, the pulse stands still until it is played by its id.
        a.autoPlay = autoPlay;
        a.ignoreTimeScale = true;
        return a;
    }

    /// <summary>A pointing hand that bobs towards what it points at.</summary>
    public static Image Hand(Transform parent, string name, Vector2 anchor, Vector2 offset, float angle = 0f)
    {
        var rt = Node(parent, name, anchor, new Vector2(110f), offset);
        // Turns the hand in the plane of the screen, in degrees, to aim it at its target.
        rt.localRotation = Quat.Euler(0f, 0f, angle);
        var img = Img(rt, Sprites.Icon(UIIcon.Hand), Color.White);
        var bob = rt.gameObject.AddComponent<TweenAnimation>();
        bob.kind = TweenAnimationKind.PunchScale;
        bob.endValueV3 = new Vector3(0.18f);
        bob.duration = 0.9f;
        bob.loops = -1;
        bob.ignoreTimeScale = true;
        return img;
    }

    /// <summary>What every menu needs running: the save-file manager, the ad and analytics object and the music.</summary>
    public static void Services()
    {
        Velmora.Game.Services.GameServices.EnsureCreated();
        Velmora.Game.Effects.AudioScript.EnsureCreated().Theme(Velmora.Game.Effects.AudioScript.MenuTheme);
        Velmora.Game.Progress.ProgressNotice.EnsureCreated();
        // Created only when no instance is registered, so coming back to a menu doesn't add a
        // second save manager.
        if (Velmora.Game.Progress.DataManager.Instance is null)
            new GameObject("DataManager").AddComponent<Velmora.Game.Progress.DataManager>();
    }
}
