/*
 * Builds the runner's on-screen interface in code: play bars, start card, lesson cards, pause
 * panel and the two reward panels. BuildHud is the way in; it makes the canvas, calls the helpers
 * for the larger pieces and writes the widgets into fields of the run manager, UI manager, player
 * and lessons object. Pieces meant for a later moment are built up front and switched off, so
 * showing one is a matter of activating it. Order matters in places: the health slider must exist
 * before the lessons, and the managers before the buttons whose clicks call them. The chevron
 * texture is kept in a static field between builds.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Content;
using Velmora.Game.Runner;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

public static partial class TesselScene
{
    /// <summary>Names the input scripts and the shortcuts find the runner's buttons by.</summary>
    public static class Names
    {
        /// <summary>
        /// The win and lose panels are both built under the same canvas, so their buttons need
        /// different names; RewardPanel takes the Fail one of each pair for the lose panel.
        /// Changing a value breaks lookups by the old text.
        /// </summary>
        public const string Stop = "StopNeedleBtn", StopFail = "StopNeedleFailBtn";
        public const string GetOnly = "GetOnlyBtn", GetOnlyFail = "GetOnlyFailBtn";
        public const string Next = "BonusNextBtn", NextFail = "BonusNextFailBtn";
        public const string Pause = "RunnerPauseBtn", Resume = "RunnerResumeBtn", Restart = "RunnerRestartBtn";
    }

    /// <summary>Health the run starts with, and the bar's top (the last reward wall needs 25).</summary>
    public const float StartHealth = 5f, MaxHealth = 30f;

    private static readonly Color Candy = new(1f, 0.36f, 0.62f);
    private static readonly Color Aqua = new(0.1f, 0.8f, 0.95f);
    /// <summary>
    /// At 0.72 alpha this backing lets the road show through the chips and cards while keeping
    /// light text readable.
    /// </summary>
    private static readonly Color Ink = new(0.16f, 0.1f, 0.3f, 0.72f);

    /// <summary>
    /// Needs rm and pc ready, since it writes into both. Returns the lessons object, and hands the
    /// bruiser gauge out through closeness with its player end already set, so the caller can
    /// finish wiring either one to the road.
    /// </summary>
    private static Toutorial BuildHud(Runner_manger rm, PlayerCollisions pc, Audio_Manager audio, out Distance_calculate closeness)
    {
        _ = audio;
        var canvas = CanvasRoot("RunnerHud");
        var t = canvas.transform;
        var ui = canvas.gameObject.AddComponent<UIManager_Tessel>();
        rm.ui = ui;

        // In play: gems and health along the top, the road's progress under them, pause at the right.
        var game = Fill(t, "GameUI");
        ui.gameUI = game.gameObject;
        var gt = game.transform;
        // Arguments run parent, name, anchor, size, offset, pivot. Anchor and pivot are both the
        // top left corner here, so negative y moves down: the chip covers 36 to 132 below the top
        // edge, and the coin chip starts at 146, leaving a gap of 14.
        var chip = Node(gt, "GemChip", new Vector2(0f, 1f), new Vector2(300f, 96f), new Vector2(40f, -36f), new Vector2(0f, 1f));
        Img(chip, Sprites.RoundedRect(48f), Ink);
        var gemIcon = Node(chip.transform, "GemIcon", new Vector2(0f, 0.5f), new Vector2(60f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));
        // A quarter of a right angle's double, 45 degrees, stands the rounded square on its corner
        // and makes it read as a gem.
        Img(gemIcon, Sprites.RoundedRect(10f), Aqua).rectTransform.localRotation = Quat.Euler(0f, 0f, 45f);
        pc.Tessel_Score_text = Label(Node(chip.transform, "Score", new Vector2(0f, 0.5f), new Vector2(190f, 80f), new Vector2(100f, 0f), new Vector2(0f, 0.5f)), "0", 54f, TextColor, TextAnchor.MiddleLeft, bold: true);
        ui.Tessel_bar = Bounce(chip.gameObject);

        var coins = Node(gt, "CoinChip", new Vector2(0f, 1f), new Vector2(300f, 80f), new Vector2(40f, -146f), new Vector2(0f, 1f));
        Img(coins, Sprites.RoundedRect(40f), Ink);
        var coinIcon = Node(coins.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(50f), new Vector2(18f, 0f), new Vector2(0f, 0.5f));
        Img(coinIcon, Sprites.Circle, Gold);
        rm.coin_image = coinIcon.gameObject;
        ui.coin_text = Label(Node(coins.transform, "Coins", new Vector2(0f, 0.5f), new Vector2(200f, 70f), new Vector2(86f, 0f), new Vector2(0f, 0.5f)), "0", 40f, TextColor, TextAnchor.MiddleLeft, bold: true);
        ui.Coin_bar = Bounce(coins.gameObject);

        // One slider serves two owners: the player object here and the lessons further down.
        // Passing the lessons another slider would leave them watching a bar the player does not
        // drive.
        var health = HealthBar(gt);
        pc.Health_slider = health;
        var progress = Node(gt, "Progress", new Vector2(0.5f, 1f), new Vector2(760f, 18f), new Vector2(0f, -128f), new Vector2(0.5f, 1f));
        Img(progress, Sprites.RoundedRect(9f), new Color(1f, 1f, 1f, 0.35f));
        // The inset keeps a rim round the fill: 18 high less 3 on both sides leaves 12, hence a
        // fill radius of 6 inside a track radius of 9. Change height, inset and radii together or
        // the round ends stop matching.
        var pfill = Fill(Fill(progress.transform, "FillArea", 3f).transform, "Fill");
        Img(pfill, Sprites.RoundedRect(6f), Candy);
        var ps = progress.gameObject.AddComponent<Slider>();
        ps.fillRect = pfill;
        // The bar is a read-out moved from code, so the player must not be able to drag it.
        ps.interactable = false;
        ps.value = 0f;
        ui.progressSlider = ps;
        ui.Progrees_Bar = progress.gameObject;

        // Parented to the progress bar, so switching Progrees_Bar off hides the gauge without a
        // call of its own.
        closeness = BruiserGauge(progress.transform, pc);

        var pause = Round(gt, Names.Pause, UIIcon.Pause, new Vector2(1f, 1f), 96f, new Vector2(-84f, -84f), Ink);
        pause.onClick.AddPersistent(ui.Gamepause);
        Label(Node(pause.transform, "Key", new Vector2(0.5f, 0f), new Vector2(120f, 30f), new Vector2(0f, -20f)), "Esc", 24f, TextColor, bold: true);

        // The slow-down gauge a black slime fills while it holds the hero back.
        var slow = Node(gt, "SlowCanvas", new Vector2(0.5f, 0f), new Vector2(520f, 90f), new Vector2(0f, 120f));
        Img(slow, Sprites.RoundedRect(30f), Ink);
        Label(Node(slow.transform, "Caption", new Vector2(0.5f, 1f), new Vector2(500f, 40f), new Vector2(0f, -10f), new Vector2(0.5f, 1f)), "SLOWED BY SLIME", 28f, new Color(0.85f, 0.7f, 1f), bold: true);
        var sbar = Node(slow.transform, "SlowBar", new Vector2(0.5f, 0f), new Vector2(440f, 18f), new Vector2(0f, 18f), new Vector2(0.5f, 0f));
        Img(sbar, Sprites.RoundedRect(9f), new Color(1f, 1f, 1f, 0.25f));
        var sfill = Fill(Fill(sbar.transform, "FillArea", 3f).transform, "Fill");
        Img(sfill, Sprites.RoundedRect(6f), new Color(0.6f, 0.35f, 0.9f));
        var slider = sbar.gameObject.AddComponent<Slider>();
        slider.fillRect = sfill;
        slider.interactable = false;
        rm.Speed_slidr = slider;
        // The manager gets the slider and the enclosing object separately: one to set the amount,
        // the other to show or hide the box with its caption.
        rm.Speed_Canvas = slow.gameObject;
        slow.gameObject.SetActive(false);

        var caption = Node(t, "Rewarded_text", new Vector2(0.5f, 1f), new Vector2(1400f, 120f), new Vector2(0f, -200f), new Vector2(0.5f, 1f));
        // The text starts empty and its object starts inactive, so whoever shows a reward line has
        // to set the words and activate the object.
        rm.Rewarded_text = Label(caption, "", 84f, Gold, bold: true);
        rm.Rewarded_text.outlineWidth = 4f;
        rm.Rewarded_text.outlineColor = new Color(0.5f, 0.1f, 0.3f);
        rm.Rewarded_text_object = caption.gameObject;
        caption.gameObject.SetActive(false);

        // The start card: what to press, and how to steer.
        var start = Node(t, "StartUI", new Vector2(0.5f, 0f), new Vector2(1200f, 230f), new Vector2(0f, 90f), new Vector2(0.5f, 0f));
        Img(start, Sprites.RoundedRect(40f), Ink);
        Label(Node(start.transform, "Go", new Vector2(0.5f, 1f), new Vector2(1160f, 100f), new Vector2(0f, -16f), new Vector2(0.5f, 1f)), "PRESS SPACE OR CLICK TO RUN", 60f, TextColor, bold: true);
        Label(Node(start.transform, "How", new Vector2(0.5f, 0f), new Vector2(1160f, 90f), new Vector2(0f, 20f), new Vector2(0.5f, 0f)),
            "Steer with A / D, the arrow keys, the left stick, or hold the left mouse button and drag", 29f, SubText);
        RunningChevrons(start.transform);
        // The pulse scales the card's own object, so the labels and the chevron strip under it
        // swell by the same 3 percent.
        Pulse(start.gameObject, "runnerStart", 1.03f, autoPlay: true, duration: 0.7f);
        ui.startUI = start.gameObject;

        var damage = Fill(t, "Damage_img");
        // The tint already carries its 0.45 alpha, so activating the object is enough to redden
        // the screen.
        rm.Damage_img = Img(damage, Sprites.White, new Color(1f, 0.1f, 0.2f, 0.45f));
        damage.gameObject.SetActive(false);
        rm.fadeDuration = 2f;

        var lessons = Lessons(t, rm, health);

        // The two panels are of the same type, so the compiler would not notice them swapped; the
        // win panel comes first.
        var (won, lost) = RewardPanels(t, ui, pc);
        ui.winUI = won;
        ui.loseUI = lost;

        PausePanel(t, ui);
        var fade = Fill(t, "Fade_Image");
        // Starts fully transparent as well as inactive, so activating it causes no flash of black
        // before its alpha is raised.
        rm.Fade_Image = Img(fade, Sprites.White, new Color(0f, 0f, 0f, 0f));
        fade.gameObject.SetActive(false);
        ui.loadingPanel = LoadingPanel(t, out _, out var loadingText);
        ui.loadingText = loadingText;
        return lessons;
    }

    /// <summary>
    /// Adds a punch that swells the object by 0.2 and settles back. It does not start by itself:
    /// the returned tween is stored in a field and must be played from there. Ignoring the time
    /// scale lets it run while game time is slowed or stopped.
    /// </summary>
    private static TweenAnimation Bounce(GameObject go)
    {
        var a = go.AddComponent<TweenAnimation>();
        a.kind = TweenAnimationKind.PunchScale;
        a.endValueV3 = new Vector3(0.2f);
        a.duration = 0.4f;
        a.autoPlay = false;
        a.ignoreTimeScale = true;
        return a;
    }

    // Health with a notch at each reward wall's threshold, so the player sees what the next gem buys.
    private static Slider HealthBar(Transform parent)
    {
        // Same construction as the progress bar at another size: 44 high less an inset of 5 on
        // both sides leaves 34, which is twice the fill radius of 17.
        var rt = Node(parent, "Health", new Vector2(0.5f, 1f), new Vector2(760f, 44f), new Vector2(0f, -60f), new Vector2(0.5f, 1f));
        Img(rt, Sprites.RoundedRect(22f), Ink);
        var fill = Fill(Fill(rt.transform, "FillArea", 5f).transform, "Fill");
        Img(fill, Sprites.RoundedRect(17f), new Color(0.35f, 0.95f, 0.45f));
        var s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.interactable = false;
        // The range goes in before the value, so the starting 5 is set against a scale of 0 to 30
        // and the bar opens one sixth full.
        s.minValue = 0f;
        s.maxValue = MaxHealth;
        s.value = StartHealth;
        // The first mark comes from the rules, so it follows a change there; the other four are
        // written out and must be kept in step by hand with the health the further walls ask for.
        float[] marks = { RunnerRules.WinHealth, 10f, 15f, 20f, 25f };
        foreach (var m in marks)
        {
            // The notch is anchored at its share of the bar's width, which needs no pixel sums: 15
            // of 30 gives 0.5, the middle, and 25 gives about 0.83. A mark above MaxHealth would
            // fall outside the bar.
            var n = Node(rt.transform, "Notch", new Vector2(m / MaxHealth, 0.5f), new Vector2(4f, 44f), Vector2.Zero);
            Img(n, Sprites.White, new Color(1f, 1f, 1f, 0.8f));
        }
        Label(Node(rt.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(150f, 44f), new Vector2(-16f, 0f), new Vector2(1f, 0.5f)), "HEALTH", 28f, TextColor, TextAnchor.MiddleRight, bold: true);
        return s;
    }

    /// <summary>
    /// Makes the lessons object, its cards and two banner texts, and leaves the cards and banners
    /// inactive. The host object carries no graphics; the cards hang from the canvas beside it, so
    /// hiding a card does not stop the component.
    /// </summary>
    private static Toutorial Lessons(Transform t, Runner_manger rm, Slider health)
    {
        var host = new GameObject("Toutorial", t);
        var lessons = host.AddComponent<Toutorial>();
        lessons.health_slider = health;
        string[][] cards =
        {
            new[] { "STEER", "A / D, the arrow keys or the left stick move you across the road.\nOr hold the left mouse button and drag." },
            new[] { "GEMS AND SLIMES", "Gems give health and score. Green slime takes health,\nblack slime slows you down." },
            new[] { "BEAT THE BRUISER", "At the end, more health smashes you through more reward walls:\nup to five times the score." },
        };
        // Slot i holds the card built from cards[i]. The tutorial road activates slot 2 by number
        // and calls Next(1), so reordering the cards changes which lesson appears at which marker.
        lessons.Toutorial_panal = new GameObject?[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            // The last card rides at the top while the camera flies out to the bruiser, leaving the view clear.
            var card = i < 2
                ? Card(t, "ToutorialPanel" + i, new Vector2(0.5f, 0.5f), new Vector2(1100f, 330f), new Vector2(0f, 40f), Ink)
                : Card(t, "ToutorialPanel" + i, new Vector2(0.5f, 1f), new Vector2(1100f, 250f), new Vector2(0f, -170f), Ink, new Vector2(0.5f, 1f));
            // On the 330 high cards the title ends 114 below the top and the prompt starts at 244;
            // a body 120 high centred 10 below the middle spans 115 to 235 and fits between. The
            // last card is 250 high with no prompt, so its body can sit lower.
            float bodyY = i < 2 ? -10f : -26f;
            Label(Node(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(1040f, 90f), new Vector2(0f, -24f), new Vector2(0.5f, 1f)), cards[i][0], 64f, Gold, bold: true);
            Label(Node(card.transform, "Body", Center, new Vector2(1040f, 120f), new Vector2(0f, bodyY)), cards[i][1], 34f, TextColor);
            // The last card gets no prompt because it shows during the camera flight, where no key
            // press is asked for.
            if (i < 2)
                Label(Node(card.transform, "Go", new Vector2(0.5f, 0f), new Vector2(1040f, 60f), new Vector2(0f, 26f), new Vector2(0.5f, 0f)), "Press any key or click to go on", 30f, SubText, bold: true);
            if (i == 0) SteerFinger(card.transform);
            card.gameObject.SetActive(false);
            lessons.Toutorial_panal[i] = card.gameObject;
        }
        // For this banner and the next one the game object is stored, not the text, because the
        // wording is fixed and showing them takes an activation alone.
        var objective = Node(t, "Enimy_Objective_text", new Vector2(0.5f, 0f), new Vector2(1300f, 90f), new Vector2(0f, 150f), new Vector2(0.5f, 0f));
        Label(objective, "Collect gems to beat the bruiser!", 54f, Candy, bold: true).outlineWidth = 3f;
        objective.gameObject.SetActive(false);
        lessons.Enimy_Objective_text = objective.gameObject;
        var startText = Node(t, "Start_text", Center, new Vector2(1400f, 140f), Vector2.Zero);
        Label(startText, "NOW FOR REAL!", 110f, Gold, bold: true).outlineWidth = 4f;
        startText.gameObject.SetActive(false);
        lessons.Start_text = startText.gameObject;
        _ = rm;
        return lessons;
    }

    // At the end of the road's progress bar (and gone with it at the finish): how close the bruiser is, filling over
    // the last stretch before him.
    private static Distance_calculate BruiserGauge(Transform parent, PlayerCollisions pc)
    {
        // Anchored to the right end of the progress bar but with its pivot on its own left edge,
        // so it sits 24 beyond the bar instead of covering its end.
        var chip = Node(parent, "BruiserGauge", new Vector2(1f, 0.5f), new Vector2(190f, 64f), new Vector2(24f, 0f), new Vector2(0f, 0.5f));
        Img(chip, Sprites.RoundedRect(32f), Ink);
        var bar = Node(chip.transform, "Near", new Vector2(0f, 0f), new Vector2(170f, 8f), new Vector2(10f, 8f), new Vector2(0f, 0f));
        Img(bar, Sprites.RoundedRect(4f), new Color(1f, 1f, 1f, 0.25f));
        // The bar is 8 high, too thin for a rim, so this fill lies directly on it with the same
        // radius of 4.
        var fill = Fill(bar.transform, "Fill");
        Img(fill, Sprites.RoundedRect(4f), Candy);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.interactable = false;
        slider.value = 0f;
        var icon = Node(chip.transform, "Fist", new Vector2(0f, 0.5f), new Vector2(40f), new Vector2(14f, 4f), new Vector2(0f, 0.5f));
        Img(icon, Sprites.Icon(UIIcon.Punch), Candy);
        // The columns are laid out by hand inside the 190 wide chip: the icon ends at 54, the
        // number runs from 60 to 140 and the sign starts at 142. Right alignment keeps the number
        // against the sign whether it has one digit or three.
        var number = Label(Node(chip.transform, "Percent", new Vector2(0f, 0.5f), new Vector2(80f, 50f), new Vector2(60f, 4f), new Vector2(0f, 0.5f)), "0", 34f, TextColor, TextAnchor.MiddleRight, bold: true);
        Label(Node(chip.transform, "Sign", new Vector2(0f, 0.5f), new Vector2(40f, 50f), new Vector2(142f, 4f), new Vector2(0f, 0.5f)), "%", 28f, SubText, TextAnchor.MiddleLeft, bold: true);
        var gauge = chip.gameObject.AddComponent<Distance_calculate>();
        // The player's end of the measured stretch. pc must therefore be the component on the
        // moving hero, since its transform is read for the distance.
        gauge.pointA = pc.transform;
        gauge.distanceSlider = slider;
        gauge.distance_text = number;
        gauge.maxDistance = 60f;
        return gauge;
    }

    // A pointing hand sliding from side to side over the steering card, as a finger drags across the road.
    private static void SteerFinger(Transform card)
    {
        // Under the card, over the road: the hand slides across it as the player's drag would.
        var left = Node(card, "FingerLeft", new Vector2(0.5f, 0f), new Vector2(10f), new Vector2(-300f, -90f));
        var right = Node(card, "FingerRight", new Vector2(0.5f, 0f), new Vector2(10f), new Vector2(300f, -90f));
        var hand = Node(card, "Finger", new Vector2(0.5f, 0f), new Vector2(96f), new Vector2(-300f, -90f));
        Img(hand, Sprites.Icon(UIIcon.Hand), Aqua);
        var move = hand.gameObject.AddComponent<FingerAnimation>();
        // The hand starts on the left marker, so the right one comes first; the other way round
        // the first leg would have no length.
        move.destinations = new RectTransform?[] { right, left };
        move.speed = 520f;
    }

    // Chevrons running along under the start card, the way the hero is about to go.
    private static void RunningChevrons(Transform parent)
    {
        var strip = Node(parent, "Chevrons", new Vector2(0.5f, 0f), new Vector2(1100f, 34f), new Vector2(0f, -44f), new Vector2(0.5f, 0f));
        // A raw image is used because the strip repeats one texture across its width, which takes
        // a texture rectangle wider than one tile.
        var raw = strip.gameObject.AddComponent<RawImage>();
        raw.texture = ChevronTexture();
        raw.color = new Color(1f, 0.36f, 0.62f, 0.85f);
        var scroll = strip.gameObject.AddComponent<Move_Image>();
        scroll.img = raw;
        scroll.X = true;
        scroll.SpeedX = -0.9f;
        // The number of tiles across. The texture is twice as wide as high, so at 34 high one tile
        // is 68 wide, and 1100 / 68 gives about 16.2 chevrons without stretching. Change it along
        // with the strip's size.
        scroll.DefaultW = 1100f / 34f / 2f;
        scroll.DefaultH = 1f;
    }

    /// <summary>
    /// Filled on first use and handed out again later, so users share one texture; painting on it
    /// would alter it for all of them.
    /// </summary>
    private static Texture2D? _chevrons;

    // One chevron pointing right on a clear ground, drawn to tile across.
    private static Texture2D ChevronTexture()
    {
        if (_chevrons is not null) return _chevrons;
        const int w = 64, h = 32;
        // The ground is white with zero alpha, not black, so filtering at the chevron's edge
        // blends white into white and leaves no dark fringe. Repeat wrapping is what allows a
        // strip of many tiles.
        var tex = new Texture2D(w, h, new Color32(255, 255, 255, 0)) { name = "RunnerChevrons", wrapMode = TextureWrapMode.Repeat };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = MathF.Abs((y + 0.5f) / h - 0.5f) * 2f;   // 0 at the middle row, 1 at the edges
                float u = (x + 0.5f) / w;
                // Horizontal distance from the stroke's centre line, which lies at 0.55 of the
                // width in the middle row and falls back towards 0.25 at the top and bottom rows,
                // so the point faces right.
                float d = MathF.Abs(u - (0.55f - v * 0.3f));
                // Solid up to 0.09 from the centre line, then fading to nothing at 0.115, about
                // one and a half pixels of soft edge. The stroke stays between roughly 0.13 and
                // 0.67 of the width, so it does not touch the tile's sides and repeats without a
                // seam.
                float a = Math.Clamp(1f - (d - 0.09f) * 40f, 0f, 1f);
                if (a > 0f) tex.SetPixel32(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        tex.Apply();
        // Stored after the pixels are applied, so the early return above hands out a finished
        // texture.
        return _chevrons = tex;
    }

    // The reward panel after a run: a row of multiplier zones with a sweeping needle, STOP, the plain reward, NEXT.
    private static (GameObject won, GameObject lost) RewardPanels(Transform t, UIManager_Tessel ui, PlayerCollisions pc)
    {
        var host = new GameObject("BonusLevelManager", t);
        // The manager is created before the panels because their buttons bind to its methods. Its
        // panel fields can be filled only afterwards, from what the two RewardPanel calls return.
        var blm = host.AddComponent<BonusLevelManager>();
        blm.playr_score = pc;
        host.AddComponent<StartGame>();
        var (won, wonNeedle, wonCaption, wonChoices, wonNext) = RewardPanel(t, ui, blm, false);
        var (lost, lostNeedle, lostCaption, lostChoices, lostNext) = RewardPanel(t, ui, blm, true);
        // The win and lose parts go into matching pairs of fields of the same types, so a crossed
        // assignment compiles and shows the wrong panel's needle, caption or button.
        blm.CompletePanel = won;
        blm.CompletePanel_onfail = lost;
        blm.Needle = wonNeedle;
        blm.Needle_Fail = lostNeedle;
        blm.RewardTextOnPanel = wonCaption;
        blm.RewardTextOnPanel_onfail = lostCaption;
        blm.Choices = wonChoices;
        blm.Choices_onfail = lostChoices;
        blm.NextButton = wonNext;
        blm.NextButton_onfail = lostNext;
        return (won, lost);
    }

    /// <summary>
    /// Builds one panel and leaves it inactive. The fail flag changes names, title and title
    /// colour; zones, sizes and click handlers are the same for both, so a change to the odds or
    /// layout reaches the two together.
    /// </summary>
    private static (GameObject panel, SendRewardMultiplier needle, Text caption, GameObject choices, GameObject next) RewardPanel(Transform t, UIManager_Tessel ui, BonusLevelManager blm, bool fail)
    {
        var dim = Fill(t, fail ? "LoseUI" : "WinUI");
        Img(dim, Sprites.White, new Color(0.12f, 0.04f, 0.2f, 0.55f), raycast: true);
        var card = Card(dim.transform, "Card", Center, new Vector2(1240f, 780f), Vector2.Zero, new Color(0.14f, 0.08f, 0.3f, 0.95f));
        var ct = card.transform;
        Label(Node(ct, "Title", new Vector2(0.5f, 1f), new Vector2(1180f, 110f), new Vector2(0f, -30f), new Vector2(0.5f, 1f)),
            fail ? "KNOCKED DOWN!" : "BRUISER BEATEN!", 84f, fail ? new Color(1f, 0.5f, 0.55f) : Gold, bold: true).outlineWidth = 3f;
        Label(Node(ct, "Subtitle", new Vector2(0.5f, 1f), new Vector2(1180f, 60f), new Vector2(0f, -140f), new Vector2(0.5f, 1f)),
            "Stop the needle, then watch the card through to multiply your reward", 36f, SubText);

        // The row of zones.
        int[] mul = { 2, 3, 5, 3, 2 };
        // Colours, multipliers and widths are read by the same index, so the three arrays must
        // keep equal lengths. Equal multipliers share a colour.
        Color[] tint = { new(0.3f, 0.75f, 1f), new(0.6f, 0.45f, 1f), new(1f, 0.75f, 0.2f), new(0.6f, 0.45f, 1f), new(0.3f, 0.75f, 1f) };
        // Fractions of the row; the rarest prize is the narrowest.
        float[] widths = { 0.24f, 0.2f, 0.12f, 0.2f, 0.24f };
        const float RowWidth = 900f;
        var row = Node(ct, "Meter", Center, new Vector2(RowWidth, 120f), new Vector2(0f, 40f));
        var zones = new GetReward?[mul.Length];
        // Left edge of the next zone in needle units, where -1 is the row's left end and 1 its
        // right end.
        float x = -1f;
        const float Half = RowWidth * 0.5f;
        for (int i = 0; i < mul.Length; i++)
        {
            // The row spans 2 needle units, so a fraction is doubled: 0.24 becomes 0.48 and the
            // first zone runs from -1 to -0.52. The widths add up to 1, so the five zones end at
            // 1; the middle one covers -0.12 to 0.12.
            float w = widths[i] * 2f;
            // Laid out in the same units the needle sweeps in, so what the player sees under it is what pays.
            var z = Node(row.transform, "Zone" + i, Center, new Vector2(w * Half - 6f, 110f), new Vector2((x + w * 0.5f) * Half, 0f));
            Img(z, Sprites.RoundedRect(16f), tint[i]);
            Label(Fill(z.transform, "Mul"), "x" + mul[i], 52f, TextColor, bold: true).outlineWidth = 2f;
            var reward = z.gameObject.AddComponent<GetReward>();
            reward.RewardMultiplier = mul[i];
            // The payout range is the full width, although the drawn block is 6 narrower for a
            // visible gap. Neighbouring ranges meet, so a needle stopped over a gap still lies at
            // a zone.
            reward.from = x;
            reward.to = x + w;
            zones[i] = reward;
            x += w;
        }
        var needleRt = Node(row.transform, fail ? "Needle_Fail" : "Needle", Center, new Vector2(18f, 170f), Vector2.Zero);
        Img(needleRt, Sprites.RoundedRect(9f), Color.White);
        var tip = Node(needleRt.transform, "Tip", new Vector2(0.5f, 1f), new Vector2(44f), new Vector2(0f, 10f));
        Img(tip, Sprites.Triangle(180f), Candy);
        var needle = needleRt.gameObject.AddComponent<SendRewardMultiplier>();
        needle.zones = zones;
        // Converts needle units to row units and must stay half the row's width, 450, or the
        // needle would be drawn over a different zone from the one it is in.
        needle.halfWidth = RowWidth * 0.5f;

        // Wraps STOP alone, so the button can be taken away by hiding this object while the
        // plain-reward pill, a child of the card, stays on view.
        var choices = Node(ct, "Choices", new Vector2(0.5f, 0f), new Vector2(1180f, 120f), new Vector2(0f, 200f), new Vector2(0.5f, 0f));
        var stop = Pill(choices.transform, fail ? Names.StopFail : Names.Stop, "STOP  [Space]", null, Candy, Center, new Vector2(520f, 110f), new Vector2(-290f, 0f), 44f);
        stop.onClick.AddPersistent(blm.DoubleReward);

        var getOnly = Pill(ct, fail ? Names.GetOnlyFail : Names.GetOnly, "Get only $0", null, new Color(0.24f, 0.2f, 0.42f), new Vector2(0.5f, 0f), new Vector2(520f, 110f), new Vector2(290f, 255f), 38f);
        getOnly.onClick.AddPersistent(blm.GetOnly);
        // The pill's own label doubles as the reward caption, so the manager can rewrite it. A
        // pill without a text child would fail at the resize that follows.
        var caption = getOnly.GetComponentInChildren<Text>()!;
        // Once paid the plain-reward chip shows what was collected, and is no longer a choice.
        caption.rectTransform.sizeDelta = new Vector2(500f, 100f);

        var next = Pill(ct, fail ? Names.NextFail : Names.Next, "NEXT MISSION  [Enter]", UIIcon.Play, Green, new Vector2(0.5f, 0f), new Vector2(620f, 110f), new Vector2(0f, 80f), 42f);
        next.onClick.AddPersistent(ui.NextLevel);
        // Hidden at the start, so the player cannot move on before a reward has been settled and
        // something activates it.
        next.gameObject.SetActive(false);
        dim.gameObject.SetActive(false);
        return (dim.gameObject, needle, caption, choices.gameObject, next.gameObject);
    }

    /// <summary>
    /// Built inactive; the UI manager gets the outer sheet, so one switch covers the dimming, the
    /// card and both buttons.
    /// </summary>
    private static void PausePanel(Transform t, UIManager_Tessel ui)
    {
        var dim = Fill(t, "Pause_panal");
        // The sheet takes pointer hits, so clicks beside the card do not reach controls beneath
        // it.
        Img(dim, Sprites.White, Dim, raycast: true);
        var card = Card(dim.transform, "Card", Center, new Vector2(760f, 520f), Vector2.Zero, Ink);
        Label(Node(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 110f), new Vector2(0f, -40f), new Vector2(0.5f, 1f)), "PAUSED", 84f, TextColor, bold: true);
        var resume = Pill(card.transform, Names.Resume, "RESUME  [Esc]", UIIcon.Play, Green, Center, new Vector2(540f, 110f), new Vector2(0f, -10f), 42f);
        resume.onClick.AddPersistent(ui.Game_resume);
        var restart = Pill(card.transform, Names.Restart, "RESTART RUN", UIIcon.Restart, Candy, Center, new Vector2(540f, 110f), new Vector2(0f, -150f), 42f);
        restart.onClick.AddPersistent(ui.Restart);
        dim.gameObject.SetActive(false);
        ui.Pause_panal = dim.gameObject;
    }
}
