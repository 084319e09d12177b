using System.Numerics;

namespace Velmora.Engine.Physics.Internal;

/// <summary>A pair of colliders that touch (or overlap, for triggers), tracked across steps for enter, stay and exit.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public long Key;
    public bool Trigger;
    public bool Entered;
    public int SeenStep = -1;
    public int Index;
    // Solid contacts: up to four points per step, normal pushes B away from A.
    public readonly Vector3[] Points = new Vector3[4];
    public readonly Vector3[] Normals = new Vector3[4];
    public readonly float[] Separations = new float[4];
    public int PointCount;
    public Vector3 RelativeVelocity;
    public readonly Collision ForA = new(), ForB = new();

    public void Reset()
    {
        A = B = null!;
        Entered = false;
        SeenStep = -1;
        PointCount = 0;
        RelativeVelocity = Vector3.Zero;
    }
}
