using Velmora.Engine.Core;

namespace Velmora.Game.Enemies;

/// <summary>How long a patrolling thug stands at this waypoint before walking on, in seconds.</summary>
public class WaypointPatrolTimer : Behaviour
{
    public float waitTimer = 2f;
}
