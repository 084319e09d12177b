/*
 * Builds a screen of buttons for trying ad calls by hand. Build makes the canvas and a root
 * object, puts a DOAdsTest component on that root, then lays out two text lines and a grid of
 * buttons around it. The component comes before the widgets because the labels are stored in its
 * fields and the clicks are bound to its methods. No ad logic lives here: a click goes straight to
 * the panel.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Services;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>The ads test panel as a scene of its own: every ad path a button, for trying them by hand.</summary>
public static class AdsTestScene
{
    public const string Name = "AdsTest";

    [GameScene(Name, 108, Developer = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        MenuKit.Services();
        var canvas = CanvasRoot();
        Img(Fill(canvas.transform, "Backdrop"), Sprites.White, Night);
        var root = new GameObject("AdsTest", canvas.transform);
        RectTransform.Of(root).Stretch();
        var panel = root.AddComponent<DOAdsTest>();
        Title(root.transform, "ADS TEST PANEL", new Vector2(0f, 1f), new Vector2(80f, -60f));
        // Both labels start empty, and the panel keeps the references through which their text can
        // be set.
        panel.JsonStatusText = Label(Node(root.transform, "JsonStatus", new Vector2(0f, 1f), new Vector2(800f, 50f), new Vector2(80f, -190f), new Vector2(0f, 1f)), "", 30f, TextColor, TextAnchor.MiddleLeft);
        var bannerType = Node(root.transform, "Banner Type", new Vector2(0f, 1f), new Vector2(800f, 50f), new Vector2(80f, -240f), new Vector2(0f, 1f));
        panel.BannerTypeText = Label(bannerType, "", 30f, TextColor, TextAnchor.MiddleLeft);

        (string name, string caption, Action act)[] buttons =
        {
            ("ShowInterstitial", "INTERSTITIAL", panel.ShowInterstitial), ("ShowRewarded", "REWARDED", panel.ShowRewarded),
            ("ShowAppOpen", "APP OPEN", panel.ShowAppOpen), ("ShowBanner", "SHOW BANNER", panel.ShowBanner),
            ("HideBanner", "HIDE BANNER", panel.HideBanner), ("ShowNative", "SHOW MREC", panel.ShowNative),
            ("HideNative", "HIDE MREC", panel.HideNative), ("NativeRating", "RATING PROMPT", panel.NativeRating),
            ("ReteUs", "RATE US", panel.ReteUs), ("MoreGames", "MORE GAMES", panel.MoreGames),
            ("Adwave_LoadAds", "RELOAD ADS", panel.Adwave_LoadAds), ("AdwaveOpenDebugger", "DEBUGGER", panel.AdwaveOpenDebugger),
            ("Adwave_ShowInterstitial", "DIRECT INTER", panel.Adwave_ShowInterstitial), ("Adwave_ShowAppOpenInt", "DIRECT AO-INTER", panel.Adwave_ShowAppOpenInt),
            ("Adwave_ShowRewarded", "DIRECT REWARDED", panel.Adwave_ShowRewarded),
        };
        // The fifteen entries fill rows 0 to 4, three to a row, in table order, so moving an entry
        // moves its button. The first three take the Hero colour.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, act) = buttons[i];
            // The remainder gives the column and the whole division the row: entry 4 is column 1,
            // row 1, at x 430 and y -426. Steps of 350 and 96 leave gaps of 20 around a 330 by 76
            // pill.
            var b = Pill(root.transform, name, caption, null, i < 3 ? Hero : Slate, new Vector2(0f, 1f), new Vector2(330f, 76f),
                new Vector2(80f + (i % 3) * 350f, -330f - (i / 3) * 96f), 26f, new Vector2(0f, 1f));
            b.onClick.AddPersistent(act);
        }
        // Placed by hand at row 5, column 0. A sixteenth entry in the table would get the same
        // spot, so move this pill down if the table grows.
        var toggle = Pill(root.transform, "Toggle_Banner_Type", "BANNER STYLE", null, Blue, new Vector2(0f, 1f), new Vector2(330f, 76f),
            new Vector2(80f, -330f - 5 * 96f), 26f, new Vector2(0f, 1f));
        // Wrapped in a lambda because the method takes the label as an argument; the field is read
        // at the click, not now.
        toggle.onClick.AddPersistent(() => panel.Toggle_Banner_Type(panel.BannerTypeText));
    }
}
