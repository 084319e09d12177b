using System.Numerics;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU. Triangles wind clockwise seen from outside (the front face in our left-handed world).
/// The renderer uploads a mesh when its <see cref="Version"/> changes; call <see cref="MarkChanged"/> after editing arrays.
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours multiplied into the material colour; empty means white.</summary>
    public Color32[] colors = Array.Empty<Color32>();
    public int[] triangles = Array.Empty<int>();

    public Bounds bounds { get; private set; }
    public int Version { get; private set; } = 1;

    /// <summary>Set by meshes that never change after creation, so the back end may free the CPU copy's upload buffers.</summary>
    public bool IsStatic { get; set; } = true;

    public int vertexCount => vertices.Length;

    private List<BlendShape>? _blendShapes;

    /// <summary>Named shapes this mesh can lean towards (see <see cref="MeshRenderer.SetBlendShapeWeight"/>).</summary>
    public int blendShapeCount => _blendShapes?.Count ?? 0;

    /// <summary>
    /// Adds a shape of per-vertex offsets, one per vertex (and optionally one normal offset per vertex). Names need not
    /// be unique; a lookup by name finds the first.
    /// </summary>
    public void AddBlendShape(string shapeName, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        ArgumentNullException.ThrowIfNull(shapeName);
        ArgumentNullException.ThrowIfNull(deltaVertices);
        if (deltaVertices.Length != vertices.Length)
            throw new ArgumentException($"Blend shape \"{shapeName}\" has {deltaVertices.Length} offsets for a mesh of {vertices.Length} vertices.", nameof(deltaVertices));
        if (deltaNormals is { Length: > 0 } && deltaNormals.Length != vertices.Length)
            throw new ArgumentException($"Blend shape \"{shapeName}\" has {deltaNormals.Length} normal offsets for a mesh of {vertices.Length} vertices.", nameof(deltaNormals));
        (_blendShapes ??= new List<BlendShape>()).Add(new BlendShape(shapeName, deltaVertices, deltaNormals));
    }

    /// <summary>The shape at <paramref name="index"/> (0 to <see cref="blendShapeCount"/> - 1).</summary>
    public BlendShape GetBlendShape(int index) =>
        _blendShapes is not null && (uint)index < (uint)_blendShapes.Count ? _blendShapes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public string GetBlendShapeName(int index) => GetBlendShape(index).name;

    /// <summary>Index of the first shape named <paramref name="shapeName"/> (case-sensitive), or -1 when none is.</summary>
    public int GetBlendShapeIndex(string shapeName)
    {
        if (_blendShapes is null) return -1;
        for (int i = 0; i < _blendShapes.Count; i++)
            if (string.Equals(_blendShapes[i].name, shapeName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Removes every shape (renderers drawing a leaned copy go back to the base mesh when next set).</summary>
    public void ClearBlendShapes() => _blendShapes?.Clear();

    /// <summary>A copy sharing this mesh's triangles, texture coordinates, colours and shapes, with its own vertices and normals.</summary>
    internal Mesh CopyForShapes() => new()
    {
        name = name + " (Shaped)",
        vertices = (Vector3[])vertices.Clone(),
        normals = (Vector3[])normals.Clone(),
        uv = uv,
        colors = colors,
        triangles = triangles,
        IsStatic = false,
        _blendShapes = _blendShapes,
    };

    /// <summary>The renderer's GPU copy of this mesh (owned by the desktop back end).</summary>
    internal object? GpuCopy;

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise front faces in a left-handed world: (b-a)×(c-a) points outwards.
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.NormalizeSafe(n[i]);
        normals = n;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public bool Intersects(Bounds o)
        => MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X
        && MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y
        && MathF.Abs(center.Z - o.center.Z) <= extents.Z + o.extents.Z;

    public Bounds Encapsulate(Bounds o) => FromMinMax(Vector3.Min(min, o.min), Vector3.Max(max, o.max));

    /// <summary>The world box around this box after a transform.</summary>
    public Bounds Transform(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds(c, e);
    }
}
