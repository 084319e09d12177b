using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A polyline drawn as a flat ribbon that turns to face the camera (ropes, web lines, aim guides, trails).
/// Points are in world space unless <see cref="useWorldSpace"/> is off (then local to this transform). Width and colour
/// blend from start to end along the line. Starts with two points at the origin, like a fresh line in an editor.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    /// <summary>Scales both widths.</summary>
    public float widthMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;
    /// <summary>Optional texture and blending; null draws the vertex colours unlit (alpha blends when below 1).</summary>
    public Material? material;
    /// <summary>Metres of line per repeat of the material's texture along its length; 0 stretches it once over the whole line.</summary>
    public float textureTileLength;
    public LineAlignment alignment = LineAlignment.View;
    /// <summary>Kept for scene code that sets it; lines never cast into the sun's shadow map.</summary>
    public bool castShadows;
    /// <summary>Kept for scene code that sets it; lines are drawn unlit, so shadows never darken them.</summary>
    public bool receiveShadows;

    internal int WorldIndex = -1;

    /// <summary>Number of points; growing keeps the existing ones and repeats the last.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length)
            {
                int old = _count;
                Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
                var fill = old > 0 ? _points[old - 1] : Vector3.Zero;
                for (int i = old; i < value; i++) _points[i] = fill;
            }
            else if (value > _count)
            {
                var fill = _count > 0 ? _points[_count - 1] : Vector3.Zero;
                for (int i = _count; i < value; i++) _points[i] = fill;
            }
            _count = value;
        }
    }

    /// <summary>The points in use (the space of <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => new(_points, 0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line {name} has {_count} points");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line {name} has {_count} points");
        return _points[index];
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies the points into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_points, into, n);
        return n;
    }

    /// <summary>A point in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled) world.Add(world.LineList, this, ref WorldIndex);
        else world.Remove(world.LineList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        WorldIndex = -1;
        _points = (Vector3[])_points.Clone();
    }
}
