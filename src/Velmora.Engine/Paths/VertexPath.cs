using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Paths;

/// <summary>
/// A <see cref="BezierSpline"/> sampled into evenly spaced vertices, with the arc length at each vertex, so that
/// distance queries are exact to the spacing and cheap. Vertices are kept in the spline's space; when built with an
/// owner transform, every query takes and returns world space (positions through the transform, distances in the
/// spline's own units: metres when the owner is unscaled).
/// </summary>
/// <remarks>
/// Each vertex has a tangent (direction of travel) and a normal that lies level and points to the right of travel.
/// <see cref="RotationAt"/> looks along the tangent with the normal as its up axis, so an object riding
/// the path has its sideways axis as local +Y (children offset along local Y move across the path).
/// <see cref="UprightRotationAt"/> gives the plain upright rotation instead.
/// </remarks>
public sealed class VertexPath
{
    public readonly Vector3[] points;
    public readonly Vector3[] tangents;
    public readonly Vector3[] normals;
    /// <summary>Arc length from the start to each vertex.</summary>
    public readonly float[] cumulativeLengths;
    /// <summary>Each vertex's share of the whole length, 0 at the start and 1 at the end.</summary>
    public readonly float[] times;
    /// <summary>Spline parameter at each vertex: segment index plus the fraction through that segment (anchor i is at i).</summary>
    public readonly float[] splineParameters;
    public readonly float length;
    public readonly bool closed;
    public readonly float spacing;

    private readonly Transform? _space;

    public int Count => points.Length;

