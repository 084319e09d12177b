/*
 * Builds the tutorial overlay's UI tree in one pass and hands the pieces to a TutorialManager,
 * which holds the references from then on. Nothing is kept here but constant text, so Build has to
 * run after the UIManager's touch controls are assigned: they are read once, at the end. The help
 * panel, ring, key plate and badge are each switched off as they are finished, and the root last
 * of all. Showing a piece therefore takes two activations, its own and the root's.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game.Tutorials;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>
/// The tutorial overlay over the HUD: the help sentence under the top edge, the gold spotlight ring with its key
/// plate, and the task-done badge in the middle. It lies above the controls but takes no clicks, so the controls it
/// rings stay usable.
/// </summary>
public static class TutorialOverlay
{
    public const string Name = "TutorialOverlay";

    private static readonly string[] Praise = { "Nice!", "Great job!", "Well done!", "You got it!", "Perfect!" };

    public static void Build(UIManager ui, TutorialManager tm)
    {
        var root = Fill(ui.transform, Name);
        tm.tutorialGroup = root.gameObject.AddComponent<CanvasGroup>();
        var t = root.transform;

        // The anchor is the parent's top centre, so the negative y offset moves the panel down
        // from that edge.
        var info = Node(t, "TutorialInfoPanel", new Vector2(0.5f, 1f), new Vector2(1000f, 110f), new Vector2(0f, -150f), new Vector2(0.5f, 1f));
        Img(info, Sprites.RoundedRect(30f), new Color(0.04f, 0.06f, 0.12f, 0.82f));
        Img(Node(info.transform, "Accent", new Vector2(0f, 0.5f), new Vector2(10f, 70f), new Vector2(22f, 0f), new Vector2(0f, 0.5f)), Sprites.RoundedRect(5f), Gold);
        tm.infoPanel = info.gameObject;
        // The text starts empty. Its shift of 20 keeps it clear of the accent bar: 900 wide in a
        // 1000 panel, it spans 70 to 970 from the left, while the bar ends at 32.
        tm.infoText = Label(Node(info.transform, "TutorialInfoText", Center, new Vector2(900f, 100f), new Vector2(20f, 0f)), "", 40f, TextColor, TextAnchor.MiddleCenter, bold: true);
        info.gameObject.SetActive(false);

        var ring = Node(t, "TutorialSpotlight", Center, new Vector2(200f), Vector2.Zero);
        Img(ring, Sprites.Ring(0.09f), Gold);
        Img(Fill(ring.transform, "Glow", -18f), Sprites.Ring(0.04f), new Color(1f, 0.85f, 0.3f, 0.35f));
        tm.spotlight = ring;
        ring.gameObject.SetActive(false);
        // The plate is a sibling of the ring, not its child, so moving, scaling or hiding one
        // leaves the other as it was.
        var plate = Node(t, "TutorialSpotlightInfo", Center, new Vector2(440f, 80f), Vector2.Zero);
        Img(plate, Sprites.RoundedRect(40f), Gold);
        tm.spotlightInfo = plate;
        tm.spotlightInfoText = Label(Fill(plate.transform, "Text"), "", 36f, new Color(0.1f, 0.07f, 0.02f), TextAnchor.MiddleCenter, bold: true);
        plate.gameObject.SetActive(false);

        var badge = Node(t, "TaskDoneBadge", Center, new Vector2(520f, 150f), new Vector2(0f, 60f));
        tm.taskDone_Img = Img(badge, Sprites.RoundedRect(75f), Green);
        Img(Node(badge.transform, "Check", new Vector2(0f, 0.5f), new Vector2(90f), new Vector2(34f, 0f), new Vector2(0f, 0.5f)), Sprites.Icon(UIIcon.Check), Color.White);
        tm.taskDone_Text = Label(Node(badge.transform, "TaskDoneText", new Vector2(0f, 0.5f), new Vector2(360f, 130f), new Vector2(140f, 0f), new Vector2(0f, 0.5f)), "", 52f, Color.White, TextAnchor.MiddleLeft, bold: true);
        // Praise is appended to whatever the list already holds, so a second Build on the same
        // manager would enter each phrase twice.
        tm.taskDoneMsgsList.AddRange(Praise);
        badge.gameObject.SetActive(false);

        // Slots are indexed by the Controls enum, so the array must already be long enough for
        // these values. A control the UI lacks leaves null in its slot, which readers must allow
        // for.
        tm.controls[(int)Controls.joystick] = ui.touchJoystick is { } j ? RectTransform.Of(j.gameObject) : null;
        tm.controls[(int)Controls.swing] = ui.swingTouchBtn is { } s ? RectTransform.Of(s.gameObject) : null;
        tm.controls[(int)Controls.punch] = ui.punchTouchBtn is { } p ? RectTransform.Of(p.gameObject) : null;
        tm.controls[(int)Controls.run] = ui.runTouchBtn is { } r ? RectTransform.Of(r.gameObject) : null;
        tm.controls[(int)Controls.jump] = ui.jumpTouchBtn is { } jb ? RectTransform.Of(jb.gameObject) : null;
        root.gameObject.SetActive(false);
    }
}
