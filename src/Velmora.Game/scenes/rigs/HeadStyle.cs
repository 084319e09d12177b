namespace Velmora.Game.Scenes.Rigs;

/// <summary>What sits on a humanoid's head.</summary>
public enum HeadStyle
{
    /// <summary>The hero's mask: suit-coloured cowl with glowing eye lenses and an open jaw.</summary>
    Cowl,
    Bald,
    ShortHair,
    Cap,
    Hood,
    LongHair,
}
