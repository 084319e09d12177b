using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Cameras;

/// <summary>What a virtual camera wants the real camera to be: world position, world rotation, vertical field of view (degrees).</summary>
public struct CameraPose
{
    public Vector3 position;
    public Quaternion rotation;
    public float fieldOfView;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
    }

    public readonly Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Linear position and field of view, spherical rotation.</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new CameraPose(Vector3.Lerp(a.position, b.position, t), Quaternion.Slerp(a.rotation, b.rotation, t),
            MathX.LerpUnclamped(a.fieldOfView, b.fieldOfView, t));
    }

    public override readonly string ToString() => $"pos {position} fov {fieldOfView:0.#}";
}
