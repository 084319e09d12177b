namespace Velmora.Game.Framework;

/// <summary>Whether finishing a mission offers the bonus runner level before the next mission.</summary>
public enum BonusLevelAtEnd
{
    no = 0,
    yes = 1,
}
