using System.Numerics;

namespace Velmora.Engine.Paths;

/// <summary>
/// A chain of cubic bezier segments through anchor points, each anchor with an incoming and an outgoing control handle.
/// Points are stored as [anchor0, out0, in1, anchor1, out1, in2, anchor2, ...]; a closed spline adds the two handles
/// of the segment from the last anchor back to the first. Units are metres in whatever space the owner chooses
/// (<see cref="BezierPath"/> keeps it in its object's local space).
/// </summary>
public sealed class BezierSpline
{
    private readonly List<Vector3> _points = new();
    private bool _closed;

    /// <summary>Bumped on every edit; sampled paths compare it to know when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every edit.</summary>
    public event Action? Changed;

    /// <summary>Builds a spline through the anchors with smooth handles (a third of the way to each neighbour).</summary>
    public BezierSpline(IReadOnlyList<Vector3> anchors, bool closed = false)
    {
        if (anchors.Count < 2) throw new ArgumentException("A path needs at least two anchor points", nameof(anchors));
        for (int i = 0; i < anchors.Count; i++)
        {
            if (i > 0) { _points.Add(default); _points.Add(default); }
            _points.Add(anchors[i]);
        }
        _closed = closed;
        if (closed) { _points.Add(default); _points.Add(default); }
        SmoothAllHandles();
    }

    /// <summary>Builds a spline from explicit points in the stored layout (anchor, out, in, anchor, ...).</summary>
    public static BezierSpline FromPoints(IReadOnlyList<Vector3> points, bool closed)
    {
        int expectedRemainder = closed ? 0 : 1;
        if (points.Count < 4 || points.Count % 3 != expectedRemainder)
            throw new ArgumentException(closed
                ? "A closed path needs 3 points per segment (anchor, out, in)"
                : "An open path needs 3 points per segment plus the last anchor", nameof(points));
        var s = new BezierSpline(new[] { points[0], points[3] });
        s._points.Clear();
        s._points.AddRange(points);
        s._closed = closed;
        s.Version++;
        return s;
    }

    public bool IsClosed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            if (value)
            {
                _points.Add(default); _points.Add(default);
                SmoothHandles(AnchorCount - 1);
                SmoothHandles(0);
            }
            else
            {
                _points.RemoveRange(_points.Count - 2, 2);
            }
            Touch();
        }
    }

    public int AnchorCount => (_points.Count + (_closed ? 0 : 2)) / 3;
    public int SegmentCount => _closed ? AnchorCount : AnchorCount - 1;
    public int PointCount => _points.Count;
    public Vector3 this[int pointIndex] => _points[pointIndex];

    public Vector3 GetAnchor(int anchorIndex) => _points[anchorIndex * 3];

    /// <summary>Moves an anchor; its handles move with it.</summary>
    public void SetAnchor(int anchorIndex, Vector3 position)
    {
        int i = anchorIndex * 3;
        var delta = position - _points[i];
        _points[i] = position;
        if (i + 1 < _points.Count || _closed) _points[Wrap(i + 1)] += delta;
        if (i > 0 || _closed) _points[Wrap(i - 1)] += delta;
        Touch();
    }

    /// <summary>Sets one control handle by its point index (anchors are multiples of 3).</summary>
    public void SetHandle(int pointIndex, Vector3 position)
    {
        if (pointIndex % 3 == 0) throw new ArgumentException("That index is an anchor; use SetAnchor", nameof(pointIndex));
        _points[pointIndex] = position;
        Touch();
    }

    /// <summary>Appends an anchor at the end of an open spline with smooth handles.</summary>
    public void AddAnchor(Vector3 position)
    {
        if (_closed) throw new InvalidOperationException("Open the path before adding anchors at its end");
        _points.Add(default); _points.Add(default);
        _points.Add(position);
        SmoothHandles(AnchorCount - 2);
        SmoothHandles(AnchorCount - 1);
        Touch();
    }

    /// <summary>The four points of a segment: start anchor, its out handle, the next anchor's in handle, next anchor.</summary>
    public void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int i = segment * 3;
        p0 = _points[i];
        p1 = _points[i + 1];
        p2 = _points[i + 2];
        p3 = _points[Wrap(i + 3)];
    }

    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>Resets every handle to the smooth default.</summary>
    public void SmoothAllHandles()
    {
        for (int a = 0; a < AnchorCount; a++) SmoothHandles(a);
        Touch();
    }

    private void SmoothHandles(int anchor)
    {
        int n = AnchorCount;
        int i = anchor * 3;
        var a = _points[i];
        bool hasPrev = anchor > 0 || _closed, hasNext = anchor < n - 1 || _closed;
        var prev = hasPrev ? _points[Wrap(i - 3)] : a;
        var next = hasNext ? _points[Wrap(i + 3)] : a;
        float dPrev = Vector3.Distance(a, prev), dNext = Vector3.Distance(a, next);
        Vector3 dir;
        if (hasPrev && hasNext)
        {
            // Tangent along the chord of the neighbours, weighted so uneven spacing does not kink the curve.
            var toPrev = dPrev > 1e-6f ? (prev - a) / dPrev : Vector3.Zero;
            var toNext = dNext > 1e-6f ? (next - a) / dNext : Vector3.Zero;
            dir = toNext - toPrev;
            float len = dir.Length();
            dir = len > 1e-6f ? dir / len : toNext;
        }
        else if (hasNext) dir = dNext > 1e-6f ? (next - a) / dNext : Vector3.Zero;
        else dir = dPrev > 1e-6f ? (a - prev) / dPrev : Vector3.Zero;

        if (hasPrev) _points[Wrap(i - 1)] = a - dir * (dPrev / 3f);
        if (hasNext) _points[Wrap(i + 1)] = a + dir * (dNext / 3f);
    }

    private int Wrap(int i)
    {
        int n = _points.Count;
        return ((i % n) + n) % n;
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
