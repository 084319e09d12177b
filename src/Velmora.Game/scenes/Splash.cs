using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>The first scene: the city at dusk behind the game's name, then a wipe into the main menu.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    [GameScene(Name, 0)]
    public static void Build(Scene scene)
    {
        _ = scene;
        MenuKit.Services();

        // Looking out over the city from the hero's rooftop; he is not in this shot.
        var set = MenuStage.Build(new Vector3(0f, 2.6f, -1.8f), new Vector3(0f, -8f, -60f), fieldOfView: 50f);
        set.Hero.gameObject.SetActive(false);

        var canvas = CanvasRoot();
        var vignette = Fill(canvas.transform, "Shade");
        Img(vignette, Sprites.White, new Color(0.02f, 0.02f, 0.06f, 0.35f));

        var logo = Node(canvas.transform, "Logo", Center, new Vector2(1400f, 260f), new Vector2(0f, 90f));
        var title = Label(logo, GameInfo.Title.ToUpperInvariant(), 200f, TextColor, bold: true);
        title.outlineWidth = 4f;
        title.outlineColor = new Color(0.45f, 0.04f, 0.07f, 0.95f);
        var rise = logo.gameObject.AddComponent<TweenAnimation>();
        rise.kind = TweenAnimationKind.Scale;
        rise.isFrom = true;
        rise.uniformScale = true;
        rise.endValueFloat = 0.85f;
        rise.duration = 1.6f;
        rise.ease = Ease.OutBack;
        rise.ignoreTimeScale = true;

        var bar = Node(canvas.transform, "Underline", Center, new Vector2(520f, 10f), new Vector2(0f, -40f));
        Img(bar, Sprites.RoundedRect(5f), Hero);
        Label(Node(canvas.transform, "Tagline", Center, new Vector2(1200f, 70f), new Vector2(0f, -100f)),
            "THE CITY NEEDS A GUARDIAN", 42f, SubText, bold: true);

        // A slow bar along the bottom tells the player the game is on its way while the splash holds.
        var track = Node(canvas.transform, "Progress", new Vector2(0.5f, 0f), new Vector2(560f, 10f), new Vector2(0f, 90f));
        Img(track, Sprites.RoundedRect(5f), new Color(1f, 1f, 1f, 0.15f));
        var fillRect = Fill(track.transform, "Fill");
        var fill = Img(fillRect, Sprites.RoundedRect(5f), Gold);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var grow = fillRect.gameObject.AddComponent<TweenAnimation>();
        grow.kind = TweenAnimationKind.FillAmount;
        grow.endValueFloat = 1f;
        grow.ease = Ease.Linear;

        var host = new GameObject("Splash");
        var component = host.AddComponent<splash>();
        grow.duration = component.WaitTime + 2f;
        component.uITransitionEffect = Wipe(canvas.transform);
    }
}
