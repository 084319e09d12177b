using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Paths;

namespace Velmora.Engine.Cameras;

/// <summary>
/// A rail for carts and cameras: the <see cref="BezierPath"/> on the same object (added when missing), measured in
/// any of the <see cref="TrackUnits"/>. A closed path loops; an open one clamps at its ends.
/// </summary>
public sealed class DollyTrack : Component
{
    private BezierPath? _path;

    public BezierPath bezier => _path is { IsDestroyed: false } ? _path : (_path = gameObject.GetComponent<BezierPath>() ?? gameObject.AddComponent<BezierPath>());

    public bool Looped => bezier.spline.IsClosed;

    /// <summary>Length in metres.</summary>
    public float Length => bezier.sampled.length;

    /// <summary>Converts a position in some unit to metres from the start (wrapped or clamped to the track).</summary>
    public float ToDistance(float position, TrackUnits units)
    {
        var p = bezier.sampled;
        float d = units switch
        {
            TrackUnits.Fraction => position * p.length,
            TrackUnits.Anchors => PathUnitsToDistance(p, position),
            _ => position,
        };
        return p.WrapDistance(d, Looped ? PathEndMode.Loop : PathEndMode.Stop);
    }

    /// <summary>Converts metres from the start to a position in some unit.</summary>
    public float FromDistance(float distance, TrackUnits units)
    {
        var p = bezier.sampled;
        distance = p.WrapDistance(distance, Looped ? PathEndMode.Loop : PathEndMode.Stop);
        return units switch
        {
            TrackUnits.Fraction => p.length > 0f ? distance / p.length : 0f,
            TrackUnits.Anchors => p.SplineParameterAtDistance(distance),
            _ => distance,
        };
    }

    /// <summary>Wraps (looped) or clamps (open) a position into the track's range in its unit.</summary>
    public float Clamp(float position, TrackUnits units) => FromDistance(ToDistance(position, units), units);

    public Vector3 PositionAt(float position, TrackUnits units)
        => bezier.sampled.PointAt(ToDistance(position, units), PathEndMode.Stop);

    public Vector3 TangentAt(float position, TrackUnits units)
        => bezier.sampled.DirectionAt(ToDistance(position, units), PathEndMode.Stop);

    /// <summary>Upright rotation looking along the track.</summary>
    public Quaternion RotationAt(float position, TrackUnits units)
        => bezier.sampled.UprightRotationAt(ToDistance(position, units), PathEndMode.Stop);

    /// <summary>Position (in the given unit) of the track point nearest to a world point.</summary>
    public float ClosestPosition(Vector3 worldPoint, TrackUnits units)
        => FromDistance(bezier.sampled.ClosestDistance(worldPoint), units);

    private static float PathUnitsToDistance(VertexPath p, float units)
    {
        float max = p.splineParameters[^1];
        if (p.closed && max > 0f)
        {
            float lap = MathF.Floor(units / max);
            return lap * p.length + p.DistanceAtSplineParameter(units - lap * max);
        }
        return p.DistanceAtSplineParameter(units);
    }
}
