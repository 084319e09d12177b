using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Missions;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    internal const string FaderName = "Fader";

    /// <summary>
    /// The scene's fade and guide line: every load (the first mission and each one after it, since Next reloads the
    /// scene) opens out of black, and the line runs from the hero to whichever objective is live.
    /// </summary>
    private static void BuildFadeAndGuide(UIManager ui, GameObject hero)
    {
        var t = ui.transform;
        var fade = Fill(t, FaderName);
        // Not a pointer target: the opening fade is a look, not a wall, and pause stays in reach through it.
        Img(fade, Sprites.White, Color.Black, raycast: false);
        var group = fade.gameObject.AddComponent<CanvasGroup>();
        // Under the loading screen, over everything else: the bar stays readable while the scene behind it opens.
        if (ui.Loading != null) fade.transform.SetSiblingIndex(ui.Loading.transform.GetSiblingIndex());
        var fading = ui.gameObject.AddComponent<Fading>();
        fading.Fader = group;
        fading.FadeOutOnLoad = true;

        var guide = MissionKit.EnsurePathManager();
        guide.m_PlayerNode = hero.transform;
    }
}
