/*
 * Builds the ability tree's panels in code and records the video of each move. Build lays out the
 * tree, the detail view, the cash warning and the video player, and hands the shop references to
 * the parts it has to drive. RecordVideos comes after it, because it walks the button list that
 * Build fills and puts a clip into each button's ability. The Moves table feeds both steps, and a
 * move's index there is also its place in the shop's list and the number its button passes to
 * SelectAbility. The panels start inactive.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Media;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Rigs;
using Velmora.Game.Tutorials;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>
/// The ability tree over the gameplay HUD: three moves down a line on the left, the picked move's video, description
/// and price on the right. Each move's video is a live recording of the hero's own rig playing that move.
/// </summary>
public static class AbilitiesTreePanel
{
    public const string PanelName = "AbilitiesTreePanel";
    public const string CloseName = "CloseAbilitiesButton";
    public const string BuyName = "UnlockAbilityButton";
    public const string NotEnoughCashName = "NotEnoughCashPanel";
    public const string WatchName = "WatchMovesButton";
    public const string VideosName = "TutorialVideosPanel";
    public const string VideoNextName = "TutorialVideoNextButton";

    /// <summary>The tree's moves: name, move, price, the mission it opens at, the stored-key suffix, the clip it shows, its icon.</summary>
    internal static readonly (string name, AbilitiesEnum move, int price, int level, string pref, Func<AnimationClip> clip, UIIcon icon, string text)[] Moves =
    {
        ("Wall Run", AbilitiesEnum.wallRun, 100, 2, "0", () => ClipLibrary.WallRun, UIIcon.Run,
            "Run straight at a building face and keep running: the hero sprints up the wall instead of bouncing off it."),
        ("Rope Shot", AbilitiesEnum.RopeShootAndTie, 150, 3, "1", () => ClipLibrary.ShootOnce, UIIcon.RopeShot,
            "Fire a rope at a thug and tie him up where he stands. Press 1 to fire it."),
        ("Web Pull", AbilitiesEnum.webPull, 50, 4, "2", () => ClipLibrary.Pull, UIIcon.Grapple,
            "Shoot a web line with E and pull with Q: drags thugs off their feet and people down from ledges."),
    };

    /// <summary>The object name of the tree button of move <paramref name="index"/>, for input scripts.</summary>
    public static string ButtonName(int index) => "AbilityButton" + Moves[index].pref;

    /// <summary>
    /// Creates the panel under the HUD canvas and returns it hidden. The shop must have an empty
    /// abilityBtnsList when this runs: buttons are appended, so leftovers would shift the indexes
    /// that SelectAbility and RecordVideos use.
    /// </summary>
    public static GameObject Build(Transform hudCanvas, PlayerAbilitiesManager shop)
    {
        var panel = Fill(hudCanvas, PanelName);
        Img(panel, Sprites.White, new Color(0.01f, 0.02f, 0.05f, 0.72f), raycast: true);
        panel.gameObject.AddComponent<EventTriggers>();
        shop.abilitiesTreePanel = panel.gameObject;
        Title(panel.transform, "ABILITIES", new Vector2(0f, 1f), new Vector2(70f, -90f));
        // The chip's callback adds 50 cash a call, so one call covers Web Pull at 50, two cover
        // Wall Run at 100 and three cover Rope Shot at 150.
        shop.coinsInHeaderText = CashChip(panel.transform, () => shop.AddCash(50), out _, new Vector2(0f, 1f), new Vector2(70f, -210f));
        Round(panel.transform, CloseName, UIIcon.Close, new Vector2(1f, 1f), 90f, new Vector2(-70f, -80f), Hero)
            .onClick.AddPersistent(() => shop.OpenAbilitiesPanel(false));

        var tree = Node(panel.transform, "Tree", new Vector2(0f, 0.5f), new Vector2(520f, 660f), new Vector2(90f, -80f), new Vector2(0f, 0.5f));
        Img(tree, Sprites.RoundedRect(36f), Glass);
        // Buttons are added in table order, which keeps abilityBtnsList[i] and Moves[i] on the
        // same move. Reordering one without the other would give a button another move's video.
        for (int i = 0; i < Moves.Length; i++) shop.abilityBtnsList.Add(TreeButton(tree.transform, shop, i));

        BuildDetail(panel.transform, shop);
        BuildNotEnoughCash(panel.transform, shop);
        // The video panel hangs from the HUD canvas, beside this panel and not inside it, so
        // hiding the tree does not hide the videos. It is built before the WATCH ALL button
        // because that button's click needs the handler.
        var videos = BuildVideos(hudCanvas);
        Pill(panel.transform, WatchName, "WATCH ALL", UIIcon.Video, Blue, new Vector2(0f, 0f), new Vector2(400f, 80f), new Vector2(290f, 48f))
            .onClick.AddPersistent(videos.StartTutorialVids);
        // Goes inactive once its children are in place; the close button above asks the shop to
        // hide it again with OpenAbilitiesPanel(false).
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static Button TreeButton(Transform tree, PlayerAbilitiesManager shop, int i)
    {
        var m = Moves[i];
        // Rows are 230 apart, so the three centres lie at -100, -330 and -560. With buttons 150
        // high that leaves a gap of 80 between neighbours, and the last one ends at -635, inside
        // the tree's 660. A fourth row would need a taller tree.
        float y = -100f - i * 230f;
        var rt = Node(tree, ButtonName(i), new Vector2(0.5f, 1f), new Vector2(420f, 150f), new Vector2(0f, y), Center);
        var bg = Img(rt, Sprites.RoundedRect(30f), Slate, raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var ab = rt.gameObject.AddComponent<AbilityButton>();
        ab.buttonText = Label(Node(rt.transform, "Name", new Vector2(0f, 0.5f), new Vector2(260f, 60f), new Vector2(150f, 0f), new Vector2(0f, 0.5f)),
            m.name.ToUpperInvariant(), 36f, TextColor, TextAnchor.MiddleLeft, bold: true);
        var iconDisc = Node(rt.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(110f), new Vector2(20f, 0f), new Vector2(0f, 0.5f));
        Img(iconDisc, Sprites.Circle, Blue);
        ab.abilityIconImg = Img(Fill(iconDisc.transform, "Glyph", 24f), Sprites.Icon(m.icon), Color.White);
        // The negative margin lets the ring stand 6 units outside the button's edge, where the
        // glyph's positive 24 keeps it inside its disc.
        ab.highlightImg = Img(Fill(rt.transform, "Highlight", -6f), Sprites.Ring(0.03f), Gold);
        // The first move has nothing above it, so its lineToPrevImg is not set here; code that
        // uses the connector has to allow for that.
        if (i > 0)
        {
            // The connector runs up to the previous move and fills in gold once this one is bought.
            var line = Node(rt.transform, "LineToPrev", new Vector2(0.5f, 1f), new Vector2(14f, 80f), new Vector2(0f, 80f), new Vector2(0.5f, 1f));
            // lineToPrevImg refers to the faint track, whose height of 80 is exactly the gap
            // between two rows. The gold part is the track's child named Fill, so renaming or
            // moving that child affects whoever looks it up.
            ab.lineToPrevImg = Img(line, Sprites.White, new Color(1f, 1f, 1f, 0.18f));
            var fill = Img(Fill(line.transform, "Fill"), Sprites.White, Gold);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Vertical;
            // Starts empty: the amount runs from 0, no gold, to 1, the whole line.
            fill.fillAmount = 0f;
        }
        var lockRt = Node(rt.transform, "Lock", new Vector2(1f, 0.5f), new Vector2(64f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        ab.lockImage = Img(lockRt, Sprites.Icon(UIIcon.Lock), SubText);
        // The check mark has the same place and size as the lock, so the two are meant to be shown
        // one at a time; a new button starts with the lock.
        var check = Node(rt.transform, "Check", new Vector2(1f, 0.5f), new Vector2(64f), new Vector2(-24f, 0f), new Vector2(1f, 0.5f));
        ab.checkMarkImg = Img(check, Sprites.Icon(UIIcon.Check), Green);
        var notif = Node(rt.transform, "Badge", new Vector2(1f, 1f), new Vector2(40f), new Vector2(8f, 8f));
        ab.notifImg = Img(notif, Sprites.Circle, Gold);
        ab.highlightImg.gameObject.SetActive(false);
        ab.checkMarkImg.gameObject.SetActive(false);
        ab.notifImg.gameObject.SetActive(false);
        // Copies the table row into the button's own ability. The video clip is missing at this
        // point and is filled in by RecordVideos.
        ab.ability = new Ability
        {
            abilityName = m.name,
            abilitiesEnum = m.move,
            abilityDescription = m.text,
            abilityPrice = m.price,
            abilityPref = m.pref,
            availableOnLevel = m.level,
        };
        int index = i;
        // The click passes the row's number, not the ability itself, so the shop must look it up
        // in a list of the same order.
        b.onClick.AddPersistent(() => shop.SelectAbility(index));
        return b;
    }

    /// <summary>
    /// Lays out the right-hand side and stores its parts on the shop. The name and description are
    /// left blank and the price at 0, since no move is picked yet.
    /// </summary>
    private static void BuildDetail(Transform panel, PlayerAbilitiesManager shop)
    {
        var view = Node(panel, "AbilityView", new Vector2(1f, 0.5f), new Vector2(1100f, 800f), new Vector2(-90f, -60f), new Vector2(1f, 0.5f));
        Img(view, Sprites.RoundedRect(36f), Panel, raycast: true);
        Img(Fill(view.transform, "Edge"), Sprites.RoundedRect(36f), Edge);
        shop.abilityViewPanel = view.gameObject;
        shop.abilityNameText = Label(Node(view.transform, "AbilityName", new Vector2(0.5f, 1f), new Vector2(1000f, 80f), new Vector2(0f, -30f), new Vector2(0.5f, 1f)),
            "", 56f, Gold, TextAnchor.MiddleCenter, bold: true);
        // 640 by 360 is 16:9, the same shape as the 384 by 216 recording, so the picture is not
        // stretched. Change the two together.
        var screen = Node(view.transform, "AbilityVideo", new Vector2(0.5f, 1f), new Vector2(640f, 360f), new Vector2(0f, -120f), new Vector2(0.5f, 1f));
        var raw = screen.gameObject.AddComponent<RawImage>();
        var player = screen.gameObject.AddComponent<VideoPlayer>();
        player.rawImage = raw;
        player.loop = true;
        // The tree freezes nothing, but a clip should play the same whether the game runs or waits behind a card.
        player.clock = VideoClock.RealTime;
        shop.abilityVideoPlayer = player;
        var desc = Label(Node(view.transform, "AbilityDescription", new Vector2(0.5f, 1f), new Vector2(960f, 150f), new Vector2(0f, -500f), new Vector2(0.5f, 1f)),
            "", 32f, TextColor, TextAnchor.UpperCenter);
        // Tags in a description are read as formatting, so a literal angle bracket in a move's
        // text could be taken for markup.
        desc.richText = true;
        shop.abilityDescriptionLabel = desc;

        var price = Node(view.transform, "AbilityPrice", new Vector2(0.5f, 0f), new Vector2(260f, 80f), new Vector2(-200f, 60f), new Vector2(0.5f, 0f));
        shop.abilityPriceBG = Img(price, Sprites.RoundedRect(40f), new Color(0f, 0f, 0f, 0.4f));
        Img(Node(price.transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(56f), new Vector2(12f, 0f), new Vector2(0f, 0.5f)), Sprites.Circle, Gold);
        shop.abilityPriceText = Label(Node(price.transform, "PriceText", new Vector2(0f, 0.5f), new Vector2(170f, 80f), new Vector2(80f, 0f), new Vector2(0f, 0.5f)),
            "0", 44f, Gold, TextAnchor.MiddleLeft, bold: true);
        shop.unlockAbilityBtn = Pill(view.transform, BuyName, "BUY", UIIcon.Cart, Green, new Vector2(0.5f, 0f), new Vector2(320f, 96f), new Vector2(160f, 108f));
        shop.ablityUnlockedText = Label(Node(view.transform, "OwnedText", new Vector2(0.5f, 0f), new Vector2(600f, 96f), new Vector2(0f, 60f), new Vector2(0.5f, 0f)),
            "OWNED", 52f, Green, TextAnchor.MiddleCenter, bold: true);
        // OWNED lies across the strip that the price and the BUY button occupy, so it starts
        // hidden and should replace them, not join them.
        shop.ablityUnlockedText.gameObject.SetActive(false);
    }

    /// <summary>The three moves' videos one after another, each with its description, Next between them.</summary>
    private static TutorialVideosHandler BuildVideos(Transform hudCanvas)
    {
        var bg = Fill(hudCanvas, VideosName);
        Img(bg, Sprites.White, Dim, raycast: true);
        var main = Node(bg.transform, "VideosPanelMain", Center, new Vector2(1000f, 760f), Vector2.Zero);
        Img(main, Sprites.RoundedRect(36f), Panel, raycast: true);
        Img(Fill(main.transform, "Edge"), Sprites.RoundedRect(36f), Edge);
        // 768 by 432 is exactly twice the recording's 384 by 216, so this larger view keeps its
        // proportions too.
        var screen = Node(main.transform, "Video", new Vector2(0.5f, 1f), new Vector2(768f, 432f), new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        var raw = screen.gameObject.AddComponent<RawImage>();
        var player = screen.gameObject.AddComponent<VideoPlayer>();
        player.rawImage = raw;
        // The handler sits on the background it shows and hides, and that object is inactive at
        // first. Its clip and description lists are still empty here; RecordVideos fills them when
        // it is given this handler.
        var h = bg.gameObject.AddComponent<TutorialVideosHandler>();
        h.videosPanelBG = bg.gameObject;
        h.videoPlayer = player;
        h.videoDesc_TextTMP = Label(Node(main.transform, "Description", new Vector2(0.5f, 1f), new Vector2(900f, 130f), new Vector2(0f, -490f), new Vector2(0.5f, 1f)),
            "", 32f, TextColor, TextAnchor.UpperCenter);
        h.nextButton = Pill(main.transform, VideoNextName, "NEXT", UIIcon.Next, Green, new Vector2(0.5f, 0f), new Vector2(300f, 90f), new Vector2(0f, 70f));
        h.nextButton.onClick.AddPersistent(h.NextVideo);
        // NEXT is switched off separately from the background, so showing the panel does not
        // reveal it; it needs its own SetActive(true).
        h.nextButton.gameObject.SetActive(false);
        bg.gameObject.SetActive(false);
        return h;
    }

    private static void BuildNotEnoughCash(Transform panel, PlayerAbilitiesManager shop)
    {
        // Being a child of the tree panel, the warning disappears with it. Its own active flag is
        // unchanged by that, so a warning left open would be back when the tree is next shown.
        var dim = Fill(panel, NotEnoughCashName);
        Img(dim, Sprites.White, Dim, raycast: true);
        var card = Node(dim.transform, "Card", Center, new Vector2(760f, 380f), Vector2.Zero);
        Img(card, Sprites.RoundedRect(36f), Panel, raycast: true);
        Label(Node(card.transform, "Text", new Vector2(0.5f, 1f), new Vector2(700f, 180f), new Vector2(0f, -40f), new Vector2(0.5f, 1f)),
            "Not enough cash.\nWin missions or take the free cash.", 40f, TextColor, TextAnchor.MiddleCenter, bold: true);
        Pill(card.transform, "NotEnoughCashOkButton", "OK", UIIcon.Check, Green, new Vector2(0.5f, 0f), new Vector2(280f, 90f), new Vector2(0f, 70f))
            .onClick.AddPersistent(() => shop.EnableNotEnoughCashPanel(false));
        shop.notEnoughCashPanel = dim.gameObject;
        dim.gameObject.SetActive(false);
    }

    /// <summary>
    /// Poses the video rig for frame time <paramref name="t"/>: the clip (held on its last pose for a moment when it
    /// does not loop), and this move's line; the other moves' lines are put away.
    /// </summary>
    private static void PoseFrame(GameObject rig, Velmora.Engine.Animation.AnimationClip clip, float len, float t, AbilityVideoProps? props, List<AbilityVideoProps> lines)
    {
        // A looping clip simply wraps. Any other plays once, holds its last pose for 0.6 seconds
        // and starts over: with len 1, t 0.7 gives 0.7, t 1.3 gives 1, and t 1.7 gives 0.1.
        float at = clip.loop ? t % len : MathF.Min(t % (len + 0.6f), len);
        clip.SampleAnimation(rig, at);
        // The videos share one rig, so a line left visible by another move's frame would show up
        // in this one.
        foreach (var l in lines) if (!ReferenceEquals(l, props)) l.Show(false);
        // The line gets its progress as a share of the clip, from 0 at the start to 1 at the held
        // last pose; len must be above zero.
        props?.Pose(at / len);
    }

    /// <summary>
    /// Gives every move its video: a hidden copy of the hero's rig plays the move's clip in front of the preview camera,
    /// drawn frame by frame while the video shows, so the clip costs nothing until the tree is open.
    /// </summary>
    public static void RecordVideos(PlayerAbilitiesManager shop, int skin, TutorialVideosHandler? videos = null)
    {
        // One rig serves all the videos, each frame posing it afresh. It is kept inactive so that
        // it does not appear in the scene itself.
        var rig = CharacterPrefabs.BuildHero(null, skin, "AbilityVideoRig");
        rig.SetActive(false);
        var box = PreviewRenderer.BoundsOf(rig);
        // The camera is placed once from the rig's bounds and reused for every move. The 16:9
        // shape and the 35 must match what is passed to SceneRecorder.Live below, or the hero
        // would be framed for a different picture.
        var (pos, rot) = PreviewRenderer.Frame(box, Vector3.Normalize(new Vector3(-0.6f, -0.15f, -1f)), 35f, 16f / 9f, 1.6f);
        var background = new Color(0.09f, 0.12f, 0.2f);
        // Every video's callback holds this same list, not a copy, so a callback made in the first
        // pass also hides lines added in later passes.
        var lines = new List<AbilityVideoProps>(2);
        // Stops at the shorter of the two lists. If Build has not run, the shop has no buttons and
        // nothing is recorded.
        for (int i = 0; i < shop.abilityBtnsList.Count && i < Moves.Length; i++)
        {
            var ab = shop.abilityBtnsList[i].gameObject.GetComponent<AbilityButton>();
            if (ab is null) continue;
            // The table stores a function, so the clip is fetched from ClipLibrary here and not
            // when the table is created.
            var clip = Moves[i].clip();
            // The floor of 0.5 keeps a clip of zero length from making PoseFrame divide by zero,
            // which would give a pose time that is not a number.
            float len = MathF.Max(clip.length, 0.5f);
            // The rope and the web show their line, each only in its own video.
            var props = AbilityVideoProps.For(rig, Moves[i].move);
            if (props is not null) lines.Add(props);
            // The recording's length is twice the clip but at least 2: len 0.7 gives 2, len 1.5
            // gives 3. clip, len and props are declared inside the loop, so each callback keeps
            // its own move's values while sharing rig and lines.
            ab.ability.abilityVideoClip = SceneRecorder.Live(Moves[i].name, rig, pos, rot, 35f, 384, 216, 24f, MathF.Max(2f, len * 2f),
                t => PoseFrame(rig, clip, len, t, props, lines), background);
            if (videos is not null)
            {
                // Clip and description are added as a pair, so the same index in both lists means
                // the same move; a button skipped above adds to neither.
                videos.videoClips.Add(ab.ability.abilityVideoClip);
                videos.videoDescriptions.Add($"<b>{Moves[i].name}</b>  {Moves[i].text}");
            }
        }
    }
}
