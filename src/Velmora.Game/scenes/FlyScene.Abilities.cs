using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

public static partial class FlyScene
{
    /// <summary>The ability tree, opened from the hero's portrait or its key; the moves' videos come from the hero's rig.</summary>
    private static void BuildAbilityTree(UIManager ui, PlayerAbilitiesManager shop)
    {
        AbilitiesTreePanel.Build(ui.transform, shop);
        AbilitiesTreePanel.RecordVideos(shop, 0, ui.transform.FindDeep(AbilitiesTreePanel.VideosName)?.gameObject.GetComponent<Velmora.Game.Tutorials.TutorialVideosHandler>());
        shop.btnClickSfx = SynthSounds.Get("click");
        shop.audioSource = ui.gameObject.GetComponent<AudioSource>();
        // The announcement holds the game still; its button has to hand that hold back, not just hide the card.
        ui.transform.FindDeep(HudNames.AbilitiesOk)?.gameObject.GetComponent<Button>()?.onClick.AddPersistent(() => shop.EnableAbiltiesUnlockedPanel(false));
        if (ui.playerIcon is not null)
        {
            ui.playerIcon.raycastTarget = true;
            var open = ui.playerIcon.gameObject.AddComponent<Button>();
            open.targetGraphic = ui.playerIcon;
            open.onClick.AddPersistent(shop.OpenCloseAbilitiesPanel);
            WithKey(open, HudKeys.Abilities, HudKeys.AbilitiesPad);
        }
    }
}
