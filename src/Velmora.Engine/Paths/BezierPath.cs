using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;

namespace Velmora.Engine.Paths;

/// <summary>
/// A bezier path laid out in the scene: the spline lives in this object's local space and <see cref="sampled"/> is its
/// evenly sampled vertex path, answering world-space queries. Moving the object moves the path; editing the spline
/// rebuilds the samples on the next query and fires <see cref="shapeChanged"/> so followers can re-seat themselves.
/// </summary>
public sealed class BezierPath : Component
{
    private BezierSpline? _spline;
    private VertexPath? _path;
    private int _builtVersion = -1;
    private float _spacing = 0.25f;

    /// <summary>Invoked after the spline's shape changes.</summary>
    public readonly EventList shapeChanged = new();

    /// <summary>The curve, in this object's local space. Setting it replaces the shape.</summary>
    public BezierSpline spline
    {
        get => _spline ??= new BezierSpline(new[] { Vector3.Zero, Vector3.UnitZ * 10f });
        set
        {
            if (_spline is not null) _spline.Changed -= OnSplineChanged;
            _spline = value;
            _spline.Changed += OnSplineChanged;
            _builtVersion = -1;
            shapeChanged.Invoke();
        }
    }

    /// <summary>Wanted distance between sampled vertices, in metres (default 0.25).</summary>
    public float vertexSpacing
    {
        get => _spacing;
        set { _spacing = MathF.Max(0.01f, value); _builtVersion = -1; }
    }

    /// <summary>The sampled path; rebuilt lazily after edits. Query it from any frame hook.</summary>
    public VertexPath sampled
    {
        get
        {
            var s = spline;
            if (_path is null || _builtVersion != s.Version)
            {
                _path = new VertexPath(s, transform, _spacing);
                _builtVersion = s.Version;
            }
            return _path;
        }
    }

    /// <summary>Convenience: lays the path through anchor points given in local space.</summary>
    public BezierPath SetAnchors(IReadOnlyList<Vector3> localAnchors, bool closed = false)
    {
        spline = new BezierSpline(localAnchors, closed);
        return this;
    }

    private void OnSplineChanged()
    {
        _builtVersion = -1;
        shapeChanged.Invoke();
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // The copy must own its own curve: editing one path must not bend the other.
        var src = ((BezierPath)original)._spline;
        _spline = null;
        _path = null;
        _builtVersion = -1;
        if (src is not null)
        {
            var pts = new Vector3[src.PointCount];
            for (int i = 0; i < pts.Length; i++) pts[i] = src[i];
            spline = BezierSpline.FromPoints(pts, src.IsClosed);
        }
    }
}
