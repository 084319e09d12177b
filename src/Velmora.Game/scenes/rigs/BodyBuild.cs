namespace Velmora.Game.Scenes.Rigs;

/// <summary>Body shape of a humanoid rig: the same skeleton dressed with different bulk.</summary>
public enum BodyBuild
{
    /// <summary>Broad chest and shoulders, narrow waist, long legs, gloves and boots.</summary>
    Hero,
    /// <summary>Heavy shoulders and gut, thick forearms, bare hands.</summary>
    Thug,
    /// <summary>Slimmer, everyday proportions.</summary>
    Civilian,
}
