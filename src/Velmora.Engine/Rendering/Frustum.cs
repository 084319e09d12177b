using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Six inward-facing planes of a view volume (left, right, bottom, top, near, far) for visibility tests.</summary>
public struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Extracts the planes of a world-to-clip matrix in the row-vector convention with clip depth -w..w.</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Make(c4 + c1),
            _right = Make(c4 - c1),
            _bottom = Make(c4 + c2),
            _top = Make(c4 - c2),
            _near = Make(c4 + c3),
            _far = Make(c4 - c3),
        };
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one plane (conservative: may pass a few boxes just outside corners).</summary>
    public readonly bool Intersects(in Bounds b)
        => Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    /// <summary>Whether a sphere touches the volume.</summary>
    public readonly bool Intersects(Vector3 center, float radius)
        => Dist(_left, center) >= -radius && Dist(_right, center) >= -radius && Dist(_bottom, center) >= -radius
        && Dist(_top, center) >= -radius && Dist(_near, center) >= -radius && Dist(_far, center) >= -radius;

    private static float Dist(in Plane p, Vector3 c) => Vector3.Dot(p.Normal, c) + p.D;

    private static bool Inside(in Plane p, in Bounds b)
    {
        var n = p.Normal;
        float r = b.extents.X * MathF.Abs(n.X) + b.extents.Y * MathF.Abs(n.Y) + b.extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, b.center) + p.D >= -r;
    }
}
