using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform. Active and enabled renderers are
/// listed in <see cref="RenderWorld"/>. Set <see cref="sharedMaterial"/> to share a material (and batch); read
/// <see cref="material"/> to get this renderer's own copy, made on first access, for per-object colour changes.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Material? _shared;
    private Material? _own;

    /// <summary>Casts into the sun's shadow map.</summary>
    public bool castShadows = true;
    /// <summary>Darkened by shadows falling on it.</summary>
    public bool receiveShadows = true;
    /// <summary>
    /// Drawn into the sun's shadow map only, never seen: for a piece whose look another renderer draws (merged with its
    /// neighbours), while its own shadow stays as it was.
    /// </summary>
    public bool shadowsOnly;
    /// <summary>Tie-break for blended renderers at about the same distance (higher draws later, on top).</summary>
    public int sortingOrder;

    internal int WorldIndex = -1;

    private Mesh? _shaped;
    private float[]? _weights;

    /// <summary>
    /// The mesh drawn (null draws nothing): the shared mesh, or this renderer's own leaned copy of it once a blend
    /// shape weight is set. Setting it sets the shared mesh and drops every weight.
    /// </summary>
    public Mesh? mesh { get => _shaped ?? _mesh; set => SetSource(value); }
    /// <summary>The mesh as authored, which many renderers may share; its blend shapes are the ones this renderer weighs.</summary>
    public Mesh? sharedMesh { get => _mesh; set => SetSource(value); }

    private void SetSource(Mesh? value)
    {
        if (ReferenceEquals(value, _mesh)) return;
        _mesh = value;
        _shaped = null;
        _weights = null;
    }

    /// <summary>The weight of the shared mesh's blend shape <paramref name="index"/> here (0 when never set).</summary>
    public float GetBlendShapeWeight(int index) =>
        _weights is not null && (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>
    /// Leans this renderer's picture of the shared mesh towards its blend shape <paramref name="index"/>: 0 is the base
    /// mesh, 100 the whole shape (values beyond either end push further). The first weight gives the renderer its own
    /// copy of the mesh; the copy's vertices are rebuilt when a weight changes, and nothing happens when it stays the
    /// same. An index the mesh has no shape for does nothing.
    /// </summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        var source = _mesh;
        if (source is null || (uint)index >= (uint)source.blendShapeCount || !float.IsFinite(weight)) return;
        if (_weights is null || _weights.Length != source.blendShapeCount)
        {
            var grown = new float[source.blendShapeCount];
            _weights?.AsSpan(0, Math.Min(_weights.Length, grown.Length)).CopyTo(grown);
            _weights = grown;
        }
        if (_weights[index] == weight && _shaped is not null) return;
        _weights[index] = weight;
        RebuildShaped(source);
    }

    private void RebuildShaped(Mesh source)
    {
        if (_shaped is null || _shaped.vertices.Length != source.vertices.Length) _shaped = source.CopyForShapes();
        var v = _shaped.vertices;
        var n = _shaped.normals;
        source.vertices.AsSpan().CopyTo(v);
        bool normals = n.Length == v.Length && source.normals.Length == v.Length;
        if (normals) source.normals.AsSpan().CopyTo(n);
        bool leanedNormals = false;
        for (int s = 0; s < _weights!.Length; s++)
        {
            float w = _weights[s] * 0.01f;
            if (w == 0f) continue;
            var shape = source.GetBlendShape(s);
            var dv = shape.deltaVertices;
            for (int i = 0; i < v.Length; i++) v[i] += dv[i] * w;
            if (!normals || shape.deltaNormals.Length != n.Length) continue;
            var dn = shape.deltaNormals;
            for (int i = 0; i < n.Length; i++) n[i] += dn[i] * w;
            leanedNormals = true;
        }
        if (leanedNormals)
            for (int i = 0; i < n.Length; i++) n[i] = Mathematics.MathX.NormalizeSafe(n[i]);
        _shaped.MarkChanged();
    }

    /// <summary>The material drawn with: this renderer's own copy once <see cref="material"/> was read, else the shared one.</summary>
    public Material? sharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access so edits affect it alone.</summary>
    public Material material
    {
        get
        {
            if (_own is null)
            {
                var src = _shared ?? Material.Default;
                _own = new Material(src) { name = src.name + " (Instance)" };
            }
            return _own;
        }
        set { _shared = value; _own = null; }
    }

    /// <summary>True once merged into a static batch (the renderer is then disabled; the batch draws it).</summary>
    public bool isPartOfStaticBatch { get; internal set; }

    /// <summary>The mesh's bounds in world space this frame (empty at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            return _mesh is null ? new Bounds(t.position, default) : _mesh.bounds.Transform(t.localToWorldMatrix);
        }
    }

    internal override void OnEffectiveEnabledChanged(bool enabled)
    {
        var world = RenderWorld.Current;
        if (enabled) world.Add(world.RendererList, this, ref WorldIndex);
        else world.Remove(world.RendererList, this, ref WorldIndex);
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        WorldIndex = -1;
        isPartOfStaticBatch = false;
        if (_own is not null) _own = new Material(_own);
        // A copy leans on its own: the weights carry over, the leaned mesh is its own.
        if (_weights is not null && _mesh is not null)
        {
            _weights = (float[])_weights.Clone();
            _shaped = null;
            RebuildShaped(_mesh);
        }
    }
}
