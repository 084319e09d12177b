using System.Numerics;

namespace Velmora.Engine.Mathematics;

/// <summary>A half-line in world space: an origin and a unit direction (metres).</summary>
public readonly struct Ray
{
    public Vector3 origin { get; }
    /// <summary>Always unit length (a zero direction becomes +Z).</summary>
    public Vector3 direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var d = MathX.NormalizeSafe(direction);
        this.direction = d == Vector3.Zero ? Vector3.UnitZ : d;
    }

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}
