using System.Numerics;

namespace Velmora.Engine.Navigation;

/// <summary>A path over the navigation mesh: corner points from start to end (world space, on the mesh surface) and its status.</summary>
public sealed class NavMeshPath
{
    // A street path across the city can have a few dozen corners; the list keeps its room from search to search.
    internal readonly List<Vector3> Corners = new(64);

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A fresh array of the corners (allocates; prefer <see cref="GetCornersNonAlloc"/> every frame).</summary>
    public Vector3[] corners => Corners.ToArray();

    public int cornerCount => Corners.Count;

    /// <summary>Copies the corners into a caller-owned array; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, Corners.Count);
        for (int i = 0; i < n; i++) results[i] = Corners[i];
        return n;
    }

    public void ClearCorners()
    {
        Corners.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length of the path in metres.</summary>
    public float length
    {
        get
        {
            float d = 0f;
            for (int i = 1; i < Corners.Count; i++) d += Vector3.Distance(Corners[i - 1], Corners[i]);
            return d;
        }
    }

    internal void CopyFrom(NavMeshPath other)
    {
        Corners.Clear();
        Corners.AddRange(other.Corners);
        status = other.status;
    }
}
