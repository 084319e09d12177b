using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game.UI;
using static Velmora.Game.Scenes.MenuKit;

namespace Velmora.Game.Scenes;

/// <summary>
/// The suit shop as a panel of the gameplay HUD: the same card as the menu's shop over a light dim, previewing on the
/// hero himself. The HUD keeps it as its customization panel and opens and closes it.
/// </summary>
public static class SkinShopPanel
{
    /// <summary>Builds the panel (inactive) under <paramref name="hudCanvas"/>; <paramref name="hero"/> is the player's model.</summary>
    public static GameObject Build(Transform hudCanvas, HeroSkin? hero)
    {
        var panel = Fill(hudCanvas, "CharacterCustomizationPanel");
        // Dark enough that the HUD underneath recedes; the hero stays visible on the left.
        Img(panel, Sprites.White, new Color(0.01f, 0.02f, 0.05f, 0.62f), raycast: true);
        var shop = panel.gameObject.AddComponent<CharacterCustomization>();
        shop.Character = hero;
        Title(panel.transform, "SUITS", new Vector2(0f, 1f), new Vector2(70f, -170f));
        shop.UserCoinTxt = CashChip(panel.transform, shop.MoreCash, out _, new Vector2(0f, 1f), new Vector2(70f, -300f));
        var close = Round(panel.transform, "CloseCustomizationBtn", UIIcon.Close, new Vector2(1f, 1f), 90f, new Vector2(-70f, -80f), Hero);
        close.onClick.AddPersistent(shop.BackBtnGameplay);
        CharacterSelectionScene.ShopCard(panel.transform, shop, inGame: true);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
