namespace Velmora.Game.Scenes.Rigs;

/// <summary>Which colour of a <see cref="CharacterLook"/> a rig part wears.</summary>
public enum MaterialSlot
{
    Suit,
    Trim,
    Skin,
    Hair,
    Accent,
    Eyes,
    Metal,
    Glow,
}
