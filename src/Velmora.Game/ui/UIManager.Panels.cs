using Velmora.Engine.Core;
using Velmora.Game.Progress;

namespace Velmora.Game.UI;

public partial class UIManager
{
    public GameObject? ActionButton;
    public GameObject? NextBtn;
    public GameObject? RandomNextBtn;
    public GameObject? openCutomizationBtn;
    public GameObject? customizationUnlockedPanel;
    public GameObject? bonusLevelUnlockedPanel;
    public GameObject? noBtn_BonusLevel;
    public GameObject? playBtn_BonusLevel;

    /// <summary>After the last mission: Random Next replaces Next on the completion panel.</summary>
    public void LastLevel()
    {
        NextBtn?.SetActive(false);
        RandomNextBtn?.SetActive(true);
    }

    public void EnableBonusLevelUnlockedPanel(bool status) => bonusLevelUnlockedPanel?.SetActive(status);

    public void EnableOpenCustomizationBtn(bool status) => openCutomizationBtn?.SetActive(status);

    /// <summary>Shows the announcement that the skin shop is open to the player.</summary>
    public void ShowCustomizationUnlockedPanel() => customizationUnlockedPanel?.SetActive(true);

    partial void OfferBonusLevel()
    {
        // The very first offer cannot be declined.
        noBtn_BonusLevel?.SetActive(PrefsHandler.FirstBonusLevel != 0);
        bonusLevelUnlockedPanel?.SetActive(true);
        MissionCompletePanel?.SetActive(false);
        AssignEventsForBonusLevel();
    }

    /// <summary>Binds the bonus offer's play button: load the runner scene, close the offer, remember the first entry.</summary>
    public void AssignEventsForBonusLevel() { }

    /// <summary>Plays the button sound once, if one is assigned.</summary>
    public void PressButton() { }

    /// <summary>Types a mission help sentence into the info panel.</summary>
    public void HelpSentence(Framework.Strings str) => infoPanel?.SetActive(true);

    public void ShowAndUpdateCoins() { }

    private void HudFader() { }
}
