using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Paths;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>
/// Carries the runner root along its bezier path at <see cref="speed"/> metres a second, turning smoothly into the
/// path's heading. <see cref="Moove"/> holds it in place for the level's scripted beats without losing its place.
/// </summary>
public class PathFollower : Behaviour
{
    private BezierPath? _path;
    private Action? _reseat;

    /// <summary>The path followed; the follower re-seats itself on it when its shape changes.</summary>
    public BezierPath? pathCreator
    {
        get => _path;
        set
        {
            if (_path is not null && _reseat is not null) _path.shapeChanged.RemoveListener(_reseat);
            _path = value;
            if (_path is not null) _path.shapeChanged.AddListener(_reseat ??= OnPathChanged);
        }
    }

    public PathEndMode endOfPathInstruction = PathEndMode.Loop;
    public float speed = 5f;
    public float distanceTravelled;
    public float rotationSpeed = 8f;
    /// <summary>True holds the runner where it is.</summary>
    public bool Moove;

    /// <summary>How far along the path the runner is, 0 to 1.</summary>
    public float pathProgress => _path is null || _path.sampled.length <= 0f ? 0f : Math.Clamp(distanceTravelled / _path.sampled.length, 0f, 1f);

    protected override void Update()
    {
        if (Moove || _path is null) return;
        var p = _path.sampled;
        distanceTravelled += speed * Time.deltaTime;
        if (distanceTravelled > p.length && endOfPathInstruction == PathEndMode.Loop) distanceTravelled -= p.length;
        Place(p, Math.Clamp(rotationSpeed * Time.deltaTime, 0f, 1f));
    }

    /// <summary>Puts the runner on the path at its distance at once (used when a run starts).</summary>
    public void Snap()
    {
        if (_path is null) return;
        Place(_path.sampled, 1f);
    }

    private void Place(VertexPath p, float turn)
    {
        transform.position = p.PointAt(distanceTravelled, endOfPathInstruction);
        transform.rotation = Quaternion.Slerp(transform.rotation, p.UprightRotationAt(distanceTravelled, endOfPathInstruction), turn);
    }

    private void OnPathChanged()
    {
        if (_path is not null) distanceTravelled = _path.sampled.ClosestDistance(transform.position);
    }
}
