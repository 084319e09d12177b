namespace Velmora.Engine.Cameras;

/// <summary>One of an orbit rig's three rings: its height above the target and its radius, metres.</summary>
public struct OrbitRing
{
    public float height;
    public float radius;

    public OrbitRing(float height, float radius)
    {
        this.height = height;
        this.radius = radius;
    }
}
