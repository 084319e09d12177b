/*
 * Turns the mission table into a two-page grid of buttons and wires it to a LevelSelection
 * component. Build starts the menu services and the stage with the hero, then creates the canvas
 * and fills in the component's fields as each widget is made. MissionTitle and LevelButton supply
 * the caption and the look of each cell. A mission's index decides its page, its slot and its
 * place in menu.Levels, and entries with a negative index get no button. Later siblings draw over
 * earlier ones, so the wipe and the loading panel are created last.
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

/// <summary>The mission grid: twelve missions on two pages, the hero watching from his rooftop at the right.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    /// <summary>
    /// Splits the missions into pages and is passed on to the picker. The grid below has room for
    /// three columns and two rows: a seventh slot would land at y -460, outside the 690-high board.
    /// </summary>
    public const int PerPage = 6;
    private static readonly Vector2 Cell = new(330f, 250f);

    /// <summary>
    /// GameScenes finds this method by its attribute. The index must be unique and below 100, or
    /// the scene is left out with an error.
    /// </summary>
    [GameScene(Name, 3)]
    public static void Build(Scene scene)
    {
        // Not used here, but GameScenes rejects a builder that doesn't take exactly one Scene, so
        // the parameter has to stay.
        _ = scene;
        MenuKit.Services();
        var set = MenuStage.Build(new Vector3(2.6f, 2.2f, 5.6f), new Vector3(1.9f, 1.0f, 0f), fieldOfView: 42f);
        set.HeroSpot.localPosition = new Vector3(0.4f, 0f, 0f);
        set.HeroSpot.localRotation = Quat.Euler(0f, -28f, 0f);

        var canvas = CanvasRoot();
        var root = new GameObject("LevelSelection", canvas.transform);
        RectTransform.Of(root).Stretch();
        var menu = root.AddComponent<LevelSelection>();
        menu.mainPanelGroup = root.AddComponent<CanvasGroup>();

        Wash(root.transform, 1500f, 0.65f);
        var back = Round(root.transform, "BackBtn", UIIcon.Back, new Vector2(0f, 1f), 96f, new Vector2(90f, -84f));
        back.onClick.AddPersistent(() => menu.LoadScene("MainMenu"));
        Title(root.transform, "SELECT MISSION", new Vector2(0f, 1f), new Vector2(170f, -34f));
        menu.UserCoinTxt = CashChip(root.transform, menu.MoreCash, out _);

        var board = Card(root.transform, "Board", new Vector2(0f, 0.5f), new Vector2(1160f, 690f), new Vector2(70f, 0f), pivot: new Vector2(0f, 0.5f));
        var missions = FlyScene.MissionTable;
        // Counted first because Levels is an array addressed by mission index. The indices must
        // therefore run from 0 to count - 1 without gaps: a higher one throws, and a repeated one
        // overwrites the earlier button.
        int count = 0;
        foreach (var m in missions) if (m.Index >= 0) count++;
        menu.Levels = new Button[count];
        // Two pages of six hold indices 0 to 11. Index 12 would ask for a third page and run off
        // this array.
        var pages = new GameObject[2];
        for (int p = 0; p < 2; p++)
        {
            var page = Fill(board.transform, p == 0 ? "Page1" : "Page2", 30f);
            pages[p] = page.gameObject;
        }
        menu.LvlHolder1st = pages[0];
        menu.LevelHolder2nd = pages[1];
        foreach (var m in missions)
        {
            if (m.Index < 0) continue;
            int i = m.Index;
            var page = pages[i / PerPage].transform;
            int slot = i % PerPage;
            // Columns are 360 apart and rows 300, which leaves gaps of 30 and 50 between the 330
            // by 250 cells. Index 11 is slot 5 of the second page: column 2, row 1, offset (360,
            // -160).
            var offset = new Vector2(-360f + (slot % 3) * 360f, 140f - (slot / 3) * 300f);
            var button = LevelButton(page, i, MissionTitle(m.ObjectName), offset);
            // The handler captures i, which is declared inside the loop, so each button keeps its
            // own mission index.
            button.onClick.AddPersistent(() => menu.selectLevel(i));
            menu.Levels[i] = button;
        }
        // The screen opens on the first page, which is also why the left arrow is hidden further
        // down.
        pages[1].SetActive(false);

        var left = Round(board.transform, "LeftBtn", UIIcon.Back, new Vector2(0f, 0.5f), 90f, new Vector2(-10f, 20f), Slate);
        left.onClick.AddPersistent(menu.LeftLevels);
        var right = Round(board.transform, "RightBtn", UIIcon.Next, new Vector2(1f, 0.5f), 90f, new Vector2(10f, 20f), Slate);
        right.onClick.AddPersistent(menu.RightLevels);
        menu.LeftBtn = left.gameObject;
        menu.RightBtn = right.gameObject;
        left.gameObject.SetActive(false);

        // GO! starts the mission the arrow keys have picked (the newest open one to begin with).
        var picker = root.AddComponent<MissionPicker>();
        picker.menu = menu;
        // The same constant that laid out the grid, so the picker and the pages agree on where a
        // page ends.
        picker.perPage = PerPage;
        picker.above = back;
        var go = Pill(board.transform, "NextBtn", "GO!  [Enter]", UIIcon.Play, Green, new Vector2(0.5f, 0f), new Vector2(380f, 100f), new Vector2(0f, -80f), 44f);
        go.onClick.AddPersistent(picker.Go);
        // Does not play by itself: the pulse waits until something starts it by its id, "next".
        Pulse(go.gameObject, "next", 1.1f);
        menu.NextBtn = go;

        // First visit: a training offer beside the grid, with a light dim that leaves every mission in reach.
        var tut = Fill(root.transform, "TutorialPanel");
        // Not a raycast target, which is what lets clicks pass through the dim to the missions.
        menu.tutorial_Img = Img(tut, Sprites.White, new Color(0f, 0f, 0f, 0.2f));
        var caption = Card(tut.transform, "Caption", new Vector2(1f, 0.5f), new Vector2(390f, 160f), new Vector2(-40f, 170f), Panel, new Vector2(1f, 0.5f));
        Label(Fill(caption.transform, "Text", 12f), "New here? Learn the moves first: click TRAINING", 32f, TextColor, bold: true);
        var training = Pill(tut.transform, "TutorialLevelBtn", "TRAINING", UIIcon.Star, Gold, new Vector2(1f, 0.5f), new Vector2(300f, 110f), new Vector2(-85f, 0f), 34f, new Vector2(1f, 0.5f));
        training.onClick.AddPersistent(menu.SelectLevelTutorial);
        Pulse(training.gameObject, "idle", 1.06f, autoPlay: true, duration: 0.6f);
        menu.tutorialLvl_Btn = training;
        // Set here, apart from the picker's other fields, because the training button did not
        // exist when those were filled in.
        picker.beside = training;
        menu.tutorialPoint_Img = Hand(training.transform, "TutorialHand", new Vector2(0.5f, 0f), new Vector2(40f, -70f), 20f);
        tut.gameObject.SetActive(false);

        root.AddComponent<MenuBackKey>().buttons = [back];
        menu.transitionEffect = Wipe(canvas.transform);
        // Created after the wipe so that it covers it. The label is discarded, since only the bar
        // is handed to the menu.
        menu.loadingPanel = LoadingPanel(canvas.transform, out var bar, out _);
        menu.loadingBar = bar;
    }

    /// <summary>"01 Street Thugs" becomes "Street Thugs".</summary>
    internal static string MissionTitle(string objectName)
    {
        // Only a name that starts with a digit loses its first word: in "01 Street Thugs" the
        // space is at 2, so the title starts at 3. "Street Thugs" comes back whole. A name without
        // a space, or an empty one, gives -1 and is returned before objectName[0] is read.
        int space = objectName.IndexOf(' ');
        return space > 0 && char.IsDigit(objectName[0]) ? objectName[(space + 1)..] : objectName;
    }

    /// <summary>
    /// Makes one mission cell in its locked state: button disabled, rims and sparkles hidden, arrow
    /// empty. Child order matters here, because it sets what draws on top and because the marker is
    /// expected at child 0. Insert new children after it.
    /// </summary>
    private static Button LevelButton(Transform page, int index, string title, Vector2 offset)
    {
        // Object names count from 1 while the index counts from 0, so index 0 is "Level1".
        var rt = Node(page, "Level" + (index + 1), Center, Cell, offset);
        // The button's own image only catches the pointer; the card face is a child so the rims can sit behind it.
        Img(rt, Sprites.RoundedRect(30f), Color.Clear, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.interactable = false;
        var colors = button.colors;
        colors.disabledColor = new Color(0.42f, 0.44f, 0.5f, 0.8f);
        button.colors = colors;
        var dissolve = rt.gameObject.AddComponent<UIDissolve>();
        dissolve.edgeColor = Gold;
        rt.gameObject.AddComponent<DissolveFade>();
        var pressed = rt.gameObject.AddComponent<TweenAnimation>();
        pressed.id = "pressed";
        pressed.kind = TweenAnimationKind.PunchScale;
        // The single value fills all three axes, so the card punches evenly. It waits for its id
        // to be played and runs even while game time is stopped.
        pressed.endValueV3 = new Vector3(0.15f);
        pressed.duration = 0.45f;
        pressed.autoPlay = false;
        pressed.ignoreTimeScale = true;

        // Child 0 is the choice marker: a bright rim round the card.
        var marker = Fill(rt.transform, "Marker", -10f);
        // The margin of -10 makes the marker stick out 10 units on each side, and the gold rim
        // after it sticks out 6. With both on, 4 units of white show around the gold. The corner
        // radii grow in step: 30, 34, 38.
        Img(marker, Sprites.RoundedRect(38f), Color.White);
        marker.gameObject.SetActive(false);
        var selected = Fill(rt.transform, "Selected", -6f);
        var selectedImage = Img(selected, Sprites.RoundedRect(34f), Gold);
        selected.gameObject.SetActive(false);
        var face = Img(Fill(rt.transform, "Face"), Sprites.RoundedRect(30f), new Color(0.15f, 0.3f, 0.6f, 1f));
        // The button tints the visible face. Its own image is transparent, so tinting that would
        // show nothing.
        button.targetGraphic = face;
        Img(Node(face.rectTransform.transform, "Shine", new Vector2(0.5f, 1f), new Vector2(Cell.X - 20f, Cell.Y * 0.4f), new Vector2(0f, -8f)),
            Sprites.RoundedRect(24f), new Color(1f, 1f, 1f, 0.07f));

        var handler = rt.gameObject.AddComponent<LevelButtonsHandler>();
        var arrow = Node(rt.transform, "Arrow", new Vector2(0.5f, 1f), new Vector2(70f, 70f), new Vector2(0f, 52f));
        handler.arrowImage = Img(arrow, Sprites.Arrow(-90f), new Color(1f, 1f, 1f, 0.1f));
        // Lies exactly over the faint arrow, so raising the fill amount turns that arrow gold bit
        // by bit.
        var arrowFill = Img(Fill(arrow.transform, "ArrowFill"), Sprites.Arrow(-90f), Gold);
        arrowFill.type = ImageType.Filled;
        arrowFill.fillMethod = FillMethod.Vertical;
        arrowFill.fillOrigin = 1;
        arrowFill.fillAmount = 0f; // locked missions show no arrow; unlocking fills it
        handler.selectedImage = selectedImage;
        var sparkles = Fill(rt.transform, "Particles");
        for (int s = 0; s < 4; s++)
        {
            // s % 2 picks left or right and s / 2 bottom or top, so the four stars take one corner
            // each, moved 18 units inwards. Star 3 sits at anchor (1, 1) with offset (-18, -18).
            var star = Node(sparkles.transform, "Star" + s, new Vector2(s % 2, s / 2), new Vector2(34f + s * 4f), new Vector2(s % 2 == 0 ? 18f : -18f, s / 2 == 0 ? 18f : -18f));
            Img(star, Sprites.Icon(UIIcon.Star), Gold);
            var spin = star.gameObject.AddComponent<TweenAnimation>();
            spin.kind = TweenAnimationKind.Scale;
            spin.uniformScale = true;
            spin.endValueFloat = 0.4f;
            // Each star gets its own duration, from 0.5 to 0.89 seconds, so they don't twinkle in
            // step.
            spin.duration = 0.5f + s * 0.13f;
            spin.loops = -1;
            spin.loopType = LoopType.Yoyo;
            spin.ease = Ease.InOutSine;
            spin.ignoreTimeScale = true;
        }
        sparkles.gameObject.SetActive(false);
        handler.particles = sparkles.gameObject;

        var number = Node(rt.transform, "Number", Center, new Vector2(Cell.X, 120f), new Vector2(0f, 30f));
        // The mission name below is a child of this number, so moving or scaling the number
        // carries the name along.
        handler.lvlText = Label(number, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 96f, TextColor, bold: true);
        Label(Node(number.transform, "MissionName", Center, new Vector2(Cell.X - 30f, 60f), new Vector2(0f, -95f)), title, 30f, SubText, bold: true);

        var lockBadge = Node(rt.transform, "Lock", new Vector2(1f, 1f), new Vector2(58f), new Vector2(-36f, -36f));
        Img(lockBadge, Sprites.Icon(UIIcon.Lock), new Color(1f, 1f, 1f, 0.75f));
        var badge = rt.gameObject.AddComponent<LockBadge>();
        badge.owner = button;
        badge.badge = lockBadge.gameObject;
        return button;
    }
}