    /// <param name="spline">The curve to sample.</param>
    /// <param name="space">Object whose local space the spline lives in, or null for world space.</param>
    /// <param name="spacing">Wanted distance between vertices (metres); the actual spacing divides the length evenly.</param>
    public VertexPath(BezierSpline spline, Transform? space = null, float spacing = 0.25f)
    {
        if (!(spacing > 1e-3f)) spacing = 1e-3f;
        _space = space;
        closed = spline.IsClosed;

        // Dense polyline first (arc length by fine chords), then even resampling along it.
        var dense = new List<Vector3>(256);
        var denseParam = new List<float>(256); // segment index + t
        for (int s = 0; s < spline.SegmentCount; s++)
        {
            spline.GetSegment(s, out var p0, out var p1, out var p2, out var p3);
            float net = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
            int steps = Math.Clamp((int)MathF.Ceiling(net * 16f / MathF.Max(spacing, 0.05f)) + 8, 8, 20000);
            for (int k = s == 0 ? 0 : 1; k <= steps; k++)
            {
                float t = (float)k / steps;
                dense.Add(BezierSpline.Evaluate(p0, p1, p2, p3, t));
                denseParam.Add(s + t);
            }
        }
        var denseLen = new float[dense.Count];
        for (int i = 1; i < dense.Count; i++) denseLen[i] = denseLen[i - 1] + Vector3.Distance(dense[i - 1], dense[i]);
        float total = denseLen[^1];
        length = total;

        int count = Math.Max(1, (int)MathF.Round(total / spacing));
        this.spacing = total / count;
        int n = count + 1;
        points = new Vector3[n];
        tangents = new Vector3[n];
        normals = new Vector3[n];
        cumulativeLengths = new float[n];
        times = new float[n];
        splineParameters = new float[n];

        int j = 0;
        var lastNormal = Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            float d = i == n - 1 ? total : i * this.spacing;
            while (j < dense.Count - 2 && denseLen[j + 1] < d) j++;
            float segLen = denseLen[j + 1] - denseLen[j];
            float f = segLen > 1e-9f ? (d - denseLen[j]) / segLen : 0f;
            points[i] = Vector3.Lerp(dense[j], dense[j + 1], f);
            float param = MathX.LerpUnclamped(denseParam[j], denseParam[j + 1], f);
            splineParameters[i] = param;
            int seg = Math.Min((int)param, spline.SegmentCount - 1);
            spline.GetSegment(seg, out var p0, out var p1, out var p2, out var p3);
            var tan = BezierSpline.Derivative(p0, p1, p2, p3, MathX.Clamp01(param - seg));
            if (tan.LengthSquared() < 1e-12f) tan = dense[j + 1] - dense[j];
            tan = MathX.NormalizeSafe(tan);
            if (tan == Vector3.Zero) tan = i > 0 ? tangents[i - 1] : Vector3.UnitZ;
            tangents[i] = tan;
            var side = Vector3.Cross(Vector3.UnitY, tan);
            // Straight up or down has no level sideways direction: keep the last one.
            lastNormal = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : lastNormal;
            normals[i] = lastNormal;
            cumulativeLengths[i] = d;
            times[i] = total > 0f ? d / total : 0f;
        }
    }

    // ------------------------------------------------------------ distance queries

    /// <summary>World point at a distance (metres) from the start.</summary>
    public Vector3 PointAt(float distance, PathEndMode end = PathEndMode.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return ToWorldPoint(Vector3.Lerp(points[i], points[i + 1], f));
    }

    /// <summary>World direction of travel at a distance from the start.</summary>
    public Vector3 DirectionAt(float distance, PathEndMode end = PathEndMode.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return ToWorldDirection(MathX.NormalizeSafe(Vector3.Lerp(tangents[i], tangents[i + 1], f)));
    }

    /// <summary>World normal (level, to the right of travel) at a distance from the start.</summary>
    public Vector3 NormalAt(float distance, PathEndMode end = PathEndMode.Loop)
    {
        Locate(distance, end, out int i, out float f);
        return ToWorldDirection(MathX.NormalizeSafe(Vector3.Lerp(normals[i], normals[i + 1], f)));
    }

    /// <summary>World rotation looking along the path with the normal (the path's sideways axis) as local up.</summary>
    public Quaternion RotationAt(float distance, PathEndMode end = PathEndMode.Loop)
    {
        Locate(distance, end, out int i, out float f);
        var t = ToWorldDirection(MathX.NormalizeSafe(Vector3.Lerp(tangents[i], tangents[i + 1], f)));
        var n = ToWorldDirection(MathX.NormalizeSafe(Vector3.Lerp(normals[i], normals[i + 1], f)));
        return Quat.LookRotation(t, n);
    }

    /// <summary>World rotation looking along the path, kept upright (local up towards the path object's up).</summary>
    public Quaternion UprightRotationAt(float distance, PathEndMode end = PathEndMode.Loop)
    {
        var t = DirectionAt(distance, end);
        var up = _space is null ? Vector3.UnitY : _space.up;
        return Quat.LookRotation(t, up);
    }

    /// <summary>World point at a share of the length (0 start, 1 end).</summary>
    public Vector3 PointAtFraction(float t, PathEndMode end = PathEndMode.Loop) => PointAt(t * length, end);

    /// <summary>Maps any distance onto [0, length] by the end mode.</summary>
    public float WrapDistance(float distance, PathEndMode end)
    {
        if (length <= 0f || float.IsNaN(distance)) return 0f;
        switch (end)
        {
            case PathEndMode.Loop:
                distance %= length;
                if (distance < 0f) distance += length;
                return distance;
            case PathEndMode.Reverse:
                return MathX.PingPong(distance, length);
            default:
                return MathX.Clamp(distance, 0f, length);
        }
    }

    // ------------------------------------------------------------ closest queries

    /// <summary>Point of the path nearest to a world point.</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint)
    {
        FindClosest(worldPoint, out int i, out float f);
        return ToWorldPoint(Vector3.Lerp(points[i], points[i + 1], f));
    }

    /// <summary>Distance from the start, along the path, of the path point nearest to a world point.</summary>
    public float ClosestDistance(Vector3 worldPoint)
    {
        FindClosest(worldPoint, out int i, out float f);
        return MathX.LerpUnclamped(cumulativeLengths[i], cumulativeLengths[i + 1], f);
    }

    /// <summary>Share of the length (0..1) of the path point nearest to a world point.</summary>
    public float ClosestFraction(Vector3 worldPoint) => length > 0f ? ClosestDistance(worldPoint) / length : 0f;

    /// <summary>Distance from the start at a spline parameter (anchor index plus fraction).</summary>
    public float DistanceAtSplineParameter(float parameter)
    {
        var sp = splineParameters;
        if (parameter <= sp[0]) return 0f;
        if (parameter >= sp[^1]) return length;
        int lo = 0, hi = sp.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (sp[mid] <= parameter) lo = mid; else hi = mid;
        }
        float span = sp[lo + 1] - sp[lo];
        float f = span > 1e-9f ? (parameter - sp[lo]) / span : 0f;
        return MathX.LerpUnclamped(cumulativeLengths[lo], cumulativeLengths[lo + 1], f);
    }

    /// <summary>Spline parameter (anchor index plus fraction) at a distance from the start, clamped to the path.</summary>
    public float SplineParameterAtDistance(float distance)
    {
        Locate(distance, PathEndMode.Stop, out int i, out float f);
        return MathX.LerpUnclamped(splineParameters[i], splineParameters[i + 1], f);
    }

    // ------------------------------------------------------------ internals

    private void FindClosest(Vector3 worldPoint, out int index, out float fraction)
    {
        var p = _space is null ? worldPoint : _space.InverseTransformPoint(worldPoint);
        float best = float.MaxValue;
        index = 0; fraction = 0f;
        var pts = points;
        for (int i = 0; i < pts.Length - 1; i++)
        {
            var a = pts[i];
            var ab = pts[i + 1] - a;
            float sq = ab.LengthSquared();
            float t = sq > 1e-12f ? MathX.Clamp01(Vector3.Dot(p - a, ab) / sq) : 0f;
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best) { best = d; index = i; fraction = t; }
        }
        if (pts.Length == 1) index = 0;
    }

    private void Locate(float distance, PathEndMode end, out int index, out float fraction)
    {
        float d = WrapDistance(distance, end);
        var cum = cumulativeLengths;
        if (cum.Length < 2) { index = 0; fraction = 0f; return; }
        int lo = 0, hi = cum.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cum[mid] <= d) lo = mid; else hi = mid;
        }
        index = lo;
        float seg = cum[lo + 1] - cum[lo];
        fraction = seg > 1e-9f ? MathX.Clamp01((d - cum[lo]) / seg) : 0f;
    }

    private Vector3 ToWorldPoint(Vector3 local) => _space is null ? local : _space.TransformPoint(local);
    private Vector3 ToWorldDirection(Vector3 local) => _space is null ? local : _space.TransformDirection(local);
}
