/*
 * Lays out the suit shop and wires it to a CharacterCustomization component, which receives the
 * clicks and holds the references to the widgets. Build makes the stage, two camera views and the
 * canvas, then calls ShopCard, which loads the suit data and adds the swatches, stat bars, buy and
 * wear pills, cash alert and lesson. The shop component has to exist before the buttons, since
 * their handlers are bound to that instance. The lesson's overlay repeats the card's geometry
 * through the shared size and offset fields and SwatchOffset, which keeps its buttons over the
 * real ones.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>
/// The suit shop: the hero turning slowly on his rooftop with a full-length and a close-up view, the suits, their
/// stat bars and the buy and wear buttons on a card at the right.
/// </summary>
public static class CharacterSelectionScene
{
    public const string Name = "CharacterSelection";
    /// <summary>
    /// Size and offset are used by the real card and by both lesson overlays, so a change here
    /// moves all three together.
    /// </summary>
    private static readonly Vector2 CardSize = new(800f, 920f);
    private static readonly Vector2 CardOffset = new(-60f, -70f);
    /// <summary>
    /// Also the size of the lesson's button over the blue suit, not just of the shop's own
    /// swatches.
    /// </summary>
    private static readonly Vector2 Swatch = new(200f, 200f);

    [GameScene(Name, 2)]
    public static void Build(Scene scene)
    {
        _ = scene;
        MenuKit.Services();
        // These two vectors are repeated for FarView below; change both places together, or the
        // stage camera and the far view no longer agree.
        var set = MenuStage.Build(new Vector3(-0.7f, 1.35f, 4.4f), new Vector3(-1.0f, 1.0f, 0f), applyStoredSkin: false);
        set.HeroSpot.gameObject.AddComponent<ModelTurntable>();
        var brain = set.Camera.gameObject.AddComponent<CameraBrain>();
        brain.defaultBlend = new CameraBlend(BlendStyle.EaseInOut, 0.9f);
        // Keeps the blend between views running even when the game's time scale is zero.
        brain.ignoreTimeScale = true;
        var far = View(set.Root.transform, "FarView", new Vector3(-0.7f, 1.35f, 4.4f), new Vector3(-1.0f, 1.0f, 0f), 38f);
        var close = View(set.Root.transform, "CloseView", new Vector3(-0.55f, 1.55f, 2.9f), new Vector3(-0.85f, 1.3f, 0f), 32f);
        // Both views are built now, but the close one starts inactive, so the far view is the one
        // in force when the shop opens.
        close.gameObject.SetActive(false);

        var canvas = CanvasRoot();
        var root = new GameObject("CharacterSelection", canvas.transform);
        RectTransform.Of(root).Stretch();
        var shop = root.AddComponent<CharacterCustomization>();
        var group = root.AddComponent<CanvasGroup>();
        shop.mainPanelGroup = group;
        shop.Character = set.Hero;
        shop.closeVcam = close;
        shop.farVcam = far;
        // The fade sits on the same object as the canvas group and runs its alpha to 0 over 0.8
        // seconds. With autoPlay off it waits until it is played through shop.canvasGroupTween.
        var fadeOut = root.AddComponent<TweenAnimation>();
        fadeOut.kind = TweenAnimationKind.Fade;
        fadeOut.endValueFloat = 0f;
        fadeOut.duration = 0.8f;
        fadeOut.autoPlay = false;
        fadeOut.ignoreTimeScale = true;
        shop.canvasGroupTween = fadeOut;

        var back = Round(root.transform, "BackBtn", UIIcon.Back, new Vector2(0f, 1f), 96f, new Vector2(90f, -84f));
        back.onClick.AddPersistent(shop.BackBtnToMainMenu);
        Title(root.transform, "SUITS", new Vector2(0f, 1f), new Vector2(170f, -34f));
        shop.UserCoinTxt = CashChip(root.transform, shop.MoreCash, out _);
        var view = Round(root.transform, "SwitchCameraBtn", UIIcon.Person, new Vector2(0f, 0f), 100f, new Vector2(110f, 110f));
        view.onClick.AddPersistent(shop.SwitchCamera);
        shop.switchCameraBtn = view;
        Label(Node(view.transform, "Hint", new Vector2(1f, 0.5f), new Vector2(260f, 50f), new Vector2(20f, 0f), new Vector2(0f, 0.5f)),
            "CHANGE VIEW", 28f, SubText, TextAnchor.MiddleLeft, bold: true);

        ShopCard(root.transform, shop, inGame: false);
        // Must follow ShopCard, which creates AlertOkBtn; any earlier and the lookup would find
        // nothing. The alert's button is listed ahead of the back button.
        root.AddComponent<MenuBackKey>().buttons = [FindButton(root.transform, "AlertOkBtn"), back];

        // The wipe and the loading panel hang from the canvas, not from root, so fading root's
        // group does not fade them as well.
        shop.transitionEffect = Wipe(canvas.transform);
        shop.loadingPanel = LoadingPanel(canvas.transform, out _, out _);
    }

    /// <summary>
    /// The shop's card (suits, stats, buy and wear), its cash alert and its lesson, wired to <paramref name="shop"/>.
    /// The menu scene and the in-game panel share it; in play, wearing closes the panel instead of leaving.
    /// </summary>
    internal static void ShopCard(Transform root, CharacterCustomization shop, bool inGame)
    {
        // Suits are known by their catalogue index: the swatches below are built and stored by it,
        // and SkinChange receives it. Materials, prices and specs therefore have to keep one
        // common order.
        shop.Skins = SkinCatalog.Materials();
        shop.DefaultSkin = SkinCatalog.Material(0);
        shop.SkinPrice = SkinCatalog.Prices();
        shop.skinSpecs = SkinCatalog.Specs();

        var card = Card(root, "SkinHolder", new Vector2(1f, 0.5f), CardSize, CardOffset, Panel, new Vector2(1f, 0.5f));
        var holderFx = card.gameObject.AddComponent<UIDissolve>();
        holderFx.edgeColor = Gold;
        card.gameObject.AddComponent<DissolveFade>();
        shop.SkinHolderBG = holderFx;
        Label(Node(card.transform, "Heading", new Vector2(0.5f, 1f), new Vector2(700f, 70f), new Vector2(0f, -20f)), "CHOOSE YOUR SUIT", 40f, Gold, bold: true);

        int n = SkinCatalog.Count;
        // Both arrays are allocated before the loop because SwatchButton writes its price label
        // straight into an element of PriceTxt.
        shop.SkinBtns = new Button[n];
        shop.PriceTxt = new Text[n];
        for (int i = 0; i < n; i++)
        {
            // A for loop has one variable for all its turns, so a lambda using i would see its
            // final value, n, at every click. The copy gives each button its own index.
            int index = i;
            var b = SwatchButton(card.transform, i, SwatchOffset(i), out shop.PriceTxt[i]);
            b.onClick.AddPersistent(() => shop.SkinChange(index));
            shop.SkinBtns[i] = b;
        }

        var stats = Node(card.transform, "Stats", new Vector2(0.5f, 0f), new Vector2(700f, 190f), new Vector2(0f, 170f), new Vector2(0.5f, 0f));
        // The end value takes the height to 0 and leaves the width at 1, so the block of bars
        // flattens rather than shrinks. It does not start by itself; the id "bars" names it for
        // whoever plays it.
        var statsIn = stats.gameObject.AddComponent<TweenAnimation>();
        statsIn.id = "bars";
        statsIn.kind = TweenAnimationKind.Scale;
        statsIn.endValueV3 = new Vector3(1f, 0f, 1f);
        statsIn.duration = 0.5f;
        statsIn.ease = Ease.InBack;
        statsIn.autoPlay = false;
        statsIn.ignoreTimeScale = true;
        shop.SpeedBar = StatBar(stats.transform, "Speed", "SPEED", 0, Blue);
        shop.HealthBar = StatBar(stats.transform, "Health", "HEALTH", 1, Green);
        shop.DamageBar = StatBar(stats.transform, "Damage", "POWER", 2, Hero);

        // Buy and wear share one anchor, size and offset, so they lie exactly on top of each
        // other. Show one at a time, through BuyBtn and SelectBtn.
        var buy = Pill(card.transform, "BuyBtn", "BUY", UIIcon.Cart, new Color(0.9f, 0.6f, 0.1f), new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 90f), 46f);
        buy.onClick.AddPersistent(shop.BuySkin);
        var wear = Pill(card.transform, "SelectBtn", "WEAR", UIIcon.Check, Green, new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 90f), 46f);
        // The handler is picked once, while building; a card made for the menu cannot later be
        // switched to in-game behaviour.
        wear.onClick.AddPersistent(inGame ? shop.SelectSkinInGamePlay : shop.SelectSkin);
        var wearPulse = Pulse(wear.gameObject, "slct", 1.08f);
        wearPulse.loops = 2;
        shop.BuyBtn = buy;
        shop.SelectBtn = wear;

        shop.AlertPanel = Alert(root, shop);
        shop.MoreCashAlertPanel = new GameObject("MoreCashAlertPanel", root);
        shop.MoreCashAlertPanel.SetActive(false);

        Tutorial(root, shop);
    }

    /// <summary>
    /// Gives null both when no child has the name and when the child has no Button. The name is
    /// matched as text, so renaming a button means changing the lookup too.
    /// </summary>
    private static Button? FindButton(Transform root, string name) => root.FindDeep(name)?.gameObject.GetComponent<Button>();

    /// <summary>
    /// lookAt is a point in the scene, not a direction: the rotation comes from lookAt minus
    /// position, so the two must differ.
    /// </summary>
    private static VirtualCamera View(Transform parent, string name, Vector3 position, Vector3 lookAt, float fov)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        go.transform.rotation = Quat.LookRotation(lookAt - position);
        var cam = go.AddComponent<VirtualCamera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Measured from the card's top centre, with column 1 on the centre line. Index 4 is row 1,
    /// column 1, giving (0, -315); index 2 gives (225, -100). Steps of 225 and 215 leave gaps of 25
    /// and 15 between swatches of 200. The row is not capped: index 6 would start a third row at
    /// -530.
    /// </summary>
    private static Vector2 SwatchOffset(int i)
    {
        // Three across, two rows.
        int row = i / 3, col = i % 3;
        return new Vector2((col - 1) * 225f, -100f - row * 215f);
    }

    private static Button SwatchButton(Transform card, int i, Vector2 offset, out Text price)
    {
        // Object names count from 1 while indices count from 0, so suit 0 is "Skin1".
        var rt = Node(card, "Skin" + (i + 1), new Vector2(0.5f, 1f), Swatch, offset);
        // Nearly transparent, yet it has to take raycasts: this image is the swatch's click area.
        var bg = Img(rt, Sprites.RoundedRect(24f), new Color(1f, 1f, 1f, 0.06f), raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var frame = Fill(rt.transform, "Frame", -6f);
        Img(frame, Sprites.RoundedRect(28f), new Color(1f, 0.77f, 0.2f, 0.5f));
        // The frame starts hidden and no reference to it is kept here, so code that shows it has
        // to reach it through the button's children.
        frame.gameObject.SetActive(false);
        var disc = Node(rt.transform, "Colour", new Vector2(0.5f, 1f), new Vector2(96f), new Vector2(0f, -16f));
        Img(disc, Sprites.Circle, SkinCatalog.SuitColor(i));
        Img(Fill(disc.transform, "Rim"), Sprites.Ring(0.12f), SkinCatalog.AccentColor(i));
        Label(Node(rt.transform, "Name", new Vector2(0.5f, 0f), new Vector2(Swatch.X, 38f), new Vector2(0f, 46f)), SkinCatalog.Name(i).ToUpperInvariant(), 26f, TextColor, bold: true);
        // The invariant culture keeps the number's format the same whatever the player's locale.
        price = Label(Node(rt.transform, "Price", new Vector2(0.5f, 0f), new Vector2(Swatch.X, 34f), new Vector2(0f, 10f)),
            SkinCatalog.Get(i).Price.ToString(CultureInfo.InvariantCulture), 26f, Gold, bold: true);
        return b;
    }

    private static Image StatBar(Transform parent, string name, string caption, int row, Color color)
    {
        // Rows step down by 64. The track's extra 13 centres its height of 24 on the label's 50:
        // (50 - 24) / 2. For row 2 the label is at -128 and the track at -141.
        var y = -row * 64f;
        Label(Node(parent, name + "Label", new Vector2(0f, 1f), new Vector2(190f, 50f), new Vector2(0f, y), new Vector2(0f, 1f)), caption, 28f, SubText, TextAnchor.MiddleLeft, bold: true);
        var track = Node(parent, name + "Track", new Vector2(0f, 1f), new Vector2(490f, 24f), new Vector2(200f, y - 13f), new Vector2(0f, 1f));
        Img(track, Sprites.RoundedRect(12f), new Color(1f, 1f, 1f, 0.1f));
        var fill = Img(Fill(track.transform, name + "Bar"), Sprites.RoundedRect(12f), color);
        // fillAmount has an effect only on a Filled image, so the type is set with it. The bar
        // starts empty, and the returned image is what the shop uses to set the level.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        return fill;
    }

    private static GameObject Alert(Transform parent, CharacterCustomization shop)
    {
        var dim = Fill(parent, "AlertPanel");
        // The full-screen dim takes raycasts, so the shop behind cannot be clicked while the alert
        // is up.
        Img(dim, Sprites.White, Dim, raycast: true);
        var card = Card(dim.transform, "Card", Center, new Vector2(820f, 460f), Vector2.Zero, Panel);
        Img(Node(card.transform, "Band", new Vector2(0.5f, 1f), new Vector2(740f, 8f), new Vector2(0f, -18f)), Sprites.RoundedRect(4f), Gold);
        Label(Node(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(760f, 90f), new Vector2(0f, -40f)), "NOT ENOUGH CASH", 58f, Gold, bold: true);
        Label(Node(card.transform, "Body", new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -140f)),
            "Finish missions to earn more, or take a free gift now.", 32f, SubText);
        var gift = Pill(card.transform, "GiftBtn", "GET 50", UIIcon.Gift, Green, new Vector2(0.5f, 0f), new Vector2(320f, 100f), new Vector2(-175f, 70f), 40f);
        var ok = Pill(card.transform, "AlertOkBtn", "OK", UIIcon.Close, Slate, new Vector2(0.5f, 0f), new Vector2(320f, 100f), new Vector2(175f, 70f), 40f);
        // The dim itself, not the card inside it, is what both buttons switch off; hiding the card
        // alone would leave the dim blocking clicks.
        var panel = dim.gameObject;
        // The gift button has two listeners: one asks the shop for cash, the other closes the
        // alert. OK only closes it.
        gift.onClick.AddPersistent(shop.MoreCash);
        gift.onClick.AddPersistent(() => panel.SetActive(false));
        ok.onClick.AddPersistent(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The suit-shop lesson (stage two of the menu tutorial): a dim with its own buttons laid exactly over the blue
    /// suit and over buy and wear, so the lesson runs through the tutorial operations.
    /// </summary>
    private static void Tutorial(Transform parent, CharacterCustomization shop)
    {
        var click = Fill(parent, "TutorialClickSkin");
        shop.tutorialImg_ClickSkin = Img(click, Sprites.White, Dim, raycast: true);
        // An invisible copy of the shop card's rectangle. With the same anchor, size and offset,
        // children placed by the card's own numbers land on the real widgets.
        var clickCard = Node(click.transform, "Card", new Vector2(1f, 0.5f), CardSize, CardOffset, new Vector2(1f, 0.5f));
        var blue = Node(clickCard.transform, "BlueSkinBtn", new Vector2(0.5f, 1f), Swatch, SwatchOffset(SkinCatalog.BlueSkin));
        var blueBtn = blue.gameObject.AddComponent<Button>();
        // Has to take raycasts itself, as it lies over the step's dim; the faint white also
        // lightens the suit that is to be picked.
        blueBtn.targetGraphic = Img(blue, Sprites.RoundedRect(24f), new Color(1f, 1f, 1f, 0.12f), raycast: true);
        blueBtn.onClick.AddPersistent(() => shop.SkinChangeTutorial(SkinCatalog.BlueSkin));
        shop.PointImg_BlueSkin = Hand(blue.transform, "PointBlueSkin", new Vector2(0.5f, 0f), new Vector2(0f, -60f));
        Caption(click.transform, "Pick the blue suit");
        // Each step is switched off once built, so neither covers the shop until it is wanted.
        click.gameObject.SetActive(false);

        var buyStep = Fill(parent, "TutorialBuySkin");
        // A lighter dim of its own, 0.35 black, which leaves the card readable behind this step.
        shop.tutorialImg_BuySkin = Img(buyStep, Sprites.White, new Color(0f, 0f, 0f, 0.35f), raycast: true);
        var buyCard = Node(buyStep.transform, "Card", new Vector2(1f, 0.5f), CardSize, CardOffset, new Vector2(1f, 0.5f));
        // Anchor, size and offset repeat those of BuyBtn and SelectBtn in ShopCard as plain
        // numbers. Move those pills and these must be moved by hand.
        var buy = Pill(buyCard.transform, "BuyTutorialBtn", "BUY", UIIcon.Cart, new Color(0.9f, 0.6f, 0.1f), new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 90f), 46f);
        buy.onClick.AddPersistent(shop.BuySkinTutorial);
        var wear = Pill(buyCard.transform, "SelectTutorialBtn", "WEAR", UIIcon.Check, Green, new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 90f), 46f);
        wear.onClick.AddPersistent(shop.SelectSkinTutorial);
        // Wear lies on the same spot as buy, so it starts hidden; the shop gets both references
        // and can swap them after the purchase.
        wear.gameObject.SetActive(false);
        shop.buyBtnTut = buy;
        shop.selectBtnTut = wear;
        // Each hand is a child of its pill, 70 units to the left of the pill's left edge, so it
        // appears and disappears with that pill.
        shop.PointImg_BuyBtn = Hand(buy.transform, "PointBuy", new Vector2(0f, 0.5f), new Vector2(-70f, 0f), -90f);
        shop.PointImg_SelectBtn = Hand(wear.transform, "PointSelect", new Vector2(0f, 0.5f), new Vector2(-70f, 0f), -90f);
        Caption(buyStep.transform, "Buy it, then wear it");
        buyStep.gameObject.SetActive(false);
    }

    /// <summary>
    /// Parented to the lesson step, so the text shows and hides with it and needs no reference of
    /// its own.
    /// </summary>
    private static void Caption(Transform parent, string text)
    {
        var card = Card(parent, "Caption", new Vector2(0f, 1f), new Vector2(760f, 110f), new Vector2(120f, -200f), Panel, new Vector2(0f, 1f));
        Label(Fill(card.transform, "Text", 12f), text, 40f, TextColor, bold: true);
    }
}
