using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;
using Velmora.Game.UI;

namespace Velmora.Game.Runner;

/// <summary>Dresses the runner in the suit chosen in the shop.</summary>
public class PlayerSkinHandleBonusLevel : Behaviour
{
    public HeroSkin? suit;

    protected override void Start() => SetSkin();

    public void SetSkin()
    {
        // A stored choice outside the catalogue (an old or edited save) falls back to the first suit.
        int skin = Prefs.GetInt(PrefKeys.UnlockSkin);
        suit?.Wear((uint)skin < (uint)SkinCatalog.Count ? skin : 0);
    }
}
