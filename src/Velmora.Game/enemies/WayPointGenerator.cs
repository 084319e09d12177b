using Velmora.Engine.Core;

namespace Velmora.Game.Enemies;

/// <summary>A patrol route: its points in walking order, a closed loop back to the first.</summary>
public class WayPointGenerator : Behaviour
{
    public enum Type
    {
        FollowWaypoints,
    }

    public Type type = Type.FollowWaypoints;
    public readonly List<Transform> waypoints = new();
}
