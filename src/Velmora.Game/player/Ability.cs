using Velmora.Engine.Media;
using Velmora.Engine.UI;

namespace Velmora.Game.Player;

/// <summary>One ability of the tree, as the scene authors it; <c>unlocked</c> and <c>notifiedWhenAvailable</c> mirror stored flags.</summary>
public sealed class Ability
{
    public string abilityName = "";
    public AbilitiesEnum abilitiesEnum = AbilitiesEnum.none;
    public VideoClip? abilityVideoClip;
    public string abilityDescription = "";
    public SpriteSet? abilitySpriteAsset;
    public int abilityPrice;
    /// <summary>Suffix of the stored "Ability" and "NotifiedAbility" keys.</summary>
    public string abilityPref = "";
    public bool unlocked;
    public bool availableToUnlock;
    /// <summary>The stored "Activity" from which the ability can be bought.</summary>
    public int availableOnLevel;
    public bool notifiedWhenAvailable;
}
