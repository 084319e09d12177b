namespace Velmora.Game.Enemies;

/// <summary>One member of a circling gang and whether the director may still send him in.</summary>
public struct EnemyStruct
{
    public EnemyScript enemyScript;
    public bool enemyAvailability;
}
