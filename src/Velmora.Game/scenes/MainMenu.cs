/*
 * Lays out the main menu and connects its buttons to a MainMenu component. Build starts the menu
 * services and the rooftop stage, then creates the canvas, with MenuKit supplying the widgets, and
 * passes to the component each one it has to animate, show or update. Play, suits and the three
 * links are wired as they are made. Settings and quit wait until their overlays exist, because
 * those have to come after the menu to draw over it. The wipe and the loading panel come last and
 * cover everything.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>The main menu: the hero on his rooftop at the right, the game's name and the menu down the left.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const string SettingsButtonName = "SettingsBtn", QuitButtonName = "QuitBtn";

    [GameScene(Name, 1)]
    public static void Build(Scene scene)
    {
        // Unused, but GameScenes only accepts builders that take a single Scene.
        _ = scene;
        MenuKit.Services();
        var set = MenuStage.Build(new Vector3(1.55f, 1.45f, 4.6f), new Vector3(1.2f, 1.15f, 0f));
        set.HeroSpot.localRotation = Quat.Euler(0f, -18f, 0f);

        var canvas = CanvasRoot();
        var root = new GameObject("MainMenu", canvas.transform);
        RectTransform.Of(root).Stretch();
        var menu = root.AddComponent<MainMenu>();
        menu.mainPanelGroup = root.AddComponent<CanvasGroup>();
        menu.PrivacyPolicyURL = ExternalLinks.PrivacyPolicyURL;
        menu.MoreGameURL = ExternalLinks.MoreGameURL;
        menu.rateUsURL = ExternalLinks.RateUsURL;

        // A dark wash over the left third keeps the menu readable against the bright horizon.
        Wash(root.transform, 1200f, 0.6f);

        var logo = Node(root.transform, "Logo", new Vector2(0f, 1f), new Vector2(900f, 190f), new Vector2(110f, -70f), new Vector2(0f, 1f));
        // Upper-casing without regard to culture keeps the title the same on every machine; under
        // Turkish rules, for example, an i would become a dotted capital.
        var logoText = Label(logo, GameInfo.Title.ToUpperInvariant(), 168f, Color.White, TextAnchor.MiddleLeft, bold: true);
        logoText.outlineWidth = 6f;
        logoText.outlineColor = new Color(0.7f, 0.06f, 0.1f, 1f);
        logoText.shadowOffset = new Vector2(6f, -8f);
        var fx = logo.gameObject.AddComponent<UIEffect>();
        fx.mode = UIEffectMode.Tone;
        fx.effectColor = Color.White;
        fx.effectFactor = 1f;
        fx.colorFactor = 1f;
        menu.logoUiEffect = fx;
        Label(Node(root.transform, "Tagline", new Vector2(0f, 1f), new Vector2(900f, 60f), new Vector2(118f, -262f), new Vector2(0f, 1f)),
            "GUARDIAN OF THE CITY", 40f, Gold, TextAnchor.MiddleLeft, bold: true);

        menu.UserCoins = CashChip(root.transform, menu.MoreCash, out _);

        // The menu column: play first and biggest, then the shop, then the small print.
        var column = Node(root.transform, "Buttons", new Vector2(0f, 0.5f), new Vector2(700f, 640f), new Vector2(110f, -130f), new Vector2(0f, 0.5f));
        var play = Pill(column.transform, "PlayBtn", "PLAY", UIIcon.Play, Hero, new Vector2(0f, 1f), new Vector2(560f, 150f), new Vector2(0f, 0f), 64f, new Vector2(0f, 1f));
        // Has to match the name the mission grid registers under, LevelSelectionScene.Name.
        play.onClick.AddPersistent(() => menu.SceneLoad("LevelSelection"));
        Pulse(play.gameObject, "idle", 1.04f, autoPlay: true, duration: 0.9f);
        var suits = Pill(column.transform, "SuitsBtn", "SUITS", UIIcon.Person, Blue, new Vector2(0f, 1f), new Vector2(560f, 110f), new Vector2(0f, -180f), 46f, new Vector2(0f, 1f));
        suits.onClick.AddPersistent(menu.GoToCustomization);
        // Two pills of 272 with the second at x 288 leave a gap of 16 and together span 560, the
        // width of the big buttons above. Neither has a click handler yet; both get one once their
        // overlays are built.
        var settings = Pill(column.transform, SettingsButtonName, "SETTINGS", UIIcon.Gear, Slate, new Vector2(0f, 1f), new Vector2(272f, 92f), new Vector2(0f, -310f), 32f, new Vector2(0f, 1f));
        var quit = Pill(column.transform, QuitButtonName, "QUIT", UIIcon.Close, Slate, new Vector2(0f, 1f), new Vector2(272f, 92f), new Vector2(288f, -310f), 32f, new Vector2(0f, 1f));
        var rate = Pill(column.transform, "RateUsBtn", "RATE US", UIIcon.Star, Slate, new Vector2(0f, 1f), new Vector2(272f, 80f), new Vector2(0f, -420f), 30f, new Vector2(0f, 1f));
        rate.onClick.AddPersistent(menu.Rating);
        var more = Pill(column.transform, "MoreGamesBtn", "MORE GAMES", UIIcon.Cart, Slate, new Vector2(0f, 1f), new Vector2(272f, 80f), new Vector2(288f, -420f), 26f, new Vector2(0f, 1f));
        more.onClick.AddPersistent(menu.MoreGames);
        // With no icon, Pill reserves no space on the left and the caption stays centred.
        var privacy = Pill(column.transform, "PrivacyPolicyBtn", "PRIVACY POLICY", null, new Color(0f, 0f, 0f, 0.35f), new Vector2(0f, 1f), new Vector2(360f, 60f), new Vector2(0f, -516f), 26f, new Vector2(0f, 1f));
        privacy.onClick.AddPersistent(menu.PrivacyPolicy);
        // The three links leave the game: say so before the click, not after.
        Label(Node(column.transform, "LinksNote", new Vector2(0f, 1f), new Vector2(640f, 40f), new Vector2(0f, -586f), new Vector2(0f, 1f)),
            "Rate Us, More Games and Privacy Policy open a page in your web browser", 22f, SubText, TextAnchor.MiddleLeft);
        // Pill puts a UIDissolve on each button it makes, so these lookups find one. Settings and
        // quit are not handed over.
        menu.PlayBtn = play.GetComponent<UIDissolve>();
        menu.goToCustomizationBtn = suits.GetComponent<UIDissolve>();
        menu.RateusBtn = rate.GetComponent<UIDissolve>();
        menu.MoreGamesBtn = more.GetComponent<UIDissolve>();
        menu.privacyPolicyBtn = privacy.GetComponent<UIDissolve>();

        // Accent lines beside the column that sweep out when the menu is left.
        var lines = Node(root.transform, "BtnsLines", new Vector2(0f, 0.5f), new Vector2(8f, 430f), new Vector2(80f, -25f), new Vector2(0f, 0.5f));
        Img(lines, Sprites.RoundedRect(4f), Hero);
        var sweep = lines.gameObject.AddComponent<TweenAnimation>();
        sweep.id = "slct";
        sweep.kind = TweenAnimationKind.Scale;
        // Shrinks the line to zero height around its middle, since the pivot is at half height.
        // InBack makes it stretch a little first. With autoPlay off it waits for the menu to play
        // it.
        sweep.endValueV3 = new Vector3(1f, 0f, 1f);
        sweep.duration = 0.6f;
        sweep.ease = Ease.InBack;
        sweep.autoPlay = false;
        menu.BtnsLines = sweep;

        Label(Node(root.transform, "Version", new Vector2(1f, 0f), new Vector2(400f, 40f), new Vector2(-30f, 20f), new Vector2(1f, 0f)),
            "v" + Application.version, 24f, new Color(1f, 1f, 1f, 0.45f), TextAnchor.MiddleRight);

        // The first-visit hint: a soft dim with a caption, and a hand pointing at play. It never blocks the button.
        var tut = Fill(root.transform, "TutorialPanel");
        // Starts fully transparent and takes no raycasts, so the panel can lie over the play
        // button without catching its clicks.
        menu.tutorialPanel_Img = Img(tut, Sprites.White, Color.Clear);
        var caption = Card(tut.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(620f, 90f), new Vector2(740f, 110f), Panel, new Vector2(0f, 0.5f));
        // Card makes its background a raycast target, so this has to be undone for the caption to
        // let clicks through. The image is sure to exist because Card has just added it.
        caption.gameObject.GetComponent<Image>()!.raycastTarget = false;
        Label(Fill(caption.transform, "Text", 10f), "Click PLAY to start your first mission", 34f, TextColor, bold: true);
        // Play ends at x 670 (110 + 560) and its middle is at y 115, so a hand at (700, 110)
        // stands just to its right, level with it.
        menu.tutorialPoint_Img = Hand(tut.transform, "TutorialHand", new Vector2(0f, 0.5f), new Vector2(700f, 110f), 90f);
        tut.gameObject.SetActive(false);

        // Covers the whole canvas but is created before the settings and quit screens, so it stays
        // beneath them.
        menu.Flash = Fill(canvas.transform, "Flash").gameObject;
        Img(RectTransform.Of(menu.Flash), Sprites.White, new Color(1f, 1f, 1f, 0.8f));
        menu.Flash.SetActive(false);

        // Settings and the quit question sit over the whole menu, under the leaving wipe.
        var settingsScreen = SettingsScreen.Build(canvas.transform);
        settings.onClick.AddPersistent(() => settingsScreen.Open());
        menu.quitPrompt = QuitPrompt.Build(canvas.transform);
        // Wired only now because the prompt had to be built after the menu to lie over it.
        quit.onClick.AddPersistent(menu.quitPrompt.Open);

        menu.transitionEffect = Wipe(canvas.transform);
        // Last child of the canvas, so once shown it hides the wipe as well.
        menu.Loading = LoadingPanel(canvas.transform, out var slider, out var text);
        menu.LoadingSlider = slider;
        menu.LoadingText = text;
    }
}
