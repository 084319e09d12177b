/*
 * Builds the in-game HUD as one tree of nodes under a single canvas and wires its buttons to the
 * UIManager and GameManager. BuildHud makes the root, then runs one builder per area, each hanging
 * its nodes under the root, and most of them store references in the UIManager's fields for use
 * during play. Order matters twice: later siblings lie over earlier ones, and lookups by name work
 * only once the named node exists. Boss bars, the tutorial box and the abilities card are not
 * stored on the UIManager but are reached by name, so their name constants are part of the
 * contract.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    /// <summary>Names of the HUD's buttons, as input scripts and tests click them.</summary>
    public static class HudNames
    {
        /// <summary>
        /// These strings become node names when the buttons are built, and BuildHud searches for
        /// Pause, Resume and Retry by them to fill HudShortcuts. Keep each one unique in the HUD,
        /// since a search by name cannot tell two nodes apart.
        /// </summary>
        public const string Pause = "PauseButton";
        public const string Resume = "ResumeButton";
        public const string PauseRestart = "PauseRestartButton";
        public const string PauseHome = "PauseHomeButton";
        public const string PauseSettings = "PauseSettingsButton";
        public const string RateUs = "RateUsButton";
        public const string PauseSkip = "PauseSkipButton";
        public const string SkipLevel = "SkipLevelButton";
        public const string SkipNo = "SkipNoButton";
        public const string SkipConfirm = "SkipConfirmButton";
        public const string Next = "NextButton";
        public const string RandomNext = "RandomNextButton";
        public const string DoubleReward = "DoubleRewardButton";
        public const string Retry = "RetryButton";
        public const string FailedHome = "FailedHomeButton";
        public const string BonusPlay = "BonusPlayButton";
        public const string BonusNo = "BonusNoButton";
        public const string CustomizationOk = "CustomizationOkButton";
        public const string AbilitiesOk = "AbilitiesOkButton";
        /// <summary>
        /// BuildIndicators names this button with the same text typed out, not through this
        /// constant, so a rename has to change both.
        /// </summary>
        public const string MoreCoins = "MoreCoinsButton";
    }

    /// <summary>
    /// Anchors are fractions of the parent, with x running from left to right and y from bottom to
    /// top. Offsets from a right or top anchor are therefore negative to move inwards: the punch
    /// button at (-250, 235) from BottomRight lies 250 units in from the right edge and 235 up.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1f), BottomCentre = new(0.5f, 0f);

    /// <summary>
    /// The landscape action HUD on a 1920×1080 reference canvas: health and cash top left, pause and skip top right,
    /// movement bottom left, actions bottom right; the end-of-mission, pause, skip and bonus cards and the loading
    /// screen above them. Buttons are wired here as a level designer wires them.
    /// </summary>
    private static UIManager BuildHud(GameManager game)
    {
        var root = new GameObject("HUD");
        var canvasRect = root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        // Halfway between scaling by width and scaling by height, so screens wider or taller than
        // 16:9 share the difference between both axes.
        canvas.matchWidthOrHeight = 0.5f;
        var ui = root.AddComponent<UIManager>();
        root.AddComponent<Velmora.Engine.Audio.AudioSource>().group = Velmora.Engine.Audio.AudioGroup.Effects;
        ui.ButtonSound = SynthSounds.Get("click");
        var t = canvasRect.transform;

        // Made first so that it dims the world without dimming the controls and cards, which are
        // later siblings and lie over it.
        ui.transparentBgImg = Img(Fill(t, "TransparentBg"), Sprites.White, new Color(0f, 0f, 0f, 0.25f));
        ui.transparentBgImg.gameObject.SetActive(false);

        // The calls run from the bottom layer to the top: controls, readouts, boss bars, then the
        // cards, with the loading screen last so that it covers them all. Moving a call changes
        // what covers what, and which node gets a touch where two overlap.
        BuildControls(ui, t);
        BuildIndicators(ui, t, game);
        BuildHelp(ui, t);
        BuildBossBar(t, RoboHpBarName, "ROBOT", new Color(0.35f, 0.75f, 1f));
        BuildBossBar(t, GolemHpBarName, "FIRE GOLEM", new Color(1f, 0.45f, 0.12f));
        BuildMissileWarning(t);
        BuildTutorialInfo(t);
        BuildResultPanels(ui, t, game);
        // The suit shop opens over play from its shortcut and previews on the hero himself.
        ui.characterCustomizationPanel = SkinShopPanel.Build(t, game.Player?.GetComponentInChildren<HeroSkin>());
        // The listener is added here and not in BuildIndicators, where the button is made, so that
        // the shop panel already exists when the shortcut is wired.
        ui.openCutomizationBtn?.onClick.AddPersistent(() => ui.EnableCustomizationPanel(true));
        BuildLoading(ui, t);

        // Added after all the panels because its buttons and the abilities card are found by
        // searching the finished tree. Earlier in the method the searches would give null and
        // leave those shortcuts without a target.
        var keys = root.AddComponent<HudShortcuts>();
        keys.UI = ui;
        keys.ResumeButton = FindButton(t, HudNames.Resume);
        keys.RetryButton = FindButton(t, HudNames.Retry);
        keys.AbilitiesPanel = t.FindDeep(AbilitiesUnlockedName)?.gameObject;
        keys.PauseButton = FindButton(t, HudNames.Pause);
        return ui;
    }

    /// <summary>
    /// Gives null both when no node has the name and when the node carries no Button, so a misspelt
    /// name shows up as an empty field and not as an exception here.
    /// </summary>
    private static Button? FindButton(Transform root, string name) => root.FindDeep(name)?.gameObject.GetComponent<Button>();

    /// <summary>
    /// Fills two groups, "Controls" for moving and fighting and "AbilityControls" for the rope and
    /// grapple buttons, each with its own CanvasGroup on the UIManager. Positions in the lower
    /// right are worked out from the punch button's centre, while the action button and the ability
    /// column use fixed offsets.
    /// </summary>
    private static void BuildControls(UIManager ui, Transform t)
    {
        var controls = Fill(t, "Controls");
        ui.ControlsGroup = controls.gameObject.AddComponent<CanvasGroup>();
        ui.mainCf2Panel = controls;
        var c = controls.transform;

        // Looking around: drags anywhere on the open screen turn the camera.
        var look = Fill(c, "LookRegion");
        // The clear image draws nothing but gives the region a surface that can be touched. The
        // region is the group's first child, so the joystick and buttons built after it lie on top
        // and are not swallowed by the look drag.
        Img(look, Sprites.White, Color.Clear, raycast: true);
        look.gameObject.AddComponent<TouchLookRegion>();

        // Movement: a joystick in the lower left, in a region that follows the thumb.
        var region = Node(c, "JoystickRegion", BottomLeft, new Vector2(760f, 620f), Vector2.Zero);
        // Also invisible but touchable. At 760 by 620 it is far larger than the 270-unit stick, so
        // a thumb that lands beside the stick still counts as movement and not as looking around.
        Img(region, Sprites.White, Color.Clear, raycast: true);
        ui.joystickRegion = region.gameObject.AddComponent<TouchJoystickRegion>();
        var stick = Node(region.transform, "Joystick", BottomLeft, new Vector2(270f), new Vector2(250f, 240f), Centre);
        Img(stick, Sprites.Circle, HudColors.ControlFill);
        Img(Fill(stick.transform, "Ring"), Sprites.Ring(0.05f), HudColors.ControlRing);
        for (int i = 0; i < 4; i++)
        {
            // Each step turns a quarter circle at radius 100: i = 0 gives (100, 0) on the right, 1
            // gives (0, 100) at the top, 2 the left and 3 the bottom. The triangle is turned by
            // the same i * 90 degrees, so position and direction must change together.
            var arrow = Node(stick.transform, $"Arrow{i}", Centre, new Vector2(34f), new Vector2(MathF.Cos(i * MathF.PI / 2f), MathF.Sin(i * MathF.PI / 2f)) * 100f);
            Img(arrow, Sprites.Triangle(i * 90f), new Color(1f, 1f, 1f, 0.5f));
        }
        var knob = Node(stick.transform, "Knob", Centre, new Vector2(118f), Vector2.Zero);
        Img(knob, Sprites.Circle, new Color(1f, 1f, 1f, 0.82f));
        ui.touchJoystick = stick.gameObject.AddComponent<TouchJoystick>();
        ui.touchJoystick.handle = knob;
        ui.touchJoystick.range = 110f;
        // The region is created before the stick because the stick is its child, so the link back
        // can be set only now that both exist.
        ui.joystickRegion.joystick = ui.touchJoystick;
        // C# evaluates the target of the assignment first, so PointerOnly is added before the
        // CanvasGroup, and its group field is filled only after both are on the object.
        region.gameObject.AddComponent<PointerOnly>().group = region.gameObject.AddComponent<CanvasGroup>();

        // Actions: punch is the big thumb button; jump, run and swing sit on an arc around it.
        var punchCentre = new Vector2(-250f, 235f);
        ui.punchTouchBtn = TouchControl(c, "PunchButton", UIIcon.Punch, BottomRight, 210f, punchCentre, mouseButton: 0, accent: new Color(0.86f, 0.18f, 0.22f, 0.78f));
        // The three arc buttons stand 36 degrees apart (178, 142, 106) at radius 285 around the
        // punch button. Jump lands near (-535, 245), run near (-475, 410) and swing near (-329,
        // 509). Neighbours are about 176 units apart, which leaves some 40 between the 150-unit
        // and 122-unit discs; a larger button or a smaller angle eats into that gap.
        ui.jumpTouchBtn = TouchControl(c, "JumpButton", UIIcon.Jump, BottomRight, 150f, punchCentre + Arc(178f, 285f), buttonName: "Jump");
        ui.runTouchBtn = TouchControl(c, "RunButton", UIIcon.Walk, BottomRight, 122f, punchCentre + Arc(142f, 285f), buttonName: "Run");
        // The run button holds two icons, its own "Icon" for walking and "RunIcon" laid over it,
        // each with its own animator on the UIManager. The ! only quiets the compiler: if
        // TouchControl's child were renamed, this line would throw while the HUD is built.
        var walkIcon = ui.runTouchBtn.transform.Find("Icon")!.gameObject;
        ui.walkSpriteAnimator = walkIcon.AddComponent<TouchButtonSpriteAnimator>();
        // 122 repeats the run button's size from its TouchControl call, giving an icon about 63
        // units wide. Resize both together, or the two icons stop matching the button.
        var runIcon = Node(ui.runTouchBtn.transform, "RunIcon", Centre, new Vector2(122f * 0.52f), Vector2.Zero);
        Img(runIcon, Sprites.Icon(UIIcon.Run), Color.White);
        ui.runSpriteAnimator = runIcon.gameObject.AddComponent<TouchButtonSpriteAnimator>();
        // Walking is the starting look, so only the walk icon is visible at first; with both
        // active they would be drawn over each other.
        runIcon.gameObject.SetActive(false);
        ui.swingTouchBtn = TouchControl(c, "SwingButton", UIIcon.Swing, BottomRight, 150f, punchCentre + Arc(106f, 285f), mouseButton: 2);
        Prompt(ui.punchTouchBtn, InputPress.Of(MouseButton.Left), InputPress.Of(GamepadButton.X));
        Prompt(ui.jumpTouchBtn, InputPress.Of(Key.Space), InputPress.Of(GamepadButton.A));
        Prompt(ui.runTouchBtn, InputPress.Of(Key.LeftShift), InputPress.Of(GamepadButton.B));
        Prompt(ui.swingTouchBtn, InputPress.Of(MouseButton.Right), InputPress.Trigger(GamepadAxis.RightTrigger));

        // Its centre is about 225 units from the jump button's, leaving roughly 65 clear between
        // the discs. WireFight puts the equally large throw button at (-700, 430), only about 34
        // clear of this one, so moving it up or right would make them collide.
        ui.ActionButton = RoundControl(c, "ActionButton", UIIcon.Hand, BottomRight, 170f, new Vector2(-760f, 235f), new Color(0.2f, 0.5f, 0.93f, 0.85f));
        WithKey(ui.ActionButton, HudKeys.Action, HudKeys.ActionPad);

        // Abilities sit in their own group so a tutorial can take them away separately.
        var custom = Fill(t, "AbilityControls");
        ui.customControlsGroup = custom.gameObject.AddComponent<CanvasGroup>();
        var a = custom.transform;
        // The ability column keeps x at -112 and climbs in steps of 130 from 470 to 730. With
        // 118-unit discs that leaves 12 between neighbours.
        var rope = TouchControl(a, "RopeShootButton", UIIcon.RopeShot, BottomRight, 118f, new Vector2(-112f, 470f), key: Key.Alpha1);
        ui.ropeShoot_TouchBtn = rope;
        ui.tiedRopeIcon = rope.transform.Find("Icon")!.gameObject.GetComponent<Image>();
        // The cooldown shade is added after the button's own parts so that it covers the icon. It
        // is a radial fill whose fillAmount is the share of the circle covered: 0, the starting
        // value, shows a ready button and 1 would shade all of it.
        var fill = Fill(rope.transform, "Cooldown");
        ui.ropeShootFill_Img = Img(fill, Sprites.Circle, new Color(0f, 0f, 0f, 0.55f));
        ui.ropeShootFill_Img.type = ImageType.Filled;
        ui.ropeShootFill_Img.fillMethod = FillMethod.Radial360;
        ui.ropeShootFill_Img.fillAmount = 0f;
        ui.pullGrapple_TouchBtn = TouchControl(a, "PullGrappleButton", UIIcon.Pull, BottomRight, 118f, new Vector2(-112f, 600f), key: Key.Q);
        ui.shootGrapple_TouchBtn = TouchControl(a, "ShootGrappleButton", UIIcon.Grapple, BottomRight, 118f, new Vector2(-112f, 730f), key: Key.E);
        // The column stays clear of the pause button on a wide screen: its prompts sit beside it, not under.
        Prompt(rope, InputPress.Of(Key.Alpha1), InputPress.Of(GamepadButton.RightBumper), beside: true);
        // Each key is named twice, once when the button is made and once for its prompt, so moving
        // an ability to another key means changing both calls.
        Prompt(ui.pullGrapple_TouchBtn, InputPress.Of(Key.Q), InputPress.Of(GamepadButton.LeftBumper), beside: true);
        Prompt(ui.shootGrapple_TouchBtn, InputPress.Of(Key.E), InputPress.Of(GamepadButton.Y), beside: true);
    }

    /// <summary>
    /// Turns an angle and a distance into an offset, counting anticlockwise from the right with y
    /// upwards: 90 degrees is straight up and 180 straight left, so Arc(180, 285) is about (-285,
    /// 0). The caller adds the centre it wants to circle.
    /// </summary>
    private static Vector2 Arc(float degrees, float radius)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r)) * radius;
    }

    /// <summary>
    /// Builds the readouts and shortcuts along the top of the screen in one CanvasGroup, so that
    /// they can be faded or blocked together. The game is passed in only for the pause button,
    /// which has to stop the clock.
    /// </summary>
    private static void BuildIndicators(UIManager ui, Transform t, GameManager game)
    {
        var indicators = Fill(t, "Indicators");
        ui.HUDIndicatorGroup = indicators.gameObject.AddComponent<CanvasGroup>();
        var i = indicators.transform;

        // Hero badge and health.
        var icon = Node(i, "PlayerIcon", TopLeft, new Vector2(124f), new Vector2(36f, -32f));
        ui.playerIcon = Img(icon, Sprites.Circle, HudColors.Hero);
        Img(Fill(icon.transform, "Ring"), Sprites.Ring(0.08f), new Color(1f, 1f, 1f, 0.85f));
        Img(Fill(icon.transform, "Face", 26f), Sprites.Icon(UIIcon.Person), Color.White);
        var notif = Node(icon.transform, "Badge", TopRight, new Vector2(34f), new Vector2(4f, 4f));
        ui.playerIconNotif_Img = Img(notif, Sprites.Circle, HudColors.Gold);
        notif.gameObject.SetActive(false);

        var plate = Node(i, "StatusPlate", TopLeft, new Vector2(420f, 112f), new Vector2(140f, -38f));
        Img(plate, Sprites.RoundedRect(22f), HudColors.Glass);
        Img(Node(plate.transform, "HealthIcon", TopLeft, new Vector2(34f), new Vector2(24f, -12f)), Sprites.Icon(UIIcon.Health), HudColors.Hero);
        ui.playerHealthBar = Bar(plate.transform, "HealthBar", TopLeft, new Vector2(330f, 28f), new Vector2(70f, -15f), new Color(0.3f, 0.86f, 0.42f));

        var coins = Node(plate.transform, "CoinsBg", TopLeft, new Vector2(260f, 50f), new Vector2(20f, -54f));
        ui.coinsBgImg = Img(coins, Sprites.RoundedRect(25f), new Color(0f, 0f, 0f, 0.35f));
        var coinIcon = Node(coins.transform, "CoinsIcon", new Vector2(0f, 0.5f), new Vector2(44f), new Vector2(6f, 0f));
        ui.coinsIconImg = Img(coinIcon, Sprites.Circle, HudColors.Gold);
        Img(Fill(coinIcon.transform, "Glyph", 9f), Sprites.Icon(UIIcon.Cash), new Color(0.45f, 0.3f, 0f));
        ui.coinsText = Label(Node(coins.transform, "CoinsText", new Vector2(0f, 0.5f), new Vector2(190f, 50f), new Vector2(62f, 0f)), "0", 36f, HudColors.Gold, TextAnchor.MiddleLeft, bold: true);
        var more = Node(plate.transform, "MoreCoinsButton", TopLeft, new Vector2(50f), new Vector2(290f, -54f));
        var moreBg = Img(more, Sprites.Circle, HudColors.Green, raycast: true);
        Label(Fill(more.transform, "Plus"), "+", 40f, Color.White, TextAnchor.MiddleCenter, bold: true);
        // This button is assembled by hand, not by one of the helpers, so its parts must be joined
        // here: the green circle was made with raycast on to receive the click, and it is named as
        // the graphic that shows the button's state.
        ui.moreCoinsBtn = more.gameObject.AddComponent<Button>();
        ui.moreCoinsBtn.targetGraphic = moreBg;
        ui.moreCoinsBtn.onClick.AddPersistent(ui.PressButton).AddPersistent(ui.MoreCashOffer);

        // Pause and skip top right; the suit shop shortcut.
        var pause = RoundControl(i, HudNames.Pause, UIIcon.Pause, TopRight, 100f, new Vector2(-86f, -82f));
        // Pausing takes two calls, one for the card and one for the clock. Resume in
        // BuildResultPanels undoes both, so a step added here needs its counterpart there.
        pause.onClick.AddPersistent(() => ui.Pause(true)).AddPersistent(() => game.TimeScale(0f)).AddPersistent(ui.PressButton);
        var skip = PillButton(i, HudNames.SkipLevel, "SKIP", UIIcon.Skip, new Color(0.2f, 0.5f, 0.93f, 0.9f), TopRight, new Vector2(210f, 82f), new Vector2(-268f, -82f), 34f);
        skip.onClick.AddPersistent(() => ui.OpenSkipAlertPanel(true));
        // Under the hero's portrait: the right edge below the pause button belongs to the ability buttons.
        ui.openCutomizationBtn = RoundControl(i, "OpenCustomizationButton", UIIcon.Person, TopLeft, 100f, new Vector2(98f, -222f), new Color(0.86f, 0.18f, 0.22f, 0.8f));
        // Hidden at the start. BuildHud adds its click once the shop panel has been built.
        ui.openCutomizationBtn.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the two lines of help text, the info line at the top and the hint near the bottom.
    /// Both start empty and inactive; their texts are handed to the UIManager, which also gets the
    /// info line's object and the hint's fade tween.
    /// </summary>
    private static void BuildHelp(UIManager ui, Transform t)
    {
        // A little right of centre and no wider than fits between the cash plate and the skip button on a 4:3 screen.
        var info = Node(t, "InfoPanel", TopCentre, new Vector2(620f, 112f), new Vector2(70f, -30f));
        Img(info, Sprites.RoundedRect(26f), HudColors.Glass);
        Img(Node(info.transform, "Accent", new Vector2(0f, 0.5f), new Vector2(10f, 76f), new Vector2(18f, 0f)), Sprites.RoundedRect(5f), HudColors.Gold);
        ui.infoText = Label(Node(info.transform, "InfoText", Centre, new Vector2(550f, 96f), new Vector2(14f, 0f)), "", 30f, HudColors.Text, TextAnchor.MiddleLeft);
        // Long lines shrink to fit the box, from 30 down to no less than 22. The maximum repeats
        // the size given to Label, so a change to one belongs in the other.
        ui.infoText.autoSize = true;
        ui.infoText.minSize = 22f;
        ui.infoText.maxSize = 30f;
        ui.infoPanel = info.gameObject;
        // The film's letterbox would cut the line in half. Its fading group is made now: the panel first wakes in play.
        info.gameObject.AddComponent<CanvasGroup>();
        info.gameObject.AddComponent<HiddenDuringFilms>();
        info.gameObject.SetActive(false);

        var hint = Node(t, "HintPanel", BottomCentre, new Vector2(640f, 86f), new Vector2(0f, 170f));
        Img(hint, Sprites.RoundedRect(43f), new Color(0.05f, 0.07f, 0.12f, 0.78f));
        ui.HintTxt = Label(Node(hint.transform, "HintText", Centre, new Vector2(590f, 80f), Vector2.Zero), "", 32f, HudColors.Text);
        ui.HintTxt.autoSize = true;
        ui.HintTxt.minSize = 22f;
        ui.HintTxt.maxSize = 32f;
        // Starts fully transparent because the fade tween below only states its end value of 1;
        // from an opaque start there would be nothing to see.
        hint.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // The UIManager keeps just the fade tween. The movement tween on the next line shares its
        // id and its 0.35 s, so the pair can be played as one: the panel fades in while rising 30
        // units, from y = 170 to 200.
        ui.HintPanel = HintTween(hint.gameObject, TweenAnimationKind.Fade, a => a.endValueFloat = 1f);
        HintTween(hint.gameObject, TweenAnimationKind.AnchorPos, a => a.endValueV2 = new Vector2(0f, 200f));
        hint.gameObject.SetActive(false);
    }

    /// <summary>
    /// The bar names are used twice, here to build the nodes and in the boss fights to find them
    /// through BossBarParts, which is why they are shared constants.
    /// </summary>
    internal const string RoboHpBarName = "RoboHpBar", GolemHpBarName = "GolemHpBar", TutorialInfoName = "TutorialInfo";
    /// <summary>
    /// Names the abilities card when it is built and finds it again in BuildHud for the shortcuts.
    /// </summary>
    internal const string AbilitiesUnlockedName = "AbilitiesUnlockedPanel";

    /// <summary>
    /// A boss health bar under the info line: the boss's name, a trailing bar ("TrailingBar") that follows a hit after a
    /// moment and the current bar ("CurrentBar") on top. Hidden until the boss fight shows it.
    /// </summary>
    private static void BuildBossBar(Transform t, string name, string title, Color color)
    {
        var bar = Node(t, name, TopCentre, new Vector2(760f, 84f), new Vector2(0f, -156f));
        Img(bar, Sprites.RoundedRect(20f), HudColors.Glass);
        Label(Node(bar.transform, "Title", TopCentre, new Vector2(700f, 34f), new Vector2(0f, -6f)), title, 26f, color, TextAnchor.MiddleCenter, bold: true);
        // Same size and place as the current bar. The names "TrailingBar" and "CurrentBar" are
        // what BossBarParts searches for; with another name the boss would get a null slider.
        Bar(bar.transform, "TrailingBar", BottomCentre, new Vector2(700f, 26f), new Vector2(0f, 12f), new Color(1f, 1f, 1f, 0.75f));
        // Built second so that it lies on top, and with a clear track: where the current bar has
        // dropped, the pale trailing bar shows through. An opaque track would hide it completely.
        var current = Bar(bar.transform, "CurrentBar", BottomCentre, new Vector2(700f, 26f), new Vector2(0f, 12f), color, track: Color.Clear);
        current.value = 1f;
        bar.gameObject.SetActive(false);
    }

    /// <summary>The tutorial's explanation box, left of centre; the activity manager shows it and sets its text.</summary>
    private static void BuildTutorialInfo(Transform t)
    {
        var box = Node(t, TutorialInfoName, new Vector2(0f, 0.5f), new Vector2(560f, 170f), new Vector2(40f, 110f));
        Img(box, Sprites.RoundedRect(26f), new Color(0.05f, 0.07f, 0.12f, 0.8f));
        Img(Node(box.transform, "Accent", new Vector2(0f, 0.5f), new Vector2(10f, 130f), new Vector2(16f, 0f)), Sprites.RoundedRect(5f), HudColors.Blue);
        var text = Label(Node(box.transform, "TutorialInfoText", Centre, new Vector2(480f, 150f), new Vector2(14f, 0f)), "", 30f, HudColors.Text, TextAnchor.MiddleLeft);
        text.autoSize = true;
        text.minSize = 20f;
        text.maxSize = 30f;
        box.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one tween of the hint's set with shared timing and id. It does not play by itself but
    /// waits to be started through HintTweenId. The callback runs last, so it can supply the end
    /// value for its kind and also override any setting made before it.
    /// </summary>
    private static TweenAnimation HintTween(GameObject go, TweenAnimationKind kind, Action<TweenAnimation> set)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.id = UIManager.HintTweenId;
        a.kind = kind;
        a.duration = 0.35f;
        a.ease = Ease.OutCubic;
        a.autoPlay = false;
        set(a);
        return a;
    }

    /// <summary>
    /// Builds every card that interrupts play, in layers: a later one lies over an earlier one if
    /// both are open. Modal returns a pair, the whole panel, which is what gets shown and hidden,
    /// and the card inside it, which takes the contents. Listeners on a button run in the order
    /// they are chained, and several handlers below depend on that.
    /// </summary>
    private static void BuildResultPanels(UIManager ui, Transform t, GameManager game)
    {
        // Mission complete: reward, double reward for an ad, next.
        var (complete, card) = Modal(t, "MissionCompletePanel", new Vector2(940f, 640f), "MISSION COMPLETE", HudColors.Gold, "The streets are a little safer tonight.");
        // Filled from left to right, so index 0 is the left star. The offsets (s - 1) * 110 give
        // -110, 0 and 110, and the middle star is larger (96 against 76) and set 14 units higher.
        ui.missionStars = new GameObject?[3];
        for (int s = 0; s < 3; s++)
        {
            var star = Node(card.transform, $"Star{s}", TopCentre, new Vector2(s == 1 ? 96f : 76f), new Vector2((s - 1) * 110f, s == 1 ? -212f : -226f));
            Img(star, Sprites.Icon(UIIcon.Star), HudColors.Gold);
            ui.missionStars[s] = star.gameObject;
        }
        // RewardCoinsTxt is the caption "REWARD"; the amount itself goes in MissionRewardTxt
        // below.
        ui.RewardCoinsTxt = Label(Node(card.transform, "RewardCaption", TopCentre, new Vector2(600f, 44f), new Vector2(0f, -322f)), "REWARD", 28f, HudColors.SubText, TextAnchor.MiddleCenter, bold: true);
        var rewardRow = Node(card.transform, "RewardRow", TopCentre, new Vector2(420f, 100f), new Vector2(0f, -366f));
        var coin = Node(rewardRow.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(84f), new Vector2(40f, 0f));
        Img(coin, Sprites.Circle, HudColors.Gold);
        Img(Fill(coin.transform, "Glyph", 16f), Sprites.Icon(UIIcon.Cash), new Color(0.45f, 0.3f, 0f));
        ui.MissionRewardTxt = Label(Node(rewardRow.transform, "MissionRewardTxt", new Vector2(0f, 0.5f), new Vector2(280f, 100f), new Vector2(140f, 0f)), "X0", 76f, HudColors.Gold, TextAnchor.MiddleLeft, bold: true);
        var twice = PillButton(card.transform, HudNames.DoubleReward, "X2 REWARD", UIIcon.Video, HudColors.Green, BottomCentre, new Vector2(370f, 96f), new Vector2(-200f, 92f));
        // One doubling per mission: the button goes once it has paid.
        twice.onClick.AddPersistent(ui.PressButton).AddPersistent(ui.DoubleReward).AddPersistent(() => twice.gameObject.SetActive(false));
        ui.doubleRewardBtn = twice.gameObject;
        ui.NextBtn = PillButton(card.transform, HudNames.Next, "NEXT", UIIcon.Next, HudColors.Blue, BottomCentre, new Vector2(370f, 96f), new Vector2(200f, 92f));
        ui.NextBtn.onClick.AddPersistent(ui.Next);
        // Shares the exact place and size of the Next button, so only one of the two may be
        // visible at a time. Next is the default and this one starts hidden.
        ui.RandomNextBtn = PillButton(card.transform, HudNames.RandomNext, "NEW MISSION", UIIcon.Next, HudColors.Blue, BottomCentre, new Vector2(370f, 96f), new Vector2(200f, 92f), 34f);
        // RandomLevel comes before LoadScene so that whatever it sets is in place when the
        // gameplay scene is loaded again.
        ui.RandomNextBtn.onClick.AddPersistent(ui.RandomLevel).AddPersistent(() => ui.LoadScene(GameplayName)).AddPersistent(ui.PressButton);
        ui.RandomNextBtn.gameObject.SetActive(false);
        ui.MissionCompletePanel = complete.gameObject;

        // Mission failed: retry the same mission or leave.
        var (failed, fcard) = Modal(t, "MissionFailedPanel", new Vector2(860f, 520f), "MISSION FAILED", HudColors.Hero, "Dust yourself off, hero. The city still needs you.");
        Img(Node(fcard.transform, "Emblem", TopCentre, new Vector2(96f), new Vector2(0f, -224f)), Sprites.Icon(UIIcon.Health), HudColors.Hero);
        // Retrying is a plain reload of the gameplay scene. No mission is passed along, so which
        // one comes back depends on state kept outside this handler.
        PillButton(fcard.transform, HudNames.Retry, "RETRY", UIIcon.Restart, HudColors.Blue, BottomCentre, new Vector2(340f, 96f), new Vector2(180f, 86f))
            .onClick.AddPersistent(() => ui.LoadScene(GameplayName)).AddPersistent(ui.PressButton);
        PillButton(fcard.transform, HudNames.FailedHome, "MENU", UIIcon.Home, HudColors.Grey, BottomCentre, new Vector2(340f, 96f), new Vector2(-180f, 86f))
            .onClick.AddPersistent(() => ui.LoadScene(MainMenuName)).AddPersistent(ui.PressButton);
        ui.MissionFailedPanel = failed.gameObject;

        // Pause: the game stands still until resumed. With the mouse captured for looking, the pause card is also
        // where a desk player finds the skip.
        var (paused, pcard) = Modal(t, "PausedPanel", new Vector2(720f, 790f), "PAUSED", HudColors.Text);
        // Undoes the pause button's two steps, taking the card away and setting the clock back to
        // 1.
        PillButton(pcard.transform, HudNames.Resume, "RESUME", UIIcon.Play, HudColors.Green, TopCentre, new Vector2(470f, 96f), new Vector2(0f, -196f))
            .onClick.AddPersistent(() => ui.Pause(false)).AddPersistent(() => game.TimeScale(1f)).AddPersistent(ui.PressButton);
        // Swaps the pause card for the skip question. Unlike Resume it does not call TimeScale
        // itself, as the skip card is made to run while the game is frozen.
        PillButton(pcard.transform, HudNames.PauseSkip, "SKIP MISSION", UIIcon.Skip, new Color(0.85f, 0.62f, 0.12f), TopCentre, new Vector2(470f, 96f), new Vector2(0f, -308f), 34f)
            .onClick.AddPersistent(() => ui.Pause(false)).AddPersistent(() => ui.OpenSkipAlertPanel(true));
        PillButton(pcard.transform, HudNames.PauseRestart, "RESTART MISSION", UIIcon.Restart, HudColors.Blue, TopCentre, new Vector2(470f, 96f), new Vector2(0f, -420f), 34f)
            .onClick.AddPersistent(() => ui.LoadScene(GameplayName)).AddPersistent(ui.PressButton);
        PillButton(pcard.transform, HudNames.PauseHome, "MAIN MENU", UIIcon.Home, HudColors.Grey, TopCentre, new Vector2(470f, 96f), new Vector2(0f, -532f), 34f)
            .onClick.AddPersistent(() => ui.LoadScene(MainMenuName)).AddPersistent(ui.PressButton);
        // Built after the pause card so that it opens on top of it. The local is captured by the
        // button's listener below, which is how the click reaches it.
        var settingsScreen = SettingsScreen.Build(t);
        // Last of a column that goes down in steps of 112 from -196 to -644, leaving 16 between
        // buttons 96 tall. A sixth at -756 would run past the bottom of the 790-unit card, so the
        // card has to grow with the list.
        PillButton(pcard.transform, HudNames.PauseSettings, "SETTINGS", UIIcon.Gear, HudColors.Grey, TopCentre, new Vector2(470f, 96f), new Vector2(0f, -644f), 34f)
            .onClick.AddPersistent(() => settingsScreen.Open()).AddPersistent(ui.PressButton);
        var rate = RoundControl(pcard.transform, HudNames.RateUs, UIIcon.Star, TopRight, 72f, new Vector2(-64f, -84f), new Color(1f, 0.77f, 0.2f, 0.9f));
        rate.onClick.AddPersistent(ui.PressButton).AddPersistent(ui.RateUs);
        ui.pausedPanel = paused.gameObject;

        // Skip confirmation: backdrop fades in, then the card pops; everything runs while the game is frozen.
        var skipBg = Fill(t, "SkipAlertBackground");
        // Covers the whole screen and takes the pointer, so nothing under the question can be
        // pressed while it is open. The card is a child of this backdrop and therefore disappears
        // with it.
        ui.lvlSkipAlertPanelBG = Img(skipBg, Sprites.White, HudColors.Dim, raycast: true);
        skipBg.gameObject.AddComponent<CanvasGroup>();
        var alert = Node(skipBg.transform, "SkipAlertPanel", Centre, new Vector2(860f, 470f), Vector2.Zero);
        ui.lvlSkipAlertPanel = Img(alert, Sprites.RoundedRect(36f), HudColors.Panel, raycast: true);
        Img(Node(alert.transform, "Band", TopCentre, new Vector2(788f, 8f), new Vector2(0f, -18f)), Sprites.RoundedRect(4f), HudColors.Blue);
        Label(Node(alert.transform, "Title", TopCentre, new Vector2(800f, 90f), new Vector2(0f, -40f)), "SKIP THIS MISSION?", 56f, HudColors.Text, TextAnchor.MiddleCenter, bold: true);
        Label(Node(alert.transform, "Body", TopCentre, new Vector2(720f, 110f), new Vector2(0f, -140f)), "Go straight on to the next mission.\nA skipped mission pays no cash and earns no stars.", 30f, HudColors.SubText);
        ui.noBtn = PillButton(alert.transform, HudNames.SkipNo, "NO", null, HudColors.Grey, BottomCentre, new Vector2(300f, 96f), new Vector2(-180f, 86f));
        ui.noBtn.onClick.AddPersistent(() => ui.OpenSkipAlertPanel(false));
        // Both answers pulse under the same tween id, so one call by id can address the two
        // together.
        Pulse(ui.noBtn.gameObject, UIManager.ScaleTweenId);
        ui.skipBtnActual = PillButton(alert.transform, HudNames.SkipConfirm, "SKIP", UIIcon.Skip, HudColors.Gold, BottomCentre, new Vector2(300f, 96f), new Vector2(180f, 86f));
        // Close first so the completion that follows keeps the controls focused away.
        ui.skipBtnActual.onClick.AddPersistent(() => ui.OpenSkipAlertPanel(false)).AddPersistent(ui.SkipLevel);
        Pulse(ui.skipBtnActual.gameObject, UIManager.ScaleTweenId);
        skipBg.gameObject.SetActive(false);

        // Bonus runner offer after the missions marked for it.
        var (bonus, bcard) = Modal(t, "BonusLevelUnlockedPanel", new Vector2(900f, 600f), "BONUS LEVEL UNLOCKED!", HudColors.Gold, "Race the bonus road, grab every gem\nand multiply your cash.");
        Img(Node(bcard.transform, "Gift", TopCentre, new Vector2(120f), new Vector2(0f, -222f)), Sprites.Icon(UIIcon.Gift), HudColors.Gold);
        // The UIManager holds this panel by its Image and not as a GameObject, so the root that
        // Modal returns has to carry one; otherwise the field would be null.
        ui.bonusLevelUnlockedPanel = bonus.gameObject.GetComponent<Image>();
        // Play is the big centred choice; the decline (absent on the very first offer) is a quiet line under it.
        ui.playBtn_BonusLevel = PillButton(bcard.transform, HudNames.BonusPlay, "PLAY BONUS LEVEL", UIIcon.Play, HudColors.Green, BottomCentre, new Vector2(480f, 100f), new Vector2(0f, 160f), 36f);
        var decline = Node(bcard.transform, HudNames.BonusNo, BottomCentre, new Vector2(320f, 60f), new Vector2(0f, 62f), Centre);
        // The fill is only 6% white, but it is what receives the pointer: it makes the whole 320
        // by 60 area clickable and not just the words.
        Img(decline, Sprites.RoundedRect(30f), new Color(1f, 1f, 1f, 0.06f), raycast: true);
        Label(Fill(decline.transform, "Caption"), "No thanks", 30f, HudColors.SubText);
        ui.noBtn_BonusLevel = decline.gameObject.AddComponent<Button>();
        // The play button's run-time listener is rebound for each offer; its click sound is part of the scene.
        ui.playBtn_BonusLevel.onClick.AddPersistent(ui.PressButton);
        // Declining closes the offer and then loads the gameplay scene, so play goes on from there
        // without the bonus road.
        ui.noBtn_BonusLevel.onClick.AddPersistent(() => ui.EnableBonusLevelUnlockedPanel(false)).AddPersistent(() => ui.LoadScene(GameplayName)).AddPersistent(ui.PressButton);

        // Suit shop announcement (the game freezes behind it shortly after it shows).
        var (custom, ccard) = Modal(t, "CustomizationUnlockedPanel", new Vector2(860f, 520f), "NEW SUITS UNLOCKED", HudColors.Hero, "Spend your cash on new looks\nin the suit shop on the main menu.");
        Img(Node(ccard.transform, "Suit", TopCentre, new Vector2(110f), new Vector2(0f, -226f)), Sprites.Icon(UIIcon.Person), HudColors.Hero);
        var ok = PillButton(ccard.transform, HudNames.CustomizationOk, "GOT IT", UIIcon.Check, HudColors.Green, BottomCentre, new Vector2(360f, 96f), new Vector2(0f, 86f));
        // The button hides itself along with the card, so a later showing begins without it and
        // waits for the delay again. The clock is then set back to 1 to lift the freeze that came
        // with the announcement.
        ok.onClick.AddPersistent(() => custom.gameObject.SetActive(false)).AddPersistent(() => ok.gameObject.SetActive(false))
            .AddPersistent(() => game.TimeScale(1f)).AddPersistent(ui.PressButton);
        // The game freezes 1.5 s after the announcement shows; the button comes with the freeze, so closing the card
        // early can never leave a frozen game behind with nothing on screen to unfreeze it.
        ok.gameObject.SetActive(false);
        var reveal = custom.gameObject.AddComponent<EventTriggersDelay>();
        // Keep this equal to the delay of the freeze. A shorter one would let the card be closed
        // before the game stops, and a longer one would hold a frozen screen with no button on it.
        reveal.EnableDelay = 1.5f;
        reveal.OnEnableEvent.AddPersistent(() => ok.gameObject.SetActive(true));
        ui.customizationUnlockedPanel = custom.gameObject.GetComponent<Image>();

        // Abilities announcement (mission 2, once per installation); the abilities shop shows it.
        var (abilities, acard) = Modal(t, AbilitiesUnlockedName, new Vector2(900f, 560f), "NEW ABILITIES", HudColors.Blue, "Wall running, the rope shot and the web pull\nare ready to buy with your cash.");
        var icons = new[] { UIIcon.Run, UIIcon.RopeShot, UIIcon.Grapple };
        // The offsets (k - 1) * 150 give -150, 0 and 150, which is centred for exactly three
        // icons. A fourth would land at 300 and pull the row to the right, so the 1 must change
        // with the count.
        for (int k = 0; k < icons.Length; k++)
        {
            var disc = Node(acard.transform, $"Ability{k}", TopCentre, new Vector2(104f), new Vector2((k - 1) * 150f, -226f));
            Img(disc, Sprites.Circle, new Color(0.2f, 0.5f, 0.93f, 0.9f));
            Img(Fill(disc.transform, "Icon", 24f), Sprites.Icon(icons[k]), Color.White);
        }
        // Only hides the card and plays the click. Unlike the suits card it leaves the clock
        // alone.
        PillButton(acard.transform, HudNames.AbilitiesOk, "GOT IT", UIIcon.Check, HudColors.Green, BottomCentre, new Vector2(360f, 96f), new Vector2(0f, 86f))
            .onClick.AddPersistent(() => abilities.gameObject.SetActive(false)).AddPersistent(ui.PressButton);
    }

    /// <summary>
    /// Builds the screen shown while a scene loads. Its root is stored in ui.Loading, which
    /// BuildFadeAndGuide reads to slot the black fade directly beneath it, so the HUD has to be
    /// built before the fade.
    /// </summary>
    private static void BuildLoading(UIManager ui, Transform t)
    {
        var loading = Fill(t, "Loading");
        // Fully opaque and a pointer target, so the HUD below can be neither seen nor pressed
        // during a load.
        Img(loading, Sprites.White, new Color(0.04f, 0.05f, 0.09f, 1f), raycast: true);
        Label(Node(loading.transform, "Title", Centre, new Vector2(1200f, 180f), new Vector2(0f, 120f)), "VELMORA", 150f, HudColors.Text, TextAnchor.MiddleCenter, bold: true);
        Img(Node(loading.transform, "Underline", Centre, new Vector2(300f, 8f), new Vector2(0f, 26f)), Sprites.RoundedRect(4f), HudColors.Hero);
        Img(Node(loading.transform, "Emblem", Centre, new Vector2(90f), new Vector2(0f, -70f)), Sprites.Icon(UIIcon.Swing), new Color(1f, 1f, 1f, 0.35f));
        Label(Node(loading.transform, "Tip", BottomCentre, new Vector2(1400f, 60f), new Vector2(0f, 290f)), "Tip: hold the swing button in mid-air to fly between rooftops.", 30f, HudColors.SubText);
        ui.LoadingSlider = Bar(loading.transform, "LoadingSlider", BottomCentre, new Vector2(980f, 30f), new Vector2(0f, 150f), HudColors.Hero, track: new Color(1f, 1f, 1f, 0.1f));
        // Bar and caption both start at zero, to match each other on the first frame the screen is
        // shown.
        ui.LoadingSlider.value = 0f;
        ui.LoadingText = Label(Node(loading.transform, "LoadingText", BottomCentre, new Vector2(300f, 60f), new Vector2(0f, 205f)), "0%", 40f, HudColors.Text, TextAnchor.MiddleCenter, bold: true);
        ui.Loading = loading.gameObject;
        loading.gameObject.SetActive(false);
    }
}
