namespace Velmora.Engine.Physics;

/// <summary>Whether a fast body is swept against others so it cannot pass through thin walls within one step.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}
