using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Navigation;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;

namespace Velmora.Game.Framework;

/// <summary>How the guide line's texture runs along it.</summary>
public enum PathTextureMode
{
    Stretch,
    Tile,
}

/// <summary>Draws a guide line on the ground from the hero to the current objective, along the navigation mesh.</summary>
public class PathManager : Behaviour
{
    private static InstanceSlot<PathManager> _instance;

    public static PathManager? Instance => _instance.GetOrFind();

    public Material? pathMaterial;
    public PathTextureMode textreMode = PathTextureMode.Tile;
    public Transform? m_PlayerNode;
    /// <summary>Metres added to each corner's height so the line floats just above the street.</summary>
    public float pathOffset = 0.15f;
    public float pathWidth = 0.6f;
    public readonly List<Vector3> corners = new(CornerRoom);
    public bool show;

    /// <summary>Seconds between path searches while nothing moves; a search also runs as soon as either end moves.</summary>
    public float RefreshInterval = 0.25f;

    private LineRenderer? _line;
    private readonly NavMeshPath _path = new();
    // Room for a long guide path through the city, so a longer path than any before grows nothing in play.
    private const int CornerRoom = 64;
    private Vector3[] _cornerBuffer = new Vector3[CornerRoom];
    private Vector3 _lastFrom, _lastTo;
    private float _nextSearch;
    private bool _searchedOnce;

    /// <summary>The guide line's renderer (created on first use).</summary>
    public LineRenderer? Line => _line;

    protected override void Awake()
    {
        _instance.TryClaim(this);
        CreateLine();
    }

    protected override void OnDestroy() => _instance.Release(this);

    private void CreateLine()
    {
        if (_line != null) return;
        var go = new GameObject("PathLine");
        go.transform.rotation = Quat.Euler(90f, 0f, 0f);
        _line = go.AddComponent<LineRenderer>();
        _line.material = pathMaterial;
        // Lies on the street in the object's plane instead of turning to face the camera.
        _line.alignment = LineAlignment.TransformZ;
        _line.textureTileLength = textreMode == PathTextureMode.Tile ? 1f : 0f;
        _line.startColor = _line.endColor = new Color(0.35f, 0.85f, 1f, 0.85f);
        _line.positionCount = CornerRoom;
        _line.positionCount = 0;
    }

    protected override void LateUpdate()
    {
        if (_line != null && _line.gameObject.activeSelf != show) _line.gameObject.SetActive(show);
        var player = GameManager.Instance?.Player;
        if (player == null) return;
        m_PlayerNode = player.transform;
        var targets = PathTarget.ActiveNow();
        for (int i = targets.Count - 1; i >= 0; i--)
            if (targets[i] == null || !targets[i].isActiveAndEnabled) targets.RemoveAt(i);
        if (targets.Count > 0)
        {
            show = true;
            SetPath(m_PlayerNode, targets[0].transform);
        }
        else
        {
            show = false;
        }
    }

    /// <summary>Lays the line along the navigation path between two objects; a failed search keeps the last line.</summary>
    public void SetPath(Transform source, Transform destination)
    {
        CreateLine();
        var from = source.position;
        var to = destination.position;
        // The line looks the same between searches, so search only when an end moved or the interval passed.
        bool moved = !_searchedOnce || Vector3.DistanceSquared(from, _lastFrom) > 0.04f || Vector3.DistanceSquared(to, _lastTo) > 0.04f;
        if (!moved && Time.time < _nextSearch) return;
        _searchedOnce = true;
        _lastFrom = from;
        _lastTo = to;
        _nextSearch = Time.time + RefreshInterval;

        if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _path)) return;
        if (_path.cornerCount > _cornerBuffer.Length) _cornerBuffer = new Vector3[_path.cornerCount * 2];
        int n = _path.GetCornersNonAlloc(_cornerBuffer);
        corners.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = _cornerBuffer[i] + new Vector3(0, pathOffset, 0);
            _cornerBuffer[i] = c;
            corners.Add(c);
        }
        if (_line == null) return;
        _line.startWidth = pathWidth;
        _line.endWidth = pathWidth;
        _line.SetPositions(new ReadOnlySpan<Vector3>(_cornerBuffer, 0, n));
    }

    /// <summary>Shows or hides the guide line.</summary>
    public void ShowPathToggle() => show = !show;
}
