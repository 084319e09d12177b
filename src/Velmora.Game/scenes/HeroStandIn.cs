using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;
using Velmora.Game.Scenes.Rigs;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// The hero as a display figure: his rig idling on its own animator, dressed by a <see cref="HeroSkin"/> so the shop
/// and the stored choice decide his suit.
/// </summary>
public static class HeroStandIn
{
    /// <summary>Builds the figure standing on the origin of <paramref name="parent"/>, facing +Z.</summary>
    public static HeroSkin Build(Transform? parent, string name = "Hero", bool applyStoredSkin = true)
    {
        int skin = applyStoredSkin ? StoredIndex.Read(PrefKeys.UnlockSkin, SkinCatalog.Count) : 0;
        var root = CharacterPrefabs.BuildHero(parent, skin, name);
        var dress = root.AddComponent<HeroSkin>();
        dress.applyStoredSkin = applyStoredSkin;
        return dress;
    }
}
