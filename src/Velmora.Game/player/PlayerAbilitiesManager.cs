using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Framework;

namespace Velmora.Game.Player;

/// <summary>
/// The abilities shop of the gameplay scene. What the missions and the HUD need of it now: its panels are switched and
/// the HUD's player-icon badge refreshed; the ability tree itself is added with the shop.
/// </summary>
public partial class PlayerAbilitiesManager : Behaviour
{
    private static InstanceSlot<PlayerAbilitiesManager> _instance;

    /// <summary>The registered shop; no scene search.</summary>
    public static PlayerAbilitiesManager? Instance => _instance.Registered;

    /// <summary>The cash label in the shop's header, refreshed whenever the cash changes.</summary>
    public Text? coinsInHeaderText;

    /// <summary>The panel announcing that abilities can now be bought (scene-set, optional).</summary>
    public GameObject? abilitiesUnlockedPanel;

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Shows or hides the abilities-unlocked announcement.</summary>
    public void EnableAbiltiesUnlockedPanel(bool status) => abilitiesUnlockedPanel?.SetActive(status);

    /// <summary>Refreshes the HUD's player-icon badge from the abilities that are new to the player.</summary>
    public virtual void CheckPlayerIconNotif()
    {
        // Nothing in the tree is new until it has abilities to offer.
        UI.UIManager.Instance?.playerIconNotif_Img?.gameObject.SetActive(false);
    }
}
