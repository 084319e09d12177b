namespace Velmora.Game.Player;

/// <summary>Which of the hero's move components an ability switches.</summary>
public enum AbilitiesEnum
{
    none = -1,
    wallRun = 0,
    RopeShootAndTie = 1,
    webPull = 2,
}
