/*
 * Builds the golem fight's explanation card as a full-screen panel under the HUD, and puts the
 * GolemTutorial component that works it on the owner object. Build gives that component the
 * golem's controller, animator and the UI manager, draws the card from back to front, then hands
 * over the panel itself as T1. The panel is left inactive, so nothing is seen until T1 is switched
 * on.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game.Enemies;
using Velmora.Game.Tutorials;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>The golem fight's explanation card: water first, then fists.</summary>
public static class GolemTutorialPanel
{
    public const string OkName = "GolemTutorialOkButton";

    public static GolemTutorial Build(Transform hud, GameObject owner, FireGolemController golem, UIManager ui)
    {
        var tutorial = owner.AddComponent<GolemTutorial>();
        tutorial.golemController = golem;
        // Looks on the golem's own object first, then among its children, because the animator may
        // sit on a child rig.
        tutorial.Golem = golem.gameObject.GetComponent<Animator>() ?? golem.gameObject.GetComponentInChildren<Animator>();
        tutorial.UI = ui;
        var dim = Fill(hud, "GolemTutorialPanel");
        // Takes raycasts over the whole screen, so a click beside the card stops here instead of
        // reaching the HUD.
        Img(dim, Sprites.White, new Color(0.01f, 0.02f, 0.05f, 0.45f), raycast: true);
        var card = Node(dim.transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(980f, 520f), new Vector2(0f, -40f));
        Img(card, Sprites.RoundedRect(36f), Panel, raycast: true);
        Img(Node(card.transform, "Band", new Vector2(0.5f, 1f), new Vector2(900f, 8f), new Vector2(0f, -18f)), Sprites.RoundedRect(4f), Blue);
        Label(Node(card.transform, "Title", new Vector2(0.5f, 1f), new Vector2(900f, 90f), new Vector2(0f, -40f), new Vector2(0.5f, 1f)),
            "THE FIRE GOLEM", 60f, Hero, TextAnchor.MiddleCenter, bold: true);
        Label(Node(card.transform, "Text", new Vector2(0.5f, 1f), new Vector2(880f, 220f), new Vector2(0f, -140f), new Vector2(0.5f, 1f)),
            "Fists alone won't hurt it while it burns. Punch a hydrant open: its water jet douses the golem for a few seconds. Then get in close and punch it while it is wet.",
            36f, TextColor, TextAnchor.MiddleCenter);
        Pill(card.transform, OkName, "FIGHT", UIIcon.Punch, Green, new Vector2(0.5f, 0f), new Vector2(340f, 96f), new Vector2(0f, 70f))
            .onClick.AddPersistent(tutorial.TutorialEnd);
        tutorial.T1 = dim.gameObject;
        // Hidden only after T1 holds the object, which is the component's handle for showing it
        // again.
        dim.gameObject.SetActive(false);
        return tutorial;
    }
}
