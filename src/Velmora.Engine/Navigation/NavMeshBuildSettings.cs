using Velmora.Engine.Physics;

namespace Velmora.Engine.Navigation;

/// <summary>How a navigation mesh is baked: grid resolution and the agent it is made for. Lengths in metres, angles in degrees.</summary>
public struct NavMeshBuildSettings
{
    /// <summary>Edge of one grid cell; smaller follows walls closer and costs more.</summary>
    public float cellSize;
    /// <summary>Walkable space keeps this far from walls and drops.</summary>
    public float agentRadius;
    /// <summary>Tallest step an agent walks up.</summary>
    public float agentClimb;
    /// <summary>Steepest walkable slope.</summary>
    public float agentSlope;
    /// <summary>Layers whose static colliders make the walkable surfaces and obstacles.</summary>
    public int layerMask;

    public static NavMeshBuildSettings Default => new()
    {
        cellSize = 0.5f,
        agentRadius = 0.5f,
        agentClimb = 0.45f,
        agentSlope = 45f,
        layerMask = Physics.Physics.AllLayers,
    };
}
